/*
 * Drives a physics scene through the inherited Host and reads back contact logs, sleep flags and
 * ray hits, to check that changes made to a settled scene are still noticed. The contact and
 * trigger tests let a crate touch the ground or fall asleep first, then change one thing (a
 * velocity, a listener, a layer or a position) and step again. The two ray tests move static
 * colliders and query at once, with no step between, so a stale position would show as a wrong
 * distance. ContactLog is the witness: Lines is the exact sequence, while Summary folds
 * consecutive repeats into one.
 */
using Xunit;
using P = Vantor.Engine.Physics;

namespace Vantor.Engine.Tests.Physics;

/// <summary>
/// Bodies at rest and colliders nobody listens to cost nothing each step, so triggers and contacts are kept
/// from step to step and found again only when something moves: these check that nothing is lost by it.
/// </summary>
public sealed class RestingWorkTests : PhysicsFixture
{
    /// <summary>
    /// The default box is one unit across, so a crate centred at y = 0.5 rests on ground whose top
    /// is at 0.
    /// </summary>
    private static Rigidbody Crate(Vector3 at, string name)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>();
        return o.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_listener_on_static_ground_alone_hears_a_body_land_and_leave()
    {
        BoxCollider floor = Floor();
        ContactLog log = floor.Owner.AddComponent<ContactLog>();
        Rigidbody crate = Crate(new Vector3(0f, 2f, 0f), "crate");

        // Enough steps to fall 1.5 units and then fall asleep; the single line also shows that
        // resting contact does not repeat the hit.
        Host.Step(250);
        Assert.Equal(new[] { "hit crate" }, log.Lines);
        Assert.True(crate.IsSleeping, "the crate came to rest");

        // Setting a velocity has to rouse the sleeping crate, or it would never leave and no
        // "unhit" would come.
        crate.Velocity = new Vector3(0f, 8f, 0f);
        Host.Step(10);
        Assert.Equal(new[] { "hit crate", "unhit crate" }, log.Lines);
    }

    [Fact]
    public void A_listener_added_to_a_body_already_touching_hears_the_contact()
    {
        Floor();
        Rigidbody crate = Crate(new Vector3(0f, 0.5f, 0f), "crate");
        Host.Step(40);
        ContactLog log = crate.Owner.AddComponent<ContactLog>();
        Host.Step(2);
        // The contact began long before the log existed, yet the new listener is told of it as a
        // fresh hit.
        Assert.Equal(new[] { "hit floor" }, log.Lines);

        // and one taken off no longer makes the pair worth walking: the crate leaves in silence
        SceneObject.DestroyNow(log);
        crate.Velocity = new Vector3(0f, 8f, 0f);
        Host.Step(10);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_sleeping_body_in_a_trigger_keeps_staying_and_a_trigger_moved_onto_or_off_it_tells_both()
    {
        Floor();
        Rigidbody crate = Crate(new Vector3(0f, 0.5f, 0f), "crate");
        ContactLog crateLog = crate.Owner.AddComponent<ContactLog>();
        // The zone spans x from 8.5 to 11.5, well clear of the crate at −0.5 to 0.5, so its log
        // starts empty.
        BoxCollider zone = Box(new Vector3(10f, 1f, 0f), new Vector3(3f, 3f, 3f), trigger: true, name: "zone");
        ContactLog zoneLog = zone.Owner.AddComponent<ContactLog>();
        Host.Step(80);
        Assert.True(crate.IsSleeping);
        Assert.Empty(zoneLog.Lines);

        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        Host.Step(5);
        Assert.True(crate.IsSleeping, "a trigger does not wake what it overlaps");
        Assert.Equal("enter crate, stay crate", zoneLog.Summary());
        Assert.Equal("hit floor, enter zone, stay zone", crateLog.Summary());
        // Five steps since the move: the first gave the enter, the other four a stay each.
        Assert.Equal(4, zoneLog.Count("stay crate"));

        zone.Transform.Position = new Vector3(10f, 1f, 0f);
        Host.Step();
        Assert.Equal("enter crate, stay crate, exit crate", zoneLog.Summary());
        Assert.Equal("hit floor, enter zone, stay zone, exit zone", crateLog.Summary());
    }

    [Fact]
    public void A_pair_at_rest_follows_layer_changes_both_ways()
    {
        Floor();
        Rigidbody crate = Crate(new Vector3(0f, 0.5f, 0f), "crate");
        BoxCollider zone = Box(new Vector3(0f, 1f, 0f), new Vector3(3f, 3f, 3f), layer: 9, trigger: true, name: "zone");
        ContactLog log = zone.Owner.AddComponent<ContactLog>();
        // The crate is not on layer 10 yet, so this rule does not touch the pair until the layer
        // changes below.
        P.IgnoreLayerCollision(9, 10);
        Host.Step(80);
        Assert.True(crate.IsSleeping);
        Assert.Equal("enter crate, stay crate", log.Summary());

        // Nothing moves here: the layer alone must end the overlap, and lifting the rule must
        // begin it again with a new enter.
        crate.Owner.Layer = 10;
        Host.Step();
        Assert.Equal("enter crate, stay crate, exit crate", log.Summary());
        P.IgnoreLayerCollision(9, 10, false);
        Host.Step();
        Assert.Equal("enter crate, stay crate, exit crate, enter crate", log.Summary());
    }

    [Fact]
    public void Moving_a_parent_moves_the_static_colliders_below_it_for_the_next_query()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("wall", parent.Transform);
        // The wall's near face is at z = 4.5, so a ray from z = −5 travels 9.5; with the parent at
        // z = 3 the face is at 7.5 and the distance 12.5.
        child.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        BoxCollider wall = child.AddComponent<BoxCollider>();
        Host.Step();
        Assert.True(P.Raycast(new Vector3(0f, 0f, -5f), Vector3.forward, out CastHit hit, 20f));
        AssertNear(9.5f, hit.Distance);

        parent.Transform.Position = new Vector3(0f, 0f, 3f);
        Assert.True(P.Raycast(new Vector3(0f, 0f, -5f), Vector3.forward, out hit, 20f));
        Assert.Same(wall, hit.Collider);
        AssertNear(12.5f, hit.Distance);
        // The wall now spans y from 9.5 to 10.5, above the ray at y = 0.
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        Assert.False(P.Raycast(new Vector3(0f, 0f, -5f), Vector3.forward, out _, 20f));
    }

    [Fact]
    public void A_moved_static_collider_is_where_its_transform_is_for_every_ray_bounds_read_and_step()
    {
        BoxCollider slab = Box(new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), name: "slab");
        BoxCollider post = Box(new Vector3(20f, 1f, 0f), new Vector3(1f, 2f, 1f), name: "post");
        Rigidbody crate = Crate(new Vector3(0f, 0.5f, 0f), "crate");
        Host.Step(250);
        Assert.True(crate.IsSleeping, "the crate came to rest");

        // a ray far from the slab's old and new places, then rays that reach it, each right after a move
        slab.Transform.Position = new Vector3(0.05f, -0.5f, 0f);
        // This ray runs from x = 15 to 25 and meets the post at 19.5, while the slab's move is
        // still pending.
        Assert.True(P.Raycast(new Vector3(15f, 1f, 0f), Vector3.right, out CastHit far, 10f));
        Assert.Same(post, far.Collider);
        foreach (float x in new[] { 0.1f, 0.3f })
        {
            slab.Transform.Position = new Vector3(x, -0.5f, 0f);
            Assert.True(P.Raycast(new Vector3(-5f, -0.5f, 0f), Vector3.right, out CastHit hit, 10f));
            Assert.Same(slab, hit.Collider);
            // The slab is 4 wide, so its left face is at x − 2: from −5 that is 3 + x, or 3.3 for
            // x = 0.3.
            AssertNear(3f + x, hit.Distance);
        }
        // a move no ray reaches still shows in the bounds, and moves the slab at the step (waking the crate on it)
        slab.Transform.Position = new Vector3(0.4f, -0.5f, 0f);
        // At y = 5 the ray passes over the post, whose top is at 2.
        Assert.False(P.Raycast(new Vector3(15f, 5f, 0f), Vector3.right, out _, 10f));
        AssertNear(2.4f, slab.Bounds.max.x);
        slab.Transform.Position = new Vector3(0.5f, -0.5f, 0f);
        Assert.False(P.Raycast(new Vector3(15f, 5f, 0f), Vector3.right, out _, 10f));
        Assert.True(crate.IsSleeping, "nothing wakes before the step");
        // Queries may bring the slab's position up to date, but waking its neighbours must wait
        // for this step, even after several moves were already seen by rays and bounds.
        Host.Step();
        Assert.False(crate.IsSleeping, "the crate on the moved slab woke");
        Assert.True(P.Raycast(new Vector3(-5f, -0.5f, 0f), Vector3.right, out CastHit after, 10f));
        AssertNear(3.5f, after.Distance);

        // far away: a ray along the old place misses, one along the new place hits
        slab.Transform.Position = new Vector3(0f, -0.5f, 40f);
        // The ray at y = −0.5 runs below the crate, whose bottom is near 0, so only a stale slab
        // could be hit.
        Assert.False(P.Raycast(new Vector3(-5f, -0.5f, 0f), Vector3.right, out _, 10f));
        Assert.True(P.Raycast(new Vector3(-5f, -0.5f, 40f), Vector3.right, out CastHit there, 10f));
        AssertNear(3f, there.Distance);
    }
}
