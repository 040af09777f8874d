/*
 * Plays two staged moments through real scenes: the shipped level with its run countdown and dusk
 * shrine, and the camp's companion close-up. Both tests change one input, the player's position or
 * the close-up's Enter and Leave, then step enough frames for the animation to finish and read the
 * bar anchors. Each also goes back out and checks that the values seen at the start return, so a
 * staging that leaves something behind fails.
 */
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Hud.Utils;
using Vantor.Level.Hub;
using Vantor.Quest.View;
using Vantor.Renderring;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>The shipped level's run countdown view and the dusk shrine in the north-west corner.</summary>
public sealed class StagingInPlayTests
{
    [Fact]
    public void The_run_countdown_shows_from_the_start_and_the_dusk_shrine_stages_a_moment_while_the_player_stands_on_it()
    {
        using var w = new TestWorld(0.05f);
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        ShippedLevel.LoadToRunning(w);
        // Ten frames of 0.05 s use up half a second, and loading may use some too, so the time
        // left is checked as a range under 600 s.
        w.Step(10);
        UICountdownTimer countdown = SceneObject.FindFirst<UICountdownTimer>()!;
        Assert.Equal(600u, countdown.totalSeconds);
        Assert.True(countdown.countdown is { IsKilled: false }, "the countdown run was not started");
        Assert.InRange(countdown.TimeLeft, 590f, 600f);
        Assert.Equal(_timerInternalState.FULL, countdown.internalState);

        RectUIAnimator bars = InstanceManager.Instance!.CinematicBar!;
        Assert.NotNull(bars);
        Assert.Equal(new Vector2(0f, 1f), bars.rectUp!.AnchorMin); // out of view
        PostProcessVolume look = SceneObject.FindFirst<PostProcessVolume>()!;
        Assert.False(PostProcessVolume.TryResolve(out _)); // the level's own look changes nothing
        DynamicEnvironmentController clock = SceneObject.FindFirst<DynamicEnvironmentController>()!;
        // Kept so that the end of the test can show the clock's rate is put back after the dusk
        // turn.
        float daySeconds = clock.sec;

        var hub = (GameMgr)InstanceManager.Instance.GameMgr!;
        Transform player = hub.PlayerAgent!.GameObject.Transform;
        player.Position = new Vector3(-27f, 0.1f, 26f);
        // 90 frames of 0.05 s are 4.5 s, so the clock has come to rest near 19 h and the animating
        // check below can be false.
        w.Step(90); // longer than the 4 s turn of the clock
        // The upper bar's lower anchor comes down from 1 to 0.88, which is 12 % of the height.
        Assert.Equal(new Vector2(0f, 0.88f), bars.rectUp.AnchorMin);
        Assert.True(PostProcessVolume.TryResolve(out PostProcessSettings dusk));
        Assert.True(dusk.Saturation < 1f);
        Assert.InRange(clock.currentTime, 19f, 19.2f);
        Assert.False(SceneObject.FindFirst<DayNightOpsUtil>(true)!.IsAnimating);

        // Seven metres along x is enough to leave the shrine; 30 frames give the bars 1.5 s to
        // slide out.
        player.Position = new Vector3(-20f, 0.1f, 26f);
        w.Step(30);
        Assert.Equal(new Vector2(0f, 1f), bars.rectUp.AnchorMin);
        Assert.False(PostProcessVolume.TryResolve(out _));
        Assert.Equal(daySeconds, clock.sec);
        GC.KeepAlive(look);
    }

    [Fact]
    public void In_the_camp_sitting_with_the_companion_slides_the_cinematic_bars_in_and_leaving_slides_them_out()
    {
        // A fresh folder for each run keeps saved data of an earlier run from changing the way to
        // the camp.
        string dir = Path.Combine(Path.GetTempPath(), "vantor-camp-bars-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = new HeadlessHost(1f / 60f, dataDir: dir);
            Vantor.Boot.GameScenes.Register();
            AssetLoader.LoadSceneAsync(Vantor.Boot.GameScenes.SplashKey);
            Assert.True(host.StepUntil(() => Scenes.Active.Name == "Home 1", 600));
            host.Step(5);
            RectUIAnimator bars = HomeInstanceManager.Instance!.CinematicBar!;
            Assert.NotNull(bars);
            Assert.Equal(new Vector2(1f, 0f), bars.rectDown!.AnchorMax);

            Vantor.Quest.Entity.CampCloseUp spot = SceneObject.FindAll<Vantor.Quest.Entity.CampCloseUp>().Single(c => c.companionSpot);
            spot.Enter();
            // 60 frames of 1/60 s give the slide one second in each direction.
            host.Step(60);
            Assert.Equal(new Vector2(1f, 0.12f), bars.rectDown.AnchorMax);
            spot.Leave();
            host.Step(60);
            Assert.Equal(new Vector2(1f, 0f), bars.rectDown.AnchorMax);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
