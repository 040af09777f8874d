using System.Text.Json.Nodes;
using PickUp.Model;
using Vantor.Engine;

namespace Vantor.Dynamic.Model.PickUp;

/// <summary>
/// The content check's part for pick-ups: a pick-up model registry must hold a model for every kind a box drop
/// takes its model from (weapons, numeric resources, buffs), and a normalized pick-up model must name the looks
/// it gives, each an existing file.
/// </summary>
public static class PickUpContentCheck
{
    private const string KeyRoot = "Assets/AddrData/";

    /// <summary>The kinds a box drop is made from by its model alone.</summary>
    public static readonly PickUpReward[] ModelKinds =
        [.. Enum.GetValues<PickUpReward>().Where(k => k == PickUpReward.OffensiveWeapon || k == PickUpReward.Buff || PickUpTypeTool.IsNumRes(k))];

    public static void Check(string contentRoot, Action<string, string> problem)
    {
        string folder = Path.Combine(contentRoot, "AddrData");
        if (!Directory.Exists(folder)) return;
        foreach (string path in Directory.EnumerateFiles(folder, "*.asset", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(contentRoot, path).Replace('\\', '/');
            JsonObject? asset;
            try
            {
                asset = ContentJson.Parse(File.ReadAllText(path)) as JsonObject;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentFormatException)
            {
                continue; // the general check reports a file it cannot read
            }
            string? type = asset?["$type"]?.GetValue<string>();
            if (type == typeof(global::Config.Model.PickUpPrefabConfig).FullName) CheckRegistry(rel, asset!, problem);
            else if (type == typeof(NormalizedStandardPickUpPropertyModel).FullName) CheckNormalized(contentRoot, rel, asset!, problem);
        }
    }

    private static void CheckRegistry(string rel, JsonObject asset, Action<string, string> problem)
    {
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        if (asset["prefabTypeModelList"] is JsonArray list)
        {
            foreach (JsonNode? entry in list)
            {
                if (entry?["defautModel"] != null && entry["type"]?.ToString() is { } kind) kinds.Add(kind);
            }
        }
        foreach (PickUpReward k in ModelKinds)
        {
            if (!kinds.Contains(k.ToString()) && !kinds.Contains(((int)k).ToString(System.Globalization.CultureInfo.InvariantCulture)))
            {
                problem(rel, "prefabTypeModelList: no pick-up model for the box drop kind " + k);
            }
        }
    }

    private static void CheckNormalized(string contentRoot, string rel, JsonObject asset, Action<string, string> problem)
    {
        if (asset["assetReferences"] is not JsonArray refs || refs.Count == 0)
        {
            problem(rel, "assetReferences: a normalized pick-up model names at least one look");
            return;
        }
        for (int i = 0; i < refs.Count; i++)
        {
            string key = refs[i]?["key"]?.ToString() ?? "";
            bool exists = key.StartsWith(KeyRoot, StringComparison.Ordinal)
                && File.Exists(Path.Combine(contentRoot, "AddrData", key[KeyRoot.Length..]));
            if (!exists) problem(rel, "assetReferences[" + i + "]: no content file for '" + key + "'");
        }
    }
}
