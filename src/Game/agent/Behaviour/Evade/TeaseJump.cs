/*
 * Starts one sideways leap in OnStart and then only waits for it to end. GenerateJumpTeasePoint,
 * or GenerateTeasePointInBadCondition when that finds fewer than two points, fills
 * _destinationList; RefreshDestination draws one entry into _endPosition and calls JumpInit, which
 * hands the flight to the animation controller. OnUpdate reports through JumpWait whether the
 * controller is still jumping. The navigation agent is switched off before the points are sought.
 */
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Nav.Behaviour.Action;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>One leap to a tease point beside the line to <see cref="TeaseTask.target"/>, facing the target as it flies sideways.</summary>
public class TeaseJump : TeaseTask
{
    public SharedVector2 randomJumpCountLimit = new();
    public SharedInt jumpType = 0;
    public SharedFloat jumpHeight = 0.2f;
    public SharedBool action_time_is_scale = false;
    public SharedFloat action_begin_sec = 0.2f;
    public SharedFloat action_middle_sec = 0.5f;
    public SharedFloat action_finish_sec = 0.2f;
    public SharedFloat lowestComparativeDepth = 10f;
    public SharedFloat highestComparativeHieght = 10f;

    private List<Vector3> _destinationList = [];
    private bool _calculateDestinationsRight;
    private int _currentDestIndex = -1;
    private List<Vector3> _tryList = new(4);
    private Vector3 _endPosition;

    public Vector3 EndPosition => _endPosition;
    public IReadOnlyList<Vector3> Destinations => _destinationList;

    public override void OnWake()
    {
        base.OnWake();
        _tryList = new List<Vector3>(4);
        _destinationList = [];
    }

    public override void OnStart()
    {
        _destinationList.Clear();
        if (NavMeshAgent != null) NavMeshAgent.Enabled = true;
        base.OnStart();
        Init();
        _calculateDestinationsRight = GenerateJumpTeasePoint() || GenerateTeasePointInBadCondition();
        if (_calculateDestinationsRight) RefreshDestination();
        // Has to follow RefreshDestination, since JumpInit turns the enemy to the landing point;
        // this last turn is what makes it face the target.
        TeaseGeometry.RotateTowards(Transform, TargetPos, 1f);
    }

    private void Init()
    {
        if (NavMeshAgent != null) NavMeshAgent.Enabled = true;
        _calculateDestinationsRight = true;
        _currentDestIndex = -1;
        if (NavMeshAgent != null) NavMeshAgent.Enabled = false;
    }

    /// <summary>
    /// Without an animation controller there is nothing to wait for, and the first update returns
    /// Success.
    /// </summary>
    public override TaskResult OnUpdate() =>
        !_calculateDestinationsRight ? TaskResult.Failure : JumpWait.Update(Transform, _endPosition, EnemyAnimationController);

    private Vector3 TargetPos => (target.Value ?? throw new InvalidOperationException("TeaseJump needs a target.")).Transform.Position;

    private float Height => MathF.Abs(NavMeshAgent?.Height ?? 0f);

    public bool GenerateJumpTeasePoint()
    {
        Vector3 o = Transform.Position, t = TargetPos, e = NavMeshAgent?.Transform.Position ?? o;
        Vector3 w = TeaseGeometry.Side(e, t);
        Vector3 b = (ignoreDistanceToPlayer?.Value ?? false) ? o : TeaseGeometry.BasePoint(o, t, DistanceToPlayer);
        _destinationList.Clear();
        float radius = JumpLanding.SampleRadius(NavMeshAgent);
        // One limit serves both directions, the smaller of the two fields: with 4 and 10, a
        // landing 6 below the agent is refused just like one 6 above it.
        float limit = MathF.Min(highestComparativeHieght?.Value ?? 10f, lowestComparativeDepth?.Value ?? 10f);
        // The loop does not stop at two, so up to four points may pass and the landing is drawn
        // from them all. A tease distance of 3 tries 3 and 1.5 on both sides.
        foreach (Vector3 c in (ReadOnlySpan<Vector3>)[b + w * TeaseDistance, b - w * TeaseDistance, b + w * TeaseDistance / 2f, b - w * TeaseDistance / 2f])
        {
            if (!TeaseGeometry.Sample(GetPositionProjectOnGround(c), radius, NavMeshQueryFilter, out Vector3 s)) continue;
            if (MathF.Abs(s.y - e.y) > limit) continue;
            _destinationList.Add(s);
        }
        return _destinationList.Count >= 2;
    }

    public bool GenerateTeasePointInBadCondition()
    {
        Vector3 o = Transform.Position, t = TargetPos, e = NavMeshAgent?.Transform.Position ?? o;
        Vector3 s = JumpLanding.Flat(Vector3.Cross(t - e, Vector3.up));
        // Rays at half height look for walls on both sides. With tease distance 3, a hit 1 away on
        // the first side gives 0.8; a hit 10 away on the second gives 8, held to 2 * 3 - 0.8 =
        // 5.2, so room missing on the first side goes to the second.
        Vector3 g = GetPositionProjectOnGround(o) + new Vector3(0f, Height / 2f, 0f);
        Vector3 u = JumpLanding.Unit(s);
        (float a, float b) = TeaseGeometry.FallbackOffsets(g, o, u, teaseDistance?.Value ?? 0f, TeaseDistance, TeaseDistance);
        _destinationList.Clear();
        // Where no mesh is near, the enemy's own position is listed, and drawing it gives a jump
        // in place.
        foreach (Vector3 p in (ReadOnlySpan<Vector3>)[o + u * a, o - u * b])
            _destinationList.Add(TeaseGeometry.Sample(GetPositionProjectOnGround(p), 2f * Height, NavMeshQueryFilter, out Vector3 m) ? m : o);
        return true;
    }

    public void RefreshDestination()
    {
        if (_destinationList.Count == 0) return;
        _currentDestIndex = TeaseGeometry.OtherIndex(_destinationList.Count, _currentDestIndex);
        _endPosition = _destinationList[_currentDestIndex];
        JumpInit();
    }

    private void JumpInit()
    {
        if (NavMeshAgent != null) NavMeshAgent.Enabled = false;
        JumpLanding.Face(Transform, _endPosition);
        float duration = (action_begin_sec?.Value ?? 0.2f) + (action_middle_sec?.Value ?? 0.5f) + (action_finish_sec?.Value ?? 0.2f);
        EnemyAnimationController?.StartJump(Transform.Position, _endPosition, duration, jumpHeight?.Value ?? 0.2f, jumpType?.Value ?? 0);
    }

    /// <summary>The ground straight below the point, else straight above it, else the point.</summary>
    public Vector3 GetPositionProjectOnGround(Vector3 pos)
    {
        // The sideways offsets are horizontal, so on a rising slope a point can come out under the
        // ground; the upward ray is for that case.
        if (Physics.Raycast(pos, Vector3.down, out CastHit hit, float.PositiveInfinity, GroundLayerMask)) return hit.Point;
        if (Physics.Raycast(pos, Vector3.up, out hit, float.PositiveInfinity, GroundLayerMask)) return hit.Point;
        return pos;
    }
}
