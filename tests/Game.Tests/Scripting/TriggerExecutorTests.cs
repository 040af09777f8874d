/*
 * Checks the rules shared by triggers and executors: firing limits, subscription order, delays,
 * executors that need several triggers, and random choice. Probe and MultiProbe only record that
 * they ran, while Trigger adds a configured TriggerBase to an object. Scripts made of several
 * components are put together on a switched-off object and then activated, so that the executors
 * subscribe with their fields in place. Random draws are replaced by fixed values, which makes
 * each expected result exact.
 */
using Case.Model;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Level.Scripting;
using Xunit;

namespace Vantor.Game.Tests.Scripting;

public class TriggerExecutorTests
{
    /// <summary>
    /// Keeps the clock time of each run, so a test can check both how often and when it ran. Probes
    /// that share one Journal also reveal their order; it stays null where order does not matter.
    /// </summary>
    internal sealed class Probe : ExecutorBase
    {
        public readonly List<float> Runs = [];
        public string Tag_ = "";
        public List<string>? Journal;

        public override void OnExecute()
        {
            Runs.Add(Clock.Time);
            Journal?.Add(Tag_);
        }
    }

    internal sealed class MultiProbe : MultiTriggerExecutorBase
    {
        public int Runs;

        public override void OnExecute() => Runs++;
    }

    /// <summary>
    /// With both defaults left alone CanTrigger is false, so a caller has to pass a limit or ask
    /// for infinite firing.
    /// </summary>
    internal static TriggerBase Trigger(SceneObject o, int max = 0, bool infinite = false)
    {
        TriggerBase t = o.AddComponent<TriggerBase>();
        t.MaxTriggerTimes = max;
        t.InfiniteTrigger = infinite;
        return t;
    }

    [Fact]
    public void A_trigger_fires_up_to_its_maximum_and_a_direct_firing_still_counts()
    {
        using var w = new TestWorld();
        TriggerBase two = Trigger(new SceneObject("t"), max: 2);
        int heard = 0;
        two.TriggerAction += _ => heard++;
        // The guard lets two rounds through and stops the third. The limit lives in CanTrigger, so
        // callers have to ask it first.
        for (int i = 0; i < 3; i++) if (two.CanTrigger()) two.OnTrigger();
        Assert.Equal(2, heard);
        Assert.False(two.CanTrigger());
        // OnTrigger does not check the limit itself: a direct call still reaches the listeners and
        // raises the count to 3.
        two.OnTrigger();
        Assert.Equal((3, 3), (heard, two.TriggerTimesCount));

        TriggerBase endless = Trigger(new SceneObject("e"), infinite: true);
        for (int i = 0; i < 5; i++) endless.OnTrigger();
        Assert.True(endless.CanTrigger());
        Assert.False(Trigger(new SceneObject("d")).CanTrigger()); // the defaults never fire
    }

    [Fact]
    public void Executors_run_in_the_order_they_subscribed_and_one_without_a_trigger_is_refused()
    {
        using var w = new TestWorld();
        var o = new SceneObject("script");
        o.SetActive(false);
        TriggerBase t = Trigger(o, infinite: true);
        var journal = new List<string>();
        Probe first = o.AddComponent<Probe>();
        first.Tag_ = "first";
        first.Journal = journal;
        Probe second = o.AddComponent<Probe>();
        second.Tag_ = "second";
        second.Journal = journal;
        t._executorBase = second; // named in content: firing does not run it again
        o.SetActive(true);
        t.OnTrigger();
        Assert.Equal(["first", "second"], journal);
        Assert.Same(t, first.CurrentTrigger);

        using LogCapture cap = Log.Capture();
        // This object is active and has no trigger, so adding the probe logs the error at once and
        // leaves it unsubscribed, without an exception.
        Probe lonely = new SceneObject("lonely").AddComponent<Probe>();
        Assert.Contains("An executor must match with a ITrigger!", cap.Texts(LogLevel.Error));
        Assert.False(lonely.Subscribed);
    }

    /// <summary>
    /// Each firing keeps its own delay. With half-second frames the second firing comes at start +
    /// 1, so with a delay of 2 the runs fall at start + 2 and start + 3.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delayed_executor_acts_once_per_run_after_its_delay_active_or_not(bool active)
    {
        using var w = new TestWorld(0.5f);
        var o = new SceneObject("script");
        o.SetActive(false);
        TriggerBase t = Trigger(o, infinite: true);
        Probe p = o.AddComponent<Probe>();
        p.delayExcute = 2f;
        o.SetActive(true);
        // The object has been active once, so the executor is subscribed; switching it off
        // afterwards must stop neither the firing nor the delay.
        if (!active) o.SetActive(false);
        float start = Clock.Time;
        t.OnTrigger();
        w.Step(2);
        t.OnTrigger();
        w.Step(2 * 4);
        // Rounding to the nearest half second, the length of a frame, removes floating-point drift
        // from the recorded times.
        Assert.Equal([start + 2f, start + 3f], p.Runs.Select(r => MathF.Round(r * 2f) / 2f));
    }

    private static (TriggerBase a, TriggerBase b, MultiProbe m) Multi(bool queue)
    {
        var o = new SceneObject("multi");
        o.SetActive(false);
        TriggerBase a = Trigger(o, infinite: true);
        TriggerBase b = Trigger(o, infinite: true);
        MultiProbe m = o.AddComponent<MultiProbe>();
        m._queueTrigger = queue;
        // The hints are listed a then b, like the components, and that is the order the queued
        // test expects.
        m._triggerMissingHint = [new TriggerHint { Trigger = a, MissingHintL2Key = "hint_a" }, new TriggerHint { Trigger = b, MissingHintL2Key = "hint_b" }];
        o.SetActive(true);
        return (a, b, m);
    }

    [Fact]
    public void A_queued_multi_trigger_executor_wants_its_triggers_in_order_and_hints_the_expected_one()
    {
        using var w = new TestWorld();
        var subtitles = new SceneObject("subtitles");
        subtitles.SetActive(false);
        NarrativeTextUI panel = subtitles.AddComponent<NarrativeTextUI>();
        panel._buildDefaults = true;
        subtitles.SetActive(true);
        var (a, b, m) = Multi(queue: true);
        w.Step(1);
        // Firing b while a is expected records nothing and shows the hint of the missing trigger,
        // a.
        b.OnTrigger();
        Assert.Equal("hint_a", panel.CurrentHint);
        Assert.False(panel.CanSkip);
        Assert.Empty(m.RecordedTriggers);
        a.OnTrigger();
        b.OnTrigger();
        Assert.Equal(1, m.Runs);
        Assert.Empty(m.RecordedTriggers);
        a.OnTrigger();
        // A repeated a shows the hint for b but does not lose the recorded a, as the single b that
        // follows completes the round.
        a.OnTrigger();
        Assert.Equal("hint_b", panel.CurrentHint);
        b.OnTrigger();
        Assert.Equal(2, m.Runs);
    }

    /// <summary>
    /// Firing b, b, a is one complete round, since the repeat is ignored. Later a is recorded, then
    /// lost when CanBeTriggered is switched off, so b alone does not run the executor and another a
    /// is needed.
    /// </summary>
    [Fact]
    public void An_unqueued_multi_trigger_executor_takes_any_order_ignores_repeats_and_forgets_when_turned_off()
    {
        using var w = new TestWorld();
        var (a, b, m) = Multi(queue: false);
        b.OnTrigger();
        b.OnTrigger();
        a.OnTrigger();
        Assert.Equal(1, m.Runs);
        a.OnTrigger();
        m.CanBeTriggered = false;
        m.CanBeTriggered = true;
        b.OnTrigger();
        Assert.Equal(1, m.Runs);
        a.OnTrigger();
        Assert.Equal(2, m.Runs);
    }

    /// <summary>
    /// An entry runs when the draw is not above its rate, with the limit included. A draw of 0
    /// therefore runs even the entry with rate 0, and a draw of 1 still runs the one with rate 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 1)]
    public void A_random_group_runs_each_entry_whose_draw_is_within_its_rate(float draw, int expected)
    {
        using var w = new TestWorld();
        var o = new SceneObject("group");
        o.SetActive(false);
        Trigger(o, infinite: true);
        ExecutorGroupRandom g = o.AddComponent<ExecutorGroupRandom>();
        // These probes have no trigger of their own, so they can only run because the group calls
        // them.
        var always = new SceneObject("a").AddComponent<Probe>();
        var never = new SceneObject("b").AddComponent<Probe>();
        g.executors = [new RandomExcutor { excutor = always, rate = 1f }, new RandomExcutor { excutor = never, rate = 0f }];
        g.Draw = () => draw;
        o.SetActive(true);
        g.DoExcute();
        Assert.Equal(expected, always.Runs.Count + never.Runs.Count);
        Assert.Single(always.Runs);
    }

    private sealed class Weighted : PowerModel
    {
        public Weighted(int p) => power = p;
    }

    /// <summary>
    /// The running sums of 1, 0, 3 are 1, 1, 4, and the first sum above the draw wins. A draw of 0
    /// picks index 0, while 1 passes over the first two and picks index 2. An entry of zero power
    /// never raises the sum, so it is skipped, but if all powers are zero the result is index 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 3 }, 0, 0)]
    [InlineData(new[] { 1, 0, 3 }, 1, 2)]
    [InlineData(new[] { 1, 0, 3 }, 3, 2)]
    [InlineData(new[] { 0 }, 0, 0)]
    [InlineData(new[] { 0, 0 }, 0, 0)]
    public void The_weighted_draw_picks_by_running_sum_and_never_a_zero_power_entry(int[] powers, int r, int expected)
    {
        var entries = powers.Select(p => new Weighted(p)).ToList();
        // The replacement draw ignores the bounds it is given and returns r.
        Weighted? got = PowerHelper.GetPowerRandom(entries, out int index, (_, _) => r);
        Assert.Equal(expected, index);
        Assert.Same(entries[expected], got);
        // An empty list gives null and index -1, not an exception.
        Assert.Null(PowerHelper.GetPowerRandom(new List<Weighted>(), out int none));
        Assert.Equal(-1, none);
    }
}
