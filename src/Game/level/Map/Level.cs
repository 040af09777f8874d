/*
 * Takes a level from wake to the player's entry. OnWake enters it in the locator, builds the pools
 * and draws the born point; Init then chains pool configuration, pool creation, proxy generation,
 * PrepareComponent and the enemy pot through callbacks; PrepareIntoMap plays the entrance. The
 * collected lists, the drawn index and the pools are shared by these steps, so wake must come
 * before Init and Init before PrepareIntoMap. Calls from level scripts leave through the action
 * properties, which do nothing while no listener is set.
 */
using Vantor.Agent.Interfaces;
using Vantor.Audio;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Proxy.Agent;
using Vantor.Dynamic.Proxy.Box;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Hud.Interfaces;
using Vantor.Identity.Interfaces;
using Vantor.Instance;
using Vantor.Level.Box;
using Vantor.Level.Hub;
using Vantor.Level.Objects;
using Vantor.Level.PlayModel;
using Vantor.Level.Pot;
using Vantor.Level.ProxyGen;
using Vantor.Level.Registry;
using Vantor.Level.Scripting;
using Vantor.Level.State;
using Vantor.Persistence.Model;
using Vantor.Quest.Entity;
using Vantor.Utils;
using Vantor.Weapon.Entity;

namespace Vantor.Level.Map;

/// <summary>
/// The root of a level's content and the in-level hub of what belongs to it: the player's born point, the
/// level's pools, the designer-placed components it collects once while it initialises (proxies,
/// generators, triggers, executors, play-model plug-ins, bullet-responsive chunks, level-enter
/// presentations), the managers the level hub hands it, and the flow actions level scripts raise. It puts
/// itself into the game scene's locator when it wakes.
/// </summary>
public partial class Level : Behaviour, ILevel, IGameObject, IMonoCtx, IGameStatePerceptible
{
    public const string RandomBornPointMissingFormat = "Level '{0}' uses a random born point but has none listed; the fixed born point is used.";

    /// <summary>
    /// Progress after each of the eight reports in PrepareComponent, in ninths. The value goes from
    /// 6/9 straight to 8/9 because the seventh report covers two searches, the bullet chunks and
    /// the audio trigger manager.
    /// </summary>
    private static readonly float[] s_componentSteps = [1f / 9f, 2f / 9f, 3f / 9f, 4f / 9f, 5f / 9f, 6f / 9f, 8f / 9f, 1f];

    public Vector3 _bornPoint;
    /// <summary>
    /// Euler angles and not a direction vector: BornDirection returns this in place of a node's
    /// EulerAngles.
    /// </summary>
    public Vector3 _bornDirection;
    public BornPointRef _bornRef;
    public bool _useRandomBornPoint;
    public BornPointRef[] _randomBornPointList = [];
    public string[] _initialOffensiveWeapons = [];
    public PassPointBase? _passPoint;

    /// <summary>The level's music, played when the run becomes <see cref="GameState.Ready"/>.</summary>
    public AudioEventEmitter? _levelAudioEmitter;

    /// <summary>Whether the companion is loaded in this level.</summary>
    public bool _loadDova = true;

    public bool _dovaAccompany = true;

    // collected while the level initialises unless the content set them
    public List<Survivable_Proxy>? _builtInSurvivalProxies;
    /// <summary>
    /// Also holds proxies on inactive objects, unlike the list above; this is the one handed to the
    /// enemy pot.
    /// </summary>
    public List<Survivable_Proxy>? _allBuiltInSurvivalProxies;
    public List<BulletResponsiveChunk>? _builtInBulletResponsiveChunks;
    public SurvivalGenerator[]? _survivalGenerators;
    private ITrigger[]? _builtInTriggers;
    private IExecutor[]? _builtInExecutors;
    private IPlayModelPlugin[]? _allBuiltInPlayModelPlugins;
    private ILevelEnterTimeLineController[]? _allLevelEnterTimeLines;

    private FightingState _fightingState = FightingState.OnNor;
    /// <summary>
    /// Drawn once at wake and then kept, so that point, direction and node switches all come from
    /// the same entry.
    /// </summary>
    private int _randomBornIdx;

    public LevelEventMgr? LevelEventMgr { get; private set; }

    public SceneObject GameObject => Owner;

    public Behaviour MonoCtx => this;

    /// <summary>The last state pushed by the level hub.</summary>
    public GameState GameState { get; set; } = GameState.Awake;

    // ------------------------------------------------------------------ born point

    public bool UseRandomBornPoint
    {
        get => _useRandomBornPoint;
        set => _useRandomBornPoint = value;
    }

    public BornPointRef[] RandomBornPointList
    {
        get => _randomBornPointList;
        // Null becomes an empty array, so Length can be read without a check. A new list does not
        // trigger a new draw: if index 3 was drawn from five entries and a list of two is set, the
        // index is out of range and the fixed born point is used.
        set => _randomBornPointList = value ?? [];
    }

    /// <summary>Random born points are used only when the list has the drawn entry; an empty list falls back to the fixed record.</summary>
    private bool UsesRandomBornPoint => _useRandomBornPoint && (uint)_randomBornIdx < (uint)_randomBornPointList.Length;

    /// <summary>
    /// The unsigned comparison above rejects a negative index as well as one past the end, so the
    /// array access here cannot go out of range.
    /// </summary>
    public BornPointRef BornPointRef => UsesRandomBornPoint ? _randomBornPointList[_randomBornIdx] : _bornRef;

    /// <summary>
    /// A living node wins, so the point follows it if it moves. Without one, the recorded
    /// coordinates count: those of the drawn entry, or _bornPoint (not the coordinates inside
    /// _bornRef) when the fixed point is in use.
    /// </summary>
    public Vector3 BornPoint
    {
        get
        {
            BornPointRef r = BornPointRef;
            if (Liveness.IsAlive(r.Ref)) return r.Ref!.Transform.Position;
            return UsesRandomBornPoint ? r.BornPoint : _bornPoint;
        }
    }

    /// <summary>
    /// Follows the same order as BornPoint, so position and rotation come from the same source.
    /// </summary>
    public Vector3 BornDirection
    {
        get
        {
            BornPointRef r = BornPointRef;
            if (Liveness.IsAlive(r.Ref)) return r.Ref!.Transform.EulerAngles;
            return UsesRandomBornPoint ? r.BornDirection : _bornDirection;
        }
    }

    // ------------------------------------------------------------------ collected components

    public List<Survivable_Proxy>? BuiltInSurvivalProxies => _builtInSurvivalProxies;
    public List<Survivable_Proxy>? AllBuiltInSurvivalProxies => _allBuiltInSurvivalProxies;
    public List<BulletResponsiveChunk>? BuiltInBulletResponsiveChunks => _builtInBulletResponsiveChunks;
    public SurvivalGenerator[]? SurvivalGenerators => _survivalGenerators;

    /// <summary>
    /// Null until PrepareComponent has run. A value set before that is kept and suppresses the
    /// search, and an empty array counts as a value; the same goes for the executors, plug-ins and
    /// level-enter presentations below.
    /// </summary>
    public ITrigger[]? BuiltInTriggers
    {
        get => _builtInTriggers;
        set => _builtInTriggers = value;
    }

    public IExecutor[]? BuiltInExecutors
    {
        get => _builtInExecutors;
        set => _builtInExecutors = value;
    }

    public IPlayModelPlugin[]? BuiltInPlayModelPlugins
    {
        get => _allBuiltInPlayModelPlugins;
        set => _allBuiltInPlayModelPlugins = value;
    }

    public ILevelEnterTimeLineController[]? AllLevelEnterTimeLines
    {
        get => _allLevelEnterTimeLines;
        set => _allLevelEnterTimeLines = value;
    }

    public PassPointBase? PassPoint => _passPoint;
    public string[] InitialOffensiveWeapons => _initialOffensiveWeapons;

    // ------------------------------------------------------------------ managers

    public IBodyPartMgr? BodyPartMgr { get; set; }
    public IAgentMgr? AgentMgr { get; set; }
    public IBulletResponsiveMgr? BulletResponsiveMgr { get; set; }
    public IHudViewController? HudViewController { get; set; }
    public IGeneratorMgr<ISurvivable, Survivable_Proxy>? SurvivalGeneratorMgr { get; set; }
    public IStateMgr? StateMgr { get; set; }
    /// <summary>
    /// Taken from this object at wake. When it is null, initialisation succeeds right after the
    /// components are collected.
    /// </summary>
    public IPotMgr? PotMgr { get; set; }
    /// <summary>
    /// Looked up in the locator on each read and not stored, so it follows a change of hub and is
    /// null while there is no locator.
    /// </summary>
    public IGameMgr? GameMgr => InstanceManager.Instance?.GameMgr;
    public IBuffPotMgr? BuffPotMgr { get; set; }
    public WeaponEffectManager? WeaponEffectMgr { get; set; }
    /// <summary>
    /// Optional as well: when null, Init goes straight from the pools to collecting components.
    /// </summary>
    public IProxyGeneratorMgr? ProxyGeneratorMgr { get; set; }
    public AudioTriggerMgr? AudioTriggerMgr { get; set; }
    public IDynamicProxyGenerator? DynamicProxyGenerator { get; set; }
    public IHudMgr? HudMgr { get; set; }

    // ------------------------------------------------------------------ flow actions

    public Action<IExecutor?>? TriggerBettingFlowAction { get; set; }
    public Action<IExecutor?, BettingFillingType, float, bool>? TriggerBettingMultiFactorAction { get; set; }
    public Action<GameFlowType>? TriggerGameFlowAction { get; set; }
    /// <summary>
    /// The flag tells the direction: true from TriggerBoxFlow, false from ExitBoxFlow.
    /// </summary>
    public Action<IBox, bool>? TriggerBoxFlowAction { get; set; }
    /// <summary>
    /// Arguments are the previous state, then the new one.
    /// </summary>
    public Action<FightingState, FightingState>? FightingStateChangeAction { get; set; }
    public Action<EnemyMsgName, float>? EnemyFloatMsgAction { get; set; }

    public FightingState FightingState
    {
        get => _fightingState;
        set
        {
            FightingState prev = _fightingState;
            // Stored before the listeners run, so one that reads the property sees the new state.
            // There is no test for equality: setting OnNor on a fresh level calls the listeners
            // with (OnNor, OnNor), and they have to cope with that.
            _fightingState = value;
            FightingStateChangeAction?.Invoke(prev, value);
        }
    }

    public bool LoadDova
    {
        get => _loadDova;
        set => _loadDova = value;
    }

    public bool DovaAccompany
    {
        get => _dovaAccompany;
        set => _dovaAccompany = value;
    }

    /// <summary>
    /// The executor is only passed along to the listener; it is not run here, and without a
    /// listener it is dropped.
    /// </summary>
    public void TriggerBettingFlow(IExecutor? doneBetFlowExecutor) => TriggerBettingFlowAction?.Invoke(doneBetFlowExecutor);

    public void TriggerBettingMultiFactor(IExecutor? executor, BettingFillingType type, float addNum, bool interactive) =>
        TriggerBettingMultiFactorAction?.Invoke(executor, type, addNum, interactive);

    public void TriggerGameFlow(GameFlowType type) => TriggerGameFlowAction?.Invoke(type);

    public void TriggerBoxFlow(IBox box) => TriggerBoxFlowAction?.Invoke(box, true);

    public void ExitBoxFlow(IBox box) => TriggerBoxFlowAction?.Invoke(box, false);

    /// <summary>Stores the state; the level's music starts when the run becomes <see cref="GameState.Ready"/>.</summary>
    public virtual void GameStateUpdate(GameState prevGameState, GameState curGameState)
    {
        GameState = curGameState;
        // The previous state is not consulted, so each update to Ready calls Play. The liveness
        // check covers a level without an emitter as well as an emitter that was destroyed.
        if (curGameState == GameState.Ready && Liveness.IsAlive(_levelAudioEmitter)) _levelAudioEmitter!.Play();
    }

    // ------------------------------------------------------------------ life cycle

    protected override void OnWake()
    {
        // Registration comes first, so that the steps below can already find this level through
        // the locator. Without a locator the level still wakes, only unregistered.
        if (InstanceManager.Instance is { } locator) locator.Level = this;
        // The three managers are looked up on the level's own object, and a missing one stays
        // null; the weapon effect manager is searched for in the scene.
        PotMgr = GetComponent<IPotMgr>();
        BuffPotMgr = GetComponent<IBuffPotMgr>();
        ProxyGeneratorMgr = GetComponent<IProxyGeneratorMgr>();
        WeaponEffectMgr = SceneObject.FindFirst<WeaponEffectManager>();
        WakePools();
        DrawRandomBornPoint();
        LevelEventMgr = new LevelEventMgr(Owner.Scene);
        // Each wake starts with empty runtime data, so nothing carries over from the level before;
        // PrepareIntoMap later gives this object to the quest manager.
        if (InstanceManager.Instance is { } scene) scene.levelRuntimeData = new LevelRuntimeData();
    }

    protected override void OnDestroyed()
    {
        LevelEventMgr?.OnDestroy();
        // The entry is cleared only if it is still this level. When the next level wakes before
        // this one is destroyed, its registration has to survive.
        if (InstanceManager.Instance is { } locator && ReferenceEquals(locator.Level, this)) locator.Level = null;
    }

    private void DrawRandomBornPoint()
    {
        int n = _randomBornPointList.Length;
        // Drawn even while random born points are switched off, so that UseRandomBornPoint can be
        // turned on later and find an index ready. An empty list gives 0, which the range check
        // then rejects.
        _randomBornIdx = n > 0 ? Rand.Range(0, n) : 0;
        // An empty list is reported only when the level asks for random points; the run goes on
        // with the fixed one.
        if (_useRandomBornPoint && n == 0) Log.Error(string.Format(RandomBornPointMissingFormat, Owner.Name));
    }

    // ------------------------------------------------------------------ initialisation

    /// <summary>
    /// Pool configuration, pools, proxy generation (when the level has a generator manager), built-in
    /// components, then the enemy pot (when it has one). Each stage starts when the previous one succeeded;
    /// only the pot can fail.
    /// </summary>
    public void Init(Action<LevelLoadStep, float>? progressAction, Action? successAction, Action? errAction) =>
        StartRoutine(PoolConfigRoutine(() =>
        {
            // Runs inside the success callback because the pools can only be created once their
            // configuration has been loaded.
            InitPool();
            if (ProxyGeneratorMgr == null)
            {
                AfterProxyGeneration(progressAction, successAction, errAction);
                return;
            }
            // The rest of the initialisation hangs on this success callback; errAction is not
            // handed over here but travels on to the pot stage.
            ProxyGeneratorMgr.Init(progressAction, () => AfterProxyGeneration(progressAction, successAction, errAction));
        }));

    private void AfterProxyGeneration(Action<LevelLoadStep, float>? progressAction, Action? successAction, Action? errAction)
    {
        // Collecting waits until proxy generation is done, so that generated proxies below this
        // object are found, and comes before the pot, which needs the finished list.
        PrepareComponent(progressAction);
        if (PotMgr == null)
        {
            successAction?.Invoke();
            return;
        }
        List<Survivable_Proxy> all = _allBuiltInSurvivalProxies ?? [];
        // A List of proxies cannot be passed as a List of the interface, as generic lists are
        // invariant. The copy also means that the pot can change its list without touching the
        // collected one.
        var proxies = new List<ISubStageProxy>(all.Count);
        foreach (Survivable_Proxy p in all) proxies.Add(p);
        PotMgr.Init(proxies, BornPoint, BornDirection, progressAction, successAction, errAction);
    }

    /// <summary>Switches the born record's nodes and collects, once, every built-in component the content did not list itself.</summary>
    public void PrepareComponent(Action<LevelLoadStep, float>? progressAction)
    {
        BornPointRef born = BornPointRef;
        // Nodes are switched before the searches below, because those limited to active objects
        // depend on it: a proxy under a node turned on here is collected, one under a node turned
        // off is not. A node listed in both arrays ends up inactive, since deactivation comes
        // second.
        SetActive(born.PointActiveNodes, true);
        SetActive(born.PointDeActiveNodes, false);
        progressAction?.Invoke(LevelLoadStep.PrepareComponent, 0f);

        // With ??= a list from the content, even an empty one, or from an earlier call is kept.
        // False restricts the search to active objects; the next search passes true and takes
        // inactive ones as well.
        _builtInSurvivalProxies ??= CollectSurvivalProxies(false);
        progressAction?.Invoke(LevelLoadStep.PrepareComponent, s_componentSteps[0]);
        _allBuiltInSurvivalProxies ??= CollectSurvivalProxies(true);
        progressAction?.Invoke(LevelLoadStep.PrepareComponent, s_componentSteps[1]);
        _survivalGenerators ??= GetComponentsInChildren<SurvivalGenerator>(true);
        progressAction?.Invoke(LevelLoadStep.PrepareComponent, s_componentSteps[2]);
        _builtInTriggers ??= GetComponentsInChildren<ITrigger>(true);
        progressAction?.Invoke(LevelLoadStep.PrepareComponent, s_componentSteps[3]);
        _builtInExecutors ??= GetComponentsInChildren<IExecutor>(true);
        progressAction?.Invoke(LevelLoadStep.PrepareComponent, s_componentSteps[4]);
        // Only plug-ins on active objects count, so switching off an object leaves its plug-in out
        // of the play model.
        _allBuiltInPlayModelPlugins ??= GetComponentsInChildren<IPlayModelPlugin>(false);
        progressAction?.Invoke(LevelLoadStep.PrepareComponent, s_componentSteps[5]);
        // The spread copies the found array into a new List, the type the field needs.
        _builtInBulletResponsiveChunks ??= [.. GetComponentsInChildren<BulletResponsiveChunk>(true)];
        AudioTriggerMgr ??= GetComponentInChildren<AudioTriggerMgr>(false);
        progressAction?.Invoke(LevelLoadStep.PrepareComponent, s_componentSteps[6]);
        _allLevelEnterTimeLines ??= GetComponentsInChildren<ILevelEnterTimeLineController>(true);
        progressAction?.Invoke(LevelLoadStep.PrepareComponent, s_componentSteps[7]);
    }

    private static void SetActive(SceneObject?[]? nodes, bool active)
    {
        // A born record may leave its node arrays unset, and single entries may be null or
        // destroyed; both cases are skipped.
        if (nodes == null) return;
        foreach (SceneObject? node in nodes)
        {
            if (Liveness.IsAlive(node)) node!.SetActive(active);
        }
    }

    /// <summary>Enemy-agent proxies, then box proxies, then pick-up proxies, each kind in hierarchy order.</summary>
    private List<Survivable_Proxy> CollectSurvivalProxies(bool includeInactive)
    {
        var list = new List<Survivable_Proxy>();
        list.AddRange(GetComponentsInChildren<EnemyAgent_Proxy>(includeInactive));
        list.AddRange(GetComponentsInChildren<BoxBase_Proxy>(includeInactive));
        list.AddRange(GetComponentsInChildren<PickUpBase_Proxy>(includeInactive));
        return list;
    }

    /// <summary>The player enters: every active level-enter presentation plays at the born point, then the enter event, then the quest message.</summary>
    public void PrepareIntoMap()
    {
        // Null when PrepareComponent has not run yet; the entrance then has no presentations, but
        // the event and the message still go out.
        if (_allLevelEnterTimeLines != null)
        {
            foreach (ILevelEnterTimeLineController timeline in _allLevelEnterTimeLines)
            {
                // The collection includes inactive objects, so the filter is applied here, at the
                // moment of entry; a presentation switched on after loading is therefore still
                // played.
                if (timeline.GameObject.ActiveSelf) timeline.Play(BornPoint);
            }
        }
        LevelEventMgr?.OnStateChange(LevelEventEnmu.STATE_LEVEL_ENTER);
        // Needs both the global instances and the scene's locator; if either is missing, the quest
        // message is left out without an error.
        if (GlobalInstanceMgr.Get is { } global && InstanceManager.Instance is { } scene) global.QuestMgr.QstEnterLevelMessage(scene.levelRuntimeData);
    }
}
