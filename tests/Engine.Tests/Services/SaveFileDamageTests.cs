/*
 * Feeds damaged, foreign and hostile save files to SaveFileStore and checks what it returns, warns
 * about and leaves on disk. Damage to a whole file makes the store set it aside under a ".bad-"
 * name and restore the backup, whereas one unfit field or list element costs only itself. Separate
 * stores over the same folder stand in for separate runs of the program. The last test mutates
 * valid files of several forms from fixed seeds, and allows only a value or a SaveFileException as
 * the result.
 */
using System.IO.Compression;
using System.Text;
using Vantor.Engine.Services.SaveFiles;
using Xunit;

namespace Vantor.Engine.Tests.Services;

/// <summary>Damaged and unexpected save files: each ends in the library's own error, and nothing good is lost.</summary>
public sealed class SaveFileDamageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-save-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// SavedWeapon has to be on the allow-list, because it is stored in a list declared with its
    /// base class.
    /// </summary>
    private readonly SaveSettings _settings = new() { AllowedTypes = [typeof(SavedWeapon)] };

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// A new instance over the same folder has to work from the files on disk, as a restarted
    /// program would.
    /// </summary>
    private SaveFileStore NewStore() => new(_dir) { DefaultSettings = _settings };

    private static SavedRecord Bag(params string[] ids) => new() { items = [.. ids.Select(id => new SavedItem { id = id, count = 1 })] };

    /// <summary>
    /// These labels select the damage in the test below. "unreadable" and "main missing" have no
    /// bytes of their own and are produced there by other means.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "duplicate key", "gzip header then garbage", "brotli header then garbage", "unreadable", "record where a list should be",
        "a part it cannot do without", "main missing", "not an object",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_main_file_gives_way_to_its_backup_and_is_kept_aside(string damage)
    {
        using var world = new TestWorld();
        SaveFileStore store = NewStore();
        store.Save("bag", Bag("old"), "usr");
        store.Save("bag", Bag("new"), "usr"); // the backup holds "old"
        string path = store.PathOf("usr");
        // A packed file starts with these four bytes and then one byte for its form: 1 for gzip
        // and 2 for brotli in the cases below.
        byte[] header = "VSF1"u8.ToArray();
        // Some cases are well-formed JSON and fail only later: an object where items needs a list,
        // or null tags, which SavedRecord.ShapeProblem reports as "no tags". Null means that the
        // file is not overwritten.
        byte[]? bad = damage switch
        {
            "duplicate key" => "{\"bag\":{\"items\":[]},\"bag\":{\"items\":[]}}"u8.ToArray(),
            "gzip header then garbage" => [.. header, 1, 0x1f, 0x8b, 8, 0, 0xde, 0xad, 0xbe, 0xef, 1, 2, 3],
            "brotli header then garbage" => [.. header, 2, 0xde, 0xad, 0xbe, 0xef, 1, 2, 3, 4, 5],
            "record where a list should be" => "{\"bag\":{\"items\":{\"id\":\"x\"}}}"u8.ToArray(),
            "a part it cannot do without" => "{\"bag\":{\"items\":[], \"tags\":null}}"u8.ToArray(),
            "not an object" => "[1,2]"u8.ToArray(),
            _ => null,
        };
        SaveFileStore reader = NewStore();
        // Three ways to spoil the main file: overwrite it, delete it, or make reading throw for
        // this one path while the backup stays readable.
        if (bad != null) File.WriteAllBytes(path, bad);
        else if (damage == "main missing") File.Delete(path);
        else reader.ReadBytes = p => p == path ? throw new UnauthorizedAccessException("Access to the path is denied.") : File.ReadAllBytes(p);

        using LogCapture log = Log.Capture();
        // Getting "old" instead of "new" shows that the value came from the backup, at the price
        // of the last write.
        Assert.Equal("old", Assert.Single(reader.Load<SavedRecord>("bag", "usr").items).id);
        if (damage == "main missing")
        {
            // A missing file gets its own wording, and there is nothing to set aside.
            Assert.True(log.Has(LogLevel.Warning, "Save file \"usr.sav\" was missing; restored from its backup"));
        }
        else
        {
            Assert.True(log.Has(LogLevel.Warning, "Save file \"usr.sav\" restored from its backup"));
            string aside = Assert.Single(Directory.GetFiles(_dir, "usr.sav.bad-*"));
            // The copy set aside must hold the damaged bytes unchanged. The unreadable case has no
            // such bytes, so there only the copy's existence is checked.
            if (bad != null) Assert.Equal(bad, File.ReadAllBytes(aside));
        }
        // the good copy is back in place: a new process reads it, and a write keeps it as the backup
        reader.ReadBytes = File.ReadAllBytes;
        Assert.Equal("old", Assert.Single(NewStore().Load<SavedRecord>("bag", "usr").items).id);
        // Writing a different key rewrites the file, so the restored bag has to survive that as
        // well.
        reader.Save("other", 1, "usr");
        Assert.Equal("old", Assert.Single(NewStore().Load<SavedRecord>("bag", "usr").items).id);
    }

    [Fact]
    public void A_damaged_file_whose_backup_is_damaged_too_is_the_librarys_error_and_both_are_kept()
    {
        using var world = new TestWorld();
        SaveFileStore store = NewStore();
        Directory.CreateDirectory(_dir);
        string path = store.PathOf("usr");
        // The two files fail differently: this one parses but has a number where items needs a
        // list, while the backup is cut off and does not parse.
        File.WriteAllText(path, "{\"bag\":{\"items\":7}}");
        File.WriteAllText(path + ".bak", "{\"bag\":");
        var e = Assert.Throws<SaveFileException>(() => store.Load<SavedRecord>("bag", "usr"));
        Assert.Contains("usr.sav", e.Message, StringComparison.Ordinal);
        Assert.Equal(-1, NewStore().LoadOrDefault("bag", -1, "usr"));
        // The pattern matches copies of the main file and of the backup; the predicate then
        // demands exactly one with the main file's text.
        string[] kept = Directory.GetFiles(_dir, "usr.sav*.bad-*");
        Assert.Single(kept, k => File.ReadAllText(k) == "{\"bag\":{\"items\":7}}");

        // with neither file in place the library starts again; the damaged copies stay
        File.WriteAllText(path + ".bak", "{\"bag\":");
        Assert.Equal(-1, NewStore().LoadOrDefault("bag", -1, "usr"));
        // The damaged backup must have left its place, or later loads would stumble over it again.
        Assert.False(File.Exists(path + ".bak"));
    }

    [Fact]
    public void An_element_of_an_unknown_class_is_skipped_with_a_warning_and_the_file_kept_once_before_it_changes()
    {
        using var world = new TestWorld();
        SaveFileStore store = NewStore();
        Directory.CreateDirectory(_dir);
        // Three elements: one without a class name, which becomes the declared SavedItem, one of a
        // class not on the list, and one of an allowed class.
        string text = "{\"bag\":{\"items\":[{\"id\":\"a\"},{\"$type\":\"Newer.Item\",\"id\":\"b\"},{\"$type\":\"" + typeof(SavedWeapon).FullName + "\",\"id\":\"c\"}]}}";
        File.WriteAllText(store.PathOf("usr"), text);

        using LogCapture log = Log.Capture();
        SavedRecord read = store.Load<SavedRecord>("bag", "usr");
        Assert.Equal(["a", "c"], read.items.Select(i => i.id));
        // The skipped element leaves no gap: "c" moves from index 2 in the file to index 1 in the
        // list.
        Assert.IsType<SavedWeapon>(read.items[1]);
        Assert.True(log.Has(LogLevel.Warning, "Save file \"usr.sav\" key \"bag\": skipped an element of class \"Newer.Item\", which is not on the save allow-list"));
        // A second load meets the same unknown element but must not keep a second copy, which the
        // single match below confirms.
        store.Load<SavedRecord>("bag", "usr");
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "usr.sav.bad-*"))));

        // This save writes the list without "b", so the copy set aside is then the only place that
        // still holds it.
        store.Save("bag", read, "usr");
        Assert.Equal(2, NewStore().Load<SavedRecord>("bag", "usr").items.Count);
        Assert.Single(Directory.GetFiles(_dir, "usr.sav.bad-*"));
    }

    [Fact]
    public void A_number_that_does_not_fit_its_field_drops_only_that_field_with_a_warning_naming_file_and_field()
    {
        using var world = new TestWorld();
        SaveFileStore store = NewStore();
        Directory.CreateDirectory(_dir);
        // Three numbers do not fit: 1.5 has a fraction and level is an int, 1e30 is beyond a long,
        // and 9999999999 is beyond int's 2147483647. The others fit and must load.
        string text = "{\"bag\":{\"level\":1.5,\"ticks\":1e30,\"ratio\":0.25,\"name\":\"kept\",\"items\":[{\"id\":\"a\",\"count\":9999999999},{\"id\":\"b\",\"count\":3}],\"_secret\":-7}}";
        File.WriteAllText(store.PathOf("usr"), text);

        using LogCapture log = Log.Capture();
        SavedRecord read = store.Load<SavedRecord>("bag", "usr");
        // Level falls back to its initializer, 1, and ticks to 0, while ratio, name and the
        // private stored field load normally.
        Assert.Equal((1, 0L, 0.25f, "kept", -7), (read.level, read.ticks, read.ratio, read.name, read.Secret));
        // Only the count of "a" is dropped; the element stays in the list with the default count.
        Assert.Equal([("a", new SavedItem().count), ("b", 3)], read.items.Select(i => (i.id, i.count)));
        foreach (string field in new[] { "$.bag.level", "$.bag.ticks", "$.bag.items[0].count" })
        {
            // Start and end of the message are compared separately, which leaves the text in the
            // parentheses unchecked.
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning
                && l.Text.StartsWith("Save file \"usr.sav\" key \"bag\": field " + field + " (", StringComparison.Ordinal)
                && l.Text.EndsWith("does not fit; it keeps its default", StringComparison.Ordinal));
        }
        // the file is not set aside as damaged: its copy as read is kept once, and nothing is restored over it
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "usr.sav.bad-*"))));
        Assert.Equal(text, File.ReadAllText(store.PathOf("usr")));
    }

    [Fact]
    public void A_missing_file_whose_backup_is_damaged_starts_again_and_keeps_the_backup_aside()
    {
        using var world = new TestWorld();
        SaveFileStore store = NewStore();
        Directory.CreateDirectory(_dir);
        File.WriteAllText(store.PathOf("usr") + ".bak", "{{{");
        // Even a plain query deals with the damaged backup: it answers false without throwing and
        // moves the backup aside.
        Assert.False(store.KeyExists("bag", "usr"));
        Assert.Equal("{{{", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "usr.sav.bak.bad-*"))));
        store.Save("bag", Bag("x"), "usr");
        Assert.Equal("x", Assert.Single(store.Load<SavedRecord>("bag", "usr").items).id);
    }

    [Fact]
    public void Decompression_stops_at_its_limit()
    {
        using var world = new TestWorld();
        SaveFileStore store = NewStore();
        Directory.CreateDirectory(_dir);
        using var packed = new MemoryStream();
        // The stream stays open so that packed can be read afterwards, and disposing the packer
        // first writes out the end of the gzip data.
        using (var z = new GZipStream(packed, CompressionLevel.SmallestSize, true))
        {
            byte[] zeros = new byte[1 << 20];
            z.Write("{\"k\":\""u8);
            // The inclusive bound writes one 1 MiB block more than the limit holds: a limit of N
            // MiB gets N + 1 blocks, enough to go past it.
            for (int i = 0; i <= SaveCodec.MaxDecompressedBytes >> 20; i++) z.Write(zeros);
        }
        // The packed file is small, so only its expansion can trip the limit, not its size on
        // disk.
        Assert.True(packed.Length < 200_000);
        File.WriteAllBytes(store.PathOf("bomb"), [.. "VSF1"u8.ToArray(), 1, .. packed.ToArray()]);
        var e = Assert.Throws<SaveFileException>(() => store.Load<string>("k", "bomb"));
        Assert.Contains("expands beyond", e.Message, StringComparison.Ordinal);
    }

    public static TheoryData<int> FuzzBatches => [.. Enumerable.Range(0, 10)];

    /// <summary>Ten batches of 2,000 seeded files: 20,000 in all, each batch a fast case of its own.</summary>
    [Theory]
    [MemberData(nameof(FuzzBatches))]
    public void Fuzzed_files_end_in_a_value_or_the_librarys_own_error(int batch)
    {
        using var world = new TestWorld();
        // Gives each batch its own repeatable sequence: batch 0 starts from 2301 and batch 1 from
        // 2301 + 7919 = 10220.
        var random = new Random(2301 + batch * 7919);
        var forms = new[]
        {
            SaveSettings.Plain,
            new SaveSettings { Compression = SaveCompression.GZip },
            new SaveSettings { Compression = SaveCompression.Brotli },
            new SaveSettings { Encrypt = true, Password = "abc" },
        };
        SaveFileStore seedStore = NewStore();
        var seeds = new List<byte[]>();
        for (int f = 0; f < forms.Length; f++)
        {
            // Fills text, lists, an enum-keyed map, an array and a derived element, so that
            // mutations can hit many kinds of value.
            var rec = new SavedRecord { name = "n", tags = ["t"], bySlot = { [Slot.Hand] = 1 }, items = [new SavedItem { id = "i" }, new SavedWeapon { id = "w" }], numbers = [1] };
            // The settings are rebuilt because those in forms carry no allow-list, and without one
            // saving the SavedWeapon would throw.
            seedStore.Save("r", rec, "seed" + f, new SaveSettings { Compression = forms[f].Compression, Encrypt = forms[f].Encrypt, Password = forms[f].Password, AllowedTypes = [typeof(SavedWeapon)] });
            seeds.Add(File.ReadAllBytes(seedStore.PathOf("seed" + f)));
        }
        // Fragments of JSON syntax, inserted one byte at a time, change the structure more often
        // than random bytes would.
        byte[] tokens = Encoding.UTF8.GetBytes("{}[]\",:0-1e9.nulltruefalse$type\\u");
        SaveFileStore store = NewStore(); // one store, so the key of the seeds' salt is derived once
        for (int n = 0; n < 2000; n++)
        {
            // Cycles through the four forms, giving each 500 files per batch.
            int form = n % forms.Length;
            // an encrypted file keeps its header and salt: another salt only costs a key derivation, and fails
            // the integrity check as a changed tag does
            int keep = forms[form].Encrypt ? 21 : 0;
            byte[] bytes = Mutate(seeds[form], random, tokens, keep);
            string path = store.PathOf("fuzz");
            File.WriteAllBytes(path, bytes);
            // A third of the files also get a mutated backup. As 3 and 4 share no factor, each
            // form occurs both with and without one.
            if (n % 3 == 0) File.WriteAllBytes(path + ".bak", Mutate(seeds[form], random, tokens, keep));
            var settings = new SaveSettings { Compression = forms[form].Compression, Encrypt = forms[form].Encrypt, Password = forms[form].Password, AllowedTypes = [typeof(SavedWeapon)] };
            // The inner catch accepts the library's error from Load alone. LoadOrDefault and
            // KeyExists may not throw even that, so whatever they throw reaches the outer catch
            // and fails the test.
            try
            {
                try
                {
                    store.Load<SavedRecord>("r", "fuzz", settings);
                }
                catch (SaveFileException)
                {
                }
                store.LoadOrDefault<SavedRecord?>("r", null, "fuzz", settings);
                store.KeyExists("r", "fuzz", settings);
            }
            catch (Exception e)
            {
                Assert.Fail("file " + n + " of batch " + batch + " ended in " + e);
            }
            // Removes the file, its backup and copies set aside, so that nothing from this round
            // can influence the next.
            foreach (string leftover in Directory.GetFiles(_dir, "fuzz.sav*")) File.Delete(leftover);
        }
    }

    /// <summary>
    /// Applies one to four random edits to a copy of the seed and leaves the first keep bytes
    /// alone. An edit can happen to change nothing, for instance by writing the same byte value, so
    /// a mutated file may still load.
    /// </summary>
    private static byte[] Mutate(byte[] seed, Random random, byte[] tokens, int keep = 0)
    {
        var bytes = new List<byte>(seed);
        int edits = 1 + random.Next(4);
        // Stops early once nothing is left beyond the kept bytes; this also keeps the range for
        // the position below above zero.
        for (int i = 0; i < edits && bytes.Count > keep; i++)
        {
            int at = keep + random.Next(bytes.Count - keep);
            switch (random.Next(5))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes.RemoveAt(at); break;
                case 2: bytes.Insert(at, tokens[random.Next(tokens.Length)]); break;
                // Cuts the file off at this position: with at = 30, thirty bytes remain.
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;
                // Repeats up to 16 bytes in place. The length is capped by what follows the
                // position, since GetRange throws past the end of the list.
                default: bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16)))); break;
            }
        }
        return [.. bytes];
    }
}
