using Vantor.Engine.Services.SaveFiles;

namespace Vantor.Tests;

/// <summary>
/// Every state a kill can leave in a save folder while something runs: the folder's files before it, after
/// each write, backup, rename and removal of the save library, and after it. Each state can be laid out in a
/// folder of its own and read back as the next start would.
/// </summary>
public static class KillStates
{
    public static List<Dictionary<string, byte[]>> During(SaveFileStore store, Action step)
    {
        string folder = store.Folder;
        var states = new List<Dictionary<string, byte[]>> { Snapshot(folder) };
        Action<string>? earlier = store.AfterStep;
        store.AfterStep = s =>
        {
            earlier?.Invoke(s);
            states.Add(Snapshot(folder));
        };
        try
        {
            step();
        }
        finally
        {
            store.AfterStep = earlier;
        }
        states.Add(Snapshot(folder));
        return states;
    }

    public static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder).ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes)
            : [];

    /// <summary>Writes a state into <paramref name="folder"/>, which holds nothing else afterwards.</summary>
    public static void LayOut(Dictionary<string, byte[]> state, string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        foreach ((string name, byte[] bytes) in state) File.WriteAllBytes(Path.Combine(folder, name), bytes);
    }

    /// <summary>What <paramref name="read"/> finds in each state, read by a new save library over a folder of its own.</summary>
    public static List<T> ReadEach<T>(IEnumerable<Dictionary<string, byte[]>> states, Func<SaveFileStore, T> read)
    {
        var seen = new List<T>();
        string folder = Path.Combine(Path.GetTempPath(), "vantor-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (Dictionary<string, byte[]> state in states)
            {
                LayOut(state, folder);
                seen.Add(read(new SaveFileStore(folder)));
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        return seen;
    }
}
