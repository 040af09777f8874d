/*
 * Exercises AssetLoader's size queries, downloads, loads and cache against embedded, folder-based
 * and scripted content locations. A test creates a ContentFixture, assigns AssetLoader.Location
 * where it needs something other than the embedded content, then starts operations whose handles
 * are read after f.Host.Step() or WaitForCompletion(). Server writes the numbered files and the
 * catalogue.json that FolderContentLocation reads in its constructor, so the folder must be
 * complete before the location is made. The catalogue tests stop at that constructor and never
 * reach AssetLoader.
 */
using System.Text;
using Xunit;

namespace Vantor.Engine.Tests.Content;

public class LocationTests
{
    /// <summary>A content server folder with a catalogue of the given files (key → text); "wrongHash" keys get a bad hash.</summary>
    private static string Server(ContentFixture f, Dictionary<string, string> files, string? wrongHash = null, string labels = "{}")
    {
        string dir = Path.Combine(f.Dir, "server");
        Directory.CreateDirectory(dir);
        var entries = new List<string>();
        int n = 0;
        foreach ((string key, string text) in files)
        {
            // The stored name comes from a counter, not the key, so a test passes only if the
            // catalogue maps keys to paths.
            string rel = "files/" + (n++) + ".bin";
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            Directory.CreateDirectory(Path.Combine(dir, "files"));
            File.WriteAllBytes(Path.Combine(dir, rel), bytes);
            // Hashing the text with an extra "!" gives a well-formed but wrong digest, while the
            // size stays right, so only the hash comparison can reject the file.
            string sha = key == wrongHash ? ContentFixture.Sha(Encoding.UTF8.GetBytes(text + "!")) : ContentFixture.Sha(bytes);
            // Keys go into the JSON unescaped, so callers must pass keys without quotes or
            // backslashes; labels below is likewise raw JSON.
            entries.Add($"{{\"key\":\"{key}\",\"path\":\"{rel}\",\"size\":{bytes.Length},\"sha256\":\"{sha}\"}}");
        }
        File.WriteAllText(Path.Combine(dir, "catalogue.json"), "{\"files\":[" + string.Join(",", entries) + "],\"labels\":" + labels + "}");
        return dir;
    }

    [Fact]
    public void The_embedded_content_has_nothing_to_download()
    {
        using var f = new ContentFixture();
        string key = f.Write("AddrData/a.txt", "A");
        AssetHandle<long> size = AssetLoader.GetDownloadSizeAsync([key, "any_label"]);
        AssetHandle d = AssetLoader.DownloadDependenciesAsync(key);
        // One step finishes both operations, as both were started before it. The label that no
        // content carries adds nothing to the size and causes no failure.
        f.Host.Step();
        Assert.Equal(0L, size.Result);
        Assert.True(d.IsDone);
        Assert.Equal(AssetStatus.Succeeded, d.Status);
        Assert.Equal(1f, d.PercentComplete);
        Assert.Null(d.Error);
    }

    [Fact]
    public void A_configured_location_downloads_with_progress_into_the_cache_and_serves_from_it()
    {
        using var f = new ContentFixture();
        string big = new('x', 1000);
        string server = Server(f, new() { ["Assets/AddrData/a.txt"] = big, ["Assets/AddrData/b.txt"] = "bee" }, labels: "{\"first_level\":[\"Assets/AddrData/a.txt\",\"Assets/AddrData/b.txt\"]}");
        // 1000 + 3 bytes at 300 per step need at least four steps (300, 600, 900, 1003), which is
        // where the frame count below comes from.
        var loc = new FolderContentLocation(server) { BytesPerStep = 300 };
        AssetLoader.Location = loc;
        Assert.StartsWith(App.PersistentDataPath, loc.CacheFolder, StringComparison.Ordinal);

        AssetHandle<long> size = AssetLoader.GetDownloadSizeAsync("first_level");
        f.Host.Step();
        Assert.Equal(1003L, size.Result);

        AssetHandle d = AssetLoader.DownloadDependenciesAsync("first_level");
        var fractions = new List<float>();
        // Each pass steps the host once and then records, so the list length equals the frames
        // taken and its last entry is the finished state.
        while (!d.IsDone)
        {
            f.Host.Step();
            fractions.Add(d.Download.Percent);
        }
        Assert.Equal(AssetStatus.Succeeded, d.Status);
        Assert.True(fractions.Count >= 4, "took " + fractions.Count + " frames");
        // Pairs each fraction with the one after it; equal neighbours pass, but progress may never
        // go backwards.
        Assert.True(fractions.Zip(fractions.Skip(1)).All(p => p.First <= p.Second));
        Assert.Equal(1003L, d.Download.TotalBytes);
        Assert.Equal(1003L, d.Download.DownloadedBytes);

        AssetHandle<long> after = AssetLoader.GetDownloadSizeAsync("first_level");
        f.Host.Step();
        // The same label that cost 1003 bytes now costs 0, because the size counts only what the
        // cache still lacks.
        Assert.Equal(0L, after.Result);
        Assert.Equal("bee", AssetLoader.LoadAsync<TextData>("Assets/AddrData/b.txt").WaitForCompletion()!.Text);
        Assert.Equal(ContentLocation.HashOf(Encoding.UTF8.GetBytes("bee")), AssetLoader.Locations(["Assets/AddrData/b.txt"])[0].DependencyHashCode);

        AssetHandle<bool> clear = AssetLoader.ClearCacheAsync();
        f.Host.Step();
        Assert.True(clear.Result);
        // Clearing must also make the existing location object forget its files; if it kept them
        // marked as present, this would still be 0.
        Assert.Equal(1003L, loc.DownloadSize(["first_level"]));
    }

    [Fact]
    public void A_file_that_does_not_match_the_catalogue_is_a_failed_download_and_never_used()
    {
        using var f = new ContentFixture();
        string server = Server(f, new() { ["Assets/AddrData/bad.txt"] = "evil", ["Assets/AddrData/ok.txt"] = "fine" }, wrongHash: "Assets/AddrData/bad.txt");
        var loc = new FolderContentLocation(server);
        AssetLoader.Location = loc;

        // Good and bad files share one operation, so a single mismatch fails the whole handle, and
        // the error has to name the file at fault.
        AssetHandle d = AssetLoader.DownloadDependenciesAsync(["Assets/AddrData/ok.txt", "Assets/AddrData/bad.txt"]);
        d.WaitForCompletion();
        Assert.Equal(AssetStatus.Failed, d.Status);
        Assert.Contains("bad.txt", d.Error!, StringComparison.Ordinal);
        // Searches by content rather than by name, so the rejected bytes are caught under whatever
        // name they might have been left in the cache.
        Assert.DoesNotContain(Directory.EnumerateFiles(loc.CacheFolder), p => File.ReadAllText(p) == "evil");

        AssetHandle<TextData> load = AssetLoader.LoadAsync<TextData>("Assets/AddrData/bad.txt");
        f.Host.Step();
        Assert.Equal(AssetStatus.Failed, load.Status);
        // The failure of the joint download does not spoil its other member: ok.txt still loads.
        Assert.Equal("fine", AssetLoader.LoadAsync<TextData>("Assets/AddrData/ok.txt").WaitForCompletion()!.Text);
    }

    [Fact]
    public void A_cached_file_changed_on_disk_is_refused()
    {
        using var f = new ContentFixture();
        string server = Server(f, new() { ["Assets/AddrData/a.txt"] = "good" });
        var loc = new FolderContentLocation(server);
        AssetLoader.Location = loc;
        AssetLoader.DownloadDependenciesAsync("Assets/AddrData/a.txt").WaitForCompletion();
        // Single throws unless the cache folder holds exactly one file, so this also relies on the
        // cache keeping no index or leftover partial file beside it.
        string cached = Directory.EnumerateFiles(loc.CacheFolder).Single();
        // "bad!" is as long as "good", four bytes, so a size check alone would let it through and
        // only the hash can tell.
        File.WriteAllText(cached, "bad!");

        AssetLoader.Location = new FolderContentLocation(server); // a new run: nothing verified yet
        AssetHandle<TextData> h = AssetLoader.LoadAsync<TextData>("Assets/AddrData/a.txt");
        h.WaitForCompletion();
        Assert.Equal(AssetStatus.Failed, h.Status);
        Assert.Contains("does not match", h.Error!, StringComparison.Ordinal);
        // Refusing the file also deletes it from the cache. The path is the one the first location
        // wrote, so both locations must share a cache folder.
        Assert.False(File.Exists(cached));
    }

    [Fact]
    public void A_catalogue_path_outside_the_server_folder_is_refused()
    {
        using var f = new ContentFixture();
        string dir = Path.Combine(f.Dir, "server");
        Directory.CreateDirectory(dir);
        // Size and digest are well formed here, which leaves the climbing path as the only reason
        // to refuse the entry.
        File.WriteAllText(Path.Combine(dir, "catalogue.json"), "{\"files\":[{\"key\":\"Assets/AddrData/x\",\"path\":\"../../etc/passwd\",\"size\":1,\"sha256\":\"" + new string('0', 64) + "\"}]}");
        using LogCapture log = Log.Capture();
        var loc = new FolderContentLocation(dir);
        // An unsafe path drops the entry and logs a message but lets the constructor finish,
        // unlike the malformed entries in the next test, which make it throw.
        Assert.Empty(loc.Keys);
        Assert.True(log.HasContaining("safe relative path"));
    }

    /// <summary>
    /// The cases are a digest with non-hexadecimal letters, a number where a string belongs, and a
    /// repeated property. The message must point to the entry by index, as in files[0].sha256.
    /// </summary>
    [Theory]
    [InlineData("{\"key\":\"Assets/AddrData/x\",\"path\":\"x\",\"size\":1,\"sha256\":\"" + "zz" + "00000000000000000000000000000000000000000000000000000000000000\"}", "files[0].sha256", "is not a hexadecimal SHA-256")]
    [InlineData("{\"key\":7,\"path\":\"x\",\"size\":1,\"sha256\":\"0000000000000000000000000000000000000000000000000000000000000000\"}", "files[0].key", "expected a string, found 7")]
    [InlineData("{\"key\":\"a\",\"key\":\"b\"}", "duplicate key \"key\" at files[0]", "")]
    public void A_catalogue_with_a_malformed_entry_is_refused_naming_it(string entry, string where, string what)
    {
        using var f = new ContentFixture();
        string dir = Path.Combine(f.Dir, "server");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "catalogue.json"), "{\"files\":[" + entry + "]}");
        // The exception comes from the constructor itself, so no location with a half-read
        // catalogue can be assigned to AssetLoader.
        var e = Assert.Throws<ContentFormatException>(() => new FolderContentLocation(dir));
        Assert.Contains("catalogue.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(where, e.Message, StringComparison.Ordinal);
        Assert.Contains(what, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_scripted_location_plays_sizes_fractions_and_failures()
    {
        using var f = new ContentFixture();
        // Scripts are used up in order, one per download: the first plays 0.25 and 0.5 and then
        // fails with its message, the second plays 0.5 and, having a null error, succeeds.
        var s = new ScriptedContentLocation(new EmbeddedContentLocation(f.Root))
            .SetSize("banks", 50_000_000)
            .ScriptDownload("network down", 0.25f, 0.5f)
            .ScriptDownload(null, 0.5f)
            .FailLoad("Assets/AddrData/x.json", "no such file here");
        AssetLoader.Location = s;

        AssetHandle<long> size = AssetLoader.GetDownloadSizeAsync("banks");
        f.Host.Step();
        Assert.Equal(50_000_000L, size.Result);

        AssetHandle d = AssetLoader.DownloadDependenciesAsync("banks");
        f.Host.Step();
        Assert.Equal(0.25f, d.PercentComplete);
        // Bytes follow from the scripted size and fraction: 50,000,000 × 0.25 = 12,500,000.
        Assert.Equal(12_500_000L, d.Download.DownloadedBytes);
        f.Host.Step();
        Assert.Equal(0.5f, d.PercentComplete);
        Assert.False(d.IsDone);
        // Two fractions take two steps, and the outcome arrives only on a third, which is why the
        // handle was not yet done at 0.5.
        f.Host.Step();
        Assert.Equal(AssetStatus.Failed, d.Status);
        Assert.Equal("network down", d.Error);

        AssetHandle retry = AssetLoader.DownloadDependenciesAsync("banks", autoReleaseHandle: true);
        bool validInCallback = false;
        // The result is captured inside the callback because an auto-released handle is valid only
        // until its callbacks have run; afterwards IsValid is false, though Status can still be
        // read.
        retry.Completed += x => validInCallback = x.IsValid && x.Status == AssetStatus.Succeeded;
        f.Host.Step(3);
        Assert.True(validInCallback);
        Assert.Equal(AssetStatus.Succeeded, retry.Status);
        Assert.False(retry.IsValid);
        Assert.Equal(2, s.DownloadsStarted);

        AssetHandle<TextData> fail = AssetLoader.LoadAsync<TextData>("Assets/AddrData/x.json");
        f.Host.Step();
        Assert.Equal("no such file here", fail.Error);

        var ready = new TextData("ready", "made in a test");
        s.Provide("Assets/AddrData/ready.txt", ready).SetLabel("extra", "Assets/AddrData/ready.txt");
        // Same compares references: a provided object is handed back as it is, not serialised or
        // rebuilt.
        Assert.Same(ready, AssetLoader.LoadAsync<TextData>("Assets/AddrData/ready.txt").WaitForCompletion());
        Assert.Single(AssetLoader.Locations(["extra"]));
    }
}
