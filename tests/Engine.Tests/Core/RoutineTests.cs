/*
 * Tests of routines, delayed calls and awaits in a world that moves only when the test calls Step.
 * Host supplies the enumerators; most write Clock.FrameCount into Log, so an entry such as "f1@1"
 * proves both the order and the frame in which the code went on. Starting a routine happens
 * outside a step, which lets a test tell what runs at once from what waits for a frame. Awaiter
 * does the same for an async method that is completed from another thread.
 */
using System.Collections;
using Xunit;

namespace Vantor.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        /// <summary>
        /// Entries without "@" mark code whose order alone matters; the others carry the frame
        /// number after it.
        /// </summary>
        public readonly List<string> Log = [];
        public int Calls;

        public IEnumerator WaitScaled(float s)
        {
            Log.Add("begin");
            yield return new WaitSeconds(s);
            Log.Add("scaled@" + Clock.FrameCount);
        }

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitRealSeconds(s);
            Log.Add("real@" + Clock.FrameCount);
        }

        public IEnumerator Frames()
        {
            Log.Add("f0");
            yield return null;
            Log.Add("f1@" + Clock.FrameCount);
            // Yielding an enumerator runs it nested: Inner starts in this same frame, and the
            // lines below wait until it has ended.
            yield return Inner();
            Log.Add("after-inner@" + Clock.FrameCount);
        }

        private IEnumerator Inner()
        {
            Log.Add("inner");
            yield return null;
        }

        public IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        /// <summary>
        /// The predicate is passed in so that a test can use one that is true from the outset and
        /// see when it is first asked.
        /// </summary>
        public IEnumerator Until(Func<bool> p)
        {
            yield return new WaitUntil(p);
            Log.Add("until@" + Clock.FrameCount);
        }

        public IEnumerator WaitTask(Task t)
        {
            yield return t;
            Log.Add("task@" + Clock.FrameCount);
        }

        public void Tick() => Calls++;

        /// <summary>
        /// Has no end of its own: it counts until the routine is stopped or its world is gone.
        /// </summary>
        public IEnumerator EverySecond()
        {
            while (true)
            {
                yield return new WaitSeconds(1f);
                Calls++;
            }
        }
    }

    /// <summary>
    /// Frame 1 logs "f1@1" and goes straight into Inner, which logs and yields once. In frame 2
    /// Inner ends and the outer routine goes on without losing another frame, hence
    /// "after-inner@2". The third step shows that a finished routine adds nothing.
    /// </summary>
    [Fact]
    public void Runs_at_once_to_first_yield_then_once_a_frame_with_nested_enumerators()
    {
        using var w = new TestWorld();
        Host h = new SceneObject("h").AddComponent<Host>();
        h.StartRoutine(h.Frames());
        Assert.Equal(["f0"], h.Log);
        w.Step();
        w.Step();
        w.Step();
        Assert.Equal(["f0", "f1@1", "inner", "after-inner@2"], h.Log);
    }

    /// <summary>
    /// With 0.1 s frames a wait of 0.25 s is over in its third frame (0.1, 0.2, 0.3). The real wait
    /// therefore ends in frame 3 although the scale is zero. The scaled wait gains nothing during
    /// the ten frozen frames and needs three more once the scale is 1, so it ends in frame 13.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_but_not_real_waits()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        Host h = new SceneObject("h").AddComponent<Host>();
        Clock.Scale = 0f;
        h.StartRoutine(h.WaitScaled(0.25f));
        h.StartRoutine(h.WaitReal(0.25f));
        w.Step(10);
        Assert.Equal(["begin", "real@3"], h.Log);
        Clock.Scale = 1f;
        w.Step(3);
        Assert.Equal("scaled@13", h.Log[^1]);
    }

    [Fact]
    public void Predicate_first_checked_next_frame_and_exceptions_end_only_that_routine()
    {
        using var w = new TestWorld();
        using LogCapture cap = Log.Capture();
        Host h = new SceneObject("h").AddComponent<Host>();
        Routine bad = h.StartRoutine(h.Throws());
        h.StartRoutine(h.Until(() => true));
        // The predicate is true already, yet nothing is logged: StartRoutine runs to the yield and
        // leaves the check to the next frame.
        Assert.Empty(h.Log);
        // The exception from Throws comes up inside this step. It must reach the log instead of
        // the caller, and the second routine must still get its turn.
        w.Step();
        Assert.Equal(["until@1"], h.Log);
        Assert.False(bad.IsRunning);
        Assert.True(cap.HasContaining("boom"));
    }

    [Fact]
    public void Stopped_by_handle_by_name_and_when_the_object_deactivates_and_refused_on_inactive()
    {
        using var w = new TestWorld();
        using LogCapture cap = Log.Capture();
        var o = new SceneObject("h");
        Host h = o.AddComponent<Host>();
        Routine a = h.StartRoutine(h.WaitScaled(5f));
        Routine b = h.StartRoutine(h.WaitScaled(5f), "named");
        Routine c = h.StartRoutine(h.WaitScaled(5f));
        a.Stop();
        h.StopRoutine("named");
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        // The third routine runs the same enumerator method as the other two, so this shows that a
        // stop by handle or name hits just its own target.
        Assert.True(c.IsRunning);
        o.SetActive(false);
        Assert.False(c.IsRunning);
        // A refused start still returns a handle, so callers can ask IsRunning without a null
        // check; the reason goes to the log.
        Routine refused = h.StartRoutine(h.WaitScaled(1f));
        Assert.False(refused.IsRunning);
        Assert.True(cap.HasContaining("is inactive"));
    }

    [Fact]
    public void Delayed_calls_by_name_run_on_scaled_time_also_on_inactive_objects()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        var o = new SceneObject("h");
        Host h = o.AddComponent<Host>();
        h.CallRepeating(nameof(Host.Tick), 0.15f, 0.2f);
        // Due at 0.05 s, so it would run in the first frame if the cancel below did not remove it.
        h.CallLater("other", () => h.Log.Add("other"), 0.05f);
        h.CancelCall("other");
        o.SetActive(false);
        w.Step(6); // t = 0.6: calls at 0.15 (frame 2), 0.35 (frame 4), 0.55 (frame 6)
        Assert.Equal(3, h.Calls);
        Assert.Empty(h.Log);
        Clock.Scale = 0f;
        w.Step(10);
        Assert.Equal(3, h.Calls);
        // A repeating call stays pending after it has run and while time is frozen; it takes a
        // cancel to end it.
        Assert.True(h.IsCallPending(nameof(Host.Tick)));
        h.CancelAllCalls();
        Assert.False(h.IsCallPending());
    }

    private sealed class Awaiter : Behaviour
    {
        public readonly TaskCompletionSource Gate = new();
        /// <summary>
        /// Null until the await has gone on, which separates "not yet resumed" from any thread id.
        /// </summary>
        public int? ResumedOn;
        public int ResumedFrame;

        public async void Go()
        {
            await Gate.Task;
            ResumedOn = Environment.CurrentManagedThreadId;
            ResumedFrame = Clock.FrameCount;
        }

        /// <summary>
        /// Called from inside a frame, so the await starts while the world's synchronization
        /// context is the current one and its continuation is posted there.
        /// </summary>
        protected override void OnStart() => Go();
    }

    [Fact]
    public void Await_in_game_code_resumes_on_the_main_thread_in_the_frame_after_another_thread_completes_the_task()
    {
        using var w = new TestWorld();
        Awaiter a = new SceneObject("a").AddComponent<Awaiter>();
        int main = Environment.CurrentManagedThreadId;
        w.Step(2); // started (and awaiting) in frame 1
        Assert.Null(a.ResumedOn);

        var other = new Thread(() => a.Gate.SetResult());
        other.Start();
        // Once the join returns, SetResult has finished, so the continuation is already queued and
        // the checks below do not depend on timing.
        other.Join();
        // queued for the main thread, not run on the thread that completed the task
        Assert.Null(a.ResumedOn);
        Assert.Equal(1, w.Host.World.SyncContext.Pending);
        w.Step();
        Assert.Equal(main, a.ResumedOn);
        Assert.Equal(3, a.ResumedFrame);
    }

    [Fact]
    public void A_routine_waiting_on_a_task_goes_on_in_the_first_frame_after_it_completes()
    {
        using var w = new TestWorld();
        Host h = new SceneObject("h").AddComponent<Host>();
        var gate = new TaskCompletionSource();
        h.StartRoutine(h.WaitTask(gate.Task));
        w.Step(3);
        Assert.Empty(h.Log);
        gate.SetResult();
        w.Step();
        Assert.Equal(["task@4"], h.Log);
    }

    /// <summary>
    /// At 0.3 s a frame this steps 201 frames, 60.3 s. If each wait began at the frame where the
    /// last one ended, it would take four frames, or 1.2 s, and only 50 calls would fit instead of
    /// 60.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 7f)]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    public void One_second_waits_in_a_loop_keep_time_at_any_frame_rate(float frameTime)
    {
        using var w = new TestWorld(frameTime);
        Host h = new SceneObject("h").AddComponent<Host>();
        h.StartRoutine(h.EverySecond());
        // 60 s of game time and a frame: each wait starts where the last was due, so no frame's overshoot is lost
        int frames = (int)MathF.Ceiling(60f / frameTime) + 1;
        w.Step(frames);
        Assert.Equal(60, h.Calls);
    }
}
