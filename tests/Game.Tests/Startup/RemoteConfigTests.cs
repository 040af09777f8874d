/*
 * Runs the remote config wrapper and the debug user list against a scripted service that answers
 * only when the rig's AnswerServices runs its pending calls. A test builds the splash objects,
 * scripts answers, calls Init and registers listeners; what is registered before the pump waits
 * for the fetch, what comes after finds it finished. Log checks go through a LogCapture, which
 * must be open before the step that logs.
 */
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.RemoteConfig;
using Vantor.Utils.RemoteConfig;
using Xunit;

namespace Vantor.Game.Tests.Startup;

public class RemoteConfigTests
{
    /// <summary>
    /// Returns with Init called but nothing answered, so a test can still script answers and add
    /// listeners. The caller owns the rig and must dispose it.
    /// </summary>
    private static (StartupRig rig, RemoteConfigWrapper wrapper) Started()
    {
        StartupRig rig = new StartupRig().BuildSplash(withChain: false);
        RemoteConfigWrapper w = RemoteConfigWrapper.Get;
        w.Init();
        return (rig, w);
    }

    [Fact]
    public void Listeners_before_the_fetch_are_told_once_and_later_ones_at_once()
    {
        (StartupRig rig, RemoteConfigWrapper w) = Started();
        using (rig)
        {
            var early = new List<bool>();
            w.AddFetchCompletedAction((_, ok) => early.Add(ok));
            // Sits between two recording listeners: the second list being filled shows that one
            // listener's exception does not stop those after it.
            w.AddFetchCompletedAction((_, _) => throw new InvalidOperationException("a listener fails"));
            var second = new List<bool>();
            w.AddFetchCompletedAction((_, ok) => second.Add(ok));
            rig.AnswerServices();
            Assert.Equal([true], early);
            Assert.Equal([true], second);
            Assert.True(w.isFetchCompletedAndSucceeded);
            // Exactly one fetch, made with a zero time span.
            Assert.Equal([TimeSpan.Zero], rig.Remote.FetchCalls);
            Assert.Equal("[]", rig.Remote.Defaults[RemoteConfigWrapper.KeyDebugUserId]);
            Assert.True(rig.Remote.Defaults.ContainsKey(RemoteConfigWrapper.KeyDeviceLevel));

            var late = new List<bool>();
            w.AddFetchCompletedAction((_, ok) => late.Add(ok));
            // No AnswerServices in between, so the call happened inside AddFetchCompletedAction.
            Assert.Equal([true], late);
            // Pumping again must not repeat the news; a listener kept after its call would make
            // the list [true, true].
            rig.AnswerServices();
            Assert.Equal([true], early);
        }
    }

    [Fact]
    public void A_throttled_fetch_logs_the_time_and_tells_listeners_false()
    {
        (StartupRig rig, RemoteConfigWrapper w) = Started();
        using (rig)
        {
            // Setting these after Init is early enough, because no answer is given until
            // AnswerServices.
            rig.Remote.FetchStatusAnswer = FetchStatus.Failure;
            rig.Remote.FailureReasonAnswer = FetchFailureReason.Throttled;
            // The Utc kind puts the trailing Z in the round-trip text expected below.
            rig.Remote.ThrottledUntilAnswer = new DateTime(2026, 12, 27, 15, 0, 0, DateTimeKind.Utc);
            var told = new List<bool>();
            w.AddFetchCompletedAction((_, ok) => told.Add(ok));
            using LogCapture cap = Log.Capture();
            rig.AnswerServices();
            Assert.Equal([false], told);
            Assert.True(cap.Has(LogLevel.Info, "[RemoteConfig] Fetch throttled until 2026-12-27T15:00:00.0000000Z"));
            Assert.False(w.isFetchCompletedAndSucceeded);
        }
    }

    /// <summary>
    /// Two ways to stay silent: a fetch answered with a status that is not final, and a missing
    /// dependency, where the scripted Success is never reached because no fetch is made.
    /// </summary>
    [Theory]
    [InlineData(FetchStatus.Pending, DependencyStatus.Available)]
    [InlineData(FetchStatus.Success, DependencyStatus.Missing)]
    public void A_pending_fetch_or_a_failed_check_never_calls_listeners(FetchStatus status, DependencyStatus dependency)
    {
        StartupRig rig = new StartupRig().BuildSplash(withChain: false);
        using (rig)
        {
            rig.Remote.FetchStatusAnswer = status;
            rig.Remote.DependencyAnswer = dependency;
            RemoteConfigWrapper w = RemoteConfigWrapper.Get;
            using LogCapture cap = Log.Capture();
            w.Init();
            int calls = 0;
            // Counts calls whatever their flag, so a false would be caught as well as a true.
            w.AddFetchCompletedAction((_, _) => calls++);
            rig.AnswerServices();
            Assert.Equal(0, calls);
            if (dependency != DependencyStatus.Available)
            {
                Assert.Empty(rig.Remote.FetchCalls);
                Assert.True(cap.Has(LogLevel.Error, "[RemoteConfig] Could not resolve all Remote Config dependencies: Missing"));
            }
        }
    }

    [Fact]
    public void A_check_that_throws_is_a_warning()
    {
        StartupRig rig = new StartupRig().BuildSplash(withChain: false);
        using (rig)
        {
            rig.Remote.DependencyCallThrows = new InvalidOperationException("no service");
            using LogCapture cap = Log.Capture();
            // The warning is checked with no AnswerServices, so the exception must be handled
            // within Init itself.
            RemoteConfigWrapper.Get.Init();
            Assert.True(cap.Has(LogLevel.Warning, "[RemoteConfig] error:no service"));
        }
    }

    /// <summary>
    /// A count of -1 marks text that must fail, which includes valid JSON that is not an array. The
    /// repeated "a" counts once, so three entries give 2.
    /// </summary>
    [Theory]
    [InlineData("[]", true, 0)]
    [InlineData("[\"a\",\"b\",\"a\"]", true, 2)]
    [InlineData("{\"a\":1}", false, -1)]
    [InlineData("not json", false, -1)]
    public void The_debug_list_parses_a_json_array_of_ids_and_logs_only_its_size(string json, bool completes, int count)
    {
        (StartupRig rig, RemoteConfigWrapper _) = Started();
        using (rig)
        {
            rig.Remote.RemoteValues[RemoteConfigWrapper.KeyDebugUserId] = json;
            var info = new RemoteDebugInfo();
            bool completed = false;
            info.Init(() => completed = true);
            using LogCapture cap = Log.Capture();
            rig.AnswerServices();
            Assert.Equal(completes, completed);
            // Ids are case-sensitive: "A" is not found even when "a" is listed. Null gives false
            // too, also after a failed parse has left the set null.
            Assert.False(info.IsUserInDebug("A"));
            Assert.False(info.IsUserInDebug(null));
            if (count >= 0)
            {
                Assert.Equal(count, info.Count);
                Assert.True(cap.Has(LogLevel.Info, "[RemoteConfig] RemoteDebugInfo: Json:" + count + " ids"));
                Assert.Equal(count > 0, info.IsUserInDebug("a"));
            }
            else
            {
                Assert.Null(info.debugUserSets);
                Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("[RemoteConfig] RemoteDebugInfo Parse Error,", StringComparison.Ordinal));
            }
            // Raw ids must stay out of the log. The length test exempts "[]", which holds no id.
            Assert.DoesNotContain(cap.Lines, l => l.Text.Contains(json, StringComparison.Ordinal) && json.Length > 2);
        }
    }
}
