/*
 * Fires one claimed weapon manager repeatedly, and lets a tree ask which action an enemy is
 * playing. LoopAttack claims its manager in OnStart and then either hooks the animation's attack
 * event or starts its loop directly. A shot begins as a weapon change; the answer in OnSwitched
 * aims, turns and fires the weapon. After the last shot the finished flag is raised, and the base
 * class ends the run once the action is over. Close unhooks, stops the loop and frees the manager,
 * on a normal end as on an abort.
 */
using System.Collections;
using Vantor.Agent.Model;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Agent.Behaviour.Action.Attack;

/// <summary>
/// Decides whether a list entry is the whole turn for its shot or is added to the entries used
/// before it.
/// </summary>
public enum RotationOffsetBase
{
    BaseOnInitialRotation = 0,
    BaseOnPreviousRotation = 1,
}

/// <summary>
/// One weapon manager fires <see cref="NumberOfAttacks"/> times, <see cref="AttackInterval"/> seconds apart (or once
/// per animation-attack event), turning the weapon by the entries of <see cref="RotationAfterAttackList"/> between shots.
/// </summary>
public class LoopAttack : AttackBase
{
    public SharedInt WeaponIndex = new();
    public SharedVector3 AimTargetOffset = new();
    public SharedFloat RotateSpeed = new();
    public SharedBool IsPause = new();
    public SharedEnemyWeaponRotationType WeaponRotationType = new();
    public SharedFloat DelayTimeBeforeAutoRotate = new();
    public SharedInt NumberOfAttacks = new();
    /// <summary>
    /// Read both when hooking and when unhooking the event, so it has to keep its value during a
    /// run.
    /// </summary>
    public SharedBool UseAnimEventTriggerAttack = false;
    public SharedFloat AttackInterval = new();
    public RotationOffsetBase OffsetBaseType;
    public List<SharedVector3>? RotationAfterAttackList;
    /// <summary>
    /// Added to the turn of every shot, not just the first.
    /// </summary>
    public SharedVector3 OffsetFirstTime = new();

    /// <summary>
    /// Shots asked for in this run, which is also the position in RotationAfterAttackList. A shot
    /// whose weapon change is refused still counts.
    /// </summary>
    private int _attackCounter;
    private int _weaponManagerIndex;
    private Vector3 _cumulativeWeaponRotationOffset;
    /// <summary>
    /// Stays set after the loop has run out, so a further attack event in the same run does not
    /// start a second loop.
    /// </summary>
    private Routine? loopAttack;
    private System.Action? _startLoop, _performOne;
    private Action<object?, bool>? _onSwitched;

    public int AttackCounter => _attackCounter;

    public override void OnWake()
    {
        base.OnWake();
        _startLoop = StartLoopAttack;
        _performOne = PerformOneAttack;
        _onSwitched = OnSwitched;
    }

    private bool ByEvent => UseAnimEventTriggerAttack?.Value ?? false;

    public override void OnStart()
    {
        base.OnStart();
        StopLoopAttack();
        loopAttack = null;
        _attackCounter = 0;
        TaskFailedOnStart = false;
        AttackStage = AttackStage.Init;
        _cumulativeWeaponRotationOffset = Vector3.zero;
        // With no free manager the run is only marked as failed here; the shot methods check that
        // mark, and OnUpdate returns Failure.
        if (DispatchWeaponManagers(1)) _weaponManagerIndex = WeaponManagerIndexToBeOccupied[0];
        else TaskFailedOnStart = true;
        // Hooked before the base OnUpdate starts the action, so its first attack event is not
        // missed. Without animation there are no events to wait for, so the timed loop starts at
        // once, whatever UseAnimEventTriggerAttack says.
        if (Playing) EnemyAnimationController?.AddOnAnimationAttackCall(ByEvent ? _performOne! : _startLoop!, Action);
        else StartLoopAttack();
    }

    public override void OnEnd() => Close();

    public override void OnConditionalAbort() => Close();

    private void Close()
    {
        if (Playing) EnemyAnimationController?.RemoveOnAnimationAttackCall(ByEvent ? _performOne! : _startLoop!, Action);
        StopLoopAttack();
        RecycleWeaponManagers();
    }

    public void StartLoopAttack()
    {
        if (TaskFailedOnStart || loopAttack != null) return;
        loopAttack = StartRoutine(Loop());
    }

    public void StopLoopAttack()
    {
        if (loopAttack != null) StopRoutine(loopAttack);
        loopAttack = null;
    }

    /// <summary>
    /// The first shot has no wait before it and the last none after it: 3 shots at 0.5 s leave at
    /// about 0, 0.5 and 1 s, and the attack is finished at 1 s. A count of 0 finishes without a
    /// shot.
    /// </summary>
    private IEnumerator Loop()
    {
        float interval = AttackInterval?.Value ?? 0f;
        var wait = new WaitSeconds(interval);
        int count = NumberOfAttacks?.Value ?? 0;
        while (_attackCounter < count)
        {
            SwitchAttack();
            _attackCounter++;
            if (_attackCounter >= count) break;
            yield return wait;
        }
        IsWeaponAttackFinished = true;
    }

    /// <summary>
    /// One event, one shot: with a count of 2 the first event fires and returns, the second fires
    /// and finishes. Later events fire nothing.
    /// </summary>
    private void PerformOneAttack()
    {
        if (TaskFailedOnStart) return;
        int count = NumberOfAttacks?.Value ?? 0;
        if (_attackCounter < count)
        {
            // The counter goes up after the request, so a change that answers immediately still
            // sees this shot's own position, 0 for the first.
            SwitchAttack();
            _attackCounter++;
            if (_attackCounter < count) return;
        }
        IsWeaponAttackFinished = true;
    }

    private void SwitchAttack() => WeaponManagers[_weaponManagerIndex].ReplaceOffensiveWeapon(WeaponIndex?.Value ?? 0, this, _onSwitched);

    private void OnSwitched(object? _, bool ok)
    {
        if (!ok) return;
        SetWeaponRotationInfo(_weaponManagerIndex, IsPause?.Value ?? false, RotateSpeed?.Value ?? 0.1f, AimTargetOffset?.Value ?? Vector3.zero,
            WeaponRotationType?.Value ?? default, DelayTimeBeforeAutoRotate?.Value ?? 0f);
        Vector3 offset = OffsetFirstTime?.Value ?? Vector3.zero;
        if (RotationAfterAttackList is { Count: > 0 } list)
        {
            // The list wraps around. With entries of 10 and 20 degrees and the counter at 0, 1, 2,
            // the initial base gives 10, 20, 10 and the previous base 10, 30, 40. A null entry
            // counts as no turn.
            Vector3 entry = list[_attackCounter % list.Count]?.Value ?? Vector3.zero;
            if (OffsetBaseType == RotationOffsetBase.BaseOnInitialRotation) offset += entry;
            else
            {
                _cumulativeWeaponRotationOffset += entry;
                offset += _cumulativeWeaponRotationOffset;
            }
        }
        DoWeaponAttack(_weaponManagerIndex, offset);
    }
}

/// <summary>Reports whether the enemy plays any action, and whether it plays action <see cref="Index"/>; always succeeds.</summary>
public class IsPlayingAction : ActionTask
{
    public SharedBool IsPlayingAnyAction = new();
    public SharedBool IsPlayingIndexAction = new();
    public SharedInt Index = new();

    private EnemyAnimationController? enemyAnimationController;

    public override void OnWake() => enemyAnimationController = GetComponent<EnemyAnimationController>();

    public override void OnStart()
    {
        // Without an animation controller both variables keep their former values, and the task
        // still succeeds.
        if (enemyAnimationController == null) return;
        if (IsPlayingAnyAction != null) IsPlayingAnyAction.Value = enemyAnimationController.IsPlayingAnyAction();
        if (IsPlayingIndexAction != null) IsPlayingIndexAction.Value = enemyAnimationController.IsPlayingAction(Index?.Value ?? 0);
    }

    public override TaskResult OnUpdate() => TaskResult.Success;
}
