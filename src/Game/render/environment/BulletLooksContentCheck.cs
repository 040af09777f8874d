/*
 * Validates the JSON assets of bullet looks and trail looks, passing each broken rule to a
 * callback as a message. Check walks the folder and hands every file's text to CheckText, which
 * picks its rules by the asset's $type and leaves other types alone. Number turns whatever is not
 * a JSON number into NaN, and the range tests are phrased so that NaN fails them. Nothing is
 * remembered from one file to the next.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Renderring;

/// <summary>
/// The content check's part for enemy bullet looks ("AddrData/Bullets/Looks"): a look's electricity speed lies within
/// [<see cref="EnemyStandardBulletVariationSO.MinSpeed"/>, <see cref="EnemyStandardBulletVariationSO.MaxSpeed"/>], its
/// scale is above 0 and it names a trail look that exists; a trail look lasts more than 0 s.
/// </summary>
public static class BulletLooksContentCheck
{
    public const string Folder = "AddrData/Bullets/Looks";
    private const string AssetPrefix = "Assets/";

    public static void Check(string contentRoot, Action<string, string> problem)
    {
        string folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder)) return;
        // Sorted by ordinal path, so problems are reported in the same order however the file
        // system lists the files.
        foreach (string file in Directory.EnumerateFiles(folder, "*.asset", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
            try
            {
                // The key arrives without its "Assets/" prefix: "Assets/AddrData/x.asset" is
                // looked up as "AddrData/x.asset" below the content root.
                CheckText(File.ReadAllText(file), key => File.Exists(Path.Combine(contentRoot, key)), p => problem(rel, p));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable file becomes a problem of its own, and the loop goes on with the
                // next one.
                problem(rel, "cannot be read: " + e.Message);
            }
        }
    }

    /// <summary>Checks one look's text; <paramref name="exists"/> answers whether a content path (below "Assets/") exists.</summary>
    public static void CheckText(string text, Func<string, bool> exists, Action<string> problem)
    {
        JsonObject? o;
        try
        {
            o = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException e)
        {
            problem("is not JSON: " + e.Message);
            return;
        }
        string type = o?["$type"] is JsonValue tv && tv.TryGetValue(out string? t) ? t : string.Empty;
        if (o == null) return;
        // The leading dot demands a namespace-qualified type and keeps out longer class names that
        // merely end the same way.
        if (type.EndsWith("." + nameof(EnemyStandardBulletVariationSO), StringComparison.Ordinal))
        {
            if (o["ElectricitySpeed"] is JsonArray { Count: 2 } speed)
            {
                for (int i = 0; i < 2; i++)
                {
                    float v = Number(speed[i]);
                    // Negated as a whole so that NaN is reported too; testing for below the
                    // minimum or above the maximum would let it through.
                    if (!(v >= EnemyStandardBulletVariationSO.MinSpeed && v <= EnemyStandardBulletVariationSO.MaxSpeed))
                    {
                        problem($"ElectricitySpeed[{i}] {v} is outside [{EnemyStandardBulletVariationSO.MinSpeed}, {EnemyStandardBulletVariationSO.MaxSpeed}]");
                    }
                }
            }
            // An absent scale passes, while one that is present but not a number is reported.
            if (o["Scale"] is { } scale && !(Number(scale) > 0f)) problem("Scale must be above 0");
            string trail = o["enemyStandardBulletTrailSO"]?["$asset"] is JsonValue av && av.TryGetValue(out string? a) ? a : string.Empty;
            // Unlike the scale, the trail reference is required: absent, not a string and empty
            // all end up here.
            if (trail.Length == 0) problem("enemyStandardBulletTrailSO names no trail look");
            else if (!trail.StartsWith(AssetPrefix, StringComparison.Ordinal) || !exists(trail[AssetPrefix.Length..])) problem("enemyStandardBulletTrailSO " + trail + " does not exist");
        }
        else if (type.EndsWith("." + nameof(EnemyStandardBulletTrailSO), StringComparison.Ordinal))
        {
            if (o["Life"] is { } life && !(Number(life) > 0f)) problem("Life must be above 0");
        }
    }

    private static float Number(JsonNode? n) => n is JsonValue v && v.TryGetValue(out double d) ? (float)d : float.NaN;
}
