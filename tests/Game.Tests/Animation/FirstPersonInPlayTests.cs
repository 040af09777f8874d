/*
 * Plays the game from launch into its running level and checks what the player sees in first
 * person. It first waits for a weapon model to be placed and checks its id, parent and layer. It
 * then writes to the player's health and steps the world, so the tints are reached through the
 * game's own health handling instead of by calling the effect.
 */
using Vantor.Animation.Weapon;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Agent;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Animation;

/// <summary>The shipped level with a new save: the pistol held on its first-person rig, and the screen tinted by health changes.</summary>
public sealed class FirstPersonInPlayTests
{
    [Fact]
    public void The_pistol_is_held_on_its_rig_and_hits_tint_the_screen_red_and_heals_green()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        WeaponPositionController? placement = null;
        // The model can arrive some frames after the level is running, hence up to 300 steps. The
        // pattern rejects both a missing controller and one without a model, and the assignment
        // inside keeps the match for the checks below.
        Assert.True(w.Host.StepUntil(() => (placement = SceneObject.FindFirst<WeaponPositionController>()) is { weaponModel: not null }, 300));
        Assert.Equal("pistol_03_1", placement!.currentWeaponId);
        Assert.True(placement.ArmsShown);
        Assert.Equal("Rig", placement.weaponModel!.Transform.Parent!.Owner.Name);
        Assert.Equal(13, placement.weaponModel.Layer);

        var agent = (Vantor.Agent.Entity.AgentBase)hub.PlayerAgent!;
        UiImage hit = SceneObject.FindFirst<PlayerHealthChangeUIEffect>()!.Owner.Transform.Parent!.Find("HitTint")!.Owner.GetComponent<UiImage>()!;
        UiImage heal = hit.Owner.Transform.Parent!.Find("HealTint")!.Owner.GetComponent<UiImage>()!;
        Assert.Equal(0f, hit.Color.a);
        agent.Health -= 20f;
        w.Step(3);
        Assert.True(hit.Color.a > 0.05f && hit.Color.r > 0.8f, hit.Color.ToString());
        Assert.Equal(0f, heal.Color.a);
        // Only 10 of the 20 lost points are given back, so the heal stays below the starting
        // health.
        agent.Health += 10f;
        w.Step(3);
        Assert.True(heal.Color.a > 0.05f && heal.Color.g > 0.8f, heal.Color.ToString());
    }
}
