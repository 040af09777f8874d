/*
 * Checks how navigation meshes change while the world runs: obstacles cut holes in them, agents
 * replan around the cuts, and a mesh can ride on a moving transform. A test opens a TestWorld,
 * bakes boxes into a mesh, registers it through the static Nav functions, then moves objects and
 * steps the world. Path and nearest-point queries read that shared registry, so their answers
 * reflect the carving done so far. Time matters: a step is 0.1 s here, and an obstacle cuts only
 * after lying still for its StillTime.
 */
using Vantor.Engine.Navigation;
using Xunit;
using static Vantor.Engine.Tests.Navigation.NavTestLevel;
using Nav = Vantor.Engine.Navigation.NavMeshes;

namespace Vantor.Engine.Tests.Navigation;

public sealed class NavCarveTests
{
    private static readonly NavFilter Any = NavFilter.Default;

    private static NavPathStatus Status(Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        Nav.FindPath(from, to, Any, path);
        return path.Status;
    }

    [Fact]
    public void Obstacle_carves_once_still_and_gives_the_floor_back_when_moved()
    {
        using var w = new TestWorld(0.1f);
        Nav.Add(NavigationMesh.Bake(WallLevel()));
        var a = new Vector3(5, 0, 5);
        var b = new Vector3(15, 0, 5);
        Assert.Equal(NavPathStatus.Complete, Status(a, b));

        // a box dropped into the only gap (z 16..20 past the wall's end)
        var box = new SceneObject("crate");
        box.Transform.Position = new Vector3(10, 1, 18);
        NavObstacle o = box.AddComponent<NavObstacle>();
        // The box fills z 16.5 to 19.5 of the gap, which leaves 0.5 m on either side, too little
        // for an agent with a 0.5 m radius.
        o.Size = new Vector3(2, 2, 3);
        o.StillTime = 0.5f;
        // Three steps make 0.3 s, less than the 0.5 s StillTime, so no cut may exist yet.
        w.Step(3);
        Assert.False(o.IsCarving);
        Assert.Equal(NavPathStatus.Complete, Status(a, b));
        // still moving: a nudge each frame keeps it from settling
        for (int i = 0; i < 10; i++)
        {
            box.Transform.Position += new Vector3(0, 0, 0.01f);
            w.Step();
        }
        Assert.False(o.IsCarving);
        // Six steps give 0.6 s without movement, just past StillTime.
        w.Step(6);
        Assert.True(o.IsCarving);
        Assert.Equal(NavPathStatus.Partial, Status(a, b));
        // the cut keeps the agent radius from the box
        Assert.False(Nav.FindNearest(new Vector3(10, 0, 16.6f), 0.05f, Any, out _));
        Assert.True(Nav.FindNearest(new Vector3(12.5f, 0, 18f), 0.05f, Any, out _));

        // pushed away: the floor comes back at once
        box.Transform.Position = new Vector3(15, 1, 12);
        w.Step();
        Assert.False(o.IsCarving);
        Assert.Equal(NavPathStatus.Complete, Status(a, b));
        // settles at its new place; removing it restores everything
        w.Step(6);
        Assert.True(o.IsCarving);
        Assert.False(Nav.FindNearest(new Vector3(15, 0, 12), 0.05f, Any, out _));
        SceneObject.DestroyNow(box);
        w.Step();
        Assert.True(Nav.FindNearest(new Vector3(15, 0, 12), 0.05f, Any, out _));
    }

    [Fact]
    public void Walking_agent_replans_around_a_carved_obstacle()
    {
        using var w = new TestWorld(0.1f);
        Nav.Add(NavigationMesh.Bake([Floor(0, 0, 20, 20)]));
        var agentObject = new SceneObject("agent");
        agentObject.Transform.Position = new Vector3(2, 0, 10);
        NavAgent agent = agentObject.AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(18, 0, 10));
        w.Step(2);
        // Two corners are just start and end: a straight line, as nothing is carved yet.
        Assert.Equal(2, agent.Path.CornerCount);
        var box = new SceneObject("crate");
        box.Transform.Position = new Vector3(10, 1, 10);
        box.Transform.Rotation = Quaternion.Euler(0, 45, 0);
        box.AddComponent<NavObstacle>().Size = new Vector3(3, 2, 3);
        w.Step(7);
        Assert.True(agent.Path.CornerCount > 2, "path goes around the box");
        for (int i = 0; i < 100 && agent.RemainingDistance > 0.01f; i++)
        {
            w.Step();
            // Turning the offset back by the box's rotation makes the box axis-aligned, so the
            // distance can be taken per axis from the 1.5 m half size. For local (2, 0, 1), ou is
            // 0.5 and ov is 0, giving 0.5 m, which passes the 0.49 limit.
            Vector3 local = Quaternion.Inverse(box.Transform.Rotation) * (agentObject.Transform.Position - box.Transform.Position);
            float ou = MathF.Max(0f, MathF.Abs(local.x) - 1.5f), ov = MathF.Max(0f, MathF.Abs(local.z) - 1.5f);
            Assert.True(MathF.Sqrt(ou * ou + ov * ov) > 0.49f, "agent within its radius of the box at " + agentObject.Transform.Position);
        }
        Assert.True(Vector3.Distance(agentObject.Transform.Position, new Vector3(18, 0, 10)) < 0.05f);
    }

    [Fact]
    public void Agent_blocked_by_a_carved_gap_goes_on_once_it_is_freed()
    {
        using var w = new TestWorld(0.1f);
        Nav.Add(NavigationMesh.Bake(WallLevel()));
        var box = new SceneObject("crate");
        box.Transform.Position = new Vector3(10, 1, 18);
        box.AddComponent<NavObstacle>().Size = new Vector3(2, 2, 3);
        // The cut has to exist before the agent asks for its path, so that the first plan is
        // already partial.
        w.Step(7);
        var o = new SceneObject("agent");
        o.Transform.Position = new Vector3(5, 0, 5);
        NavAgent agent = o.AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(15, 0, 5));
        w.Step(150);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(o.Transform.Position.x < 9f, "stays on its side: " + o.Transform.Position);
        box.Transform.Position = new Vector3(30, 1, 30); // pushed off the level
        w.Step();
        // No new SetDestination was called: the agent keeps its goal and replans by itself when
        // the floor returns.
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        w.Step(150);
        Assert.True(Vector3.Distance(o.Transform.Position, new Vector3(15, 0, 5)) < 0.05f, "agent at " + o.Transform.Position);
    }

    [Fact]
    public void Mesh_baked_in_a_frame_follows_it()
    {
        using var w = new TestWorld(0.1f);
        var platform = new SceneObject("platform");
        platform.Transform.Position = new Vector3(0, 2, 0);
        // a 6 x 6 deck whose top is the platform's origin
        var deck = NavBuildSource.Box(platform.Transform.LocalToWorld, new Vector3(0, -0.25f, 0), new Vector3(6, 0.5f, 6));
        // Baking with WorldToLocal stores the mesh in the platform's space, and adding it with the
        // transform places it back in the world, so later moves need no new bake.
        PlacedNavMesh placed = Nav.Add(NavigationMesh.Bake([deck], platform.Transform.WorldToLocal), platform.Transform);
        Assert.True(Nav.FindNearest(new Vector3(0, 2, 0), 0.1f, Any, out NavPoint hit));
        Assert.Equal(2f, hit.Position.y, 2);

        var o = new SceneObject("rider");
        o.Transform.Position = new Vector3(1, 2, 0);
        NavAgent rider = o.AddComponent<NavAgent>();
        Assert.True(rider.IsOnMesh);

        platform.Transform.Position = new Vector3(30, 5, 0);
        platform.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        Assert.False(Nav.FindNearest(new Vector3(0, 2, 0), 1f, Any, out _));
        Assert.True(Nav.FindNearest(new Vector3(32, 5, 0), 0.1f, Any, out hit));
        // the deck turned with it: 2.5 along world z from the centre is still on it, 2.6 is not
        Assert.True(Nav.FindNearest(new Vector3(30, 5, 2.4f), 0.01f, Any, out _));
        Assert.False(Nav.FindNearest(new Vector3(30, 5, 2.7f), 0.01f, Any, out _));

        // the engine does not carry riders: the game moves them with the platform
        Assert.Equal(new Vector3(1, 2, 0), o.Transform.Position);
        // The delta is the platform's own move, from (0, 2, 0) to (30, 5, 0), which takes the
        // rider from x 1 to 31 and from y 2 to 5.
        rider.Move(new Vector3(30, 3, 0) - new Vector3(0, 0, 0));
        Assert.Equal(new Vector3(31, 5, 0), o.Transform.Position);
        Assert.True(rider.SetDestination(new Vector3(30, 5, -2f)));
        w.Step(40);
        Assert.True(Vector3.Distance(o.Transform.Position, new Vector3(30, 5, -2f)) < 0.05f, "rider at " + o.Transform.Position);
        placed.Remove();
        w.Step();
        Assert.False(rider.IsOnMesh);
    }
}
