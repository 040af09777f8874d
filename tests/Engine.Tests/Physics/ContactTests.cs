/*
 * Checks the contact events and body motion of the physics engine, in two test classes built on a
 * common fixture. The fixture's helpers build colliders and its Host steps the simulation, 50
 * steps to the second. A ContactLog on an object records a line for what happens to it, such as
 * "enter walker" or "hit table", and tests compare these lines after stepping. Some changes, such
 * as disabling a collider, must show in the log before the next step, so the place of each
 * Host.Step call matters.
 */
using Xunit;
using P = Vantor.Engine.Physics;

namespace Vantor.Engine.Tests.Physics;

public sealed class ContactTests : PhysicsFixture
{
    /// <summary>Walks the controller along +x by <paramref name="step"/> per frame, with a little gravity.</summary>
    private void Walk(CharacterController cc, int frames, float step = 0.1f)
    {
        // One step follows each move, so a frame spent inside a trigger gives one stay line.
        for (int i = 0; i < frames; i++)
        {
            cc.Move(new Vector3(step, -0.05f, 0f));
            Host.Step();
        }
    }

    [Fact]
    public void A_controller_walking_through_a_static_trigger_gets_enter_stay_exit_on_both_sides()
    {
        Floor();
        BoxCollider water = Box(new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true, name: "water");
        ContactLog waterLog = water.Owner.AddComponent<ContactLog>();
        CharacterController cc = Controller(new Vector3(0f, 1.1f, 0f));
        ContactLog walkerLog = cc.Owner.AddComponent<ContactLog>();

        // The walk covers 10 m, through the zone at x 4 to 6 and out on the far side.
        Walk(cc, 100);

        // Summary folds repeated lines into one, so the roughly 30 stays show up once; Count gives
        // their number.
        Assert.Equal("enter walker, stay walker, exit walker", waterLog.Summary());
        Assert.Equal("enter water, stay water, exit water", walkerLog.Summary());
        // inside from x = 3.5 to 6.5: about 30 steps of 0.1 m
        Assert.InRange(walkerLog.Count("stay water"), 25, 35);
        // the trigger never blocks
        Assert.True(cc.Transform.Position.x > 9.5f);
    }

    [Fact]
    public void Disabling_deactivating_or_destroying_a_collider_inside_a_trigger_raises_exit_at_once()
    {
        BoxCollider zone = Box(new Vector3(0f, 0f, 0f), new Vector3(10f, 10f, 10f), trigger: true, name: "zone");
        ContactLog log = zone.Owner.AddComponent<ContactLog>();
        CharacterController a = Controller(new Vector3(-2f, 0f, 0f));
        a.Owner.Name = "a";
        CharacterController b = Controller(new Vector3(0f, 0f, 0f));
        b.Owner.Name = "b";
        CharacterController c = Controller(new Vector3(2f, 0f, 0f));
        c.Owner.Name = "c";
        Host.Step();
        // Sorted, so the test does not depend on which of the three is reported first.
        Assert.Equal(new[] { "enter a", "enter b", "enter c" }, log.Lines.OrderBy(x => x));

        log.Lines.Clear();
        // No step lies between this and the check: the exit must come from the disabling itself.
        a.Enabled = false;
        Assert.Equal(new[] { "exit a" }, log.Lines);
        b.Owner.SetActive(false);
        Assert.Equal(new[] { "exit a", "exit b" }, log.Lines);
        SceneObject.Destroy(c.Owner); // deferred to the end of the frame: one more stay, then exit
        Host.Step();
        Assert.Equal(new[] { "exit a", "exit b", "stay c", "exit c" }, log.Lines);
        Host.Step();
        Assert.Equal(4, log.Lines.Count);

        // back inside: enter again, exactly once
        log.Lines.Clear();
        a.Enabled = true;
        Host.Step();
        Host.Step();
        Assert.Equal(new[] { "enter a", "stay a" }, log.Lines);
    }

    [Fact]
    public void A_trigger_made_of_many_triangles_reports_one_pair()
    {
        var o = new SceneObject("ramp");
        var mesh = o.AddComponent<MeshCollider>();
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            int k = v.Count;
            // Quad i is 0.25 m wide in x, from -1 at i = 0 up to 1 at the end of i = 7, with two
            // triangles that share the diagonal from k to k + 2. That makes 16 triangles under one
            // collider, and the walker can overlap several at once.
            v.AddRange([new(i * 0.25f - 1f, 0f, -1f), new(i * 0.25f - 1f, 0f, 1f), new(i * 0.25f - 0.75f, 0f, 1f), new(i * 0.25f - 0.75f, 0f, -1f)]);
            t.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
        }
        mesh.SetMesh(v.ToArray(), t.ToArray());
        mesh.IsTrigger = true;
        ContactLog log = o.AddComponent<ContactLog>();
        Controller(new Vector3(0f, 0.5f, 0f));
        Host.Step(3);
        Assert.Equal("enter walker, stay walker", log.Summary());
        // Three steps give one enter and two stays; a count per triangle would give more.
        Assert.Equal(2, log.Count("stay walker"));
    }

    [Fact]
    public void Layer_collision_matrix_and_ignored_pairs_silence_triggers_and_contacts()
    {
        BoxCollider zone = Box(Vector3.zero, new Vector3(4f, 4f, 4f), layer: 9, trigger: true, name: "zone");
        ContactLog log = zone.Owner.AddComponent<ContactLog>();
        CharacterController cc = Controller(Vector3.zero, layer: 10);

        P.IgnoreLayerCollision(9, 10);
        // Asked in the reverse order, because the pair has no direction.
        Assert.True(P.GetIgnoreLayerCollision(10, 9));
        Host.Step(2);
        Assert.Empty(log.Lines);

        P.IgnoreLayerCollision(9, 10, false);
        Host.Step();
        Assert.Equal(new[] { "enter walker" }, log.Lines);

        // The two overlap at this moment, so ignoring the pair has to end the contact with an exit
        // line before any step.
        P.IgnoreCollision(zone, cc);
        Assert.True(P.GetIgnoreCollision(cc, zone));
        Assert.Equal(new[] { "enter walker", "exit walker" }, log.Lines);
        Host.Step(2);
        Assert.Equal(2, log.Lines.Count);

        // a falling body passes through a floor it ignores by layer
        BoxCollider floor = Box(new Vector3(20f, -0.5f, 0f), new Vector3(4f, 1f, 4f), layer: 11, name: "floor");
        SphereCollider ball = Sphere(new Vector3(20f, 1f, 0f), 0.25f, layer: 12, name: "ball");
        ball.Owner.AddComponent<Rigidbody>();
        P.IgnoreLayerCollision(11, 12);
        Host.Step(50);
        // The floor's top is at y = 0, so a ball it stopped would rest at 0.25.
        Assert.True(ball.Transform.Position.y < -2f);
        _ = floor;
    }
}

public sealed class RigidbodyTests : PhysicsFixture
{
    [Fact]
    public void A_dynamic_body_falls_lands_on_a_box_and_reports_the_collision_once()
    {
        BoxCollider table = Box(new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f), name: "table");
        ContactLog tableLog = table.Owner.AddComponent<ContactLog>();
        SphereCollider ball = Sphere(new Vector3(0f, 3f, 0f), 0.5f, name: "ball");
        Rigidbody rb = ball.Owner.AddComponent<Rigidbody>();
        ContactLog ballLog = ball.Owner.AddComponent<ContactLog>();

        Host.Step(10);
        Assert.True(ball.Transform.Position.y < 2.85f);
        Assert.True(rb.Velocity.y < -1f);

        Host.Step(150);
        // The table's top at 1 plus the ball's radius of 0.5.
        AssertNear(1.5f, ball.Transform.Position.y, 0.05f);
        // The ball rests on the table for many steps, yet a single line is logged: a collision is
        // reported when it begins, not on each step of contact.
        Assert.Equal(new[] { "hit table" }, ballLog.Lines);
        Assert.Equal(new[] { "hit ball" }, tableLog.Lines);
        Collision seenByBall = ballLog.LastCollision!;
        Assert.Same(table.Owner, seenByBall.Other);
        Assert.Same(ball, seenByBall.Self);
        Assert.True(seenByBall.Normal.y > 0.9f, "normal towards the ball: " + seenByBall.Normal);
        AssertNear(1f, seenByBall.Point.y, 0.1f);
        // Each side gets the normal pointing towards itself, so the two reports of one contact
        // have opposite signs.
        Assert.True(tableLog.LastCollision!.Normal.y < -0.9f, "normal towards the table: " + tableLog.LastCollision.Normal);
        Assert.Same(rb, tableLog.LastCollision.Rigidbody);
        // the moved transform is what queries see
        Assert.True(P.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, out CastHit hit));
        Assert.Same(ball, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void Gravity_can_be_switched_off_and_velocity_and_forces_move_the_body()
    {
        SphereCollider s = Sphere(new Vector3(0f, 10f, 0f), 0.5f);
        Rigidbody rb = s.Owner.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        Host.Step(25);
        AssertNear(10f, s.Transform.Position.y, 0.001f);

        rb.Velocity = new Vector3(2f, 0f, 0f);
        Host.Step(50); // one second
        AssertNear(2f, s.Transform.Position.x, 0.1f);

        rb.Velocity = Vector3.zero;
        rb.AddForce(new Vector3(0f, 0f, 3f), ForceKind.VelocityChange);
        AssertNear(3f, rb.Velocity.z, 0.001f);
        // VelocityChange ignored mass, so 3 was added as it stood. An impulse is divided by mass:
        // 2 / 2 = 1 takes the speed from 3 to 4, readable without a step.
        rb.Mass = 2f;
        rb.AddForce(new Vector3(0f, 0f, 2f), ForceKind.Impulse);
        AssertNear(4f, rb.Velocity.z, 0.001f);

        rb.AddTorque(new Vector3(0f, 5f, 0f));
        Host.Step(3);
        Assert.True(rb.AngularVelocity.y > 0.1f, "spins: " + rb.AngularVelocity);
        Assert.True(Quaternion.Angle(Quaternion.identity, s.Transform.Rotation) > 0.01f);

        rb.UseGravity = true;
        Host.Step(10);
        Assert.True(rb.Velocity.y < -1f);
    }

    [Fact]
    public void Friction_slows_a_sliding_body()
    {
        Floor();
        // Returns how far the box has slid along x from 0. Five steps let it settle before it is
        // pushed; at 4 m/s, 100 steps would carry it 8 m without friction. The z value gives each
        // call its own lane, as the earlier box stays in the world.
        float Slide(float friction, float z)
        {
            BoxCollider b = Box(new Vector3(0f, 0.5f, z), Vector3.one);
            Rigidbody rb = b.Owner.AddComponent<Rigidbody>();
            rb.Friction = friction;
            Host.Step(5);
            rb.Velocity = new Vector3(4f, 0f, 0f);
            Host.Step(100);
            return b.Transform.Position.x;
        }
        float slippery = Slide(0f, 0f);
        float rough = Slide(1f, 5f);
        Assert.True(slippery > rough + 2f, $"slippery {slippery}, rough {rough}");
    }

    [Fact]
    public void Restitution_makes_a_body_bounce()
    {
        Floor();
        float Peak(float restitution, float x)
        {
            SphereCollider s = Sphere(new Vector3(x, 3f, 0f), 0.25f);
            Rigidbody rb = s.Owner.AddComponent<Rigidbody>();
            rb.Restitution = restitution;
            float peak = 0f;
            bool landed = false;
            for (int i = 0; i < 150; i++)
            {
                Host.Step();
                float y = s.Transform.Position.y;
                // Heights count only once the ball has come below 0.35, near its rest height of
                // 0.25; otherwise the drop from 3 m would be the peak.
                if (y < 0.35f) landed = true;
                if (landed) peak = MathF.Max(peak, y);
            }
            return peak;
        }
        float dead = Peak(0f, 0f);
        // Ideally the bounce regains 0.9² of the 2.75 m fall, about 2.23 m, which puts the centre
        // near 2.48; the limit of 1.5 leaves room for losses.
        float lively = Peak(0.9f, 5f);
        Assert.True(dead < 0.5f, "no bounce: " + dead);
        Assert.True(lively > 1.5f, "bounce: " + lively);
    }

    [Fact]
    public void Kinematic_bodies_follow_their_transform_and_colliders_of_children_move_with_the_body()
    {
        var root = new SceneObject("cart");
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var child = new SceneObject("crate", root.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var box = child.AddComponent<BoxCollider>();
        // The cart has no collider of its own: the child's box belongs to the body on its parent.
        Assert.Same(rb, box.AttachedRigidbody);

        root.Transform.Position = new Vector3(5f, 0f, 0f);
        Host.Step(2);
        Assert.True(P.Raycast(new Vector3(5f, 10f, 0f), Vector3.down, out CastHit hit));
        // The crate's centre is at y = 1 and its box reaches 0.5 m higher, so the ray from 10 hits
        // at 1.5.
        AssertNear(8.5f, hit.Distance, 0.01f);
        Assert.Same(box, hit.Collider);
        AssertNear(new Vector3(5f, 0f, 0f), root.Transform.Position, 0.001f);

        // without the body, the collider stands on its own
        rb.Enabled = false;
        // The link is dropped as soon as the body is disabled, and the collider stays visible to
        // queries without a step.
        Assert.Null(box.AttachedRigidbody);
        Assert.True(P.Raycast(new Vector3(5f, 10f, 0f), Vector3.down, out hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Ignoring_a_pair_lets_a_body_fall_through_that_collider_only()
    {
        BoxCollider glass = Box(new Vector3(0f, 1f, 0f), new Vector3(4f, 0.2f, 4f), name: "glass");
        Floor();
        SphereCollider ball = Sphere(new Vector3(0f, 3f, 0f), 0.25f);
        ball.Owner.AddComponent<Rigidbody>();
        P.IgnoreCollision(ball, glass);
        Host.Step(150);
        // Resting on the glass would leave the ball at 1.1 + 0.25 = 1.35; 0.25 means it passed the
        // glass and was still stopped by the floor.
        AssertNear(0.25f, ball.Transform.Position.y, 0.05f);
    }
}
