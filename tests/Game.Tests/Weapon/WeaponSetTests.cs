/*
 * Checks that WeaponMgr keeps its weapon list, its id dictionary and its active, previous and
 * reference indices in agreement while weapons are replaced, switched, equipped, put away and
 * destroyed. Most tests put bare guns into the list and the dictionary by hand, and the two must
 * hold the same guns. The last one loads a gun through AssetLoader with content from WeaponRig, so
 * its answer comes only after further steps. An index of -1 means none.
 */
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
        // Marks reference 0 as the one in hand. No asset references are set, so the replace below
        // can succeed only by seeing that index 0 is already held.
        mgr.ActiveOffensiveReferIdx = 0;
        w.Step();
        var answers = new List<(object? param, bool ok)>();
        // The second argument is handed back untouched to the callback, which lets a caller tell
        // its answers apart.
        mgr.ReplaceOffensiveWeapon(0, "held", (p, ok) => answers.Add((p, ok)));
        Assert.Equal([("held", true)], answers);
        Assert.Same(gun, mgr.ActiveOffensiveWeapon);

        using LogCapture log = Log.Capture();
        mgr.ReplaceOffensiveWeapon(1, "missing", (p, ok) => answers.Add((p, ok)));
        w.Step();
        Assert.Equal(("missing", false), answers[^1]);
        Assert.True(log.HasContaining("has no weapon reference 1"));
        Assert.Null(mgr.ActiveOffensiveWeapon); // the set in hand was given up for the new one
        // A flag left up would block later switches, as the next test shows.
        Assert.False(mgr.UnderOffensiveWeaponLoadTask);
    }

    [Fact]
    public void Switching_during_a_load_or_with_no_weapons_only_clears_the_active_index()
    {
        using var w = new TestWorld();
        WeaponMgr mgr = new SceneObject("Weapons").AddComponent<WeaponMgr>();
        w.Step();
        // Set to 0 first, so that the -1 below proves the call cleared it.
        mgr.ActiveOffensiveWeaponIdx = 0;
        mgr.SwitchOffensiveWeapon("any", true);
        Assert.Equal(-1, mgr.ActiveOffensiveWeaponIdx);

        AimGun gun = new SceneObject("gun", mgr.Transform).AddComponent<AimGun>();
        mgr.OffensiveWeapons = [gun];
        mgr.OffensiveWeaponsDic[gun.UniqueId] = gun;
        // Raised by hand to imitate a running load; the gun is known, so only this flag can keep
        // the switch from equipping it.
        mgr.UnderOffensiveWeaponLoadTask = true;
        mgr.ActiveOffensiveWeaponIdx = 0;
        mgr.SwitchOffensiveWeapon(gun.UniqueId, true);
        Assert.Equal(-1, mgr.ActiveOffensiveWeaponIdx);
        mgr.UnderOffensiveWeaponLoadTask = false;
        // The same call with the flag down equips the gun, which confirms the flag as the cause.
        mgr.SwitchOffensiveWeapon(gun.UniqueId, true);
        Assert.Equal(0, mgr.ActiveOffensiveWeaponIdx);
    }

    /// <summary>
    /// Makes a manager with guns "gun0", "gun1" and so on, each at the list position of its number,
    /// and equips none of them.
    /// </summary>
    private static (WeaponMgr mgr, AimGun[] guns) Set(TestWorld w, int count)
    {
        WeaponMgr mgr = new SceneObject("Weapons").AddComponent<WeaponMgr>();
        var guns = new AimGun[count];
        for (int i = 0; i < count; i++)
        {
            guns[i] = new SceneObject("gun" + i, mgr.Transform).AddComponent<AimGun>();
            // Must come before the dictionary entry, whose key is UniqueId; the tests look guns up
            // as "gun0".
            guns[i]._id = "gun" + i;
            mgr.OffensiveWeapons.Add(guns[i]);
            mgr.OffensiveWeaponsDic[guns[i].UniqueId] = guns[i];
        }
        w.Step();
        return (mgr, guns);
    }

    [Theory]
    [InlineData(2, true, 0)] // next from the last wraps to the first
    [InlineData(0, false, 2)] // previous from the first wraps to the last
    [InlineData(0, true, 1)]
    public void An_equip_without_an_id_steps_from_the_previous_position_and_wraps(int previous, bool next, int expected)
    {
        using var w = new TestWorld();
        (WeaponMgr mgr, AimGun[] guns) = Set(w, 3);
        // The step counts from this previous position, as no weapon is active yet.
        mgr.PreActiveOffensiveWeaponIdx = previous;
        mgr.EquipOffensiveWeapon("", next);
        Assert.Equal(expected, mgr.ActiveOffensiveWeaponIdx);
        // The gun is ready within the call itself, with no world step between.
        Assert.Equal(Vantor.Weapon.Model.WeaponState.Ready, guns[expected].WeaponState);
    }

    [Fact]
    public void Destroying_below_the_active_weapon_keeps_it_in_hand_and_destroying_the_active_one_leaves_none()
    {
        using var w = new TestWorld();
        (WeaponMgr mgr, AimGun[] guns) = Set(w, 4);
        mgr.ActiveOffensiveWeaponIdx = 2;
        mgr.PreActiveOffensiveWeaponIdx = 0;
        int done = 0;
        // Removing gun0 moves the rest down one place: gun2 goes from 2 to 1 and stays active. The
        // previous index 0 would become -1, so it wraps to 2, the last of the three left.
        mgr.DestroyOffensiveWeapon(0, () => done++);
        Assert.Equal((1, 2, 1), (mgr.ActiveOffensiveWeaponIdx, mgr.PreActiveOffensiveWeaponIdx, done)); // the previous position wraps to the new last
        Assert.Same(guns[2], mgr.ActiveOffensiveWeapon);
        Assert.False(mgr.OffensiveWeaponsDic.ContainsKey("gun0"));

        mgr.DestroyOffensiveWeapon("gun2", () => done++); // the active one: no completion
        // The active gun stood at 1, so the previous index becomes 1 - 1 = 0, from where a later
        // equip can step. done stays at 1.
        Assert.Equal((-1, 0, 1), (mgr.ActiveOffensiveWeaponIdx, mgr.PreActiveOffensiveWeaponIdx, done));
        Assert.Null(mgr.ActiveOffensiveWeapon);
        Assert.Equal([guns[1], guns[3]], mgr.OffensiveWeapons);
        // Gives the destruction a step to take effect before the guns are checked.
        w.Step();
        Assert.False(guns[0].IsActiveAndEnabled || guns[2].IsActiveAndEnabled);
    }

    [Fact]
    public void Putting_a_player_weapon_away_settles_its_reticle_and_hides_it_when_done()
    {
        using var w = new TestWorld();
        (WeaponMgr mgr, AimGun[] guns) = Set(w, 2);
        var hud = new FakeHud();
        // These guns load no content, so the HUD is attached by hand, before the equip.
        guns[0].WeaponHudController = hud;
        mgr.EquipOffensiveWeapon("gun0", true);
        var away = new List<string>();
        // Notes whether the gun is still shown at the moment of the event, which pins the order of
        // telling and hiding.
        mgr.PutAwayOldOffensiveWeaponAction += g => away.Add(g.UniqueId + (g.Owner.ActiveSelf ? " shown" : " hidden"));
        mgr.SwitchOffensiveWeapon("gun1", true);
        Assert.Equal(1, hud.ScatterResets);
        Assert.Equal(["gun0 shown"], away); // told first, hidden after
        Assert.False(guns[0].Owner.ActiveSelf);
        Assert.Same(guns[1], mgr.ActiveOffensiveWeapon);
    }

    [Fact]
    public void An_index_replace_for_the_index_being_loaded_answers_false_at_once_and_the_load_goes_on()
    {
        using var w = new TestWorld();
        SceneObject template = WeaponRig.Gun<Vantor.Weapon.Entity.StandardGunWeapon, Vantor.Dynamic.Proxy.Weapon.Offensive.LongRange.StandardGunWeapon_Proxy>("loaded");
        // The last Provide adds the gun's own template, under the key the manager's reference
        // names below.
        AssetLoader.Location = new ScriptedContentLocation().Serve("loaded", WeaponRig.Model<Vantor.Dynamic.Model.Weapon.Offensive.StandardGunWeaponPropertyModel>()).Provide("Assets/AddrData/Weapons/loaded.template", template);
        WeaponMgr mgr = new SceneObject("Weapons").AddComponent<WeaponMgr>();
        mgr._offensiveWeaponAssetReference = [new Vantor.Engine.AssetRef("Assets/AddrData/Weapons/loaded.template")];
        w.Step();
        var answers = new List<(object? param, bool ok)>();
        mgr.ReplaceOffensiveWeapon(0, "first", (p, ok) => answers.Add((p, ok)));
        Assert.True(mgr.UnderOffensiveWeaponLoadTask);
        // The repeated request is refused rather than queued, and its answer arrives before that
        // of the first.
        mgr.ReplaceOffensiveWeapon(0, "again", (p, ok) => answers.Add((p, ok)));
        Assert.Equal([("again", false)], answers);
        Assert.True(w.Host.StepUntil(() => answers.Count == 2, 20));
        Assert.Equal(("first", true), answers[1]);
        // Reference 0 is now the one held, and the loading index is back at -1, which shows no
        // load is pending.
        Assert.Equal((0, -1), (mgr.ActiveOffensiveReferIdx, mgr.LoadingOffensiveReferIdx));
    }
}
