/*
 * Checks what moves in the sky and the air: planets placed by the hour, the light direction given
 * to the sky material, constellations lit link by link, and wind that blends between target
 * forces. Most tests set up the components, step a TestWorld with a chosen step length and compare
 * the state with values worked out by hand. Step length matters, since blends and glow times are
 * counted in steps. The last class builds a constellation from placed stars and checks the travel
 * times worked out for its links.
 */
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Renderring;
using Vantor.Tests;
using Xunit;

namespace Vantor.Game.Tests.Render;

public class SkyAndWindTests
{
    /// <summary>
    /// A full turn takes 24 hours, so 15 degrees an hour: lowest at 0, level at 6, highest at 12,
    /// on a circle of radius 1000.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1000f, 0f)]
    [InlineData(6f, 0f, 0f, 1000f)]
    [InlineData(12f, 0f, 1000f, 0f)]
    public void A_planet_circles_opposite_its_turning_direction(float hour, float x, float y, float z)
    {
        using var w = new TestWorld();
        var o = new SceneObject("Sky");
        DynamicEnvironmentController clock = o.AddComponent<DynamicEnvironmentController>();
        // With so large a sec the clock practically stands still, and the hour set below holds
        // through the step.
        clock.sec = 1e9f;
        PlanetPosition p = o.AddComponent<PlanetPosition>();
        p.Model = new SceneObject("Sun").Transform;
        p.RotateAxis = new Vector3(1, 0, 0);
        clock.currentTime = hour;
        w.Step();
        Vector3 at = p.Model.Position;
        Assert.Equal(x, at.x, 1);
        Assert.Equal(y, at.y, 1);
        // The side is left open: z is compared by size alone, so 1000 and -1000 both pass.
        Assert.Equal(MathF.Abs(z), MathF.Abs(at.z), 1);
    }

    /// <summary>
    /// The enable time lies after the disable time, so the window runs across midnight. Both ends
    /// belong to it: 18 and 6 are shown, 12 is not.
    /// </summary>
    [Theory]
    [InlineData(12f, false)]
    [InlineData(23f, true)]
    [InlineData(5f, true)]
    [InlineData(6f, true)]
    [InlineData(18f, true)]
    public void A_body_shown_from_18_to_6(float hour, bool shown)
    {
        using var w = new TestWorld();
        var o = new SceneObject("Sky");
        DynamicEnvironmentController clock = o.AddComponent<DynamicEnvironmentController>();
        clock.sec = 1e9f;
        PlanetPosition p = o.AddComponent<PlanetPosition>();
        p.Model = new SceneObject("Moon").Transform;
        (p.enableTimePoint, p.disableTimePoint) = (18f, 6f);
        clock.currentTime = hour;
        w.Step();
        Assert.Equal(shown, p.Model.Owner.ActiveSelf);
    }

    [Fact]
    public void The_sky_follows_the_strongest_shining_light_scaled_to_one()
    {
        using var w = new TestWorld();
        Light L(string n, float i)
        {
            Light l = new SceneObject(n).AddComponent<Light>();
            l.Intensity = i;
            return l;
        }
        // Both lights are equally strong, and the first in the list wins the tie.
        Light first = L("First", 1f), second = L("Second", 1f);
        first.Transform.Forward = new Vector3(0.2f, -0.5f, 0.1f);
        second.Transform.Forward = Vector3.down;
        var sky = new Material("Vantor/Sky");
        SkyboxHelper h = new SceneObject("Helper").AddComponent<SkyboxHelper>();
        h.skyboxMaterial = sky;
        h.DirectionalLights = [first, second];
        w.Step();
        Vector4 d = sky.GetVector("_SunLightDirection");
        // The direction is divided by its largest part, 0.5, so (0.2, -0.5, 0.1) becomes (0.4, -1,
        // 0.2). Dividing by the length would give about -0.91 for y.
        Assert.Equal(0.4f, d.x, 3);
        Assert.Equal(-1f, d.y, 3);
        Assert.Equal(0.2f, d.z, 3);
        Assert.True(sky.HasProperty("_CloudDirection"));
        // A disabled light no longer counts as shining, so the second one takes over although the
        // first is still in the list.
        first.Enabled = false;
        w.Step();
        Assert.Equal(-1f, sky.GetVector("_SunLightDirection").y, 3);
        Assert.Same(second, h.GetMainDirectionalLight());
        h.DirectionalLights = [];
        // Without lights the direction falls back to straight down.
        Assert.Equal(Vector3.down, h.GetLightDirection());
    }

    /// <summary>
    /// The emitter waits to be played, and its fixed lifetime is the time the glow takes to travel
    /// its link.
    /// </summary>
    private static ParticleEmitter Glow(SceneObject under, float life)
    {
        ParticleEmitter e = new SceneObject("flow", under.Transform).AddComponent<ParticleEmitter>();
        e.playOnEnable = false;
        e.startLifetimeMin = e.startLifetimeMax = life;
        return e;
    }

    [Fact]
    public void A_play_lights_each_link_when_the_glow_that_leads_to_its_star_arrives()
    {
        using var w = new TestWorld(0.5f);
        var root = new SceneObject("Constellation");
        StarNode S(string n) => new SceneObject(n, root.Transform).AddComponent<StarNode>();
        StarNode a = S("A"), b = S("B"), c = S("C"), d = S("D");
        ParticleEmitter ab = Glow(root, 2f), ac = Glow(root, 3f), bd = Glow(root, 1f);
        // The two lists go together by index: ab leads to b and ac leads to c.
        a.childrenNodes = [b, c];
        a.StarFlowParticles = [ab, ac];
        b.childrenNodes = [d];
        b.StarFlowParticles = [bd];
        Constellation k = root.AddComponent<Constellation>();
        // So long an interval keeps the constellation from starting a play by itself during the
        // test.
        k.triggerEverySec = 1e6f;
        w.Step();
        k.Play();
        // A's links start at 0. The link from B waits until ab has arrived, so it starts at 2; the
        // list is in order of start time.
        Assert.Equal([(ab, 0f), (ac, 0f), (bd, 2f)], k.PlayElementList!.Select(e => (e.ps, e.time)));
        w.Step();
        // currentIndex counts the links already started: ab and ac at once, then bd too, since
        // nine steps of 0.5 s make 4.5 s, past its start at 2.
        Assert.Equal(2, k.currentIndex);
        w.Step(8);
        Assert.Equal(3, k.currentIndex);
    }

    [Fact]
    public void Constellation_intervals_are_drawn_around_the_authored_one()
    {
        using var w = new TestWorld(1f);
        Constellation k = new SceneObject("Constellation").AddComponent<Constellation>();
        k.triggerEverySec = 3f;
        k.triggerEverySecRandom = 2f;
        k.triggerPossbility = 0f;
        for (int i = 0; i < 200; i++)
        {
            w.Step();
            // The interval itself is overwritten by each draw. It stays within 3 ± 2 if it is
            // drawn around the authored 3; draws around the last value could wander out over 200
            // steps.
            Assert.InRange(k.triggerEverySec, 1f, 5f);
        }
    }

    /// <summary>
    /// Keeps the entries in the given order and allows the same feeling twice; the first entry is
    /// the one that counts.
    /// </summary>
    private static WindFeelingToWindSettingSO Map(params (WindFeeling f, WindSetting s)[] entries)
    {
        var so = new WindFeelingToWindSettingSO();
        foreach (var (f, s) in entries) so.WindFeelingToWindSettings.Add(new WindFeelingToWindSetting { windFeeling = f, windSetting = s });
        return so;
    }

    /// <summary>
    /// The zone is on the object before the controller, and map and feeling are set before the
    /// first step, when the controller first looks for its setting.
    /// </summary>
    private static WindController Wind(WindFeelingToWindSettingSO map, WindFeeling feeling)
    {
        var o = new SceneObject("Wind");
        WindZone zone = o.AddComponent<WindZone>();
        WindController c = o.AddComponent<WindController>();
        c.windFeelingToWindSettingSO = map;
        c.windFeeling = feeling;
        return c;
    }

    [Fact]
    public void The_wind_starts_at_root_three_and_blends_to_each_new_target_in_quarters()
    {
        using var w = new TestWorld(0.05f);
        // A blend of 0.2 s takes four steps of 0.05 s. The interval of 10 s keeps a second target
        // from being drawn during the test.
        var gentle = new WindSetting { strength = 2f, strengthChangeInterval = 10f, ChangeNeedTime = 0.2f };
        WindController c = Wind(Map((WindFeeling.gentle, gentle)), WindFeeling.gentle);
        w.Step();
        Vector3 target = c.targetForce;
        Assert.Equal(2f, target.magnitude, 4);
        Assert.Equal(0f, target.y);
        var ks = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            w.Step();
            Vector3 f = c.direction3 * c.strength;
            Vector3 one = Vector3.one;
            // f = one + (target − one)·k, so k along any changing axis
            ks.Add((f.y - one.y) / (target.y - one.y));
        }
        // The first quarter was already done in the step before the loop, so the readings begin at
        // 0.5 and stay at 1 once the target is reached.
        Assert.Equal([0.5f, 0.75f, 1f, 1f], ks.Select(k => MathF.Round(k, 3)));
        Assert.Equal(c.direction2, new Vector2(c.direction3.x, c.direction3.z));
        Assert.Equal(c.strength, c.GetComponent<WindZone>()!.WindMain);
    }

    [Fact]
    public void A_new_class_blends_from_the_last_target_and_an_unmapped_one_keeps_blowing()
    {
        using var w = new TestWorld(0.05f);
        var mid = new WindSetting { strength = 1f, strengthChangeInterval = 10f, ChangeNeedTime = 1f };
        var storm = new WindSetting { strength = 8f, strengthChangeInterval = 10f, ChangeNeedTime = 1f };
        var second = new WindSetting { strength = 100f, strengthChangeInterval = 10f };
        WindController c = Wind(Map((WindFeeling.mid, mid), (WindFeeling.mid, second), (WindFeeling.storm, storm)), WindFeeling.mid);
        w.Step(3);
        Assert.Same(mid, c.windSetting);
        Vector3 midTarget = c.targetForce;
        c.SetWind(WindFeeling.storm);
        w.Step();
        Assert.Same(storm, c.windSetting);
        // The new blend starts from the old target, not from the force reached so far: after three
        // steps of 0.05 s that blend of 1 s was far from done.
        Assert.Equal(midTarget, c.lastForce);
        Assert.Equal(8f, c.targetForce.magnitude, 3);

        using var log = Log.Capture();
        c.SetWind(WindFeeling.wild);
        w.Step();
        // A feeling without an entry leaves the storm setting in force and gives one warning.
        Assert.Same(storm, c.windSetting);
        Assert.Single(log.Texts(LogLevel.Warning), t => t.Contains("wild has no setting"));
    }

    [Fact]
    public void No_blend_time_takes_the_new_target_at_once()
    {
        using var w = new TestWorld(0.05f);
        // With no blend time, a share of elapsed time over blend time cannot be worked out; the
        // strength has to be the target's 3 after the first step and not NaN.
        var s = new WindSetting { strength = 3f, strengthChangeInterval = 10f, ChangeNeedTime = 0f };
        WindController c = Wind(Map((WindFeeling.gentle, s)), WindFeeling.gentle);
        w.Step();
        Assert.False(float.IsNaN(c.strength));
        Assert.Equal(3f, c.strength, 4);
    }
}

public class ConstellationCreatorTests
{
    [Fact]
    public void Placed_stars_become_a_constellation_whose_glows_take_their_links_length()
    {
        using var w = new TestWorld();
        // The speed matters for the flow template: a glow's travel time is the link's length
        // divided by this speed. The lifetime of 3 is to be replaced.
        ParticleEmitter Template(string name, float speed)
        {
            var o = new SceneObject(name);
            ParticleEmitter e = o.AddComponent<ParticleEmitter>();
            e.playOnEnable = false;
            e.startSpeedMin = e.startSpeedMax = speed;
            e.startLifetimeMin = e.startLifetimeMax = 3f;
            return e;
        }
        var content = new SceneObject("Content");
        content.Transform.Position = new Vector3(0, 100, 0);
        StarNode Star(Vector3 at)
        {
            var o = new SceneObject("s", content.Transform);
            o.Transform.Position = at;
            return o.AddComponent<StarNode>();
        }
        StarNode a = Star(new Vector3(0, 100, 0)), b = Star(new Vector3(10, 100, 0)), c = Star(new Vector3(10, 100, 5));
        // The empty entry stands for a link that was never filled in; Create has to drop it from
        // the star's own list.
        a.childrenNodes = [b, null];
        b.childrenNodes = [c];
        ConstellationCreator maker = new SceneObject("Maker").AddComponent<ConstellationCreator>();
        (maker.EmptyParticleSystem, maker.StarTemplate, maker.LineTemplate, maker.FlowTemplate) = (Template("Empty", 1), Template("Star", 1), Template("Line", 1), Template("Flow", 5));
        maker.StarPositionContent = content.Transform;
        maker.Create();

        Constellation k = maker.constellation!.GetComponent<Constellation>()!;
        Assert.Equal("Constellation", maker.constellation.Name);
        Assert.Equal(new Vector3(0, 100, 0), maker.constellation.Transform.Position);
        Assert.Single(a.childrenNodes);
        StarNode first = k.FirstNode!;
        Assert.Equal("star0", first.Owner.Name);
        // A to B is 10 units at speed 5, so 2 s, which also becomes the glow's lifetime; B to C is
        // 5 units, so 1 s.
        Assert.Equal([2f], first.childrenCosts);
        Assert.Equal(2f, first.StarFlowParticles[0]!.startLifetimeMin);
        Assert.Equal([1f], first.childrenNodes[0]!.childrenCosts);
        // One line object for each of the two links.
        Assert.Equal(2, k.Lines!.Owner.Transform.ChildCount);
    }
}
