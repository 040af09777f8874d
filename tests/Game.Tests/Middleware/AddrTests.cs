/*
 * Covers the path from a short content key to a loaded asset: building the key, tracking loads for
 * release, and calling back when a load is already done. The two loading tests use real content
 * through AssetLoader and a TestWorld, since results of unfinished loads arrive only as frames are
 * stepped. Tracked handles share one static list, which a scene unload empties.
 */
using Vantor.Addr;
using Vantor.Addr.Entity;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Middleware;

public class AddrTests
{
    [Fact]
    public void Convert_key_prefixes_and_results_stay_independent()
    {
        string a = AddrHelper.ConvertKey("config/_gameConf.json");
        string b = AddrHelper.ConvertKey("x");
        // Read after the second conversion, so results sharing one buffer would show up here.
        Assert.Equal("Assets/AddrData/config/_gameConf.json", a);
        // 16 characters of prefix and 21 of path.
        Assert.Equal(37, a.Length);
        Assert.Equal("Assets/AddrData/x", b);
        Assert.Equal("Assets/AddrData/", AddrHelper.ConvertKey(""));
        string longPath = new('p', 900);
        Assert.Equal(AddrHelper.KeyPrefix + longPath, AddrHelper.ConvertKey(longPath));
        // The way back removes the prefix wherever it occurs, not only at the front, and the
        // .template ending too.
        Assert.Equal("ab", AddrHelper.ConvertAddrToKeySlow("Assets/AddrData/aAssets/AddrData/b.template"));
    }

    [Fact]
    public void Failed_tracked_load_joins_the_list_and_is_released_at_the_next_scene_unload()
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(AddrTests).Assembly);
        using LogCapture cap = Log.Capture();
        new SceneObject("addr").AddComponent<AddressableExtensionManagement>();
        int failed = 0;
        AddrResourceLoader.AsyncLoad<TextData>("no/such/file.json", _ => Assert.Fail("loaded"), () => failed++);
        AddrResourceLoader.AsyncLoad<TextData>("no/such/other.json", _ => Assert.Fail("loaded"), null);
        // Nothing is tracked when the calls return; the failures come in with the steps below.
        Assert.Empty(AddressableExtension.AutoReleaseList);
        w.Step(3);
        Assert.Equal(1, failed);
        // Both failed handles are tracked, including the one whose failed callback is null.
        Assert.Equal(2, AddressableExtension.AutoReleaseList.Count);
        Assert.True(cap.HasContaining("unable to load TextData in"));

        // An empty scene is enough: loading it unloads the current one, and that triggers the
        // release.
        Scenes.Register(Scenes.KeyOf("Next"), s => { });
        Scenes.LoadAsync(Scenes.KeyOf("Next"));
        w.Step(3);
        Assert.Empty(AddressableExtension.AutoReleaseList);
        Assert.Contains(cap.Lines, l => l.Text == "AddressableExtension ReleaseAll");
        AddressableExtension.ReleaseAll(); // empty: only logs
    }

    [Fact]
    public void Loaded_callback_runs_at_once_when_the_reference_load_is_done()
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(AddrTests).Assembly);
        string path = Directory.EnumerateFiles(Path.Combine(App.ContentPath, "AddrData"), "*.json", SearchOption.AllDirectories).First();
        // Keys use forward slashes, so the separators are changed where the platform uses
        // backslashes.
        string rel = Path.GetRelativePath(Path.Combine(App.ContentPath, "AddrData"), path).Replace('\\', '/');
        var reference = new AssetRef(AddrHelper.ConvertKey(rel));
        AssetHandle<TextData> h = reference.LoadAssetAsync<TextData>();
        // The load is completed first, so the callback below must run inside the call, without a
        // step.
        h.WaitForCompletion();
        bool called = false;
        AddrResourceLoader.LoadAddrResource<TextData>(reference, t => called = t != null, null);
        Assert.True(called);
    }
}
