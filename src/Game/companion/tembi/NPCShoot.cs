using System.Collections;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Level.Scripting;

namespace Vantor.Tembi;

/// <summary>
/// The start trigger of the first encounter, on a child of the object whose sphere collider is the outer ring. A
/// level script fires it; it starts the encounter when none of this form runs, the player stands inside the ring
/// and no fight is on. A player outside the ring gets no tip.
/// </summary>
public class NPCShoot : Behaviour
{
    /// <summary>Whether an encounter of this form runs, and who hears its end; one per world.</summary>
    private sealed class RunState
    {
        public bool Shooting;
        public System.Action? EndAction;
    }

    public string fireTipId = string.Empty;
    public bool isShowTips;
    public float outCircleDis;
    public float playerDistance;
    public SceneObject? _rangeCircle;

    private Transform? player;
    private NPCAudioClipsController? npcAudioClipsController;

    private static RunState? State => World.Current?.Services.GetOrCreate<RunState>();

    /// <summary>An encounter of this form runs. Clearing it calls <see cref="ShootingEndAction"/> first.</summary>
    public static bool isShooting
    {
        get => State?.Shooting ?? false;
        set
        {
            RunState s = World.ServicesFor(nameof(NPCShoot)).GetOrCreate<RunState>();
            if (!value) s.EndAction?.Invoke();
            s.Shooting = value;
        }
    }

    /// <summary>Called when the flag is cleared through <see cref="isShooting"/>; nothing in the game sets it.</summary>
    public static System.Action? ShootingEndAction
    {
        get => State?.EndAction;
        set => World.ServicesFor(nameof(NPCShoot)).GetOrCreate<RunState>().EndAction = value;
    }

    public NPCAudioClipsController? Director => npcAudioClipsController;

    protected override void OnStart()
    {
        player = TembiReferencesHelper.FindPlayer();
        npcAudioClipsController = GetComponentInParent<NPCAudioClipsController>();
        outCircleDis = RingRadius(Transform.Parent);
        UpdateDistance();
    }

    protected override void OnFrame() => UpdateDistance();

    /// <summary>The radius of the sphere collider on <paramref name="ring"/> times its largest local scale.</summary>
    public static float RingRadius(Transform? ring)
    {
        SphereCollider? c = ring?.Owner.GetComponent<SphereCollider>();
        if (c == null) return 0f;
        Vector3 s = ring!.LocalScale;
        return c.Radius * MathF.Max(s.x, MathF.Max(s.y, s.z));
    }

    private void UpdateDistance()
    {
        if (player == null || !player.IsAlive) return;
        Vector3 d = player.Position - Transform.Position;
        playerDistance = MathF.Sqrt(d.x * d.x + d.z * d.z);
    }

    public void OnTriggerFire()
    {
        if (NarrativeScripting.InFight) return;
        UpdateDistance();
        if (isShooting || playerDistance > outCircleDis) return;
        World.ServicesFor(nameof(NPCShoot)).GetOrCreate<RunState>().Shooting = true;
        npcAudioClipsController?.PlayAllClips();
    }

    public void SetBoolFalse() => isShowTips = false;
}

/// <summary>The tips of the first encounter: a words line for 10 s, at most once in 2 s.</summary>
public class NPCShootTips : Behaviour
{
    public const float TipSeconds = 10f;
    public const float TipGap = 2f;

    public string tipId = string.Empty;
    public bool isShowTips;

    private NarrativeTextUI? narrativeTextUI;
    private TembiConfigsManager? tembiConfigsManager;

    protected override void OnStart()
    {
        narrativeTextUI = SceneObject.FindFirst<NarrativeTextUI>();
        tembiConfigsManager = SceneObject.FindFirst<TembiConfigsManager>();
    }

    public void OnTriggerTips()
    {
        if (isShowTips) return;
        isShowTips = true;
        narrativeTextUI ??= SceneObject.FindFirst<NarrativeTextUI>();
        tembiConfigsManager ??= SceneObject.FindFirst<TembiConfigsManager>();
        tembiConfigsManager?.Init();
        narrativeTextUI?.ShowText(tembiConfigsManager?.GetTembiWords(tipId) ?? string.Empty, TipSeconds);
        StartRoutine(ClearLater());
    }

    private IEnumerator ClearLater()
    {
        yield return new WaitSeconds(TipGap);
        isShowTips = false;
    }
}
