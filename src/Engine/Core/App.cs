using System.Reflection;

namespace Vantor.Engine;

public enum ScreenMode
{
    Windowed,
    FullScreen,
    Borderless,
}

/// <summary>
/// The application state of one world: who the program is, its folders, development mode, quitting,
/// the frame rate and focus. The host makes it with the world (<see cref="HostSetup"/>).
/// </summary>
public sealed class AppState
{
    public AppState(AppIdentity identity, AppFolders folders)
    {
        Identity = identity ?? throw new ArgumentNullException(nameof(identity));
        Folders = folders ?? throw new ArgumentNullException(nameof(folders));
        // development mode is the debug build's alone: nothing outside a release program turns its
        // developer features on, and a development variable set for one is only reported
        IsDevelopmentBuild = App.IsDebugBuild;
        if (!App.IsDebugBuild && AppIdentity.Read(identity.DevelopmentVariable) != null)
        {
            Log.Warning(identity.DevelopmentVariable + " is ignored: development mode is for development builds only");
        }
    }

    public AppIdentity Identity { get; }

    public AppFolders Folders { get; }

    /// <summary>A development build: the debug configuration (tests may set it).</summary>
    public bool IsDevelopmentBuild { get; set; }

    public bool IsQuitting { get; private set; }

    public event Action? QuitRequested;

    public void Quit()
    {
        IsQuitting = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Frames per second to hold to; −1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool RunInBackground { get; set; } = true;

    public bool HasFocus { get; internal set; } = true;
}

/// <summary>
/// The application: its identity, folders, version, platform flags, quitting, frame rate and focus, all
/// of the running world (its host sets them). Reading a folder outside a world throws; the other values
/// then read as their plain defaults, and setting one throws.
/// </summary>
public static class App
{
    internal const bool IsDebugBuild =
#if DEBUG
        true;
#else
        false;
#endif

    // the running world's application state; an error naming App outside a world
    private static AppState State => Of(World.RequireFor(nameof(App)));

    /// <summary>The application state of <paramref name="world"/> (plain defaults when its host set none).</summary>
    public static AppState Of(World world) =>
        world.Services.GetOrCreate<AppState>(static () => new AppState(AppIdentity.Default, AppFolders.Resolve(AppIdentity.Default)));

    private static AppState? Existing => World.Current?.Services.Find<AppState>();

    /// <summary>Who the running program is; outside a world, the plain default identity.</summary>
    public static AppIdentity Identity => Existing?.Identity ?? AppIdentity.Default;

    /// <summary>Where save files and downloaded content live.</summary>
    public static string PersistentDataPath => State.Folders.Data;

    /// <summary>Where preferences live.</summary>
    public static string ConfigPath => State.Folders.Config;

    /// <summary>Where logs, event journals and crash reports live.</summary>
    public static string StatePath => State.Folders.State;

    /// <summary>The game's content folder.</summary>
    public static string ContentPath => State.Folders.Content;

    private static Assembly MetadataAssembly => Assembly.GetEntryAssembly() ?? typeof(App).Assembly;

    /// <summary>The build's version code (an increasing number).</summary>
    public static int VersionCode
    {
        get
        {
            string? v = MetadataAssembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "VersionCode")?.Value
                ?? typeof(App).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "VersionCode")?.Value;
            return int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int code) ? code : 0;
        }
    }

    /// <summary>The build's version name ("0.1.0").</summary>
    public static string VersionName
    {
        get
        {
            string? v = MetadataAssembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(v)) return MetadataAssembly.GetName().Version?.ToString(3) ?? "0.0.0";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    /// <summary>The bundle identifier of the running program (its identity).</summary>
    public static string Identifier => Identity.Identifier;

    public static string ProductName => Identity.ProductName;

    public static bool IsDesktop => true;
    public static bool IsAndroid => false;
    public static bool IsIOS => false;
    public static bool IsMobile => false;
    public static bool IsEditor => false;

    /// <summary>A development build: debug configuration, or the identity's development variable set to "1".</summary>
    public static bool IsDevelopmentBuild
    {
        get => Existing?.IsDevelopmentBuild ?? IsDebugBuild;
        set => State.IsDevelopmentBuild = value;
    }

    public static bool IsQuitting => Existing?.IsQuitting ?? false;

    public static event Action? QuitRequested
    {
        add => State.QuitRequested += value;
        remove
        {
            if (Existing is { } s) s.QuitRequested -= value;
        }
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => State.Quit();

    public static int TargetFrameRate
    {
        get => Existing?.TargetFrameRate ?? -1;
        set => State.TargetFrameRate = value;
    }

    public static bool RunInBackground
    {
        get => Existing?.RunInBackground ?? true;
        set => State.RunInBackground = value;
    }

    public static bool HasFocus
    {
        get => Existing?.HasFocus ?? true;
        internal set => State.HasFocus = value;
    }
}
