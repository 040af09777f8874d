namespace Vantor.Weapon.Interfaces;

/// <summary>The in-game state of one weapon kept for the run by its unique id; the owned weapon reads its experience and level.</summary>
public interface IOffensiveWeaponInGameState
{
    float ExpCurrent { get; set; }

    float ExpCapacity { get; set; }

    int Level { get; set; }

    /// <summary>The magazine the weapon had when it was last cached or changed.</summary>
    int AmmoCurrent { get; set; }

    /// <summary>Forgets the live weapon (it is being destroyed).</summary>
    void ReleaseWeaponInstance();
}
