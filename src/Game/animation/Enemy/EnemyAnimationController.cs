/*
 * Turns an enemy's motion, actions and life events into animator parameters and layer weights.
 * OnWake gathers the components, subscribes to the animator's state behaviours and the agent's
 * events, and hides the enemy. From then on OnFrame feeds smoothed movement floats and fades the
 * layers, while DoAction, Damaged, Born and Die are driven from outside. The playing flags tie the
 * two together: DoAction sets one, the exit of the action's leave state clears it, and
 * UpdateLayers reads them to choose the lower-body weight. OnDestroyed undoes the agent
 * subscriptions.
 */
using Vantor.Agent.Entity;
using Vantor.Animation.Behaviours;
using Vantor.Audio;
using Vantor.Behavior.Interfaces;
using Vantor.Constants.Model;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Navigation;
using Vantor.Utils;

namespace Vantor.Animation.Enemy;

/// <summary>
/// Receives the phase values as the caller gave them, before DoAction clamps them, and is raised
/// even when the action is then refused as unknown.
/// </summary>
public delegate void OnDoActionDelegate(int actionType, float actionBeginSec, float actionMiddleSec, float actionFinishSec);

/// <summary>
/// Carries the action number that the state behaviour reported on entering or leaving a phase.
/// </summary>
public delegate void BehaviourEventDelegate(int actionType);

public delegate void OnAnimationEventDelegate();

/// <summary>
/// The one component through which everything animates an enemy: locomotion floats from the navigation agent,
/// the fifteen numbered actions in begin, middle and finish phases reported back by the animator's state
/// behaviours, jumps (through <see cref="EnemyJumpHelper"/>), damage, birth, death, status and the weights of
/// the "Move Layer Down" and "Damage Layer" layers. Its time step is the tree clock's
/// <see cref="IAgentBtTickScheduler.ReferTickTime"/> when the enemy has one, else the frame time.
/// The enemy stays invisible from its wake until it is born; its lamps go out when it dies or vanishes.
/// </summary>
public partial class EnemyAnimationController : Behaviour
{
    public const string MoveLayerName = "Move Layer";
    public const string MoveLayerDownName = "Move Layer Down";
    public const string DamageLayerName = "Damage Layer";

    /// <summary>Phase values are held within these bounds, in seconds and as speed multipliers alike.</summary>
    public const float MinPhase = 0.05f, MaxPhase = 100f;

    /// <summary>Slots of the animation attacks (0..9).</summary>
    public const int AttackSlotCount = 10;

    public EnemyAnimationConfigSO? enemyAnimationConfigSO;

    /// <summary>The renderers switched by <see cref="SetActiveRenderers"/>; filled from the object's below at wake when empty.</summary>
    public List<MeshRenderer> meshRenderers = [];

    /// <summary>
    /// Layer weight gained or lost per second: at 3, a weight needs a third of a second to go from
    /// 0 to 1.
    /// </summary>
    public float layerChangeSpeed = 3f;

    // run-time state
    private Animator? _animator;
    /// <summary>
    /// May be null; velocity and speed then count as zero, so the movement floats settle at zero.
    /// </summary>
    private NavAgent? _navMeshAgent;
    private IAgentBtTickScheduler? _btTickScheduler;
    private EnemySoundController? _enemySoundController;
    /// <summary>
    /// Hashes of the animator's parameters, taken once at wake and handed along with most parameter
    /// writes.
    /// </summary>
    private HashSet<int> _parameters = [];
    private Quaternion _lastTimeRotation = Quaternion.identity;
    /// <summary>
    /// The two last values are the smoothed floats most recently sent to the animator; _moveForward
    /// is the unsmoothed target, which UpdateLayers reads.
    /// </summary>
    private float _lastMoveRight, _lastMoveForward, _moveForward;
    private int _moveLayerIndex = -1, _moveDownLayerIndex = -1, _damageLayerIndex = -1;
    /// <summary>
    /// Starts at -1, outside the range of both weights, so the first UpdateLayers writes them to
    /// the animator even when they are 0.
    /// </summary>
    private float _lastCurrentMoveDownLayerWeight = -1f, _lastCurrentDamageLayerWeight = -1f;
    /// <summary>
    /// Raised by Damaged and DoHeavyDamage and lowered when the animator exits its damage_leave
    /// state; meanwhile the damage layer fades in.
    /// </summary>
    private bool _activeDamageStateLayer;
    private Dictionary<int, bool>? _isPlayingActionDic;
    private readonly Action?[] _attackCalls = new Action?[AttackSlotCount];
    /// <summary>
    /// Keeps BindAgent from subscribing twice and lets OnDestroyed remove only what was bound.
    /// </summary>
    private bool _bound;
    private Vantor.Engine.Effects.LightBeam[] _lamps = [];
    private EnemyRendererAndMaterialController? _enemyRendererAndMaterialController;

    public bool shouldMove { get; set; }
    public bool action_time_is_scale { get; set; }
    /// <summary>Nothing sets it: jump phases are always seconds.</summary>
    public bool jump_time_is_scale { get; set; }
    public float jump_begin_sec { get; set; }
    public float jump_middle_sec { get; set; }
    public float jump_finish_sec { get; set; }
    public EnemyAgent? enemyAgent { get; set; }
    /// <summary>
    /// Set by Die and cleared by Born. While it is true OnFrame skips locomotion, and with it the
    /// per-frame layer fade.
    /// </summary>
    public bool isDie { get; set; }
    public float currentMoveDownLayerWeight { get; set; }
    public float currentDamageLayerWeight { get; set; }
    /// <summary>Nothing drives it.</summary>
    public float currentBornDieLayerWeight { get; set; }
    public EnemyJumpHelper? enemyJumpHelper { get; private set; }
    public List<IEnemyEffect> enemyEffects { get; private set; } = [];

    /// <summary>
    /// Time since the last accepted attack event, grown by OnFrame and zeroed when an event is
    /// accepted. If slot 2 is reported twice in one frame, the second report finds 0 and the same
    /// index and is dropped, while slot 3 would still fire. During a paused clock the value stays
    /// 0, so the same slot stays blocked.
    /// </summary>
    public float lastTimeOnAnimationAttackGetCallPassTime { get; private set; }
    /// <summary>
    /// Starts at -1, so the first event for any real slot differs from it and fires although no
    /// time has been counted yet.
    /// </summary>
    public int lastTimeOnAnimationAttackGetCallIndex { get; private set; } = -1;
    public float lastTimeOnPlayEffectGetCallPassTime { get; private set; }
    public int lastTimeOnPlayEffectGetCallIndex { get; private set; } = -1;

    /// <summary>The animator's phase-timing behaviours by action number.</summary>
    public Dictionary<int, ActionStateSetTimeBehavior> BeginActionStateSetTimeBehaviorDic { get; } = [];
    public Dictionary<int, ActionStateSetTimeBehavior> MiddleActionStateSetTimeBehaviorDic { get; } = [];
    public Dictionary<int, ActionStateSetTimeBehavior> FinishActionStateSetTimeBehaviorDic { get; } = [];

    /// <summary>Raised first in every action start, with the values passed in.</summary>
    public OnDoActionDelegate? OnDoAction;
    public Action? OnJumpBegin, OnJumpAirFinish, OnJumpOnLandBegin;
    public Action? OnDamageBegin, OnSpawn, OnDie, OnUnreachableAction;
    /// <summary>
    /// Raised when the animator enters the begin, middle or finish phase of an action; the three
    /// below are raised when it leaves them.
    /// </summary>
    public BehaviourEventDelegate? OnDoActionPre, OnDoActionMid, OnDoActionEnd;
    public BehaviourEventDelegate? OnDoActionPreFinish, OnDoActionMidFinish, OnDoActionEndFinish;
    /// <summary>The callback handed to the last action start; kept, never invoked.</summary>
    public OnAnimationEventDelegate? OnAnimationEventCall;
    public Action<int>? OnPlayEffectCall;

    public Animator? Animator => _animator;

    /// <summary>The enemy's level of detail and level materials, when it has them.</summary>
    public EnemyRendererAndMaterialController? RendererAndMaterialController => _enemyRendererAndMaterialController;

    /// <summary>The time step: the tree clock's reference tick time, else the frame time.</summary>
    public float deltaTime => _btTickScheduler?.ReferTickTime ?? Clock.Delta;

    /// <summary>The clamped, dead-zoned forward value of the last locomotion update.</summary>
    public float normalizedForwardSpeed => _moveForward;

    public bool IsJumpping => enemyJumpHelper?.IsJumpping ?? false;

    /// <summary>
    /// Created on first use. IsPlayingAnyAction and SetAllIsPlayingAction read the field instead,
    /// so an enemy that never acted needs no dictionary.
    /// </summary>
    public Dictionary<int, bool> IsPlayingActionDic => _isPlayingActionDic ??= [];

    public int MoveLayerIndex => _moveLayerIndex;
    public int MoveDownLayerIndex => _moveDownLayerIndex;
    public int DamageLayerIndex => _damageLayerIndex;

    // ------------------------------------------------------------------ life cycle

    protected override void OnWake()
    {
        enemyAgent = GetComponent<EnemyAgent>();
        enemyEffects = [.. GetComponentsInChildren<IEnemyEffect>(true)];
        _enemySoundController = GetComponent<EnemySoundController>();
        _enemyRendererAndMaterialController = GetComponentInChildren<EnemyRendererAndMaterialController>(true);
        if (meshRenderers.Count == 0)
        {
            // the level-of-detail renderers are the controller's to switch
            var lod = new HashSet<MeshRenderer>(_enemyRendererAndMaterialController?.LodRenderers ?? []);
            meshRenderers = [.. GetComponentsInChildren<MeshRenderer>(true).Where(r => !lod.Contains(r))];
        }
        // Must be gathered before the SetActiveRenderers call at the end of the wake, which also
        // puts these lamps out.
        _lamps = GetComponentsInChildren<Vantor.Engine.Effects.LightBeam>(true);
        _animator = GetComponent<Animator>();
        if (_animator != null) _animator.keepStateOnDisable = true;
        _navMeshAgent = GetComponent<NavAgent>();
        if (_navMeshAgent != null)
        {
            _navMeshAgent.UpdatePosition = true;
            _navMeshAgent.UpdateRotation = true;
        }
        _lastTimeRotation = Transform.Rotation;
        if (_animator != null)
        {
            _parameters = AnimationUtil.ParameterHashes(_animator);
            InitBehaviours();
            _moveLayerIndex = _animator.GetLayerIndex(MoveLayerName);
            _moveDownLayerIndex = _animator.GetLayerIndex(MoveLayerDownName);
            _damageLayerIndex = _animator.GetLayerIndex(DamageLayerName);
        }
        _btTickScheduler = GetComponent<IAgentBtTickScheduler>();
        // Without a controller the wake ends here: no jump helper is added, no agent event is
        // bound and the renderers are not hidden.
        if (_animator == null || !_animator.HasController) throw new InvalidOperationException("Animator Controller missing.");
        // Added before the effects and the sound controller are initialised, since they receive
        // this component and can then already reach the helper.
        enemyJumpHelper = Owner.AddComponent<EnemyJumpHelper>();
        if (enemyAgent != null)
        {
            BindAgent(enemyAgent);
            foreach (IEnemyEffect e in enemyEffects) e.Init(this);
            _enemyRendererAndMaterialController?.Init();
            // Hidden until Born shows the renderers. An object without an EnemyAgent has no birth
            // event to wait for and keeps its renderers as they are.
            SetActiveRenderers(false);
        }
        _enemySoundController?.Init(this);
    }

    protected override void OnStart()
    {
        if (_animator != null) _animator.cullingMode = AnimatorCulling.AlwaysAnimate;
    }

    protected override void OnEnabled()
    {
        if (_animator != null)
        {
            // Drops whatever jump, death or action was under way when the component was disabled,
            // so that the enemy resumes in its movement state.
            _animator.SetBool(AnimHashSet.EnemyJump, false, _parameters);
            _animator.SetTrigger(AnimHashSet.EnemyMoveTrigger, _parameters);
            _animator.ResetTrigger(AnimHashSet.EnemyDieTrigger, _parameters);
        }
        SetAllIsPlayingAction(false);
        // Smoothing starts again from rest instead of from the speed held before the disable.
        _lastMoveRight = 0f;
        _lastMoveForward = 0f;
    }

    protected override void OnDestroyed()
    {
        if (!_bound || enemyAgent == null) return;
        _bound = false;
        enemyAgent.ManagedDamagedAction.Remove(Damaged);
        enemyAgent.ManagedDieAction.Remove(Die);
        enemyAgent.ManagedOnRecycleAction.Remove(Die);
        enemyAgent.ManagedBornAction.Remove(Born);
        enemyAgent.ManagedUnReachableAction.Remove(UnReachableAction);
    }

    private void BindAgent(EnemyAgent agent)
    {
        if (_bound) return;
        _bound = true;
        // The switch is read only here, so changing it after the wake neither adds nor removes the
        // damage reaction.
        if (enemyAnimationConfigSO?.useDamageAnim ?? true) agent.ManagedDamagedAction.Add(Damaged);
        agent.ManagedDieAction.Add(Die);
        // Recycling runs the same handler as death, so it too marks the enemy dead, puts its lamps
        // out and raises OnDie.
        agent.ManagedOnRecycleAction.Add(Die);
        agent.ManagedBornAction.Add(Born);
        agent.ManagedUnReachableAction.Add(UnReachableAction);
    }

    /// <summary>Binds the animator's tagged behaviours by id and files its phase-timing behaviours by action number.</summary>
    private void InitBehaviours()
    {
        // Meant to run once per animator: the indexed and NP callbacks are added with +=, and the
        // dictionaries below refuse a number that is already filed.
        foreach (ActionStateMachineBehaviour b in _animator!.GetBehaviours<ActionStateMachineBehaviour>())
        {
            b.OnStateEnterAction = null;
            b.OnStateExitAction = null;
            // The id strings must match those set on the animator's states exactly; a behaviour
            // with any other id gets no handler.
            switch (b.id)
            {
                case "action_pre_begin":
                    b.OnStateEnterActionWithIndex += OnDoActionPre_internal;
                    b.OnStateExitActionWithIndex += OnDoActionPreFinish_internal;
                    break;
                case "action_mid_begin":
                    b.OnStateEnterActionWithIndex += OnDoActionMid_internal;
                    b.OnStateExitActionWithIndex += OnDoActionMidFinish_internal;
                    break;
                case "action_end_begin":
                    b.OnStateEnterActionWithIndex += OnDoActionEnd_internal;
                    b.OnStateExitActionWithIndex += OnDoActionEndFinish_internal;
                    break;
                // The way an action normally ends. StopAction merely sets a trigger, so the action
                // still counts as playing until this state is left.
                case "action_leave":
                    b.OnStateExitActionWithIndex += OnActionLeaveFinish;
                    break;
                case "damage_enter":
                    b.OnStateEnterActionNP += OnDamageAnimBegin;
                    break;
                case "damage_leave":
                    b.OnStateExitActionNP += OnDamageAnimFinish;
                    break;
                case "jump":
                    b.OnStateEnterActionNP += ResetJumpBool;
                    break;
            }
        }
        foreach (ActionStateSetTimeBehavior b in _animator.GetBehaviours<ActionStateSetTimeBehavior>())
        {
            // One behaviour may be filed under several phases. Two begin behaviours with the same
            // number make Add throw, and so fail the wake. DoAction needs the begin entry; the
            // middle and finish entries are optional.
            if (b.isBegin) BeginActionStateSetTimeBehaviorDic.Add(b.index, b);
            if (b.isMiddle) MiddleActionStateSetTimeBehaviorDic.Add(b.index, b);
            if (b.isFinish) FinishActionStateSetTimeBehaviorDic.Add(b.index, b);
        }
    }

    private void OnDoActionPre_internal(int n) => OnDoActionPre?.Invoke(n);
    private void OnDoActionMid_internal(int n) => OnDoActionMid?.Invoke(n);
    private void OnDoActionEnd_internal(int n) => OnDoActionEnd?.Invoke(n);
    private void OnDoActionPreFinish_internal(int n) => OnDoActionPreFinish?.Invoke(n);
    private void OnDoActionMidFinish_internal(int n) => OnDoActionMidFinish?.Invoke(n);
    private void OnDoActionEndFinish_internal(int n) => OnDoActionEndFinish?.Invoke(n);

    private void OnActionLeaveFinish(int n)
    {
        // Cleared before the layer step, so that the step already sees the action as over and can
        // start fading the lower body out.
        SetIsPlayingAction(n, false);
        UpdateLayers();
    }

    private void OnDamageAnimBegin() => OnDamageBegin?.Invoke();

    private void OnDamageAnimFinish() => _activeDamageStateLayer = false;

    /// <summary>
    /// StartJumpAnimation leaves the bool set; clearing it on entry to the jump state keeps it from
    /// asking for another jump. The flight itself is tracked by the jump helper.
    /// </summary>
    private void ResetJumpBool() => _animator?.SetBool(AnimHashSet.EnemyJump, false, _parameters);

    // ------------------------------------------------------------------ frame

    protected override void OnFrame()
    {
        // Read once, so the event timers and the locomotion use the same step.
        float dt = deltaTime;
        lastTimeOnAnimationAttackGetCallPassTime += dt;
        lastTimeOnPlayEffectGetCallPassTime += dt;
        // a step of no time (a paused clock) would turn the yaw rate, and with it every float, into NaN for good
        if (dt <= 0f) return;
        if ((enemyAnimationConfigSO?.useMainLogic ?? true) && !isDie) UpdateLocomotion(dt);
    }

    private void UpdateLocomotion(float dt)
    {
        Quaternion r = Transform.Rotation;
        float newRight, newForward;
        if (!IsJumpping)
        {
            float yawRate = MathF.Abs((r.eulerAngles.y - _lastTimeRotation.eulerAngles.y) / dt);
            Vector3 velocity = _navMeshAgent != null ? _navMeshAgent.Velocity : Vector3.zero;
            // Turning on the spot counts as moving too, which lets the lower-body layer rise
            // during an action.
            shouldMove = velocity.magnitude > 0.1f || yawRate > 0.1f;
            // World velocity turned into the enemy's own axes: x is sideways, z is forward.
            Vector3 local = Quaternion.Inverse(r) * velocity;
            float angular = _navMeshAgent?.AngularSpeed ?? 0f;
            // Share of the agent's turning speed in use: a yaw rate of 60 against an angular speed
            // of 120 adds 0.5 to the sideways value.
            float turn = (enemyAnimationConfigSO?.moveRightUseAngularVel ?? false) && angular != 0f ? yawRate / angular : 0f;
            float speed = _navMeshAgent?.Speed ?? 0f;
            float right = 0f, forward = 0f;
            // Guards the divisions; with a speed of zero both targets stay 0 and the turning share
            // is dropped as well.
            if (speed != 0f)
            {
                right = turn + local.x / speed;
                forward = local.z / speed;
            }
            right = DeadZone(ClampMove(right));
            forward = DeadZone(ClampMove(forward));
            _moveForward = forward;
            // Moves a share of the remaining way per step. With speed 4, local z 2 and dt 0.02 the
            // target is 0.5 and k is 0.1, so a value at rest goes to 0.05. From dt 0.2 upward k is
            // 1 and the target is reached at once.
            float k = MathUtil.Clamp01(5f * dt);
            newRight = _lastMoveRight + (right - _lastMoveRight) * k;
            newForward = _lastMoveForward + (forward - _lastMoveForward) * k;
        }
        else
        {
            // In the air the floats drop to zero without smoothing; _moveForward and shouldMove
            // keep their values from the last grounded step.
            newRight = 0f;
            newForward = 0f;
        }
        // The stored value changes only together with a write to the animator, so small
        // differences are not lost but add up until they count.
        if (!MathUtil.Approximately(newRight, _lastMoveRight))
        {
            _lastMoveRight = newRight;
            _animator?.SetFloat(AnimHashSet.EnemyMoveRight, newRight, _parameters);
        }
        if (!MathUtil.Approximately(newForward, _lastMoveForward))
        {
            _lastMoveForward = newForward;
            _animator?.SetFloat(AnimHashSet.EnemyMoveForward, newForward, _parameters);
        }
        // Stored during jumps too, so the first step after landing measures its own turn and not
        // that of the whole flight.
        _lastTimeRotation = r;
        UpdateLayers();
    }

    /// <summary>
    /// Cuts tiny remainders to exactly zero, so that a nearly still enemy aims for a true idle:
    /// 0.009 becomes 0, while 0.01 is kept.
    /// </summary>
    private static float DeadZone(float v) => MathF.Abs(v) < 0.01f ? 0f : v;

    public static float ClampMove(float moveValue) => MathUtil.Clamp(moveValue, -1f, 1f);

    /// <summary>One layer-weight step: the lower body joins actions while moving, the damage layer fades toward one half.</summary>
    public void UpdateLayers()
    {
        // DoAction and OnActionLeaveFinish also call this, so the weights may advance more than
        // one step in a frame.
        float step = layerChangeSpeed * deltaTime;
        bool anyPlaying = IsPlayingAnyAction();
        float down = currentMoveDownLayerWeight;
        // With an action playing, the weight rises while the enemy moves or jumps. Otherwise the
        // forward value decides: velocity 0.08 at agent speed 0.5 is too slow for shouldMove but
        // gives 0.16, so the weight still rises. With no action playing it falls.
        if ((shouldMove || IsJumpping) && anyPlaying) down += step;
        else if (anyPlaying) down += MathF.Abs(_moveForward) > 0.1f ? step : -step;
        else down -= step;
        currentMoveDownLayerWeight = MathUtil.Clamp01(down);
        // At speed 3 and a step time of 0.02 the weight changes by 0.06, so it reaches the 0.5 cap
        // on the ninth step and fades out at the same pace.
        currentDamageLayerWeight = MathUtil.Clamp(currentDamageLayerWeight + (_activeDamageStateLayer ? step : -step), 0f, 0.5f);
        // The weights above are kept up to date even without an animator; only the writes need
        // one.
        if (_animator == null) return;
        if (!MathUtil.Approximately(currentMoveDownLayerWeight, _lastCurrentMoveDownLayerWeight))
        {
            _lastCurrentMoveDownLayerWeight = currentMoveDownLayerWeight;
            _animator.SetLayerWeight(_moveDownLayerIndex, currentMoveDownLayerWeight);
        }
        if (!MathUtil.Approximately(currentDamageLayerWeight, _lastCurrentDamageLayerWeight))
        {
            _lastCurrentDamageLayerWeight = currentDamageLayerWeight;
            _animator.SetLayerWeight(_damageLayerIndex, currentDamageLayerWeight);
        }
    }
}
