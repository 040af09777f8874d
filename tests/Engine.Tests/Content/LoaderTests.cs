/*
 * Tests loading through asset handles: when a load completes, how its holders are counted, how
 * failures reach the caller, and how loaded assets belong to one world. A typical test writes
 * files through `ContentFixture`, starts a load, and drives it with `Host.Step` or finishes it
 * with `WaitForCompletion`. The later classes cover assets that refer to each other in a circle,
 * the state left when a world ends, and calls made while no world runs.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using Xunit;

namespace Vantor.Engine.Tests.Content;

/// <summary>Starts a load from inside a frame, before the main-thread queue runs.</summary>
public sealed class LoadsInFrame : Behaviour
{
    /// <summary>
    /// Must be set before the first frame, since `OnFrame` loads whatever it finds here and an
    /// empty key fails.
    /// </summary>
    public string key = "";
    public AssetHandle<TextData>? handle;
    /// <summary>
    /// Frame numbers are not negative, so -1 means "not yet" and a load that never completes fails
    /// the comparison with `startedFrame`.
    /// </summary>
    public int completedFrame = -1;
    public int startedFrame = -1;

    protected override void OnFrame()
    {
        // Only the first frame starts a load; later ones would otherwise replace the handle and
        // overwrite `startedFrame`.
        if (handle != null) return;
        startedFrame = Clock.FrameCount;
        handle = AssetLoader.LoadAsync<TextData>(key);
        handle.Completed += _ => completedFrame = Clock.FrameCount;
    }
}

public class LoaderTests
{
    [Fact]
    public void Completion_comes_in_a_later_frame_and_a_late_callback_runs_the_frame_after()
    {
        using var f = new ContentFixture();
        string key = f.Write("AddrData/config/a.json", "{\"x\":1}");
        AssetHandle<TextData> h = AssetLoader.LoadAsync<TextData>(key);
        var frames = new List<int>();
        // Subscribing after `LoadAsync` misses nothing, because the load does not complete inside
        // that call.
        h.Completed += x => frames.Add(Clock.FrameCount);
        Assert.True(h.IsValid);
        Assert.False(h.IsDone);
        Assert.Equal(AssetStatus.None, h.Status);
        Assert.Empty(frames);

        f.Host.Step();
        Assert.True(h.IsDone);
        Assert.Equal(AssetStatus.Succeeded, h.Status);
        // The first step is frame 1. The list is compared again after the second step to show that
        // the callback ran only once.
        Assert.Equal([1], frames);
        Assert.Equal("a", h.Result!.Name);
        Assert.Equal("{\"x\":1}", h.Result.Text);
        Assert.Equal(1f, h.PercentComplete);

        bool late = false;
        // A callback added to a finished handle is not called on the spot but in the next step, so
        // the subscribing code always finishes first.
        h.Completed += _ => late = true;
        Assert.False(late);
        f.Host.Step();
        Assert.True(late);
        Assert.Equal([1], frames);
    }

    [Fact]
    public void A_load_started_during_a_frame_completes_in_the_next_frame()
    {
        using var f = new ContentFixture();
        string key = f.Write("AddrData/a.txt", "hi");
        var o = new SceneObject("loader");
        o.AddComponent<LoadsInFrame>().key = key;
        // Three steps leave room to start the load in one frame and complete it in a later one.
        f.Host.Step(3);
        LoadsInFrame l = o.GetComponent<LoadsInFrame>()!;
        Assert.True(l.completedFrame > l.startedFrame, "completed in frame " + l.completedFrame + ", started in " + l.startedFrame);
    }

    [Fact]
    public void Waiting_blocks_until_done_and_runs_the_callbacks_before_returning()
    {
        using var f = new ContentFixture();
        string key = f.Write("AddrData/a.txt", "hi");
        AssetHandle<TextData> h = AssetLoader.LoadAsync<TextData>(key);
        int typed = 0, untyped = 0;
        h.Completed += _ => typed++;
        h.CompletedTypeless += _ => untyped++;
        // Finishes the load without a step and runs both kinds of callback before it returns. The
        // two steps afterwards show that neither is run again.
        TextData? t = h.WaitForCompletion();
        Assert.Equal("hi", t!.Text);
        Assert.Equal((1, 1), (typed, untyped));
        f.Host.Step(2);
        Assert.Equal((1, 1), (typed, untyped));
    }

    /// <summary>
    /// The cases are a missing file, a file that cannot give a `SceneObject`, and an empty key.
    /// None makes `LoadAsync` throw: the error arrives through the handle, and no holder stays
    /// counted.
    /// </summary>
    [Theory]
    [InlineData("Assets/AddrData/missing.json", "missing.json")]
    [InlineData("Assets/AddrData/a.txt", "not a template")]
    [InlineData("", "empty key")]
    public void Failed_loads_report_through_their_callbacks(string key, string error)
    {
        using var f = new ContentFixture();
        f.Write("AddrData/a.txt", "hi");
        AssetHandle<SceneObject> h = AssetLoader.LoadAsync<SceneObject>(key);
        AssetHandle? seen = null;
        h.CompletedTypeless += x => seen = x;
        f.Host.Step();
        Assert.Same(h, seen);
        Assert.Equal(AssetStatus.Failed, h.Status);
        Assert.Null(h.Result);
        Assert.Contains(error, h.Error!, StringComparison.Ordinal);
        Assert.Equal(0, AssetLoader.RefCount(key));
    }

    [Fact]
    public void A_record_of_another_type_fails_the_handle()
    {
        using var f = new ContentFixture();
        string key = f.Write("AddrData/s.asset", "{\"$type\":\"Settings\",\"count\":2}");
        // Both handles use one key. The file holds a plain `Settings`, which cannot serve as the
        // derived `MoreSettings`, and the failure of that handle must not spoil the other.
        AssetHandle<MoreSettings> wrong = AssetLoader.LoadAsync<MoreSettings>(key);
        AssetHandle<Settings> right = AssetLoader.LoadAsync<Settings>(key);
        f.Host.Step();
        Assert.Equal(AssetStatus.Failed, wrong.Status);
        Assert.True(right.Status == AssetStatus.Succeeded, right.Error);
        Assert.Equal(2, right.Result!.count);
        Assert.Equal("s", right.Result.Name);
    }

    [Fact]
    public void Loads_are_counted_and_the_asset_is_dropped_with_its_last_holder()
    {
        using var f = new ContentFixture();
        string key = f.Write("AddrData/s.asset", "{\"$type\":\"Settings\"}");
        AssetHandle<Settings> a = AssetLoader.LoadAsync<Settings>(key);
        AssetHandle<Settings> b = AssetLoader.LoadAsync<Settings>(key);
        f.Host.Step();
        // Two loads of one key give one object with two holders, so a change made through one
        // handle would be seen through the other.
        Assert.Same(a.Result, b.Result);
        Assert.Equal(2, AssetLoader.RefCount(key));
        Settings s = a.Result!;

        // The count goes from 2 to 1 and then to 0, and the asset dies only at 0. The repeated
        // releases of `a` must not take away the holder that belongs to `b`.
        a.Release();
        Assert.False(a.IsValid);
        Assert.Equal(1, AssetLoader.RefCount(key));
        a.Release(); // a second release is tolerated and changes nothing
        AssetLoader.Release(a);
        Assert.Equal(1, AssetLoader.RefCount(key));
        Assert.True(s.IsAlive);

        b.Release();
        Assert.Equal(0, AssetLoader.RefCount(key));
        Assert.False(s.IsAlive);
    }

    [Fact]
    public void A_handle_released_before_completion_never_completes()
    {
        using var f = new ContentFixture();
        string key = f.Write("AddrData/a.txt", "hi");
        AssetHandle<TextData> h = AssetLoader.LoadAsync<TextData>(key);
        bool called = false;
        h.Completed += _ => called = true;
        h.Release();
        // The steps give the callback every chance to run; releasing the handle has already called
        // it off and given back its count.
        f.Host.Step(2);
        Assert.False(called);
        Assert.Equal(0, AssetLoader.RefCount(key));
    }

    [Fact]
    public void Labels_list_their_locations_by_type_with_the_file_hash()
    {
        using var f = new ContentFixture();
        string bank = f.Write("AddrData/Banks/Master.bank.bytes", "bank bytes");
        string text = f.Write("AddrData/Banks/notes.txt", "notes");
        string tpl = f.Write("AddrData/Banks/thing.template", "{\"root\":{\"name\":\"thing\"}}");
        // The label mixes two files that load as `TextData`, a template, and a path with no file
        // behind it.
        f.Write("labels.json", "{\"banks\":[\"" + bank + "\",\"" + tpl + "\",\"" + text + "\",\"Assets/AddrData/gone.bytes\"],\"empty\":[]}");
        AssetLoader.Location = new EmbeddedContentLocation(f.Root);

        AssetHandle<IList<ResourceLocation>> h = AssetLoader.LoadLocationsAsync("banks", typeof(TextData));
        Assert.False(h.IsDone);
        f.Host.Step();
        IList<ResourceLocation> locs = h.Result!;
        // The order is that of the label. The template is left out because of its type, and the
        // last entry because its file does not exist.
        Assert.Equal([bank, text], locs.Select(l => l.PrimaryKey));
        byte[] sha = SHA256.HashData(ContentFixture.Bytes("bank bytes"));
        // The hash is the first four bytes of the file's SHA-256, read as a little-endian int, so
        // it follows the content and not the name.
        Assert.Equal(BinaryPrimitives.ReadInt32LittleEndian(sha), locs[0].DependencyHashCode);
        Assert.Equal(typeof(TextData), locs[0].ResourceType);

        // Without a type the template is listed too, which makes three; the missing file stays
        // out.
        Assert.Equal(3, AssetLoader.Locations(["banks"]).Count);
        Assert.Empty(AssetLoader.Locations(["empty"]));
        // A plain key is accepted in place of a label and stands for itself.
        Assert.Equal([tpl], AssetLoader.Locations([tpl]).Select(l => l.PrimaryKey));
    }

    [Fact]
    public void Several_locations_load_as_one_handle_in_location_order()
    {
        using var f = new ContentFixture();
        // The file names run against the order of loading, so "B", "A", "C" can only come from the
        // order of the locations and not from sorting.
        string a = f.Write("AddrData/b.txt", "B");
        string b = f.Write("AddrData/a.txt", "A");
        string c = f.Write("AddrData/c.txt", "C");
        IList<ResourceLocation> locs = AssetLoader.Locations([a, b, c]);
        var each = new List<string>();
        AssetHandle<IList<TextData>> h = AssetLoader.LoadAsync<TextData>(locs, t => each.Add(t.Text));
        var percents = new List<float>();
        // At most five steps, so a load that never completes fails the next assertion instead of
        // hanging the test.
        for (int i = 0; i < 5 && !h.IsDone; i++)
        {
            f.Host.Step();
            percents.Add(h.PercentComplete);
        }
        Assert.Equal(AssetStatus.Succeeded, h.Status);
        Assert.Equal(["B", "A", "C"], h.Result!.Select(t => t.Text));
        Assert.Equal(["B", "A", "C"], each);
        // After the first step the group is still unfinished; it reaches exactly 1 when it is
        // done.
        Assert.True(percents[0] < 1f && percents[^1] == 1f);
        // The group is one holder of `b`, and releasing the group handle gives that holder back.
        Assert.Equal(1, AssetLoader.RefCount(b));
        h.Release();
        Assert.Equal(0, AssetLoader.RefCount(b));
    }

    [Fact]
    public void A_failed_location_fails_the_group_and_lets_go_of_what_it_loaded()
    {
        using var f = new ContentFixture();
        string a = f.Write("AddrData/a.txt", "A");
        string b = f.Write("AddrData/b.txt", "B");
        IList<ResourceLocation> locs = AssetLoader.Locations([a, b]);
        // Deleted only after the locations were found, so the lookup succeeds and the failure
        // comes from the load itself.
        File.Delete(Path.Combine(f.Root, "AddrData/b.txt"));
        AssetHandle<IList<TextData>> h = AssetLoader.LoadAsync<TextData>(locs);
        h.WaitForCompletion();
        Assert.Equal(AssetStatus.Failed, h.Status);
        // A group succeeds or fails as a whole, so the good file `a` must not keep a holder that
        // nobody could release.
        Assert.Equal(0, AssetLoader.RefCount(a));
    }

    [Fact]
    public void Stable_ids_and_references_load_the_same_asset()
    {
        using var f = new ContentFixture();
        string key = f.Write("AddrData/s.asset", "{\"$type\":\"Settings\",\"title\":\"by id\"}");
        const string id = "0123456789abcdef0123456789abcdef";
        f.Write("ids.json", "{\"" + id + "\":\"" + key + "\"}");
        // The new location is created with `ids.json` in place, which maps the id to the key.
        AssetLoader.Location = new EmbeddedContentLocation(f.Root);
        var r = new AssetRef(id);
        Assert.True(r.RuntimeKeyIsValid());
        Assert.False(new AssetRef().RuntimeKeyIsValid());
        AssetHandle<Settings> h = r.LoadAssetAsync<Settings>();
        // The reference keeps one handle and returns it again on a second call. The count
        // therefore stays at 1, and a single `ReleaseAsset` brings it to 0.
        Assert.Same(h, r.LoadAssetAsync<Settings>());
        Assert.Same(h, r.OperationHandle);
        f.Host.Step();
        Assert.Equal("by id", ((Settings)r.Asset!).title);
        Assert.Equal(1, AssetLoader.RefCount(key));
        r.ReleaseAsset();
        Assert.Null(r.OperationHandle);
        Assert.Equal(0, AssetLoader.RefCount(key));
    }
}

public class CycleTests
{
    [Fact]
    public void Assets_that_refer_to_each_other_in_a_circle_fail_instead_of_looping()
    {
        using var f = new ContentFixture();
        // A points to B and B points back to A, so following each reference in full would never
        // end.
        f.Write("AddrData/a.template", "{\"root\":{\"name\":\"A\",\"components\":[{\"type\":\"Pointer\",\"fields\":{\"target\":{\"$asset\":\"Assets/AddrData/b.template\"}}}]}}");
        string b = f.Write("AddrData/b.template", "{\"root\":{\"name\":\"B\",\"components\":[{\"type\":\"Pointer\",\"fields\":{\"target\":{\"$asset\":\"Assets/AddrData/a.template\"}}}]}}");
        using LogCapture log = Log.Capture();
        AssetHandle<SceneObject> h = AssetLoader.LoadAsync<SceneObject>(b);
        h.WaitForCompletion();
        Assert.True(log.HasContaining("refers to itself"));
        // Loading B brings in A, and A's link back to B is the one left null. The outer load still
        // gives a result, with the circle reported in the log.
        Assert.Null(h.Result!.GetComponent<Pointer>()!.target!.GetComponent<Pointer>()!.target);
        var report = new StringWriter();
        Assert.True(ContentCheck.Run(f.Root, report) > 0);
        Assert.Contains("refers to itself", report.ToString(), StringComparison.Ordinal);
    }
}

public class LoaderPerWorldTests
{
    [Fact]
    public void Each_world_has_its_own_location_loaded_assets_and_built_in_root()
    {
        // Held without `using` because the host is ended halfway through the test; the `finally`
        // block removes the folder even when an assertion fails.
        var f = new ContentFixture();
        try
        {
            string key = f.Write("AddrData/a.txt", "hi");
            string templateKey = f.Write("AddrData/t.template", "{\"root\":{\"name\":\"T\"}}");
            TextData text = AssetLoader.LoadAsync<TextData>(key).WaitForCompletion()!;
            SceneObject template = AssetLoader.LoadAsync<SceneObject>(templateKey).WaitForCompletion()!;
            BuiltInContent.Root = Path.Combine(f.Root, "Resources");
            Assert.Equal(1, AssetLoader.RefCount(key));

            // No handle has been released, so both assets still have a holder here, and ending the
            // world must destroy them all the same.
            f.Host.Dispose();
            // the ended world let go of what it had loaded
            Assert.False(text.IsAlive);
            Assert.False(template.IsAlive);

            using var next = new HeadlessHost(1f / 60f);
            Assert.IsType<EmbeddedContentLocation>(AssetLoader.Location);
            // The key existed in the first world's folder, so finding nothing here shows that the
            // second world did not take over that location.
            Assert.False(AssetLoader.Location.Exists(key));
            Assert.Equal(0, AssetLoader.RefCount(key));
            Assert.Equal(Path.Combine(App.ContentPath, "Resources"), BuiltInContent.Root);
        }
        finally
        {
            f.Dispose();
        }
    }

    [Fact]
    public void The_content_check_leaves_the_running_world_and_its_loads_as_they_were()
    {
        using var f = new ContentFixture();
        string key = f.Write("AddrData/a.txt", "hi");
        // Kept for comparison by reference, so that even an equal location put in its place would
        // be noticed.
        ContentLocation location = AssetLoader.Location;
        AssetHandle<TextData> h = AssetLoader.LoadAsync<TextData>(key);
        h.WaitForCompletion();
        // Lies inside the fixture's directory, so it is deleted with it, but outside the content
        // folder of the running world.
        string other = Path.Combine(f.Dir, "other");
        Directory.CreateDirectory(Path.Combine(other, "AddrData"));
        File.WriteAllText(Path.Combine(other, "AddrData", "b.asset"), "{\"$type\":\"Settings\"}");

        Assert.Equal(0, ContentCheck.Run(other, new StringWriter()));
        Assert.Same(f.Host.World, World.Current);
        Assert.Same(location, AssetLoader.Location);
        Assert.Equal(1, AssetLoader.RefCount(key));
        Assert.True(h.Result!.IsAlive);
    }

    [Fact]
    public void Outside_a_world_loads_name_the_loader_and_the_check_still_runs()
    {
        // There is no fixture here, so no world runs. A load then throws at once, unlike a bad
        // key, which gives a failed handle, while `RefCount` simply answers 0.
        var e = Assert.Throws<InvalidOperationException>(() => AssetLoader.LoadAsync<TextData>("Assets/AddrData/a.txt"));
        Assert.Equal("AssetLoader needs a running world, and none is running.", e.Message);
        Assert.Equal(0, AssetLoader.RefCount("Assets/AddrData/a.txt"));
        Assert.Equal("BuiltInContent needs a running world, and none is running.", Assert.Throws<InvalidOperationException>(() => BuiltInContent.Load<TextData>("config/_gameConf")).Message);

        string dir = Directory.CreateTempSubdirectory("vantor-check").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "labels.json"), "{\"l\":[\"Assets/Scenes/None.scene\"]}");
            var report = new StringWriter();
            // The one error is the label's missing scene, so the check did its work without a
            // world, and it must leave none behind.
            Assert.Equal(1, ContentCheck.Run(dir, report));
            Assert.Null(World.Current);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
