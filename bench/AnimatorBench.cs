using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Bench;

/// <summary>
/// One 30 Hz frame of 100 enemy-like animators (a 2D locomotion blend, a masked action layer with a timed
/// transition and a state behaviour, clip events reaching a marked receiver), against the empty frame of the
/// same world.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    public sealed class Receiver : Behaviour
    {
        public int hits;
        [ClipEventReceiver] public void OnAnimationAttack(int slot) => hits++;
    }

    public sealed class Counter : StateBehaviour
    {
        public int updates;
        public override void OnStateUpdate(Animator animator, AnimStateInfo state, int layerIndex) => updates++;
    }

    private HeadlessHost _host = null!;
    private readonly List<Animator> _animators = [];
    private int _frame;

    [Params(true, false)]
    public bool Animated;

    private static AnimationClip Clip(string name, float length, float x) =>
        new AnimationClip(name) { length = length, loop = true }
            .Track("Torso", ClipProperty.Position, [0f, 0f, 1f, 0f], [length, x, 1f, 0f])
            .Track("Torso", ClipProperty.Rotation, [0f, 0f, 0f, 0f], [length, 0f, 30f, 0f])
            .Track("Legs", ClipProperty.Rotation, [0f, 10f, 0f, 0f], [length, -10f, 0f, 0f]);

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 30f, dataDir: Path.Combine(Path.GetTempPath(), "vantor-animator-bench"));
        if (!Animated) return;
        var c = new AnimatorController("enemy")
            .Parameter("move_forward", ParameterType.Float)
            .Parameter("move_right", ParameterType.Float)
            .Parameter("fire", ParameterType.Trigger);
        StateDef loco = c.Layer("Move Layer").State("Loco");
        loco.blend = new BlendTree
        {
            type = BlendType.TwoD,
            parameterX = "move_right",
            parameterY = "move_forward",
            children = [new BlendChild { clip = Clip("idle", 2f, 0f), position = Vector2.zero }, new BlendChild { clip = Clip("walk", 0.8f, 0.1f), position = new Vector2(0, 1) }],
        };
        LayerDef action = c.Layer("Action");
        action.mask.Add("Torso");
        action.State("Empty");
        StateDef shot = action.State("Shot", Clip("shot", 0.4f, -0.2f).Event(0.1f, "OnAnimationAttack", 2));
        shot.behaviours.Add(new Counter());
        action.FromAny("Shot", 0.05f).When("fire");
        shot.To("Empty", 0.05f, hasExitTime: true);
        for (int i = 0; i < 100; i++)
        {
            var root = new SceneObject("enemy" + i);
            new SceneObject("Torso", root.Transform);
            new SceneObject("Legs", root.Transform);
            Animator a = root.AddComponent<Animator>();
            a.Controller = c;
            root.AddComponent<Receiver>();
            _animators.Add(a);
        }
        for (int i = 0; i < 60; i++) Frame();
    }

    [Benchmark]
    public void OneFrame() => Frame();

    private void Frame()
    {
        _frame++;
        for (int i = 0; i < _animators.Count; i++)
        {
            Animator a = _animators[i];
            a.SetFloat("move_forward", MathF.Sin((_frame + i) * 0.05f));
            if ((_frame + i) % 30 == 0) a.SetTrigger("fire");
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
