using Vantor.Engine.Services.Analytics;
using Vantor.Engine.Services.Attribution;
using Vantor.Engine.Services.Crash;
using Vantor.Engine.Services.Dialogs;
using Vantor.Engine.Services.NamedValues;
using Vantor.Engine.Services.Platform;
using Vantor.Engine.Services.RemoteConfig;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Engine.Services.Store;

namespace Vantor.Engine.Services;

/// <summary>
/// The platform services the game talks to. <see cref="UseDesktop"/> installs the offline desktop forms
/// (the executable does this at start); tests assign doubles. A service nobody assigned is the desktop
/// form, made on first use.
/// </summary>
public static class PlatformServices
{
    private static ISaveFiles? s_saveFiles;
    private static IRemoteConfig? s_remoteConfig;
    private static IEventAnalytics? s_eventAnalytics;
    private static IAppAnalytics? s_appAnalytics;
    private static ICrashReporter? s_crash;
    private static IAttribution? s_attribution;
    private static IDialogs? s_dialogs;
    private static IStore? s_store;
    private static IPlatform? s_platform;
    private static INamedValues? s_namedValues;
    private static DevConsole.IDevConsole? s_console;

    public static ISaveFiles SaveFiles { get => s_saveFiles ??= new SaveFileStore(); set => s_saveFiles = value; }

    public static IRemoteConfig RemoteConfig { get => s_remoteConfig ??= new DesktopRemoteConfig(); set => s_remoteConfig = value; }

    public static IEventAnalytics EventAnalytics { get => s_eventAnalytics ??= new DesktopEventAnalytics(); set => s_eventAnalytics = value; }

    public static IAppAnalytics AppAnalytics { get => s_appAnalytics ??= new DesktopAppAnalytics(); set => s_appAnalytics = value; }

    public static ICrashReporter Crash { get => s_crash ??= new DesktopCrashReporter(); set => s_crash = value; }

    public static IAttribution Attribution { get => s_attribution ??= new DesktopAttribution(); set => s_attribution = value; }

    /// <summary>On the desktop a <see cref="DialogQueue"/> that the window host draws.</summary>
    public static IDialogs Dialogs { get => s_dialogs ??= new DialogQueue(); set => s_dialogs = value; }

    public static IStore Store { get => s_store ??= new SandboxStore(Dialogs); set => s_store = value; }

    public static IPlatform Platform { get => s_platform ??= new DesktopPlatform(); set => s_platform = value; }

    public static INamedValues NamedValues { get => s_namedValues ??= NamedValueTable.Load(); set => s_namedValues = value; }

    public static DevConsole.IDevConsole Console { get => s_console ??= new DevConsole.DevConsole(); set => s_console = value; }

    /// <summary>Installs every service in its offline desktop form.</summary>
    public static void UseDesktop()
    {
        Reset();
        s_saveFiles = new SaveFileStore();
        s_remoteConfig = new DesktopRemoteConfig();
        s_eventAnalytics = new DesktopEventAnalytics();
        s_appAnalytics = new DesktopAppAnalytics();
        s_crash = new DesktopCrashReporter();
        s_attribution = new DesktopAttribution();
        s_dialogs = new DialogQueue();
        s_store = new SandboxStore(s_dialogs);
        s_platform = new DesktopPlatform();
        s_namedValues = NamedValueTable.Load();
        var console = new DevConsole.DevConsole();
        console.Start(); // collects log lines from start-up on; the window host opens it with its key
        s_console = console;
    }

    /// <summary>Forgets every service (tests); the next use makes desktop forms again.</summary>
    public static void Reset()
    {
        (s_crash as DesktopCrashReporter)?.Stop();
        (s_console as DevConsole.DevConsole)?.Stop();
        s_saveFiles = null;
        s_remoteConfig = null;
        s_eventAnalytics = null;
        s_appAnalytics = null;
        s_crash = null;
        s_attribution = null;
        s_dialogs = null;
        s_store = null;
        s_platform = null;
        s_namedValues = null;
        s_console = null;
    }
}
