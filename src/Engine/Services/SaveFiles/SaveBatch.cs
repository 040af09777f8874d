using System.Text.Json.Nodes;

namespace Vantor.Engine.Services.SaveFiles;

/// <summary>
/// Keys of one or more save files that change together: <see cref="ISaveFiles.Commit"/> writes them as one
/// unit, so after a crash at any instant the files hold either every value of the batch or none of them.
/// Values are turned into their saved form when the batch is committed.
/// </summary>
public sealed class SaveBatch
{
    internal sealed record Entry(string? File, string Key, SaveSettings? Settings, Func<SaveSerializer, JsonNode?> ToNode, Action<ISaveFiles> SaveAlone);

    private readonly List<Entry> _entries = [];

    internal IReadOnlyList<Entry> Entries => _entries;

    public bool IsEmpty => _entries.Count == 0;

    /// <summary>The files the batch changes, each once, in the order they were first named (null is the default file).</summary>
    public IEnumerable<string?> Files => _entries.Select(e => e.File).Distinct();

    /// <summary>Sets one key; a later value of the same file and key replaces an earlier one.</summary>
    public SaveBatch Set<T>(string key, T value, string? file = null, SaveSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries.RemoveAll(e => e.File == file && e.Key == key);
        _entries.Add(new Entry(file, key, settings, s => s.ToNode(value, typeof(T)), f => f.Save(key, value, file, settings)));
        return this;
    }
}
