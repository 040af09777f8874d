/*
 * Runs shipped enemies through real content: the arena boss from its level scene and the grunt
 * from its prefab. Loading, configuration and behaviour trees need frames to finish, so each test
 * steps the host under a frame limit until a condition holds, and fails if the limit runs out.
 * Both tests finish with the same path: the configuration routine completes, the task types are
 * registered, a small tree is parsed from JSON, and it is ticked until its root task has armed the
 * enemy.
 */
using Vantor.Agent.Behaviours.Action;
using Vantor.Agent.Entity;
using Vantor.Animation.Enemy;
using Vantor.Dynamic.Proxy.Agent;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Level;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Animation;

public class EnemyContentActionTests
{
    [Fact]
    public void The_shipped_boss_roars_and_a_tree_can_arm_it_with_its_cannon()
    {
        using var w = new TestWorld(1f / 30f);
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Init("m663hlod");
        // The level name is set and the scenes are registered before this load; the level and its
        // survival proxies then appear over later frames, hence the wait that follows.
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.Level?.BuiltInSurvivalProxies != null, 300));
        var level = (Vantor.Level.Map.Level)InstanceManager.Instance!.Level!;
        level.SurvivalGeneratorMgr ??= level.Owner.AddComponent<Vantor.Dynamic.Entity.SurvivalGeneratorMgr>();
        // the warden of the boss arena, whose wave holds it inactive until the stake is paid
        BossAgent_Proxy proxy = Assert.Single(SceneObject.FindAll<BossAgent_Proxy>(true), p => p.Owner.Name == "ArenaBoss");
        proxy.Owner.SetActive(true);
        // Filled in by the registration callback below, so a non-null value is the sign that the
        // boss was obtained, registered and born.
        BossAgent? boss = null;
        level.ObtainSurvivable(proxy, s => s.RegisterProxy(proxy, () =>
        {
            boss = (BossAgent)s;
            boss.Born(boss, proxy.Transform.Position, proxy.Transform.EulerAngles);
        }), () => Assert.Fail("no boss"));
        Assert.True(w.Host.StepUntil(() => boss != null, 300));

        EnemyAnimationController d = boss!.GetComponent<EnemyAnimationController>()!;
        Assert.True(d.HasAction(0));
        int roars = 0;
        // Counts just the middle event of action 0, so a second raise would give 2 and fail the
        // check after the action has ended.
        d.OnDoActionMid += n => roars += n == 0 ? 1 : 0;
        d.DoAction(true, 0, 1f, 1f, 1f);
        Assert.True(w.Host.StepUntil(() => !d.IsPlayingAction(0), 120));
        Assert.Equal(1, roars);

        // the shipped configuration, which lists the cannon
        var global = new SceneObject("Global").AddComponent<Vantor.Instance.GlobalInstanceMgr>();
        // The weapon tree below depends on loaded configuration, so the routine is run to its end
        // before any tick.
        Routine config = global.StartRoutine(((Vantor.Config.Entity.ConfigMgr)Vantor.Config.Entity.ConfigMgr.Get).Init());
        Assert.True(w.Host.StepUntil(() => !config.IsRunning, 300));
        EnemyActionTaskTypes.Register();
        var tree = boss.Owner.AddComponent<BehaviourTree>();
        // Keeps the tree from starting when its component is added, since its source is not set
        // until the next line; EnableBehaviour then starts it.
        tree.startWhenEnabled = false;
        tree.BehaviourSource = new BehaviourSource(TreeJson.Parse("""{ "name": "arm", "root": { "type": "EquipOffensiveWeapon", "params": { "EquipOffensiveWeaponName": "boss_cannon_02" } } }"""));
        tree.EnableBehaviour();
        WeaponMgr mgr = boss.GetComponentInChildren<WeaponMgr>()!;
        using LogCapture log = Log.Capture();
        // The condition itself ticks the tree, once per check, and stops at the first result other
        // than Running. If 300 steps pass first, armed stays false.
        bool armed = w.Host.StepUntil(() =>
        {
            tree.Tick();
            return tree.Tasks[0].Status != TaskResult.Running;
        }, 300);
        // On failure the message carries the root task's status and the captured log lines of
        // warning level or above, which a bare assert would lose.
        Assert.True(armed && tree.Tasks[0].Status == TaskResult.Success, tree.Tasks[0].Status + ": " + string.Join("\n", log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text)));
        Assert.Equal("boss_cannon_02", mgr.ActiveOffensiveWeapon!.Id);
    }

    [Fact]
    public void A_grunts_tree_can_take_its_rifle_in_hand_as_an_enemys_weapon()
    {
        using var rig = new Vantor.Game.Tests.Agent.AgentRig(1f / 30f);
        Vantor.Boot.GameScenes.Register();
        var global = new SceneObject("Global").AddComponent<Vantor.Instance.GlobalInstanceMgr>();
        Routine config = global.StartRoutine(((Vantor.Config.Entity.ConfigMgr)Vantor.Config.Entity.ConfigMgr.Get).Init());
        Assert.True(rig.World.Host.StepUntil(() => !config.IsRunning, 300));
        // The prefab arrives through an asynchronous handle, whose Result is read only once IsDone
        // is true.
        AssetHandle<SceneObject> h = AssetLoader.InstantiateAsync("Assets/AddrData/Prefabs/Enemies/enemy_grunt.template");
        Assert.True(rig.World.Host.StepUntil(() => h.IsDone, 100));
        EnemyAgent grunt = h.Result!.GetComponent<EnemyAgent>()!;
        EnemyActionTaskTypes.Register();
        var tree = grunt.Owner.AddComponent<BehaviourTree>();
        tree.startWhenEnabled = false;
        tree.BehaviourSource = new BehaviourSource(TreeJson.Parse("""{ "name": "arm", "root": { "type": "EquipOffensiveWeapon", "params": { "EquipOffensiveWeaponName": "enemy_rifle_01" } } }"""));
        tree.EnableBehaviour();
        Assert.True(rig.World.Host.StepUntil(() =>
        {
            tree.Tick();
            return tree.Tasks[0].Status != TaskResult.Running;
        }, 300));
        Assert.Equal(TaskResult.Success, tree.Tasks[0].Status);
        OffensiveWeaponBase rifle = grunt.GetComponentInChildren<WeaponMgr>()!.ActiveOffensiveWeapon!;
        // Checks the user type along with the id, because the same weapon could be equipped under
        // the wrong kind of user and still have the right id.
        Assert.Equal(("enemy_rifle_01", WeaponUserType.Agent), (rifle.Id, rifle.WeaponUserType));
    }
}
