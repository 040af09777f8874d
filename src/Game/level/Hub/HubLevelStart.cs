using System.Collections;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Level.PlayModel;
using Vantor.Level.Scripting;
using Vantor.Player.Interfaces;
using Vantor.Reporting;
using Vantor.Weapon.Interfaces;

namespace Vantor.Level.Hub;

/// <summary>
/// From an empty game scene to <see cref="GameState.Running"/>: the level is built, its six load steps run, the
/// survivables load, the bag is prepared a frame later and the player's weapons load; five seconds after they
/// are loaded the run is ready, and one physics step later it runs.
/// </summary>
public sealed class HubLevelStart
{
    public const float ReadyWaitSeconds = 5f;

    private readonly HubServices _services;
    private readonly Behaviour _host;
    private readonly HubFlow _flow;
    private readonly HubBag _bag;
    private readonly HubBullets _bullets;
    private readonly HubWeapons _weapons;
    private readonly HubSurvivals _survivals;
    private readonly HubBets _bets;
    private readonly HubRunEnd _runEnd;
    private readonly Action<ILevel>[] _steps;
    private Action<LevelLoadStep, float>? _loadingProgress;
    private bool _playerPrepared;
    private bool _playerWeaponsLoaded;
    private bool _readyStarted;

    /// <summary>The wait for the next frame, the ready wait and the start run on <paramref name="host"/>.</summary>
    public HubLevelStart(HubServices services, Behaviour host, HubFlow flow, HubBag bag, HubBullets bullets, HubWeapons weapons, HubSurvivals survivals, HubBets bets, HubRunEnd runEnd)
    {
        _services = services;
        _host = host;
        _flow = flow;
        _bag = bag;
        _bullets = bullets;
        _weapons = weapons;
        _survivals = survivals;
        _bets = bets;
        _runEnd = runEnd;
        _steps = [LoadBulletResponsive, LoadSurvivalGeneratorMgr, LoadCaseSys, LoadPlayModelPlugin, InitBetSys, RegisterGameUiPresenterSys];
    }

    /// <summary>The pick-up models by kind and id that the level's drops use (the hub's scene field).</summary>
    public AssetRef? PickUpPrefabConfig { get; set; }

    /// <summary>The level's initial weapons replace the player's selection.</summary>
    public bool UseLevelWeaponToBag { get; set; } = true;

    /// <summary>Asks the loader for the chosen level; every (step, fraction) of the loading goes to the loading bar.</summary>
    public void LoadLevel(MapMgr map)
    {
        _loadingProgress ??= LoadingProgress;
        map.TransformMap(LevelMgr.Get.Level, _loadingProgress);
    }

    private void LoadingProgress(LevelLoadStep step, float value) => _services.GameViewPresenter?.Loading(step, value);

    /// <summary>Each of the player's weapon managers reports to the hub; the player agent reports their loading.</summary>
    public void StartPlayerWeapons()
    {
        if (_services.PlayerAgent is not { } player) return;
        foreach (IWeaponMgr mgr in player.WeaponMgrDic.Values) _weapons.SubscribeWeaponEvents(mgr);
        if (player is AgentBase agent)
        {
            agent.WeaponMgrStartInitAction += PlayerWeaponMgrStartInit;
            agent.WeaponMgrInitializedAction += PlayerWeaponMgrInitialized;
            agent.WeaponMgrInitProgressAction += PlayerWeaponMgrInitProgress;
            agent.InitWeaponMgr();
        }
    }

    public void PlayerWeaponMgrStartInit()
    {
    }

    public void PlayerWeaponMgrInitProgress(float progress) => _services.GameViewPresenter?.Loading(LevelLoadStep.InitPlayerWeapon, progress);

    /// <summary>Every weapon manager of the player has loaded: the ready routine starts (once the bag is prepared, so never before the level is built).</summary>
    public void PlayerWeaponMgrInitialized()
    {
        _playerWeaponsLoaded = true;
        if (_playerPrepared) StartGameReady();
    }

    private void StartGameReady()
    {
        if (_readyStarted) return;
        _readyStarted = true;
        _host.StartRoutine(GameReady());
    }

    /// <summary>
    /// The loader built the level: the level gets the managers, the player's input goes off, the six load steps run
    /// with their progress, and the survivables load; the player is prepared one frame later.
    /// </summary>
    public void LevelGenerated()
    {
        HubServices s = _services;
        ILevel? level = s.MapMgr?.Level ?? s.Locator?.Level;
        if (level == null) return;
        level.BodyPartMgr = s.BodyPartMgr;
        level.AgentMgr = s.AgentMgr;
        level.BulletResponsiveMgr = s.BulletResponsiveMgr;
        level.HudViewController = s.HudViewController;
        (s.HudViewController as Vantor.Hud.Entity.HudViewController)?.BindPlayer(s.PlayerAgent);
        if (_survivals.SurvivalGeneratorMgr != null) level.SurvivalGeneratorMgr = _survivals.SurvivalGeneratorMgr;
        level.StateMgr = s.StateMgr;
        level.DynamicProxyGenerator = _survivals.DynamicProxyGenerator;
        level.HudMgr = _bets.PanelHudMgr;
        s.PlayerBase?.InputHandler?.ActivateInput(InputType.Everything, false);
        s.GameViewPresenter?.Loading(LevelLoadStep.PrepareMap, 0f);
        for (int i = 0; i < _steps.Length; i++)
        {
            _steps[i](level);
            s.GameViewPresenter?.Loading(LevelLoadStep.PrepareMap, (i + 1) / (float)_steps.Length);
        }
        if (level is Component c) s.GameSceneAudioMgr ??= c.GetComponentInChildren<Vantor.Audio.IGameSceneAudioMgr>(true);
        _host.StartRoutine(MapPrepareCheck());
        _survivals.LoadSurvivals(level);
    }

    /// <summary>The level's built-in bullet-responsive chunks, then those among the player's children, under their colliders.</summary>
    public void LoadBulletResponsive(ILevel level)
    {
        if (_services.BulletResponsiveMgr is not { } responsive) return;
        foreach (BulletResponsiveChunk? chunk in level.BuiltInBulletResponsiveChunks ?? [])
        {
            if (chunk != null) responsive.CacheBulletResponsive(chunk.Collider, chunk);
        }
        if (_services.PlayerAgent?.GameObject is { } player)
        {
            foreach (BulletResponsiveChunk chunk in player.GetComponentsInChildren<BulletResponsiveChunk>(true)) responsive.CacheBulletResponsive(chunk.Collider, chunk);
        }
    }

    /// <summary>The level's survival generators: proxies registered, empty slots logged, each cached, auto generators active in the scene run at once.</summary>
    public void LoadSurvivalGeneratorMgr(ILevel level) => _survivals.LoadLevelGenerators(level, PickUpPrefabConfig);

    /// <summary>Every built-in trigger, then every built-in executor.</summary>
    public void LoadCaseSys(ILevel level)
    {
        foreach (ITrigger? t in level.BuiltInTriggers ?? []) t?.Init();
        foreach (IExecutor? e in level.BuiltInExecutors ?? []) e?.Init();
    }

    /// <summary>Each built-in play-model plug-in is active exactly when it serves the chosen play model.</summary>
    public void LoadPlayModelPlugin(ILevel level)
    {
        foreach (IPlayModelPlugin? p in level.BuiltInPlayModelPlugins ?? []) p?.Validate(LevelMgr.Get.GamePlayModel);
    }

    /// <summary>The level's flow actions: bets to the betting manager, the game flow to the run's end, fight state and enemy messages to the player.</summary>
    public void InitBetSys(ILevel level)
    {
        _bets.BindLevel(level);
        level.TriggerGameFlowAction += _runEnd.TriggerGameFlow;
        level.FightingStateChangeAction += OnFightingStateChange;
        level.EnemyFloatMsgAction += OnEnemyFloatMsgAction;
    }

    /// <summary>The level's box flow goes to the chest price tag.</summary>
    public void RegisterGameUiPresenterSys(ILevel level) => level.TriggerBoxFlowAction += _bets.TriggerBoxFlow;

    public void OnFightingStateChange(FightingState lastState, FightingState nextState) => (_services.PlayerAgent as PlayerAgent)?.OnFightingStateChange(lastState, nextState);

    public void OnEnemyFloatMsgAction(EnemyMsgName msgName, float value) => (_services.PlayerAgent as PlayerAgent)?.OnEnemyFloatMsgAction(msgName, value);

    /// <summary>Waits one frame after the level was built, then prepares the player.</summary>
    public IEnumerator MapPrepareCheck()
    {
        yield return null;
        PreparePlayer();
    }

    /// <summary>The bag, then (unless the player waits for a rebirth) each weapon manager loads the bag's weapons.</summary>
    public void PreparePlayer()
    {
        _services.GameViewPresenter?.Loading(LevelLoadStep.InitBag, 0f);
        _bag.InitBag(UseLevelWeaponToBag);
        if (_bag.LevelRefused) return;
        _services.GameViewPresenter?.Loading(LevelLoadStep.InitBag, 1f);
        if (_services.PlayerAgent is not { } agent || agent.SurvivalState == SurvivalState.WaitRebirth) return;
        _playerPrepared = true;
        _bullets.HookAgentBullets(agent);
        foreach (IWeaponMgr mgr in new List<IWeaponMgr>(agent.WeaponMgrDic.Values)) mgr.InitAgentWeaponMgrFromBag(_bag.Bag);
        if (_playerWeaponsLoaded) StartGameReady();
    }

    /// <summary>
    /// Five seconds of game time, the level's cut scene when it has one, then the loading view goes, the run is
    /// <see cref="GameState.Ready"/> and the start routine runs. The player's input comes on right after the cut
    /// scene starts, before it ends.
    /// </summary>
    public IEnumerator GameReady()
    {
        yield return new WaitSeconds(ReadyWaitSeconds);
        if (_services.CutSceneMgr != null) _services.CutSceneMgr.PlayCgWhenReady(BecomeReady);
        else BecomeReady();
        _services.PlayerBase?.InputHandler?.ActivateInput(InputType.Everything, true);
    }

    private void BecomeReady()
    {
        _services.GameViewPresenter?.EnableLoading(false);
        _flow.GameState = GameState.Ready;
        _host.StartRoutine(GameStart());
    }

    /// <summary>The next physics step: the player's collider on, the player enters the map, and the run is <see cref="GameState.Running"/>.</summary>
    public IEnumerator GameStart()
    {
        yield return WaitPhysicsStep.Instance;
        if (_services.PlayerAgent?.Cc is { } cc) cc.Enabled = true;
        _services.MapMgr?.PrepareIntoMap();
        Reporter.StatusChanged(UserStatus.CommonInfo.Status.LevelPlaying);
        _flow.GameState = GameState.Running;
    }
}
