namespace Vantor.Engine.BehaviourTrees;

/// <summary>
/// Tree definitions by content key: a key such as "Assets/AddrData/Behaviours/Name.tree.json" is read as a text
/// asset through the asset loader; definitions may also be registered from text. Definitions are parsed once
/// and shared within the world; every use gets fresh tasks. Each world has its own library.
/// </summary>
public static class TreeLibrary
{
    /// <summary>One world's definitions (a service of its registry).</summary>
    private sealed class Definitions
    {
        public readonly Dictionary<string, TreeDefinition> ByKey = new(StringComparer.Ordinal);
    }

    private static Dictionary<string, TreeDefinition> Current => World.ServicesFor(nameof(TreeLibrary)).GetOrCreate<Definitions>().ByKey;

    public static void Register(string key, TreeDefinition definition) => Current[key] = definition;

    /// <summary>Parses tree JSON and registers it under <paramref name="key"/>.</summary>
    public static TreeDefinition RegisterJson(string key, string json)
    {
        TreeDefinition def = TreeJson.Parse(json, NameFromKey(key));
        Register(key, def);
        return def;
    }

    public static void Unregister(string key) => World.Current?.Services.Find<Definitions>()?.ByKey.Remove(key);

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
        if (Current.TryGetValue(key, out definition!)) return true;
        if (!ReadText(key, out string text, out error)) return false;
        definition = TreeJson.Parse(text, NameFromKey(key));
        Register(key, definition);
        return true;
    }

    /// <summary>A new source of the tree of a key.</summary>
    public static BehaviourSource CreateSource(string key) => new(Get(key));

    /// <summary>Reads a text asset through the asset loader (so downloaded content is honoured), and lets it go.</summary>
    internal static bool ReadText(string key, out string text, out string error)
    {
        AssetHandle<TextData> h = AssetLoader.LoadAsync<TextData>(key);
        TextData? data = h.WaitForCompletion();
        text = data?.Text ?? string.Empty;
        error = data != null ? string.Empty : "'" + key + "' could not be loaded: " + (h.Error ?? "no such asset");
        h.Release();
        return data != null;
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

    /// <summary>A fresh copy of a tree given as text (for example a text asset loaded by reference).</summary>
    public static ExternalBehaviour FromText(string json, string key = "") => new(TreeJson.Parse(json, key), key);

    /// <summary>Another fresh copy of the same tree.</summary>
    public ExternalBehaviour Copy() => new(Definition, Key);

    /// <summary>Lets go of the source (a tree using this behaviour must be given another first).</summary>
    public void DropSource() => Source = null;
}
