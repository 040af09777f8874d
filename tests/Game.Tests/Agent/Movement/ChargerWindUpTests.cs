/*
 * Runs a charger's wind-up tree from a content file through to success and checks the movement it
 * produces. The rig supplies the world, player and enemy, while the test adds the navigation mesh,
 * the main camera and a separate body object that the tree moves. Tree and world are advanced by
 * hand in turn, recording the widest swerve and the deepest crouch for the checks after the loop.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Game.Tests.Agent.Minds;
using Xunit;

namespace Vantor.Game.Tests.Agent.Movement;

public class ChargerWindUpTests
{
    [Fact]
    public void A_charger_stalks_in_swerving_legs_faces_the_player_crouches_and_springs_back_upright()
    {
        using var rig = new MindRig(1f / 30f);
        MindRig.InstallContent();
        Vantor.Nav.Behaviour.Action.MovementTaskTypes.Register();
        // The box top lies at y = 0 and spans x from -15 to 15 and z from -5 to 25, so the player
        // at z = -2 and the charger at z = 18 both stand on it.
        NavMeshes.Add(NavigationMesh.Bake([NavBuildSource.Box(new Vector3(0f, -0.25f, 10f), new Vector3(30f, 0.5f, 30f))]));
        PlayerAgent player = rig.Player(new Vector3(0f, 0f, -2f));
        var cam = new SceneObject("view").AddComponent<Camera>();
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 1.6f, -3f);
        SceneObject? body = null;
        EnemyAgent charger = rig.Enemy<EnemyAgent>(new Vector3(0f, 0f, 18f), "Assets/AddrData/Behaviours/ChargerWindUp.tree.json",
            setUp: o =>
            {
                o.AddComponent<NavAgent>();
                body = new SceneObject("Body");
                // Parented without keeping its world position, the body rests at local zero, which
                // the crouch and spring-back checks measure from.
                body.Transform.SetParent(o.Transform, false);
            });
        BehaviourTree tree = MindRig.TreeOf(charger);
        tree.SetVariableValue("Target", player.GameObject);
        tree.SetVariableValue("Body", body);
        MindRig.Bear(charger);

        float widest = 0f, lowest = 0f;
        int ticks = 0;
        // Gives up after 900 ticks, 30 s of world time, so a tree that never ends fails the status
        // check instead of hanging.
        for (; ticks < 30 * 30 && tree.ExecutionStatus != TaskResult.Success && tree.ExecutionStatus != TaskResult.Failure; ticks++)
        {
            tree.Tick();
            rig.World.Step();
            // Charger and player both start at x = 0, so the absolute x is the distance strayed
            // from the straight line.
            widest = MathF.Max(widest, MathF.Abs(charger.Transform.Position.x));
            lowest = MathF.Min(lowest, body!.Transform.LocalPosition.y);
        }
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        // it came within the wind-up range off the straight line under the camera, facing the player
        Assert.InRange(Vector3.Distance(charger.Transform.Position, player.Transform.Position), 0f, 5.2f);
        Assert.True(widest > 1f, "widest swerve " + widest);
        Vector3 toPlayer = (player.Transform.Position - charger.Transform.Position).WithFlat();
        Assert.True(Vector3.Angle(charger.Transform.Forward, toPlayer) < 5f, "faces " + charger.Transform.Forward);
        // the body crouched back from its rest (the spring starts in the tick the crouch ends) and sprang back to it
        Assert.InRange(lowest, -0.35f, -0.28f);
        Assert.True(body!.Transform.LocalPosition.magnitude < 1e-4f, "body at " + body.Transform.LocalPosition);
    }
}

internal static class FlatTestVector
{
    public static Vector3 WithFlat(this Vector3 v) => new(v.x, 0f, v.z);
}
