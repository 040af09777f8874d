/*
 * Fires groups of weapons through several weapon managers, in step with an attack animation if one
 * plays. OnWake sorts the records and groups them by key; OnStart reserves managers and either
 * hooks OnDoWeaponAttack to the animation or calls it directly. From there SwitchAttack, called
 * once or repeatedly by ShootAll, requests the weapon changes, and the last confirmation triggers
 * DoRealAttack. Both modes share _currentWeaponDelayOrOderIndex as their position in the key list.
 * OnEnd and OnConditionalAbort both clean up through Close.
 */
using System.Collections;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Agent.Behaviour.Action.Attack;

/// <summary>
/// Several weapon managers fire groups of weapons: the records of <see cref="WeaponInfoList"/> with equal keys fire
/// together. In order mode each run fires one group, successive runs walking the keys in ascending order; in
/// shoot-all mode one run fires every group, each once its key (seconds) has passed. A group fires once every
/// manager of it has confirmed its weapon change.
/// </summary>
public class AgentAttack : AttackBase
{
    public SharedBool ShootAllBullets = new();
    public List<SharedAttackWeaponInfo>? WeaponInfoList;

    private readonly List<float> _attackDelayOrOrderList = [];
    /// <summary>
    /// Maps a key to positions in _infos, not in WeaponInfoList. Keys match by exact float
    /// equality, so 0.5 and 0.51 form two groups.
    /// </summary>
    private readonly Dictionary<float, List<int>> _attackDelayToInfoIndexDic = [];
    private int _maxNumberOfAttackSimultaneously;
    private int _currentWeaponDelayOrOderIndex;
    /// <summary>
    /// Set by SwitchAttack and read by DoRealAttack to find the group again. It is copied from the
    /// key list, so the float lookup matches exactly.
    /// </summary>
    private float _currentDelayOrOrder;
    private int _activeWeaponMgrCount;
    private Routine? _shootAll;
    private System.Action? _onDoWeaponAttack;
    private List<AttackWeaponInfo> _infos = [];

    /// <summary>The keys in firing order.</summary>
    public IReadOnlyList<float> Keys => _attackDelayOrOrderList;

    public override void OnWake()
    {
        base.OnWake();
        _onDoWeaponAttack = OnDoWeaponAttack;
        _currentWeaponDelayOrOderIndex = 0;
        _attackDelayOrOrderList.Clear();
        _attackDelayToInfoIndexDic.Clear();
        if (WeaponInfoList == null) return;
        // ascending by key; records of one key keep their list order (a stable sort)
        _infos = WeaponInfoList.Select(v => v?.Value).Where(v => v != null).Select(v => v!).OrderBy(static i => i.AttackDelayOrOrder?.Value ?? 0f).ToList();
        // Sorted keys 0, 1, 1 give the key list [0, 1], with group 0 holding record 0 and group 1
        // holding records 1 and 2. The largest group then has two members.
        for (int i = 0; i < _infos.Count; i++)
        {
            float key = _infos[i].AttackDelayOrOrder?.Value ?? 0f;
            if (!_attackDelayToInfoIndexDic.TryGetValue(key, out List<int>? members))
            {
                _attackDelayOrOrderList.Add(key);
                _attackDelayToInfoIndexDic[key] = members = [];
            }
            members.Add(i);
        }
        // Max throws on an empty sequence, hence the separate case for no records.
        _maxNumberOfAttackSimultaneously = _attackDelayToInfoIndexDic.Count == 0 ? 0 : _attackDelayToInfoIndexDic.Values.Max(static l => l.Count);
    }

    public override void OnStart()
    {
        base.OnStart();
        // Asks for as many managers as the largest group needs, whichever group is next. If that
        // fails, OnDoWeaponAttack returns without firing.
        TaskFailedOnStart = !DispatchWeaponManagers(_maxNumberOfAttackSimultaneously);
        if (Playing) EnemyAnimationController?.AddOnAnimationAttackCall(_onDoWeaponAttack!, Action);
        else OnDoWeaponAttack();
    }

    public override TaskResult OnUpdate()
    {
        if (_infos.Count == 0)
        {
            AttackStage = AttackStage.FailQuit;
            return TaskResult.Failure;
        }
        return base.OnUpdate();
    }

    public override void OnEnd() => Close();

    public override void OnConditionalAbort() => Close();

    public override void OnReset() => _currentWeaponDelayOrOderIndex = 0;

    /// <summary>
    /// Removes the same delegate instance that OnStart added, and stops the volley before the
    /// managers are given back, so the routine cannot go on using them.
    /// </summary>
    private void Close()
    {
        if (Playing && _onDoWeaponAttack != null) EnemyAnimationController?.RemoveOnAnimationAttackCall(_onDoWeaponAttack, Action);
        if (_shootAll != null) StopRoutine(_shootAll);
        _shootAll = null;
        RecycleWeaponManagers();
    }

    private void OnDoWeaponAttack()
    {
        if (TaskFailedOnStart || _attackDelayOrOrderList.Count == 0) return;
        if (ShootAllBullets?.Value == true)
        {
            if (_shootAll != null) StopRoutine(_shootAll);
            _shootAll = StartRoutine(ShootAll());
            return;
        }
        SwitchAttack();
        IsWeaponAttackFinished = true;
        // Moves on for the next run and wraps around: with three keys the runs use 0, 1, 2, 0.
        _currentWeaponDelayOrOderIndex = (_currentWeaponDelayOrOderIndex + 1) % _attackDelayOrOrderList.Count;
    }

    private IEnumerator ShootAll()
    {
        float start = Clock.Time;
        while (true)
        {
            // The comparison is strict, so a key of 0 fires only once the clock has moved past the
            // start. A pass fires one group at most; two keys that are both due go in successive
            // passes.
            if (_attackDelayOrOrderList[_currentWeaponDelayOrOderIndex] < Clock.Time - start)
            {
                SwitchAttack();
                _currentWeaponDelayOrOderIndex++;
            }
            // Tested right after the increment, so the index is back in range before the list is
            // read again, and the next run starts at the first key.
            if (_currentWeaponDelayOrOderIndex >= _attackDelayOrOrderList.Count)
            {
                _currentWeaponDelayOrOderIndex = 0;
                IsWeaponAttackFinished = true;
                _shootAll = null;
                yield break;
            }
            yield return AttackVolley.Any(RandomWaits);
        }
    }

    /// <summary>
    /// Each switch gets its own counter, so answers to an earlier switch do not count towards a
    /// later one. Refusals are not counted: with two needed, one yes and one no leave the count at
    /// 1 and nothing fires.
    /// </summary>
    private sealed class Confirmations(AgentAttack task, int needed)
    {
        private int _count;

        public void Confirm(object? _, bool ok)
        {
            if (!ok) return;
            if (++_count == needed) task.DoRealAttack();
        }
    }

    private void SwitchAttack()
    {
        if (_currentWeaponDelayOrOderIndex < 0 || _currentWeaponDelayOrOderIndex >= _attackDelayOrOrderList.Count) return;
        _currentDelayOrOrder = _attackDelayOrOrderList[_currentWeaponDelayOrOderIndex];
        List<int> group = _attackDelayToInfoIndexDic[_currentDelayOrOrder];
        _activeWeaponMgrCount = group.Count;
        var confirmations = new Confirmations(this, _activeWeaponMgrCount);
        // Record k of the group goes to occupied manager k. DoRealAttack pairs them the same way,
        // so keep both loops alike or a manager fires with another record's settings.
        for (int k = 0; k < group.Count && k < WeaponManagerIndexToBeOccupied.Count; k++)
            WeaponManagers[WeaponManagerIndexToBeOccupied[k]].ReplaceOffensiveWeapon(_infos[group[k]].WeaponIndex?.Value ?? 0, this, confirmations.Confirm);
    }

    private void DoRealAttack()
    {
        List<int> group = _attackDelayToInfoIndexDic[_currentDelayOrOrder];
        for (int k = 0; k < group.Count && k < WeaponManagerIndexToBeOccupied.Count; k++)
        {
            int m = WeaponManagerIndexToBeOccupied[k];
            AttackWeaponInfo info = _infos[group[k]];
            // Rotation and position are set before the shot. Unset shared values fall back here,
            // for example to a rotate speed of 0.1 and no aim offset.
            SetWeaponRotationInfo(m, info.IsPause?.Value ?? false, info.RotateSpeed?.Value ?? 0.1f, info.AimTargetOffset?.Value ?? Vector3.zero,
                info.WeaponRotationType?.Value ?? default, info.DelayTimeBeforeAutoRotate?.Value ?? 0f);
            SetWeaponPositionInfo(m);
            DoWeaponAttack(m, Vector3.zero);
        }
    }
}
