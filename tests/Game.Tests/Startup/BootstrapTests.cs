/*
 * Runs the start-up chain frame by frame on a splash scene and checks its texts, its retries and
 * how it stops on an error. Where the chain is built by the rig, PlayerInitLink is replaced by
 * FakePlayerInit, which notes the step and goes on to the home scene. Service answers wait in
 * Pending queues, so the conditions given to StepUntil also run those queues; without that the
 * chain would not get its answers. Fakes and links must be in place before the first host step.
 * Network failures lead to a retry, other exceptions to a failed chain and a dialog.
 */
using System.Collections;
using Vantor.Boot;
using Vantor.Downloading;
using Vantor.Engine;
using Vantor.Engine.Services.Attribution;
using Vantor.Instance;
using Vantor.Scene.Entity;
using Xunit;
using BootstrapChain = Vantor.Bootstrap.Entity.Bootstrap;

namespace Vantor.Game.Tests.Startup;

public class BootstrapTests
{
    private static readonly string HomeKey = SceneMgr.MenuScene;

    /// <summary>Keeps each text with the frame it was written in.</summary>
    private sealed class FramedLabel : LoadingLabel
    {
        /// <summary>
        /// Holds every assignment in order, repeated texts included, with the frame count at that
        /// moment.
        /// </summary>
        public List<(string text, int frame)> Shown { get; } = [];

        public override string Text
        {
            get => base.Text;
            set
            {
                base.Text = value;
                Shown.Add((value, Clock.FrameCount));
            }
        }
    }

    /// <summary>
    /// Swaps the splash's label for the recording one. It must be called before the host steps, or
    /// the first texts go to the old label and are missed.
    /// </summary>
    private static FramedLabel UseFramedLabel(StartupRig rig)
    {
        FramedLabel label = rig.Downloading!.Owner.AddComponent<FramedLabel>();
        rig.Downloading.loadingText = label;
        return label;
    }

    private static bool AtHome() => Scenes.Active.Name == "Home 1";

    [Fact]
    public void The_chain_runs_every_step_once_shows_each_text_for_a_frame_and_ends_in_the_home_scene()
    {
        using StartupRig rig = new StartupRig().BuildSplash();
        FramedLabel label = UseFramedLabel(rig);
        // The size makes a download necessary. The null means no error, and the two fractions are
        // the progress reports that become "25.00 %" and "50.00 %" below.
        rig.Content.SetSize(HomeKey, 2_000_000).ScriptDownload(null, 0.25f, 0.5f);
        var steps = new List<string>();
        BootstrapChain.PlayerInitLink = b => FakePlayerInit(b, steps);

        Assert.True(rig.Host.StepUntil(() =>
        {
            // Run on every pass, because the chain asks its services at different frames and a
            // single call could come before the question.
            rig.Remote.Pending.RunAll();
            rig.AppEvents.Pending.RunAll();
            return AtHome();
        }, 600));

        string[] texts = label.Shown.Select(s => s.text).ToArray();
        // The sound and home scene texts are progress lines, so they are taken out of the exact
        // comparison and checked by their prefix.
        string[] chainTexts = texts.Where(t => !t.StartsWith("Music&SFX", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
            ["Cloud Remote Config Init Begin 1", "Cloud Remote Config Init Begin 2", "DebugManager", "Sound Base",
             "DOWNLOADING ... 0.00 %", "DOWNLOADING ... 25.00 %", "DOWNLOADING ... 50.00 %"],
            chainTexts.Where(t => !t.StartsWith("LOADING CAMP SCENE", StringComparison.Ordinal)));
        // the splash (label and chain) goes with the scene change, so the last text is the load's progress
        Assert.StartsWith("LOADING CAMP SCENE ... ", texts[^1], StringComparison.Ordinal);
        Assert.Contains(texts, t => t.StartsWith("Music&SFX[", StringComparison.Ordinal));
        // every text but the last stays on the label into a later frame
        for (int i = 0; i + 1 < label.Shown.Count; i++)
        {
            // Sound progress may be replaced within its own frame; the other texts must stay until
            // a later one, or the player would never see them.
            if (label.Shown[i].text.StartsWith("Music&SFX", StringComparison.Ordinal)) continue;
            Assert.True(label.Shown[i + 1].frame > label.Shown[i].frame, "\"" + label.Shown[i].text + "\" was replaced in its own frame");
        }

        Assert.Equal(["PlayerInit"], steps);
        Assert.Single(rig.Attribution.Starts);
        // One start and one fetch show that the chain went through these steps once, not only that
        // it reached the end.
        Assert.Single(rig.Remote.FetchCalls);
        Assert.NotNull(rig.Events.StartedWith);
        // the persistent objects outlive the splash scene; the splash locator does not
        GlobalInstanceMgr g = Assert.IsType<GlobalInstanceMgr>(GlobalInstanceMgr.Get);
        Assert.NotNull(g.RemoteConfigWrapper);
        Assert.NotNull(g.AttributionManager);
        Assert.NotNull(g.DebugManager);
        Assert.True(g.RemoteConfigWrapper!.isFetchCompletedAndSucceeded);
        Assert.Null(Vantor.Utils.SplashInstanceManager.Instance);
        Assert.False(rig.Chain!.Failed);
    }

    /// <summary>
    /// Takes the place of player set-up in the chain. It records that it ran, waits a frame and
    /// then hands over to LoadHomeScene; without that last step AtHome would never become true.
    /// </summary>
    private static IEnumerator FakePlayerInit(BootstrapChain b, List<string> steps)
    {
        steps.Add("PlayerInit");
        yield return null;
        yield return b.LoadHomeScene();
    }

    /// <summary>Scripted content whose size query of one key fails a given number of times.</summary>
    private sealed class FlakySizes : ContentLocation
    {
        private readonly ScriptedContentLocation _inner;
        private readonly string _key;
        /// <summary>
        /// Failures still to come; it only goes down, and at zero every query reaches the inner
        /// content.
        /// </summary>
        private int _failures;

        public FlakySizes(ScriptedContentLocation inner, string key, int failures)
        {
            _inner = inner;
            _key = key;
            _failures = failures;
        }

        /// <summary>
        /// Everything except DownloadSize goes to the inner content unchanged, so its scripted
        /// downloads and counters still apply.
        /// </summary>
        public override IReadOnlyCollection<string> Keys => _inner.Keys;
        public override IReadOnlyDictionary<string, IReadOnlyList<string>> Labels => _inner.Labels;
        public override IReadOnlyDictionary<string, string> Ids => _inner.Ids;
        public override bool Exists(string key) => _inner.Exists(key);
        public override object? Provided(string key) => _inner.Provided(key);
        public override bool TryRead(string key, out byte[] bytes, out string? error) => _inner.TryRead(key, out bytes, out error);
        public override int DependencyHash(string key) => _inner.DependencyHash(key);
        public override string InternalId(string key) => _inner.InternalId(key);
        public override ContentDownload BeginDownload(IReadOnlyList<string> keysOrLabels) => _inner.BeginDownload(keysOrLabels);
        public override bool ClearCache() => _inner.ClearCache();

        public override long DownloadSize(IReadOnlyList<string> keysOrLabels)
        {
            // Only queries that include the key use up a failure. With failures at 1 the first
            // such query throws and the next returns the real size.
            if (keysOrLabels.Contains(_key) && _failures > 0)
            {
                _failures--;
                throw new IOException("no network");
            }
            return _inner.DownloadSize(keysOrLabels);
        }
    }

    [Fact]
    public void A_failed_home_size_query_and_a_failed_home_download_are_retried_without_running_earlier_steps_again()
    {
        using StartupRig rig = new StartupRig().BuildSplash();
        // Scripts one download that breaks off at half way; the retry finds no script and is
        // expected to succeed.
        rig.Content.ScriptDownload("connection reset", 0.5f);
        AssetLoader.Location = new FlakySizes(rig.Content, HomeKey, failures: 1);
        // Presses Retry on each dialog by itself, so the chain goes on without an answer from the
        // test.
        rig.Dialogs.AutoAnswer = DownloadingManager.RetryButton;
        var steps = new List<string>();
        BootstrapChain.PlayerInitLink = b => FakePlayerInit(b, steps);
        using LogCapture cap = Log.Capture();

        Assert.True(rig.Host.StepUntil(() =>
        {
            rig.Remote.Pending.RunAll();
            rig.AppEvents.Pending.RunAll();
            return AtHome();
        }, 600));

        Assert.True(cap.Has(LogLevel.Error, "Cannot Get " + HomeKey + " Size"));
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text == "Cannot download " + HomeKey + ": connection reset");
        // One dialog for the size query and one for the download.
        Assert.Equal(2, rig.Dialogs.Shown.Count);
        Assert.All(rig.Dialogs.Shown, a => Assert.Equal("Network Error", a.Title));
        // The failed download and its retry; the failed size query came earlier and started none.
        Assert.Equal(2, rig.Content.DownloadsStarted);
        Assert.Equal(["PlayerInit"], steps);
        // The retries repeat only the failed part: attribution, the remote fetch and player init
        // must each have run once.
        Assert.Single(rig.Attribution.Starts);
        Assert.Single(rig.Remote.FetchCalls);
        Assert.False(rig.Chain!.Failed);
    }

    /// <summary>
    /// Throws an error that is not a network failure, to reach the path without a retry.
    /// </summary>
    private sealed class BrokenAttribution : IAttribution
    {
        public bool IsStarted => false;

        public void Start(AttributionIds ids) => throw new InvalidOperationException("attribution down");
    }

    [Fact]
    public void Another_step_error_names_the_step_stops_the_chain_and_offers_only_to_quit()
    {
        using StartupRig rig = new StartupRig().BuildSplash();
        // Replaced after BuildSplash and before the first step, so the chain meets this one when
        // it starts attribution.
        Vantor.Engine.Services.PlatformServices.Attribution = new BrokenAttribution();
        var steps = new List<string>();
        BootstrapChain.PlayerInitLink = b => FakePlayerInit(b, steps);
        using LogCapture cap = Log.Capture();

        Assert.True(rig.Host.StepUntil(() => rig.Chain!.Failed, 300));
        // Thirty more frames after the failure show that the chain stays stopped: player init is
        // not reached and no second dialog appears.
        rig.Host.Step(30);
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Start-up step GameInit failed: InvalidOperationException: attribution down", StringComparison.Ordinal));
        Assert.Empty(steps);
        Assert.False(AtHome());
        var alert = Assert.Single(rig.Dialogs.Shown);
        Assert.Equal(["Quit"], alert.Buttons.Select(b => b.Label));
        // The error alone does not close the game; it quits only once the player has answered the
        // dialog.
        Assert.False(App.IsQuitting);
        Assert.True(rig.Dialogs.Answer("Quit"));
        Assert.True(App.IsQuitting);
    }

    [Fact]
    public void A_splash_without_its_debug_manager_fails_in_the_first_step()
    {
        // BuildSplash is not used, since the scene has to lack a DebugManager; the parts below are
        // added by hand.
        using var rig = new StartupRig();
        var global = new SceneObject("Global");
        global.AddComponent<GlobalInstanceMgr>();
        var splash = new SceneObject("Splash");
        splash.AddComponent<Vantor.Utils.SplashInstanceManager>();
        splash.AddComponent<DownloadingManager>().loadingText = splash.AddComponent<RecordingLabel>();
        BootstrapChain chain = splash.AddComponent<BootstrapChain>();
        using LogCapture cap = Log.Capture();
        // The chain is expected to fail within a few frames, so no Pending queue is run here: the
        // first step asks for the missing manager before any service has to answer.
        Assert.True(rig.Host.StepUntil(() => chain.Failed, 30));
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Start-up step Start failed: InvalidOperationException: No DebugManager has registered", StringComparison.Ordinal));
        Assert.Single(rig.Dialogs.Shown);
    }
}
