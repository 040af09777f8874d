/*
 * Makes an enemy shoot from a behaviour tree. Three attack tasks gather the agent and weapon
 * manager on waking and all end in AttackVolley.Fire; they differ in what triggers the volley: an
 * animator state exit after aiming, a timer running beside a played action, or the tree's own
 * update. Volley series run as routines that report back to the task through flags. The last task
 * fires nothing: it samples a target over several updates and moves a marker object to the
 * predicted point, which an attack task can take as its target. OnWake must come first, because
 * the later calls use the components it caches.
 */
using System.Collections;
using Agent.Behaviour.Action.Attack;
using Agent.Behaviour.Animator;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Animation.Enemy;
using Vantor.Behavior.Interfaces;
using Vantor.Constants.Model;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.BehaviourTrees;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>The agent and the first weapon manager of the enemy (on its object, else below it).</summary>
internal static class AttackParts
{
    public static IWeaponMgr? FirstWeaponMgr(TreeTask t) => t.GetComponent<IWeaponMgr>() ?? t.Owner.GetComponentInChildren<IWeaponMgr>(true);
}

/// <summary>
/// Aims at the target, sets the animator trigger "PlayAtkPointAnim" and fires when the animator leaves
/// "LongRangeAtkPoint" (at once without an animator): one volley, or <see cref="attackCount"/> volleys
/// <see cref="attackIntervalTime"/> apart. Succeeds on its first update; later runs keep running until that attack is done.
/// </summary>
public class Attack : ActionTask
{
    public SharedObject target = new();
    public SharedBool multiAttack = new();
    public SharedFloat attackIntervalTime = new();
    public SharedInt attackCount = new();

    private IAgent? _agent;
    private IWeaponMgr? _weaponMgr;
    private Vantor.Engine.Animation.Animator? _agentAnimator;
    private AgentAnimatorLayerBehaviour? _agentAnimatorLayerBehaviour;
    /// <summary>
    /// Set when an attack is accepted and cleared after its last volley or by OnReset; while it is
    /// set, OnUpdate accepts no new attack.
    /// </summary>
    private bool _underAttack;
    private WaitSeconds? _multiAttackIntervalWaitForSeconds;
    private int _multipleAttackCount;
    private System.Action? _onAttackAnim;

    public bool UnderAttack => _underAttack;

    public override void OnWake()
    {
        _agent = GetComponent<IAgent>();
        _weaponMgr = AttackParts.FirstWeaponMgr(this);
        _agentAnimator = GetComponent<Vantor.Engine.Animation.Animator>();
        _agentAnimatorLayerBehaviour = _agentAnimator?.GetBehaviour<AgentAnimatorLayerBehaviour>();
        // This subscription is what fires the weapon when there is an animator: OnAttackAnim only
        // sets the trigger, and the volley waits for the state's exit.
        if (_agentAnimatorLayerBehaviour != null) _agentAnimatorLayerBehaviour.OnStateExitAction += OnStateExit;
        if (multiAttack?.Value == true) _multiAttackIntervalWaitForSeconds = new WaitSeconds(attackIntervalTime?.Value ?? 0f);
        _onAttackAnim = OnAttackAnim;
    }

    public override TaskResult OnUpdate()
    {
        // A tree that comes back while the last attack is still pending waits here instead of
        // aiming a second time. Without an agent the task also stays running.
        if (_underAttack || _agent == null) return TaskResult.Running;
        _underAttack = true;
        // Without a target object the aim stays at the world origin.
        Vector3 aim = Vector3.zero;
        if (target?.Value is SceneObject o)
        {
            aim = o.Transform.Position;
            // Adding the controller's centre offset aims at the middle of the body rather than at
            // the object's own position.
            if (o.GetComponent<CharacterController>() is { } cc) aim += cc.Center;
        }
        // The call hands over the rest of the attack: OnAttackAnim goes along as the callback, and
        // this update returns success without waiting for it.
        if (_agent is EnemyAgent enemy) enemy.AutoAimTo(aim, _onAttackAnim);
        return TaskResult.Success;
    }

    public override void OnReset()
    {
        _underAttack = false;
        _multipleAttackCount = 0;
    }

    /// <summary>The aim is done.</summary>
    public void OnAttackAnim()
    {
        if (_agentAnimator != null) _agentAnimator.SetTrigger(AnimHashSet.PlayAtkPointAnim);
        else OnAttack();
    }

    /// <summary>
    /// Exits from other animator states arrive here too, so the name hash picks out the one that
    /// releases the shot.
    /// </summary>
    private void OnStateExit(AnimStateInfo info, int layer)
    {
        if (info.ShortNameHash == AnimHashSet.LongRangeAtkPointState) OnAttack();
    }

    /// <summary>
    /// A single volley frees the task at once; a series leaves _underAttack set until its routine
    /// ends.
    /// </summary>
    public void OnAttack()
    {
        if (multiAttack?.Value == true)
        {
            StartRoutine(DoMultiAttack());
            return;
        }
        DoAttack();
        _underAttack = false;
    }

    private void DoAttack() => AttackVolley.Fire(_agent, _weaponMgr, target);

    private IEnumerator DoMultiAttack()
    {
        _multipleAttackCount = 0;
        // Normally built in OnWake; created here if multiAttack was switched on later. Once built
        // it is reused, so a later change of attackIntervalTime has no effect.
        WaitSeconds wait = _multiAttackIntervalWaitForSeconds ??= new WaitSeconds(attackIntervalTime?.Value ?? 0f);
        while (_multipleAttackCount < (attackCount?.Value ?? 0))
        {
            DoAttack();
            _multipleAttackCount++;
            // The wait also follows the last volley. With a count of 3 and an interval of 0.5 s,
            // volleys come at 0, 0.5 and 1 s after the first, and the task is free again at about
            // 1.5 s. A count of 0 fires nothing and frees it directly.
            yield return wait;
        }
        _underAttack = false;
    }
}

/// <summary>
/// Plays action <see cref="action_type"/> of the enemy's animation controller and, with
/// <see cref="useTimeSecToCallRealAttackEvent"/>, fires one volley once <see cref="TimeSecToCallRealAttackEvent"/>
/// seconds of the tick clock have passed; runs while the action plays.
/// </summary>
public class NewAttack : ActionTask
{
    public const string AbortMessage = "NewAttack OnConditionalAbort called";

    public SharedObject target = new();
    public SharedBool action_time_is_scale = false;
    public SharedFloat action_begin_sec = 1f;
    public SharedFloat action_middle_sec = 1f;
    public SharedFloat action_finish_sec = 1f;
    public SharedInt action_type = 0;
    public SharedBool useTimeSecToCallRealAttackEvent = false;
    public SharedInt action_middle_loop = 1;
    public SharedFloat TimeSecToCallRealAttackEvent = 1.1f;

    private IAgent? _agent;
    private IWeaponMgr? _weaponMgr;
    private EnemyAnimationController? _enemyAnimationController;
    private float _currentTime;
    private bool _hasDoneAttack;
    private bool _weaponMgrInitialized;
    private IAgentBtTickScheduler? _tickScheduler;
    private OnAnimationEventDelegate? _onAnimationAttackCall;

    public bool Initialized { get; private set; }

    /// <summary>
    /// The scheduler's tick time is preferred, so that _currentTime grows by the length of a tree
    /// tick; the clock's delta serves only when there is no scheduler.
    /// </summary>
    public float deltaTime => _tickScheduler?.ReferTickTime ?? Clock.Delta;

    public override void OnWake()
    {
        // A second wake would add the weapon manager handlers below again.
        if (Initialized) return;
        _agent = GetComponent<IAgent>();
        _weaponMgr = AttackParts.FirstWeaponMgr(this);
        _enemyAnimationController = GetComponent<EnemyAnimationController>();
        if (_weaponMgr != null)
        {
            _weaponMgrInitialized = _weaponMgr.Initialized;
            // The two handlers keep the flag in step with the manager: after a reset, OnUpdate
            // fails until the manager reports itself initialized again. With no manager at all the
            // flag is simply true, so the action still plays.
            _weaponMgr.InitializedAction += () => _weaponMgrInitialized = true;
            _weaponMgr.OnResetAction += () => _weaponMgrInitialized = false;
        }
        else _weaponMgrInitialized = true;
        Instant = false;
        Initialized = true;
        _tickScheduler = GetComponent<IAgentBtTickScheduler>();
        _onAnimationAttackCall = OnAnimationAttackCall;
    }

    /// <summary>
    /// Starts the action only when the weapons are ready; otherwise the following OnUpdate fails.
    /// Timer and volley flag are cleared either way, so the delay counts from this start.
    /// </summary>
    public override void OnStart()
    {
        if (_weaponMgrInitialized && _enemyAnimationController != null)
        {
            _enemyAnimationController.DoAttack(action_time_is_scale?.Value ?? false, action_type?.Value ?? 0, action_begin_sec?.Value ?? 1f,
                action_middle_sec?.Value ?? 1f, action_finish_sec?.Value ?? 1f, _onAnimationAttackCall);
            // Set after DoAttack, and only for more than one loop. A null variable counts as 1, so
            // the value read inside the branch exists.
            if ((action_middle_loop?.Value ?? 1) > 1) _enemyAnimationController.SetActionMidLoop(action_middle_loop!.Value);
        }
        _currentTime = 0f;
        _hasDoneAttack = false;
    }

    public override TaskResult OnUpdate()
    {
        if (!_weaponMgrInitialized) return TaskResult.Failure;
        _currentTime += deltaTime;
        // The volley falls on the first update at or past the delay: with ticks of 0.5 s and a
        // delay of 1.1 s, the sums are 0.5, 1.0 and 1.5, so the third update fires. _hasDoneAttack
        // keeps it to one per start. If the action stops playing earlier, the task succeeds
        // without a volley.
        if ((useTimeSecToCallRealAttackEvent?.Value ?? false) && !_hasDoneAttack && _currentTime >= (TimeSecToCallRealAttackEvent?.Value ?? 1.1f)) DoAttack();
        return _enemyAnimationController != null && _enemyAnimationController.IsPlayingAction(action_type?.Value ?? 0) ? TaskResult.Running : TaskResult.Success;
    }

    public override void OnConditionalAbort()
    {
        _enemyAnimationController?.Abort();
        Log.Error(AbortMessage);
    }

    public override void OnReset()
    {
        _currentTime = 0f;
        _hasDoneAttack = false;
    }

    private void DoAttack()
    {
        AttackVolley.Fire(_agent, _weaponMgr, target);
        _hasDoneAttack = true;
    }

    /// <summary>
    /// Handed to the animation controller as its attack callback, but it does nothing: the volley
    /// comes from the timer in OnUpdate.
    /// </summary>
    public void OnAnimationAttackCall() { }
}

/// <summary>Fires at once, or a series of <see cref="multiAttackCount"/> volleys <see cref="multiAttackIntervalTime"/> apart (at least 0.01 s).</summary>
public class WeaponDoAttack : ActionTask
{
    public SharedObject target = new();
    public SharedBool multiAttack = false;
    public SharedInt multiAttackCount = 1;
    public SharedFloat multiAttackIntervalTime = 0.2f;

    private IAgent? _agent;
    private IWeaponMgr? _weaponMgr;
    private WaitSeconds? _multiAttackIntervalTimeWaitForSeconds;
    private int _hasAttackCount;
    private bool _hasStartAttack, _attackFinish, _attackAbort, _weaponMgrInitialized;
    private int _multiAttackCountValue;

    public bool Initialized { get; private set; }

    public override void OnWake()
    {
        if (Initialized) return;
        // Interval and count are read once on waking; later changes to the shared variables do not
        // reach a series.
        _multiAttackIntervalTimeWaitForSeconds = new WaitSeconds(Math.Max(0.01f, multiAttackIntervalTime?.Value ?? 0.2f));
        _multiAttackCountValue = multiAttackCount?.Value ?? 1;
        _agent = GetComponent<IAgent>();
        _weaponMgr = AttackParts.FirstWeaponMgr(this);
        // Without a weapon manager the flag stays false and OnUpdate fails, unlike NewAttack,
        // which goes on without one.
        if (_weaponMgr != null)
        {
            _weaponMgrInitialized = _weaponMgr.Initialized;
            _weaponMgr.InitializedAction += () => _weaponMgrInitialized = true;
            _weaponMgr.OnResetAction += () => _weaponMgrInitialized = false;
        }
        Initialized = true;
    }

    public override void OnStart()
    {
        _hasAttackCount = 0;
        _hasStartAttack = _attackFinish = _attackAbort = false;
    }

    public override TaskResult OnUpdate()
    {
        if (!_weaponMgrInitialized) return TaskResult.Failure;
        // An agent that is missing or not in the Survival state holds the task running and no
        // volley is started from here.
        if (_agent == null || _agent.SurvivalState != SurvivalState.Survival) return TaskResult.Running;
        if (multiAttack?.Value == true)
        {
            // OnUpdate comes back every tick while the series runs, so the flag lets only the
            // first one start the routine; later ones just poll _attackFinish.
            if (!_hasStartAttack)
            {
                _hasStartAttack = true;
                StartRoutine(DoMultiAttack());
            }
            return _attackFinish ? TaskResult.Success : TaskResult.Running;
        }
        AttackVolley.Fire(_agent, _weaponMgr, target);
        return TaskResult.Success;
    }

    private IEnumerator DoMultiAttack()
    {
        _hasAttackCount = 0;
        while (true)
        {
            // Count and abort are tested only here, after each wait. An abort therefore ends the
            // series once the current interval is over, and success comes one interval after the
            // last volley. A count of 0 or less finishes without firing.
            if (_hasAttackCount >= _multiAttackCountValue || _attackAbort)
            {
                _attackFinish = true;
                yield break;
            }
            _hasAttackCount++;
            AttackVolley.Fire(_agent, _weaponMgr, target);
            yield return _multiAttackIntervalTimeWaitForSeconds;
        }
    }

    public override void OnConditionalAbort() => _attackAbort = true;

    /// <summary>
    /// Puts new defaults into the fields, but the wait and count cached by OnWake stay as they
    /// were.
    /// </summary>
    public override void OnReset()
    {
        multiAttack = false;
        multiAttackCount = 1;
        multiAttackIntervalTime = 0.2f;
        _hasAttackCount = 0;
        _hasStartAttack = _attackFinish = _attackAbort = false;
    }
}

/// <summary>
/// Measures the target's motion over <see cref="FrameNum"/> ticks and puts a marker object ("PredictOBj") where it
/// will be after <see cref="LookAheadTime"/> seconds, for other tasks to aim at. A zero tick time predicts the last position.
/// </summary>
public class AdvanceAttackAction : ActionTask
{
    public const string MarkerName = "PredictOBj";

    public SharedBool isActive = true;
    public SharedFloat LookAheadTime = 1f;
    public SharedInt FrameNum = 2;
    public SharedObject Target = new();
    public SharedObject StoreValue = new();

    private IAgent? _agent;
    private OffensiveWeaponBase? _activeOffensiveWeapon;
    private Vector3 _targetPositionAtFirstFrame, _targetPositionAtLastFrame;
    private IAgentBtTickScheduler? _btTickScheduler;
    /// <summary>
    /// Counts down from FrameNum to 0; the first position is taken at the top and the last at 0.
    /// </summary>
    private int _curUpdateTime;

    private float TickTime => _btTickScheduler?.ReferTickTime ?? Clock.Delta;

    public override void OnWake() => _btTickScheduler = GetComponent<IAgentBtTickScheduler>();

    private Vector3 TargetPosition => Target?.Value is SceneObject o ? o.Transform.Position : Vector3.zero;

    public override void OnStart()
    {
        // Equal samples mean no motion, so a prediction asked for before sampling gives the
        // target's present position.
        _targetPositionAtFirstFrame = _targetPositionAtLastFrame = TargetPosition;
        _agent = GetComponent<IAgent>();
        // Looked up at each start, so a weapon switched since the last run is noticed. OnUpdate
        // fails if the first slot has no active weapon.
        _activeOffensiveWeapon = _agent != null && _agent.WeaponMgrDic.TryGetValue(MarkerBit.First, out IWeaponMgr? m) ? m.ActiveOffensiveWeapon : null;
        _curUpdateTime = FrameNum?.Value ?? 2;
    }

    public override TaskResult OnUpdate()
    {
        if (isActive?.Value == false) return TaskResult.Success;
        if (_agent == null || _activeOffensiveWeapon == null || Target == null) return TaskResult.Failure;
        int frames = FrameNum?.Value ?? 2;
        // With FrameNum 2, the first update samples and leaves 1, the second leaves 0, and the
        // third takes the last sample and succeeds. The samples are thus two ticks apart, matching
        // the span used in PredictTarget.
        if (_curUpdateTime == frames)
        {
            _targetPositionAtFirstFrame = TargetPosition;
            _curUpdateTime--;
            return TaskResult.Running;
        }
        if (_curUpdateTime > 0)
        {
            _curUpdateTime--;
            return TaskResult.Running;
        }
        // Reached with a negative counter when FrameNum is 0, since the first sample already takes
        // it to −1; a prediction needs at least 1.
        if (_curUpdateTime != 0) return TaskResult.Failure;
        _targetPositionAtLastFrame = TargetPosition;
        SetPredictPosition(PredictTarget());
        return TaskResult.Success;
    }

    /// <summary>
    /// Extends the measured motion in a straight line at constant speed. If the target moved 1 m
    /// over 2 ticks of 0.1 s, the span is 0.2 s and the speed 5 m/s, so a look-ahead of 1 s gives a
    /// point 5 m beyond the last sample.
    /// </summary>
    public Vector3 PredictTarget()
    {
        Vector3 d = _targetPositionAtLastFrame - _targetPositionAtFirstFrame;
        float length = d.magnitude;
        float span = TickTime * (FrameNum?.Value ?? 2);
        // no elapsed time measures no speed: the target is taken to stay where it was last seen
        if (length <= 0.00001f || !(span > 0f) || !float.IsFinite(span)) return _targetPositionAtLastFrame;
        return _targetPositionAtLastFrame + d / length * (length / span) * (LookAheadTime?.Value ?? 1f);
    }

    public void SetPredictPosition(Vector3 p)
    {
        if (StoreValue == null) return;
        // The marker is created once and kept in StoreValue; later predictions move the same
        // object, so tasks holding it follow along.
        if (StoreValue.Value is not SceneObject marker)
        {
            marker = new SceneObject(MarkerName);
            StoreValue.Value = marker;
        }
        marker.Transform.Position = p;
    }

    /// <summary>
    /// StoreValue is left alone, so the existing marker is reused after a reset.
    /// </summary>
    public override void OnReset()
    {
        LookAheadTime = 1f;
        FrameNum = 2;
        Target = new SharedObject();
    }
}
