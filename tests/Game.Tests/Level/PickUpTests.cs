/*
 * Checks a pick-up from its birth, through collection or destruction, to the moment it becomes
 * unreachable, along with its manager, the player's detector and the proxy of a one-time pick-up.
 * Most tests build theirs with InPlay, which configures it, records its payments as text and calls
 * Born. OnRecv or Damaged then starts the ending, and flights and delays advance only as the
 * TestWorld is stepped. RunPickUp replaces the lookups of player and run state, so self-collection
 * and aiming need no level.
 */
using PickUp.Entity;
using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model.PickUp;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Engine;
using Vantor.Level;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>A pick-up whose run state and player are given by the test.</summary>
internal sealed class RunPickUp : StandardPickUp
{
    /// <summary>
    /// The overrides below read these two fields on each call, so a test can change the run state
    /// or the player after the pick-up is born.
    /// </summary>
    public GameState State = GameState.Running;
    public IAgent? Player;
    protected override IAgent? FirstPlayerAgent() => Player;
    protected override GameState CurrentGameState => State;
}

public sealed class PickUpTests
{
    /// <summary>A pick-up in play at the origin that records its receipts as "kind receipt".</summary>
    private static (T p, List<string> paid) InPlay<T>(PickUpMoving moving = PickUpMoving.PickUpImmediately, params PickValue[] values) where T : StandardPickUp, new()
    {
        T p = new SceneObject("pick").AddComponent<T>();
        p._pickUpMoving = moving;
        // When a test passes no values this is an empty array, not null, which is the case the old
        // reward form is tested with.
        p._pickValues = values;
        p._recvAcc = 1f;
        var paid = new List<string>();
        // The reward arrives either as a plain amount or as the whole PickValue. Five hedrons are
        // recorded as "Hedron 5", while a material entry becomes "Mat entry gun_fixer_js_white".
        p.PickUpRecvAction += (_, _, type, reward) => paid.Add(type + " " + (reward is PickValue v ? "entry " + v.itemId : reward));
        // Born comes last, so the moving kind, the values and the listener are in place before the
        // pick-up enters play.
        p.Born(p, Vector3.zero, Vector3.zero);
        return (p, paid);
    }

    private static IAgent Collector(Vector3 at)
    {
        var o = new SceneObject("collector");
        o.Transform.Position = at;
        return o.AddComponent<Vantor.Agent.Entity.PlayerAgent>();
    }

    [Fact]
    public void Each_entry_pays_once_in_order_and_a_second_collection_pays_nothing()
    {
        using var w = new TestWorld();
        var mat = new PickValue(PickUpReward.Mat, "gun_fixer_js_white", 1);
        var (p, paid) = InPlay<StandardPickUp>(PickUpMoving.PickUpImmediately,
            new PickValue(PickUpReward.Hedron, "", 5), new PickValue(PickUpReward.Exp, "", 2), mat);
        IAgent agent = Collector(Vector3.zero);

        // No frame is stepped between or after the two calls: an immediate pick-up pays inside
        // OnRecv, and the second call must find it already received.
        p.OnRecv(agent);
        p.OnRecv(agent);

        Assert.Equal(["Hedron 5", "Exp 2", "Mat entry gun_fixer_js_white"], paid);
        Assert.True(p.Received);
        Assert.Equal(SurvivalState.Died, p.SurvivalState);
    }

    [Theory]
    [InlineData(0f, 3f, 3f)]
    [InlineData(5f, 3f, 5f)]
    [InlineData(2f, 3f, 3f)]
    public void It_becomes_unreachable_after_the_longer_of_its_effect_and_unreachable_time(float particle, float unreachable, float expected)
    {
        using var w = new TestWorld(0.05f);
        var (p, _) = InPlay<StandardPickUp>(PickUpMoving.PickUpImmediately, new PickValue(PickUpReward.Hedron, "", 1));
        p._pickUpParticleSystemTime = particle;
        p._unReachableTime = unreachable;
        var gone = new List<float>();
        // Stores the clock at the moment of the callback, so the delay can be measured to within a
        // frame or two.
        p.ManagedUnReachableAction.Add(_ => gone.Add(Clock.Time));
        float start = Clock.Time;

        p.OnRecv(Collector(Vector3.zero));
        // For an expected 3 s at 0.05 s a step, this makes 60 - 2 = 58 steps, or 2.9 s, with
        // nothing gone yet. The four steps below reach 3.1 s, by which time the callback must have
        // come exactly once. Rounding matters because 0.05 has no exact float form.
        w.Step((int)MathF.Round(expected / 0.05f) - 2);
        Assert.Empty(gone);
        w.Step(4);
        float at = Assert.Single(gone) - start;
        Assert.InRange(at, expected - 0.06f, expected + 0.11f);
        Assert.False(p.Owner.ActiveSelf);
        // Becoming unreachable also resets the pick-up: its object is inactive, its state goes
        // from Died back to Ready and Received is cleared.
        Assert.Equal(SurvivalState.Ready, p.SurvivalState);
        Assert.False(p.Received);
    }

    [Fact]
    public void Without_entries_it_logs_the_old_form_and_still_goes_unreachable()
    {
        using var w = new TestWorld();
        var (p, paid) = InPlay<StandardPickUp>();
        var gone = 0;
        p.ManagedUnReachableAction.Add(_ => gone++);
        using LogCapture log = Log.Capture();

        // Having nothing to pay must not keep the pick-up in play. The error is logged, and the
        // unreachable callback still comes within two frames.
        p.OnRecv(Collector(Vector3.zero));
        w.Step(2);

        Assert.Empty(paid);
        Assert.True(log.Has(LogLevel.Error, StandardPickUp.LegacyRewardError));
        Assert.Equal(1, gone);
    }

    [Theory]
    [InlineData(PickUpType.CountHit, 50f, 3)] // one a hit whatever the damage
    [InlineData(PickUpType.HealthHit | PickUpType.Touch, 50f, 3)] // not exactly HealthHit: one a hit
    [InlineData(PickUpType.HealthHit, 1.5f, 2)] // the full damage
    public void Hit_counting_kinds_die_by_their_counted_damage_and_pay_once(PickUpType type, float damage, int lethalHit)
    {
        using var w = new TestWorld();
        var (p, paid) = InPlay<StandardPickUp>(PickUpMoving.PickUpImmediately, new PickValue(PickUpReward.Hedron, "", 4));
        p._pickUpType = type;
        p._health = 3f;
        int diedAt = 0;
        // The callback doesn't know the hit number, so it leaves -1 and the loop replaces that
        // with the current hit. With health 3, hits of 1.5 give 1.5 and then 0, so death comes on
        // hit 2; counted hits take 1 each and kill on hit 3. The loop always goes on to hit 4, so
        // the later hits show that a dead pick-up neither moves diedAt nor pays again.
        p.ManagedDieAction.Add(_ => diedAt = diedAt == 0 ? -1 : diedAt);
        for (int hit = 1; hit <= 4; hit++)
        {
            p.Damaged(null, null, damage, Vector3.zero, Vector3.zero);
            if (diedAt == -1) diedAt = hit;
        }
        Assert.Equal(lethalHit, diedAt);
        Assert.Equal(["Hedron 4"], paid);
    }

    [Fact]
    public void A_touch_only_pick_up_neither_owns_its_body_parts_nor_loses_health()
    {
        using var w = new TestWorld();
        var (p, paid) = InPlay<StandardPickUp>(PickUpMoving.PickUpImmediately, new PickValue(PickUpReward.Hedron, "", 4));
        p._pickUpType = PickUpType.Touch;
        p._health = 1f;
        // Damage of 10 against a health of 1 would kill a pick-up that counts hits. One of kind
        // Touch alone must ignore it fully: health, state and payments stay as they were.
        p.Damaged(null, null, 10f, Vector3.zero, Vector3.zero);
        Assert.Equal(1f, p.Health);
        Assert.Equal(SurvivalState.Survival, p.SurvivalState);
        Assert.Empty(paid);
    }

    [Theory]
    [InlineData(1f, 8f, 4f)]
    [InlineData(2f, 8f, 2.83f)]
    public void The_follow_flight_lasts_the_time_to_cover_the_distance_from_rest(float acc, float distance, float seconds)
    {
        // From rest, distance = acc * t * t / 2, so t = sqrt(2 * distance / acc). For 8 m that is
        // sqrt(16 / 1) = 4 s, and with acceleration 2 it is sqrt(16 / 2) = 2.83 s, compared to two
        // decimals.
        Assert.Equal(seconds, StandardPickUp.FollowDuration(distance, acc), 2);
        using var w = new TestWorld(0.05f);
        var (p, paid) = InPlay<StandardPickUp>(PickUpMoving.FollowExplorer, new PickValue(PickUpReward.Hedron, "", 1));
        p._recvAcc = acc;
        p._applyBesselInAdhere = false;
        IAgent agent = Collector(new Vector3(distance, 0f, 0f));

        p.OnRecv(agent);
        // For the 4 s flight this is 80 - 2 = 78 steps, or 3.9 s: still on its way and unpaid.
        // Four more steps pass the arrival, where it must pay once and stand at the collector.
        w.Step((int)(seconds / 0.05f) - 2);
        Assert.Empty(paid);
        Assert.True(p.Transform.Position.x > 0f && p.Transform.Position.x < distance);
        w.Step(4);
        Assert.Single(paid);
        Assert.Equal(distance, p.Transform.Position.x, 3);
    }

    [Fact]
    public void A_pick_up_already_at_its_aim_point_pays_at_once()
    {
        using var w = new TestWorld();
        var (p, paid) = InPlay<StandardPickUp>(PickUpMoving.FollowExplorer, new PickValue(PickUpReward.Hedron, "", 1));
        // No frame is stepped here. Over zero distance the flight takes sqrt(0) = 0 s, so the
        // payment has to come inside OnRecv itself.
        p.OnRecv(Collector(Vector3.zero));
        Assert.Single(paid);
    }

    [Fact]
    public void A_fixed_direction_flight_that_never_reaches_its_collector_is_lost_without_pay()
    {
        using var w = new TestWorld(0.1f);
        var (p, paid) = InPlay<StandardPickUp>(PickUpMoving.FixDir, new PickValue(PickUpReward.Hedron, "", 1));
        p._pickableRadius = 1f;
        p._maxMoveTime = 1f;
        p._moveSpeed = 1f;
        // It flies along -x while the collector waits 50 m away on +x, far outside the 1 m radius.
        // After its 1 s limit it is lost, and the 15 steps of 0.1 s cover that limit with room to
        // spare.
        p.MoveDir = new Vector3(-1f, 0f, 0f);
        var gone = 0;
        p.ManagedUnReachableAction.Add(_ => gone++);

        p.OnRecv(Collector(new Vector3(50f, 0f, 0f)));
        w.Step(15);

        Assert.Empty(paid);
        Assert.Equal(1, gone);
        // a collector within reach from the start switches to the follow flight on the first frame
        var (q, paid2) = InPlay<StandardPickUp>(PickUpMoving.FixDir, new PickValue(PickUpReward.Hedron, "", 1));
        q._pickableRadius = 3f;
        q._maxMoveTime = 0f; // would be lost on its second frame
        // At 0.5 m the collector is already within the 3 m radius. With the acceleration of 1 set
        // by InPlay, the follow flight takes sqrt(2 * 0.5 / 1) = 1 s, which fits in the 1.5 s
        // stepped below.
        q.OnRecv(Collector(new Vector3(0.5f, 0f, 0f)));
        w.Step(15);
        Assert.Single(paid2);
    }

    [Fact]
    public void Self_collection_is_scheduled_once_and_only_collects_while_the_run_is_running()
    {
        using var w = new TestWorld(0.1f);
        var (p, paid) = InPlay<RunPickUp>(PickUpMoving.PickUpImmediately, new PickValue(PickUpReward.Hedron, "", 3));
        p._autoRecvByExplorer = true;
        p._autoHoverTime = 0.5f;
        p.Player = Collector(Vector3.zero);

        p.RecvByExplorer();
        p.RecvByExplorer();
        // Received is already true while the pick-up still hovers, before anything is paid. The
        // second request above therefore adds no second payment once the 0.5 s hover ends within
        // the 0.8 s stepped.
        Assert.True(p.Received);
        w.Step(8);
        Assert.Equal(["Hedron 3"], paid);

        var (q, paid2) = InPlay<RunPickUp>(PickUpMoving.PickUpImmediately, new PickValue(PickUpReward.Hedron, "", 3));
        q._autoRecvByExplorer = true;
        q.Player = p.Player;
        // Outside a running game the request still marks the pick-up as received, but two seconds
        // of frames bring no payment.
        q.State = GameState.Ready;
        q.RecvByExplorer();
        w.Step(20);
        Assert.Empty(paid2);
        Assert.True(q.Received);
    }

    [Fact]
    public void A_drop_points_at_the_player_while_running_and_straight_down_otherwise()
    {
        using var w = new TestWorld();
        var (p, _) = InPlay<RunPickUp>(PickUpMoving.FixDir);
        p.Player = Collector(new Vector3(0f, 0f, 10f));
        p.CalMoveDirWithExplorer(new Vector3(0f, 0f, 4f));
        // A fixed direction runs from the given drop point to the player and keeps its length: 10
        // - 4 = 6 along z, not a unit vector.
        Assert.Equal(new Vector3(0f, 0f, 6f), p.MoveDir);
        p._pickUpMoving = PickUpMoving.FollowExplorer;
        p.CalMoveDirWithExplorer(new Vector3(0f, 0f, 4f));
        // For the follow kind the result is the full 10 and not 6, so the drop point passed in
        // plays no part.
        Assert.Equal(new Vector3(0f, 0f, 10f), p.MoveDir);
        p.State = GameState.Ready;
        p.CalMoveDirWithExplorer(Vector3.zero);
        // The player still exists here; the run state alone makes the direction fall back to
        // straight down.
        Assert.Equal(new Vector3(0f, -1f, 0f), p.MoveDir);
    }

    [Fact]
    public void The_manager_links_and_unlinks_only_its_own_receipt_listener()
    {
        using var w = new TestWorld();
        PickUpMgr mgr = new SceneObject("hub").AddComponent<PickUpMgr>();
        var heard = new List<string>();
        mgr.PickUpRecvAction += (_, _, type, _) => heard.Add("mgr " + type);
        var (p, paid) = InPlay<StandardPickUp>(PickUpMoving.PickUpImmediately, new PickValue(PickUpReward.Exp, "", 2));

        mgr.RegisterPickUp(p);
        Assert.Same(mgr, p.PickUpMgr);
        mgr.UnRegisterPickUp(p);
        Assert.Null(p.PickUpMgr);
        // Linking, unlinking and linking again exposes both kinds of mistake. A listener left
        // behind by the unlink would make the manager hear the receipt twice, and an unlink that
        // cleared the whole event would leave the test's own list empty.
        mgr.RegisterPickUp(p);
        p.OnRecv(Collector(Vector3.zero));

        Assert.Equal(["mgr Exp"], heard);
        Assert.Equal(["Exp 2"], paid);
    }
}

public sealed class PlayerPickUpDetectorTests
{
    /// <summary>
    /// Stands in for the on-screen buttons and keeps what it is offered. The detector reaches it
    /// through the interface, and the end of a cast needs no action here.
    /// </summary>
    private sealed class Buttons : Vantor.Agent.Entity.IPickUpInRangeListener
    {
        public IAgent? Player { get; set; }
        public readonly List<IPickUp> InRange = [];
        public void UpdatePickupInRange(IPickUp pickUp) => InRange.Add(pickUp);
        public void OnPickUpCastComplete() { }
    }

    /// <summary>
    /// The radius is 3, so a pick-up 2 away is within reach and one 4 away is not. In reach, the
    /// automatic flag decides between taking it and offering it; out of reach, neither happens.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, true, false)]
    [InlineData(true, 4f, false, false)]
    [InlineData(false, 2f, false, true)]
    public void A_pick_up_in_its_radius_is_taken_at_once_or_offered_on_the_buttons(bool autoInRange, float distance, bool taken, bool offered)
    {
        using var w = new TestWorld();
        var o = new SceneObject("player");
        var player = o.AddComponent<Vantor.Agent.Entity.PlayerAgent>();
        var detector = o.AddComponent<Vantor.Agent.Entity.PickUpDetector>();
        var buttons = new Buttons { Player = player };
        detector._pickUpCanvasController = buttons;
        StandardPickUp p = new SceneObject("coin").AddComponent<StandardPickUp>();
        p._pickableRadius = 3f;
        p._autoRecvInRange = autoInRange;
        p._pickUpMoving = PickUpMoving.ForTest;
        p.Transform.Position = new Vector3(distance, 0f, 0f);
        p.Born(p, p.Transform.Position, Vector3.zero);

        // The detector is called directly with a given pick-up, so PickUpReward itself has to turn
        // down the one that is too far away.
        detector.PickUpReward(player, p);

        Assert.Equal(taken, p.Received);
        Assert.Equal(offered, buttons.InRange.Contains(p));
    }
}

public sealed class OneTimePickUpTests
{
    /// <summary>
    /// Builds a proxy with its property model, links the pick-up to it and only then calls Born, so
    /// the pick-up enters play with the model's kind, health and values. Two proxies made here
    /// share their id and name and differ by index, which keeps the collection of one from counting
    /// for the other.
    /// </summary>
    private static (StandardPickUp p, StandardPickUp_Proxy proxy) Bound(int index)
    {
        StandardPickUp_Proxy proxy = new SceneObject("crystal proxy").AddComponent<StandardPickUp_Proxy>();
        ((Vantor.Dynamic.Interfaces.IDynamicProxy<ISurvivable>)proxy).DynamicPropertyBaseModel = new StandardPickUpPropertyModel
        {
            Id = "rebirth_stone",
            Name = "rebirth_stone",
            _pickUpType = PickUpType.Touch | PickUpType.CountHit,
            _pickUpMoving = PickUpMoving.PickUpImmediately,
            _health = 1f,
            pickValues = [new PickValue(PickUpReward.Prop, "rebirth_stone", 1)],
        };
        proxy.SerializeProxy = true;
        proxy.Index = index;
        StandardPickUp p = new SceneObject("crystal").AddComponent<StandardPickUp>();
        p.RegisterProxy(proxy, null);
        p.Born(p, Vector3.zero, Vector3.zero);
        return (p, proxy);
    }

    [Fact]
    public void A_collected_one_time_pick_up_is_not_generated_again_but_one_shot_dead_comes_back()
    {
        using var w = new TestWorld();
        LevelMgr.Get.Level = "m663hlod";
        var (collected, proxyA) = Bound(0);
        var (shot, proxyB) = Bound(1);

        collected.OnRecv(new SceneObject("player").AddComponent<Vantor.Agent.Entity.PlayerAgent>());
        // The model sets health 1 and counts hits, so this one hit kills it whatever the damage.
        // The pick-up ends up dead in both cases, yet only the one taken through OnRecv closes its
        // proxy to another generation.
        shot.Damaged(null, null, 5f, Vector3.zero, Vector3.zero);

        Assert.Equal(SurvivalState.Died, shot.SurvivalState);
        Assert.False(proxyA.Access());
        Assert.True(proxyB.Access());
    }
}
