using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Bench;

/// <summary>
/// One frame of 100 agents, each ticking its own tree of 20 tasks (a repeater over a selector with a
/// lower-priority abort branch that is re-evaluated every tick, and a sequence of 15 tasks ending in a wait).
/// "Running" resumes the waiting task; "FullPass" runs all of the tree's tasks on every tick.
/// </summary>
[MemoryDiagnoser]
public class BehaviourTreeBench
{
    private const int Trees = 100;

    [Params("Running", "FullPass")]
    public string Mode { get; set; } = "Running";

    private HeadlessHost? _host;
    private readonly List<BehaviourTree> _trees = [];

    public static string TreeJson20(float wait)
    {
        string pair = "{ \"type\": \"ReturnSuccess\", \"children\": [ { \"type\": \"HasTarget\", \"params\": { \"target\": { \"var\": \"Target\" } } } ] }";
        string pairs = string.Join(",", Enumerable.Repeat(pair, 6));
        return "{ \"name\": \"bench\", \"variables\": [ { \"name\": \"Target\", \"type\": \"Object\" } ], \"root\":"
            + "{ \"type\": \"Repeater\", \"params\": { \"repeatForever\": true }, \"children\": [ { \"type\": \"Selector\", \"children\": ["
            + "{ \"type\": \"Sequence\", \"abort\": \"LowerPriority\", \"children\": [ { \"type\": \"HasTarget\", \"params\": { \"target\": { \"var\": \"Target\" } } }, { \"type\": \"SeekTarget\", \"params\": { \"target\": { \"var\": \"Target\" } } } ] },"
            + "{ \"type\": \"Sequence\", \"children\": [ " + pairs + ", { \"type\": \"ReturnSuccess\" }, { \"type\": \"Wait\", \"params\": { \"waitTime\": " + wait.ToString(System.Globalization.CultureInfo.InvariantCulture) + " } } ] }"
            + "] } ] } }";
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f, Path.Combine(Path.GetTempPath(), "vantor-bench-bt"));
        TreeDefinition def = TreeJson.Parse(TreeJson20(Mode == "Running" ? 1e9f : 0f));
        for (int i = 0; i < Trees; i++)
        {
            var tree = new SceneObject("agent " + i).AddComponent<BehaviourTree>();
            tree.startWhenEnabled = false;
            tree.BehaviourSource = new BehaviourSource(def);
            if (tree.Tasks.Count != 20) throw new InvalidOperationException("expected 20 tasks, got " + tree.Tasks.Count);
            tree.EnableBehaviour();
            _trees.Add(tree);
        }
        for (int i = 0; i < 3; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "100 trees x 20 tasks, one frame")]
    public void Frame()
    {
        for (int i = 0; i < _trees.Count; i++) _trees[i].Tick();
    }
}
