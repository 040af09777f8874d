using Vantor.Engine;
using Vantor.Level.Map;

namespace Vantor.Terrains;

/// <summary>
/// Names of the splat materials among the built-in resources ("SplatData/" + name). A name comes from tuning data,
/// so only [A-Za-z0-9_]+ is accepted: it can never leave that folder.
/// </summary>
public static class SplatDataNames
{
    public const string Folder = "SplatData/";
    public const string RefusedFormat = "Splat material '{0}' refused: a name is letters, digits and '_' only";

    /// <summary>The resource path of the named splat material, or null (with an error logged) for a name that is not safe.</summary>
    public static string? PathOf(string? name)
    {
        if (LevelIds.IsSafe(name)) return Folder + name;
        Log.Error(string.Format(RefusedFormat, name));
        return null;
    }

    /// <summary>The named splat material from the built-in resources, or null when the name is refused or loads none.</summary>
    public static Material? Load(string? name) => PathOf(name) is { } path ? BuiltInContent.Load<MaterialRecord>(path)?.material : null;
}
