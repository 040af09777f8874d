using Vantor.Desktop.Samples;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Samples;

public class BulletsSampleTests
{
    [Fact]
    public void The_turret_fires_five_a_second_and_every_bullet_comes_back_after_its_hit()
    {
        using var w = new TestWorld(1f / 60f);
        AssetLoader.Install(typeof(Vantor.Utils.InstanceManager).Assembly, typeof(BulletsSample).Assembly);
        new BulletsSample().Build(Scenes.Active);
        w.Step(2);
        BulletTurret turret = SceneObject.Find("turret")!.GetComponent<BulletTurret>()!;
        BulletTurret launcher = SceneObject.Find("grenade launcher")!.GetComponent<BulletTurret>()!;
        w.Step(120);
        Assert.InRange(turret.Fired, 9, 11);
        // a bullet reaches the wall or a crate within 0.25 s of flight
        Assert.InRange(turret.Returned, turret.Fired - 2, turret.Fired);
        Assert.Equal(turret.Returned, turret.Hits);
        // the first grenade flies its stored curves for about 1.1 s and lands on a crate
        Assert.Equal((2, 1, 1), (launcher.Fired, launcher.Returned, launcher.Hits));
    }
}
