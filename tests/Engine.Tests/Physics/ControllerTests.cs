/*
 * Checks the character controller and the cast batch in a headless physics world against numbers
 * worked out from the scene. A controller test places a floor and obstacles with the fixture's
 * helpers, then moves the capsule through Walk, which pairs a Move with a host step, or through
 * Move alone. The batch tests run commands on workers and compare them with single casts, with a
 * world that changes meanwhile and with the allocation counter. Queries are static calls, so they
 * act on the world the fixture set up.
 */
using Xunit;
using P = Vantor.Engine.Physics;

namespace Vantor.Engine.Tests.Physics;

public sealed class ControllerTests : PhysicsFixture
{
    /// <summary>
    /// The 0.08 is the controller's own skin width, which the fixture leaves unset, so a new
    /// default there means a new constant here.
    /// </summary>
    private const float Rest = 1f + 0.08f; // capsule half height + skin above y = 0

    /// <summary>
    /// The step is a displacement in metres per frame, not a speed: 10 frames of 0.1 carry the
    /// capsule 1 m.
    /// </summary>
    private void Walk(CharacterController cc, int frames, Vector3 step)
    {
        for (int i = 0; i < frames; i++)
        {
            // The extra 0.1 m downward presses the capsule onto the ground, so that the ground is
            // found again on each move.
            cc.Move(step + new Vector3(0f, -0.1f, 0f));
            Host.Step();
        }
    }

    /// <summary>A ramp up along +x from x = 0 at y = 0, as two triangles.</summary>
    private static MeshCollider Ramp(float degrees)
    {
        float h = MathF.Tan(degrees * MathF.PI / 180f) * 10f;
        var o = new SceneObject("ramp");
        var m = o.AddComponent<MeshCollider>();
        // The corner order matches the upward-facing square in the mesh query test; reversed, the
        // walking side would be a back face.
        m.SetMesh([new(0f, 0f, -3f), new(0f, 0f, 3f), new(10f, h, 3f), new(10f, h, -3f)], [0, 1, 2, 0, 2, 3]);
        return m;
    }

    [Fact]
    public void Falls_to_the_ground_and_reports_it_below()
    {
        Floor();
        CharacterController cc = Controller(new Vector3(0f, 3f, 0f));
        Assert.False(cc.IsGrounded);
        // The moves ask for 6 m while 3 - 1.08 = 1.92 m is free, so the later ones press on a
        // floor already reached. No host step runs between them: Move itself updates position and
        // flags.
        for (int i = 0; i < 30; i++) cc.Move(new Vector3(0f, -0.2f, 0f));
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        AssertNear(Rest, cc.Transform.Position.y, 0.01f);
        AssertNear(Vector3.up, cc.GroundNormal, 0.01f);
    }

    [Fact]
    public void A_capsule_placed_exactly_on_the_floor_walks_off_instead_of_sticking()
    {
        Floor();
        // the capsule's bottom touches the floor's top with nothing to push out of
        CharacterController cc = Controller(new Vector3(0f, 1f, 0f));
        Walk(cc, 10, new Vector3(0f, 0f, 0.1f));
        AssertNear(1f, cc.Transform.Position.z, 0.05f);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.25f, true)]  // below the 0.3 m step offset
    [InlineData(0.6f, false)]  // a wall
    public void Climbs_a_step_lower_than_the_step_offset_and_stops_at_a_higher_one(float stepHeight, bool climbs)
    {
        Floor();
        // Spans x = 2 to 6, so a 4 m walk from x = 0 ends on top, short of the far edge.
        Box(new Vector3(4f, stepHeight * 0.5f, 0f), new Vector3(4f, stepHeight, 6f), name: "step"); // face at x = 2
        CharacterController cc = Controller(new Vector3(0f, Rest, 0f));
        Walk(cc, 40, new Vector3(0.1f, 0f, 0f));

        Vector3 p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.x > 3.9f, "walked on: " + p);
            AssertNear(Rest + stepHeight, p.y, 0.03f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            // Face minus radius minus skin: 2 - 0.5 - 0.08 = 1.42.
            AssertNear(2f - 0.5f - 0.08f, p.x, 0.03f);
            AssertNear(Rest, p.y, 0.03f);
            // Read while the last moves were still pushing at the face; the bit test lets the
            // ground flag be set as well.
            Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    [Fact]
    public void Stops_at_a_wall_and_slides_along_it_when_moving_at_an_angle()
    {
        Floor();
        Box(new Vector3(3f, 2f, 0f), new Vector3(2f, 4f, 20f), name: "wall"); // face at x = 2
        CharacterController cc = Controller(new Vector3(0f, Rest, 0f));
        Walk(cc, 40, new Vector3(0.1f, 0f, 0.1f));
        Vector3 p = cc.Transform.Position;
        AssertNear(2f - 0.58f, p.x, 0.03f);
        Assert.True(p.z > 3.5f, "slid along the wall: " + p);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Walks_up_a_slope_below_the_limit_and_not_up_a_steeper_one(float degrees, bool climbs)
    {
        Floor();
        Ramp(degrees);
        CharacterController cc = Controller(new Vector3(-1f, Rest, 0f));
        Walk(cc, 50, new Vector3(0.1f, 0f, 0f));
        Vector3 p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.x > 3f, "moved up the slope: " + p);
            // At x = 3 a 30 degree ramp is 3 × tan 30 = 1.73 m high, so a gain of 1.5 m shows the
            // capsule rode up the surface.
            Assert.True(p.y > Rest + 1.5f, "climbed: " + p);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            // Leaves room for a lift of about the 0.3 m step offset at the foot of the ramp, but
            // not for a climb.
            Assert.True(p.y < Rest + 0.35f, "did not climb: " + p);
            Assert.True(p.x < 0.5f, "held back: " + p);
        }
    }

    [Fact]
    public void Overlap_recovery_pushes_the_capsule_out_and_can_be_switched_off()
    {
        Floor();
        Box(new Vector3(0.9f, 1f, 0f), new Vector3(1f, 2f, 4f), name: "crate"); // face at x = 0.4, inside the capsule
        // Layer 3 keeps the walker out of the layer 0 mask of the last check, which would
        // otherwise find the walker itself. Its radius of 0.5 overlaps the crate by 0.1 m.
        CharacterController cc = Controller(new Vector3(0f, Rest, 0f), layer: 3);
        cc.EnableOverlapRecovery = false;
        cc.Move(Vector3.zero + new Vector3(0f, -0.01f, 0f));
        AssertNear(0f, cc.Transform.Position.x, 0.001f);

        cc.EnableOverlapRecovery = true;
        cc.Move(new Vector3(0f, -0.01f, 0f));
        Assert.True(cc.Transform.Position.x <= 0.4f - 0.5f + 0.001f, "pushed out: " + cc.Transform.Position);
        // The segment ends are the hemisphere centres, 0.5 m either side of the middle. A radius
        // of 0.49 instead of 0.5 keeps mere touching from counting as overlap.
        Assert.False(P.CheckCapsule(cc.Transform.Position + new Vector3(0f, -0.5f, 0f), cc.Transform.Position + new Vector3(0f, 0.5f, 0f), 0.49f, 1 << 0, TriggerQuery.Ignore));
    }

    [Fact]
    public void A_ground_cast_of_the_controllers_own_capsule_skips_itself_and_finds_the_floor_a_skin_below()
    {
        Floor();
        CharacterController cc = Controller(new Vector3(0f, 3f, 0f));
        for (int i = 0; i < 20; i++) cc.Move(new Vector3(0f, -0.3f, 0f));
        Vector3 c = cc.Transform.Position + cc.Center;
        Vector3 bottom = c - Vector3.up * (cc.Height / 2f - cc.Radius);
        Vector3 top = c + Vector3.up * (cc.Height / 2f + cc.Radius);

        // The mask takes in all layers, so the controller is not filtered out by its layer; it is
        // passed over because the cast starts inside it.
        Assert.True(P.CapsuleCast(bottom, top, cc.Radius, Vector3.down, out CastHit hit, 5f, P.AllLayers, TriggerQuery.Ignore));
        Assert.Equal("floor", hit.Collider!.Name);
        AssertNear(cc.SkinWidth, hit.Distance, 0.01f);
        AssertNear(Vector3.up, hit.Normal, 0.01f);
    }

    [Fact]
    public void A_controller_walks_through_what_it_ignores_and_still_stops_at_what_lies_behind()
    {
        Floor();
        BoxCollider curtain = Box(new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 6f), name: "curtain");
        Box(new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 6f), name: "wall"); // face at x = 4
        CharacterController cc = Controller(new Vector3(0f, Rest, 0f));
        P.IgnoreCollision(cc, curtain);
        Walk(cc, 60, new Vector3(0.1f, 0f, 0f));
        // The 6 m asked for would end beyond the wall's face. A curtain that still blocked, with
        // its face at x = 1.9, would have held the walker at 1.32.
        AssertNear(4f - 0.58f, cc.Transform.Position.x, 0.03f);
    }

    [Fact]
    public void A_disabled_controller_does_not_move_and_is_not_seen_by_queries()
    {
        Floor();
        CharacterController cc = Controller(new Vector3(0f, Rest, 0f));
        Assert.True(P.Raycast(new Vector3(0f, 10f, 0f), Vector3.down, out CastHit hit));
        Assert.Same(cc, hit.Collider);

        cc.Enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1f, 0f, 0f)));
        AssertNear(0f, cc.Transform.Position.x, 0f);
        Assert.True(P.Raycast(new Vector3(0f, 10f, 0f), Vector3.down, out hit));
        Assert.Equal("floor", hit.Collider!.Name);
    }

    [Fact]
    public void A_controller_pushes_nothing_but_dynamic_bodies_collide_with_it()
    {
        // There is no floor here: the controller stays up with nothing beneath it, because it
        // moves through Move and not by gravity.
        CharacterController cc = Controller(new Vector3(0f, 1f, 0f));
        SphereCollider ball = Sphere(new Vector3(0f, 4f, 0f), 0.25f, name: "ball");
        ball.Owner.AddComponent<Rigidbody>();
        Host.Step(100);
        // The capsule's top is at 1 + 1 = 2, and the ball's radius of 0.25 puts its centre at
        // 2.25.
        AssertNear(2.25f, ball.Transform.Position.y, 0.1f);
        AssertNear(1f, cc.Transform.Position.y, 0.0001f);
    }
}

/// <summary>
/// Run returns with its hits filled in, while Start returns with the casts still out, to be waited
/// for with Complete.
/// </summary>
public sealed class CastBatchTests : PhysicsFixture
{
    [Fact]
    public void A_batch_on_workers_gives_the_same_hits_as_single_casts()
    {
        var rand = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            Box(new Vector3(rand.Next(-20, 20), rand.Next(0, 6), rand.Next(-20, 20)), new Vector3(1f + (float)rand.NextDouble(), 1f, 1f), name: "b" + i);
        }
        Box(new Vector3(0f, 0f, 0f), new Vector3(3f, 3f, 3f), layer: 9, name: "layer9");
        Floor();
        const int N = 600;
        var rays = new RaycastCommand[N];
        var spheres = new SphereCastCommand[N];
        var boxes = new BoxCastCommand[N];
        for (int i = 0; i < N; i++)
        {
            Vector3 o = new((float)rand.NextDouble() * 40f - 20f, 10f, (float)rand.NextDouble() * 40f - 20f);
            // Not of unit length. From y = 10 a ray drifts at most 5 m sideways on its way down,
            // so from within 20 m of the middle it stays over the 60 m floor.
            Vector3 d = new((float)rand.NextDouble() - 0.5f, -1f, (float)rand.NextDouble() - 0.5f);
            int mask = i % 5 == 0 ? 1 << 9 : P.DefaultQueryMask;
            rays[i] = new RaycastCommand(o, d, 30f, mask);
            spheres[i] = new SphereCastCommand(o, 0.3f, d, 30f, mask);
            boxes[i] = new BoxCastCommand(o, new Vector3(0.2f, 0.1f, 0.4f), Quaternion.Euler(0f, i, 0f), d, 30f, mask);
        }
        boxes[3] = default; // an empty command gives an empty hit
        var rh = new CastHit[N];
        var sh = new CastHit[N];
        var bh = new CastHit[N];
        new CastBatch { MinCommandsPerJob = 8 }.Run(rays, rh, N, spheres, sh, N, boxes, bh, N);

        int hits = 0;
        for (int i = 0; i < N; i++)
        {
            P.Raycast(rays[i].From, rays[i].Direction, out CastHit r, 30f, rays[i].LayerMask);
            P.SphereCast(spheres[i].Origin, 0.3f, spheres[i].Direction, out CastHit s, 30f, spheres[i].LayerMask);
            P.BoxCast(boxes[i].Center, boxes[i].HalfExtents, boxes[i].Direction, out CastHit b, boxes[i].Orientation, boxes[i].Distance, boxes[i].LayerMask);
            Assert.Same(r.Collider, rh[i].Collider);
            // Compared without a tolerance: worker and single cast have to arrive at exactly the
            // same number.
            Assert.Equal(r.Distance, rh[i].Distance);
            Assert.Same(s.Collider, sh[i].Collider);
            Assert.Same(b.Collider, bh[i].Collider);
            if (r.HasHit) hits++;
        }
        Assert.False(bh[3].HasHit);
        // The 480 rays with the default mask meet the floor if nothing nearer, so the count passes
        // 300 even when the layer 9 rays miss.
        Assert.True(hits > N / 2, "the scene is hit often enough to mean something: " + hits);
        Assert.Throws<ArgumentOutOfRangeException>(() => new CastBatch().Run(rays, new CastHit[2], 3));
    }

    [Fact]
    public void A_started_batch_casts_the_world_as_it_was_and_whatever_changes_the_world_waits_for_it()
    {
        Floor();
        BoxCollider wall = Box(new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 0.5f), name: "wall");
        const int N = 400;
        var rays = new RaycastCommand[N];
        // Twenty x positions from -1 to 0.9, repeated. The wall spans x = -2 to 2 and y = 0 to 2,
        // so every ray meets it.
        for (int i = 0; i < N; i++) rays[i] = new RaycastCommand(new Vector3(i % 20 * 0.1f - 1f, 1f, 0f), Vector3.forward, 20f);
        var batch = new CastBatch { MinCommandsPerJob = 4 };
        // each way of changing the world while the casts are out: they still see the wall where it was
        Action[] changes =
        [
            () => { wall.Transform.Position += Vector3.forward; P.SyncTransforms(); },
            () => { wall.Transform.Position += Vector3.forward; P.Raycast(Vector3.zero, Vector3.up, out _); },
            () => wall.Enabled = false,
            () => wall.Owner.Layer = Layers.IgnoreRaycast,
            () => Host.Step(),
        ];
        foreach (Action change in changes)
        {
            // Undoes what the previous change left: a wall moved, disabled or on another layer.
            // The sync brings the physics world up to date before the casts start.
            wall.Enabled = true;
            wall.Owner.Layer = 0;
            wall.Transform.Position = new Vector3(0f, 1f, 5f);
            P.SyncTransforms();
            var hits = new CastHit[N];
            batch.Start(rays, hits, N, [], [], 0, [], [], 0);
            // Has to wait for casts still out, or some rays would miss the wall or find it a metre
            // further on.
            change();
            CastBatch.Complete();
            Assert.All(hits, h => Assert.Same(wall, h.Collider));
            // Front face: 5 - 0.5 / 2 = 4.75. A ray that saw the moved wall would report 5.75.
            Assert.All(hits, h => AssertNear(4.75f, h.Distance));
        }
        // with the world left alone the hits are there once completed, and a run after a start waits for it
        var first = new CastHit[N];
        var second = new CastHit[N];
        wall.Enabled = true;
        batch.Start(rays, first, N, [], [], 0, [], [], 0);
        // Finishes the started batch first, so both arrays can be read below without a call to
        // Complete.
        batch.Run(rays, second, N);
        Assert.Equal(first.Select(h => h.Collider), second.Select(h => h.Collider));
    }

    [Fact]
    public void A_batch_of_2000_rays_allocates_nothing_once_warm_and_its_workers_end_with_the_world()
    {
        Floor();
        const int N = 2000;
        var rays = new RaycastCommand[N];
        // The integer division makes a grid, x from -25 to 24 and z from -20 to 19, all of it
        // above the floor.
        for (int i = 0; i < N; i++) rays[i] = new RaycastCommand(new Vector3(i % 50 - 25f, 5f, i / 50 - 20f), Vector3.down, 10f);
        var hits = new CastHit[N];
        var batch = new CastBatch();
        for (int i = 0; i < 5; i++) batch.Run(rays, hits, N);

        long Window()
        {
            // Counts what the calling thread allocates, not what the workers do.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) batch.Run(rays, hits, N);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // the first time the calling thread blocks on a busy machine the runtime may make its wait object once;
        // a window that allocated must be followed by one that does not
        if (Window() != 0) Assert.Equal(0L, Window());
        Assert.All(hits, h => AssertNear(5f, h.Distance));

        BatchWorkers workers = BatchWorkers.Require();
        // xUnit disposes the fixture after the test as well, so the host's Dispose has to bear a
        // second call.
        Host.Dispose();
        Assert.Throws<ObjectDisposedException>(() => workers.Run(2, _ => { }));
    }
}
