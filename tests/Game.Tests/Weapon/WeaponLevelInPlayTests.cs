/*
 * Plays weapon levelling through a running shipped level, from pick-up to HUD. Experience goes in
 * at the hub's PickUpRecv, reaches the weapon in the player's hand and raises its level, after
 * which the stored weapon state, the weapon bar and the aim HUD must agree with it.
 */
using PickUp.Model;
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Game.Tests.Persistence;
using Vantor.Hud.Entity;
using Vantor.Level.Hub;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class WeaponLevelInPlayTests
{
    [Fact]
    public void Experience_receipts_level_the_pistol_in_hand_the_weapon_bar_shows_its_level_and_level_three_auto_fires()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        IWeaponMgr mgr = hub.PlayerAgent!.WeaponMgrDic[MarkerBit.First];
        Assert.True(w.Host.StepUntil(() => mgr.ActiveOffensiveWeapon is { Ready: true }, 300));
        OffensiveWeaponBase pistol = mgr.ActiveOffensiveWeapon!;
        Assert.True(w.Host.StepUntil(() => pistol.WeaponLevelSpecConfig != null, 60));
        Assert.Equal((1, 12), (pistol.Level, pistol.MaxCapacity));
        Assert.Same(hub.WeaponStateMgr!.GetOffensiveWeaponState(pistol.UniqueId), pistol.InGameState);

        int ups = 0;
        mgr.OffensiveWeaponLevelUpAction += _ => ups++;
        // Five receipts of 25 make 125: 100 pays for level 2 and the remaining 25 counts towards
        // the next 200.
        for (int i = 0; i < 5; i++) hub.PickUpRecv(hub.PlayerAgent, null, PickUpReward.Exp, 25f);
        // A level-up takes frames to finish, so the test waits for the event and for Ready before
        // it reads the new magazine size.
        Assert.True(w.Host.StepUntil(() => ups == 1 && pistol.Ready, 60));
        Assert.Equal((25f, 200f, 14), (pistol.Exp, pistol.MaxExp, pistol.MaxCapacity));
        Assert.Equal(2, pistol.InGameState!.Level);
        HudWeaponGrid grid = Assert.Single(SceneObject.FindAll<HudWeaponGrid>(true), g => g.WeaponId == pistol.UniqueId);
        Assert.Equal("Lv2", grid.WeaponLevelText!.Content);
        Assert.False(pistol.WeaponHudController!.AutoFire);

        // level 3 brings the reticle that fires by itself at an enemy under it
        hub.PickUpRecv(hub.PlayerAgent, null, PickUpReward.Exp, 175f);
        // 25 + 175 is exactly the 200 needed, so meeting the threshold is enough to level up.
        Assert.True(w.Host.StepUntil(() => ups == 2 && pistol.Ready, 60));
        Assert.Equal((3, 16), (pistol.Level, pistol.MaxCapacity));
        Assert.True(pistol.WeaponHudController!.AutoFire);
    }
}
