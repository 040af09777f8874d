/*
 * Reads compiled story JSON and text tables from disk for the narrative tests and wraps them in
 * models and pools. Test stories come from the build output folder, the game's own from the
 * repository, which is found by walking up from that folder. Pools are handed out before Init, so
 * a test has to call it itself.
 */
using Vantor.Engine;
using Vantor.Narrative.Model;

namespace Vantor.Game.Tests.Narrative;

/// <summary>Compiled test stories (Narrative/Stories) and the game's own (content/AddrData/story), and pools made of them.</summary>
internal static class StoryFixtures
{
    private static string RepoRoot
    {
        get
        {
            // Climbs from the test binaries until a folder holds Vantor.sln; above the topmost
            // folder Parent is null, which ends the loop and leads to the throw.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vantor.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    public static TextData Test(string name) =>
        new(name, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Narrative", "Stories", name + ".json")));

    public static TextData GameStory(string name) =>
        new(name, File.ReadAllText(Path.Combine(RepoRoot, "content", "AddrData", "story", name + ".json")));

    public static string GameTable(string name) => File.ReadAllText(Path.Combine(RepoRoot, "content", "Resources", "CSVFiles", name + ".csv"));

    public static StoryModel Model(TextData json, string name = "") => new() { StoryJson = json, Name = name };

    /// <summary>A pool of the given lists (each story once), not yet built.</summary>
    public static StoryPool Pool(StoryModel[]? main = null, StoryModel[]? random = null, StoryModel[]? feature = null, StoryModel[]? chat = null)
    {
        var pool = new StoryPool();
        pool.MainStoryList.AddRange(main ?? []);
        pool.RandomStoryList.AddRange(random ?? []);
        pool.FeatureStoryList.AddRange(feature ?? []);
        pool.DovaChatStoryList.AddRange(chat ?? []);
        return pool;
    }
}
