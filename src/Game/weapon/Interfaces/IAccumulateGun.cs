namespace Vantor.Weapon.Interfaces;

/// <summary>A gun that charges while its fire input is held and fires one charged shot.</summary>
public interface IAccumulateGun
{
    float AccumulatePercent { get; set; }
    float StartTime { get; set; }
    float MaxTime { get; set; }
    bool IsAutoAccumulating { get; set; }
    bool ReadyForNewAttack { get; set; }
    bool isReloading { get; set; }
    void AccumulateWeaponInit(bool enterReload);
    void UpdateAccumulateBarPercent();
}
