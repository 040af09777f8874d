/*
 * Mirrors a weapon's numbers in an object that outlives the weapon instance, so that progress and
 * ammunition survive while no instance is loaded. The constructor copies the starting values,
 * subscribes to the weapon's events and reads its recovery settings; from then on the events carry
 * changes from weapon to state. In the other direction only a refill writes back, through
 * DoUpdate, the update delegate and UpdateBulletRecover. Subscribing and binding are separate
 * steps: the constructor does not set OffensiveWeaponInstance, so RegisterWeaponInstance must be
 * called before refills reach a weapon.
 */
using Vantor.Identity.Interfaces;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;

namespace Vantor.Weapon.Model;

/// <summary>
/// One weapon's level, experience and ammunition for the run, made from the weapon the first time it is
/// cached. It follows the live weapon's events, and for a bullet weapon with automatic recovery it refills the
/// magazine every cool-down of frame time, also while the weapon is unloaded.
/// </summary>
public sealed class OffensiveWeaponInGameStateModel : IOffensiveWeaponInGameState, IUniqueIdentifiable
{
    private readonly IWeaponStateMgr? _mgr;
    private readonly string _uniqueId;
    private float _expCurrent;
    private float _expCapacity;
    private int _level = 1;
    private int _ammoCurrent;
    private int _ammoCapacity;
    private bool _isAutoBulletRecover;
    private bool _canRecoverWhileShooting;
    private float _autoBulletRecoverCdTime;
    private int _autoBulletRecoverSpeed;
    private OffensiveWeaponBase? _subscribedWeapon;
    /// <summary>
    /// Kept as one delegate so that switching recovery on and off adds and removes the same object
    /// without allocating.
    /// </summary>
    private readonly Action _updateBulletRecover;

    public OffensiveWeaponBase? OffensiveWeaponInstance { get; private set; }
    public Action? UpdateViaTimeDelegate { get; set; }

    /// <summary>Seconds counted towards the next refill.</summary>
    public float AutoRecoveryTimer { get; set; }

    public OffensiveWeaponInGameStateModel(OffensiveWeaponBase weapon, IWeaponStateMgr? mgr = null)
    {
        _mgr = mgr;
        // Must be set before RegisterAutoBulletRecover runs below, because the IsAutoBulletRecover
        // setter adds this delegate, and adding null would leave recovery without a tick.
        _updateBulletRecover = UpdateBulletRecover;
        _uniqueId = weapon.UniqueId;
        _expCurrent = weapon.Exp;
        _expCapacity = weapon.MaxExp;
        _level = weapon.Level;
        // On the weapon, Capacity is the rounds now loaded and MaxCapacity the limit; here they
        // become AmmoCurrent and AmmoCapacity.
        _ammoCurrent = weapon.Capacity;
        _ammoCapacity = weapon.MaxCapacity;
        RegisterOffensiveWeaponUpdateAction(weapon);
        RegisterAutoBulletRecover(weapon);
    }

    public string UniqueId => _uniqueId;

    /// <summary>The time step of the state manager's current tick (the frame's delta).</summary>
    public float StateUpdateTimePeriod => _mgr?.StateUpdateTimePeriod ?? Vantor.Engine.Clock.Delta;

    public float ExpCurrent { get => _expCurrent; set => _expCurrent = value; }
    public float ExpCapacity { get => _expCapacity; set => _expCapacity = value; }
    public int Level { get => _level; set => _level = value; }
    public int AmmoCurrent { get => _ammoCurrent; set => _ammoCurrent = value; }
    public int AmmoCapacity { get => _ammoCapacity; set => _ammoCapacity = value; }
    public bool CanRecoverWhileShooting { get => _canRecoverWhileShooting; set => _canRecoverWhileShooting = value; }
    public float AutoBulletRecoverCdTime { get => _autoBulletRecoverCdTime; set => _autoBulletRecoverCdTime = value; }
    public int AutoBulletRecoverSpeed { get => _autoBulletRecoverSpeed; set => _autoBulletRecoverSpeed = value; }

    public bool IsAutoBulletRecover
    {
        get => _isAutoBulletRecover;
        set
        {
            // Without this guard, setting true twice, as a level-up can, would add the handler
            // twice and count each tick's time double.
            if (value == _isAutoBulletRecover) return;
            _isAutoBulletRecover = value;
            if (value) UpdateViaTimeDelegate += _updateBulletRecover;
            else UpdateViaTimeDelegate -= _updateBulletRecover;
        }
    }

    public bool IsUpdateViaTime => UpdateViaTimeDelegate != null;

    public void SyncExpFromWeapon(int level, float exp, float maxExp)
    {
        _level = level;
        _expCurrent = exp;
        _expCapacity = maxExp;
    }

    public void SyncAmmoFromWeapon(int capacity, int maxCapacity)
    {
        _ammoCurrent = capacity;
        _ammoCapacity = maxCapacity;
    }

    public void ResetAmmoRecoverTimer() => AutoRecoveryTimer = 0f;

    public void RegisterOffensiveWeaponUpdateAction(OffensiveWeaponBase weapon)
    {
        // the weapon clears these actions when it is destroyed; one subscription per instance
        if (ReferenceEquals(_subscribedWeapon, weapon)) return;
        _subscribedWeapon = weapon;
        weapon.ExpUpdateAction += SyncExpFromWeapon;
        weapon.WeaponLevelUpAction += OnWeaponLevelUp;
        weapon.AmmoCapacityUpdateAction += OnAmmoCapacityUpdate;
    }

    private void OnWeaponLevelUp(OffensiveWeaponBase weapon)
    {
        RegisterAutoBulletRecover(weapon);
        AutoRecoveryTimer = 0f;
    }

    private void OnAmmoCapacityUpdate(OffensiveWeaponBase weapon)
    {
        SyncAmmoFromWeapon(weapon.Capacity, weapon.MaxCapacity);
        // A change of ammunition restarts the wait, unless the weapon may recover while shooting,
        // in which case the time already counted stands.
        if (!_canRecoverWhileShooting) AutoRecoveryTimer = 0f;
    }

    private void RegisterAutoBulletRecover(OffensiveWeaponBase weapon)
    {
        // Other kinds of weapon keep the defaults, with recovery off and no handler added.
        if (weapon is not LROffensiveWeapon lr) return;
        IsAutoBulletRecover = lr.AutoBulletRecover;
        _autoBulletRecoverCdTime = lr.AutoBulletRecoverCdTime;
        _autoBulletRecoverSpeed = lr.AutoBulletRecoverSpeed;
        _canRecoverWhileShooting = lr.RecoverWhileShooting;
    }

    public void DoUpdate() => UpdateViaTimeDelegate?.Invoke();

    private void UpdateBulletRecover()
    {
        // A full magazine counts no time, and the timer keeps the value it had.
        if (_ammoCurrent >= _ammoCapacity) return;
        AutoRecoveryTimer += StateUpdateTimePeriod;
        if (AutoRecoveryTimer < _autoBulletRecoverCdTime) return;
        AutoRecoveryTimer = 0f;
        // With 27 of 30 rounds, a speed of 5, a cool-down of 2 and steps of 0.5, the fourth tick
        // reaches 2 and gives min(30, 32) = 30. Time beyond the cool-down is dropped, not carried
        // over.
        _ammoCurrent = Math.Min(_ammoCapacity, _ammoCurrent + _autoBulletRecoverSpeed);
        if (OffensiveWeaponInstance != null) OffensiveWeaponInstance.Capacity = _ammoCurrent;
    }

    public void ReleaseWeaponInstance()
    {
        OffensiveWeaponInstance = null;
        // Forgetting the subscription lets the next registration subscribe again; the handlers are
        // not removed here, which relies on the weapon clearing its own actions.
        _subscribedWeapon = null;
    }

    public void RegisterWeaponInstance(OffensiveWeaponBase weapon) => OffensiveWeaponInstance = weapon;
}
