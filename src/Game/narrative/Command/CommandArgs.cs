using System.Globalization;
using Vantor.Agent.Entity;

namespace Vantor.Narrative.Entity;

/// <summary>What the story's commands share: argument reading and the director of their line.</summary>
internal static class CommandArgs
{
    public static string? At(string[] args, int i) => args != null && i < args.Length ? args[i] : null;

    /// <summary>A decimal number in the invariant form; false for a missing or malformed one.</summary>
    public static bool Float(string[] args, int i, out float value)
    {
        value = 0f;
        string? s = At(args, i);
        return s != null && float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    public static bool Int(string[] args, int i, out int value)
    {
        value = 0;
        string? s = At(args, i);
        return s != null && int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>"true" or "false" whatever the case; any other text is false.</summary>
    public static bool Bool(string[] args, int i) => string.Equals(At(args, i)?.Trim(), "true", StringComparison.OrdinalIgnoreCase);

    public static T? Director<T>(INarrativeEvent? ev) where T : class, IDirector => ev?.Director?.GetType() == typeof(T) ? (T)ev.Director : null;

    /// <summary>The actor of the name, or the active actor (none outside a world: a line read by a tool).</summary>
    public static NPCAgent? Actor(string? name) => NarrativeMgr.Find?.GetActor(name ?? string.Empty);

    /// <summary>The actor registered under exactly that name (no fallback).</summary>
    public static NPCAgent? Named(string name) => NarrativeMgr.Find is { } n && n.HasActor(name) ? n.GetActor(name) : null;

    /// <summary>Whether a world runs: a line read outside one (by a tool) captures no world state.</summary>
    public static bool InWorld => Vantor.Engine.World.Current != null;
}
