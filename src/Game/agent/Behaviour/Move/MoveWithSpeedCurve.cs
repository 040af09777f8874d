using Vantor.Agent.Interfaces;
using Vantor.Behavior.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;

namespace Vantor.Nav.Behaviour.Action;

/// <summary>What a curve move is doing: walking, or in a jump it chose.</summary>
public enum MovingState
{
    None = 0,
    Moving = 1,
    Jumping = 2,
}

/// <summary>
/// The enemies' main approach: walks over the navigation mesh toward a point, an object or a point in a direction,
/// at a speed read from a speed-over-time or a distance-over-time curve. Optionally walks short legs that swerve away
/// from the centre of the player's view, jumps over walls and down ledges it sees ahead, and jumps out of a trap
/// (a destination far above or below the end of its reachable path). Succeeds on arrival or when a jump lands; fails
/// when the destination or a leg cannot be placed on the mesh.
/// </summary>
public partial class MoveWithSpeedCurve : NMMovement
{
    public const string ImproperModeMessage = "Improper Speed Mode!!";
    public const string ImproperCurveModeMessage = "Improper CurveMode!!";
    public const string CurveNotRightMessage = "AnimationCurve Not Right";
    public const string NotValidMessage = "'s Target Location Not Valid to NVM!";

    public SharedMoveTargetMode moveTargetMode = MoveTargetMode.NONE;
    public SharedCurvetMode curveMode = MoveCurveMode.NONE;
    public SharedBool beSmart = false;
    public SharedBool enableCurveAproach = false;
    public SharedBool enableAggressiveSmartJump = false;
    public SharedBool arriveUntilSeePlayer = false;
    public SharedBool arriveWhenCanLongRangeAttack = false;
    public SharedVector3 canSeeOffset = new();
    public SharedFloat canSeeAngle = 90f;
    public SharedCurve speedCurve = new();
    public SharedFloat velocityBaseValue = 0f;
    public SharedCurve distancePercentageCurve = new();
    public SharedBool UpdateTargetLocationVeryFrame = false;
    public SharedObject moveTargetObject = new();
    public SharedVector3 moveTargetLocation = new();
    public SharedVector3 moveDirectionSetting = new();
    public SharedFloat moveDistanceSetting = 0f;
    public SharedLayerM DetectObstacleType = 0;
    public SharedFloat smartEyeSight = 0f;
    public SharedFloat jumpDistance = 0f;
    public SharedFloat JumpDestonationToleration = 0f;
    public SharedFloat obstacleAngle = 0f;
    public SharedFloat jumpDownMulti = 1.5f;
    public SharedFloat curveStrength = 0f;
    public SharedFloat roughness = 0f;
    public SharedFloat curveApproachSpeed = 0f;
    public SharedInt jumpType = 0;
    public SharedFloat jumpHeight = 0.2f;
    public SharedBool action_time_is_scale = false;
    public SharedFloat action_begin_sec = 0.2f;
    public SharedFloat action_middle_sec = 0.5f;
    public SharedFloat action_finish_sec = 0.2f;
    public SharedFloat lowestComparativeDepth = 10f;
    public SharedFloat highestComparativeHieght = 10f;
    public SharedFloat timeWaitToCheckArrive = 0.1f;
    public SharedFloat timeWaitToCheckSmartJump = 0.4f;
    public SharedFloat timeWaitToCheckObjectLoc = 0.6f;

    private MovingState _myState;
    private NavPath? _movingPath;
    private readonly List<Vector3> _preciseCornerList = [];
    private int _myCornerNumber;
    private float _curveMoveRealSpeedUsed;
    private Vector3 _movingTowardsDestination;
    private Vector3 _jumpEndPosition;
    private bool _hasStartedJump;
    private float _startTime, _lastTimeTrackingObject, _lastTimeCheckArrive, _lastTimeBeSmart;
    private int _waitNavMeshPathCount = -1;
    private bool _isComputingPath, _resetComputeNextFrame;
    private float _lastTimeReset, _timeToResetMutex;
    private bool _isTargetLocationValid, _pathInfoUpdated, _isTrapped, _returnSuccessRightNow, _curveApproachTempTurnOff;
    private Camera? _mainCam;
    private IAgent? _agent;
    private Transform? _agentEyeTransform;
    private IAgentBtTickScheduler? _btTickScheduler;
    private bool _navMeshAgentEnabled;
    private float _thisSampleDist;
    private Vector3[] _legCorners = new Vector3[16];

    public MovingState State => _myState;
    public bool IsTrapped => _isTrapped;
    public bool IsTargetLocationValid => _isTargetLocationValid;
    public Vector3 JumpEndPosition => _jumpEndPosition;
    /// <summary>The look-ahead points of the path last read.</summary>
    public IReadOnlyList<Vector3> PreciseCorners => _preciseCornerList;
    /// <summary>The speed of the current curve leg.</summary>
    public float CurveLegSpeed => _curveMoveRealSpeedUsed;

    /// <summary>
    /// The destination D. Setting it marks the path unread, hands the point to the navigation agent (curve legs set
    /// their own destinations) and asks the next movement update to read the new path.
    /// </summary>
    public Vector3 MovingTowardsDestination
    {
        get => _movingTowardsDestination;
        set
        {
            _movingTowardsDestination = value;
            _pathInfoUpdated = false;
            if (!CurveOn) SetDestination(value);
            _waitNavMeshPathCount = 0;
        }
    }

    private bool CurveOn => enableCurveAproach?.Value ?? false;
    private bool Smart => beSmart?.Value ?? false;
    private float Height => NavMeshAgent?.Height ?? 0f;
    private float BaseOffset => NavMeshAgent?.BaseOffset ?? 0f;
    private static float R => Rand.Range(-0.1f, 0.1f);
    private static float Now => Clock.Time;

    public override void OnWake()
    {
        base.OnWake();
        _agent = GetComponent<IAgent>();
        _agentEyeTransform = _agent?.AgentEye;
        _btTickScheduler = GetComponent<IAgentBtTickScheduler>();
        _thisSampleDist = MathF.Abs(BaseOffset) + MathF.Abs(SampleDist);
        _movingPath = new NavPath();
    }

    public override void OnStart()
    {
        base.OnStart();
        float now = Now;
        _lastTimeTrackingObject = now - (timeWaitToCheckObjectLoc?.Value ?? 0.6f) + R;
        _lastTimeBeSmart = now - (timeWaitToCheckSmartJump?.Value ?? 0.4f) + R;
        _lastTimeCheckArrive = now - (timeWaitToCheckArrive?.Value ?? 0.1f) + R;
        _lastTimeReset = now;
        _returnSuccessRightNow = false;
        _timeToResetMutex = 2f;
        _resetComputeNextFrame = false;
        _isComputingPath = false;
        _startTime = now;
        if (NavMeshAgent != null) NavMeshAgent.Enabled = true;
        _myState = MovingState.Moving;
        _pathInfoUpdated = false;
        _jumpEndPosition = Vector3.zero;
        _hasStartedJump = false;
        _isTrapped = false;
        curveStrength ??= 0f;
        curveStrength.Value = Math.Clamp(curveStrength.Value, 0f, 1f);
        _mainCam = Camera.Main;
        _curveMoveRealSpeedUsed = 0f;
        _curveApproachTempTurnOff = false;
        _isTargetLocationValid = UpdateMoveDestination();
        if (CurveOn)
        {
            if (GenerateNextCurveApproachPosition(out Vector3 leg)) SetDestination(leg);
            else _isTargetLocationValid = false;
        }
        FirstTimeArriveCheck();
    }

    private void FirstTimeArriveCheck()
    {
        if (moveTargetMode?.Value != MoveTargetMode.OBJECT_MODE || moveTargetObject?.Value is not { } o) return;
        if (1.1f * Vector3.Distance(o.Transform.Position, Transform.Position) < Arrive) _returnSuccessRightNow = true;
    }

    // ------------------------------------------------------------------ destination

    private bool Sample(Vector3 point, out Vector3 onMesh)
    {
        bool found = NavMeshes.FindNearest(point, _thisSampleDist, NavMeshQueryFilter, out NavPoint hit);
        onMesh = found ? hit.Position : Vector3.zero;
        return found;
    }

    /// <summary>The agent's doubled height held within 1.5..4: a destination further above or below the reachable end is a trap.</summary>
    private float TrapLimit => Math.Clamp(2f * Height, 1.5f, 4f);

    /// <summary>Finds the destination by mode, places it on the mesh and tells whether it is valid (false also when trapped).</summary>
    private bool UpdateMoveDestination()
    {
        Vector3 ground = GetSelfPositionIgnoreBaseOffset();
        Vector3 t;
        switch (moveTargetMode?.Value ?? MoveTargetMode.NONE)
        {
            case MoveTargetMode.LOCATION_MODE:
                t = moveTargetLocation?.Value ?? Vector3.zero;
                break;
            case MoveTargetMode.DIRECTION_CURVE_MODE:
                Vector3 dir = moveDirectionSetting?.Value ?? Vector3.zero;
                dir = dir.magnitude > 1e-5f ? dir.normalized : Vector3.zero;
                t = ground + Transform.TransformDirection(dir * (moveDistanceSetting?.Value ?? 0f));
                break;
            case MoveTargetMode.OBJECT_MODE when moveTargetObject?.Value is { } o:
                t = o.Transform.Position;
                break;
            default:
                Log.Error(ImproperModeMessage);
                return false;
        }
        if (Physics.Raycast(t, Vector3.down, out CastHit down, RaycastDist, GroundLayerMask)) t = down.Point;

        string message;
        if (Sample(t, out _))
        {
            int n = CalculatePath(ground, t, NvmPath!);
            if (n >= 2)
            {
                return Settle(t, PathCorners[n - 1]);
            }
            message = Move.CalculateFailedMessage;
        }
        else message = Move.TargetOffMeshMessage;

        if (NavMeshes.CastAlongMesh(ground, t, NavMeshQueryFilter, out NavCastHit edge) && edge.HitEdge)
            return Settle(t, edge.Position);
        Log.Warning(string.Format(message, Owner.Name));
        return false;
    }

    private bool Settle(Vector3 t, Vector3 end)
    {
        if (Smart && MathF.Abs(t.y - end.y) > TrapLimit)
        {
            _isTrapped = true;
            MovingTowardsDestination = t;
            return false;
        }
        _isTrapped = false;
        MovingTowardsDestination = end;
        return true;
    }

    // ------------------------------------------------------------------ update

    public override TaskResult OnUpdate()
    {
        if (_returnSuccessRightNow)
        {
            // already there: stand as on any arrival, rather than walk the destination asked for at start
            Halt();
            return TaskResult.Success;
        }
        if (_resetComputeNextFrame)
        {
            _resetComputeNextFrame = false;
            _isComputingPath = false;
            return TaskResult.Running;
        }
        float now = Now;
        if (_isComputingPath && now - _lastTimeReset > _timeToResetMutex)
        {
            _isComputingPath = false;
            _lastTimeReset = now + R;
            return TaskResult.Running;
        }
        if (_isTrapped && GetRidOfTrapCheck())
        {
            _isTrapped = false;
            _myState = MovingState.Jumping;
            return TaskResult.Running;
        }
        if (ArrivalCheck()) return TaskResult.Success;
        if (Smart && SmartCheck())
        {
            _myState = MovingState.Jumping;
            return TaskResult.Running;
        }
        return _myState switch
        {
            MovingState.Jumping => JumpUpdate(),
            MovingState.Moving => MoveUpdate(),
            _ => TaskResult.Failure,
        };
    }

    private TaskResult MoveUpdate()
    {
        TrackingPathInfo();
        if (!_isTargetLocationValid)
        {
            Log.Warning(Owner.Name + NotValidMessage);
            return TaskResult.Failure;
        }
        float now = Now;
        if ((UpdateTargetLocationVeryFrame?.Value ?? false) && moveTargetMode?.Value == MoveTargetMode.OBJECT_MODE
            && now - _lastTimeTrackingObject > (timeWaitToCheckObjectLoc?.Value ?? 0.6f))
        {
            _lastTimeTrackingObject = now + R;
            _isTargetLocationValid = UpdateMoveDestination();
        }
        if (CurveOn)
        {
            float m = GetRemainNavMeshDistance();
            if (_curveApproachTempTurnOff && !WayBlocked(out _))
            {
                _curveApproachTempTurnOff = false;
                m = 0.1f;
            }
            if (m >= 0f && m < 1f)
            {
                if (!GenerateNextCurveApproachPosition(out Vector3 leg)) return TaskResult.Failure;
                SetDestination(leg);
            }
            if (NavMeshAgent != null) NavMeshAgent.Speed = _curveMoveRealSpeedUsed;
        }
        else if (_isTargetLocationValid && NavMeshAgent != null) NavMeshAgent.Speed = GetIdealVelocity(now - _startTime);
        return TaskResult.Running;
    }

    // The flat line from one unit behind the agent to the destination crosses ground geometry.
    private bool WayBlocked(out Vector3 flatDirection)
    {
        Vector3 p = Transform.Position;
        Vector3 d = _movingTowardsDestination;
        flatDirection = (d - p).FlatNormalized();
        Vector3 along = (d - p).WithFlat();
        float length = along.magnitude;
        return length > 0f && Physics.Raycast(p - flatDirection, along, length, GroundLayerMask);
    }

    /// <summary>Reads the path of a new destination once, and builds its look-ahead points.</summary>
    private void TrackingPathInfo()
    {
        if (_waitNavMeshPathCount < 0) return;
        if (_waitNavMeshPathCount > 0)
        {
            _waitNavMeshPathCount--;
            return;
        }
        if (_isComputingPath) return;
        NavAgent? a = NavMeshAgent;
        if (a == null) return;
        if (CurveOn)
        {
            _isComputingPath = true;
            if (NavMeshes.FindPath(a.SimulatedPosition - new Vector3(0f, a.BaseOffset, 0f), _movingTowardsDestination, NavMeshQueryFilter, _movingPath!))
            {
                GenerateMorePreciseCorners(_movingPath!.Corners, 6, _preciseCornerList);
                _waitNavMeshPathCount = -1;
                _pathInfoUpdated = true;
            }
            else _waitNavMeshPathCount = 0;
            _resetComputeNextFrame = true;
            return;
        }
        if (a.PathPending) return;
        _isComputingPath = true;
        if (curveMode?.Value != MoveCurveMode.DISTANCE_PERCENTAGE_TIME_MODE)
        {
            moveDistanceSetting ??= 0f;
            moveDistanceSetting.Value = a.RemainingDistance;
        }
        _pathInfoUpdated = true;
        GenerateMorePreciseCorners(a.PathCorners, 6, _preciseCornerList);
        _waitNavMeshPathCount = -1;
        _resetComputeNextFrame = true;
    }

    /// <summary>
    /// Fills <paramref name="result"/> with the look-ahead points of a path: each corner but the last, then between it
    /// and the next about every 2 units (L/2 points, held within 1..<paramref name="level"/>), each placed on the mesh
    /// when it samples and left out when it does not. An empty path or a level of 0 copies the corners as they are.
    /// </summary>
    public void GenerateMorePreciseCorners(IReadOnlyList<Vector3> corners, int level, List<Vector3> result)
    {
        result.Clear();
        if (corners.Count == 0 || level <= 0)
        {
            for (int i = 0; i < corners.Count; i++) result.Add(corners[i]);
            return;
        }
        for (int i = 0; i < corners.Count - 1; i++)
        {
            Vector3 a = corners[i], b = corners[i + 1];
            Vector3 seg = b - a;
            float length = seg.magnitude;
            int n = Math.Clamp((int)(length / 2f), 1, level);
            Vector3 dir = length > 1e-5f ? seg / length : Vector3.zero;
            result.Add(a);
            for (int k = 1; k <= n; k++)
            {
                if (Sample(a + dir * (length / (n + 1) * k), out Vector3 onMesh)) result.Add(onMesh);
            }
        }
    }

    /// <summary>The length of the agent's path left, or −1 while it is being planned, without one or shorter than two corners.</summary>
    private float GetRemainNavMeshDistance()
    {
        NavAgent? a = NavMeshAgent;
        if (a == null || a.PathPending || a.PathStatus == NavPathStatus.Invalid) return -1f;
        IReadOnlyList<Vector3> c = a.PathCorners;
        if (c.Count < 2) return -1f;
        float sum = 0f;
        for (int i = 1; i < c.Count; i++) sum += Vector3.Distance(c[i - 1], c[i]);
        return sum;
    }

    // ------------------------------------------------------------------ speed

    /// <summary>The walking speed <paramref name="t"/> seconds after start, by <see cref="curveMode"/>.</summary>
    public float GetIdealVelocity(float t)
    {
        switch (curveMode?.Value ?? MoveCurveMode.NONE)
        {
            case MoveCurveMode.NONE:
                return 0f;
            case MoveCurveMode.VELOCITY_TIME_MODE:
                return GetVelocityTimeCurveSpeed(t);
            case MoveCurveMode.DISTANCE_PERCENTAGE_TIME_MODE:
                Curve? c = distancePercentageCurve?.Value;
                float end = FindLastAnimationCurveTime(c);
                if (c == null || t > end) return 0f;
                float dt = _btTickScheduler?.ReferTickTime ?? Clock.Delta;
                float denominator = c.Evaluate(end) * dt;
                // a curve ending at 0, or a tick of no length, covers nothing
                if (denominator == 0f) return 0f;
                return (moveDistanceSetting?.Value ?? 0f) * (c.Evaluate(t + dt) - c.Evaluate(t)) / denominator;
            default:
                Log.Error(ImproperCurveModeMessage);
                return 0f;
        }
    }

    private float GetVelocityTimeCurveSpeed(float t)
    {
        Curve? c = speedCurve?.Value;
        float end = FindLastAnimationCurveTime(c);
        return c == null ? 0f : c.Evaluate(MathF.Min(t, end)) * (velocityBaseValue?.Value ?? 0f);
    }

    private static float FindLastAnimationCurveTime(Curve? curve)
    {
        if (curve == null || curve.length == 0)
        {
            Log.Error(CurveNotRightMessage);
            return 0f;
        }
        return curve.LastKeyTime;
    }

    // ------------------------------------------------------------------ arrival

    private bool ArrivalCheck()
    {
        float now = Now;
        if (now - _lastTimeCheckArrive < (timeWaitToCheckArrive?.Value ?? 0.1f)) return false;
        _lastTimeCheckArrive = now + R;
        if (!NavMeshAgentActive || _myState != MovingState.Moving) return false;
        Vector3 eyeTarget = _movingTowardsDestination + new Vector3(0f, Height, 0f);
        if ((arriveUntilSeePlayer?.Value ?? false) && !CanSeePlayer(eyeTarget)) return false;
        float d = Vector3.Distance(_movingTowardsDestination, Transform.Position);
        bool arrived;
        if ((arriveWhenCanLongRangeAttack?.Value ?? false) && d < Arrive && CanSeePlayer(eyeTarget)) arrived = true;
        else if (CurveOn) arrived = d < Arrive;
        else
        {
            float left;
            arrived = d < Arrive || HasArrived() || (_pathInfoUpdated && (left = GetRemainNavMeshDistance()) >= 0f && left < Arrive);
        }
        if (!arrived) return false;
        Halt();
        return true;
    }

    private void Halt()
    {
        Stop();
        if (NavMeshAgent != null) NavMeshAgent.Enabled = false;
    }

    /// <summary>Whether <paramref name="q"/> lies within the view cone and nothing of the ground stands between it and the eye.</summary>
    private bool CanSeePlayer(Vector3 q)
    {
        Vector3 eye = (_agentEyeTransform ?? Transform).Position + (canSeeOffset?.Value ?? Vector3.zero);
        Vector3 v = q - eye;
        if (Vector3.Angle(v.WithFlat(), Transform.Forward.WithFlat()) > (canSeeAngle?.Value ?? 90f)) return false;
        float length = v.magnitude;
        return !(length > 1f && Physics.Raycast(eye, v, length, GroundLayerMask));
    }

    // ------------------------------------------------------------------ curve legs

    /// <summary>
    /// The end of the next curve leg: a step of <see cref="roughness"/> toward the destination, pushed sideways away
    /// from the centre of the player's view, harder nearer the centre and farther off (up to 30 units). On a blocked
    /// way the leg is the destination itself, and curving stays off until the way is clear.
    /// </summary>
    private bool GenerateNextCurveApproachPosition(out Vector3 leg)
    {
        if (WayBlocked(out _))
        {
            _curveMoveRealSpeedUsed = curveApproachSpeed?.Value ?? 0f;
            _curveApproachTempTurnOff = true;
            leg = _movingTowardsDestination;
            return true;
        }
        Vector3 t = GetPositionProjectedOnGround(_movingTowardsDestination);
        Vector3 a = NavMeshAgent?.SimulatedPosition ?? Transform.Position;
        float rough = roughness?.Value ?? 0f;
        Vector3 step = CurveLegStep(_mainCam, a, t, Arrive, curveStrength?.Value ?? 0f, rough);
        _curveMoveRealSpeedUsed = step.magnitude / rough * (curveApproachSpeed?.Value ?? 0f);
        leg = GetPositionProjectedOnGround(a + step.NormalizedOrZero() * rough);
        if (!CheckCurveMoveLocation(leg, out Vector3 reachable)) return false;
        if (Smart && MathF.Abs(leg.y - reachable.y) > TrapLimit) _isTrapped = true;
        return true;
    }

    /// <summary>
    /// One leg's step from <paramref name="from"/> toward <paramref name="to"/>: <paramref name="length"/> along the
    /// line, plus a push to the camera's side the agent is on (left at the exact centre), scaled by the strength, by
    /// the distance (x/5 held within 1..6) and by how near the agent is to the screen's horizontal centre.
    /// </summary>
    public static Vector3 CurveLegStep(Camera? cam, Vector3 from, Vector3 to, float arriveDistance, float strength, float length)
    {
        Vector3 x = to - from;
        float dist = x.magnitude;
        Vector3 lateral = Vector3.zero;
        if (cam != null)
        {
            Vector3 view = cam.WorldToViewportPoint(from);
            if (view.z > 0f && view.x > 0f && view.x < 1f && view.y > 0f && view.y < 1f && dist > arriveDistance)
            {
                Vector3 side = view.x > 0.5f ? cam.Transform.Right : -cam.Transform.Right;
                if (dist * dist >= float.Epsilon) side -= Vector3.Project(side, x);
                lateral = side.NormalizedOrZero() * strength * Math.Clamp(dist / 5f, 1f, 6f) * length * (0.5f - MathF.Abs(view.x - 0.5f)) * 2f;
            }
        }
        return lateral + (dist > 1e-5f ? x / dist : Vector3.zero) * length;
    }

    /// <summary>Whether a leg end can be walked to from the agent's place; <paramref name="reachable"/> is where the walk ends.</summary>
    private bool CheckCurveMoveLocation(Vector3 leg, out Vector3 reachable)
    {
        reachable = Vector3.zero;
        if (!Sample(GetSelfPositionIgnoreBaseOffset(), out Vector3 start))
        {
            Log.Warning(string.Format(Move.StandingOffMeshMessage, Owner.Name));
            return false;
        }
        string message;
        if (Sample(leg, out _))
        {
            NavMeshes.FindPath(start, leg, NavMeshQueryFilter, NvmPath!);
            int n = NMMovement.CopyCorners(NvmPath!.Corners, ref _legCorners);
            if (n >= 2)
            {
                reachable = _legCorners[n - 1];
                return true;
            }
            message = Move.CalculateFailedMessage;
        }
        else message = Move.TargetOffMeshMessage;
        if (NavMeshes.CastAlongMesh(start, leg, NavMeshQueryFilter, out NavCastHit edge) && edge.HitEdge)
        {
            reachable = edge.Position;
            return true;
        }
        Log.Warning(string.Format(message, Owner.Name));
        return false;
    }
}

/// <summary>Flat-vector helpers of the curve moves.</summary>
internal static class FlatVector
{
    /// <summary>The vector with its height set to 0 (not normalised again).</summary>
    public static Vector3 WithFlat(this Vector3 v) => new(v.x, 0f, v.z);

    /// <summary>Normalised in 3D, then flattened (zero for a zero vector).</summary>
    public static Vector3 FlatNormalized(this Vector3 v) => v.NormalizedOrZero().WithFlat();

    public static Vector3 NormalizedOrZero(this Vector3 v)
    {
        float m = v.magnitude;
        return m > 1e-5f ? v / m : Vector3.zero;
    }
}
