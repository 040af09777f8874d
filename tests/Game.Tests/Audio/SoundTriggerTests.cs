/*
 * Checks audio triggers that react to the hour of the day, to the distance of enemies and to enemy
 * waves. Each test builds its scene objects in code, then advances a world by explicit steps or
 * calls the triggering method or action directly, so nothing depends on real time. TimeTrigger and
 * Hours serve the time tests: the first builds a clock and a trigger, the second feeds the clock
 * one hour per step. Enemy registers agents for the two distance drivers, whose result is read
 * both from the driver and from the emitter's parameter. Where activation runs setup code, fields
 * are filled while the object is still inactive.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Audio;
using Vantor.Dynamic.Enemy.Entity;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Game.Tests.Agent;
using Vantor.Level.Registry;
using Vantor.Renderring;
using Xunit;

namespace Vantor.Game.Tests.Audio;

public class SoundTriggerTests
{
    /// <summary>
    /// Builds the clock before the trigger, and holds the trigger's object inactive until set has
    /// written its fields, so that activation meets a configured trigger and an existing clock.
    /// </summary>
    private static (T trigger, DynamicEnvironmentController clock) TimeTrigger<T>(float hour, Action<T> set) where T : Vantor.Level.Scripting.TriggerBase, new()
    {
        var env = new SceneObject("environment");
        DynamicEnvironmentController clock = env.AddComponent<DynamicEnvironmentController>();
        clock.Enabled = false; // the hour is set by hand
        clock.currentTime = hour;
        var o = new SceneObject("trigger");
        o.SetActive(false);
        T trigger = o.AddComponent<T>();
        // Lets the count pass one; the tests below expect the same trigger to fire twice.
        trigger.InfiniteTrigger = true;
        set(trigger);
        o.SetActive(true);
        return (trigger, clock);
    }

    /// <summary>
    /// Writes the hour before each step, so one step is one sample and the trigger compares two
    /// neighbouring hours of the list. The hour set in TimeTrigger is the sample before the first.
    /// </summary>
    private static void Hours(TestWorld w, DynamicEnvironmentController clock, params float[] hours)
    {
        foreach (float h in hours)
        {
            clock.currentTime = h;
            w.Step();
        }
    }

    [Fact]
    public void A_time_point_is_caught_across_midnight_and_on_an_exact_sample_twice()
    {
        using var w = new TestWorld(0.1f);
        var (late, clock) = TimeTrigger<DayNightCycleTimeTrigger>(23.9f, t => t.TimePoint = 23.95f);
        // This trigger joins an object that is already active, so its fields are set afterwards,
        // but still before the first step. It is not handed the clock; it has to find the one in
        // the scene.
        DayNightCycleTimeTrigger exact = new SceneObject("exact").AddComponent<DayNightCycleTimeTrigger>();
        exact.InfiniteTrigger = true;
        exact.TimePoint = 0.05f;
        Assert.Equal(0, late.TriggerTimesCount);
        // The steps cover 23.9 to 0.05, 0.05 to 0.15 and 0.15 to 0.25. The late point, 23.95, lies
        // in the first alone, and is found there although the end of that interval is a smaller
        // number than its start.
        Hours(w, clock, 0.05f, 0.15f, 0.25f);
        Assert.Equal(1, late.TriggerTimesCount);
        Assert.Equal(2, exact.TriggerTimesCount); // [23.9, 0.05] and [0.05, 0.15]
    }

    [Fact]
    public void A_range_across_midnight_fires_once_per_stay()
    {
        using var w = new TestWorld(0.1f);
        var (range, clock) = TimeTrigger<DayNightCycleTimeWithinRangeTrigger>(21.8f, t =>
        {
            t.TimePoint1 = 22f;
            t.TimePoint2 = 4f;
        });
        // 21.9 is still outside the range of 22 to 4. The samples from 22 on are one unbroken
        // stay, with 23 to 1 crossing midnight, so the count rises once and not per step.
        Hours(w, clock, 21.9f, 22f, 23f, 1f, 4f);
        Assert.Equal(1, range.TriggerTimesCount);
        // 5 and 12 lie outside and end the first stay, so 23.5 counts as a new entry and the total
        // becomes 2.
        Hours(w, clock, 5f, 12f, 23.5f);
        Assert.Equal(2, range.TriggerTimesCount);
    }

    [Fact]
    public void A_time_trigger_without_a_clock_in_the_scene_fails_with_its_message()
    {
        using var w = new TestWorld(0.1f);
        using var log = Log.Capture();
        new SceneObject("trigger").AddComponent<DayNightCycleTimeWithinRangeTrigger>();
        // The exception surfaces as an error in the log and does not leave Step. The ordinal
        // prefix match ignores what follows the message, but the message itself must match letter
        // by letter.
        w.Step(3);
        Assert.Contains(log.Texts(LogLevel.Error), t => t.StartsWith("System.InvalidOperationException: DayNightCycleTimeTrigger is not exsitd.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Puts the agent in both the dictionary and the enemy list. The key comes from the
    /// dictionary's count, which stays unique as long as no entry is removed between calls.
    /// </summary>
    private static EnemyAgent Enemy(AgentRig rig, AgentMgr agents, float x, bool alive = true)
    {
        EnemyAgent e = rig.Make<EnemyAgent>();
        e.Transform.Position = new Vector3(x, 0f, 0f);
        e.SurvivalState = alive ? SurvivalState.Survival : SurvivalState.Died;
        agents.AgentsDic["enemy" + agents.AgentsDic.Count] = e;
        agents.EnemyAgents.Add(e);
        return e;
    }

    /// <summary>
    /// The value falls from 1 at a distance of 15 to 0 at 40: for 27.5 it is (40 − 27.5) / (40 −
    /// 15) = 0.5. At 45 the living enemy is out of reach and the value stays 0.
    /// </summary>
    [Theory]
    [InlineData(27.5f, true, 0.5f)]
    [InlineData(15f, true, 1f)]
    [InlineData(3f, false, 0f)] // only dead enemies nearby
    [InlineData(45f, true, 0f)]
    public void The_interpolating_driver_follows_the_nearest_living_enemy(float distance, bool alive, float expected)
    {
        using var rig = new AgentRig();
        SoundRig.LoadBank();
        AgentMgr agents = new SceneObject("agents").AddComponent<AgentMgr>();
        Enemy(rig, agents, distance, alive);
        // A living enemy at 60 is present in each case. In the dead-enemy case it proves that a
        // living one beyond reach does not raise the value or the detected number.
        Enemy(rig, agents, 60f);
        AudioEventEmitter e = SoundRig.Emitter("event:/T/loop");
        e.Play();
        EnemyLerpDistanceTrigger driver = e.Owner.AddComponent<EnemyLerpDistanceTrigger>();
        driver.parameterName = "fight";
        rig.World.Step(3);
        Assert.Equal(expected, driver.value, 4);
        Assert.Equal(expected, SoundRig.Param(e, "fight"), 4);
        Assert.Equal(alive && distance < 40f ? 1 : 0, driver.detectEnemyNum);
    }

    [Fact]
    public void The_random_driver_steps_idle_alert_close_then_a_random_phase_that_changes_every_second_kill()
    {
        using var rig = new AgentRig(0.1f);
        // A fixed seed makes the random draw repeat from run to run; the assertion on the drawn
        // state still accepts either possible value.
        Rand.InitState(7);
        SoundRig.LoadBank();
        AgentMgr agents = new SceneObject("agents").AddComponent<AgentMgr>();
        AudioEventEmitter e = SoundRig.Emitter("event:/T/loop");
        e.Play();
        EnemyRandomDistanceTrigger driver = e.Owner.AddComponent<EnemyRandomDistanceTrigger>();
        driver.parameterName = "fight";
        rig.World.Step(3);
        Assert.Equal(0, driver.currentState);
        EnemyAgent far = Enemy(rig, agents, 40f);
        rig.World.Step(3);
        Assert.Equal(1, driver.currentState);
        far.Transform.Position = new Vector3(10f, 0f, 0f);
        rig.World.Step(3);
        Assert.Equal(2, driver.currentState);
        Assert.Equal(2f, SoundRig.Param(e, "fight"));
        // These two calls count as the first and second kill although the state stays 2, which is
        // why the next call further down is the third.
        driver.SetRandomParameter();
        driver.SetRandomParameter(); // still close: no re-roll
        Assert.Equal(2, driver.currentState);
        // Time alone moves the state from 2 to 3 here: the enemy stands still and no kill is
        // reported during these steps.
        rig.World.Step(102);
        Assert.Equal(3, driver.currentState);
        Assert.Equal(3f, SoundRig.Param(e, "fight"));
        using var log = Log.Capture();
        driver.SetRandomParameter(); // the third kill: odd
        Assert.Equal(3, driver.currentState);
        // The fourth kill is even, so a draw is due. The current 3 is not accepted again, which
        // leaves 4 or 5.
        driver.SetRandomParameter();
        Assert.Contains(driver.currentState, new[] { 4, 5 });
        Assert.Contains(log.Lines, l => l.Text == "Enter state " + driver.currentState);

        // With the one enemy dead nothing living is near, and the driver drops from its random
        // phase straight to idle.
        far.SurvivalState = SurvivalState.Died;
        rig.World.Step(3);
        Assert.Equal(0, driver.currentState);
    }

    [Fact]
    public void A_random_phase_of_one_value_keeps_its_state_without_drawing_forever()
    {
        using var w = new TestWorld();
        EnemyRandomDistanceTrigger driver = new SceneObject("driver").AddComponent<EnemyRandomDistanceTrigger>();
        // The range holds the single value 3, which is also the current state. Drawing until the
        // value differs would never end, so a regression here shows as a hanging test.
        driver.minValue = driver.maxValue = 3;
        driver.killsPerRandomSet = 1;
        driver.currentState = 3;
        driver.SetRandomParameter();
        Assert.Equal(3, driver.currentState);
        driver.killsPerRandomSet = 0; // never re-rolls
        driver.currentState = 4;
        // The range is widened so that a draw could change the state; keeping 4 is then due to the
        // zero setting and not to a one-value range.
        driver.maxValue = 5;
        driver.SetRandomParameter();
        Assert.Equal(4, driver.currentState);
    }

    /// <summary>
    /// Replaces the setter's effect with a counter, so the tests see how often each one is run.
    /// </summary>
    private sealed class CountingSetter : StandardEmitterSetter
    {
        public int Sets;
        public override void Set() => Sets++;
    }

    [Fact]
    public void Wave_setters_run_at_starts_and_clearings_and_one_bound_twice_runs_once()
    {
        using var w = new TestWorld();
        GenFixedEnemyWave Wave(string name) => new SceneObject(name).AddComponent<GenFixedEnemyWave>();
        GenFixedEnemyWave w0 = Wave("w0"), w1 = Wave("w1");
        var setters = Enumerable.Range(0, 5).Select(i => new SceneObject("s" + i).AddComponent<CountingSetter>()).ToList();
        var o = new SceneObject("waves");
        o.SetActive(false);
        WaveEventEmitter emitter = o.AddComponent<WaveEventEmitter>();
        emitter.waves = [w0, w1];
        emitter.emitterSetters = [.. setters];
        // The emitter binds itself to the waves on activation, so both arrays must be filled
        // before. The actions invoked below would throw if nothing were bound to them.
        o.SetActive(true);
        w0.WaveEnemyBeginGenerateAction!();
        Assert.Equal([1, 1, 0, 0, 0], setters.Select(s => s.Sets));
        // Clearing w0 and starting w1 are checked together: setters 2 and 3 each gain one run,
        // while 0 and 1 do not run again.
        w0.WaveEnemyClearedAction!(false);
        w1.WaveEnemyBeginGenerateAction!();
        Assert.Equal([1, 1, 1, 1, 0], setters.Select(s => s.Sets));
        w1.WaveEnemyClearedAction!(false); // setter 4 is both the pair's and the last: once
        Assert.Equal([1, 1, 1, 1, 1], setters.Select(s => s.Sets));

        var short_ = new SceneObject("short");
        short_.SetActive(false);
        WaveEventEmitter few = short_.AddComponent<WaveEventEmitter>();
        few.waves = [w0, w1];
        few.emitterSetters = [.. setters.Take(4)];
        using var log = Log.Capture();
        // Two waves need 2 × 2 + 1 = 5 setters, and this emitter has 4. The log capture opens
        // before activation because the error is written during it.
        short_.SetActive(true);
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("2 waves need at least 5 setters, not 4.", StringComparison.Ordinal));
    }
}
