/*
 * Pins down what the static physics queries return: rays, shape casts, overlaps and yes-or-no
 * checks, along with collider bounds and closest points. The tests place simple shapes at round
 * coordinates, query them and compare with distances that follow from the geometry. Most scenes
 * are queried without a host step, since a query has to see transforms and switches as they stand
 * at that moment. Some tests set global query options, which apply to the queries after them.
 */
using Xunit;
using P = Vantor.Engine.Physics;

namespace Vantor.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    [Fact]
    public void Raycast_reports_collider_point_normal_and_distance_of_the_nearest_hit()
    {
        BoxCollider low = Box(new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), name: "low");
        Box(new Vector3(0f, -5f, 0f), new Vector3(2f, 2f, 2f), name: "lower");

        Assert.True(P.Raycast(new Vector3(0.3f, 5f, 0.2f), Vector3.down, out CastHit hit, 100f));
        Assert.Same(low, hit.Collider);
        // The box reaches up to y = 1, so from y = 5 the way is 4 m; the lower box, with its top
        // at -4, must not win.
        AssertNear(4f, hit.Distance, 0.001f);
        AssertNear(new Vector3(0.3f, 1f, 0.2f), hit.Point, 0.001f);
        AssertNear(Vector3.up, hit.Normal, 0.001f);

        // sideways into a face, with a direction that is not normalised
        Assert.True(P.Raycast(new Vector3(-6f, 0.5f, 0f), new Vector3(3f, 0f, 0f), out hit));
        // From x = -6 to the face at -1. Distance counts in metres, not in lengths of the given
        // direction, which would make it 5 / 3.
        AssertNear(5f, hit.Distance, 0.001f);
        AssertNear(Vector3.left, hit.Normal, 0.001f);
    }

    [Theory]
    [InlineData(3.9f, false)] // stops short of the top
    [InlineData(4.1f, true)]
    public void Raycast_respects_the_maximum_distance(float maxDistance, bool expected)
    {
        // The top is at y = 1, 4 m below the ray's start; the two cases sit 0.1 m either side of
        // that.
        Box(Vector3.zero, new Vector3(2f, 2f, 2f));
        Assert.Equal(expected, P.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, maxDistance));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_ignores_it()
    {
        Box(Vector3.zero, new Vector3(2f, 2f, 2f), name: "around");
        BoxCollider below = Box(new Vector3(0f, -5f, 0f), new Vector3(2f, 2f, 2f), name: "below");

        Assert.True(P.Raycast(Vector3.zero, Vector3.down, out CastHit hit));
        Assert.Same(below, hit.Collider);
        // Measured from the ray's start to the top of the lower box at y = -4; the box around the
        // start adds nothing.
        AssertNear(4f, hit.Distance, 0.001f);
        Assert.DoesNotContain(P.RaycastAll(Vector3.zero, Vector3.down), h => h.Collider!.Name == "around");
    }

    [Fact]
    public void RaycastAll_returns_each_collider_once_and_NonAlloc_fills_at_most_the_buffer()
    {
        for (int i = 0; i < 3; i++) Box(new Vector3(0f, 0f, 3f * i), new Vector3(1f, 1f, 1f), name: "b" + i);

        CastHit[] all = P.RaycastAll(new Vector3(0f, 0f, -5f), Vector3.forward, 100f);
        Assert.Equal(3, all.Length);
        // Near faces lie at z = -0.5, 2.5 and 5.5, seen from -5. The distances are sorted first
        // because the order of the results is not part of the check.
        Assert.Equal(new[] { 4.5f, 7.5f, 10.5f }, all.Select(h => MathF.Round(h.Distance, 3)).OrderBy(d => d));

        var buffer = new CastHit[2];
        // Three boxes lie on the ray, but the count stops at the buffer's length of 2. The shorter
        // ray below ends at z = 1 and reaches just the first box.
        Assert.Equal(2, P.RaycastNonAlloc(new Vector3(0f, 0f, -5f), Vector3.forward, buffer, 100f));
        Assert.Equal(1, P.RaycastNonAlloc(new Vector3(0f, 0f, -5f), Vector3.forward, buffer, 6f));
        Assert.Equal("b0", buffer[0].Collider!.Name);

        // the allocating form is not capped by a buffer
        for (int i = 0; i < 100; i++) Box(new Vector3(0f, 50f, i * 0.5f), new Vector3(1f, 1f, 0.1f));
        // The boxes are 0.1 thick and 0.5 apart, so none overlap; the last one starts 50.45 m
        // away, well within range.
        Assert.Equal(100, P.RaycastAll(new Vector3(0f, 50f, -1f), Vector3.forward, 100f).Length);
    }

    [Fact]
    public void Layer_masks_and_the_trigger_option_filter_every_query()
    {
        Box(Vector3.zero, new Vector3(2f, 2f, 2f), layer: 8, name: "layer8");
        Box(new Vector3(0f, 5f, 0f), new Vector3(2f, 2f, 2f), trigger: true, name: "trigger");
        Box(new Vector3(0f, -5f, 0f), new Vector3(2f, 2f, 2f), layer: Layers.IgnoreRaycast, name: "ignored");
        Vector3 from = new(0f, 10f, 0f);

        // Gives the name of the nearest hit from above, or null on a miss. Downwards the ray meets
        // the trigger, then layer8, then ignored, so the name shows which boxes were filtered out.
        string? First(int mask, TriggerQuery q) => P.Raycast(from, Vector3.down, out CastHit h, 100f, mask, q) ? h.Collider!.Name : null;

        Assert.Equal("trigger", First(P.DefaultQueryMask, TriggerQuery.Default));
        Assert.Equal("layer8", First(P.DefaultQueryMask, TriggerQuery.Ignore));
        Assert.Equal("ignored", First(1 << Layers.IgnoreRaycast, TriggerQuery.Default));
        Assert.Null(First(1 << 9, TriggerQuery.Hit));
        // Changes what the Default option means; a query that asks for Hit still finds the
        // trigger.
        P.QueriesHitTriggers = false;
        Assert.Equal("layer8", First(P.DefaultQueryMask, TriggerQuery.Default));
        Assert.Equal("trigger", First(P.DefaultQueryMask, TriggerQuery.Hit));

        var found = new Collider[4];
        // The same sphere inside the same box, once with its layer in the mask and once without,
        // so the mask alone decides.
        Assert.Equal(1, P.OverlapSphereNonAlloc(Vector3.zero, 0.5f, found, 1 << 8));
        Assert.Equal(0, P.OverlapSphereNonAlloc(Vector3.zero, 0.5f, found, 1 << 0));
        Assert.False(P.SphereCast(from, 0.5f, Vector3.down, out _, 100f, 1 << 3));
    }

    [Fact]
    public void Sphere_box_and_capsule_casts_stop_where_the_shape_first_touches()
    {
        BoxCollider wall = Box(new Vector3(10f, 0f, 0f), new Vector3(2f, 10f, 10f), name: "wall"); // face at x = 9

        Assert.True(P.SphereCast(new Vector3(0f, 0f, 0f), 0.5f, Vector3.right, out CastHit hit, 100f));
        Assert.Same(wall, hit.Collider);
        // Distance is how far the centre travels, 9 - 0.5 = 8.5, while the hit point lies on the
        // wall itself at x = 9.
        AssertNear(8.5f, hit.Distance, 0.01f);
        AssertNear(Vector3.left, hit.Normal, 0.01f);
        AssertNear(9f, hit.Point.x, 0.01f);

        // a unit cube turned 45° about y reaches sqrt(0.5) towards the wall
        Assert.True(P.BoxCast(Vector3.zero, new Vector3(0.5f, 0.5f, 0.5f), Vector3.right, out hit, Quaternion.Euler(0f, 45f, 0f), 100f));
        // 9 - 0.707 = 8.293: the turned cube meets the wall with an edge, where the unturned one
        // below stops at 8.5 with a face.
        AssertNear(9f - MathF.Sqrt(0.5f), hit.Distance, 0.01f);
        Assert.True(P.BoxCast(Vector3.zero, new Vector3(0.5f, 0.5f, 0.5f), Vector3.right, out hit, Quaternion.identity, 100f));
        AssertNear(8.5f, hit.Distance, 0.01f);

        // a lying capsule (hemisphere centres 1 m either side along x) reaches 1 + r ahead
        Assert.True(P.CapsuleCast(new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), 0.25f, Vector3.right, out hit, 100f));
        AssertNear(9f - 1.25f, hit.Distance, 0.01f);
        // standing, it reaches r
        Assert.True(P.CapsuleCast(new Vector3(0f, -1f, 0f), new Vector3(0f, 1f, 0f), 0.25f, Vector3.right, out hit, 100f));
        AssertNear(8.75f, hit.Distance, 0.01f);
        // Contact would come at 8.5 m, so a cast of 8 m finds nothing.
        Assert.False(P.SphereCast(Vector3.zero, 0.5f, Vector3.right, out _, 8f));
    }

    [Fact]
    public void A_cast_that_starts_overlapping_a_collider_ignores_it_and_finds_what_lies_beyond()
    {
        Box(Vector3.zero, new Vector3(2f, 2f, 2f), name: "start");
        BoxCollider beyond = Box(new Vector3(0f, -6f, 0f), new Vector3(2f, 2f, 2f), name: "beyond"); // top at -5

        // The start box's top is at y = 1, so a sphere centred at 0.8 begins inside it.
        Assert.True(P.SphereCast(new Vector3(0f, 0.8f, 0f), 0.5f, Vector3.down, out CastHit hit, 100f));
        Assert.Same(beyond, hit.Collider);
        // The centre is 0.8 + 5 = 5.8 m above the far box's top and touches a radius earlier, at
        // 5.3.
        AssertNear(5.8f - 0.5f, hit.Distance, 0.01f);
        Assert.True(P.BoxCast(new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Vector3.down, out hit, Quaternion.identity, 100f));
        Assert.Same(beyond, hit.Collider);
    }

    [Fact]
    public void Overlaps_fill_caller_buffers_once_per_collider_and_checks_answer_yes_or_no()
    {
        Box(new Vector3(0f, 0f, 0f), Vector3.one, name: "a");
        Sphere(new Vector3(2f, 0f, 0f), 0.5f, name: "b");
        Box(new Vector3(10f, 0f, 0f), Vector3.one, name: "far");
        var buffer = new Collider[8];

        // The box ends at x = 0.5 and the sphere begins at 1.5. A query sphere at x = 1 must be
        // larger than 0.5 to touch them: 0.6 reaches both, 0.4 neither.
        Assert.Equal(2, P.OverlapSphereNonAlloc(new Vector3(1f, 0f, 0f), 0.6f, buffer));
        Assert.Equal(new[] { "a", "b" }, buffer.Take(2).Select(c => c.Name).OrderBy(n => n));
        // Two colliders match, but a buffer of one holds one, and the count says so.
        Assert.Equal(1, P.OverlapSphereNonAlloc(new Vector3(1f, 0f, 0f), 0.6f, new Collider[1]));
        Assert.Equal(0, P.OverlapSphereNonAlloc(new Vector3(1f, 0f, 0f), 0.4f, buffer));

        // a thin bar above the sphere misses it lying down and reaches it standing up
        Vector3 bar = new(1f, 0.05f, 0.05f);
        // The extents are halves: lying, the bar's underside is at 1.05, above the sphere's top at
        // 0.5. Turned 90 degrees about z it reaches down to 0.1.
        Assert.Equal(0, P.OverlapBoxNonAlloc(new Vector3(2f, 1.1f, 0f), bar, buffer, Quaternion.identity));
        Assert.Equal(1, P.OverlapBoxNonAlloc(new Vector3(2f, 1.1f, 0f), bar, buffer, Quaternion.Euler(0f, 0f, 90f)));
        Assert.Equal("b", buffer[0].Name);

        Assert.Equal(3, P.OverlapCapsuleNonAlloc(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), 0.1f, buffer));
        // Two radii of 0.5 touch at a centre distance of 1, so 0.9 overlaps and 1.1 does not.
        Assert.True(P.CheckSphere(new Vector3(2f, 0.9f, 0f), 0.5f));
        Assert.False(P.CheckSphere(new Vector3(2f, 1.1f, 0f), 0.5f));
        // The far box begins at x = 9.5. The capsule's round end reaches 9.6 + 0.1 = 9.7 here and
        // 9.4 in the next check.
        Assert.True(P.CheckCapsule(new Vector3(5f, 0f, 0f), new Vector3(9.6f, 0f, 0f), 0.1f));
        Assert.False(P.CheckCapsule(new Vector3(5f, 0f, 0f), new Vector3(9.3f, 0f, 0f), 0.1f));
    }

    [Fact]
    public void Mesh_triangles_are_hit_from_the_front_and_from_behind_only_with_back_faces_on()
    {
        var o = new SceneObject("ground");
        var mesh = o.AddComponent<MeshCollider>();
        // a 10 x 10 square at y = 0 facing up (clockwise seen from above)
        mesh.SetMesh([new(-5f, 0f, -5f), new(-5f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, -5f)], [0, 1, 2, 0, 2, 3]);

        // x = z puts this ray on the diagonal that the two triangles share, so a gap along their
        // common edge would show as a miss.
        Assert.True(P.Raycast(new Vector3(1f, 3f, 1f), Vector3.down, out CastHit hit));
        AssertNear(3f, hit.Distance, 0.001f);
        AssertNear(Vector3.up, hit.Normal, 0.001f);
        Assert.False(P.Raycast(new Vector3(1f, -3f, 1f), Vector3.up, out _));
        Assert.Empty(P.RaycastAll(new Vector3(1f, -3f, 1f), Vector3.up));

        P.QueriesHitBackFaces = true;
        Assert.True(P.Raycast(new Vector3(1f, -3f, 1f), Vector3.up, out hit));
        AssertNear(3f, hit.Distance, 0.001f);
        // The normal faces the side the ray came from, not the triangle's front.
        AssertNear(Vector3.down, hit.Normal, 0.001f);
        // Both triangles meet at this point, yet the collider is reported once.
        Assert.Single(P.RaycastAll(new Vector3(1f, -3f, 1f), Vector3.up));
    }

    [Fact]
    public void Queries_follow_moved_transforms_and_skip_disabled_colliders()
    {
        BoxCollider box = Box(Vector3.zero, Vector3.one);
        box.Transform.Position = new Vector3(20f, 0f, 0f);
        // No host step or sync comes between the move and the query, so the query itself has to
        // pick up the new position.
        Assert.False(P.Raycast(new Vector3(0f, 5f, 0f), Vector3.down));
        Assert.True(P.Raycast(new Vector3(20f, 5f, 0f), Vector3.down, out CastHit hit));
        AssertNear(4.5f, hit.Distance, 0.001f);

        box.Transform.Rotation = Quaternion.Euler(0f, 0f, 45f);
        Assert.True(P.Raycast(new Vector3(20f, 5f, 0f), Vector3.down, out hit));
        // Turned 45 degrees about z, the cube points an edge upwards, 0.707 m above its centre,
        // which gives 4.293.
        AssertNear(5f - MathF.Sqrt(0.5f), hit.Distance, 0.01f);

        // Disabling the collider, deactivating its object and destroying it are tried in turn; the
        // earlier switch is undone each time, so one cause at a time explains the miss.
        box.Enabled = false;
        Assert.False(P.Raycast(new Vector3(20f, 5f, 0f), Vector3.down));
        box.Enabled = true;
        box.Owner.SetActive(false);
        Assert.False(P.Raycast(new Vector3(20f, 5f, 0f), Vector3.down));
        box.Owner.SetActive(true);
        SceneObject.DestroyNow(box.Owner);
        Assert.False(P.Raycast(new Vector3(20f, 5f, 0f), Vector3.down));
    }

    [Fact]
    public void A_hit_zone_on_a_moving_bone_is_found_where_it_is_after_every_move_and_not_in_the_slack_around_it()
    {
        // a body part as the grunts have them: a small box on a bone below the root, moved by a pose each frame
        var root = new SceneObject("grunt");
        var bone = new SceneObject("spine", root.Transform);
        bone.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        BoxCollider zone = bone.AddComponent<BoxCollider>();
        zone.Size = new Vector3(0.4f, 0.4f, 0.4f);
        // Brings the zone into the world at its starting pose, so the poses below count as moves.
        // The loop has no further step and relies on the queries to follow the bone.
        Host.Step();
        var buffer = new Collider[4];

        // steps smaller than the tree's slack, several in one frame, a turn, then jumps far past it
        (Vector3 at, float turn)[] poses =
        [
            (new Vector3(0.02f, 1f, 0f), 0f), (new Vector3(0.04f, 1.01f, 0f), 0f), (new Vector3(0.06f, 1.02f, 0.01f), 0f),
            (new Vector3(0.06f, 1.02f, 0.01f), 30f), (new Vector3(-0.05f, 0.97f, 0f), 10f),
            (new Vector3(0.5f, 1f, 0f), 0f), (new Vector3(3f, 1.5f, -2f), 0f), (new Vector3(0f, 1f, 0f), 0f),
        ];
        foreach ((Vector3 at, float turn) in poses)
        {
            bone.Transform.LocalPosition = at;
            bone.Transform.LocalRotation = Quaternion.Euler(0f, turn, 0f);
            Vector3 c = bone.Transform.Position;
            // The turned face lies further out along x: 0.2 / cos 30 = 0.231 for the 30 degree
            // pose. This holds up to 45 degrees, where another face takes over.
            float half = 0.2f / MathF.Cos(turn * MathF.PI / 180f); // where the turned box meets the x axis
            string where = $"at {at}, turned {turn}";
            Assert.True(P.Raycast(c + new Vector3(-5f, 0f, 0f), Vector3.right, out CastHit hit, 10f), where);
            Assert.Same(zone, hit.Collider);
            AssertNear(5f - half, hit.Distance, 0.01f);
            // a ray and a sphere just past the shape, still inside its slack in the tree, find nothing
            Assert.False(P.Raycast(c + new Vector3(-5f, 0.25f, 0f), Vector3.right, out _, 10f), where);
            // The sphere's near side is still 0.03 outside the face. Moved to 0.02 inside it, in
            // the next check, it has to be found.
            Assert.Equal(0, P.OverlapSphereNonAlloc(c + new Vector3(half + 0.06f, 0f, 0f), 0.03f, buffer));
            Assert.Equal(1, P.OverlapSphereNonAlloc(c + new Vector3(half - 0.02f, 0f, 0f), 0.03f, buffer));
            // A turn about y does not change the height, so the top stays 0.2 above the centre in
            // every pose.
            AssertNear(c.y + 0.2f, zone.Bounds.max.y, 0.001f);
            Assert.Equal(0, P.OverlapSphereNonAlloc(c - new Vector3(half + 0.06f, 0f, 0f), 0.03f, buffer));
        }
        Host.Step();
        Assert.True(P.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, out CastHit top, 10f));
        // The last pose is back at y = 1 without a turn, so the top is at 1.2 and 5 - 1.2 = 3.8.
        // The step before it must not disturb what the queries have synced.
        AssertNear(3.8f, top.Distance, 0.01f);
    }

    [Fact]
    public void Collider_bounds_and_closest_point_follow_the_shape()
    {
        BoxCollider box = Box(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));
        AssertNear(new Vector3(1f, 2f, 3f), box.Bounds.center, 0.01f);
        // The looser tolerance leaves room for slightly padded bounds; the closest points below
        // have to be exact to a millimetre.
        AssertNear(new Vector3(1f, 2f, 3f), box.Bounds.extents, 0.05f);
        AssertNear(new Vector3(2f, 2f, 3f), box.ClosestPoint(new Vector3(10f, 2f, 3f)), 0.001f);
        // A point inside the box comes back unchanged instead of being moved to the surface.
        AssertNear(new Vector3(1.5f, 2f, 3f), box.ClosestPoint(new Vector3(1.5f, 2f, 3f)), 0.001f);

        SphereCollider s = Sphere(new Vector3(0f, 10f, 0f), 2f);
        AssertNear(new Vector3(0f, 12f, 0f), s.ClosestPoint(new Vector3(0f, 20f, 0f)), 0.001f);
        AssertNear(12f, s.Bounds.max.y, 0.05f);
    }
}
