/*
 * Exercises what the hub does when gameplay reports something to it: a bullet hit, a bullet seen
 * coming, a pick-up receipt or a press on a manual pick-up. The bullet tests start from Rig, which
 * brings a HubRig to Running and gives the player sound pools that can be read back. The bag tests
 * build their rig on an InventoryRun's world and locator instead, so the hub's bag works on
 * launched, stored data. Effects are read from the fake HUD's calls, the HUD manager's pop-ups,
 * the clock scale and the agents' own values.
 */
using PickUp.Entity;
using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Game.Tests.Persistence;
using Vantor.Hud.Interfaces;
using Vantor.Level.Hub;
using Vantor.Narrative.Entity;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>The hub's hooks on hits, bullets seen coming, pick-up receipts and manual pick-ups.</summary>
public class HubHookTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Gives the pool exactly one emitter, so a sound that was played shows as LastUsed with its
    /// event path, and LastUsed stays null when nothing was played.
    /// </summary>
    private static BulletEmitterPool Pool(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform);
        BulletEmitterPool pool = o.AddComponent<BulletEmitterPool>();
        pool.EventEmitters = [new SceneObject(name + " 0", o.Transform).AddComponent<AudioEventEmitter>()];
        return pool;
    }

    /// <summary>
    /// HubRig.Run throws when the hub does not reach Running, so a test that gets past this call
    /// starts from a running game. The pools are children of the player root, but it is the two
    /// fields on the player that make the hub's sounds land in them.
    /// </summary>
    private static (HubRig rig, BulletEmitterPool hitPlayer, BulletEmitterPool hitGround) Rig(TestWorld w)
    {
        var rig = new HubRig(w).Run();
        BulletEmitterPool hitPlayer = Pool(rig.Player.Root, "BulletHitPlayer");
        BulletEmitterPool hitGround = Pool(rig.Player.Root, "BulletHitGround");
        rig.Player.Player._bulletHitPlayerEmitterPool = hitPlayer;
        rig.Player.Player._bulletHitGroundEmitterPool = hitGround;
        rig.Hub.HudViewController = rig.Hud;
        w.Step(1);
        return (rig, hitPlayer, hitGround);
    }

    /// <summary>
    /// Both sound events are set on each bullet, so the path found in a pool tells which of the two
    /// the hub chose.
    /// </summary>
    private static StandardBullet Bullet(UserType user)
    {
        StandardBullet b = new SceneObject("bullet").AddComponent<StandardBullet>();
        b.UserType = user;
        b.HitPlayerAudioEvent = "event:/hit_player";
        b.HitGroundAudioEvent = "event:/hit_ground";
        return b;
    }

    [Theory]
    [InlineData(HealthState.Nor, true)]
    [InlineData(HealthState.NoDamage, false)]
    public void An_enemy_bullet_on_the_player_marks_sounds_and_shakes_and_stops_time_only_when_it_can_hurt(HealthState health, bool hitStop)
    {
        using var w = new TestWorld(Frame);
        (HubRig rig, BulletEmitterPool hitPlayer, _) = Rig(w);
        // Health decides only the time stop: the indicator, the shake and the sound are expected
        // for both rows, while the clock slows for Nor and stays at 1 for NoDamage.
        rig.Player.Agent.healthState = health;
        // The CharacterController on the player root serves as the struck collider; with null in
        // its place the hub would not count the hit as one on the player.
        Collider playerCollider = rig.Player.Root.GetComponent<CharacterController>()!;
        using LogCapture cap = Log.Capture();
        rig.Hub.BulletHit(Bullet(UserType.Agent), playerCollider, rig.Player.Position);
        Assert.Equal(["indicator"], rig.Hud.Calls);
        Assert.True(cap.Has(LogLevel.Info, "ShakePlayerCamera"));
        Assert.Equal("event:/hit_player", hitPlayer.LastUsed?.EventPath);
        // The HUD call, the log line and the sound are there as soon as BulletHit returns; the
        // clock scale is read only after a step.
        w.Step(1);
        Assert.Equal(hitStop ? GameMgr.HitStopTimeScale : 1f, Clock.Scale);
    }

    [Fact]
    public void A_hit_without_a_collider_is_on_no_layer_neither_the_players_nor_the_ground()
    {
        using var w = new TestWorld(Frame);
        (HubRig rig, BulletEmitterPool hitPlayer, BulletEmitterPool hitGround) = Rig(w);
        // Both kinds of shooter are tried, since a missing collider must neither throw nor fall
        // through to the player's or the ground's sound.
        rig.Hub.BulletHit(Bullet(UserType.Agent), null, rig.Player.Position);
        rig.Hub.BulletHit(Bullet(UserType.Player), null, rig.Player.Position);
        Assert.Empty(rig.Hud.Calls);
        Assert.Null(hitPlayer.LastUsed);
        Assert.Null(hitGround.LastUsed);

        // a real ground hit by anyone plays the ground sound
        var ground = new SceneObject("ground") { Layer = 9 };
        // The position passed is still the player's, so it is the collider's object on layer 9,
        // not the point of impact, that makes this a ground hit.
        rig.Hub.BulletHit(Bullet(UserType.Agent), ground.AddComponent<BoxCollider>(), rig.Player.Position);
        Assert.Equal("event:/hit_ground", hitGround.LastUsed?.EventPath);
        w.Step(1);
        Assert.Equal(1f, Clock.Scale);
    }

    /// <summary>
    /// The limit itself is not behind: 54 and -54 touch nothing, while 54.1 and -54.1 do, the same
    /// on both sides.
    /// </summary>
    [Theory]
    [InlineData(54f, false)]
    [InlineData(-54f, false)]
    [InlineData(54.1f, true)]
    [InlineData(-54.1f, true)]
    [InlineData(0f, false)]
    public void A_bullet_from_beyond_54_degrees_tells_the_stories_an_enemy_is_behind(float angle, bool behind)
    {
        using var w = new TestWorld(Frame);
        (HubRig rig, _, _) = Rig(w);
        var touched = new List<string>();
        // Listening starts after Rig has run the level up, so conditions touched during loading
        // are not in the list.
        NarrativeMgr.Get.ConditionTouched += c => touched.Add(c.ConditionHead.ConditionName);
        rig.Hub.BulletDetected(0.5f, 1f, angle);
        // The HUD gets the angle in each case, also when no story condition is touched.
        Assert.Equal(["bullet " + angle], rig.Hud.Calls);
        Assert.Equal(behind ? ["EnemyBehind"] : [], touched);
    }

    /// <summary>
    /// Implements the interfaces directly and does nothing in OnRecv, so whatever a receipt changes
    /// in these tests comes from the hub and not from the pick-up.
    /// </summary>
    private sealed class Drop : IPickUp, Vantor.Identity.Interfaces.IIdentifiable
    {
        public System.Action<Vantor.Agent.Interfaces.IAgent?, Vantor.Identity.Interfaces.IIdentifiable?, global::PickUp.Model.PickUpReward, object?>? PickUpRecvAction { get; set; }
        public global::PickUp.Interfaces.IPickUpMgr? PickUpMgr { get; set; }
        public PickUpReward PickUpReward { get; set; }
        public PickUpReward PickUpUsingRewardType => PickUpReward.None;
        public PropValue PropValue { get; } = new();
        public string Id { get; set; } = "drop";
        /// <summary>
        /// Keeps only the kind; the item id and the amount are dropped, so tests pass the amount to
        /// PickUpRecv themselves.
        /// </summary>
        public void SetRewardValue(PickUpReward type, string itemId, float num) => PickUpReward = type;
        public PickUpType PickUpType => default;
        public bool Received => false;
        public bool AutoRecvByExplorer => false;
        public Vantor.Agent.Interfaces.SurvivalState SurvivalState => Vantor.Agent.Interfaces.SurvivalState.Survival;
        public void OnRecv(Vantor.Agent.Interfaces.IAgent agent) { }
    }

    [Fact]
    public void The_pick_up_hub_links_any_pick_up_once_and_lets_it_go()
    {
        using var w = new TestWorld();
        var hub = new SceneObject("hub").AddComponent<global::PickUp.Interfaces.PickUpMgr>();
        var heard = new List<PickUpReward>();
        hub.PickUpRecvAction = (_, _, kind, _) => heard.Add(kind);
        var drop = new Drop(); // not a pick-up of the stock base
        hub.RegisterPickUp(drop);
        // A second link would make the single receipt below be heard twice, and the one-entry
        // comparison would fail.
        hub.RegisterPickUp(drop);
        Assert.Same(hub, drop.PickUpMgr);
        drop.PickUpRecvAction!(null, drop, PickUpReward.Hedron, 3);
        Assert.Equal([PickUpReward.Hedron], heard);

        hub.UnRegisterPickUp(drop);
        Assert.Null(drop.PickUpMgr);
        // Letting go may leave the action null, hence the conditional call; either way the hub
        // must hear nothing more.
        drop.PickUpRecvAction?.Invoke(null, drop, PickUpReward.Hedron, 3);
        Assert.Single(heard);
    }

    /// <summary>
    /// An entry in Received means the hub let a manually triggered pick-up through, because only
    /// StartRecv adds one.
    /// </summary>
    private sealed class Buttons : IPickUpCanvasController
    {
        public readonly List<IPickUp> Received = [];
        public Action<IPickUp>? ManualPickUpTriggeredAction { get; set; }
        public void StartRecv(IPickUp itemToPick) => Received.Add(itemToPick);
    }

    [Fact]
    public void Pick_ups_pay_whole_amounts_items_go_to_the_bag_with_a_pop_up_and_buffs_only_reach_the_agent_and_the_hud()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        run.Storage();
        // The rig shares the inventory run's world and takes its locator in place of a new
        // GlobalInstanceMgr.
        var rig = new HubRig(run.Host, global: run.Locator).Run();
        rig.Hub.HudViewController = rig.Hud;
        var coins = new List<int>();
        run.Data.AddNumResListener_Detail(PickUpReward.StellarGem, (change, _) => coins.Add(change));

        using LogCapture cap = Log.Capture();
        // The fraction is cut off, not rounded: 2.7 pays 2.
        rig.Hub.PickUpRecv(rig.Player.Agent, new Drop(), PickUpReward.StellarGem, 2.7f);
        Assert.Equal([2], coins);

        int props = rig.Hub.InGameBagMgr!.CategoryCount(PickUpReward.Prop);
        // Again cut and not rounded: 1.6 becomes one item, so the category grows by one and the
        // pop-up says x1.
        rig.Hub.PickUpRecv(rig.Player.Agent, new Drop(), PickUpReward.Prop, new PickValue(PickUpReward.Prop, "prop_health_01", 1.6f));
        Assert.Equal(props + 1, rig.Hub.InGameBagMgr.CategoryCount(PickUpReward.Prop));
        var pops = ((FakeHudMgr)rig.Hub.HudMgr!).Pops;
        Assert.Equal(["reward Prop prop_health_01 x1"], pops);

        // The buff leaves the bag count and the pop-ups as they were, yet the HUD still hears
        // "picked Buff".
        rig.Hub.PickUpRecv(rig.Player.Agent, new Drop(), PickUpReward.Buff, "no_such_buff");
        Assert.Equal(props + 1, rig.Hub.InGameBagMgr.CategoryCount(PickUpReward.Prop));
        Assert.Equal(["reward Prop prop_health_01 x1"], pops); // a buff pops nothing
        Assert.Equal(["picked StellarGem", "picked Prop", "picked Buff"], rig.Hud.Calls);
    }

    [Fact]
    public void A_receipt_for_a_dead_enemy_is_dropped_and_a_living_one_keeps_it()
    {
        using var w = new TestWorld(Frame);
        (HubRig rig, _, _) = Rig(w);
        EnemyAgent enemy = new SceneObject("enemy").AddComponent<EnemyAgent>();
        enemy.Health = 10f;
        enemy.SurvivalState = SurvivalState.Died;
        // While the enemy is Died the 50 points are dropped and health stays at 10; the same
        // receipt after it is set to Survival gives 10 + 50 = 60. The player's HUD hears neither.
        rig.Hub.PickUpRecv(enemy, new Drop(), PickUpReward.Hp, 50f);
        Assert.Equal(10f, enemy.Health);
        enemy.SurvivalState = SurvivalState.Survival;
        rig.Hub.PickUpRecv(enemy, new Drop(), PickUpReward.Hp, 50f);
        Assert.Equal(60f, enemy.Health);
        Assert.Empty(rig.Hud.Calls);
    }

    [Fact]
    public void A_manual_pick_up_into_a_full_bag_category_toasts_bag_full_and_stays()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        run.Storage();
        var buttons = new Buttons();
        // The buttons are put on the hub while its object is still inactive, so they are there
        // when it wakes. The hub fills ManualPickUpTriggeredAction, which the test then calls as a
        // button press would.
        var rig = new HubRig(run.Host, hub => hub.AgentPickUpCanvasController = buttons, run.Locator).Run();
        // The weapon category is filled by asking CategoryIsFull, so the test carries no capacity
        // number of its own.
        var bag = rig.Hub.InGameBagMgr!;
        while (!bag.CategoryIsFull(PickUpReward.OffensiveWeapon)) bag.OwnNewItem(PickUpReward.OffensiveWeapon, "rifle_01_1");

        using LogCapture cap = Log.Capture();
        var weapon = new Drop { PickUpReward = PickUpReward.OffensiveWeapon };
        buttons.ManualPickUpTriggeredAction!(weapon);
        Assert.Empty(buttons.Received);
        Assert.Equal(["toast Tip_BagFull 1.5 MiddleCenter"], ((FakeHudMgr)rig.Hub.HudMgr!).Pops);

        // Only the weapon category is full, so a pick-up of another kind must still pass to
        // StartRecv.
        var coin = new Drop { PickUpReward = PickUpReward.Hedron };
        buttons.ManualPickUpTriggeredAction!(coin);
        Assert.Equal([coin], buttons.Received);
    }
}
