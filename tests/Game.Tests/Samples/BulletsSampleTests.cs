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
        BulletTurret turret = SceneObject.FindFirst<BulletTurret>()!;
        w.Step(120);
        Assert.InRange(turret.Fired, 9, 11);
        // a bullet reaches the wall or a crate within 0.25 s of flight
        Assert.InRange(turret.Returned, turret.Fired - 2, turret.Fired);
        Assert.Equal(turret.Returned, turret.Hits);
    }
}
