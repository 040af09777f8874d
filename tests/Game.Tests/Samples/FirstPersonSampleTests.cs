/*
 * Lets the first-person sample fire on its own until its first reload, comparing the colour of the
 * weapon's strip before and after. The weapon model arrives some time after the build, so the
 * strip can be looked up only once the placement holds it.
 */
using Vantor.Animation.Weapon;
using Vantor.Desktop.Samples;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Samples;

public class FirstPersonSampleTests
{
    [Fact]
    public void The_rifle_is_held_fires_its_magazine_with_the_strip_turning_red_and_reloads()
    {
        using var w = new TestWorld(1f / 60f);
        AssetLoader.Install(typeof(Vantor.Utils.InstanceManager).Assembly, typeof(FirstPersonSample).Assembly);
        new FirstPersonSample().Build(Scenes.Active);
        FirstPersonSampleTrigger trigger = SceneObject.FindFirst<FirstPersonSampleTrigger>()!;
        Assert.True(w.Host.StepUntil(() => trigger.Placement?.weaponModel != null, 120));
        WeaponColorChange strip = trigger.Placement!.weaponModel!.GetComponentInChildren<WeaponColorChange>()!;
        // Reads the material anew at each call, so the same helper serves for the full and the
        // empty magazine.
        Color Emission() => strip.instantiatedMaterial!.GetColor(Material.EmissionProperty);
        Assert.True(Emission().g > Emission().r, Emission().ToString()); // full: green
        Assert.True(trigger.Placement.ArmsShown);

        // The wait stops on the frame the reload is counted, when the shot count is still 30 and
        // the strip still red.
        Assert.True(w.Host.StepUntil(() => trigger.Reloads == 1, 60 * 5));
        Assert.Equal(30, trigger.Shots);
        Assert.True(Emission().r > 0.9f && Emission().g < 0.3f, Emission().ToString()); // empty: red
    }
}
