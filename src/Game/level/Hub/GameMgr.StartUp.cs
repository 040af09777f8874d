using System.Collections;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Level.PlayModel;
using Vantor.Level.Scripting;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Player.Interfaces;
using Vantor.Reporting;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Level.Hub;

/// <summary>
/// From an empty game scene to <see cref="GameState.Running"/>: the level is built, its six load steps run, the
/// survivables load, the bag is prepared a frame later and the player's weapons load; five seconds after they
/// are loaded the run is ready, and one physics step later it runs.
/// </summary>
public partial class GameMgr
{
    public const string LevelStartEvent = "level_start";
    public const float ReadyWaitSeconds = 5f;
    public const string DovaHolderMissingMessage = "GameMgr: the level loads the companion but the scene has no holder for her; she is skipped";

    private bool _playerPrepared;
    private bool _playerWeaponsLoaded;
    private bool _readyStarted;

    private void WakeSubscriptions()
    {
        if (SurvivalMgr != null)
        {
            SurvivalMgr.SurvivableBornAction += SurvivableBorn;
            SurvivalMgr.SurvivableRebornAction += SurvivableReborn;
            SurvivalMgr.SurvivableDamagedAction += SurvivableDamaged;
            SurvivalMgr.SurvivableDieAction += SurvivableDie;
            SurvivalMgr.SurvivableOnRecycleAction += SurvivableOnRecycle;
            SurvivalMgr.SurvivableUnDieAction += SurvivableUnDie;
            SurvivalMgr.SurvivableUnReachableAction += SurvivableUnReachable;
            SurvivalMgr.SurvivableResetAction += SurvivableReset;
        }
        if (SurvivalGeneratorMgr != null) SurvivalGeneratorMgr.GeneratedAction += LoadSurvival;
        if (_mapMgr != null)
        {
            _mapMgr.LevelGeneratedAction += LevelGenerated;
            _mapMgr.LevelFailedAction += LevelFailed;
        }
        if (_pickUpMgr != null)
        {
            _pickUpMgr.PickUpRecvAction += PickUpRecv;
            _pickUpMgr.PickUpGenerateAction += LoadGeneratedPickUp;
        }
        if (BoxMgr != null) BoxMgr.BoxGeneratePickUpAction += LoadGeneratedPickUp;
        if (AgentPickUpCanvasController != null) AgentPickUpCanvasController.ManualPickUpTriggeredAction += PickUpManuallyStart;
    }

    private void LoadGeneratedPickUp(PickUp.Interfaces.IPickUp pickUp)
    {
        if (pickUp is ISurvivable survivable) LoadSurvival(survivable);
    }

    /// <summary>Each of the player's weapon managers reports to the hub; the player agent reports their loading.</summary>
    private void StartPlayerWeapons()
    {
        if (PlayerAgent == null) return;
        foreach (IWeaponMgr mgr in PlayerAgent.WeaponMgrDic.Values) SubscribeWeaponEvents(mgr);
        if (PlayerAgent is AgentBase agent)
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

    public void PlayerWeaponMgrInitProgress(float progress) => GameViewPresenter?.Loading(LevelLoadStep.InitPlayerWeapon, progress);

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
        StartRoutine(GameReady());
    }

    /// <summary>
    /// The loader built the level (its <see cref="IMapMgr.LevelGeneratedAction"/>): the level gets the managers, the
    /// player's input goes off, the six load steps run with their progress, and the survivables load; the player is
    /// prepared one frame later.
    /// </summary>
    public virtual void LevelGenerated()
    {
        ILevel? level = MapMgr?.Level ?? InstanceManager.Instance?.Level;
        if (level == null) return;
        level.BodyPartMgr = BodyPartMgr;
        level.AgentMgr = AgentMgr;
        level.BulletResponsiveMgr = BulletResponsiveMgr;
        level.HudViewController = HudViewController;
        (HudViewController as Vantor.Hud.Entity.HudViewController)?.BindPlayer(PlayerAgent);
        if (SurvivalGeneratorMgr != null) level.SurvivalGeneratorMgr = SurvivalGeneratorMgr;
        level.StateMgr = StateMgr;
        level.DynamicProxyGenerator = DynamicProxyGenerator;
        level.HudMgr = PanelHudMgr;
        PlayerBase?.InputHandler?.ActivateInput(InputType.Everything, false);
        Action<ILevel>[] steps = [LoadBulletResponsive, LoadSurvivalGeneratorMgr, LoadCaseSys, LoadPlayModelPlugin, InitBetSys, RegisterGameUiPresenterSys];
        GameViewPresenter?.Loading(LevelLoadStep.PrepareMap, 0f);
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i](level);
            GameViewPresenter?.Loading(LevelLoadStep.PrepareMap, (i + 1) / (float)steps.Length);
        }
        if (level is Component c) GameSceneAudioMgr ??= c.GetComponentInChildren<Vantor.Audio.IGameSceneAudioMgr>(true);
        StartRoutine(MapPrepareCheck());
        LoadSurvivals(level);
    }

    /// <summary>The level's built-in bullet-responsive chunks, then those among the player's children, under their colliders.</summary>
    public void LoadBulletResponsive(ILevel level)
    {
        if (BulletResponsiveMgr == null) return;
        foreach (BulletResponsiveChunk? chunk in level.BuiltInBulletResponsiveChunks ?? [])
        {
            if (chunk != null) BulletResponsiveMgr.CacheBulletResponsive(chunk.Collider, chunk);
        }
        if (PlayerAgent?.GameObject is { } player)
        {
            foreach (BulletResponsiveChunk chunk in player.GetComponentsInChildren<BulletResponsiveChunk>(true)) BulletResponsiveMgr.CacheBulletResponsive(chunk.Collider, chunk);
        }
    }

    /// <summary>The level's survival generators: proxies registered, empty slots logged, each cached, auto generators active in the scene run at once.</summary>
    public void LoadSurvivalGeneratorMgr(ILevel level) => LoadLevelGenerators(level);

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

    /// <summary>The level's flow actions: bets to the betting manager, the game flow to the hub, fight state and enemy messages to the player.</summary>
    public void InitBetSys(ILevel level)
    {
        if (BettingMgr != null)
        {
            level.TriggerBettingFlowAction += BettingMgr.TriggerBettingFlow;
            level.TriggerBettingMultiFactorAction += BettingMgr.TriggerBettingFillingFlow;
        }
        level.TriggerGameFlowAction += TriggerGameFlow;
        level.FightingStateChangeAction += OnFightingStateChange;
        level.EnemyFloatMsgAction += OnEnemyFloatMsgAction;
    }

    /// <summary>The level's box flow goes to the chest price tag.</summary>
    public void RegisterGameUiPresenterSys(ILevel level) => level.TriggerBoxFlowAction += TriggerBoxFlow;

    public void TriggerBoxFlow(Box.IBox box, bool enable)
    {
        if (ChestHudViewPresenter == null) return;
        if (enable) ChestHudViewPresenter.ActiveWithInit(box);
        else ChestHudViewPresenter.RemoveBox(box);
    }

    public void OnFightingStateChange(FightingState lastState, FightingState nextState) => (PlayerAgent as PlayerAgent)?.OnFightingStateChange(lastState, nextState);

    public void OnEnemyFloatMsgAction(EnemyMsgName msgName, float value) => (PlayerAgent as PlayerAgent)?.OnEnemyFloatMsgAction(msgName, value);

    /// <summary>Waits one frame after the level was built, then prepares the player.</summary>
    public IEnumerator MapPrepareCheck()
    {
        yield return null;
        PreparePlayer();
    }

    /// <summary>The bag, then (unless the player waits for a rebirth) each weapon manager loads the bag's weapons.</summary>
    public void PreparePlayer()
    {
        GameViewPresenter?.Loading(LevelLoadStep.InitBag, 0f);
        InitBag();
        if (LevelRefused) return;
        GameViewPresenter?.Loading(LevelLoadStep.InitBag, 1f);
        if (PlayerAgent is not { } agent || agent.SurvivalState == SurvivalState.WaitRebirth) return;
        _playerPrepared = true;
        HookAgentBullets(agent);
        foreach (IWeaponMgr mgr in new List<IWeaponMgr>(agent.WeaponMgrDic.Values)) mgr.InitAgentWeaponMgrFromBag(_inGameBagMgr);
        if (_playerWeaponsLoaded) StartGameReady();
    }

    /// <summary>Links the bag to the player, puts the level's initial weapons in it when the level has some, and reports the level start.</summary>
    public void InitBag()
    {
        _inGameBagMgr.PlayerAgent = PlayerAgent;
        _inGameBagMgr.WeaponStateMgr = WeaponStateMgr;
        _reformHudWeaponView ??= ReformHudWeaponView;
        _inGameBagMgr.BagSelectedWeaponChangedInPlayAction -= _reformHudWeaponView;
        _inGameBagMgr.BagSelectedWeaponChangedInPlayAction += _reformHudWeaponView;
        if (_bagInited && Vantor.Instance.GlobalInstanceMgr.Get?.QuestMgr is Vantor.Quest.Entity.StandardQuestMgr quests)
        {
            _questCollect ??= quests.QstCollectRewardMessage;
            _inGameBagMgr.RemoveStoreItemChangedListener(_questCollect);
            _inGameBagMgr.RegisterStoreItemChangedListener(_questCollect);
        }
        string[] initial = MapMgr?.Level?.InitialOffensiveWeapons ?? [];
        // a level id of the mapper may lend weapons for its runs of a shared level
        if (initial.Length == 0) initial = Vantor.Instance.GlobalInstanceMgr.Get?.LevelMapperManager?.InitialOffensiveWeapons(LevelMgr.Get.Level) ?? [];
        if (_useLevelWeaponToBag && initial.Length > 0 && !PutInitialWeapons(initial)) return;
        RegisterBagScreen();
        GameViewPresenter?.Loading(LevelLoadStep.InitBag, 0.5f);
        ReformHudWeaponView();
        var weapons = new List<object[]>();
        var items = new List<object[]>();
        ConstructBagReportValue(weapons, items);
        Reporter.ReportCustomEvent(LevelStartEvent, [("i_loading_time", (object?)(double)(MapMgr?.TransformMapTime ?? 0f)), ("a_player_begin_weapon", weapons), ("a_player_warehouse", items)]);
    }

    private Action? _reformHudWeaponView;
    private Action<PickUp.Model.PickUpReward, string, int, int>? _questCollect;

    /// <summary>The bag's weapons give way to the level's: the first ones are selected in slot order, the rest owned.</summary>
    private UsrOwnedWeapon.KeptWeaponSet? _keptPlayerWeapons;

    public const string UnknownLentWeaponMessage = "Level '{0}' lends the weapon '{1}', which no weapon configuration has; back to the camp";

    /// <summary>Whether the level refused to load (a lent weapon it names does not exist) and the camp is loading.</summary>
    public bool LevelRefused { get; private set; }

    // false, with nothing changed and the camp loading, when a lent id names no configured weapon
    private bool PutInitialWeapons(string[] initial)
    {
        foreach (string id in initial)
        {
            if (string.IsNullOrEmpty(id)) continue;
            string common = Vantor.Config.Entity.UniqueIdentifiableHelper.ParseUniqueId(id)[0];
            if (Vantor.Config.Entity.ConfigMgr.Get.HasConfModelWithId<Vantor.Config.Model.WeaponConfModel>(common)) continue;
            Log.ErrorFormat(UnknownLentWeaponMessage, LevelMgr.Get.Level ?? string.Empty, id);
            LevelRefused = true;
            GameViewPresenter?.EnableLoading(false);
            ToHomeScene();
            return false;
        }
        UsrOwnedWeapon owned = _inGameBagMgr.OwnedWeapon;
        // the level's weapons are lent for this run: the save keeps the player's own set meanwhile, and the set
        // comes back into the container at the game over
        if (_keptPlayerWeapons == null)
        {
            if (Vantor.Persistence.Entity.PersistentDataMgr.Get is Vantor.Persistence.Entity.PersistentDataMgr data
                && ReferenceEquals(data.LocalUsrOwnedWeapon, owned))
            {
                data.LendWeapons();
            }
            _keptPlayerWeapons = owned.Keep();
        }
        owned.ClearInPlace();
        owned.SelectedWeaponCount[MarkerBit.First] = 0;
        int slots = UsrOwnedWeapon.MaxSelectWeaponCount;
        for (int i = 0; i < slots; i++)
        {
            owned.SelectedWeapons[MarkerBit.First][i] = null;
            if (i < initial.Length && !string.IsNullOrEmpty(initial[i])) owned.SelectNewWeaponToIndex(owned.GetOrNewItem(initial[i]), i, MarkerBit.First);
        }
        for (int i = slots; i < initial.Length; i++)
        {
            if (!string.IsNullOrEmpty(initial[i])) _inGameBagMgr.OwnNewItem(PickUp.Model.PickUpReward.OffensiveWeapon, initial[i]);
        }
        return true;
    }

    /// <summary>(common id, name, quality, level) of each selected weapon of slot bit First, then (common id, name, count) of each prop and material.</summary>
    public void ConstructBagReportValue(List<object[]> weapons, List<object[]> items)
    {
        if (!_bagInited) return;
        foreach (UsrWeaponItem? w in _inGameBagMgr.BagSelectedWeapon(MarkerBit.First))
        {
            if (w != null) weapons.Add([w.CommonId, w.ItemConfig?.name ?? w.CommonId, w.Quality, w.Level]);
        }
        foreach (IOwnedItem item in _inGameBagMgr.OwnedProp.OwnedItems) items.Add([item.CommonId, item.ItemConfig?.name ?? item.CommonId, item.ItemCount]);
        foreach (IOwnedItem item in _inGameBagMgr.OwnedMat.OwnedItems) items.Add([item.CommonId, item.ItemConfig?.name ?? item.CommonId, item.ItemCount]);
    }

    /// <summary>The HUD's weapon bar follows the bag's selection.</summary>
    public void ReformHudWeaponView()
    {
        if (!_bagInited) return;
        HudViewController?.UpdateWeaponViewLayout(_inGameBagMgr.BagSelectedWeapon(MarkerBit.First), _inGameBagMgr.BagActiveWeaponIndex(MarkerBit.First));
    }

    /// <summary>
    /// Five seconds of game time, the level's cut scene when it has one, then the loading view goes, the run is
    /// <see cref="GameState.Ready"/> and the start routine runs. The player's input comes on right after the cut
    /// scene starts, before it ends.
    /// </summary>
    public IEnumerator GameReady()
    {
        yield return new WaitSeconds(ReadyWaitSeconds);
        if (CutSceneMgr != null) CutSceneMgr.PlayCgWhenReady(BecomeReady);
        else BecomeReady();
        PlayerBase?.InputHandler?.ActivateInput(InputType.Everything, true);
    }

    private void BecomeReady()
    {
        GameViewPresenter?.EnableLoading(false);
        GameState = GameState.Ready;
        StartRoutine(GameStart());
    }

    /// <summary>The next physics step: the player's collider on, the player enters the map, and the run is <see cref="GameState.Running"/>.</summary>
    public IEnumerator GameStart()
    {
        yield return WaitPhysicsStep.Instance;
        if (PlayerAgent?.Cc is { } cc) cc.Enabled = true;
        MapMgr?.PrepareIntoMap();
        Reporter.StatusChanged(UserStatus.CommonInfo.Status.LevelPlaying);
        GameState = GameState.Running;
    }

    /// <summary>The companion, once the run has left <see cref="GameState.Awake"/>; her first line follows her arrival.</summary>
    private void LoadDovaIfAny(ILevel level)
    {
        if (!level.LoadDova) return;
        if (SceneObject.FindFirst<Vantor.Companion.DovaAddrHolder>(true) is not { } holder)
        {
            Log.Warning(DovaHolderMissingMessage);
            return;
        }
        holder.InitialDova(static () => Vantor.Narrative.Entity.NarrativeMgr.Get.TouchACondition(Vantor.Narrative.Entity.ConditionRef.PlayerBorn, true, null, null, Rand.Range(0.2f, 2f)));
    }

    private Vantor.Bag.Presenter.BagCanvasPresenter? _bagScreen;

    /// <summary>The bag screen of the scene, once registered on this run's bag.</summary>
    public Vantor.Bag.Presenter.BagCanvasPresenter? BagScreen => _bagScreen;

    /// <summary>
    /// The scene's bag screen shows this run's bag: while it is open game input is off (the pointer is free),
    /// and closing it after a change of the selected weapons reloads the player's weapons.
    /// </summary>
    private void RegisterBagScreen()
    {
        if (_bagScreen != null || SceneObject.FindFirst<Vantor.Bag.Presenter.BagCanvasPresenter>(true) is not { } screen) return;
        _bagScreen = screen;
        screen.OnRegister(_inGameBagMgr);
        screen.OffensiveWeaponReselectCompleteAction += PlayerSelectedWeaponQueueChanged;
        if (screen.BagCanvasView is { } view)
        {
            view.BagOpenAction += PlayerInGameBagOpen;
            view.BagCloseAction += PlayerInGameBagClose;
        }
    }
}
