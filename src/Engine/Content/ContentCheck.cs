/*
 * Reads each file of a content folder with the engine's own loader and JSON reader and turns what
 * goes wrong into report lines and an error count. Run makes a temporary world current, points the
 * loader at the folder, then goes through keyed content, the Resources folder, the labels and ids
 * tables, CheckKinds and the caller's extra steps. CheckFile picks a reader by extension and
 * gathers its issues in a list. Everything reported ends in Run's local Issue function, which
 * drops repeated lines before counting.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Vantor.Engine;

/// <summary>
/// Reads every asset, template and scene of a content folder and reports unknown types, unknown fields,
/// broken references and malformed files with their file and path. Component and record types must be
/// registered (<see cref="ContentTypes.RegisterAssembly"/>) before it runs. It runs in a world of its own,
/// made and ended for the check, and needs no running world.
/// </summary>
public static partial class ContentCheck
{
    /// <summary>Checks the content under <paramref name="contentRoot"/>; returns the number of errors.</summary>
    public static int Run(string contentRoot, TextWriter report, params ContentCheckStep[] more)
    {
        contentRoot = Path.GetFullPath(contentRoot);
        int errors = 0;
        int files = 0;
        // Holds whole report lines, so one message at two paths counts twice, while the same
        // message at the same file and path counts once.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Issue(ContentIssue i)
        {
            string line = "error: " + i;
            if (!seen.Add(line)) return; // found again through another file's references
            errors++;
            report.WriteLine(line);
        }
        void Problem(string file, string message) => Issue(new ContentIssue(true, file, "", message));

        // Returns before a world is made, so there is nothing to restore and no summary line is
        // written.
        if (!Directory.Exists(contentRoot))
        {
            report.WriteLine("error: no content folder at " + contentRoot);
            return 1;
        }

        // the check loads through a world of its own, so the running game (if any) keeps its loaded assets
        World? outer = World.Current;
        var world = new World(new SteppedRealClock());
        world.MakeCurrent();
        try
        {
            var location = new EmbeddedContentLocation(contentRoot);
            ContentLoader loader = AssetLoader.Loader;
            loader.Location = location;
            BuiltInContent.Root = Path.Combine(contentRoot, "Resources");

            // Ordinal order makes the report independent of culture and of the order in which
            // files are listed.
            foreach (string key in location.Keys.Order(StringComparer.Ordinal))
            {
                files++;
                CheckKey(loader, key, location, Issue, Problem);
            }

            string resources = Path.Combine(contentRoot, "Resources");
            if (Directory.Exists(resources))
            {
                foreach (string f in Directory.EnumerateFiles(resources, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                {
                    files++;
                    // Forward slashes give the same key on every platform, for example
                    // Resources/ui/icon.png.
                    string rel = "Resources/" + Path.GetRelativePath(resources, f).Replace('\\', '/');
                    CheckFile(loader, rel, File.ReadAllBytes(f), Issue, Problem, resolveAssets: true);
                }
            }

            foreach ((string label, IReadOnlyList<string> keys) in SafeLabels(location, Problem))
            {
                foreach (string k in keys)
                {
                    if (!location.Exists(k)) Problem(EmbeddedContentLocation.LabelsFile, "label \"" + label + "\": no content for key \"" + k + "\"");
                }
            }
            IReadOnlyDictionary<string, string> ids;
            try
            {
                ids = location.Ids;
            }
            catch (ContentFormatException e)
            {
                Problem(EmbeddedContentLocation.IdsFile, WithoutFile(e.Message, EmbeddedContentLocation.IdsFile));
                // An empty table lets the remaining checks run after the ids file was refused.
                ids = new Dictionary<string, string>();
            }
            foreach ((string id, string key) in ids)
            {
                // The two tests are independent, so one entry can give two errors.
                if (id.Length != 32 || !id.All(Uri.IsHexDigit)) Problem(EmbeddedContentLocation.IdsFile, "id \"" + id + "\" is not 32 hex digits");
                if (!location.Exists(key)) Problem(EmbeddedContentLocation.IdsFile, "id \"" + id + "\": no content for key \"" + key + "\"");
            }
            files += CheckKinds(contentRoot, Problem);
            // Extra steps run while the check's world is still current, and what they pass to
            // Problem counts in the result.
            foreach (ContentCheckStep step in more) step(contentRoot, Problem);
        }
        finally
        {
            // Runs even when a step throws, so the outer world becomes current again in that case
            // too.
            world.Shutdown();
            outer?.MakeCurrent();
        }
        report.WriteLine("Content check: " + files.ToString(CultureInfo.InvariantCulture) + " files, " + errors.ToString(CultureInfo.InvariantCulture) + " errors");
        return errors;
    }

    /// <summary>
    /// Issues print their file themselves, so a leading file name is cut: "a.json: bad" with file
    /// "a.json" becomes "bad". The 2 covers the colon and the space.
    /// </summary>
    private static string WithoutFile(string message, string file) => message.StartsWith(file + ": ", StringComparison.Ordinal) ? message[(file.Length + 2)..] : message;

    private static IEnumerable<KeyValuePair<string, IReadOnlyList<string>>> SafeLabels(ContentLocation location, Action<string, string> problem)
    {
        try
        {
            // ToArray enumerates inside the try, so a format error raised during enumeration is
            // caught here and not in Run's loop.
            return location.Labels.ToArray();
        }
        catch (ContentFormatException e)
        {
            problem(EmbeddedContentLocation.LabelsFile, WithoutFile(e.Message, EmbeddedContentLocation.LabelsFile));
            return [];
        }
    }

    private static void CheckKey(ContentLoader loader, string key, ContentLocation location, Action<ContentIssue> issue, Action<string, string> problem)
    {
        // Content that cannot be read is reported under its key and the run goes on with the next
        // one.
        if (!location.TryRead(key, out byte[] bytes, out string? error))
        {
            problem(key, error ?? "unreadable");
            return;
        }
        CheckFile(loader, key, bytes, issue, problem, resolveAssets: true);
    }

    private static void CheckFile(ContentLoader loader, string key, byte[] bytes, Action<ContentIssue> issue, Action<string, string> problem, bool resolveAssets)
    {
        // Lower-casing makes "A.PNG" take the .png case. An extension without a case gets no check
        // of its contents.
        string ext = Path.GetExtension(key).ToLowerInvariant();
        var issues = new List<ContentIssue>();
        var options = new ContentJsonOptions
        {
            File = key,
            Issues = issues,
            ResolveAsset = resolveAssets ? loader.ResolveForCheck : null,
        };
        // The loader and the reader options share this list, so both add to one file's issues. The
        // finally block clears it before another file is checked.
        loader.CheckIssues = issues;
        using IDisposable reading = loader.Reading(key, AssetLoader.DefaultType(key));
        try
        {
            switch (ext)
            {
                case SceneFile.TemplateExtension:
                    SceneObject t = SceneFile.ReadTemplate(TextData.DecodeUtf8(bytes), options);
                    // The objects were built only to be checked and are destroyed at once, so they
                    // do not pile up in the world.
                    SceneObject.DestroyNow(t);
                    break;
                case Scenes.Extension:
                    foreach (SceneObject r in SceneFile.ReadObjects(TextData.DecodeUtf8(bytes), options)) SceneObject.DestroyNow(r);
                    break;
                case ".asset":
                    JsonNode? node = ContentJson.Parse(TextData.DecodeUtf8(bytes));
                    if (node is not JsonObject o || !o.ContainsKey(ContentJson.TypeKey))
                    {
                        problem(key, "a record file is a JSON object naming its \"" + ContentJson.TypeKey + "\"");
                        break;
                    }
                    // Goes straight to the record reader, bypassing the choice by type in Value.
                    // The named type must be assignable to DataAsset.
                    object? rec = ContentJson.ReadRecordAt(o, typeof(DataAsset), options, "");
                    // A null record normally comes with an issue; this message is only for the
                    // case where none was collected.
                    if (rec == null && issues.Count == 0) problem(key, "could not be read as a record");
                    break;
                case ".json":
                    // Only the syntax and duplicate keys are checked here, as no target type is
                    // known.
                    ContentJson.Parse(TextData.DecodeUtf8(bytes));
                    break;
                case ".png" or ".jpg" or ".jpeg":
                    if (Image.FromFile(key, bytes) == null) problem(key, "not a PNG or JPEG image");
                    break;
            }
        }
        catch (ContentFormatException e)
        {
            // Ends the reading of this file only; issues collected before the exception are still
            // passed on below.
            problem(key, e.Message);
        }
        finally
        {
            loader.CheckIssues = null;
        }
        // Unknown fields arrive as warnings. The check raises them to errors, so they count
        // towards the result.
        foreach (ContentIssue i in issues) issue(i with { IsError = true });
    }
}
