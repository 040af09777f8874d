/*
 * Drives remote configuration by stepping a ServiceWorld frame by frame, so that queued work
 * finishes only when a test asks for frames. The desktop implementation reads JSON files, with
 * defaults below and an optional override file as the fetch source. The scripted double answers
 * from a queue of pending calls that the test runs by hand. Both keep fetching and activating
 * apart: a fetched value can be read only after a later activation. The asynchronous tests
 * therefore start a call, pump the host or the queue, and only then read the outcome.
 */
using Vantor.Engine.Services;
using Vantor.Engine.Services.RemoteConfig;
using Xunit;

namespace Vantor.Engine.Tests.Services;

public sealed class RemoteConfigTests
{
    [Fact]
    public void Later_frame_work_never_runs_in_the_frame_that_asked()
    {
        using var w = new ServiceWorld();
        var ranAt = new List<int>();
        var o = new SceneObject("asker");
        // Work posted before the first step runs in frame 1 and records 1. The component posts
        // from inside frame 1, so its work must wait and records 2.
        o.AddComponent<Asker>().Ask = () => LaterFrame.Post(() => ranAt.Add(Clock.FrameCount));
        LaterFrame.Post(() => ranAt.Add(Clock.FrameCount)); // before the first frame
        w.Host.Step(3);
        Assert.Equal(1, ranAt[0]);
        Assert.Equal(2, ranAt[1]); // asked in frame 1's per-frame step, before that frame's queue ran
    }

    private sealed class Asker : Behaviour
    {
        public Action? Ask;

        protected override void OnFrame()
        {
            // Clearing the delegate makes the request one-shot; left set, it would post again in
            // the second and third stepped frames.
            Ask?.Invoke();
            Ask = null;
        }
    }

    [Fact]
    public void Desktop_defaults_fetch_and_activate_complete_on_later_frames()
    {
        using var w = new ServiceWorld();
        string defaults = w.Write("defaults.json", "{\"debug_userid\": \"[]\", \"n\": 3, \"obj\": {\"a\": [1]}}");
        string over = Path.Combine(w.Dir, "override.json");
        var rc = new DesktopRemoteConfig(defaults, over);
        // Values that are not strings come back as JSON text: the number 3 reads as "3", and the
        // object loses the space after its colon.
        Assert.Equal("[]", rc.GetString("debug_userid"));
        Assert.Equal("3", rc.GetString("n"));
        Assert.Equal("{\"a\":[1]}", rc.GetString("obj"));
        Assert.Equal("", rc.GetString("absent"));

        Task<DependencyStatus> check = rc.CheckDependenciesAsync();
        // The defaults set here replace those from the file, so n goes from "3" to "4" once the
        // task has finished.
        Task set = rc.SetDefaultsAsync(new Dictionary<string, object> { ["device_level"] = "{}", ["n"] = 4 });
        Assert.False(check.IsCompleted);
        Assert.False(set.IsCompleted);
        Assert.True(w.Host.StepUntil(() => set.IsCompleted, 3));
        Assert.Equal(DependencyStatus.Available, Done.Result(check));
        Assert.Equal("4", rc.GetString("n"));

        // no override file: the fetch succeeds with nothing new and defaults stay
        Task fetch = rc.FetchAsync(TimeSpan.Zero);
        Assert.False(fetch.IsCompleted);
        w.Host.StepUntil(() => fetch.IsCompleted, 3);
        Assert.Equal(FetchStatus.Success, rc.Info.LastFetchStatus);

        // From here the override file holds n as "9", while the active value stays "4" until
        // activation.
        File.WriteAllText(over, "{\"n\": \"9\"}");
        fetch = rc.FetchAsync(TimeSpan.Zero);
        w.Host.StepUntil(() => fetch.IsCompleted, 3);
        Assert.Equal("4", rc.GetString("n")); // fetched, not yet active
        Task<bool> activate = rc.ActivateAsync();
        w.Host.StepUntil(() => activate.IsCompleted, 3);
        Assert.True(Done.Result(activate));
        Assert.Equal("9", rc.GetString("n"));
        // Activation replaces only the keys that were fetched; device_level is not in the override
        // file and keeps its default.
        Assert.Equal("{}", rc.GetString("device_level"));

        File.WriteAllText(over, "{\"n\": ");
        fetch = rc.FetchAsync(TimeSpan.Zero);
        w.Host.StepUntil(() => fetch.IsCompleted, 3);
        // Cut-off JSON is reported through Info, and the value activated earlier stays in force.
        Assert.Equal(FetchStatus.Failure, rc.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, rc.Info.LastFetchFailureReason);
        Assert.Equal("9", rc.GetString("n"));
    }

    [Fact]
    public void Content_defaults_are_read_from_the_content_folder()
    {
        using var w = new ServiceWorld();
        var rc = new DesktopRemoteConfig(overridePath: Path.Combine(w.Dir, "none.json"));
        Assert.Equal("[]", rc.GetString("debug_userid"));
    }

    /// <summary>
    /// The outcome says how the fetch task ends, the status what Info reports. The second row
    /// separates them: a completed task with a Pending status must still activate nothing.
    /// </summary>
    [Theory]
    [InlineData(TaskOutcome.Completed, FetchStatus.Success)]
    [InlineData(TaskOutcome.Completed, FetchStatus.Pending)]
    [InlineData(TaskOutcome.Faulted, FetchStatus.Failure)]
    [InlineData(TaskOutcome.Canceled, FetchStatus.Failure)]
    public void The_double_answers_only_when_told(TaskOutcome outcome, FetchStatus status)
    {
        var until = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        var rc = new ScriptedRemoteConfig { FetchTaskOutcome = outcome, FetchStatusAnswer = status, FailureReasonAnswer = FetchFailureReason.Throttled, ThrottledUntilAnswer = until };
        rc.RemoteValues["k"] = "remote";
        Task set = rc.SetDefaultsAsync(new Dictionary<string, object> { ["k"] = "default" });
        Task fetch = rc.FetchAsync(TimeSpan.Zero);
        Assert.False(set.IsCompleted || fetch.IsCompleted);
        Assert.Equal(["SetDefaults", "Fetch"], rc.Pending.Names);
        rc.Pending.RunAll();
        Assert.Equal(outcome == TaskOutcome.Canceled, fetch.IsCanceled);
        Assert.Equal(outcome == TaskOutcome.Faulted, fetch.IsFaulted);
        Assert.Equal(status, rc.Info.LastFetchStatus);
        if (status == FetchStatus.Failure) Assert.Equal(until, rc.Info.ThrottledEndTime);
        Task<bool> activate = rc.ActivateAsync();
        rc.Pending.RunAll();
        // Only Success lets "remote" replace "default"; in the other rows activation returns false
        // and changes nothing.
        Assert.Equal(status == FetchStatus.Success ? "remote" : "default", rc.GetString("k"));
        Assert.Equal(status == FetchStatus.Success, Done.Result(activate));
        Assert.Equal([TimeSpan.Zero], rc.FetchCalls);
    }
}
