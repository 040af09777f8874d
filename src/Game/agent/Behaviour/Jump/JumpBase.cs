using Vantor.Agent.Behaviour.Action;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Nav.Behaviour.Action;

namespace Agent.Behaviour.Action.Jump;

/// <summary>
/// A run of jumps one after another: each landing ends with "n/N" logged and the next jump started from
/// <see cref="JumpUpdate"/>, until <see cref="CurrentJumpTotalTimes"/> are made; the agent's enabled flag, saved at
/// the run's start, is then given back. Subclasses choose each landing point in <see cref="JumpInit"/>.
/// </summary>
public abstract class JumpBase : NMMovement
{
    public SharedObject TargetObject = new();
    public SharedVector3 TargetPosition = new();
    public SharedInt JumpType = 0;

    public float CurrentJumpHeight { get; protected set; }
    public float CurrentJumpDuration { get; protected set; }
    public float CurrentJumpTotalTimes { get; protected set; }
    public Vector3 CurrentJumpEndPosition { get; protected set; }
    public float JumpCounter { get; protected set; }

    private bool _navMeshAgentEnabled;

    public override void OnStart()
    {
        base.OnStart();
        JumpCounter = 0f;
        // saved here, not only at each take-off, so that a run of no jumps gives back the flag it found
        _navMeshAgentEnabled = NavMeshAgent?.Enabled ?? false;
    }

    public Vector3 GetTargetPosition() => TargetObject?.Value is { } o ? o.Transform.Position : TargetPosition?.Value ?? Vector3.zero;

    /// <summary>Starts one jump to <see cref="CurrentJumpEndPosition"/>: the agent off, facing the point when rotation is on.</summary>
    public virtual void JumpInit()
    {
        if (NavMeshAgent != null) NavMeshAgent.Enabled = false;
        if (updateRotation?.Value ?? true) JumpLanding.Face(Transform, CurrentJumpEndPosition);
        EnemyAnimationController?.StartJump(Transform.Position, CurrentJumpEndPosition, CurrentJumpDuration, CurrentJumpHeight, JumpType?.Value ?? 0);
    }

    public TaskResult JumpUpdate()
    {
        if (EnemyAnimationController is { IsJumpping: true }) return TaskResult.Running;
        Log.Info(JumpCounter.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + CurrentJumpTotalTimes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (JumpCounter < CurrentJumpTotalTimes)
        {
            JumpCounter += 1f;
            JumpInit();
            return TaskResult.Running;
        }
        if (NavMeshAgent != null) NavMeshAgent.Enabled = _navMeshAgentEnabled;
        return TaskResult.Success;
    }

    /// <summary>
    /// The mesh point within the sample radius of <paramref name="tryLocation"/>: true and that point, else false and
    /// the try point itself.
    /// </summary>
    public bool CheckAndCorrectMoveLocation(Vector3 tryLocation, out Vector3 nextPosition)
    {
        if (JumpLanding.Sample(tryLocation, JumpLanding.SampleRadius(NavMeshAgent), NavMeshQueryFilter, out nextPosition)) return true;
        nextPosition = tryLocation;
        return false;
    }

    /// <summary>Where the arc from <paramref name="start"/> to <paramref name="end"/> first meets the ground, else <paramref name="end"/>.</summary>
    public Vector3 JumpParabolaCheck(Vector3 start, Vector3 end, float height) =>
        JumpLanding.ArcBlocked(start, end, height, GroundLayerMask, out CastHit hit) ? hit.Point : end;
}

/// <summary>A run of jumps whose count is drawn at start and whose duration and height are drawn before each jump.</summary>
public abstract class RandomJump : JumpBase
{
    public SharedBool EnableRandomJumpTotalTimes = false;
    public SharedVector2 JumpTotalTimesRange = new();
    public SharedInt JumpTotalTimes = 1;
    public SharedBool EnableRandomJumpDuration = false;
    public SharedVector2 JumpDurationRange = new();
    public SharedFloat JumpDuration = 0.5f;
    public SharedBool EnableRandomJumpHeight = false;
    public SharedVector2 JumpHeightRange = new();
    public SharedFloat JumpHeight = 0.2f;

    public override void OnStart()
    {
        base.OnStart();
        if (EnableRandomJumpTotalTimes?.Value ?? false)
        {
            Vector2 r = JumpTotalTimesRange?.Value ?? Vector2.zero;
            CurrentJumpTotalTimes = Rand.Range((int)r.x, (int)r.y);
        }
        else CurrentJumpTotalTimes = JumpTotalTimes?.Value ?? 0;
    }

    public virtual void GetRandomValues()
    {
        CurrentJumpDuration = Draw(EnableRandomJumpDuration, JumpDurationRange, JumpDuration);
        CurrentJumpHeight = Draw(EnableRandomJumpHeight, JumpHeightRange, JumpHeight);
    }

    /// <summary>Uniform in [x, y] of the range when enabled, else the fixed value.</summary>
    protected static float Draw(SharedBool? enabled, SharedVector2? range, SharedFloat? value)
    {
        if (enabled?.Value ?? false)
        {
            Vector2 r = range?.Value ?? Vector2.zero;
            return Rand.Range(r.x, r.y);
        }
        return value?.Value ?? 0f;
    }
}
