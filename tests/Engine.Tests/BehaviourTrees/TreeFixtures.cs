using Vantor.Engine.BehaviourTrees;

namespace Vantor.Engine.Tests.BehaviourTrees;

/// <summary>Records its hooks in <see cref="Journal"/>; returns <see cref="result"/> after <see cref="runFor"/> running ticks.</summary>
public sealed class Probe : ActionTask
{
    private sealed class WorldJournal : List<string>
    {
    }

    /// <summary>The hooks of every probe of the running world, in order.</summary>
    public static List<string> Journal => World.RequireCurrent.Services.GetOrCreate<WorldJournal>();

    public TaskResult result = TaskResult.Success;
    public int runFor;
    private int _ticks;

    public override void OnWake() => Journal.Add(Name + ".wake");
    public override void OnStart() { _ticks = 0; Journal.Add(Name + ".start"); }
    public override TaskResult OnUpdate()
    {
        Journal.Add(Name + ".update");
        return _ticks++ < runFor ? TaskResult.Running : result;
    }
    public override void OnEnd() => Journal.Add(Name + ".end");
    public override void OnConditionalAbort() => Journal.Add(Name + ".abort");
    public override void OnReset() => Journal.Add(Name + ".reset");
    public override void OnBehaviourComplete() => Journal.Add(Name + ".complete");
}

/// <summary>A task that overrides nothing.</summary>
public sealed class Plain : ActionTask
{
}

/// <summary>Succeeds while its flag is true.</summary>
public sealed class Flag : ConditionTask
{
    public SharedBool value = false;

    public override TaskResult OnUpdate()
    {
        Probe.Journal.Add(Name + ".check");
        return value.Value ? TaskResult.Success : TaskResult.Failure;
    }
}

internal static class TreeFixtures
{
    /// <summary>Registers the test tasks with the running world (each world starts with the engine's only).</summary>
    public static void EnsureRegistered()
    {
        TaskTypes.Register<Probe>();
        TaskTypes.Register<Plain>();
        TaskTypes.Register<Flag>();
    }

    /// <summary>A tree component on a new object running the given JSON, started.</summary>
    public static BehaviourTree Tree(string json, bool start = true)
    {
        EnsureRegistered();
        BehaviourTrees.Probe.Journal.Clear();
        var o = new SceneObject("agent");
        var tree = o.AddComponent<BehaviourTree>();
        tree.startWhenEnabled = false;
        tree.BehaviourSource = new BehaviourSource(TreeJson.Parse(json));
        if (start) tree.EnableBehaviour();
        return tree;
    }

    public static string Probe(string name, string result = "Success", int runFor = 0, bool instant = true)
        => $$"""{ "type": "Probe", "name": "{{name}}", "instant": {{(instant ? "true" : "false")}}, "params": { "result": "{{result}}", "runFor": {{runFor}} } }""";

    public static string Node(string type, params string[] children) => NodeWith(type, null, children);

    public static string NodeWith(string type, string? extra, params string[] children)
        => "{ \"type\": \"" + type + "\"" + (extra != null ? ", " + extra : "") + ", \"children\": [" + string.Join(",", children) + "] }";

    public static string Root(string root, string variables = "") => "{ \"name\": \"t\", \"variables\": [" + variables + "], \"root\": " + root + " }";
}
