/*
 * Exercises the download step of start-up: asking for the size, downloading with progress text,
 * and offering a retry dialog after each failure. The content service is scripted with a size and
 * a list of attempt results, and the tests read back the reported events, the dialogs and the
 * label texts. Routines run on the downloading manager and advance as the host steps frames, so a
 * test must step until its routine has ended before it checks the totals.
 */
using System.Collections;
using Vantor.Downloading;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Startup;

public class DownloadingManagerTests
{
    private const string Label = DownloadingManager.MainBankLabel;

    /// <summary>
    /// Keeps the part after the shared prefix, in report order, so download_basicpack_begin becomes
    /// "begin" and other events are left out.
    /// </summary>
    private static string[] DownloadEvents(StartupRig rig) =>
        rig.Events.Events.Where(e => e.EventName.StartsWith("download_basicpack_", StringComparison.Ordinal)).Select(e => e.EventName["download_basicpack_".Length..]).ToArray();

    /// <summary>
    /// The frame limit turns a routine that hangs, for instance on an unanswered dialog, into a
    /// failed assertion instead of an endless loop.
    /// </summary>
    private static void RunToEnd(StartupRig rig, IEnumerator routine, int maxFrames = 300)
    {
        Routine r = rig.Downloading!.StartRoutine(routine);
        Assert.True(rig.Host.StepUntil(() => !r.IsRunning, maxFrames));
    }

    [Fact]
    public void Nothing_to_download_reports_nothing_keeps_the_label_and_lets_the_chain_go_on_in_the_same_frame()
    {
        using StartupRig rig = new StartupRig().BuildSplash(chainStarts: false);
        rig.Downloading!.UpdateDownloadingText("before");
        int sizeFrame = -1;
        bool attributionStartedThen = false;

        // Asks for the same size alongside the chain and notes the frame in which the answer
        // arrives. That gives a reference frame, so the test does not depend on how many frames
        // the query takes.
        IEnumerator Baseline()
        {
            yield return AssetLoader.GetDownloadSizeAsync(Label);
            sizeFrame = Clock.FrameCount;
            attributionStartedThen = rig.Attribution.IsStarted;
        }

        int playerInitFrame = -1;
        // Stands in for the player's services and notes the frame in which the chain reaches them.
        // If the size answer comes in frame n, this must be n + 1, the extra frame being the
        // attribution step.
        Vantor.Bootstrap.Entity.Bootstrap.PlayerInitLink = _ => Mark();
        IEnumerator Mark()
        {
            playerInitFrame = Clock.FrameCount;
            yield break;
        }

        Routine chain = rig.Downloading.StartRoutine(rig.Chain!.Guarded(rig.Chain.DelayInit()));
        Routine baseline = rig.Downloading.StartRoutine(Baseline());
        Assert.True(rig.Host.StepUntil(() => !chain.IsRunning && !baseline.IsRunning, 50));

        Assert.Empty(DownloadEvents(rig));
        // The text set before the chain ran is still the sole entry, so an empty download leaves
        // the label untouched.
        Assert.Equal(["before"], rig.Label!.Texts);
        Assert.True(attributionStartedThen);
        // the attribution step costs its one frame, then the player's services follow
        Assert.Equal(sizeFrame + 1, playerInitFrame);
        Assert.Empty(rig.Dialogs.Shown);
    }

    [Fact]
    public void Fail_fail_succeed_reports_each_attempt_and_shows_two_retry_dialogs()
    {
        using StartupRig rig = new StartupRig().BuildSplash(withChain: false);
        // Three attempts are scripted: one fails with a text, one fails with an empty text, and
        // the null error succeeds. The last one pauses at a quarter, which yields the 12.50MB of
        // 50.00MB checked below.
        rig.Content.SetSize(Label, 50_000_000).ScriptDownload("timed out", 0.5f).ScriptDownload("", 0.1f).ScriptDownload(null, 0.25f);
        // Each dialog is answered as it appears, so the routine can run through all three attempts
        // without the test stepping in.
        rig.Dialogs.AutoAnswer = DownloadingManager.RetryButton;
        using LogCapture cap = Log.Capture();
        RunToEnd(rig, rig.Downloading!.DownloadAddressable());

        Assert.Equal(["begin", "error", "begin", "error", "begin", "completed"], DownloadEvents(rig));
        Assert.Equal(2, rig.Dialogs.Shown.Count);
        Assert.All(rig.Dialogs.Shown, a =>
        {
            Assert.Equal("Network Error", a.Title);
            Assert.Equal("There is something wrong with network, Please Retry", a.Message);
            Assert.Equal(["Retry"], a.Buttons.Select(b => b.Label));
        });
        Assert.Equal(3, rig.Content.DownloadsStarted);

        var errors = rig.Events.Events.Where(e => e.EventName == "download_basicpack_error").Select(e => e.Properties!["s_error"]).ToArray();
        // The empty error text is replaced by a general one before it is reported, so the event
        // and the log line still say something.
        Assert.Equal(["timed out", "download addressable error"], errors);
        Assert.True(cap.Has(LogLevel.Error, "DownloadingManager error:timed out"));
        Assert.True(cap.Has(LogLevel.Error, "DownloadingManager error:download addressable error"));
        Assert.Equal(2, cap.Lines.Count(l => l.Text == "Retry button clicked"));

        object? took = rig.Events.Events.Single(e => e.EventName == "download_basicpack_completed").Properties!["i_download_taketime"];
        Assert.True(took is float f && f > 0f);
        Assert.Contains("Downloading...12.50MB/50.00MB", rig.Label!.Texts);
        Assert.Equal("Downloading...50.00MB/50.00MB", rig.Label.Text);
    }

    [Fact]
    public void The_download_waits_for_the_retry_press()
    {
        using StartupRig rig = new StartupRig().BuildSplash(withChain: false);
        // One failure is scripted, so the attempt after the retry finds no further script and
        // completes.
        rig.Content.SetSize(Label, 1_000_000).ScriptDownload("down");
        Routine r = rig.Downloading!.StartRoutine(rig.Downloading.DownloadAddressable());
        // Thirty frames without an answer must change nothing: one dialog stays open and no second
        // download starts by itself.
        rig.Host.Step(30);
        Assert.True(r.IsRunning);
        Assert.Single(rig.Dialogs.Pending);
        Assert.Equal(1, rig.Content.DownloadsStarted);
        Assert.True(rig.Dialogs.Answer("Retry"));
        Assert.True(rig.Host.StepUntil(() => !r.IsRunning, 30));
        Assert.Equal(2, rig.Content.DownloadsStarted);
    }

    /// <summary>
    /// A megabyte is 1,000,000 bytes here, not 1,048,576. For 1,234,567 bytes the text shows 1.23,
    /// while the whole-number helpers drop the remainder and give 1 MB and 1234 KB.
    /// </summary>
    [Theory]
    [InlineData(50_000_000L, 0.25f, "Downloading...12.50MB/50.00MB")]
    [InlineData(1_234_567L, 1f, "Downloading...1.23MB/1.23MB")]
    public void Megabytes_are_decimal_with_two_places(long bytes, float fraction, string text)
    {
        float total = DownloadingManager.BToMb(bytes);
        Assert.Equal(text, DownloadingManager.MegabyteText("Downloading...", total * fraction, total));
        Assert.Equal(bytes / 1_000_000, DownloadingManager.BToMbLong(bytes));
        Assert.Equal(bytes / 1000, DownloadingManager.BToKbLong(bytes));
    }

    [Fact]
    public void Download_calls_its_callback_at_once_and_tolerates_none()
    {
        using StartupRig rig = new StartupRig().BuildSplash(withChain: false);
        int calls = 0;
        rig.Downloading!.Download(() => calls++);
        // A null callback must pass without an exception; the count stays at the one call made
        // above.
        rig.Downloading.Download(null);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_new_version_code_clears_the_download_cache_once()
    {
        using StartupRig rig = new StartupRig().BuildSplash(withChain: false);
        rig.Downloading!.VersionAndClearCache();
        // The second call sees the same version code as the first and must leave the cache alone.
        rig.Downloading.VersionAndClearCache();
        rig.Host.Step(3);
        Assert.Equal(1, rig.Content.CacheClears);
    }
}
