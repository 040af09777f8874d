/*
 * Checks that the weapons lent by the level templates exist in the weapon configuration, reporting
 * through a callback instead of throwing for unreadable content. Check walks the template files,
 * LentWeapons gathers the ids from one template's object tree, and WeaponIds supplies the set they
 * are compared with. That set is loaded only once a template lends something, then reused for the
 * later files.
 */
using System.Text.Json.Nodes;
using Vantor.Engine;

namespace Vantor.Level.Map;

/// <summary>
/// The content check's part for the level templates: every weapon a level lends (its
/// <c>_initialOffensiveWeapons</c>) is one the weapon configuration has, or starting the level would fail.
/// </summary>
public static class LevelContentCheck
{
    public const string LevelFolder = "AddrData/Prefabs/Levels";
    public const string WeaponConfig = "AddrData/config/_weaponConf.json";

    /// <summary>
    /// Compared with the component's "type" text in the templates, so moving or renaming the class
    /// stops the match until the templates carry the new full name.
    /// </summary>
    private static readonly string s_levelType = typeof(Level).FullName!;

    public static void Check(string contentRoot, Action<string, string> problem)
    {
        string folder = Path.Combine(contentRoot, LevelFolder);
        if (!Directory.Exists(folder)) return;
        HashSet<string>? weapons = null;
        // Ordinal order keeps the reports in the same sequence whatever order the file system
        // lists the files in.
        foreach (string file in Directory.EnumerateFiles(folder, "*" + SceneFile.TemplateExtension).Order(StringComparer.Ordinal))
        {
            string rel = LevelFolder + "/" + Path.GetFileName(file);
            List<string> lent;
            try
            {
                lent = LentWeapons(ContentJson.Parse(File.ReadAllText(file))?["root"]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentFormatException or InvalidOperationException or FormatException or System.Text.Json.JsonException)
            {
                problem(rel, "cannot be read for the weapons it lends: " + e.Message);
                continue;
            }
            if (lent.Count == 0) continue;
            // Null means the configuration could not be read, which WeaponIds has already reported
            // once; the check then ends, as no later template could be compared either.
            weapons ??= WeaponIds(contentRoot, problem);
            if (weapons == null) return;
            foreach (string id in lent)
            {
                if (!weapons.Contains(id)) problem(rel, "lends the weapon '" + id + "', which no weapon configuration in " + WeaponConfig + " has");
            }
        }
    }

    private static List<string> LentWeapons(JsonNode? root)
    {
        var lent = new List<string>();
        // Objects wait on an explicit stack, so deep nesting costs no call depth. The last child
        // is popped first, which sets the order of the returned ids.
        var open = new Stack<JsonNode>();
        if (root != null) open.Push(root);
        while (open.Count > 0)
        {
            JsonNode o = open.Pop();
            foreach (JsonNode? c in o["components"]?.AsArray() ?? [])
            {
                if (c?["type"]?.GetValue<string>() != s_levelType) continue;
                // A null entry is kept as an empty id and checked like the others. Repeats are
                // kept too: an unknown weapon listed twice is reported twice.
                foreach (JsonNode? id in c["fields"]?["_initialOffensiveWeapons"]?.AsArray() ?? []) lent.Add(id?.GetValue<string>() ?? "");
            }
            foreach (JsonNode? child in o["children"]?.AsArray() ?? [])
            {
                if (child != null) open.Push(child);
            }
        }
        return lent;
    }

    private static HashSet<string>? WeaponIds(string contentRoot, Action<string, string> problem)
    {
        try
        {
            var ids = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonNode? w in ContentJson.Parse(File.ReadAllText(Path.Combine(contentRoot, WeaponConfig)))?["weapons"]?.AsArray() ?? [])
            {
                // Entries without an id are skipped, and the ordinal set makes the later lookup
                // case-sensitive.
                if (w?["id"]?.GetValue<string>() is string id) ids.Add(id);
            }
            return ids;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentFormatException or InvalidOperationException or FormatException or System.Text.Json.JsonException)
        {
            problem(WeaponConfig, "cannot be read for the weapons the levels lend: " + e.Message);
            return null;
        }
    }
}
