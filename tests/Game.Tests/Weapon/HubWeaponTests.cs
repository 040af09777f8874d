/*
 * Drives one hub start-up from a saved inventory to a usable pistol. The run supplies the save and
 * the served assets, the scene objects are built by hand, and the game manager is activated only
 * after its map, player and agent references are set. Invoking the map's level-generated action
 * sets the weapon loading going, and the test steps frames until the hub reports Ready, then
 * checks the pistol and where its HUD hangs.
 */
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Dynamic.Proxy.Weapon.Offensive.LongRange;
using Vantor.Engine;
using Vantor.Game.Tests.Persistence;
using Vantor.Game.Tests.Player;
using Vantor.Hud.Entity;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.Level.Registry;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class HubWeaponTests
{
    [Fact]
    public void The_hub_loads_the_saved_selection_into_the_player_weapon_managers_and_is_ready_only_once_they_are()
    {
        using var run = new InventoryRun();
        run.Launch();
        run.Storage(); // a new save: the default pistol in slot 0 of First
        run.Location.Serve("pistol_03_1", WeaponRig.Model<StandardGunWeaponPropertyModel>(WeaponUserType.Player));
        run.Location.Provide(WeaponRig.WeaponKey("pistol_03_1"), WeaponRig.Gun<StandardGunWeapon, StandardGunWeapon_Proxy>("pistol_03_1"));
        TestWorld w = run.Host;
        new SceneObject("locator").AddComponent<InstanceManager>();
        SceneObject hudView = new SceneObject("HUD");
        hudView.AddComponent<HudViewController>();
        MapMgr map = new SceneObject("MapMgr").AddComponent<MapMgr>();
        var rig = new PlayerRig(w, Vector3.zero, born: false);
        var holder = new SceneObject("WeaponsFirst", rig.View.Transform);
        WeaponMgr mgr = holder.AddComponent<WeaponMgr>();
        // The saved pistol belongs to First, so the manager must be filed under that marker for
        // the load to reach it.
        rig.Agent.WeaponMgrDic[MarkerBit.First] = mgr;
        var o = new SceneObject("GameMgr");
        // Holds back the components' start-up until the three references below are assigned.
        o.SetActive(false);
        o.AddComponent<AgentMgr>();
        GameMgr hub = o.AddComponent<GameMgr>();
        hub._mapMgr = map;
        hub._playerBase = rig.Player;
        hub._playerAgent = rig.Agent;
        o.SetActive(true);
        w.Step(1);

        Vantor.Level.Map.Level level = new SceneObject("level").AddComponent<Vantor.Level.Map.Level>();
        // Must come before the action is invoked, so that its handlers find this level through the
        // locator.
        InstanceManager.Instance!.Level = level;
        map.LevelGeneratedAction!.Invoke();
        Assert.NotEqual(GameState.Ready, hub.GameState); // the weapons are still loading
        Assert.True(w.Host.StepUntil(() => hub.GameState == GameState.Ready, 400)); // five seconds after the weapons loaded
        OffensiveWeaponBase pistol = Assert.IsAssignableFrom<OffensiveWeaponBase>(mgr.ActiveOffensiveWeapon);
        // The unique id is the asset id, three underscores and a further part, so only the prefix
        // is compared.
        Assert.StartsWith("pistol_03_1___", pistol.UniqueId, StringComparison.Ordinal);
        Assert.Equal(WeaponState.Ready, pistol.WeaponState);
        Assert.Same(hudView.GetComponent<HudViewController>(), level.HudViewController);
        Assert.Same(hudView.Transform, pistol.WeaponHudViewBase!.Transform.Parent); // the aim HUD sits under the HUD view
    }
}
