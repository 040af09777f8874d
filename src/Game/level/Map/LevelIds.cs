using Vantor.Engine;

namespace Vantor.Level.Map;

/// <summary>
/// Level ids become content paths, so only letters, digits and underscores are accepted; anything else
/// (a typed id, a saved one, a mapped one) is refused before it reaches a path.
/// </summary>
public static class LevelIds
{
    public const string LoadFailedFormat = "Level '{0}' load failed, please check the address!";

    public static bool IsSafe(string? level)
    {
        if (string.IsNullOrEmpty(level)) return false;
        foreach (char c in level)
        {
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_')) return false;
        }
        return true;
    }

    /// <summary>True when the id is safe; otherwise logs the load failure naming it.</summary>
    public static bool CheckOrLog(string? level)
    {
        if (IsSafe(level)) return true;
        Log.Error(string.Format(LoadFailedFormat, level));
        return false;
    }

    /// <summary>The content key of a level's template, relative to the keyed content.</summary>
    public static string TemplatePath(string level) => "Prefabs/Levels/" + level + ".template";
}
