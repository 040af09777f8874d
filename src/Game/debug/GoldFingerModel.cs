/*
 * Runs a cheat panel in a level and the HUD button that opens and closes it. On its first frame
 * the panel builds a default grid if it has no close button, then binds its buttons to methods
 * that reach the live game through the hub, the current companion or scene searches. Some toggles
 * keep a private flag and others read their state back from the value they change; both rewrite
 * their label after a press. Effects reach the game through shared objects such as DebugModel,
 * DeveloperDamage and the game config. GoldFingerButton must call Init before Open, so that input
 * is blocked on the current HUD's handler. DevPanelButton is a separate, plain show-or-hide
 * switch.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Hud.Interfaces;
using Vantor.Level.Buff;
using Vantor.Level.Hub;
using Vantor.Level.View;
using Vantor.Persistence.Entity;
using Vantor.Player.Entity;
using Vantor.Player.Interfaces;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;

namespace Vantor.DebugTools;

/// <summary>
/// The developers' cheat panel inside a level, on the fight HUD: free flight, hiding from enemies, invincibility,
/// one-hit kills, the companion's navigation, weapon experience, a buff, free rebirths, the narrative record,
/// leaving the level and the tuning panel. Opening it blocks the player's input; closing gives it back. A scene
/// that authors no buttons gets a plain grid of them.
/// </summary>
public sealed class GoldFingerModel : Behaviour
{
    public const string PureHedronLabel = "Add 纯晶石";
    public const string ClearAllLabel = "Clear ALL Data";

    public Button? _closeButton;
    public Button? _freeControlButton;
    public Button? _openDebugPanelButton;
    public Button? _hideFromEnemyButton;
    public Button? _invincibleButton;
    public Button? _dovaFollowButton;
    public Button? _addWeaponExpButton;
    public Button? _injectBuffButton;
    public Button? _addFreeRebirthButton;
    public Button? _addForecastBiasButton;
    public Button? _subForecastBiasButton;
    public Button? _oneShotKillButton;
    public Button? _dovaRotateButton;
    public Button? _exitLevelButton;
    public Button? _resetNarrativeButton;

    /// <summary>The developer panel the open-debug-panel button copies (the tuning panel).</summary>
    public SceneObject? _debugPanel;

    /// <summary>The buff the inject-buff button gives (a buff template).</summary>
    public AssetRef? _buffAssetRef;

    /// <summary>
    /// Read at each press, but the default button's caption copies it only once, when the view is
    /// built.
    /// </summary>
    public int _weaponAddExp = 30;
    public float _biasStep = 0.5f;

    private bool _ifFreeControl;
    private bool _ifHideFromEnemy;
    private bool _ifInvincible;
    /// <summary>
    /// Starts true, unlike the other flags, so the first press switches the companion off; the
    /// default caption "DovaActive: on" matches this.
    /// </summary>
    private bool _ifDovaFollow = true;
    private IHudViewController? _hudViewController;

    /// <summary>
    /// Factor on the damage of standard bullets (<see cref="DeveloperDamage.Multiply"/>): 1 normally; the one-hit
    /// kill sets it to 100 and back. Outside a world it reads 1.
    /// </summary>
    public static float DamageMultiply
    {
        get => DeveloperDamage.Multiply;
        set => DeveloperDamage.Multiply = value;
    }

    public bool IfFreeControl => _ifFreeControl;
    public bool IfHideFromEnemy => _ifHideFromEnemy;
    public bool IfInvincible => _ifInvincible;
    public bool IfDovaFollow => _ifDovaFollow;

    /// <summary>The HUD controller whose player input the panel blocks and gives back.</summary>
    public void Init(IHudViewController? hudViewController) => _hudViewController = hudViewController;

    /// <summary>
    /// Looked up on every use instead of cached, so a press acts on the hub that exists at that
    /// moment, and callers must handle null.
    /// </summary>
    private static GameMgr? Hub => InstanceManager.Instance?.GameMgr as GameMgr;

    private static AgentBase? PlayerAgent => Hub?.PlayerAgent as AgentBase;

    /// <summary>
    /// Prefers the handler of the HUD given to Init and falls back to the hub player's. With
    /// neither it is null, and Open and Close then only show or hide the panel.
    /// </summary>
    private IInputHandler? InputHandler =>
        (_hudViewController as HudViewController)?.PlayerInputHandler ?? (IInputHandler?)Hub?.PlayerBase?.InputHandler;

    protected override void OnStart()
    {
        _ifFreeControl = false;
        _ifHideFromEnemy = false;
        _ifInvincible = false;
        _ifDovaFollow = true;
        // Must come before the binding, because Bind skips null buttons. Only the close button is
        // tested, so it stands for the whole authored set: without it, the default view overwrites
        // the other button fields too.
        if (_closeButton == null) BuildDefaultView();
        Bind(_closeButton, Close);
        Bind(_freeControlButton, FreeControl);
        Bind(_openDebugPanelButton, OpenDebugPanel);
        Bind(_hideFromEnemyButton, HideFromEnemy);
        Bind(_invincibleButton, Invincible);
        Bind(_dovaFollowButton, DovaFollow);
        Bind(_addWeaponExpButton, AddWeaponExp);
        Bind(_injectBuffButton, InjectBuff);
        Bind(_addFreeRebirthButton, AddFreeRebirths);
        // The lambda reads _biasStep at the press, so a step changed while playing takes effect
        // without binding again.
        Bind(_addForecastBiasButton, () => ChangeForecastBias(_biasStep));
        Bind(_subForecastBiasButton, () => ChangeForecastBias(-_biasStep));
        Bind(_oneShotKillButton, OneShotKill);
        Bind(_dovaRotateButton, DovaRotate);
        Bind(_exitLevelButton, ExitLevel);
        Bind(_resetNarrativeButton, ResetNarrativeRecord);
        // These two buttons have no fields of their own; they are copied from the open-debug-panel
        // button, so they exist only where that one does, authored or default.
        if (_openDebugPanelButton != null)
        {
            Bind(CloneBeside(_openDebugPanelButton, PureHedronLabel), () => PersistentDataMgr.Get?.ChangeCurrencyData(PickUp.Model.PickUpReward.PureHedron, 500, true, false));
            Bind(CloneBeside(_openDebugPanelButton, ClearAllLabel), PersistentDataMgr.ClearAllDataAndQuit);
        }
    }

    /// <summary>
    /// A null button is ignored, so a scene may author only some of the buttons.
    /// </summary>
    private static void Bind(Button? b, Action act) => b?.OnClick.AddListener(act);

    /// <summary>
    /// The copy shares the template's parent, which puts it in the same layout, and the label
    /// serves as both object name and caption.
    /// </summary>
    private static Button CloneBeside(Button template, string label)
    {
        SceneObject copy = SceneObject.Instantiate(template.Owner, template.Owner.Transform.Parent);
        copy.Name = label;
        DevUi.SetLabel(copy.Transform, label);
        return copy.GetComponent<Button>()!;
    }

    /// <summary>Blocks the player's input and shows the panel.</summary>
    public void Open()
    {
        InputHandler?.ActivateInput(InputType.Everything, false);
        Owner.SetActive(true);
    }

    /// <summary>Gives every player input back and hides the panel.</summary>
    public void Close()
    {
        InputHandler?.ActivateInput(InputType.Everything, true);
        Owner.SetActive(false);
    }

    public void FreeControl()
    {
        // Returns before the flag flips, so without a hub the flag and caption stay in step with
        // the game.
        if (Hub is not { } hub) return;
        _ifFreeControl = !_ifFreeControl;
        (_hudViewController as HudViewController)?.ChangeUIForFreeControl(_ifFreeControl);
        if (hub.PlayerBase is PlayerBase player)
        {
            if (_ifFreeControl) player.DoFreeControl();
            else player.CancelFreeControl();
        }
        DevUi.SetLabel(_freeControlButton, _ifFreeControl ? "Free Control : on" : "Free Control : off");
    }

    public void OpenDebugPanel()
    {
        // Each press adds another copy under this panel; activating it explicitly lets the
        // template itself be kept inactive.
        if (_debugPanel == null) return;
        SceneObject copy = SceneObject.Instantiate(_debugPanel, Owner.Transform);
        copy.SetActive(true);
    }

    public void HideFromEnemy()
    {
        if (Hub == null) return;
        _ifHideFromEnemy = !_ifHideFromEnemy;
        DevUi.SetLabel(_hideFromEnemyButton, _ifHideFromEnemy ? "HideFromEnemy: on" : "HideFromEnemy: off");
        DebugModel.Get.hideFromEnemy = _ifHideFromEnemy;
    }

    public void Invincible()
    {
        if (Hub == null) return;
        _ifInvincible = !_ifInvincible;
        // Invincibility is just a very large health value. Switching it off sets full health, not
        // the earlier amount: a player who had 40 of 100 ends with 100.
        if (PlayerAgent is { } agent) agent.Health = _ifInvincible ? 99999f : agent.MaxHealth;
        DevUi.SetLabel(_invincibleButton, _ifInvincible ? "InvincibleMode: on" : "InvincibleMode: off");
    }

    public void DovaFollow()
    {
        if (DovaChanController.Current == null) return;
        _ifDovaFollow = !_ifDovaFollow;
        DevUi.SetLabel(_dovaFollowButton, _ifDovaFollow ? "DovaActive: on" : "DovaActive: off");
        DebugModel.Get.DovaActive = _ifDovaFollow;
    }

    public void AddWeaponExp() => GiveWeaponExp(_weaponAddExp);

    /// <summary>Every weapon manager of the player whose active offensive weapon exists gives it <paramref name="exp"/>.</summary>
    public static void GiveWeaponExp(float exp)
    {
        if (Hub?.PlayerAgent is not IAgent agent) return;
        foreach (IWeaponMgr mgr in agent.WeaponMgrDic.Values)
        {
            // A manager with no active offensive weapon is skipped, and the others still receive
            // the full amount.
            mgr.ActiveOffensiveWeapon?.RecvExp(exp);
        }
    }

    public void InjectBuff()
    {
        // The agent is captured here and handed to the routine, which therefore has to check it
        // again after the load.
        if (PlayerAgent is not { } agent || _buffAssetRef == null || !_buffAssetRef.RuntimeKeyIsValid()) return;
        StartRoutine(LoadBuff(agent, _buffAssetRef.RuntimeKey));
    }

    private static System.Collections.IEnumerator LoadBuff(AgentBase agent, string key)
    {
        AssetHandle<SceneObject> handle = AssetLoader.LoadAsync<SceneObject>(key);
        yield return handle;
        // The load spans frames, so the agent may have died meanwhile; either that or a missing
        // object ends the routine before anything is instantiated.
        if (handle.Result is not { } template || !agent.IsAlive)
        {
            Log.Error("Buff '" + key + "' was not loaded: " + (handle.Error ?? "no object"));
            yield break;
        }
        SceneObject copy = SceneObject.Instantiate(template);
        // An agent with a buff manager gets the buff through it; one without has the buff
        // initialised with no manager and applied directly.
        if (copy.GetComponent<IBuff>() is not { } buff) Log.Error("Buff '" + key + "' has no buff on it.");
        else if (agent.BuffMgr != null) agent.BuffMgr.AddBuff(buff);
        else buff.Init(null, agent).Apply();
    }

    /// <summary>
    /// Changes the loaded config object itself, so presses add up: two give ten more rebirths.
    /// </summary>
    public void AddFreeRebirths() => Vantor.Config.Entity.ConfigMgr.Get.GameConfig.middleSys.freeRebirthTimes += 5;

    /// <summary>Moves the companion's forecast lead (its forecast move state) by <paramref name="delta"/> metres.</summary>
    public void ChangeForecastBias(float delta)
    {
        foreach (ForeCastMoveState s in ForecastStates()) s._forecastBias += delta;
    }

    /// <summary>
    /// Searches the scene anew at each press and keeps only the forecast states; with no companion
    /// the sequence is empty and nothing changes.
    /// </summary>
    private static IEnumerable<ForeCastMoveState> ForecastStates() =>
        SceneObject.FindAll<DovaFsm>().SelectMany(f => f.States.Values).OfType<ForeCastMoveState>();

    public void OneShotKill()
    {
        // The multiplier itself is the state, with 2 as the dividing line: 1 is below it, so a
        // press sets 100; 100 is not, so the next press sets 1.
        bool on = DamageMultiply < 2f;
        DamageMultiply = on ? 100f : 1f;
        DevUi.SetLabel(_oneShotKillButton, on ? "OneShotKill: on" : "OneShotKill: off");
    }

    /// <summary>Whether the companion turns to face the player (her movement settings' switch).</summary>
    public bool IfDovaRotate => DovaChanController.Current?.Fsm?.MoveConfig.IfRotateToPlayer ?? false;

    public void DovaRotate()
    {
        if (DovaChanController.Current?.Fsm is not { } fsm) return;
        // The switch lives in the companion's settings, not in the panel, so the caption is read
        // back from there after the flip.
        fsm.MoveConfig.IfRotateToPlayer = !fsm.MoveConfig.IfRotateToPlayer;
        DevUi.SetLabel(_dovaRotateButton, IfDovaRotate ? "DovaRotate : on" : "DovaRotate : off");
    }

    public void ExitLevel() => SceneObject.FindFirst<GameView>()?.BackMenu((int)GameOverType.DebugClickOver);

    public void ResetNarrativeRecord()
    {
        if (PersistentDataMgr.Get is not { } data) return;
        // The reset only changes user data in memory; the save after it is what stores the cleared
        // record.
        data.UsrData.NarrativeSetting.ResetRecord();
        data.SaveUsrData();
    }

    /// <summary>
    /// Fills the same fields a scene would author, so OnStart binds both kinds of view alike. The
    /// close button sits on the panel itself, outside the grid.
    /// </summary>
    private void BuildDefaultView()
    {
        RectTransform grid = DevUi.Panel(Owner.Transform, "Gold Finger", new Vector2(220f, 44f), out RectTransform panel);
        RectTransform closeRt = RectTransform.Create("Close", panel);
        closeRt.Place(new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(120f, 40f));
        closeRt.Owner.AddComponent<UiImage>().Color = DevUi.ButtonColor;
        _closeButton = closeRt.Owner.AddComponent<Button>();
        DevUi.Label(closeRt, "Close", 18f, TextAnchor.MiddleCenter);
        _freeControlButton = DevUi.Button(grid, "Free Control : off");
        _hideFromEnemyButton = DevUi.Button(grid, "HideFromEnemy: off");
        _invincibleButton = DevUi.Button(grid, "InvincibleMode: off");
        // Uses the same test as OneShotKill, because the multiplier is held outside the panel and
        // may already be raised when this view is built.
        _oneShotKillButton = DevUi.Button(grid, DamageMultiply < 2f ? "OneShotKill: off" : "OneShotKill: on");
        _dovaFollowButton = DevUi.Button(grid, "DovaActive: on");
        _dovaRotateButton = DevUi.Button(grid, "DovaRotate");
        _addForecastBiasButton = DevUi.Button(grid, "Forecast Bias +");
        _subForecastBiasButton = DevUi.Button(grid, "Forecast Bias -");
        _addWeaponExpButton = DevUi.Button(grid, "Weapon Exp +" + _weaponAddExp);
        _injectBuffButton = DevUi.Button(grid, "Inject Buff");
        _addFreeRebirthButton = DevUi.Button(grid, "Free Rebirth +5");
        _resetNarrativeButton = DevUi.Button(grid, "Reset Narrative");
        _exitLevelButton = DevUi.Button(grid, "Exit Level");
        _openDebugPanelButton = DevUi.Button(grid, "Debug Panel");
    }
}

/// <summary>The fight HUD's cheat button: opens the cheat panel for the HUD above it, or closes it when open.</summary>
public sealed class GoldFingerButton : Behaviour
{
    public GoldFingerModel? _panel;

    protected override void OnWake() => GetComponent<Button>()?.OnClick.AddListener(Press);

    public void Press()
    {
        if (_panel == null) return;
        // The panel object's active state is the only record of being open. Closing goes through
        // Close, since merely deactivating the object would leave the player's input blocked.
        if (_panel.Owner.ActiveSelf)
        {
            _panel.Close();
            return;
        }
        // Searched at each opening, so a replaced HUD is picked up; if none is found, the panel
        // falls back to the hub player's input.
        _panel.Init(SceneObject.FindFirst<HudViewController>());
        _panel.Open();
    }
}

/// <summary>A developer button that shows or hides a panel.</summary>
public sealed class DevPanelButton : Behaviour
{
    public SceneObject? _panel;

    protected override void OnWake() => GetComponent<Button>()?.OnClick.AddListener(Press);

    /// <summary>
    /// Leaves the player's input alone, unlike the cheat panel's button, and does nothing without a
    /// panel.
    /// </summary>
    public void Press() => _panel?.SetActive(!_panel.ActiveSelf);
}
