/*
 * Walks the AddrData folder once and sends each parsed file to one of three checks: templates by
 * extension, tree and agent models by their "$type". Findings go to the caller's callback and the
 * walk carries on, so one run can report several problems. The model checks read raw JSON fields,
 * which ties the key strings here to the stored field names.
 */
using System.Text.Json.Nodes;
using Vantor.Dynamic.Model.Agent;
using Vantor.Dynamic.Model.BehaviorTree;
using Vantor.Engine;

namespace Vantor.Dynamic.Model;

/// <summary>
/// The content check's part for agent and tree models: every value of a tree property model reads as the
/// variable type it names (a "BehaviorLevel" as an integer), an agent model's health lies within its positive
/// maximum, and every external behaviour a tree wrapper of a template names is a content file.
/// </summary>
public static class DynamicModelContentCheck
{
    private const string KeyRoot = "Assets/AddrData/";

    /// <summary>
    /// Matched by exact full name, so a class derived from one of these is not checked until it is
    /// listed here too.
    /// </summary>
    private static readonly HashSet<string> s_agentModels = new(StringComparer.Ordinal)
    {
        typeof(AgentBasePropertyModel).FullName!,
        typeof(EnemyAgentPropertyModel).FullName!,
        typeof(BossAgentPropertyModel).FullName!,
        typeof(PlayerAgentPropertyModel).FullName!,
    };

    public static void Check(string contentRoot, Action<string, string> problem)
    {
        string folder = Path.Combine(contentRoot, "AddrData");
        if (!Directory.Exists(folder)) return;
        // Ordinal sorting keeps the order of reports independent of the file system's own
        // enumeration order.
        foreach (string path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            bool asset = path.EndsWith(".asset", StringComparison.Ordinal);
            if (!asset && !path.EndsWith(".template", StringComparison.Ordinal)) continue;
            string rel = Path.GetRelativePath(contentRoot, path).Replace('\\', '/');
            JsonObject? root;
            try
            {
                root = ContentJson.Parse(File.ReadAllText(path)) as JsonObject;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentFormatException)
            {
                continue; // the general check reports a file it cannot read
            }
            if (root == null) continue;
            if (!asset)
            {
                CheckTemplate(contentRoot, rel, root["root"] as JsonObject, problem);
                continue;
            }
            string? type = (root["$type"] as JsonValue)?.ToString();
            if (type == typeof(BehaviorTreePropertyModel).FullName) CheckTreeModel(rel, root, problem);
            else if (type != null && s_agentModels.Contains(type)) CheckAgentModel(rel, root, problem);
        }
    }

    private static void CheckTreeModel(string rel, JsonObject model, Action<string, string> problem)
    {
        // A tree model without a variable array passes, since there is nothing to convert.
        if (model["_behaviorTreeVariables"] is not JsonArray variables) return;
        for (int i = 0; i < variables.Count; i++)
        {
            string at = "_behaviorTreeVariables[" + i + "]";
            var p = new BehaviorTreeProperty
            {
                Name = variables[i]?["Name"]?.ToString() ?? "",
                SharedVariableType = variables[i]?["SharedVariableType"]?.ToString() ?? "",
                Value = variables[i]?["Value"]?.ToString() ?? "",
            };
            if (p.Name.Length == 0) problem(rel, at + ".Name: a variable needs a name");
            try
            {
                // The conversion is itself the test: a type or value it rejects throws, and the
                // exception's message becomes the report. A null result for the behaviour level
                // also fails the int test.
                object? value = p.Get();
                if (p.Name == BehaviorTreeBuiltInPropertyModel.BehaviorLevelStr && value is not int)
                    problem(rel, at + ": \"" + BehaviorTreeBuiltInPropertyModel.BehaviorLevelStr + "\" must be an Int");
            }
            catch (Exception e) when (e is NotSupportedException or InvalidCastException)
            {
                problem(rel, at + ": " + e.Message);
            }
        }
    }

    private static void CheckAgentModel(string rel, JsonObject model, Action<string, string> problem)
    {
        float max = Number(model["_maxHealth"]);
        float health = Number(model["_health"]);
        // A missing or non-numeric maximum reads as 0 and is reported here, which skips the health
        // comparison. With a maximum of 100, health 0 and 100 pass while 120 is reported.
        if (max <= 0f) problem(rel, "_maxHealth: an agent needs a positive maximum health");
        else if (health < 0f || health > max) problem(rel, "_health: " + health + " lies outside 0.." + max);
    }

    private static float Number(JsonNode? n) =>
        n is JsonValue v && v.TryGetValue(out double d) ? (float)d : 0f;

    /// <summary>
    /// Visits the node's own components, then recurses into its children; the file path stays the
    /// same at each depth, so reports add the node's name. A null node or a child that is not an
    /// object ends that branch.
    /// </summary>
    private static void CheckTemplate(string contentRoot, string rel, JsonObject? node, Action<string, string> problem)
    {
        if (node == null) return;
        if (node["components"] is JsonArray components)
        {
            foreach (JsonNode? c in components)
            {
                // The type is compared as text, so renaming the wrapper class without changing
                // this string would silently skip its references.
                if (c?["type"]?.ToString() != "Vantor.Dynamic.Wrapper.DynamicBehaviorTree") continue;
                if (c["fields"]?["_externalBehaviorRefers"] is not JsonArray refers) continue;
                for (int i = 0; i < refers.Count; i++)
                {
                    string key = refers[i]?["key"]?.ToString() ?? "";
                    // The prefix test must come first, because the slice assumes the key is at
                    // least that long. "Assets/AddrData/Trees/a.asset" is looked up as
                    // "AddrData/Trees/a.asset" under the content root.
                    bool exists = key.StartsWith(KeyRoot, StringComparison.Ordinal)
                        && File.Exists(Path.Combine(contentRoot, "AddrData", key[KeyRoot.Length..]));
                    if (!exists) problem(rel, (node["name"]?.ToString() ?? "") + ": _externalBehaviorRefers[" + i + "]: no content file for '" + key + "'");
                }
            }
        }
        if (node["children"] is JsonArray children)
        {
            foreach (JsonNode? child in children) CheckTemplate(contentRoot, rel, child as JsonObject, problem);
        }
    }
}
