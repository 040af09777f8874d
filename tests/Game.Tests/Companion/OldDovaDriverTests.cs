using Vantor.Animation.Npc;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Navigation;
using Xunit;
using static Vantor.Game.Tests.Agent.Movement.MoveRig;

namespace Vantor.Game.Tests.Companion;

public class OldDovaDriverTests
{
    private static OldDovaAnimationController Driver(Vector3 at)
    {
        Bake(Floor(-10, -10, 10, 10));
        NavAgent agent = Walker(at, "Dova");
        agent.Speed = 1.5f;
        var c = new AnimatorController("old");
        c.Parameter("forwardMove", ParameterType.Float).Parameter("distance", ParameterType.Float).Parameter("distanceMax", ParameterType.Float);
        LayerDef l = c.Layer("Move");
        l.State("Locomotion").blend = new BlendTree
        {
            type = BlendType.OneD, parameterX = "forwardMove",
            children =
            [
                new BlendChild { clip = new AnimationClip("idle") { loop = true }, threshold = 0 },
                new BlendChild { clip = new AnimationClip("walk") { loop = true, rootVelocity = new Vector3(0, 0, 1.5f) }, threshold = 5 },
            ],
        };
        agent.Owner.AddComponent<Animator>().Controller = c;
        var d = agent.Owner.AddComponent<OldDovaAnimationController>();
        d.MovingSettings = [new MovingSetting { distanceRangeEnd = 100, speed = 9, angularSpeed = 360, approachDistance = 1, stoppingDistance = 0.2f }];
        return d;
    }

    [Fact]
    public void It_walks_by_root_motion_without_a_path_line_and_keeps_the_agents_own_speed()
    {
        using var w = new TestWorld(1f / 30f);
        OldDovaAnimationController d = Driver(new Vector3(0, 0, -5));
        NavAgent agent = d.Owner.GetComponent<NavAgent>()!;
        Assert.False(agent.UpdatePosition);
        var heard = new List<bool>();
        var global = new List<bool>();
        OldDovaAnimationController.GlobalStopMoveCallBack = global.Add;
        Assert.True(d.SetDestination(new Vector3(0, 0, 4), heard.Add));
        Assert.Equal(1.5f, agent.Speed);
        Assert.Equal(9f, d.Owner.GetComponent<Animator>()!.GetFloat("distanceMax"), 2);
        for (int i = 0; i < 30 * 20 && heard.Count == 0; i++) w.Step();
        Assert.Single(heard);
        Assert.Equal(heard, global);
        Assert.InRange(Vector3.Distance(d.Transform.Position, new Vector3(0, 0, 4)), 0f, 1.2f);
        Assert.Equal(0f, d.Owner.GetComponent<Animator>()!.GetFloat("distanceMax"));
    }

    [Fact]
    public void Its_look_starts_on_the_first_point_glides_to_later_ones_and_fades_for_points_behind()
    {
        using var w = new TestWorld(1f / 30f);
        OldDovaAnimationController d = Driver(Vector3.zero);
        d.enableLookAtPosition = true;
        d.autoStopLookAtWhenObjectOnBack = true;
        d.SetLookAtPosition(new Vector3(0, 1, 5));
        Assert.Equal(new Vector3(0, 1, 5), d.LastlookAtPosition);
        w.Step(60);
        Assert.Equal(1f, d.weight);
        d.SetLookAtPosition(new Vector3(0, 1, -5));
        w.Step();
        Assert.NotEqual(new Vector3(0, 1, -5), d.LastlookAtPosition);
        w.Step(90);
        Assert.False(d.enableLookAtPosition);
        Assert.Equal(0f, d.weight);
        d.SetLookAtPosition(new Vector3(2, 1, 5));
        w.Step(90);
        Assert.True(d.enableLookAtPosition);
        Assert.Equal(1f, d.weight);
    }
}
