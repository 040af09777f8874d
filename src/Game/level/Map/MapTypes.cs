using Vantor.Agent.Interfaces;
using Vantor.Audio;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Level.Box;
using Vantor.Level.Hub;
using Vantor.Level.Objects;
using Vantor.Level.PlayModel;
using Vantor.Level.Pot;
using Vantor.Level.ProxyGen;
using Vantor.Level.Registry;
using Vantor.Level.Scripting;
using Vantor.Level.State;
using Vantor.Weapon.Entity;

namespace Vantor.Level.Map;

/// <summary>One player born point: its own pose, or the pose of <see cref="Ref"/> when that is set.</summary>
[Serializable]
public struct BornPointRef
{
    public Vector3 BornPoint;

    /// <summary>Euler angles, degrees.</summary>
    public Vector3 BornDirection;

    public SceneObject? Ref;

    /// <summary>Switched on when the level collects its components.</summary>
    public SceneObject?[]? PointActiveNodes;

    /// <summary>Switched off at the same moment.</summary>
    public SceneObject?[]? PointDeActiveNodes;
}

/// <summary>
/// The loaded level as the hub, the level objects and the scripts see it: the born point, what the level
/// collected from its content, the managers the hub hands it, and the flow actions scripts raise. The pool
/// operations are the level's pools.
/// </summary>
public interface ILevel : IGameStateNotifiable
{
    /// <summary>The active born record: the random one drawn at wake, else the fixed one.</summary>
    BornPointRef BornPointRef { get; }

    /// <summary>Where the player is born.</summary>
    Vector3 BornPoint { get; }

    /// <summary>The player's born Euler angles, degrees.</summary>
    Vector3 BornDirection { get; }

    List<Survivable_Proxy>? BuiltInSurvivalProxies { get; }
    List<BulletResponsiveChunk>? BuiltInBulletResponsiveChunks { get; }
    SurvivalGenerator[]? SurvivalGenerators { get; }
    ITrigger[]? BuiltInTriggers { get; }
    IExecutor[]? BuiltInExecutors { get; }
    IPlayModelPlugin[]? BuiltInPlayModelPlugins { get; }
    PassPointBase? PassPoint { get; }
    string[] InitialOffensiveWeapons { get; }

    IBodyPartMgr? BodyPartMgr { get; set; }
    IAgentMgr? AgentMgr { get; set; }
    IBulletResponsiveMgr? BulletResponsiveMgr { get; set; }
    IHudViewController? HudViewController { get; set; }
    IGeneratorMgr<ISurvivable, Survivable_Proxy>? SurvivalGeneratorMgr { get; set; }
    IStateMgr? StateMgr { get; set; }
    IPotMgr? PotMgr { get; set; }

    /// <summary>The level hub registered in the game scene's locator.</summary>
    IGameMgr? GameMgr { get; }

    IBuffPotMgr? BuffPotMgr { get; set; }
    WeaponEffectManager? WeaponEffectMgr { get; set; }
    IProxyGeneratorMgr? ProxyGeneratorMgr { get; set; }
    AudioTriggerMgr? AudioTriggerMgr { get; set; }
    IDynamicProxyGenerator? DynamicProxyGenerator { get; set; }

    Action<IExecutor?>? TriggerBettingFlowAction { get; set; }
    Action<IExecutor?, BettingFillingType, float, bool>? TriggerBettingMultiFactorAction { get; set; }
    Action<GameFlowType>? TriggerGameFlowAction { get; set; }
    Action<IBox, bool>? TriggerBoxFlowAction { get; set; }
    Action<FightingState, FightingState>? FightingStateChangeAction { get; set; }
    Action<EnemyMsgName, float>? EnemyFloatMsgAction { get; set; }

    /// <summary>Setting it always raises <see cref="FightingStateChangeAction"/> (previous, new), also with an unchanged value.</summary>
    FightingState FightingState { get; set; }

    bool LoadDova { get; set; }
    bool DovaAccompany { get; set; }
    IHudMgr? HudMgr { get; set; }

    /// <summary>
    /// When the proxy's <c>Access()</c> allows it, queues a request for its survivable in the pool of its id; the pool
    /// calls <paramref name="obtainedAction"/> each time it brings the survivable into being, or
    /// <paramref name="obtainFailedAction"/> on a failed load. Otherwise nothing happens and nothing is called.
    /// </summary>
    void ObtainSurvivable(Survivable_Proxy proxy, Action<ISurvivable> obtainedAction, Action? obtainFailedAction);

    /// <summary>Pool configuration, pools, proxy generation, built-in components, the enemy pot; progress to <paramref name="progressAction"/>.</summary>
    void Init(Action<LevelLoadStep, float>? progressAction, Action? successAction, Action? errAction);

    void TriggerBettingFlow(IExecutor? doneBetFlowExecutor);
    void TriggerBettingMultiFactor(IExecutor? executor, BettingFillingType type, float addNum, bool interactive);
    void TriggerGameFlow(GameFlowType type);
    void TriggerBoxFlow(IBox box);
    void ExitBoxFlow(IBox box);

    /// <summary>The player enters the level: level-enter presentations, the enter event and the quest message.</summary>
    void PrepareIntoMap();
}

/// <summary>Any level object: answers the level of the current game scene.</summary>
public interface IIdentityLevel
{
    ILevel? MountLevel { get; }
}

/// <summary>The level loader of the game scene.</summary>
public interface IMapMgr
{
    /// <summary>The level registered in the game scene's locator.</summary>
    ILevel? Level { get; }

    Action? LevelGeneratedAction { get; set; }

    /// <summary>Unscaled seconds from the load request to the built level.</summary>
    float TransformMapTime { get; set; }

    /// <summary>Starts loading the level with that id; progress goes to <paramref name="progressAction"/>.</summary>
    void TransformMap(string? level, Action<LevelLoadStep, float>? progressAction);

    /// <summary>Forwards to the level's <see cref="ILevel.PrepareIntoMap"/>.</summary>
    void PrepareIntoMap();
}
