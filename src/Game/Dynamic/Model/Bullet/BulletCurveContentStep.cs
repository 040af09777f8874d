using System.Text.Json;
using System.Text.Json.Nodes;
using Vantor.Engine;
using Vantor.Weapon.Model;

namespace Vantor.Dynamic.Model.Bullet;

/// <summary>
/// The content step of bullet models: each model file's velocity curves are integrated into displacement
/// curves (<see cref="BulletBasePropertyModel.ValidateCurves"/>) and the result is kept in the file, so that a
/// bullet in play only reads stored curves. <see cref="Store"/> writes the curves of every model whose stored
/// ones differ (leaving the rest of the file as it stands); the content check's <see cref="Check"/> reports
/// such a model without touching it.
/// </summary>
public static class BulletCurveContentStep
{
    public const string StaleMessage = "the displacement curves are not the integral of the velocity curves; run the game with --store-curves";

    /// <summary>The longest flight whose curves the step integrates (36,000 samples).</summary>
    public const float MaxFlightSeconds = 600f;

    private static readonly string[] s_axes = ["x", "y", "z"];

    public static void Check(string contentRoot, Action<string, string> problem) => Run(contentRoot, problem, store: false);

    /// <summary>Writes the integrated curves into every bullet model file that needs them; returns the files written.</summary>
    public static IReadOnlyList<string> Store(string contentRoot, Action<string, string> problem) => Run(contentRoot, problem, store: true);

    private static List<string> Run(string contentRoot, Action<string, string> problem, bool store)
    {
        var written = new List<string>();
        string folder = Path.Combine(contentRoot, "AddrData");
        if (!Directory.Exists(folder)) return written;
        foreach (string path in Directory.EnumerateFiles(folder, "*.asset", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(contentRoot, path).Replace('\\', '/');
            JsonObject? root;
            try
            {
                root = ContentJson.Parse(File.ReadAllText(path)) as JsonObject;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentFormatException)
            {
                continue; // the general check reports a file it cannot read
            }
            if (root == null || ModelType(root) is not { } type) continue;
            JsonObject? updated = Integrated(root, type, rel, problem);
            if (updated == null) continue;
            if (!store)
            {
                problem(rel, StaleMessage);
                continue;
            }
            try
            {
                File.WriteAllText(path, updated.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
                written.Add(rel);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem(rel, "the integrated curves could not be written: " + e.Message);
            }
        }
        return written;
    }

    private static Type? ModelType(JsonObject root)
    {
        string? name = (root[ContentJson.TypeKey] as JsonValue)?.ToString();
        if (name == null) return null;
        Type? t = typeof(BulletBasePropertyModel).Assembly.GetType(name);
        return t != null && typeof(BulletBasePropertyModel).IsAssignableFrom(t) && !t.IsAbstract ? t : null;
    }

    /// <summary>The file's JSON with the integrated curves and axis frames, or null when the stored ones are already those.</summary>
    private static JsonObject? Integrated(JsonObject root, Type type, string rel, Action<string, string> problem)
    {
        var fields = (JsonObject)root.DeepClone();
        fields.Remove(ContentJson.TypeKey);
        var issues = new List<ContentIssue>();
        var model = (BulletBasePropertyModel)Activator.CreateInstance(type)!;
        ContentJson.PopulateNode(fields, model, new ContentJsonOptions { File = rel, Issues = issues, ReportUnknownFields = false });
        if (issues.Exists(i => i.IsError)) return null; // the general check reports the model's own errors
        float span = LongestVelocitySpan(model._parabolaModel);
        if (!float.IsFinite(span) || span > MaxFlightSeconds)
        {
            // a garbled key time would ask for millions of samples
            problem(rel, "_parabolaModel: a velocity curve ends at " + span + " s; a flight is integrated over at most " + MaxFlightSeconds + " s");
            return null;
        }
        model.ValidateCurves();
        Curve?[] curves = [model._xDisplacementCurve, model._yDisplacementCurve, model._zDisplacementCurve];
        Space[] frames = [model._xAxisNormalPlaneRelativeTo, model._yAxisNormalPlaneRelativeTo, model._zAxisNormalPlaneRelativeTo];
        var result = (JsonObject)root.DeepClone();
        bool changed = false;
        for (int i = 0; i < 3; i++)
        {
            changed |= Put(result, "_" + s_axes[i] + "DisplacementCurve", ContentJson.WriteNode(curves[i], typeof(Curve)));
            changed |= Put(result, "_" + s_axes[i] + "AxisNormalPlaneRelativeTo", ContentJson.WriteNode(frames[i], typeof(Space)));
        }
        return changed ? result : null;
    }

    private static float LongestVelocitySpan(ParabolaModel p)
    {
        float span = 0f;
        foreach (Curve? v in (ReadOnlySpan<Curve?>)[p.vX, p.vY, p.vZ])
        {
            if (v is not { length: > 0 }) continue;
            float last = v[v.length - 1].time;
            if (!float.IsFinite(last)) return float.NaN;
            span = Math.Max(span, last);
        }
        return span;
    }

    // an absent key and the field's default written out count as the same value
    private static bool Put(JsonObject o, string key, JsonNode? value)
    {
        JsonNode? stored = o[key];
        if (stored == null && (value == null || key.EndsWith("RelativeTo", StringComparison.Ordinal) && value.ToString() == nameof(Space.Self))) return false;
        if (JsonNode.DeepEquals(stored, value)) return false;
        o[key] = value;
        return true;
    }
}
