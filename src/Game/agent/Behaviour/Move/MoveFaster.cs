using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;

namespace Vantor.Nav.Behaviour.Action;

/// <summary>
/// Puts the agent at the destination at once (first <see cref="arriveDistance"/> short of it, on the line from the
/// agent to it, then on it when a complete path joins the two). Succeeds at its first update.
/// </summary>
public class MoveFaster : ActionTask
{
    public const string StandingOffMeshMessage = "Move Failed 0, Standing Position has no Navmesh.";
    public const string TargetOffMeshMessage = "Move Failed 1, Target position has no Navmesh";
    public const string NoPathMessage = "Move Failed 2,no path between the target point and the current point";

    public SharedObject target = new();
    public SharedVector3 targetPosition = new();
    public SharedBool directionMove = false;
    public SharedFloat moveDistance = 0f;
    public SharedFloat directionForward = 0f;
    public SharedFloat directionRight = 0f;
    public SharedBool directionMoveUseTarget = false;
    public SharedFloat arriveDistance = 0f;

    private Vector3 _moveToPosition;
    private NavFilter _navMeshQueryFilter = new(0);
    private NavAgent? _navMeshAgent;
    private NavPath? _path;

    public override void OnWake()
    {
        _navMeshAgent = GetComponent<NavAgent>();
        _navMeshQueryFilter = new NavFilter(_navMeshAgent?.AgentTypeId ?? 0);
    }

    private Vector3 GetTarget() => target?.Value is { } o ? o.Transform.Position : targetPosition?.Value ?? Vector3.zero;

    private Vector3 GetTargetPosition()
    {
        Vector3 self = Transform.Position;
        Vector3 f, r;
        if (directionMoveUseTarget?.Value ?? false)
        {
            f = GetTarget() - self;
            r = Quaternion.AngleAxis(90f, Vector3.up) * f;
        }
        else
        {
            f = Transform.Forward;
            r = Transform.Right;
        }
        Vector3 d = r * (directionRight?.Value ?? 0f) + f * (directionForward?.Value ?? 0f);
        d = d.magnitude > 1e-5f ? d.normalized : Vector3.zero;
        return self + d * (moveDistance?.Value ?? 0f);
    }

    // The offset runs back along the line from the agent to the point, so the agent lands short of it on its way.
    private Vector3 GetArriveDistanceVector3(Vector3 p)
    {
        Vector3 along = p - Transform.Position;
        return along.magnitude > 1e-5f ? along.normalized * (arriveDistance?.Value ?? 0f) : Vector3.zero;
    }

    private float SampleRadius => MathF.Abs(_navMeshAgent?.BaseOffset ?? 0f) + 2f * MathF.Abs(_navMeshAgent?.Height ?? 0f);

    public override void OnStart()
    {
        Vector3 p = (directionMove?.Value ?? false) ? GetTargetPosition() : GetTarget();
        _moveToPosition = p;
        Place(p - GetArriveDistanceVector3(p));
        float radius = SampleRadius;
        if (!NavMeshes.FindNearest(Transform.Position, radius, _navMeshQueryFilter, out _))
        {
            Log.Error(StandingOffMeshMessage);
            return;
        }
        if (!NavMeshes.FindNearest(_moveToPosition, radius, _navMeshQueryFilter, out NavPoint onMesh))
        {
            Log.Error(TargetOffMeshMessage);
            return;
        }
        _moveToPosition = onMesh.Position;
        _path ??= new NavPath();
        NavMeshes.FindPath(Transform.Position, _moveToPosition, _navMeshQueryFilter, _path);
        if (_path.Status == NavPathStatus.Complete) Place(_moveToPosition);
        else Log.Error(NoPathMessage);
    }

    // the agent follows its object to the new spot (and drops its old path)
    private void Place(Vector3 p)
    {
        if (_navMeshAgent is { IsActiveAndEnabled: true } a) a.Warp(p + Vector3.up * a.BaseOffset);
        Transform.Position = p;
    }
}
