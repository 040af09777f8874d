/*
 * Checks story content on disk without playing it and reports findings through the problem
 * callback as a relative path and a message. Check first calls CheckPool, which parses the pool
 * asset as JSON, follows its entries to story files and has StoryPool.CheckStory build them. It
 * then reads the line tables with StoryTextTable. A bad entry or table becomes a report and the
 * walk goes on, so one run can list several problems.
 */
using System.Text.Json.Nodes;
using Vantor.Engine;

namespace Vantor.Narrative.Model;

/// <summary>
/// The content check's part for the stories: every story the story pool names exists and builds (its tags read),
/// and every line table under "Resources/CSVFiles" reads.
/// </summary>
public static class NarrativeContentCheck
{
    public const string PoolFile = "AddrData/config/SoConf/Other/StoryPool.asset";
    public const string TableFolder = "Resources/CSVFiles";
    /// <summary>
    /// Asset keys start at "Assets/" while files are looked up under the content root, so
    /// "Assets/Story/a.json" becomes "Story/a.json".
    /// </summary>
    private const string KeyPrefix = "Assets/";

    public static void Check(string contentRoot, Action<string, string> problem)
    {
        CheckPool(contentRoot, problem);
        string tables = Path.Combine(contentRoot, TableFolder);
        if (!Directory.Exists(tables)) return;
        // Sorted by ordinal name so that reports come in the same order however the file system
        // lists the files; subfolders are not searched.
        foreach (string f in Directory.EnumerateFiles(tables, "*.csv").Order(StringComparer.Ordinal))
        {
            string rel = TableFolder + "/" + Path.GetFileName(f);
            try
            {
                StoryTextTable.Read(File.ReadAllText(f), rel);
            }
            catch (StoryFileException e)
            {
                problem(rel, e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem(rel, "does not read: " + e.Message);
            }
        }
    }

    private static void CheckPool(string root, Action<string, string> problem)
    {
        string path = Path.Combine(root, PoolFile);
        if (!File.Exists(path))
        {
            problem(PoolFile, "is missing: no story would play");
            return;
        }
        JsonNode? node;
        try
        {
            node = ContentJson.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentFormatException)
        {
            problem(PoolFile, "does not read: " + e.Message);
            return;
        }
        // These are the stored field names of StoryPool; a list renamed there but not here would
        // be skipped below with no report.
        foreach (string list in new[] { "_mainStoryList", "_randomStoryList", "_featureStoryList", "_dovaChatStoryList" })
        {
            if (node?[list] is not JsonArray stories) continue;
            for (int i = 0; i < stories.Count; i++)
            {
                string where = list + "[" + i + "]";
                string? key = (stories[i]?["StoryJson"] as JsonObject)?[ContentJson.AssetKey]?.GetValue<string>();
                if (key == null || !key.StartsWith(KeyPrefix, StringComparison.Ordinal))
                {
                    problem(PoolFile, where + " names no story file");
                    continue;
                }
                string rel = key[KeyPrefix.Length..];
                string file = Path.Combine(root, rel);
                if (!File.Exists(file))
                {
                    problem(PoolFile, where + ": " + rel + " is missing");
                    continue;
                }
                // CheckStory returns null for a story that builds, so the pattern matches just
                // when there is a problem text.
                if (StoryPool.CheckStory(new TextData(rel, File.ReadAllText(file))) is string p) problem(PoolFile, where + ": " + p);
            }
        }
    }
}
