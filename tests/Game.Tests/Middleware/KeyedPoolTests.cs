/*
 * Covers the pools that are looked up by class and asset key: how they are shared, how they create
 * and reuse elements, what they log, and how they let go of the loaded asset. The constructor
 * prepares a world, scripted content and a locator, and the locator's PoolManager holds the
 * registry the tests inspect. New elements arrive through callbacks after stepped frames, so
 * results are read after Step; stored ones arrive inside Obtain. Dispose ends the world after each
 * test.
 */
using Vantor.Addr;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Middleware;

/// <summary>
/// xUnit builds a new instance of the class for each test case, so the constructor and Dispose
/// bracket a single case and no pool registry carries over through these fields.
/// </summary>
public sealed class KeyedPoolTests : IDisposable
{
    /// <summary>
    /// The component the pools look for on a loaded template; the bare template lacks it, which
    /// drives the failure test.
    /// </summary>
    public sealed class PooledThing : Behaviour, IGameObject
    {
        public SceneObject GameObject => Owner;
    }

    private const string Key = "Assets/AddrData/Prefabs/fx/spark.template";
    private const string Bare = "Assets/AddrData/fx/bare.template";
    private const string Missing = "Assets/AddrData/fx/missing.template";

    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// template and the locator are created there.
    /// </summary>
    private readonly TestWorld _w = new();
    private readonly ScriptedContentLocation _content;
    private readonly InstanceManager _locator;

    public KeyedPoolTests()
    {
        SceneObject spark = SceneObject.CreateDetached("spark");
        spark.AddComponent<PooledThing>();
        _content = new ScriptedContentLocation()
            .Provide(Key, spark)
            .Provide(Bare, SceneObject.CreateDetached("bare"))
            .FailLoad(Missing);
        // The location is static state of the loader, so it is set anew for each test before a
        // pool can load anything.
        AssetLoader.Location = _content;
        _locator = new SceneObject("locator").AddComponent<InstanceManager>();
    }

    public void Dispose()
    {
        _w.Dispose();
    }

    [Fact]
    public void One_pool_per_class_and_key_with_the_largest_capacity()
    {
        var a = AsyncInstantiateGoPool<PooledThing>.NewInstance(_locator, Key, "spark", 5);
        var b = AsyncInstantiateGoPool<PooledThing>.NewInstance(_locator, Key, "other", 10);
        var c = AsyncInstantiateGoPool<PooledThing>.NewInstance(_locator, Key, "spark", 3);
        Assert.Same(a, b);
        Assert.Same(a, c);
        // Capacities 5, 10 and 3 were asked for in turn: the limit rises to 10 and does not fall
        // back to 3. The id stays the one given first.
        Assert.Equal(10, a.MaxCount);
        Assert.Equal("spark", a.Id);

        var component = AsyncInstantiateComponentPool<PooledThing>.NewInstance(_locator, Key, "spark", 5);
        Assert.NotSame((object)a, component);
        // The three calls for the first class share one entry and the component pool adds the
        // second, although both use the same key.
        Assert.Equal(2, _locator.PoolManager!.globalPools.Count);
        Assert.Equal("Go", a.Tag);
        Assert.Equal("component", component.Tag);

        // the abstract class files nothing and cannot make one
        var e = Assert.Throws<NotImplementedException>(() => AsyncInstantiateAddrBasePool<PooledThing>.NewInstance(_locator, Key, "x", 1));
        Assert.Equal("abstract AsyncInstantiateAddrBasePool class cannot new", e.Message);

        // a reference pool is keyed by the asset the reference names
        var byRef = AsyncInstantiateGoPool<PooledThing>.NewInstance(_locator, new AssetRef { key = Bare, subObject = "sub" }, "ref", 2);
        Assert.NotSame(a, byRef);
        // This reference carries no subObject while the first had "sub", yet the pool is the same:
        // only the key counts.
        Assert.Same(byRef, AsyncInstantiateGoPool<PooledThing>.NewInstance(_locator, new AssetRef(Bare), "ref", 1));
        Assert.Equal(AssetType.ASSET_REFERENCE, byRef.AssetType);
    }

    [Fact]
    public void Obtain_creates_later_under_the_pools_root_and_reuses_at_once()
    {
        var pool = AsyncInstantiateGoPool<PooledThing>.NewInstance(_locator, Key, "", 1);
        // An empty id makes the pool derive one from the key, here without the leading
        // "Assets/AddrData/Prefabs/". The same text names the object its elements are created
        // under.
        Assert.Equal("fx/spark.template", pool.Id);
        var other = AsyncInstantiateGoPool<PooledThing>.NewInstance(_locator, Bare, "bare", 1);

        var got = new List<PooledThing>();
        // Two requests against capacity 1: both get a new element, since the capacity only matters
        // once elements are released.
        pool.Obtain(got.Add, () => Assert.Fail("failed"));
        pool.Obtain(got.Add, () => Assert.Fail("failed"));
        Assert.Empty(got); // callbacks come from the routine, later
        _w.Step(4);
        Assert.Equal(2, got.Count);
        Assert.Equal(2, pool.CountActive);
        PooledThing first = got[0];
        // Obtain without a placement yields the all-zero quaternion, which is not
        // Quaternion.identity (0, 0, 0, 1).
        Assert.Equal(new Quaternion(0, 0, 0, 0), first.Transform.Rotation);
        Assert.Equal(Vector3.zero, first.Transform.Position);
        Assert.Equal("fx/spark.template", first.Transform.Parent!.Owner.Name);
        Assert.Equal("Pools", first.Transform.Parent.Parent!.Owner.Name);
        Assert.Same(pool.PoolTransform, other.PoolTransform); // one root for every pool

        // release without resetting the parent leaves it in place; a release into the full pool destroys
        var elsewhere = new SceneObject("elsewhere");
        first.Transform.SetParent(elsewhere.Transform);
        pool.Release(first, null, false);
        Assert.Same(elsewhere.Transform, first.Transform.Parent);
        var released = new List<PooledThing>();
        // The first element already fills the single slot, so this one is destroyed, but its
        // released callback still runs and it still leaves the active count.
        pool.Release(got[1], released.Add, true);
        Assert.Single(released);
        Assert.Equal(0, pool.CountActive);
        Assert.Equal(1, pool.CountInactive);
        // The object is checked for destruction only after another frame has run.
        _w.Step();
        Assert.False(Liveness.IsAlive(got[1].Owner));

        // a pooled element is handed out before Obtain returns
        PooledThing? again = null;
        pool.Obtain(t => again = t, null);
        Assert.Same(first, again);
    }

    [Fact]
    public void The_status_table_lists_pools_that_handed_out_anything()
    {
        var used = AsyncInstantiateGoPool<PooledThing>.NewInstance(_locator, Key, "spark", 3);
        // Registered but never asked for an element, so it must be missing from the table.
        AsyncInstantiateGoPool<PooledThing>.NewInstance(_locator, Bare, "bare", 3);
        used.Obtain(_ => { }, null);
        _w.Step(4);
        using LogCapture cap = Log.Capture();
        // Capturing began after the load frames, so the table must be the only line logged. Its
        // row reads 1 active, 0 inactive, then the peaks 1, 0 and 1 in total.
        _locator.PoolManager!.LogPoolStatus();
        Assert.Equal(
            "LogPoolStatus:\nType\tKey\tActive\tInActive\tMaxActive\tMaxInActive\tMaxTotal\n" +
            "AsyncInstantiateGoPool`1\t" + Key + "\t1\t0\t1\t0\t1\n",
            Assert.Single(cap.Lines).Text);

        // a new game scene's locator starts with an empty registry
        var next = new SceneObject("locator2").AddComponent<InstanceManager>();
        Assert.Empty(next.PoolManager!.globalPools);
    }

    [Fact]
    public void Failed_loads_and_templates_without_the_element_call_the_failed_callback()
    {
        using LogCapture cap = Log.Capture();
        var missing = AsyncInstantiateGoPool<PooledThing>.NewInstance(_locator, Missing, "missing", 4);
        var bare = AsyncInstantiateGoPool<PooledThing>.NewInstance(_locator, Bare, "bare", 4);
        int failed = 0;
        missing.Obtain(_ => Assert.Fail("obtained"), () => failed++);
        bare.Obtain(_ => Assert.Fail("obtained"), () => failed++);
        _w.Step(4);
        Assert.Equal(2, failed);
        // A failed request must not leave an element counted as active, whether the load failed or
        // the component was missing.
        Assert.Equal(0, missing.CountActive + bare.CountActive);
        Assert.Contains(cap.Lines, l => l.Text == "Fatal! GetAddrSuccess, bare, but cannot find PooledThing");
        Assert.Null(SceneObject.Find("/Pools/bare/bare"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_asset_is_let_go_when_the_scene_unloads_with_or_without_the_tracked_release(bool trackedRelease)
    {
        // The asset must be released in both cases, so the component is present in one run and
        // absent in the other; everything after this line is the same.
        if (trackedRelease) new SceneObject("addr").AddComponent<AddressableExtensionManagement>();
        var pool = AsyncInstantiateGoPool<PooledThing>.NewInstance(_locator, Key, "spark", 2);
        pool.Obtain(_ => { }, null);
        _w.Step(4);
        // The pool still holds the loaded asset while its element is out, which is the state the
        // scene change has to undo.
        Assert.NotNull(pool.assetObject);
        Assert.True(AssetLoader.RefCount(Key) > 0);

        using LogCapture cap = Log.Capture();
        // An empty scene is enough: loading it replaces the current one, and that unload is what
        // triggers the release.
        Scenes.Register(Scenes.KeyOf("Next"), s => { });
        Scenes.LoadAsync(Scenes.KeyOf("Next"));
        _w.Step(4);
        Assert.Null(pool.assetObject);
        Assert.Equal(0, AssetLoader.RefCount(Key));
        Assert.DoesNotContain(cap.Lines, l => l.Level >= LogLevel.Error);
        pool.ReleaseAsset(); // a second release does nothing
    }
}
