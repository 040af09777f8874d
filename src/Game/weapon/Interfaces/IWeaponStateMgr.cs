using Vantor.Weapon.Entity;

namespace Vantor.Weapon.Interfaces;

/// <summary>The level's cache of weapon run states, one per weapon unique id, kept until the scene ends.</summary>
public interface IWeaponStateMgr
{
    /// <summary>The time step states advance by: the fixed physics step after <see cref="Init"/>, then the latest frame's delta.</summary>
    float StateUpdateTimePeriod { get; }

    /// <summary>Empties the cache and starts the ticks.</summary>
    void Init();

    bool ContainOffensiveWeaponState(string uniqueId);

    /// <summary>The state of the id, or none.</summary>
    IOffensiveWeaponInGameState? GetOffensiveWeaponState(string uniqueId);

    /// <summary>The kept state of the weapon's unique id (made from the weapon the first time), bound to this instance.</summary>
    IOffensiveWeaponInGameState CacheOffensiveWeapon(OffensiveWeaponBase weaponToCache);
}
