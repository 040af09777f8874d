/*
 * Drives a navigation agent over freshly baked meshes and checks where it goes and what it
 * reports. Each test opens a world, adds a mesh and only then spawns the agent, so that the agent
 * has a mesh to stand on from the start. Setting a destination merely requests a path; the next
 * world step plans it and begins the movement. Besides walking, the tests cover the ways to
 * override it: warping, moving directly, writing a velocity or position, and stopping.
 */
using Vantor.Engine.Navigation;
using Xunit;
using static Vantor.Engine.Tests.Navigation.NavTestLevel;
using Nav = Vantor.Engine.Navigation.NavMeshes;

namespace Vantor.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    private static NavAgent Spawn(Vector3 at, string name = "agent")
    {
        var o = new SceneObject(name);
        // The position is set before the component is added, so the agent looks for the mesh at
        // its real starting place.
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>();
    }

    /// <summary>
    /// The wall spans x from 9 to 11 and ends at z = 16. The margin of 0.45 is slightly less than
    /// the 0.5 the mesh keeps clear, so rounding at the border does not count as a hit.
    /// </summary>
    private static bool InWall(Vector3 p) => p.x > 9f - 0.45f && p.x < 11f + 0.45f && p.z < 16f;

    [Fact]
    public void Agent_walks_around_the_wall_and_arrives()
    {
        using var w = new TestWorld(1f / 30f);
        Nav.Add(NavigationMesh.Bake(WallLevel()));
        NavAgent a = Spawn(new Vector3(5, 0, 5));
        Assert.True(a.IsOnMesh);
        Assert.True(a.SetDestination(new Vector3(15, 0, 5)));
        Assert.True(a.PathPending);
        Assert.False(a.HasPath);
        // Until the path is planned the distance is infinite, so a loop waiting for a small value
        // does not take the agent for arrived.
        Assert.Equal(float.PositiveInfinity, a.RemainingDistance);
        w.Step();
        Assert.False(a.PathPending);
        Assert.True(a.HasPath);
        Assert.Equal(NavPathStatus.Complete, a.PathStatus);
        // The straight line is only 10 long. Going round the end of the wall means 11 up and 11
        // down in z, so more than 20 shows that the path makes the detour.
        Assert.True(a.RemainingDistance > 20f);
        Assert.NotEqual(new Vector3(15, 0, 5), a.SteeringTarget);
        // The limit is 20 seconds of simulated time, so an agent that gets stuck fails the
        // distance check below instead of looping forever.
        for (int i = 0; i < 30 * 20 && a.RemainingDistance > 0.01f; i++)
        {
            w.Step();
            Assert.False(InWall(a.Transform.Position), "inside the wall at " + a.Transform.Position);
        }
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(15, 0, 5)) < 0.05f, "ended at " + a.Transform.Position);
        w.Step(10);
        Assert.True(a.Velocity.magnitude < 0.05f);
        // it faced its way: last heading was roughly -z (coming down the far side)
        Assert.True(a.Transform.Forward.z < -0.5f, "forward " + a.Transform.Forward);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Stopping_distance_stops_short(float stopping)
    {
        using var w = new TestWorld(1f / 30f);
        Nav.Add(NavigationMesh.Bake([Floor(0, 0, 20, 20)]));
        NavAgent a = Spawn(new Vector3(2, 0, 10));
        a.StoppingDistance = stopping;
        a.SetDestination(new Vector3(12, 0, 10));
        w.Step(30 * 8);
        Assert.Equal(12f - stopping, a.Transform.Position.x, 1);
        Assert.True(a.Velocity.magnitude < 0.05f);
        // Arriving does not drop the path, and the remaining distance is still measured to the
        // destination, so it settles at the stopping distance rather than 0.
        Assert.True(a.HasPath);
        Assert.InRange(a.RemainingDistance, stopping - 0.1f, stopping + 0.1f);
    }

    [Fact]
    public void A_base_offset_change_lifts_a_standing_agent_at_once()
    {
        using var w = new TestWorld(1f / 30f);
        Nav.Add(NavigationMesh.Bake([Floor(0, 0, 20, 20)]));
        NavAgent a = Spawn(new Vector3(5, 0, 5));
        w.Step(2);
        float ground = a.Transform.Position.y;
        a.BaseOffset = 1.5f;
        // The setter moves the object without waiting for a step. The check after three more steps
        // makes sure the offset is not added again.
        Assert.Equal(ground + 1.5f, a.Transform.Position.y, 4);
        w.Step(3);
        Assert.Equal(ground + 1.5f, a.Transform.Position.y, 4);
    }

    [Fact]
    public void Warp_places_on_the_mesh_or_reports_failure()
    {
        using var w = new TestWorld();
        Nav.Add(NavigationMesh.Bake(WallLevel()));
        NavAgent a = Spawn(new Vector3(5, 0, 5));
        a.SetDestination(new Vector3(15, 0, 5));
        w.Step();
        // The point lies 0.3 above the floor and is pulled down onto it. A warp also drops the
        // path and the velocity.
        Assert.True(a.Warp(new Vector3(15, 0.3f, 12)));
        Assert.Equal(new Vector3(15, 0, 12), a.Transform.Position);
        Assert.False(a.HasPath);
        Assert.Equal(Vector3.zero, a.Velocity);
        // off every mesh: placed at the point, off the mesh, destinations refused
        Assert.False(a.Warp(new Vector3(50, 0, 50)));
        Assert.Equal(new Vector3(50, 0, 50), a.Transform.Position);
        Assert.False(a.IsOnMesh);
        Assert.False(a.SetDestination(new Vector3(5, 0, 5)));
        // a disabled agent warps too, and finds the mesh when enabled again
        a.Enabled = false;
        Assert.True(a.Warp(new Vector3(3, 0, 3)));
        Assert.Equal(new Vector3(3, 0, 3), a.Transform.Position);
        Assert.False(a.IsOnMesh);
        Assert.False(a.SetDestination(new Vector3(5, 0, 5)));
        a.Enabled = true;
        Assert.True(a.IsOnMesh);
        Assert.True(a.SetDestination(new Vector3(5, 0, 5)));
        // with a base offset the warp point is the object's place
        a.BaseOffset = 1f;
        // With an offset of 1 the mesh point belonging to height 1 is at y = 0, so the warp
        // succeeds and the object is not raised to 2.
        Assert.True(a.Warp(new Vector3(4, 1, 4)));
        Assert.Equal(new Vector3(4, 1, 4), a.Transform.Position);
        Assert.False(a.Warp(new Vector3(50, 1, 50)));
        Assert.Equal(new Vector3(50, 1, 50), a.Transform.Position);
    }

    [Fact]
    public void Simulated_position_advances_without_moving_the_object()
    {
        using var w = new TestWorld(0.1f);
        Nav.Add(NavigationMesh.Bake([Floor(0, 0, 20, 20)]));
        NavAgent a = Spawn(new Vector3(2, 1, 10)); // object a metre above the floor
        a.BaseOffset = 1f;
        // From here the agent moves only its simulated position, which includes the base offset: y
        // stays 1 over a floor at 0.
        a.UpdatePosition = false;
        a.SetDestination(new Vector3(12, 0, 10));
        w.Step(10);
        Assert.Equal(new Vector3(2, 1, 10), a.Transform.Position);
        Vector3 sim = a.SimulatedPosition;
        Assert.True(sim.x > 3f, "simulated " + sim);
        Assert.Equal(1f, sim.y, 3);
        // writing it moves the agent along the mesh: into the eroded edge it stops at the border
        a.SimulatedPosition = new Vector3(sim.x, 1f, 30f);
        // The floor ends at z = 20 and the mesh stops 0.5 short of it, so the requested 30 is cut
        // to 19.5.
        Assert.Equal(19.5f, a.SimulatedPosition.z, 2);
        Assert.Equal(new Vector3(2, 1, 10), a.Transform.Position);
        // the agent replans from where it now is
        w.Step(60);
        Assert.Equal(12f, a.SimulatedPosition.x, 1);
        Assert.Equal(10f, a.SimulatedPosition.z, 1);
        Assert.Equal(new Vector3(2, 1, 10), a.Transform.Position);
    }

    [Fact]
    public void Move_keeps_to_the_mesh_and_written_velocity_steers()
    {
        using var w = new TestWorld(0.1f);
        Nav.Add(NavigationMesh.Bake(WallLevel()));
        NavAgent a = Spawn(new Vector3(5, 0, 5));
        a.Move(new Vector3(10, 0, 1)); // into the wall: slides along its face
        // The wall face at 9 less the clearance of 0.5 stops x at 8.5, while the z part of the
        // move is kept in full, from 5 to 6.
        Assert.InRange(a.Transform.Position.x, 8.4f, 8.51f);
        Assert.Equal(6f, a.Transform.Position.z, 2);
        // steering by velocity, without a path
        a.Velocity = new Vector3(0, 0, 2);
        w.Step();
        // A speed of 2 for 0.1 s adds 0.2.
        Assert.Equal(6.2f, a.Transform.Position.z, 2);
        // without a path the velocity then dies away at the acceleration
        w.Step();
        // This step covers 0.12, a speed of 1.2, so 0.1 s has taken 0.8 off the speed: a
        // deceleration of 8.
        Assert.Equal(6.2f + 0.12f, a.Transform.Position.z, 2);
        // an object put somewhere by someone else takes the agent with it, onto the mesh
        a.Velocity = Vector3.zero;
        a.Transform.Position = new Vector3(15, 0, 9);
        w.Step();
        Assert.Equal(new Vector3(15, 0, 9), a.Transform.Position);
        // This point is inside the wall, nearer to its left side: 1.3 from the mesh at 8.5 against
        // 1.7 from 11.5.
        a.Transform.Position = new Vector3(9.8f, 0, 9);
        w.Step();
        Assert.InRange(a.Transform.Position.x, 8.4f, 8.51f);
        Assert.Equal(9f, a.Transform.Position.z, 3);
        // put far off every mesh: the agent falls off and leaves the object where it was put
        a.Transform.Position = new Vector3(60, 0, 9);
        w.Step();
        Assert.False(a.IsOnMesh);
        Assert.Equal(new Vector3(60, 0, 9), a.Transform.Position);
        // Coming back within reach of the mesh is enough for the next step to attach the agent
        // again and pull it down to y = 0.
        a.Transform.Position = new Vector3(15, 0.5f, 9);
        w.Step();
        Assert.True(a.IsOnMesh);
        Assert.Equal(new Vector3(15, 0, 9), a.Transform.Position);
    }

    [Fact]
    public void Stopped_agent_keeps_its_path_and_reset_drops_it()
    {
        using var w = new TestWorld(0.1f);
        Nav.Add(NavigationMesh.Bake([Floor(0, 0, 20, 20)]));
        NavAgent a = Spawn(new Vector3(2, 0, 10));
        a.SetDestination(new Vector3(18, 0, 10));
        w.Step(10);
        a.IsStopped = true;
        // Stopping takes time, so these two seconds let the agent brake before its resting place
        // is read.
        w.Step(20);
        float x = a.Transform.Position.x;
        w.Step(5);
        Assert.Equal(x, a.Transform.Position.x, 3);
        Assert.True(a.HasPath);
        a.IsStopped = false;
        w.Step(5);
        Assert.True(a.Transform.Position.x > x);
        a.ResetPath();
        Assert.False(a.HasPath);
        // Without a path the distance is 0, whereas a path still waiting to be planned reports
        // infinity.
        Assert.Equal(0f, a.RemainingDistance);
        a.Enabled = false;
        Assert.False(a.SetDestination(new Vector3(5, 0, 5)));
        Assert.False(a.IsOnMesh);
    }

    [Fact]
    public void Unreachable_destination_ends_at_the_nearest_reachable_point()
    {
        using var w = new TestWorld(0.1f);
        // A gap of 4 separates the floors, so the far one cannot be reached. The destination is
        // accepted all the same, and the agent ends at the near floor's mesh border, 10 - 0.5 =
        // 9.5.
        Nav.Add(NavigationMesh.Bake([Floor(0, 0, 10, 10), Floor(14, 0, 24, 10)]));
        NavAgent a = Spawn(new Vector3(2, 0, 5));
        Assert.True(a.SetDestination(new Vector3(20, 0, 5)));
        w.Step();
        Assert.Equal(NavPathStatus.Partial, a.PathStatus);
        w.Step(60);
        Assert.InRange(a.Transform.Position.x, 9.3f, 9.51f);
    }
}
