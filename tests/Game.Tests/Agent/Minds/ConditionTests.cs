/*
 * Checks the condition tasks of behaviour trees by calling their OnUpdate directly instead of
 * ticking the tree. Task builds a tree with the condition as its root on an enemy at the origin,
 * enables it and returns the task. Each test then sets what the condition looks at, such as a
 * health value, a shared object or a ridge in the line of sight, and compares the result. Since no
 * tick is involved, a test that depends on the task's start has to call OnStart itself.
 */
using Vantor.Agent.Entity;
using Vantor.Behavior.Conditional;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Xunit;

namespace Vantor.Game.Tests.Agent.Minds;

public sealed class ConditionTests
{
    /// <summary>
    /// The JSON becomes the root of the tree, so its type has to be T; otherwise FindTasks gives an
    /// empty result and the index fails. setUp is handed to the rig for components the task needs
    /// on the enemy.
    /// </summary>
    private static T Task<T>(MindRig rig, string json, Action<SceneObject>? setUp = null) where T : TreeTask
    {
        EnemyAgent e = rig.Enemy<EnemyAgent>(Vector3.zero, "{ \"name\": \"c\", \"root\": " + json + " }", setUp: setUp);
        MindRig.TreeOf(e).EnableBehaviour();
        return MindRig.TreeOf(e).FindTasks<T>()[0];
    }

    /// <summary>
    /// 0.3000001 and 0.3 differ as floats yet count as equal, so EqualTo succeeds and NotEqualTo
    /// fails. An operation number outside the named ones, 7, gives Running rather than an error.
    /// </summary>
    [Theory]
    [InlineData("EqualTo", 0.3000001f, 0.3f, TaskResult.Success)]
    [InlineData("NotEqualTo", 0.3000001f, 0.3f, TaskResult.Failure)]
    [InlineData("LessThan", 0.2f, 0.3f, TaskResult.Success)]
    [InlineData("GreaterThanOrEqualTo", 0.3f, 0.3f, TaskResult.Success)]
    [InlineData("GreaterThan", 0.3f, 0.3f, TaskResult.Failure)]
    [InlineData("7", 0.3f, 0.3f, TaskResult.Running)]
    public void A_component_property_is_compared_approximately_for_equality(string operation, float health, float compare, TaskResult expected)
    {
        using var rig = new MindRig();
        // The "R" format with the invariant culture keeps the float exact and its decimal mark a
        // point, as JSON demands under any locale. The 7 is written as a bare number, the named
        // operations as quoted strings.
        var c = Task<ComparePropertyValuePro>(rig, $$"""
            { "type": "ComparePropertyValuePro", "params": { "componentName": "Vantor.Agent.Entity.EnemyAgent", "propertyName": "Health",
              "compareValue": {{compare.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}}, "operation": {{(operation == "7" ? "7" : "\"" + operation + "\"")}} } }
            """);
        ((AgentBase)c.Owner.GetComponent<EnemyAgent>()!).Health = health;
        // Health was set after the tree was built, so the task has to read the property at the
        // time of the update.
        Assert.Equal(expected, c.OnUpdate());
    }

    /// <summary>
    /// Three separate causes: no value to compare with, a component name that resolves to no type,
    /// and a type that exists but is not on the enemy, which carries an EnemyAgent and not a
    /// BossAgent.
    /// </summary>
    [Theory]
    [InlineData("\"componentName\": \"Vantor.Agent.Entity.EnemyAgent\", \"propertyName\": \"Health\"", "Unable to compare field - compare value is null")]
    [InlineData("\"componentName\": \"NoSuchThing\", \"propertyName\": \"Health\", \"compareValue\": 1", "Unable to compare property - type is null")]
    [InlineData("\"componentName\": \"Vantor.Agent.Entity.BossAgent\", \"propertyName\": \"Health\", \"compareValue\": 1", "Unable to compare the property with component Vantor.Agent.Entity.BossAgent")]
    public void A_comparison_it_cannot_make_warns_and_fails(string parameters, string warning)
    {
        using var rig = new MindRig();
        using LogCapture log = Log.Capture();
        var c = Task<ComparePropertyValuePro>(rig, "{ \"type\": \"ComparePropertyValuePro\", \"params\": { " + parameters + " } }");
        Assert.Equal(TaskResult.Failure, c.OnUpdate());
        Assert.True(log.Has(LogLevel.Warning, warning), string.Join("\n", log.Texts(LogLevel.Warning)));
    }

    [Theory]
    [InlineData(false, true, TaskResult.Success)]
    [InlineData(false, false, TaskResult.Failure)]
    [InlineData(true, false, TaskResult.Success)]
    [InlineData(true, true, TaskResult.Failure)]
    public void BDIf_succeeds_when_the_value_differs_from_the_wish_to_be_false(bool wishToBeFalse, bool value, TaskResult expected)
    {
        using var rig = new MindRig();
        var c = Task<BDIf>(rig, $$"""{ "type": "BDIf", "params": { "wishToBeFalse": {{(wishToBeFalse ? "true" : "false")}}, "valueToBeCheck": {{(value ? "true" : "false")}} } }""");
        Assert.Equal(expected, c.OnUpdate());
    }

    [Fact]
    public void IsOrIsNotNull_takes_a_destroyed_object_for_nothing()
    {
        using var rig = new MindRig();
        var c = Task<IsOrIsNotNull>(rig, """{ "type": "IsOrIsNotNull", "params": { "wishToBeNull": true, "ObjectToBeCheck": null } }""");
        // The wrapper exists but its Value is empty, which already counts as null.
        c.ObjectToBeCheck = new SharedObject();
        Assert.Equal(TaskResult.Success, c.OnUpdate());
        var thing = new SceneObject("thing");
        c.ObjectToBeCheck.Value = thing;
        Assert.Equal(TaskResult.Failure, c.OnUpdate());
        SceneObject.Destroy(thing);
        rig.World.Step();
        // Value still refers to the destroyed object, so a plain reference check would fail here;
        // the task has to treat a destroyed object as null.
        Assert.Equal(TaskResult.Success, c.OnUpdate());
    }

    /// <summary>
    /// Puts a box halfway between the enemy at z 0 and the watcher at z 10. It is centred on y 0
    /// and scaled to twice the height, so its top lies at the given height. Ridges add up within a
    /// test, and the sync makes the new one visible to rays at once.
    /// </summary>
    private static void Ridge(float height)
    {
        var ridge = new SceneObject("ridge " + height) { Layer = 9 };
        ridge.Transform.Position = new Vector3(0f, 0f, 5f);
        ridge.Transform.LocalScale = new Vector3(4f, height * 2f, 1f);
        ridge.AddComponent<BoxCollider>();
        Physics.SyncTransforms();
    }

    [Fact]
    public void Seen_by_someone_succeeds_once_the_ground_hides_both_feet_and_head_and_gives_up_after_its_time()
    {
        // Each step lasts 0.25 s, so eight steps make exactly the 2 s of checkTime.
        using var rig = new MindRig(0.25f);
        var watcher = new SceneObject("watcher");
        watcher.Transform.Position = new Vector3(0f, 0f, 10f);
        // The agent height of 2 places the head: a ridge of 0.2 covers the feet alone, one of 3
        // rises above both.
        var c = Task<SeenBySomeOne>(rig, """{ "type": "SeenBySomeOne", "params": { "checkTime": 2, "startTrigger": true } }""",
            o => o.AddComponent<Vantor.Engine.Navigation.NavAgent>().Height = 2f);
        c.someOne = new SharedObject { Value = watcher };
        // The time limit is measured from this call.
        c.OnStart();
        Assert.Equal(TaskResult.Running, c.OnUpdate()); // open ground
        Ridge(0.2f);
        Assert.Equal(TaskResult.Running, c.OnUpdate()); // only the feet are hidden
        Ridge(3f);
        Assert.Equal(TaskResult.Success, c.OnUpdate());
        rig.World.Step(8);
        Assert.Equal(TaskResult.Success, c.OnUpdate()); // 2 s: not yet more than its time
        // The ninth step brings the time to 2.25 s, and the limit then outweighs the hidden line
        // of sight that gave Success just before.
        rig.World.Step(1);
        Assert.Equal(TaskResult.Failure, c.OnUpdate()); // more than 2 s since the start, whatever the rays give
    }
}
