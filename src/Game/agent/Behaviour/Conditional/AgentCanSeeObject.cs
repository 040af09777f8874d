/*
 * Supplies the agent side of the sight test whose flow lives in the base CanSeeObject: pre-test,
 * candidate gathering, then the choice of the nearest unobstructed one. The shared layer here
 * finds the eye on wake and gathers cone candidates through physics boxes. The enemy variant
 * replaces the gathering with arithmetic over the level's player list, while the NPC variant keeps
 * the physics queries. Either way Init must have run before an update can succeed; the enemy waits
 * for its trees to be initialised, the NPC calls it on wake.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Behavior.Entity;
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Level.Registry;
using Vantor.Utils;

namespace Vantor.Agent.Behaviour.Conditional;

/// <summary>Sight from the agent's eye; its optic cone is a row of boxes, one slab of <c>detectionStep</c> metres after another.</summary>
public abstract class CanSeeObject : Vantor.Behavior.Conditional.CanSeeObject
{
    protected IAgent? _agent;
    protected Transform? _agentEyeTransform;
    private bool _stepErrorLogged;

    /// <summary>
    /// Falls back to the object's own position while no eye transform is held.
    /// </summary>
    public override Vector3 DetectionPosition => _agentEyeTransform?.Position ?? Transform.Position;

    public override void OnWake()
    {
        _agent = GetComponent<IAgent>();
        _agentEyeTransform = AgentEyes.Of(_agent, Owner);
    }

    public override void OpticConeCast(out int hitCount, ref Collider[] possibleHits)
    {
        hitCount = 0;
        float s = detectionStep;
        // The negated test also refuses NaN. The error is logged once per task instance, as this
        // can run on every update.
        if (!(s > 0f))
        {
            // a slab of no depth would never reach the range
            if (!_stepErrorLogged) Log.Error(Owner.Name + ": " + GetType().Name + " has a detection step of " + s + "; it must be above 0, so it sees nothing.");
            _stepErrorLogged = true;
            return;
        }
        Transform eye = _agentEyeTransform ?? Transform;
        Vector2 cone = ConeAngle;
        // Tangents of the half angles give the half width and height per metre of depth. A 90 by
        // 60 degree cone has th = 1 and tv = 0.577, so with a step of 1 the first slab (f = 0.5)
        // extends 0.5 sideways and 0.289 up from its centre.
        float th = MathF.Tan(cone.x * 0.5f * MathUtil.Deg2Rad), tv = MathF.Tan(cone.y * 0.5f * MathUtil.Deg2Rad);
        float range = Range;
        Quaternion rotation = eye.Rotation;
        // The last slab may reach past the range: range 2.5 with step 1 gives slabs from 0, 1 and
        // 2, ending at 3.
        for (float d = 0f; d < range; d += s)
        {
            float f = d + s * 0.5f;
            Vector3 centre = eye.TransformPoint(new Vector3(0f, 0f, f));
            float across = (eye.TransformPoint(new Vector3(f * th, 0f, f)) - centre).magnitude;
            float up = (eye.TransformPoint(new Vector3(0f, f * tv, f)) - centre).magnitude;
            int n = Physics.OverlapBoxNonAlloc(centre, new Vector3(across, up, s * 0.5f), _nonAllocRayCastColliders, rotation, detectionLayerMask);
            for (int i = 0; i < n; i++)
            {
                if (hitCount >= possibleHits.Length) return;
                // A collider spanning two slabs is stored twice; that only costs space, since
                // PreyAnalysis keeps a single nearest candidate.
                possibleHits[hitCount++] = _nonAllocRayCastColliders[i];
            }
        }
    }
}

/// <summary>
/// An enemy's sight of the level's player agents, without physics queries: range by squared distance, the cone by
/// its horizontal and vertical angles. Its buffers appear when the enemy reports its trees initialised; a sight
/// puts the enemy in the fight.
/// </summary>
public class EnemyCanSeeObject : CanSeeObject, Vantor.Behavior.Interfaces.IBehaviorState
{
    protected EnemyAgent? _enemyAgent;
    protected IAgentMgr? _agentMgr;
    private System.Action? _init;
    private static readonly Color s_sightColour = new(1f, 0.2f, 0.1f, 1f);

    public bool Initialized { get; set; }

    public override void OnWake()
    {
        base.OnWake();
        // Guards the subscription below, so a repeated wake does not add Init a second time.
        if (Initialized) return;
        Initialized = true;
        _enemyAgent = _agent as EnemyAgent;
        if (_enemyAgent != null) _enemyAgent.BehaviorTreeInitializedAction.Add(_init ??= Init);
    }

    public override TaskResult OnUpdate()
    {
        // Fetched before the base update because the casts it calls read the players through this
        // field; without a level there are none.
        _agentMgr = InstanceManager.Instance?.Level?.AgentMgr;
        TaskResult r = base.OnUpdate();
        if (r != TaskResult.Success) return r;
        if (_enemyAgent != null) _enemyAgent.EnemyOnFight = true;
        // developer mode: the line of sight to the target
        if (targetObject?.Value is { } seen) DebugDraw.Line(DetectionPosition, seen.Transform.Position + Vector3.up, s_sightColour, 0.1f);
        return r;
    }

    /// <summary>
    /// Null, from the debug switch or a missing manager, makes all three casts below find nothing.
    /// </summary>
    private List<IAgent>? Players => DebugModel.Get.hideFromEnemy ? null : _agentMgr?.PlayerAgents;

    public override bool CheckSphereCast()
    {
        if (Players is not { } players) return false;
        Vector3 eye = DetectionPosition;
        float r2 = Range * Range;
        foreach (IAgent p in players)
        {
            if ((p.GameObject.Transform.Position - eye).sqrMagnitude <= r2) return true;
        }
        return false;
    }

    public override void OverlapSphereCast(out int hitCount)
    {
        hitCount = 0;
        if (Players is not { } players) return;
        Vector3 eye = DetectionPosition;
        float r2 = Range * Range;
        foreach (IAgent p in players)
        {
            if (hitCount >= _nonAllocOverlapSphereCastHits.Length) return;
            // An agent without a Cc is skipped because later analysis works on colliders; the
            // pre-test above may still have counted it.
            if (p.Cc == null || (p.GameObject.Transform.Position - eye).sqrMagnitude > r2) continue;
            _nonAllocOverlapSphereCastHits[hitCount++] = p.Cc;
        }
    }

    public override void OpticConeCast(out int hitCount, ref Collider[] possibleHits)
    {
        hitCount = 0;
        if (Players is not { } players) return;
        Transform eye = _agentEyeTransform ?? Transform;
        Vector3 forward = eye.Forward, right = eye.Right, up = eye.Up, o = eye.Position;
        float r2 = Range * Range;
        Vector2 cone = ConeAngle;
        // Cosines shrink as angles grow, so a dot product below the cosine lies outside the cone.
        // At 90 degrees cosH is 0.707: a player 3 right and 4 ahead scores 0.8 and passes, one 4
        // right and 3 ahead scores 0.6 and is dropped.
        float cosH = MathF.Cos(cone.x * 0.5f * MathUtil.Deg2Rad), cosV = MathF.Cos(cone.y * 0.5f * MathUtil.Deg2Rad);
        foreach (IAgent p in players)
        {
            Vector3 w = p.GameObject.Transform.Position - o;
            if (w.sqrMagnitude > r2) continue;
            // Removing the up component leaves the sideways angle alone; removing the right
            // component below does the same for the vertical one.
            Vector3 horizontal = Vector3.ProjectOnPlane(w, up).normalized;
            if (Vector3.Dot(horizontal, forward) < cosH) continue;
            Vector3 vertical = Vector3.ProjectOnPlane(w, right).normalized;
            if (Vector3.Dot(vertical, forward) < cosV) continue;
            if (p.Cc == null) continue;
            if (hitCount >= possibleHits.Length) return;
            possibleHits[hitCount++] = p.Cc;
        }
    }
}

/// <summary>An NPC's sight: buffers from its wake, and anything but a sight is a failure.</summary>
public class NpcCanSeeObject : CanSeeObject
{
    public override void OnWake()
    {
        base.OnWake();
        // Init allocates only for the cast type in force at this moment, so detectionCastType must
        // be set before the wake.
        Init();
    }

    public override TaskResult OnUpdate() => base.OnUpdate() == TaskResult.Success ? TaskResult.Success : TaskResult.Failure;
}
