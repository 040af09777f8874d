/*
 * Checks that a SaveBatch spanning several files is applied whole or not at all. KillStates
 * captures the folder as it stands at successive instants of a commit; tests lay such a state out
 * again, sometimes damaged, and open a new SaveFileStore on it to trigger recovery. A commit
 * stages ".next" files and writes a commit record before renaming, so that record decides whether
 * recovery finishes the batch or drops it. Read condenses both files into one string, which makes
 * a half-applied batch visible.
 */
using System.Text;
using Vantor.Engine.Services.SaveFiles;
using Xunit;

namespace Vantor.Engine.Tests.Services;

public sealed class SaveBatchTests : IDisposable
{
    /// <summary>
    /// A unique folder keeps test instances from seeing one another's files; Dispose removes it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-batch-" + Guid.NewGuid().ToString("N"));
    private readonly SaveFileStore _store;
    private readonly TestWorld _world = new();

    public SaveBatchTests()
    {
        _store = new SaveFileStore(_dir);
    }

    public void Dispose()
    {
        _world.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Joins four keys from two files, with "?" and -1 marking absent ones. Gold 100 and items 1
    /// alone give "100/?/1/-1"; "20/?/1/-1" would betray a batch applied to one file only.
    /// </summary>
    private static string Read(SaveFileStore s) =>
        s.LoadOrDefault("gold", -1, "user") + "/" + s.LoadOrDefault("name", "?", "user") + "/" + s.LoadOrDefault("items", -1, "bag") + "/" + s.LoadOrDefault("pad", -1, "bag");

    /// <summary>
    /// Touches both files on purpose, since a batch within one file could not show a mix.
    /// </summary>
    private SaveBatch Step(int gold, int items) => new SaveBatch().Set("gold", gold, "user").Set("items", items, "bag");

    [Fact]
    public void A_kill_at_any_instant_of_a_batch_leaves_the_whole_before_or_the_whole_after()
    {
        // The name and pad keys are not in the second batch, so finding them afterwards shows that
        // a commit merges into a file instead of replacing its contents.
        _store.Save("name", "Ann", "user");
        _store.Commit(Step(100, 1).Set("pad", 7, "bag"));
        List<Dictionary<string, byte[]>> states = KillStates.During(_store, () => _store.Commit(Step(20, 2)));

        // The lower bound keeps the test from passing on a handful of snapshots that miss the
        // interesting instants.
        Assert.True(states.Count >= 8);
        List<string> seen = KillStates.ReadEach(states, Read);
        Assert.All(seen, s => Assert.Contains(s, new[] { "100/Ann/1/7", "20/Ann/2/7" }));
        Assert.Equal("100/Ann/1/7", seen[0]);
        Assert.Equal("20/Ann/2/7", seen[^1]);
        // a state after the record was written already reads as the after
        Assert.Contains("20/Ann/2/7", seen.Take(seen.Count - 1));

        // each file keeps its backup: the copy before the batch
        Assert.Equal(20, new SaveFileStore(_dir).Load<int>("gold", "user"));
        // With the main file gone, the new store has to answer from the backup, which still holds
        // 100 from before the batch.
        File.Delete(_store.PathOf("user"));
        Assert.Equal(100, new SaveFileStore(_dir).Load<int>("gold", "user"));
        Assert.False(File.Exists(Path.Combine(_dir, SaveFileStore.CommitRecordName)));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("wrong check")]
    [InlineData("staged file changed")]
    public void A_record_that_is_not_whole_or_does_not_match_drops_the_batch(string damage)
    {
        _store.Commit(Step(100, 1));
        List<Dictionary<string, byte[]>> states = KillStates.During(_store, () => _store.Commit(Step(20, 2)));
        // the first state with the record in place and nothing renamed yet
        Dictionary<string, byte[]> state = states.First(s => s.ContainsKey(SaveFileStore.CommitRecordName));
        string record = Encoding.UTF8.GetString(state[SaveFileStore.CommitRecordName]);
        switch (damage)
        {
            case "truncated": state[SaveFileStore.CommitRecordName] = Encoding.UTF8.GetBytes(record[..(record.Length / 2)]); break;
            // Puts an extra 0 in front of the check value and leaves the rest of the record alone,
            // so only the comparison can fail.
            case "wrong check": state[SaveFileStore.CommitRecordName] = Encoding.UTF8.GetBytes(record.Replace("\"check\":\"", "\"check\":\"0", StringComparison.Ordinal)); break;
            // The replacement is well-formed JSON; only matching it against the record reveals the
            // change, and accepting it would show 99 items.
            case "staged file changed": state["bag.sav.next"] = Encoding.UTF8.GetBytes("{\"items\":99}"); break;
        }
        KillStates.LayOut(state, _dir);

        using LogCapture log = Log.Capture();
        // Recovery belongs to a newly opened store, as after a restart. Afterwards neither the
        // record nor a staged file may remain. No backups are expected either, because the first
        // commit created both files and the second had renamed nothing yet.
        var fresh = new SaveFileStore(_dir);
        Assert.Equal("100/?/1/-1", Read(fresh));
        Assert.Equal(["bag.sav", "user.sav"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.True(log.HasContaining("dropped"));
    }

    [Fact]
    public void Seeded_damage_to_a_commit_record_or_its_files_always_reads_as_the_whole_before_or_after()
    {
        _store.Commit(Step(100, 1));
        List<Dictionary<string, byte[]>> states = KillStates.During(_store, () => _store.Commit(Step(20, 2)));
        Dictionary<string, byte[]> recorded = states.First(s => s.ContainsKey(SaveFileStore.CommitRecordName));
        // The fixed seed makes a failure repeatable, and the assertion message names the iteration
        // and the damaged file.
        var rng = new Random(1234);
        string[] names = [SaveFileStore.CommitRecordName, "user.sav.next", "bag.sav.next"];
        for (int i = 0; i < 300; i++)
        {
            // The byte arrays are cloned because two of the edits below work in place; shared
            // arrays would carry damage over into later iterations.
            var state = recorded.ToDictionary(kv => kv.Key, kv => (byte[])kv.Value.Clone());
            string name = names[rng.Next(names.Length)];
            byte[] bytes = state[name];
            switch (rng.Next(4))
            {
                // The upper bound is exclusive, so at least one byte is cut and the file may end
                // up empty.
                case 0: bytes = bytes[..rng.Next(bytes.Length)]; break;
                case 1: bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8)); break;
                case 2: bytes = [.. bytes, .. Enumerable.Range(0, rng.Next(1, 40)).Select(_ => (byte)rng.Next(256))]; break;
                default: rng.NextBytes(bytes); break;
            }
            state[name] = bytes;
            KillStates.LayOut(state, _dir);
            string seen = Read(new SaveFileStore(_dir));
            // Either whole state passes, whatever the damage did; a mixture such as "20/?/1/-1"
            // fails.
            Assert.True(seen is "100/?/1/-1" or "20/?/2/-1", "input " + i + " (" + name + ") read as " + seen);
            Assert.False(File.Exists(Path.Combine(_dir, SaveFileStore.CommitRecordName)));
        }
    }

    [Fact]
    public void Staged_files_without_a_record_are_dropped_and_a_failed_write_throws_and_changes_nothing()
    {
        _store.Commit(Step(100, 1));
        // Throwing from the step hook makes the commit end as if the disk had failed at that step.
        // The IOException must reach the caller as a SaveFileException.
        _store.AfterStep = s =>
        {
            if (s == "staged") throw new IOException("disk full");
        };
        var e = Assert.Throws<SaveFileException>(() => _store.Commit(Step(20, 2)));
        Assert.Contains("could not be written together", e.Message, StringComparison.Ordinal);
        _store.AfterStep = null;
        // Checked before another store is opened, so it is the failing commit itself that has to
        // remove its staged files.
        Assert.Empty(Directory.GetFiles(_dir, "*.next"));
        Assert.Equal("100/?/1/-1", Read(_store));

        // A staged file alone proves nothing about a finished batch, so its gold of 5 must not
        // surface and the file is removed.
        File.WriteAllText(Path.Combine(_dir, "user.sav.next"), "{\"gold\":5}");
        Assert.Equal("100/?/1/-1", Read(new SaveFileStore(_dir)));
        Assert.Empty(Directory.GetFiles(_dir, "*.next"));
    }

    [Fact]
    public void A_batch_of_one_file_writes_it_once_and_the_default_commit_writes_key_by_key()
    {
        _store.Save("gold", 1, "user");
        var steps = new List<string>();
        _store.AfterStep = steps.Add;
        // Gold is set twice and the later value, 3, wins. With a single file there is no staging:
        // the three steps run once for the whole batch, and "backed-up" appears because the file
        // already existed.
        _store.Commit(new SaveBatch().Set("gold", 2, "user").Set("name", "Bo", "user").Set("gold", 3, "user"));
        Assert.Equal(["written", "backed-up", "renamed"], steps);
        Assert.Equal("3/Bo/-1/-1", Read(_store));

        var memory = new MemorySaveFiles();
        ((ISaveFiles)memory).Commit(Step(4, 5));
        // The double records the batch as a list of file names, in the order in which the batch
        // first named them.
        Assert.Equal([["user", "bag"]], memory.Commits);
        Assert.Equal(5, memory.Load<int>("items", "bag"));
    }
}
