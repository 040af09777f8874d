/*
 * Tasks that turn an agent or its weapon holder, or place the agent on points, a step at a time as
 * the tree updates them. The two agent-turning tasks work alike: OnStart saves the navigation
 * agent's UpdateRotation flag and switches it off, OnUpdate turns by a capped step, and OnEnd puts
 * the flag back, so OnStart and OnEnd must stay paired. TurnMath supplies the angle, the capped
 * turn and the tick length. The weapon and teleport tasks keep their own timers, and the last task
 * only passes settings to the animation controller.
 */
using Vantor.Agent.Interfaces;
using Vantor.Animation.Enemy;
using Vantor.Behavior.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>Angles and turns shared by the rotation tasks.</summary>
internal static class TurnMath
{
    /// <summary>The angle in degrees between two rotations (0 when they are within single-precision noise).</summary>
    public static float Angle(Quaternion a, Quaternion b) => Quaternion.Angle(a, b);

    /// <summary>Turns <paramref name="current"/> toward <paramref name="goal"/> by at most <paramref name="degrees"/>.</summary>
    public static Quaternion Turn(Quaternion current, Quaternion goal, float degrees) => Quaternion.RotateTowards(current, goal, degrees);

    /// <summary>The agent's tick interval, or the frame time for an agent without a tree clock.</summary>
    public static float Step(IAgentBtTickScheduler? scheduler) => scheduler?.ReferTickTime ?? Clock.Delta;
}

/// <summary>
/// Turns the agent to face <see cref="target"/> (or the rotation <see cref="targetRotation"/>) by at most
/// <see cref="speed"/> degrees an update, until within <see cref="rotationEpsilon"/> or for <see cref="duration"/>.
/// </summary>
public class RotateTowardsTarget : ActionTask
{
    public SharedFloat rotationEpsilon = 0.5f;
    public SharedFloat speed = 1f;
    public SharedObject target = new();
    public SharedVector3 targetRotation = new();
    public SharedBool keepRotatingForFixedDuration = false;
    public SharedFloat duration = 1f;
    public SharedBool rotateAlongYAxis = false;

    private float _currentTime;
    private NavAgent? _navMeshAgent;
    /// <summary>
    /// Holds the flag's value from before the task, so that OnEnd restores it instead of assuming
    /// it was on.
    /// </summary>
    private bool _navMeshAgentUpdateRotationEnable;
    private IAgentBtTickScheduler? _mAgentBtTickScheduler;

    public override void OnWake()
    {
        _mAgentBtTickScheduler = GetComponent<IAgentBtTickScheduler>();
        _navMeshAgent = GetComponent<NavAgent>();
        if ((rotateAlongYAxis?.Value ?? false) && _navMeshAgent != null) _navMeshAgent.UpdateUpAxis = false;
    }

    public override void OnStart()
    {
        _currentTime = 0f;
        if (_navMeshAgent == null) return;
        _navMeshAgentUpdateRotationEnable = _navMeshAgent.UpdateRotation;
        // While this is on, the navigation agent may write the rotation too and compete with the
        // turn made in OnUpdate.
        _navMeshAgent.UpdateRotation = false;
    }

    /// <summary>The rotation to reach.</summary>
    public Quaternion Target()
    {
        if (target?.Value is { } o)
        {
            Vector3 look = o.Transform.Position - Transform.Position;
            // Dropping the height difference keeps the look direction level, so the agent turns
            // without tilting; with rotateAlongYAxis set the height stays and the agent can pitch
            // toward the target.
            if (!(rotateAlongYAxis?.Value ?? false)) look.y = 0f;
            // A squared length under 1e-12 means the two positions are less than about 0.000001
            // apart, which gives no usable direction, so the identity rotation becomes the goal.
            return look.sqrMagnitude < 1e-12f ? Quaternion.identity : Quaternion.LookRotation(look);
        }
        return Quaternion.Euler(targetRotation?.Value ?? Vector3.zero);
    }

    public override TaskResult OnUpdate()
    {
        // Worked out again on each update, so a moving target is followed.
        Quaternion goal = Target();
        if (keepRotatingForFixedDuration?.Value ?? false)
        {
            // In this mode the angle is ignored and only time ends the task. The check comes
            // before the turn: with a duration of 1 and ticks of 0.25, four updates turn and the
            // fifth succeeds.
            if (_currentTime >= (duration?.Value ?? 1f)) return TaskResult.Success;
        }
        else if (TurnMath.Angle(Transform.Rotation, goal) < (rotationEpsilon?.Value ?? 0.5f)) return TaskResult.Success;
        // The step is not scaled by time, so the turning rate depends on how often the tree
        // updates. At speed 1, a still goal 90 degrees away takes 90 updates, and the next one
        // reports success.
        Transform.Rotation = TurnMath.Turn(Transform.Rotation, goal, speed?.Value ?? 1f);
        _currentTime += TurnMath.Step(_mAgentBtTickScheduler);
        return TaskResult.Running;
    }

    public override void OnEnd()
    {
        if (_navMeshAgent != null) _navMeshAgent.UpdateRotation = _navMeshAgentUpdateRotationEnable;
    }

    public override void OnReset()
    {
        duration = 1f;
        _currentTime = 0f;
        rotationEpsilon = 0.5f;
        speed = 1f;
        target = new SharedObject();
        targetRotation = Vector3.zero;
    }
}

/// <summary>Adds <see cref="degree"/> to the agent's yaw, turning at most <see cref="speed"/> degrees an update.</summary>
public class RotateSelf : ActionTask
{
    public SharedFloat rotationEpsilon = 0.5f;
    public SharedFloat speed = 1f;
    public SharedFloat degree = 60f;
    public SharedBool keepRotatingForFixedDuration = false;
    public SharedFloat duration = 1f;

    private Quaternion _rotation;
    private float _currentTime;
    private NavAgent? _navMeshAgent;
    private bool _navMeshAgentUpdateRotationEnable;

    public override void OnWake() => _navMeshAgent = GetComponent<NavAgent>();

    public override void OnStart()
    {
        _currentTime = 0f;
        Vector3 e = Transform.Rotation.eulerAngles;
        // The goal is fixed once from the starting yaw, so it does not move as the agent turns. No
        // wrapping is needed: yaw 350 plus 60 gives 410, which is the same facing as 50.
        _rotation = Quaternion.Euler(e.x, e.y + (degree?.Value ?? 60f), e.z);
        if (_navMeshAgent == null) return;
        _navMeshAgentUpdateRotationEnable = _navMeshAgent.UpdateRotation;
        _navMeshAgent.UpdateRotation = false;
    }

    public override TaskResult OnUpdate()
    {
        if (keepRotatingForFixedDuration?.Value ?? false)
        {
            if (_currentTime >= (duration?.Value ?? 1f)) return TaskResult.Success;
        }
        else if (TurnMath.Angle(Transform.Rotation, _rotation) < (rotationEpsilon?.Value ?? 0.5f)) return TaskResult.Success;
        Transform.Rotation = TurnMath.Turn(Transform.Rotation, _rotation, speed?.Value ?? 1f);
        _currentTime += Clock.Delta;
        return TaskResult.Running;
    }

    public override void OnEnd()
    {
        if (_navMeshAgent != null) _navMeshAgent.UpdateRotation = _navMeshAgentUpdateRotationEnable;
    }

    public override void OnReset()
    {
        duration = 1f;
        _currentTime = 0f;
        rotationEpsilon = 0.5f;
        speed = 1f;
    }
}

/// <summary>Spins the holder of one weapon manager's offensive weapons for <see cref="RotateTime"/> seconds, then puts it back.</summary>
public class RotateWeapon : ActionTask
{
    public SharedVector3 Speed = new();
    public SharedFloat RotateTime = 0f;
    public MarkerBit RotateWeaponMgrMarkerBit = MarkerBit.First;
    public Space RotateSpace = Space.Self;

    private IAgent? _agent;
    private IAgentBtTickScheduler? _btTickScheduler;
    private IWeaponMgr? _weaponMgr;
    private float _rotateTime;
    private Quaternion _originRotation;

    public override void OnWake()
    {
        _agent = GetComponent<IAgent>();
        _btTickScheduler = GetComponent<IAgentBtTickScheduler>();
    }

    /// <summary>
    /// Looked up afresh on each use; null when no manager was found or its model has no container,
    /// in which case the task still runs out its time without turning anything.
    /// </summary>
    private Transform? Container => _weaponMgr?.OffensiveWeaponContainerModel.Container?.Transform;

    public override void OnStart()
    {
        // Cleared first so that a manager found in an earlier run is not reused when there is no
        // agent to ask.
        _weaponMgr = null;
        _agent?.WeaponMgrDic.TryGetValue(RotateWeaponMgrMarkerBit, out _weaponMgr);
        if (Container is { } c) _originRotation = c.Rotation;
    }

    public override TaskResult OnUpdate()
    {
        float t = TurnMath.Step(_btTickScheduler);
        _rotateTime += t;
        Transform? c = Container;
        // Time is added before this test. With RotateTime 1 and ticks of 0.25, updates one to four
        // spin the holder, and the fifth restores its rotation and succeeds.
        if (_rotateTime <= (RotateTime?.Value ?? 0f))
        {
            // Scaled by the tick length, so Speed is a rate per second, unlike the per-update
            // speed of the agent-turning tasks.
            c?.Rotate((Speed?.Value ?? Vector3.zero) * t, RotateSpace);
            return TaskResult.Running;
        }
        if (c != null) c.Rotation = _originRotation;
        return TaskResult.Success;
    }

    /// <summary>
    /// The timer is cleared here and not in OnStart, so the next run relies on this call to begin
    /// from zero.
    /// </summary>
    public override void OnEnd() => _rotateTime = 0f;
}

/// <summary>Places the agent on one point of <see cref="points"/> after another, in order or at random, pausing at each.</summary>
public class RandomTeleport : ActionTask
{
    public SharedBool randomTeleport = false;
    public SharedFloat waypointPauseDuration = 0f;
    public SharedObjectList points = new();

    private int _pointIndex;
    /// <summary>
    /// The value -1 means that no pause is being timed; the next update then stamps the current
    /// time.
    /// </summary>
    private float _pointReachedTime = -1f;

    public int PointIndex => _pointIndex;

    public override void OnStart()
    {
        _pointIndex = 0;
        _pointReachedTime = -1f;
    }

    public override TaskResult OnUpdate()
    {
        List<SceneObject>? list = points?.Value;
        if (list == null || list.Count == 0) return TaskResult.Failure;
        float now = Clock.Time;
        // Starts the pause on the first update after a start or a move. With a pause of 2 stamped
        // at time 10, the index advances on the first update at 12 or later.
        if (MathF.Abs(_pointReachedTime + 1f) < 1e-6f) _pointReachedTime = now;
        if (now >= _pointReachedTime + (waypointPauseDuration?.Value ?? 0f))
        {
            if (randomTeleport?.Value ?? false)
            {
                // With a single point the redraw loop could never find an index different from the
                // current one and would not end.
                if (list.Count == 1) _pointIndex = 0;
                else
                {
                    int next;
                    // Draws again until the index changes, so a random move does not pick the same
                    // point twice running.
                    do next = Rand.Range(0, list.Count); while (next == _pointIndex);
                    _pointIndex = next;
                }
            }
            else _pointIndex = (_pointIndex + 1) % list.Count;
            _pointReachedTime = -1f;
        }
        // Runs during the pause as well, which holds the agent on its current point, starting with
        // the first point when there is a pause.
        Teleporting(list);
        // The task does not succeed by itself; it keeps running unless the list is null or empty.
        return TaskResult.Running;
    }

    private void Teleporting(List<SceneObject> list)
    {
        // The list may have become shorter since the index was chosen, and entries may be null; in
        // both cases the agent stays where it is.
        if (_pointIndex < list.Count && list[_pointIndex] is { } p) Transform.Position = p.Transform.Position;
    }
}

/// <summary>Hands an on/off flag and a speed to the enemy's animation controller.</summary>
public class SetMoveAnimMaxSpeed : ActionTask
{
    public SharedBool Active = true;
    public SharedFloat Speed = 10f;

    private EnemyAnimationController? _enemyAnimationController;

    public override void OnWake() => _enemyAnimationController = GetComponent<EnemyAnimationController>();

    /// <summary>
    /// The fallbacks equal the field defaults and apply when a shared variable is null.
    /// </summary>
    public override void OnStart() => _enemyAnimationController?.SetMoveAnimMaxSpeed(Active?.Value ?? true, Speed?.Value ?? 10f);
}
