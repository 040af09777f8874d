using Vantor.Weapon.Model;

namespace Vantor.Persistence.Interfaces;

/// <summary>The player's bag during a run, as the weapon managers read it.</summary>
public interface IGameplayBagMgr
{
    /// <summary>Unique ids of the occupied selected-weapon slots of the slot bit, in slot order.</summary>
    List<string> BagValidSelectedWeaponIds(MarkerBit markerBit);
}
