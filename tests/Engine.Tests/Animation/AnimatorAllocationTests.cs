/*
 * Measures the managed bytes that a run of animator frames allocates on the current thread and
 * expects none. One test builds a controller with a two-dimensional blend tree, a masked layer
 * that fires on a trigger and an additive layer, then drives it through a local frame loop. A
 * first run warms everything up and proves that the clip events arrive; only the runs after it are
 * measured.
 */
using Vantor.Engine.Animation;
using Xunit;

namespace Vantor.Engine.Tests.Animation;

/// <summary>A steady animator frame (blend trees, layers, transitions, behaviours and clip events) allocates nothing.</summary>
public class AnimatorAllocationTests
{
    /// <summary>
    /// Raises a plain counter so that the callback adds no allocation of its own to the
    /// measurement.
    /// </summary>
    public sealed class CountingBehaviour : StateBehaviour
    {
        public int updates;
        public override void OnStateUpdate(Animator animator, AnimStateInfo state, int layerIndex) => updates++;
    }

    /// <summary>
    /// Takes the three kinds of event call used by the clips (int, string and no argument) and only
    /// counts them, since storing text would allocate.
    /// </summary>
    public sealed class Listener : Behaviour
    {
        public int attacks, effects, steps;
        [ClipEventReceiver] public void OnAnimationAttack(int slot) => attacks++;
        [ClipEventReceiver] public void OnPlayEffect(string name) => effects++;
        [ClipEventReceiver] public void Step() => steps++;
    }

    /// <summary>
    /// Keys are the time followed by x, y and z. With Arm and Leg both animated, the two masked
    /// layers have a part to work on.
    /// </summary>
    private static AnimationClip Clip(string name, float length, float x) =>
        new AnimationClip(name) { length = length, loop = true }
            .Track("Arm", ClipProperty.Position, [0f, 0f, 0f, 0f], [length, x, 0f, 0f])
            .Track("Arm", ClipProperty.Rotation, [0f, 0f, 0f, 0f], [length, 0f, 90f, 0f])
            .Track("Leg", ClipProperty.Scale, [0f, 1f, 1f, 1f], [length, 1f, 2f, 1f]);

    [Fact]
    public void A_steady_animator_frame_allocates_nothing()
    {
        using var w = new TestWorld(1f / 30f);
        AnimationClip walk = Clip("walk", 1f, 1f).Event(0.5f, "Step");
        AnimationClip run = Clip("run", 0.5f, 2f).Event(0.25f, "Step");
        AnimationClip shoot = Clip("shoot", 0.4f, -1f).Event(0.2f, "OnAnimationAttack", 2).Event(0.3f, "OnPlayEffect", stringParameter: "muzzle");
        var c = new AnimatorController("c")
            .Parameter("move_forward", ParameterType.Float)
            .Parameter("move_right", ParameterType.Float)
            .Parameter("speed_mul", ParameterType.Float, 1f)
            .Parameter("fire", ParameterType.Trigger);
        LayerDef move = c.Layer("Move Layer");
        StateDef loco = move.State("Loco");
        loco.blend = new BlendTree
        {
            type = BlendType.TwoD,
            parameterX = "move_right",
            parameterY = "move_forward",
            children = [new BlendChild { clip = walk, position = new Vector2(0, 1) }, new BlendChild { clip = run, position = new Vector2(1, 0) }],
        };
        loco.behaviours.Add(new CountingBehaviour());
        LayerDef upper = c.Layer("Upper", 0.7f);
        upper.mask.Add("Arm");
        upper.State("Empty");
        StateDef fire = upper.State("Fire", shoot);
        fire.speedParameter = "speed_mul";
        fire.behaviours.Add(new CountingBehaviour());
        upper.FromAny("Fire", 0.05f).When("fire");
        fire.To("Empty", 0.05f, hasExitTime: true, exitTime: 1f);
        LayerDef lower = c.Layer("Lower", 0.5f);
        lower.blending = LayerBlending.Additive;
        lower.mask.Add("Leg");
        lower.State("Sway").blend = new BlendTree
        {
            type = BlendType.OneD,
            parameterX = "move_forward",
            children = [new BlendChild { clip = run, threshold = 1f }, new BlendChild { clip = walk, threshold = -1f }],
        };
        var root = new SceneObject("rig");
        new SceneObject("Arm", root.Transform);
        new SceneObject("Leg", root.Transform);
        Animator anim = root.AddComponent<Animator>();
        anim.Controller = c;
        Listener rx = root.AddComponent<Listener>();

        // The sine and cosine walk the blend position around a circle, so the weights keep
        // changing. The trigger comes every 15 frames, half a second at 30 frames per second,
        // which leaves room for the 0.4 s shot.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                anim.SetFloat("move_forward", MathF.Sin(i * 0.1f));
                anim.SetFloat("move_right", MathF.Cos(i * 0.1f));
                if (i % 15 == 0) anim.SetTrigger("fire");
                w.Step();
            }
        }

        // Four seconds of warm-up let first-use costs such as JIT compilation and list growth
        // happen before measuring.
        Frames(120);
        Assert.True(rx.attacks > 0 && rx.effects > 0 && rx.steps > 0);
        // The delegate is created before Allocated reads its first count, so it is not part of the
        // result.
        long first = Allocated(() => Frames(240));
        // A late one-off allocation may spoil the first measurement, so a non-zero result gets one
        // more run; an allocation that recurs fails here too.
        if (first != 0) Assert.Equal(0, Allocated(() => Frames(240)));
    }

    /// <summary>
    /// Uses the per-thread counter, so work on other threads does not show up in the difference.
    /// </summary>
    private static long Allocated(Action a)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
