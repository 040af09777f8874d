/*
 * Covers the weapon HUD, the weapon load task and the buffs that a weapon brings with it, on small
 * scenes put together in code. Each test opens a TestWorld first, adds its components to scene
 * objects, and calls w.Step where the result depends on frames passing. Nothing is shared between
 * tests; the private Haste and Buffs types serve the last one, where Buffs records calls instead
 * of applying anything.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Level.Buff;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class AimHudAndTaskTests
{
    [Theory]
    [InlineData(UserType.Player, -1, 1 << 10, true)] // no collider: a player bullet counts while the mask holds any layer
    [InlineData(UserType.Player, -1, 0, false)]
    [InlineData(UserType.Agent, -1, 1 << 10, false)]
    [InlineData(UserType.Player, 10, 1 << 10, true)]
    [InlineData(UserType.Player, 9, 1 << 10, false)]
    [InlineData(UserType.Agent, 10, 1 << 10, false)]
    [InlineData(UserType.Player, 31, -1, true)] // every layer: the sign bit is layer 31, which counts
    [InlineData(UserType.Player, 31, int.MinValue, true)] // layer 31 alone
    [InlineData(UserType.Player, -1, int.MinValue, true)] // no collider: a mask of layer 31 alone still counts
    public void The_hit_marker_counts_player_hits_on_its_layers(UserType user, int layer, int mask, bool valid)
    {
        using var w = new TestWorld();
        WeaponHudControllerBase hud = new SceneObject("hud").AddComponent<WeaponHudControllerBase>();
        hud._hitHintCastLayer = new LayerMask(mask);
        // A layer of -1 in the rows means a hit without a collider, so c stays null. Otherwise the
        // layer sits on the collider's owner, which is where the mask test has to read it from.
        Collider? c = layer < 0 ? null : new SceneObject("c") { Layer = layer }.AddComponent<BoxCollider>();
        Assert.Equal(valid, hud.BulletHitValid(user, c, Vector3.zero));
    }

    [Fact]
    public void A_valid_hit_shows_the_marker_for_its_dismiss_time_and_bullets_aim_at_the_reticle_centre()
    {
        // Frames last 0.1 s here, which makes the marker's 0.25 s countable in steps.
        using var w = new TestWorld(0.1f);
        SceneObject root = RectTransform.Create("reticle", null).Owner;
        root.SetActive(false); // wakes once its fields are set, as an instantiated template does
        WeaponHudControllerBase hud = root.AddComponent<WeaponHudControllerBase>();
        StandardWeaponHudView view = root.AddComponent<StandardWeaponHudView>();
        view._hitRectTransform = RectTransform.Create("hit", root.Transform);
        view._hudContainerRectTransform = RectTransform.Create("container", root.Transform);
        // The offset moves the reticle away from the middle of the screen, so an aim point that
        // ignored the container would fail the checks at the end.
        view._hudContainerRectTransform.AnchoredPosition = new Vector2(10, -20);
        view._hitHintDismissTime = 0.25f;
        hud._weaponHudViewBase = view;
        hud._hitHintCastLayer = new LayerMask(1 << 10);
        root.SetActive(true);
        Assert.False(view.HitHintShown);

        hud.BulletHit(UserType.Player, new SceneObject("enemy") { Layer = 10 }.AddComponent<BoxCollider>(), Vector3.zero);
        Assert.True(view.HitHintShown);
        // Four frames are 0.4 s, past the 0.25 s dismiss time with a frame to spare.
        w.Step(4);
        Assert.False(view.HitHintShown);

        Vector3 centre = new(Screen.Width / 2f + 10, Screen.Height / 2f - 20, 0f);
        Assert.Equal(centre, hud.AimOffset(0));
        Assert.Equal(centre, hud.AimOffset(7)); // no spread yet: every bullet through the centre
    }

    [Fact]
    public void A_load_task_reports_its_fraction_each_frame_and_completes_once_and_an_empty_one_at_once()
    {
        using var w = new TestWorld();
        var host = new SceneObject("host").AddComponent<WeaponMgr>();
        // With null for its list the task has nothing to wait for, so Load itself reports 1 and
        // completes before it returns; no frame is stepped before the asserts.
        var empty = new WeaponLoadTaskModel(null, null, null);
        var reports = new List<float>();
        int loaded = 0;
        empty.LoadProgressAction += reports.Add;
        empty.LoadedAction += () => loaded++;
        empty.Load(host);
        Assert.Equal([1f], reports);
        Assert.Equal((1, 1f), (loaded, empty.LoadProgress));

        // The test plays the loader: Count is the total, and raising CompleteCount from 0 to 1 to
        // 2 gives the fractions 0, 1/2 and 1.
        var task = new WeaponLoadTaskModel(["a", "b"], null, null) { Count = 2 };
        reports.Clear();
        task.LoadProgressAction += reports.Add;
        task.LoadedAction += () => loaded++;
        task.Load(host);
        w.Step(2);
        task.CompleteCount = 1;
        w.Step(2);
        task.CompleteCount = 2;
        w.Step(3);
        // The counter is shared with the empty task, which already raised it to 1, so 2 means that
        // this task completed once, although frames ran on after it.
        Assert.Equal(2, loaded);
        Assert.Equal(0f, reports[0]);
        Assert.Equal(0.5f, reports[^1]); // no final report of 1
    }

    /// <summary>
    /// Does nothing when applied; its type name is what the journal entries and the log lines are
    /// matched on.
    /// </summary>
    private sealed class Haste : BuffBase
    {
        protected override void ApplyBuffConfig() { }
    }

    /// <summary>
    /// Stands in for the player's buff manager and writes down each add and remove in call order.
    /// InjectBuff is ignored and the three collections stay empty, so the journal is the sole
    /// evidence of what the weapon manager asked for.
    /// </summary>
    private sealed class Buffs : IBuffMgr
    {
        public readonly List<string> Journal = [];
        public Vantor.Agent.Interfaces.IAgent? Agent { get; set; }
        public List<IBuff> CumulativeBuffs { get; } = [];
        public Dictionary<string, IBuff> TimeCumulativeBuffs { get; } = [];
        public Dictionary<string, IBuff> NonCumulativeBuffs { get; } = [];
        public void Init(Vantor.Agent.Interfaces.IAgent? agent) => Agent = agent;
        public void InjectBuff(AssetRef? buffAssetRefer) { }
        public void AddBuff(IBuff buff) => Journal.Add("add " + buff.GetType().Name);
        public void RemoveBuff(IBuff buff) => Journal.Add("remove " + buff.GetType().Name);
    }

    [Fact]
    public void A_weapon_s_buffs_run_on_the_player_while_it_is_in_hand_and_an_enemy_only_warns()
    {
        using var w = new TestWorld();
        WeaponMgr enemy = new SceneObject("enemy weapons").AddComponent<WeaponMgr>();
        w.Step(1);
        SpyGun gun = new SceneObject("gun").AddComponent<SpyGun>();
        Haste haste = gun.Owner.AddComponent<Haste>();
        gun._buffs = [haste];
        // The gun is filed twice, in the list and in the dictionary, under the same key that
        // EquipOffensiveWeapon is given below.
        enemy.OffensiveWeapons.Add(gun);
        enemy.OffensiveWeaponsDic["gun"] = gun;
        using LogCapture cap = Log.Capture();
        enemy.ActiveOffensiveWeaponIdx = 0;
        enemy.EquipOffensiveWeapon("gun", false);
        // This manager sits on a free-standing object with no player agent to be found, so
        // equipping still goes through but leaves a warning and no buff line.
        Assert.Contains("AddOffensiveWeaponBuffs: playerAgent is null", cap.Texts(LogLevel.Warning));
        Assert.DoesNotContain(cap.Texts(LogLevel.Info), t => t.StartsWith("Buff ", StringComparison.Ordinal));

        var player = new Vantor.Game.Tests.Player.PlayerRig(w, Vector3.zero);
        var buffs = new Buffs();
        // The recorder has to be in place before the gun is equipped, or the add would go to
        // another manager.
        player.Agent.BuffMgr = buffs;
        // Parenting under the player's view is what sets this manager apart from the enemy's; the
        // gun and its buff list are the same objects as before.
        WeaponMgr mine = new SceneObject("mine", player.View.Transform).AddComponent<WeaponMgr>();
        w.Step(1);
        mine.OffensiveWeapons.Add(gun);
        mine.OffensiveWeaponsDic["gun"] = gun;
        mine.EquipOffensiveWeapon("gun", false);
        mine.PutAwayOffensiveWeapon();
        // Equipping adds and putting away removes, once each and in that order, so no buff
        // outlives the weapon's time in hand.
        Assert.Equal(["add Haste", "remove Haste"], buffs.Journal);
        // The capture has run since before the enemy's turn, and no buff line was in it then, so
        // these two come from the player's weapon.
        Assert.Contains("Buff Haste Applied.", cap.Texts(LogLevel.Info));
        Assert.Contains("Buff Haste Removed.", cap.Texts(LogLevel.Info));
        Assert.False(gun.Owner.ActiveSelf); // put away: the weapon's object is hidden
    }
}
