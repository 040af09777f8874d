/*
 * Checks how a behaviour tree gets its source: from a key, from an external behaviour put over the
 * default, from text, from the content folder, or built a frame later. Two registered trees differ
 * in their Level value and probe name, so a variable read or the probe journal tells which one is
 * in use. The journal is static and the registries belong to the running world, so the constructor
 * registers and clears them for each test. The second class checks that those registrations end
 * with their world.
 */
using Vantor.Engine.BehaviourTrees;
using Xunit;
using static Vantor.Engine.Tests.BehaviourTrees.TreeFixtures;

namespace Vantor.Engine.Tests.BehaviourTrees;

public class ExternalBehaviourTests : IDisposable
{
    private const string OwnKey = "Assets/AddrData/Behaviours/test_own.tree.json";
    private const string OtherKey = "Assets/AddrData/Behaviours/test_other.tree.json";
    /// <summary>
    /// Created before the constructor body runs, which matters because registering types and trees
    /// needs a running world.
    /// </summary>
    private readonly TestWorld _world = new();

    private HeadlessHost _host => _world.Host;

    public ExternalBehaviourTests()
    {
        EnsureRegistered();
        // A run length of 100 keeps the probe running through a test, so a swap always meets an
        // unfinished task.
        TreeLibrary.RegisterJson(OwnKey, Root(Probe("own", runFor: 100), "{ \"name\": \"Level\", \"type\": \"Int\", \"value\": 1 }"));
        TreeLibrary.RegisterJson(OtherKey, Root(Probe("other", runFor: 100), "{ \"name\": \"Level\", \"type\": \"Int\", \"value\": 2 }"));
        // Static, so entries from an earlier test would otherwise show up in this one.
        Probe.Journal.Clear();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_tree_key_gives_the_default_source_when_the_component_wakes()
    {
        var o = new SceneObject("agent");
        var tree = o.AddComponent<BehaviourTree>();
        Assert.Null(tree.BehaviourSource); // the key was set after wake in this path
        // A detached template does not wake, so the key can be set first; Instantiate then copies
        // it and wakes the copy, which reads it.
        var template = SceneObject.CreateDetached("t");
        var t = template.AddComponent<BehaviourTree>();
        t.treeKey = OwnKey;
        BehaviourTree live = SceneObject.Instantiate(template).GetComponent<BehaviourTree>()!;
        Assert.NotNull(live.DefaultSource);
        Assert.Same(live.DefaultSource, live.BehaviourSource);
        Assert.Equal("t", live.BehaviourName); // the name written in the tree
        Assert.True(live.IsRunning); // starts when enabled by default
    }

    [Fact]
    public void An_external_behaviour_replaces_the_whole_source_and_the_default_comes_back()
    {
        var tree = new SceneObject("agent").AddComponent<BehaviourTree>();
        tree.BehaviourSource = TreeLibrary.CreateSource(OwnKey);
        // Kept to show later that the same source object comes back, not a new one made from the
        // key.
        BehaviourSource own = tree.BehaviourSource;
        tree.EnableBehaviour();
        tree.Tick();
        Assert.Equal(1, tree.GetVariable("Level")!.GetValue());

        ExternalBehaviour ext = ExternalBehaviour.Load(OtherKey);
        // Removes the wake, start and update of the first tick, leaving just the effects of the
        // swap.
        Probe.Journal.Clear();
        tree.ExternalBehaviour = ext;
        Assert.Same(ext.Source, tree.BehaviourSource);
        Assert.Equal(2, tree.GetVariable("Level")!.GetValue());
        Assert.Equal(1, tree.DefaultSource!.GetVariable("Level")!.GetValue()); // the default stays readable
        tree.Tick();
        // the running task of the old source ended; the new source woke and started
        Assert.Equal(["own.end", "other.wake", "other.start", "other.update"], Probe.Journal);

        Probe.Journal.Clear();
        tree.RestoreDefaultSource();
        Assert.Same(own, tree.BehaviourSource);
        Assert.Null(tree.ExternalBehaviour);
        tree.Tick();
        // The default source was woken on its first run and kept its tasks, so coming back starts
        // them again without waking them.
        Assert.Equal(["other.end", "own.start", "own.update"], Probe.Journal); // no second wake
    }

    [Fact]
    public void Each_load_is_a_fresh_copy()
    {
        ExternalBehaviour a = ExternalBehaviour.Load(OtherKey);
        ExternalBehaviour b = ExternalBehaviour.Load(OtherKey);
        // Copied before the write below, so its 2 shows that the copy does not share variables
        // with a.
        ExternalBehaviour c = a.Copy();
        a.Source!.SetVariableValue("Level", 9);
        Assert.Equal(2, b.Source!.GetVariable("Level")!.GetValue());
        Assert.Equal(2, c.Source!.GetVariable("Level")!.GetValue());
        Assert.NotSame(a.Source.Root, b.Source.Root);
    }

    [Fact]
    public void Setting_the_external_behaviour_to_null_restores_the_default()
    {
        var tree = new SceneObject("agent").AddComponent<BehaviourTree>();
        tree.startWhenEnabled = false;
        tree.BehaviourSource = TreeLibrary.CreateSource(OwnKey);
        tree.ExternalBehaviour = ExternalBehaviour.Load(OtherKey);
        // Has the same effect as RestoreDefaultSource.
        tree.ExternalBehaviour = null;
        Assert.Same(tree.DefaultSource, tree.BehaviourSource);

        // putting the default back by hand also forgets the external behaviour
        tree.ExternalBehaviour = ExternalBehaviour.Load(OtherKey);
        tree.BehaviourSource = tree.DefaultSource;
        Assert.Null(tree.ExternalBehaviour);
    }

    [Fact]
    public void A_paused_tree_given_a_new_source_starts_afresh_when_enabled()
    {
        var tree = new SceneObject("agent").AddComponent<BehaviourTree>();
        tree.BehaviourSource = TreeLibrary.CreateSource(OwnKey);
        tree.EnableBehaviour();
        tree.Tick();
        // A pause normally keeps the running task for later; the swap below drops that state, so
        // enabling starts the new source.
        tree.DisableBehaviour(pause: true);
        tree.ExternalBehaviour = ExternalBehaviour.Load(OtherKey);
        Assert.False(tree.IsRunning);
        tree.EnableBehaviour();
        tree.Tick();
        // Contains is used because the journal also holds entries of the first source.
        Assert.Contains("other.start", Probe.Journal);
    }

    [Fact]
    public void Unknown_and_unsafe_keys_are_refused()
    {
        Assert.Throws<BehaviourTreeException>(() => ExternalBehaviour.Load("Assets/AddrData/Behaviours/none.tree.json"));
        // The second key has the usual prefix but climbs out with "..", and the third is an
        // absolute path; both end in the same exception as an unknown name.
        Assert.Throws<BehaviourTreeException>(() => ExternalBehaviour.Load("Assets/AddrData/../../etc/passwd"));
        Assert.Throws<BehaviourTreeException>(() => ExternalBehaviour.Load("/etc/passwd"));
    }

    [Fact]
    public void An_external_behaviour_can_come_from_text()
    {
        // The key given with a text is just a label: it is not registered and nothing is looked up
        // by it.
        ExternalBehaviour e = ExternalBehaviour.FromText(Root(Probe("x")), "some key");
        Assert.Equal("some key", e.Key);
        Assert.Single(e.Source!.FindTasks<Probe>());
    }

    [Fact]
    public void Trees_load_from_the_content_folder()
    {
        // The constructor does not register this key, so the library has to read the tree from the
        // content folder.
        string key = "Assets/AddrData/Behaviours/Patrol.tree.json";
        TreeDefinition def = TreeLibrary.Get(key);
        Assert.Equal("Patrol", def.Name);
        Assert.NotNull(new BehaviourSource(def).Root);
    }

    [Fact]
    public void With_async_load_the_tasks_are_built_in_a_later_frame()
    {
        var template = SceneObject.CreateDetached("t");
        var t = template.AddComponent<BehaviourTree>();
        t.treeKey = OwnKey;
        t.asyncLoad = true;
        BehaviourTree tree = SceneObject.Instantiate(template).GetComponent<BehaviourTree>()!;
        // The source object is there at once, but without tasks, so the tree cannot run yet and
        // the tick below does nothing.
        Assert.False(tree.BehaviourSource!.IsBuilt);
        Assert.False(tree.IsRunning);
        tree.Tick();
        Assert.Empty(Probe.Journal);
        // One host step builds the tasks and starts the tree, with no further call to enable it.
        _host.Step();
        Assert.True(tree.BehaviourSource.IsBuilt);
        Assert.True(tree.IsRunning);
        tree.Tick();
        Assert.Equal(["own.wake", "own.start", "own.update"], Probe.Journal);
    }
}

/// <summary>
/// Opens two worlds one after the other and checks that task types, variable types, text parsers
/// and trees from the first are gone in the second.
/// </summary>
public class TreeRegistriesPerWorldTests
{
    [Fact]
    public void Task_and_variable_types_text_forms_and_trees_registered_in_one_world_are_unknown_in_the_next()
    {
        const string key = "Assets/AddrData/Behaviours/test_world.tree.json";
        using (var first = new TestWorld())
        {
            EnsureRegistered();
            SharedVariableTypes.Register<SharedStance>("Stance");
            // The parser ignores its text and gives Prone, so "anything" parses here and can fail
            // in the next world just for want of a parser.
            SharedVariableText.Register<SharedStance>(_ => Stance.Prone);
            TreeLibrary.RegisterJson(key, Root(Probe("p")));
            Assert.True(TaskTypes.IsRegistered("Probe"));
            Assert.True(SharedVariableTypes.TryFind("Stance", out _));
            Assert.Equal(Stance.Prone, SharedVariableText.Parse(typeof(SharedStance), "anything"));
            Assert.NotNull(TreeLibrary.CreateSource(key));
        }
        using (var second = new TestWorld())
        {
            Assert.False(TaskTypes.IsRegistered("Probe"));
            // An engine type, present without registration, which shows that the new world drops
            // the additions and not the whole table.
            Assert.True(TaskTypes.IsRegistered("Sequence"));
            Assert.False(SharedVariableTypes.TryFind("Stance", out _));
            Assert.Throws<NotSupportedException>(() => SharedVariableText.Parse(typeof(SharedStance), "anything"));
            Assert.False(TreeLibrary.TryGet(key, out _));
            // a name another world gave to a different type is free here
            SharedVariableTypes.Register<SharedStance>("Pose");
            // The lookup from type to name starts fresh too: it gives Pose, not the Stance of the
            // first world.
            Assert.Equal("Pose", SharedVariableTypes.NameOf(typeof(SharedStance)));
        }
        // outside a world only the engine's types are known, and registering names what needs one
        Assert.True(SharedVariableTypes.TryFind("Float", out _));
        Assert.False(TaskTypes.IsRegistered("Probe"));
        var e = Assert.Throws<InvalidOperationException>(() => TaskTypes.Register<Probe>());
        Assert.Equal("TaskTypes needs a running world, and none is running.", e.Message);
    }
}
