/*
 * Checks combat visuals: the muzzle flash, the light rig around the player, the instanced enemy
 * bullets with their looks and trails, and the components that set fog and post-processing when
 * they start. Bullets register with a controller that must exist before them; it gives them a
 * slot, and each step it fills the matrices and, after a change, the look buffers of one
 * InstancedMeshBatch. Trails work in the same way through groups created beforehand for a trail
 * look. The last class checks the content rules for look files, which work on JSON text alone.
 */
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Player.Entity;
using Vantor.Player.Interfaces;
using Vantor.Renderring;
using Xunit;

namespace Vantor.Game.Tests.Render;

public class ShootLightTests
{
    [Fact]
    public void A_flash_follows_its_curve_from_max_to_min_goes_dark_and_a_new_shot_restarts_it()
    {
        using var w = new TestWorld(0.05f);
        var o = new SceneObject("Light");
        Light l = o.AddComponent<Light>();
        WeaponShootLight shot = o.AddComponent<WeaponShootLight>();
        w.Step();
        var fall = new Curve(new CurveKey(0f, 1f), new CurveKey(1f, 0f));
        // The flash lasts 0.1 s, so two steps of 0.05 s. The curve falls from 1 to 0, and its
        // value picks a point between minIntensity and maxIntensity.
        shot.SetData(null, 1, new WeaponShootLight.Data { color = Color.white, maxIntensity = 8f, minIntensity = 2f, range = 5f, time = 0.1f, intensityCurve = fall });

        shot.Play();
        Assert.Equal(8f, l.Intensity);
        w.Step();
        // The curve stands at 0.5 after one step: 2 + (8 - 2) * 0.5 = 5.
        Assert.Equal(5f, l.Intensity, 3); // halfway down from 8 to 2
        w.Step();
        Assert.False(l.Enabled || shot.IsPlaying);
        Assert.Equal(8f, l.Intensity); // resting value back, dark because disabled

        shot.Play();
        w.Step();
        Assert.True(l.Intensity < 8f);
        shot.Play(); // a shot during the flash: from the top again
        Assert.Equal(8f, l.Intensity);
        Assert.True(l.Enabled);
    }
}

public class WeaponLightRigTests
{
    /// <summary>
    /// The state has to equal a moving state as a whole. Move combined with Jump is a different
    /// value, so the speed drops to 0 as in idle.
    /// </summary>
    [Theory]
    [InlineData(InputState.Move, 60f)]
    [InlineData(InputState.Sprint, 120f)]
    [InlineData(InputState.MountSprint, 120f)]
    [InlineData(InputState.Move | InputState.Jump, 0f)] // a combination counts as idle
    [InlineData(InputState.Idle, 0f)]
    public void The_rig_follows_the_player_spinning_by_its_state_and_bobs_by_the_sine_itself(InputState state, float speed)
    {
        using var w = new TestWorld(0.1f);
        PlayerBase player = new SceneObject("Player").AddComponent<PlayerBase>();
        player.Transform.Position = new Vector3(3f, 1f, -2f);
        player.HorizontalInputState = state;
        // The rig is handed no reference to the player and has to find it by itself.
        WeaponFakeLightingMovement rig = new SceneObject("Rig").AddComponent<WeaponFakeLightingMovement>();
        float bobMax = 0f;
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            // The bob is worked out afresh from the fixed time in each step, so it depends on no
            // earlier value.
            float expected = rig.FloatingAmplitude * MathF.Sin(Clock.FixedTime * MathF.PI * rig.FloatingFrequency);
            Assert.Equal(expected, rig.yBias, 4);
            bobMax = MathF.Max(bobMax, MathF.Abs(rig.yBias));
        }
        Assert.True(bobMax <= rig.FloatingAmplitude + 1e-4f); // a running sum would climb past it
        Assert.Equal(player.Transform.Position + new Vector3(0f, rig.yBias, 0f), rig.Transform.Position);

        Quaternion before = rig.Transform.Rotation;
        w.Step();
        Assert.Equal(speed, rig.lightsRotateSpeed);
        // One step lasts 0.1 s, so 60 degrees a second turns the rig by 6 degrees and 120 by 12.
        Assert.Equal(speed * 0.1f, Quaternion.Angle(before, rig.Transform.Rotation), 1);
    }
}

public class EnemyBulletLookTests
{
    /// <summary>
    /// The red of CoreColor is above 1, which shows that the colour reaches its buffer without
    /// being cut to 1.
    /// </summary>
    private static EnemyStandardBulletVariationSO Look(float scale = 1f) => new()
    {
        Name = "esb_test",
        Scale = scale,
        CoreSize = 0.4f,
        CoreColor = new Color(2f, 0.3f, 0.2f, 1f),
        ElectricitySpeed = new Vector2(1f, 2f),
    };

    private static EnemyStandardBulletInstance Bullet(EnemyStandardBulletVariationSO look, Transform? parent = null)
    {
        var o = new SceneObject("bullet");
        // A bullet asks for its slot when it becomes active. It is therefore kept inactive until
        // its parent and look are set, and instanceId can be read as soon as this method returns.
        o.SetActive(false);
        if (parent != null) o.Transform.SetParent(parent, false);
        EnemyStandardBulletInstance b = o.AddComponent<EnemyStandardBulletInstance>();
        b.enemyStandardBulletVariationSO = look;
        o.SetActive(true);
        return b;
    }

    [Fact]
    public void Bullets_take_the_lowest_free_slot_the_one_past_the_last_gets_none_and_free_slots_draw_nothing()
    {
        using var w = new TestWorld();
        EnemyStandardBulletVariationsController c = new SceneObject("Bullets").AddComponent<EnemyStandardBulletVariationsController>();
        EnemyStandardBulletVariationSO look = Look();
        var bullets = new List<EnemyStandardBulletInstance>();
        for (int i = 0; i < 1000; i++) bullets.Add(Bullet(look));
        // The slots run from 0 to 999 and are given in order while none is freed.
        Assert.Equal(999, bullets[^1].instanceId);

        EnemyStandardBulletInstance extra = Bullet(look);
        Assert.Equal(-1, extra.instanceId); // bullet 1,001
        w.Step();
        // The refused bullet is not counted.
        Assert.Equal(1000, c.instances);

        bullets[417].Transform.Position = new Vector3(1f, 2f, 3f);
        w.Step();
        Assert.NotEqual(Matrix4x4.zero, c.matrix4x4Array[417]);
        bullets[417].Owner.SetActive(false);
        w.Step();
        // An all-zero matrix shrinks the mesh to a single point, so the slot can stay in the array
        // and draws nothing.
        Assert.Equal(Matrix4x4.zero, c.matrix4x4Array[417]);
        Assert.Equal(999, c.instances);
        c.Release(417); // freeing a free slot changes nothing
        // -1 is the id of a bullet that got no slot, so releasing it must leave the count alone
        // too.
        c.Release(-1);
        Assert.Equal(999, c.instances);

        // 417 is the one free slot among a thousand, so the next bullet has to take it.
        Assert.Equal(417, Bullet(look).instanceId);
        Assert.Equal(1000, c.instances);
        // All bullets share one batch, the controller's own.
        Assert.Same(c.prefabManager, InstancedMeshBatch.All.Single());
    }

    [Fact]
    public void Looks_reach_the_eight_named_buffers_only_in_frames_in_which_one_changed()
    {
        using var w = new TestWorld();
        EnemyStandardBulletVariationsController c = new SceneObject("Bullets").AddComponent<EnemyStandardBulletVariationsController>();
        EnemyStandardBulletVariationSO look = Look();
        EnemyStandardBulletInstance b = Bullet(look);
        w.Step();
        InstancedMeshBatch batch = c.prefabManager!;
        // The names are checked in order as well, so adding, renaming or moving a buffer breaks
        // this test.
        Assert.Equal(
            ["esbCoreSizeVariation", "esbCoreColorVariation", "esbCoreEdgeClearnessVariation", "esbShellColorVariation",
             "esbElectricitySpeedVariation", "esbElectricityScaleVariation", "esbElectricityColorVariation", "esbElectricityWidthVariation"],
            batch.Buffers.Select(x => x.Name));
        Assert.Equal(new Vector4(2f, 0.3f, 0.2f, 1f), batch.FindBuffer("esbCoreColorVariation")!.Get(b.instanceId));
        // The version rises when buffer data is handed over, so an equal version means that no
        // upload took place.
        int version = batch.BuffersVersion;
        w.Step(3);
        Assert.Equal(version, batch.BuffersVersion); // nothing changed: nothing handed over

        look.ElectricitySpeed = new Vector2(0f, 20f);
        // Limits the speed to 0.01 to 10: x rises from 0 to 0.01 and y falls from 20 to 10. The
        // next step then hands the buffers over again.
        look.OnValidate();
        Assert.Equal(new Vector2(0.01f, 10f), look.ElectricitySpeed);
        w.Step();
        Assert.True(batch.BuffersVersion > version);
        // A two-part value fills x and y of the buffer entry, and the rest is 0.
        Assert.Equal(new Vector4(0.01f, 10f, 0f, 0f), batch.FindBuffer("esbElectricitySpeedVariation")!.Get(b.instanceId));
    }

    [Fact]
    public void A_bullet_scale_is_its_look_scale_times_every_ancestor_scale()
    {
        using var w = new TestWorld();
        new SceneObject("Bullets").AddComponent<EnemyStandardBulletVariationsController>();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        EnemyStandardBulletInstance b = Bullet(Look(scale: 0.5f), parent.Transform);
        // 0.5 from the look times 2 from the parent gives 1 on each axis.
        Assert.Equal(Vector3.one, b.totalScale);
    }

    [Fact]
    public void A_bullet_trail_is_drawn_by_the_group_named_after_its_looks_trail()
    {
        using var w = new TestWorld(0.05f);
        var trail = new EnemyStandardBulletTrailSO { Name = "esb_test_trail", Life = 0.2f, StartWidth = 0.08f, StartColor = Color.red };
        EnemyStandardBulletTrailController trails = new SceneObject("Trails").AddComponent<EnemyStandardBulletTrailController>();
        Assert.False(trails.HasGroup(trail));
        trails.CreateGroup(trail);
        Assert.True(trails.HasGroup(trail));
        // A second group for the same look is refused with an exception and does not replace the
        // first.
        Assert.Throws<InvalidOperationException>(() => trails.CreateGroup(trail));
        TrailEmitterGroup group = trails.groupDic![trail];
        Assert.Equal(("esb_test_trail", 0.2f, 0.08f), (group.groupName, group.trailLife, group.startWidth));
        Assert.Equal(Color.red, group.StartColor);

        new SceneObject("Bullets").AddComponent<EnemyStandardBulletVariationsController>();
        EnemyStandardBulletVariationSO look = Look();
        look.enemyStandardBulletTrailSO = trail;
        EnemyStandardBulletInstance b = Bullet(look);
        // The trail component is given no look of its own: it takes the trail from the look of the
        // bullet on the same object, and through it the group.
        EnemyStandardBulletTrailInstance t = b.Owner.AddComponent<EnemyStandardBulletTrailInstance>();
        // Moves the bullet one unit per step, so that the trail has a path to record. The four
        // steps last 0.2 s, as long as the trail's Life.
        for (int i = 0; i < 4; i++)
        {
            b.Transform.Position = new Vector3(0f, 0f, i);
            w.Step();
        }
        Assert.Same(trail, t.enemyStandardBulletTrailSO);
        Assert.Same(group, t.Group);
        Assert.True(t.PointCount > 1);
    }
}

public class SceneSetterTests
{
    [Fact]
    public void Change_fog_sets_the_fog_and_always_the_fixed_density()
    {
        using var w = new TestWorld();
        // Density is not among the values given to ChangeFog below, so the change from 0.3 to 0.01
        // comes from the component itself.
        RenderSettings.FogDensity = 0.3f;
        ChangeFog f = new SceneObject("Fog").AddComponent<ChangeFog>();
        f.fog = true;
        f.fogMode = FogMode.Exponential;
        f.color = Color.grey;
        w.Step();
        Assert.Equal((true, FogMode.Exponential, Color.grey, 0.01f), (RenderSettings.Fog, RenderSettings.FogMode, RenderSettings.FogColor, RenderSettings.FogDensity));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Change_post_processing_profile_sets_the_main_cameras_volume_adding_one_when_missing(bool hasVolume)
    {
        using var w = new TestWorld();
        // The tag is what marks this as the main camera, whose object must carry the volume.
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        PostProcessVolume? own = hasVolume ? cam.Owner.AddComponent<PostProcessVolume>() : null;
        var profile = new PostProcessProfile { exposure = 0.5f };
        var template = new SceneObject("Look");
        // Inactive until the profile is set, because the component does its work on activation:
        // the checks below follow without a step.
        template.SetActive(false);
        template.AddComponent<ChangePostProcessingProfile>().profile = profile;
        template.SetActive(true);
        ChangePostProcessingProfile c = template.GetComponent<ChangePostProcessingProfile>()!;
        Assert.NotNull(c.temp);
        Assert.Same(cam.Owner, c.temp!.Owner);
        if (own != null) Assert.Same(own, c.temp);
        // Exactly one volume in both cases: an existing one is used again, a missing one is added
        // once.
        Assert.Single(cam.Owner.GetComponents<PostProcessVolume>());
        Assert.Same(profile, c.temp.Profile);
    }
}

public class BulletLooksContentCheckTests
{
    /// <summary>
    /// SCALE, SPEED and TRAIL are replaced by each case's JSON. The match is case-sensitive, so the
    /// property names Scale and ElectricitySpeed stay whole.
    /// </summary>
    private const string Look = """{"$type":"Vantor.Renderring.EnemyStandardBulletVariationSO","Scale":SCALE,"ElectricitySpeed":[SPEED],"enemyStandardBulletTrailSO":TRAIL}""";
    private const string Trail = """{"$asset":"Assets/AddrData/Bullets/Looks/t.asset"}""";

    /// <summary>
    /// The first case sits on both ends of the speed range, 0.01 and 10, and passes, so the limits
    /// themselves are allowed.
    /// </summary>
    [Theory]
    [InlineData("0.2", "0.01, 10", Trail, null)]
    [InlineData("0.2", "0, 1", Trail, "ElectricitySpeed[0] 0 is outside")]
    [InlineData("0.2", "1, 20", Trail, "ElectricitySpeed[1] 20 is outside")]
    [InlineData("0", "1, 1", Trail, "Scale must be above 0")]
    [InlineData("1", "1, 1", "null", "names no trail look")]
    [InlineData("1", "1, 1", """{"$asset":"Assets/AddrData/Bullets/Looks/gone.asset"}""", "gone.asset does not exist")]
    public void A_look_is_held_to_its_speed_range_a_positive_scale_and_an_existing_trail(string scale, string speed, string trail, string? expected)
    {
        var problems = new List<string>();
        string text = Look.Replace("SCALE", scale).Replace("SPEED", speed).Replace("TRAIL", trail);
        // The second argument answers whether an asset exists. It is asked for the key without the
        // leading "Assets/" that the reference in the text has.
        BulletLooksContentCheck.CheckText(text, key => key == "AddrData/Bullets/Looks/t.asset", problems.Add);
        if (expected == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"$type":"Vantor.Renderring.EnemyStandardBulletTrailSO","Life":0}""", "Life must be above 0")]
    [InlineData("{not json", "is not JSON")]
    public void Trails_last_and_text_that_is_not_json_is_one_problem(string text, string expected)
    {
        var problems = new List<string>();
        BulletLooksContentCheck.CheckText(text, _ => true, problems.Add);
        // Text that cannot be parsed ends the check with one message, so no later rule adds its
        // own.
        Assert.Contains(expected, Assert.Single(problems), StringComparison.Ordinal);
    }
}
