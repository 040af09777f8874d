using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Desktop.Samples;

/// <summary>
/// A box agent runs the patrol tree from content between four waypoints; a ball wanders in and out of its
/// sight, and the agent breaks off its patrol to chase it. The tree is ticked by <see cref="TreeTicker"/>,
/// as the game's scheduler does for its agents.
/// </summary>
public sealed class TreeSample : ISample
{
    public string Name => "tree";

    public void Build(Vantor.Engine.Scene scene)
    {
        var waypoints = new List<SceneObject>();
        Vector3[] corners = [new(-6, 0, -6), new(6, 0, -6), new(6, 0, 6), new(-6, 0, 6)];
        for (int i = 0; i < corners.Length; i++)
        {
            var w = new SceneObject("Waypoint " + i);
            w.Transform.Position = corners[i];
            SampleVisuals.Shape(w, PrimitiveType.Cylinder, new Vector3(0.4f, 0.05f, 0.4f), new Color(0.9f, 0.8f, 0.2f));
            waypoints.Add(w);
        }

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.05f, 0f);
        SampleVisuals.Shape(ground, PrimitiveType.Cube, new Vector3(24f, 0.1f, 20f), new Color(0.4f, 0.55f, 0.35f));
        SampleVisuals.CameraAndSun(new Vector3(0f, 16f, -16f), Vector3.zero);

        var ball = new SceneObject("Ball");
        ball.AddComponent<Orbiter>();
        SampleVisuals.Shape(ball, PrimitiveType.Sphere, Vector3.one * 0.8f, new Color(0.9f, 0.3f, 0.2f)).Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);

        var agent = new SceneObject("Agent (box)");
        agent.Transform.Position = new Vector3(-6, 0, -2);
        SampleVisuals.Shape(agent, PrimitiveType.Cube, Vector3.one, new Color(0.2f, 0.45f, 0.9f)).Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var tree = agent.AddComponent<BehaviourTree>();
        tree.startWhenEnabled = false;
        tree.BehaviourSource = TreeLibrary.CreateSource("Assets/AddrData/Behaviours/Patrol.tree.json");
        tree.SetVariableValue("Waypoints", waypoints);
        tree.SetVariableValue("Target", ball);
        tree.EnableBehaviour();
        agent.AddComponent<TreeTicker>();
    }

    /// <summary>Ticks the tree on its object every frame and reports what the agent is doing when that changes.</summary>
    public sealed class TreeTicker : Behaviour
    {
        private BehaviourTree? _tree;
        private string _doing = string.Empty;

        protected override void OnStart() => _tree = GetComponent<BehaviourTree>();

        protected override void OnFrame()
        {
            if (_tree == null) return;
            _tree.Tick();
            TreeTask? running = _tree.Tasks.LastOrDefault(t => t.IsActive && t is not ParentTask);
            string doing = running?.Name ?? (_tree.IsRunning ? _doing : "idle");
            if (doing == _doing) return;
            _doing = doing;
            Log.Info("Agent: " + doing + " at " + Transform.Position);
        }
    }

    /// <summary>Moves the ball on a wide circle that passes near the patrol route now and then.</summary>
    public sealed class Orbiter : Behaviour
    {
        protected override void OnFrame()
        {
            float t = Clock.Time * 0.35f;
            Transform.Position = new Vector3(MathF.Cos(t) * 8f, 0, MathF.Sin(t * 2f) * 6f);
        }
    }
}
