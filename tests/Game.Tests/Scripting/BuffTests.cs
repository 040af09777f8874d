/*
 * Checks how a player's buff manager adds, extends, replaces and drops buffs, read through the
 * player's ground speed, health and log output as simulated time passes. Each test opens a
 * TestWorld first, and those about a player then build a Rig in it, which joins a player to a
 * manager. Speed and Regen produce configured buffs on objects of their own, which the tests hand
 * to AddBuff before stepping the world. Where the world is created with 0.5f a frame lasts half a
 * second, so Step(2 * n) runs n seconds.
 */
using Vantor.Engine;
using Vantor.Game.Tests.Player;
using Vantor.Level.Buff;
using Xunit;
using Timer = Assets.Scripts.Utils.Timer;

namespace Vantor.Game.Tests.Scripting;

public class BuffTests
{
    private sealed class Rig
    {
        public readonly PlayerRig Player;
        public readonly PlayerBuffMgr Mgr;

        /// <summary>
        /// Init gives the manager the agent whose speed and health the tests read, so it runs
        /// before a buff is added.
        /// </summary>
        public Rig(TestWorld w)
        {
            PlayerRig.Floor();
            Player = new PlayerRig(w, Vector3.zero);
            Mgr = Player.Root.AddComponent<PlayerBuffMgr>();
            Mgr.Init(Player.Agent);
        }

        /// <summary>
        /// Reads the current speed on each access, so tests keep the unbuffed value in base_ first
        /// and compare later readings with multiples of it.
        /// </summary>
        public float Ground => Player.Player.SpeedOnGround;
    }

    /// <summary>
    /// The modifier is a share of the base speed: 0.3 gives 1.3 times the base. The object stays
    /// inactive until the timer, model and kind are set, so code that runs on activation finds them
    /// filled in.
    /// </summary>
    private static PlayerMoveSpeedBuff Speed(BuffCumulativeType kind, float ground, int seconds)
    {
        var o = new SceneObject("speed");
        o.SetActive(false);
        o.AddComponent<Timer>();
        PlayerMoveSpeedBuff b = o.AddComponent<PlayerMoveSpeedBuff>();
        b._timer = o.GetComponent<Timer>();
        b._propertyModel = new PlayerAgentMoveSpeedBuffPropertyModel { GroundSpeedModifier = ground, buffLimitTime = seconds };
        b._buffCumulativeType = kind;
        o.SetActive(true);
        return b;
    }

    [Fact]
    public void An_equal_time_cumulative_buff_only_extends_the_running_one_and_the_speed_returns_when_it_ends()
    {
        using var w = new TestWorld(0.5f);
        var rig = new Rig(w);
        float base_ = rig.Ground;
        PlayerMoveSpeedBuff first = Speed(BuffCumulativeType.TimeCumulative, 0.3f, 8);
        rig.Mgr.AddBuff(first);
        Assert.Equal(base_ * 1.3f, rig.Ground, 3);
        w.Step(4); // 2 s in
        // 0.305 is close enough to the running 0.3 to count as an equal model, so this buff is
        // spent on extending the first one and its own modifier is not applied.
        PlayerMoveSpeedBuff second = Speed(BuffCumulativeType.TimeCumulative, 0.305f, 8);
        int before = first.RemainingTime;
        rig.Mgr.AddBuff(second);
        Assert.Equal(before + 8, first.RemainingTime);
        Assert.False(second.BuffInEffect);
        Assert.Same(first, rig.Mgr.TimeCumulativeBuffs[nameof(PlayerMoveSpeedBuff)]);
        Assert.Equal(base_ * 1.3f, rig.Ground, 3); // not applied twice

        // The first buff has then run 2 + 8 = 10 s of its extended 8 + 8 = 16 s. The 20 s after
        // that take it to 30 s, well past the end.
        w.Step(2 * 8); // past the first countdown's own 8 s
        Assert.True(first.BuffInEffect);
        w.Step(2 * 20);
        Assert.False(first.BuffInEffect);
        Assert.Equal(base_, rig.Ground, 3);
        Assert.Same(first, rig.Mgr.TimeCumulativeBuffs[nameof(PlayerMoveSpeedBuff)]); // an ended buff stays listed

        // A later equal buff runs again instead of extending the ended countdown.
        PlayerMoveSpeedBuff third = Speed(BuffCumulativeType.TimeCumulative, 0.3f, 8);
        rig.Mgr.AddBuff(third);
        Assert.True(third.BuffInEffect);
        Assert.Equal(base_ * 1.3f, rig.Ground, 3);
    }

    [Fact]
    public void Other_models_replace_cumulative_ones_stack_and_removing_keeps_a_slot_held_by_another_buff()
    {
        using var w = new TestWorld(0.5f);
        var rig = new Rig(w);
        // No frame is stepped in this test, so the speed changes only through AddBuff and
        // RemoveBuff.
        float base_ = rig.Ground;

        PlayerMoveSpeedBuff slow = Speed(BuffCumulativeType.TimeCumulative, 0.3f, 0);
        rig.Mgr.AddBuff(slow);
        PlayerMoveSpeedBuff other = Speed(BuffCumulativeType.TimeCumulative, 0.5f, 0);
        rig.Mgr.AddBuff(other); // different model: handled as non-cumulative
        Assert.Same(other, rig.Mgr.NonCumulativeBuffs[nameof(PlayerMoveSpeedBuff)]);
        // Both buffs run side by side because they sit in different collections, and their shares
        // add up: 1 + 0.3 + 0.5 = 1.8.
        Assert.Equal(base_ * 1.8f, rig.Ground, 3);

        PlayerMoveSpeedBuff replacing = Speed(BuffCumulativeType.NonCumulative, 0.1f, 0);
        // The slot is keyed by the buff's type name, so this one ends the 0.5 buff although that
        // was created as TimeCumulative. The 0.3 buff is outside the slot and keeps running: 1 +
        // 0.3 + 0.1 = 1.4.
        rig.Mgr.AddBuff(replacing);
        Assert.False(other.BuffInEffect);
        Assert.Equal(base_ * 1.4f, rig.Ground, 3);

        // Removing a buff that does not hold the slot leaves the slot and its buff alone.
        rig.Mgr.RemoveBuff(other);
        Assert.Same(replacing, rig.Mgr.NonCumulativeBuffs[nameof(PlayerMoveSpeedBuff)]);
        Assert.True(replacing.BuffInEffect);
        Assert.Equal(base_ * 1.4f, rig.Ground, 3);
        rig.Mgr.RemoveBuff(replacing);
        Assert.False(rig.Mgr.NonCumulativeBuffs.ContainsKey(nameof(PlayerMoveSpeedBuff)));
        Assert.Equal(base_ * 1.3f, rig.Ground, 3);

        PlayerMoveSpeedBuff a = Speed(BuffCumulativeType.Cumulative, 0.1f, 0);
        PlayerMoveSpeedBuff b = Speed(BuffCumulativeType.Cumulative, 0.1f, 0);
        rig.Mgr.AddBuff(a);
        rig.Mgr.AddBuff(b);
        Assert.Equal([a, b], rig.Mgr.CumulativeBuffs);
        // Equal cumulative buffs are kept separately in the order added, on top of the 0.3 still
        // running: 1 + 0.3 + 0.1 + 0.1 = 1.5.
        Assert.Equal(base_ * 1.5f, rig.Ground, 3);
    }

    private static PlayerRecoverHpBuff Regen(float perStep, int limit, bool interrupt)
    {
        var o = new SceneObject("regen");
        o.SetActive(false);
        PlayerRecoverHpBuff b = o.AddComponent<PlayerRecoverHpBuff>();
        b._propertyModel = new PlayerAgentHpRecoverBuffPropertyModel { mainValue = perStep, buffLimitTime = limit, updateDeltaTime = 1, interruptByDamaged = interrupt };
        o.SetActive(true);
        return b;
    }

    [Fact]
    public void Recovery_heals_seven_times_over_five_seconds_capped_at_the_maximum()
    {
        using var w = new TestWorld(0.5f);
        var rig = new Rig(w);
        rig.Player.Agent.Health = 1f;
        using LogCapture cap = Log.Capture();
        PlayerRecoverHpBuff regen = Regen(1f, 5, false);
        rig.Mgr.AddBuff(regen);
        // Ten seconds is twice the 5 s limit, so the recovery is over before its log lines are
        // counted. Seven heals of 1 point take health from 1 to 8.
        w.Step(2 * 10);
        Assert.Equal(7, cap.Texts(LogLevel.Info).Count(t => t.StartsWith("zaq  Recover ", StringComparison.Ordinal)));
        Assert.False(regen.BuffInEffect);
        Assert.Equal(8f, rig.Player.Agent.Health);

        rig.Player.Agent.Health = rig.Player.Agent.MaxHealth - 2f;
        // No frame runs before the check, so the first heal happens inside AddBuff. It offers 5
        // points where 2 are missing and stops at the maximum.
        rig.Mgr.AddBuff(Regen(5f, 5, false));
        Assert.Equal(rig.Player.Agent.MaxHealth, rig.Player.Agent.Health);
    }

    [Fact]
    public void Damage_stops_a_recovery_that_is_interrupted_by_damage()
    {
        using var w = new TestWorld(0.5f);
        var rig = new Rig(w);
        rig.Player.Agent.Health = 10f;
        PlayerRecoverHpBuff regen = Regen(5f, 5, true);
        rig.Mgr.AddBuff(regen);
        // One second in, the 5 s recovery still has time left, so what ends the healing is the hit
        // and not the limit. Health is read after the hit to leave its cost out of the comparison.
        w.Step(2);
        rig.Player.Agent.Damaged(null, null, 1f, Vector3.zero, Vector3.zero);
        float after = rig.Player.Agent.Health;
        w.Step(2 * 5);
        Assert.False(regen.BuffInEffect);
        Assert.Equal(after, rig.Player.Agent.Health);
    }

    [Fact]
    public void A_second_damageable_bullet_buff_gives_the_running_one_its_time_and_goes()
    {
        using var w = new TestWorld(0.5f);
        var rig = new Rig(w);
        PlayerDamageableBulletBuff Make()
        {
            var o = new SceneObject("pierce");
            PlayerDamageableBulletBuff b = o.AddComponent<PlayerDamageableBulletBuff>();
            b._propertyModel = new PlayerDamageableBulletBuffPropertyModel { buffLimitTime = 4 };
            return b;
        }
        using LogCapture cap = Log.Capture();
        PlayerDamageableBulletBuff first = Make();
        rig.Mgr.AddBuff(first);
        PlayerDamageableBulletBuff second = Make();
        rig.Mgr.AddBuff(second);
        w.Step(1);
        // The filter has two spaces after the prefix. The text logged when the buff ends has one,
        // so it is searched for separately below.
        Assert.Equal(["zaq  Enable Buff", "zaq  addTime return"], cap.Texts(LogLevel.Info).Where(t => t.StartsWith("zaq  ", StringComparison.Ordinal)));
        Assert.False(second.IsAlive);
        // The extension is taken off the elapsed time, 0 - 4 = -4, so the buff has 8 s to go
        // before it reaches its limit of 4.
        Assert.Equal(-4f, first.CurBuffTime);
        w.Step(2 * 5); // past its own 4 s
        Assert.True(first.BuffInEffect);
        w.Step(2 * 10);
        Assert.False(first.BuffInEffect);
        Assert.Contains("zaq DisEnable Buff", cap.Texts(LogLevel.Info));
    }

    [Fact]
    public void Player_buffs_refuse_an_enemy_s_manager_and_the_resonance_buff_cannot_be_bound()
    {
        using var w = new TestWorld();
        var enemyMgr = new SceneObject("enemy").AddComponent<AgentBuffMgr>();
        var speed = new SceneObject("s").AddComponent<PlayerMoveSpeedBuff>();
        Assert.Throws<InvalidOperationException>(() => enemyMgr.AddBuff(speed));
        var resonance = new SceneObject("r").AddComponent<BulletResonanceBuff>();
        Assert.Throws<NotImplementedException>(() => enemyMgr.AddBuff(resonance));
    }

    [Fact]
    public void Injected_buff_assets_apply_and_an_equal_second_copy_only_extends_the_first()
    {
        using var w = new TestWorld(0.5f);
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        var rig = new Rig(w);
        float base_ = rig.Ground;
        rig.Mgr.InjectBuff(new AssetRef("Assets/AddrData/Prefabs/_Buff/SpeedUp.template"));
        // Injection goes through an asset load, so the test runs three seconds of frames before it
        // looks for the buff.
        w.Step(6);
        var first = Assert.IsType<PlayerMoveSpeedBuff>(rig.Mgr.TimeCumulativeBuffs[nameof(PlayerMoveSpeedBuff)]);
        Assert.Equal(base_ * 1.3f, rig.Ground, 3);
        int left = first.RemainingTime;
        rig.Mgr.InjectBuff(new AssetRef("Assets/AddrData/Prefabs/_Buff/SpeedUp.template"));
        w.Step(2);
        // The lower bound leaves room for the countdown running on during this second of frames
        // and for whole-second values.
        Assert.InRange(first.RemainingTime, left + 6, left + 8);
        // The search includes inactive objects, so a second copy left switched off under the
        // player would fail it too.
        Assert.Single(rig.Player.Root.GetComponentsInChildren<PlayerMoveSpeedBuff>(true));
        Assert.Equal(base_ * 1.3f, rig.Ground, 3);

        rig.Mgr.InjectBuff(new AssetRef("Assets/AddrData/Prefabs/_Buff/Regen.template"));
        w.Step(6);
        Assert.True(rig.Mgr.NonCumulativeBuffs[nameof(PlayerRecoverHpBuff)].BuffInEffect);
    }
}
