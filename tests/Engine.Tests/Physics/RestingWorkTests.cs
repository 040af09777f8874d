using Xunit;
using P = Vantor.Engine.Physics;

namespace Vantor.Engine.Tests.Physics;

/// <summary>
/// Bodies at rest and colliders nobody listens to cost nothing each step, so triggers and contacts are kept
/// from step to step and found again only when something moves: these check that nothing is lost by it.
/// </summary>
public sealed class RestingWorkTests : PhysicsFixture
{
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

        Host.Step(250);
        Assert.Equal(new[] { "hit crate" }, log.Lines);
        Assert.True(crate.IsSleeping, "the crate came to rest");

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
        P.IgnoreLayerCollision(9, 10);
        Host.Step(80);
        Assert.True(crate.IsSleeping);
        Assert.Equal("enter crate, stay crate", log.Summary());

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
        child.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        BoxCollider wall = child.AddComponent<BoxCollider>();
        Host.Step();
        Assert.True(P.Raycast(new Vector3(0f, 0f, -5f), Vector3.forward, out CastHit hit, 20f));
        AssertNear(9.5f, hit.Distance);

        parent.Transform.Position = new Vector3(0f, 0f, 3f);
        Assert.True(P.Raycast(new Vector3(0f, 0f, -5f), Vector3.forward, out hit, 20f));
        Assert.Same(wall, hit.Collider);
        AssertNear(12.5f, hit.Distance);
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        Assert.False(P.Raycast(new Vector3(0f, 0f, -5f), Vector3.forward, out _, 20f));
    }
}
