/*
 * Checks content of the shipped level: the standard enemies with the sub-stage drawn for them, and
 * the distance settings of the far barrels. LoadShipped loads the game scene until the level has
 * its built-in proxies, and the tests read or use those proxies directly. The expected counts,
 * names and numbers come from the level's data and must change along with it.
 */
using Vantor.Agent.Entity;
using Vantor.Dynamic.Proxy.Agent;
using Vantor.Dynamic.Proxy.Box;
using Vantor.Engine;
using Vantor.Level;
using Vantor.MiddleWare.Model;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

public sealed class EnemyContentTests
{
    /// <summary>
    /// Waits for the proxies and not for the running state, so the enemy test can go through
    /// obtaining and birth itself.
    /// </summary>
    private static Vantor.Level.Map.Level LoadShipped(TestWorld w)
    {
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Init("m663hlod");
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.Level?.BuiltInSurvivalProxies != null, 300));
        return (Vantor.Level.Map.Level)InstanceManager.Instance!.Level!;
    }

    [Fact]
    public void Every_shipped_enemy_comes_with_the_model_and_tree_of_the_sub_stage_the_pot_drew()
    {
        using var w = new TestWorld();
        var level = LoadShipped(w);
        List<EnemyAgent_Proxy> proxies = level.BuiltInSurvivalProxies!.OfType<EnemyAgent_Proxy>().Where(p => p.Id == "enemy_standard").ToList();
        Assert.Equal(5, proxies.Count);
        var born = new Dictionary<EnemyAgent_Proxy, EnemyAgent>();
        foreach (EnemyAgent_Proxy proxy in proxies)
        {
            // Three steps run in a fixed order: obtain the enemy, register the proxy on it, and
            // call Born in the callback of the registration. An enemy enters the dictionary after
            // Born, so the wait below cannot see a half-prepared one.
            level.ObtainSurvivable(proxy, s => s.RegisterProxy(proxy, () =>
            {
                var enemy = (EnemyAgent)s;
                enemy.Born(enemy, proxy.Transform.Position, proxy.Transform.EulerAngles);
                born[proxy] = enemy;
            }), () => Assert.Fail("no enemy"));
        }
        // The count is checked first because All is true for an empty dictionary and would end the
        // wait before any birth.
        Assert.True(w.Host.StepUntil(() => born.Count == proxies.Count && born.Values.All(e => e.GetComponent<Vantor.Engine.BehaviourTrees.BehaviourTree>()!.IsRunning), 300));

        foreach ((EnemyAgent_Proxy proxy, EnemyAgent enemy) in born)
        {
            Assert.True(proxy.ApplySubStage); // the pot drew every one
            // Sub-stage 0 gives 100 health, scale 1, level 1 and the EnemyGuard tree at speed 2;
            // sub-stage 1 gives 160, 1.3, level 2 and EnemyHunt at 3.5.
            bool strong = proxy.SubStage >= 1;
            Assert.Equal(strong ? 160f : 100f, enemy.MaxHealth);
            Assert.Equal(enemy.MaxHealth, enemy.Health);
            Assert.True(enemy.Transform.LocalScale == Vector3.one * (strong ? 1.3f : 1f), proxy.Owner.Name);
            Assert.Equal(proxy.SubStage + 1, enemy.Level);
            var tree = enemy.GetComponent<Vantor.Engine.BehaviourTrees.BehaviourTree>()!;
            Assert.Equal(strong ? "EnemyHunt" : "EnemyGuard", tree.ExternalBehaviour!.Definition.Name);
            Assert.Equal(strong ? 3.5f : 2f, tree.GetVariable("Speed")!.GetValue());
            Assert.True(enemy.Transform.Position == proxy.Transform.Position);
            Assert.Equal("enemy_standard", enemy.Id); // the pool the level gives it back to
        }
    }

    [Fact]
    public void The_far_wall_barrels_are_made_within_15_m_and_let_go_beyond_25_m()
    {
        using var w = new TestWorld();
        var level = LoadShipped(w);
        List<BoxBase_Proxy> barrels = level.AllBuiltInSurvivalProxies!.OfType<BoxBase_Proxy>().Where(p => p.Owner.Name.StartsWith("FarBarrel", StringComparison.Ordinal)).ToList();
        Assert.Equal(5, barrels.Count);
        foreach (BoxBase_Proxy b in barrels)
        {
            Assert.Equal("barrel", b.Id);
            // The distances are read from the proxies' settings and not measured by moving a
            // player. The release distance lies 10 m beyond the generate distance, so a player
            // standing near one limit does not make and release a barrel in turn.
            Assert.Equal((15f, 25f, OutOfRangeCompareType.Refer, false), (b.DynamicGenerateDistance, b.DynamicReleaseDistance, b.OutOfRangeCompareType, b.OutOfRangeDestroy));
            Assert.True(b.Transform.Position.z > 28f);
        }
    }
}
