using System.Collections;
using Vantor.Agent.Model;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// Hands the rotation mode, target, offset, speed and pause to the rotation controller of the enemy's weapon. The
/// controller followed is that of the weapon last loaded under <see cref="weaponIndex"/> (or <see cref="weaponId"/>
/// with a negative index). Fails while the manager is not ready or loading.
/// </summary>
public class SetWeaponRotation : ActionTask
{
    public SharedInt weaponIndex = new() { Value = -1 };
    public SharedString weaponId = new();
    public SharedObject aimTarget = new();
    public SharedVector3 aimTargetOffset = new() { Value = new Vector3(0f, 1f, 0f) };
    public SharedFloat rotateSpeed = new() { Value = EnemyWeaponRotationController.DefaultSpeed };
    public SharedBool isPause = new();
    public SharedEnemyWeaponRotationType enemyWeaponRotationType = new();

    private IWeaponMgr? _weaponMgr;
    private EnemyWeaponRotationController? _controller;
    private bool _weaponMgrInitialized;
    private int _prevWeaponIdx = int.MinValue;
    private string? _prevWeaponId;

    public bool Initialized { get; private set; }

    public EnemyWeaponRotationController? Controller => _controller;

    public override void OnWake()
    {
        if (Initialized) return;
        _weaponMgr = GetComponent<IWeaponMgr>() ?? Owner.GetComponentInChildren<IWeaponMgr>(true);
        if (_weaponMgr != null)
        {
            _weaponMgr.InitializedAction += WeaponMgrInitialized;
            _weaponMgr.OnResetAction += WeaponMgrReset;
            _weaponMgr.OffensiveWeaponLoadedAction += OffensiveWeaponLoaded;
            _weaponMgrInitialized = _weaponMgr.Initialized;
            _controller = _weaponMgr.ActiveOffensiveWeapon?.GetComponent<EnemyWeaponRotationController>();
        }
        Initialized = true;
    }

    private void WeaponMgrInitialized() => _weaponMgrInitialized = true;

    private void OffensiveWeaponLoaded(OffensiveWeaponBase weapon)
    {
        if (weaponIndex.Value < 0)
        {
            if (weaponId.Value == _prevWeaponId) return;
            _prevWeaponId = weaponId.Value;
        }
        else
        {
            if (weaponIndex.Value == _prevWeaponIdx) return;
            _prevWeaponIdx = weaponIndex.Value;
        }
        _controller = weapon.GetComponent<EnemyWeaponRotationController>();
    }

    private void WeaponMgrReset()
    {
        if (_weaponMgr != null)
        {
            _weaponMgr.InitializedAction -= WeaponMgrInitialized;
            _weaponMgr.OnResetAction -= WeaponMgrReset;
            _weaponMgr.OffensiveWeaponLoadedAction -= OffensiveWeaponLoaded;
        }
        _weaponMgrInitialized = false;
    }

    public override TaskResult OnUpdate()
    {
        if (!_weaponMgrInitialized || _weaponMgr == null || _weaponMgr.UnderOffensiveWeaponLoadTask) return TaskResult.Failure;
        // A weapon taken in hand without a load of its own (an equip) still brings its controller.
        _controller ??= _weaponMgr.ActiveOffensiveWeapon?.GetComponent<EnemyWeaponRotationController>();
        EnemyWeaponRotationController? c = _controller;
        if (c == null) return TaskResult.Success;
        if (aimTarget.Value is { } target) c.targetTransform = target.Transform;
        c.pause = isPause.Value;
        c.SetSpeed(rotateSpeed.Value);
        c.targetOffset = aimTargetOffset.Value;
        c.SetRotation(enemyWeaponRotationType.Value);
        return TaskResult.Success;
    }

    public override void OnReset()
    {
        isPause.Value = false;
        rotateSpeed.Value = EnemyWeaponRotationController.DefaultSpeed;
        _prevWeaponIdx = int.MinValue;
        _prevWeaponId = null;
    }
}

/// <summary>
/// Makes the weapon at asset-reference <see cref="index"/> (held within the list) the one in hand: starts the replace
/// once and runs until its load ends; when another task has since put a different weapon of the list in hand, it
/// replaces again.
/// </summary>
public class SwitchWeaponByIndex : ActionTask
{
    public SharedInt index = new();

    private IWeaponMgr? _weaponMgr;
    private bool _weaponMgrInitialized;
    private int _loadingWeaponIdx = -1;

    public bool Initialized { get; private set; }

    public override void OnWake()
    {
        if (Initialized) return;
        _weaponMgr = GetComponent<IWeaponMgr>() ?? Owner.GetComponentInChildren<IWeaponMgr>(true);
        if (_weaponMgr != null)
        {
            _weaponMgr.InitializedAction += () => _weaponMgrInitialized = true;
            _weaponMgr.OnResetAction += () => _weaponMgrInitialized = false;
            _weaponMgr.OffensiveWeaponLoadedAction += _ => { };
            _weaponMgrInitialized = _weaponMgr.Initialized;
        }
        _loadingWeaponIdx = -1;
        Initialized = true;
    }

    public override TaskResult OnUpdate()
    {
        if (!_weaponMgrInitialized || _weaponMgr == null) return TaskResult.Failure;
        int count = (_weaponMgr as WeaponMgr)?.OffensiveWeaponAssetReference.Length ?? 0;
        int i = Math.Clamp(index.Value, 0, Math.Max(0, count - 1));
        if (i == _loadingWeaponIdx)
        {
            if (_weaponMgr.UnderOffensiveWeaponLoadTask) return TaskResult.Running;
            // done, unless another task has since taken a different weapon of the list in hand
            if (_weaponMgr is not WeaponMgr w || w.ActiveOffensiveReferIdx < 0 || w.ActiveOffensiveReferIdx == i) return TaskResult.Success;
        }
        _loadingWeaponIdx = i;
        _weaponMgr.ReplaceOffensiveWeapon(i, null, null);
        return TaskResult.Running;
    }

    public override void OnReset() => _loadingWeaponIdx = -1;
}

/// <summary>Takes in hand the weapon <see cref="weaponId"/>, or the one at <see cref="weaponIndex"/> (held within the list) when that is not negative.</summary>
public class SwitchWeapon : ActionTask
{
    public SharedString weaponId = new();
    public SharedInt weaponIndex = new() { Value = -1 };

    private IWeaponMgr? _weaponMgr;

    public override void OnWake() => _weaponMgr = GetComponent<IWeaponMgr>() ?? Owner.GetComponentInChildren<IWeaponMgr>(true);

    public override TaskResult OnUpdate()
    {
        if (_weaponMgr == null) return TaskResult.Success;
        if (weaponIndex.Value < 0) _weaponMgr.SwitchOffensiveWeapon(weaponId.Value, true);
        else if (_weaponMgr.OffensiveWeapons.Count > 0)
        {
            int k = Math.Clamp(weaponIndex.Value, 0, _weaponMgr.OffensiveWeapons.Count - 1);
            _weaponMgr.SwitchOffensiveWeapon(_weaponMgr.OffensiveWeapons[k].UniqueId, true);
        }
        return TaskResult.Success;
    }
}

/// <summary>
/// The sword-and-shield robot's arm actions: the first flag set, in the order BothTakeBack 1, BothTakeOut 2,
/// ShieldTakeBack 3, ShieldTakeOut 4, SwordTakeBack 5, SwordTakeOut 6, plays that action for <see cref="Duration"/>
/// per phase; without one, the shield moves to the side or the front. Runs until the action or move ends.
/// </summary>
public class ChibiiRobotAction : ActionTask
{
    public SharedBool SwordTakeOut = new();
    public SharedBool SwordTakeBack = new();
    public SharedBool ShieldTakeOut = new();
    public SharedBool ShieldTakeBack = new();
    public SharedBool BothTakeOut = new();
    public SharedBool BothTakeBack = new();
    public SharedBool SetShieldToSide = new();
    public SharedBool SetShieldToFront = new();
    public SharedBool IsShieldDestroy = new();
    public SharedBool action_time_is_scale = new();
    public SharedFloat Duration = new() { Value = 0.3f };

    private int action_type = -1;
    private bool isSwitchShieldStatus;
    private bool isSwitchShieldStatusFinish;
    private EnemyAnimationController? _animationController;
    private ChibiiRobotShieldStatus? _shieldStatus;

    /// <summary>The action started, −1 for none.</summary>
    public int ActionType => action_type;

    public override void OnWake()
    {
        _animationController = GetComponent<EnemyAnimationController>();
        _shieldStatus = GetComponent<ChibiiRobotShieldStatus>();
    }

    public override void OnStart()
    {
        action_type = -1;
        isSwitchShieldStatus = false;
        isSwitchShieldStatusFinish = false;
        if (IsShieldDestroy.IsShared && _shieldStatus != null) IsShieldDestroy.Value = _shieldStatus.IsShieldDestroy();
        if (BothTakeBack.Value) action_type = 1;
        else if (BothTakeOut.Value) action_type = 2;
        else if (ShieldTakeBack.Value) action_type = 3;
        else if (ShieldTakeOut.Value) action_type = 4;
        else if (SwordTakeBack.Value) action_type = 5;
        else if (SwordTakeOut.Value) action_type = 6;
        if (action_type < 0)
        {
            if (SetShieldToSide.Value) StartSwitch(_shieldStatus?.SwitchStatusToSideIEnumerator(Duration.Value));
            else if (SetShieldToFront.Value) StartSwitch(_shieldStatus?.SwitchStatusToFrontIEnumerator(Duration.Value));
            return;
        }
        float d = Duration.Value;
        _animationController?.DoOtherAction(action_time_is_scale.Value, action_type, d, d, d, null);
    }

    private void StartSwitch(IEnumerator? move)
    {
        isSwitchShieldStatus = true;
        StartRoutine(RunSwitch(move));
    }

    private IEnumerator RunSwitch(IEnumerator? move)
    {
        while (move != null && move.MoveNext()) yield return move.Current;
        isSwitchShieldStatusFinish = true;
    }

    public override TaskResult OnUpdate()
    {
        if (action_type >= 0) return _animationController != null && _animationController.IsPlayingAction(action_type) ? TaskResult.Running : TaskResult.Success;
        if (isSwitchShieldStatus) return isSwitchShieldStatusFinish ? TaskResult.Success : TaskResult.Running;
        return TaskResult.Success;
    }

    public override void OnConditionalAbort() => _animationController?.Abort();
}

/// <summary>Shatters the mushroom enemy's shield.</summary>
public class MushroomShieldExplode : ActionTask
{
    private MushroomShieldAnim? _shieldAnim;

    public override void OnWake() => _shieldAnim = GetComponent<MushroomShieldAnim>();

    public override TaskResult OnUpdate()
    {
        _shieldAnim?.HideShield();
        return TaskResult.Success;
    }
}
