/*
 * Runs a single enemy's standing attack from start to finish, with one weapon or a list of them.
 * OnStart reads the lists, picks the entry to begin with and hooks the attack event; OnUpdate
 * starts the action and steps through the stages. The event asks the manager for a weapon,
 * directly or through the MultiAttack routine, and the answer in OnSwitched aims, fires and
 * releases the weapon. In list mode the attack is finished only when the routine has ended and no
 * weapon change is pending. Close unhooks the event and stops the routine on end or abort.
 */
using System.Collections;
using System.Globalization;
using Agent.Behaviour.Action.Attack;
using Vantor.Agent.Interfaces;
using Vantor.Agent.Model;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// A standing enemy plays attack action <see cref="action_type"/> and, on the action's attack event, fires its first
/// weapon manager: weapon <see cref="weaponIndex"/>, or the weapons of <see cref="attackIndexList"/> ("2,0,1"), one
/// entry per run or the whole list on a schedule. Each volley is aimed by the weapon's rotation controller for the
/// instant it leaves. Lists are read with the invariant culture; a bad entry, or fewer custom intervals than weapons,
/// fails the run at start with an error naming the task.
/// </summary>
public class GroundAttack : ActionTask
{
    public const string BadListMessage = "GroundAttack {0}: {1} \"{2}\" is not a list of {3}.";
    public const string ShortIntervalsMessage = "GroundAttack {0}: customTimeIntervalList \"{1}\" has fewer intervals than attackIndexList \"{2}\".";

    public SharedObject targtObject = new();
    public SharedBool stopWhenOutOfRange = new();
    public SharedFloat attcakRange = new();
    public SharedBool beStillDuringAttack = new();
    /// <summary>
    /// Off fires weaponIndex. On fires attackIndexList, one entry per run if onceAtATime is set as
    /// well, otherwise the whole list in one run.
    /// </summary>
    public SharedBool enableMultipleAttack = new();
    public SharedBool onceAtATime = new();
    /// <summary>
    /// Position in the list for the next single-entry run; OnStart reads it and writes the
    /// following position back, so it carries over between runs.
    /// </summary>
    public SharedInt onceMultiAttStartListIndex = new();
    public SharedString attackIndexList = new();
    public SharedFloat multiAttackTimeInterval = new();
    public SharedBool enableCustomTimeInterval = false;
    /// <summary>
    /// Seconds to wait before the entry at the same position in attackIndexList, counted from the
    /// previous shot. Extra values are ignored.
    /// </summary>
    public SharedString customTimeIntervalList = new();
    public SharedInt weaponIndex = -1;
    public SharedVector3 aimTargetOffset = new Vector3(0f, 1f, 0f);
    public SharedFloat rotateSpeed = 0.1f;
    public SharedBool isPause = false;
    public SharedEnemyWeaponRotationType enemyWeaponRotationType = new();
    /// <summary>
    /// Passed to the animation to say whether the three times below are scales or seconds.
    /// </summary>
    public SharedBool action_time_is_scale = false;
    public SharedFloat action_begin_sec = 1f;
    public SharedFloat action_middle_sec = 1f;
    public SharedFloat action_finish_sec = 1f;
    public SharedInt action_type = 0;

    private IAgent? _agent;
    private Vector3 _positionBeforeAttack;
    private EnemyAnimationController? _enemyAnimationController;
    private IWeaponMgr? _weaponMgr;
    private bool _weaponMgrInitialized;
    private SceneObject? _weaponObject;
    private EnemyWeaponRotationController? _enemyWeaponRotationController;
    private WaitSeconds[] _randomAtkWaitForSecondsFactor = [];
    private AttackStage _attackStage;
    private float _multiAttackInterval;
    private readonly List<int> _multiAttackList = [];
    private readonly List<float> _multiAttackTimeList = [];
    /// <summary>
    /// In single-entry mode the chosen entry, fixed for the run; in list mode the next entry to ask
    /// for, equal to the list's length once all have been.
    /// </summary>
    private int _currentAttackListNum;
    private bool _isWeaponAttackFinished;
    private bool _failedOnStart;
    /// <summary>
    /// Set while list entries remain to be asked for; ListDoneCheck reads null as the end of the
    /// schedule.
    /// </summary>
    private Routine? _multiAttack;
    private System.Action? _onDoWeaponAttack;
    private Action<object?, bool>? _onSwitched;
    /// <summary>
    /// The action number is copied at start so that hooking, playing and unhooking use the same
    /// one, even if the tree variable changes during the run.
    /// </summary>
    private int _slot;
    /// <summary>
    /// Weapon changes asked for but not yet answered.
    /// </summary>
    private int _pendingSwitches;
    // the texts the lists were last read from: a run with the same text reuses them and allocates nothing
    private string? _indexText, _intervalText;

    public AttackStage Stage => _attackStage;

    private bool MultiOn => enableMultipleAttack?.Value ?? false;

    private bool OnceOn => onceAtATime?.Value ?? false;

    public override void OnWake()
    {
        _agent = GetComponent<IAgent>();
        _weaponMgr = GetComponent<IWeaponMgr>() ?? Owner.GetComponentInChildren<IWeaponMgr>(true);
        _enemyAnimationController = GetComponent<EnemyAnimationController>();
        if (_weaponMgr != null)
        {
            // Takes the present state first, since a manager that is already initialised will have
            // raised its event before this subscription.
            _weaponMgrInitialized = _weaponMgr.Initialized;
            _weaponMgr.InitializedAction += () => _weaponMgrInitialized = true;
            _weaponMgr.OnResetAction += () => _weaponMgrInitialized = false;
        }
        _randomAtkWaitForSecondsFactor = AttackVolley.PrepareWaits();
        _onDoWeaponAttack = OnDoWeaponAttack;
        _onSwitched = OnSwitched;
    }

    public override void OnStart()
    {
        _failedOnStart = false;
        if (MultiOn && !ReadList(attackIndexList, nameof(attackIndexList), "whole numbers", _multiAttackList, ref _indexText,
                static s => (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v), v)))
            _failedOnStart = true;
        // Intervals are read whenever they are enabled, also when only one weapon fires, so a bad
        // text fails the run in any mode. Text such as NaN or Infinity can parse as a float, so it
        // is turned away by the finite check.
        if (!_failedOnStart && (enableCustomTimeInterval?.Value ?? false))
        {
            if (!ReadList(customTimeIntervalList, nameof(customTimeIntervalList), "seconds", _multiAttackTimeList, ref _intervalText,
                    static s => (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v), v)))
                _failedOnStart = true;
            else if (MultiOn && _multiAttackTimeList.Count < _multiAttackList.Count)
            {
                Log.ErrorFormat(ShortIntervalsMessage, TaskPath, customTimeIntervalList?.Value, attackIndexList?.Value);
                _failedOnStart = true;
            }
        }
        if (MultiOn && OnceOn && _multiAttackList.Count > 0 && onceMultiAttStartListIndex != null)
        {
            // With "2,0,1" and a stored position of 1, this run uses weapon 0 and stores 2; the
            // next uses weapon 1 and stores 0. A stored 7 is clamped to 2.
            _currentAttackListNum = Math.Clamp(onceMultiAttStartListIndex.Value, 0, _multiAttackList.Count - 1);
            onceMultiAttStartListIndex.Value = _currentAttackListNum + 1 >= _multiAttackList.Count ? 0 : _currentAttackListNum + 1;
        }
        else _currentAttackListNum = 0;
        _attackStage = AttackStage.Init;
        _positionBeforeAttack = Transform.Position;
        _isWeaponAttackFinished = false;
        _pendingSwitches = 0;
        _slot = action_type?.Value ?? 0;
        // Hooked before OnUpdate starts the action, so the first attack event finds its handler. A
        // failed run is not hooked at all.
        if (!_failedOnStart) _enemyAnimationController?.AddOnAnimationAttackCall(_onDoWeaponAttack!, _slot);
    }

    /// <summary>The tree and the task's name, for errors.</summary>
    private string TaskPath => (Tree?.BehaviourName ?? "") + "/" + (Name ?? nameof(GroundAttack)) + " on " + (Tree != null ? Owner.Name : "?");

    /// <summary>
    /// Fills the list from comma-separated text, with spaces around the parts trimmed. One bad part
    /// empties the list and returns false; an empty part, as in "1,,2", is bad too.
    /// </summary>
    private bool ReadList<T>(SharedString? text, string what, string kind, List<T> into, ref string? readFrom, Func<string, (bool ok, T value)> parse)
    {
        string raw = text?.Value ?? "";
        if (readFrom != null && string.Equals(readFrom, raw, StringComparison.Ordinal)) return true;
        // Forgotten before parsing and set again only on success, so a text that failed is parsed
        // and reported anew on the next run.
        readFrom = null;
        into.Clear();
        foreach (string part in raw.Split(',', StringSplitOptions.TrimEntries))
        {
            (bool ok, T value) = parse(part);
            if (!ok)
            {
                Log.ErrorFormat(BadListMessage, TaskPath, what, raw, kind);
                into.Clear();
                return false;
            }
            into.Add(value);
        }
        readFrom = raw;
        return true;
    }

    public override TaskResult OnUpdate()
    {
        // A manager that is reset during the attack also fails the run here, as does the enemy's
        // death.
        if (_failedOnStart || !_weaponMgrInitialized || _agent == null || _agent.SurvivalState >= SurvivalState.Died) return TaskResult.Failure;
        // Tested on every update, so unlike in AttackBase a target that leaves the range ends an
        // attack already under way. The switch below then returns Failure in this same update.
        if ((stopWhenOutOfRange?.Value ?? false) && AttackVolley.FlatDistance(Transform, targtObject) > (attcakRange?.Value ?? 0f))
            _attackStage = AttackStage.FailQuit;
        // Moves a tenth of the way back to the starting point per update, so being pushed is
        // softened rather than cancelled.
        if (beStillDuringAttack?.Value ?? false) Transform.Position += (_positionBeforeAttack - Transform.Position) * 0.1f;
        switch (_attackStage)
        {
            case AttackStage.Init:
                _enemyAnimationController?.DoAttack(action_time_is_scale?.Value ?? false, _slot, action_begin_sec?.Value ?? 1f, action_middle_sec?.Value ?? 1f, action_finish_sec?.Value ?? 1f);
                _attackStage = AttackStage.Attack;
                return TaskResult.Running;
            case AttackStage.Attack:
                // Reports the weapon as done before asking whether the action still plays. This
                // branch returns Running even when it sets SuccessQuit, so success comes one
                // update later.
                if (_isWeaponAttackFinished) _enemyAnimationController?.RealWeaponHasFinish(_slot);
                if (_isWeaponAttackFinished && (_enemyAnimationController == null || !_enemyAnimationController.IsPlayingAction(_slot))) _attackStage = AttackStage.SuccessQuit;
                return TaskResult.Running;
            case AttackStage.SuccessQuit:
                return TaskResult.Success;
            default:
                return TaskResult.Failure;
        }
    }

    public override void OnEnd() => Close();

    public override void OnConditionalAbort() => Close();

    /// <summary>
    /// Stopping the routine drops the list entries that have not been asked for yet.
    /// </summary>
    private void Close()
    {
        if (_onDoWeaponAttack != null) _enemyAnimationController?.RemoveOnAnimationAttackCall(_onDoWeaponAttack, _slot);
        if (_multiAttack != null) StopRoutine(_multiAttack);
        _multiAttack = null;
    }

    /// <summary>The action's attack event.</summary>
    public void OnDoWeaponAttack()
    {
        if (MultiOn && _multiAttackList.Count == 0) return;
        // Three modes: the one entry chosen at start, the whole list on its schedule, or the plain
        // weaponIndex.
        if (MultiOn && OnceOn) SwitchAttack(_multiAttackList[_currentAttackListNum]);
        else if (MultiOn)
        {
            // A second attack event replaces the running schedule. The position is not reset, so
            // the list goes on with the next entry, its wait counted afresh.
            if (_multiAttack != null) StopRoutine(_multiAttack);
            _multiAttack = StartRoutine(MultiAttack());
        }
        else SwitchAttack(weaponIndex?.Value ?? -1);
    }

    /// <summary>
    /// Intervals run from shot to shot, the first from the start of the routine: 0, 0.5 and 1 fire
    /// at about 0, 0.5 and 1.5 s.
    /// </summary>
    private IEnumerator MultiAttack()
    {
        float last = Clock.Time;
        while (true)
        {
            _multiAttackInterval = (enableCustomTimeInterval?.Value ?? false) ? _multiAttackTimeList[_currentAttackListNum] : multiAttackTimeInterval?.Value ?? 0f;
            // The clock is polled about every 0.02 s and one poll asks for at most one entry, so a
            // shot can come slightly late, and with an interval of 0 the entries still leave on
            // successive polls.
            if (Clock.Time - last >= _multiAttackInterval)
            {
                last = Clock.Time;
                SwitchAttack(_multiAttackList[_currentAttackListNum]);
                _currentAttackListNum++;
            }
            if (_currentAttackListNum >= _multiAttackList.Count)
            {
                // Cleared before the check, which would otherwise take the schedule as still
                // running.
                _multiAttack = null;
                ListDoneCheck();
                yield break;
            }
            yield return AttackVolley.Any(_randomAtkWaitForSecondsFactor);
        }
    }

    private void SwitchAttack(int index)
    {
        if (_weaponMgr == null) return;
        // Counted before the request because the manager may answer within the call itself.
        _pendingSwitches++;
        _weaponMgr.ReplaceOffensiveWeapon(index, this, _onSwitched);
    }

    private void OnSwitched(object? _, bool ok)
    {
        // The floor of 0 keeps an answer arriving after OnStart has reset the count from making it
        // negative.
        _pendingSwitches = Math.Max(0, _pendingSwitches - 1);
        // In list mode a refused change fires nothing but may be the last answer awaited, so the
        // end of the list is checked here too.
        if (ok) PostSwitchAttack();
        else if (MultiOn && !OnceOn) ListDoneCheck();
    }

    // the whole list is done once every entry was asked for and every change has answered: a change that
    // confirms late (its weapon had to load) must not end the shot before the entries after it fire
    private void ListDoneCheck()
    {
        if (_multiAttack == null && _currentAttackListNum >= _multiAttackList.Count && _pendingSwitches == 0) _isWeaponAttackFinished = true;
    }

    private void PostSwitchAttack()
    {
        _weaponObject = _weaponMgr?.ActiveOffensiveWeapon?.Owner;
        // The controller is set to aim just before the volley and back to WorldUp right after it,
        // so the aim holds only for the shot.
        SetWeaponRotationController();
        AttackVolley.Fire(_agent, _weaponMgr, targtObject);
        // In list mode one volley does not end the attack, since others may follow; in the other
        // modes it does.
        if (MultiOn && !OnceOn)
        {
            CloseWeaponRotationController();
            ListDoneCheck();
        }
        else
        {
            _isWeaponAttackFinished = true;
            CloseWeaponRotationController();
        }
    }

    /// <summary>
    /// Remembers the controller so that CloseWeaponRotationController releases the same one. A
    /// weapon without a controller fires unaimed by this step, and without a target the controller
    /// keeps its former transform.
    /// </summary>
    private void SetWeaponRotationController()
    {
        _enemyWeaponRotationController = _weaponObject?.GetComponent<EnemyWeaponRotationController>();
        EnemyWeaponRotationController? c = _enemyWeaponRotationController;
        if (c == null) return;
        if (targtObject?.Value is SceneObject o) c.targetTransform = o.Transform;
        c.pause = isPause?.Value ?? false;
        c.SetSpeed(rotateSpeed?.Value ?? 0.1f);
        c.targetOffset = aimTargetOffset?.Value ?? new Vector3(0f, 1f, 0f);
        c.SetRotation(enemyWeaponRotationType?.Value ?? EnemyWeaponRotationType.AlwaysAimTarget);
    }

    private void CloseWeaponRotationController() => _enemyWeaponRotationController?.SetRotation(EnemyWeaponRotationType.WorldUp);
}
