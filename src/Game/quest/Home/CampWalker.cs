using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Engine.Input;
using Vantor.Engine.UI;
using Vantor.Level;
using Vantor.Player.Entity;
using Vantor.Player.Interfaces;
using Vantor.Utils;

namespace Vantor.Quest.Entity;

/// <summary>What the reticle's prompt calls a camp object the player can use.</summary>
public interface ICampUsable
{
    string UseLabel { get; }
}

/// <summary>
/// The camp's player: the level's player controller and camera, without weapons and without a level hub. It
/// runs as soon as the camp starts; its game input is on while no panel or close-up is open. E, or a left click
/// off the HUD, uses what the reticle shows within <see cref="reach"/> metres (the object's click handler).
/// </summary>
public sealed class CampWalker : Behaviour
{
    public const string PromptFormat = "E  {0}";

    public PlayerBase? player;
    public Vantor.Agent.Entity.PlayerAgent? agent;
    /// <summary>The eye the reticle looks from; the player's virtual camera when unset.</summary>
    public Transform? eye;
    public float reach = 3f;
    public Key useKey = Key.E;
    /// <summary>Layers the reticle sees; everything but the player's own.</summary>
    public int useLayers = ~(1 << 8);
    public ScreenText? reticle;
    public ScreenText? prompt;

    private bool _born;
    private bool _inputOn;
    private IPointerClickHandler? _prompted;

    /// <summary>The open close-up, if any: the player stands still meanwhile.</summary>
    public CampCloseUp? CloseUp { get; set; }

    /// <summary>What the reticle shows now (null when nothing usable is within reach).</summary>
    public IPointerClickHandler? Aimed { get; private set; }

    protected override void OnWake()
    {
        player ??= GetComponent<PlayerBase>();
        agent ??= GetComponent<Vantor.Agent.Entity.PlayerAgent>();
        eye ??= GetComponentInChildren<VirtualCamera>(true)?.Transform;
    }

    protected override void OnStart()
    {
        // no hub tells this player its states: it runs from the start
        player?.GameStateUpdate(GameState.Awake, GameState.Running);
        player?.PlayerCameraMgr?.GameStateUpdate(GameState.Awake, GameState.Running);
        player?.InputHandler?.ActivateInput(InputType.Everything, true);
        SetInput(true);
        // the first-time hints: how to look, and where the levels are picked
        if (GetComponent<CampHints>() == null) Owner.AddComponent<CampHints>();
    }

    public bool CanWalk => CloseUp == null && (CommonInstanceMgr.GetInstance()?.IsNoPanelShow ?? true);

    protected override void OnFrame()
    {
        // born one frame in, once the player listens to its agent (as a level's hub does)
        if (!_born && agent != null)
        {
            _born = true;
            agent.Born(agent, Transform.Position, Transform.EulerAngles);
        }
        bool walk = CanWalk;
        if (walk != _inputOn) SetInput(walk);
        Aimed = walk ? FindAimed() : null;
        Vector2 centre = new(Screen.Width * 0.5f, Screen.Height * 0.5f);
        if (reticle != null)
        {
            reticle.Enabled = walk;
            reticle.Position = centre;
        }
        if (prompt != null)
        {
            prompt.Enabled = Aimed != null;
            prompt.Position = centre - new Vector2(0f, 28f);
            // the text only changes with the object aimed at, so a still aim builds no string
            if (Aimed != null && !ReferenceEquals(Aimed, _prompted)) prompt.Text = string.Format(PromptFormat, LabelOf(Aimed));
            _prompted = Aimed;
        }
        if (!walk || Aimed == null) return;
        bool click = Engine.Input.Input.GetMouseButtonDown(0) && !UiSystem.IsPointerOverUi();
        if (Engine.Input.Input.GetKeyDown(useKey) || click) Use(Aimed);
    }

    /// <summary>Uses the object under the reticle now, if any; true when there was one.</summary>
    public bool UseAimed()
    {
        IPointerClickHandler? aimed = CanWalk ? FindAimed() : null;
        if (aimed == null) return false;
        Use(aimed);
        return true;
    }

    private void Use(IPointerClickHandler target)
    {
        Log.Info("Camp: use " + LabelOf(target));
        target.OnPointerClick(new PointerEventData { Button = PointerButton.Left, Position = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), ClickCount = 1 });
    }

    public static string LabelOf(IPointerClickHandler target) => target switch
    {
        ICampUsable u => u.UseLabel,
        Component c => c.Owner.Name,
        _ => target.ToString() ?? string.Empty,
    };

    /// <summary>The click handler of the first object the eye's ray meets within reach (on it or a parent).</summary>
    public IPointerClickHandler? FindAimed()
    {
        if (eye == null) return null;
        if (!Physics.Raycast(eye.Position, eye.Forward, out CastHit hit, reach, useLayers, TriggerQuery.Hit) || hit.Collider == null) return null;
        return HandlerOn(hit.Collider.Owner);
    }

    public static IPointerClickHandler? HandlerOn(SceneObject? o)
    {
        for (Transform? t = o?.Transform; t != null; t = t.Parent)
        {
            foreach (Component c in t.Owner.AllComponents)
            {
                if (c is IPointerClickHandler h && c is Behaviour { Enabled: true }) return h;
            }
        }
        return null;
    }

    private void SetInput(bool on)
    {
        _inputOn = on;
        player?.InputHandler?.GameOpInputSwitch(on);
    }
}
