/*
 * Runs an enemy's sideways pacing as a task. OnStart replaces the agent's acceleration and fills
 * _destinationList from GenerateTwoTeasePoint or, failing that, GenerateTeasePointInBadCondition.
 * OnUpdate checks the clock, rebuilds the points after an interruption, turns the enemy and calls
 * RefreshDestination once HasArrivedTurningPoint is true. GenerateTwoTeasePoint also sets
 * _teaseDirection, which the wall test needs, so it has to run before an arrival test. RealStop
 * ends the walk from within, and OnEnd gives the acceleration back.
 */
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Nav.Behaviour.Action;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// Walks back and forth between two tease points beside the line to <see cref="TeaseTask.target"/> for
/// <see cref="teaseTime"/> seconds of game time, turning towards the target; a wall on the way switches points, and
/// while something else holds the agent off it waits and then finds its points again.
/// </summary>
public class TeaseDefense : TeaseTask
{
    public SharedBool enableRandomTime = false;
    public SharedFloat teaseTime = 3f;
    public SharedVector2 ranmdomTimeLimit = new();

    private List<Vector3> _destinationList = [];
    private bool _calculateDestinationsRight;
    private float _teaseTimer;
    private int _currentDestIndex = -1;
    private bool _beInterrupted;
    private List<Vector3> _tryList = new(4);
    private float _originalAcc;
    private Vector3 _teaseDirection;
    private float _startTime, _lastTimeTick;
    private int _groundLayerMask;
    private NavPath _path = new();

    public IReadOnlyList<Vector3> Destinations => _destinationList;
    public int CurrentDestIndex => _currentDestIndex;

    public override void OnWake()
    {
        base.OnWake();
        _tryList = new List<Vector3>(4);
        _destinationList = [];
        _groundLayerMask = Layers.MaskOf("Ground");
    }

    public override void OnStart()
    {
        _destinationList.Clear();
        if (NavMeshAgent != null) NavMeshAgent.Enabled = true;
        base.OnStart();
        _calculateDestinationsRight = true;
        _teaseTimer = 0f;
        _currentDestIndex = -1;
        _beInterrupted = false;
        _originalAcc = NavMeshAgent?.Acceleration ?? 0f;
        // From rest, an acceleration of twice the speed reaches full speed in half a second: speed
        // 4 gives 8, and 4 / 8 = 0.5. The old value is read first because OnEnd writes it back.
        if (NavMeshAgent != null) NavMeshAgent.Acceleration = 2f * (speed?.Value ?? 0f);
        _startTime = _lastTimeTick = Clock.Time;
        if (enableRandomTime?.Value ?? false)
        {
            Vector2 r = ranmdomTimeLimit?.Value ?? Vector2.zero;
            teaseTime.Value = Rand.Range(r.x, r.y);
        }
        _calculateDestinationsRight = GenerateTwoTeasePoint() || GenerateTeasePointInBadCondition();
        if (_calculateDestinationsRight) RefreshDestination();
    }

    public override TaskResult OnUpdate()
    {
        float now = Clock.Time;
        _teaseTimer = now - _startTime;
        // Checked before the rest, so a run whose time is up succeeds even while the agent is held
        // off; waiting counts towards teaseTime.
        if (TimeOut(now))
        {
            RealStop();
            return TaskResult.Success;
        }
        if (!_calculateDestinationsRight)
        {
            RealStop();
            return TaskResult.Failure;
        }
        bool agentOn = NavMeshAgent is { Enabled: true };
        if (_beInterrupted && agentOn)
        {
            // The enemy may have been moved while the agent was off, so the points are sought
            // again. The wall fallback is not tried here: without two regular points the task
            // fails.
            if (!GenerateTwoTeasePoint() || !RefreshDestination())
            {
                RealStop();
                return TaskResult.Failure;
            }
            _beInterrupted = false;
        }
        if (!agentOn)
        {
            _beInterrupted = true;
            return TaskResult.Running;
        }
        // The share turned grows with the time since the last walking update: 0.1 s gives 0.3 of
        // the way, and a third of a second or more, as after a wait, turns fully.
        TeaseGeometry.RotateTowards(Transform, TargetPos, 3f * (now - _lastTimeTick));
        if (HasArrivedTurningPoint() || _currentDestIndex < 0)
        {
            if (!RefreshDestination())
            {
                RealStop();
                return TaskResult.Failure;
            }
        }
        _lastTimeTick = now;
        if (NavMeshAgent != null) NavMeshAgent.Speed = speed?.Value ?? 0f;
        return TaskResult.Running;
    }

    public override void OnEnd()
    {
        base.OnEnd();
        if (NavMeshAgent != null) NavMeshAgent.Acceleration = _originalAcc;
    }

    private Vector3 TargetPos => (target.Value ?? throw new InvalidOperationException("TeaseDefense needs a target.")).Transform.Position;

    private float Height => MathF.Abs(NavMeshAgent?.Height ?? 0f);

    public bool TimeOut(float currentTime) => currentTime - _startTime > (teaseTime?.Value ?? 0f);

    /// <summary>
    /// Looks on both sides of a base point, which is at the kept distance from the target or, with
    /// ignoreDistanceToPlayer, where the enemy stands. True means at least two points; on false the
    /// list may hold a leftover, which the fallback clears. With random lengths on, each read of
    /// TeaseDistance draws again, so the sides may differ.
    /// </summary>
    public bool GenerateTwoTeasePoint()
    {
        Vector3 o = Transform.Position, t = TargetPos, e = NavMeshAgent?.Transform.Position ?? o;
        Vector3 w = TeaseGeometry.Side(e, t);
        _teaseDirection = w;
        bool ignore = ignoreDistanceToPlayer?.Value ?? false;
        Vector3 b = ignore ? o : TeaseGeometry.BasePoint(o, t, DistanceToPlayer);
        _destinationList.Clear();
        AddIfSampled(b + w * TeaseDistance, 2f * Height);
        AddIfSampled(b - w * TeaseDistance, 2f * Height);
        if (_destinationList.Count >= 2) return true;

        if (ignore)
        {
            _destinationList.Clear();
            _tryList.Clear();
            Vector3 ground = GetPositionProjectedOnGround(o);
            // With a tease distance of 3 the tries are 1.5, 0.75 and 0.375 to each side; points
            // from different steps count together.
            foreach (float f in (ReadOnlySpan<float>)[0.5f, 0.25f, 0.125f])
            {
                for (int side = 1; side >= -1; side -= 2)
                {
                    Vector3 c = GetPositionProjectedOnGround(o + side * w * TeaseDistance * f);
                    if (!TeaseGeometry.Sample(c, 2f * Height, NavMeshQueryFilter, out Vector3 s)) continue;
                    if (PathHeadsSideways(ground, s, w)) _destinationList.Add(s);
                }
            }
            return _destinationList.Count >= 2;
        }

        // Rings at 4/3, 3/3 and 2/3 of the kept distance: 8, 6 and 4 for a distance of 6. Clearing
        // the list for each ring keeps a pair within one ring.
        for (int n = 4; n >= 2; n--)
        {
            _destinationList.Clear();
            Vector3 bn = t + JumpLanding.Unit(JumpLanding.Flat(Transform.Position - t)) * (DistanceToPlayer * n / 3f);
            float radius = JumpLanding.SampleRadius(NavMeshAgent);
            // Full offsets come before half ones and the search stops at the second point: for 3,
            // if +3 misses the mesh, -3 and +1.5 make the pair.
            if (AddIfSampled(bn + w * TeaseDistance, radius) && _destinationList.Count >= 2) return true;
            if (AddIfSampled(bn - w * TeaseDistance, radius) && _destinationList.Count >= 2) return true;
            if (AddIfSampled(bn + w * TeaseDistance / 2f, radius) && _destinationList.Count >= 2) return true;
            if (AddIfSampled(bn - w * TeaseDistance / 2f, radius) && _destinationList.Count >= 2) return true;
        }
        return false;
    }

    // the path's first leg must run within 15 degrees of the tease direction (on the point's side)
    private bool PathHeadsSideways(Vector3 ground, Vector3 point, Vector3 w)
    {
        int n = CalculatePath(ground, point, _path);
        if (_path.Status == NavPathStatus.Invalid || n < 2) return false;
        // A straight path has just its two ends, so the midpoint stands for the leg; otherwise the
        // first corner after the start does.
        Vector3 probe = n == 2 ? (PathCorners[0] + PathCorners[1]) * 0.5f : PathCorners[1];
        Vector3 v = JumpLanding.Flat(probe - ground);
        Vector3 wp = Vector3.Dot(w, probe - ground) <= 0f ? -w : w;
        double lw = wp.magnitude, lv = v.magnitude;
        // A leg with no horizontal length has no angle to test and is accepted.
        if (lw * lv < 1e-15) return true;
        return Vector3.Angle(wp, v) <= 15f;
    }

    private bool AddIfSampled(Vector3 candidate, float radius)
    {
        if (!TeaseGeometry.Sample(GetPositionProjectedOnGround(candidate), radius, NavMeshQueryFilter, out Vector3 s)) return false;
        _destinationList.Add(s);
        return true;
    }

    /// <summary>Two points between walls: 0.8 of the way to the wall on each side, within the tease distance.</summary>
    public bool GenerateTeasePointInBadCondition()
    {
        Vector3 o = Transform.Position, t = TargetPos, e = NavMeshAgent?.Transform.Position ?? o;
        Vector3 s = JumpLanding.Flat(Vector3.Cross(t - e, Vector3.up));
        // Raised by half the height so the sideways rays do not run along the floor. With tease
        // distance 3, a hit 2 away on one side gives 0.8 * 2 = 1.6, and an open other side gives 3
        // / 3 = 1.
        Vector3 g = GetPositionProjectedOnGround(o) + new Vector3(0f, Height / 2f, 0f);
        Vector3 u = JumpLanding.Unit(s);
        (float a, float b) = TeaseGeometry.FallbackOffsets(g, o, u, teaseDistance?.Value ?? 0f, TeaseDistance, TeaseDistance);
        _destinationList.Clear();
        // A point off the mesh is replaced by the enemy's own position, so the list gets two
        // entries in either case.
        foreach (Vector3 p in (ReadOnlySpan<Vector3>)[o + u * a, o - u * b])
            _destinationList.Add(TeaseGeometry.Sample(GetPositionProjectedOnGround(p), 2f * Height, NavMeshQueryFilter, out Vector3 m) ? m : o);
        return true;
    }

    public bool RefreshDestination()
    {
        if (_destinationList.Count == 0) return false;
        _currentDestIndex = TeaseGeometry.OtherIndex(_destinationList.Count, _currentDestIndex);
        return SetDestination(_destinationList[_currentDestIndex]);
    }

    public bool HasArrivedTurningPoint()
    {
        if (HasArrived()) return true;
        if (_currentDestIndex < 0 || _currentDestIndex >= _destinationList.Count) return false;
        // Ground-layer geometry close ahead also counts as arrival, so the enemy turns round at a
        // wall instead of pushing against it. An agent 2 tall with no base offset casts from 2
        // above the ground over a length of 1.
        Vector3 g = GetPositionProjectedOnGround(Transform.Position) + new Vector3(0f, Height + (NavMeshAgent?.BaseOffset ?? 0f), 0f);
        Vector3 v = JumpLanding.Unit(_destinationList[_currentDestIndex] - g);
        Vector3 w = Vector3.Dot(_teaseDirection, v) > 0f ? _teaseDirection : -_teaseDirection;
        return Physics.Raycast(g, w, Height / 2f, _groundLayerMask);
    }

    public void RealStop()
    {
        Stop();
        if (NavMeshAgent != null)
        {
            NavMeshAgent.Speed = 0f;
            NavMeshAgent.Enabled = false;
        }
        if (target.Value != null) TeaseGeometry.RotateTowards(Transform, TargetPos, 1f);
    }
}
