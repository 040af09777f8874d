/*
 * Checks TimelineDirector playing custom, activation, signal and animation tracks, and
 * CutScenePlayer playing image sequences and black-outs. Tests build a Timeline in code, bind
 * objects to tracks by name where needed, call Play and then advance a TestWorld whose constructor
 * argument is the step length in seconds. Play itself does work before the first step, so several
 * checks follow it directly. RecordingClip and SignalReceiver write down what reaches them, which
 * lets the tests compare order as well as outcome. Two tests change the global Clock.Scale and put
 * it back to 1.
 */
using Vantor.Engine.Animation;
using Xunit;

namespace Vantor.Engine.Tests.Animation;

/// <summary>
/// A clip asset whose behaviour writes each callback into the journal, prefixed with the clip's
/// label. Giving several clips the same list shows how their callbacks interleave.
/// </summary>
public sealed class RecordingClip : TimelineClipAsset
{
    public string label = "";
    public List<string> journal = [];

    public override TimelineBehaviour CreateBehaviour(TimelineDirector director) => new Rec(this);

    private sealed class Rec(RecordingClip asset) : TimelineBehaviour
    {
        public override void OnCreate() => asset.journal.Add(asset.label + " create");
        public override void OnGraphStart() => asset.journal.Add(asset.label + " graph start");
        public override void OnGraphStop() => asset.journal.Add(asset.label + " graph stop");
        public override void OnPlay() => asset.journal.Add(asset.label + " play");
        public override void OnPause() => asset.journal.Add(asset.label + " pause");
    }
}

public sealed class SignalReceiver : Behaviour
{
    public readonly List<string> got = [];
    /// <summary>
    /// The attribute marks the method as callable from a signal: the signal's name selects Ring and
    /// its stringParameter arrives as s.
    /// </summary>
    [ClipEventReceiver] public void Ring(string s) => got.Add("ring " + s);
}

public class TimelineTests
{
    [Fact]
    public void Custom_clips_get_create_graph_start_play_pause_and_graph_stop_in_order()
    {
        using var w = new TestWorld(0.1f);
        var journal = new List<string>();
        var t = new Timeline("t") { duration = 1f };
        // Clip b would run until 1.6, past the timeline's length of 1, so it is the end of the
        // timeline that has to pause it.
        t.tracks.Add(new CustomTrack
        {
            name = "Triggers",
            clips =
            [
                new CustomSpan { start = 0.2f, duration = 0.3f, asset = new RecordingClip { label = "a", journal = journal } },
                new CustomSpan { start = 0.6f, duration = 1f, asset = new RecordingClip { label = "b", journal = journal } },
            ],
        });
        var o = new SceneObject("director");
        var d = o.AddComponent<TimelineDirector>();
        d.timeline = t;
        int stopped = 0;
        d.Stopped += _ => stopped++;
        d.Play();
        // Play creates every behaviour before starting the graph on any of them. No clip plays
        // yet, because the first begins at 0.2.
        Assert.Equal(["a create", "b create", "a graph start", "b graph start"], journal);
        w.Step(3); // 0.3
        Assert.Equal("a play", journal[^1]);
        w.Step(4); // 0.7: a has ended, b has begun
        // The first five entries are the four from set-up and "a play". The ended clip must be
        // paused before the next one plays.
        Assert.Equal(["a pause", "b play"], journal.Skip(5));
        // Pausing the director pauses the running clip but does not stop the graph, and the time
        // holds at 0.7 through the steps that follow.
        d.Pause();
        Assert.Equal("b pause", journal[^1]);
        w.Step(5);
        Assert.Equal(0.7f, d.Time, 3);
        // This resumes from 0.7. A restart from zero would stand at 0.1 after one step, where
        // neither clip is active.
        d.Play();
        w.Step();
        Assert.Equal("b play", journal[^1]);
        // The time was 0.8, so three steps of 0.1 carry it past 1.
        w.Step(3); // the end
        Assert.Equal(TimelineState.Stopped, d.State);
        Assert.Equal(1, stopped);
        Assert.Equal(["b pause", "a graph stop", "b graph stop"], journal.TakeLast(3));
    }

    [Fact]
    public void Activation_signal_and_animation_tracks_drive_their_bound_objects()
    {
        using var w = new TestWorld(0.1f);
        var door = new SceneObject("door");
        var arm = new SceneObject("Arm", door.Transform).Transform;
        var anim = door.AddComponent<Animator>();
        var rx = door.AddComponent<SignalReceiver>();
        var prop = new SceneObject("prop");
        // Each key is a time followed by x, y and z, so Arm moves along x from 0 to 10 in one
        // second.
        var clip = new AnimationClip("swing") { length = 1f }.Track("Arm", ClipProperty.Position, [0f, 0f, 0f, 0f], [1f, 10f, 0f, 0f]);
        var t = new Timeline("t") { duration = 1f };
        t.tracks.Add(new ActivationTrack { name = "Prop", clips = [new ActivationSpan { start = 0.5f, duration = 0.2f }], whenStopped = ActivationEnd.Revert });
        // The track name is the binding key. The signal and animation tracks are both called Door,
        // so one SetBinding call serves them both.
        t.tracks.Add(new SignalTrack { name = "Door", signals = [new TimelineSignal { time = 0f, name = "Ring", stringParameter = "start" }, new TimelineSignal { time = 0.45f, name = "Ring", stringParameter = "mid" }] });
        t.tracks.Add(new AnimationTrack { name = "Door", clips = [new AnimationSpan { start = 0.2f, duration = 0.5f, clip = clip }] });
        var d = new SceneObject("director").AddComponent<TimelineDirector>();
        d.timeline = t;
        d.SetBinding("Prop", prop);
        d.SetBinding("Door", door);
        var raised = new List<string>();
        d.SignalRaised += (_, s) => raised.Add(s.stringParameter);
        d.Play();
        // Play has already applied time 0: the prop is hidden because its span starts at 0.5, and
        // the signal at time 0 has fired.
        Assert.False(prop.ActiveSelf);
        Assert.Equal(["ring start"], rx.got);
        w.Step(4); // 0.4
        // The span starts at 0.2, so at 0.4 the clip is 0.2 seconds in and x is 10 * 0.2 = 2.
        Assert.Equal(2f, arm.LocalPosition.x, 2);
        w.Step(2); // 0.6
        Assert.True(prop.ActiveSelf);
        Assert.Equal(["ring start", "ring mid"], rx.got);
        // Each signal reaches the bound receiver's method and also raises the director's event.
        Assert.Equal(["start", "mid"], raised);
        Assert.Equal(4f, arm.LocalPosition.x, 2);
        d.Stop();
        Assert.True(prop.ActiveSelf); // reverted to how it was at the start
        _ = anim;
    }

    [Fact]
    public void Loop_wrap_repeats_and_hold_stays_on_the_end()
    {
        using var w = new TestWorld(0.1f);
        var t = new Timeline("t") { duration = 0.5f };
        // No object is bound to this track; the event is raised all the same.
        t.tracks.Add(new SignalTrack { name = "s", signals = [new TimelineSignal { time = 0.25f, name = "x" }] });
        var d = new SceneObject("director").AddComponent<TimelineDirector>();
        int count = 0;
        d.SignalRaised += (_, _) => count++;
        d.timeline = t;
        d.wrap = TimelineWrap.Loop;
        d.Play();
        w.Step(13); // 1.3 s: the points at 0.25, 0.75 and 1.25
        Assert.Equal(3, count);
        Assert.True(d.IsPlaying);
        d.Stop();
        d.wrap = TimelineWrap.Hold;
        d.Play();
        w.Step(10);
        Assert.True(d.IsPlaying);
        // Ten steps cover 1 second, twice the length, so the time must be clamped to the end while
        // the director still counts as playing.
        Assert.Equal(0.5f, d.Time);
    }

    [Fact]
    public void A_looping_timeline_of_activation_animation_and_custom_tracks_steps_without_allocating()
    {
        using var w = new TestWorld(0.05f);
        var door = new SceneObject("door");
        _ = new SceneObject("Arm", door.Transform);
        door.AddComponent<Animator>();
        var prop = new SceneObject("prop");
        var clip = new AnimationClip("swing") { length = 1f }.Track("Arm", ClipProperty.Position, [0f, 0f, 0f, 0f], [1f, 10f, 0f, 0f]);
        var t = new Timeline("t") { duration = 1f };
        t.tracks.Add(new ActivationTrack { name = "Prop", clips = [new ActivationSpan { start = 0.5f, duration = 0.2f }] });
        t.tracks.Add(new AnimationTrack { name = "Door", clips = [new AnimationSpan { start = 0.2f, duration = 0.5f, clip = clip }] });
        t.tracks.Add(new CustomTrack { name = "Triggers", clips = [new CustomSpan { start = 0.1f, duration = 0.3f, asset = new QuietClip() }] });
        var d = new SceneObject("director").AddComponent<TimelineDirector>();
        d.timeline = t;
        d.SetBinding("Prop", prop);
        d.SetBinding("Door", door);
        d.wrap = TimelineWrap.Loop;
        d.Play();
        w.Step(60); // three rounds: every span entered and left
        // The first 60 steps let one-time allocations happen before measuring. The counter covers
        // this thread only, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(d.IsPlaying);
    }

    private sealed class QuietClip : TimelineClipAsset
    {
        /// <summary>
        /// Hands out the plain base behaviour, since the string building in RecordingClip would
        /// itself allocate and spoil the measurement.
        /// </summary>
        public override TimelineBehaviour CreateBehaviour(TimelineDirector director) => new();
    }

    [Fact]
    public void Timeline_stands_still_at_time_scale_zero()
    {
        using var w = new TestWorld(0.1f);
        var t = new Timeline("t") { duration = 1f };
        var d = new SceneObject("director").AddComponent<TimelineDirector>();
        d.timeline = t;
        d.Play();
        Clock.Scale = 0f;
        try
        {
            w.Step(5);
            Assert.Equal(0f, d.Time);
            // Switched on while already playing: the next five steps of 0.1 now count, taking the
            // time from 0 to 0.5.
            d.ignoreTimeScale = true;
            w.Step(5);
            Assert.Equal(0.5f, d.Time, 3);
        }
        finally
        {
            // The scale is global, so it must be restored even when an assertion fails, or later
            // tests would run with time stopped.
            Clock.Scale = 1f;
        }
    }

    [Fact]
    public void Cut_scene_plays_an_image_sequence_and_the_black_out_ends_on_game_time()
    {
        using var w = new TestWorld(0.1f);
        var player = new SceneObject("video").AddComponent<CutScenePlayer>();
        var img = new Image("f0", [], 1, 1);
        var img2 = new Image("f1", [], 1, 1);
        int finished = 0;
        player.Finished += _ => finished++;
        // At 5 frames a second each image lasts 0.2 seconds, or two steps, and the sequence ends
        // after 0.4.
        player.Play(new CutSceneClip("intro") { frames = [img, img2], frameRate = 5f });
        Assert.Same(img, player.CurrentFrame);
        w.Step(2);
        Assert.Same(img2, player.CurrentFrame);
        w.Step(2);
        Assert.False(player.IsPlaying);
        Assert.Equal(1, finished);
        player.Play(CutSceneClip.BlackOut(0.5f));
        Assert.Equal(CutScenePlayer.BlackOutId, player.clip!.Name);
        Assert.Null(player.CurrentFrame);
        Clock.Scale = 0f;
        // Ten steps would cover 1 second, twice the black-out's length, yet it must still be
        // showing because game time stands still.
        w.Step(10);
        Clock.Scale = 1f;
        Assert.True(player.IsShowing);
        // With the scale back at 1, these five steps supply the full 0.5 seconds.
        w.Step(5);
        Assert.False(player.IsShowing);
        player.Release();
        Assert.Null(player.clip);
    }
}
