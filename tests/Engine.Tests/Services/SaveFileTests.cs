/*
 * Covers ordinary use of SaveFileStore, from round trips in every listed form to key queries,
 * allow-lists, backups, interrupted writes, encryption and file names. The types declared first
 * are the saved shapes, also used by the damage tests, and Sample and AssertSample form a pair
 * that must change together. A store keeps many keys in one file, so a write has to carry the
 * other keys along. Tests that need a restart open a second store over the same folder.
 */
using System.Text;
using Vantor.Engine.Services.SaveFiles;
using Xunit;

namespace Vantor.Engine.Tests.Services;

/// <summary>
/// Serves both as a field value and as a dictionary key, two places where a serializer has to treat
/// an enum differently.
/// </summary>
public enum Slot { Head, Hand, Foot }

public class SavedItem
{
    public string id = "";
    public int count;
}

/// <summary>
/// Gives lists and fields declared as SavedItem a derived class to hold, which is what requires a
/// class name in the file and an entry on the allow-list.
/// </summary>
public sealed class SavedWeapon : SavedItem
{
    public float damage;
}

/// <summary>
/// Gathers one field of many supported kinds in a single record. A new kind of field belongs here,
/// in Sample and in AssertSample, otherwise its round trip goes untested.
/// </summary>
public sealed class SavedRecord : ISavedShape
{
    /// <summary>
    /// The default is not zero, so a field left at its initializer can be told from one that was
    /// zeroed.
    /// </summary>
    public int level = 1;
    public long ticks;
    public float ratio;
    public double precise;
    public bool flag;
    public string? name;
    public Slot slot;
    public DateTime when;
    public List<string> tags = [];
    public Dictionary<Slot, int> bySlot = [];
    public Dictionary<string, List<int>> nested = [];
    public SavedItem? single;
    public List<SavedItem> items = [];
    public int[] numbers = [];
    /// <summary>
    /// The attribute brings a private field into the file; the private field after it has none and
    /// is left out.
    /// </summary>
    [Stored] private int _secret;
    private int _notStored;

    public int Secret { get => _secret; set => _secret = value; }

    /// <summary>
    /// A returned text marks the loaded record as unusable, and null accepts it. A file with null
    /// tags thereby counts as damaged even though its JSON is valid.
    /// </summary>
    public string? ShapeProblem() => tags == null ? "no tags" : null;
    public int NotStored { get => _notStored; set => _notStored = value; }
}

/// <summary>
/// Can refer to itself through next, which serves both nesting and cycles. The initializers of the
/// other two fields show whether absent fields keep their defaults.
/// </summary>
public sealed class SavedNode
{
    public SavedNode? next;
    public float value = 0.1f;
    public int added = 5;
}

public sealed class SaveFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-save-" + Guid.NewGuid().ToString("N"));
    private readonly SaveFileStore _store;
    private readonly SaveSettings _settings = new() { AllowedTypes = [typeof(SavedWeapon)] };

    public SaveFileTests()
    {
        // The allow-list is the default here, so calls without settings can store a SavedWeapon;
        // tests of other settings pass their own.
        _store = new SaveFileStore(_dir) { DefaultSettings = _settings };
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The values are picked to expose loss. The ticks exceed 2^53, so passing through a double
    /// would change the final digits; the date has a Local kind and 89 extra ticks; the name has
    /// quotes and non-ASCII letters. NotStored is set to 9 although it must come back as 0.
    /// </summary>
    private static SavedRecord Sample() => new()
    {
        level = 7,
        ticks = 638_000_000_000_000_123L,
        ratio = 0.25f,
        precise = 1.0 / 3.0,
        flag = true,
        name = "Ünï \"quoted\"",
        slot = Slot.Foot,
        when = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local).AddTicks(89),
        tags = ["a", "b"],
        bySlot = { [Slot.Hand] = 2, [Slot.Head] = 5 },
        nested = { ["x"] = [1, 2, 3] },
        single = new SavedWeapon { id = "w0", damage = 1.5f },
        items = [new SavedItem { id = "m1", count = 3 }, new SavedWeapon { id = "w1", count = 1, damage = 12.5f }],
        numbers = [4, 5],
        Secret = 42,
        NotStored = 9,
    };

    private static void AssertSample(SavedRecord r)
    {
        Assert.Equal(7, r.level);
        Assert.Equal(638_000_000_000_000_123L, r.ticks);
        Assert.Equal(0.25f, r.ratio);
        Assert.Equal(1.0 / 3.0, r.precise);
        Assert.True(r.flag);
        Assert.Equal("Ünï \"quoted\"", r.name);
        Assert.Equal(Slot.Foot, r.slot);
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local).AddTicks(89), r.when);
        Assert.Equal(DateTimeKind.Local, r.when.Kind);
        Assert.Equal(["a", "b"], r.tags);
        Assert.Equal(2, r.bySlot[Slot.Hand]);
        Assert.Equal(5, r.bySlot[Slot.Head]);
        Assert.Equal([1, 2, 3], r.nested["x"]);
        // IsType demands the exact class, so an element loaded as a plain SavedItem would fail
        // here.
        Assert.Equal(1.5f, Assert.IsType<SavedWeapon>(r.single).damage);
        Assert.IsType<SavedItem>(r.items[0]);
        Assert.Equal(3, r.items[0].count);
        Assert.Equal(12.5f, Assert.IsType<SavedWeapon>(r.items[1]).damage);
        Assert.Equal([4, 5], r.numbers);
        Assert.Equal(42, r.Secret);
        // Sample sets 9, and reading 0 proves that the private field without the attribute was not
        // written.
        Assert.Equal(0, r.NotStored);
    }

    public static TheoryData<string, SaveCompression, bool> Forms => new()
    {
        { "plain", SaveCompression.None, false },
        { "gzip", SaveCompression.GZip, false },
        { "brotli", SaveCompression.Brotli, false },
        { "aes", SaveCompression.None, true },
        { "aes+gzip", SaveCompression.GZip, true },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Records_round_trip_in_every_form(string label, SaveCompression compression, bool encrypt)
    {
        var settings = new SaveSettings { Compression = compression, Encrypt = encrypt, Password = encrypt ? "abc" : null, AllowedTypes = [typeof(SavedWeapon)] };
        // The label doubles as the file name, so each form gets its own file.
        _store.Save("rec", Sample(), label, settings);
        AssertSample(_store.Load<SavedRecord>("rec", label, settings));
        byte[] bytes = File.ReadAllBytes(_store.PathOf(label));
        // Looks for a piece of the saved name in the raw bytes; it may be visible only when the
        // file is neither compressed nor encrypted.
        bool readable = Encoding.UTF8.GetString(bytes).Contains("quoted", StringComparison.Ordinal);
        Assert.Equal(compression == SaveCompression.None && !encrypt, readable);
    }

    [Fact]
    public void Simple_values_and_key_queries()
    {
        // Queries about a file that does not exist answer false instead of throwing.
        Assert.False(_store.FileExists("f"));
        Assert.False(_store.KeyExists("k", "f"));
        _store.Save("i", 5, "f");
        _store.Save("s", "text", "f");
        _store.Save("l", long.MaxValue, "f");
        _store.Save("e", Slot.Hand, "f");
        _store.Save("list", new List<int> { 1, 2 }, "f");
        Assert.True(_store.FileExists("f"));
        Assert.True(File.Exists(Path.Combine(_dir, "f.sav")));
        Assert.Equal(5, _store.Load<int>("i", "f"));
        Assert.Equal("text", _store.Load<string>("s", "f"));
        Assert.Equal(long.MaxValue, _store.Load<long>("l", "f"));
        Assert.Equal(Slot.Hand, _store.Load<Slot>("e", "f"));
        Assert.Equal([1, 2], _store.Load<List<int>>("list", "f"));
        Assert.True(_store.KeyExists("s", "f"));
        Assert.False(_store.KeyExists("missing", "f"));
        Assert.Equal(-1, _store.LoadOrDefault("missing", -1, "f"));
        // Load throws both for a missing key and for a stored value of the wrong kind, here text
        // read as an int; LoadOrDefault above covers the missing key without throwing.
        Assert.Throws<SaveFileException>(() => _store.Load<int>("missing", "f"));
        Assert.Throws<SaveFileException>(() => _store.Load<int>("s", "f"));

        // Without a file name, the calls work on the store's DefaultFile.
        _store.Save("d", 1);
        Assert.True(File.Exists(Path.Combine(_dir, _store.DefaultFile + ".sav")));
        _store.DeleteFile();
        Assert.False(_store.FileExists());
        // Deleting a file that was never written must pass silently; an exception would fail the
        // test.
        _store.DeleteFile("never-there");
    }

    [Fact]
    public void Writing_one_key_keeps_the_other_keys()
    {
        _store.Save("a", Sample(), "bag");
        _store.Save("b", 2, "bag");
        // The second write of "b" must replace the first, and both writes must leave the large
        // record under "a" untouched.
        _store.Save("b", 3, "bag");
        AssertSample(_store.Load<SavedRecord>("a", "bag"));
        Assert.Equal(3, _store.Load<int>("b", "bag"));
    }

    [Fact]
    public void Element_classes_come_only_from_the_allow_list()
    {
        var strict = new SaveSettings();
        var rec = new SavedRecord { items = [new SavedWeapon { id = "w" }] };
        Directory.CreateDirectory(_dir);
        // A class off the list is refused at saving already, before a file appears, so the store
        // does not write what it could not read back.
        Assert.Throws<SaveFileException>(() => _store.Save("r", rec, "strict", strict));
        Assert.False(_store.FileExists("strict"));

        // an element naming a class of its own choosing is never made, however the class is spelled: it is
        // skipped and the other elements load
        foreach (string named in new[] { "System.IO.FileInfo", typeof(SavedWeapon).FullName! })
        {
            File.WriteAllText(_store.PathOf("evil"), "{\"r\":{\"items\":[{\"$type\":\"" + named + "\",\"id\":\"x\"},{\"id\":\"y\"}]}}");
            SavedRecord read = _store.Load<SavedRecord>("r", "evil", strict);
            Assert.Equal("y", Assert.Single(read.items).id);
            Assert.IsType<SavedItem>(read.items[0]);
        }
        // the same name on a field, not in a list, fails the value
        File.WriteAllText(_store.PathOf("evil"), "{\"r\":{\"single\":{\"$type\":\"System.IO.FileInfo\"}}}");
        Assert.Throws<SaveFileException>(() => _store.Load<SavedRecord>("r", "evil", strict));
        // allowed, but not an item
        var allowsOther = new SaveSettings { AllowedTypes = [typeof(SavedRecord), typeof(SavedWeapon)] };
        File.WriteAllText(_store.PathOf("evil"), "{\"r\":{\"items\":[{\"$type\":\"" + typeof(SavedRecord).FullName + "\"}]}}");
        // Being on the list is not enough: a SavedRecord is no SavedItem, and this mismatch fails
        // the load instead of skipping the element.
        Assert.Throws<SaveFileException>(() => _store.Load<SavedRecord>("r", "evil", allowsOther));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void A_damaged_file_is_set_aside_and_the_backup_restored(string damage)
    {
        using var world = new TestWorld();
        _store.Save("k", 1, "usr");
        _store.Save("k", 2, "usr"); // backup now holds 1, the file 2
        string path = _store.PathOf("usr");
        byte[] good = File.ReadAllBytes(path);
        // The three cases are half of a good file, bytes that are not JSON, and a file of zero
        // length.
        byte[] bad = damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbage" => [0xff, 0x00, 0x13, 0x37],
            _ => [],
        };
        File.WriteAllBytes(path, bad);

        using LogCapture log = Log.Capture();
        // The result is 1, the value before the last write, because a backup lags one write
        // behind.
        Assert.Equal(1, _store.Load<int>("k", "usr"));
        Assert.True(log.HasContaining("is damaged"));
        string aside = Assert.Single(Directory.GetFiles(_dir, "usr.sav.bad-*"));
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.Equal(1, _store.Load<int>("k", "usr")); // restored in place, read again without complaint
    }

    [Fact]
    public void A_damaged_file_without_backup_gives_the_default_and_is_kept()
    {
        string path = _store.PathOf("usr");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(path, "{\"k\": 12, \"other\"");
        Assert.Equal(-1, _store.LoadOrDefault("k", -1, "usr"));
        // The damaged file was moved away, so the name counts as free again.
        Assert.False(_store.FileExists("usr"));
        Assert.Equal("{\"k\": 12, \"other\"", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "usr.sav.bad-*"))));

        // a new write starts a new file and leaves the damaged copy alone
        _store.Save("k", 5, "usr");
        Assert.Equal(5, _store.Load<int>("k", "usr"));
        Assert.Single(Directory.GetFiles(_dir, "usr.sav.bad-*"));

        File.WriteAllText(path, "nope");
        File.WriteAllText(path + ".bak", "nope either");
        var e = Assert.Throws<SaveFileException>(() => _store.Load<int>("k", "usr"));
        Assert.Contains("backup", e.Message, StringComparison.Ordinal);
        // One copy comes from the first damage, and two more from the main file and backup that
        // failed together just now.
        Assert.Equal(3, Directory.GetFiles(_dir, "usr.sav*.bad-*").Length);
    }

    [Theory]
    [InlineData("written")]
    [InlineData("backed-up")]
    public void A_crash_between_write_and_rename_loses_nothing(string step)
    {
        _store.Save("k", 1, "game");
        _store.Save("other", "kept", "game");
        // Throws at the chosen step, either after the temporary file is written or after the
        // backup is made, and so before the rename in both cases.
        _store.AfterStep = s =>
        {
            if (s == step) throw new IOException("power cut");
        };
        Assert.Throws<SaveFileException>(() => _store.Save("k", 99, "game"));
        _store.AfterStep = null;
        // The interrupted write leaves its temporary file behind, as a real crash would.
        Assert.True(File.Exists(_store.PathOf("game") + ".tmp"));

        // The new store must ignore the temporary file: k is still 1, not 99. The next completed
        // save then leaves no temporary file.
        var fresh = new SaveFileStore(_dir);
        Assert.Equal(1, fresh.Load<int>("k", "game"));
        Assert.Equal("kept", fresh.Load<string>("other", "game"));
        fresh.Save("k", 2, "game");
        Assert.Equal(2, fresh.Load<int>("k", "game"));
        Assert.False(File.Exists(_store.PathOf("game") + ".tmp"));
    }

    [Fact]
    public void Encryption_needs_the_same_password_and_uses_a_fresh_nonce()
    {
        var a = new SaveSettings { Encrypt = true, Password = "abc" };
        _store.Save("k", "secret-value", "enc", a);
        byte[] first = File.ReadAllBytes(_store.PathOf("enc"));
        _store.Save("k", "secret-value", "enc", a);
        byte[] second = File.ReadAllBytes(_store.PathOf("enc"));
        // The value and password are the same in both saves, so differing bytes show that the
        // encryption does not repeat itself.
        Assert.NotEqual(first, second);
        Assert.DoesNotContain("secret", Encoding.UTF8.GetString(second), StringComparison.Ordinal);

        // A separate store shows that the password and the file are enough to decrypt, without
        // state from the store that wrote it.
        var other = new SaveFileStore(_dir);
        Assert.Equal("secret-value", other.Load<string>("k", "enc", a));

        // another password reads nothing, and neither moves nor overwrites the file
        var wrong = new SaveSettings { Encrypt = true, Password = "xyz" };
        Assert.Equal("none", other.LoadOrDefault("k", "none", "enc", wrong));
        // Saving a key means reading the existing file first. With the wrong password that fails,
        // and KeptInPlace tells the caller that the file was left where it was.
        Assert.True(Assert.Throws<SaveFileException>(() => other.Save("k2", 1, "enc", wrong)).KeptInPlace);
        Assert.Equal("none", other.LoadOrDefault("k", "none", "enc", SaveSettings.Plain));
        Assert.Empty(Directory.GetFiles(_dir, "enc.sav*.bad-*"));
        Assert.Equal(second, File.ReadAllBytes(_store.PathOf("enc")));

        // a damaged file whose backup still reads is set aside and the backup restored
        byte[] flipped = (byte[])second.Clone();
        // One flipped bit in the last byte is enough to fail the integrity check. The backup from
        // the first save holds the same value, so the load still succeeds.
        flipped[^1] ^= 1;
        File.WriteAllBytes(_store.PathOf("enc"), flipped);
        Assert.Equal("secret-value", other.Load<string>("k", "enc", a));
        Assert.Single(Directory.GetFiles(_dir, "enc.sav.bad-*"));
    }

    [Fact]
    public void Cycles_fail_cleanly_and_absent_fields_keep_their_defaults()
    {
        var loop = new SavedNode();
        // A node that is its own successor has no finite written form; the save must end in the
        // library's error and leave no file.
        loop.next = loop;
        Assert.Throws<SaveFileException>(() => _store.Save("n", loop, "nodes"));
        Assert.False(_store.FileExists("nodes"));

        _store.Save("n", new SavedNode { next = new SavedNode { value = 0.3f } }, "nodes");
        SavedNode back = _store.Load<SavedNode>("n", "nodes");
        // 0.1f and 0.3f have no exact binary form, so equality shows that floats survive the trip
        // through text unchanged.
        Assert.Equal(0.1f, back.value);
        Assert.Equal(0.3f, back.next!.value);

        // a file written before a field existed
        File.WriteAllText(_store.PathOf("old"), "{\"n\": {\"value\": 2.5, \"gone\": 1}}");
        SavedNode old = _store.Load<SavedNode>("n", "old");
        // The unknown key "gone" is ignored, and added, absent from the file, keeps its
        // initializer 5.
        Assert.Equal(2.5f, old.value);
        Assert.Equal(5, old.added);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    public void File_names_are_plain_stems(string name)
    {
        // A bad name is the caller's mistake and raises ArgumentException rather than
        // SaveFileException. Path separators, parent references and empty names are refused, which
        // keeps files inside the store's folder.
        Assert.Throws<ArgumentException>(() => _store.Save("k", 1, name));
    }

    [Fact]
    public void The_memory_double_copies_values_and_scripts_failures()
    {
        var files = new MemorySaveFiles();
        var rec = Sample();
        files.Save("r", rec, "usr", _settings);
        // Changing the record after the save must not show up in the load below, which expects
        // level 7; a double that kept the reference would return 100.
        rec.level = 100;
        AssertSample(files.Load<SavedRecord>("r", "usr", _settings));
        // Marks the file as unreadable: Load then throws as the real store does, and LoadOrDefault
        // returns the given default.
        files.Unreadable.Add("usr");
        Assert.Throws<SaveFileException>(() => files.Load<SavedRecord>("r", "usr", _settings));
        Assert.Null(files.LoadOrDefault<SavedRecord?>("r", null, "usr", _settings));
        // Writes lists file and key for each save, so the loads above, failed ones included, add
        // nothing.
        Assert.Equal([("usr", "r")], files.Writes);
    }
}
