/*
 * Covers story points that the player hits: NarrativeHit with its executor, its inner and outer
 * circles, and the ring effect. Point wires these parts together and Voice records the sound
 * calls, so each test can drive OnHit and the circle moves by hand and then compare state, player
 * speed and log. Two tests build a HubRig because they measure the speed of a real player; the
 * others need only a TestWorld.
 */
using Vantor.Engine;
using Vantor.Game.Tests.Level;
using Vantor.Level.Scripting;
using Vantor.Narrative.Entity;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

public class NarrativeHitTests
{
    /// <summary>
    /// Stands in for the sound service and logs calls in order. Both play methods return null, so
    /// the code under test also runs without a sound instance to hold on to.
    /// </summary>
    private sealed class Voice : INarrativeSoundPlayer
    {
        public readonly List<string> Log = [];
        public Vantor.Engine.Audio.SoundInstance? PlayOneShot(string key, Vector3 position, float volume) { Log.Add("shot " + key); return null; }
        public Vantor.Engine.Audio.SoundInstance? PlayLoop(string key, Vector3 position, float volume) { Log.Add("loop " + key); return null; }
        public void Stop(Vantor.Engine.Audio.SoundInstance? instance) => Log.Add("stop");
        public void StopOneShot() => Log.Add("stop shots");
        public void BeginLowPassEffect() => Log.Add("muffle");
        public void StopLowPassEffect() => Log.Add("clear");
    }

    private sealed class Point
    {
        public readonly NarrativeHit Hit;
        public readonly NarrativeCircle Outer, Inner;
        public readonly StandardNarrativeHitExecutor Executor;
        public readonly SceneObject Marker = new("marker"), FirstOnly = new("first only");

        public Point(bool blocked = true, int maxHits = 1)
        {
            var o = new SceneObject("point");
            // The object stays inactive while its parts are wired, so the components are first
            // activated with circles, limits and hide lists already in place. Activating it
            // earlier would run them with those fields unset.
            o.SetActive(false);
            Outer = new SceneObject("outer").AddComponent<NarrativeCircle>();
            Inner = new SceneObject("inner").AddComponent<NarrativeCircle>();
            Executor = o.AddComponent<StandardNarrativeHitExecutor>();
            Hit = o.AddComponent<NarrativeHit>();
            Hit._outRangeCircle = Outer;
            Hit._innerRangeCircle = Inner;
            Hit._ifBlocked = blocked;
            Hit.MaxHitTimes = maxHits;
            Hit._hideObjects = [Marker];
            Hit._hideObjectsNotFirst = [FirstOnly];
            Executor.NarrativeHit = Hit;
            o.SetActive(true);
        }
    }

    [Fact]
    public void A_hit_slows_the_player_straying_slows_them_more_and_leaving_the_outer_circle_ends_it()
    {
        using var w = new TestWorld();
        var rig = new HubRig(w);
        rig.Build();
        w.Step(1);
        Assert.Contains(rig.Player.Player, Vantor.Utils.InstanceManager.Instance!.Level!.AgentMgr!.Players);
        float normal = rig.Player.Player._speedOnGround;
        var exits = new List<string>();
        // Collects the names of conditions raised through the manager; the event is heard without
        // any director being registered.
        NarrativeMgr.Get.ConditionTouched += c => exits.Add(c.ConditionHead.ConditionName);
        var voice = new Voice();
        // The recorder replaces the real player before the point is created and hit, so the very
        // first impact sound is already logged.
        w.World.Services.Replace<INarrativeSoundPlayer>(voice);
        var p = new Point();
        var ring = new SceneObject("ring");
        // Starts hidden, so that finding it active after OnHit proves that the hit switched it on.
        ring.SetActive(false);
        p.Hit._particleHelper = ring.AddComponent<NarrativeHitPsHelper>();
        w.Step(1);

        p.Hit.OnHit();
        Assert.True(ring.ActiveSelf);
        Assert.Equal(["shot npcOtherAudios/FireImpact02", "loop npcOtherAudios/FireLoop"], voice.Log);
        voice.Log.Clear();
        Assert.Equal((NarrativeHitState.ACTIVE, 2f, false), (p.Hit.HitState, rig.Player.Player._speedOnGround, p.Executor.CanBeTriggered));
        // Speeds go from normal to 2 on the hit, to 1 outside the inner circle and back to 2
        // inside it. Leaving the outer circle must restore the value read before the hit, not a
        // fixed number.
        p.Inner.CircleOut();
        Assert.Equal(1f, rig.Player.Player._speedOnGround);
        p.Inner.CircleIn();
        Assert.Equal(2f, rig.Player.Player._speedOnGround);
        p.Outer.CircleOut();
        Assert.Equal((NarrativeHitState.NAGATIVE, normal, true), (p.Hit.HitState, rig.Player.Player._speedOnGround, p.Executor.CanBeTriggered));
        Assert.Equal(["PlayerExitMainChunk"], exits);
        // The log was cleared after the hit, so these four entries belong to the three circle
        // moves: muffled and cleared again for the inner circle, then shots stopped and the
        // muffling cleared once more at the end.
        Assert.Equal(["muffle", "clear", "stop shots", "clear"], voice.Log);
        Assert.False(ring.ActiveSelf);

        p.Outer.CircleIn();
        p.Hit.OnHit(); // one hit allowed
        Assert.Equal((1, NarrativeHitState.NAGATIVE), (p.Hit.HasHitTimes, p.Hit.HitState));
    }

    [Fact]
    public void A_point_that_does_not_block_ignores_its_circles_and_ends_only_with_its_task()
    {
        using var w = new TestWorld();
        var rig = new HubRig(w);
        rig.Build();
        w.Step(1);
        Assert.Contains(rig.Player.Player, Vantor.Utils.InstanceManager.Instance!.Level!.AgentMgr!.Players);
        float normal = rig.Player.Player._speedOnGround;
        var p = new Point(blocked: false);
        w.Step(1);
        p.Hit.OnHit();
        // Without blocking, the hit becomes active but leaves the player's speed untouched.
        Assert.Equal((NarrativeHitState.ACTIVE, normal), (p.Hit.HitState, rig.Player.Player._speedOnGround));
        p.Inner.CircleOut();
        p.Outer.CircleOut();
        Assert.Equal(NarrativeHitState.ACTIVE, p.Hit.HitState);
        p.Hit.OnTaskEnd();
        Assert.Equal(NarrativeHitState.NAGATIVE, p.Hit.HitState);
    }

    [Fact]
    public void Re_enabling_a_point_after_its_first_hit_keeps_the_first_time_objects_hidden()
    {
        using var w = new TestWorld();
        var p = new Point(maxHits: 2);
        // A disabled point hides its marker and ignores hits: the count stays at 0, so a refused
        // hit does not use up one of the two allowed.
        p.Hit.ChangeCanHitState(false);
        Assert.False(p.Marker.ActiveSelf);
        p.Hit.OnHit();
        Assert.Equal(0, p.Hit.HasHitTimes);

        p.Hit.ChangeCanHitState(true);
        Assert.True(p.FirstOnly.ActiveSelf);
        p.Hit.OnHit();
        Assert.False(p.FirstOnly.ActiveSelf);
        // Shown again by hand, because the hit has just hidden it; otherwise the last assertion
        // would hold even if re-enabling did nothing to it.
        p.FirstOnly.SetActive(true);
        p.Hit.ChangeCanHitState(true);
        Assert.Equal((true, false), (p.Marker.ActiveSelf, p.FirstOnly.ActiveSelf));
    }

    [Fact]
    public void A_circle_tells_every_move_even_one_that_changes_nothing()
    {
        using var w = new TestWorld();
        NarrativeCircle c = new SceneObject("c").AddComponent<NarrativeCircle>();
        var moves = new List<string>();
        c.CircleStateChangeAction += (a, b) => moves.Add(a + ">" + b);
        c.CircleIn();
        c.CircleOut();
        c.CircleOut();
        // The first entry shows that a new circle starts as IN_CIRCLE. Listeners get old and new
        // state even when both are equal, so they must compare the two themselves if they care
        // only about changes.
        Assert.Equal(["IN_CIRCLE>IN_CIRCLE", "IN_CIRCLE>OUT_CIRCLE", "OUT_CIRCLE>OUT_CIRCLE"], moves);
    }

    [Fact]
    public void The_ring_grows_to_its_largest_scale_and_sinks_to_its_end_in_about_two_seconds()
    {
        using var w = new TestWorld(0.02f);
        var o = new SceneObject("ring");
        NarrativeHitPsHelper ring = o.AddComponent<NarrativeHitPsHelper>();
        ring._maxCircleScale = new Vector3(10f, 10f, 10f);
        ring.Birth();
        ring.BigCircle();
        ring.DownCircle();
        w.Step(30); // 0.6 s
        // Growing and sinking overlap: after 30 steps of 0.02 s the scale is at its maximum while
        // the ring is still above its end position.
        Assert.Equal(new Vector3(10f, 10f, 10f), o.Transform.LocalScale);
        Assert.True(o.Transform.LocalPosition.y > 0f);
        w.Step(80); // 2.2 s
        Assert.Equal(Vector3.zero, o.Transform.LocalPosition);
        ring.Die();
        Assert.Equal((Vector3.zero, new Vector3(0f, 72.5f, 0f), false), (o.Transform.LocalScale, o.Transform.LocalPosition, o.ActiveSelf));
    }
}
