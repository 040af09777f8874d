/*
 * Covers what PlayerAgent adds to taking damage, being reborn and gaining experience. AgentRig
 * builds the player and owns the world; most tests call Born, send damage through Hit, and step
 * frames of 0.1 s up to just before or just after a time limit. Results are read from health and
 * SurvivalState, and from what the player tells others: callbacks, narrative conditions and
 * analytics events. Clock.Scale and PlatformServices.EventAnalytics are static and reach beyond
 * the player under test.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Analytics;
using Vantor.Level.Pot;
using Vantor.Weapon.Entity;
using Xunit;

namespace Vantor.Game.Tests.Agent;

public sealed class PlayerAgentTests
{
    /// <summary>
    /// Sends damage with no body part and no direction. Without an attacker it stands for a hit
    /// that nobody caused, which the analytics test relies on.
    /// </summary>
    private static void Hit(AgentBase agent, float damage, SceneObject? attacker = null) =>
        agent.Damaged(attacker, null, damage, Vector3.zero, Vector3.zero);

    [Fact]
    public void The_undie_window_holds_the_player_at_one_health_for_five_real_seconds_from_the_first_save()
    {
        using var rig = new AgentRig(frameTime: 0.1f);
        PlayerAgent player = rig.Make<PlayerAgent>(health: 50f);
        player.Born(player, Vector3.zero, Vector3.zero);
        player.Health = 50f;
        int saves = 0;
        player.ManagedUnDieAction.Add(_ => saves++);
        player.SetUnDie(5f);

        using (LogCapture log = Log.Capture())
        {
            Hit(player, 1000f);
            Assert.Contains(log.Lines, l => l.Text == "zaq UnDead ");
        }
        // The hit of 1000 stops at 1 health, calls the save action once and leaves the player
        // alive.
        Assert.Equal((1f, 1, SurvivalState.Survival), (player.Health, saves, player.SurvivalState));

        Clock.Scale = 0f; // a paused game does not hold the window open
        rig.World.Step(20);
        Clock.Scale = 1f;
        Hit(player, 1000f); // a save 2 s in does not extend the window
        Assert.Equal((1f, 2), (player.Health, saves));
        // These 31 frames and the 20 before make 5.1 s since the first save but only 3.1 s since
        // the second. The window being closed now proves that it counts from the first.
        rig.World.Step(31);
        Assert.Equal(HealthState.Nor, player.healthState);
        Hit(player, 1000f);
        Assert.Equal(SurvivalState.WaitRebirth, player.SurvivalState);
    }

    [Fact]
    public void A_rebirth_shields_for_three_game_seconds_and_the_player_is_never_reset()
    {
        using var rig = new AgentRig(frameTime: 0.1f);
        PlayerAgent player = rig.Make<PlayerAgent>(health: 100f, unReachableTime: 1f);
        player.Born(player, Vector3.zero, Vector3.zero);
        Hit(player, 500f);
        Assert.Equal(SurvivalState.WaitRebirth, player.SurvivalState);
        var conditions = new List<string>();
        // Subscribed only after the death, so the list holds nothing from before the rebirth, and
        // Assert.Single demands that Reborn raises exactly one condition.
        Vantor.Narrative.Entity.NarrativeMgr.Get.ConditionTouched += c => conditions.Add(c.ConditionHead.ConditionName);
        player.Reborn(player, Vector3.zero, Vector3.zero);
        Assert.Equal((100f, "PlayerReborn"), (player.Health, Assert.Single(conditions)));
        // 2.9 s after the rebirth the hit must do nothing; two frames later, at 3.1 s, the same
        // hit takes 100 down to 60.
        rig.World.Step(29);
        Hit(player, 40f);
        Assert.Equal(100f, player.Health);
        rig.World.Step(2);
        Hit(player, 40f);
        Assert.Equal(60f, player.Health);

        // a death without rebirth makes it unreachable but leaves it active and unreset
        player.Born(player, Vector3.zero, Vector3.zero);
        Hit(player, 500f);
        // 1.1 s, just past the unReachableTime of 1 given to the rig.
        rig.World.Step(11);
        Assert.Equal((SurvivalState.UnReachable, true), (player.SurvivalState, player.Owner.ActiveSelf));
    }

    [Fact]
    public void A_deadly_hit_reports_its_cause_and_a_broken_chain_reports_unknown()
    {
        using var rig = new AgentRig();
        var events = new RecordingEventAnalytics();
        // Put in place before the player is made, so that its events go to the recorder.
        PlatformServices.EventAnalytics = events;
        PlayerAgent player = rig.Make<PlayerAgent>(health: 50f);
        player.Born(player, Vector3.zero, Vector3.zero);
        player.Health = 50f;

        Hit(player, 10f); // not deadly: nothing
        // The first hit left 40 health, so a hit of 40 is deadly by its size. NoDamage keeps the
        // health at 40, which is why the bullet's hit of 40 counts as deadly too.
        player.healthState = HealthState.NoDamage;
        Hit(player, 40f); // deadly even though ignored
        var bullet = new SceneObject("bullet");
        bullet.AddComponent<StandardBullet>(); // no weapon: every link is missing
        Hit(player, 40f, bullet);

        (string key, string value)[] expected =
        [
            (PlayerAgent.DieTypeParameter, "Player falls to death"),
            (PlayerAgent.DieTypeParameter, "Players are killed by Enemy(unknown)"),
            (PlayerAgent.DieWeaponParameter, "unknown"),
            (PlayerAgent.DieBehaviourParameter, "unknown"),
        ];
        // The order counts: the hit without an attacker sends one event, then the bullet sends
        // three, one each for type, weapon and behaviour.
        var sent = events.Events.Where(e => e.EventName == PlayerAgent.DieEvent).ToList();
        Assert.Equal(expected.Length, sent.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i].value, sent[i].Properties![expected[i].key]);
    }

    /// <summary>
    /// Each level costs the exp of the next record. In the first row 60 - 50 leaves 10 at level 2.
    /// In the second, 400 - 50 - 100 leaves 250, and the step to level 4 takes nothing off. In the
    /// third the 60 are dropped, and MaxExp and MaxHealth keep their values.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 60f, 2, 10f, 100f, 120f)]
    [InlineData(1, 0f, 400f, 4, 250f, 150f, 180f)] // the last level takes its own record
    [InlineData(4, 5f, 60f, 4, 5f, 0f, 100f)] // at the last level experience is dropped
    public void Experience_raises_the_level_from_the_table(int level, float exp, float add, int newLevel, float newExp, float maxExp, float maxHealth)
    {
        using var rig = new AgentRig();
        PlayerAgent player = rig.Make<PlayerAgent>(health: 100f);
        player.AgentLevelSpecConfig = new AgentLevelSpecConfig
        {
            agentLevelConfigs = [new() { level = 1, exp = 0, hp = 100 }, new() { level = 2, exp = 50, hp = 120 }, new() { level = 3, exp = 100, hp = 150 }, new() { level = 4, exp = 150, hp = 180 }],
        };
        (player.Level, player.Exp) = (level, exp);
        (int, float, float)? reported = null;
        // The report is expected in each row, even when the experience was dropped and nothing
        // changed.
        player.ExpUpdateAction = (l, e, m) => reported = (l, e, m);
        player.RecvExp(add);
        Assert.Equal((newLevel, newExp, maxExp, maxHealth), (player.Level, player.Exp, player.MaxExp, player.MaxHealth));
        Assert.Equal((newLevel, newExp, maxExp), reported);
    }
}
