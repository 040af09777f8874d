/*
 * Covers how weapon records are looked up and how the placement turns a weapon id into a model in
 * the player's hands. SwitchAll starts a load that finishes some frames later, so the tests step
 * the world until isLoading clears and then compare the placement, the rig motion and the arms,
 * which must agree on the same model. The failure cases check that a bad id leaves all of that
 * untouched. The last test covers the controller index and the smoothed world speed.
 */
using Vantor.Animation.Weapon;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Xunit;

namespace Vantor.Game.Tests.Animation;

public sealed class WeaponPlacementTests
{
    /// <summary>
    /// Without a model key the reference stays null, which is what makes the "modelless" record
    /// below fail to load.
    /// </summary>
    private static WeaponPositionSO Record(string name, string modelKey = "") =>
        new() { Name = name, weaponModelAssetReference = modelKey.Length > 0 ? new AssetRef(modelKey) : null };

    [Fact]
    public void Records_are_found_by_name_the_first_of_a_name_wins_and_browsing_wraps()
    {
        using var w = new TestWorld();
        WeaponPositionSO a = Record("a"), b = Record("b"), c = Record("c"), b2 = Record("b");
        // The list holds a gap, two different records named "b" and the same record "a" twice, so
        // three names remain to look up.
        var all = new AllWeaponPositionConfigSO { WeaponPositionList = [a, b, null, b2, c, a] };
        Assert.Same(b, all.WeaponPositionDic["b"]);
        Assert.Equal(3, all.WeaponPositionDic.Count);

        using LogCapture log = Log.Capture();
        (Func<string, string> walk, string from, string to)[] cases =
        [
            (all.GetNextWeaponSOId, "a", "b"),
            (all.GetNextWeaponSOId, "c", "a"),
            (all.GetLastWeaponSOId, "a", "c"),
            (all.GetLastWeaponSOId, "b", "a"),
            (all.GetLastWeaponSOId, "zz", "a"),
        ];
        foreach (var (walk, from, to) in cases) Assert.Equal(to, walk(from));
        Assert.Empty(log.Texts(LogLevel.Error)); // an unknown id walking back is not an error
        // Walking forward from an unknown id also ends at the first record but logs an error, so
        // this comes after the check that no error was logged.
        Assert.Equal("a", all.GetNextWeaponSOId("zz"));
        Assert.True(log.Has(LogLevel.Error, "WeaponPositionDicKeyList do not contains zz"));

        // Only the repeated instance of a goes. The gap stays, and so does b2, which shares a name
        // with b but is another object.
        all.RemoveDuplicates();
        Assert.Equal([a, b, null, b2, c], all.WeaponPositionList);
    }

    /// <summary>
    /// The condition is tested before each step, so one that already holds costs no frame, and the
    /// frame limit turns a load that never ends into a failure.
    /// </summary>
    private static void StepUntil(TestWorld w, Func<bool> done, int frames = 30)
    {
        for (int i = 0; i < frames && !done(); i++) w.Step();
        Assert.True(done(), "not reached in " + frames + " frames");
    }

    [Fact]
    public void A_switch_during_a_load_places_only_the_last_and_keeps_the_old_model_until_then()
    {
        using var w = new TestWorld();
        var rig = new FirstPersonRig(startId: "pistol_03_1");
        w.Step();
        Assert.True(rig.Placement.isLoading);
        StepUntil(w, () => !rig.Placement.isLoading);
        SceneObject pistol = Assert.Single(rig.ModelsOf("pistol_03_1"));
        Assert.Same(pistol.Transform, rig.Motion.weapon);
        Assert.Same(pistol.Transform, rig.Arms.Transform.Parent);
        Assert.True(rig.Placement.ArmsShown);
        // The arms may still be blending into the hold, in which case the state shows up as the
        // next one and not the current one.
        Assert.True(rig.Arms.GetCurrentState(0).IsName("HoldPistol") || rig.Arms.GetNextState(0).IsName("HoldPistol"));
        Assert.Equal(WeaponPositionController.WeaponDefaultLayer, pistol.Transform.GetChild(0).Owner.Layer);
        Assert.NotNull(pistol.GetComponent<RotationConstraint>());

        // rifle asked, then the shotgun while the rifle still loads
        rig.Placement.SwitchAll("rifle_01_1");
        // No frame passes between the two requests, so the rifle's load is overtaken before it can
        // be placed.
        rig.Placement.SwitchAll("shotgun_01_1");
        Assert.True(rig.Placement.isLoading);
        Assert.False(rig.Placement.ArmsShown);
        Assert.False(rig.Placement.ArmsShown); // the arms wait for the new model
        Assert.True(Liveness.IsAlive(pistol)); // the old model stays in view during the load
        // Waiting for the shotgun's model as well as for isLoading makes sure it is the last
        // request that has finished.
        StepUntil(w, () => rig.ModelsOf("shotgun_01_1").Count == 1 && !rig.Placement.isLoading);
        w.Step(); // releases take effect at the end of the frame
        Assert.Empty(rig.ModelsOf("rifle_01_1"));
        Assert.False(Liveness.IsAlive(pistol));
        SceneObject shotgun = Assert.Single(rig.ModelsOf("shotgun_01_1"));
        Assert.Same(shotgun.Transform, rig.Motion.weapon);
        Assert.Equal("shotgun_01_1", rig.Motion.weaponPositionSO?.Name);
        Assert.True(rig.Placement.ArmsShown);
        Assert.Equal(new Vector3(0.13f, -0.13f, 0.46f), shotgun.Transform.LocalPosition);
    }

    [Fact]
    public void An_unknown_id_or_a_record_without_a_model_keeps_weapon_model_and_arms()
    {
        using var w = new TestWorld();
        var config = AssetLoader.LoadAsync<AllWeaponPositionConfigSO>(FirstPersonRig.ConfigKey);
        var rig = new FirstPersonRig(startId: "pistol_03_1");
        StepUntil(w, () => rig.Placement.weaponModel != null);
        // The model is remembered before the failing switches, so the liveness check concerns this
        // very object and not a reloaded one.
        SceneObject pistol = rig.Placement.weaponModel!;
        rig.Placement.allWeaponPositionConfigSO!.WeaponPositionList.Add(Record("modelless"));
        // A new config builds its name lookup from a list that already contains the added record,
        // so "modelless" is found by name and fails only for its missing model.
        var fresh = new AllWeaponPositionConfigSO { WeaponPositionList = [.. rig.Placement.allWeaponPositionConfigSO.WeaponPositionList], animatorControllerList = rig.Placement.allWeaponPositionConfigSO.animatorControllerList };
        rig.Placement.allWeaponPositionConfigSO = fresh;

        using LogCapture log = Log.Capture();
        // Five frames pass after each id, so an error repeated every frame would push the count
        // above two.
        foreach (string id in new[] { "nope", "modelless" })
        {
            rig.Placement.SwitchAll(id);
            w.Step(5);
            Assert.False(rig.Placement.isLoading);
            Assert.True(rig.Placement.ArmsShown);
            Assert.Equal("pistol_03_1", rig.Placement.currentWeaponId);
            Assert.True(Liveness.IsAlive(pistol));
        }
        Assert.True(log.Has(LogLevel.Error, "WeaponPositionSO.weaponMesh modelless is null"));
        Assert.Equal(2, log.Texts(LogLevel.Error).Count()); // one line each, none per frame afterwards
    }

    [Fact]
    public void Controller_index_wraps_and_world_speed_keeps_thirty_percent_without_dividing_by_a_still_frame()
    {
        using var w = new TestWorld(0.1f);
        var controllers = new List<AnimatorController?> { new("c0"), new("c1"), new("c2") };
        var rig = new FirstPersonRig(new AllWeaponPositionConfigSO { animatorControllerList = controllers });
        // With three controllers, index 5 wraps to 5 mod 3 = 2.
        rig.Placement.SwitchAnimatorControllerToIndex(5);
        Assert.Equal(2, rig.Placement.currentAnimatorControllerIndex);
        Assert.Same(controllers[2], rig.Rig.GetComponent<Animator>()!.Controller);

        w.Step(); // at rest at the origin
        // The new speed keeps 30 % of the old and takes 70 % of the measured one: 0.3 × 0 + 0.7 ×
        // 3 = 2.1.
        rig.Root.Transform.Position = new Vector3(0.3f, 0f, 0f); // 3 m/s over one 0.1 s frame
        w.Step();
        Assert.True(new Vector3(2.1f, 0f, 0f) == rig.Placement.worldSpeed, rig.Placement.worldSpeed.ToString());

        // With time stopped the frame lasts 0 s although the rig moves 0.7 m, so distance over
        // time would be infinite. The previous speed has to stand.
        Clock.Scale = 0f;
        rig.Root.Transform.Position = new Vector3(1f, 0f, 0f);
        w.Step();
        // The scale is static state, so it is put back before the assertions; a failing one would
        // otherwise leave time stopped for later tests.
        Clock.Scale = 1f;
        Assert.True(float.IsFinite(rig.Placement.worldSpeed.x));
        Assert.True(new Vector3(2.1f, 0f, 0f) == rig.Placement.worldSpeed);
    }
}
