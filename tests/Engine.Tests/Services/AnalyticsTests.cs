/*
 * Covers the journals, recording doubles, crash reports and attribution ids of the services. The
 * desktop forms run in a ServiceWorld, whose directory takes their files under "state", and the
 * tests read those files back to see what was written. The recording doubles need no world: they
 * keep calls in memory and leave their tasks open until Pending.RunAll. Order matters in most
 * tests, as calls before Start, steps of the host and App.Quit each change what is written or
 * completed.
 */
using System.Text.Json;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Analytics;
using Vantor.Engine.Services.Attribution;
using Vantor.Engine.Services.Crash;
using Xunit;

namespace Vantor.Engine.Tests.Services;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Each line of a journal is a JSON document of its own. Clone detaches the element from its
    /// document, so the array stays usable whatever happens to the documents.
    /// </summary>
    private static JsonElement[] Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void Event_service_writes_one_typed_line_per_call()
    {
        using var w = new ServiceWorld();
        var events = new DesktopEventAnalytics();
        Assert.StartsWith(Path.Combine(w.Dir, "state"), events.JournalPath, StringComparison.Ordinal);
        // Nothing is written for an event tracked before Start: the kinds checked below begin with
        // "start".
        events.Track("before_start");
        events.Start("0123456789abcdef0123456789abcdef", "http://receiver.invalid/sa", true, TimeZoneInfo.Utc);
        // Install and start are written at once, install first although the flags name it last.
        // AppEnd waits for App.Quit.
        events.EnableAutoTrack(AutoTrackEvents.AppStart | AutoTrackEvents.AppEnd | AutoTrackEvents.AppInstall);
        events.Login("user-1");
        // One value of each kind, to show that types survive the journal: the long is beyond the
        // 32-bit range, and 1.5f is exact in binary, so it reads back as the double 1.5.
        events.Track("level_start", new Dictionary<string, object?>
        {
            ["i_level"] = 3,
            ["i_big"] = 5_000_000_000L,
            ["f_ratio"] = 0.5,
            ["b_flag"] = true,
            ["s_name"] = "m663",
            ["l_list"] = new List<object> { 1, "two" },
            ["d_map"] = new Dictionary<string, object> { ["x"] = 1.5f },
            ["n_none"] = null,
        });
        events.Track("bare");

        JsonElement[] lines = Lines(events.JournalPath);
        // Index 0 is the start, 1 and 2 are the automatic events, 3 is the login, 4 is level_start
        // and 5 is bare. The checks below rely on these positions.
        Assert.Equal(["start", "track", "track", "login", "track", "track"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal("$AppInstall", lines[1].GetProperty("event").GetString());
        Assert.Equal("$AppStart", lines[2].GetProperty("event").GetString());
        Assert.True(lines[0].GetProperty("debug").GetBoolean());
        Assert.Equal("UTC", lines[0].GetProperty("timeZone").GetString());
        JsonElement p = lines[4].GetProperty("properties");
        Assert.Equal("user-1", lines[4].GetProperty("userId").GetString());
        Assert.Equal(3, p.GetProperty("i_level").GetInt32());
        Assert.Equal(5_000_000_000L, p.GetProperty("i_big").GetInt64());
        Assert.Equal(0.5, p.GetProperty("f_ratio").GetDouble());
        Assert.Equal(JsonValueKind.True, p.GetProperty("b_flag").ValueKind);
        Assert.Equal("m663", p.GetProperty("s_name").GetString());
        Assert.Equal(2, p.GetProperty("l_list").GetArrayLength());
        Assert.Equal(1.5, p.GetProperty("d_map").GetProperty("x").GetDouble());
        Assert.Equal(JsonValueKind.Null, p.GetProperty("n_none").ValueKind);
        // An event tracked without properties has no such key at all, not an empty object.
        Assert.False(lines[5].TryGetProperty("properties", out _));

        App.Quit();
        Assert.Equal("$AppEnd", Lines(events.JournalPath)[^1].GetProperty("event").GetString());

        // the device id stays; a second run is no install
        var again = new DesktopEventAnalytics();
        Assert.Equal(events.DeviceId, again.DeviceId);
        again.Start("id", "url", false, TimeZoneInfo.Utc);
        again.EnableAutoTrack(AutoTrackEvents.AppInstall);
        // Skips the six lines read earlier and the $AppEnd line after them, so the search covers
        // just what the second service wrote.
        Assert.DoesNotContain(Lines(events.JournalPath).Skip(lines.Length + 1), l => l.TryGetProperty("event", out JsonElement e) && e.GetString() == "$AppInstall");
    }

    [Fact]
    public void App_service_keeps_parameter_types_and_answers_its_check_off_the_call()
    {
        using var w = new ServiceWorld();
        var app = new DesktopAppAnalytics();
        Task<DependencyStatus> check = app.CheckDependenciesAsync();
        // The answer must not be there when the call returns; a step of the host delivers it.
        // Callers therefore cannot count on a finished task.
        Assert.False(check.IsCompleted);
        w.Host.Step();
        Assert.Equal(DependencyStatus.Available, Done.Result(check));
        app.SetUserId("u");
        app.LogEvent("e", AnalyticsParameter.Of("i", 7L), AnalyticsParameter.Of("f", 0.25), AnalyticsParameter.Of("s", "True"));
        app.LogEvent("empty");
        JsonElement[] lines = Lines(app.JournalPath);
        // The event "e" is at index 1 and "empty" at index 2, since one line was already written
        // before the first event.
        JsonElement p = lines[1].GetProperty("parameters");
        Assert.Equal(JsonValueKind.Number, p.GetProperty("i").ValueKind);
        Assert.Equal(0.25, p.GetProperty("f").GetDouble());
        // Text that looks like a boolean stays text.
        Assert.Equal("True", p.GetProperty("s").GetString());
        Assert.Equal("u", lines[1].GetProperty("userId").GetString());
        // Unlike the event service, this one writes an empty object when an event has no
        // parameters.
        Assert.Empty(lines[2].GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void Doubles_record_and_complete_only_when_told()
    {
        var events = new RecordingEventAnalytics();
        var props = new Dictionary<string, object?> { ["a"] = 1 };
        events.Start("id", "url", false, TimeZoneInfo.Utc);
        events.Track("x", props);
        // The double copies the properties when Track is called, so this later change must not
        // reach the recorded event, which still holds 1.
        props["a"] = 2;
        Assert.Equal(1, events.Events[0].Properties!["a"]);
        Assert.Equal("id", events.StartedWith!.AppId);

        var app = new RecordingAppAnalytics { DependencyAnswer = DependencyStatus.Missing };
        Task<DependencyStatus> check = app.CheckDependenciesAsync();
        Assert.False(check.IsCompleted);
        // The pending answer is run on another thread, as a real service may do; Join makes sure
        // it has finished before the result is read.
        var runner = new Thread(() => app.Pending.RunAll());
        runner.Start();
        runner.Join();
        Assert.Equal(DependencyStatus.Missing, Done.Result(check));
        app.DependencyCallThrows = new InvalidOperationException("no");
        // The exception comes out of the call itself and not through the task, which the lambda
        // discards without awaiting.
        Assert.Throws<InvalidOperationException>(() => { _ = app.CheckDependenciesAsync(); });

        var crash = new RecordingCrashReporter();
        Task<DependencyStatus> crashCheck = crash.CheckDependenciesAsync();
        Assert.False(crashCheck.IsCompleted);
        crash.Pending.RunAll();
        Assert.Equal(DependencyStatus.Available, Done.Result(crashCheck));
    }

    [Fact]
    public void A_started_reporter_writes_a_report_from_a_thread_where_no_world_runs()
    {
        using var w = new ServiceWorld();
        var crash = new DesktopCrashReporter();
        crash.Start();
        string? path = null;
        Exception? failed = null;
        // as the finalizer thread raises an unobserved task's failure: no world flows there
        var t = new Thread(() =>
        {
            // An exception that escapes a thread ends the whole test process, so it is carried out
            // in a variable and asserted after Join.
            try
            {
                path = crash.WriteReport(new InvalidOperationException("late"), "unobserved task");
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        // A thread takes over its starter's execution context, and with it the AsyncLocal values,
        // at Start. Suppressing the flow around that one call is enough, and the using restores it
        // on this same thread.
        using (ExecutionContext.SuppressFlow()) t.Start();
        t.Join();
        crash.Stop();
        Assert.Null(failed);
        Assert.NotNull(path);
        Assert.StartsWith(Path.Combine(w.Dir, "state", "crashes"), path, StringComparison.Ordinal);
    }

    [Fact]
    public void Crash_reports_carry_version_user_and_exception()
    {
        using var w = new ServiceWorld();
        var crash = new DesktopCrashReporter();
        crash.Start();
        // Starting twice is allowed, and the single Stop below is enough to end it.
        crash.Start();
        Assert.True(crash.IsStarted);
        crash.SetUserId("user-7");
        Exception e;
        try
        {
            // The exception is really thrown and caught, because one that was only constructed has
            // no stack trace.
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException caught)
        {
            e = caught;
        }
        string? path = crash.WriteReport(e, "uncaught");
        crash.Stop();
        Assert.NotNull(path);
        Assert.StartsWith(Path.Combine(w.Dir, "state", "crashes"), path, StringComparison.Ordinal);
        string text = File.ReadAllText(path);
        Assert.Contains("user: user-7", text, StringComparison.Ordinal);
        Assert.Contains("version: " + App.VersionName, text, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: boom", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_journal_rotates_into_one_previous_file_and_never_grows_past_twice_its_cap()
    {
        using var w = new ServiceWorld();
        string path = Path.Combine(w.Dir, "state", "j.jsonl");
        // The small cap makes 200 appends overflow it. It holds for each file by itself, so the
        // current and the previous file together stay within 4000 bytes however many lines are
        // appended.
        var journal = new EventJournal("j.jsonl", path) { MaxBytes = 2000 };
        for (int i = 0; i < 200; i++) journal.Append(new System.Text.Json.Nodes.JsonObject { ["n"] = i });

        Assert.InRange(new FileInfo(path).Length, 1, 2000);
        Assert.InRange(new FileInfo(journal.PreviousPath).Length, 1, 2000);
        Assert.Equal(["j.jsonl", "j.jsonl.1"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order());
        // the newest line is last in the current file, and the previous file ends where it starts
        int last = Lines(path)[^1].GetProperty("n").GetInt32();
        Assert.Equal(199, last);
        // No line is lost or doubled at the rotation: if the current file starts at n, the
        // previous one ends at n - 1.
        Assert.Equal(Lines(path)[0].GetProperty("n").GetInt32() - 1, Lines(journal.PreviousPath)[^1].GetProperty("n").GetInt32());
    }

    [Fact]
    public void Attribution_ids_come_from_configuration()
    {
        using var w = new ServiceWorld();
        string file = w.Write("attr.json", "{\"androidAppId\": \"abc-123\", \"iosAppId\": \"def-456\"}");
        Assert.Equal(new AttributionIds("abc-123", "def-456"), AttributionIds.Load(file));
        // A missing file and one with broken JSON both give an ids object instead of an exception.
        // AttributionIds compares by value, so a newly made one can stand as the expected result.
        Assert.Equal(new AttributionIds("", ""), AttributionIds.Load(Path.Combine(w.Dir, "none.json")));
        Assert.Equal(new AttributionIds("", ""), AttributionIds.Load(w.Write("bad.json", "[")));
        Assert.Equal(new AttributionIds("", ""), AttributionIds.Load()); // the content file holds empty ids

        var attribution = new DesktopAttribution();
        attribution.Start(AttributionIds.Load(file));
        Assert.True(attribution.IsStarted);
        Assert.Equal("abc-123", attribution.Ids!.AndroidAppId);
    }
}
