using Vantor.Engine;
using Vantor.Game.Tests.Agent.Tasks;
using Vantor.Weapon.Entity;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class WeaponSetTests
{
    [Fact]
    public void Replacing_by_index_answers_at_once_for_the_set_in_hand_and_refuses_an_index_without_a_reference()
    {
        using var w = new TestWorld();
        WeaponMgr mgr = new SceneObject("Weapons").AddComponent<WeaponMgr>();
        AimGun gun = new SceneObject("gun", mgr.Transform).AddComponent<AimGun>();
        mgr.OffensiveWeapons = [gun];
        mgr.OffensiveWeaponsDic[gun.UniqueId] = gun;
        mgr.ActiveOffensiveWeaponIdx = 0;
        mgr.ActiveOffensiveReferIdx = 0;
        w.Step();
        var answers = new List<(object? param, bool ok)>();
        mgr.ReplaceOffensiveWeapon(0, "held", (p, ok) => answers.Add((p, ok)));
        Assert.Equal([("held", true)], answers);
        Assert.Same(gun, mgr.ActiveOffensiveWeapon);

        using LogCapture log = Log.Capture();
        mgr.ReplaceOffensiveWeapon(1, "missing", (p, ok) => answers.Add((p, ok)));
        w.Step();
        Assert.Equal(("missing", false), answers[^1]);
        Assert.True(log.HasContaining("has no weapon reference 1"));
        Assert.Null(mgr.ActiveOffensiveWeapon); // the set in hand was given up for the new one
        Assert.False(mgr.UnderOffensiveWeaponLoadTask);
    }

    [Fact]
    public void Switching_during_a_load_or_with_no_weapons_only_clears_the_active_index()
    {
        using var w = new TestWorld();
        WeaponMgr mgr = new SceneObject("Weapons").AddComponent<WeaponMgr>();
        w.Step();
        mgr.ActiveOffensiveWeaponIdx = 0;
        mgr.SwitchOffensiveWeapon("any", true);
        Assert.Equal(-1, mgr.ActiveOffensiveWeaponIdx);

        AimGun gun = new SceneObject("gun", mgr.Transform).AddComponent<AimGun>();
        mgr.OffensiveWeapons = [gun];
        mgr.OffensiveWeaponsDic[gun.UniqueId] = gun;
        mgr.UnderOffensiveWeaponLoadTask = true;
        mgr.ActiveOffensiveWeaponIdx = 0;
        mgr.SwitchOffensiveWeapon(gun.UniqueId, true);
        Assert.Equal(-1, mgr.ActiveOffensiveWeaponIdx);
        mgr.UnderOffensiveWeaponLoadTask = false;
        mgr.SwitchOffensiveWeapon(gun.UniqueId, true);
        Assert.Equal(0, mgr.ActiveOffensiveWeaponIdx);
    }
}
