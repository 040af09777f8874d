/*
 * Takes the stored grunt template through one whole life: loaded and hidden, born, acting,
 * jumping, dying and born again. The stages run in one world and in order, each starting from the
 * state the last one left. Most waits step the world until a condition holds, with a limit that
 * turns a hang into a failure. Renderers, materials and animator states are read directly to show
 * what a player would see.
 */
using Vantor.Agent.Entity;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;
using Vantor.Engine.Effects;
using Vantor.Game.Tests.Agent;
using Xunit;

namespace Vantor.Game.Tests.Animation;

public class GruntAnimationContentTests
{
    /// <summary>
    /// Instantiation is asynchronous, so the world is stepped until the handle is done, for at most
    /// 100 steps. The grunt is returned unborn, which lets the test look at it while it is still
    /// hidden.
    /// </summary>
    private static EnemyAgent Grunt(AgentRig rig)
    {
        Vantor.Boot.GameScenes.Register();
        AssetHandle<SceneObject> h = AssetLoader.InstantiateAsync("Assets/AddrData/Prefabs/Enemies/enemy_grunt.template");
        Assert.True(rig.World.Host.StepUntil(() => h.IsDone, 100));
        return h.Result!.GetComponent<EnemyAgent>()!;
    }

    [Fact]
    public void The_shipped_grunt_animates_its_actions_shows_at_birth_in_its_level_look_and_keeps_its_lamp_off()
    {
        using var rig = new AgentRig(1f / 30f);
        EnemyAgent grunt = Grunt(rig);
        EnemyAnimationController d = grunt.GetComponent<EnemyAnimationController>()!;
        Animator animator = grunt.GetComponent<Animator>()!;
        // Fifteen slots are probed and exactly the first three may have an action, so an extra one
        // fails the test as surely as a missing one.
        Assert.Equal([0, 1, 2], Enumerable.Range(0, 15).Where(d.HasAction));
        Assert.NotEqual(-1, d.MoveLayerIndex);
        Assert.NotEqual(-1, d.MoveDownLayerIndex);
        Assert.NotEqual(-1, d.DamageLayerIndex);
        // The near set joins the controller's own renderers with the most detailed level; the far
        // set holds the two coarser levels. After birth the first must be on and the second off.
        MeshRenderer[] near = [.. d.meshRenderers, .. d.RendererAndMaterialController!.lodConfig.lod0];
        MeshRenderer[] far = [.. d.RendererAndMaterialController.lodConfig.lod1, .. d.RendererAndMaterialController.lodConfig.lod2];
        Assert.All(near.Concat(far), r => Assert.False(r.Enabled)); // invisible until born
        Assert.True(near.Length >= 4);
        LightBeam lamp = grunt.GetComponentInChildren<LightBeam>(true)!;
        Assert.False(lamp.Owner.ActiveSelf);
        Assert.Contains(grunt.GetComponents<AudioEventEmitter>(), e => e.EventPath == "event:/Tobru/Enemy/Common/spawn");

        grunt.SurvivalState = Vantor.Agent.Interfaces.SurvivalState.Ready;
        grunt.Born(grunt, Vector3.zero, Vector3.zero);
        Assert.All(near, r => Assert.True(r.Enabled)); // full detail until a player gives a distance
        Assert.All(far, r => Assert.False(r.Enabled));
        MeshRenderer torso = grunt.Owner.Transform.Find("Torso")!.Owner.GetComponent<MeshRenderer>()!;
        Assert.Equal("grunt_lv" + grunt.Level, torso.SharedMaterials[0]!.Name);

        // alert, aim until stopped, and a shot that fires its attack slot once
        int shots = 0;
        // The callback is registered for action 2 before any action runs, so a shot fired by the
        // alert or aim would not be counted under it.
        d.AddOnAnimationAttackCall(() => shots++, 2);
        d.DoAction(true, 0, 1f, 1f, 1f);
        Assert.True(rig.World.Host.StepUntil(() => !d.IsPlayingAction(0), 60));
        d.DoAction(true, 1, 1f, 1f, 1f);
        rig.World.Step(60);
        Assert.True(d.IsPlayingAction(1)); // aiming holds until stopped
        // The shot starts while the aim is still held. The aim is ended afterwards by its own
        // StopAction, and since it may take some frames to finish, the test waits for it.
        d.DoAction(true, 2, 1f, 1f, 1f);
        Assert.True(rig.World.Host.StepUntil(() => !d.IsPlayingAction(2), 60));
        Assert.Equal(1, shots);
        d.StopAction(1);
        Assert.True(rig.World.Host.StepUntil(() => !d.IsPlayingAction(1), 60));

        // a jump lands on its end point; death plays on the action layer
        Vector3 start = grunt.Transform.Position;
        d.StartJump(start, start + new Vector3(0f, 0f, 3f), 0.8f, 1f, 0);
        Assert.True(rig.World.Host.StepUntil(() => !d.IsJumpping, 60));
        // The end point is compared directly, so the jump has to finish on it and not merely near
        // it.
        Assert.Equal(start + new Vector3(0f, 0f, 3f), grunt.Transform.Position);
        // The lamp is off from the start, so it is lit by hand here; otherwise the check after Die
        // would pass even if dying did nothing to it.
        lamp.Owner.SetActive(true);
        grunt.Die(grunt);
        Assert.False(lamp.Owner.ActiveSelf); // a fallen grunt goes dark
        rig.World.Step(10);
        int layer = animator.GetLayerIndex("Action Layer");
        Assert.True(animator.GetCurrentState(layer).IsName("DieState"));
        // Born is called on the animation controller alone, so leaving DieState has to be its own
        // work.
        d.Born(grunt, Vector3.zero, Vector3.zero); // born again from the pool: up again
        rig.World.Step(2);
        Assert.True(animator.GetCurrentState(layer).IsName("Empty"));
    }
}
