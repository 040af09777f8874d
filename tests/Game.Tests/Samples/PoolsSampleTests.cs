/*
 * Tests the pools sample from two sides: puffs taken from a pool by mouse clicks, and a row of
 * cubes whose scale follows a bound stage. Both tests start from the same Build helper, which
 * returns the director they drive and read.
 */
using Vantor.Desktop.Samples;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.MiddleWare.Wrapper;
using Xunit;

namespace Vantor.Game.Tests.Samples;

public class PoolsSampleTests
{
    private static PoolsSampleDirector Build(TestWorld w)
    {
        AssetLoader.Install(typeof(Vantor.Utils.InstanceManager).Assembly, typeof(PoolsSample).Assembly);
        new PoolsSample().Build(Scenes.Active);
        // Two frames let the scene's objects start before the director is handed out.
        w.Step(2);
        return SceneObject.FindFirst<PoolsSampleDirector>()!;
    }

    [Fact]
    public void Clicks_obtain_puffs_on_the_floor_from_a_pool_that_never_parks_more_than_four()
    {
        using var w = new TestWorld(1f / 30f);
        PoolsSampleDirector director = Build(w);
        var script = new InputScript();
        // Eight clicks land on frames 2, 5, 8 and so on to 23, at x from 300 to 930 and y cycling
        // through 200, 260 and 320, so several puffs are alive together.
        for (int i = 0; i < 8; i++) script.At(2 + i * 3).Click(300 + i * 90, 200 + (i % 3) * 60);
        Input.Play(script);
        int mostParked = 0, mostActive = 0;
        for (int f = 0; f < 90; f++)
        {
            w.Step();
            mostParked = Math.Max(mostParked, director.Puffs!.CountInactive);
            mostActive = Math.Max(mostActive, director.Puffs.CountActive);
        }
        // Equality shows that the limit is reached as well as kept; at least four puffs active at
        // once make that possible.
        Assert.Equal(4, mostParked);
        Assert.True(mostActive >= 4, "active at most " + mostActive);
        ParticleSystemPoolEntityWrapper[] puffs = SceneObject.FindAll<ParticleSystemPoolEntityWrapper>(true);
        Assert.True(puffs.Length <= 8);
        // The search includes inactive objects, so parked puffs are checked too: each waits far
        // outside the scene.
        Assert.All(puffs, p => Assert.Equal(new Vector3(-1000f, -1000f, -1000f), p.Transform.Position));
        Assert.Contains("4 inactive", SceneObject.Find("Caption")!.GetComponent<ScreenText>()!.Text);
    }

    [Fact]
    public void Space_doubles_the_cubes_and_back_and_unbinding_restores_their_size()
    {
        using var w = new TestWorld();
        PoolsSampleDirector director = Build(w);
        w.Step(3);
        Assert.True(director.Bound);
        Assert.All(director.Cubes, c => Assert.Equal(Vector3.one, c.Transform.LocalScale));

        director.SwitchStage();
        // A stage change is given three frames to reach the cubes, whereas the binding toggles
        // below are checked without a step and must act at once.
        w.Step(3);
        Assert.Equal(1, director.CurrentStage);
        Assert.All(director.Cubes, c => Assert.Equal(new Vector3(2, 2, 2), c.Transform.LocalScale));

        director.ToggleBinding();
        Assert.False(director.Bound);
        Assert.All(director.Cubes, c => Assert.Equal(Vector3.one, c.Transform.LocalScale));
        director.ToggleBinding(); // binds again with the model it holds (stage 1)
        Assert.All(director.Cubes, c => Assert.Equal(new Vector3(2, 2, 2), c.Transform.LocalScale));
        // From stage 1 the switch leads back to 0, which shows that the renewed binding still
        // passes changes on.
        director.SwitchStage();
        w.Step(3);
        Assert.Equal(0, director.CurrentStage);
        Assert.All(director.Cubes, c => Assert.Equal(Vector3.one, c.Transform.LocalScale));
    }
}
