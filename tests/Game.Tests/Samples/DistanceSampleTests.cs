/*
 * Moves the walker along a row of barrels ten metres apart and checks which ones stand after each
 * move. Barrels appear at a shorter distance than the one at which they go, so the result depends
 * on the path walked, and the moves must stay in this order.
 */
using Vantor.Desktop.Samples;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Samples;

public class DistanceSampleTests
{
    [Fact]
    public void Walking_off_lets_the_barrels_go_beyond_25_m_and_walking_back_makes_them_again()
    {
        using var w = new TestWorld(1f / 30f);
        AssetLoader.Install(typeof(Vantor.Utils.InstanceManager).Assembly, typeof(DistanceSample).Assembly);
        new DistanceSample().Build(Scenes.Active);
        w.Step(2);
        DistanceSampleDirector director = SceneObject.FindFirst<DistanceSampleDirector>()!;
        // With pacing off, only WalkTo sets the walker's position.
        director.Pacing = false;

        DistanceSampleBarrel[] Standing() => SceneObject.FindAll<DistanceSampleBarrel>(false).Where(b => b.Owner.ActiveInHierarchy).ToArray();
        void WalkTo(float x)
        {
            director.Walker!.Position = new Vector3(x, 1f, 0f);
            // Eight frames, about 0.27 s, let the pool react before the barrels are read.
            w.Step(8);
        }

        WalkTo(-35f); // the first barrel is 8.6 m away, the second about 13
        // The barrel at -15 is 21.8 m away and absent here, yet the next move keeps -35 at that
        // same distance.
        Assert.Equal([-35f, -25f], Standing().Select(b => b.Transform.Position.x).OrderBy(x => x));
        Assert.All(Standing(), b => Assert.False(b.WasRecycled));

        WalkTo(-15f); // -35 is 21.8 m off: kept; -5 comes in
        Assert.Equal([-35f, -25f, -15f, -5f], Standing().Select(b => b.Transform.Position.x).OrderBy(x => x));

        WalkTo(0f); // -35 and -25 (26.4 m) are beyond 25 m now
        Assert.Equal([-15f, -5f, 5f], Standing().Select(b => b.Transform.Position.x).OrderBy(x => x));
        Assert.Equal(2, director.RecycledCount);

        WalkTo(-35f);
        DistanceSampleBarrel back = Standing().Single(b => b.Transform.Position.x == -35f);
        Assert.True(back.WasRecycled);
        Assert.Equal(director.Pool!.ActiveRequestCount, Standing().Length);
        // Active and pending requests must add up to the full row, so no barrel is lost or counted
        // twice on the way.
        Assert.Equal(DistanceSample.BarrelCount, director.Pool.ActiveRequestCount + director.Pool.PendingRequestCount);
    }
}
