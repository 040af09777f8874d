/*
 * Drives the animation of a weapon model and of the rig that carries it through idle time, empty
 * magazines and strafing, and reads the results back from animator parameters. Shots are simulated
 * by invoking the weapon's AttackAction directly, while movement and the trigger go through a
 * PlayerRig's input. The two timing tests share Build, which hangs a minimal animated model under
 * a first-person rig; the locomotion test uses the rig's own animator with the shipped controller.
 */
using Vantor.Animation.Weapon;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Game.Tests.Player;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Animation;

public sealed class WeaponModelDriverTests
{
    private static (FirstPersonRig rig, Animator animator, WeaponAnimationController driver) Build()
    {
        var rig = new FirstPersonRig();
        var modelObject = new SceneObject("Model");
        // Parent, animator and controller are all in place before the model is activated, so the
        // driver wakes with a rig above it and a controller to write to.
        modelObject.SetActive(false);
        modelObject.Transform.SetParent(rig.Rig.Transform, false);
        Animator animator = modelObject.AddComponent<Animator>();
        animator.controller = new AnimatorController("model").Parameter("idle", ParameterType.Trigger).Parameter("idleStop", ParameterType.Trigger);
        WeaponAnimationController driver = modelObject.AddComponent<WeaponAnimationController>();
        modelObject.SetActive(true);
        return (rig, animator, driver);
    }

    [Fact]
    public void Standing_still_longer_than_the_idle_time_plays_the_flourish_and_a_shot_restarts_the_count()
    {
        // An eighth of a second is exact in binary, so 80 frames add up to 10.0 s without rounding
        // error. The idle limit must be exceeded, not just reached, so the flourish comes on frame
        // 81.
        using var w = new TestWorld(0.125f);
        var player = new PlayerRig(w, Vector3.zero);
        var (rig, animator, driver) = Build();
        w.Step(80); // 10.0 s exactly: not yet
        Assert.False(animator.GetBool("idle"));
        w.Step();
        Assert.True(animator.GetBool("idle"));
        Assert.Equal(0f, driver.idleTime);

        // Five seconds of idling build up a count, so the zero after the shot is a real reset.
        w.Step(40);
        rig.Weapon.AttackAction?.Invoke(MarkerBit.First, 5, 6, false, default);
        Assert.Equal(0f, driver.idleTime);
        Assert.True(animator.GetBool("idleStop"));
    }

    [Fact]
    public void Pulling_the_trigger_on_an_empty_magazine_warns_after_a_second_then_at_most_once_a_second()
    {
        using var w = new TestWorld(0.125f);
        var player = new PlayerRig(w, Vector3.zero);
        var (rig, _, driver) = Build();
        driver.enableEmptyCapacityWarning = true;
        int warnings = 0;
        driver.EmptyCapacityWarningAction += () => warnings++;
        rig.Weapon.Capacity = 0;
        // The shot reports no rounds left and also starts the one-second wait before the first
        // warning.
        rig.Weapon.AttackAction?.Invoke(MarkerBit.First, 0, 6, false, default);
        player.Keys.Buttons[0] = true;
        w.Step(8); // exactly 1 s since the shot: not more than it
        Assert.True(driver.playerWantToFire && driver.capacityNotEnough);
        Assert.Equal(0, warnings);
        w.Step();
        Assert.Equal(1, warnings);
        // A gap must exceed 1 s, which takes 9 frames of 0.125 s. Thirty frames hold three such
        // gaps, so 1 + 3 = 4 warnings, with 3 frames left over.
        w.Step(30);
        Assert.Equal(4, warnings); // 1.125 s apart at this frame time
        player.Keys.Buttons[0] = false;
        int before = warnings;
        // These 2.5 s would bring two more warnings if the trigger were still held.
        w.Step(20);
        Assert.Equal(before, warnings);
    }
}

public sealed class WeaponRigLocomotionTests
{
    [Fact]
    public void Strafing_sways_the_rig_towards_the_sideways_speed_and_the_locomotion_bools_follow_the_player()
    {
        using var w = new TestWorld(1f / 60f);
        // The player needs ground to stand on, or Grounded could not become true.
        PlayerRig.Floor();
        var player = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        var rig = new FirstPersonRig();
        Animator animator = rig.Motion.animator!;
        animator.controller = AssetLoader.LoadAsync<AnimatorController>("Assets/AddrData/Weapons/FirstPerson/Animation/WeaponRig.asset").WaitForCompletion();
        w.Step(10);
        Assert.True(animator.GetBool("Idle") && animator.GetBool("Grounded"));

        player.Hold(Vantor.Engine.Input.Key.D);
        // The speed has to settle at 5 first, because the closed formula below holds only for a
        // constant target.
        Assert.True(w.Host.StepUntil(() => MathF.Abs(player.Player.CharacterVelocity.x - 5f) < 0.01f, 60));
        float before = animator.GetFloat("BiasX");
        // Each frame closes 1/60 of the remaining gap, so (59/60)^60 ≈ 0.365 of it is left.
        // Starting from 0, BiasX would reach about 3.18.
        w.Step(60);
        // a second of smoothing at rate 1 at 60 frames a second closes about 63 % of the gap to the sideways speed
        float expected = 5f + (before - 5f) * MathF.Pow(1f - 1f / 60f, 60f);
        Assert.Equal(expected, animator.GetFloat("BiasX"), 0.05f);
        Assert.True(animator.GetBool("Move") && !animator.GetBool("Idle") && !animator.GetBool("Sprint"));

        // D stays held, so the player is still strafing when Sprint takes over, and the two bools
        // must exclude each other.
        player.Hold(Vantor.Engine.Input.Key.W);
        player.Hold(Vantor.Engine.Input.Key.LeftShift);
        w.Step(5);
        Assert.True(animator.GetBool("Sprint") && !animator.GetBool("Move"));
    }
}
