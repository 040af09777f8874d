/*
 * Chooses a landing point near a target and plays a single leap to it as a behaviour tree task.
 * OnStart makes the whole decision: DefenseDirection gives a direction, each candidate along it is
 * projected onto the ground, the first one the mesh accepts becomes _jumpEndPosition, and the
 * animation starts if the height limits allow it. OnUpdate then reports failure through
 * _quitRightNow or leaves the waiting to JumpWait. OnWake has to run first, because it builds the
 * delegate that the direction search calls.
 */
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Nav.Behaviour.Action;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// One dodge leap relative to <see cref="target"/> (see <see cref="DefenseDirection"/>). Fails without jumping when the
/// circle cannot be seen, when no candidate lands on the mesh, or when the landing breaks a height limit.
/// </summary>
public class DefenseJump : NMMovement
{
    public const string AbortMessage = "DefenseJump OnConditionalAbort called";

    public SharedFloat curveStrength = 3f;
    public SharedBool enableCurveStrengthRandom = false;
    public SharedVector2 randomCurveStrengthLimit = new();
    public SharedObject target = new();
    public SharedFloat jumpDistance = 0f;
    public SharedBool enableRandomJumpDistance = false;
    public SharedVector2 randomJumpDistancelimit = new();
    public SharedInt jumpType = 0;
    public SharedFloat jumpHeight = 0.2f;
    public SharedBool action_time_is_scale = false;
    public SharedFloat action_begin_sec = 0.2f;
    public SharedFloat action_middle_sec = 0.5f;
    public SharedFloat action_finish_sec = 0.2f;
    public SharedFloat lowestComparativeDepth = 10f;
    public SharedFloat highestComparativeHieght = 10f;

    private bool _quitRightNow;
    private Vector3 _jumpEndPosition;
    private Func<float>? _readCurveStrength;

    public Vector3 JumpEndPosition => _jumpEndPosition;

    /// <summary>
    /// With the random switch on, each read draws again from the limits, so two reads can differ.
    /// The setter changes only the fixed value, which the getter ignores while that switch is on.
    /// </summary>
    public float CurveStrength
    {
        get => (enableCurveStrengthRandom?.Value ?? false) ? Range(randomCurveStrengthLimit) : curveStrength?.Value ?? 0f;
        set => curveStrength.Value = value;
    }

    public float JumpDistance
    {
        get => (enableRandomJumpDistance?.Value ?? false) ? Range(randomJumpDistancelimit) : jumpDistance?.Value ?? 0f;
        set => jumpDistance.Value = value;
    }

    private static float Range(SharedVector2? r) => Rand.Range(r?.Value.x ?? 0f, r?.Value.y ?? 0f);

    public override void OnWake()
    {
        base.OnWake();
        // TryDirection compares one read with the distance to tell near from far, then calls this
        // for another in the far case. At a level distance of 4, draws of 3.5 and then 4.5 count
        // as far but put the target inside the second circle, so no direction is found and the
        // task fails.
        _readCurveStrength = () => CurveStrength;
    }

    public override void OnStart()
    {
        if (NavMeshAgent != null) NavMeshAgent.Enabled = true;
        base.OnStart();
        _quitRightNow = false;
        // The base start runs with the agent on; it goes off before the leap so that it does not
        // steer the body against the animation.
        if (NavMeshAgent != null) NavMeshAgent.Enabled = false;
        if (!GenerateNextPosition(out _jumpEndPosition))
        {
            _quitRightNow = true;
            return;
        }
        Vector3 own = Transform.Position;
        // Drop and rise have separate limits, and a difference equal to its limit still passes.
        if (own.y - _jumpEndPosition.y > (lowestComparativeDepth?.Value ?? 10f) || _jumpEndPosition.y - own.y > (highestComparativeHieght?.Value ?? 10f))
        {
            _quitRightNow = true;
            return;
        }
        JumpLanding.Face(Transform, _jumpEndPosition);
        float duration = (action_begin_sec?.Value ?? 0.2f) + (action_middle_sec?.Value ?? 0.5f) + (action_finish_sec?.Value ?? 0.2f);
        EnemyAnimationController?.StartJump(own, _jumpEndPosition, duration, jumpHeight?.Value ?? 0.2f, jumpType?.Value ?? 0);
    }

    public override TaskResult OnUpdate() => _quitRightNow ? TaskResult.Failure : JumpWait.Update(Transform, _jumpEndPosition, EnemyAnimationController);

    public override void OnReset()
    {
        base.OnReset();
        target = new SharedObject();
    }

    public override void OnConditionalAbort()
    {
        EnemyAnimationController?.Abort();
        // A leap cut short would leave the body in mid-air, so it is put on the landing point at
        // once.
        Transform.Position = _jumpEndPosition;
        Log.Error(AbortMessage);
    }

    public bool GenerateNextPosition(out Vector3 nextPosition)
    {
        Vector3 e = Transform.Position;
        SceneObject t = target.Value ?? throw new InvalidOperationException("DefenseJump needs a target.");
        Vector3 tp = GetPositionProjectOnGround(t.Transform.Position);
        if (!DefenseDirection.TryDirection(e, tp, CurveStrength, _readCurveStrength!, GroundLayerMask, out Vector3 d, out Vector3 n))
        {
            nextPosition = e;
            return false;
        }
        for (int i = 0; i < DefenseDirection.CandidateCount; i++)
        {
            // With a fixed distance of 4 the lengths tried are 4, then 3, 2 and 1, each mirrored
            // before plain. A random distance is drawn anew for each candidate.
            Vector3 c = GetPositionProjectOnGround(DefenseDirection.Candidate(i, e, d, n, JumpDistance));
            if (CheckAndCorrectMoveLocation(c, out nextPosition)) return true;
        }
        nextPosition = Vector3.zero;
        return false;
    }

    /// <summary>The ground straight below the point, else straight above it, else the point.</summary>
    public Vector3 GetPositionProjectOnGround(Vector3 pos)
    {
        if (Physics.Raycast(pos, Vector3.down, out CastHit hit, float.PositiveInfinity, GroundLayerMask)) return hit.Point;
        if (Physics.Raycast(pos, Vector3.up, out hit, float.PositiveInfinity, GroundLayerMask)) return hit.Point;
        return pos;
    }

    public bool CheckAndCorrectMoveLocation(Vector3 tryLocation, out Vector3 nextPosition)
    {
        if (JumpLanding.Sample(tryLocation, JumpLanding.SampleRadius(NavMeshAgent), NavMeshQueryFilter, out nextPosition)) return true;
        nextPosition = Vector3.zero;
        return false;
    }
}
