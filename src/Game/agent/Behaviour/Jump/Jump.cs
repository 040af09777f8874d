/*
 * Carries out single jumps by choosing a landing point and leaving the flight to
 * EnemyAnimationController. In OnStart both Jump and NewJump ask JumpPreferredPoint for the wished
 * point, let JumpLanding.FindJumpPos place it and test the arc to it. Jump takes off right there,
 * while NewJump waits for its first update. Both then return Running until the controller stops
 * jumping. OnEnd and OnConditionalAbort give back the agent's enabled flag, which OnStart has to
 * have saved before.
 */
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// One jump towards a target (an object, else a point) or a set distance in a direction, lasting the sum of its three
/// phases. The landing point is placed on the mesh (on a crate's top, or the ground under or over a hole); an arc
/// blocked by the ground jumps in place. The navigation agent is off while it flies and restored at the end.
/// </summary>
public class Jump : ActionTask
{
    public const string AbortMessage = "Jump OnConditionalAbort called";

    public SharedObject target = new();
    public SharedVector3 targetPosition = new();
    /// <summary>
    /// How far short of the target the jump ends; it has no effect with directionJump on.
    /// </summary>
    public SharedFloat targetArriveDistance = 0f;
    public SharedInt jumpType = 0;
    public SharedFloat jumpHeight = 0.2f;
    public SharedBool updateRotation = true;
    public SharedBool action_time_is_scale = false;
    public SharedFloat action_begin_sec = 0.2f;
    public SharedFloat action_middle_sec = 0.5f;
    public SharedFloat action_finish_sec = 0.2f;
    public SharedBool directionJump = false;
    public SharedFloat jumpDistance = 1f;
    public SharedFloat directionForward = 0f;
    public SharedFloat directionRight = 0f;
    public SharedBool directionJumpUseTarget = false;

    private NavAgent? _navMeshAgent;
    private bool _navMeshAgentEnabled;
    private Vector3 _jumpToPosition;
    private EnemyAnimationController? _enemyAnimationController;
    private NavFilter _navMeshQueryFilter = new(0);
    private int _groundLayerMask;
    private readonly Collider[] _overlaps = new Collider[16];

    /// <summary>The landing point of the current run.</summary>
    public Vector3 JumpToPosition => _jumpToPosition;

    public float Duration => (action_begin_sec?.Value ?? 0.2f) + (action_middle_sec?.Value ?? 0.5f) + (action_finish_sec?.Value ?? 0.2f);

    public override void OnWake()
    {
        Instant = false;
        _enemyAnimationController = GetComponent<EnemyAnimationController>();
        _navMeshAgent = GetComponent<NavAgent>();
        _navMeshQueryFilter = new NavFilter(_navMeshAgent?.AgentTypeId ?? 0);
        _groundLayerMask = Layers.MaskOf("Ground");
    }

    public override void OnStart()
    {
        if (_navMeshAgent != null)
        {
            // Saved before the agent is switched off; in the other order OnEnd would restore
            // false.
            _navMeshAgentEnabled = _navMeshAgent.Enabled;
            _navMeshAgent.Enabled = false;
        }
        // One reading serves the landing search, the arc test and the take-off, so they share the
        // same starting point.
        Vector3 own = Transform.Position;
        Vector3 p = JumpPreferredPoint.Of(own, Target(), Transform, targetArriveDistance?.Value ?? 0f, directionJump?.Value ?? false,
            directionJumpUseTarget?.Value ?? false, directionForward?.Value ?? 0f, directionRight?.Value ?? 0f, jumpDistance?.Value ?? 1f);
        float height = jumpHeight?.Value ?? 0.2f;
        _jumpToPosition = JumpLanding.FindJumpPos(p, own, _navMeshAgent, _navMeshQueryFilter, _groundLayerMask, _overlaps);
        if (JumpLanding.ArcBlocked(own, _jumpToPosition, height, _groundLayerMask, out _)) _jumpToPosition = own;
        _enemyAnimationController?.StartJump(own, _jumpToPosition, Duration, height, jumpType?.Value ?? 0);
    }

    public override TaskResult OnUpdate() => JumpWait.Update(Transform, _jumpToPosition, _enemyAnimationController);

    public override void OnEnd()
    {
        if (_navMeshAgent != null) _navMeshAgent.Enabled = _navMeshAgentEnabled;
    }

    /// <summary>
    /// Puts back only the target, the point and the height; the other settings keep their values.
    /// </summary>
    public override void OnReset()
    {
        target = new SharedObject();
        targetPosition = Vector3.zero;
        jumpHeight = 0.2f;
    }

    /// <summary>
    /// Finishes the move at once. The controller is stopped first, then the enemy is set on the
    /// landing point so that it is not left in mid-air, and only then does the agent get its flag
    /// back, so that it resumes from the landing point.
    /// </summary>
    public override void OnConditionalAbort()
    {
        _enemyAnimationController?.Abort();
        Transform.Position = _jumpToPosition;
        if (_navMeshAgent != null) _navMeshAgent.Enabled = _navMeshAgentEnabled;
        Log.Error(AbortMessage);
    }

    private Vector3 Target() => target?.Value is { } o ? o.Transform.Position : targetPosition?.Value ?? Vector3.zero;
}

/// <summary>
/// One jump like <see cref="Jump"/>, lasting <see cref="jumpDuration"/>, that takes off on its first update (facing
/// the landing point when <c>updateRotation</c> is set) rather than at its start.
/// </summary>
public class NewJump : Vantor.Nav.Behaviour.Action.NMMovement
{
    public SharedObject target = new();
    public SharedVector3 targetPosition = new();
    public SharedFloat targetArriveDistance = 0f;
    public SharedInt jumpType = 0;
    public SharedFloat jumpHeight = 0.2f;
    public SharedFloat jumpDuration = 0.5f;
    public SharedBool directionJump = false;
    public SharedFloat jumpDistance = 1f;
    public SharedFloat directionForward = 0f;
    public SharedFloat directionRight = 0f;
    public SharedBool directionJumpUseTarget = false;

    private bool _navMeshAgentEnabled;
    private Vector3 _jumpToPosition;
    private bool _hasRunFirstUpdate;
    private readonly Collider[] _overlaps = new Collider[16];

    public Vector3 JumpToPosition => _jumpToPosition;

    public override void OnWake()
    {
        base.OnWake();
        Instant = false;
    }

    public override void OnStart()
    {
        base.OnStart();
        _hasRunFirstUpdate = false;
        if (NavMeshAgent != null)
        {
            _navMeshAgentEnabled = NavMeshAgent.Enabled;
            NavMeshAgent.Enabled = false;
        }
        // The landing is fixed here, but the take-off point is read again in FirstUpdate. If the
        // enemy moves in between, the arc starts from its new place and still ends at this
        // landing.
        Vector3 own = Transform.Position;
        Vector3 p = JumpPreferredPoint.Of(own, Target(), Transform, targetArriveDistance?.Value ?? 0f, directionJump?.Value ?? false,
            directionJumpUseTarget?.Value ?? false, directionForward?.Value ?? 0f, directionRight?.Value ?? 0f, jumpDistance?.Value ?? 1f);
        _jumpToPosition = JumpLanding.FindJumpPos(p, own, NavMeshAgent, NavMeshQueryFilter, GroundLayerMask, _overlaps);
        if (JumpLanding.ArcBlocked(own, _jumpToPosition, jumpHeight?.Value ?? 0.2f, GroundLayerMask, out _)) _jumpToPosition = own;
    }

    public override TaskResult OnUpdate()
    {
        DebugDraw.Line(Transform.Position, _jumpToPosition, Color.yellow, 0.1f);
        // Has to come before the test below: with the jump not yet started, IsJumpping would not
        // hold and the task would end with Success before leaving the ground.
        FirstUpdate();
        return EnemyAnimationController is { IsJumpping: true } ? TaskResult.Running : TaskResult.Success;
    }

    private void FirstUpdate()
    {
        // OnUpdate calls this on each tick, but the jump must be started once per run; OnStart
        // clears the flag for the next one.
        if (_hasRunFirstUpdate) return;
        _hasRunFirstUpdate = true;
        if (updateRotation?.Value ?? true) JumpLanding.Face(Transform, _jumpToPosition);
        EnemyAnimationController?.StartJump(Transform.Position, _jumpToPosition, jumpDuration?.Value ?? 0.5f, jumpHeight?.Value ?? 0.2f, jumpType?.Value ?? 0);
    }

    public override void OnEnd()
    {
        base.OnEnd();
        if (NavMeshAgent != null) NavMeshAgent.Enabled = _navMeshAgentEnabled;
    }

    public override void OnReset()
    {
        base.OnReset();
        target = new SharedObject();
        targetPosition = Vector3.zero;
        _hasRunFirstUpdate = false;
        jumpHeight = 0.2f;
    }

    /// <summary>
    /// The landing point is set in OnStart, so there is a place to move to even when the abort
    /// comes before take-off.
    /// </summary>
    public override void OnConditionalAbort()
    {
        EnemyAnimationController?.Abort();
        Transform.Position = _jumpToPosition;
        if (NavMeshAgent != null) NavMeshAgent.Enabled = _navMeshAgentEnabled;
        Log.Error(Jump.AbortMessage);
    }

    private Vector3 Target() => target?.Value is { } o ? o.Transform.Position : targetPosition?.Value ?? Vector3.zero;
}

/// <summary>The preferred point of the plain jumps, and the jump wait every jump task ends its update with.</summary>
internal static class JumpPreferredPoint
{
    public static Vector3 Of(Vector3 own, Vector3 target, Transform self, float arrive, bool direction, bool useTarget, float forward, float right, float distance)
    {
        if (!direction)
        {
            float d = Vector3.Distance(target, own);
            // Stops short of the target along the straight line: 5 away with arrive 2 gives a
            // point 3 from the start. Nearer than arrive, the enemy stays put, since a negative
            // length would send it backwards.
            return d < arrive ? own : own + JumpLanding.Unit(target - own) * (d - arrive);
        }
        Vector3 f, r;
        if (useTarget)
        {
            // Forward now means towards the target, so forward 0 and right 1 jump sideways to it
            // whatever way the enemy faces. Turning f itself gives r the same length, so the two
            // weights count alike.
            f = target - own;
            r = JumpLanding.TurnY(f, 90f);
        }
        else
        {
            f = self.Forward;
            r = self.Right;
        }
        // The weights set only the direction, because Unit takes the length out: forward 1 and
        // right 1 with distance 2 land 2 away on the diagonal, not 2.8, and forward 3 with right 0
        // lands 2 straight ahead.
        return own + JumpLanding.Unit(r * right + f * forward) * distance;
    }
}

/// <summary>
/// Expects the caller to have started the jump already, and treats a missing controller as a
/// finished jump.
/// </summary>
public static class JumpWait
{
    /// <summary>A yellow line to the landing point for 0.1 s; Running while the enemy is in a jump, else Success.</summary>
    public static TaskResult Update(Transform self, Vector3 landing, EnemyAnimationController? controller)
    {
        DebugDraw.Line(self.Position, landing, Color.yellow, 0.1f);
        return controller is { IsJumpping: true } ? TaskResult.Running : TaskResult.Success;
    }
}
