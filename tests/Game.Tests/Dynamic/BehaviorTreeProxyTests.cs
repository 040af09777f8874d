/*
 * Checks how a behaviour tree proxy and its tree wrapper swap external trees into an agent, write
 * model values into the tree, and convert property text to typed values. The tree tests go through
 * Rig, which builds a world, scripted content and one agent carrying tree, wrapper and proxy.
 * UseModel has to come before Register, which steps until the proxy's model is bound, and Inject
 * follows Register because the registered level decides which external tree is loaded. Each Rig
 * replaces the static AssetLoader.Location with its own content. The conversion tests need only a
 * TestWorld and call Get on a property directly.
 */
using Vantor.Agent.Interfaces;
using Vantor.Agent.Model;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.BehaviorTree;
using Vantor.Dynamic.Model.Reference;
using Vantor.Dynamic.Proxy.BehaviorTree;
using Vantor.Dynamic.Wrapper;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Xunit;

namespace Vantor.Game.Tests.Dynamic;

/// <summary>The tree wrapper with its scene values set by the test; wiring runs the wake again.</summary>
public sealed class WiredTree : DynamicBehaviorTree
{
    /// <summary>
    /// Entries of refers may be null, which stands for an external behaviour that was left unset;
    /// the position in the array is the index that injection works out from the level.
    /// </summary>
    public void Wire(BehaviourTree tree, AssetRef?[] refers, int startIdx)
    {
        _behaviorTree = tree;
        _externalBehaviorRefers = refers;
        _externalBehavioursStartIdx = startIdx;
        // The wake runs last so that it finds the tree, the references and the start index already
        // in place.
        OnWake();
    }
}

public sealed class WiredTreeProxy : BehaviorTree_Proxy
{
    /// <summary>
    /// Gives the proxy its wrapper in place of a scene reference. Rig sets it before anything
    /// registers, since binding and injection both work on this wrapper.
    /// </summary>
    public DynamicBehaviorTree Tree
    {
        set => _dynamicBehaviorTree = value;
    }
}

/// <summary>A task that counts the times it was told to restore itself.</summary>
public sealed class RestoringTask : ActionTask, IReInitialInterface
{
    /// <summary>
    /// A count rather than a flag, so that a test can tell being told once from being told twice.
    /// </summary>
    public int ReInitials;
    public void OnReInitial() => ReInitials++;
}

public sealed class BehaviorTreeProxyTests
{
    private const string Tree0 = "Assets/AddrData/Behaviours/Level0.tree.json";
    private const string Tree1 = "Assets/AddrData/Behaviours/Level1.tree.json";
    private const string Model = "Assets/AddrData/Dynamic/Tree/tree_model.asset";
    private const string WrongModel = "Assets/AddrData/Dynamic/Tree/wrong_model.asset";

    /// <summary>
    /// Gives a file whose definition name tells which tree was injected. Its Speed of 1 differs
    /// from the 3 in the rig's own source, so the two cannot be mixed up.
    /// </summary>
    private static string TreeJson(string name) =>
        "{ \"name\": \"" + name + "\", \"variables\": [ { \"name\": \"Speed\", \"type\": \"Float\", \"value\": 1 } ], \"root\": { \"type\": \"Wait\" } }";

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Built by a field initialiser, which runs before the constructor body, so the world
        /// exists before the body creates scene objects and components.
        /// </summary>
        public readonly TestWorld W = new();
        public readonly ScriptedContentLocation Content;
        public readonly BehaviourTree Tree;
        public readonly WiredTree Wrapper;
        public readonly WiredTreeProxy Proxy;
        public readonly BehaviourSource Own;
        /// <summary>
        /// Sits in the default own source only. A test that passes its own source leaves this task
        /// out of the tree, and its count then says nothing.
        /// </summary>
        public readonly RestoringTask Task = new();

        /// <summary>
        /// With the default start index of 2 and two references, level 2 means index 0 and level 3
        /// means index 1; other levels fall outside the array.
        /// </summary>
        public Rig(int startIdx = 2, AssetRef?[]? refers = null, BehaviourSource? own = null)
        {
            Content = new ScriptedContentLocation().AddFile(Tree0, TreeJson("Level0")).AddFile(Tree1, TreeJson("Level1"));
            AssetLoader.Location = Content;
            var agent = new SceneObject("enemy");
            Tree = agent.AddComponent<BehaviourTree>();
            Tree.startWhenEnabled = false;
            // Speed starts at 3 and Range at the int default of 0. The tests for value writing and
            // for resetting rely on both names being present and on these starting values.
            Own = own ?? new BehaviourSource("Own", Task, new SharedFloat { Name = "Speed", Value = 3f }, new SharedInt { Name = "Range" });
            Tree.BehaviourSource = Own;
            Wrapper = agent.AddComponent<WiredTree>();
            Wrapper.Wire(Tree, refers ?? [new AssetRef(Tree0), new AssetRef(Tree1)], startIdx);
            Proxy = agent.AddComponent<WiredTreeProxy>();
            Proxy.Tree = Wrapper;
            // One model reference is enough for all behaviour levels: Register passes the level
            // separately and gives NoneStage for the stage, so the level does not choose the
            // model.
            Proxy.DynamicAssetReferences = [new AssetRef(BehaviorTreeProxyTests.Model)];
        }

        /// <summary>
        /// Call it before Register, because the model is looked up when the proxy loads. Without
        /// arguments the model has an empty variable list, so it brings no behaviour level or tree
        /// values of its own.
        /// </summary>
        public void UseModel(params BehaviorTreeProperty[] variables) => Content.Provide(BehaviorTreeProxyTests.Model, new BehaviorTreePropertyModel { _behaviorTreeVariables = [.. variables] });

        /// <summary>Registers with a level and steps until the proxy's model is loaded and validated.</summary>
        public void Register(int level)
        {
            // The wait is capped at ten steps, so a model that never binds ends in a failed
            // assertion and not in an endless loop.
            bool bound = false;
            Proxy.Register(level, null, StageModel.NoneStage, () => bound = true, true);
            for (int i = 0; i < 10 && !bound; i++) W.Step();
            Assert.True(bound);
        }

        /// <summary>Injects and steps until complete runs; returns the frames it took (0: at once).</summary>
        public int Inject()
        {
            // A callback that runs inside the call leaves the loop unentered and gives 0; one that
            // runs during the first step gives 1. The assertion after the loop catches both a
            // missing callback and a doubled one, so callers can read the result purely as a sign
            // of whether a load took place.
            int completes = 0;
            Wrapper.InjectExternalBehavior(Proxy, null, null, (_, _, _) => completes++);
            int frames = 0;
            for (; completes == 0 && frames < 10; frames++) W.Step();
            Assert.Equal(1, completes);
            return frames;
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The index is the level minus the start index of 2, with two references: 3 gives 1, 2 gives
    /// 0, 1 gives -1 and 4 gives 2, one past the end. An expected -1 marks both out-of-range cases,
    /// not the computed index.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(2, 0)]
    [InlineData(1, -1)]
    [InlineData(4, -1)]
    public void The_behaviour_level_picks_the_external_behaviour_counted_from_the_start_index(int level, int injected)
    {
        using var rig = new Rig();
        rig.UseModel();
        rig.Register(level);
        int frames = rig.Inject();
        if (injected < 0)
        {
            Assert.Equal(0, frames); // out of range: completes at once, nothing changes
            Assert.Same(rig.Own, rig.Tree.BehaviourSource);
            Assert.Null(rig.Tree.ExternalBehaviour);
            return;
        }
        Assert.Equal("Level" + injected, rig.Tree.ExternalBehaviour!.Definition.Name);
        // The tree holds the very instance the wrapper keeps for that index, which is what lets a
        // later switch back reuse it.
        Assert.Same(rig.Wrapper.ExternalBehaviorInstance(injected), rig.Tree.ExternalBehaviour);
        // The agent's own source stays as the default beneath the injected tree; it is not
        // overwritten.
        Assert.Same(rig.Own, rig.Tree.DefaultSource);
    }

    /// <summary>
    /// The frame count is the evidence here: more than 0 means a tree had to be loaded, 0 means the
    /// wrapper already had it. With a start index of 0 the level and the index are the same number.
    /// </summary>
    [Fact]
    public void Switching_levels_loads_each_tree_once_and_the_same_level_again_changes_nothing()
    {
        using var rig = new Rig(startIdx: 0);
        rig.UseModel();
        rig.Register(0);
        Assert.True(rig.Inject() > 0);
        ExternalBehaviour first = rig.Tree.ExternalBehaviour!;
        Assert.Equal(0, rig.Inject()); // the same index: at once, still the same copy
        Assert.Same(first, rig.Tree.ExternalBehaviour);

        // The proxy is released before it registers with a new level. The wrapper and its loaded
        // copies outlive this, as the return to level 0 shows.
        rig.Proxy.UnRegister();
        rig.Register(1);
        Assert.True(rig.Inject() > 0);
        Assert.Equal("Level1", rig.Tree.ExternalBehaviour!.Definition.Name);

        rig.Proxy.UnRegister();
        rig.Register(0); // back to 0: the loaded copy is reused without a load
        Assert.Equal(0, rig.Inject());
        Assert.Same(first, rig.Tree.ExternalBehaviour);
    }

    /// <summary>
    /// Covers two separate failures: index 0 has no reference at all, and index 1 has a reference
    /// whose load fails. Each has its own message, and in both Inject still sees its one
    /// completion, so a caller waiting on it is not left hanging.
    /// </summary>
    [Fact]
    public void A_missing_or_failing_external_behaviour_is_logged_leaves_the_own_source_and_still_completes()
    {
        const string Broken = "Assets/AddrData/Behaviours/Broken.tree.json";
        using var rig = new Rig(startIdx: 0, refers: [null, new AssetRef(Broken)]);
        // The failure is scripted after the rig is built, because the rig's constructor creates
        // the content location.
        rig.Content.FailLoad(Broken);
        rig.UseModel();
        using var log = Log.Capture();

        rig.Register(0);
        rig.Inject();
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "Load external behavior at index '0' failed, please check address!");
        Assert.Same(rig.Own, rig.Tree.BehaviourSource);

        rig.Proxy.UnRegister();
        rig.Register(1);
        Assert.True(rig.Inject() > 0);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "Load external behavior '" + Broken + "' failed!");
        Assert.Same(rig.Own, rig.Tree.BehaviourSource);
        Assert.Equal(0, rig.Inject()); // the failed index counts as injected
        Assert.Same(rig.Own, rig.Tree.BehaviourSource);
    }

    [Fact]
    public void A_broken_own_source_fails_before_anything_changes()
    {
        // The type name is written in full because TreeJson alone means this class's own helper
        // method.
        var broken = new BehaviourSource(Vantor.Engine.BehaviourTrees.TreeJson.Parse("{ \"name\": \"B\", \"root\": { \"type\": \"NoSuchTask\" } }"));
        using var rig = new Rig(startIdx: 0, own: broken);
        rig.UseModel();
        rig.Register(0);
        // The wrapper is called directly and not through Inject, because the exception comes out
        // of the call itself and the completion must not run. Level 0 is a valid index here, so
        // the bad own source is what stops it.
        var e = Assert.Throws<InvalidOperationException>(() => rig.Wrapper.InjectExternalBehavior(rig.Proxy, null, null, (_, _, _) => Assert.Fail("completed")));
        Assert.Equal("enemy default behavior source err, please check!", e.Message);
        Assert.Null(rig.Tree.ExternalBehaviour);
    }

    /// <summary>
    /// A registered 0 counts as no level, so the model's value is taken; a registered 2 stands. The
    /// model names BehaviorLevel twice, as 4 and 9, and the expected 4 shows that the first entry
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(2, 2)]
    public void The_models_behaviour_level_counts_only_when_none_was_registered(int registered, int expected)
    {
        using var rig = new Rig();
        rig.UseModel(
            new BehaviorTreeProperty { Name = "Speed", SharedVariableType = "Float", Value = "2.5" },
            new BehaviorTreeProperty { Name = "BehaviorLevel", SharedVariableType = "Int", Value = "4" },
            new BehaviorTreeProperty { Name = "BehaviorLevel", SharedVariableType = "Int", Value = "9" });
        rig.Register(registered);
        Assert.Equal(expected, rig.Proxy.DynamicBehaviorLevel);
    }

    /// <summary>
    /// Compares three writers on one tree. The tree model's custom values skip a name the tree
    /// lacks, while the agent's built-in values and references create the variable if needed.
    /// </summary>
    [Fact]
    public void The_value_writers_fill_the_tree_model_values_only_where_it_has_them_and_the_agents_always()
    {
        using var rig = new Rig();
        rig.UseModel(
            new BehaviorTreeProperty { Name = "Speed", SharedVariableType = "Float", Value = "2.5" },
            new BehaviorTreeProperty { Name = "Missing", SharedVariableType = "Int", Value = "1" });
        // Registering first is what loads the model that ValidateBehaviorCustomValue reads. Speed
        // then goes from the own source's 3 to the model's 2.5.
        rig.Register(0);
        rig.Proxy.ValidateBehaviorCustomValue();
        Assert.Equal(2.5f, rig.Tree.GetVariable("Speed")!.GetValue());
        Assert.Null(rig.Tree.GetVariable("Missing"));

        // The own source has no Aggro, so finding it afterwards proves that this writer added it.
        rig.Proxy.ValidateBuiltInValue(new BehaviorTreeBuiltInPropertyModel
        {
            _behaviorTreeVariables = [new BehaviorTreeProperty { Name = "Aggro", SharedVariableType = "Bool", Value = "TRUE" }],
        });
        Assert.Equal(true, rig.Tree.GetVariable("Aggro")!.GetValue());

        var one = new SceneObject("one");
        var list = new List<SceneObject> { new("a"), new("b") };
        // Patrol sets both a single object and a list, and _useListType decides for the list; Home
        // leaves the flag off and gets the object. The list is stored as the same instance, not as
        // a copy.
        rig.Proxy.ValidateReferValue(new BehaviorTreeReferModel
        {
            _behaviorTreeReferVariableModels =
            [
                new BehaviorTreeReferVariableModel { _name = "Patrol", _useListType = true, _referGameObject = one, _referGameObjects = list },
                new BehaviorTreeReferVariableModel { _name = "Home", _referGameObject = one },
            ],
        });
        Assert.Same(list, rig.Tree.GetVariable("Patrol")!.GetValue());
        Assert.Same(one, rig.Tree.GetVariable("Home")!.GetValue());
    }

    /// <summary>
    /// Speed goes 3, 9, 3 and Range goes 0, 4, 0, so a variable still at its type's default when
    /// recorded is restored as well. The values must be recorded before they are changed, since
    /// reset returns to the recorded state.
    /// </summary>
    [Fact]
    public void Recorded_values_come_back_at_reset_and_restoring_tasks_are_told()
    {
        using var rig = new Rig();
        rig.Wrapper.RecordDefaultValue(rig.Tree);
        rig.Tree.SetVariableValue("Speed", 9f);
        rig.Tree.SetVariableValue("Range", 4);
        rig.Wrapper.OnResetBehaviorTreeValues();
        Assert.Equal(3f, rig.Tree.GetVariable("Speed")!.GetValue());
        Assert.Equal(0, rig.Tree.GetVariable("Range")!.GetValue());
        Assert.Equal(1, rig.Task.ReInitials);
    }

    [Fact]
    public void Unregistering_lets_the_model_go_and_unbinds_the_wrapper()
    {
        using var rig = new Rig();
        rig.UseModel();
        // The proxy is registered here by hand because Rig.Register passes no stage, and this test
        // needs one to see the proxy enter and leave its list.
        var stage = new SceneObject("stage").AddComponent<DynamicStage>();
        bool bound = false;
        rig.Proxy.Register(0, stage, StageModel.NoneStage, () => bound = true, true);
        for (int i = 0; i < 10 && !bound; i++) rig.W.Step();
        Assert.Contains(rig.Proxy, stage.BehaviorTreeProxies);
        Assert.Same(rig.Proxy, rig.Wrapper.DynamicProxy);

        rig.Proxy.UnRegister();
        Assert.Empty(stage.BehaviorTreeProxies);
        Assert.Null(rig.Wrapper.DynamicProxy);
        Assert.Null(rig.Proxy.BehaviorTreePropertyModel);
        Assert.Null(rig.Proxy.DynamicStage);
        rig.Register(0); // and binds again at the next birth
    }

    [Fact]
    public void A_model_of_another_class_is_logged_and_reported_to_the_error_callback()
    {
        using var rig = new Rig();
        rig.Content.Provide(WrongModel, new DynamicPropertyBaseModel());
        // Replaces the rig's usual reference, so the proxy loads a plain base model where it
        // expects a behaviour tree model. The load itself succeeds; the class is what gets
        // refused.
        rig.Proxy.DynamicAssetReferences = [new AssetRef(WrongModel)];
        using var log = Log.Capture();
        int ok = 0, err = 0;
        rig.Proxy.ApplyDynamicProperty(0, 0, false, () => ok++, () => err++);
        // All five steps run whatever happens, so a second report arriving late would show in the
        // counts.
        for (int i = 0; i < 5; i++) rig.W.Step();
        Assert.Equal((0, 1), (ok, err));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("which this proxy does not take", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the variable type's name, the text and the expected value. Default is layer 0
    /// and Water layer 4, so that mask is 1 + 16 = 17. In the colour, the last pair 80 is
    /// hexadecimal for 128, giving an alpha of 128/255. The bool text is read without regard to
    /// case, and the cast type row shows an enum given by its number.
    /// </summary>
    public static TheoryData<string, string, object?> Conversions => new()
    {
        { "Bool", "TRUE", true },
        { "Bool", "false", false },
        { "Float", "2.5", 2.5f },
        { "Int", "-7", -7 },
        { "UInt", "7", 7u },
        { "String", "as is", "as is" },
        { "LayerMask", "Default,Water", (1 << 0) | (1 << 4) },
        { "Vector3", "(1, 2, 3)", new Vector3(1, 2, 3) },
        { "Vector2Int", "4,5", new Vector2Int(4, 5) },
        { "Color", "#FF000080", new Color(1f, 0f, 0f, 128f / 255f) },
        { nameof(SharedEnemyWeaponRotationType), "AimTargetOnce", EnemyWeaponRotationType.AimTargetOnce },
        { nameof(SharedDetectionCastType), "1", DetectionCastType.OpticCone },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void A_property_converts_its_text_by_its_variable_type(string type, string text, object? expected)
    {
        using var w = new TestWorld();
        object? value = new BehaviorTreeProperty { Name = "x", SharedVariableType = type, Value = text }.Get();
        // Colours are compared by their printed form, so a difference too small to be printed does
        // not fail the row.
        if (expected is Color c) Assert.True(((Color)value!).ToString() == c.ToString());
        else Assert.Equal(expected, value);
    }

    /// <summary>
    /// The message quotes the whole text even when a single part is bad: only x is wrong in the
    /// vector, yet all of (1, x, 3) is named.
    /// </summary>
    [Theory]
    [InlineData("Int", "abc", "The param abc is not valid!")]
    [InlineData("Vector3", "(1, x, 3)", "The param (1, x, 3) is not valid!")]
    [InlineData(nameof(SharedDetectionCastType), "Cone", "The param Cone is not valid!")]
    public void A_text_its_parser_rejects_fails_with_an_invalid_cast_that_quotes_it(string type, string text, string message)
    {
        using var w = new TestWorld();
        var e = Assert.Throws<InvalidCastException>(() => new BehaviorTreeProperty { Name = "x", SharedVariableType = type, Value = text }.Get());
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The type is refused with a different exception from the one for unreadable text, so callers
    /// can tell the two apart. Only the start and end of the message are checked, leaving the type
    /// name between them open.
    /// </summary>
    [Fact]
    public void A_type_without_a_text_form_is_not_supported()
    {
        using var w = new TestWorld();
        var e = Assert.Throws<NotSupportedException>(() => new BehaviorTreeProperty { Name = "x", SharedVariableType = "Object", Value = "a" }.Get());
        Assert.StartsWith("Request type ", e.Message);
        Assert.EndsWith(" value are not found!", e.Message);
    }

    /// <summary>
    /// The constructor turns a typed value into text and Get parses it again, so each pair must
    /// agree on the format. The fractional 1.5 shows that the vector's text keeps decimals.
    /// </summary>
    [Fact]
    public void The_authoring_constructor_writes_text_that_reads_back()
    {
        using var w = new TestWorld();
        Assert.Equal((1 << 0) | (1 << 4), new BehaviorTreeProperty("m", new LayerMask((1 << 0) | (1 << 4)), typeof(SharedLayerMask)).Get());
        Assert.Equal(new Vector3(1.5f, 2, 3), new BehaviorTreeProperty("v", new Vector3(1.5f, 2, 3), typeof(SharedVector3)).Get());
        Assert.Equal(EnemyWeaponRotationType.WorldUp, new BehaviorTreeProperty("r", EnemyWeaponRotationType.WorldUp, typeof(SharedEnemyWeaponRotationType)).Get());
        var level = new BehaviorTreeBuiltInPropertyModel { _behaviorTreeVariables = [new BehaviorTreeProperty("BehaviorLevel", 3, typeof(SharedInt))] };
        Assert.Equal(3, level.GetBehaviorLevel());
        // A model without the variable gives 0, the same number that registration treats as no
        // level.
        Assert.Equal(0, new BehaviorTreeBuiltInPropertyModel().GetBehaviorLevel());
    }
}
