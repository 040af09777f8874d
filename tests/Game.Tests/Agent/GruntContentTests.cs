using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Proxy.Agent;
using Vantor.Engine;
using Vantor.Level;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Agent;

public sealed class GruntContentTests
{
    [Fact]
    public void The_shipped_grunt_is_born_with_its_level_and_dies_in_half_the_shots_to_the_head()
    {
        using var w = new TestWorld();
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Init("m663hlod");
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.Level?.BuiltInSurvivalProxies != null, 300));
        var level = (Vantor.Level.Map.Level)InstanceManager.Instance!.Level!;
        List<EnemyAgent_Proxy> proxies = level.BuiltInSurvivalProxies!.OfType<EnemyAgent_Proxy>().Where(p => p.Id == "enemy_grunt").ToList();
        Assert.Equal(2, proxies.Count);

        var born = new List<EnemyAgent>();
        foreach (EnemyAgent_Proxy proxy in proxies)
        {
            level.ObtainSurvivable(proxy, s => s.RegisterProxy(proxy, () =>
            {
                var enemy = (EnemyAgent)s;
                enemy.Born(enemy, proxy.Transform.Position, proxy.Transform.EulerAngles);
                born.Add(enemy);
            }), () => Assert.Fail("no grunt"));
        }
        Assert.True(w.Host.StepUntil(() => born.Count == 2, 300));

        foreach (EnemyAgent grunt in born)
        {
            Assert.Equal(grunt.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), grunt._levelTMP!.Content);
            Assert.Equal([BodyPartType.Head, BodyPartType.Upper, BodyPartType.Lower], grunt.BodyParts.Select(p => p!.BodyPartType));
            Assert.Equal([2f, 1f, 0.6f], grunt.BodyParts.Select(p => p!.DamageMultiple));
            Assert.All(grunt.BodyParts, p => Assert.Same(grunt, p!.Damageable));
            Assert.NotNull(grunt.GetComponentInChildren<AgentEyeBase>());
            Assert.True(grunt.NavMeshAgent!.Enabled);
        }

        // shots of 25 as a bullet deals them: the part's factor, rounded up
        int ShotsToKill(EnemyAgent e, IBodyPart part)
        {
            int shots = 0;
            while (e.SurvivalState == SurvivalState.Survival && shots < 100)
            {
                e.Damaged(null, part, MathF.Ceiling(25f * part.DamageMultiple), Vector3.zero, Vector3.zero);
                shots++;
            }
            return shots;
        }
        EnemyAgent a = born[0], b = born[1];
        a.Health = b.Health = 100f;
        Assert.Equal(2 * ShotsToKill(a, a.BodyParts[0]!), ShotsToKill(b, b.BodyParts[1]!));
    }
}
