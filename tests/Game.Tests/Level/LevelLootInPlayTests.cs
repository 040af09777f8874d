/*
 * Plays the shipped level with its hub running and checks how single pieces of loot react to
 * damage, collection, a button or a switch. Each test brings the level up with
 * ShippedLevel.LoadToRunning, acts through the game's own calls and steps frames until the effect
 * shows. Payments are observed through the hub's PickUpMgr, so a callback has to be attached
 * before the receipt it should catch. The lookup helpers search the live scene by name or state,
 * so they give useful answers only once the level is loaded. The hourglass and crystal tests run
 * inside an InventoryRun, and the crystal test relaunches it to read the saves back.
 */
using PickUp.Entity;
using PickUp.Model;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Box;
using Vantor.Level.Buff;
using Vantor.Level.Hub;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>The loot of the shipped level in play: the guard's chest, the coin barrels, the crystal, buffs by name.</summary>
public sealed class LevelLootInPlayTests
{
    /// <summary>
    /// Resolved on each access, so it follows the current hub when a test loads the level a second
    /// time.
    /// </summary>
    private static GameMgr Hub => (GameMgr)InstanceManager.Instance!.GameMgr!;

    private static string Errors(LogCapture log) => string.Join(" | ", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));

    /// <summary>The living pick-ups of the level that pay the given kind (first entry).</summary>
    private static StandardPickUp[] Living(Func<StandardPickUp, bool> which) =>
        SceneObject.FindAll<StandardPickUp>().Where(p => p.Owner.ActiveInHierarchy && p.SurvivalState == SurvivalState.Survival && which(p)).ToArray();

    /// <summary>
    /// Gives an empty string when the object has no proxy or one of another type, so name
    /// comparisons just fail and do not throw.
    /// </summary>
    private static string ProxyName(Vantor.Dynamic.Entity.DynamicRuntime<ISurvivable> s) => (s.DynamicProxy as Vantor.Dynamic.Proxy.Survivable.Survivable_Proxy)?.Owner.Name ?? "";

    /// <summary>
    /// Looks through all the values of the pick-up, so the stone is found even when it is not the
    /// first entry.
    /// </summary>
    private static bool IsCrystal(StandardPickUp p) => p.PickValues.Any(v => v is { type: PickUpReward.Prop, itemId: "rebirth_stone" });

    /// <summary>The shipped pick-up configuration, which box drops take their models from.</summary>
    private static void ShippedPickUpConfig()
    {
        // The manager is registered on the global object first and filled after; WaitForCompletion
        // blocks, so the configuration is complete on return. Both callers run this before they
        // load the level.
        var config = new Vantor.Config.Entity.ConfigMgr();
        new SceneObject("Global").AddComponent<Vantor.Instance.GlobalInstanceMgr>().ConfigMgr = config;
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        config.InitPickUpPrefabConfig(AssetLoader.LoadAsync<global::Config.Model.PickUpPrefabConfig>("Assets/AddrData/config/SoConf/PickUp/PickUpPrefabConfig.asset").WaitForCompletion());
    }

    /// <summary>
    /// Matches the start of the name only, so a pooled copy with a suffix still counts, and asks
    /// for UnderPlaying because an idle pool entry is no proof of an effect.
    /// </summary>
    private static bool Playing(string effect) =>
        SceneObject.FindAll<Vantor.MiddleWare.Wrapper.ParticleSystemPoolEntityWrapper>().Any(e => e.Owner.Name.StartsWith(effect, StringComparison.Ordinal) && e.UnderPlaying);

    /// <summary>The Hedrons the level pays the player from now on.</summary>
    private static List<float> HedronsPaid()
    {
        var paid = new List<float>();
        Hub.PickUpMgr!.PickUpRecvAction += (agent, _, type, reward) =>
        {
            // A receipt without an agent counts as the player's, while those of other kinds of
            // agent are left out. The reward arrives as an untyped value, hence the conversion.
            if (type == PickUpReward.Hedron && (agent == null || agent.SurvivableType == SurvivableType.Player)) paid.Add(Convert.ToSingle(reward, System.Globalization.CultureInfo.InvariantCulture));
        };
        return paid;
    }

    [Fact]
    public void The_guard_chest_stays_shut_under_fire_and_drops_its_fixed_list_two_seconds_after_its_guard_dies()
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        ShippedPickUpConfig();
        ShippedLevel.LoadToRunning(w);
        // The pattern also fails on null, so the wait simply goes on through the frames in which
        // no chest exists yet.
        Assert.True(w.Host.StepUntil(() => SceneObject.FindFirst<PickUpBox>() is { Id: "guard_chest", SurvivalState: SurvivalState.Survival }, 300), Errors(log));
        PickUpBox chest = SceneObject.FindAll<PickUpBox>().Single(b => b.Id == "guard_chest");
        var dropped = new List<PickUp.Interfaces.IPickUp>();
        chest.GeneratePickUpAction += dropped.Add;

        // shots do not open it
        for (int i = 0; i < 5; i++) chest.Damaged(null, null, 20f, Vector3.zero, Vector3.zero);
        Assert.False(chest.Opened);
        // The lamp is switched off at this point, and passing true lets the search find inactive
        // objects as well.
        SceneObject lamp = SceneObject.FindAll<Vantor.Render.PrimitivePart>(true).Single(p => p.Owner.Name == "ChestLamp").Owner;
        Assert.False(lamp.ActiveSelf);

        // its guard is the grunt of the spawn beside it
        EnemyAgent guard = Hub.AgentMgr!.EnemyAgents.OfType<EnemyAgent>().First(g => ShippedLevel.IsLiveGrunt(g) && ProxyName(g) == "GruntSpawn_2");
        // A second live grunt serves as the control: its death must leave the chest shut, which
        // ties the opening to this one guard and not to any kill.
        EnemyAgent other = Hub.AgentMgr.EnemyAgents.OfType<EnemyAgent>().First(g => ShippedLevel.IsLiveGrunt(g) && !ReferenceEquals(g, guard));
        // Attached before either grunt dies, so that the coins of both are counted.
        List<float> paid = HedronsPaid();
        other.Damaged(null, null, 1000f, Vector3.zero, Vector3.zero);
        w.Step(3);
        Assert.False(chest.Opened);

        guard.Damaged(null, null, 1000f, Vector3.zero, Vector3.zero);
        // it opens once the guard's death is done (its thrown coins out), and drops two seconds later
        Assert.True(w.Host.StepUntil(() => chest.Opened, 30), Errors(log));
        Assert.True(lamp.ActiveSelf); // the lamp above it lights as it opens
        float openedAt = Clock.Time;
        Assert.True(w.Host.StepUntil(() => Playing("box_burst"), 10), "no burst");
        Assert.True(w.Host.StepUntil(() => dropped.Count == 4, 100), "dropped " + dropped.Count + "; " + Errors(log));
        // The limits leave room around two seconds because the drop is noticed only at the end of
        // a frame. The wait for the burst effect falls inside the measured time.
        Assert.InRange(Clock.Time - openedAt, 1.9f, 2.3f);
        Assert.Equal([PickUpReward.Hedron, PickUpReward.Hedron, PickUpReward.Hedron, PickUpReward.Hp], dropped.Select(d => d.PickUpReward));
        Assert.True(w.Host.StepUntil(() => Playing("box_drop"), 10), "no drop effect");
        Assert.Equal(SurvivalState.Died, chest.SurvivalState);

        // each grunt threw out the coin of its pocket, which flew to the player by itself
        Assert.True(w.Host.StepUntil(() => paid.Count >= 2, 100), "paid " + string.Join(", ", paid) + "; " + string.Join(" ", SceneObject.FindAll<StandardPickUp>().Where(p => p.Id == "drop_hedron").Select(p => p.Transform.Position + ":" + p.SurvivalState + ":" + p.Received)) + Errors(log));
        // Take(2) looks at the first two payments only, one coin of 10 from each grunt, so later
        // receipts do not disturb the check.
        Assert.Equal([10f, 10f], paid.Take(2));
    }

    [Fact]
    public void A_coin_barrel_sprays_one_coin_a_hit_that_flies_off_and_collects_and_breaks_on_its_sixth()
    {
        using var w = new TestWorld(0.05f);
        using LogCapture log = Log.Capture();
        ShippedLevel.LoadToRunning(w);
        // Waits for all three barrels of the level to be alive before one is picked.
        Assert.True(w.Host.StepUntil(() => SceneObject.FindAll<AssemblyLinePickUp>().Count(b => b.SurvivalState == SurvivalState.Survival) == 3, 300), Errors(log));
        AssemblyLinePickUp barrel = SceneObject.FindAll<AssemblyLinePickUp>().First();
        // 1.6 * 0.55 puts this point 0.88 above the barrel's position. It is passed with each hit
        // and is the reference from which the coins' flight is measured.
        Vector3 top = barrel.Transform.Position + new Vector3(0f, 1.6f * 0.55f, 0f);
        var sprayed = new List<StandardPickUp>();
        Hub.PlayerAgent!.GameObject.Transform.Position = new Vector3(20f, 0f, -26f); // out of reach while they fly
        Hub.PickUpMgr!.PickUpGenerateAction += p => { if (p is StandardPickUp { Id: "spray_coin" } s) sprayed.Add(s); };
        var bullet = new SceneObject("bullet");

        // The five hits come with no frame between them, so the count also shows that hits in
        // quick succession are not merged into fewer coins.
        for (int i = 0; i < 5; i++) barrel.Damaged(bullet, barrel.BodyParts[0], 20f, Vector3.zero, top);
        Assert.True(w.Host.StepUntil(() => sprayed.Count == 5, 100), "sprayed " + sprayed.Count + "; " + Errors(log));
        Assert.Equal(SurvivalState.Survival, barrel.SurvivalState);
        // flung up and out, each its own way
        w.Step(6);
        // Either condition proves movement: a coin still rising is above the point, and one
        // already falling or lying is more than 0.3 away from it.
        Assert.All(sprayed, c => Assert.True(c.Transform.Position.y > top.y || Vector3.Distance(c.Transform.Position, top) > 0.3f, "coin at " + c.Transform.Position));
        Assert.True(sprayed.Select(c => c.Transform.Position).Distinct().Count() > 1);

        barrel.Damaged(bullet, barrel.BodyParts[0], 20f, Vector3.zero, top);
        // Compares by order, so a state that follows Died is accepted too if the barrel has
        // already moved on.
        Assert.True(w.Host.StepUntil(() => barrel.SurvivalState >= SurvivalState.Died, 100), Errors(log));
        // The breaking hit sprays a coin as well: five from before plus one.
        Assert.Equal(6, sprayed.Count);

        // each lies near the barrel, and the player walking over it collects it
        List<float> paid = HedronsPaid();
        Transform player = Hub.PlayerAgent!.GameObject.Transform;
        // The filter runs lazily, as the loop reaches each coin, so one that was picked up along
        // with its neighbour is skipped. It is still counted in the total of six payments below.
        foreach (StandardPickUp coin in sprayed.Where(c => c.SurvivalState == SurvivalState.Survival))
        {
            Assert.InRange(Vector3.Distance(coin.Transform.Position, barrel.Transform.Position), 0.3f, 6f);
            player.Position = coin.Transform.Position;
            Assert.True(w.Host.StepUntil(() => coin.SurvivalState != SurvivalState.Survival, 60), "coin at " + coin.Transform.Position + " player " + player.Position);
        }
        Assert.True(w.Host.StepUntil(() => paid.Count == 6, 100), "paid " + string.Join(", ", paid) + "; " + Errors(log));
        Assert.All(paid, p => Assert.Equal(5f, p));
    }

    [Fact]
    public void The_hourglass_behind_the_start_adds_a_minute_to_the_running_countdown()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        using LogCapture log = Log.Capture();
        ShippedLevel.LoadToRunning(w);
        var countdown = SceneObject.FindAll<Vantor.Level.State.CountDownMgr>().Single(c => c.Owner.Name == "RunCountdown");
        var left = new List<uint>();
        countdown.OnTimeCountDownUpdateAction += (now, _) => left.Add(now);
        // Three things have to hold together: the countdown runs, it has reported at least once so
        // that left[^1] exists, and the hourglass lies ready.
        Assert.True(w.Host.StepUntil(() => countdown.IsActive && left.Count > 0 && Living(p => ProxyName(p) == "Hourglass").Length == 1, 300), Errors(log));
        uint before = left[^1];
        Living(p => ProxyName(p) == "Hourglass")[0].OnRecv(Hub.PlayerAgent!);
        // it flies to the player first; on its arrival the countdown gains 60 s, once
        Assert.True(w.Host.StepUntil(() => left.Max() > before, 600), "countdown " + string.Join(",", left.TakeLast(5)));
        // The gain is 60 less the seconds that run out while the hourglass flies: a flight of
        // three seconds leaves 57.
        Assert.InRange(left.Max() - before, 55u, 60u);
        // Pairs each reported value with the next and keeps the pairs that rise; exactly one rise
        // means that the bonus was paid once.
        Assert.Single(left.Zip(left.Skip(1)), p => p.Second > p.First);
    }

    [Fact]
    public void A_collected_crystal_is_recorded_in_the_saves_and_the_next_run_does_not_make_it_again()
    {
        using var run = new InventoryRun();
        run.Launch();
        TestWorld w = run.Host;
        using LogCapture log = Log.Capture();
        ShippedLevel.LoadToRunning(w);
        Assert.True(w.Host.StepUntil(() => Living(IsCrystal).Length == 1, 300), Errors(log));
        StandardPickUp crystal = Living(IsCrystal)[0];
        string id = ((Vantor.Dynamic.Proxy.Survivable.Survivable_Proxy)crystal.DynamicProxy!).SerializeId;
        // The record in the saves is kept under this id, so a changed id would make the lookup
        // after the relaunch miss it.
        Assert.Equal("rebirth_stone#0", id);
        Assert.True(Sparkle().ActiveSelf); // it sparkles while it lies there
        crystal.OnRecv(Hub.PlayerAgent!);
        // The crystal ends in Ready and not in Died once it has been collected.
        Assert.True(w.Host.StepUntil(() => crystal.SurvivalState == SurvivalState.Ready, 200), Errors(log));
        Assert.False(Sparkle().ActiveSelf);

        // a new launch reads the record from the files
        run.Relaunch();
        // Removes the manager held in memory, so that the flag asked for next cannot come from the
        // state of the first run.
        World.Current!.Services.Remove<DynamicProxyDataMgr>();
        Assert.Equal(SerializedBindingFlag.Bound, DynamicProxyDataMgr.Get.ProxyGenerateFlag("m663hlod", id));

        // and the next run lays the trail but not the crystal
        ShippedLevel.LoadToRunning(w);
        // The five trail coins prove that the level's loot has been made. Without this wait, and
        // the 20 frames after it, the missing crystal could just be late.
        Assert.True(w.Host.StepUntil(() => Living(p => ProxyName(p).StartsWith("TrailCoin", StringComparison.Ordinal)).Length == 5, 300), Errors(log));
        w.Step(20);
        Assert.Empty(Living(IsCrystal));
        Assert.False(Sparkle().ActiveSelf);
    }

    /// <summary>
    /// Searches afresh on each call, since the second load brings its own emitter, and includes
    /// inactive objects because the sparkle is off once the crystal is gone.
    /// </summary>
    private static SceneObject Sparkle() => SceneObject.FindAll<Vantor.Engine.Effects.ParticleEmitter>(true).Single(e => e.Owner.Name == "CrystalSparkle").Owner;

    [Fact]
    public void The_rifle_waits_by_its_pick_up_button_and_comes_only_when_the_button_is_pressed()
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        ShippedLevel.LoadToRunning(w);
        Assert.True(w.Host.StepUntil(() => Living(p => p.Id == "pickup_rifle").Length == 1, 300), Errors(log));
        StandardPickUp rifle = Living(p => p.Id == "pickup_rifle")[0];
        var paid = new List<object?>();
        // Keeps weapon receipts only, so coins collected in the meantime cannot fill the list.
        Hub.PickUpMgr!.PickUpRecvAction += (_, _, type, reward) => { if (type == PickUpReward.OffensiveWeapon) paid.Add(reward); };
        var canvas = (Vantor.Hud.PickUps.PickUpCanvasController)Hub.AgentPickUpCanvasController!;

        // standing on it collects nothing; the HUD offers its button
        Hub.PlayerAgent!.GameObject.Transform.Position = rifle.Transform.Position + new Vector3(0.5f, -0.5f, 0f);
        Assert.True(w.Host.StepUntil(() => canvas.ReachablePickups.Contains(rifle), 30), Errors(log));
        // Twenty frames within reach give an automatic pick-up the time to happen, which makes the
        // two checks below meaningful.
        w.Step(20);
        Assert.Equal(SurvivalState.Survival, rifle.SurvivalState);
        Assert.Empty(paid);

        // Takes the place of the button press, handing the hub the pick-up that the canvas lists
        // as reachable.
        Hub.PickUpManuallyStart(rifle);
        Assert.True(w.Host.StepUntil(() => paid.Count == 1, 60), Errors(log));
        Assert.Equal("rifle_01_1", Assert.IsType<PickValue>(paid[0]).itemId);
    }

    [Fact]
    public void A_buff_named_by_a_pick_up_loads_from_the_buff_folder_onto_the_player()
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        ShippedLevel.LoadToRunning(w);
        var player = (AgentBase)Hub.PlayerAgent!;
        player.PickedUp(null, PickUpReward.Buff, "SpeedUp");
        // Loading takes some frames, and being listed is not enough: the buff must also report
        // itself in effect.
        Assert.True(w.Host.StepUntil(() => player.BuffMgr!.TimeCumulativeBuffs.Values.Any(b => b is PlayerMoveSpeedBuff { BuffInEffect: true }), 60), Errors(log));
        // The log line shows how the bare name became a path, with the buff folder in front and
        // the template extension behind.
        Assert.Contains(log.Lines, l => l.Text == "BuffPath: Assets/AddrData/Prefabs/_Buff/SpeedUp.template");
    }
    [Fact]
    public void The_third_hit_of_the_shot_switch_reveals_the_coin_cache()
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        ShippedPickUpConfig();
        ShippedLevel.LoadToRunning(w);
        var sw = SceneObject.FindAll<Vantor.Level.Scripting.BulletResponsiveChunk>().Single(c => c.Owner.Name == "ShotSwitch");
        // Calling OnTrigger on this component registers a hit directly, so the test needs no
        // bullet and no physics.
        var hit = sw.GetComponent<Vantor.Level.Scripting.ChunkEnterTrigger>()!;
        var cache = SceneObject.FindAll<Vantor.Dynamic.Survival.Entity.DynamicSurvivalGenerator>().Single(g => g.Owner.Name == "CoinCache");
        for (int shot = 1; shot <= 3; shot++)
        {
            // Checked ahead of each hit, so the cache is seen empty after none, one and two hits,
            // and only the third can fill it.
            Assert.Empty(cache.GeneratedSurvivableList);
            hit.OnTrigger();
            w.Step(2);
        }
        Assert.True(w.Host.StepUntil(() => cache.GeneratedSurvivableList.Count == 3, 120), Errors(log));
        // Compares z to two decimals, which ties the coins to the cache's place and not merely to
        // their number.
        Assert.All(cache.GeneratedSurvivableList, c => Assert.Equal(-12f, c.GameObject.Transform.Position.z, 2));
    }
}
