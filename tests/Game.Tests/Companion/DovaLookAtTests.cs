/*
 * Tests how DovaLookAt fades its weight, moves its look point and handles a lost target. The first
 * two tests use Rig and advance the component directly through Run, without stepping the world.
 * The last one goes through DovaAgent.LookAt on a walker body, then uses Run to watch the weight.
 */
using Vantor.Agent.Entity;
using Vantor.Animation.Dova;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Companion;

public class DovaLookAtTests
{
    private static (DovaLookAt look, SceneObject target) Rig()
    {
        var dova = new SceneObject("Dova");
        DovaLookAt look = dova.AddComponent<DovaLookAt>();
        var target = new SceneObject("Target");
        // Straight ahead of the unrotated body, so the look starts with its target in view.
        target.Transform.Position = new Vector3(0, 1.6f, 5);
        look.SetLookAtTransform(target.Transform, true);
        return (look, target);
    }

    /// <summary>
    /// Calls Step by hand at 60 frames a second, so 120 frames make two seconds of fading.
    /// </summary>
    private static void Run(DovaLookAt look, int frames)
    {
        for (int i = 0; i < frames; i++) look.Step(1f / 60f);
    }

    [Fact]
    public void A_target_behind_her_fades_the_look_out_and_back_in_when_it_returns()
    {
        using var w = new TestWorld(1f / 60f);
        (DovaLookAt look, SceneObject target) = Rig();
        Run(look, 120);
        Assert.InRange(look.currentWeight, 0.99f, 1f);
        target.Transform.Position = new Vector3(0, 1.6f, -5);
        // One step is enough for the flag to change, while the weight needs the following frames
        // to fall.
        look.Step(1f / 60f);
        Assert.True(look.outOfView);
        Run(look, 120);
        Assert.InRange(look.currentWeight, 0f, 0.01f);
        // Back in front but about 31 degrees to the side (3 across, 5 ahead), so the target need
        // not be dead ahead to count as in view.
        target.Transform.Position = new Vector3(3, 1.6f, 5);
        Run(look, 120);
        Assert.False(look.outOfView);
        Assert.InRange(look.currentWeight, 0.99f, 1f);
    }

    [Fact]
    public void A_new_target_is_glided_to_and_none_keeps_the_old_one_with_an_error()
    {
        using var w = new TestWorld(1f / 60f);
        (DovaLookAt look, SceneObject target) = Rig();
        // Five seconds let the look point settle on the first target before its position is taken
        // as the starting point.
        Run(look, 300);
        Vector3 before = look.currentLookAtPosition;
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(5, 1.6f, 5);
        look.SetLookAtTransform(other.Transform, true);
        look.Step(1f / 60f);
        // one frame covers dt × 5 of the way, not all of it
        float moved = Vector3.Distance(before, look.currentLookAtPosition);
        // The targets are 5 units apart, so one frame should cover about 5 × 5 / 60 = 0.42. A jump
        // straight to the new target would give 5 and fail.
        Assert.InRange(moved, 0.2f, 1.2f);
        using var log = Log.Capture();
        look.SetLookAtTransform(null, true);
        Assert.True(log.Has(LogLevel.Error, DovaLookAt.NullTargetMessage));
        Assert.Same(other.Transform, look.lookAtTransform);
    }

    [Fact]
    public void Her_look_at_an_inactive_object_clears_the_target_and_the_look_fades()
    {
        using var w = new TestWorld(1f / 60f);
        // The floor is baked before the walker is placed on it.
        Vantor.Game.Tests.Agent.Movement.MoveRig.Bake(Vantor.Game.Tests.Agent.Movement.MoveRig.Floor(-10, -10, 10, 10));
        var o = Vantor.Game.Tests.Agent.Movement.MoveRig.Walker(Vector3.zero, "Dova").Owner;
        DovaLookAt look = o.AddComponent<DovaLookAt>();
        DovaAgent dova = o.AddComponent<DovaAgent>();
        dova.NpcName = "Dova";
        w.Step();
        var target = new SceneObject("Campfire");
        target.Transform.Position = new Vector3(0, 1, 4);
        dova.LookAt(target);
        Run(look, 120);
        Assert.InRange(look.currentWeight, 0.99f, 1f);
        target.SetActive(false);
        // Capture starts after the first LookAt, so the log check covers the call with the
        // inactive object.
        using var log = Log.Capture();
        dova.LookAt(target);
        Assert.Null(look.lookAtTransform);
        // The agent clears the target without the null-target error, unlike
        // SetLookAtTransform(null, true), which logs it and keeps the old target.
        Assert.False(log.Has(LogLevel.Error, DovaLookAt.NullTargetMessage));
        Run(look, 120);
        Assert.InRange(look.currentWeight, 0f, 0.01f);
    }
}
