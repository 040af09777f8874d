namespace Vantor.Weapon.Interfaces;

/// <summary>The in-game state of one weapon kept for the run by its unique id; the owned weapon reads its experience and level.</summary>
public interface IOffensiveWeaponInGameState
{
    float ExpCurrent { get; set; }

    int Level { get; set; }
}
