using Vantor.Animation.Weapon;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Game.Tests.Player;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Animation;

public sealed class WeaponModelDriverTests
{
    private static (FirstPersonRig rig, Animator animator, WeaponAnimationController driver) Build(TestWorld w)
    {
        var rig = new FirstPersonRig();
        var modelObject = new SceneObject("Model");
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
        using var w = new TestWorld(0.125f);
        var player = new PlayerRig(w, Vector3.zero);
        var (rig, animator, driver) = Build(w);
        w.Step(80); // 10.0 s exactly: not yet
        Assert.False(animator.GetBool("idle"));
        w.Step();
        Assert.True(animator.GetBool("idle"));
        Assert.Equal(0f, driver.idleTime);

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
        var (rig, _, driver) = Build(w);
        driver.enableEmptyCapacityWarning = true;
        int warnings = 0;
        driver.EmptyCapacityWarningAction += () => warnings++;
        rig.Weapon.Capacity = 0;
        rig.Weapon.AttackAction?.Invoke(MarkerBit.First, 0, 6, false, default);
        player.Keys.Buttons[0] = true;
        w.Step(8); // exactly 1 s since the shot: not more than it
        Assert.True(driver.playerWantToFire && driver.capacityNotEnough);
        Assert.Equal(0, warnings);
        w.Step();
        Assert.Equal(1, warnings);
        w.Step(30);
        Assert.Equal(4, warnings); // 1.125 s apart at this frame time
        player.Keys.Buttons[0] = false;
        int before = warnings;
        w.Step(20);
        Assert.Equal(before, warnings);
    }
}
