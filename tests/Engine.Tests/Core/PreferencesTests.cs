/*
 * Checks how preferences are kept in a JSON file under the world's config folder: when they are
 * written, what survives into the next world, and how damaged files are handled. The static
 * Preferences class works on the running world, so each test opens a host on its own temporary
 * folder, and a second host on that folder stands for the next run. Tests of damaged files write
 * the file before the first read. Some checks use PreferenceStore directly to read a file without
 * going through the world.
 */
using Xunit;

namespace Vantor.Engine.Tests.Core;

public class PreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "engine-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that opens no host may never create the folder, so its absence is accepted here.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void Round_trip_through_the_file_into_the_next_world_with_defaults_has_and_delete()
    {
        string file;
        using (var host = new HeadlessHost(0.1f, _dir))
        {
            Assert.Equal(7, Preferences.GetInt("missing", 7));
            Preferences.SetInt("PlaySession", 3);
            Preferences.SetFloat("TotalDuration", 12.5f);
            Preferences.SetString("lang", "中文");
            Preferences.SetString("gone", "x");
            // Set and deleted within one frame, before anything is written, so the key must not
            // reach the file.
            Preferences.DeleteKey("gone");
            file = Path.Combine(App.ConfigPath, Preferences.FileName);
            // Setting a value changes memory only; the file appears with the end of the frame.
            Assert.False(File.Exists(file));
            host.Step(); // written at the end of the frame
            Assert.True(File.Exists(file));
            Assert.Equal(Path.Combine(_dir, "config", Preferences.FileName), file);
        }

        using (new HeadlessHost(0.1f, _dir))
        {
            Assert.Equal(3, Preferences.GetInt("PlaySession"));
            Assert.Equal(12.5f, Preferences.GetFloat("TotalDuration"));
            Assert.Equal("中文", Preferences.GetString("lang"));
            Assert.False(Preferences.HasKey("gone"));
            Assert.Equal(0f, Preferences.GetFloat("PlaySession")); // typed: an int is no float
            Preferences.DeleteAll();
            Preferences.Save();
        }

        using (new HeadlessHost(0.1f, _dir))
        {
            Assert.Empty(Preferences.Keys);
        }
    }

    [Fact]
    public void Quitting_writes_them_and_a_world_on_another_folder_sees_none_of_them()
    {
        using (var host = new HeadlessHost(0.1f, _dir))
        {
            Preferences.SetInt("volume", 4);
            // No frame has been stepped, so the write checked below comes from the quit notice
            // itself.
            host.World.NotifyQuit();
            Assert.True(File.Exists(Path.Combine(_dir, "config", Preferences.FileName)));
        }
        string other = _dir + "-other";
        try
        {
            using var next = new HeadlessHost(0.1f, other);
            Assert.False(Preferences.HasKey("volume"));
        }
        finally
        {
            // This folder lies beside _dir and not inside it, so Dispose would miss it. The host
            // is declared inside the try and is therefore closed before the deletion.
            if (Directory.Exists(other)) Directory.Delete(other, true);
        }
    }

    [Fact]
    public void A_corrupt_file_is_set_aside_before_a_fresh_one_is_written()
    {
        string file = Path.Combine(_dir, "config", Preferences.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{ not json");
        using var host = new HeadlessHost(0.1f, _dir);
        // The warning is expected, so it is kept off the console; the capture below still receives
        // it.
        Log.ToConsole = false;
        using LogCapture cap = Log.Capture();
        // A file that cannot be parsed counts as holding no values, so the caller's default comes
        // back.
        Assert.Equal(1, Preferences.GetInt("x", 1));
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Preferences file \"prefs.json\" could not be read (", StringComparison.Ordinal));
        Preferences.SetInt("x", 2);
        Preferences.Save();
        // The broken text survives under a new name, in exactly one copy, while the file itself
        // now holds the new value.
        Assert.Equal("{ not json", File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "prefs.json.bad-*"))));
        Assert.Contains("\"x\"", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void One_bad_entry_drops_that_entry_only_with_a_warning()
    {
        string file = Path.Combine(_dir, "config", Preferences.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Each entry gives a type and a value. Here "b" has text where an integer is due, "d" is a
        // bare number, "e" holds null and "f" is far beyond the int range. "a" appears twice, and
        // the later value, 4, wins.
        File.WriteAllText(file, """
            {"a": {"t": "i", "v": 3}, "b": {"t": "i", "v": "three"}, "c": {"t": "f", "v": 1.5}, "d": 7,
             "e": {"t": "s", "v": null}, "f": {"t": "i", "v": 1e40}, "g": {"t": "s", "v": "ok"}, "a": {"t": "i", "v": 4}}
            """);
        using var host = new HeadlessHost(0.1f, _dir);
        Log.ToConsole = false;
        using LogCapture cap = Log.Capture();
        Assert.Equal(["a", "c", "g"], Preferences.Keys.Order());
        Assert.Equal(4, Preferences.GetInt("a"));
        Assert.Equal(1.5f, Preferences.GetFloat("c"));
        foreach (string bad in new[] { "b", "d", "e", "f" })
        {
            Assert.True(cap.Has(LogLevel.Warning, "Preferences entry \"" + bad + "\" in \"prefs.json\" is not a preference value; dropped"));
        }
        // The file as a whole is valid JSON, so only entries are dropped and no copy is set aside.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "prefs.json.bad-*"));
    }

    [Fact]
    public void Entries_that_are_not_utf8_text_are_dropped_and_the_file_as_read_kept_aside()
    {
        string file = Path.Combine(_dir, "config", Preferences.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Built from bytes because a string could not hold them: 0xC8 must be followed by a
        // continuation byte but meets "T", and 0xFF never occurs in UTF-8. One spoils a name, the
        // other a value.
        byte[] bytes = [.. "{\"_Game"u8, 0xC8, .. "Time\": {\"t\": \"f\", \"v\": 5}, \"s\": {\"t\": \"s\", \"v\": \"a"u8, 0xFF,
            .. "\"}, \"keep\": {\"t\": \"i\", \"v\": 2}}"u8];
        File.WriteAllBytes(file, bytes);
        using var host = new HeadlessHost(0.1f, _dir);
        Log.ToConsole = false;
        using LogCapture cap = Log.Capture();

        Assert.Equal(["keep"], Preferences.Keys);
        Assert.True(cap.Has(LogLevel.Warning, "Preferences entry in \"prefs.json\" whose name is not UTF-8 text; dropped"));
        Assert.True(cap.Has(LogLevel.Warning, "Preferences entry \"s\" in \"prefs.json\" is not a preference value; dropped"));
        // The copy must match byte for byte; text decoded and written again would have lost the
        // bad bytes.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "prefs.json.bad-*"))));
        Preferences.SetInt("keep", 3);
        Preferences.Save();
        // A new store reads the value back from disk, not from the memory of the running world.
        Assert.Equal(3, new PreferenceStore(file).GetInt("keep"));
    }

    [Fact]
    public void A_value_set_every_frame_is_written_once_a_second_and_at_once_on_a_scene_change()
    {
        using var host = new HeadlessHost(0.05f, _dir);
        string file = Path.Combine(App.ConfigPath, Preferences.FileName);
        int writes = 0;
        string seen = "";
        // Sets a new value on each frame and counts how often the file's text changes. As the
        // value differs each time, every write shows up as a change.
        void Frame(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Preferences.SetFloat("_GameTime", i); // as the camp's clock does
                host.Step();
                string now = File.Exists(file) ? File.ReadAllText(file) : "";
                if (now != seen) writes++;
                seen = now;
            }
        }

        Frame(60); // three seconds at 20 frames a second
        // 60 frames of 0.05 s make 3 s, so one write a second gives 3, or 4 depending on where the
        // first one falls.
        Assert.InRange(writes, 3, 4);

        // the same value again and again is no change: once written, the file stays as it is
        void Same(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Preferences.SetFloat("_GameTime", 59f);
                host.Step();
            }
        }
        // The first 30 frames, 1.5 s, leave time for a pending write of 59, the last value set by
        // Frame(60). Only after that must the next 30 leave the file's time unchanged.
        Same(30);
        DateTime written = File.GetLastWriteTimeUtc(file);
        Same(30);
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));

        Scenes.Register(Scenes.KeyOf("Next"), _ => { });
        Preferences.SetFloat("_GameTime", 99f);
        Scenes.LoadAsync(Scenes.KeyOf("Next"));
        host.Step();
        host.Step();
        Assert.Contains("99", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unreadable_file_does_not_stop_start_up_and_is_not_written_over()
    {
        string file = Path.Combine(_dir, "config", Preferences.FileName);
        Directory.CreateDirectory(Path.Combine(file, "inside")); // a folder where the file should be: it reads as denied and cannot be moved by a file rename
        using var host = new HeadlessHost(0.1f, _dir);
        Log.ToConsole = false;
        Assert.Equal(5, Preferences.GetInt("x", 5));
        // The change is kept in memory, and the step, which would normally write it, must leave
        // what is on disk alone.
        Preferences.SetInt("x", 1);
        host.Step();
        Assert.True(Directory.Exists(Path.Combine(file, "inside")));
    }

    public static TheoryData<int> FuzzBatches => [.. Enumerable.Range(0, 10)];

    /// <summary>Ten batches of 2,000 seeded files, bytes that are not UTF-8 among them: 20,000 in all.</summary>
    [Theory]
    [MemberData(nameof(FuzzBatches))]
    public void Fuzzed_files_load_to_some_values_and_never_throw(int batch)
    {
        using var world = new TestWorld(); // keeps the warnings off the console
        string file = Path.Combine(_dir, "config", Preferences.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        byte[] seed = """{"a": {"t": "i", "v": 3}, "c": {"t": "f", "v": 1.5}, "g": {"t": "s", "v": "ok"}}"""u8.ToArray();
        // A fixed seed for each batch gives the same files on every run, so a reported batch and
        // file number can be reproduced.
        var random = new Random(2303 + batch);
        byte[] tokens = "{}[]\",:0-1e9.tifsvnull"u8.ToArray();
        for (int n = 0; n < 2000; n++)
        {
            var bytes = new List<byte>(seed);
            // The bound is drawn again on each pass, so there are 1 to 3 edits: the first is
            // certain, a second follows in two cases out of three, and a third then in one out of
            // three.
            for (int k = 0; k < 1 + random.Next(3); k++)
            {
                int at = random.Next(bytes.Count);
                switch (random.Next(4))
                {
                    case 0: bytes[at] = tokens[random.Next(tokens.Length)]; break;
                    // Removes 1 to 6 bytes, limited to what is left after the chosen position.
                    case 1: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(6))); break;
                    case 2: bytes[at] = (byte)(0x80 + random.Next(0x80)); break; // a byte that begins no UTF-8 character alone
                    default: bytes.Insert(at, tokens[random.Next(tokens.Length)]); break;
                }
                if (bytes.Count == 0) bytes.AddRange(seed);
            }
            // Clears the last round's file and any copies set aside, which would otherwise pile up
            // over 2,000 rounds.
            foreach (string f in Directory.GetFiles(Path.GetDirectoryName(file)!)) File.Delete(f);
            File.WriteAllBytes(file, [.. bytes]);
            var store = new PreferenceStore(file);
            try
            {
                // Listing the keys makes the store read the file. The values themselves are not
                // checked, since an edit may have changed or dropped them; only an exception fails
                // the test.
                _ = store.Keys;
                store.GetInt("a");
                store.GetFloat("c");
                store.GetString("g");
            }
            catch (Exception e)
            {
                Assert.Fail("file " + n + " of batch " + batch + " ended in " + e);
            }
        }
    }

    [Fact]
    public void Outside_a_world_they_throw_naming_themselves()
    {
        // No host is opened here, so the call has no world to take preferences from and must fail
        // with a clear message instead of returning a default.
        var e = Assert.Throws<InvalidOperationException>(() => Preferences.GetInt("x"));
        Assert.Equal("Preferences needs a running world, and none is running.", e.Message);
    }
}
