/*
 * Checks the content files that have fixed places or formats of their own and passes each fault to
 * a callback as a file path and a message. CheckKinds drives it: JSON files go through CheckJson,
 * which parses them and hands the node to a rule method for that kind, while sound banks and
 * stories are tried with the engine's own readers. The rule methods are lazy iterators that only
 * yield messages and know nothing of the file they came from. No state is kept between calls, and
 * the format and read errors caught here become reported problems, so one bad file does not stop
 * the rest.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantor.Engine.Audio;
using Vantor.Engine.Input;
using Vantor.Engine.Localization;
using Vantor.Engine.Services.Attribution;
using Vantor.Engine.Services.NamedValues;
using Vantor.Engine.Services.RemoteConfig;
using Vantor.Engine.Services.Store;
using Story = Vantor.Engine.Ink.Story;
using StoryException = Vantor.Engine.Ink.StoryException;

namespace Vantor.Engine;

/// <summary>A further check of a content folder (the game's own kinds of file): reports each problem with its file.</summary>
public delegate void ContentCheckStep(string contentRoot, Action<string, string> problem);

// the kinds of content file that are not keyed assets: service files, localisation tables, the input map,
// sound banks with their sounds, compiled stories
public static partial class ContentCheck
{
    /// <summary>
    /// Returns how many of the JSON files handled by CheckJson exist; banks and stories are checked
    /// but add nothing to the count.
    /// </summary>
    private static int CheckKinds(string root, Action<string, string> problem)
    {
        int files = 0;
        files += CheckJson(root, NamedValueTable.ContentFile, problem, NamedValuesProblems);
        files += CheckJson(root, AttributionIds.ContentFile, problem, AttributionProblems);
        // Only the outer shape matters here: any JSON object passes, whatever its values.
        files += CheckJson(root, DesktopRemoteConfig.DefaultsFile, problem, n => n is JsonObject ? [] : ["remote defaults are a JSON object of names and values"]);
        files += CheckJson(root, SandboxStore.CatalogueFile, problem, StoreCatalogueProblems);
        files += CheckJson(root, InputMap.ContentFile, problem, InputProblems);
        string locale = Path.Combine(root, Locale.ContentFolder);
        if (Directory.Exists(locale))
        {
            // Ordinal sorting keeps the order of reports independent of the file system and the
            // culture.
            foreach (string f in Directory.GetFiles(locale, "*.json").Order(StringComparer.Ordinal))
            {
                files += CheckJson(root, Locale.ContentFolder + "/" + Path.GetFileName(f), problem, LocaleProblems);
            }
        }

        string addr = Path.Combine(root, "AddrData");
        if (Directory.Exists(addr))
        {
            // Banks are found at any depth below the folder, whereas stories are read only from
            // the top level of "story".
            foreach (string f in Directory.EnumerateFiles(addr, "*.bank.bytes", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                CheckBank(root, f, problem);
            }
            string stories = Path.Combine(addr, "story");
            if (Directory.Exists(stories))
            {
                foreach (string f in Directory.GetFiles(stories, "*.json").Order(StringComparer.Ordinal)) CheckStory(root, f, problem);
            }
        }
        return files;
    }

    /// <summary>
    /// Forward slashes make a reported path read the same on every platform.
    /// </summary>
    private static string Rel(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');

    // a JSON file of the content (absent is fine: its reader uses defaults); counts 1 when it exists
    private static int CheckJson(string root, string rel, Action<string, string> problem, Func<JsonNode?, IEnumerable<string>> problems)
    {
        string path = Path.Combine(root, rel);
        if (!File.Exists(path)) return 0;
        try
        {
            // The iterator runs inside this try as the loop pulls from it, so problems yielded
            // before an exception have already been reported.
            foreach (string p in problems(ContentJson.Parse(File.ReadAllText(path)))) problem(rel, p);
        }
        catch (ContentFormatException e)
        {
            problem(rel, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem(rel, "cannot be read: " + e.Message);
        }
        // A file that exists but cannot be read or parsed still counts as 1.
        return 1;
    }

    private static IEnumerable<string> NamedValuesProblems(JsonNode? node)
    {
        if (node is not JsonObject o)
        {
            yield return "named values are a JSON object of names and values";
            yield break;
        }
        foreach ((string name, JsonNode? v) in o)
        {
            // A JSON null arrives as a C# null and so is reported too, as are nested objects and
            // lists.
            if (v is not JsonValue) yield return name + ": a named value is a number, a text or a flag";
        }
    }

    private static IEnumerable<string> AttributionProblems(JsonNode? node)
    {
        if (node is not JsonObject o)
        {
            yield return "attribution ids are a JSON object";
            yield break;
        }
        foreach (string name in new[] { "androidAppId", "iosAppId" })
        {
            // The indexer gives null both for a missing name and for a JSON null, so both pass; a
            // number such as 5 is reported.
            if (o[name] is JsonNode n && !(n is JsonValue v && v.GetValueKind() == JsonValueKind.String)) yield return name + ": expected a string";
        }
    }

    private static IEnumerable<string> StoreCatalogueProblems(JsonNode? node)
    {
        if (node is not JsonArray a)
        {
            yield return "the store catalogue is a JSON list of products";
            yield break;
        }
        // Ids are compared by exact case: "gems" and "Gems" are two products, while a second
        // "gems" is reported at its own index.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < a.Count; i++)
        {
            string at = "[" + i + "]";
            if (a[i] is not JsonObject p || !(p["id"] is JsonValue id && id.GetValueKind() == JsonValueKind.String))
            {
                yield return at + ": a product is an object with a text \"id\"";
                // An entry without a text id gets this one message, and its price is not looked
                // at.
                continue;
            }
            if (!ids.Add(id.GetValue<string>())) yield return at + ".id: duplicate product \"" + id.GetValue<string>() + "\"";
            // The price is optional: missing or null passes, but "1.99" in quotes is reported.
            if (p["price"] is JsonNode price && !(price is JsonValue pv && pv.GetValueKind() == JsonValueKind.Number)) yield return at + ".price: expected a number";
        }
    }

    private static IEnumerable<string> InputProblems(JsonNode? node)
    {
        if (node is not JsonObject o || o["actions"] is not JsonObject actions)
        {
            yield return "the input map is an object with \"actions\"";
            yield break;
        }
        if (o["deadZone"] is JsonNode dz && !(dz is JsonValue dv && dv.GetValueKind() == JsonValueKind.Number)) yield return "deadZone: expected a number";
        foreach ((string action, JsonNode? list) in actions)
        {
            if (list is not JsonArray bindings)
            {
                yield return "actions." + action + ": expected a list of bindings";
                continue;
            }
            for (int i = 0; i < bindings.Count; i++)
            {
                // The kind is tested first because GetValue<string> throws on a value that is not
                // a string.
                string? text = bindings[i] is JsonValue bv && bv.GetValueKind() == JsonValueKind.String ? bv.GetValue<string>() : null;
                // Text that does not parse and entries that are not text share one message: a 5 as
                // first binding of "jump" gives "actions.jump[0]: unknown binding 5".
                if (text == null || !InputMap.Binding.TryParse(text, out _)) yield return "actions." + action + "[" + i + "]: unknown binding " + (bindings[i]?.ToJsonString() ?? "null");
            }
        }
    }

    private static IEnumerable<string> LocaleProblems(JsonNode? node)
    {
        if (node is not JsonObject o || !(o["language"] is JsonValue l && l.GetValueKind() == JsonValueKind.String) || o["terms"] is not JsonObject terms)
        {
            yield return "a localisation table is an object with a text \"language\" and its \"terms\"";
            yield break;
        }
        foreach ((string term, JsonNode? t) in terms)
        {
            // Unlike an optional field, a term that is present with null is reported.
            if (!(t is JsonValue tv && tv.GetValueKind() == JsonValueKind.String)) yield return "terms." + term + ": expected a string";
        }
    }

    private static void CheckBank(string root, string file, Action<string, string> problem)
    {
        string rel = Rel(root, file);
        BankFile bank;
        try
        {
            // The result is dropped; this pass only makes the bank meet the same JSON rules as
            // other content before BankFile reads it.
            ContentJson.Parse(File.ReadAllText(file));
            bank = BankFile.Parse(File.ReadAllText(file));
        }
        catch (ContentFormatException e)
        {
            problem(rel, e.Message);
            return;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or IOException)
        {
            problem(rel, "not a sound bank: " + e.Message);
            return;
        }
        // The closing separator keeps sibling folders out: with root /game/content,
        // "../content2/a.ogg" resolves to /game/content2/a.ogg, which starts with /game/content
        // but not with /game/content/.
        string prefix = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        void Sound(string where, string sound)
        {
            string full;
            try
            {
                full = Path.GetFullPath(Path.Combine(root, sound));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                problem(rel, where + ": bad sound path \"" + sound + "\"");
                return;
            }
            // Rooted paths are refused separately because Path.Combine drops the root for them, so
            // one pointing into the folder would pass the prefix test.
            if (string.IsNullOrWhiteSpace(sound) || Path.IsPathRooted(sound) || !full.StartsWith(prefix, StringComparison.Ordinal)) problem(rel, where + ": sound path \"" + sound + "\" is not inside the content folder");
            else if (!File.Exists(full)) problem(rel, where + ": no sound file \"" + sound + "\"");
        }
        foreach (BankFile.EventEntry e in bank.Events.Concat(bank.Snapshots))
        {
            for (int i = 0; i < e.Sounds.Count; i++) Sound(e.Path + " sounds[" + i + "]", e.Sounds[i].File);
        }
        foreach (BankFile.KeyedEntry k in bank.KeyedSounds) Sound("keyed sound " + k.Key, k.File);
    }

    private static void CheckStory(string root, string file, Action<string, string> problem)
    {
        try
        {
            // Building the story is the whole check; the object is discarded.
            _ = new Story(File.ReadAllText(file));
        }
        catch (StoryException e)
        {
            problem(Rel(root, file), "the story does not load: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem(Rel(root, file), "cannot be read: " + e.Message);
        }
    }
}
