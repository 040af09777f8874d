/*
 * Checks how the weapon bar finds a grid by weapon id and how it treats clicks. Grid makes enabled
 * grids with an ammunition text, and their position in the array is the index the bar reports.
 */
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudWeaponBarTests
{
    private static HudWeaponGrid Grid(string weaponId)
    {
        RectTransform g = RectTransform.Create("grid " + weaponId, null);
        HudWeaponGrid grid = g.Owner.AddComponent<HudWeaponGrid>();
        grid.WeaponAmmoText = RectTransform.Create("ammo", g).Owner.AddComponent<Text>();
        // Enabling matters: the lookup by id passes over disabled grids.
        grid.SetEnable(true);
        grid.WeaponId = weaponId;
        return grid;
    }

    [Fact]
    public void The_ammunition_goes_on_the_grid_holding_the_weapon_and_a_weapon_none_holds_fails()
    {
        using var w = new TestWorld();
        HudWeaponGrid pistol = Grid("pistol"), rifle = Grid("rifle");
        var bar = new HudWeaponBar(null, [pistol, rifle], true, null, null, null, null, null);
        bar.SetWeaponGridViewSelected("rifle");
        Assert.Equal(1, bar.CurrentMainWeaponIndex);
        bar.UpdateEquippedWeaponAmmoView("pistol", 3, 9);
        // Takes no id and writes to the selected weapon, here the rifle, while the call before it
        // names the pistol.
        bar.UpdateCurrentWeaponAmmo(28, 30);
        Assert.Equal(("3/9", "28/30"), (pistol.WeaponAmmoText!.Content, rifle.WeaponAmmoText!.Content));

        rifle.SetEnable(false); // a disabled grid holds nothing
        Assert.Throws<IndexOutOfRangeException>(() => bar.UpdateEquippedWeaponAmmoView("rifle", 1, 30));
        // No grid ever held this id, and it fails with the same exception as the disabled one.
        Assert.Throws<IndexOutOfRangeException>(() => bar.GetActiveWeaponIndexById("shotgun"));
    }

    [Fact]
    public void A_click_on_another_grid_reports_a_switch_and_one_on_the_main_grid_does_not()
    {
        using var w = new TestWorld();
        int switches = 0;
        var bar = new HudWeaponBar(null, [Grid("pistol"), Grid("rifle")], true, null, null, null, null, () => switches++);
        // Makes index 0 the main grid, so the first click hits the current weapon and the second
        // another one.
        bar.SetWeaponGridViewSelected(0);
        bar.OnWeaponSwitchButtonClicked(0); // the main grid: a reload
        Assert.Equal(0, switches);
        bar.OnWeaponSwitchButtonClicked(1);
        Assert.Equal(1, switches);
    }
}
