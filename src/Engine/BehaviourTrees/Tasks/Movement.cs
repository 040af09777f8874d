namespace Vantor.Engine.BehaviourTrees;

/// <summary>
/// Base of tasks that move the tree's object to destinations. The default moves the transform in a straight
/// line at <see cref="speed"/> on each tick; a navigation layer overrides <see cref="SetDestination"/>,
/// <see cref="Advance"/>, <see cref="RemainingDistance"/> and <see cref="Stop"/>.
/// </summary>
public abstract class MovementTask : ActionTask
{
    /// <summary>Metres per second.</summary>
    public SharedFloat speed = 3f;

    /// <summary>Degrees per second the object turns to face its way; 0 does not turn.</summary>
    public SharedFloat angularSpeed = 360f;

    /// <summary>Distance at which a destination counts as reached.</summary>
    public SharedFloat arriveDistance = 0.2f;

    private Vector3? _destination;

    public Vector3? Destination => _destination;

    /// <summary>Sets where to go; false when the destination cannot be used.</summary>
    public virtual bool SetDestination(Vector3 target)
    {
        _destination = target;
        return true;
    }

    /// <summary>Moves towards the destination by one tick of <paramref name="delta"/> seconds.</summary>
    protected virtual void Advance(float delta)
    {
        if (_destination is not Vector3 target) return;
        Vector3 pos = Transform.Position;
        Vector3 to = target - pos;
        float step = (speed?.Value ?? 0f) * delta;
        Transform.Position = to.magnitude <= step ? target : pos + to.normalized * step;
        float turn = angularSpeed?.Value ?? 0f;
        Vector3 flat = new(to.x, 0f, to.z);
        if (turn > 0f && flat.sqrMagnitude > 1e-8f)
            Transform.Rotation = Quaternion.RotateTowards(Transform.Rotation, Quaternion.LookRotation(flat), turn * delta);
    }

    /// <summary>Straight-line distance to the destination (infinite without one).</summary>
    public virtual float RemainingDistance => _destination is Vector3 d ? Vector3.Distance(Transform.Position, d) : float.PositiveInfinity;

    public virtual bool HasArrived() => RemainingDistance <= (arriveDistance?.Value ?? 0f);

    public virtual void Stop() => _destination = null;

    /// <summary>Moves for this tick; call from the update.</summary>
    protected void Move() => Advance(Tree?.TickDelta ?? Clock.Delta);

    public override void OnEnd() => Stop();
}

/// <summary>
/// Walks between waypoints: starts at the nearest, pauses <see cref="waypointPauseDuration"/> seconds at each,
/// then goes to the next in order (or a random other one). Fails without waypoints; never succeeds by itself.
/// </summary>
public class Patrol : MovementTask
{
    public SharedObjectList waypoints = new();
    public SharedBool randomPatrol = false;
    public SharedFloat waypointPauseDuration = 0f;

    private int _index;
    private float _arrivalTime = -1f;

    /// <summary>Index of the waypoint being walked to.</summary>
    public int CurrentWaypoint => _index;

    public override void OnStart()
    {
        _arrivalTime = -1f;
        List<SceneObject>? list = waypoints?.Value;
        if (list == null || list.Count == 0) return;
        float best = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            float d = (list[i].Transform.Position - Transform.Position).sqrMagnitude;
            if (d < best) { best = d; _index = i; }
        }
        SetDestination(list[_index].Transform.Position);
    }

    public override TaskResult OnUpdate()
    {
        List<SceneObject>? list = waypoints?.Value;
        if (list == null || list.Count == 0) return TaskResult.Failure;
        if (_index >= list.Count) _index = 0;
        if (HasArrived())
        {
            float now = Time;
            if (_arrivalTime < 0f) _arrivalTime = now;
            if (now >= _arrivalTime + (waypointPauseDuration?.Value ?? 0f))
            {
                _index = NextIndex(list.Count);
                SetDestination(list[_index].Transform.Position);
                _arrivalTime = -1f;
            }
        }
        else
        {
            Move();
        }
        return TaskResult.Running;
    }

    private int NextIndex(int count)
    {
        if (randomPatrol?.Value != true) return (_index + 1) % count;
        if (count == 1) return 0;
        int next;
        do next = Rand.Range(0, count); while (next == _index);
        return next;
    }
}

/// <summary>Goes to <see cref="target"/>; succeeds on arrival, fails when the target holds nothing.</summary>
public class SeekTarget : MovementTask
{
    public SharedObject target = new();

    public override TaskResult OnUpdate()
    {
        SceneObject? t = target?.Value;
        if (t == null || !Liveness.IsAlive(t)) return TaskResult.Failure;
        SetDestination(t.Transform.Position);
        if (HasArrived()) return TaskResult.Success;
        Move();
        return HasArrived() ? TaskResult.Success : TaskResult.Running;
    }
}

/// <summary>
/// Succeeds when <see cref="target"/> holds a live object, within <see cref="distance"/> metres when that is above 0.
/// </summary>
public class HasTarget : ConditionTask
{
    public SharedObject target = new();
    public SharedFloat distance = 0f;

    public override TaskResult OnUpdate()
    {
        SceneObject? t = target?.Value;
        if (t == null || !Liveness.IsAlive(t)) return TaskResult.Failure;
        float d = distance?.Value ?? 0f;
        if (d > 0f && (t.Transform.Position - Transform.Position).sqrMagnitude > d * d) return TaskResult.Failure;
        return TaskResult.Success;
    }
}
