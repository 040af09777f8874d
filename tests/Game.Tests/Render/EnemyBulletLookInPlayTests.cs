/*
 * Plays the shipped level until a grunt fires, and checks that the bullet is drawn in the red look
 * with the matching trail. The run is launched and stepped like the game itself, so the order
 * matters: wait for a live grunt, move it into view, wait for a drawn bullet, then look at its
 * trail.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Game.Tests.Agent;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Renderring;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Render;

/// <summary>The shipped level: a grunt's shots are drawn by the scene's bullet batch in the red look with its trail group.</summary>
public sealed class EnemyBulletLookInPlayTests
{
    [Fact]
    public void A_grunt_shot_takes_a_slot_in_the_red_look_and_trails_in_its_group()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        EnemyStandardBulletVariationsController looks = SceneObject.FindFirst<EnemyStandardBulletVariationsController>()!;
        Assert.Equal(["esb_red_trail", "esb_blue_trail"], TrailGroups.All.Select(g => g.groupName));
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Any(ShippedLevel.IsLiveGrunt), 300));
        var grunt = (EnemyAgent)hub.AgentMgr!.EnemyAgents.First(ShippedLevel.IsLiveGrunt);
        Camera cam = Camera.Main!;
        // Eight units ahead of the camera and a little lower; navigation is then disabled so that
        // it cannot walk the grunt away.
        grunt.Transform.Position = cam.Transform.Position + cam.Transform.Forward * 8f - new Vector3(0f, 1.5f, 0f);
        if (grunt.NavMeshAgent != null) grunt.NavMeshAgent.Enabled = false;

        EnemyStandardBulletInstance? shot = null;
        // A non-negative instanceId marks a bullet that holds a slot. The condition also stores
        // the bullet in shot for the checks below.
        Assert.True(w.Host.StepUntil(() => (shot = SceneObject.FindAll<EnemyStandardBulletInstance>().FirstOrDefault(b => b.instanceId >= 0)) != null, 900), "no grunt bullet was drawn");
        Assert.Equal("esb_red", shot!.enemyStandardBulletVariationSO!.Name);
        Assert.True(looks.instances > 0);
        w.Step(2);
        Assert.Equal("esb_red_trail", shot.GetComponent<EnemyStandardBulletTrailInstance>()!.Group?.groupName);
        Assert.Equal(0.2f * 1f, shot.totalScale.x, 3);
    }
}
