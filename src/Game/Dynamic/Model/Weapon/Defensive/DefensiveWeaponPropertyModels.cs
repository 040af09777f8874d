using Vantor.Weapon.Model;

namespace Vantor.Dynamic.Model.Weapon.Defensive;

/// <summary>The tuning of shields: who uses them, whether and how they recharge, and their slot.</summary>
public class DefensiveWeaponPropertyModel : DynamicPropertyBaseModel
{
    public WeaponUserType _defensiveWeaponUserType;
    public bool _canRecharge;
    public bool _autoRecharge;

    /// <summary>Seconds.</summary>
    public float _rechargeTime;

    public bool _infiniteRecharge;
    public int _maxRechargeTimes;
    public MarkerBit _markerBit = MarkerBit.First;
}

public class StandardShieldWeaponPropertyModel : DefensiveWeaponPropertyModel
{
}
