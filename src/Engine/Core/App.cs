using System.Reflection;

namespace Vantor.Engine;

public enum ScreenMode
{
    Windowed,
    FullScreen,
    Borderless,
}

/// <summary>
/// The application: its folders, version, platform flags, screen, quality levels and device facts.
/// The data folder is the XDG data home + "vantor", overridden by <c>--data-dir</c> or
/// <c>VANTOR_DATA_DIR</c>; with an override, preferences and logs live under it too.
/// </summary>
public static class App
{
    public const string FolderName = "vantor";
    public const string DataDirVariable = "VANTOR_DATA_DIR";
    public const string ContentDirVariable = "VANTOR_CONTENT_DIR";

    private static string? s_data, s_config, s_state, s_content;

    /// <summary>Sets the folders; call before the world starts. A null override reads the environment.</summary>
    public static void Configure(string? dataDirOverride = null, string? contentDirOverride = null)
    {
        string? over = dataDirOverride ?? Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrEmpty(over))
        {
            string root = Path.GetFullPath(over);
            s_data = root;
            s_config = Path.Combine(root, "config");
            s_state = Path.Combine(root, "state");
        }
        else
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            s_data = Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(home, ".local", "share")), FolderName);
            s_config = Path.Combine(Xdg("XDG_CONFIG_HOME", Path.Combine(home, ".config")), FolderName);
            s_state = Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(home, ".local", "state")), FolderName);
        }
        s_content = contentDirOverride ?? Environment.GetEnvironmentVariable(ContentDirVariable);
        if (string.IsNullOrEmpty(s_content)) s_content = FindContent();
        Preferences.Reload();
    }

    private static string Xdg(string variable, string fallback)
    {
        string? v = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrEmpty(v) || !Path.IsPathRooted(v) ? fallback : v;
    }

    private static string FindContent()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(c)) return c;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    private static void EnsureConfigured()
    {
        if (s_data == null) Configure();
    }

    /// <summary>Where save files and downloaded content live.</summary>
    public static string PersistentDataPath
    {
        get { EnsureConfigured(); return s_data!; }
    }

    /// <summary>Where preferences live.</summary>
    public static string ConfigPath
    {
        get { EnsureConfigured(); return s_config!; }
    }

    /// <summary>Where logs, event journals and crash reports live.</summary>
    public static string StatePath
    {
        get { EnsureConfigured(); return s_state!; }
    }

    /// <summary>The game's content folder.</summary>
    public static string ContentPath
    {
        get { EnsureConfigured(); return s_content!; }
    }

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

    public static string Identifier => "com.vantor.game";

    public static string ProductName => "Vantor";

    public static bool IsDesktop => true;
    public static bool IsAndroid => false;
    public static bool IsIOS => false;
    public static bool IsMobile => false;
    public static bool IsEditor => false;

    /// <summary>A development build: debug configuration, or <c>VANTOR_DEV=1</c>.</summary>
    public static bool IsDevelopmentBuild { get; set; } =
#if DEBUG
        true;
#else
        Environment.GetEnvironmentVariable("VANTOR_DEV") == "1";
#endif

    public static bool IsQuitting { get; private set; }

    public static event Action? QuitRequested;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit()
    {
        IsQuitting = true;
        QuitRequested?.Invoke();
    }

    internal static void ResetQuit()
    {
        IsQuitting = false;
        QuitRequested = null;
    }

    public static int TargetFrameRate { get; set; } = -1;

    public static bool RunInBackground { get; set; } = true;

    public static bool HasFocus { get; internal set; } = true;
}

/// <summary>The screen as the host reports it.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    public static float Dpi { get; set; } = 96f;
    public static ScreenMode Mode { get; set; } = ScreenMode.Windowed;
    public static int RefreshRate { get; set; } = 60;
    public static bool SleepTimeoutNever { get; set; }
    public static Rect SafeArea => new(0, 0, Width, Height);

    /// <summary>Set by the window host to apply size and mode changes.</summary>
    public static Action<int, int, ScreenMode>? ResolutionRequested { get; set; }

    public static void SetResolution(int width, int height, ScreenMode mode)
    {
        ResolutionRequested?.Invoke(width, height, mode);
    }
}

/// <summary>Named quality levels, lowest first.</summary>
public static class Quality
{
    private static int s_level = 2;

    public static string[] Names { get; set; } = ["Low", "Medium", "High", "Ultra"];

    public static int Level
    {
        get => s_level;
        set
        {
            int v = Math.Clamp(value, 0, Names.Length - 1);
            if (v == s_level) return;
            s_level = v;
            Changed?.Invoke(v);
        }
    }

    public static event Action<int>? Changed;

    public static bool VSync { get; set; } = true;
}

/// <summary>Facts about the machine.</summary>
public static class DeviceInfo
{
    public static string GpuName { get; set; } = "Unknown";
    public static int GpuMemoryMB { get; set; }
    public static int SystemMemoryMB { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public static string Model { get; set; } = Environment.MachineName;
    public static string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public static int ProcessorCount => Environment.ProcessorCount;
    public static string UniqueIdentifier { get; set; } = string.Empty;
}
