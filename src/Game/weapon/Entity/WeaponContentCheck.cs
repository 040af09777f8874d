/*
 * Checks weapon content on disk before play and hands each finding to a callback as a content path
 * and a message, so one bad file does not stop the rest from being looked at. Check runs the
 * passes in turn: weapon placement, property models, level tables, laser sights and last the
 * configured default weapon. Property models go through the asset loader, while the other passes
 * here parse the JSON text directly. No state is kept between passes, and folders or a
 * configuration file that do not exist are passed over without a report.
 */
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Engine;

namespace Vantor.Weapon.Entity;

/// <summary>
/// The content check's part for weapons: every weapon property model under "AddrData/Weapons/Models" loaded as
/// its record and its values checked, and the configuration's default weapon present as a weapon template.
/// </summary>
public static class WeaponContentCheck
{
    public const string ModelFolder = "AddrData/Weapons/Models";

    /// <summary>
    /// The folder listing comes from contentRoot but the models load through AssetLoader, so the
    /// loader must already be running on the same content when this is called.
    /// </summary>
    public static void Check(string contentRoot, Action<string, string> problem)
    {
        Vantor.Animation.Weapon.WeaponPlacementContentCheck.Check(contentRoot, problem);
        string folder = Path.Combine(contentRoot, ModelFolder);
        if (Directory.Exists(folder))
        {
            // Directory enumeration has no guaranteed order; the ordinal sort keeps the reports in
            // the same order on each run.
            foreach (string file in Directory.EnumerateFiles(folder, "*.asset").Order(StringComparer.Ordinal))
            {
                string rel = ModelFolder + "/" + Path.GetFileName(file);
                OffensiveWeaponBasePropertyModel? model = Read(rel, problem);
                // A null model was already reported by Read, so it is skipped here and gives no
                // second message.
                if (model?.ContentProblem() is string p) problem(rel, p);
            }
        }
        CheckLevels(contentRoot, problem);
        CheckLaserSights(contentRoot, problem);
        string conf = Path.Combine(contentRoot, "AddrData", "config", "_weaponConf.json");
        // This return ends the whole method, so a check added below it would be skipped whenever
        // the configuration file is absent.
        if (!File.Exists(conf)) return;
        try
        {
            string? id = ContentJson.Parse(File.ReadAllText(conf))?["defaultWeaponId"]?.GetValue<string>();
            if (string.IsNullOrEmpty(id)) return;
            if (!File.Exists(Path.Combine(contentRoot, "AddrData", "Weapons", id + SceneFile.TemplateExtension)))
            {
                problem("AddrData/config/_weaponConf.json", "the default weapon '" + id + "' has no template at AddrData/Weapons/" + id + SceneFile.TemplateExtension);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentFormatException or InvalidOperationException or FormatException)
        {
            problem("AddrData/config/_weaponConf.json", "cannot be read for its default weapon: " + e.Message);
        }
    }

    /// <summary>
    /// Every weapon template whose weapon names a level table must hold a property model for each level of it in its
    /// proxy's sub-stage list, or a level-up in play would find none.
    /// </summary>
    private static void CheckLevels(string contentRoot, Action<string, string> problem)
    {
        string folder = Path.Combine(contentRoot, "AddrData", "Weapons");
        if (!Directory.Exists(folder)) return;
        foreach (string file in Directory.EnumerateFiles(folder, "*" + SceneFile.TemplateExtension).Order(StringComparer.Ordinal))
        {
            string rel = "AddrData/Weapons/" + Path.GetFileName(file);
            try
            {
                System.Text.Json.Nodes.JsonNode? root = ContentJson.Parse(File.ReadAllText(file))?["root"];
                string? tableKey = null;
                // -1 means no non-empty model list has been seen; the comparison below raises it
                // to 0.
                int models = -1;
                foreach (System.Text.Json.Nodes.JsonNode? c in root?["components"]?.AsArray() ?? [])
                {
                    System.Text.Json.Nodes.JsonNode? fields = c?["fields"];
                    // An empty key counts as no table, and if several components carry a key the
                    // last one wins.
                    if (fields?["_levelAssetRefer"]?["key"]?.GetValue<string>() is { Length: > 0 } key) tableKey = key;
                    // Only the first entry's assetReferences are counted, so later entries do not
                    // add to the number of level models.
                    if (fields?["_multiAssetReferenceModels"]?.AsArray() is { Count: > 0 } multi) models = multi[0]?["assetReferences"]?.AsArray().Count ?? 0;
                }
                if (tableKey == null) continue;
                // Keys are rooted at "Assets/" while contentRoot stands for that folder itself:
                // "Assets/A/t.json" becomes A/t.json under contentRoot.
                string tablePath = Path.Combine(contentRoot, tableKey.StartsWith("Assets/", StringComparison.Ordinal) ? tableKey["Assets/".Length..] : tableKey);
                if (!File.Exists(tablePath))
                {
                    problem(rel, "its level table '" + tableKey + "' does not exist");
                    continue;
                }
                int levels = ContentJson.Parse(File.ReadAllText(tablePath))?["weaponLevelConfig"]?.AsArray().Count ?? 0;
                // Surplus models pass; only a shortage is reported. With 5 levels and 3 models the
                // message says 5 and 3, and with no list it says 5 and 0. A table without
                // weaponLevelConfig counts 0 levels and passes.
                if (levels > Math.Max(models, 0)) problem(rel, "its level table has " + levels + " levels but its proxy holds " + Math.Max(models, 0) + " level models");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentFormatException or InvalidOperationException or FormatException or System.Text.Json.JsonException)
            {
                problem(rel, "cannot be read for its levels: " + e.Message);
            }
        }
    }

    /// <summary>
    /// The placeholders are filled in the order object name, minimum, maximum.
    /// </summary>
    public const string BlinkFrequencyProblem = "a blinking laser sight '{0}' needs frequencies above 0 (min {1}, max {2})";

    /// <summary>
    /// Every laser sight in a weapon or prefab template that blinks must blink at frequencies above 0: the blink
    /// period is one over the frequency.
    /// </summary>
    private static void CheckLaserSights(string contentRoot, Action<string, string> problem)
    {
        foreach (string sub in (string[])["AddrData/Weapons", "AddrData/Prefabs"])
        {
            string folder = Path.Combine(contentRoot, sub);
            if (!Directory.Exists(folder)) continue;
            // Subfolders are searched too, unlike the level check, which reads only the top of the
            // weapons folder.
            foreach (string file in Directory.EnumerateFiles(folder, "*" + SceneFile.TemplateExtension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string rel = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
                string text;
                try
                {
                    text = File.ReadAllText(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    problem(rel, "cannot be read for its laser sights: " + e.Message);
                    continue;
                }
                // A cheap text search spares parsing templates that have no laser sight. The name
                // comes from the type itself, so it follows a rename of the class.
                if (!text.Contains(typeof(LaserAim).FullName!, StringComparison.Ordinal)) continue;
                try
                {
                    CheckSightsIn(rel, ContentJson.Parse(text)?["root"], problem);
                }
                catch (Exception e) when (e is ContentFormatException or InvalidOperationException or FormatException or System.Text.Json.JsonException)
                {
                    problem(rel, "cannot be read for its laser sights: " + e.Message);
                }
            }
        }
    }

    /// <summary>
    /// Walks the object tree depth first, components before children. A malformed value throws out
    /// of the whole recursion to the caller, which reports the file once; problems found before
    /// that stay reported.
    /// </summary>
    private static void CheckSightsIn(string rel, System.Text.Json.Nodes.JsonNode? node, Action<string, string> problem)
    {
        if (node == null) return;
        foreach (System.Text.Json.Nodes.JsonNode? c in node["components"]?.AsArray() ?? [])
        {
            if (c?["type"]?.GetValue<string>() != typeof(LaserAim).FullName) continue;
            System.Text.Json.Nodes.JsonNode? f = c?["fields"];
            // Missing fields or a missing flag count as not blinking, so past this line f is not
            // null.
            if (f?["_ifShining"]?.GetValue<bool>() != true) continue;
            // An absent frequency is taken as 1 and passes; a written 0 is reported, since its
            // period would be 1/0.
            double min = f["_minFrequency"]?.GetValue<double>() ?? 1, max = f["_maxFrequency"]?.GetValue<double>() ?? 1;
            // Invariant formatting keeps 0.5 from being printed as 0,5 under some system cultures.
            if (min <= 0 || max <= 0) problem(rel, string.Format(System.Globalization.CultureInfo.InvariantCulture, BlinkFrequencyProblem, node["name"]?.GetValue<string>() ?? "", min, max));
        }
        foreach (System.Text.Json.Nodes.JsonNode? child in node["children"]?.AsArray() ?? []) CheckSightsIn(rel, child, problem);
    }

    // through the running loader, as the game loads it (the content check's own world and location)
    private static OffensiveWeaponBasePropertyModel? Read(string rel, Action<string, string> problem)
    {
        AssetHandle<DataAsset> handle = AssetLoader.LoadAsync<DataAsset>("Assets/" + rel);
        // Blocks until the load ends, so the status and result below are final when read.
        handle.WaitForCompletion();
        try
        {
            if (handle.Status != AssetStatus.Succeeded)
            {
                problem(rel, handle.Error ?? "does not load");
                return null;
            }
            if (handle.Result is OffensiveWeaponBasePropertyModel m) return m;
            problem(rel, "is not an attacking weapon's property model");
            return null;
        }
        finally
        {
            // Runs on each way out, failed load and wrong type included, so every handle taken
            // here is given back.
            AssetLoader.Release(handle);
        }
    }
}
