namespace Vantor.Engine.BehaviourTrees;

/// <summary>
/// Tree definitions by content key. A key "Assets/AddrData/Behaviours/Name.tree.json" reads
/// content/AddrData/Behaviours/Name.tree.json; definitions may also be registered from text (the content
/// loader hands trees over this way). Definitions are parsed once and shared; every use gets fresh tasks.
/// </summary>
public static class TreeLibrary
{
    public const string KeyPrefix = "Assets/AddrData/";

    private static readonly Dictionary<string, TreeDefinition> s_definitions = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    public static void Register(string key, TreeDefinition definition)
    {
        lock (s_lock) s_definitions[key] = definition;
    }

    /// <summary>Parses tree JSON and registers it under <paramref name="key"/>.</summary>
    public static TreeDefinition RegisterJson(string key, string json)
    {
        TreeDefinition def = TreeJson.Parse(json, NameFromKey(key));
        Register(key, def);
        return def;
    }

    public static void Unregister(string key)
    {
        lock (s_lock) s_definitions.Remove(key);
    }

    /// <summary>The definition of a key: registered, or read from the content folder. Throws when there is none.</summary>
    public static TreeDefinition Get(string key)
    {
        if (TryGet(key, out TreeDefinition? def, out string? error)) return def;
        throw new BehaviourTreeException(error);
    }

    public static bool TryGet(string key, out TreeDefinition definition) => TryGet(key, out definition, out _);

    private static bool TryGet(string key, out TreeDefinition definition, out string error)
    {
        error = string.Empty;
        lock (s_lock)
            if (s_definitions.TryGetValue(key, out definition!)) return true;
        string? path = PathOf(key);
        if (path == null) { error = "Behaviour tree key '" + key + "' is not a content key."; return false; }
        if (!File.Exists(path)) { error = "Behaviour tree '" + key + "' was not found."; return false; }
        definition = TreeJson.Parse(File.ReadAllText(path), NameFromKey(key));
        Register(key, definition);
        return true;
    }

    /// <summary>A new source of the tree of a key.</summary>
    public static BehaviourSource CreateSource(string key) => new(Get(key));

    /// <summary>The file of a content key, or null for a key outside the content folder.</summary>
    public static string? PathOf(string key)
    {
        if (!key.StartsWith(KeyPrefix, StringComparison.Ordinal)) return null;
        string rel = key[KeyPrefix.Length..];
        if (rel.Length == 0 || Path.IsPathRooted(rel) || rel.Split('/', '\\').Any(s => s is "" or "." or "..")) return null;
        string root = Path.GetFullPath(Path.Combine(App.ContentPath, "AddrData"));
        string full = Path.GetFullPath(Path.Combine(root, rel));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private static string NameFromKey(string key)
    {
        string file = key.Replace('\\', '/');
        file = file[(file.LastIndexOf('/') + 1)..];
        return file.EndsWith(TreeJson.FileExtension, StringComparison.OrdinalIgnoreCase) ? file[..^TreeJson.FileExtension.Length] : file;
    }
}

/// <summary>
/// A tree loaded by key to run in place of a tree's own source. Each instance has its own fresh copy of the
/// tasks and variables.
/// </summary>
public sealed class ExternalBehaviour
{
    public ExternalBehaviour(TreeDefinition definition, string key = "")
    {
        Key = key;
        Definition = definition;
        Source = new BehaviourSource(definition);
    }

    public string Key { get; }

    public TreeDefinition Definition { get; }

    /// <summary>This copy's source; null once dropped.</summary>
    public BehaviourSource? Source { get; private set; }

    /// <summary>A fresh copy of the tree of <paramref name="key"/>.</summary>
    public static ExternalBehaviour Load(string key) => new(TreeLibrary.Get(key), key);

    /// <summary>Another fresh copy of the same tree.</summary>
    public ExternalBehaviour Copy() => new(Definition, Key);

    /// <summary>Lets go of the source (a tree using this behaviour must be given another first).</summary>
    public void DropSource() => Source = null;
}
