/*
 * Runs the content check over a small content folder written to disk and compares its complete
 * list of problems. The files mix valid and faulty entries, so the test pins what is reported as
 * well as what is passed over. Each problem arrives through a callback as a file path and a
 * message.
 */
using Vantor.Dynamic.Model;
using Xunit;

namespace Vantor.Game.Tests.Dynamic;

public sealed class DynamicModelContentCheckTests
{
    [Fact]
    public void Unreadable_tree_values_health_beyond_the_maximum_and_missing_external_trees_are_reported_with_their_file()
    {
        using var w = new TestWorld();
        string root = Path.Combine(w.DataDir, "content");
        // Paths are relative to AddrData under the content root, and missing folders are created
        // first.
        void Write(string rel, string text)
        {
            string path = Path.Combine(root, "AddrData", rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        // Entry 0 is valid. Entry 1 has readable text but the wrong type for its name, entry 2 has
        // text that is no Int, and entry 3 has a type without a text form.
        Write("Dynamic/tree.asset", """
            { "$type": "Vantor.Dynamic.Model.BehaviorTree.BehaviorTreePropertyModel", "_behaviorTreeVariables": [
              { "Name": "Speed", "SharedVariableType": "Float", "Value": "2.5" },
              { "Name": "BehaviorLevel", "SharedVariableType": "Float", "Value": "2" },
              { "Name": "Range", "SharedVariableType": "Int", "Value": "abc" },
              { "Name": "Target", "SharedVariableType": "Object", "Value": "x" } ] }
            """);
        // Health equal to the maximum is allowed, so this file must not appear in the result.
        Write("Dynamic/good_enemy.asset", """{ "$type": "Vantor.Dynamic.Model.Agent.EnemyAgentPropertyModel", "_health": 100, "_maxHealth": 100 }""");
        Write("Dynamic/bad_enemy.asset", """{ "$type": "Vantor.Dynamic.Model.Agent.BossAgentPropertyModel", "_health": 200, "_maxHealth": 160 }""");
        Write("Dynamic/no_max.asset", """{ "$type": "Vantor.Dynamic.Model.Agent.PlayerAgentPropertyModel", "_health": 10 }""");
        // Only the first of the prefab's two references gets a file, so just index 1 is reported.
        Write("Behaviours/Here.tree.json", "{}");
        Write("Prefabs/enemy.template", """
            { "format": 1, "root": { "id": "1", "name": "enemy", "children": [ { "id": "2", "name": "Mind", "components": [
              { "type": "Vantor.Dynamic.Wrapper.DynamicBehaviorTree", "id": "3", "fields": { "_externalBehaviorRefers": [
                { "key": "Assets/AddrData/Behaviours/Here.tree.json" }, { "key": "Assets/AddrData/Behaviours/Gone.tree.json" } ] } } ] } ] } }
            """);

        var problems = new List<string>();
        DynamicModelContentCheck.Check(root, (file, message) => problems.Add(file + " | " + message));
        // The order counts too: problems come sorted by path, not in the order the files were
        // written, and by index within a file.
        Assert.Equal(
        [
            "AddrData/Dynamic/bad_enemy.asset | _health: 200 lies outside 0..160",
            "AddrData/Dynamic/no_max.asset | _maxHealth: an agent needs a positive maximum health",
            "AddrData/Dynamic/tree.asset | _behaviorTreeVariables[1]: \"BehaviorLevel\" must be an Int",
            "AddrData/Dynamic/tree.asset | _behaviorTreeVariables[2]: The param abc is not valid!",
            "AddrData/Dynamic/tree.asset | _behaviorTreeVariables[3]: Request type Vantor.Engine.BehaviourTrees.SharedObject value are not found!",
            "AddrData/Prefabs/enemy.template | Mind: _externalBehaviorRefers[1]: no content file for 'Assets/AddrData/Behaviours/Gone.tree.json'",
        ], problems);
    }
}
