using System.Text.Json.Nodes;

namespace Vantor.Engine.Services.SaveFiles;

/// <summary>
/// A save library in memory for tests. Values go through the same serializer as the desktop files, so a
/// loaded value is a fresh copy and an unsaveable value fails the same way. Tests can make a file fail
/// to read (<see cref="Unreadable"/>) and see what was written (<see cref="Writes"/>).
/// </summary>
public sealed class MemorySaveFiles : ISaveFiles
{
    private readonly Dictionary<string, Dictionary<string, JsonNode?>> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SaveSerializer> _serializers = [];

    public string Extension => SaveFileStore.FileExtension;

    public string DefaultFile => "SaveFile";

    /// <summary>Files whose reads fail as a damaged file would.</summary>
    public HashSet<string> Unreadable { get; } = new(StringComparer.Ordinal);

    /// <summary>Every write, in order: (file, key).</summary>
    public List<(string file, string key)> Writes { get; } = [];

    public IReadOnlyCollection<string> Files => _files.Keys;

    /// <summary>Every write of one key or commit of a batch, in order: the files it wrote together.</summary>
    public List<string[]> Commits { get; } = [];

    public T Load<T>(string key, string? file = null, SaveSettings? settings = null)
    {
        string name = file ?? DefaultFile;
        if (Unreadable.Contains(name)) throw new SaveFileException("Save file \"" + name + Extension + "\" is damaged");
        if (!_files.TryGetValue(name, out Dictionary<string, JsonNode?>? keys))
        {
            throw new SaveFileException("Save file \"" + name + Extension + "\" does not exist") { NotFound = true };
        }
        if (!keys.TryGetValue(key, out JsonNode? node))
        {
            throw new SaveFileException("Save file \"" + name + Extension + "\" has no key \"" + key + "\"") { NotFound = true };
        }
        var skipped = new List<string>();
        var dropped = new List<string>();
        var value = (T)Serializer(settings).FromNode(node, typeof(T), skipped, dropped)!;
        foreach (string cls in skipped)
        {
            Log.Warning("Save file \"" + name + Extension + "\" key \"" + key + "\": skipped an element of class \"" + cls + "\", which is not on the save allow-list");
        }
        foreach (string field in dropped)
        {
            Log.Warning("Save file \"" + name + Extension + "\" key \"" + key + "\": field " + field + " does not fit; it keeps its default");
        }
        return value;
    }

    public T LoadOrDefault<T>(string key, T defaultValue, string? file = null, SaveSettings? settings = null)
    {
        try
        {
            return Load<T>(key, file, settings);
        }
        catch (SaveFileException)
        {
            return defaultValue;
        }
    }

    public void Save<T>(string key, T value, string? file = null, SaveSettings? settings = null)
    {
        string name = file ?? DefaultFile;
        JsonNode? node = Serializer(settings).ToNode(value, typeof(T));
        if (!_files.TryGetValue(name, out Dictionary<string, JsonNode?>? keys) || Unreadable.Remove(name))
        {
            keys = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
            _files[name] = keys;
        }
        keys[key] = node;
        Writes.Add((name, key));
        Commits.Add([name]);
    }

    public bool KeyExists(string key, string? file = null, SaveSettings? settings = null)
    {
        string name = file ?? DefaultFile;
        return !Unreadable.Contains(name) && _files.TryGetValue(name, out Dictionary<string, JsonNode?>? keys) && keys.ContainsKey(key);
    }

    public bool FileExists(string? file = null) => _files.ContainsKey(file ?? DefaultFile);

    public void DeleteFile(string? file = null)
    {
        _files.Remove(file ?? DefaultFile);
        Unreadable.Remove(file ?? DefaultFile);
    }

    /// <summary>Writes every key of the batch at once (each value is serialized before any file changes).</summary>
    public void Commit(SaveBatch batch)
    {
        if (batch.IsEmpty) return;
        var nodes = batch.Entries.Select(e => (name: e.File ?? DefaultFile, e.Key, node: e.ToNode(Serializer(e.Settings)))).ToList();
        foreach ((string name, string key, JsonNode? node) in nodes)
        {
            if (!_files.TryGetValue(name, out Dictionary<string, JsonNode?>? keys) || Unreadable.Remove(name))
            {
                keys = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
                _files[name] = keys;
            }
            keys[key] = node;
            Writes.Add((name, key));
        }
        Commits.Add([.. nodes.Select(n => n.name).Distinct()]);
    }

    private SaveSerializer Serializer(SaveSettings? settings)
    {
        settings ??= SaveSettings.Plain;
        if (!_serializers.TryGetValue(settings.CacheKey, out SaveSerializer? s))
        {
            s = new SaveSerializer(settings.AllowedTypes);
            _serializers[settings.CacheKey] = s;
        }
        return s;
    }
}
