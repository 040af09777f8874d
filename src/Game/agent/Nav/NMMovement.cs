using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;

namespace Vantor.Nav.Behaviour.Action;

/// <summary>
/// Base of the tasks that walk an agent on the navigation mesh: applies the speeds at start, sets destinations,
/// tells whether the agent has a path or has arrived, stops, projects points on the ground and reads path corners.
/// </summary>
public abstract class NMMovement : ActionTask
{
    public const float RaycastDist = 100f;

    public SharedFloat speed = 10f;
    public SharedFloat angularSpeed = 120f;
    public SharedFloat arriveDistance = 0.2f;
    public SharedBool stopOnTaskEnd = true;
    public SharedBool updateRotation = true;

    public NavAgent? NavMeshAgent { get; protected set; }
    public NavFilter NavMeshQueryFilter { get; protected set; } = new(0);
    public EnemyAnimationController? EnemyAnimationController { get; protected set; }
    public int GroundLayerMask { get; protected set; }
    public float SampleDist { get; protected set; }
    public NavPath? NvmPath { get; protected set; }
    public Vector3[] PathCorners = [];

    private bool _startUpdateRotation = true;

    public override void OnWake()
    {
        NavMeshAgent = GetComponent<NavAgent>();
        SampleDist = 2f * (NavMeshAgent?.Height ?? 0f);
        EnemyAnimationController = GetComponent<EnemyAnimationController>();
        GroundLayerMask = Layers.MaskOf("Ground");
        NavMeshQueryFilter = new NavFilter(NavMeshAgent?.AgentTypeId ?? 0);
        NvmPath = new NavPath();
        PathCorners = new Vector3[100];
    }

    public override void OnStart()
    {
        NavAgent? a = NavMeshAgent;
        if (a == null) return;
        a.Speed = speed?.Value ?? 10f;
        a.AngularSpeed = angularSpeed?.Value ?? 120f;
        a.IsStopped = false;
        _startUpdateRotation = a.UpdateRotation;
        UpdateRotation(updateRotation?.Value ?? true);
    }

    public override void OnEnd()
    {
        if (stopOnTaskEnd?.Value ?? true) Stop();
        else UpdateRotation(_startUpdateRotation);
    }

    public override void OnBehaviourComplete() => Stop();

    public override void OnReset()
    {
        speed = 10f;
        angularSpeed = 120f;
        arriveDistance = 1f;
        stopOnTaskEnd = true;
    }

    /// <summary>
    /// Resumes the agent and asks it to path to <paramref name="destination"/>. Asking again for the destination it
    /// already heads for keeps its path (a fresh request would leave it without one until it is planned).
    /// </summary>
    public virtual bool SetDestination(Vector3 destination)
    {
        NavAgent? a = NavMeshAgent;
        if (a == null) return false;
        a.IsStopped = false;
        if ((a.HasPath || a.PathPending) && _requested is { } last && (last - destination).sqrMagnitude < 1e-6f) return true;
        bool accepted = a.SetDestination(destination);
        _requested = accepted ? destination : null;
        return accepted;
    }

    private Vector3? _requested;
    private Vector3? _lastSteeringTarget;

    /// <summary>
    /// The agent's next path corner; while a new path is being planned, the corner it headed for before (the agent
    /// keeps to its old path meanwhile), else its destination.
    /// </summary>
    public Vector3 SteeringTarget()
    {
        NavAgent a = NavMeshAgent!;
        if (a.HasPath)
        {
            _lastSteeringTarget = a.SteeringTarget;
            return a.SteeringTarget;
        }
        return a.PathPending ? _lastSteeringTarget ?? a.Destination : a.SteeringTarget;
    }

    public virtual void UpdateRotation(bool update)
    {
        if (NavMeshAgent == null) return;
        NavMeshAgent.UpdateRotation = update;
        NavMeshAgent.UpdateUpAxis = update;
    }

    public virtual bool HasPath() => NavMeshAgent is { HasPath: true } a && a.RemainingDistance > Arrive;

    public virtual Vector3 Velocity() => NavMeshAgent?.Velocity ?? Vector3.zero;

    /// <summary>Whether the remaining distance is within <see cref="arriveDistance"/>; never while a path is being planned.</summary>
    public virtual bool HasArrived()
    {
        if (NavMeshAgent is not { } a) return false;
        float remaining = a.PathPending ? float.PositiveInfinity : a.RemainingDistance;
        return remaining <= Arrive;
    }

    public virtual void Stop()
    {
        UpdateRotation(_startUpdateRotation);
        if (NavMeshAgent is { HasPath: true } a) a.IsStopped = true;
    }

    protected float Arrive => arriveDistance?.Value ?? 0.2f;

    public bool NavMeshAgentActive => NavMeshAgent is { IsActiveAndEnabled: true };

    public bool SamplePosition(Vector3 position) => NavMeshes.FindNearest(position, SampleDist, NavMeshQueryFilter, out _);

    /// <summary>The ground under <paramref name="pos"/> (or above it when nothing is under it), else the point itself.</summary>
    public Vector3 GetPositionProjectedOnGround(Vector3 pos)
    {
        if (Physics.Raycast(pos, Vector3.down, out CastHit hit, RaycastDist, GroundLayerMask)) return hit.Point;
        if (Physics.Raycast(pos, Vector3.up, out hit, RaycastDist, GroundLayerMask)) return hit.Point;
        return pos;
    }

    /// <summary>Copies the path's corners into <see cref="PathCorners"/>, doubling it until they all fit; returns the count.</summary>
    public int GetPathCorners(NavPath path) => CopyCorners(path.Corners, ref PathCorners);

    /// <summary>Reads the corners into <paramref name="corners"/>, doubling it until they fit, then cutting it to the count.</summary>
    public int GetPathCorners(NavPath path, ref Vector3[] corners)
    {
        int n = CopyCorners(path.Corners, ref corners);
        if (corners.Length != n) Array.Resize(ref corners, n);
        return n;
    }

    /// <summary>
    /// Copies <paramref name="corners"/> into <paramref name="buffer"/>, doubling the buffer while the count reaches
    /// its length minus one (so a full buffer is never taken for the whole path); returns the count.
    /// </summary>
    public static int CopyCorners(IReadOnlyList<Vector3> corners, ref Vector3[] buffer)
    {
        if (buffer.Length < 2) buffer = new Vector3[2];
        int n = Copy(corners, buffer);
        while (n >= buffer.Length - 1)
        {
            Array.Resize(ref buffer, buffer.Length * 2);
            n = Copy(corners, buffer);
        }
        return n;
    }

    private static int Copy(IReadOnlyList<Vector3> corners, Vector3[] buffer)
    {
        int n = Math.Min(corners.Count, buffer.Length);
        for (int i = 0; i < n; i++) buffer[i] = corners[i];
        return n;
    }

    public Vector3 GetSelfPositionIgnoreBaseOffset() => Transform.Position - new Vector3(0f, NavMeshAgent?.BaseOffset ?? 0f, 0f);

    public int CalculatePath(Vector3 startPos, Vector3 endPos, NavPath path)
    {
        NavMeshes.FindPath(startPos, endPos, NavMeshQueryFilter, path);
        return GetPathCorners(path);
    }
}
