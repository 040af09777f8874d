using Vantor.Agent.Entity;
using Vantor.Behavior.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Group.Interfaces;
using Vantor.Group.Model;

namespace Vantor.Group.Behaviours.Action.Detect;

/// <summary>
/// A scan of a sphere around the agent, lifted by its navigation agent's base offset, once per tick: succeeds once a
/// scan has found something, fails after <see cref="DetectMaxTime"/> seconds of tick time (0: never) and runs
/// meanwhile. Each run starts with no time spent and nothing found.
/// </summary>
public abstract class DetectBase : ActionTask
{
    /// <summary>How many colliders one scan can collect.</summary>
    public const int BufferSize = 50;

    public LayerMask DetectionLayerMask = LayerMask.Everything;
    public SharedFloat DetectMaxTime = 0f;
    public SharedFloat DetectRangeMaxRadius = 10f;
    public SharedFloat DetectRangeMinRadius = 1f;

    private static readonly Color s_maxGizmosColor = new(1f, 0f, 0f, 1f);
    private static readonly Color s_minGizmosColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    protected Collider?[] DetectColliderArr = [];
    protected IAgentGroup? AgentGroup;
    protected float _sessionCallTime;
    protected IAgentBtTickScheduler? _agentBtTickScheduler;

    /// <summary>Finds of this run.</summary>
    public int EffectCallHitCount { get; protected set; }

    /// <summary>The centre of the scan: the task's position lifted by the navigation agent's base offset.</summary>
    protected Vector3 DetectCentre
    {
        get
        {
            Vector3 p = Transform.Position;
            p.y += AgentGroup?.NavMeshAgent?.BaseOffset ?? 0f;
            return p;
        }
    }

    protected float MinRadiusSqr
    {
        get
        {
            float r = DetectRangeMinRadius?.Value ?? 0f;
            return r * r;
        }
    }

    public override void OnWake()
    {
        DetectColliderArr = new Collider?[BufferSize];
        AgentGroup = GetComponent<IAgentGroup>();
        _agentBtTickScheduler = GetComponent<IAgentBtTickScheduler>();
    }

    public override void OnStart()
    {
        _sessionCallTime = 0f;
        EffectCallHitCount = 0;
    }

    public override TaskResult OnUpdate()
    {
        float maxTime = DetectMaxTime?.Value ?? 0f;
        if (maxTime > 0f && _sessionCallTime >= maxTime) return TaskResult.Failure;
        _sessionCallTime += _agentBtTickScheduler?.ReferTickTime ?? Clock.Delta;
        Vector3 c = DetectCentre;
        DebugDraw.WireSphere(c, DetectRangeMaxRadius?.Value ?? 0f, s_maxGizmosColor, 0.1f);
        DebugDraw.WireSphere(c, DetectRangeMinRadius?.Value ?? 0f, s_minGizmosColor, 0.1f);
        Detect();
        return EffectCallHitCount > 0 ? TaskResult.Success : TaskResult.Running;
    }

    /// <summary>Collects the colliders of the scan into the buffer (trigger colliders included).</summary>
    protected int Overlap() =>
        Physics.OverlapSphereNonAlloc(DetectCentre, DetectRangeMaxRadius?.Value ?? 0f, DetectColliderArr!, DetectionLayerMask, TriggerQuery.Hit);

    protected abstract void Detect();
}

/// <summary>A scan for other enemies' callable colliders: each one found goes to <see cref="DoAction"/> until it says stop.</summary>
public abstract class DetectCallableBase : DetectBase
{
    protected override void Detect()
    {
        int n = Overlap();
        Vector3 self = Transform.Position;
        float minSqr = MinRadiusSqr;
        for (int i = 0; i < n; i++)
        {
            Collider col = DetectColliderArr[i]!;
            if (col.GetComponent<ICallable>() is not { } callable) continue;
            if (AgentGroup != null && AgentGroup.IsSelfCallable(callable)) continue;
            if ((col.Transform.Position - self).sqrMagnitude < minSqr) continue;
            if (callable.AgentGroup is not { } other) continue;
            if (!DoAction(other)) break;
        }
        Array.Clear(DetectColliderArr, 0, n);
    }

    /// <summary>Acts on the group of a callable found; true goes on scanning.</summary>
    protected abstract bool DoAction(IAgentGroup agentGroup);
}

/// <summary>Asks the group of the first enemy found that is in one to take this agent in.</summary>
public class JoinGroup : DetectCallableBase
{
    protected override bool DoAction(IAgentGroup agentGroup)
    {
        if (AgentGroup == null || AgentGroup.InGroup) return false;
        if (agentGroup.AgentGroupState == AgentGroupState.Free) return true;
        if (AgentGroup.Agent is not EnemyAgent self) return false;
        agentGroup.ReceiveJoinGroupReqAction.Invoke(self);
        EffectCallHitCount++;
        return false;
    }
}

/// <summary>Calls each enemy found in range, itself (not through its group), with <see cref="Target"/>, at most <see cref="DetectMaxHeapCount"/> of them.</summary>
public class CallWithinRange : DetectCallableBase
{
    public SharedObject Target = new();
    public SharedInt DetectMaxHeapCount = 5;

    protected override bool DoAction(IAgentGroup agentGroup)
    {
        EffectCallHitCount++;
        agentGroup.WaitingCallAction?.Invoke(Target?.Value, false);
        return EffectCallHitCount < (DetectMaxHeapCount?.Value ?? 0);
    }
}

/// <summary>
/// Looks for cover from the target (or every listed target): a shelter in range, not nearer than the minimum radius,
/// that a ray from the target towards it hits something on the way to. With the back filter on, shelters on the
/// targets' side of the agent are left out first. When no shelter gives cover, the one nearest the agent is taken.
/// The chosen cover goes to <see cref="ToTarget"/> and stays there until a better one replaces it.
/// </summary>
public class DetectShelter : DetectBase
{
    public SharedObject Target = new();
    public SharedObjectList Targets = new();
    public SharedObject ToTarget = new();
    public LayerMask ShelterLegitimacyDetectLayerMask = LayerMask.Everything;
    public SharedBool FilterBackShelter = true;

    private Collider?[] _notPrettyGoodShelterColliders = [];
    private int _notPrettyGoodShelterCacheCount;

    public override void OnWake()
    {
        base.OnWake();
        _notPrettyGoodShelterColliders = new Collider?[BufferSize];
    }

    protected override void Detect()
    {
        Vector3 c = DetectCentre;
        int n = Overlap();
        Array.Clear(_notPrettyGoodShelterColliders, 0, _notPrettyGoodShelterCacheCount);
        _notPrettyGoodShelterCacheCount = 0;
        SceneObject? target = Target?.Value;
        List<SceneObject>? targets = Targets?.Value;
        if (FilterBackShelter?.Value ?? true) n = DropFrontShelters(c, n, target, targets);

        Vector3 self = Transform.Position;
        float minSqr = MinRadiusSqr;
        for (int i = 0; i < n; i++)
        {
            Collider col = DetectColliderArr[i]!;
            if (col.GetComponent<IShelter>() == null) continue;
            Vector3 p = col.Transform.Position;
            if ((p - self).sqrMagnitude < minSqr) continue;
            if (target != null)
            {
                if (Covers(target, p))
                {
                    Choose(col);
                    break;
                }
                Cache(col);
                continue;
            }
            if (targets is not { Count: > 0 }) break;
            bool all = true;
            foreach (SceneObject t in targets)
            {
                if (t != null && Covers(t, p)) continue;
                all = false;
                break;
            }
            if (all)
            {
                Choose(col);
                break;
            }
            Cache(col);
        }
        Array.Clear(DetectColliderArr, 0, n);

        if (ToTarget != null && ToTarget.Value == null && _notPrettyGoodShelterCacheCount > 0)
        {
            Collider best = _notPrettyGoodShelterColliders[0]!;
            float bestSqr = (best.Transform.Position - c).sqrMagnitude;
            for (int i = 1; i < _notPrettyGoodShelterCacheCount; i++)
            {
                Collider other = _notPrettyGoodShelterColliders[i]!;
                float d = (other.Transform.Position - c).sqrMagnitude;
                if (d >= bestSqr) continue;
                best = other;
                bestSqr = d;
            }
            Choose(best);
        }
    }

    /// <summary>Compacts the buffer in place, keeping what lies at or behind the agent as the targets see it.</summary>
    private int DropFrontShelters(Vector3 c, int n, SceneObject? target, List<SceneObject>? targets)
    {
        int i = 0;
        while (i < n)
        {
            Vector3 toShelter = DetectColliderArr[i]!.Transform.Position - c;
            bool drop;
            if (target != null) drop = Vector3.Dot(toShelter, target.Transform.Position - c) > 0f;
            else if (targets is not { Count: > 0 }) drop = true;
            else
            {
                drop = false;
                foreach (SceneObject t in targets)
                {
                    if (t == null || Vector3.Dot(toShelter, t.Transform.Position - c) <= 0f) continue;
                    drop = true;
                    break;
                }
            }
            if (!drop)
            {
                i++;
                continue;
            }
            n--;
            DetectColliderArr[i] = DetectColliderArr[n];
            DetectColliderArr[n] = null;
        }
        return n;
    }

    /// <summary>Whether something stands between the target and the shelter.</summary>
    private bool Covers(SceneObject target, Vector3 shelter)
    {
        Vector3 from = target.Transform.Position;
        Vector3 to = shelter - from;
        float d = to.magnitude;
        return d > 1e-5f && Physics.Raycast(from, to / d, d, ShelterLegitimacyDetectLayerMask);
    }

    private void Choose(Collider col)
    {
        if (ToTarget != null) ToTarget.Value = col.Owner;
        EffectCallHitCount++;
    }

    private void Cache(Collider col) => _notPrettyGoodShelterColliders[_notPrettyGoodShelterCacheCount++] = col;
}
