/*
 * Runs two enemy attacks that move the body by writing its position along a precomputed line while
 * a weapon aims and fires. The base caches the agent, weapon manager and animation components on
 * wake, and holds the weapon switching, aiming and timer that both attacks share. On start each
 * attack resets its timer and records its start position; its update then walks a stage field
 * forward, usually one stage per update. The weapon must be selected before its rotation
 * controller is looked up, and the animation start resets the timer that the later stages are
 * measured against. Curves turn that timer into a 0 to 1 share of the line.
 */
using Agent.Behaviour.Action.Attack;
using Vantor.Agent.Interfaces;
using Vantor.Agent.Model;
using Vantor.Animation.Enemy;
using Vantor.Behavior.Interfaces;
using Vantor.Constants.Model;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Nav.Behaviour.Action;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>The weapon-holding and aiming steps <see cref="MoveAttack"/> and <see cref="SquidAttack"/> share.</summary>
public abstract class MovingAttackBase : ActionTask
{
    public const string CurveMessage = "AnimationCurve Not Right";
    public const string NotInitializedMessage = "Error With _weaponMgrInitialized";

    /// <summary>
    /// A negative index means the weapon is chosen by weaponId; zero or above chooses by position
    /// in the manager's offensive list.
    /// </summary>
    public SharedInt weaponIndex = -1;
    public SharedString weaponId = new();
    public SharedVector3 aimTargetOffset = new Vector3(0f, 1f, 0f);
    public SharedFloat rotateSpeed = 0.1f;
    public SharedBool isPause = false;
    public SharedEnemyWeaponRotationType enemyWeaponRotationType = new();
    public SharedBool action_time_is_scale = false;
    public SharedFloat action_begin_sec = 1f;
    public SharedFloat action_middle_sec = 1f;
    public SharedFloat action_finish_sec = 1f;
    public SharedInt action_type = 0;

    protected NavAgent? _navAgent;
    protected IAgent? _agent;
    protected IWeaponMgr? _weaponMgr;
    protected NavFilter _filter;
    protected EnemyAnimationController? _enemyAnimationController;
    /// <summary>
    /// Active index and id as they were just before the latest SwitchWeapon call, refreshed there
    /// on each call and used to decide whether a switch is needed.
    /// </summary>
    protected int _prevWeaponIdx = int.MinValue;
    protected string? _prevWeaponId;
    protected EnemyWeaponRotationController? _enemyWeaponRotationController;
    protected float _animationTimer;
    /// <summary>
    /// Scene object of the weapon last remembered or switched to. The rotation controller is looked
    /// up on it, and whether it is null also steers the skip tests in SwitchWeapon.
    /// </summary>
    protected SceneObject? _weaponObject;
    protected bool _weaponMgrInitialized;
    protected IAgentBtTickScheduler? _btTickScheduler;

    /// <summary>
    /// Time added to the attack timer per update: the scheduler's tick length when the enemy has a
    /// scheduler, otherwise the frame's delta.
    /// </summary>
    protected float ReferTickTime => _btTickScheduler?.ReferTickTime ?? Clock.Delta;

    /// <summary>
    /// Each attack exposes its target under a field name of its own; the shared aiming and firing
    /// steps reach it through this property.
    /// </summary>
    protected abstract SharedObject? TargetVariable { get; }

    /// <summary>Whether a by-index selection of the weapon already in hand is skipped only with a weapon remembered.</summary>
    protected abstract bool SkipOnlyWithRemembered { get; }

    /// <summary>
    /// The nav agent has to be fetched before the filter is built, since the filter takes its agent
    /// type; without a nav agent type 0 is used.
    /// </summary>
    public override void OnWake()
    {
        _agent = GetComponent<IAgent>();
        _weaponMgr = AttackParts.FirstWeaponMgr(this);
        _enemyAnimationController = GetComponent<EnemyAnimationController>();
        _navAgent = GetComponent<NavAgent>();
        _btTickScheduler = GetComponent<IAgentBtTickScheduler>();
        _filter = new NavFilter(_navAgent?.AgentTypeId ?? 0, NavFilter.AllAreas);
    }

    /// <summary>
    /// An active index outside the list, such as -1 for none, leaves the previously remembered
    /// object in place instead of clearing it.
    /// </summary>
    protected void RememberActiveWeapon()
    {
        if (_weaponMgr == null) return;
        int i = _weaponMgr.ActiveOffensiveWeaponIdx;
        _weaponObject = i >= 0 && i < _weaponMgr.OffensiveWeapons.Count ? _weaponMgr.OffensiveWeapons[i].Owner : _weaponObject;
    }

    /// <summary>
    /// Writes the selection back to the shared variables first, so the tree sees it even when one
    /// of the early returns leaves the weapon as it is.
    /// </summary>
    protected void SwitchWeapon(int index, string? id)
    {
        if (_weaponMgr == null) return;
        weaponIndex.Value = index;
        weaponId.Value = id;
        _prevWeaponIdx = _weaponMgr.ActiveOffensiveWeaponIdx;
        _prevWeaponId = _prevWeaponIdx >= 0 && _prevWeaponIdx < _weaponMgr.OffensiveWeapons.Count ? _weaponMgr.OffensiveWeapons[_prevWeaponIdx].UniqueId : null;
        if (index < 0)
        {
            // Without the remembered-weapon rule, an id already in hand or having no remembered
            // weapon skips the switch. An empty id or one missing from the dictionary also leaves
            // the weapon alone, which keeps the lookups below from failing.
            bool skip = SkipOnlyWithRemembered ? index == _prevWeaponIdx && _weaponObject != null : id == _prevWeaponId || _weaponObject == null;
            if (skip || string.IsNullOrEmpty(id) || !_weaponMgr.OffensiveWeaponsDic.ContainsKey(id)) return;
            _weaponMgr.SwitchOffensiveWeapon(id, true);
            _weaponObject = _weaponMgr.OffensiveWeaponsDic[id].Owner;
            return;
        }
        // The two rules treat a null remembered weapon in opposite ways: SquidAttack switches in
        // that case, while MoveAttack skips, which is why MoveAttack calls RememberActiveWeapon on
        // start.
        bool same = SkipOnlyWithRemembered ? index == _prevWeaponIdx && _weaponObject != null : index == _prevWeaponIdx || _weaponObject == null;
        if (same || _weaponMgr.OffensiveWeapons.Count == 0) return;
        // Too large an index picks the last weapon: index 5 with three weapons becomes 2. The
        // empty list was ruled out above, as the upper bound would then be -1.
        int k = Math.Clamp(index, 0, _weaponMgr.OffensiveWeapons.Count - 1);
        _weaponMgr.SwitchOffensiveWeapon(_weaponMgr.OffensiveWeapons[k].UniqueId, true);
        _weaponObject = _weaponMgr.OffensiveWeapons[k].Owner;
    }

    /// <summary>
    /// Switches first so that the controller comes from the newly chosen weapon. With no weapon, or
    /// a weapon without a controller, the aiming setup is skipped; a target variable holding no
    /// scene object leaves the controller's target unchanged.
    /// </summary>
    protected void SetWeaponRotationController()
    {
        SwitchWeapon(weaponIndex.Value, weaponId.Value);
        _enemyWeaponRotationController = _weaponObject?.GetComponent<EnemyWeaponRotationController>();
        EnemyWeaponRotationController? c = _enemyWeaponRotationController;
        if (c == null) return;
        if (TargetVariable?.Value is SceneObject o) c.targetTransform = o.Transform;
        c.pause = isPause?.Value ?? false;
        c.SetSpeed(rotateSpeed?.Value ?? 0.1f);
        c.targetOffset = aimTargetOffset?.Value ?? new Vector3(0f, 1f, 0f);
        c.SetRotation(enemyWeaponRotationType?.Value ?? default);
    }

    /// <summary>
    /// Ends aiming by setting the controller found by the last SetWeaponRotationController call to
    /// WorldUp; it does not look the controller up again after the switch.
    /// </summary>
    protected void CloseWeaponRotationController()
    {
        SwitchWeapon(weaponIndex.Value, weaponId.Value);
        _enemyWeaponRotationController?.SetRotation(EnemyWeaponRotationType.WorldUp);
    }

    protected void StartAnimation()
    {
        _enemyAnimationController?.DoAttack(action_time_is_scale?.Value ?? false, action_type?.Value ?? 0, Begin, Middle, Finish);
        // Restarts the timer at one tick rather than zero, dropping time counted before the
        // animation, so the stage thresholds run from the animation's start.
        _animationTimer = ReferTickTime;
    }

    protected void DoAttack() => AttackVolley.Fire(_agent, _weaponMgr, TargetVariable);

    protected float Begin => action_begin_sec?.Value ?? 1f;
    protected float Middle => action_middle_sec?.Value ?? 1f;
    protected float Finish => action_finish_sec?.Value ?? 1f;

    /// <summary>
    /// A null or empty curve logs an error and counts as ending at 0, so callers treat any positive
    /// time as past its end.
    /// </summary>
    public static float FindLastAnimationCurveTime(Curve? curve)
    {
        if (curve == null || curve.length == 0)
        {
            Log.Error(CurveMessage);
            return 0f;
        }
        return curve.LastKeyTime;
    }
}

/// <summary>
/// Slides the enemy along a straight line toward the target (past it when there is room, else to
/// <see cref="leftDistanceToPlayer"/> short of it) over <see cref="distanceCurve"/>, firing at the shot point and on every
/// update after it until the close-out.
/// </summary>
public class MoveAttack : MovingAttackBase
{
    public enum AttackStage
    {
        NONE = 0,
        INIT = 1,
        ACTING = 2,
        ATTACK = 3,
        AFTER_ATTACK = 4,
        CLOSE_OUT = 5,
        QUIT = 6,
    }

    public SharedObject targetObject = new();
    public SharedFloat tryMoveMaxDistance = 6f;
    public SharedFloat leftDistanceToPlayer = 3f;
    public SharedCurve distanceCurve = new();
    public SharedLayerM ObstacleLayerM = new();

    private AttackStage _attackStage;
    /// <summary>
    /// The destination is meaningful only while the stage is not NONE; a failed calculation may
    /// still have written a point here.
    /// </summary>
    private Vector3 _movingDestination, _startPosition;

    public AttackStage Stage => _attackStage;

    public Vector3 Destination => _movingDestination;

    protected override SharedObject? TargetVariable => targetObject;

    protected override bool SkipOnlyWithRemembered => false;

    public override void OnStart()
    {
        // NONE records that no destination was found, and OnUpdate then fails before it moves the
        // enemy or touches the weapon.
        _attackStage = CalculateDestination(out _movingDestination) ? AttackStage.INIT : AttackStage.NONE;
        _animationTimer = 0f;
        _startPosition = Transform.Position;
        RememberActiveWeapon();
    }

    /// <summary>
    /// Picks a point on the line through the target, then snaps it to the nav mesh or, failing
    /// that, checks the direct way to it. Returns false when there is no target or no usable point.
    /// </summary>
    public bool CalculateDestination(out Vector3 destination)
    {
        destination = Vector3.zero;
        if (targetObject?.Value is not SceneObject target) return false;
        Vector3 t = target.Transform.Position, p = Transform.Position;
        float d = Vector3.Distance(t, p);
        // Standing on the target gives no direction, so a zero vector replaces a division by
        // almost zero.
        Vector3 dir = d <= 0.00001f ? Vector3.zero : (t - p) / d;
        float g = tryMoveMaxDistance?.Value ?? 6f, l = leftDistanceToPlayer?.Value ?? 3f;
        Vector3 candidate;
        // With reach 6 and gap 3, a target 2 away gives max(3, 4), a point 4 past it; one 4 away
        // gives max(3, 2), a point 3 past it, so the travel of 7 can exceed the reach.
        if (g - d > l / 2f) candidate = t + dir * MathF.Max(l, g - d);
        else if (g - d < l / 2f) candidate = p + dir * MathF.Min(d - l, g);
        else return false;
        float height = _navAgent?.Height ?? 2f;
        // The search radius grows with the agent's height: 4 units at the fallback height of 2.
        if (NavMeshes.FindNearest(candidate, 2f * height, _filter, out NavPoint hit))
        {
            destination = hit.Position;
            return true;
        }
        // no mesh near it: the candidate itself, when the straight line to it is clear and it is about level
        Vector3 to = candidate - p;
        float length = to.magnitude;
        if (length > 0.00001f && Physics.Raycast(p, to / length, length, ObstacleLayerM?.Value ?? 0)) return false;
        destination = candidate;
        // Level means a height difference of at most one agent height; a steeper candidate is
        // refused although it has been written to the out parameter.
        return MathF.Abs(candidate.y - p.y) <= height;
    }

    public void UpdatePosition(float currentTime)
    {
        Curve? curve = distanceCurve?.Value;
        // Past the last key the share is 1 whatever the curve's final value, so the slide ends
        // exactly on the destination; before that the curve value is held within 0 to 1.
        float f = currentTime > FindLastAnimationCurveTime(curve) ? 1f : Math.Clamp(curve!.Evaluate(currentTime), 0f, 1f);
        Transform.Position = _startPosition + (_movingDestination - _startPosition) * f;
    }

    public override TaskResult OnUpdate()
    {
        if (_attackStage == AttackStage.NONE) return TaskResult.Failure;
        _animationTimer += ReferTickTime;
        // Moves before the stage is handled, so the enemy is already sliding in the INIT update
        // and continues through the later stages.
        UpdatePosition(_animationTimer);
        switch (_attackStage)
        {
            case AttackStage.INIT:
                SwitchWeapon(weaponIndex.Value, weaponId.Value);
                SetWeaponRotationController();
                _enemyWeaponRotationController?.SetRotation(enemyWeaponRotationType?.Value ?? default);
                // readiness is read live, so an enemy reused from the pool is not refused for good
                _weaponMgrInitialized = _weaponMgr?.Initialized ?? false;
                if (!_weaponMgrInitialized)
                {
                    Log.Error(NotInitializedMessage);
                    return TaskResult.Failure;
                }
                StartAnimation();
                _attackStage = AttackStage.ACTING;
                return TaskResult.Running;
            case AttackStage.ACTING:
                _enemyWeaponRotationController?.SetRotation(enemyWeaponRotationType?.Value ?? default);
                // The shot comes one update after the threshold is passed. With ticks of 0.25 and
                // Begin at 1, the timer starts at 0.25, 1.0 is not yet enough, 1.25 changes the
                // stage and the update at 1.5 fires.
                if (_animationTimer > Begin) _attackStage = AttackStage.ATTACK;
                return TaskResult.Running;
            case AttackStage.ATTACK:
                DoAttack();
                _attackStage = AttackStage.AFTER_ATTACK;
                return TaskResult.Running;
            case AttackStage.AFTER_ATTACK:
                DoAttack();
                // Both the animation and the slide must be over: with three phases of 1 second and
                // a curve ending at 4, it waits beyond 4 rather than 3.05.
                if (_animationTimer > Begin + Middle + Finish + 0.05f && _animationTimer > FindLastAnimationCurveTime(distanceCurve?.Value)) _attackStage = AttackStage.CLOSE_OUT;
                return TaskResult.Running;
            case AttackStage.CLOSE_OUT:
                CloseWeaponRotationController();
                _attackStage = AttackStage.QUIT;
                return TaskResult.Running;
            default:
                return TaskResult.Success;
        }
    }
}

/// <summary>
/// Backs the enemy straight away from the target, facing it, up to <see cref="distance"/> (the longest of the full,
/// three-quarter, half and quarter steps that the mesh and the "Ground" geometry allow), firing once on the way.
/// </summary>
public class SquidAttack : MovingAttackBase
{
    public const string CurveEndMessage = "Reach The End of SpeedCurve";

    public enum AttackStage
    {
        NONE = 0,
        INIT = 1,
        ACTING = 2,
        ATTACK = 3,
        AFTER_ATTACK = 4,
        CLOSE_OUT = 5,
        SECCESS_QUIT = 6,
        FAIL_QUIT = 7,
    }

    public SharedObject targtObject = new();
    public SharedFloat distance = new();
    public SharedCurve distanceCurve = new();

    private AttackStage _attackStage;
    private Vector3 _moveStartPosition, _moveEndPosition;

    public AttackStage Stage => _attackStage;

    public Vector3 EndPosition => _moveEndPosition;

    protected override SharedObject? TargetVariable => targtObject;

    protected override bool SkipOnlyWithRemembered => true;

    /// <summary>
    /// The base call must come first because it finds the weapon manager. The flag starts from the
    /// current state, as the manager may already be initialized, and the two events keep it up to
    /// date from then on.
    /// </summary>
    public override void OnWake()
    {
        base.OnWake();
        if (_weaponMgr == null) return;
        _weaponMgrInitialized = _weaponMgr.Initialized;
        _weaponMgr.InitializedAction += () => _weaponMgrInitialized = true;
        _weaponMgr.OnResetAction += () => _weaponMgrInitialized = false;
    }

    public override void OnStart()
    {
        // The position is written directly during the retreat, so the nav agent is switched off
        // before the move begins.
        if (_navAgent != null && _navAgent.Enabled) _navAgent.Enabled = false;
        _attackStage = AttackStage.INIT;
        _moveStartPosition = Transform.Position;
        _animationTimer = 0f;
    }

    public override TaskResult OnUpdate()
    {
        if (targtObject?.Value is SceneObject target)
        {
            Vector3 look = target.Transform.Position - Transform.Position;
            // The guard skips turning when enemy and target practically coincide, since a zero
            // vector gives no direction to look in.
            if (look.sqrMagnitude > 1e-10f) Transform.Rotation = Quaternion.LookRotation(look.normalized, Vector3.up);
        }
        if (_attackStage != AttackStage.INIT)
        {
            // Uses the timer as the previous update left it, because each stage below advances it
            // only after the move.
            Transform.Position = _moveStartPosition + (_moveEndPosition - _moveStartPosition) * Math.Clamp(GetAniCurveValue(distanceCurve?.Value, _animationTimer), 0f, 1f);
            switch (_attackStage)
            {
                case AttackStage.ACTING:
                    _animationTimer += ReferTickTime;
                    // The single shot is aimed at the middle of the middle phase: with Begin and
                    // Middle at 1, the stage changes once the timer passes 1.5.
                    if (_animationTimer > Begin + Middle * 0.5f) _attackStage = AttackStage.ATTACK;
                    return TaskResult.Running;
                case AttackStage.ATTACK:
                    _animationTimer += ReferTickTime;
                    DoAttack();
                    _attackStage = AttackStage.AFTER_ATTACK;
                    return TaskResult.Running;
                case AttackStage.AFTER_ATTACK:
                    _animationTimer += ReferTickTime;
                    if (_animationTimer > Begin + Middle + Finish + 0.05f) _attackStage = AttackStage.CLOSE_OUT;
                    return TaskResult.Running;
                case AttackStage.CLOSE_OUT:
                    CloseWeaponRotationController();
                    _attackStage = AttackStage.SECCESS_QUIT;
                    return TaskResult.Running;
                case AttackStage.SECCESS_QUIT:
                    return TaskResult.Success;
                default:
                    return TaskResult.Failure;
            }
        }
        // Only INIT gets here. The path is worked out before the weapon is touched, so an enemy
        // with nowhere to retreat fails with its weapon unchanged.
        if (!CalculateSquidPath(out _moveEndPosition)) return TaskResult.Failure;
        SwitchWeapon(weaponIndex.Value, weaponId.Value);
        SetWeaponRotationController();
        if (!_weaponMgrInitialized)
        {
            Log.Error(NotInitializedMessage);
            return TaskResult.Failure;
        }
        StartAnimation();
        _attackStage = AttackStage.ACTING;
        return TaskResult.Running;
    }

    /// <summary>
    /// Time past the last key is held there, so the retreat ends at the curve's final value: a
    /// curve ending at 0.8 stops at 80 percent of the line. A null curve gives 0, which keeps the
    /// enemy at its start.
    /// </summary>
    public static float GetAniCurveValue(Curve? curve, float currentTime)
    {
        float last = FindLastAnimationCurveTime(curve);
        if (currentTime > last)
        {
            Log.Info(CurveEndMessage);
            currentTime = last;
        }
        return curve == null ? 0f : curve.Evaluate(currentTime);
    }

    public bool CalculateSquidPath(out Vector3 end)
    {
        end = Vector3.zero;
        if (targtObject?.Value is not SceneObject target) return false;
        Vector3 p = Transform.Position;
        Vector3 away = p - target.Transform.Position;
        // Height is dropped so the retreat direction is horizontal even when the target stands
        // above or below.
        away.y = 0f;
        float len = away.magnitude;
        Vector3 dir = len <= 0.00001f ? Vector3.zero : away / len;
        float height = _navAgent?.Height ?? 2f, baseOffset = _navAgent?.BaseOffset ?? 0f;
        int ground = 1 << LayerMaskModel.GroundLayer;
        // Tries the longest step first and keeps the first that passes both tests: a distance of 8
        // is tried as 8, 6, 4, then 2.
        for (int n = 4; n >= 1; n--)
        {
            float step = (distance?.Value ?? 0f) * n * 0.25f;
            if (!NavMeshes.FindNearest(p + dir * step, 2f * height + MathF.Abs(baseOffset), _filter, out NavPoint hit)) continue;
            // The ray needs a length and a direction, so it is left out for a zero step or when
            // the enemy stands on the target horizontally.
            if (step > 0f && dir != Vector3.zero && Physics.Raycast(p, dir, step, ground)) continue;
            // Drops the mesh point onto the ground geometry and then adds the agent's base offset,
            // so a raised agent ends at its usual height above the ground.
            end = GetPositionProjectOnGround(hit.Position) + Vector3.up * baseOffset;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Returns the point unchanged when no ground lies below it. The shift turns the layer number
    /// into the bit mask the ray expects.
    /// </summary>
    public static Vector3 GetPositionProjectOnGround(Vector3 p) =>
        Physics.Raycast(p, Vector3.down, out CastHit hit, float.PositiveInfinity, 1 << LayerMaskModel.GroundLayer) ? hit.Point : p;
}
