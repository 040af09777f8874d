using Vantor.Weapon.Entity;

namespace Vantor.Weapon.Interfaces;

/// <summary>
/// The in-game state of one weapon kept for the run by its unique id: level, experience, ammunition and the
/// automatic ammunition recovery, which goes on while the weapon is unloaded. The owned weapon reads its
/// experience and level.
/// </summary>
public interface IOffensiveWeaponInGameState
{
    float ExpCurrent { get; set; }

    float ExpCapacity { get; set; }

    int Level { get; set; }

    /// <summary>The magazine the weapon had when it was last cached or changed.</summary>
    int AmmoCurrent { get; set; }

    int AmmoCapacity { get; set; }

    /// <summary>Turning it on or off adds or removes the timed refill.</summary>
    bool IsAutoBulletRecover { get; set; }

    /// <summary>A shot does not restart the refill's wait.</summary>
    bool CanRecoverWhileShooting { get; set; }

    /// <summary>Seconds between two refills.</summary>
    float AutoBulletRecoverCdTime { get; set; }

    /// <summary>Rounds added by one refill.</summary>
    int AutoBulletRecoverSpeed { get; set; }

    /// <summary>It has a timed update.</summary>
    bool IsUpdateViaTime { get; }

    /// <summary>Follows the weapon's experience, level-up and ammunition events (once per weapon instance).</summary>
    void RegisterOffensiveWeaponUpdateAction(OffensiveWeaponBase weapon);

    /// <summary>The timed update, once per frame.</summary>
    void DoUpdate();

    /// <summary>Forgets the live weapon (it is being destroyed).</summary>
    void ReleaseWeaponInstance();

    /// <summary>Remembers the live weapon, whose magazine a refill sets.</summary>
    void RegisterWeaponInstance(OffensiveWeaponBase weapon);
}
