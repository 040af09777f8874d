/*
 * Checks the variables that a behaviour tree holds: how they are declared in JSON, read and set by
 * name, bound to task parameters, written as text and cloned. The tree tests build their JSON from
 * the shared `Vars` fragment with the `Root` helper, then act on the tree by variable name. The
 * constructor registers the `Copy` task and the `Stance` variable type before each test, because
 * the JSON refers to both by name. The text tests need no tree and call `SharedVariableText`
 * directly.
 */
using Vantor.Engine.BehaviourTrees;
using Xunit;
using static Vantor.Engine.Tests.BehaviourTrees.TreeFixtures;

namespace Vantor.Engine.Tests.BehaviourTrees;

/// <summary>
/// The numbers are part of the tests: setting the integer 2 must give `Prone`, and parsing the text
/// "1" must give `Crouch`.
/// </summary>
public enum Stance { Stand = 0, Crouch = 1, Prone = 2 }

/// <summary>
/// Closes the generic over `Stance`, so that there is a concrete type to register, to create from a
/// `Type` and to name in JSON.
/// </summary>
public sealed class SharedStance : SharedVariable<Stance>
{
}

/// <summary>Writes its input to its output.</summary>
public sealed class Copy : ActionTask
{
    /// <summary>
    /// The implicit conversion from float creates a variable here, so `input` is not null before
    /// any parameter is applied.
    /// </summary>
    public SharedFloat input = 0f;
    /// <summary>
    /// Nullable because a binding to a variable the tree lacks leaves it null.
    /// </summary>
    public SharedFloat? output;

    public override TaskResult OnUpdate()
    {
        // An unbound output ends the task as failed; without this check the next line would throw
        // on the null.
        if (output == null) return TaskResult.Failure;
        // Writes into the variable object instead of replacing it, so a tree variable bound to
        // `output` changes for everyone who holds it.
        output.Value = input.Value;
        return TaskResult.Success;
    }
}

public class VariableTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own world,
    /// made before the constructor body runs.
    /// </summary>
    private readonly TestWorld _world = new();

    public VariableTests()
    {
        TaskTypes.Register<Copy>();
        SharedVariableTypes.Register<SharedStance>("Stance");
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// A list fragment without brackets, so a test can append another declaration after a comma.
    /// `Target` and `Out` give no value, which covers variables that are declared but start without
    /// one.
    /// </summary>
    private const string Vars = """
        { "name": "Speed", "type": "Float", "value": 2.5 },
        { "name": "Target", "type": "Object" },
        { "name": "Out", "type": "Float" },
        { "name": "Home", "type": "Vector3", "value": [1, 2, 3] },
        { "name": "Tint", "type": "Color", "value": "#FF000080" },
        { "name": "Mode", "type": "Stance", "value": "Crouch" }
        """;

    [Fact]
    public void Variables_are_listed_in_declaration_order_with_their_values()
    {
        BehaviourTree tree = Tree(Root("{ \"type\": \"Plain\" }", Vars), start: false);
        Assert.Equal(["Speed", "Target", "Out", "Home", "Tint", "Mode"], tree.GetAllVariables().Select(v => v.Name));
        Assert.Equal(2.5f, tree.GetVariable<SharedFloat>("Speed")!.Value);
        // The untyped lookup returns a boxed value, so the JSON array must already have become a
        // `Vector3` for the two to be equal.
        Assert.Equal(new Vector3(1, 2, 3), tree.GetVariable("Home")!.GetValue());
        // The first cast unboxes the `Color`, the second converts its float channels to bytes. The
        // last hex pair of the declared colour, 80, is 128.
        Assert.Equal(128, ((Color32)(Color)tree.GetVariable("Tint")!.GetValue()!).a);
        Assert.Equal(Stance.Crouch, tree.GetVariable("Mode")!.GetValue());
    }

    /// <summary>
    /// An unknown name gives null, while a declared variable that holds no object is returned with
    /// `IsEmpty` set. Callers may rely on that difference.
    /// </summary>
    [Fact]
    public void Missing_is_distinct_from_holding_nothing()
    {
        BehaviourTree tree = Tree(Root("{ \"type\": \"Plain\" }", Vars), start: false);
        Assert.Null(tree.GetVariable("Nobody"));
        // The same object is kept across both sets below, so the checks also show that
        // `SetVariableValue` changes the variable in place.
        SharedVariable target = tree.GetVariable("Target")!;
        Assert.True(target.IsEmpty);
        tree.SetVariableValue("Target", new SceneObject("enemy"));
        Assert.False(target.IsEmpty);
        tree.SetVariableValue("Target", null);
        Assert.True(target.IsEmpty);
    }

    [Fact]
    public void Tasks_bound_by_name_share_the_tree_variable_and_values_in_place_are_local()
    {
        string json = Root("""{ "type": "Copy", "params": { "input": { "var": "Speed" }, "output": { "var": "Out" } } }""", Vars);
        BehaviourTree tree = Tree(json);
        // Set after the tree was built, so 7 can reach `Out` only if the task reads the tree's own
        // `Speed`. A copy taken at load would give 2.5.
        tree.SetVariableValue("Speed", 7f);
        tree.Tick();
        Assert.Equal(7f, tree.GetVariable<SharedFloat>("Out")!.Value);

        // A plain number where a `var` object could stand gives the task a variable of its own: 4
        // still flows to `Out`, but `IsShared` is false.
        BehaviourTree local = Tree(Root("""{ "type": "Copy", "params": { "input": 4, "output": { "var": "Out" } } }""", Vars));
        local.Tick();
        Assert.Equal(4f, local.GetVariable<SharedFloat>("Out")!.Value);
        Assert.False(local.FindTasks<Copy>()[0].input.IsShared);
    }

    [Fact]
    public void A_parameter_bound_to_a_missing_variable_is_absent_and_warned()
    {
        using LogCapture log = Log.Capture();
        // The log capture is opened before the tree is built, because the warning comes while the
        // parameters are being bound. The load itself goes through.
        BehaviourTree tree = Tree(Root("""{ "type": "Copy", "params": { "output": { "var": "Nope" } } }""", Vars));
        Assert.Null(tree.FindTasks<Copy>()[0].output);
        Assert.True(log.HasContaining("missing variable 'Nope'"));
        // `Copy` now runs without an output and returns `Failure`, which becomes the status of the
        // whole tree.
        tree.Tick();
        Assert.Equal(TaskResult.Failure, tree.ExecutionStatus);
    }

    [Fact]
    public void A_parameter_bound_to_a_variable_of_another_type_fails_the_load()
    {
        EnsureRegistered();
        // Parsing stands outside the assertion and must succeed. The clash between the
        // `SharedFloat` parameter and the vector `Home` only shows when the source is built.
        var source = new BehaviourSource(TreeJson.Parse(Root("""{ "type": "Copy", "params": { "input": { "var": "Home" } } }""", Vars)));
        Assert.Contains("is a SharedVector3", Assert.Throws<BehaviourTreeException>(() => source.EnsureBuilt()).Message);
    }

    [Fact]
    public void Setting_a_name_the_tree_lacks_adds_a_variable_of_the_values_type_or_warns()
    {
        BehaviourTree tree = Tree(Root("{ \"type\": \"Plain\" }", Vars), start: false);
        // The runtime type of the value picks the variable type, so the int -1 gives a
        // `SharedInt`. It goes to the end of the list, after the declared variables.
        tree.SetVariableValue("noMove", -1);
        Assert.IsType<SharedInt>(tree.GetVariable("noMove"));
        Assert.Equal(-1, tree.GetVariable("noMove")!.GetValue());
        Assert.Equal("noMove", tree.GetAllVariables()[^1].Name);

        using LogCapture log = Log.Capture();
        // A null has no type to choose a variable by, and no variable type takes a `Uri`. Each
        // call adds nothing and logs one warning, which makes two.
        tree.SetVariableValue("ghost", null);
        tree.SetVariableValue("odd", new Uri("http://x"));
        Assert.Null(tree.GetVariable("ghost"));
        Assert.Null(tree.GetVariable("odd"));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Setting_values_converts_numbers_and_masks_and_refuses_other_types()
    {
        BehaviourTree tree = Tree(Root("{ \"type\": \"Plain\" }", Vars + ", { \"name\": \"Mask\", \"type\": \"LayerMask\" }"), start: false);
        tree.SetVariableValue("Speed", 3);          // int into a float
        Assert.Equal(3f, tree.GetVariable("Speed")!.GetValue());
        tree.SetVariableValue("Mask", 20);          // property models write masks as ints
        Assert.Equal(new LayerMask(20), tree.GetVariable("Mask")!.GetValue());
        // An integer sets an enum variable by its underlying number and reads back as a `Stance`,
        // not as an int.
        tree.SetVariableValue("Mode", 2);
        Assert.Equal(Stance.Prone, tree.GetVariable("Mode")!.GetValue());
        Assert.Throws<InvalidCastException>(() => tree.SetVariableValue("Speed", "fast"));
        // Conversion applies to values only. The int 3 was accepted above, but a whole `SharedInt`
        // cannot take the place of a `SharedFloat`.
        Assert.Throws<InvalidCastException>(() => tree.SetVariable("Speed", new SharedInt { Value = 1 }));
        tree.SetVariable("Speed", new SharedFloat { Value = 9f });
        Assert.Equal(9f, tree.GetVariable<SharedFloat>("Speed")!.Value);
    }

    /// <summary>
    /// Each case pins one rule: upper-case booleans are read, floats may have an exponent (-2e1 is
    /// -20), 4000000000 is too large for an int but fits a uint, strings keep their outer spaces,
    /// and enums are read by name or by number.
    /// </summary>
    [Theory]
    [InlineData(typeof(SharedBool), "TRUE", true)]
    [InlineData(typeof(SharedBool), "false", false)]
    [InlineData(typeof(SharedFloat), "1.5", 1.5f)]
    [InlineData(typeof(SharedFloat), "-2e1", -20f)]
    [InlineData(typeof(SharedInt), "-42", -42)]
    [InlineData(typeof(SharedUInt), "4000000000", 4000000000u)]
    [InlineData(typeof(SharedString), " as is ", " as is ")]
    [InlineData(typeof(SharedStance), "Prone", Stance.Prone)]
    [InlineData(typeof(SharedStance), "1", Stance.Crouch)]
    public void Text_forms_of_plain_values(Type type, string text, object expected)
    {
        Assert.Equal(expected, SharedVariableText.Parse(type, text));
    }

    /// <summary>
    /// Brackets and spaces are optional, and a component too many is dropped: "1,2,3,9" gives the
    /// `Vector3` (1, 2, 3). Places that a type lacks are expected as 0.
    /// </summary>
    [Theory]
    [InlineData(typeof(SharedVector2), "(1,2)", 1f, 2f, 0f, 0f)]
    [InlineData(typeof(SharedVector3), "1,2,3", 1f, 2f, 3f, 0f)]
    [InlineData(typeof(SharedVector3), "(1, 2.5, -3)", 1f, 2.5f, -3f, 0f)]
    [InlineData(typeof(SharedVector3), "1,2,3,9", 1f, 2f, 3f, 0f)]
    [InlineData(typeof(SharedVector4), "(1,2,3,4)", 1f, 2f, 3f, 4f)]
    [InlineData(typeof(SharedVector2Int), "(3,4)", 3f, 4f, 0f, 0f)]
    [InlineData(typeof(SharedVector3Int), "3,4,5", 3f, 4f, 5f, 0f)]
    public void Text_forms_of_vectors(Type type, string text, float x, float y, float z, float w)
    {
        object v = SharedVariableText.Parse(type, text)!;
        // Widens each result to four components so that one comparison serves all the cases. A
        // result of no listed type, null included, ends in the throwing arm.
        Vector4 got = v switch
        {
            Vector2 a => new Vector4(a.x, a.y, 0, 0),
            Vector3 a => new Vector4(a.x, a.y, a.z, 0),
            Vector4 a => a,
            Vector2Int a => new Vector4(a.x, a.y, 0, 0),
            Vector3Int a => new Vector4(a.x, a.y, a.z, 0),
            _ => throw new InvalidOperationException(),
        };
        Assert.True(got.Equals(new Vector4(x, y, z, w)));
    }

    /// <summary>
    /// Near misses are refused instead of adjusted: 1.5 is not cut to an int, -1 does not wrap
    /// round to a uint, and two numbers do not fill a `Vector3`, though a fourth one is tolerated.
    /// </summary>
    [Theory]
    [InlineData(typeof(SharedInt), "abc")]
    [InlineData(typeof(SharedInt), "1.5")]
    [InlineData(typeof(SharedBool), "yes")]
    [InlineData(typeof(SharedUInt), "-1")]
    [InlineData(typeof(SharedVector3), "1,2")]
    [InlineData(typeof(SharedVector3), "(1,x,3)")]
    [InlineData(typeof(SharedVector2Int), "1.5,2")]
    [InlineData(typeof(SharedColor), "not a colour")]
    [InlineData(typeof(SharedStance), "Flying")]
    public void Rejected_text_fails_with_the_invalid_parameter_error(Type type, string text)
    {
        // `Assert.Throws` wants exactly this exception type, so a `FormatException` or
        // `OverflowException` from number parsing must not get out as it is.
        var e = Assert.Throws<InvalidCastException>(() => SharedVariableText.Parse(type, text));
        Assert.Equal("The param " + text + " is not valid!", e.Message);
    }

    [Fact]
    public void Types_without_a_text_form_are_not_supported()
    {
        // A separate exception type lets callers tell a type that has no text form from text that
        // is wrong for its type.
        var e = Assert.Throws<NotSupportedException>(() => SharedVariableText.Parse(typeof(SharedTransform), "x"));
        Assert.Equal("Request type " + typeof(SharedTransform) + " value are not found!", e.Message);
    }

    [Fact]
    public void Layer_masks_read_layer_names_and_give_an_integer()
    {
        // The names must be set before parsing, which turns each one into its bit: layer 8 is 256
        // and layer 12 is 4096, so both together give 4352.
        Layers.SetName(8, "Ground");
        Layers.SetName(12, "Player");
        Assert.Equal((1 << 8) | (1 << 12), SharedVariableText.Parse(typeof(SharedLayerMask), "Ground,Player"));
        // The unknown name and the empty entry after the last comma add no bits and cause no
        // error.
        Assert.Equal(1 << 12, SharedVariableText.Parse(typeof(SharedLayerMask), "Player,Unknown,"));
        Assert.Equal("Ground,Player,", SharedVariableText.ToText(typeof(SharedLayerMask), new LayerMask((1 << 8) | (1 << 12))));
        Layers.SetName(31, "Last");
        // With layer 31 set the text ends without a comma, unlike the text above. `1 << 31` is the
        // sign bit, so this mask is a negative int and its layers must still be found.
        Assert.Equal("Ground,Last", SharedVariableText.ToText(typeof(SharedLayerMask), (1 << 8) | (1 << 31)));
    }

    [Fact]
    public void Colours_read_html_text_and_write_text_that_reads_back()
    {
        Assert.Equal(Color.red, SharedVariableText.Parse(typeof(SharedColor), "#FF0000"));
        Assert.Equal(Color.red, SharedVariableText.Parse(typeof(SharedColor), "red"));
        // The text holds alpha as one byte, so the value has to be a whole number of 255ths to
        // come back equal. 0.5 would be 127.5 of them and would be rounded.
        var half = new Color(0f, 1f, 0f, 128 / 255f);
        string text = SharedVariableText.ToText(typeof(SharedColor), half);
        Assert.Equal("#00FF0080", text);
        Assert.Equal(half, SharedVariableText.Parse(typeof(SharedColor), text));
        Assert.Equal(half, SharedVariableText.Parse(typeof(SharedColor), "00FF0080")); // the engine's RGBA text
    }

    [Fact]
    public void Values_round_trip_through_their_text_form()
    {
        // Some values strain the text form: 0.1 has no exact binary value, and the string contains
        // the comma that separates vector components.
        SharedVariable[] vars =
        [
            new SharedBool { Value = true }, new SharedFloat { Value = 0.1f }, new SharedInt { Value = -7 },
            new SharedUInt { Value = 7 }, new SharedString { Value = "a,b" }, new SharedVector2 { Value = new(0.5f, -1) },
            new SharedVector3 { Value = new(1, 2, 3) }, new SharedVector4 { Value = new(1, 2, 3, 4) },
            new SharedVector2Int { Value = new(1, 2) }, new SharedVector3Int { Value = new(1, 2, 3) },
            new SharedStance { Value = Stance.Prone }, new SharedColor { Value = Color.cyan },
        ];
        foreach (SharedVariable v in vars)
        {
            // The text is read into a fresh variable of the same runtime type, so an equal value
            // can only have come from the text.
            SharedVariable copy = SharedVariableTypes.Create(v.GetType());
            copy.SetValueFromText(v.ValueToText());
            Assert.Equal(v.GetValue(), copy.GetValue());
        }
    }

    [Fact]
    public void Registered_types_are_listed_in_a_fixed_order_and_game_types_follow()
    {
        IReadOnlyList<Type> all = SharedVariableTypes.All;
        // The first seven places are compared exactly; the game's own type is only checked for
        // being present, not for its position.
        Assert.Equal([typeof(SharedBool), typeof(SharedColor), typeof(SharedFloat), typeof(SharedInt), typeof(SharedLayerMask), typeof(SharedString), typeof(SharedUInt)], all.Take(7));
        Assert.Contains(typeof(SharedStance), all);
        // The lookup takes the class name, not the name "Stance" used in JSON, and does not find
        // .NET types that are no shared variables.
        Assert.True(SharedVariableTypes.TryFind("SharedStance", out Type t) && t == typeof(SharedStance));
        Assert.False(SharedVariableTypes.TryFind("System.Int32", out _));
    }

    [Fact]
    public void Clone_copies_lists_but_shares_their_items()
    {
        var a = new SceneObject("a");
        var list = new SharedObjectList { Name = "L", Value = [a] };
        var copy = (SharedObjectList)list.Clone();
        // Adding to the copy must leave the first list with its single item, while the item that
        // both lists hold stays one and the same object.
        copy.Value!.Add(new SceneObject("b"));
        Assert.Single(list.Value);
        Assert.Same(a, copy.Value[0]);
        Assert.Equal("L", copy.Name);
    }
}
