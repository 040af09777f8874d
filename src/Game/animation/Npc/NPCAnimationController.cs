/*
 * Takes the walk, turn, teleport and action requests for a character and holds the state that its
 * frame step works on. A walk request picks a moving setting, hands the point to the navigation
 * agent and records it in Destination; the frame step then watches the distance, pulls further
 * points from the queue and calls StopMoving on arrival. A turn request stores TargetForward,
 * which the frame step clears once it is faced. Each kind of request has one callback slot, and
 * walk and turn slots are emptied before the call so that a callback can issue the next request.
 * Virtual members let a variant adjust steps without replacing the flow.
 */
using Vantor.Animation.Behaviours;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Navigation;

namespace Vantor.Animation.Npc;

/// <summary>
/// Drives a scripted character: walks it to a destination or along queued way points with its navigation agent,
/// turns the body itself (the agent never does), and feeds the animator its locomotion, acceleration, deflection
/// and turn values; plays numbered actions.
/// </summary>
public partial class NPCAnimationController : Vantor.Engine.Behaviour
{
    /// <summary>
    /// Degrees. Both the frame's turn and StopRotating use it, so they agree on when a facing is
    /// reached.
    /// </summary>
    public const float RotateStopAngle = 1f;

    /// <summary>Metres past the stopping distance that still count as arrived.</summary>
    public const float ArriveSlack = 0.01f;
    public const string ZeroForwardMessage = "ERROR: Can't set forward to zero.";
    public const string ForwardWhileWalkingMessage = "ERROR: Can't set forward during the navigation.";
    /// <summary>
    /// The placeholder receives the way point that TakeNextPoint gave up on.
    /// </summary>
    public const string SkipPointMessage = "ERROR: Skip unreachable moving path point `{0}`.";
    public const string NoReachablePointMessage = "ERROR: There is no reachable point in path.";
    public const string DistanceOrderMessage = "ERROR: {0}({1}) should be less than {2}({3}).";

    /// <summary>Animator parameter ids, hashed once.</summary>
    public static class AnimHashSet
    {
        public static readonly int ForwardMove = Animator.Hash("forwardMove");
        public static readonly int ForwardMoveSmooth = Animator.Hash("forwardMoveSmooth");
        public static readonly int Acceleration = Animator.Hash("acceleration");
        public static readonly int Distance = Animator.Hash("distance");
        public static readonly int ActionIndex = Animator.Hash("actionIndex");
        public static readonly int EnterAction = Animator.Hash("enterAction");
        public static readonly int DeflectionAngle = Animator.Hash("deflectionAngle");
        public static readonly int DeflectionAngleAbs = Animator.Hash("deflectionAngleAbs");
        public static readonly int DeflectionAngleSmooth = Animator.Hash("deflectionAngleSmooth");
        public static readonly int DeflectionAngleSmoothAbs = Animator.Hash("deflectionAngleSmoothAbs");
        public static readonly int DeflectionAngleMax = Animator.Hash("deflectionAngleMax");
        public static readonly int OverrideRotate = Animator.Hash("overrideRotate");
        public static readonly int MoveRight = Animator.Hash("moveRight");
        public static readonly int MoveForward = Animator.Hash("moveForward");
        public static readonly int AngularSpeed = Animator.Hash("angularSpeed");
        public static readonly int LeaveAction = Animator.Hash("leaveAction");
    }

    [Stored] public List<MovingSetting> MovingSettings = [new MovingSetting()];
    /// <summary>
    /// Must be a valid index into MovingSettings. SetMovingSettingByTarget leaves it alone when no
    /// range matches.
    /// </summary>
    [Stored] public int currentMovingSettingIndex;
    /// <summary>
    /// Search radius around the target position in MoveCharacter.
    /// </summary>
    [Stored] private float _maxNavMeshSampleDistance = 0.5f;
    /// <summary>
    /// -1 has all bits set, so no area is masked out by default.
    /// </summary>
    [Stored] private int _navMeshAreaMask = -1;
    /// <summary>
    /// This and the next two are rates per second: a frame closes dt × rate of the gap, capped at
    /// the whole gap.
    /// </summary>
    [Stored] private float _animationLocomotionValueSmoothChangeSpeed = 1f;
    [Stored] private float _deflectionAngleSmoothChangeSpeed = 4f;
    [Stored] private float _deflectionAngleMaxDumpDownSpeed = 4f;
    /// <summary>
    /// Seconds that a latched deflection peak is held before it fades.
    /// </summary>
    [Stored] private float _deflectionAngleMaxKeepRisenTime = 1f;

    private float _SteeringPointDistance;
    private Animator? _animator;
    private NavAgent? _navMeshAgent;
    /// <summary>
    /// Points still to come. The one being walked to has already been dequeued and is in
    /// Destination.
    /// </summary>
    private readonly Queue<Vector3> _movingPath = new();
    private Action<bool>? _rotateStopCallback;
    /// <summary>
    /// Told true or false when the walk ends, then dropped. A later successful SetDestination or
    /// SetPath replaces it without calling it.
    /// </summary>
    private Action<bool>? _moveStopCallback;
    /// <summary>
    /// Written by the path step and read by the speed step of the following frame.
    /// </summary>
    private float _animationLocomotionValue;
    private float _animationLocomotionValueSmooth;
    /// <summary>
    /// SmoothDamp's spring velocity, which has to survive from frame to frame.
    /// </summary>
    private float _animationLocomotionValueDampVelocity;
    public float acceleration;
    private float _lastFrameAnimationLocomotionValue;
    private float _deflectionAngle, _deflectionAngleAbs;
    private float _deflectionAngleSmooth, _deflectionAngleSmoothAbs;
    /// <summary>
    /// Signed peak angle of the current turn; below 1 degree it counts as free for a new peak.
    /// </summary>
    private float _deflectionAngleMax;
    /// <summary>
    /// Seconds counted toward the hold time; returns to 0 when the peak has faded out.
    /// </summary>
    private float _deflectionAngleMaxRisenTime;
    public bool isRotating;
    /// <summary>
    /// Set by SetForward when a turn is still settling, and cleared once the old peak has faded.
    /// </summary>
    public bool overrideRotate;
    private Action? _OnActionStop;
    private Quaternion _lastTimeRotation = Quaternion.identity;
    private float _lastMoveRight, _lastMoveForward;

    /// <summary>
    /// Indexing an empty list throws, so the frame step checks the count before it reads the turn
    /// speed, standing value or damp time.
    /// </summary>
    public MovingSetting currentMovingSetting => MovingSettings[currentMovingSettingIndex];

    /// <summary>
    /// Flat unit direction to face while standing, or null when no turn is wanted. It is ignored
    /// while Destination is set.
    /// </summary>
    public Vector3? TargetForward { get; set; }

    private Vector3? _destination;

    /// <summary>
    /// Assigning it marks the character as walking or, with null, standing. It sends no order to
    /// the agent, so callers must do that themselves.
    /// </summary>
    public Vector3? Destination
    {
        get => _destination;
        set
        {
            _destination = value;
            OnDestinationSet(value);
        }
    }

    /// <summary>
    /// Refreshed by the path step on walking frames; it keeps its last value when the character
    /// stands.
    /// </summary>
    public float SteeringPointDistance
    {
        get => _SteeringPointDistance;
        set
        {
            _SteeringPointDistance = value;
            if (SteeringDistanceDrivesAnimator) _animator?.SetFloat(AnimHashSet.Distance, value);
        }
    }

    // ------------------------------------------------------------------ what a variant of this driver changes

    /// <summary>The body animator (for variants).</summary>
    protected Animator? BodyAnimator => _animator;

    /// <summary>The navigation agent (for variants).</summary>
    protected NavAgent? Agent => _navMeshAgent;

    /// <summary>Whether the frame starts with the locomotion direction step ("moveRight", "moveForward", "angularSpeed").</summary>
    protected virtual bool HasLocomotionDirection => true;

    /// <summary>Whether the steering distance is also written to the animator's "distance".</summary>
    protected virtual bool SteeringDistanceDrivesAnimator => true;

    /// <summary>Whether a moving setting also sets the agent's speed.</summary>
    protected virtual bool SettingSetsAgentSpeed => true;

    /// <summary>
    /// Runs on every assignment, including null and points the agent then refuses. An accepted way
    /// point triggers it twice: once as queued, once as the agent reports it.
    /// </summary>
    protected virtual void OnDestinationSet(Vector3? destination) { }

    /// <summary>After the speed step of each frame.</summary>
    protected virtual void AfterSpeedStep(float dt) { }

    /// <summary>After the body turn and the path step of a frame.</summary>
    protected virtual void AfterPathStep(float dt) { }

    /// <summary>Told the arrival of every walk stop that had a callback, after the callback.</summary>
    protected virtual void AfterMoveStopCallback(bool arrived) { }

    /// <summary>
    /// Runs before the moving setting is chosen, so a change to the settings here still counts for
    /// this walk.
    /// </summary>
    protected virtual void BeforeSetDestination() { }

    /// <summary>
    /// Runs before the previous turn is ended and before the new direction is checked.
    /// </summary>
    protected virtual void BeforeSetForward() { }

    protected virtual void BeforeMoveCharacter() { }

    /// <summary>
    /// The facing to turn to while walking, from the flat unit direction to the steering point (zero when there is
    /// none); false: no turn this frame.
    /// </summary>
    protected virtual bool WalkingFacing(Vector3 toSteering, out Vector3 facing)
    {
        // With no direction to the steering point, the present forward is the goal, which leaves
        // nothing to turn.
        facing = MathF.Abs(toSteering.x) <= 0.001f && MathF.Abs(toSteering.y) <= 0.001f && MathF.Abs(toSteering.z) <= 0.001f ? Transform.Forward : toSteering;
        return true;
    }

    /// <summary>The component's enabled state; switching it off ends a walk first.</summary>
    public bool IsEnabled
    {
        get => Enabled;
        set
        {
            // Stops while still enabled, so the walk's callback hears the result before the
            // component goes off.
            if (Enabled && !value) StopMoving();
            Enabled = value;
        }
    }

    public IReadOnlyList<Vector3> NavPathCorners => _navMeshAgent?.PathCorners ?? (IReadOnlyList<Vector3>)[];
    public Queue<Vector3> MovingPath => _movingPath;
    public float AngularSpeed => currentMovingSetting.angularSpeed;
    public float ApproachDistance => currentMovingSetting.approachDistance;
    public float AnimationStandingValue => currentMovingSetting.animationStandingValue;
    public float AnimationMovingValue => currentMovingSetting.animationMovingValue;
    public float AnimationMovingMinValue => currentMovingSetting.animationMovingMinValue;
    public float AnimationLocomotionValueDampTime => currentMovingSetting.animationLocomotionValueDampTime;

    /// <summary>
    /// Stored on the agent, not here: without one it reads 0 and ignores writes.
    /// SetMovingSettingByTarget overwrites it from the chosen setting.
    /// </summary>
    public float StoppingDistance
    {
        get => _navMeshAgent?.StoppingDistance ?? 0f;
        set { if (_navMeshAgent != null) _navMeshAgent.StoppingDistance = value; }
    }

    public float MaxNavMeshSampleDistance { get => _maxNavMeshSampleDistance; set => _maxNavMeshSampleDistance = value; }
    public int NavMeshAreaMask { get => _navMeshAreaMask; set => _navMeshAreaMask = value; }
    /// <summary>
    /// A value set from outside lasts only until the next body turn step, which overwrites it.
    /// </summary>
    public float deflectionAngle { get => _deflectionAngle; set => _deflectionAngle = value; }
    public float DeflectionAngleMax => _deflectionAngleMax;
    public float AnimationLocomotionValue => _animationLocomotionValue;
    public float DeflectionAngleMaxDumpDownSpeed { get => _deflectionAngleMaxDumpDownSpeed; set => _deflectionAngleMaxDumpDownSpeed = value; }
    public float DeflectionAngleSmoothChangeSpeed { get => _deflectionAngleSmoothChangeSpeed; set => _deflectionAngleSmoothChangeSpeed = value; }

    public int actionIndex { set => _animator?.SetInt(AnimHashSet.ActionIndex, value); }
    public bool enterAction { set => _animator?.SetBool(AnimHashSet.EnterAction, value); }

    protected override void OnWake()
    {
        _animator = GetComponent<Animator>();
        _navMeshAgent = GetComponent<NavAgent>();
        // The body is turned by TurnBody; an agent that also rotated it would work against that.
        if (_navMeshAgent != null) _navMeshAgent.UpdateRotation = false;
        if (_animator != null)
            foreach (ActionStateMachineBehaviour b in _animator.GetBehaviours<ActionStateMachineBehaviour>())
            {
                b.OnStateEnterAction += OnStateEnterAction;
                b.OnStateExitAction += OnStateExitAction;
            }
        // Seeds the comparison so that the first frame does not read the starting orientation as a
        // turn.
        _lastTimeRotation = Transform.Rotation;
    }

    /// <summary>
    /// The flag is a bool and stays true until reset, so it is lowered as soon as the action state
    /// is entered.
    /// </summary>
    private void OnStateEnterAction(AnimStateInfo state, int layer) => enterAction = false;

    /// <summary>
    /// The callback is kept after the call, so further exits call it again until DoAction replaces
    /// it.
    /// </summary>
    private void OnStateExitAction(AnimStateInfo state, int layer) => _OnActionStop?.Invoke();

    /// <summary>Makes every setting whose range holds the distance to <paramref name="target"/> current in turn (the last wins).</summary>
    public void SetMovingSettingByTarget(Vector3 target)
    {
        float d = Vector3.Distance(Transform.Position, target);
        for (int i = 0; i < MovingSettings.Count; i++)
        {
            MovingSetting s = MovingSettings[i];
            // The range includes its start but not its end: with 0 to 3.5, a distance of 3.5 does
            // not match. There is no early exit, so a later overlapping range takes over.
            if (s.distanceRangeStart <= d && d < s.distanceRangeEnd) currentMovingSettingIndex = i;
        }
        if (_navMeshAgent == null || MovingSettings.Count == 0) return;
        MovingSetting c = currentMovingSetting;
        _navMeshAgent.AngularSpeed = c.angularSpeed;
        _navMeshAgent.StoppingDistance = c.stoppingDistance;
        if (SettingSetsAgentSpeed) _navMeshAgent.Speed = c.speed;
    }

    /// <summary>Walks to <paramref name="destination"/>; <paramref name="onMovingStop"/> hears whether it got there.</summary>
    public bool SetDestination(Vector3 destination, Action<bool>? onMovingStop)
    {
        BeforeSetDestination();
        SetMovingSettingByTarget(destination);
        // On refusal only the new callback is told; Destination and the callback of a walk in
        // progress stay as they were.
        if (_navMeshAgent == null || !_navMeshAgent.SetDestination(destination))
        {
            onMovingStop?.Invoke(false);
            return false;
        }
        // Takes the point back from the agent, so that distances are measured to where it is
        // really heading.
        Destination = _navMeshAgent.Destination;
        _moveStopCallback = onMovingStop;
        return true;
    }

    /// <summary>Walks along way points, skipping those the agent cannot reach.</summary>
    public void SetPath(IEnumerable<Vector3> wayPoints, Action<bool>? onMovingStop)
    {
        // The queue is emptied before the way points are read, so MovingPath itself must not be
        // passed in. No moving setting is chosen here; the current one stays in force.
        _movingPath.Clear();
        foreach (Vector3 p in wayPoints) _movingPath.Enqueue(p);
        if (_movingPath.Count == 0)
        {
            // An empty path counts as arrived.
            onMovingStop?.Invoke(true);
            return;
        }
        if (TakeNextPoint())
        {
            _moveStopCallback = onMovingStop;
            return;
        }
        Log.Error(NoReachablePointMessage);
        // TakeNextPoint leaves the last refused point in Destination, which would otherwise look
        // like a walk.
        Destination = null;
        onMovingStop?.Invoke(false);
    }

    // takes queued points until the agent accepts one
    private bool TakeNextPoint()
    {
        while (_movingPath.Count > 0)
        {
            Vector3 p = _movingPath.Dequeue();
            // Set before the agent is asked, so that Destination is non-null even if all points
            // fail. The path step then calls StopMoving, which needs it to run the callback and
            // judge arrival.
            Destination = p;
            if (_navMeshAgent != null && _navMeshAgent.SetDestination(p))
            {
                Destination = _navMeshAgent.Destination;
                return true;
            }
            Log.Error(string.Format(SkipPointMessage, p));
        }
        return false;
    }

    /// <summary>
    /// Does nothing when no walk is under way. Arrival is judged against the end of the whole path,
    /// so stopping at a middle point far from the end reports false.
    /// </summary>
    public void StopMoving()
    {
        if (Destination == null) return;
        if (_moveStopCallback is { } callback)
        {
            _moveStopCallback = null;
            _navMeshAgent?.ResetPath();
            // the agent halts its stopping distance short (give or take rounding): that is arrived
            float stop = StoppingDistance + ArriveSlack;
            // Must be measured before Destination and the queue are cleared, since the distance is
            // 0 without a Destination. A stopping distance of 0.1 accepts up to 0.11.
            bool arrived = GetRemainingLinearSqrDistance(RemainingDistanceType.PathEnd) <= stop * stop;
            Destination = null;
            _movingPath.Clear();
            // Called last, with the walk fully cleared, so the callback can start a new walk.
            callback(arrived);
            AfterMoveStopCallback(arrived);
            return;
        }
        Destination = null;
        _movingPath.Clear();
        _navMeshAgent?.ResetPath();
    }

    /// <summary>Turns the standing character to face <paramref name="forward"/>; <paramref name="onRotateStop"/> hears whether it got there.</summary>
    public bool SetForward(Vector3 forward, bool stopMoving, Action<bool>? onRotateStop)
    {
        BeforeSetForward();
        // Lets the old peak fade without its hold time, making room for the new turn's peak.
        if (isRotating) overrideRotate = true;
        // The distance to its own position is 0, so this selects the last setting whose range
        // contains 0.
        SetMovingSettingByTarget(Transform.Position);
        // Ends an earlier request first, so its callback hears the result before the slot is
        // reused.
        StopRotating();
        // Height is ignored, so a straight up or down direction counts as zero here.
        if (forward.x * forward.x + forward.z * forward.z < float.Epsilon)
        {
            Log.Error(ZeroForwardMessage);
            onRotateStop?.Invoke(true);
            return false;
        }
        if (Destination != null)
        {
            if (!stopMoving)
            {
                Log.Error(ForwardWhileWalkingMessage);
                onRotateStop?.Invoke(false);
                return false;
            }
            // Runs the walk's callback before the new facing is stored.
            StopMoving();
        }
        var flat = new Vector3(forward.x, 0f, forward.z);
        TargetForward = flat.magnitude > 0.00001f ? flat.normalized : Vector3.zero;
        _rotateStopCallback = onRotateStop;
        return true;
    }

    /// <summary>
    /// Drops the requested facing. With a callback, the angle left decides the answer: under 1
    /// degree is success.
    /// </summary>
    public void StopRotating()
    {
        if (TargetForward is not { } want) return;
        if (_rotateStopCallback is not { } callback)
        {
            TargetForward = null;
            return;
        }
        float a = SignedAngle(Transform.Forward, want);
        _deflectionAngle = a;
        // Both are cleared before the call, so a turn requested by the callback survives.
        _rotateStopCallback = null;
        TargetForward = null;
        callback(MathF.Abs(a) < RotateStopAngle);
    }

    /// <summary>Puts the character on the nav mesh near <paramref name="targetPosition"/>; false when there is no mesh near.</summary>
    public bool MoveCharacter(Vector3 targetPosition, bool stopMoving)
    {
        BeforeMoveCharacter();
        var filter = new NavFilter(_navMeshAgent?.AgentTypeId ?? 0, _navMeshAreaMask);
        // Without mesh in range nothing has been moved or stopped yet.
        if (!NavMeshes.FindNearest(targetPosition, _maxNavMeshSampleDistance, filter, out NavPoint hit)) return false;
        Transform.Position = hit.Position;
        if (stopMoving)
        {
            _navMeshAgent?.Warp(hit.Position);
            // Comes after the move, so arrival is judged from the new position.
            StopMoving();
        }
        else if (Destination is { } d && _navMeshAgent != null)
        {
            _navMeshAgent.Warp(hit.Position);
            // Gives the agent the same destination again, so that the walk goes on from the new
            // place.
            _navMeshAgent.SetDestination(d);
        }
        return true;
    }

    /// <summary>
    /// Squared, so that callers can compare with squared limits and skip the root. It includes
    /// height and is 0 when there is no Destination.
    /// </summary>
    public float GetRemainingLinearSqrDistance(RemainingDistanceType distanceType)
    {
        if (Destination is not { } dest) return 0f;
        Vector3 to = distanceType switch
        {
            RemainingDistanceType.SteeringPoint => _navMeshAgent?.SteeringTarget ?? dest,
            RemainingDistanceType.WayPoint => dest,
            RemainingDistanceType.PathEnd => _movingPath.Count > 0 ? LastQueued() : dest,
            _ => throw new ArgumentOutOfRangeException(nameof(distanceType)),
        };
        return (to - Transform.Position).sqrMagnitude;
    }

    /// <summary>
    /// The queue only exposes its head, so reaching the tail means walking through it. The caller
    /// makes sure that it is not empty.
    /// </summary>
    private Vector3 LastQueued()
    {
        Vector3 last = default;
        foreach (Vector3 p in _movingPath) last = p;
        return last;
    }

    public float GetRemainingLinearDistance(RemainingDistanceType distanceType) => MathF.Sqrt(GetRemainingLinearSqrDistance(distanceType));

    /// <summary>
    /// The index is set before the flag, so the animator already knows which action to enter.
    /// </summary>
    public void DoAction(int index, Action? OnActionStop)
    {
        actionIndex = index;
        enterAction = true;
        _OnActionStop = OnActionStop;
    }

    /// <summary>
    /// Only asks the animator to leave; the action's callback comes later, from the state's exit
    /// event.
    /// </summary>
    public void StopDoAction() => _animator?.SetTrigger(AnimHashSet.LeaveAction);

    /// <summary>
    /// Falls linearly with the size of the angle, whatever its side: 5 becomes 2.5 at 90 degrees
    /// and 0 at 180.
    /// </summary>
    public static float DampMovingSpeedByDeflection(float originalSpeed, float deflectionAngle) =>
        originalSpeed * (1f - MathF.Abs(deflectionAngle) / 180f);

    /// <summary>
    /// Gives 0 inside the stopping distance, full value beyond the approach distance and an eased
    /// value between. Queued points are swapped inside the approach distance, so the easing mainly
    /// shapes the last leg.
    /// </summary>
    public float DampMovingSpeedByRemainingDistance()
    {
        MovingSetting s = currentMovingSetting;
        float stop = StoppingDistance;
        // Only reports the mismatch; the value is still computed below.
        if (s.approachDistance < stop)
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, DistanceOrderMessage, "StoppingDistance", stop, "ApproachDistance", s.approachDistance));
        float w = GetRemainingLinearSqrDistance(RemainingDistanceType.WayPoint);
        if (w < stop * stop) return 0f;
        if (w > s.approachDistance * s.approachDistance) return s.animationMovingValue;
        // Share of the approach distance left. Both curve pieces give 0.5 at t = 0.5, and t = 1
        // gives 1, so with an approach distance of 2 and a moving value of 5, one metre left
        // yields 2.5.
        float t = MathF.Sqrt(w) / s.approachDistance;
        float a = t < 0.5f ? 2f * t - 8f * t * t * t * t : 2f * t - 1f + 0.5f * MathF.Pow(2f - 2f * t, 4f);
        // The minimum keeps the character moving until it is inside the stopping distance.
        return MathF.Max(a * s.animationMovingValue, s.animationMovingMinValue);
    }

    /// <summary>Signed angle about world up, positive when <paramref name="to"/> lies to the right.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        float a = Vector3.Angle(from, to);
        // From (0, 0, 1) to (1, 0, 0) the cross product's y is 1, giving +90. Exactly opposite
        // flat directions give 0 there and so count as positive.
        return Vector3.Cross(from, to).y >= 0f ? a : -a;
    }
}
