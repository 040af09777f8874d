using Vantor.DebugTools;
using Vantor.Downloading;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Analytics;
using Vantor.Engine.Services.Attribution;
using Vantor.Engine.Services.Crash;
using Vantor.Engine.Services.Dialogs;
using Vantor.Engine.Services.Platform;
using Vantor.Engine.Services.RemoteConfig;
using Vantor.Instance;
using Vantor.Utils;
using BootstrapChain = Vantor.Bootstrap.Entity.Bootstrap;

namespace Vantor.Game.Tests.Startup;

/// <summary>
/// A headless world with every platform service replaced by its double, scripted content, and (on demand)
/// the splash scene's objects built in code with a recording loading label.
/// </summary>
public sealed class StartupRig : IDisposable
{
    public StartupRig()
    {
        World = new TestWorld(1f / 60f);
        Content = new ScriptedContentLocation();
        Preferences.DeleteAll();
        PlatformServices.RemoteConfig = Remote;
        PlatformServices.EventAnalytics = Events;
        PlatformServices.AppAnalytics = AppEvents;
        PlatformServices.Crash = Crash;
        PlatformServices.Attribution = Attribution;
        PlatformServices.Dialogs = Dialogs;
        PlatformServices.Platform = Platform;
        AssetLoader.Install(typeof(GlobalInstanceMgr).Assembly);
        AssetLoader.Location = Content;
        // as the game's start-up does: the camp's scripted characters run trees
        Vantor.Dynamic.Model.BehaviorTree.BehaviorTreeSupport.Register();
    }

    public TestWorld World { get; }
    public HeadlessHost Host => World.Host;
    public ScriptedRemoteConfig Remote { get; } = new();
    public RecordingEventAnalytics Events { get; } = new();
    public RecordingAppAnalytics AppEvents { get; } = new();
    public RecordingCrashReporter Crash { get; } = new();
    public RecordingAttribution Attribution { get; } = new();
    public ScriptedDialogs Dialogs { get; } = new();
    public ScriptedPlatform Platform { get; } = new();
    public ScriptedContentLocation Content { get; }

    public GlobalInstanceMgr? Global { get; private set; }
    public DebugManager? Debug { get; private set; }
    public DownloadingManager? Downloading { get; private set; }
    public RecordingLabel? Label { get; private set; }
    public BootstrapChain? Chain { get; private set; }

    /// <summary>The persistent object (locator and debug manager), the splash locator and the download view; the chain when asked.</summary>
    public StartupRig BuildSplash(bool withChain = true, bool chainStarts = true)
    {
        var global = new SceneObject("Global");
        Global = global.AddComponent<GlobalInstanceMgr>();
        Debug = global.AddComponent<DebugManager>();
        var splash = new SceneObject("Splash");
        splash.AddComponent<SplashInstanceManager>();
        Label = splash.AddComponent<RecordingLabel>();
        Downloading = splash.AddComponent<DownloadingManager>();
        Downloading.loadingText = Label;
        if (withChain)
        {
            Chain = splash.AddComponent<BootstrapChain>();
            // a chain that does not start by itself lets a test run single steps
            if (!chainStarts) Chain.Enabled = false;
        }
        return this;
    }

    /// <summary>Answers every pending remote and analytics call, then lets a frame run their continuations.</summary>
    public void AnswerServices()
    {
        for (int i = 0; i < 6; i++)
        {
            Remote.Pending.RunAll();
            AppEvents.Pending.RunAll();
            Host.Step(1);
        }
    }

    public Alert? OpenAlert => Dialogs.Pending.Count > 0 ? Dialogs.Pending[0] : null;

    public void Dispose()
    {
        World.Dispose();
    }
}
