/*
 * Runs the partner's model in one of two modes, picked each frame by whether its navigation agent
 * is enabled. NavMeshMoveTo stores the goal and enables the agent; NavMeshMoveUpdate steers until
 * arrival, then disables it, which hands the model back to the joystick. In joystick mode
 * ApplyInput steps first and KeepRotateTowardsTargetUpdate turns afterwards, both asking
 * isKeepRotateTowardsTarget who owns the heading. The animator is fed in both modes from the
 * VelocityCalculator found by OnStart.
 */
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Navigation;

namespace Vantor.Tembi;

/// <summary>
/// Moves the partner's model: by navigation to a point (its walk-to-a-point), and otherwise by the joystick, turning
/// toward a target at most 3° a frame while one is kept (by code, or while "LookAtPlayer" is held). Feeds the
/// animator's "Speed" and "Direction".
/// </summary>
public class PartnerModelController : Behaviour, IMoveToPosition
{
    public const float MaxTurnPerFrame = 3f;
    public const float MinTurnAngle = 1f;
    public const float AnimatorSpeed = 1.5f;

    /// <summary>
    /// Not looked up in OnStart, so it has to be assigned from outside; while null, the animator
    /// feed is skipped.
    /// </summary>
    public Animator? anim;
    [NotStored] public NavAgent? navMeshAgent;
    [NotStored] public VelocityCalculator? velocityCalculator;
    [NotStored] public TembiJoystickInput? tembiJoystickInput;
    [NotStored] public Camera? cameraComponent;

    [NotStored] public bool isRunningNavMeshMoveTo;
    [NotStored] public Vector3 NavMeshMoveTarget;
    [NotStored] public bool isKeepRotateTowardsTargetSetByCode;
    [NotStored] public Vector3 KeepRotateTowardsTargetPosition;

    public float rotateSpeed;
    public float minRotateAngle;

    private static readonly int SpeedHash = Animator.Hash("Speed");
    private static readonly int DirectionHash = Animator.Hash("Direction");

    protected override void OnStart()
    {
        cameraComponent = GetComponentInChildren<Camera>(true);
        tembiJoystickInput = GetComponent<TembiJoystickInput>();
        navMeshAgent = GetComponent<NavAgent>();
        velocityCalculator = GetComponent<VelocityCalculator>();
        if (velocityCalculator != null)
        {
            // The calculator measures only what these flags switch on; left off, its velocities
            // would not be updated and the animator would see no movement.
            velocityCalculator.runVelocityUpdate = true;
            velocityCalculator.runAngularVelocityUpdate = true;
        }
        if (anim != null) anim.Speed = AnimatorSpeed;
    }

    protected override void OnFrame()
    {
        if (anim != null && velocityCalculator != null)
        {
            float agentSpeed = navMeshAgent?.Speed ?? 0f;
            // a standing agent type has no speed to measure against
            anim.SetFloat(SpeedHash, agentSpeed > 0f ? MathF.Abs(velocityCalculator.m_velocity.magnitude / agentSpeed) : 0f);
            // Radians per second about the vertical axis: a steady 90° a second gives a magnitude
            // of about 1.57.
            anim.SetFloat(DirectionHash, velocityCalculator.m_angularVelocity.y);
        }
        // Enabled decides here, not isRunningNavMeshMoveTo: an enabled agent keeps joystick and
        // kept turning out even when no move is running.
        if (navMeshAgent != null && navMeshAgent.Enabled)
        {
            NavMeshMoveUpdate();
            return;
        }
        ApplyInput(tembiJoystickInput?.GetMoveVertical() ?? 0f, tembiJoystickInput?.GetMoveHorizontal() ?? 0f);
        KeepRotateTowardsTargetUpdate();
    }

    public void MoveToPosition(Vector3 position) => NavMeshMoveTo(position);

    public void NavMeshMoveTo(Vector3 position)
    {
        isRunningNavMeshMoveTo = true;
        NavMeshMoveTarget = position;
        if (navMeshAgent == null) return;
        navMeshAgent.Enabled = true;
        navMeshAgent.SetDestination(position);
    }

    public void NavMeshMoveUpdate()
    {
        if (!isRunningNavMeshMoveTo || navMeshAgent == null) return;
        Vector3 at = navMeshAgent.Transform.Position;
        // Sent again each frame, so changing NavMeshMoveTarget during a move redirects it; the
        // arrival test reads the same field.
        navMeshAgent.SetDestination(NavMeshMoveTarget);
        DebugDraw.Line(at, navMeshAgent.SteeringTarget, Color.red);
        // the agent halts its stopping distance short of the point, which is arriving
        if (Vector3.Distance(at, NavMeshMoveTarget) <= navMeshAgent.StoppingDistance + NavMeshMoveTest.ArrivalTolerance)
        {
            isRunningNavMeshMoveTo = false;
            // Without this OnFrame would keep returning early and the joystick would stay ignored
            // after arrival.
            navMeshAgent.Enabled = false;
        }
    }

    /// <summary>Turns by <paramref name="horizontal"/> degrees (unless a target is kept) and walks forward by <paramref name="vertical"/> u/s.</summary>
    public void ApplyInput(float vertical, float horizontal, float height = 0f)
    {
        // Degrees per call, not scaled by time, whereas the step below is: vertical 2 over 0.02 s
        // moves 0.04 units. Turning first makes the step follow the new heading.
        if (!isKeepRotateTowardsTarget) Transform.Rotate(Vector3.up, horizontal, Space.Self);
        Transform.LocalPosition += Transform.Forward * vertical * Clock.Delta;
    }

    public void KeepRotateTowardsTargetUpdate()
    {
        if (!isKeepRotateTowardsTarget) return;
        Vector3 at = Transform.Position;
        // Height is dropped so that the model turns level instead of tilting toward a higher or
        // lower target.
        var flat = new Vector3(KeepRotateTowardsTargetPosition.x - at.x, 0f, KeepRotateTowardsTargetPosition.z - at.z);
        Vector3 direction = flat.magnitude > 0.00001f ? flat.normalized : Vector3.zero;
        Quaternion wanted = Quaternion.LookRotation(direction, Vector3.up);
        Quaternion current = Transform.Rotation;
        float angle = MathF.Abs(Quaternion.Dot(current, wanted)) > 0.999999f ? 0f : Quaternion.Angle(current, wanted);
        // Leaves small errors alone: from 9.5° off a fixed target, three turns of 3° leave 0.5°,
        // which stays.
        if (angle < MinTurnAngle) return;
        Transform.Rotation = Quaternion.RotateTowards(current, wanted, MaxTurnPerFrame);
    }

    /// <summary>
    /// Sets only the flag; the point comes from SetKeepRotateTowardsTarget or
    /// SetKeepRotateTowardsPlayer, otherwise the last stored one is used.
    /// </summary>
    public void EnableKeepRotateTowardsTarget()
    {
        Log.Info("EnableKeepRotateTowardsTarget");
        isKeepRotateTowardsTargetSetByCode = true;
    }

    public void DisableKeepRotateTowardsTarget()
    {
        Log.Info("DisableKeepRotateTowardsTarget");
        isKeepRotateTowardsTargetSetByCode = false;
    }

    public void SetKeepRotateTowardsTarget(Vector3 targetPosition) => KeepRotateTowardsTargetPosition = targetPosition;

    /// <summary>
    /// Copies the player's position once, so following a moving player takes repeated calls; with
    /// no player the old target stays.
    /// </summary>
    public void SetKeepRotateTowardsPlayer()
    {
        if (player is { } p) KeepRotateTowardsTargetPosition = p.Position;
    }

    /// <summary>While "LookAtPlayer" is held the kept target follows the player.</summary>
    public bool isHoldingLookAtPlayerButton()
    {
        if (tembiJoystickInput == null || !tembiJoystickInput.GetLookAtPlayer()) return false;
        if (player is { } p) KeepRotateTowardsTargetPosition = p.Position;
        return true;
    }

    /// <summary>
    /// Reading this can move the target, because the button check writes the player's position. The
    /// code flag is tested first, so a target kept by code is not overwritten by the held button.
    /// </summary>
    public bool isKeepRotateTowardsTarget => isKeepRotateTowardsTargetSetByCode || isHoldingLookAtPlayerButton();

    public Vector3 right() => cameraComponent != null ? cameraComponent.Transform.Right : Transform.Right;

    public Vector3 forward() => cameraComponent != null ? cameraComponent.Transform.Forward : Transform.Forward;

    public Transform? player => TembiReferencesHelper.FindPlayer();
}
