/*
 * Guards the running cost of the speed-curve movement task: after a warm-up, ticking it must
 * allocate no managed memory. Six agents on one baked floor run the same endlessly repeating tree,
 * each between its own points A and B. A local function ticks the trees and steps the world, first
 * for the warm-up and then for the measured run. A last look at the first agent's position keeps a
 * standstill from passing as success.
 */
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Xunit;
using static Vantor.Game.Tests.Agent.Movement.MoveRig;

namespace Vantor.Game.Tests.Agent.Movement;

public sealed class ApproachAllocationTests
{
    // back and forth between two points 16 m apart, by speed curve or in swerving legs, looking for jumps
    public const string PingPong = """
        { "type": "Repeater", "params": { "repeatForever": true }, "children": [ { "type": "Sequence", "children": [
          { "type": "MoveWithSpeedCurve", "params": { "moveTargetMode": "LOCATION_MODE", "moveTargetLocation": { "var": "A" }, "curveMode": "VELOCITY_TIME_MODE",
            "speedCurve": [[0, 0.5], [0.6, 1]], "velocityBaseValue": 4, "enableCurveAproach": { "var": "Legs" }, "curveStrength": 0.7, "roughness": 2.5, "curveApproachSpeed": 4,
            "beSmart": true, "DetectObstacleType": 512, "smartEyeSight": 2.5, "obstacleAngle": 60, "jumpDistance": 4, "JumpDestonationToleration": 0.5, "arriveDistance": 1 } },
          { "type": "MoveWithSpeedCurve", "params": { "moveTargetMode": "LOCATION_MODE", "moveTargetLocation": { "var": "B" }, "curveMode": "VELOCITY_TIME_MODE",
            "speedCurve": [[0, 0.5], [0.6, 1]], "velocityBaseValue": 4, "enableCurveAproach": { "var": "Legs" }, "curveStrength": 0.7, "roughness": 2.5, "curveApproachSpeed": 4,
            "beSmart": true, "DetectObstacleType": 512, "smartEyeSight": 2.5, "obstacleAngle": 60, "jumpDistance": 4, "JumpDestonationToleration": 0.5, "arriveDistance": 1 } }
        ] } ] }
        """;

    public const string PingPongVariables = """{ "name": "A", "type": "Vector3" }, { "name": "B", "type": "Vector3" }, { "name": "Legs", "type": "Bool" }""";

    [Fact]
    public void Ticking_speed_curve_approaches_allocates_nothing_after_warm_up()
    {
        using var w = new TestWorld(1f / 60f);
        Bake(Floor(-20, -20, 20, 20));
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 2, -25);
        var trees = new List<BehaviourTree>();
        for (int i = 0; i < 6; i++)
        {
            // Lanes lie 6 m apart, from x = -15 to x = 15, which keeps all six on the floor that
            // ends at 20.
            float x = -15f + i * 6f;
            NavAgent a = Walker(new Vector3(x, 0, -8));
            BehaviourTree tree = Tree(a.Owner, PingPong, PingPongVariables);
            tree.SetVariableValue("A", new Vector3(x, 0, 8));
            tree.SetVariableValue("B", new Vector3(x, 0, -8));
            // Even lanes swerve and odd lanes walk by the speed curve, so one measurement covers
            // both ways of moving.
            tree.SetVariableValue("Legs", i % 2 == 0);
            trees.Add(tree);
        }
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                foreach (BehaviourTree t in trees) t.Tick();
                w.Step();
            }
        }
        // 600 frames of 1/60 s are 10 s of walking, in which one-time allocations can happen
        // before the count starts.
        Frames(600);
        float before0 = trees[0].Transform.Position.z;
        // The counter covers the current thread only, so the ticks and steps have to run here to
        // be counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // they walk: each has left where it was
        Assert.NotEqual(before0, trees[0].Transform.Position.z);
    }
}
