/*
 * Checks the life of an enemy wave: generation from its proxies, grouping, deaths, recycling, and
 * the executor, triggers and HUD listener attached to it. Rig.Wave builds a wave with its proxies,
 * and Rig.Generate starts it, then plays the level by answering each queued request with a squad
 * enemy. Kill or a recycle then removes the enemies, and the tests compare the recorded events in
 * order. Triggers and listeners are created after the waves they watch and before those waves
 * generate, so they see the whole run.
 */
using System.Reflection;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Enemy.Entity;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Model.Agent;
using Vantor.Dynamic.Proxy.Agent;
using Vantor.Engine;
using Vantor.Game.Tests.Agent.Squad;
using Vantor.Game.Tests.Dynamic;
using Vantor.Hud.Interfaces;
using Vantor.Level;
using Vantor.Level.Map;
using Vantor.Level.Scripting;
using Xunit;

namespace Vantor.Game.Tests.Scripting;

public sealed class EnemyWaveTests
{
    /// <summary>What the wave listener tells the HUD, one line per call.</summary>
    private sealed class Hud : IHudViewController
    {
        public readonly List<string> Calls = [];
        public SceneObject? HudView => null;
        public object? CurEnemyWaveUIListener { get; set; }
        public void AddLinkSurvival(ISurvivable survivable) { }
        /// <summary>
        /// Formats the call as text, so one list comparison checks arguments, order and the absence
        /// of further calls.
        /// </summary>
        public void OnWaveChange(string? msg, float showTime, bool isTerm) => Calls.Add($"wave {msg} {showTime} {isTerm}");
        public void OnBigTimeChange(string? msg, float showTime, bool isTerm) => Calls.Add($"big {msg} {showTime} {isTerm}");
        public void OnEnemyAliveUI(int curAlive) => Calls.Add($"alive {curAlive}");
        public void ShowFightResult(FightState state, float time) => Calls.Add($"result {state} {time}");
    }

    /// <summary>Waves with a group over their proxies, generated in a scripted level whose requests the rig answers with squad enemies.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly SquadRig Squad = new();
        public readonly SurvivalGeneratorTests.ScriptedLevel Level;
        public readonly SurvivalGeneratorMgr Mgr;
        public readonly Hud HudView = new();

        public Rig()
        {
            // DispatchProxy returns an object that implements ILevel and derives from
            // ScriptedLevel. The same instance can therefore be installed as the level and read
            // back through the Level field for its requests.
            ILevel level = DispatchProxy.Create<ILevel, SurvivalGeneratorTests.ScriptedLevel>();
            Level = (SurvivalGeneratorTests.ScriptedLevel)(object)level;
            Level.Hud = HudView;
            Squad.Agents.Locator.Level = level;
            Mgr = new SceneObject("mgr").AddComponent<SurvivalGeneratorMgr>();
        }

        public TestWorld World => Squad.World;

        /// <summary>
        /// Builds the wave on an inactive object, so proxies, group and the changes made by setUp
        /// are in place before activation. The wave is then registered with the manager, which
        /// reports its enemies through GeneratedAction.
        /// </summary>
        public GenFixedEnemyWave Wave(string name, int enemies, bool grouped = true, Action<GenFixedEnemyWave>? setUp = null)
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            for (int i = 0; i < enemies; i++)
            {
                var p = new SceneObject(name + "_" + i);
                p.Transform.SetParent(o.Transform, false);
                // Proxies stand 2 apart along x, so index 2 is at (4, 0, 5), the place the first
                // test expects its third enemy.
                p.Transform.Position = new Vector3(i * 2f, 0f, 5f);
                EnemyAgent_Proxy proxy = p.AddComponent<EnemyAgent_Proxy>();
                proxy.Id = "grunt";
                proxy.DynamicPropertyBaseModel = new EnemyAgentPropertyModel { _health = 10f, _maxHealth = 10f, _survivableType = SurvivableType.Enemy };
                // Each proxy starts inactive, which lets the tests see that generating switches it
                // on and that the search for proxies includes inactive ones.
                p.SetActive(false);
            }
            if (grouped) o.AddComponent<Vantor.Group.Entity.Group>();
            GenFixedEnemyWave wave = o.AddComponent<GenFixedEnemyWave>();
            setUp?.Invoke(wave);
            o.SetActive(true);
            Mgr.CacheSurvivalGenerator(wave);
            return wave;
        }

        /// <summary>Generates the wave and answers its requests; the enemies in proxy order.</summary>
        public List<EnemyAgent> Generate(GenEnemyWaveBase wave)
        {
            wave.Generate();
            var made = new List<EnemyAgent>();
            foreach (var (proxy, obtained, _) in Level.Requests)
            {
                // Enemies are made at the origin on purpose: a later position equal to the proxy's
                // shows that the wave moved them.
                EnemyAgent e = Squad.Enemy("enemy " + proxy.Owner.Name, Vector3.zero);
                made.Add(e);
                obtained(e);
            }
            // Emptying the queue keeps a later call for another wave from answering these requests
            // again.
            Level.Requests.Clear();
            return made;
        }

        public void Dispose() => Squad.Dispose();
    }

    /// <summary>
    /// The 1000 damage is far above the 10 health set on the proxies, so one hit kills.
    /// </summary>
    private static void Kill(EnemyAgent e) => e.Damaged(null, null, 1000f, Vector3.zero, Vector3.zero);

    [Fact]
    public void A_wave_places_and_groups_its_enemies_reports_each_death_and_is_cleared_after_the_last()
    {
        using var rig = new Rig();
        GenFixedEnemyWave wave = rig.Wave("w", 3);
        var reports = new List<string>();
        wave.WaveEnemyBeginGenerateAction += () => reports.Add("begin");
        wave.WaveEnemyDiedAction += (alive, recycle) => reports.Add($"died {alive} {recycle}");
        wave.WaveEnemyClearedAction += recycle => reports.Add($"cleared {recycle}");
        var generated = new List<ISurvivable>();
        rig.Mgr.GeneratedAction += generated.Add;

        List<EnemyAgent> enemies = rig.Generate(wave);
        Assert.Equal(3, wave.EnemyCount);
        Assert.Equal(enemies, generated);
        // The group takes the enemies in proxy order and lets each go when it dies, which is why
        // it is empty further down.
        Assert.Equal(enemies, wave.Group!.Members);
        Assert.Equal(new Vector3(4f, 0f, 5f), enemies[2].Transform.Position);
        Assert.All(wave.EnemyWave.EnemyAgentProxies, p => Assert.True(p!.Owner.ActiveSelf));

        foreach (EnemyAgent e in enemies) Kill(e);
        // The alive count is reported after the death has been taken off, so three enemies give 2,
        // 1, 0, and the cleared report follows the last death.
        Assert.Equal(["begin", "died 2 False", "died 1 False", "died 0 False", "cleared False"], reports);
        Assert.Empty(wave.Group.Members);
        // the death hook went with the death: a second death report changes nothing
        enemies[0].ManagedDieAction.Invoke(enemies[0]);
        Assert.Equal(5, reports.Count);
    }

    [Fact]
    public void A_recycle_kills_only_the_living_drops_nothing_and_is_reported_as_such()
    {
        using var rig = new Rig();
        GenFixedEnemyWave wave = rig.Wave("w", 3);
        var reports = new List<string>();
        wave.WaveEnemyDiedAction += (alive, recycle) => reports.Add($"died {alive} {recycle}");
        wave.WaveEnemyClearedAction += recycle => reports.Add($"cleared {recycle}");
        List<EnemyAgent> enemies = rig.Generate(wave);
        Kill(enemies[1]);
        // The flag is also set on the enemy that is already dead. If it is still set after the
        // recycle, the recycle passed that enemy by, while the two it kills lose theirs.
        foreach (EnemyAgent e in enemies) e._carryPickup = true;

        wave.RecycleAllEnemys();
        // The second argument tells the causes apart: the ordinary kill reports False, and the two
        // deaths by recycle and the clearing report True.
        Assert.Equal(["died 2 False", "died 1 True", "died 0 True", "cleared True"], reports);
        Assert.All(enemies, e => Assert.Equal(SurvivalState.Died, e.SurvivalState));
        Assert.False(enemies[0]._carryPickup || enemies[2]._carryPickup);
        Assert.True(enemies[1]._carryPickup); // already dead: left alone
    }

    [Fact]
    public void Without_a_group_the_wave_takes_every_proxy_below_it_inactive_ones_included()
    {
        using var rig = new Rig();
        // With no group component the wave has to find its proxies among its children, and both
        // are inactive at that point.
        GenFixedEnemyWave wave = rig.Wave("w", 2, grouped: false);
        List<EnemyAgent> enemies = rig.Generate(wave);
        Assert.Equal(2, enemies.Count);
        var cleared = 0;
        wave.WaveEnemyClearedAction += _ => cleared++;
        foreach (EnemyAgent e in enemies) Kill(e);
        Assert.Equal(1, cleared);
    }

    [Fact]
    public void A_random_level_stages_exactly_the_drawn_number_of_distinct_proxies()
    {
        using var rig = new Rig();
        // The queue throws when it is empty, so a third draw would fail the test.
        var draws = new Queue<int>([3, 3]); // the same draw twice: the second finds w_0, swapped there by the first
        GenFixedEnemyWave wave = rig.Wave("w", 5, setUp: w =>
        {
            w._randomEnemyLevel = true;
            w._randomLevel = 2;
            w._randomLevelEnemyCount = 2;
            w.RandomRange = (min, max) => draws.Dequeue();
        });
        EnemyAgent_Proxy?[] proxies = wave.EnemyWave.EnemyAgentProxies;
        // Each draw swaps the drawn proxy to the next front place. Swapping places 0 and 3 gives
        // w_3, w_1, w_2, w_0, w_4, and swapping 1 and 3 then gives the order below. The front two
        // get stage 2, and a proxy already placed cannot be taken twice.
        Assert.Equal(["w_3", "w_0", "w_2", "w_1", "w_4"], proxies.Select(p => p!.Owner.Name));
        Assert.Equal([2, 2, 0, 0, 0], proxies.Select(p => p!.Stage));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2f, 20)]
    public void The_generate_executor_waits_its_interval_in_frame_time(float interval, int framesBeforeRequest)
    {
        using var rig = new Rig(); // frames of 0.1 s
        GenFixedEnemyWave wave = rig.Wave("w", 1, setUp: w =>
        {
            EnemyGenerateExecutor ex = w.Owner.AddComponent<EnemyGenerateExecutor>();
            ex._generatingTimeInterval = interval;
            w.Owner.AddComponent<TriggerBase>();
        });
        wave.Owner.GetComponent<EnemyGenerateExecutor>()!.Execute(null);
        for (int frame = 0; frame < framesBeforeRequest; frame++)
        {
            // Checked before each frame, so with 2 s and 0.1 s frames the request must be absent
            // after 19 frames and present after 20. With interval 0 the loop is skipped and
            // Execute must have made the request itself.
            Assert.Empty(rig.Level.Requests);
            rig.World.Step(1);
        }
        Assert.Single(rig.Level.Requests);
    }

    [Fact]
    public void The_died_trigger_fires_at_its_count_and_below_but_not_in_a_recycle_and_the_cleared_trigger_waits_for_all_waves()
    {
        using var rig = new Rig();
        GenFixedEnemyWave a = rig.Wave("a", 3), b = rig.Wave("b", 1);
        WaveEnemyDiedTrigger died = Trigger<WaveEnemyDiedTrigger>(t =>
        {
            t._genEnemyWaves = [a];
            // The trigger fires once the alive count has dropped to 1 or less, so the first death
            // in wave a, which leaves 2, is not enough.
            t._aliveEnemyTriggerCount = 1;
            t.InfiniteTrigger = true;
        });
        EnemyWaveClearedTrigger all = Trigger<EnemyWaveClearedTrigger>(t =>
        {
            t._genEnemyWaves = [a, b];
            t._onlyTriggerWhenAllWavesClear = true;
            t.MaxTriggerTimes = 1;
        });
        EnemyWaveClearedTrigger exhausted = Trigger<EnemyWaveClearedTrigger>(t => t._genEnemyWaves = [b]);
        var fired = new List<string>();
        died.TriggerAction += _ => fired.Add("died");
        all.TriggerAction += _ => fired.Add("all");
        exhausted.MaxTriggerTimes = 5; // raised after creation: it never listened
        exhausted.TriggerAction += _ => fired.Add("exhausted");

        List<EnemyAgent> ea = rig.Generate(a);
        List<EnemyAgent> eb = rig.Generate(b);
        // This clears wave b, yet the trigger over both waves has to wait for a, and the exhausted
        // trigger watching b stays silent.
        Kill(eb[0]);
        Kill(ea[0]);
        Assert.Empty(fired);
        Kill(ea[1]);
        Assert.Equal(["died"], fired);
        using (LogCapture log = Log.Capture())
        {
            a.RecycleAllEnemys(); // the last one dies in a recycle: cleared counts, the died trigger stays silent
            Assert.Contains(log.Lines, l => l.Text == WaveEnemyDiedTrigger.RecycleLog);
        }
        Assert.Equal(["died", "all"], fired);
    }

    /// <summary>
    /// Sets the trigger up while its object is inactive, because whether it has firings left at
    /// creation decides if it listens to its waves at all.
    /// </summary>
    private static T Trigger<T>(Action<T> setUp) where T : TriggerBase, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.SetActive(false);
        T t = o.AddComponent<T>();
        setUp(t);
        o.SetActive(true);
        return t;
    }

    private static EnemyWaveUIListener Listener(Rig rig, params (GenEnemyWaveBase? wave, WaveTip tip)[] waves)
    {
        EnemyWaveUIListener l = new SceneObject("listener").AddComponent<EnemyWaveUIListener>();
        l.OnListenWaves = [.. waves.Select(w => new WaveTipItem { wave = w.wave, waveTip = w.tip })];
        // The list is assigned after the component was added to an active object, so one frame is
        // run for the listener to take it up. A missing wave is logged during this call.
        rig.World.Step(1);
        return l;
    }

    [Fact]
    public void The_listener_counts_both_waves_announces_each_and_shows_the_result_once_every_wave_is_cleared()
    {
        using var rig = new Rig();
        GenFixedEnemyWave a = rig.Wave("a", 3), b = rig.Wave("b", 2);
        EnemyWaveUIListener l = Listener(rig, (a, WaveTip.Tip_Fight), (b, WaveTip.Tip_EndWave));
        int completed = 0;
        l.compeletAction += () => completed++;
        // The total covers both waves before either has generated, 3 + 2 = 5, and the alive figure
        // on the HUD counts down from it across them.
        Assert.Equal(5, l.GetEnemyCount());

        List<EnemyAgent> ea = rig.Generate(a);
        Assert.Same(l, rig.HudView.CurEnemyWaveUIListener);
        Kill(ea[0]);
        Assert.Equal(["big Tip_Fight 1 False", "alive 5", "alive 4"], rig.HudView.Calls);
        Kill(ea[1]);
        Kill(ea[2]);
        rig.HudView.Calls.Clear();
        List<EnemyAgent> eb = rig.Generate(b);
        Assert.Equal(["wave Tip_EndWave 3 True", "alive 2"], rig.HudView.Calls);
        Kill(eb[0]);
        Assert.Equal(0, completed);
        Kill(eb[1]);
        // Wave b starts with the 2 left over from 5. The result and the completion callback come
        // after its last death, not when wave a is cleared.
        Assert.Equal(["wave Tip_EndWave 3 True", "alive 2", "alive 1", "alive 0", "result BossWin 3"], rig.HudView.Calls);
        Assert.Equal(1, completed);
        Assert.Equal((0, 0, 5), (l.curWave, l.dieWave, l.curAlive)); // counting starts again
    }

    [Fact]
    public void Recycling_through_the_listener_skips_an_item_without_a_wave_and_does_not_lower_the_count()
    {
        using var rig = new Rig();
        GenFixedEnemyWave a = rig.Wave("a", 2);
        EnemyWaveUIListener l;
        using (LogCapture log = Log.Capture())
        {
            l = Listener(rig, (a, WaveTip.Tip_Fight), (null, WaveTip.Tip_MoreEnemy));
            Assert.Contains(log.Lines, x => x.Text.StartsWith("wave is null", StringComparison.Ordinal));
        }
        Assert.Equal(2, l.GetEnemyCount());
        List<EnemyAgent> ea = rig.Generate(a);
        rig.HudView.Calls.Clear();

        l.RecycleEnemys();
        Assert.All(ea, e => Assert.Equal(SurvivalState.Died, e.SurvivalState));
        // The list was emptied after generation, so this shows that a recycle sends neither a
        // lower alive count nor a fight result to the HUD.
        Assert.Empty(rig.HudView.Calls);
        l.ChangeProxyStage(3);
        Assert.All(a.Group!.MembersProxiesArr, p => Assert.Equal(3, p.Stage));
    }
}
