/*
 * Loads stored enemy templates and checks the effect that marks each one: hit flash and dissolve,
 * raised and broken shields, timed flight. Load brings an enemy in already born, and each test
 * then triggers it through damage or DoAction, or lets time run. Step counts are tied to the step
 * length given to the rig, 1/30 s or 0.1 s, so changing one means recalculating the other.
 */
using Vantor.Agent.Entity;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Effects;
using Vantor.Engine.Navigation;
using Vantor.Game.Tests.Agent;
using Xunit;

namespace Vantor.Game.Tests.Animation;

/// <summary>The shipped robot, mushroom and yoyo: each is born, and does what makes it look like itself.</summary>
public class LookEnemiesContentTests
{
    /// <summary>
    /// Steps the world until the asynchronous load is done, marks the enemy Ready before calling
    /// Born, then runs two more steps so that its components have had frames to react. Callers get
    /// a living enemy at the origin.
    /// </summary>
    private static EnemyAgent Load(AgentRig rig, string id)
    {
        Vantor.Boot.GameScenes.Register();
        AssetHandle<SceneObject> h = AssetLoader.InstantiateAsync("Assets/AddrData/Prefabs/Enemies/" + id + ".template");
        Assert.True(rig.World.Host.StepUntil(() => h.IsDone, 100));
        EnemyAgent e = h.Result!.GetComponent<EnemyAgent>()!;
        e.SurvivalState = Vantor.Agent.Interfaces.SurvivalState.Ready;
        e.Born(e, Vector3.zero, Vector3.zero);
        rig.World.Step(2);
        return e;
    }

    [Fact]
    public void The_grunt_flashes_the_part_hit_then_wears_its_level_look_again_and_dissolves_when_it_dies()
    {
        using var rig = new AgentRig(1f / 30f);
        EnemyAgent grunt = Load(rig, "enemy_grunt");
        MeshRenderer torso = grunt.Owner.Transform.Find("Torso")!.Owner.GetComponent<MeshRenderer>()!;
        MeshRenderer head = grunt.Owner.Transform.Find("Head")!.Owner.GetComponent<MeshRenderer>()!;
        // The material is kept by reference, so the later Same checks prove that this very skin is
        // worn again and not a lookalike.
        Material skin = head.SharedMaterial!;
        var bullet = new SceneObject("bullet").AddComponent<Vantor.Game.Tests.Dynamic.FakeBullet>();
        ((BodyPart)grunt.BodyParts[1]!).OnHit(bullet, null, Vector3.zero);
        Assert.Equal("grunt_hit_torso", torso.SharedMaterial!.Name);
        Assert.Same(skin, head.SharedMaterial); // only the part hit flashes
        Assert.True(torso.SharedMaterial.EmissionColor.r > 0.7f);
        // Six steps of 1/30 s are 0.2 s, by which time the flash must be over.
        rig.World.Step(6);
        Assert.Equal("grunt_lv" + grunt.Level, torso.SharedMaterial!.Name);

        // A hit of 1000 kills at once. After 30 steps, or 1 s, the dissolve must be partway: a
        // value between 0.3 and 0.9 rules out one that never began or has already finished.
        grunt.Damaged(null, grunt.BodyParts[1], 1000f, Vector3.zero, Vector3.zero);
        rig.World.Step(30);
        Assert.Equal(Material.DissolveShader, head.SharedMaterial!.Shader);
        Assert.InRange(head.SharedMaterial.GetFloat(Material.DissolveProperty), 0.3f, 0.9f);
        rig.World.Step(80); // unreachable: the pooled grunt gets its own look back
        Assert.Same(skin, head.SharedMaterial);
    }

    [Fact]
    public void The_robot_raises_its_shield_on_alert_and_the_broken_shield_shatters()
    {
        using var rig = new AgentRig(1f / 30f);
        EnemyAgent robot = Load(rig, "enemy_robot");
        var anim = robot.GetComponent<ChibiiRobotSwordShieldAnim>()!;
        Animator animator = robot.GetComponent<Animator>()!;
        int side = animator.GetLayerIndex("Shield Side");
        Assert.NotEqual(-1, side);
        // Zero weight shows that the robot starts with its shield put away, so the weight of 1
        // further down is the result of the alert.
        Assert.Equal(0f, animator.GetLayerWeight(side));
        robot.GetComponent<EnemyAnimationController>()!.DoAction(false, 0, 0.3f, 1f, 0.3f);
        // Twelve steps of 1/30 s are 0.4 s, a little longer than the 0.3 s passed as the first
        // phase.
        rig.World.Step(12);
        Assert.Equal((ChibiiRobotSwordShieldAnim.Status.TakeOut, 1f), (anim.currentStatus, animator.GetLayerWeight(side)));
        // the shield in hand is the one its weapon manager carries: broken each time its plates are back, until its recharges are spent
        robot.GetComponentInChildren<Vantor.Weapon.Entity.WeaponMgr>(true)!.InitAgentWeaponMgr();
        // The shield appears in the hand some time after the weapon manager is initialised, so the
        // test waits for it before reading it.
        Assert.True(rig.World.Host.StepUntil(() => anim.handShield != null, 100));
        Vantor.Weapon.Entity.DefensiveWeapon shield = anim.handShield!;
        // This condition also does the damage. Whenever all the pieces are active it breaks each
        // one except the core, then asks whether the shield is gone for good. Recharging brings
        // the pieces back, so this repeats for up to 30 × 40 = 1200 steps, which is 40 s of game
        // time.
        Assert.True(rig.World.Host.StepUntil(() =>
        {
            if (shield.ShieldPieces.All(p => p!.Owner.ActiveInHierarchy))
                foreach (var p in shield.ShieldPieces.Where(p => p!.Owner.Name != "Core")) p!.Damaged(null, p.BodyParts[0], 1000f, Vector3.zero, Vector3.zero);
            return robot.GetComponent<ChibiiRobotShieldStatus>()!.IsShieldDestroy();
        }, 30 * 40), "the shield never broke for good");
        Assert.True(Shatter.LiveFragmentCount > 0);
    }

    [Fact]
    public void The_mushroom_shatters_its_shield_when_it_ducks()
    {
        using var rig = new AgentRig(1f / 30f);
        EnemyAgent mushroom = Load(rig, "enemy_mushroom");
        var anim = mushroom.GetComponent<MushroomShieldAnim>()!;
        Assert.True(anim.shield!.ActiveSelf);
        mushroom.GetComponent<EnemyAnimationController>()!.DoAction(false, 1, 0.5f, 0.5f, 0.3f);
        rig.World.Step(20);
        Assert.False(anim.HasShield);
        // The fragment count belongs to the Shatter class and not to one object, so exactly 30
        // means that one shield burst and nothing else did.
        Assert.Equal(30, Shatter.LiveFragmentCount);
    }

    [Fact]
    public void The_yoyo_takes_off_on_its_timeline_then_rolls_down()
    {
        using var rig = new AgentRig(0.1f);
        EnemyAgent yoyo = Load(rig, "enemy_yoyo");
        var helper = yoyo.GetComponent<YoyoAnimationHelper>()!;
        NavAgent nav = yoyo.GetComponent<NavAgent>()!;
        // With the two steps taken in Load this makes 2.2 s since birth, when the yoyo should be
        // flying. The 30 steps below bring it to 5.2 s, past the drop. No state is set by the
        // test; the timeline has to do it.
        rig.World.Step(20);
        Assert.Same(yoyo.Owner, yoyo.GetComponent<TimelineDirector>()!.GetBinding("States")); // the copy's own object, not the template's
        Assert.Equal(YoyoAnimationState.fly, helper.currentState);
        Assert.Equal(1.6f, nav.BaseOffset, 3);
        rig.World.Step(30);
        Assert.Equal(YoyoAnimationState.roll, helper.currentState);
        Assert.Equal(0f, nav.BaseOffset, 3);
        Assert.True(yoyo.GetComponent<Animator>()!.GetBool("roll"));
    }
}
