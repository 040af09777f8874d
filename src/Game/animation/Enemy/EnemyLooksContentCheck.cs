/*
 * Judges enemy templates as raw JSON and reports mistakes as text, without building the components
 * they describe. Check finds the files and hands each text to CheckText, which parses it and lets
 * Walk descend through the tree. Walk recognises components by the end of their type name and
 * passes their fields to Lod or Effect. A problem goes to the callback and does not end the walk,
 * so one template can report several, each with its JSON path.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Animation.Enemy;

/// <summary>
/// The content check's part for enemy looks, over every enemy template: the level-of-detail distances climb,
/// no renderer sits in two detail groups, each level's material set names a material, and a hit effect names
/// the body parts that trigger it.
/// </summary>
public static class EnemyLooksContentCheck
{
    public const string Folder = "AddrData/Prefabs/Enemies";

    public static void Check(string contentRoot, Action<string, string> problem)
    {
        string folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder)) return;
        // The ordinal sort keeps the report order stable, whatever order the file system lists the
        // files in.
        foreach (string file in Directory.EnumerateFiles(folder, "*.template", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
            try
            {
                CheckText(File.ReadAllText(file), p => problem(rel, p));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem(rel, "cannot be read: " + e.Message);
            }
        }
    }

    /// <summary>Checks one template's text; a text that is not JSON is one problem.</summary>
    public static void CheckText(string text, Action<string> problem)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException e)
        {
            problem("is not JSON: " + e.Message);
            return;
        }
        Walk(root, "", problem);
    }

    private static void Walk(JsonNode? node, string path, Action<string> problem)
    {
        switch (node)
        {
            case JsonObject o:
                if (o["type"] is JsonValue tv && tv.TryGetValue(out string? type) && o["fields"] is JsonObject fields)
                {
                    // The leading dot makes the whole last name count: "X.EnemyEffect" matches,
                    // "X.MyEnemyEffect" does not.
                    if (type.EndsWith("." + nameof(EnemyRendererAndMaterialController), StringComparison.Ordinal)) Lod(fields, path, problem);
                    else if (type.EndsWith("." + nameof(EnemyEffectMaterial), StringComparison.Ordinal) || type.EndsWith("." + nameof(EnemyEffect), StringComparison.Ordinal)) Effect(fields, path, problem);
                }
                // Matched components are descended into as well, so components nested inside their
                // fields are found.
                foreach (KeyValuePair<string, JsonNode?> kv in o) Walk(kv.Value, path + "." + kv.Key, problem);
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++) Walk(a[i], path + "[" + i + "]", problem);
                break;
        }
    }

    private static float Number(JsonNode? n, float fallback) =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out float f) ? f : fallback;

    private static void Lod(JsonObject fields, string path, Action<string> problem)
    {
        if (fields["lodConfig"] is JsonObject lod)
        {
            // The fallbacks equal the initial values in LodConfig. A template that sets only
            // distance0 to 120 is judged as 120, 100, 150 and reported.
            float d0 = Number(lod["distance0"], 50f), d1 = Number(lod["distance1"], 100f), d2 = Number(lod["distance2"], 150f);
            // Equal distances fail too: with 100 and 100, LodConfig.LevelFor could not return 1.
            if (!(d0 > 0f && d0 < d1 && d1 < d2)) problem(path + ".fields.lodConfig: the distances must climb above 0 (" + d0 + ", " + d1 + ", " + d2 + ")");
            // One set serves the three groups. A renderer in both lod0 and lod1 would end up off
            // at level 0, because UpdateContent switches lod1 after lod0.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (string group in new[] { "lod0", "lod1", "lod2" })
            {
                if (lod[group] is not JsonArray list) continue;
                foreach (JsonNode? r in list)
                {
                    if (r?["$ref"] is JsonValue rv && rv.TryGetValue(out string? id) && !seen.Add(id))
                        problem(path + ".fields.lodConfig." + group + ": renderer \"" + id + "\" is listed twice");
                }
            }
        }
        if (fields["levelConfigs"] is JsonArray levels)
        {
            for (int i = 0; i < levels.Count; i++)
                if (levels[i]?["material"] is not JsonObject) problem(path + ".fields.levelConfigs[" + i + "]: names no material");
        }
    }

    private static void Effect(JsonObject fields, string path, Action<string> problem)
    {
        // This type is the effect's own field, not the component type that Walk matched. Missing,
        // null and empty bodyParts fail alike.
        if (fields["type"] is JsonValue t && t.TryGetValue(out string? kind) && kind == nameof(EnemyEffectBase.Type.Hit)
            && fields["bodyParts"] is not JsonArray { Count: > 0 })
            problem(path + ".fields: a hit effect names no body parts");
        // The time may be left out; a value that is not a number reads as 0 and passes.
        if (fields.ContainsKey("time") && Number(fields["time"], 0f) < 0f) problem(path + ".fields.time: below 0");
    }
}
