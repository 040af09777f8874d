/*
 * Checks how a tree built from JSON copes with a throwing task and how it reads arrays, lists and
 * layer names as task parameters. Thrower journals each hook and then throws from the one its
 * parameter selects; Lists only holds fields to be read back. A test opens its TestWorld first,
 * because the registered task types and the probe journal belong to the running world. Outcomes
 * are read from the journal, the captured log and the tree's state, while the fuzz test builds
 * sources directly and meets failures as exceptions.
 */
using Vantor.Engine.BehaviourTrees;
using Xunit;
using static Vantor.Engine.Tests.BehaviourTrees.TreeFixtures;

namespace Vantor.Engine.Tests.BehaviourTrees;

/// <summary>Throws from the hook named in <see cref="throwIn"/>.</summary>
public sealed class Thrower : ActionTask
{
    /// <summary>
    /// Compared with the lower-case hook names passed to Maybe; a value that matches none of them
    /// gives a task that runs without throwing.
    /// </summary>
    public string throwIn = "update";

    private void Maybe(string hook)
    {
        // The entry goes in before the throw, so a failing hook still shows in the journal.
        Probe.Journal.Add(Name + "." + hook);
        if (hook == throwIn) throw new InvalidOperationException("broken " + hook);
    }

    public override void OnWake() => Maybe("wake");
    public override void OnStart() => Maybe("start");
    public override TaskResult OnUpdate()
    {
        Maybe("update");
        return TaskResult.Running;
    }
    public override void OnEnd() => Maybe("end");
}

/// <summary>Plain list parameters.</summary>
public sealed class Lists : ActionTask
{
    public int[]? indices;
    public List<string>? names;
    public LayerMask mask;
}

public sealed class TaskFaultAndListTests
{
    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    public void A_task_that_throws_is_logged_with_its_tree_and_path_and_fails_while_the_tick_goes_on(string hook)
    {
        using var w = new TestWorld();
        TaskTypes.Register<Thrower>();
        using LogCapture log = Log.Capture();
        BehaviourTree tree = Tree(Root(
            Node("Selector", NodeWith("Sequence", "\"name\": \"Fight\"", $$"""{ "type": "Thrower", "name": "Shoot", "params": { "throwIn": "{{hook}}" } }"""), Probe("Fallback"))));
        // Set after the tree has started, yet the log line must carry this name and not the "t"
        // from the JSON.
        tree.BehaviourName = "Grunt";
        tree.Tick();

        string line = Assert.Single(log.Texts(LogLevel.Error));
        // Turns the hook into its method name, "start" into OnStart. The Selector stands in the
        // path by its type because it has no name, the Sequence by its name Fight.
        Assert.Equal("Behaviour tree Grunt: task Selector/Fight/Shoot failed in On" + char.ToUpperInvariant(hook[0]) + hook[1..] + ": InvalidOperationException: broken " + hook, line);
        // the selector went on to its next child within the same tick, and the tree completed
        Assert.Contains("Fallback.update", Probe.Journal);
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
    }

    [Fact]
    public void A_throwing_wake_or_end_is_logged_and_the_task_still_runs_and_finishes()
    {
        using var w = new TestWorld();
        TaskTypes.Register<Thrower>();
        using LogCapture log = Log.Capture();
        // OnWake runs inside Tree, before the first tick, so the log capture must already be open
        // here.
        BehaviourTree tree = Tree(Root(Node("Sequence", """{ "type": "Thrower", "name": "W", "params": { "throwIn": "wake" } }""")));
        tree.Tick();
        Assert.Contains(log.Texts(LogLevel.Error), l => l.Contains("task Sequence/W failed in OnWake", StringComparison.Ordinal));
        Assert.Contains("W.update", Probe.Journal);

        BehaviourTree ending = Tree(Root(Node("Sequence", """{ "type": "Thrower", "name": "E", "params": { "throwIn": "end" } }""")));
        ending.Tick();
        // Thrower keeps returning Running, so OnEnd is only reached by disabling the tree without
        // a pause.
        ending.DisableBehaviour();
        Assert.Contains(log.Texts(LogLevel.Error), l => l.Contains("task Sequence/E failed in OnEnd", StringComparison.Ordinal));
        Assert.False(ending.IsRunning);
    }

    [Fact]
    public void Plain_arrays_lists_and_layer_names_are_read_as_parameters()
    {
        using var w = new TestWorld();
        TaskTypes.Register<Lists>();
        Layers.SetName(9, "Ground");
        BehaviourTree tree = Tree(Root("""{ "type": "Lists", "params": { "indices": [1, 3], "names": ["a", "b"], "mask": "~Default,Ground" } }"""));
        Lists t = tree.FindTasks<Lists>()[0];
        Assert.Equal([1, 3], t.indices!);
        Assert.Equal(["a", "b"], t.names!);
        // The tilde inverts the whole list and not just Default: bits 0 and 9 give 513, inverted
        // -514.
        Assert.Equal(~((1 << 0) | (1 << 9)), t.mask.value);
        Assert.Equal(1 << 9, ((LayerMask)Tree(Root("""{ "type": "Lists", "params": { "mask": "Ground" } }""")).FindTasks<Lists>()[0].mask).value);
    }

    [Theory]
    [InlineData("""{ "indices": [1.5] }""", "item 0")]
    [InlineData("""{ "indices": ["x"] }""", "item 0")]
    [InlineData("""{ "mask": "Nowhere" }""", "\"Nowhere\" is not a layer name")]
    public void A_bad_list_item_or_layer_name_fails_the_tree_naming_the_parameter(string parameters, string expected)
    {
        using var w = new TestWorld();
        TaskTypes.Register<Lists>();
        using LogCapture log = Log.Capture();
        Tree(Root("{ \"type\": \"Lists\", \"name\": \"L\", \"params\": " + parameters + " }"));
        // Tree does not throw on bad content; the failure goes to the log when the tree is
        // started.
        string line = log.Texts(LogLevel.Error).First();
        Assert.Contains("/L: parameter '", line);
        Assert.Contains(expected, line);
    }
}

public sealed class TreeFuzzTests
{
    /// <summary>Mutated tree text with list, layer and vector parameters builds, or fails with the tree's own error.</summary>
    [Fact]
    public void Mutated_trees_build_or_fail_with_a_tree_error()
    {
        using var w = new TestWorld();
        TreeFixtures.EnsureRegistered();
        TaskTypes.Register<Lists>();
        Layers.SetName(9, "Ground");
        const string seed = """
            { "name": "fuzz", "variables": [ { "name": "Cone", "type": "Vector2", "value": [90, 60] }, { "name": "On", "type": "Bool", "value": true } ],
              "root": { "type": "Sequence", "abort": "Self", "children": [
                { "type": "Flag", "params": { "value": { "var": "On" } } },
                { "type": "Lists", "params": { "indices": [1, 2, 3], "names": ["a", "b"], "mask": "~Default,Ground" } },
                { "type": "Probe", "params": { "result": "Success", "runFor": 2 } } ] } }
            """;
        var random = new Random(3310);
        const string tokens = "{}[]\",:0-1e9.~nulltrue";
        int built = 0;
        for (int n = 0; n < 2000; n++)
        {
            var s = new System.Text.StringBuilder(seed);
            // The bound is drawn again on each check, so a text gets one to three edits: a second
            // follows with chance 2/3, and a third after that with 1/3.
            for (int k = 0; k < 1 + random.Next(3); k++)
            {
                int at = random.Next(s.Length);
                switch (random.Next(3))
                {
                    case 0: s[at] = tokens[random.Next(tokens.Length)]; break;
                    // Cuts one to six characters, held to what is left; three cuts take at most
                    // 18, so the text never runs empty.
                    case 1: s.Remove(at, Math.Min(s.Length - at, 1 + random.Next(6))); break;
                    default: s.Insert(at, tokens[random.Next(tokens.Length)]); break;
                }
            }
            try
            {
                // Reading and building both sit inside the try; an exception of another type
                // escapes and fails the test.
                var source = new BehaviourSource(TreeJson.Parse(s.ToString(), "fuzz"));
                source.EnsureBuilt();
                built++;
            }
            catch (BehaviourTreeException e)
            {
                // the file (while reading) or the tree (while building) is named
                Assert.True(e.Message.StartsWith("fuzz", StringComparison.Ordinal) || e.Message.StartsWith("Behaviour tree ", StringComparison.Ordinal), e.Message);
            }
        }
        // Both outcomes must occur: 0 would mean that no text survived its edits, 2000 that no
        // edit broke anything.
        Assert.InRange(built, 1, 1999);
    }
}
