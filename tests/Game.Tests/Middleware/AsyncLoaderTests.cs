/*
 * Tests loaders that wait in a shared manager's queue until their delay has passed, then load a
 * template and place an instance beneath themselves. A test makes loaders with Loader, queues them
 * with InitLoader and steps the world; the manager starts those that are due, and Initialized
 * tells when an instance is in place. Content is scripted, with two templates that load and one
 * that fails, so the outcomes do not depend on shipped assets. Some tests change the reference or
 * destroy the owner in between, to check that no stale instance remains.
 */
using Vantor.Addr.Entity;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Middleware;

public sealed class AsyncLoaderTests : IDisposable
{
    private const string ModelA = "Assets/AddrData/Prefabs/model_a.template";
    private const string ModelB = "Assets/AddrData/Prefabs/model_b.template";
    private const string Broken = "Assets/AddrData/Prefabs/broken.template";

    /// <summary>
    /// Frames last 0.5 s, so a delay of 2 s is four frames. xUnit makes a new instance of the class
    /// for each test, so every test has its own world and queue.
    /// </summary>
    private readonly TestWorld _w = new(0.5f);
    private readonly AsyncLoaderMgr _mgr;

    /// <summary>
    /// The world is a field initialiser and therefore exists before the manager's scene object is
    /// made here.
    /// </summary>
    public AsyncLoaderTests()
    {
        var content = new ScriptedContentLocation()
            .Provide(ModelA, SceneObject.CreateDetached("A"))
            .Provide(ModelB, SceneObject.CreateDetached("B"))
            .FailLoad(Broken);
        AssetLoader.Location = content;
        var o = new SceneObject("AsyncLoaderMgr");
        _mgr = o.AddComponent<AsyncLoaderMgr>();
    }

    public void Dispose()
    {
        _w.Dispose();
    }

    /// <summary>
    /// Only prepares the loader; nothing is queued until InitLoader is called.
    /// </summary>
    private static AsyncLoader Loader(string name, string key, float delay, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        AsyncLoader l = o.AddComponent<AsyncLoader>();
        l.AssetReference = new AssetRef(key);
        l.LoadDelayTime = delay;
        return l;
    }

    // instances of model A in the world
    private static int Instances() => SceneObject.FindAll<Transform>(true).Count(t => t.Owner.Name.StartsWith('A') && t.Owner.Name != "AsyncLoaderMgr");

    private void StepUntilLoaded(AsyncLoader l) => Assert.True(_w.Host.StepUntil(() => l.Initialized, 20));

    [Fact]
    public void Loaders_start_in_due_time_order_and_each_child_sits_at_the_loader()
    {
        var order = new List<string>();
        AsyncLoader three = Loader("three", ModelA, 3f), one = Loader("one", ModelA, 1f), two = Loader("two", ModelA, 2f);
        three.Transform.Position = new Vector3(5f, 0f, 0f);
        // Queued in the order 3 s, 1 s, 2 s, so the expected order can only come from the due
        // times.
        foreach (AsyncLoader l in new[] { three, one, two }) l.InitLoader();
        Assert.Equal(3, _mgr.QueuedCount);

        // Twelve frames are 6 s, twice the longest delay. Looking after every frame records each
        // loader in the frame it is first seen initialized.
        for (int i = 0; i < 12 && order.Count < 3; i++)
        {
            _w.Step();
            foreach (AsyncLoader l in new[] { three, one, two })
            {
                if (l.Initialized && !order.Contains(l.Owner.Name)) order.Add(l.Owner.Name);
            }
        }
        Assert.Equal(["one", "two", "three"], order);
        SceneObject child = three.LoadedGameObject!;
        Assert.Same(three.Transform, child.Transform.Parent);
        // The loader stands at x = 5, so a local position of zero means that the instance took its
        // place and did not stay at the world origin.
        Assert.True(Vector3.zero == child.Transform.LocalPosition);
    }

    [Fact]
    public void A_loader_waits_its_delay_in_game_time_and_not_at_all_while_time_stands_still()
    {
        // The clock is moved to 10 first, so a delay of 2 compared with the absolute time, not
        // with the time of queueing, would start at once and fail.
        _w.Step(20);   // game time 10
        AsyncLoader l = Loader("l", ModelA, 2f);
        float start = Clock.Time;
        l.InitLoader();
        // With scale 0 the ten frames add no game time, and the loader must still be queued after
        // them.
        Clock.Scale = 0f;
        _w.Step(10);
        Assert.Equal(1, _mgr.QueuedCount);
        Clock.Scale = 1f;
        while (_mgr.QueuedCount > 0) _w.Step();
        Assert.True(Clock.Time >= start + 2f, "started at " + Clock.Time);
        // The start may come up to one 0.5 s frame late, plus a little for rounding.
        Assert.True(Clock.Time < start + 2.5f + 0.01f, "started late at " + Clock.Time);
    }

    [Fact]
    public void Initialising_again_with_the_same_reference_does_nothing_and_a_new_reference_replaces_the_instance()
    {
        AsyncLoader l = Loader("l", ModelA, 0f);
        var a = l.AssetReference;
        l.AssetReference = a;   // set twice to the same reference
        l.InitLoader();
        StepUntilLoaded(l);
        SceneObject first = l.LoadedGameObject!;
        // The reference has not changed, so nothing joins the queue and the instance stays.
        l.InitLoader();
        Assert.Equal(0, _mgr.QueuedCount);

        l.AssetReference = new AssetRef(ModelB);
        l.InitLoader();
        // the first instance goes before the second is asked for
        Assert.False(l.Initialized);
        // The old instance is gone after this step, before the new one is awaited.
        _w.Step();
        Assert.False(Liveness.IsAlive(first));
        StepUntilLoaded(l);
        Assert.StartsWith("B", l.LoadedGameObject!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void Unloading_a_loader_with_nothing_loaded_is_an_error()
    {
        AsyncLoader l = Loader("l", ModelA, 0f);
        var e = Assert.Throws<FileLoadException>(l.Unload);
        Assert.Equal("Make sure current loader has loaded resource before unload!", e.Message);
    }

    [Fact]
    public void An_invalid_reference_reports_the_error_with_the_path_and_loads_nothing()
    {
        var root = new SceneObject("Pickup");
        // The empty key makes the reference invalid, and the parent is there to give the message a
        // path of two names.
        AsyncLoader l = Loader("Visual", "", 0f, root.Transform);
        using LogCapture log = Log.Capture();
        l.InitLoader();
        _w.Step(3);
        Assert.True(log.Has(LogLevel.Error, "zaq loader.AssetReference null Pickup/Visual/"));
        Assert.False(l.Initialized);
        Assert.Empty(l.Transform.Children);
    }

    [Fact]
    public void A_failed_load_clears_the_flag()
    {
        AsyncLoader l = Loader("l", ModelA, 0f);
        l.InitLoader();
        // A good load comes first so that the flag is true; otherwise the failed load would have
        // nothing to clear.
        StepUntilLoaded(l);
        l.AssetReference = new AssetRef(Broken);
        using LogCapture log = Log.Capture();
        l.InitLoader();
        _w.Step(5);
        Assert.False(l.Initialized);
        Assert.Null(l.LoadedGameObject);
    }

    [Fact]
    public void Loaders_whose_owner_is_gone_are_skipped_and_an_instance_for_a_loader_destroyed_meanwhile_is_let_go()
    {
        AsyncLoader gone = Loader("gone", ModelA, 1f);
        gone.InitLoader();
        // Destroyed while still waiting. The four frames cover 2 s, past the 1 s delay, so the
        // entry comes due, is taken off the queue and makes nothing.
        SceneObject.DestroyNow(gone.Owner);
        _w.Step(4);
        Assert.Equal(0, _mgr.QueuedCount);
        Assert.Equal(0, Instances());

        AsyncLoader late = Loader("late", ModelA, 0f);
        late.InitLoader();
        _w.Step();   // the load has started
        // Here the load is already under way, so its result arrives for a loader that no longer
        // exists and must not stay in the world.
        SceneObject.DestroyNow(late.Owner);
        _w.Step(4);
        Assert.Equal(0, Instances());
    }
}
