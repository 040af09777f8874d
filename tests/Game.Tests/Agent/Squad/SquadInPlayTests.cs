/*
 * Plays the squad's whole encounter in the shipped level, from spawning to a hurt gunner leaving.
 * The test loads the level, triggers Wave_3 by hand, moves the other enemies away and then places
 * the player where the squad can see it. From there the gunners' own behaviour trees do the work,
 * and the test reads the outcome from the group, the tree variables and the positions. The phases
 * build on one another: membership has to be settled before the player appears, and the squad has
 * to be firing before one gunner is hurt.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Game.Tests.Persistence;
using Vantor.Group.Entity;
using Vantor.Level.Hub;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Agent.Squad;

/// <summary>The shipped level's squad of three gunners behind the low walls, the court's last wave.</summary>
public sealed class SquadInPlayTests
{
    /// <summary>
    /// The survival check matters as much as the name: a gunner that is in the list but not alive
    /// must not count towards the three.
    /// </summary>
    private static bool IsSquadGunner(IAgent e) => e.GameObject.Name.StartsWith("enemy_squad_gunner", StringComparison.Ordinal) && e.SurvivalState == SurvivalState.Survival;

    [Fact]
    public void The_squad_joins_its_group_runs_to_the_shelters_when_it_sees_the_player_and_fires_from_them()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        var level = (Component)InstanceManager.Instance.Level!;
        Vantor.Dynamic.Enemy.Entity.GenFixedEnemyWave wave = level.GetComponentsInChildren<Vantor.Dynamic.Enemy.Entity.GenFixedEnemyWave>(true).Single(g => g.Owner.Name == "Wave_3");
        w.Step(5);
        Assert.Equal(0, hub.AgentMgr!.EnemyAgents.Count(IsSquadGunner)); // the squad waits for its wave
        // Started directly, so the test need not play through the waves before it.
        wave.Generate();
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Count(IsSquadGunner) == 3, 300));
        EnemyAgent[] squad = [.. hub.AgentMgr!.EnemyAgents.Where(IsSquadGunner).Cast<EnemyAgent>()];
        Vantor.Group.Entity.Group group = wave.GetComponent<Vantor.Group.Entity.Group>()!;
        // Compared as sets, because the order in which the gunners join does not matter.
        Assert.Equal(squad.ToHashSet(), group.Members.ToHashSet());
        Shelter[] shelters = level.GetComponentsInChildren<Shelter>(true);
        Assert.Equal(3, shelters.Length);
        // the other enemies out of the way
        foreach (IAgent other in hub.AgentMgr.EnemyAgents.Where(e => !IsSquadGunner(e)))
        {
            // Navigation is switched off before the shift below, so it cannot steer the enemy back
            // or hold it in place.
            if (other is EnemyAgent { NavMeshAgent: { } nav }) nav.Enabled = false;
            other.GameObject.Transform.Position += new Vector3(0f, 0f, -200f);
        }
        w.Step(30);
        Assert.Null(group.Leader); // nobody has seen the player yet

        SceneObject player = hub.PlayerAgent!.GameObject;
        player.Transform.Position = new Vector3(18f, 0f, -3f); // west of the ledge's deck, which hides the south-east
        // Waits until the slowest gunner has fired at least one volley. The message is built even
        // when the wait succeeds, so each component it reads with a null-forgiving operator has to
        // exist.
        Assert.True(w.Host.StepUntil(() => squad.All(e => e.GetComponent<EnemyTacticalAttacker>()!.Volleys > 0), 900), "volleys " + string.Join("; ", squad.Select(e => { var t = e.GetComponent<BehaviourTree>()!; return e.GetComponent<EnemyTacticalAttacker>()!.Volleys + " " + e.Transform.Position + " T=" + t.GetVariable<SharedObject>("Target")?.Value + " C=" + t.GetVariable<SharedObject>("Cover")?.Value + " n=" + t.GetVariable<SharedObjectList>("Targets")?.Value?.Count + " " + t.BehaviourName + " " + t.ExecutionStatus + " " + string.Join(",", t.FindTasks<TreeTask>().Where(k => k.IsActive).Select(k => k.ToString())); })));
        Assert.NotNull(group.Leader);
        Assert.All(squad, e => Assert.Equal([player], e.GetComponent<BehaviourTree>()!.GetVariable<SharedObjectList>("Targets")!.Value!));
        // each fires from a shelter of its own
        var taken = squad.Select(e => shelters.OrderBy(s => Vector3.Distance(s.Transform.Position.WithY(0f), e.Transform.Position.WithY(0f))).First()).ToArray();
        Assert.All(squad.Zip(taken), p => Assert.True(Vector3.Distance(p.First.Transform.Position.WithY(0f), p.Second.Transform.Position.WithY(0f)) < 1f, p.First.Name + " at " + p.First.Transform.Position));
        // Three distinct shelters for three gunners means that no two share one.
        Assert.Equal(3, taken.Distinct().Count());
        // the one who spotted the player raised its alarm beacon
        Assert.True(group.Leader!.Transform.Find("Alarm/Beacon")!.Owner.ActiveSelf);

        // a hurt gunner leaves the squad
        EnemyAgent hurt = squad.First(e => e != group.Leader);
        hurt.Damaged(null, hurt.BodyParts[1], 10f, Vector3.zero, Vector3.zero);
        // A few steps pass so that the gunner's tree can react to the damage and leave.
        w.Step(5);
        Assert.DoesNotContain(hurt, group.Members);
        Assert.Null(hurt.Transform.Parent);
        // alone it keeps the player as its target
        w.Step(60);
        Assert.Equal(player, hurt.GetComponent<BehaviourTree>()!.GetVariable<SharedObject>("Target")!.Value);
    }
}
