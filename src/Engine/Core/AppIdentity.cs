namespace Vantor.Engine;

/// <summary>
/// Who the running program is: its product name, bundle identifier, the folder name its data lives
/// under, and the environment variables that override its folders, turn on development mode and give
/// the save password. The executable hands its own to the host; the engine knows only these plain
/// defaults, which read no environment variables.
/// </summary>
public sealed record AppIdentity
{
    /// <summary>The plain identity of a program that gives none.</summary>
    public static AppIdentity Default { get; } = new();

    public string ProductName { get; init; } = "Game";

    public string Identifier { get; init; } = "com.example.game";

    /// <summary>The folder name under the XDG data, config and state homes.</summary>
    public string FolderName { get; init; } = "game";

    /// <summary>Names the data folder (preferences and logs then live under it too); null: none.</summary>
    public string? DataDirVariable { get; init; }

    /// <summary>Names the content folder; null: none.</summary>
    public string? ContentDirVariable { get; init; }

    /// <summary>The old development-mode switch: a release build ignores it (with a warning); null: none.</summary>
    public string? DevelopmentVariable { get; init; }

    /// <summary>Overrides the build's save password; null: none.</summary>
    public string? SavePasswordVariable { get; init; }

    /// <summary>The value of one of the variables above, or null when it is not named or not set.</summary>
    public static string? Read(string? variable)
    {
        if (string.IsNullOrEmpty(variable)) return null;
        string? v = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrEmpty(v) ? null : v;
    }
}

/// <summary>The folders of one world: data (saves, downloaded content), config (preferences), state (logs) and content.</summary>
public sealed record AppFolders(string Data, string Config, string State, string Content)
{
    /// <summary>
    /// The folders for <paramref name="identity"/>: the XDG homes + its folder name, unless a data folder
    /// is given (or named by its variable), which then holds "config" and "state" as well. The content
    /// folder is the one given, else the one its variable names, else the nearest "content" above the
    /// program.
    /// </summary>
    public static AppFolders Resolve(AppIdentity identity, string? dataDir = null, string? contentDir = null)
    {
        ArgumentNullException.ThrowIfNull(identity);
        string? over = !string.IsNullOrEmpty(dataDir) ? dataDir : AppIdentity.Read(identity.DataDirVariable);
        string data, config, state;
        if (over != null)
        {
            data = Path.GetFullPath(over);
            config = Path.Combine(data, "config");
            state = Path.Combine(data, "state");
        }
        else
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            data = Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(home, ".local", "share")), identity.FolderName);
            config = Path.Combine(Xdg("XDG_CONFIG_HOME", Path.Combine(home, ".config")), identity.FolderName);
            state = Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(home, ".local", "state")), identity.FolderName);
        }
        string content = !string.IsNullOrEmpty(contentDir) ? contentDir : AppIdentity.Read(identity.ContentDirVariable) ?? FindContent();
        return new AppFolders(data, config, state, content);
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
}
