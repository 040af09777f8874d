using Vantor.Engine.BehaviourTrees;
using Xunit;
using static Vantor.Engine.Tests.BehaviourTrees.TreeFixtures;

namespace Vantor.Engine.Tests.BehaviourTrees;

/// <summary>Writes its flag on its update after <see cref="after"/> ticks and keeps running.</summary>
public sealed class Raise : ActionTask
{
    public SharedBool flag = false;
    public int after;
    private int _ticks;

    public override void OnStart() => _ticks = 0;

    public override TaskResult OnUpdate()
    {
        Probe.Journal.Add(Name + ".update");
        if (_ticks++ == after) flag.Value = true;
        return TaskResult.Running;
    }
}

/// <summary>Succeeds while its flag is true; throws from its update while <see cref="broken"/> is true.</summary>
public sealed class Trip : ConditionTask
{
    public SharedBool value = false;
    public SharedBool broken = false;

    public override TaskResult OnUpdate()
    {
        Probe.Journal.Add(Name + ".check");
        if (broken.Value) throw new InvalidOperationException("tripped");
        return value.Value ? TaskResult.Success : TaskResult.Failure;
    }
}

/// <summary>Ticks that carry on at a running task deep in the tree: the hooks must run as from the root.</summary>
public class TreeResumeTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static string FlagOn(string name, string variable) => "{ \"type\": \"Flag\", \"name\": \"" + name + "\", \"params\": { \"value\": { \"var\": \"" + variable + "\" } } }";

    private const string Vars = "{ \"name\": \"Seen\", \"type\": \"Bool\" }, { \"name\": \"Go\", \"type\": \"Bool\", \"value\": true }";

    // Repeater[ Selector[ Sequence(lower priority)[seen?, attack], Sequence(self)[go?, Sequence[a, work]] ] ]
    private static BehaviourTree Deep() => Tree(Root(NodeWith("Repeater", "\"params\": { \"repeatForever\": true }", Node("Selector",
        NodeWith("Sequence", "\"abort\": \"LowerPriority\"", FlagOn("seen", "Seen"), Probe("attack", runFor: 100)),
        NodeWith("Sequence", "\"abort\": \"Self\"", FlagOn("go", "Go"), Node("Sequence", Probe("a"), Probe("work", runFor: 100))))), Vars));

    [Fact]
    public void Resumed_ticks_re_evaluate_every_abort_once_from_the_root_down()
    {
        BehaviourTree tree = Deep();
        tree.Tick();
        Assert.Equal(["seen.check", "go.check", "a.start", "a.update", "a.end", "work.start", "work.update"], Probe.Journal.Where(e => !e.EndsWith(".wake", StringComparison.Ordinal)));
        for (int i = 0; i < 3; i++)
        {
            Probe.Journal.Clear();
            tree.Tick();
            Assert.Equal(["seen.check", "go.check", "work.update"], Probe.Journal);
        }
    }

    [Fact]
    public void An_abort_firing_deep_in_a_resumed_sequence_restarts_it_once()
    {
        BehaviourTree tree = Deep();
        int aborts = 0;
        tree.TasksAborted += _ => aborts++;
        tree.Tick();
        tree.Tick();
        Probe.Journal.Clear();
        tree.SetVariableValue("Go", false);
        tree.Tick();
        // the inner self abort: the work ends, its sequence restarts at the condition and fails, so does the selector;
        // the repeater starts it again on the next tick
        Assert.Equal(["seen.check", "go.check", "work.abort", "work.end", "go.check"], Probe.Journal);
        Assert.Equal(1, aborts);
        Probe.Journal.Clear();
        tree.SetVariableValue("Go", true);
        tree.Tick();
        Assert.Equal(["seen.check", "go.check", "a.start", "a.update", "a.end", "work.start", "work.update"], Probe.Journal);

        // and the outer one, from lower in the tree: the running branch is aborted deepest first
        Probe.Journal.Clear();
        tree.SetVariableValue("Seen", true);
        tree.Tick();
        Assert.Equal(["seen.check", "work.abort", "work.end", "seen.check", "attack.start", "attack.update"], Probe.Journal);
        Assert.Equal(2, aborts);
        Probe.Journal.Clear();
        tree.Tick();
        Assert.Equal(["attack.update"], Probe.Journal);
    }

    [Fact]
    public void A_task_that_throws_in_a_resumed_tick_is_logged_and_fails_as_in_a_descent()
    {
        TaskTypes.Register<Trip>();
        TaskTypes.Register<Thrower>();
        using LogCapture log = Log.Capture();
        const string vars = "{ \"name\": \"Seen\", \"type\": \"Bool\" }, { \"name\": \"Go\", \"type\": \"Bool\", \"value\": true }, "
            + "{ \"name\": \"SeenBroken\", \"type\": \"Bool\" }, { \"name\": \"GoBroken\", \"type\": \"Bool\" }";
        static string TripOn(string name, string value, string broken) =>
            "{ \"type\": \"Trip\", \"name\": \"" + name + "\", \"params\": { \"value\": { \"var\": \"" + value + "\" }, \"broken\": { \"var\": \"" + broken + "\" } } }";
        // Repeater[ Selector[ Sequence(lower priority)[seen?, attack], Sequence(self)[go?, work] ] ]
        BehaviourTree tree = Tree(Root(NodeWith("Repeater", "\"params\": { \"repeatForever\": true }", Node("Selector",
            NodeWith("Sequence", "\"abort\": \"LowerPriority\"", TripOn("seen", "Seen", "SeenBroken"), Probe("attack", runFor: 100)),
            NodeWith("Sequence", "\"abort\": \"Self\"", TripOn("go", "Go", "GoBroken"), Probe("work", runFor: 100)))), vars));
        tree.Tick();
        tree.Tick();

        // a watched condition that had failed throws: it fails again, nothing aborts, the next watch and the leaf go on
        Probe.Journal.Clear();
        tree.SetVariableValue("SeenBroken", true);
        tree.Tick();
        Assert.Equal(["seen.check", "go.check", "work.update"], Probe.Journal);
        Assert.Equal("Behaviour tree t: task Repeater/Selector/Sequence/seen failed in OnUpdate: InvalidOperationException: tripped", Assert.Single(log.Texts(LogLevel.Error)));
        tree.SetVariableValue("SeenBroken", false);

        // one that had succeeded throws: its failure is a change, and its composite aborts the running work
        Probe.Journal.Clear();
        tree.SetVariableValue("GoBroken", true);
        tree.Tick();
        Assert.Equal(["seen.check", "go.check", "work.abort", "work.end", "go.check"], Probe.Journal);
        Assert.Equal(3, log.Texts(LogLevel.Error).Count());
        tree.SetVariableValue("GoBroken", false);
        tree.Tick();

        // the running leaf throws: it fails in the same tick and its parents take the failure
        BehaviourTree shooter = Tree(Root(NodeWith("Repeater", "\"params\": { \"repeatForever\": true }", Node("Selector",
            NodeWith("Sequence", "\"abort\": \"Self\"", TripOn("go", "Go", "GoBroken"), "{ \"type\": \"Thrower\", \"name\": \"shoot\", \"params\": { \"throwIn\": \"none\" } }"),
            Probe("fallback"))), vars));
        shooter.Tick();
        shooter.Tick();
        shooter.FindTasks<Thrower>().Single().throwIn = "update";
        Probe.Journal.Clear();
        shooter.Tick();
        Assert.Equal(["go.check", "shoot.update", "shoot.end", "fallback.start", "fallback.update", "fallback.end"], Probe.Journal);
        Assert.Equal("Behaviour tree t: task Repeater/Selector/Sequence/shoot failed in OnUpdate: InvalidOperationException: broken update", log.Texts(LogLevel.Error).Last());
    }

    [Fact]
    public void A_resumed_task_that_finishes_hands_on_to_the_next_child_in_the_same_tick()
    {
        BehaviourTree tree = Tree(Root(NodeWith("Repeater", "\"params\": { \"repeatForever\": true }",
            Node("Sequence", Probe("first", runFor: 2), Probe("second", runFor: 1), Probe("slow", runFor: 5, instant: false), Probe("after")))));
        for (int i = 0; i < 3; i++) tree.Tick();
        Assert.Equal(["first.start", "first.update", "first.update", "first.update", "first.end", "second.start", "second.update"], Probe.Journal.Where(e => !e.EndsWith(".wake", StringComparison.Ordinal)));
        tree.Tick();
        for (int i = 0; i < 5; i++) tree.Tick();
        Probe.Journal.Clear();
        // the slow task finished on the last tick without the instant flag: the next one waits for this tick
        tree.Tick();
        Assert.Equal(["after.start", "after.update", "after.end"], Probe.Journal);
        Probe.Journal.Clear();
        tree.Tick();
        Assert.Equal(["first.start", "first.update"], Probe.Journal);
    }

    [Fact]
    public void A_variable_changed_by_the_running_task_is_seen_by_the_aborts_on_the_next_tick()
    {
        TaskTypes.Register<Raise>();
        BehaviourTree tree = Tree(Root(Node("Selector",
            NodeWith("Sequence", "\"abort\": \"LowerPriority\"", FlagOn("seen", "Seen"), Probe("attack", runFor: 100)),
            "{ \"type\": \"Raise\", \"name\": \"look\", \"params\": { \"flag\": { \"var\": \"Seen\" }, \"after\": 2 } }"), Vars));
        for (int i = 0; i < 3; i++) tree.Tick();
        Assert.Equal(["seen.check", "look.update", "seen.check", "look.update", "seen.check", "look.update"], Probe.Journal.Where(e => !e.EndsWith(".wake", StringComparison.Ordinal)));
        Probe.Journal.Clear();
        tree.Tick();
        Assert.Equal(["seen.check", "seen.check", "attack.start", "attack.update"], Probe.Journal);
        // a variable set from outside between ticks, back and forth
        Probe.Journal.Clear();
        tree.SetVariableValue("Seen", false);
        tree.Tick();
        tree.SetVariableValue("Seen", true);
        tree.Tick();
        Assert.Equal(["attack.update", "attack.update"], Probe.Journal);
    }
}
