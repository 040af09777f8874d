using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Effects;

namespace Vantor.Animation.Npc;

/// <summary>
/// The companion's earlier body driver: the path-following NPC driver walked by root motion, with a head look-at
/// of its own and a line showing the planned path. The agent's speed comes from the character, not the settings;
/// a walk turns the body only while the steering direction is clear.
/// </summary>
public sealed class OldDovaAnimationController : NPCAnimationController, IRootMotionReceiver, ILookAtReceiver
{
    public const float clampWeight = 1f;

    /// <summary>Parameters this driver adds to the NPC driver's.</summary>
    public static class OldAnimHashSet
    {
        public static readonly int DistanceMax = Animator.Hash("distanceMax");
    }

    public bool enableLookAtPosition;
    public bool autoStopLookAtWhenObjectOnBack;
    public float autoStopLookAtWhenObjectOnBackRangeAngle = 90f;
    public float lookAtDifferentObjectChangeSpeed = 5f;
    public float weightChangeSpeed = 5f;
    public float bodyWeight = 0.1f;
    public float headWeight = 0.6f;
    public float eyesWeight = 1f;

    [NotStored] public float weight;
    [NotStored] public Vector3? LastlookAtPosition;
    [NotStored] public Vector3? lookAtPosition;
    [NotStored] public bool isChangingEnableState;
    [NotStored] public bool lastFrameEnableLookAtPosition;

    private LineRenderer? _lr;

    /// <summary>Heard after every move-stop callback of any older companion driver in the running world; cleared when one is destroyed.</summary>
    public static Action<bool>? GlobalStopMoveCallBack
    {
        get => World.Current?.Services.Find<StopMoveHub>()?.Callback;
        set
        {
            if (World.Current is not { } w) return;
            if (value == null && w.Services.Find<StopMoveHub>() is null) return;
            w.Services.GetOrCreate<StopMoveHub>().Callback = value;
        }
    }

    /// <summary>The world's holder of <see cref="GlobalStopMoveCallBack"/>.</summary>
    public sealed class StopMoveHub
    {
        public Action<bool>? Callback;
    }

    protected override bool HasLocomotionDirection => false;
    protected override bool SteeringDistanceDrivesAnimator => false;
    protected override bool SettingSetsAgentSpeed => false;

    protected override void OnWake()
    {
        base.OnWake();
        if (Agent != null)
        {
            Agent.UpdatePosition = false;
            Agent.UpdateRotation = false;
        }
        _lr = GetComponent<LineRenderer>();
        if (_lr == null) return;
        _lr.startColor = _lr.endColor = Color.red;
        _lr.startWidth = _lr.endWidth = 0.1f;
        _lr.numCapVertices = 90;
        _lr.numCornerVertices = 90;
        _lr.sharedMaterial = new Material("Sprites/Default");
    }

    protected override void OnDestroyed() => GlobalStopMoveCallBack = null;

    protected override void OnDestinationSet(Vector3? destination) =>
        BodyAnimator?.SetFloat(OldAnimHashSet.DistanceMax, destination is { } d ? Vector3.Distance(Transform.Position, d) : 0f);

    protected override void BeforeSetDestination() => overrideRotate = true;

    protected override void BeforeSetForward() => Log.Info("SetForward");

    protected override void BeforeMoveCharacter() => Log.Info("MoveCharacter");

    protected override void AfterMoveStopCallback(bool arrived) => GlobalStopMoveCallBack?.Invoke(arrived);

    protected override bool WalkingFacing(Vector3 toSteering, out Vector3 facing)
    {
        facing = toSteering;
        return toSteering.magnitude > 0.1f;
    }

    /// <summary>Looks at <paramref name="_lookAtPosition"/>; the first point also starts the smoothed one there.</summary>
    public void SetLookAtPosition(Vector3 _lookAtPosition)
    {
        lookAtPosition = _lookAtPosition;
        LastlookAtPosition ??= _lookAtPosition;
    }

    protected override void AfterSpeedStep(float dt)
    {
        BodyAnimator?.SetFloat(AnimHashSet.Distance, Destination is { } d ? Vector3.Distance(Transform.Position, d) : 0f);
        LookAtStep(dt);
    }

    // the path line follows the frame's turn and path step
    protected override void AfterPathStep(float dt) => DrawPath();

    private void LookAtStep(float dt)
    {
        if (LastlookAtPosition is not { } last) return;
        Vector3 want = lookAtPosition ?? last;
        last += (want - last) * Math.Clamp(dt * lookAtDifferentObjectChangeSpeed, 0f, 1f);
        LastlookAtPosition = last;
        if (enableLookAtPosition != lastFrameEnableLookAtPosition)
        {
            lastFrameEnableLookAtPosition = enableLookAtPosition;
            isChangingEnableState = true;
        }
        if (isChangingEnableState)
        {
            float goal = enableLookAtPosition ? 1f : 0f;
            weight += (goal - weight) * Math.Clamp(dt * weightChangeSpeed, 0f, 1f);
            if (MathF.Abs(goal - weight) < 0.01f)
            {
                weight = goal;
                isChangingEnableState = false;
            }
        }
        if (autoStopLookAtWhenObjectOnBack)
            enableLookAtPosition = Vector3.Angle(last - Transform.Position, Transform.Forward) <= autoStopLookAtWhenObjectOnBackRangeAngle;
    }

    /// <summary>While walking, the line shows the corners of the agent's current path; standing, it shows nothing.</summary>
    private void DrawPath()
    {
        if (_lr == null) return;
        if (Destination == null) _lr.PositionCount = 0;
        else _lr.SetPositions(NavPathCorners);
    }

    /// <summary>Root motion every frame: the animator turns and moves the body; the agent follows it and takes its velocity.</summary>
    public void OnRootMotion(Animator a)
    {
        Vector3 f = a.DeltaRotation * Transform.Forward;
        if (f.sqrMagnitude > 1e-12f) Transform.Rotation = Quaternion.LookRotation(f, Vector3.up);
        Vector3 root = Transform.Position + a.DeltaPosition;
        if (Agent == null)
        {
            Transform.Position = root;
            return;
        }
        Transform.Position = new Vector3(root.x, Agent.SimulatedPosition.y, root.z);
        Agent.SimulatedPosition = Transform.Position;
        Agent.Velocity = a.Velocity;
    }

    public void OnLookAt(Animator animator, int layerIndex)
    {
        if (layerIndex != 0 || !(enableLookAtPosition || isChangingEnableState) || LastlookAtPosition == null) return;
        animator.SetLookAtWeight(weight, bodyWeight, headWeight, eyesWeight, clampWeight);
        animator.SetLookAtPosition(lookAtPosition ?? LastlookAtPosition.Value);
    }
}
