/*
 * Drives the engine's effects with real scene objects: particles, trails, lines, camera rigs,
 * shatter fragments, visibility and renderer materials. A test creates a TestWorld with 0.1 s
 * frames, builds its objects, calls Step to let time pass and then checks public state, so
 * expected numbers come from frames times 0.1 s. The world has to exist before the objects that
 * are stepped in it. Clock.Scale and Shatter.MaxFragments are static and reach beyond one object,
 * which is why tests that change the scale put it back to 1 in a finally block.
 */
using Vantor.Engine.Effects;
using Xunit;

namespace Vantor.Engine.Tests.Effects;

public class ParticleTests
{
    /// <summary>
    /// Gives an emitter that makes no particles by itself: the rate is 0, and equal minimum and
    /// maximum lifetimes take chance out of the moment of death. playOnEnable can be turned off
    /// only after AddComponent has returned, so the final stop-and-clear ends whatever had begun by
    /// then.
    /// </summary>
    private static ParticleEmitter Emitter(float lifetime = 1f)
    {
        var e = new SceneObject("fx").AddComponent<ParticleEmitter>();
        e.playOnEnable = false;
        e.startLifetimeMin = e.startLifetimeMax = lifetime;
        e.rateOverTime = 0f;
        e.seed = 7;
        e.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        return e;
    }

    [Theory]
    [InlineData(1f, 9, 10, 0)]   // a 1 s life ends on the tenth 0.1 s frame
    [InlineData(0f, 50, 50, 10)] // time scale 0 freezes the particles where they are
    public void Particle_lifetimes_follow_scaled_time(float scale, int framesAlive, int framesTotal, int remaining)
    {
        using var w = new TestWorld(0.1f);
        ParticleEmitter e = Emitter();
        e.Emit(10);
        // The scale changes after Emit, so both rows start from the same ten particles.
        Clock.Scale = scale;
        try
        {
            w.Step(framesAlive);
            Assert.Equal(10, e.ParticleCount);
            // One more frame in the first row (10 - 9) and none in the second (50 - 50), where the
            // count is simply checked against the last column.
            w.Step(framesTotal - framesAlive);
            Assert.Equal(remaining, e.ParticleCount);
        }
        finally
        {
            Clock.Scale = 1f;
        }
    }

    [Fact]
    public void Unscaled_emitters_and_simulation_speed()
    {
        using var w = new TestWorld(0.1f);
        ParticleEmitter e = Emitter();
        // With Clock.Scale at 0 below, only real time can age the particles: 5 frames x 0.1 s x
        // speed 2 = 1.0 s, exactly the lifetime that Emitter sets by default.
        e.useUnscaledTime = true;
        e.simulationSpeed = 2f;
        e.Emit(3);
        Clock.Scale = 0f;
        try
        {
            w.Step(5); // 0.5 s of real time at double speed
            Assert.Equal(0, e.ParticleCount);
        }
        finally
        {
            Clock.Scale = 1f;
        }
    }

    [Fact]
    public void Rate_bursts_and_a_cycle_that_does_not_loop()
    {
        using var w = new TestWorld(0.1f);
        // A 10 s life outlasts the 1.1 s played here, so ParticleCount equals the number emitted
        // so far.
        ParticleEmitter e = Emitter(lifetime: 10f);
        e.duration = 1f;
        e.loop = false;
        e.rateOverTime = 10f;
        e.bursts.Add(new ParticleBurst { time = 0f, count = 5 });
        // Two cycles 0.2 s apart fire at 0.5 s and 0.7 s, 2 particles each, which gives the 4 in
        // the later sum.
        e.bursts.Add(new ParticleBurst { time = 0.5f, count = 2, cycles = 2, interval = 0.2f });
        e.Play();
        w.Step(1);
        Assert.Equal(6, e.ParticleCount); // burst of 5 and one from the rate
        // Eleven frames make 1.1 s, just past the 1 s duration. The rate therefore adds 10 x 1 s =
        // 10 particles and stops, though the emitter still counts as playing.
        w.Step(10);
        Assert.Equal(5 + 10 + 4, e.ParticleCount);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying); // until its particles are gone
        e.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.True(e.IsStopped);
    }

    [Fact]
    public void Looping_emitter_restarts_its_bursts_each_cycle()
    {
        using var w = new TestWorld(0.1f);
        // A life shorter than one frame lets a burst show in a single frame, so the number of
        // frames with 4 particles equals the number of bursts. loop is not set here: the test
        // relies on its default being on.
        ParticleEmitter e = Emitter(lifetime: 0.05f);
        e.duration = 0.5f;
        e.bursts.Add(new ParticleBurst { time = 0.2f, count = 4 });
        int peaks = 0;
        e.Play();
        for (int i = 0; i < 20; i++)
        {
            w.Step();
            if (e.ParticleCount == 4) peaks++;
        }
        Assert.Equal(4, peaks); // 2 s of 0.5 s cycles
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void Play_and_stop_reach_child_emitters_and_world_space_particles_stay_behind()
    {
        using var w = new TestWorld(0.1f);
        ParticleEmitter parent = Emitter(lifetime: 5f);
        // The child hangs below the parent through the constructor's second argument, and it is
        // this link that Play, Stop and Clear follow.
        var child = new SceneObject("spark", parent.Transform).AddComponent<ParticleEmitter>();
        child.playOnEnable = false;
        child.rateOverTime = 10f;
        // With no start speed, a particle could move 10 units only by being carried along with the
        // parent.
        child.startSpeedMin = child.startSpeedMax = 0f;
        child.startLifetimeMin = child.startLifetimeMax = 5f;
        child.simulationSpace = SimulationSpace.World;
        parent.Play();
        Assert.True(child.IsPlaying);
        w.Step(3);
        int n = child.ParticleCount;
        Assert.True(n >= 2);
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.True(child.WorldPosition(0).x < 1f);
        // Stop without a behaviour ends the emission but keeps living particles. Their 5 s life is
        // far from over after three more frames, so the count must stay at n.
        parent.Stop();
        Assert.False(child.IsEmitting);
        w.Step(3);
        Assert.Equal(n, child.ParticleCount);
        parent.Clear();
        Assert.Equal(0, child.ParticleCount);

        // an emitter on an inactive object below is reached too, and a pooled effect's replays allocate nothing
        var hidden = new SceneObject("hidden", child.Transform);
        var ember = hidden.AddComponent<ParticleEmitter>();
        ember.playOnEnable = false;
        // The object is switched off only after its emitter is set up, so the following Play has
        // to find it through the hierarchy and not through active objects alone.
        hidden.SetActive(false);
        parent.Play();
        Assert.True(ember.IsPlaying);
        parent.Pause();
        parent.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(ember.IsPlaying);
        // The calls since Play have now run once, so anything they allocate on first use falls
        // before the measurement starts.
        parent.Clear();
        // This counter covers the current thread only, so work on other threads cannot spoil the
        // expected difference of 0.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            parent.Play();
            parent.Pause();
            parent.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
            parent.Clear();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Each_emitter_copies_its_material_once_and_clones_get_their_own()
    {
        using var w = new TestWorld(0.1f);
        ParticleEmitter e = Emitter();
        var shared = new Material(Material.UnlitShader) { Name = "Hit" };
        e.sharedMaterial = shared;
        // Reading Material makes the emitter's own copy, and later reads must return that same
        // one. Writing to it therefore leaves the shared material alone, as the vector check
        // shows.
        Material own = e.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, e.Material);
        own.SetVector("_SphereCenter", new Vector4(1f, 2f, 3f, 0f));
        Assert.Equal(default, shared.GetVector("_SphereCenter"));
        // The copy is made after the source already has its own material, the case in which a
        // plain field copy would leave both emitters with one instance.
        SceneObject copy = SceneObject.Instantiate(e.Owner);
        var other = copy.GetComponent<ParticleEmitter>()!;
        Assert.NotSame(own, other.Material);
    }

    [Fact]
    public void Over_life_curves_shape_size_and_colour()
    {
        using var w = new TestWorld(0.1f);
        ParticleEmitter e = Emitter(lifetime: 1f);
        e.startSizeMin = e.startSizeMax = 2f;
        // Size is the start size times the curve. After 5 frames the particle is at 0.5 of its 1 s
        // life: 2 x 0.5 = 1, and alpha, running from 1 to 0, is 0.5.
        e.sizeOverLife = Curve.Linear(0f, 1f, 1f, 0f);
        e.colorOverLife = new Gradient([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        e.Emit(1);
        w.Step(5);
        Particle p = e.Particles[0];
        Assert.Equal(1f, p.size, 3);
        Assert.Equal(0.5f, p.color.a, 3);
    }
}

public class LineTrailTests
{
    [Fact]
    public void Trail_lays_points_as_it_moves_and_drops_them_after_its_time()
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("bullet");
        var trail = o.AddComponent<TrailRenderer>();
        // Points are laid at 0.1, 0.2 and 0.3 s. At 0.4 s the first is 0.3 s old and goes, which
        // shows that an age equal to the limit is already too old.
        trail.time = 0.3f;
        for (int i = 0; i < 3; i++)
        {
            o.Transform.Position += Vector3.forward;
            w.Step();
        }
        Assert.Equal(3, trail.PointCount);
        w.Step(); // it stands still: no new point, the oldest is 0.3 s old
        Assert.Equal(2, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        Clock.Scale = 0f;
        try
        {
            // Ten frames are 1 s of real time, more than three times the trail's 0.3 s. The one
            // new point survives because its age follows scaled time, and standing still adds no
            // others.
            o.Transform.Position += Vector3.forward;
            w.Step(10);
            Assert.Equal(1, trail.PointCount);
        }
        finally
        {
            Clock.Scale = 1f;
        }
    }

    [Fact]
    public void Line_positions_in_local_space_follow_the_object()
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("laser");
        var line = o.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        // The count makes room for the points, so it has to be set before SetPosition(1, ...).
        line.PositionCount = 2;
        line.SetPosition(1, Vector3.forward * 3f);
        line.startWidth = 0.2f;
        line.endWidth = 0f;
        o.Transform.Position = Vector3.up;
        // Local (0, 0, 3) plus the object's (0, 1, 0). The object moves after the point was set,
        // so the position must be worked out when it is read.
        Assert.Equal(new Vector3(0f, 1f, 3f), line.WorldPosition(1));
        // Halfway between the widths 0.2 and 0 is 0.1.
        Assert.Equal(0.1f, line.WidthAt(0.5f), 4);
        line.PositionCount = 1;
        Assert.Single(line.positions);
    }
}

public class CameraRigTests
{
    [Fact]
    public void Brain_follows_the_highest_priority_camera_with_a_timed_blend()
    {
        using var w = new TestWorld(0.1f);
        var brain = new SceneObject("Main Camera").AddComponent<CameraBrain>();
        brain.defaultBlendSeconds = 1f;
        float lens = 0f;
        // Catches the field of view that the brain hands out, as this object has no Camera to read
        // it from.
        brain.LensSink = (_, fov) => lens = fov;
        var a = new SceneObject("A").AddComponent<VirtualCamera>();
        a.fieldOfView = 40f;
        a.priority = 10;
        var b = new SceneObject("B").AddComponent<VirtualCamera>();
        b.Transform.Position = new Vector3(10f, 0f, 0f);
        b.fieldOfView = 80f;
        b.priority = 5;
        w.Step();
        Assert.Same(a, brain.ActiveCamera);
        Assert.Equal(Vector3.zero, brain.Transform.Position);
        Assert.Equal(40f, lens);
        // B now outranks A, 20 against 10. Priorities are compared during a step, so nothing
        // changes until the next one.
        b.Priority = 20;
        w.Step(); // the blend starts
        Assert.Same(b, brain.ActiveCamera);
        Assert.True(brain.IsBlending);
        // The frame that started the blend added no time to it, so five frames are 0.5 of the 1 s
        // blend. Easing leaves the midpoint in place: x is halfway from 0 to 10, the lens halfway
        // from 40 to 80.
        w.Step(5); // half way, eased
        Assert.Equal(5f, brain.Transform.Position.x, 3);
        Assert.Equal(60f, brain.FieldOfView, 3);
        w.Step(5);
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, brain.Transform.Position.x, 3);
        // A disabled camera no longer competes, so A wins with 10 although B still holds 20.
        b.Enabled = false; // back to A, by the rule for this pair
        // The rule for the pair B to A replaces the 1 s default. With 0 seconds the change is a
        // cut, so a single step is enough to reach A's position.
        brain.blends.Add(new CameraBlendRule { from = "B", to = "A", seconds = 0f });
        w.Step();
        Assert.Same(a, brain.ActiveCamera);
        Assert.Equal(0f, brain.Transform.Position.x, 3);
    }

    [Fact]
    public void Virtual_camera_follows_and_composes_its_target()
    {
        using var w = new TestWorld(0.1f);
        var target = new SceneObject("player");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        var v = new SceneObject("vcam").AddComponent<VirtualCamera>();
        v.Follow = target.Transform;
        v.followOffset = new Vector3(0f, 0f, -10f);
        v.LookAt = target.Transform;
        // Called directly, so placement is tested without a brain or a frame. The target's z of 10
        // and the offset of -10 put the camera at the origin, looking straight ahead.
        v.UpdatePlacement();
        Assert.Equal(Vector3.zero, v.Transform.Position);
        Assert.Equal(Vector3.forward, v.Transform.Forward);
        v.screenX = 0.75f; // the target sits right of centre: the camera turns left
        target.Transform.Position = new Vector3(0f, 0f, 20f);
        // Target and offset change together, 20 - 20 = 0, so the camera stays at the origin and
        // the turn can come only from screenX.
        v.followOffset = new Vector3(0f, 0f, -20f);
        v.UpdatePlacement();
        Assert.True(v.Transform.Forward.x < -0.1f, v.Transform.Forward.ToString());
    }
}

public class ShatterTests
{
    [Fact]
    public void Shatter_hides_the_source_and_launches_capped_pooled_fragments()
    {
        using var w = new TestWorld(0.1f);
        // The cap is static and covers the fragments of all Shatter components together, as the
        // second explosion below shows.
        Shatter.MaxFragments = 10;
        var shield = new SceneObject("shield");
        var s = shield.AddComponent<Shatter>();
        s.fragments = 8;
        s.fragmentLifetime = 0.5f;
        s.useGravity = false;
        // Indices run from 0 to 7, so speeds run from 1 to 8. Finding a speed of 8 proves that the
        // last fragment was launched with its own index.
        s.FragmentVelocity = f => Vector3.up * (f.Index + 1);
        Assert.Equal(8, s.Explode());
        Assert.False(shield.ActiveSelf);
        Assert.Equal(8, Shatter.LiveFragmentCount);
        SceneObject[] frags = SceneObject.FindAll<ShatterFragment>().Select(f => f.Owner).ToArray();
        Assert.Equal(8, frags.Length);
        Assert.Contains(frags, f => f.GetComponent<Rigidbody>()!.Velocity == Vector3.up * 8f);
        var second = new SceneObject("second").AddComponent<Shatter>();
        second.fragments = 50; // capped: reuses the oldest
        second.fragmentLifetime = 0.5f;
        // Of the 50 wanted, 10 are launched. With 8 still alive from the first burst that would
        // make 18, so the older ones are taken over and the total stays at 10.
        Assert.Equal(10, second.Explode());
        Assert.Equal(10, Shatter.LiveFragmentCount);
        Assert.Equal(10, SceneObject.FindAll<ShatterFragment>().Length);
        // After 0.2 s the fragments are inside their 0.5 s life, and four more frames take them to
        // 0.6 s, past it. Expired ones must also vanish from FindAll.
        w.Step(2);
        Assert.Equal(10, Shatter.LiveFragmentCount);
        w.Step(4);
        Assert.Equal(0, Shatter.LiveFragmentCount);
        Assert.Empty(SceneObject.FindAll<ShatterFragment>());
    }

    [Fact]
    public void Listed_renderers_share_the_fragments_by_volume_in_their_colours_with_the_source_speed_added_and_capped()
    {
        using var w = new TestWorld(0.1f);
        var enemy = new SceneObject("enemy");
        var body = enemy.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // The source's speed is added to every fragment. A red one gets (0, 1, 0) + (0, 0, 2) =
        // (0, 1, 2).
        body.Velocity = new Vector3(0f, 0f, 2f);
        SceneObject big = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "big", Color.red);
        big.Transform.SetParent(enemy.Transform, false);
        // Volume 3 against the small cube's 1 splits the 8 fragments into 8 x 3/4 = 6 and 8 x 1/4
        // = 2.
        big.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        SceneObject small = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "small", Color.blue);
        small.Transform.SetParent(enemy.Transform, false);
        small.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        var s = enemy.AddComponent<Shatter>();
        s.meshRenderers = [big.GetComponent<MeshRenderer>()!, small.GetComponent<MeshRenderer>()!];
        s.fragments = 8;
        s.useGravity = false;
        // The cap applies after the source's speed is added: 100 up and 2 forward come down to a
        // length of 10, while the red ones, about 2.2 long, pass unchanged.
        s.maxSpeed = 10f;
        // f.Renderer is the source renderer the piece came from, so its owner's name tells which
        // speed to give.
        s.FragmentVelocity = f => f.Renderer!.Owner.Name == "big" ? Vector3.up : Vector3.up * 100f;

        Assert.Equal(8, s.Explode());
        Assert.True(enemy.ActiveSelf); // the renderers go, not their carrier
        Assert.False(big.ActiveSelf);
        Assert.False(small.ActiveSelf);
        Rigidbody[] frags = SceneObject.FindAll<ShatterFragment>().Select(f => f.Owner.GetComponent<Rigidbody>()!).ToArray();
        Rigidbody[] red = frags.Where(f => f.Owner.GetComponent<MeshRenderer>()!.Material.Color == Color.red).ToArray();
        Rigidbody[] blue = frags.Where(f => f.Owner.GetComponent<MeshRenderer>()!.Material.Color == Color.blue).ToArray();
        Assert.Equal((6, 2), (red.Length, blue.Length)); // three times the volume, three times the pieces
        Assert.All(red, f => Assert.Equal(new Vector3(0f, 1f, 2f), f.Velocity));
        Assert.All(blue, f => Assert.Equal(10f, f.Velocity.magnitude, 3));
        // The small cube is one unit wide with its centre at y = 5, so its lowest point is 4.5.
        // Pieces placed around the enemy's own origin would fail here.
        Assert.All(blue, f => Assert.True(f.Transform.Position.y > 4f)); // inside the small one's bounds
        Assert.Equal(0, s.Explode()); // nothing shown is left to break
    }
}

/// <summary>
/// Keeps the calls in order instead of a last state, so a repeated or missing report shows up in
/// the list.
/// </summary>
public sealed class SeenJournal : Behaviour, IVisibilityReceiver
{
    public readonly List<string> calls = [];
    public void OnBecameVisible() => calls.Add("visible");
    public void OnBecameInvisible() => calls.Add("invisible");
}

public class VisibilityTests
{
    [Fact]
    public void Renderers_report_entering_and_leaving_the_view_and_cull_animators()
    {
        using var w = new TestWorld(0.1f);
        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObject.AddComponent<Camera>();
        var brain = camObject.AddComponent<CameraBrain>();
        var vcam = new SceneObject("vcam").AddComponent<VirtualCamera>();
        // The brain passes this lens on to the Camera on its own object, which is where the 50 is
        // read back after the first step.
        vcam.fieldOfView = 50f;
        SceneObject cube = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "crate");
        cube.Transform.Position = new Vector3(0f, 0f, 5f);
        var journal = cube.AddComponent<SeenJournal>();
        var reporter = cube.AddComponent<VisibilityReporter>();
        w.Step();
        Assert.Equal(50f, camObject.GetComponent<Camera>()!.FieldOfView);
        Assert.Equal(["visible"], journal.calls);
        Assert.True(reporter.IsVisible);
        // The camera sits at the origin looking along +z, so a z of -5 puts the cube behind it.
        cube.Transform.Position = new Vector3(0f, 0f, -5f);
        w.Step();
        Assert.Equal(["visible", "invisible"], journal.calls);
        Assert.False(RendererVisibility.IsVisible(cube.GetComponent<MeshRenderer>()!));

        var c = new Vantor.Engine.Animation.AnimatorController("c");
        Vantor.Engine.Animation.LayerDefExtensions.State(c.Layer("Base"), "Idle");
        var anim = cube.AddComponent<Vantor.Engine.Animation.Animator>();
        anim.Controller = c;
        // The cube is still behind the camera at this point. Complete culling must hold the
        // state's time at exactly 0 through the next three frames, and bringing the cube back must
        // let it run.
        anim.cullingMode = Vantor.Engine.Animation.AnimatorCulling.CullCompletely;
        w.Step(3);
        Assert.Equal(0f, anim.GetCurrentState(0).NormalizedTime);
        cube.Transform.Position = new Vector3(0f, 0f, 5f);
        w.Step(3);
        Assert.True(anim.GetCurrentState(0).NormalizedTime > 0.2f);
        _ = brain;
    }
}

public class RendererMaterialTests
{
    [Fact]
    public void Slots_property_blocks_and_own_copies()
    {
        using var w = new TestWorld(0.1f);
        SceneObject o = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "enemy", Color.red);
        var r = o.GetComponent<MeshRenderer>()!;
        Material body = r.SharedMaterial!;
        var outline = new Material { Name = "Outline" };
        // Index in this array is the slot number that DrawMaterial takes.
        r.SharedMaterials = [body, outline];
        Assert.Equal(2, r.MaterialCount);
        Assert.Same(outline, r.DrawMaterial(1));
        r.CastShadows = false;

        var block = new PropertyBlock();
        block.SetColor(Material.ColorProperty, Color.blue);
        // With a block set, the slot draws a separate material that carries the block's values, so
        // the body keeps its red. That drawn material is reused between calls until the block or
        // the body changes.
        r.SetPropertyBlock(block);
        block.SetColor(Material.ColorProperty, Color.green); // the renderer kept a copy
        Material drawn = r.DrawMaterial(0)!;
        Assert.Equal(Color.blue, drawn.Color);
        Assert.Equal(Color.red, body.Color);
        Assert.Same(drawn, r.DrawMaterial(0));
        body.Color = Color.white; // a change of the material itself is seen, the block still wins
        Assert.NotSame(drawn, r.DrawMaterial(0));
        Assert.Equal(Color.blue, r.DrawMaterial(0)!.Color);
        // Removing the block makes the slot draw the shared material itself again, not a copy with
        // equal values.
        r.SetPropertyBlock(null);
        Assert.Same(body, r.DrawMaterial(0));

        // Reading Materials gives the renderer its own copies, slot by slot. Further reads return
        // the same ones, so changes made to them are kept.
        Material[] own = r.Materials;
        Assert.NotSame(outline, own[1]);
        Assert.Same(own[1], r.Materials[1]);
        var clone = SceneObject.Instantiate(o).GetComponent<MeshRenderer>()!;
        Assert.Equal(2, clone.MaterialCount);
        Assert.NotSame(own[1], clone.Materials[1]); // a clone makes copies of its own
    }
}
