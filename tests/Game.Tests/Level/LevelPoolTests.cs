/*
 * Checks LevelPools from configuration to release: merging shared and override configs, filling
 * pools in advance, obtaining and releasing by id, and running delayed actions. Apart from the
 * shipped-content test, each test gets its pools from Level, which serves templates from a
 * scripted content location. Configs have to be assigned before InitPool, which builds the pools
 * from them. Loading is asynchronous, so tests step the world until a count or callback shows it
 * is done. Delayed actions are driven either by stepping or by calling OnUpdate with a chosen
 * frame and time.
 */
using Vantor.Addr;
using Vantor.Engine;
using Vantor.Level.Pool;
using Vantor.MiddleWare.Model;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class LevelPoolTests
{
    /// <summary>
    /// A config's Addrs is the middle of such a key: Prefabs/Bullets/b is served from
    /// Assets/AddrData/Prefabs/Bullets/b.template.
    /// </summary>
    private const string BulletKey = "Assets/AddrData/Prefabs/Bullets/b.template";
    private const string BombKey = "Assets/AddrData/Prefabs/Bombs/m.template";
    private const string CrateKey = "Assets/AddrData/Prefabs/Props/crate.template";
    private const string CommonKey = "Assets/AddrData/Pools/common.asset";
    private const string OwnKey = "Assets/AddrData/Pools/own.asset";
    private const string Broken = "Assets/AddrData/Pools/broken.asset";

    /// <summary>
    /// Builds detached templates, so a search of the scene finds the pools' items and not the
    /// templates. The location must be in place before a pool loads anything; a caller passes its
    /// own to add config assets to the three templates.
    /// </summary>
    private static PoolLevel Level(ScriptedContentLocation? location = null)
    {
        SceneObject bullet = SceneObject.CreateDetached("b");
        bullet.AddComponent<PoolBullet>();
        SceneObject bomb = SceneObject.CreateDetached("m");
        bomb.AddComponent<PoolBomb>();
        SceneObject crate = SceneObject.CreateDetached("crate");
        crate.AddComponent<PoolSurvivable>();
        AssetLoader.Location = (location ?? new ScriptedContentLocation())
            .Provide(BulletKey, bullet).Provide(BombKey, bomb).Provide(CrateKey, crate).FailLoad(Broken);
        new SceneObject("locator").AddComponent<InstanceManager>();
        return new SceneObject("level").AddComponent<PoolLevel>();
    }

    private static PoolConfig Config(string id, int init, int max, string addrs = "") => new() { Id = id, Addrs = addrs, PoolInitCount = init, PoolMaxCount = max };

    /// <summary>
    /// Runs the configuration routine on the level and allows 20 steps for the callback. Reaching
    /// it is part of the check, since failed loads have to call back too.
    /// </summary>
    private static void RunConfig(TestWorld w, LevelPools pools)
    {
        bool done = false;
        pools.MonoCtx.StartRoutine(pools.InitPoolConfig(() => done = true));
        Assert.True(w.Host.StepUntil(() => done, 20));
    }

    [Fact]
    public void The_shared_arrays_replace_the_level_s_own_and_overrides_set_counts_by_id_without_adding()
    {
        using var w = new TestWorld();
        // With two entries named rifle, the override changes the first to (5, 9) and leaves the
        // second at (7, 7).
        var shared = new CommonPoolConfig { BulletPoolConfigs = [Config("rifle", 1, 1), Config("rifle", 7, 7)], BombPoolConfigs = [Config("grenade", 2, 2)] };
        // laser has no shared entry, and grenade exists among the bombs, not the survivables, so
        // neither of these items may add or change a config.
        var own = new StandalonePoolConfig
        {
            BulletPoolItems = [new PoolItem { Id = "rifle", InitCount = 5, MaxCount = 9 }, new PoolItem { Id = "laser", InitCount = 3, MaxCount = 3 }],
            SurvivablePoolItems = [new PoolItem { Id = "grenade", InitCount = 4, MaxCount = 4 }],
        };
        PoolLevel level = Level(new ScriptedContentLocation().Provide(CommonKey, shared).Provide(OwnKey, own));
        LevelPools pools = level.Pools;
        pools.BulletPoolConfigs = [Config("own", 1, 1)];
        pools.CommonPoolConfigRefer = new AssetRef(CommonKey);
        pools.StandalonePoolConfigRefer = new AssetRef(OwnKey);

        RunConfig(w, pools);

        // The pools take over the shared asset's own array, not a copy, so the override counts end
        // up in the loaded asset.
        Assert.Same(shared.BulletPoolConfigs, pools.BulletPoolConfigs);
        Assert.Equal([(5, 9), (7, 7)], pools.BulletPoolConfigs.Select(c => (c.PoolInitCount, c.PoolMaxCount)));
        Assert.Equal(2, pools.BombPoolConfigs[0].PoolInitCount); // an override of another kind does not reach it
        Assert.Empty(pools.SurvivablePoolConfigs);
        Assert.Equal(CommonKey, pools.GetCommonPoolConfigReferGUID());
        Assert.Equal(OwnKey, pools.GetStandalonePoolConfigReferGUID());
    }

    /// <summary>
    /// The expected count names the source that won: 1 is the level's own config, 7 the shared one.
    /// An applied override would give 5, which no row expects, because an override needs both loads
    /// to succeed.
    /// </summary>
    [Theory]
    [InlineData(CommonKey, null, 1)]      // only the shared reference: nothing is loaded
    [InlineData(null, OwnKey, 1)]
    [InlineData(Broken, OwnKey, 1)]       // the shared load fails: the level's own arrays
    [InlineData(CommonKey, Broken, 7)]    // the override load fails: the shared arrays as they are
    public void Missing_references_and_failed_loads_fall_back_and_still_succeed(string? common, string? own, int rifleInit)
    {
        using var w = new TestWorld();
        var shared = new CommonPoolConfig { BulletPoolConfigs = [Config("rifle", 7, 7)] };
        var items = new StandalonePoolConfig { BulletPoolItems = [new PoolItem { Id = "rifle", InitCount = 5, MaxCount = 5 }] };
        PoolLevel level = Level(new ScriptedContentLocation().Provide(CommonKey, shared).Provide(OwnKey, items));
        LevelPools pools = level.Pools;
        pools.BulletPoolConfigs = [Config("rifle", 1, 1)];
        pools.CommonPoolConfigRefer = common == null ? null : new AssetRef(common);
        pools.StandalonePoolConfigRefer = own == null ? null : new AssetRef(own);

        RunConfig(w, pools);

        Assert.Equal(rifleInit, pools.BulletPoolConfigs[0].PoolInitCount);
        // With either reference missing, no load may start, so no handle is waiting for automatic
        // release.
        if (common == null || own == null) Assert.Empty(AddressableExtension.AutoReleaseList);
    }

    [Fact]
    public void Init_five_max_two_makes_a_pool_of_five_whose_items_are_reset_and_parked_at_the_black_house()
    {
        using var w = new TestWorld();
        LevelPools pools = Level().Pools;
        pools.PoolBlackHouse = new Vector3(-500, -500, -500);
        pools.BulletPoolConfigs = [Config("bullet", 5, 2, "Prefabs/Bullets/b")]; // no reference: the content path of Addrs
        pools.BombPoolConfigs = [Config("bomb", 1, 0, "Prefabs/Bombs/m")];

        pools.InitPool();
        AsyncInstantiateBulletPool pool = pools.BulletPoolDic["bullet"];
        // The capacity is the larger of the two counts, max(5, 2) = 5; with 2, three of the
        // prepared bullets would not fit. The bomb pool is the same case with 1 and 0.
        Assert.Equal(5, pool.MaxCount);
        Assert.True(w.Host.StepUntil(() => pool.CountInactive == 5, 20));
        Assert.Equal(0, pool.CountActive);
        PoolBullet[] made = SceneObject.FindAll<PoolBullet>(true);
        Assert.Equal(5, made.Length);
        foreach (PoolBullet b in made)
        {
            Assert.Equal(1, b.Resets);
            Assert.Equal(new Vector3(-500, -500, -500), b.Transform.Position);
        }
        Assert.True(w.Host.StepUntil(() => pools.BombPoolDic["bomb"].CountInactive == 1, 20));
    }

    [Fact]
    public void Pre_warmed_survivables_are_forced_out_at_the_black_house_switched_off_and_given_back()
    {
        using var w = new TestWorld();
        LevelPools pools = Level().Pools;
        pools.SurvivablePoolConfigs = [Config("crate", 2, 1, "Prefabs/Props/crate")];
        pools.InitPool();
        var pool = pools.SurvivablePoolDic["crate"];
        // Preparing survivables goes through queued requests, which are still pending when
        // InitPool returns.
        Assert.Equal(2, pool.PendingRequestCount);
        // 1,700 m from the camera: the far band, examined every 60 frames
        Assert.True(w.Host.StepUntil(() => pool.CountInactive == 2, 200));
        Assert.Equal(0, pool.ActiveRequestCount);
        PoolSurvivable[] made = SceneObject.FindAll<PoolSurvivable>(true);
        Assert.Equal(2, made.Length);
        Assert.All(made, s => Assert.False(s.Owner.ActiveSelf));
    }

    [Fact]
    public void A_duplicate_pool_id_is_refused()
    {
        using var w = new TestWorld();
        LevelPools pools = Level().Pools;
        pools.BulletPoolConfigs = [Config("bullet", 0, 1, "Prefabs/Bullets/b"), Config("bullet", 0, 1, "Prefabs/Bullets/b")];
        // The second config with the same id makes InitPool throw instead of replacing the first
        // pool.
        Assert.Throws<ArgumentException>(pools.InitPool);
    }

    [Fact]
    public void Keys_without_a_pool_raise_errors_that_name_them()
    {
        using var w = new TestWorld();
        LevelPools pools = Level().Pools;
        pools.InitPool();
        var bullet = new SceneObject("b").AddComponent<PoolBullet>();
        bullet.Id = "x";
        var bomb = new SceneObject("m").AddComponent<PoolBomb>();
        bomb.Id = "y";
        var crate = new SceneObject("c").AddComponent<PoolSurvivable>();
        crate.Id = "z";
        // One flag is shared by the callbacks, so the single check at the end shows that no failed
        // request reported success or completion.
        bool called = false;

        void Is(string message, Action a) => Assert.Equal(message, Assert.Throws<KeyNotFoundException>(a).Message);
        Is("Request bullet pool with 'x' are not found!", () => pools.ObtainBullet("x", _ => called = true, Vector3.zero, Quaternion.identity, () => called = true));
        Is("Request bullet pool with 'x' are not found!", () => pools.ReleaseBullet(bullet));
        Is("Request bullet pool with 'x' are not found!", () => pools.ReleaseBulletParent(bullet));
        Is("Request bullet pool with '' are not found!", () => pools.ObtainBullet(new ObtainBulletParamModel(), _ => called = true, Vector3.zero, Quaternion.identity, null));
        Is("Request bomb pool with 'y' are not found!", () => pools.ReleaseBomb(bomb));
        Is("Request survivable pool with 'z' are not found!", () => pools.ReleaseSurvivable(crate));
        Assert.Throws<KeyNotFoundException>(() => pools.ObtainBomb("y", _ => called = true, Vector3.zero, Quaternion.identity, null));
        Assert.Throws<KeyNotFoundException>(() => pools.ObtainPrefab(new AssetRef("Assets/AddrData/p.template"), _ => called = true, Vector3.zero, Quaternion.identity, null));
        // the scaled effect obtain needs an existing pool; the plain one makes a pool that keeps nothing
        var effect = new AssetRef("Assets/AddrData/Prefabs/Effects/none.template");
        Assert.Throws<KeyNotFoundException>(() => pools.ObtainParticleSystem(effect, _ => called = true, Vector3.one, Vector3.zero, Quaternion.identity, null));
        pools.ObtainParticleSystem(effect, _ => called = true, Vector3.zero, Quaternion.identity, null);
        Assert.Equal(0, pools.PsPoolDic[effect.key].MaxCount);
        Assert.False(called);
    }

    [Fact]
    public void A_survivable_request_carries_the_proxy_s_pose_and_distances_and_a_used_one_time_proxy_asks_nothing()
    {
        using var w = new TestWorld();
        PoolLevel level = Level();
        LevelPools pools = level.Pools;
        var camera = new SceneObject("camera");
        pools.PlayerCameraTransform = camera.Transform;
        PoolConfig crateConfig = Config("crate", 0, 4, "Prefabs/Props/crate");
        // The flag is set on the config while With leaves the proxy's own at false, so the drop at
        // the end comes from the config alone.
        crateConfig.OutOfRangeDestroy = true;
        pools.SurvivablePoolConfigs = [crateConfig];
        pools.InitPool();
        var pool = pools.SurvivablePoolDic["crate"];

        PoolProxy used = new SceneObject("used").AddComponent<PoolProxy>().With("crate", 10, 20);
        // Access now returns false, so the request is dropped before it reaches the pool and
        // neither callback runs.
        used.Used = true;
        bool called = false;
        pools.ObtainSurvivable(used, _ => called = true, () => called = true);
        Assert.Equal(0, pool.PendingRequestCount);

        PoolProxy proxy = new SceneObject("near").AddComponent<PoolProxy>().With("crate", 10, 20);
        proxy.Transform.SetPositionAndRotation(new Vector3(30, 0, 0), Quaternion.Euler(0, 90, 0));
        PoolSurvivable? got = null;
        pools.ObtainSurvivable(proxy, s => got = (PoolSurvivable)s, null);
        w.Step(10);
        Assert.Null(got); // 30 m out, generated within 10 m

        // The distance falls from 30 to 5, inside the 10 m generate distance, so the next polls
        // create the crate.
        camera.Transform.Position = new Vector3(25, 0, 0);
        Assert.True(w.Host.StepUntil(() => got != null, 10));
        Assert.Equal(new Vector3(30, 0, 0), got!.Transform.Position);
        Assert.Equal([false], got.Synced);

        // 20 m release distance; the pool entry's flag drops the request when it leaves
        camera.Transform.Position = new Vector3(-10, 0, 0);
        // From x = -10 the crate is 40 m away, beyond the 20 m release distance.
        w.Step();
        Assert.Equal(1, got.Recycles);
        // A zero sum rules out both states, so the request is not waiting for the camera to
        // return.
        Assert.Equal(0, pool.PendingRequestCount + pool.ActiveRequestCount);
        Assert.False(called);
    }

    [Fact]
    public void Delayed_actions_run_in_the_next_level_frame_by_game_time_and_never_while_time_stands_still()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        LevelPools pools = Level().Pools;
        var journal = new List<string>();
        var t = new Mount();
        w.Step();

        pools.PushDelayAction(0f, _ => journal.Add("now"), t);
        pools.PushDelayAction(0.35f, _ => journal.Add("later"), t);
        pools.PushDelayAction(0.15f, _ => journal.Add("soon"), t);
        pools.PushDelayAction(0f, null!, t); // no action: nothing to run, the entry still leaves
        Assert.Empty(journal);
        // Frames last 0.1 s. The 0.15 s action is due in the second frame after the push and the
        // 0.35 s one in the fourth, so order follows the due time, not the order of pushing.
        w.Step();
        Assert.Equal(["now"], journal);

        Clock.Scale = 0f;
        // Game time does not advance at scale 0, so twenty frames bring nothing due. The count of
        // 2 also shows that the entry without an action has left the queue.
        w.Step(20);
        Assert.Equal(["now"], journal);
        Assert.Equal(2, pools.DelayedActionCount);

        Clock.Scale = 1f;
        w.Step(5);
        Assert.Equal(["now", "soon", "later"], journal);
    }

    [Fact]
    public void An_action_that_queues_another_without_delay_has_it_run_in_the_next_pass()
    {
        using var w = new TestWorld();
        LevelPools pools = Level().Pools;
        int runs = 0;
        var t = new Mount();
        Action<Vantor.Identity.Interfaces.IMountDelayable>? again = null;
        again = m =>
        {
            runs++;
            pools.PushDelayAction(0f, again!, m);
        };
        pools.PushDelayAction(0f, again, t);
        // Both passes use the same time, so the second run depends on the new pass alone. An entry
        // queued during a pass waits for the next one; otherwise this call would not end.
        pools.OnUpdate(1, 10f);
        Assert.Equal(1, runs);
        pools.OnUpdate(2, 10f);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_level_frame_that_runs_a_thousand_delayed_actions_and_polls_survivable_pools_allocates_nothing()
    {
        using var w = new TestWorld();
        LevelPools pools = Level().Pools;
        pools.PlayerCameraTransform = new SceneObject("camera").Transform;
        pools.SurvivablePoolConfigs = [Config("crate", 0, 4, "Prefabs/Props/crate")];
        pools.InitPool();
        var pool = pools.SurvivablePoolDic["crate"];
        // Twenty requests from x = 160 to x = 350 give the pool something to examine while
        // allocations are measured.
        for (int i = 0; i < 20; i++)
            pool.Obtain(pool.GetObtainInfo(new Vector3(160 + i * 10, 0, 0), Quaternion.identity, static _ => { }, null, false, false, OutOfRangeCompareType.Refer));
        var targets = Enumerable.Range(0, 1000).Select(_ => new Mount()).ToArray();
        // The targets and the delegate are made once and the lambda captures nothing, so the
        // measured loop adds no allocations of its own.
        Action<Vantor.Identity.Interfaces.IMountDelayable> run = static _ => { };
        void Frame(int frame)
        {
            foreach (Mount t in targets) pools.PushDelayAction(0f, run, t);
            pools.OnUpdate(frame, Clock.Time);
        }
        // The first 120 frames let buffers grow to their working size; the next 120 are measured,
        // on this thread only.
        for (int f = 0; f < 120; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 120; f < 240; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, pools.DelayedActionCount);
    }

    [Fact]
    public void Every_shipped_survivable_pool_makes_survivables_that_name_that_pool_so_they_are_released_back_into_it()
    {
        using var w = new TestWorld();
        // Uses the shipped content in place of the scripted templates, so the scenes and assets
        // have to be registered before the first load.
        Vantor.Boot.GameScenes.Register();
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        CommonPoolConfig shared = AssetLoader.LoadAsync<CommonPoolConfig>("Assets/AddrData/config/SoConf/Levels/CommonPoolConfig.asset").WaitForCompletion()!;
        // Collects mismatches so that one failure lists every wrong pool.
        var wrong = new List<string>();
        foreach (PoolConfig pool in shared.SurvivablePoolConfigs)
        {
            AssetHandle<SceneObject> h = AssetLoader.InstantiateAsync(pool.AddrReferences!.key);
            Assert.True(w.Host.StepUntil(() => h.IsDone, 100), pool.Id);
            // A pool whose prefab yields no survivable gives null here and is passed over, not
            // reported.
            string? made = h.Result?.GetComponent<Vantor.Agent.Interfaces.ISurvivable>()?.Id;
            // a survivable named after another pool would go back there and come out for the other pool's proxies
            if (made != null && made != pool.Id) wrong.Add(pool.Id + " makes " + made);
        }
        Assert.Empty(wrong);
    }
}
