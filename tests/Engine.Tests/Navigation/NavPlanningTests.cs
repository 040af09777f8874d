/*
 * Checks how path requests are queued and how agents keep their corridor while walking.
 * SetDestination leaves a request pending and stepping the world plans it, with Nav.PlanningBudget
 * limiting how much is served in a frame. The agent then follows a NavPath made of polygons, the
 * links between them and the corners pulled through them, and two tests compare these with a fresh
 * computation after each step. Worlds run at 30 steps a second here.
 */
using Vantor.Engine.Navigation;
using Xunit;
using static Vantor.Engine.Tests.Navigation.NavTestLevel;
using Nav = Vantor.Engine.Navigation.NavMeshes;

namespace Vantor.Engine.Tests.Navigation;

/// <summary>Path requests wait their turn within the frame's planning budget; followed corridors keep their corners.</summary>
public sealed class NavPlanningTests
{
    /// <summary>
    /// Sets the position before adding the agent, so the component starts out at the given place.
    /// </summary>
    private static NavAgent Spawn(Vector3 at)
    {
        var o = new SceneObject("agent");
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>();
    }

    [Fact]
    public void Requests_over_the_budget_wait_in_order_and_their_agents_keep_walking_the_old_path()
    {
        using var w = new TestWorld(1f / 30f);
        Nav.Add(NavigationMesh.Bake(WallLevel()));
        var agents = new List<NavAgent>();
        for (int i = 0; i < 5; i++)
        {
            NavAgent a = Spawn(new Vector3(2f, 0f, 2f + i * 2f));
            a.SetDestination(new Vector3(18f, 0f, 2f + i * 2f));
            agents.Add(a);
        }
        w.Step(30);
        Assert.All(agents, a => Assert.False(a.PathPending));

        Nav.PlanningBudget = 0; // one request a frame
        Vector3[] before = agents.Select(a => a.Transform.Position).ToArray();
        foreach (NavAgent a in agents) a.SetDestination(new Vector3(2f, 0f, 19f));
        for (int frame = 1; frame <= agents.Count; frame++)
        {
            w.Step();
            // Requests are served in the order they were made: after frame 2, agents 0 and 1 have
            // their paths and 2 to 4 still wait.
            for (int i = 0; i < agents.Count; i++) Assert.Equal(i >= frame, agents[i].PathPending);
        }
        Assert.All(agents, a => Assert.Equal(NavPathStatus.Complete, a.PathStatus));
        // the last one served walked on toward its old goal meanwhile
        Assert.True(Vector3.Distance(agents[^1].Transform.Position, before[^1]) > 0.4f, "moved on to " + agents[^1].Transform.Position);

        // a request dropped while waiting is not planned
        agents[0].SetDestination(new Vector3(18f, 0f, 2f));
        agents[1].SetDestination(new Vector3(18f, 0f, 2f));
        // Agent 0 stood first in the queue, so if its dropped request still used up the frame's
        // single turn, agent 1 would be left pending.
        agents[0].ResetPath();
        w.Step();
        Assert.False(agents[0].HasPath);
        Assert.False(agents[1].PathPending);
    }

    [Fact]
    public void Corners_followed_step_by_step_match_a_full_pull_along_the_corridor()
    {
        using var w = new TestWorld(1f / 30f);
        Nav.Add(NavigationMesh.Bake([Floor(0, 0, 30, 30), Wall(6, 0, 8, 24), Wall(14, 6, 16, 30), Wall(20, 0, 22, 20), Wall(24, 22, 30, 23)]));
        NavAgent a = Spawn(new Vector3(2f, 0f, 2f));
        a.Speed = 6f;
        a.SetDestination(new Vector3(28f, 0f, 28f));
        var full = new List<Vector3>();
        int checkedFrames = 0;
        for (int i = 0; i < 30 * 30 && (a.PathPending || a.RemainingDistance > 0.05f); i++)
        {
            w.Step();
            NavPath p = a.Path;
            // Pulls the corners afresh from the path's first corner through its links to the end,
            // which must equal exactly the list the agent keeps up to date. The same list is
            // passed each time, so Corners has to replace its contents.
            p.Placement!.Search.Corners(p.CornerList[0], p.Links, 0, p.EndLocal, full);
            Assert.Equal(full, p.CornerList);
            checkedFrames++;
        }
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(28f, 0f, 28f)) < 0.1f, "arrived at " + a.Transform.Position);
        // Keeps the test from passing on a loop that ended after a few comparisons.
        Assert.True(checkedFrames > 100);
    }

    [Fact]
    public void An_agent_cutting_bends_keeps_a_corridor_from_its_own_polygon_without_planning_again()
    {
        using var w = new TestWorld(1f / 30f);
        // a slalom of walls and boxes: agents round corners into polygons beside their corridor
        Nav.Add(NavigationMesh.Bake([Floor(0, 0, 30, 30), Wall(6, 0, 8, 24), Wall(14, 6, 16, 30), Wall(20, 0, 22, 20),
            Wall(3, 26, 4, 27), Wall(11, 2, 12, 3), Wall(24, 24, 26, 25)]));
        NavAgent a = Spawn(new Vector3(2f, 0f, 2f));
        a.Speed = 6f;
        // With 4 against a speed of 6, the agent needs about 1.5 s to reach full speed, so it
        // cannot turn sharply at the corners.
        a.Acceleration = 4f;
        a.SetDestination(new Vector3(28f, 0f, 28f));
        w.Step();
        NavSearch search = a.Path.Placement!.Search;
        int planned = search.LastExpanded;
        int frames = 0;
        for (; frames < 30 * 40 && a.RemainingDistance > 0.05f; frames++)
        {
            w.Step();
            Assert.False(a.PathPending);
            Assert.Equal(planned, search.LastExpanded); // no search ran again
            NavPath p = a.Path;
            NavigationMesh m = p.Placement!.Mesh;
            Vector3 at = a.Transform.Position;
            Assert.True(m.ContainsPlan(p.Polys[0], at.x, at.z, 1e-3f), $"frame {frames}: the corridor starts where the agent stands");
            // A corridor of n polygons has n - 1 links, and link i leads from polygon i to i + 1.
            // When the agent strays into a neighbouring polygon, both lists must change together.
            Assert.Equal(p.Polys.Count - 1, p.Links.Count);
            for (int i = 0; i < p.Links.Count; i++) Assert.Equal(m.FindLink(p.Polys[i], p.Polys[i + 1]), p.Links[i]);
        }
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(28f, 0f, 28f)) < 0.1f, "arrived at " + a.Transform.Position);
    }
}
