using Vantor.Weapon.Model;

namespace Vantor.Dynamic.Model.Weapon.Offensive.Melee;

/// <summary>The tuning of close-combat weapons: the blow's damage and force, its timing and how many hits it may land.</summary>
public class MeleeOffensiveWeaponPropertyModel : OffensiveWeaponBasePropertyModel
{
    public float _damage = 1f;
    public float _atkForce;

    /// <summary>Seconds one blow lasts.</summary>
    public float _atkContinueTime = 1f;

    /// <summary>Seconds between two hit tests of a blow.</summary>
    public float _damageDetectIntervalTime = 0.5f;

    public AtkRelativeSelfDirection _atkRelativeSelfDirection;

    /// <summary>Hits one blow may land; −1 for no limit.</summary>
    public int _atkCountLimit = -1;
}

public class StandardMeleeOffensiveWeaponPropertyModel : MeleeOffensiveWeaponPropertyModel
{
}
