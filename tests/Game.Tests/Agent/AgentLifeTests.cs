/*
 * Follows an agent through birth, damage, death, the delay until it is unreachable, and reset or
 * rebirth, together with its body parts, materials and place in the fight count. AgentRig supplies
 * the world, makes agents with a given health, delay and body part factors, and keeps a journal in
 * which published events and the tests' own callbacks line up in order. Born comes before damage
 * in these tests, and time passes only through rig.World.Step.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Agent;

public sealed class AgentLifeTests
{
    /// <summary>
    /// A step from 10 to 10.000001 is within the tolerance: it is stored but not announced. A
    /// negative value is announced and stored as it is, without being cut at zero.
    /// </summary>
    [Theory]
    [InlineData(10.000001f, false)]
    [InlineData(9f, true)]
    [InlineData(-5f, true)]
    public void Health_changes_beyond_the_tolerance_are_announced_before_they_are_stored(float next, bool announced)
    {
        using var rig = new AgentRig();
        EnemyAgent agent = rig.Make<EnemyAgent>(health: 20f);
        agent.Health = 10f;
        var seen = new List<(float, float, float, float)>();
        // The last value is read from the agent inside the callback; it is still the old 10, which
        // shows that listeners run before the new health is stored.
        agent.HealthUpdateAction.Add((n, max, prev) => seen.Add((n, max, prev, agent.Health)));
        agent.Health = next;
        Assert.Equal(announced ? [(next, 20f, 10f, 10f)] : [], seen);
        Assert.Equal(next, agent.Health);
    }

    [Fact]
    public void A_hit_without_damage_mode_only_logs_and_a_hit_to_exactly_zero_kills_once()
    {
        using var rig = new AgentRig();
        EnemyAgent agent = rig.Make<EnemyAgent>(health: 50f);
        agent.Born(agent, Vector3.zero, Vector3.zero);
        agent.Health = 50f;
        int damaged = 0, died = 0;
        agent.ManagedDamagedAction.Add((_, _, _, _, _) => damaged++);
        agent.ManagedDieAction.Add(_ => died++);

        // In this state the hit is dropped before health, callbacks and death, and leaves exactly
        // one log line, so any further logging on this path breaks the comparison.
        agent.healthState = HealthState.NoDamage;
        using (LogCapture log = Log.Capture())
        {
            agent.Damaged(null, null, 500f, Vector3.zero, Vector3.zero);
            Assert.Equal(["zaq 无敌状态"], log.Lines.Select(l => l.Text));
        }
        Assert.Equal((50f, 0, 0, SurvivalState.Survival), (agent.Health, damaged, died, agent.SurvivalState));

        agent.healthState = HealthState.Nor;
        // 50 - 50 is exactly zero, and zero already counts as dead.
        agent.Damaged(null, null, 50f, Vector3.zero, Vector3.zero);
        Assert.Equal((0f, 1, 1, SurvivalState.Died), (agent.Health, damaged, died, agent.SurvivalState));

        // a dead enemy hit again loses health and hears the hit, but does not die again
        agent.Damaged(null, null, 10f, Vector3.zero, Vector3.zero);
        agent.Die(agent);
        // Health goes on down to -10 and the damage callback runs a second time, but neither this
        // hit nor the direct Die call runs the die callbacks again.
        Assert.Equal((-10f, 2, 1), (agent.Health, damaged, died));
        Assert.Equal(["event 2000"], rig.Journal);
    }

    [Fact]
    public void A_death_with_nothing_carried_announces_itself_first_then_is_unreachable_and_reset_after_game_time()
    {
        // With frames of 0.1 seconds the delay of 3 seconds takes 30 running steps: 20 before the
        // pause and 11 after it make 3.1 seconds.
        using var rig = new AgentRig(frameTime: 0.1f);
        EnemyAgent agent = rig.Make<EnemyAgent>(health: 30f, unReachableTime: 3f, 1f);
        agent.Born(agent, new Vector3(1, 0, 2), Vector3.zero);
        agent.Health = 30f;
        agent._level = 2;
        agent.ManagedDieAction.Add(_ => rig.Journal.Add("die"));
        agent.ManagedUnReachableAction.Add(_ => rig.Journal.Add("unreachable"));
        agent.DoDestroyAction.Add(_ => rig.Journal.Add("destroy"));
        agent.ManagedResetAction.Add(_ => rig.Journal.Add("reset"));

        agent.Damaged(null, agent.BodyParts[0], 30f, Vector3.zero, Vector3.zero);
        // The die callbacks run before the event is published, so listeners to the event meet an
        // agent whose own death handlers are done.
        Assert.Equal(["die", "event 2000"], rig.Journal);
        // The hit part's collider goes off with the death itself, not with the later reset.
        Assert.False(agent.BodyParts[0]!.Collider!.Enabled);

        rig.World.Step(20);
        Clock.Scale = 0f; // paused time does not count
        rig.World.Step(30);
        // Still the two entries from the death, although 50 steps have passed.
        Assert.Equal(2, rig.Journal.Count);
        Clock.Scale = 1f;
        rig.World.Step(11);
        Assert.Equal(["die", "event 2000", "unreachable", "destroy", "reset"], rig.Journal);
        // The reset puts the level back from 2 to 1 and switches the object off, leaving the agent
        // Ready for another Born.
        Assert.Equal((SurvivalState.Ready, 1, false), (agent.SurvivalState, agent.Level, agent.Owner.ActiveSelf));
    }

    [Fact]
    public void A_rebirth_within_the_delay_keeps_the_agent()
    {
        using var rig = new AgentRig();
        EnemyAgent agent = rig.Make<EnemyAgent>(health: 30f, unReachableTime: 1f);
        agent.Born(agent, Vector3.zero, Vector3.zero);
        int unreachable = 0;
        agent.ManagedUnReachableAction.Add(_ => unreachable++);
        agent.Damaged(null, null, 100f, Vector3.zero, Vector3.zero);
        rig.World.Step(5);
        // Being reborn calls off the pending unreachable step. Without that, the steps below would
        // reset a living agent. Health returns from -70 to the full 30.
        agent.Reborn(agent, Vector3.zero, Vector3.zero);
        rig.World.Step(30);
        Assert.Equal((0, 30f, true), (unreachable, agent.Health, agent.Owner.ActiveSelf));
    }

    [Fact]
    public void Body_part_factors_accumulate_and_a_bad_index_is_refused()
    {
        using var rig = new AgentRig();
        // Health 100, a delay of 3, then one factor for each body part: 1.5 and 1.
        EnemyAgent agent = rig.Make<EnemyAgent>(100f, 3f, 1.5f, 1f);
        agent.SetBodyPartDamageMultiple(0, 2f);
        agent.SetBodyPartDamageMultiple(0, 2f);
        // Each call multiplies the current factor: 1.5 * 2 * 2 = 6. Calling it again with the same
        // value therefore changes the result.
        Assert.Equal(6f, agent.BodyParts[0]!.DamageMultiple);
        Assert.Same(agent, agent.BodyParts[0]!.Damageable);

        using LogCapture log = Log.Capture();
        // With two parts the valid indexes are 0 and 1, so -1 and 2 are the nearest ones outside.
        // Both are logged as errors and change no factor.
        agent.SetBodyPartDamageMultiple(-1, 2f);
        agent.SetBodyPartDamageMultiple(2, 2f);
        Assert.Equal(
            ["SetBodyPartDamageMultiple error, part index -1 invalid!", "SetBodyPartDamageMultiple error, part index 2 invalid!"],
            log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Equal(1f, agent.BodyParts[1]!.DamageMultiple);
    }

    [Fact]
    public void A_default_body_part_takes_bullets_and_bombs_not_melee_and_is_aimed_at_without_aim_assist()
    {
        using var w = new TestWorld();
        BodyPart part = new SceneObject("part").AddComponent<BodyPart>();
        // Masking with both flags and getting zero means that neither of them is set.
        Assert.Equal(0, (int)(part.DamageDetectableFiller & (FillAtkType.Melee | FillAtkType.Charge)));
        Assert.NotEqual(0, (int)(part.DamageDetectableFiller & FillAtkType.StandardBullet));
        Assert.True(part.BodyPartSupportDetectType.HasFlag(Vantor.Player.Interfaces.CameraDetectType.AutoAim));
        Assert.False(part.BodyPartSupportDetectType.HasFlag(Vantor.Player.Interfaces.CameraDetectType.AuxiliaryAiming));
        Assert.Equal(BodyPartType.Body, part.BodyPartType);
    }

    [Fact]
    public void An_appearance_index_without_a_material_set_is_refused_and_keeps_the_materials()
    {
        using var w = new TestWorld();
        MeshRenderer renderer = new SceneObject("body").AddComponent<MeshRenderer>();
        Material plain = new() { Name = "plain" }, veteran = new() { Name = "veteran" };
        renderer.SharedMaterials = [plain];
        var wrapper = new Vantor.Agent.Model.RendererWrapper
        {
            renderer = renderer,
            materialsWrappers = [new() { materials = [plain] }, new() { materials = [veteran] }],
        };
        // Moves to set 1 first, so that the refused index below can be told apart from a fall back
        // to the first set.
        wrapper.Reload(1);
        Assert.Same(veteran, renderer.SharedMaterial);
        using LogCapture log = Log.Capture();
        // Two sets allow indexes 0 and 1; 2 is the first one past the end.
        wrapper.Reload(2);
        Assert.Same(veteran, renderer.SharedMaterial);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "The request index 2 is not correct in renderer wrapper config!");
    }

    [Fact]
    public void An_enemy_counts_in_the_fight_once_and_leaves_it_at_reset()
    {
        using var rig = new AgentRig();
        EnemyAgent agent = rig.Make<EnemyAgent>();
        agent.Born(agent, Vector3.zero, Vector3.zero);
        agent.EnemyOnFight = true;
        // Setting the same value again must not count the enemy twice, or one reset would leave
        // the fight count above zero.
        agent.EnemyOnFight = true;
        Assert.Equal(1, rig.StateMgr.FightStatus.OnFightEnemyNum);
        agent.OnReset();
        // The second reset finds the enemy already out of the fight and must not take the count
        // below zero.
        agent.OnReset();
        Assert.Equal(0, rig.StateMgr.FightStatus.OnFightEnemyNum);
    }
}
