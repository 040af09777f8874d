/*
 * Checks a pool that makes and takes back elements by distance. Obtain only queues a request;
 * OnUpdate(frame) examines it when its distance band is due and hands an element over through the
 * callback, from the stack or by an asynchronous instantiation that needs world steps. Elements
 * handed out are watched too, and one beyond its release distance is recycled and, unless the
 * destroy flag is set, its request is queued again. The tests pass frame numbers by hand and move
 * the reference, so they decide exactly which band is due.
 */
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Game.Tests.Level;
using Vantor.MiddleWare.Model;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Middleware;

public sealed class AutoReleasePoolTests
{
    private const string Key = "Assets/AddrData/Prefabs/Props/crate.template";
    private const string Bare = "Assets/AddrData/Prefabs/Props/bare.template";
    private const string Missing = "Assets/AddrData/Prefabs/Props/missing.template";

    /// <summary>A world with the crate content, the game locator and a reference at the origin.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld W = new();
        public readonly InstanceManager Locator;
        public readonly Transform Refer;

        /// <summary>
        /// The crate carries the component the pool looks for, the bare template lacks it, and the
        /// third fails to load. This gives one case of success and two kinds of failure.
        /// </summary>
        public Rig()
        {
            SceneObject crate = SceneObject.CreateDetached("crate");
            crate.AddComponent<PoolSurvivable>();
            AssetLoader.Location = new ScriptedContentLocation()
                .Provide(Key, crate)
                .Provide(Bare, SceneObject.CreateDetached("bare"))
                .FailLoad(Missing);
            Locator = new SceneObject("locator").AddComponent<InstanceManager>();
            Refer = new SceneObject("camera").Transform;
        }

        /// <summary>
        /// Asking again for the same key returns the existing pool, so each test starts from a rig
        /// of its own.
        /// </summary>
        public AsyncInstantiateGoAutoReleasePool<ISurvivable> Pool(List<UpdateTimeInterval>? bands = null, string key = Key, int max = 8) =>
            AsyncInstantiateGoAutoReleasePool<ISurvivable>.NewInstance(Locator, key, "crate", Refer, bands ?? UpdateTimeInterval.DefaultBands(), max);

        /// <summary>Puts <paramref name="n"/> crates on the pool's stack, made the way the level pre-warms.</summary>
        public void Warm(AsyncInstantiateGoAutoReleasePool<ISurvivable> pool, int n)
        {
            var made = new List<ISurvivable>();
            // The requests lie at the reference itself, in the nearest band.
            for (int i = 0; i < n; i++)
                pool.Obtain(pool.GetObtainInfo(Vector3.zero, Quaternion.identity, made.Add, null, true, false, OutOfRangeCompareType.Refer));
            for (int f = 0; made.Count < n && f < 20; f++)
            {
                // Frame 0 is due for every band, since it is a multiple of any interval. The step
                // after it lets the instantiations finish, and the loop gives up after 20 rounds.
                pool.OnUpdate(0);
                W.Step();
            }
            Assert.Equal(n, made.Count);
            // Releasing puts the crates on the stack, where later requests find them without a
            // load. Callers keep n within the pool's max.
            foreach (ISurvivable s in made) pool.Release(s, null, false);
            Assert.Equal(n, pool.CountInactive);
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The cases take one distance from each of four default bands. At 160 m the interval is 4, so
    /// frames 1 to 3 hand out nothing and frame 4 does.
    /// </summary>
    [Theory]
    [InlineData(100f, 2)]
    [InlineData(160f, 4)]
    [InlineData(260f, 20)]
    [InlineData(1000f, 60)]
    public void A_request_waits_in_the_band_of_its_distance_and_is_obtained_at_its_first_due_frame(float distance, int interval)
    {
        using var rig = new Rig();
        var pool = rig.Pool();
        // One crate on the stack lets the request be served inside OnUpdate; an empty stack would
        // need world steps first.
        rig.Warm(pool, 1);
        // The method takes the squared distance, for example 25600 for 160 m.
        Assert.Equal(interval, pool.GetFrameInterval(distance * distance));

        ISurvivable? got = null;
        var where = new Vector3(0, 0, distance);
        var rotation = Quaternion.Euler(0, 90, 0);
        var info = pool.GetObtainInfo(where, rotation, s => got = s, null, false, false, OutOfRangeCompareType.Refer);
        info.DynamicGenerateDistance = distance; // exactly at the generate distance counts
        pool.Obtain(info);
        Assert.Null(got); // nothing is handed out inside Obtain
        Assert.Equal(1, pool.PendingRequestCount);

        for (int frame = 1; frame < interval; frame++)
        {
            pool.OnUpdate(frame);
            Assert.Null(got);
        }
        pool.OnUpdate(interval); // a stacked element is placed and handed over before the call returns
        Assert.NotNull(got);
        Assert.True(got!.GameObject.Transform.Position == where);
        Assert.True(Quaternion.Angle(rotation, got.GameObject.Transform.Rotation) < 0.01f);
        Assert.Equal(0, pool.PendingRequestCount);
        Assert.Equal(1, pool.ActiveRequestCount);
    }

    [Fact]
    public void Leaving_the_release_distance_recycles_and_queues_again_and_the_next_element_is_marked_recycled()
    {
        using var rig = new Rig();
        var pool = rig.Pool();
        rig.Warm(pool, 1);
        var got = new List<PoolSurvivable>();
        var info = pool.GetObtainInfo(Vector3.zero, Quaternion.identity, s => got.Add((PoolSurvivable)s), null, false, false, OutOfRangeCompareType.Refer);
        // Made within 15 and given up beyond 25. In the gap between them nothing changes, which
        // keeps an element from flickering when the reference moves about a single limit.
        info.DynamicGenerateDistance = 15f;
        info.DynamicReleaseDistance = 25f;
        pool.Obtain(info);
        pool.OnUpdate(0);
        PoolSurvivable first = Assert.Single(got);
        // The last Synced entry tells whether the element comes from a recycled request: false on
        // the first handing out, true on the next.
        Assert.False(first.Synced[^1]);

        rig.Refer.Position = new Vector3(25, 0, 0); // exactly at the release distance: stays
        pool.OnUpdate(1);
        Assert.Equal(0, first.Recycles);

        rig.Refer.Position = new Vector3(26, 0, 0);
        // Frame 1 is not due for the 2-frame band, yet the element is recycled, so live elements
        // do not wait for a band as pending requests do.
        pool.OnUpdate(1);
        Assert.Equal(1, first.Recycles);
        Assert.Equal(0, pool.ActiveRequestCount);
        Assert.Equal(1, pool.PendingRequestCount);
        // Recycling queues the request again but leaves giving the element back to its user. Once
        // released it is on the stack, so the second handing out can be the same object.
        pool.Release(first, null, false); // the level gives it back

        pool.OnUpdate(2); // still out of generate range
        Assert.Single(got);
        rig.Refer.Position = new Vector3(10, 0, 0);
        // The reference is 10 away, within 15, and frame 2 is due for the nearest band.
        pool.OnUpdate(2);
        Assert.Equal(2, got.Count);
        Assert.Same(first, got[1]);
        Assert.True(first.Synced[^1]);
    }

    [Fact]
    public void With_the_destroy_flag_an_element_is_recycled_once_and_never_made_again()
    {
        using var rig = new Rig();
        var pool = rig.Pool();
        rig.Warm(pool, 1);
        int obtained = 0;
        ISurvivable? element = null;
        // The second flag is the destroy flag. ObtainPosition measures the release distance from
        // the place asked for, so moving the element is enough and the reference can stay still.
        var info = pool.GetObtainInfo(Vector3.zero, Quaternion.identity, s => { obtained++; element = s; }, null, false, true, OutOfRangeCompareType.ObtainPosition);
        info.DynamicGenerateDistance = 15f;
        info.DynamicReleaseDistance = 5f;
        pool.Obtain(info);
        pool.OnUpdate(0);
        Assert.Equal(1, obtained);

        // 6 is past the release distance of 5.
        element!.GameObject.Transform.Position = new Vector3(0, 0, 6); // pushed away from where it was asked for
        pool.OnUpdate(1);
        Assert.Equal(1, ((PoolSurvivable)element).Recycles);
        pool.Release(element, null, false);
        // Frames 0 to 120 bring the 2, 4, 20 and 60 frame bands due several times. A request still
        // queued would lie within its generate distance and be served.
        for (int f = 0; f <= 120; f++) pool.OnUpdate(f);
        Assert.Equal(1, obtained);
        Assert.Equal(0, pool.PendingRequestCount);
    }

    [Fact]
    public void A_released_element_is_forgotten_with_its_request()
    {
        using var rig = new Rig();
        var pool = rig.Pool();
        rig.Warm(pool, 1);
        ISurvivable? element = null;
        var info = pool.GetObtainInfo(Vector3.zero, Quaternion.identity, s => element = s, null, false, false, OutOfRangeCompareType.Refer);
        info.DynamicGenerateDistance = 15f;
        info.DynamicReleaseDistance = 25f;
        pool.Obtain(info);
        pool.OnUpdate(0);
        // Release also ends the request, so the pool stops watching the element.
        pool.Release(element!, null, false);

        // 100 is far beyond the release distance of 25; an element still watched would be recycled
        // here and a new request queued.
        rig.Refer.Position = new Vector3(100, 0, 0);
        pool.OnUpdate(2);
        Assert.Equal(0, ((PoolSurvivable)element!).Recycles);
        Assert.Equal(0, pool.PendingRequestCount);
        Assert.Equal(0, pool.ActiveRequestCount);
    }

    [Fact]
    public void A_request_that_moves_farther_changes_band_at_its_next_examination_without_being_obtained()
    {
        using var rig = new Rig();
        var pool = rig.Pool();
        rig.Warm(pool, 1);
        bool got = false;
        // At 160 the request starts in the 4-frame band, and its generate distance of 100 keeps it
        // from being served there.
        var info = pool.GetObtainInfo(new Vector3(0, 0, 160), Quaternion.identity, _ => got = true, null, false, false, OutOfRangeCompareType.Refer);
        info.DynamicGenerateDistance = 100f;
        pool.Obtain(info);
        rig.Refer.Position = new Vector3(0, 0, -140); // now 300 away: the 20-frame band
        // Frame 4 finds it 300 away and moves it to the 20-frame band.
        pool.OnUpdate(4);
        pool.OnUpdate(8); // no longer in the 4-frame list
        rig.Refer.Position = new Vector3(0, 0, 100);
        // The request is now only 60 away, but frame 12 is a multiple of 4 and not of 20, so it is
        // not looked at.
        pool.OnUpdate(12);
        Assert.False(got);
        pool.OnUpdate(40); // due for the 20-frame band, and near now
        Assert.True(got);
    }

    [Fact]
    public void A_request_beyond_every_band_is_dropped_with_a_warning_and_none_of_its_callbacks_run()
    {
        using var rig = new Rig();
        // The last band ends at 350, so a request at 400 fits none of them.
        List<UpdateTimeInterval> bands = [new(150f, 2), new(200f, 4), new(250f, 10), new(350f, 20)];
        var pool = rig.Pool(bands);
        using var log = Log.Capture();
        bool called = false;
        // Both callbacks set the same flag, so a call to either one fails the test.
        var info = pool.GetObtainInfo(new Vector3(0, 0, 400), Quaternion.identity, _ => called = true, () => called = true, true, false, OutOfRangeCompareType.Refer);
        pool.Obtain(info);
        // Every interval in the list comes due within these frames, and the steps after them would
        // let a started load finish and call back.
        for (int f = 0; f <= 60; f++) pool.OnUpdate(f);
        for (int i = 0; i < 5; i++) rig.W.Step();
        Assert.False(called);
        Assert.Equal(0, pool.PendingRequestCount);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Pool crate: a request 400 m from the reference lies beyond every distance band and is dropped.");
    }

    /// <summary>
    /// The missing template fails while loading, and no log text is required for it. The bare one
    /// loads but has no ISurvivable, which must also count as a failure and be logged.
    /// </summary>
    [Theory]
    [InlineData(Missing, null)]
    [InlineData(Bare, "Fatal! GetAddrSuccess, crate, but cannot find ISurvivable")]
    public void An_instantiation_that_fails_calls_the_failed_callback_and_hands_nothing_out(string key, string? error)
    {
        using var rig = new Rig();
        var pool = rig.Pool(key: key);
        using var log = Log.Capture();
        int failed = 0;
        bool obtained = false;
        pool.Obtain(pool.GetObtainInfo(Vector3.zero, Quaternion.identity, _ => obtained = true, () => failed++, true, false, OutOfRangeCompareType.Refer));
        pool.OnUpdate(0);
        for (int i = 0; i < 5; i++) rig.W.Step();
        Assert.Equal(1, failed);
        Assert.False(obtained);
        // A failed request must not stay counted as active.
        Assert.Equal(0, pool.ActiveRequestCount);
        if (error != null) Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == error);
    }

    [Fact]
    public void A_second_pool_for_the_same_key_is_the_first_with_its_bands_and_reference()
    {
        using var rig = new Rig();
        var first = rig.Pool(max: 2);
        // Same key, but another reference, a single 10 m band and a larger maximum.
        var other = AsyncInstantiateGoAutoReleasePool<ISurvivable>.NewInstance(rig.Locator, Key, "crate", new SceneObject("x").Transform, [new(10f, 1)], 6);
        Assert.Same(first, other);
        // The maximum is the one argument seen to take effect on the existing pool, rising from 2
        // to 6.
        Assert.Equal(6, first.MaxCount);
        // 1000 m still falls in the 60-frame default band, so the new band list was not taken
        // over.
        Assert.Equal(60, first.GetFrameInterval(1000f * 1000f));
    }

    [Fact]
    public void Polling_two_thousand_pending_requests_and_three_hundred_live_elements_allocates_nothing()
    {
        using var rig = new Rig();
        var pool = rig.Pool(max: 300);
        rig.Warm(pool, 300);
        // One static callback shared by all requests, so that no closure is made per request.
        Action<ISurvivable> none = static _ => { };
        for (int i = 0; i < 300; i++)
        {
            // A grid of 20 by 15 at 1 m spacing: the farthest element is about 24 m away, well
            // within the release distance of 100, so all 300 stay live.
            var info = pool.GetObtainInfo(new Vector3(i % 20, 0, i / 20), Quaternion.identity, none, null, true, false, OutOfRangeCompareType.Refer);
            info.DynamicReleaseDistance = 100f;
            pool.Obtain(info);
        }
        pool.OnUpdate(0);
        Assert.Equal(300, pool.ActiveRequestCount);
        for (int i = 0; i < 2000; i++)
        {
            // Distances run from 120 to 1019, spread over several bands and all beyond the
            // generate distance of 50. The requests are examined again and again but never served.
            var info = pool.GetObtainInfo(new Vector3(0, 0, 120 + i % 900), Quaternion.identity, none, null, false, false, OutOfRangeCompareType.Refer);
            info.DynamicGenerateDistance = 50f;
            pool.Obtain(info);
        }
        // A full run of 120 frames lets the lists reach their size and the code be compiled before
        // measuring. The measured run has the same length, so each band comes due in both.
        for (int f = 1; f <= 120; f++) pool.OnUpdate(f); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 121; f <= 240; f++) pool.OnUpdate(f);
        // The counter covers the current thread only, so allocations by tests on other threads do
        // not disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2000, pool.PendingRequestCount);
    }
}
