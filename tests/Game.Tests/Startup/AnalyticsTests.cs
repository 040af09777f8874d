/*
 * Checks how Analytics passes events and user ids to two services. App analytics first has to pass
 * a dependency check: sends made meanwhile wait in unsendEventsList, go out in order on success
 * and are dropped on failure. Event analytics does not depend on that check. The fakes in
 * StartupRig record what each service receives and hold back the check's answer until a test
 * releases it. Status and queue are static members of Analytics, so every test creates its rig
 * before it touches them.
 */
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Analytics;
using Vantor.Reporting;
using Xunit;

namespace Vantor.Game.Tests.Startup;

public class AnalyticsTests
{
    /// <summary>
    /// Single throws when the name is missing or occurs twice, so each lookup also checks that the
    /// parameter was sent exactly once.
    /// </summary>
    private static AnalyticsParameter Param((string name, AnalyticsParameter[] parameters) e, string name) => e.parameters.Single(p => p.Name == name);

    [Fact]
    public void Sends_queued_before_the_check_go_out_with_the_parameters_they_had_then_in_order()
    {
        using var rig = new StartupRig();
        Analytics.InitAppAnalytics();
        AnalyticsEvent e = Analytics.CreateEvent("ev");
        // The same event object is sent twice with a changed value. Each queued send must keep its
        // own copy of the parameters, otherwise both would arrive as 2, or as the 3 recorded
        // afterwards.
        e.Record("i_n", 1L).Send(AnalyticsEvent.ReportPlatform.AppAnalytics);
        e.Record("i_n", 2L).Send(AnalyticsEvent.ReportPlatform.AppAnalytics);
        e.Record("i_n", 3L);
        Assert.Empty(rig.AppEvents.Events);

        rig.AnswerServices();
        Assert.Equal(Analytics.SDKStatus.Available, Analytics.appAnalyticsStatus);
        Assert.Equal([1L, 2L], rig.AppEvents.Events.Select(x => Param(x, "i_n").Integer));
        Assert.Empty(Analytics.unsendEventsList);

        // once available, sends go straight out with what the cached event holds
        e.Send(AnalyticsEvent.ReportPlatform.AppAnalytics);
        // The 3 recorded before the check finished was never sent then, but it stayed in the
        // event, so this direct send carries it.
        Assert.Equal(3L, Param(rig.AppEvents.Events[^1], "i_n").Integer);
    }

    [Fact]
    public void The_check_completes_on_the_main_thread_even_when_the_service_answers_elsewhere()
    {
        using var rig = new StartupRig();
        Analytics.InitAppAnalytics();
        Thread answering = new(() => rig.AppEvents.Pending.RunAll());
        answering.Start();
        // Join makes sure the answer has been given in full before the status is read, so Wait
        // below cannot be a matter of timing.
        answering.Join();
        // the answer is in, but the status changes only when the main thread runs the continuation
        Assert.Equal(Analytics.SDKStatus.Wait, Analytics.appAnalyticsStatus);
        // One frame on the host is enough to run the continuation and change the status.
        rig.Host.Step(1);
        Assert.Equal(Analytics.SDKStatus.Available, Analytics.appAnalyticsStatus);
    }

    [Fact]
    public void After_a_failed_check_app_sends_are_dropped_and_the_user_id_never_reaches_the_service()
    {
        using var rig = new StartupRig();
        // Must be set before InitAppAnalytics asks for the check; AnswerServices then delivers
        // this result.
        rig.AppEvents.DependencyAnswer = DependencyStatus.Missing;
        using LogCapture cap = Log.Capture();
        Analytics.InitAppAnalytics();
        Analytics.SetUserId("u1", AnalyticsEvent.ReportPlatform.AppAnalytics | AnalyticsEvent.ReportPlatform.EventAnalytics);
        Analytics.CreateEvent("before").Send(AnalyticsEvent.ReportPlatform.AppAnalytics);
        rig.AnswerServices();
        Assert.Equal(Analytics.SDKStatus.Fail, Analytics.appAnalyticsStatus);
        // The queued event "before" is gone without having been sent, as the empty Events list
        // below confirms.
        Assert.Empty(Analytics.unsendEventsList);

        // Each event goes to both platforms, so five sends must give five events on the event side
        // and none on the app side, with nothing left in the queue.
        for (int i = 0; i < 5; i++) Analytics.CreateEvent("after").Send(AnalyticsEvent.ReportPlatform.AppAnalytics | AnalyticsEvent.ReportPlatform.EventAnalytics);
        Assert.Empty(Analytics.unsendEventsList);
        Assert.Empty(rig.AppEvents.Events);
        Assert.Empty(rig.AppEvents.UserIds);
        // the event side is unaffected
        Assert.Equal(["u1"], rig.Events.Logins);
        Assert.Equal(5, rig.Events.Events.Count(x => x.EventName == "after"));
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("App analytics failed to start", StringComparison.Ordinal));
    }

    [Fact]
    public void A_check_that_cannot_start_is_a_warning_and_app_sends_are_dropped()
    {
        using var rig = new StartupRig();
        // The call itself throws, so no answer will ever arrive. The status therefore stays at
        // Wait, and later sends must be dropped instead of queued for good.
        rig.AppEvents.DependencyCallThrows = new InvalidOperationException("no service");
        using LogCapture cap = Log.Capture();
        Analytics.InitAppAnalytics();
        Assert.True(cap.Has(LogLevel.Warning, "App analytics dependency check could not start: no service"));
        Assert.Equal(Analytics.SDKStatus.Wait, Analytics.appAnalyticsStatus);
        Analytics.CreateEvent("e").Send(AnalyticsEvent.ReportPlatform.AppAnalytics);
        Analytics.CreateEvent("e").Send(AnalyticsEvent.ReportPlatform.AppAnalytics);
        Assert.Empty(Analytics.unsendEventsList);
        // Two sends give a single warning, so dropped events do not fill the log.
        Assert.Equal(1, cap.Texts(LogLevel.Warning).Count(t => t == "App analytics unavailable; its events are dropped"));
        Assert.Empty(rig.AppEvents.Events);
    }

    [Fact]
    public void A_user_id_set_while_waiting_reaches_the_service_after_success_with_no_event_queued()
    {
        using var rig = new StartupRig();
        Analytics.InitAppAnalytics();
        Analytics.SetUserId("u7", AnalyticsEvent.ReportPlatform.AppAnalytics);
        // The id is held back while the check runs, and it is not passed to the event service
        // because only AppAnalytics was asked for.
        Assert.Empty(rig.AppEvents.UserIds);
        Assert.Empty(rig.Events.Logins);
        rig.AnswerServices();
        // The id goes out on success by itself; no queued event is needed to trigger it.
        Assert.Equal(["u7"], rig.AppEvents.UserIds);
    }

    [Fact]
    public void Parameters_reach_each_service_in_its_own_form()
    {
        using var rig = new StartupRig();
        // Reports success directly, so the sends below go straight out without a check to answer.
        Analytics.OnAppAnalyticsInitComplete(true);
        // Covers the typed overloads and the object ones. The boxed 7 and 1.5f must be sorted by
        // their runtime type into Integer and Fraction, and the list must become JSON text.
        AnalyticsEvent.Create("typed")
            .Record("b_flag", true).Record("i_whole", 5L).Record("f_frac", 0.25).Record("s_text", "x")
            .Record("o_int", (object)7).Record("o_float", (object)1.5f).Record("a_list", new List<object> { 1, "a" })
            .Send(AnalyticsEvent.ReportPlatform.AppAnalytics | AnalyticsEvent.ReportPlatform.EventAnalytics);
        AnalyticsEvent.Create("bare").Send(AnalyticsEvent.ReportPlatform.AppAnalytics | AnalyticsEvent.ReportPlatform.EventAnalytics);

        (string name, AnalyticsParameter[] parameters) typed = rig.AppEvents.Events[0];
        Assert.Equal(["b_flag", "i_whole", "f_frac", "s_text", "o_int", "o_float", "a_list"], typed.parameters.Select(p => p.Name));
        // The app service gets a bool as the text "True", while the event service, checked further
        // down, keeps the bool itself.
        Assert.Equal(new AnalyticsParameter("b_flag", ParameterKind.Text, 0, 0, "True"), Param(typed, "b_flag"));
        Assert.Equal(ParameterKind.Integer, Param(typed, "i_whole").Kind);
        Assert.Equal(ParameterKind.Fraction, Param(typed, "f_frac").Kind);
        Assert.Equal(7L, Param(typed, "o_int").Integer);
        Assert.Equal(1.5, Param(typed, "o_float").Fraction);
        Assert.Equal("[1,\"a\"]", Param(typed, "a_list").Text);
        // An event without parameters reaches the app service as an empty array and the event
        // service as null.
        Assert.Empty(rig.AppEvents.Events[1].parameters);

        Assert.Equal(true, rig.Events.Events[0].Properties!["b_flag"]);
        Assert.Null(rig.Events.Events[1].Properties);
    }

    [Fact]
    public void Event_only_sends_never_touch_the_queue()
    {
        using var rig = new StartupRig();
        // No app check was started, so a queue entry here could only come from a send that never
        // asked for the app service.
        Analytics.CreateEvent("e").Send(AnalyticsEvent.ReportPlatform.EventAnalytics);
        Assert.Empty(Analytics.unsendEventsList);
        Assert.Single(rig.Events.Events);
    }

    [Fact]
    public void Event_service_starts_with_the_stored_debug_flag_and_tracks_start_end_and_install()
    {
        using var rig = new StartupRig();
        // Stored before InitEventAnalytics, which reads it while starting the service: 1 gives
        // Debug true.
        Preferences.SetInt("IS_DEBUG_MODE", 1);
        Analytics.InitEventAnalytics();
        Assert.True(rig.Events.StartedWith!.Debug);
        Assert.Equal(TimeZoneInfo.Utc, rig.Events.StartedWith.TimeZone);
        Assert.Equal((AutoTrackEvents)35, rig.Events.AutoTrack);
    }
}
