/*
 * Retires three guns through ReleasedWeapons that differ only in two traits: whether they were
 * remembered under a template path, and whether Retire is told to keep them. Whatever the traits,
 * a gun must be dead one frame later, and the log capture shows which of them was offered to the
 * pool and refused.
 */
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class ReleasedWeaponsTests
{
    private static StandardGunWeapon Gun(string name) => new SceneObject(name).AddComponent<StandardGunWeapon>();

    [Fact]
    public void Only_a_weapon_loaded_by_index_and_kept_for_reuse_is_offered_to_the_pool_and_one_it_refuses_is_warned_and_destroyed()
    {
        using var w = new TestWorld();
        var released = new ReleasedWeapons();
        (string name, bool remembered, bool keep)[] cases = [("plain", false, true), ("indexed", true, false), ("made", true, true)];
        using LogCapture cap = Log.Capture();
        foreach ((string name, bool remembered, bool keep) in cases)
        {
            StandardGunWeapon gun = Gun(name);
            if (remembered) released.Remember(gun, "Assets/AddrData/Weapons/" + name + ".template");
            released.Retire(gun, keep);
            // A frame passes before the check, so a destruction carried out at the end of the
            // frame counts too.
            w.Step(1);
            Assert.False(gun.Owner.IsAlive, name);
        }
        // the one offered was not made by the asset loader: the pool says why
        string warning = Assert.Single(cap.Texts(LogLevel.Warning), t => t.StartsWith("Weapon ", StringComparison.Ordinal));
        Assert.Contains("cannot be kept for reuse: made was not made by the asset loader", warning);
        // The refused gun must leave no entry behind, or a later Take could hand out a destroyed
        // weapon.
        Assert.Equal(0, released.Count);
        Assert.False(released.HasFit("Assets/AddrData/Weapons/made.template"));
        Assert.Null(released.Take("Assets/AddrData/Weapons/made.template"));
    }
}
