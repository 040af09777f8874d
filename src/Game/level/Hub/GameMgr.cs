using System.Collections;
using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Audio;
using Vantor.Bet;
using Vantor.DebugTools;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Identity.Interfaces;
using Vantor.Level.Box;
using Vantor.Level.Map;
using Vantor.Level.Objects;
using Vantor.Level.Registry;
using Vantor.Level.State;
using Vantor.Persistence.Interfaces;
using Vantor.Player.Interfaces;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Job;
using Vantor.Weapon.Model;

namespace Vantor.Level.Hub;

/// <summary>
/// The level hub, on the game scene's fixed hub object, and the one way in for the game and its scripts. It finds
/// the in-level managers when it wakes (<see cref="HubServices"/>) and forwards to the parts that own the level's
/// state: <see cref="HubFlow"/> (the game state, time and input), <see cref="HubLevelStart"/> (from the built
/// level to the running run), <see cref="HubSurvivals"/>, <see cref="HubBullets"/>, <see cref="HubWeapons"/>,
/// <see cref="HubPickUps"/>, <see cref="HubBag"/>, <see cref="HubBets"/> and <see cref="HubRunEnd"/>.
/// </summary>
public class GameMgr : Behaviour, IGameMgr
{
    public const string LevelStartEvent = "level_start";
    public const float ReadyWaitSeconds = HubLevelStart.ReadyWaitSeconds;
    public const string DovaHolderMissingMessage = HubSurvivals.DovaHolderMissingMessage;
    public const string UnknownLentWeaponMessage = HubBag.UnknownLentWeaponMessage;
    public const float HitStopDuration = HubBullets.HitStopDuration;
    public const float HitStopTimeScale = HubBullets.HitStopTimeScale;
    public const float EnemyBehindAngle = HubBullets.EnemyBehindAngle;
    public const string GameOverMessage = HubRunEnd.GameOverMessage;
    public const string LevelEndEvent = HubRunEnd.LevelEndEvent;
    public const string BagFullTip = HubPickUps.BagFullTip;
    public const float BagFullTipSeconds = HubPickUps.BagFullTipSeconds;

    /// <summary>The level loader of the scene.</summary>
    public MapMgr? _mapMgr;

    /// <summary>The player character of the scene.</summary>
    public Player.Entity.PlayerBase? _playerBase;

    /// <summary>The player's agent.</summary>
    public Agent.Entity.PlayerAgent? _playerAgent;

    /// <summary>The level's initial weapons replace the player's selection (default on).</summary>
    public bool _useLevelWeaponToBag = true;

    /// <summary>The pick-up models by kind and id that the level's drops use, registered with the configuration when the level is built.</summary>
    public AssetRef? _pickUpPrefabConfig;

    private readonly HubServices _services = new();
    private readonly HubFlow _flow;
    private readonly HubBag _bag;
    private readonly HubBullets _bullets;
    private readonly HubWeapons _weapons;
    private readonly HubSurvivals _survivals;
    private readonly HubPickUps _pickUps;
    private readonly HubBets _bets;
    private readonly HubRunEnd _runEnd;
    private readonly HubLevelStart _start;

    public GameMgr()
    {
        _flow = new HubFlow(_services, GameStateUpdate);
        _bag = new HubBag(_services, _flow);
        _bullets = new HubBullets(_services, _flow, this, LoadSurvival);
        _weapons = new HubWeapons(_services, _bag, _bullets);
        _survivals = new HubSurvivals(_services, _flow, _bullets, _weapons);
        _pickUps = new HubPickUps(_services, _bag);
        _bets = new HubBets(_services);
        _runEnd = new HubRunEnd(_services, _flow, _bag);
        _start = new HubLevelStart(_services, this, _flow, _bag, _bullets, _weapons, _survivals, _bets, _runEnd);
    }

    // ---- what the hub found in the scene ----

    public ITimeMgr? TimeMgr { get => _services.TimeMgr; set => _services.TimeMgr = value; }
    public virtual IMapMgr? MapMgr => _mapMgr;
    public ISurvivalMgr? SurvivalMgr { get => _services.SurvivalMgr; set => _services.SurvivalMgr = value; }
    public IBodyPartMgr? BodyPartMgr { get => _services.BodyPartMgr; set => _services.BodyPartMgr = value; }
    public IAgentMgr? AgentMgr { get => _services.AgentMgr; set => _services.AgentMgr = value; }
    public IBulletResponsiveMgr? BulletResponsiveMgr { get => _services.BulletResponsiveMgr; set => _services.BulletResponsiveMgr = value; }
    public IStageController? StageController { get => _services.StageController; set => _services.StageController = value; }
    public IGameRunTimeMgr? GameRunTimeMgr { get => _services.GameRunTimeMgr; set => _services.GameRunTimeMgr = value; }
    public IStateMgr? StateMgr { get => _services.StateMgr; private set => _services.StateMgr = value; }
    public ICountDownMgr? CountDownMgr { get => _services.CountDownMgr; set => _services.CountDownMgr = value; }
    public Action<GameState, GameState>? GameStateUpdateAction { get => _flow.GameStateUpdateAction; set => _flow.GameStateUpdateAction = value; }
    public IBoxMgr? BoxMgr { get => _services.BoxMgr; set => _services.BoxMgr = value; }
    public IBettingMgr? BettingMgr { get => _services.BettingMgr; set => _services.BettingMgr = value; }
    public ISettleMgr? SettleMgr { get => _services.SettleMgr; set => _services.SettleMgr = value; }
    public IWeaponStateMgr? WeaponStateMgr { get => _services.WeaponStateMgr; private set => _services.WeaponStateMgr = value; }

    /// <summary>The level's cut-scene player; most levels have none.</summary>
    public ICutSceneMgr? CutSceneMgr { get => _services.CutSceneMgr; set => _services.CutSceneMgr = value; }

    /// <summary>The game view's presenter: loading, the wait for a revive, the finish; found in the scene at wake unless given.</summary>
    public IGameViewPresenter? GameViewPresenter { get => _services.GameViewPresenter; set => _services.GameViewPresenter = value; }

    /// <summary>The in-fight HUD; found in the scene at wake unless given.</summary>
    public IHudViewController? HudViewController { get => _services.HudViewController; set => _services.HudViewController = value; }

    /// <summary>The pick-up buttons, when the scene has them.</summary>
    public IPickUpCanvasController? AgentPickUpCanvasController { get => _services.AgentPickUpCanvasController; set => _services.AgentPickUpCanvasController = value; }

    public bool UseLevelWeaponToBag => _useLevelWeaponToBag;

    /// <summary>The player character, once it is in the scene.</summary>
    public IPlayer? PlayerBase { get => _services.PlayerBase; set => _services.PlayerBase = value; }

    /// <summary>The player's agent.</summary>
    public IAgent? PlayerAgent { get => _services.PlayerAgent; set => _services.PlayerAgent = value; }

    public ICameraMgr? PlayerCameraMgr { get => _services.PlayerCameraMgr; set => _services.PlayerCameraMgr = value; }

    /// <summary>The level's music manager; may stay empty.</summary>
    public IGameSceneAudioMgr? GameSceneAudioMgr { get => _services.GameSceneAudioMgr; set => _services.GameSceneAudioMgr = value; }

    public IHudMgr? HudMgr { get => _services.HudMgr; set => _services.HudMgr = value; }

    public IPickUpMgr? PickUpMgr => _services.PickUpMgr;

    public IGameplayBagMgr? InGameBagMgr => _bag.Bag;

    /// <summary>The bag screen of the scene, once registered on this run's bag.</summary>
    public Vantor.Bag.Presenter.BagCanvasPresenter? BagScreen => _bag.BagScreen;

    /// <summary>Whether the level refused to load (a lent weapon it names does not exist) and the camp is loading.</summary>
    public bool LevelRefused => _bag.LevelRefused;

    /// <summary>The dynamic stage on the hub's object; the generators and every loaded survivable use it.</summary>
    public IDynamicStage? DynamicStage { get => _survivals.DynamicStage; set => _survivals.DynamicStage = value; }

    public IDynamicProxyGenerator? DynamicProxyGenerator { get => _survivals.DynamicProxyGenerator; set => _survivals.DynamicProxyGenerator = value; }

    public SurvivalGeneratorMgr? SurvivalGeneratorMgr { get => _survivals.SurvivalGeneratorMgr; set => _survivals.SurvivalGeneratorMgr = value; }

    /// <summary>The level's bullet mover, on the hub object.</summary>
    public BulletJobScheduler? BulletJobScheduler { get => _bullets.BulletJobScheduler; set => _bullets.BulletJobScheduler = value; }

    /// <summary>The game scene's bet panel; found in the scene at start unless given.</summary>
    public IBetHudViewPresenter? BetHudViewPresenter { get => _bets.BetHudViewPresenter; set => _bets.BetHudViewPresenter = value; }

    /// <summary>The game scene's chest price tag; found in the scene at start unless given.</summary>
    public ChestHudViewPresenter? ChestHudViewPresenter { get => _bets.ChestHudViewPresenter; set => _bets.ChestHudViewPresenter = value; }

    /// <summary>The HUD manager the level's panels load through.</summary>
    public IHudMgr? PanelHudMgr => _bets.PanelHudMgr;

    /// <summary>The one state setter: stores, and tells everybody only when the value changed.</summary>
    public GameState GameState { get => _flow.GameState; set => _flow.GameState = value; }

    // ---- life ----

    /// <summary>Registers in the scene's locator, takes the managers from its own object, then wires and initialises them in a fixed order.</summary>
    protected override void OnWake()
    {
        if (InstanceManager.Instance is { } locator)
        {
            locator.GameMgr = this;
            locator.IsNoPanelShow = true;
        }
        HubServices s = _services;
        s.TimeMgr = GetComponent<ITimeMgr>();
        s.SurvivalMgr = GetComponent<ISurvivalMgr>();
        s.PickUpMgr = GetComponent<PickUp.Interfaces.PickUpMgr>() ?? Owner.AddComponent<PickUp.Interfaces.PickUpMgr>();
        s.BoxMgr = GetComponent<IBoxMgr>();
        s.BodyPartMgr = GetComponent<IBodyPartMgr>();
        s.AgentMgr = GetComponent<IAgentMgr>();
        s.BulletResponsiveMgr = GetComponent<IBulletResponsiveMgr>();
        s.StageController = GetComponent<IStageController>();
        s.StateMgr = GetComponent<IStateMgr>();
        s.BettingMgr = GetComponent<IBettingMgr>();
        s.SettleMgr = GetComponent<ISettleMgr>();
        s.CountDownMgr = GetComponent<ICountDownMgr>();
        s.GameRunTimeMgr = GetComponent<IGameRunTimeMgr>();
        s.HudMgr = GetComponent<IHudMgr>();
        s.CutSceneMgr ??= GetComponent<ICutSceneMgr>();
        _mapMgr ??= SceneObject.FindFirst<MapMgr>();
        s.MapMgr = _mapMgr;
        if (_playerBase != null) s.PlayerBase = _playerBase;
        if (_playerAgent != null) s.PlayerAgent = _playerAgent;
        s.PlayerCameraMgr ??= s.PlayerBase?.PlayerCameraMgr;
        s.GameViewPresenter ??= SceneObject.FindFirst<IGameViewPresenter>(true);
        if (s.HudMgr == null && SceneObject.FindFirst<Vantor.Hud.Entity.HudMgr>() is { } hud) s.HudMgr = hud;
        s.HudViewController ??= SceneObject.FindFirst<IHudViewController>(true);
        s.AgentPickUpCanvasController ??= SceneObject.FindFirst<IPickUpCanvasController>(true);
        _start.PickUpPrefabConfig = _pickUpPrefabConfig;
        _start.UseLevelWeaponToBag = _useLevelWeaponToBag;
        _survivals.Wake(this);
        _bag.Wake();
        s.WeaponStateMgr = GetComponent<IWeaponStateMgr>();
        s.WeaponStateMgr?.Init();
        s.HudViewController?.InitGame(s.PlayerAgent, s.PlayerBase, s.HudMgr, s.TimeMgr, _bag.Bag);
        if (s.AgentPickUpCanvasController is { } buttons)
        {
            buttons.Init(s.PlayerAgent);
            buttons.HudViewController = s.HudViewController;
            // the player's pick-up sense offers the pick-ups it may not take by itself on these buttons
            if (buttons is Vantor.Agent.Entity.IPickUpInRangeListener listener &&
                s.PlayerAgent?.GameObject.GetComponentInChildren<Vantor.Agent.Entity.PickUpDetector>(true) is { _pickUpCanvasController: null } sense)
                sense._pickUpCanvasController = listener;
        }
        // the player's enemy sense points the HUD's direction markers
        if (s.PlayerAgent?.GameObject.GetComponentInChildren<Vantor.Agent.Entity.EnemyDetector>(true) is { EnemyDetectedAction: null } enemies)
            enemies.EnemyDetectedAction = _bullets.EnemyDetected;
        if (s.GameViewPresenter != null) s.GameViewPresenter.PlayerAgent = s.PlayerAgent;
        s.HudMgr?.InitGame(s.PlayerBase, s.PlayerAgent);
        s.GameRunTimeMgr?.Init(s.TimeMgr, MapMgr);
        _bullets.Wake();
        _survivals.Subscribe();
        if (_mapMgr != null)
        {
            _mapMgr.LevelGeneratedAction += LevelGenerated;
            _mapMgr.LevelFailedAction += LevelFailed;
        }
        _pickUps.Subscribe();
    }

    /// <summary>Wires the player's weapon managers and camera, registers the HUD and the game view, asks the loader for the level and starts the frame pause.</summary>
    protected override void OnStart()
    {
        _start.StartPlayerWeapons();
        SceneObject.FindFirst<Vantor.Utils.HudLifeTimeMgr>(true)?.Init();
        _bets.Start(this);
        if (PlayerCameraMgr != null) PlayerCameraMgr.CameraDetectAction += _bullets.CameraDetectUpdate;
        HudViewController?.OnRegister();
        if (GameRunTimeMgr != null) GameViewPresenter?.OnRegister(GameRunTimeMgr);
        if (_mapMgr != null) _start.LoadLevel(_mapMgr);
        _flow.StartFramePause(this);
    }

    protected override void OnDestroyed()
    {
        _bag.GiveBackOwnWeapons();
        if (_mapMgr != null)
        {
            _mapMgr.LevelGeneratedAction -= LevelGenerated;
            _mapMgr.LevelFailedAction -= LevelFailed;
        }
        if (InstanceManager.Instance is { } locator && ReferenceEquals(locator.GameMgr, this)) locator.GameMgr = null;
    }

    /// <summary>Focus loss pauses a running level, unless the developer switch keeps it running (the default); focus back does nothing.</summary>
    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && _flow.GameState == GameState.Running && !DebugModel.Get.disableGamePauseLogic) GamePause();
    }

    // ---- the game state, time and input (HubFlow) ----

    /// <summary>Tells the agents (new state only), then the listeners, the player, the camera, the clocks, the level, the run bookkeeping and the music.</summary>
    protected virtual void GameStateUpdate(GameState prevGameState, GameState curGameState) => _flow.TellStateChange(prevGameState, curGameState);

    /// <summary>Time scale 1 and game input on, or time scale 0 and game input off.</summary>
    public void EnableGameFlow(bool enable) => _flow.EnableGameFlow(enable);

    public virtual void GamePause() => _flow.Pause();

    public virtual void GameResume() => _flow.Resume();

    /// <summary>Game input back on after a menu or the bag closed; not while the player lies dead (the revive turns it on).</summary>
    public void EnableGameHandlerInput() => _flow.EnableGameHandlerInput();

    public void DisableGameHandlerInput() => _flow.DisableGameHandlerInput();

    public void PlayerInGameBagOpen() => _flow.DisableGameHandlerInput();

    public void PlayerInGameBagClose() => _flow.EnableGameHandlerInput();

    /// <summary>Game input goes off while the menu is open and on again when it closes; time and state stay.</summary>
    public void RegisterFullScreenMenu(IFullScreenMenu menu) => _flow.RegisterFullScreenMenu(menu);

    public void ToHomeScene() => HubFlow.ToHomeScene();

    /// <summary>The level did not load (its reason is logged): the loading screen gives way to the camp.</summary>
    protected virtual void LevelFailed(string reason) => ToHomeScene();

    /// <summary>A hit-stop: time scale <paramref name="timeScale"/> from the next running frame until <paramref name="duration"/> unscaled seconds after this request.</summary>
    public void PauseFrame(float duration, float timeScale) => _flow.PauseFrame(duration, timeScale);

    /// <summary>The player is dead: time stops, game input goes off and the game view offers the revives.</summary>
    public void GameOverWait() => _flow.GameOverWait();

    /// <summary>The player was revived: the run goes on.</summary>
    public void PlayerRebornFlow() => _flow.PlayerRebornFlow();

    /// <summary>The run goes on without touching time or input.</summary>
    public void OnStartGame() => GameState = GameState.Running;

    // ---- the run's end (HubRunEnd) ----

    /// <summary>The level is finished: the bet reward is paid, the run settles in one commit, then the finish panel shows the reward.</summary>
    public void TriggerGameFlow(GameFlowType gameFlowType) => _runEnd.TriggerGameFlow(gameFlowType);

    /// <summary>
    /// Ends the run: the state (whose fan-out settles and saves the run, once), the bag saved, the level end
    /// reported, time and input back on, and home unless the beginner level hands over to the next one.
    /// <paramref name="showEndResult"/> has no effect.
    /// </summary>
    public virtual void GameOver(GameOverType type, bool showEndResult) => _runEnd.GameOver(type);

    public void ShowResultView(GameOverType type) => GameOver(type, false);

    // ---- from the built level to the running run (HubLevelStart) ----

    public void PlayerWeaponMgrStartInit() => _start.PlayerWeaponMgrStartInit();

    public void PlayerWeaponMgrInitProgress(float progress) => _start.PlayerWeaponMgrInitProgress(progress);

    /// <summary>Every weapon manager of the player has loaded: the ready routine starts (once the bag is prepared, so never before the level is built).</summary>
    public void PlayerWeaponMgrInitialized() => _start.PlayerWeaponMgrInitialized();

    /// <summary>The loader built the level (its <see cref="IMapMgr.LevelGeneratedAction"/>): the load steps run and the survivables load; the player is prepared one frame later.</summary>
    public virtual void LevelGenerated() => _start.LevelGenerated();

    public void LoadBulletResponsive(ILevel level) => _start.LoadBulletResponsive(level);

    public void LoadSurvivalGeneratorMgr(ILevel level) => _start.LoadSurvivalGeneratorMgr(level);

    public void LoadCaseSys(ILevel level) => _start.LoadCaseSys(level);

    public void LoadPlayModelPlugin(ILevel level) => _start.LoadPlayModelPlugin(level);

    public void InitBetSys(ILevel level) => _start.InitBetSys(level);

    public void RegisterGameUiPresenterSys(ILevel level) => _start.RegisterGameUiPresenterSys(level);

    public void OnFightingStateChange(FightingState lastState, FightingState nextState) => _start.OnFightingStateChange(lastState, nextState);

    public void OnEnemyFloatMsgAction(EnemyMsgName msgName, float value) => _start.OnEnemyFloatMsgAction(msgName, value);

    /// <summary>Waits one frame after the level was built, then prepares the player.</summary>
    public IEnumerator MapPrepareCheck() => _start.MapPrepareCheck();

    /// <summary>The bag, then (unless the player waits for a rebirth) each weapon manager loads the bag's weapons.</summary>
    public void PreparePlayer() => _start.PreparePlayer();

    /// <summary>The ready routine: five seconds, the cut scene if any, then <see cref="GameState.Ready"/>.</summary>
    public IEnumerator GameReady() => _start.GameReady();

    /// <summary>The start routine: the next physics step, then <see cref="GameState.Running"/>.</summary>
    public IEnumerator GameStart() => _start.GameStart();

    // ---- the bag (HubBag) ----

    /// <summary>Links the bag to the player, puts the level's initial weapons in it when the level has some, and reports the level start.</summary>
    public void InitBag() => _bag.InitBag(_useLevelWeaponToBag);

    public void ConstructBagReportValue(List<object[]> weapons, List<object[]> items) => _bag.ConstructBagReportValue(weapons, items);

    /// <summary>The HUD's weapon bar follows the bag's selection.</summary>
    public void ReformHudWeaponView() => _bag.ReformHudWeaponView();

    /// <summary>The player confirmed a new selection in the bag: the weapon bar follows and each manager reloads its slot bit.</summary>
    public void PlayerSelectedWeaponQueueChanged() => _bag.PlayerSelectedWeaponQueueChanged();

    // ---- bets and chests (HubBets) ----

    public void TriggerBoxFlow(IBox box, bool enable) => _bets.TriggerBoxFlow(box, enable);

    // ---- survivables (HubSurvivals) ----

    public void LoadSurvivals(ILevel level) => _survivals.LoadSurvivals(level);

    public void ObtainedSurvivable(ISurvivable survivable, Transform proxyTrans) => _survivals.ObtainedSurvivable(survivable, proxyTrans);

    /// <summary>Registers a survivable with the level and makes it born where it stands.</summary>
    public void LoadSurvival(ISurvivable survivable) => _survivals.LoadSurvival(survivable);

    public void SurvivableBorn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle) => _survivals.SurvivableBorn(survivable, position, rotationAngle);

    public void SurvivableReborn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle) => _survivals.SurvivableReborn(survivable, position, rotationAngle);

    public void SurvivableDie(ISurvivable survivable) => _survivals.SurvivableDie(survivable);

    public void SurvivableUnReachable(ISurvivable survivable) => _survivals.SurvivableUnReachable(survivable);

    public void SurvivableDamaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos) =>
        _survivals.SurvivableDamaged(attacker, attackedBodyPart, damage, atkForce, damagePos);

    public void SurvivableUnDie(ISurvivable survivable) => _survivals.SurvivableUnDie(survivable);

    public void SurvivableOnRecycle(ISurvivable survivable) => _survivals.SurvivableOnRecycle(survivable);

    public void SurvivableReset(ISurvivable survivable) => _survivals.SurvivableReset(survivable);

    // ---- bullets (HubBullets) ----

    public void PreparedBullet(IBullet bullet) => _bullets.PreparedBullet(bullet);

    public void HookAgentBullets(IAgent agent) => _bullets.HookAgentBullets(agent);

    public void UnhookAgentBullets(IAgent agent) => _bullets.UnhookAgentBullets(agent);

    public void LaunchBullet(IBullet bullet) => _bullets.LaunchBullet(bullet);

    public void BulletHitResponsive(IBullet bullet, Collider? hitCollider, Vector3 hitPosition) => _bullets.BulletHitResponsive(bullet, hitCollider, hitPosition);

    public void DamageableBulletDie(IBullet bullet) { }

    public void BulletHit(IBullet bullet, Collider? hitCollider, Vector3 hitPosition) => _bullets.BulletHit(bullet, hitCollider, hitPosition);

    public void HitShockWave(Curve? curve) => _bullets.HitShockWave(curve);

    public IEnumerator OnHitShockWave(Curve curve) => _bullets.OnHitShockWave(curve);

    public void CameraDetectUpdate(CameraDetectType detectType, Collider collider) => _bullets.CameraDetectUpdate(detectType, collider);

    public void BulletDetected(float distFrac, float danger, float bulletAngle) => _bullets.BulletDetected(distFrac, danger, bulletAngle);

    public void EnemyDetected(float distFrac, float enemyAngle) => _bullets.EnemyDetected(distFrac, enemyAngle);

    public void BulletApproximatelyDestroy(IBullet bullet) => _bullets.BulletApproximatelyDestroy(bullet);

    public void BulletDestroy(IBullet bullet) => _bullets.BulletDestroy(bullet);

    public void BulletReleaseToBeDestroy(IBullet bullet) => _bullets.BulletReleaseToBeDestroy(bullet);

    // ---- the player's weapons and every agent's bombs (HubWeapons) ----

    public void OnPlayerWeaponStartLoadTask(WeaponLoadTaskModel task) => _weapons.OnPlayerWeaponStartLoadTask(task);

    public void PlayerOffensiveWeaponLoad(OffensiveWeaponBase weapon) => _weapons.PlayerOffensiveWeaponLoad(weapon);

    public void PlayerEquipOffensiveWeapon(OffensiveWeaponBase weapon) => _weapons.PlayerEquipOffensiveWeapon(weapon);

    public void PlayerPutAwayOffensiveWeapon(OffensiveWeaponBase weapon) => _weapons.PlayerPutAwayOffensiveWeapon(weapon);

    public void PlayerEquipDefensiveWeapon(IWeapon shield) => _weapons.PlayerEquipDefensiveWeapon(shield);

    public void PlayerPutAwayDefensiveWeapon(IWeapon shield) => _weapons.PlayerPutAwayDefensiveWeapon(shield);

    public void PlayerOffensiveWeaponExpUpdate(MarkerBit markerBit, int lv, float exp, float maxExp, string weaponUniquieId) =>
        _weapons.PlayerOffensiveWeaponExpUpdate(markerBit, lv, exp, maxExp, weaponUniquieId);

    public void PlayerDefensiveWeaponExpUpdate(MarkerBit markerBit, int lv, float exp, float maxExp, string weaponUniquieId) =>
        _weapons.PlayerDefensiveWeaponExpUpdate(markerBit, lv, exp, maxExp, weaponUniquieId);

    public void PlayerOffensiveWeaponLevelUp(OffensiveWeaponBase weapon) => _weapons.PlayerOffensiveWeaponLevelUp(weapon);

    public void PlayerOffensiveWeaponAmmoCapacityUpdate(OffensiveWeaponBase weapon) => _weapons.PlayerOffensiveWeaponAmmoCapacityUpdate(weapon);

    public void PlayerOffensiveWeaponInGameStateCached(OffensiveWeaponBase weapon) => _weapons.PlayerOffensiveWeaponInGameStateCached(weapon);

    public void PlayerPutDownWeapon() => _weapons.PlayerPutDownWeapon();

    public void PlayerTakeUpWeapon() => _weapons.PlayerTakeUpWeapon();

    public void HookAgentBombs(IAgent agent) => _weapons.HookAgentBombs(agent);

    public void UnhookAgentBombs(IAgent agent) => _weapons.UnhookAgentBombs(agent);

    public void InstallBomb(IBomb bomb) => _weapons.InstallBomb(bomb);

    public void BombDestroy(IBomb bomb) => _weapons.BombDestroy(bomb);

    public void LaunchBomb(IBomb bomb) => _weapons.LaunchBomb(bomb);

    public void BombHitResponsive(IBomb bomb, Collider hitCollider, Vector3 hitPosition) => _weapons.BombHitResponsive(bomb, hitCollider, hitPosition);

    // ---- pick-ups (HubPickUps) ----

    public void PickUpRecv(IAgent? agent, IIdentifiable? identifiable, PickUpReward type, object? reward) => _pickUps.PickUpRecv(agent, identifiable, type, reward);

    public void PickUpManuallyStart(IPickUp itemToPick) => _pickUps.PickUpManuallyStart(itemToPick);

    public void OnPickUpManuallyStart(IPickUp itemToPick, PickUpReward pickUpReward) => _pickUps.OnPickUpManuallyStart(itemToPick, pickUpReward);
}
