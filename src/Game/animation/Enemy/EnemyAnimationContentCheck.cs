/*
 * Walks the asset files below the animation folder in ordinal path order and hands each problem to
 * the caller's callback with the file's path relative to the content root. A file passes through a
 * text filter, a blocking load and a type test before its settings are judged. A file that cannot
 * be read or loaded is reported and the walk goes on.
 */
using Vantor.Engine;

namespace Vantor.Animation.Enemy;

/// <summary>
/// The content check's part for enemy animation: every <see cref="EnemyAnimationConfigSO"/> under
/// "AddrData/Animation" loaded as the game loads it, with its controller set and its jump arcs leaving a flight.
/// </summary>
public static class EnemyAnimationContentCheck
{
    public const string Folder = "AddrData/Animation";

    public static void Check(string contentRoot, Action<string, string> problem)
    {
        string folder = Path.Combine(contentRoot, Folder);
        // A missing folder counts as nothing to check and is not reported.
        if (!Directory.Exists(folder)) return;
        foreach (string file in Directory.EnumerateFiles(folder, "*.asset", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem(rel, "cannot be read: " + e.Message);
                continue;
            }
            // Spares loading assets that never mention the type; one that merely mentions it is
            // loaded and then dropped by the type test below.
            if (!text.Contains(nameof(EnemyAnimationConfigSO), StringComparison.Ordinal)) continue;
            AssetHandle<DataAsset> handle = AssetLoader.LoadAsync<DataAsset>("Assets/" + rel);
            handle.WaitForCompletion();
            try
            {
                if (handle.Status != AssetStatus.Succeeded)
                {
                    problem(rel, handle.Error ?? "does not load");
                    continue;
                }
                if (handle.Result is not EnemyAnimationConfigSO config) continue;
                if (config.animatorController == null) problem(rel, "names no animator controller");
                foreach (string p in config.Check()) problem(rel, p);
            }
            finally
            {
                AssetLoader.Release(handle);
            }
        }
    }
}
