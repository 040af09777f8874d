using Vantor.Agent.Behaviour.Action;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Xunit;

namespace Vantor.Game.Tests.Agent;

/// <summary>The shipped level: a grunt on its own tree walks in, aims and fires its volley, the player's health falls, and it strafes between volleys.</summary>
public sealed class GruntVolleyInPlayTests
{
    [Fact]
    public void A_grunt_on_its_own_tree_fires_its_volley_and_the_player_loses_health()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        // the yard's grunts draw their stage: a fixed draw gives one a stage-0 tree (a chance draw gave both veterans)
        Rand.InitState(1);
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        // the first sub-stage's grunt, once its tree is in (the other runs the veteran's chase)
        static bool OnGruntTree(IAgent e) => ShippedLevel.IsLiveGrunt(e) && e.GameObject.GetComponent<BehaviourTree>()?.FindTasks<GroundAttack>().Count == 1;
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Any(OnGruntTree), 300), string.Join("\n", hub.AgentMgr!.EnemyAgents.Select(e => e.GameObject.Name + " " + e.SurvivalState + " " + string.Join(",", e.GameObject.GetComponent<BehaviourTree>()?.Tasks.Select(t => t.GetType().Name).Distinct() ?? []))));
        var grunt = (EnemyAgent)hub.AgentMgr!.EnemyAgents.First(OnGruntTree);
        foreach (IAgent other in hub.AgentMgr.EnemyAgents.Where(e => e != grunt)) other.GameObject.Transform.Position += new Vector3(60f, 0f, 0f);
        BehaviourTree tree = grunt.GetComponent<BehaviourTree>()!;

        var player = (PlayerAgent)hub.PlayerAgent!;
        float full = player.Health;
        var held = new List<int>();
        var trace = new List<string>();
        var hitBy = new List<IWeaponMgr?>();
        var dmg = new List<float>();
        player.ManagedDamagedAction.Add((attacker, _, d, _, _) =>
        {
            hitBy.Add(attacker?.GetComponent<IBullet>()?.LaunchWeapon?.WeaponMgr);
            dmg.Add(d);
        });
        WeaponMgr mgr = grunt.GetComponentInChildren<WeaponMgr>(true)!;
        grunt.Transform.Position = new Vector3(0f, 0f, 31f);
        grunt.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        Assert.True(w.Host.StepUntil(() =>
        {
            player.GameObject.Transform.Position = new Vector3(0f, 0f, 25f); // stand in its sight
            string act = string.Join(",", tree.Tasks.Where(t => t.IsActive && t is ActionTask or ConditionTask).Select(t => t.ToString()));
            if (trace.Count == 0 || trace[^1] != act) trace.Add(act);
            if (mgr.ActiveOffensiveReferIdx >= 0 && (held.Count == 0 || held[^1] != mgr.ActiveOffensiveReferIdx)) held.Add(mgr.ActiveOffensiveReferIdx);
            return player.Health < full;
        }, 1800), "player health " + player.Health + ", sets held " + string.Join(",", held) + "\n" + string.Join("\n", trace.TakeLast(30)));
        // the volley's first set, and the damage came by the grunt's own bullets
        Assert.Equal(2, held[0]);
        Assert.All(hitBy, m => Assert.Same(mgr, m));
        Assert.Equal(full - dmg.Sum(), player.Health, 0.01f);
        // the HUD's bar says so
        var hud = (Vantor.Hud.Entity.HudViewController)hub.HudViewController!;
        Assert.Equal(MathF.Ceiling(MathF.Max(0f, player.Health)) + "/" + player.MaxHealth, hud.View!._healthText!.Content);

        // between volleys it strafes to the side of the line to the player
        Vector3 at = grunt.Transform.Position;
        float sideways = 0f;
        w.Host.StepUntil(() =>
        {
            player.GameObject.Transform.Position = new Vector3(0f, 0f, 25f);
            sideways = MathF.Max(sideways, MathF.Abs(grunt.Transform.Position.x - at.x));
            return sideways > 0.5f;
        }, 600);
        Assert.True(sideways > 0.5f, "strafed " + sideways + " m");
    }
}
