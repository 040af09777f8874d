using Vantor.Engine.Services.Analytics;
using Vantor.Engine.Services.Attribution;
using Vantor.Engine.Services.Crash;
using Vantor.Engine.Services.Dialogs;
using Vantor.Engine.Services.Microphone;
using Vantor.Engine.Services.NamedValues;
using Vantor.Engine.Services.Platform;
using Vantor.Engine.Services.RemoteConfig;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Engine.Services.Store;

namespace Vantor.Engine.Services;

/// <summary>
/// The platform services the game talks to, each a service of the running world's registry under its
/// interface. <see cref="UseDesktop"/> installs the offline desktop forms (the executable does this once its
/// host's world runs); tests assign doubles (or <c>world.Services.Replace</c> them). A service nobody
/// assigned is the desktop form, made on first use. Assigning one disposes the one it replaces, and the
/// world disposes them all when it ends.
/// </summary>
public static class PlatformServices
{
    private static ServiceRegistry Services => World.ServicesFor(nameof(PlatformServices));

    public static ISaveFiles SaveFiles { get => Services.GetOrCreate<ISaveFiles>(static () => new SaveFileStore()); set => Services.Replace(value); }

    public static IRemoteConfig RemoteConfig { get => Services.GetOrCreate<IRemoteConfig>(static () => new DesktopRemoteConfig()); set => Services.Replace(value); }

    public static IEventAnalytics EventAnalytics { get => Services.GetOrCreate<IEventAnalytics>(static () => new DesktopEventAnalytics()); set => Services.Replace(value); }

    public static IAppAnalytics AppAnalytics { get => Services.GetOrCreate<IAppAnalytics>(static () => new DesktopAppAnalytics()); set => Services.Replace(value); }

    public static ICrashReporter Crash { get => Services.GetOrCreate<ICrashReporter>(static () => new DesktopCrashReporter()); set => Services.Replace(value); }

    public static IAttribution Attribution { get => Services.GetOrCreate<IAttribution>(static () => new DesktopAttribution()); set => Services.Replace(value); }

    /// <summary>On the desktop a <see cref="DialogQueue"/> that the window host draws.</summary>
    public static IDialogs Dialogs { get => Services.GetOrCreate<IDialogs>(static () => new DialogQueue()); set => Services.Replace(value); }

    public static IStore Store { get => Services.GetOrCreate<IStore>(static () => new SandboxStore(Dialogs)); set => Services.Replace(value); }

    public static IPlatform Platform { get => Services.GetOrCreate<IPlatform>(static () => new DesktopPlatform()); set => Services.Replace(value); }

    /// <summary>On the desktop no device: the game captures no sound there.</summary>
    public static IMicrophone Microphone { get => Services.GetOrCreate<IMicrophone>(static () => new DesktopMicrophone()); set => Services.Replace(value); }

    public static INamedValues NamedValues { get => Services.GetOrCreate<INamedValues>(static () => NamedValueTable.Load()); set => Services.Replace(value); }

    public static DevConsole.IDevConsole Console { get => Services.GetOrCreate<DevConsole.IDevConsole>(static () => new DevConsole.DevConsole()); set => Services.Replace(value); }

    /// <summary>Installs every service of the running world in its offline desktop form.</summary>
    public static void UseDesktop()
    {
        ServiceRegistry services = Services;
        services.Replace<ISaveFiles>(new SaveFileStore());
        services.Replace<IRemoteConfig>(new DesktopRemoteConfig());
        services.Replace<IEventAnalytics>(new DesktopEventAnalytics());
        services.Replace<IAppAnalytics>(new DesktopAppAnalytics());
        services.Replace<ICrashReporter>(new DesktopCrashReporter());
        services.Replace<IAttribution>(new DesktopAttribution());
        IDialogs dialogs = services.Replace<IDialogs>(new DialogQueue());
        var store = new SandboxStore(dialogs);
        services.Replace<IStore>(store);
        services.Replace<IPlatform>(new DesktopPlatform());
        services.Replace<IMicrophone>(new DesktopMicrophone());
        services.Replace<INamedValues>(NamedValueTable.Load());
        var console = new DevConsole.DevConsole();
        console.Start(); // collects log lines from start-up on; the window host opens it with its key
        console.Register(store.ReachabilitySwitch);
        services.Replace<DevConsole.IDevConsole>(console);
    }
}
