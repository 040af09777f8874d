/*
 * Checks task parameters that are lists of tree variables, or of records whose fields are tree
 * variables. Volleys declares such parameters and does no work of its own; the tests build a tree
 * from JSON and look at what was bound to its fields. An item or field written as a "var" object
 * refers to a variable of the tree, and a plain value gets a variable of its own. Bad input does
 * not throw: it is logged as an error that names the place.
 */
using Vantor.Engine.BehaviourTrees;
using Xunit;
using static Vantor.Engine.Tests.BehaviourTrees.TreeFixtures;

namespace Vantor.Engine.Tests.BehaviourTrees;

/// <summary>A record whose fields are tree variables.</summary>
public sealed class ShotRecord
{
    /// <summary>
    /// Created up front, so a field left out of the JSON, such as Offset in the first shot, still
    /// has a variable to read.
    /// </summary>
    public SharedFloat Delay = new();
    public SharedInt Weapon = new();
    public SharedVector3 Offset = new();
}

public sealed class SharedShotRecord : SharedVariable<ShotRecord?>
{
}

/// <summary>Parameters that are lists of tree variables and of records.</summary>
public sealed class Volleys : ActionTask
{
    /// <summary>
    /// The parameters cover both a List and an array, since the two have to be filled in different
    /// ways.
    /// </summary>
    public List<SharedVector3>? turns;
    public SharedFloat[]? delays;
    public List<SharedShotRecord>? shots;
}

public sealed class SharedListParameterTests
{
    private const string Variables = """{ "name": "Turn", "type": "Vector3", "value": [0, 10, 0] }, { "name": "Gun", "type": "Int", "value": 2 }""";

    [Fact]
    public void List_items_and_record_fields_bind_tree_variables_by_name_or_hold_a_value_of_their_own()
    {
        using var w = new TestWorld();
        // Needs the running world above, and must come before the tree is read, as the JSON names
        // the type.
        TaskTypes.Register<Volleys>();
        BehaviourTree tree = Tree(Root("""
            { "type": "Volleys", "params": {
                "turns": [ { "var": "Turn" }, [0, 0, 5] ],
                "delays": [ 0.5, 1 ],
                "shots": [ { "Delay": 0, "Weapon": { "var": "Gun" } }, { "Delay": 1, "Weapon": 0, "Offset": { "var": "Turn" } } ] } }
            """, Variables));
        Volleys t = tree.FindTasks<Volleys>()[0];
        // Same, not Equal: the item is the tree's own variable object and not a copy of its value.
        Assert.Same(tree.GetVariable("Turn"), t.turns![0]);
        Assert.Equal(new Vector3(0f, 0f, 5f), t.turns[1].Value);
        Assert.False(t.turns[1].IsShared);
        Assert.Equal([0.5f, 1f], t.delays!.Select(d => d.Value));
        ShotRecord first = t.shots![0].Value!, second = t.shots[1].Value!;
        Assert.Same(tree.GetVariable("Gun"), first.Weapon);
        Assert.Same(tree.GetVariable("Turn"), second.Offset);
        Assert.Equal(1f, second.Delay.Value);
        // the binding is live: a write to the tree variable is what the record reads
        tree.SetVariableValue("Gun", 1);
        Assert.Equal(1, first.Weapon.Value);
        // The records must not share one Delay, or a write to the first would change the second.
        Assert.NotSame(first.Delay, second.Delay);
    }

    [Theory]
    [InlineData("""{ "turns": [ [0, 1] ] }""", "/Aim: parameter 'turns' item 0: ")]
    [InlineData("""{ "turns": { "var": "Turn" } }""", "/Aim: parameter 'turns': a list is a JSON array.")]
    [InlineData("""{ "shots": [ {}, { "Weapon": "two" } ] }""", "/Aim: parameter 'shots' item 1 field 'Weapon': ")]
    [InlineData("""{ "shots": [ { "Gun": 1 } ] }""", "/Aim: parameter 'shots' item 0: ShotRecord has no field 'Gun'.")]
    [InlineData("""{ "shots": [ { "Weapon": { "var": "Turn" } } ] }""", "/Aim: parameter 'shots' item 0 field 'Weapon' is a SharedInt but variable 'Turn' is a SharedVector3.")]
    public void A_bad_item_or_field_fails_the_tree_naming_the_task_path_the_item_and_the_field(string parameters, string expected)
    {
        using var w = new TestWorld();
        TaskTypes.Register<Volleys>();
        using LogCapture log = Log.Capture();
        // The path is made of the parent's type, as it has no name here, and the child's given
        // name: Sequence/Aim.
        Tree(Root(Node("Sequence", "{ \"type\": \"Volleys\", \"name\": \"Aim\", \"params\": " + parameters + " }"), Variables));
        string line = log.Texts(LogLevel.Error).First();
        Assert.Contains("Sequence/Aim: parameter '", line);
        // Expected texts that end in a colon and a space fix the place of the error and leave the
        // reason after it open.
        Assert.Contains(expected, line);
    }
}
