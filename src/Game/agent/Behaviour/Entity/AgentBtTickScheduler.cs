using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Behavior.Interfaces;
using Vantor.Behavior.Model;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Level.Map;
using Vantor.Utils;

namespace Vantor.Behavior.Entity;

/// <summary>
/// Ticks an agent's tree at an interval chosen by the distance to a player: the first band (in order) whose
/// squared bounds hold the squared distance gives the interval, otherwise <see cref="_defaultTickTime"/>. At most
/// one tick a frame, no catch-up; the remainder carries over. An enemy's scheduler is silent until its agent is
/// born and stops when it dies or is recycled; a rebirth starts the count again from zero.
/// </summary>
public abstract class AgentBtTickScheduler : Vantor.Engine.Behaviour, IAgentBtTickScheduler
{
    public BehaviourTree? _behaviorTree;
    public BehaviorTreeTickConfig[] _behaviorTreeTickConfigs = [];
    public float _defaultTickTime;

    private bool _canTick;
    private float _curTickTime;
    private float _tickTimeCount;
    private Transform? _eye;
    private Action<ISurvivable, Vector3, Vector3>? _onBorn;
    private Action<ISurvivable>? _onDie;

    public virtual BehaviourTree? BehaviorTree => _behaviorTree;
    public virtual BehaviorTreeTickConfig[] BehaviorTreeTickConfigs => _behaviorTreeTickConfigs;
    public virtual IAgent? SelfAgent { get; set; }

    /// <summary>Whether the frame step may tick.</summary>
    public bool CanTick
    {
        get => _canTick;
        protected set => _canTick = value;
    }

    /// <summary>The interval in force.</summary>
    public float CurTickTime => _curTickTime;

    public virtual float ReferTickTime => GameMath.Approximately(_curTickTime, 0f) ? Clock.Delta : _curTickTime;

    public abstract Vector3 DetectionPosition { get; }

    /// <summary>The eye of the agent: its <see cref="AgentEyeBase"/> marker when it has one, else <see cref="IAgent.AgentEye"/>.</summary>
    protected Transform? Eye => _eye ??= AgentEyes.Of(SelfAgent, Owner);

    protected override void OnWake()
    {
        SelfAgent = GetComponent<IAgent>();
        _behaviorTree ??= GetComponent<BehaviourTree>();
        if (SelfAgent == null) return;
        _onBorn = Born;
        _onDie = Die;
        SelfAgent.ManagedBornAction.Add(_onBorn);
        SelfAgent.ManagedDieAction.Add(_onDie);
        SelfAgent.ManagedOnRecycleAction.Add(_onDie);
    }

    protected override void OnDestroyed()
    {
        if (SelfAgent == null || _onBorn == null || _onDie == null) return;
        SelfAgent.ManagedBornAction.Remove(_onBorn);
        SelfAgent.ManagedDieAction.Remove(_onDie);
        SelfAgent.ManagedOnRecycleAction.Remove(_onDie);
    }

    /// <summary>The player agent distances are measured to, or null.</summary>
    public abstract IAgent? NearestAgent();

    public void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        _tickTimeCount = 0f;
        _canTick = true;
    }

    public void Die(ISurvivable survivable) => _canTick = false;

    protected override void OnFrame()
    {
        if (_canTick) Step(Clock.Delta);
    }

    /// <summary>One frame of <paramref name="dt"/> seconds: at most one tick.</summary>
    public void Step(float dt)
    {
        _tickTimeCount += dt;
        if (_tickTimeCount < _curTickTime) return;
        _tickTimeCount -= MathF.Max(_curTickTime, dt);
        Tick();
    }

    /// <summary>Chooses the interval by the nearest player's distance and ticks the tree.</summary>
    public void Tick()
    {
        BehaviorTreeTickConfig[] bands = BehaviorTreeTickConfigs;
        IAgent? player = bands is { Length: > 0 } ? NearestAgent() : null;
        if (player == null)
        {
            // this tick's tasks still read the previous interval
            BehaviorTree?.Tick();
            _curTickTime = _defaultTickTime;
            return;
        }
        Vector3 body = player.GameObject.Transform.Position + (player.Cc?.Center ?? Vector3.zero);
        float d2 = (body - DetectionPosition).sqrMagnitude;
        _curTickTime = _defaultTickTime;
        foreach (BehaviorTreeTickConfig band in bands)
        {
            if (band.minDistance * band.minDistance <= d2 && d2 < band.maxDistance * band.maxDistance)
            {
                _curTickTime = band.tickTime;
                break;
            }
        }
        BehaviorTree?.Tick();
    }

    /// <summary>The player agents of the agent's level, or null.</summary>
    protected List<IAgent>? PlayerAgents() => (SelfAgent as IIdentityLevel)?.MountLevel?.AgentMgr?.PlayerAgents;
}

/// <summary>An enemy's or boss's scheduler: it measures from the eye to the nearest player agent.</summary>
public class EnemyBtTickScheduler : AgentBtTickScheduler
{
    public override Vector3 DetectionPosition => Eye?.Position ?? Transform.Position;

    public override IAgent? NearestAgent()
    {
        List<IAgent>? players = PlayerAgents();
        if (players is not { Count: > 0 }) return null;
        Vector3 from = DetectionPosition;
        IAgent best = players[0];
        float bestD = (best.GameObject.Transform.Position - from).sqrMagnitude;
        for (int i = 1; i < players.Count; i++)
        {
            float d = (players[i].GameObject.Transform.Position - from).sqrMagnitude;
            if (d < bestD)
            {
                best = players[i];
                bestD = d;
            }
        }
        return best;
    }
}

/// <summary>An NPC's scheduler: it ticks from its start, whatever its agent's life, measuring to the first player agent.</summary>
public class NpcBtTickScheduler : AgentBtTickScheduler
{
    private NavAgent? _nmAgent;

    public NavAgent? NavMeshAgent => _nmAgent;

    public override Vector3 DetectionPosition => Eye?.Position ?? Transform.Position;

    protected override void OnWake()
    {
        _nmAgent = GetComponent<NavAgent>();
        SelfAgent = GetComponent<IAgent>();
        _behaviorTree ??= GetComponent<BehaviourTree>();
    }

    protected override void OnStart() => CanTick = true;

    public override IAgent? NearestAgent() => PlayerAgents() is { Count: > 0 } players ? players[0] : null;
}
