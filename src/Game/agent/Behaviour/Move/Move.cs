using Vantor.Animation.Enemy;
using Vantor.Behavior.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;

namespace Vantor.Nav.Behaviour.Action;

/// <summary>
/// Walks to a target (an object, else a point), or a set distance in a direction, steering the navigation agent's
/// velocity with its own acceleration and braking. Succeeds on arrival, or once the agent has stood still for 61
/// updates when the destination could not be placed on the mesh.
/// </summary>
public class Move : NMMovement
{
    public const string BadSettingsMessage = "Move {0}: navMeshAgent.speed <= 0 or acceleration <= 0  or brakingAcceleration.Value <= 0";
    public const string StandingOffMeshMessage = "Move Failed 0, {0}, Standing Position has no Navmesh.";
    public const string TargetOffMeshMessage = "Move Failed 1, {0}, Target position has no Navmesh, and Raycast Failed.";
    public const string CalculateFailedMessage = "Move Failed 2, {0}, Calculate error and Raycast Failed.";

    public SharedInt animIndex = 0;
    public SharedObject target = new();
    public SharedVector3 targetPosition = new();
    public SharedBool directionMove = false;
    public SharedFloat moveDistance = 0f;
    public SharedFloat directionForward = 0f;
    public SharedFloat directionRight = 0f;
    public SharedBool directionMoveUseTarget = false;
    public SharedFloat aceleration = 8f;
    public SharedFloat brakingAceleration = 8f;

    private Vector3 _moveToPosition;
    private bool _autoBraking;
    private readonly int _cornerArraySize = 200;
    private NavPath? _path;
    private Vector3[] _corners = [];
    private Vector3 _lastPosition;
    private int _positionFreezeFrame;
    private bool _hasErrorInFindNavMeshPos;
    private Quaternion _lastRotation;
    private IAgentBtTickScheduler? _btTickScheduler;
    private EnemyAnimationController? _enemyAnimationController;

    /// <summary>The destination in use.</summary>
    public Vector3 MoveToPosition => _moveToPosition;

    /// <summary>The corner buffer of the last path calculation (it grows by doubling).</summary>
    public int CornerBufferLength => _corners.Length;

    public override void OnWake()
    {
        base.OnWake();
        _btTickScheduler = GetComponent<IAgentBtTickScheduler>();
        _enemyAnimationController = GetComponent<EnemyAnimationController>();
    }

    public override void OnStart()
    {
        base.OnStart();
        NavAgent? a = NavMeshAgent;
        if ((a?.Speed ?? 0f) <= 0f || Acc <= 0f || Brake <= 0f) Log.Error(string.Format(BadSettingsMessage, Owner.Name));
        _path ??= new NavPath();
        if (_corners.Length < _cornerArraySize) _corners = new Vector3[_cornerArraySize];
        _lastRotation = Transform.Rotation;
        _lastPosition = GetSelfPositionIgnoreBaseOffset();
        _positionFreezeFrame = 0;
        _hasErrorInFindNavMeshPos = false;
        _enemyAnimationController?.SetMovementType(animIndex?.Value ?? 0);
        if (a != null)
        {
            _autoBraking = a.AutoBraking;
            a.AutoBraking = false;
        }
        CalculateMovePosition();
    }

    private float Acc => aceleration?.Value ?? 8f;

    private float Brake => brakingAceleration?.Value ?? 8f;

    private float Step => _btTickScheduler?.ReferTickTime ?? Clock.Delta;

    private Vector3 Target() => target?.Value is { } o ? o.Transform.Position : targetPosition?.Value ?? Vector3.zero;

    private float SampleRadius => MathF.Abs(NavMeshAgent?.BaseOffset ?? 0f) + 2f * MathF.Abs(NavMeshAgent?.Height ?? 0f);

    private bool Sample(Vector3 p, out Vector3 onMesh)
    {
        bool found = NavMeshes.FindNearest(p, SampleRadius, NavMeshQueryFilter, out NavPoint hit);
        onMesh = found ? hit.Position : Vector3.zero;
        return found;
    }

    private void CalculateMovePosition()
    {
        Vector3 ground = GetSelfPositionIgnoreBaseOffset();
        Vector3 raw;
        if (!(directionMove?.Value ?? false)) raw = Target();
        else
        {
            Vector3 f, r;
            if (directionMoveUseTarget?.Value ?? false)
            {
                f = Target() - ground;
                r = Quaternion.AngleAxis(90f, Vector3.up) * f;
            }
            else
            {
                f = Transform.Forward;
                r = Transform.Right;
            }
            Vector3 d = r * (directionRight?.Value ?? 0f) + f * (directionForward?.Value ?? 0f);
            d = d.magnitude > 1e-5f ? d.normalized : Vector3.zero;
            raw = ground + d * (moveDistance?.Value ?? 0f);
        }
        _moveToPosition = raw;

        if (!Sample(ground, out Vector3 start)) Log.Warning(string.Format(StandingOffMeshMessage, Owner.Name));

        string message;
        if (Sample(raw, out _))
        {
            NavMeshes.FindPath(start, raw, NavMeshQueryFilter, _path!);
            int n = ReadCorners();
            if (n > 0)
            {
                _moveToPosition = _corners[n - 1];
                return;
            }
            message = CalculateFailedMessage;
        }
        else message = TargetOffMeshMessage;

        if (NavMeshes.CastAlongMesh(start, raw, NavMeshQueryFilter, out NavCastHit hitEdge) && hitEdge.HitEdge)
        {
            _moveToPosition = hitEdge.Position;
            return;
        }
        _hasErrorInFindNavMeshPos = true;
        Log.Warning(string.Format(message, Owner.Name));
    }

    // Doubles the buffer until every corner fits (the count stays below its length minus one); the buffer keeps
    // its size between updates, so a target move that re-plans every update allocates nothing.
    private int ReadCorners() => CopyCorners(_path!.Corners, ref _corners);

    public override TaskResult OnUpdate()
    {
        if (!(directionMove?.Value ?? false)) CalculateMovePosition();
        if (CheckFreezeUpdate()) return TaskResult.Success;
        SetDestination(_moveToPosition);
        if (ShouldBrake()) DoBraking();
        else if (ShouldAccelerate()) DoAccelerating();
        return HasArrived() ? TaskResult.Success : TaskResult.Running;
    }

    private bool CheckFreezeUpdate()
    {
        if (!_hasErrorInFindNavMeshPos) return false;
        Vector3 p = GetSelfPositionIgnoreBaseOffset();
        float h = new Vector2(p.x - _lastPosition.x, p.z - _lastPosition.z).magnitude;
        _lastPosition = p;
        float y = Transform.Rotation.eulerAngles.y, y0 = _lastRotation.eulerAngles.y;
        if (h < 0.02f && y - y0 <= 0.01f) _positionFreezeFrame++;
        else _positionFreezeFrame = 0;
        return _positionFreezeFrame > 60;
    }

    /// <summary>
    /// Whether to brake this update: the steering target or the path's end lies within the stopping distance, or
    /// the agent heads more than 60 degrees away from its steering target.
    /// </summary>
    public bool ShouldBrake()
    {
        if (!NavMeshAgentActive) return false;
        NavAgent a = NavMeshAgent!;
        Vector3 v = a.Velocity;
        Vector3 toSteer = SteeringTarget() - GetSelfPositionIgnoreBaseOffset();
        float stopping = v.sqrMagnitude * 0.5f / Brake;
        if (toSteer.magnitude < stopping || a.RemainingDistance < stopping) return true;
        return HeadingAngle(v, toSteer) > 60.0;
    }

    // in double precision, so that a heading of exactly 60 degrees does not round above it
    private static double HeadingAngle(Vector3 v, Vector3 to)
    {
        double lv = Math.Sqrt((double)v.x * v.x + (double)v.y * v.y + (double)v.z * v.z);
        double lt = Math.Sqrt((double)to.x * to.x + (double)to.y * to.y + (double)to.z * to.z);
        if (lv * lt < 1e-15) return 0.0;
        double c = ((double)v.x * to.x + (double)v.y * to.y + (double)v.z * to.z) / (lv * lt);
        return Math.Round(Math.Acos(Math.Clamp(c, -1.0, 1.0)) * (180.0 / Math.PI), 9);
    }

    private Vector3 SteerDirection()
    {
        Vector3 d = SteeringTarget() - GetSelfPositionIgnoreBaseOffset();
        return d.magnitude > 1e-5f ? d.normalized : Vector3.zero;
    }

    private void DoBraking()
    {
        NavAgent a = NavMeshAgent!;
        Vector3 v = a.Velocity;
        float t = Step;
        Vector3 u = SteerDirection() * Acc * t;
        if (v.sqrMagnitude >= float.Epsilon) u -= Vector3.Project(u, v);
        Vector3 w = v.normalized * Brake * t;
        a.Velocity = w.magnitude > v.magnitude ? Vector3.zero : v + u - w;
    }

    private bool ShouldAccelerate() => NavMeshAgentActive && NavMeshAgent!.Velocity.magnitude < NavMeshAgent.Speed;

    private void DoAccelerating()
    {
        NavAgent a = NavMeshAgent!;
        a.Velocity = Vector3.ClampMagnitude(a.Velocity + SteerDirection() * Acc * Step, a.Speed);
    }

    /// <summary>
    /// Arrived: the remaining path distance is within <see cref="NMMovement.arriveDistance"/>, in every case. A
    /// destination that could not be placed on the mesh counts by the path too: the walk ends where the agent's
    /// path ends, short of the point, and the freeze rule ends it when the agent stands still before that.
    /// </summary>
    public override bool HasArrived() => base.HasArrived();

    public override void OnEnd()
    {
        base.OnEnd();
        if (NavMeshAgent != null)
        {
            NavMeshAgent.Velocity = Vector3.zero;
            NavMeshAgent.AutoBraking = _autoBraking;
        }
        ClearRun();
        _path = null;
    }

    private void ClearRun()
    {
        _lastPosition = GetSelfPositionIgnoreBaseOffset();
        _positionFreezeFrame = 0;
        _hasErrorInFindNavMeshPos = false;
    }

    public override void OnReset()
    {
        base.OnReset();
        _path = null;
        if (Tree != null) ClearRun();
    }

    public override void OnConditionalAbort()
    {
        base.OnConditionalAbort();
        ClearRun();
    }
}
