using System.Text;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Persistence.Entity;
using Xunit;

namespace Vantor.Game.Tests.Persistence;

/// <summary>
/// What a kill at any instant of a game step leaves: the save folder after each write, backup and rename the
/// step makes, each read back by a new save library as the next start would.
/// </summary>
internal static class StepKillStates
{
    /// <summary>The seven save files as the next start reads them (a commit left half-way finished or dropped first).</summary>
    public static string Progress(SaveFileStore files)
    {
        var text = new StringBuilder();
        foreach (string stem in PersistentDataMgr.SaveFileStems)
        {
            files.KeyExists("-", stem);
            string path = files.PathOf(stem);
            if (File.Exists(path)) text.Append(stem).Append(": ").Append(File.ReadAllText(path)).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Runs the step over the run's save folder and checks that every state a kill can leave is the whole state
    /// from before the step or the whole state after it, and that the step wrote once. The two states are returned.
    /// </summary>
    public static (string before, string after) EveryKillState(InventoryRun run, Action step, int commits = 1)
    {
        var store = (SaveFileStore)run.Files;
        int commitsBefore = run.Data.CommitCount;
        List<Dictionary<string, byte[]>> states = KillStates.During(store, step);
        List<string> seen = KillStates.ReadEach(states, Progress);
        string before = seen[0], after = seen[^1];
        Assert.NotEqual(before, after);
        for (int i = 0; i < seen.Count; i++)
        {
            Assert.True(seen[i] == before || seen[i] == after,
                "kill state " + i + " of " + seen.Count + " is neither the before nor the after of the step:\n" + seen[i] + "\nbefore:\n" + before + "\nafter:\n" + after);
        }
        Assert.Equal(commits, run.Data.CommitCount - commitsBefore);
        return (before, after);
    }
}
