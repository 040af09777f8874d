using Vantor.Animation.Behaviours;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Navigation;

namespace Vantor.Animation.Dova;

/// <summary>What the next frame of <see cref="DovaAnimationController"/> runs.</summary>
public enum CurrentFrameCommandType
{
    No = 0,
    Move = 1,
    StopMove = 2,
    Rotate = 3,
    StopRotate = 4,

    /// <summary>A turn waiting for a state it can start from (idle, walking or turning).</summary>
    WaitForRotate = 5,
}

/// <summary>
/// The companion's body: turns in place, walks, idles and plays numbered actions. Requests are cached in one
/// command slot and run in the next frame; a walk from standstill turns toward the destination first. The
/// navigation agent plans and simulates the walk, the animator's root motion moves the body, and the agent's
/// position is put back on the body after every root-motion step.
/// </summary>
public sealed partial class DovaAnimationController : Vantor.Engine.Behaviour, IRootMotionReceiver
{
    /// <summary>Animator parameter ids, hashed once.</summary>
    public static class AnimHashSet
    {
        public static readonly int Move = Animator.Hash("move");
        public static readonly int Velx = Animator.Hash("velx");
        public static readonly int Vely = Animator.Hash("vely");
        public static readonly int Vel = Animator.Hash("vel");
        public static readonly int Angle = Animator.Hash("angle");
        public static readonly int AngleAbs = Animator.Hash("angleAbs");
        public static readonly int ShouldRotate = Animator.Hash("shouldRotate");
        public static readonly int OverrideRotate = Animator.Hash("overrideRotate");
        public static readonly int ActionIndex = Animator.Hash("actionIndex");
        public static readonly int EnterAction = Animator.Hash("enterAction");
        public static readonly int LeaveAction = Animator.Hash("leaveAction");
    }

    /// <summary>A turn counts as reached within this many degrees of the wanted facing.</summary>
    public const float RotateReachedAngle = 10f;

    [NotStored] public Animator? animator;
    [NotStored] public NavAgent? navMeshAgent;
    [NotStored] public Vector2 smoothDeltaPosition;
    [NotStored] public Vector2 velocity;
    [NotStored] public Vector3? destination;
    [NotStored] public Vector3? targetForward;
    [NotStored] public Vector3? clickPoint;
    [NotStored] public Vector3? steeringTarget;
    [NotStored] public bool shouldRotate;
    private bool _isRotating;
    [NotStored] public int rotateCommandNum;
    [NotStored] public bool overrideRotate;
    private bool _isMoving;
    private bool _isIdling;
    [NotStored] public Vector3 lastVelocity;
    private Action<bool>? _rotateStopCallback;
    private Action<bool>? _moveStopCallback;
    [NotStored] public CurrentFrameCommandType currentFrameCommand;
    [NotStored] public Vector3 SetDestinationInternalPara1Cache;
    [NotStored] public Action<bool>? SetDestinationInternalPara2Cache;
    [NotStored] public Vector3 SetForwardInternalPara1Cache;
    [NotStored] public Action<bool>? SetForwardInternalPara2Cache;
    [NotStored] public bool hasInit;
    private Action? _OnActionStop;
    private bool _isDoingAction;

    public bool isRotating => _isRotating;
    public bool isMoving => _isMoving;
    public bool isIdling => _isIdling;
    public bool isDoingAction => _isDoingAction;

    /// <summary>Heard after every move-stop callback of any companion body in the running world; cleared when one is destroyed.</summary>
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

    protected override void OnEnabled()
    {
        Init();
        Reset();
    }

    protected override void OnDestroyed() => GlobalStopMoveCallBack = null;

    private void Init()
    {
        if (hasInit) return;
        hasInit = true;
        animator = GetComponent<Animator>();
        navMeshAgent = GetComponent<NavAgent>();
        if (animator != null) animator.keepStateOnDisable = true;
        Reset();
        InitBehaviours();
    }

    private void Reset()
    {
        shouldRotate = false;
        _isRotating = false;
        overrideRotate = false;
        if (navMeshAgent != null)
        {
            navMeshAgent.UpdatePosition = false;
            navMeshAgent.UpdateRotation = false;
        }
        animator?.SetBool(AnimHashSet.Move, false);
        animator?.SetBool(AnimHashSet.EnterAction, false);
        animator?.ResetTrigger(AnimHashSet.ShouldRotate);
        animator?.ResetTrigger(AnimHashSet.OverrideRotate);
        animator?.ResetTrigger(AnimHashSet.LeaveAction);
        currentFrameCommand = CurrentFrameCommandType.No;
    }

    private void InitBehaviours()
    {
        if (animator == null || !animator.HasController) return;
        foreach (ActionStateMachineBehaviour b in animator.GetBehaviours<ActionStateMachineBehaviour>())
        {
            b.OnStateEnterAction = null;
            b.OnStateExitAction = null;
            switch (b.id)
            {
                case "rotate":
                    b.OnStateEnterActionNP += OnRotateBegin;
                    b.OnStateExitActionNP += OnRotateFinish;
                    break;
                case "idle":
                    b.OnStateEnterActionNP += OnIdleBegin;
                    b.OnStateExitActionNP += OnIdleFinish;
                    break;
                case "action":
                    b.OnStateEnterActionNP += OnActionBegin;
                    b.OnStateExitActionNP += OnActionFinish;
                    break;
                case "action_begin":
                    b.OnStateEnterActionNP += OnActionBegin;
                    break;
                case "action_finish":
                    b.OnStateExitActionNP += OnActionFinish;
                    break;
            }
        }
    }

    // ------------------------------------------------------------------ requests

    public void SetDestination(Vector3 destination, Action<bool>? onMoveStop)
    {
        SetDestinationInternalPara1Cache = destination;
        SetDestinationInternalPara2Cache = onMoveStop;
        currentFrameCommand = CurrentFrameCommandType.Move;
    }

    /// <summary>Whether <paramref name="point"/> is the destination being turned toward or walked to, or the one queued for next frame.</summary>
    public bool IsHeadingFor(Vector3 point)
    {
        const float sameSqr = 1e-4f;
        if (currentFrameCommand == CurrentFrameCommandType.Move) return (SetDestinationInternalPara1Cache - point).sqrMagnitude < sameSqr;
        bool pending = currentFrameCommand is CurrentFrameCommandType.No or CurrentFrameCommandType.Rotate or CurrentFrameCommandType.WaitForRotate;
        return pending && destination is { } d && (d - point).sqrMagnitude < sameSqr;
    }

    public void SetForward(Vector3 forward, Action<bool>? onRotateStop)
    {
        SetForwardInternalPara1Cache = forward;
        SetForwardInternalPara2Cache = onRotateStop;
        currentFrameCommand = CurrentFrameCommandType.Rotate;
    }

    public void SetLookAtPosition(Vector3 lookAtPosition, Action<bool>? onRotateStop) =>
        SetForward(lookAtPosition - Transform.Position, onRotateStop);

    /// <summary>Reports the end of the walk now (to a held callback) and ends it in the next update.</summary>
    public void StopMoving()
    {
        currentFrameCommand = CurrentFrameCommandType.StopMove;
        if (_moveStopCallback is not { } callback) return;
        _moveStopCallback = null;
        bool arrived = destination is { } d && navMeshAgent != null
            && Vector3.Distance(Transform.Position, d) < navMeshAgent.StoppingDistance;
        callback(arrived);
        GlobalStopMoveCallBack?.Invoke(arrived);
    }

    public void StopRotating() => currentFrameCommand = CurrentFrameCommandType.StopRotate;

    /// <summary>Starts body action <paramref name="index"/>; a walk stops and a turn is ended first.</summary>
    public void DoAction(int index, Action? OnActionStop)
    {
        if (_isMoving) StopMoving();
        if (_isRotating) currentFrameCommand = CurrentFrameCommandType.StopRotate;
        animator?.SetInt(AnimHashSet.ActionIndex, index);
        animator?.SetBool(AnimHashSet.EnterAction, true);
        _OnActionStop = OnActionStop;
    }

    public void StopDoAction() => animator?.SetTrigger(AnimHashSet.LeaveAction);

    // ------------------------------------------------------------------ state notifications

    private void OnRotateBegin()
    {
        _isRotating = true;
        rotateCommandNum++;
        SetRotateAngle();
    }

    private void SetRotateAngle()
    {
        float a = SignedFlatAngle(Transform.Forward, targetForward ?? Vector3.zero);
        SetFloat(AnimHashSet.AngleAbs, MathF.Abs(a));
        SetFloat(AnimHashSet.Angle, a);
    }

    private void OnRotateFinish()
    {
        rotateCommandNum--;
        if (rotateCommandNum <= 0)
        {
            SetFloat(AnimHashSet.Angle, 0f);
            SetFloat(AnimHashSet.AngleAbs, 0f);
            _isRotating = false;
        }
        currentFrameCommand = CurrentFrameCommandType.StopRotate;
        AfterRotatingMove();
    }

    private void AfterRotatingMove()
    {
        if (destination != null) BeginMoving();
    }

    private void OnIdleBegin() => _isIdling = true;

    private void OnIdleFinish() => _isIdling = false;

    private void OnActionBegin()
    {
        animator?.SetBool(AnimHashSet.EnterAction, false);
        animator?.ResetTrigger(AnimHashSet.LeaveAction);
        _isDoingAction = true;
    }

    private void OnActionFinish()
    {
        animator?.SetBool(AnimHashSet.EnterAction, false);
        _isDoingAction = false;
        _OnActionStop?.Invoke();
    }

    // ------------------------------------------------------------------ helpers

    private void SetFloat(int hash, float value)
    {
        if (animator == null) return;
        if (Approximately(animator.GetFloat(hash), value)) return;
        animator.SetFloat(hash, value);
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Signed angle about world up from <paramref name="from"/> to <paramref name="to"/>, + for a turn to the right.</summary>
    public static float SignedFlatAngle(Vector3 from, Vector3 to)
    {
        float a = Vector3.Angle(from, to);
        return Vector3.Cross(from, to).y >= 0f ? a : -a;
    }
}
