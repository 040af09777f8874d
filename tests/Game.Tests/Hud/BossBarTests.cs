/*
 * Checks the damage total, the single damage numbers and the segments of a boss bar loaded from
 * the game's assets. Bar loads the template, places a copy on a new HUD canvas and initialises it.
 * The tests then report hits or lost segments, and where time matters they step the rig's world
 * until the expected state appears or a frame limit runs out.
 */
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class BossBarTests
{
    /// <summary>The shipped boss bar, made and readied as the HUD hands it out.</summary>
    private static ImageWrapper Bar(AgentRig rig)
    {
        // The assembly has to be installed before the load is asked for. The load finishes while
        // frames run, so the world is stepped for up to 60 of them before Result is used.
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        AssetHandle<SceneObject> h = AssetLoader.LoadAsync<SceneObject>("Assets/AddrData/Prefabs/_Hud/BossHealth.template");
        Assert.True(rig.World.Host.StepUntil(() => h.IsDone, 60));
        SceneObject copy = SceneObject.Instantiate(h.Result!, Vantor.Engine.UI.Canvas.CreateScreen("HUD").Transform);
        ImageWrapper bar = copy.GetComponent<ImageWrapper>()!;
        bar.Init();
        copy.SetActive(true);
        bar.SetImageFillAmount(1f);
        return bar;
    }

    /// <summary>
    /// Finished numbers go back to a pool, so only active children count as being on screen.
    /// </summary>
    private static int SinglesOut(ImageWrapper bar) => bar.dmgTextContainerRectTransform!.Children.Count(c => c.Owner.ActiveSelf);

    [Fact]
    public void The_first_hit_of_a_window_shows_only_the_total_later_hits_add_to_it_and_spawn_single_numbers()
    {
        using var rig = new AgentRig(0.1f);
        ImageWrapper bar = Bar(rig);
        bar.ShowDamageText(12.9f, 1000f, 0.9f);
        // The fraction is cut off, not rounded: 12.9 reads 12, and after the next hit 12.9 + 30 =
        // 42.9 reads 42.
        Assert.Equal("12", bar.DamageText);
        // Three frames of 0.1 s stay well inside the 1.5 s window, so the next hit still adds to
        // this total.
        rig.World.Step(3);
        Assert.Equal(0, SinglesOut(bar));

        bar.ShowDamageText(30f, 1000f, 0.87f);
        Assert.Equal("42", bar.DamageText);
        Assert.True(rig.World.Host.StepUntil(() => SinglesOut(bar) == 1, 30));

        Assert.True(rig.World.Host.StepUntil(() => !bar.IsAccumulatingDmg, 40)); // 1.5 s without a hit
        Assert.Equal(0f, bar.AccumulatedDamage);
        bar.ShowDamageText(5f, 1000f, 0.8f); // a new window: only the total again
        Assert.Equal("5", bar.DamageText);
        Assert.True(rig.World.Host.StepUntil(() => SinglesOut(bar) == 0, 80)); // the single number faded back into its pool
    }

    [Theory]
    [InlineData(-3, 0, -1)]
    [InlineData(3, 3, 2)]
    [InlineData(9, 4, 3)] // no more than there are
    public void Segments_are_clamped_to_those_there_are(int asked, int shown, int index)
    {
        using var rig = new AgentRig();
        ImageWrapper bar = Bar(rig);
        bar.InitSubBarCount(asked);
        Assert.Equal((index, shown), (bar.CurrentSubBarIndex, bar.SubBarList.Count(s => s.Owner.ActiveSelf)));
        // The argument is the number of segments left, not the number lost: from 3 segments this
        // leaves 1, at index 0.
        bar.DamageDestroySubBar(1);
        Assert.Equal(Math.Min(index, 0), bar.CurrentSubBarIndex); // down to the one left, or nothing without segments
        Assert.Equal(Math.Min(shown, 1), bar.SubBarList.Count(s => s.Owner.ActiveSelf && s.IsBright));
    }

    [Fact]
    public void A_lost_segment_ends_the_running_total()
    {
        using var rig = new AgentRig();
        ImageWrapper bar = Bar(rig);
        bar.InitSubBarCount(2);
        bar.ShowDamageText(100f, 500f, 0.8f);
        Assert.True(bar.IsAccumulatingDmg);
        // No frame has run since the hit, so the window cannot have timed out; losing the segment
        // is what ends it.
        bar.DamageDestroySubBar(1);
        Assert.False(bar.IsAccumulatingDmg);
        Assert.Equal(1, bar.SubBarCount);
    }
}
