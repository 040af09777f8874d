/*
 * Drives the ambience sound components (ocean, area emitter, gusts, wind parameter, occlusion,
 * Doppler) through a small simulated world and checks where they sit, whether they play and which
 * values they hand on. A test builds its scene objects by hand, sets their fields, then usually
 * advances the world with Step before it asserts, since the components do their work during
 * frames. The step length given to TestWorld fixes the time that passes per frame, so the expected
 * speeds and rates follow from it. Tests that need a playable event load the shared bank first.
 */
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Renderring;
using Xunit;

namespace Vantor.Game.Tests.Audio;

public class AmbienceTests
{
    /// <summary>
    /// Puts the audio emitter on the object before the ocean component and hands both back, so a
    /// test can look at the movement and the sound separately.
    /// </summary>
    private static OceanSoundEmitter Ocean(out AudioEventEmitter e)
    {
        var o = new SceneObject("ocean");
        e = o.AddComponent<AudioEventEmitter>();
        return o.AddComponent<OceanSoundEmitter>();
    }

    [Fact]
    public void A_one_point_coast_never_moves_and_sounds_only_within_its_distance()
    {
        // The player starts about 95 units from the point, far beyond the distance of 20, and is
        // then moved to (10, 0, 10), about 7 units away. The same emitter must therefore go from
        // resting to playing without shifting.
        using var w = new TestWorld(0.1f);
        SoundRig.LoadBank();
        Transform player = new SceneObject("player").Transform;
        OceanSoundEmitter ocean = Ocean(out AudioEventEmitter e);
        ocean.Transform.Position = new Vector3(5f, 0f, 5f);
        player.Position = new Vector3(100f, 0f, 0f);
        ocean.Init(null, ocean.Transform.Position, 20, "event:/T/loop", player);
        w.Step(6);
        Assert.False(ocean.IsActive);
        Assert.False(e.IsPlaying());
        player.Position = new Vector3(10f, 0f, 10f);
        w.Step(6);
        Assert.True(ocean.IsActive);
        Assert.True(e.IsPlaying());
        Assert.Equal(new Vector3(5f, 0f, 5f), ocean.Transform.Position);
    }

    [Theory]
    [InlineData(-5f, 1f, false, 0f, 0f)] // behind the first point of an open coast: on the first point
    [InlineData(4f, 3f, false, 4f, 0f)] // beside the first segment: projected onto it
    [InlineData(25f, 0f, false, 20f, 0f)] // past the last point
    [InlineData(-3f, 4f, true, 0f, 4f)] // nearest the closing segment of a circle: on it
    public void A_coast_of_several_points_puts_its_emitter_at_the_point_nearest_the_player(float px, float pz, bool circle, float x, float z)
    {
        using var w = new TestWorld(0.1f);
        OceanSoundEmitter ocean = Ocean(out _);
        List<Vector3> coast = circle
            ? [new(0f, 0f, 0f), new(10f, 0f, 0f), new(10f, 0f, 10f), new(0f, 0f, 10f)]
            : [new(0f, 0f, 0f), new(10f, 0f, 0f), new(20f, 0f, 0f)];
        // FollowPoint is asked directly and the world is not stepped, so only the geometry is
        // under test here, not activation by distance.
        ocean.Init(null, coast, 100, "", circle, new Emitterinfo());
        Assert.Equal(new Vector3(x, 0f, z), ocean.FollowPoint(new Vector3(px, 0f, pz)));
        // The closing segment runs from the last point back to the first. The player at (-3, 0, 4)
        // is 3 units from it and projects onto (0, 0, 4), so the chosen segment must be reported
        // in that order.
        if (circle) Assert.Equal((new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 0f)), (ocean.startpos, ocean.endpos));
    }

    [Fact]
    public void The_area_emitter_sits_on_the_nearest_sphere_s_surface_and_rests_outside_the_enable_sphere()
    {
        using var w = new TestWorld(0.1f);
        Transform ear = new SceneObject("ear").Transform;
        ear.Owner.AddComponent<SoundListener>();
        var root = new SceneObject("area");
        // The root is kept inactive until the enable sphere, both sound spheres and the
        // controller's reference are in place; only then is it switched on, so the area starts
        // with its full set of children.
        root.SetActive(false);
        Area area = root.AddComponent<Area>();
        SphereCollider Sphere(string name, Vector3 at, float radius)
        {
            var s = new SceneObject(name, root.Transform);
            s.Transform.Position = at;
            SphereCollider c = s.AddComponent<SphereCollider>();
            c.Radius = radius;
            return c;
        }
        area.enableSphereCollider = Sphere("enable", Vector3.zero, 50f);
        Sphere("a", new Vector3(20f, 0f, 0f), 5f);
        Sphere("b", new Vector3(-30f, 0f, 0f), 5f);
        AreaEmitterController controller = new SceneObject("area emitter").AddComponent<AreaEmitterController>();
        controller.area = area;
        root.SetActive(true);
        w.Step(3);
        Assert.False(controller.isInArea);
        // With the ear at the origin, sphere a (centre 20, radius 5) has its near surface 15 away
        // and sphere b (centre -30, radius 5) 25 away, so a wins and the emitter rests at x = 15.
        Assert.Equal(new Vector3(15f, 0f, 0f), controller.Transform.Position);
        // The listed colliders are already disabled at this point, yet the checks below still
        // depend on their centres and radii: they serve as shapes to measure against, not as
        // active colliders.
        Assert.All(area.SphereColliders, s => Assert.False(s.Enabled));

        // 21 lies inside sphere a, which spans 15 to 25 on the x axis, so the emitter goes to the
        // ear itself instead of the surface.
        ear.Position = new Vector3(21f, 0f, 0f);
        w.Step(3);
        Assert.True(controller.isInArea);
        Assert.Equal(ear.Position, controller.Transform.Position);

        // 200 is outside the enable sphere of radius 50. The emitter keeps its last place at 21;
        // if it still followed the ear it would move out to the surface at 25.
        ear.Position = new Vector3(200f, 0f, 0f);
        w.Step(3);
        Assert.False(controller.isInEnableArea);
        Assert.Equal(new Vector3(21f, 0f, 0f), controller.Transform.Position);
    }

    [Fact]
    public void A_controller_without_a_listener_says_so_and_switches_itself_off()
    {
        using var w = new TestWorld(0.1f);
        // The capture has to be open before the step, because the message is logged during that
        // first frame.
        using var log = Log.Capture();
        AreaEmitterController controller = new SceneObject("area").AddComponent<AreaEmitterController>();
        w.Step();
        Assert.False(controller.Enabled);
        Assert.Contains(log.Lines, l => l.Text == AreaEmitterController.NoListenerLog);
    }

    [Fact]
    public void Gusts_follow_the_wind_strength_one_at_a_time_and_are_reused()
    {
        using var w = new TestWorld(0.05f);
        SoundRig.LoadBank();
        new SceneObject("ear").AddComponent<SoundListener>();
        var windObject = new SceneObject("wind");
        windObject.AddComponent<WindZone>();
        WindController wind = windObject.AddComponent<WindController>();
        wind.Enabled = false; // held still by hand
        wind.strength = 2.7f;
        GustController gusts = new SceneObject("gusts").AddComponent<GustController>();
        gusts.eventName = "event:/T/loop";
        // Equal limits leave no spread in the gust speed, so the counts below do not hang on a
        // random draw of it.
        gusts.minSpeed = gusts.maxSpeed = 0.5f;
        var counts = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            w.Step();
            counts.Add(gusts.ActiveCount);
        }
        Assert.Equal(2, counts[^1]);
        // A step lasts 0.05 s, so entries two apart are 0.1 s apart. The lower bound of 0 also
        // demands that the number of gusts does not drop while the wind holds at 2.7.
        Assert.All(counts.Zip(counts.Skip(2)), p => Assert.InRange(p.Second - p.First, 0, 1)); // at most one per 0.1 s
        wind.strength = 0.4f;
        w.Step(20);
        Assert.Equal(0, gusts.ActiveCount);
        wind.strength = 1f;
        w.Step(20);
        Assert.Equal(1, gusts.ActiveCount);
        // The strengths 2.7, 0.4 and 1 give 2, 0 and 1 active gusts. The list still holds two
        // after the last change, which shows that the third phase woke a resting gust instead of
        // making a new one.
        Assert.Equal(2, gusts.windGusts.Count);
        WindGust g = gusts.windGusts.First(x => x.Owner.ActiveSelf);
        Assert.True(g.Emitter!.IsPlaying());
        Assert.InRange(g.Transform.LocalPosition.z, -20f, 20f);
    }

    [Fact]
    public void The_wind_strength_drives_the_ambience_parameter()
    {
        using var w = new TestWorld(0.1f);
        SoundRig.LoadBank();
        var windObject = new SceneObject("wind");
        WindController wind = windObject.AddComponent<WindController>();
        // With the controller disabled, the strength set by hand stays at 6.5 until WindStrength
        // passes it to the playing event.
        wind.Enabled = false;
        wind.strength = 6.5f;
        var o = new SceneObject("ambience");
        AudioEventEmitter e = o.AddComponent<AudioEventEmitter>();
        e.EventPath = "event:/T/loop";
        e.Play();
        o.AddComponent<WindStrength>();
        w.Step(2);
        Assert.Equal(6.5f, SoundRig.Param(e, "Ambience"));
    }

    [Theory]
    [InlineData(false, 0f)] // nothing around: every line open, one minus the share
    [InlineData(true, 1f)] // a roof over the listener: every line closed
    public void Occlusion_counts_the_open_lines_to_the_point_above_the_listener(bool roof, float expected)
    {
        using var w = new TestWorld(0.1f);
        SoundRig.LoadBank();
        var ear = new SceneObject("ear");
        ear.AddComponent<SoundListener>();
        if (roof)
        {
            // The slab spans heights 2.75 to 3.25 and reaches 20 units to either side, so it lies
            // between the listener at the origin and the point 6 units above it.
            var slab = new SceneObject("roof");
            slab.Transform.Position = new Vector3(0f, 3f, 0f);
            slab.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.5f, 40f);
        }
        var o = new SceneObject("occlusion");
        AudioEventEmitter e = o.AddComponent<AudioEventEmitter>();
        e.EventPath = "event:/T/loop";
        e.Play();
        WindOcclusion occlusion = o.AddComponent<WindOcclusion>();
        occlusion.heightOffset = 6f;
        w.Step(4);
        Assert.Equal(new Vector3(0f, 6f, 0f), occlusion.Transform.Position);
        Assert.Equal(expected, occlusion.OcclusionRatio);
        Assert.Equal(expected, SoundRig.Param(e, "Occlusion"));
    }

    [Fact]
    public void Doppler_gives_the_body_its_motion_from_the_origin_on_the_first_frame()
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("missile");
        o.Transform.Position = new Vector3(1f, 0f, 0f);
        Rigidbody body = o.AddComponent<Rigidbody>();
        // Without gravity, the velocity read below comes from the Doppler component alone.
        body.UseGravity = false;
        AudioDopplerEffect doppler = o.AddComponent<AudioDopplerEffect>();
        w.Step();
        // The remembered position starts at the origin, so the first frame sees a move of 1 unit
        // in 0.1 s, which is 10 units per second. Afterwards the current position is remembered
        // for the next frame.
        Assert.Equal(new Vector3(10f, 0f, 0f), body.Velocity);
        Assert.Equal(o.Transform.Position, doppler.previousPosition);
    }
}
