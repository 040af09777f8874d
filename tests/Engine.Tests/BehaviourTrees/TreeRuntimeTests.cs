/*
 * Pins down what a running tree does from tick to tick: how composites and decorators turn child
 * results into their own, when hooks run, and how aborts, pausing, restarting and broken content
 * behave. A test describes a small tree with the JSON helpers, lets Tree build and start it, and
 * then drives it by calling Tick, since nothing else advances it. Probe tasks write each hook to a
 * journal kept by the running world, and the order of its entries is the main evidence. Tree
 * clears that journal before it builds, and tests clear it again so that a later check sees only
 * the ticks after that point.
 */
using Vantor.Engine.BehaviourTrees;
using Xunit;
using static Vantor.Engine.Tests.BehaviourTrees.TreeFixtures;

namespace Vantor.Engine.Tests.BehaviourTrees;

public class TreeRuntimeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// world, journal and task registrations, and Dispose ends them with the case.
    /// </summary>
    private readonly TestWorld _world = new();

    private HeadlessHost _host => _world.Host;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Both probes finish on their first update and are instant, so a single tick settles the
    /// composite. The RandomSelector rows hold whichever child is tried first: one success is
    /// enough, and two failures fail in either order.
    /// </summary>
    [Theory]
    [InlineData("Sequence", "Success", "Success", TaskResult.Success)]
    [InlineData("Sequence", "Success", "Failure", TaskResult.Failure)]
    [InlineData("Sequence", "Failure", "Success", TaskResult.Failure)]
    [InlineData("Selector", "Failure", "Success", TaskResult.Success)]
    [InlineData("Selector", "Failure", "Failure", TaskResult.Failure)]
    [InlineData("Selector", "Success", "Failure", TaskResult.Success)]
    [InlineData("Parallel", "Success", "Success", TaskResult.Success)]
    [InlineData("Parallel", "Success", "Failure", TaskResult.Failure)]
    [InlineData("RandomSelector", "Failure", "Success", TaskResult.Success)]
    [InlineData("RandomSelector", "Failure", "Failure", TaskResult.Failure)]
    public void Composites_combine_their_childrens_results(string composite, string a, string b, TaskResult expected)
    {
        BehaviourTree tree = Tree(Root(Node(composite, Probe("a", a), Probe("b", b))));
        tree.Tick();
        Assert.Equal(expected, tree.ExecutionStatus);
        Assert.False(tree.IsRunning);
    }

    /// <summary>
    /// The two Until rows cover only the result that stops the loop. UntilFailure reports Success
    /// once its child has failed, so it does not pass the child's result on.
    /// </summary>
    [Theory]
    [InlineData("Inverter", "Success", TaskResult.Failure)]
    [InlineData("Inverter", "Failure", TaskResult.Success)]
    [InlineData("ReturnSuccess", "Failure", TaskResult.Success)]
    [InlineData("ReturnFailure", "Success", TaskResult.Failure)]
    [InlineData("UntilSuccess", "Success", TaskResult.Success)]
    [InlineData("UntilFailure", "Failure", TaskResult.Success)]
    public void Decorators_map_their_childs_result(string decorator, string child, TaskResult expected)
    {
        BehaviourTree tree = Tree(Root(Node(decorator, Probe("a", child))));
        tree.Tick();
        Assert.Equal(expected, tree.ExecutionStatus);
    }

    [Fact]
    public void Until_success_repeats_a_failing_child_once_per_tick()
    {
        BehaviourTree tree = Tree(Root(Node("UntilSuccess", Probe("a", "Failure"))));
        // Three ticks must give exactly three starts: the failing child is run again on the next
        // tick and not in a loop inside the same one, which would never return.
        for (int i = 0; i < 3; i++) tree.Tick();
        Assert.True(tree.IsRunning);
        Assert.Equal(3, Probe.Journal.Count(e => e == "a.start"));
    }

    [Fact]
    public void Repeater_runs_its_child_count_times()
    {
        BehaviourTree tree = Tree(Root(NodeWith("Repeater", "\"params\": { \"count\": 3 }", Probe("a"))));
        int ticks = 0;
        // The cap of 10 stops the test from hanging if the repeater never completes. Each tick
        // holds one full run of the child, so a count of 3 takes three ticks.
        while (tree.IsRunning && ticks < 10) { tree.Tick(); ticks++; }
        Assert.Equal(3, ticks);
        Assert.Equal(3, Probe.Journal.Count(e => e == "a.start"));
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
    }

    [Fact]
    public void Running_task_is_resumed_without_a_new_start_and_hooks_run_in_order()
    {
        BehaviourTree tree = Tree(Root(Node("Sequence", Probe("a", runFor: 1), Probe("b"))));
        // Waking belongs to starting the tree: both tasks are woken inside Tree, before any tick,
        // even though b is not reached until the second one.
        Assert.Equal(["a.wake", "b.wake"], Probe.Journal);
        Probe.Journal.Clear();
        // With runFor 1 the probe's first update compares 0 < 1 and returns Running; the second
        // compares 1 < 1 and returns Success.
        tree.Tick();
        Assert.Equal(["a.start", "a.update"], Probe.Journal);
        Assert.Equal(TaskResult.Running, tree.ExecutionStatus);
        Probe.Journal.Clear();
        tree.Tick();
        // There is no second a.start, b runs in the tick in which a finishes, and the complete
        // hooks wait until the whole tree is done.
        Assert.Equal(["a.update", "a.end", "b.start", "b.update", "b.end", "a.complete", "b.complete"], Probe.Journal);
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
    }

    [Fact]
    public void A_task_without_its_own_update_succeeds()
    {
        // Plain overrides no hook, so the Success comes from the update it inherits.
        BehaviourTree tree = Tree(Root("{ \"type\": \"Plain\" }"));
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
    }

    [Fact]
    public void Without_the_instant_flag_the_next_task_waits_for_a_later_tick()
    {
        // The pause follows the task that lacks the flag, not the one after it: a runs in the
        // first tick, b and c in the second, d in the third.
        BehaviourTree tree = Tree(Root(Node("Sequence", Probe("a", instant: false), Probe("b"), Probe("c", instant: false), Probe("d"))));
        tree.Tick();
        Assert.Contains("a.end", Probe.Journal);
        Assert.DoesNotContain("b.start", Probe.Journal);
        Assert.True(tree.IsRunning);
        tree.Tick();
        Assert.Contains("c.end", Probe.Journal);
        Assert.DoesNotContain("d.start", Probe.Journal);
        tree.Tick();
        Assert.Contains("d.end", Probe.Journal);
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
    }

    [Fact]
    public void Instant_tasks_all_run_in_one_tick()
    {
        BehaviourTree tree = Tree(Root(Node("Sequence", Probe("a"), Probe("b"), Probe("c"))));
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
    }

    [Fact]
    public void Self_abort_restarts_the_composite_when_its_condition_changes()
    {
        string json = Root(NodeWith("Sequence", "\"abort\": \"Self\"",
            "{ \"type\": \"Flag\", \"name\": \"f\", \"params\": { \"value\": { \"var\": \"Go\" } } }",
            Probe("work", runFor: 100)), "{ \"name\": \"Go\", \"type\": \"Bool\", \"value\": true }");
        BehaviourTree tree = Tree(json);
        tree.Tick();
        // Go has not changed since the first tick, so this one must leave the work running; an
        // abort needs a change in the condition's result.
        tree.Tick();
        Assert.True(tree.IsRunning);
        Probe.Journal.Clear();
        tree.SetVariableValue("Go", false);
        tree.Tick();
        // the running task gets the abort call, then its end; the sequence restarts at the condition and fails
        Assert.Equal(["f.check", "work.abort", "work.end", "f.check"], Probe.Journal.Where(e => !e.EndsWith(".complete", StringComparison.Ordinal)));
        Assert.Equal(TaskResult.Failure, tree.ExecutionStatus);
    }

    [Fact]
    public void Lower_priority_abort_interrupts_a_later_branch_when_an_earlier_condition_changes()
    {
        // Selector: [ Sequence(abort LowerPriority)[ Flag, Probe attack ], Probe patrol ]
        string json = Root(Node("Selector",
            NodeWith("Sequence", "\"abort\": \"LowerPriority\"",
                "{ \"type\": \"Flag\", \"name\": \"seen\", \"params\": { \"value\": { \"var\": \"Seen\" } } }",
                Probe("attack", runFor: 100)),
            Probe("patrol", runFor: 100)), "{ \"name\": \"Seen\", \"type\": \"Bool\" }");
        // Seen has no value in the JSON and starts as false, so the first sequence fails and the
        // selector settles on patrol.
        BehaviourTree tree = Tree(json);
        int aborts = 0;
        tree.TasksAborted += _ => aborts++;
        tree.Tick();
        tree.Tick();
        Assert.Contains("patrol.update", Probe.Journal);
        Probe.Journal.Clear();
        tree.SetVariableValue("Seen", true);
        tree.Tick();
        // The watched condition is checked once to detect the change and again when its sequence
        // is entered; patrol is aborted and ended between the two, before attack starts.
        Assert.Equal(["seen.check", "patrol.abort", "patrol.end", "seen.check", "attack.start", "attack.update"], Probe.Journal);
        // The event is counted per abort of a branch, so one interruption gives 1.
        Assert.Equal(1, aborts);
        Assert.True(tree.IsRunning);
    }

    [Fact]
    public void Abort_type_none_and_self_do_not_interrupt_lower_priority_branches()
    {
        // Tree clears the journal, so the second pass does not see entries from the first. With
        // Self the condition can only interrupt its own sequence, and patrol runs outside it.
        foreach (string abort in new[] { "None", "Self" })
        {
            string json = Root(Node("Selector",
                NodeWith("Sequence", "\"abort\": \"" + abort + "\"",
                    "{ \"type\": \"Flag\", \"name\": \"seen\", \"params\": { \"value\": { \"var\": \"Seen\" } } }",
                    Probe("attack", runFor: 100)),
                Probe("patrol", runFor: 100)), "{ \"name\": \"Seen\", \"type\": \"Bool\" }");
            BehaviourTree tree = Tree(json);
            tree.Tick();
            tree.SetVariableValue("Seen", true);
            tree.Tick();
            Assert.DoesNotContain("patrol.abort", Probe.Journal);
            Assert.DoesNotContain("attack.start", Probe.Journal);
        }
    }

    [Fact]
    public void Both_aborts_act_on_own_children_and_lower_priority()
    {
        string flag = "{ \"type\": \"Flag\", \"name\": \"seen\", \"params\": { \"value\": { \"var\": \"Seen\" } } }";
        string json = Root(Node("Selector",
            NodeWith("Sequence", "\"abort\": \"Both\"", flag, Probe("attack", runFor: 100)),
            Probe("patrol", runFor: 100)), "{ \"name\": \"Seen\", \"type\": \"Bool\" }");
        BehaviourTree tree = Tree(json);
        tree.Tick();
        // This change acts as a lower priority abort, since patrol is the running task. Setting
        // Seen back to false later acts as a self abort, because by then attack runs inside the
        // sequence that owns the condition.
        tree.SetVariableValue("Seen", true);
        tree.Tick();
        Assert.Contains("patrol.abort", Probe.Journal);
        Assert.Contains("attack.update", Probe.Journal);
        Probe.Journal.Clear();
        tree.SetVariableValue("Seen", false);
        tree.Tick();
        Assert.Contains("attack.abort", Probe.Journal);
        // The journal was cleared after the first switch, so this is a new start: the restarted
        // sequence fails and the selector moves on to patrol in the same tick.
        Assert.Contains("patrol.start", Probe.Journal);
    }

    [Fact]
    public void Disable_with_pause_keeps_task_state_and_disable_without_restarts()
    {
        BehaviourTree tree = Tree(Root(Node("Sequence", Probe("a"), Probe("b", runFor: 100))));
        int starts = 0;
        // Tree has already started the behaviour by now, so that first start is not counted.
        tree.BehaviourStarted += _ => starts++;
        tree.Tick();
        tree.DisableBehaviour(pause: true);
        Assert.True(tree.IsPaused);
        Probe.Journal.Clear();
        tree.Tick();
        Assert.Empty(Probe.Journal); // paused trees do not run
        tree.EnableBehaviour();
        tree.Tick();
        // Resuming carries on in the middle of b: a is not run again and b gets no new start.
        Assert.Equal(["b.update"], Probe.Journal);
        Assert.Equal(0, starts); // resuming is not a start

        Probe.Journal.Clear();
        tree.DisableBehaviour();
        Assert.Equal(["b.end"], Probe.Journal);
        Assert.False(tree.IsRunning);
        tree.EnableBehaviour();
        tree.Tick();
        // The b.end is left from the disable above, as the journal was not cleared. The new run
        // begins at a but has no wake entries, so a restart does not wake the tasks again.
        Assert.Equal(["b.end", "a.start", "a.update", "a.end", "b.start", "b.update"], Probe.Journal);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Component_disable_follows_the_pause_setting()
    {
        BehaviourTree tree = Tree(Root(Probe("a", runFor: 100)));
        // The setting counts at the moment of disabling, so changing it between two disables turns
        // a pause into a full stop that ends the running task.
        tree.pauseWhenDisabled = true;
        tree.Tick();
        tree.Enabled = false;
        Assert.True(tree.IsPaused);
        tree.pauseWhenDisabled = false;
        tree.Enabled = true;
        tree.Enabled = false;
        Assert.False(tree.IsRunning);
        Assert.Contains("a.end", Probe.Journal);
    }

    [Fact]
    public void Trees_never_tick_themselves()
    {
        BehaviourTree tree = Tree(Root(Probe("a", runFor: 100)));
        // The tree is started, but five host steps do not even bring a.start; the owner has to
        // call Tick.
        _host.Step(5);
        Assert.DoesNotContain("a.start", Probe.Journal);
    }

    [Fact]
    public void Completion_raises_the_event_and_restart_when_complete_starts_again()
    {
        BehaviourTree tree = Tree(Root(Probe("a")));
        var results = new List<TaskResult>();
        tree.BehaviourCompleted += (_, s) => results.Add(s);
        tree.restartWhenComplete = true;
        // The probe succeeds at once, so each tick is one whole run. The restarted tree waits for
        // the next tick, which gives two results and two starts after two ticks.
        tree.Tick();
        tree.Tick();
        Assert.Equal([TaskResult.Success, TaskResult.Success], results);
        Assert.Equal(2, Probe.Journal.Count(e => e == "a.start"));
    }

    [Fact]
    public void Lower_priority_aborts_reach_tasks_deep_in_a_later_branch()
    {
        string json = Root(Node("Selector",
            NodeWith("Sequence", "\"abort\": \"LowerPriority\"",
                "{ \"type\": \"Flag\", \"name\": \"seen\", \"params\": { \"value\": { \"var\": \"Seen\" } } }",
                Probe("attack", runFor: 100)),
            Node("Sequence", Probe("a"), Node("Parallel", Probe("deep1", runFor: 100), Probe("deep2", runFor: 100)))),
            "{ \"name\": \"Seen\", \"type\": \"Bool\" }");
        BehaviourTree tree = Tree(json);
        tree.Tick();
        tree.Tick();
        Probe.Journal.Clear();
        tree.SetVariableValue("Seen", true);
        tree.Tick();
        // The parallel's children are aborted in child order, each getting its abort and its end
        // before the next one. The finished task a gets neither call.
        Assert.Equal(["seen.check", "deep1.abort", "deep1.end", "deep2.abort", "deep2.end", "seen.check", "attack.start", "attack.update"], Probe.Journal);
    }

    [Fact]
    public void Random_selector_tries_every_child_once_in_a_seeded_order()
    {
        // All four children fail, which forces the selector to try every one of them before it
        // gives up.
        BehaviourTree tree = Tree(Root(NodeWith("RandomSelector", "\"params\": { \"seed\": 7 }",
            Probe("a", "Failure"), Probe("b", "Failure"), Probe("c", "Failure"), Probe("d", "Failure"))));
        tree.Tick();
        string[] first = Probe.Journal.Where(e => e.EndsWith(".start", StringComparison.Ordinal)).ToArray();
        // The entries are sorted before the comparison, so this checks that each child starts
        // exactly once, whatever order the seed produced.
        Assert.Equal(["a.start", "b.start", "c.start", "d.start"], first.Order());
        Assert.Equal(TaskResult.Failure, tree.ExecutionStatus);
    }

    [Fact]
    public void Parallel_failure_ends_the_other_running_children()
    {
        // bad runs through the first tick and fails on the second, when long would still need 99
        // more updates; its end can only come from the parallel.
        BehaviourTree tree = Tree(Root(Node("Parallel", Probe("long", runFor: 100), Probe("bad", "Failure", runFor: 1))));
        tree.Tick();
        tree.Tick();
        Assert.Equal(TaskResult.Failure, tree.ExecutionStatus);
        Assert.Contains("long.end", Probe.Journal);
    }

    [Fact]
    public void Wait_counts_game_time()
    {
        BehaviourTree tree = Tree(Root("{ \"type\": \"Wait\", \"params\": { \"waitTime\": 0.35 } }"));
        int ticks = 0;
        // The host is stepped before each tick because the wait is measured in game time, which
        // ticking alone does not advance. The cap of 20 bounds the loop.
        while (tree.IsRunning && ticks < 20) { _host.Step(); tree.Tick(); ticks++; }
        Assert.InRange(ticks, 4, 5);
    }

    [Fact]
    public void Tasks_are_listed_in_a_fixed_order_and_found_by_interface()
    {
        BehaviourTree tree = Tree(Root(Node("Sequence", Node("Selector", Probe("a"), "{ \"type\": \"Flag\", \"name\": \"f\" }"), Probe("b"))));
        // Tasks are listed depth first with a parent before its children, and the ids count up
        // from 0 in that same order.
        Assert.Equal(["Sequence", "Selector", "a", "f", "b"], tree.Tasks.Select(t => t.Name));
        Assert.Equal([0, 1, 2, 3, 4], tree.Tasks.Select(t => t.Id));
        Assert.Equal(["a", "b"], tree.FindTasks<Probe>().Select(t => t.Name));
        // The search goes by assignability, so asking for the base class ConditionTask finds the
        // Flag.
        Assert.Equal(["f"], tree.FindTasks<ConditionTask>().Select(t => t.Name));
        tree.ResetTasks();
        // Flag writes nothing to the journal on a reset, so only the two probes show up, in list
        // order.
        Assert.Equal(["a.reset", "b.reset"], Probe.Journal.Where(e => e.EndsWith(".reset", StringComparison.Ordinal)));
    }

    [Fact]
    public void Tasks_see_their_owner_and_its_components()
    {
        BehaviourTree tree = Tree(Root(Probe("a")));
        TreeTask task = tree.Tasks[0];
        Assert.Same(tree.Owner, task.Owner);
        Assert.Same(tree.Transform, task.Transform);
        Assert.Same(tree, task.GetComponent<BehaviourTree>());
    }

    [Theory]
    [InlineData("{ \"root\": { \"type\": \"NoSuchTask\" } }", "unknown task type 'NoSuchTask'")]
    [InlineData("{ \"root\": { \"type\": \"System.IO.File\" } }", "unknown task type 'System.IO.File'")]
    [InlineData("{ \"root\": { \"type\": \"Probe\", \"params\": { \"nope\": 1 } } }", "has no parameter 'nope'")]
    [InlineData("{ \"root\": { \"type\": \"Probe\", \"abort\": \"Self\" } }", "only composites take an abort type")]
    [InlineData("{ \"root\": { \"type\": \"Inverter\", \"children\": [ { \"type\": \"Plain\" }, { \"type\": \"Plain\" } ] } }", "at most 1")]
    [InlineData("{ \"variables\": [ { \"name\": \"x\", \"type\": \"Float\", \"value\": \"abc\" } ] }", "variable 'x'")]
    [InlineData("{ \"variables\": [ { \"name\": \"x\", \"type\": \"System.String\" } ] }", "Unknown variable type")]
    public void Broken_content_fails_when_the_source_is_read(string json, string message)
    {
        // Without this the rows that use Probe or Plain would fail as unknown types before
        // reaching the parameter, abort or child count they are about.
        EnsureRegistered();
        var source = new BehaviourSource(TreeJson.Parse(json));
        // Parse accepts all these texts, and the error comes on first use. Asking for the
        // variables alone also reports faults in the root task, because it builds the whole
        // source.
        var e = Assert.Throws<BehaviourTreeException>(() => source.GetAllVariables());
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_broken_source_is_logged_and_the_tree_does_not_start()
    {
        EnsureRegistered();
        using LogCapture log = Log.Capture();
        var tree = new SceneObject("bad").AddComponent<BehaviourTree>();
        tree.BehaviourSource = new BehaviourSource(TreeJson.Parse("{ \"root\": { \"type\": \"Missing\" } }"));
        // Here the same kind of failure is logged and not thrown, so a caller learns of it from
        // IsRunning staying false.
        tree.EnableBehaviour();
        Assert.False(tree.IsRunning);
        Assert.True(log.HasContaining("unknown task type 'Missing'"));
    }
}
