/*
 * Checks the queries on baked meshes: paths, nearest points, casts along the surface, area filters
 * and saving. A test builds a level from boxes, bakes it, registers the mesh with NavMeshes and
 * asks about points whose answers follow from the box sizes. Many expected numbers rest on the
 * agent radius of 0.5 m, by which walkable floor is kept back from walls and outer edges, so a
 * wall face at x = 9 puts the mesh edge at 8.5. FindPath fills a NavPath that the caller owns and
 * may use again for the next query.
 */
using Vantor.Engine.Navigation;
using Xunit;
using static Vantor.Engine.Tests.Navigation.NavTestLevel;

namespace Vantor.Engine.Tests.Navigation;

public sealed class NavMeshTests
{
    private static readonly NavFilter Any = NavFilter.Default;

    [Fact]
    public void Path_goes_around_a_wall_and_keeps_clearance()
    {
        using var w = new TestWorld();
        NavMeshes.Add(NavigationMesh.Bake(WallLevel()));
        var path = new NavPath();
        Assert.True(NavMeshes.FindPath(new Vector3(5, 0, 5), new Vector3(15, 0, 5), Any, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Start, two corners at the wall's end and the goal make at least four.
        Assert.True(path.CornerCount >= 4, "expected corners around the wall end, got " + path.CornerCount);
        Assert.Equal(new Vector3(5, 0, 5), path.Corners[0]);
        Assert.True(Vector3.Distance(new Vector3(15, 0, 5), path.Corners[^1]) < 0.01f);
        // the corners pass the wall's end (z = 16) with the agent radius to spare, and no further than needed
        float maxZ = path.Corners.Max(c => c.z);
        Assert.InRange(maxZ, 16.5f - 0.01f, 16.5f + 0.3f);
        // no segment crosses the wall (x 9..11 below z 16), widened by the radius
        for (int i = 1; i < path.CornerCount; i++)
            for (float t = 0; t <= 1; t += 0.02f)
            {
                // Sampling every 2% of a segment catches a crossing between corners. The z limit
                // is 16.2 instead of 16.5 to leave some slack at the wall's end.
                Vector3 p = Vector3.Lerp(path.Corners[i - 1], path.Corners[i], t);
                Assert.False(p.x > 8.5f && p.x < 11.5f && p.z < 16.2f, "path runs through the wall at " + p + ": " + string.Join(" ", path.Corners));
            }
        // string pulling: shorter than a detour through the wall end's box corners
        float straightish = Vector3.Distance(new Vector3(5, 0, 5), new Vector3(8.5f, 0, 16.5f)) + 3f + Vector3.Distance(new Vector3(11.5f, 0, 16.5f), new Vector3(15, 0, 5));
        Assert.True(path.Length <= straightish + 0.3f, "path length " + path.Length + " vs " + straightish);
    }

    /// <summary>
    /// The first two cases walk the same route in opposite directions; the third starts and ends on
    /// the right, so the gaps are met from either side.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f, 18f)]
    [InlineData(2f, 18f, 2f, 2f)]
    [InlineData(18f, 2f, 18f, 18f)]
    public void Winding_path_turns_both_ways_without_cutting_corners(float x0, float z0, float x1, float z1)
    {
        using var w = new TestWorld();
        // an S: one wall open on the right, the next open on the left
        NavMeshes.Add(NavigationMesh.Bake([Floor(0, 0, 20, 20), Wall(0, 6, 14, 7), Wall(6, 12, 20, 13)]));
        var path = new NavPath();
        Assert.True(NavMeshes.FindPath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), Any, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        for (int i = 1; i < path.CornerCount; i++)
            for (float t = 0; t <= 1; t += 0.01f)
            {
                Vector3 p = Vector3.Lerp(path.Corners[i - 1], path.Corners[i], t);
                static float Gap(Vector3 p, float x0, float z0, float x1, float z1)
                {
                    // Distance from a point to a rectangle seen from above: each axis gives how
                    // far the point lies outside, or 0 within the span. For p = (14.3, 0, 5.6) and
                    // the wall 0..14 by 6..7, dx is 0.3 and dz 0.4, so the gap is 0.5.
                    float dx = MathF.Max(0f, MathF.Max(x0 - p.x, p.x - x1)), dz = MathF.Max(0f, MathF.Max(z0 - p.z, p.z - z1));
                    return MathF.Sqrt(dx * dx + dz * dz);
                }
                float gap = MathF.Min(Gap(p, 0, 6, 14, 7), Gap(p, 6, 12, 20, 13));
                Assert.True(gap > 0.45f, "within the radius of a wall at " + p + ": " + string.Join(" ", path.Corners));
            }
        // taut: every inner corner sits at a wall end
        for (int i = 1; i < path.CornerCount - 1; i++)
        {
            Vector3 c = path.Corners[i];
            // The first wall ends at x = 14 between z 6 and 7, so a taut path bends half a metre
            // outside those corners: x 14.5 with z 5.5 or 7.5. The second wall ends at x = 6,
            // which gives 5.5 in the same way.
            bool atA = MathF.Abs(c.x - 14.5f) < 0.3f && (MathF.Abs(c.z - 5.5f) < 0.3f || MathF.Abs(c.z - 7.5f) < 0.3f);
            bool atB = MathF.Abs(c.x - 5.5f) < 0.3f && (MathF.Abs(c.z - 11.5f) < 0.3f || MathF.Abs(c.z - 13.5f) < 0.3f);
            Assert.True(atA || atB, "corner away from the wall ends: " + c + " in " + string.Join(" ", path.Corners));
        }
    }

    [Fact]
    public void Nearest_point_respects_radius_and_clearance()
    {
        using var w = new TestWorld();
        NavMeshes.Add(NavigationMesh.Bake(WallLevel()));
        // inside the wall: nearest floor is beside it, radius away from its face
        Assert.True(NavMeshes.FindNearest(new Vector3(9.6f, 0, 5), 2f, Any, out NavPoint hit));
        Assert.InRange(hit.Position.x, 8.3f, 8.51f);
        Assert.Equal(0f, hit.Position.y, 2);
        // floor edge is eroded too
        Assert.True(NavMeshes.FindNearest(new Vector3(0.1f, 0, 5), 2f, Any, out hit));
        Assert.InRange(hit.Position.x, 0.49f, 0.8f);
        // too far away
        Assert.False(NavMeshes.FindNearest(new Vector3(5, 10, 5), 2f, Any, out _));
        // a gap narrower than the agent is closed
        var narrow = NavigationMesh.Bake([Floor(0, 0, 10, 10), Wall(0, 4, 4.6f, 5), Wall(5.4f, 4, 10, 5)]);
        // The old level covers the same ground and would otherwise answer the next query.
        NavMeshes.RemoveAll();
        NavMeshes.Add(narrow);
        var path = new NavPath();
        // FindPath returns true for a partial path too, so the status has to be read to know
        // whether the goal was reached.
        Assert.True(NavMeshes.FindPath(new Vector3(5, 0, 2), new Vector3(5, 0, 8), Any, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
    }

    [Fact]
    public void Unreachable_end_gives_partial_path_to_nearest_reachable_point()
    {
        using var w = new TestWorld();
        // two islands
        NavMeshes.Add(NavigationMesh.Bake([Floor(0, 0, 10, 10), Floor(14, 0, 24, 10)]));
        var path = new NavPath();
        Assert.True(NavMeshes.FindPath(new Vector3(2, 0, 5), new Vector3(20, 0, 5), Any, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.InRange(path.Corners[^1].x, 9.3f, 9.51f);
        Assert.Equal(5f, path.Corners[^1].z, 1);
        // start off every mesh: invalid, no corners
        Assert.False(NavMeshes.FindPath(new Vector3(50, 0, 50), new Vector3(2, 0, 5), Any, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
        // far off the mesh end point: still partial toward it
        Assert.True(NavMeshes.FindPath(new Vector3(2, 0, 5), new Vector3(5, 0, 60), Any, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.InRange(path.Corners[^1].z, 9.3f, 9.51f);
    }

    [Fact]
    public void Corners_copy_into_caller_buffer()
    {
        using var w = new TestWorld();
        NavMeshes.Add(NavigationMesh.Bake(WallLevel()));
        var path = new NavPath();
        NavMeshes.FindPath(new Vector3(5, 0, 5), new Vector3(15, 0, 5), Any, path);
        var small = new Vector3[2];
        // The path has at least four corners; the return value counts those written, not those the
        // path holds, so a short buffer cuts the list off instead of failing.
        Assert.Equal(2, path.GetCorners(small));
        Assert.Equal(path.Corners[1], small[1]);
        var big = new Vector3[100];
        Assert.Equal(path.CornerCount, path.GetCorners(big));
    }

    [Fact]
    public void Cast_along_mesh_stops_at_edges()
    {
        using var w = new TestWorld();
        NavMeshes.Add(NavigationMesh.Bake(WallLevel()));
        Assert.True(NavMeshes.CastAlongMesh(new Vector3(5, 0, 5), new Vector3(15, 0, 5), Any, out NavCastHit hit));
        Assert.True(hit.HitEdge);
        Assert.InRange(hit.Position.x, 8.3f, 8.51f);
        Assert.Equal(5f, hit.Position.z, 3);
        // The normal points back against the cast, away from the wall.
        Assert.Equal(-1f, hit.Normal.x, 3);
        Assert.Equal(hit.Position.x - 5f, hit.Distance, 2);
        // clear line above the wall's end
        Assert.False(NavMeshes.CastAlongMesh(new Vector3(5, 0, 18), new Vector3(15, 0, 18.5f), Any, out hit));
        Assert.False(hit.HitEdge);
        Assert.Equal(15f, hit.Position.x, 3);
        Assert.Equal(18.5f, hit.Position.z, 3);
        // diagonal toward the outer edge stops on it
        Assert.True(NavMeshes.CastAlongMesh(new Vector3(15, 0, 15), new Vector3(25, 0, 25), Any, out hit));
        Assert.InRange(hit.Position.x, 19.2f, 19.51f);
        Assert.Equal(hit.Position.x, hit.Position.z, 1);
    }

    [Fact]
    public void Slopes_steps_and_floors()
    {
        using var w = new TestWorld();
        var ramp = Matrix4x4.TRS(new Vector3(15, 1.5f, 5), Quaternion.Euler(-20f, 0, 0), Vector3.one); // rises along +z
        var steep = Matrix4x4.TRS(new Vector3(5, 1.5f, 25), Quaternion.Euler(-60f, 0, 0), Vector3.one);
        var sources = new List<NavBuildSource>
        {
            Floor(0, 0, 30, 40),
            NavBuildSource.Box(ramp, Vector3.zero, new Vector3(3, 0.2f, 10)),
            NavBuildSource.Box(steep, Vector3.zero, new Vector3(3, 0.2f, 10)),
            // a step low enough to climb, one too high
            NavBuildSource.Box(new Vector3(25, 0.15f, 5), new Vector3(4, 0.3f, 4)),
            NavBuildSource.Box(new Vector3(25, 0.3f, 20), new Vector3(4, 0.6f, 4)),
            // an upper floor on pillars with head room beneath
            NavBuildSource.Box(new Vector3(10, 3.1f, 34), new Vector3(8, 0.2f, 8)),
        };
        NavMeshes.Add(NavigationMesh.Bake(sources));
        // The slab is 0.2 m thick and tilted by 20 degrees, so its top at the centre is at 1.5 +
        // 0.1 / cos 20°, about 1.61 m.
        Assert.True(NavMeshes.FindNearest(new Vector3(15, 1.6f, 5), 0.6f, Any, out NavPoint hit), "ramp is walkable");
        Assert.InRange(hit.Position.y, 1.4f, 1.85f);
        // The 0.4 m radius keeps the ground, 1.6 m below, from answering in place of the steep
        // slab.
        Assert.False(NavMeshes.FindNearest(new Vector3(5, 1.6f, 25), 0.4f, Any, out _), "60 degree slope is not");
        var path = new NavPath();
        NavMeshes.FindPath(new Vector3(21, 0, 5), new Vector3(25, 0.3f, 5), Any, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The top must have mesh of its own, so that the partial path below comes from the 0.6 m
        // climb and not from a missing surface.
        Assert.True(NavMeshes.FindNearest(new Vector3(25, 0.6f, 20), 0.2f, Any, out _), "top of the high step exists");
        NavMeshes.FindPath(new Vector3(21, 0, 20), new Vector3(25, 0.6f, 20), Any, path);
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // two floors over one another: nearest goes by height
        Assert.True(NavMeshes.FindNearest(new Vector3(10, 3.3f, 34), 0.5f, Any, out hit));
        Assert.Equal(3.2f, hit.Position.y, 1);
        Assert.True(NavMeshes.FindNearest(new Vector3(10, 0.1f, 34), 0.5f, Any, out hit));
        Assert.Equal(0f, hit.Position.y, 1);
    }

    [Fact]
    public void Stairs_lead_to_an_upper_floor_over_the_lower_one()
    {
        using var w = new TestWorld();
        var sources = new List<NavBuildSource> { Floor(0, 0, 20, 20) };
        // ten 0.25 m steps, 0.5 m deep, 3 m wide, rising along +z from z = 2 to a deck at 2.5 m over z 7..15
        for (int i = 0; i < 10; i++)
            sources.Add(NavBuildSource.Box(new Vector3(4.5f, (i + 1) * 0.125f, 2.25f + i * 0.5f), new Vector3(3, (i + 1) * 0.25f, 0.5f)));
        sources.Add(NavBuildSource.Box(new Vector3(8f, 2.4f, 11f), new Vector3(10, 0.2f, 8)));
        NavMeshes.Add(NavigationMesh.Bake(sources));
        var path = new NavPath();
        // from the ground under the deck to its top: up the stairs
        Assert.True(NavMeshes.FindPath(new Vector3(10, 0, 11), new Vector3(10, 2.5f, 11), Any, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(0f, path.Corners[0].y, 1);
        Assert.Equal(2.5f, path.Corners[^1].y, 1);
        Assert.True(path.Length > 12f, "goes round by the stairs: " + path.Length);
        Assert.Contains(path.Corners, c => c.x > 2.9f && c.x < 6.1f && c.z < 2.5f);
    }

    [Fact]
    public void Area_mask_keeps_paths_and_points_off_excluded_areas()
    {
        using var w = new TestWorld();
        // a strip of area 3 (say, water) across the middle, with a normal bridge at its east end
        var water = NavBuildSource.Box(new Vector3(8, -0.25f, 10), new Vector3(16, 0.5f, 4), area: 3);
        NavMeshes.Add(NavigationMesh.Bake([Floor(0, 0, 20, 8), water, Floor(16, 8, 20, 12), Floor(0, 12, 20, 20)]));
        // Clears bit 3 and leaves the other bits set, so area 3 is shut.
        var dry = new NavFilter(0, ~(1 << 3));
        var path = new NavPath();
        Assert.True(NavMeshes.FindPath(new Vector3(4, 0, 4), new Vector3(4, 0, 16), Any, path));
        Assert.True(path.Length < 12.5f, "straight across the water: " + path.Length);
        Assert.True(NavMeshes.FindPath(new Vector3(4, 0, 4), new Vector3(4, 0, 16), dry, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.Length > 20f, "round by the bridge: " + path.Length);
        Assert.True(NavMeshes.FindNearest(new Vector3(8, 0, 10), 0.1f, Any, out NavPoint hit));
        Assert.Equal(3, hit.Area);
        // Dry floor begins at z = 8 and z = 12, 2 m from the point and so beyond the 1 m radius.
        Assert.False(NavMeshes.FindNearest(new Vector3(8, 0, 10), 1f, dry, out _));
    }

    [Fact]
    public void Written_mesh_reads_back()
    {
        using var w = new TestWorld();
        NavigationMesh mesh = NavigationMesh.Bake(WallLevel());
        using var ms = new MemoryStream();
        mesh.Write(ms);
        // The stream is used again after both calls, so Write and Read must leave it open. Writing
        // leaves the position at the end, hence the rewind.
        ms.Position = 0;
        NavigationMesh back = NavigationMesh.Read(ms);
        Assert.Equal(mesh.PolygonCount, back.PolygonCount);
        // Half the data must raise InvalidDataException rather than yield a smaller mesh.
        ms.SetLength(ms.Length / 2);
        ms.Position = 0;
        Assert.Throws<InvalidDataException>(() => NavigationMesh.Read(ms));
    }
}
