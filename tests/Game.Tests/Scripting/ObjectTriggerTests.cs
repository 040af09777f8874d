/*
 * Checks the triggers that fire because something else happened: an object died, opened or was
 * picked up, another trigger fired, or a timeline clip began. Trigger builds each one on a
 * switched-off object, fills its fields and then activates it, and Firings subscribes a list whose
 * length is the number of firings heard. In the proxy tests the trigger exists before an object is
 * bound, because it hears of the object through the proxy and then hooks that object's own event.
 * Those events are invoked directly, in place of real deaths, openings and pick-ups.
 */
using PickUp.Entity;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model.Agent;
using Vantor.Dynamic.Proxy.Agent;
using Vantor.Dynamic.Proxy.Box;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Game.Tests.Agent.Squad;
using Vantor.Level.Box;
using Vantor.Level.Scripting;
using Xunit;

namespace Vantor.Game.Tests.Scripting;

public sealed class ObjectTriggerTests
{
    /// <summary>
    /// The fields must be filled before activation, since that is when a trigger can hook the
    /// proxies or triggers they name.
    /// </summary>
    private static T Trigger<T>(Action<T>? setUp = null) where T : TriggerBase, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.SetActive(false);
        T t = o.AddComponent<T>();
        setUp?.Invoke(t);
        o.SetActive(true);
        return t;
    }

    private static EnemyAgent_Proxy Proxy(string name)
    {
        EnemyAgent_Proxy p = new SceneObject(name).AddComponent<EnemyAgent_Proxy>();
        p.Id = "grunt";
        // Health equals the maximum, so the model describes an unhurt enemy.
        p.DynamicPropertyBaseModel = new EnemyAgentPropertyModel { _health = 10f, _maxHealth = 10f, _survivableType = SurvivableType.Enemy };
        return p;
    }

    /// <summary>
    /// Stores 1, 2, 3 and so on as firings arrive. Only firings after this call are heard, so it
    /// has to come before the events under test.
    /// </summary>
    private static List<int> Firings(TriggerBase t)
    {
        var at = new List<int>();
        t.TriggerAction += _ => at.Add(at.Count + 1);
        return at;
    }

    /// <summary>
    /// Both triggers watch p1, but only the limited one watches p2. After both deaths each has
    /// fired once, for different reasons: the limited one has used up its single firing, and the
    /// endless one never heard of b.
    /// </summary>
    [Fact]
    public void A_die_trigger_follows_each_object_bound_to_its_proxies_and_forgets_it_when_unbound()
    {
        using var rig = new SquadRig();
        EnemyAgent_Proxy p1 = Proxy("p1"), p2 = Proxy("p2");
        SurvivalDieTrigger limited = Trigger<SurvivalDieTrigger>(t => { t._survivableProxies = [p1, p2]; t.MaxTriggerTimes = 1; });
        SurvivalDieTrigger endless = Trigger<SurvivalDieTrigger>(t => { t._survivableProxies = [p1]; t.InfiniteTrigger = true; });
        List<int> limitedFired = Firings(limited), endlessFired = Firings(endless);
        EnemyAgent a = rig.Enemy("a", Vector3.zero), b = rig.Enemy("b", Vector3.zero);
        a.RegisterProxy(p1, null);
        b.RegisterProxy(p2, null);

        a.ManagedDieAction.Invoke(a);
        b.ManagedDieAction.Invoke(b);
        Assert.Single(limitedFired);
        Assert.Single(endlessFired);

        // back to the pool and out again: watched once, not twice
        p1.UnBind(a);
        // With the proxy unbound the same death must no longer reach the endless trigger.
        a.ManagedDieAction.Invoke(a);
        Assert.Single(endlessFired);
        a.RegisterProxy(p1, null);
        a.ManagedDieAction.Invoke(a);
        // The count goes from 1 to 2. A subscription left over from the first binding would have
        // made it 3.
        Assert.Equal(2, endlessFired.Count);
        Assert.Equal("The proxy bound instance is null!", Assert.Throws<InvalidOperationException>(() => endless.ProxyBind(null!)).Message);
    }

    /// <summary>
    /// With a threshold of 3 the trigger fires at the third death, and an infinite one goes on at 4
    /// and 5 because the death count is not reset. A threshold of 0 means that every bound object
    /// must have died, so three enemies give a firing at the third death.
    /// </summary>
    [Theory]
    [InlineData(3u, false, 5, new[] { 3 })]
    [InlineData(3u, true, 5, new[] { 3, 4, 5 })]
    [InlineData(0u, false, 3, new[] { 3 })]
    public void The_multiple_die_trigger_fires_at_its_threshold_or_when_every_bound_object_died(uint threshold, bool infinite, int enemies, int[] firedAtDeaths)
    {
        using var rig = new SquadRig();
        EnemyAgent_Proxy p = Proxy("p");
        SurvivalMultipleDieTrigger t = Trigger<SurvivalMultipleDieTrigger>(x =>
        {
            x._survivableProxies = [p];
            x._deathCountThreshold = threshold;
            x.InfiniteTrigger = infinite;
            x.MaxTriggerTimes = 1;
        });
        var firedAt = new List<int>();
        int deaths = 0;
        // Stores how many deaths had happened at the moment of firing, which shows when it fired
        // and not just how often.
        t.TriggerAction += _ => firedAt.Add(deaths);
        var all = Enumerable.Range(0, enemies).Select(i => rig.Enemy("e" + i, Vector3.zero)).ToList();
        // All enemies are bound before the first one dies. With a threshold of 0, a single bound
        // enemy dying would already count as everyone.
        foreach (EnemyAgent e in all) e.RegisterProxy(p, null);
        foreach (EnemyAgent e in all)
        {
            // Raised before the event, because the handler reads it while the event is running.
            deaths++;
            e.ManagedDieAction.Invoke(e);
        }
        Assert.Equal(firedAt, firedAtDeaths);
    }

    [Fact]
    public void Box_and_pick_up_triggers_fire_on_their_object_and_refuse_the_wrong_kind()
    {
        using var w = new TestWorld();
        StandardBox_Proxy boxProxy = new SceneObject("box proxy").AddComponent<StandardBox_Proxy>();
        StandardPickUp_Proxy pickProxy = new SceneObject("pick proxy").AddComponent<StandardPickUp_Proxy>();
        BoxOpenTrigger boxTrigger = Trigger<BoxOpenTrigger>(t => { t._linkedBoxProxy = boxProxy; t.MaxTriggerTimes = 1; });
        PickUpRecvTrigger pickTrigger = Trigger<PickUpRecvTrigger>(t => { t._linkedPickUpProxy = pickProxy; t.MaxTriggerTimes = 1; });
        List<int> boxFired = Firings(boxTrigger), pickFired = Firings(pickTrigger);
        StandardBox box = new SceneObject("box").AddComponent<StandardBox>();
        StandardPickUp pick = new SceneObject("pick").AddComponent<StandardPickUp>();

        // Calling the proxy's action stands for binding an object. The delegate would be null, and
        // the call would throw, if no trigger had subscribed to it.
        boxProxy.BindAction!(box);
        pickProxy.BindAction!(pick);
        box.OnBoxOpen!(box);
        box.OnBoxOpen!(box); // no firing left: nothing
        pick.RecvAction!(pick);
        Assert.Equal((1, 1), (boxFired.Count, pickFired.Count));
        pickProxy.UnBindAction!(pick);
        // A null delegate shows that unbinding removed the trigger's handler and that no other
        // handler was attached.
        Assert.Null(pick.RecvAction);

        // Each trigger accepts its own kind of object only, and a wrong or null object raises an
        // exception with a fixed message instead of being skipped.
        Assert.Equal(BoxOpenTrigger.NotABoxMessage, Assert.Throws<InvalidOperationException>(() => boxTrigger.ProxyBind(pick)).Message);
        Assert.Equal(PickUpRecvTrigger.NotAPickUpMessage, Assert.Throws<InvalidOperationException>(() => pickTrigger.ProxyBind(box)).Message);
        Assert.Equal(SurvivalLifeCircleTrigger.NullBoundMessage, Assert.Throws<InvalidOperationException>(() => pickTrigger.ProxyUnBind(null!)).Message);
    }

    /// <summary>
    /// Ten linked firings with a step of three give 3, 6 and 9 when infinite. Otherwise the trigger
    /// fires once at 3 and then stops, even though no MaxTriggerTimes is set here.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 3 })]
    [InlineData(true, new[] { 3, 6, 9 })]
    public void A_counting_trigger_fires_at_every_third_firing_of_its_linked_trigger(bool infinite, int[] expected)
    {
        using var w = new TestWorld();
        TriggerBase linked = Trigger<TriggerBase>(t => t.InfiniteTrigger = true);
        CountingTrigger counting = Trigger<CountingTrigger>(t =>
        {
            t._linkedTrigger = linked;
            t._triggerTimes = 3;
            t.InfiniteTrigger = infinite;
        });
        var firedAt = new List<int>();
        int n = 0;
        counting.TriggerAction += _ => firedAt.Add(n);
        // The handler captures n, so the loop reuses that variable and firedAt receives the number
        // of the linked firing in progress.
        for (n = 1; n <= 10; n++) linked.OnTrigger();
        Assert.Equal(expected, firedAt);

        // a new link counts from zero; disabling unhooks
        TriggerBase other = Trigger<TriggerBase>(t => t.InfiniteTrigger = true);
        // In the infinite case the tenth firing has left a count of 1. Carried over to the new
        // link it would cause a firing at 2, so the expected 3 proves the reset.
        counting.LinkedTrigger = other;
        // Needed for the case that started out limited, whose one firing is already spent.
        counting.InfiniteTrigger = true;
        firedAt.Clear();
        for (n = 1; n <= 3; n++) other.OnTrigger();
        Assert.Equal([3], firedAt);
        counting.Owner.SetActive(false);
        // Three more firings would complete another round and add 6 if the disabled trigger were
        // still hooked.
        for (n = 4; n <= 6; n++) other.OnTrigger();
        Assert.Equal([3], firedAt);
    }

    [Fact]
    public void Cluster_triggers_fire_when_all_or_any_linked_trigger_fired()
    {
        using var w = new TestWorld();
        TriggerBase a = Trigger<TriggerBase>(t => t.InfiniteTrigger = true), b = Trigger<TriggerBase>(t => t.InfiniteTrigger = true);
        // The generous limit of 5 does not decide the outcome: without InfiniteTrigger this
        // cluster fires for one complete round only.
        ClusterAndTrigger once = Trigger<ClusterAndTrigger>(t => { t._linkedTriggers = [a, b]; t.MaxTriggerTimes = 5; });
        ClusterAndTrigger again = Trigger<ClusterAndTrigger>(t => { t._linkedTriggers = [a, b]; t.InfiniteTrigger = true; });
        ClusterTrigger second = Trigger<ClusterTrigger>(t => { t._linkedTriggers = [a, b]; t.MaxTriggerTimes = 1; });
        ClusterOrTrigger any = Trigger<ClusterOrTrigger>(t => { t._linkedTriggers = [a, b]; t.MaxTriggerTimes = 5; });
        List<int> onceFired = Firings(once), againFired = Firings(again), secondFired = Firings(second), anyFired = Firings(any);

        a.OnTrigger();
        // Firing a twice does not make up for b, so the cluster is still waiting.
        a.OnTrigger();
        Assert.Empty(onceFired);
        b.OnTrigger();
        Assert.Equal((1, 1, 1, 1), (onceFired.Count, againFired.Count, secondFired.Count, anyFired.Count));
        b.OnTrigger(); // after a firing with infinite firing, both must fire again
        Assert.Single(againFired);
        // Completes the second round for the infinite cluster: b was counted just before, and a
        // brings it to 2.
        a.OnTrigger();
        Assert.Equal((1, 2, 1, 1), (onceFired.Count, againFired.Count, secondFired.Count, anyFired.Count)); // the once-only ones stopped listening
    }

    [Fact]
    public void A_notifier_clip_makes_its_trigger_fire_each_time_the_clip_starts_playing()
    {
        using var w = new TestWorld(0.1f);
        // The limit of 2 is below the three times the timeline is played in this test.
        TimelineBehaviourPlayTrigger trigger = Trigger<TimelineBehaviourPlayTrigger>(t => t.MaxTriggerTimes = 2);
        List<int> fired = Firings(trigger);
        var notifier = new PlayableNotifierAsset { trigger = "horn" };
        var timeline = new Timeline("enter") { duration = 2f };
        // The clip covers 0.2 to 0.5 seconds. At 0.1 seconds a frame, three steps end inside it
        // and five more end well past it.
        timeline.tracks.Add(new CustomTrack { name = "Notify", clips = [new CustomSpan { start = 0.2f, duration = 0.3f, asset = notifier }] });
        TimelineDirector d = new SceneObject("director").AddComponent<TimelineDirector>();
        d.timeline = timeline;
        // The name has to match the notifier's trigger text, since that is how the clip finds the
        // object in the scene.
        d.SetReference("horn", trigger.Owner);

        d.Play();
        // Play already connects the asset to the trigger, but the firing waits until the clip's
        // start is reached.
        Assert.Same(notifier, trigger.RefAsset);
        Assert.Empty(fired);
        w.Step(3);
        Assert.Single(fired);
        w.Step(5);
        Assert.Single(fired); // the clip is over
        for (int i = 0; i < 2; i++)
        {
            // Stopping first sends the timeline back to its beginning, so three steps reach the
            // clip again.
            d.Stop();
            d.Play();
            w.Step(3);
        }
        Assert.Equal(2, fired.Count); // its firing limit
    }
}
