using Vantor.Engine;
using Vantor.Engine.Services.SaveFiles;

namespace Vantor.Persistence.Entity;

/// <summary>
/// A game step that changes saved progress (a purchase, a draw, the end of a run): while one is open, asking
/// for a save only marks the file changed, and when the outermost step ends every changed file is written in
/// one commit, so a crash leaves the whole state from before the step or the whole state after it.
/// </summary>
public readonly struct SaveStep : IDisposable
{
    private readonly PersistentDataMgr? _owner;

    internal SaveStep(PersistentDataMgr? owner)
    {
        _owner = owner;
    }

    public void Dispose() => _owner?.EndStep();
}

// When saving happens: outside a step at once, inside a step once when the outermost step ends.
public partial class PersistentDataMgr
{
    private int _stepDepth;
    private string? _stepName;

    // the files asked to be written since the last commit, in order, with what each writes
    private readonly List<(string file, Action<SaveBatch> write)> _changed = [];

    /// <summary>Commits written so far (one per step, or per save asked for outside a step).</summary>
    public int CommitCount { get; private set; }

    /// <summary>Whether a step is open: saves asked for now are written when it ends.</summary>
    public bool InStep => _stepDepth > 0;

    /// <summary>Opens a step; steps nest, and only the outermost one's end writes.</summary>
    public SaveStep Step(string name)
    {
        if (_stepDepth++ == 0) _stepName = name;
        return new SaveStep(this);
    }

    internal void EndStep()
    {
        if (_stepDepth == 0) return;
        if (--_stepDepth > 0) return;
        Commit();
        _stepName = null;
    }

    /// <summary>
    /// A file of the save changed; <paramref name="write"/> sets its keys on the batch when it is committed
    /// (with the records as they are then). Committed at once outside a step.
    /// </summary>
    public void Changed(string file, Action<SaveBatch> write)
    {
        int i = _changed.FindIndex(c => c.file == file);
        if (i >= 0) _changed[i] = (file, write);
        else _changed.Add((file, write));
        if (_stepDepth == 0) Commit();
    }

    private void Changed(string file, params Action<SaveBatch>[] keys) => Changed(file, batch =>
    {
        foreach (Action<SaveBatch> key in keys) key(batch);
    });

    // one key of a file, set with the record as it is when the batch is committed; nothing for a file not loaded
    private Action<SaveBatch> Key<T>(string file, string key, Func<T> value) => batch =>
    {
        if (!_loaded.Contains(file))
        {
            Log.Warning("Save file " + file + " key " + key + " not written: the file was not loaded in this run");
            return;
        }
        batch.Set(key, value(), file, Settings);
    };

    /// <summary>Writes every changed file in one commit; a commit that fails is logged and the game goes on with what it holds.</summary>
    public void Commit()
    {
        if (_changed.Count == 0) return;
        var batch = new SaveBatch();
        foreach ((_, Action<SaveBatch> write) in _changed) write(batch);
        string files = string.Join(", ", _changed.Select(c => c.file));
        _changed.Clear();
        if (batch.IsEmpty) return;
        try
        {
            Files.Commit(batch);
            CommitCount++;
        }
        catch (SaveFileException e)
        {
            Log.Error("Save files " + files + (_stepName != null ? " of the step " + _stepName : "") + " were not written: " + e.Message);
        }
    }
}
