/*
 * Loads the shipped game scene and checks the enemies placed in it: the grunts' body parts and
 * head damage, and the boss's stages and drone. The tests take the proxies found in the scene,
 * pass each to ObtainSurvivable, register the proxy on what comes back and call Born in the
 * registration callback. Frames must be stepped until those callbacks have run. Damage is then
 * dealt by direct calls to Damaged, with no weapon involved.
 */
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
        // The load finishes over later frames. Until then the instance, its level or the proxy
        // list may be null, so nothing below may read them before this wait succeeds.
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.Level?.BuiltInSurvivalProxies != null, 300));
        var level = (Vantor.Level.Map.Level)InstanceManager.Instance!.Level!;
        List<EnemyAgent_Proxy> proxies = level.BuiltInSurvivalProxies!.OfType<EnemyAgent_Proxy>().Where(p => p.Id == "enemy_grunt").ToList();
        Assert.Equal(2, proxies.Count);

        var born = new List<EnemyAgent>();
        foreach (EnemyAgent_Proxy proxy in proxies)
        {
            // Two callbacks are nested here: the outer one receives the survivable, the inner one
            // runs once the proxy is registered, and only then is the grunt born and listed. The
            // last argument is the failure path and fails the test.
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
            // Formatted with the invariant culture, so the comparison does not depend on the
            // machine's settings.
            Assert.Equal(grunt.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), grunt._levelTMP!.Content);
            // The order counts as well as the content: the shots below pick the head as index 0
            // and the upper body as index 1.
            Assert.Equal([BodyPartType.Head, BodyPartType.Upper, BodyPartType.Lower], grunt.BodyParts.Select(p => p!.BodyPartType));
            Assert.Equal([2f, 1f, 0.6f], grunt.BodyParts.Select(p => p!.DamageMultiple));
            Assert.All(grunt.BodyParts, p => Assert.Same(grunt, p!.Damageable));
            // the range's blade and charge gun hurt grunts too
            Assert.All(grunt.BodyParts, p => Assert.Equal(Vantor.Weapon.Model.FillAtkType.Melee | Vantor.Weapon.Model.FillAtkType.Charge, p!.DamageDetectableFiller & (Vantor.Weapon.Model.FillAtkType.Melee | Vantor.Weapon.Model.FillAtkType.Charge)));
            Assert.NotNull(grunt.GetComponentInChildren<AgentEyeBase>());
            Assert.True(grunt.NavMeshAgent!.Enabled);
        }

        // shots of 25 as a bullet deals them: the part's factor, rounded up
        int ShotsToKill(EnemyAgent e, IBodyPart part)
        {
            int shots = 0;
            // The limit of 100 shots ends the loop if damage never brings the grunt down.
            while (e.SurvivalState == SurvivalState.Survival && shots < 100)
            {
                // The part's factor is applied here, before the call. The head takes 25 * 2 = 50 a
                // shot and the upper body 25 * 1 = 25.
                e.Damaged(null, part, MathF.Ceiling(25f * part.DamageMultiple), Vector3.zero, Vector3.zero);
                shots++;
            }
            return shots;
        }
        EnemyAgent a = born[0], b = born[1];
        // Equal health makes the counts comparable: 100 falls in 2 head shots or 4 to the upper
        // body, and 2 * 2 = 4.
        a.Health = b.Health = 100f;
        Assert.Equal(2 * ShotsToKill(a, a.BodyParts[0]!), ShotsToKill(b, b.BodyParts[1]!));
    }
}

public sealed class BossContentTests
{
    [Fact]
    public void The_shipped_boss_runs_its_three_stages_and_brings_its_drone()
    {
        using var w = new TestWorld();
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Init("m663hlod");
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.Level?.BuiltInSurvivalProxies != null, 300));
        var level = (Vantor.Level.Map.Level)InstanceManager.Instance!.Level!;
        // Added only when the level has none, and before the boss is obtained.
        level.SurvivalGeneratorMgr ??= level.Owner.AddComponent<Vantor.Dynamic.Entity.SurvivalGeneratorMgr>();
        // the warden of the boss arena at the north end, which its wave holds inactive until the stake is paid
        BossAgent_Proxy proxy = Assert.Single(SceneObject.FindAll<BossAgent_Proxy>(true), p => p.Owner.Name == "ArenaBoss");
        proxy.Owner.SetActive(true);
        Assert.True(proxy.Transform.Position.z > 20f);

        BossAgent? boss = null;
        level.ObtainSurvivable(proxy, s => s.RegisterProxy(proxy, () =>
        {
            boss = (BossAgent)s;
            boss.Born(boss, proxy.Transform.Position, proxy.Transform.EulerAngles);
        }), () => Assert.Fail("no boss"));
        using LogCapture log = Log.Capture();
        // Being born is not enough: the drone must also have joined as a child, since it is read
        // by index below.
        bool made = w.Host.StepUntil(() => boss != null && boss.Children.Count == 1, 300);
        // On failure the message says whether the boss itself is missing and lists the warnings
        // and errors logged during the wait.
        Assert.True(made, (boss == null ? "no boss; " : "") + string.Join("\n", log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text)));

        Assert.Equal((800f, 3), (boss!.Health, boss.StageCount));
        var drone = (EnemyAgent)boss.Children[0];
        Assert.Equal("boss_drone", drone.Id);
        boss.Damaged(null, boss.BodyParts[1], 100f, Vector3.zero, Vector3.zero);
        Assert.Equal((700f, 50f), (boss.Health, drone.Health));

        // 800 - 100 - 700 = 0 ends the first of three stages. No frame is stepped before
        // ChangeNextHealthStage, so the test itself moves the boss on, to the second stage's full
        // 1000.
        boss.Damaged(null, boss.BodyParts[1], 700f, Vector3.zero, Vector3.zero);
        Assert.True(boss.IsChangingHealthStage);
        Assert.True(boss.ChangeNextHealthStage());
        Assert.Equal(1000f, boss.Health);
    }
}
