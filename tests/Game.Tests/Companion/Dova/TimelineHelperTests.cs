/*
 * Checks the helpers around timelines and cut scenes: finding, binding and muting tracks by name,
 * moving the player to the camera, and playing a video on the main camera. The track tests share
 * Director, which builds a 4 s timeline with one Arm and two Gun tracks and passes it to the
 * static PlayableExtend methods. The other two tests set up a main camera, run the helper twice
 * and check what the second run changes.
 */
using Vantor.Agent.Entity;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Xunit;

namespace Vantor.Game.Tests.Companion.Dova;

public class TimelineHelperTests
{
    private static TimelineDirector Director()
    {
        var timeline = new Timeline("perform") { duration = 4f };
        timeline.tracks.Add(new AnimationTrack { name = "Arm" });
        timeline.tracks.Add(new ActivationTrack { name = "Gun" });
        // The repeated name is what shows which track a lookup picks: the first Gun, tracks[1].
        timeline.tracks.Add(new ActivationTrack { name = "Gun" });
        TimelineDirector d = new SceneObject("director").AddComponent<TimelineDirector>();
        d.timeline = timeline;
        return d;
    }

    /// <summary>
    /// The track is called Arm and the calls ask for arm, so a difference in case alone must count
    /// as no match.
    /// </summary>
    public static TheoryData<string, Action<TimelineDirector>> ByName => new()
    {
        { "GetPlayableBinding", d => PlayableExtend.GetPlayableBinding(d, "arm") },
        { "SetTackMute", d => PlayableExtend.SetTackMute(d, "arm", true) },
        { "SetTackMuteRebuildGraph", d => PlayableExtend.SetTackMuteRebuildGraph(d, "arm", true) },
        { "GetTrackAsset", d => PlayableExtend.GetTrackAsset<AnimationTrack>(d, "arm") },
        { "SetBind", d => PlayableExtend.SetBind(d, "arm", new SceneObject("x")) },
    };

    [Theory]
    [MemberData(nameof(ByName))]
    public void A_name_that_is_no_track_fails_naming_it(string what, Action<TimelineDirector> call)
    {
        using var w = new TestWorld();
        var e = Assert.Throws<NullReferenceException>(() => call(Director()));
        // The message says that no name [arm] was found. Comparing inside Assert.True lets a
        // failure print which helper was called.
        Assert.True(e.Message == "未找到对应的[arm]名称!", what + ": " + e.Message);
    }

    [Fact]
    public void Tracks_are_found_read_bound_and_muted_by_their_exact_name()
    {
        using var w = new TestWorld();
        TimelineDirector d = Director();
        Dictionary<string, PlayableBinding> all = PlayableExtend.GetPlayableBindings(d);
        // Three tracks give two entries: the second Gun neither throws nor replaces the first.
        Assert.Equal(["Arm", "Gun"], all.Keys);
        Assert.Same(d.timeline!.tracks[1], all["Gun"].SourceObject);
        Assert.Same(d.timeline.tracks[1], PlayableExtend.GetPlayableBinding(d, "Gun").SourceObject);
        // A track found by name but of another type gives null, whereas a missing name throws.
        Assert.Null(PlayableExtend.GetTrackAsset<AnimationTrack>(d, "Gun"));
        Assert.NotNull(PlayableExtend.GetTrackAsset<AnimationTrack>(d, "Arm"));
        var weapon = new SceneObject("weapon");
        // A Transform is passed in, yet the binding read back is the scene object that owns it.
        PlayableExtend.SetBind(d, "Gun", weapon.Transform);
        Assert.Same(weapon, d.GetBinding("Gun"));

        d.Play();
        w.Step(15);
        // 15 steps put the playhead near 1.5 s. The rebuild has to keep both the time and the
        // playing state, not start again from 0.
        PlayableExtend.SetTackMuteRebuildGraph(d, "Arm", true);
        Assert.True(d.timeline.tracks[0].muted);
        Assert.True(d.IsPlaying);
        Assert.InRange(d.Time, 1.4f, 1.6f);
    }

    [Fact]
    public void The_sync_executor_puts_the_player_where_the_camera_is_each_time_it_runs()
    {
        using var w = new TestWorld();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        var player = new SceneObject("player");
        player.SetActive(false);
        player.AddComponent<PlayerAgent>();
        Quaternion turned = Quaternion.Euler(0f, 90f, 0f);
        player.Transform.Rotation = turned;
        var executor = new SceneObject("sync");
        executor.SetActive(false);
        DelaySyncPlayerTransformToCameraExecutorDemo sync = executor.AddComponent<DelaySyncPlayerTransformToCameraExecutorDemo>();
        executor.SetActive(true);
        player.SetActive(true);
        w.Step();
        sync.DoExcute();
        Assert.Equal(new Vector3(1f, 2f, 3f), player.Transform.Position);
        // Moving the camera between the runs shows that its position is read again on the second
        // run, not kept from the first.
        cam.Transform.Position = new Vector3(-5f, 0f, 7f);
        sync.DoExcute();
        Assert.Equal(new Vector3(-5f, 0f, 7f), player.Transform.Position);
        // The camera's rotation is not copied: the player keeps its own turn of 90 degrees.
        Assert.Equal(turned, player.Transform.Rotation);
    }

    [Fact]
    public void Each_play_of_the_video_helper_adds_a_player_of_its_frames_to_the_main_camera()
    {
        using var w = new TestWorld();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var o = new SceneObject("video");
        var clip = new CutSceneClip("intro") { duration = 2f };
        // This player supplies the clip. It sits on the helper's own object, so it is not among
        // the two counted on the camera.
        o.AddComponent<CutScenePlayer>().clip = clip;
        VideoPlayerHelperDemo helper = o.AddComponent<VideoPlayerHelperDemo>();
        w.Step();
        CutScenePlayer? first = helper.Play();
        // The second call neither reuses nor removes the first player; both stay on the camera and
        // both are playing.
        CutScenePlayer? second = helper.Play();
        Assert.NotSame(first, second);
        Assert.Equal(2, cam.GetComponents<CutScenePlayer>().Length);
        Assert.All(cam.GetComponents<CutScenePlayer>(), p =>
        {
            Assert.Same(clip, p.clip);
            Assert.True(p.IsPlaying);
            Assert.True(p.drawFullScreen);
        });
    }
}
