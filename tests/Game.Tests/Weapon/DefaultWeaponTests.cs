using Vantor.Game.Tests.Persistence;
using Vantor.Persistence.Model;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class DefaultWeaponTests
{
    [Fact]
    public void A_new_save_carries_the_configured_default_weapon_selected_and_active_and_keeps_it_once()
    {
        using var run = new InventoryRun();
        run.Launch();
        UsrOwnedWeapon weapons = run.Storage().OwnedWeapon;
        UsrWeaponItem pistol = Assert.IsType<UsrWeaponItem>(weapons.SelectedWeapons[MarkerBit.First][0]);
        Assert.Equal("pistol_03_1", pistol.CommonId);
        Assert.Equal(run.Config.WeaponConfig.defaultWeaponId, pistol.CommonId);
        Assert.Equal(0, weapons.ActiveWeaponIndex[MarkerBit.First]);
        Assert.Null(weapons.SelectedWeapons[MarkerBit.First][1]);

        run.Relaunch();
        UsrOwnedWeapon again = run.Storage().OwnedWeapon;
        Assert.Equal(pistol.UniqueId, again.SelectedWeapons[MarkerBit.First][0]!.UniqueId);
        Assert.Null(again.SelectedWeapons[MarkerBit.First][1]);
        Assert.Equal(1, again.SelectedWeaponCount[MarkerBit.First]);
    }
}
