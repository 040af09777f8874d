/*
 * Walks a NavMeshMoveTest agent round three waypoints on a baked floor and records the name of
 * each waypoint as it is left. The fourth entry shows that the route wraps round to the first.
 */
using Vantor.Engine;
using Vantor.Engine.Navigation;
using Vantor.Tembi;
using Xunit;

namespace Vantor.Game.Tests.Companion.Partner;

public sealed class NavMeshMoveTestTests
{
    [Fact]
    public void The_sandbox_walk_visits_the_waypoints_in_order_and_starts_again_at_the_first()
    {
        using var w = new TestWorld();
        NavMeshes.Add(NavigationMesh.Bake([NavBuildSource.Box(new Vector3(0f, -0.25f, 0f), new Vector3(30f, 0.5f, 30f))]));
        // Created in the order 3, 1, 2, so a walk that followed creation order instead of Order
        // would give a different list.
        foreach ((int order, Vector3 at) in new[] { (3, new Vector3(-6f, 0f, 6f)), (1, new Vector3(6f, 0f, 0f)), (2, new Vector3(6f, 0f, 6f)) })
        {
            var p = new SceneObject("wp " + order);
            p.Transform.Position = at;
            p.AddComponent<TembiWaypoint>().Order = order;
        }
        var walker = new SceneObject("walker");
        NavAgent agent = walker.AddComponent<NavAgent>();
        agent.Speed = 6f;
        agent.Acceleration = 40f;
        agent.StoppingDistance = 0.5f;
        NavMeshMoveTest walk = walker.AddComponent<NavMeshMoveTest>();
        var reached = new List<string>();
        int last = -1;
        for (int i = 0; i < 600 && reached.Count < 4; i++)
        {
            w.Step();
            // A change of currentIndex means the previous waypoint was reached, so the old index
            // is recorded. The start value of -1 keeps the first frame from counting as an
            // arrival.
            if (walk.currentIndex != last && last >= 0) reached.Add(walk.wayPoints![last].Name);
            last = walk.currentIndex;
        }
        Assert.Equal(["wp 1", "wp 2", "wp 3", "wp 1"], reached);
    }
}
