namespace Vantor.Engine;

/// <summary>
/// What a host needs to make its world: who the program is, the folders it was told to use, and how the
/// world logs. The executable fills it from its identity and command line; tests give a data folder.
/// </summary>
public sealed record HostSetup
{
    public AppIdentity Identity { get; init; } = AppIdentity.Default;

    /// <summary>The data folder (preferences and logs then live under it too); null: the identity's.</summary>
    public string? DataDir { get; init; }

    /// <summary>The content folder; null: the identity's variable, else the nearest "content" folder.</summary>
    public string? ContentDir { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    public bool LogToConsole { get; init; } = true;

    /// <summary>Writes the log to "game.log" in the state folder too (the previous run's kept as "game-prev.log").</summary>
    public bool LogToFile { get; init; }

    /// <summary>Logs who is running where first: the version, the OS and runtime, and the data, config and state folders.</summary>
    public bool LogStartLines { get; init; }

    /// <summary>
    /// Makes the world, current on this thread, with its log and its application state (identity and
    /// folders) installed before anything else.
    /// </summary>
    public World CreateWorld(IRealClock? realClock = null)
    {
        AppFolders folders = AppFolders.Resolve(Identity, DataDir, ContentDir);
        var world = new World(realClock);
        world.MakeCurrent();
        // made first, so it is disposed last and hears everything the other services say on the way out
        WorldLog log = world.Services.GetOrCreate<WorldLog>();
        log.MinLevel = LogLevel;
        log.ChosenLevel = LogLevel;
        log.ToConsole = LogToConsole;
        world.Services.Replace(new AppState(Identity, folders));
        if (LogToFile)
        {
            try
            {
                log.OpenFile(folders.State);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("Log file unavailable: " + e.Message);
            }
        }
        if (LogStartLines)
        {
            Log.Info(Identity.ProductName + " " + App.VersionName + " (version code " + App.VersionCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
            Log.Info("OS: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription + " " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture
                + ", .NET " + Environment.Version);
            Log.Info("Data folder (saves, sound bank cache): " + folders.Data);
            Log.Info("Config folder (preferences): " + folders.Config);
            Log.Info("State folder (logs, event journals): " + folders.State);
        }
        return world;
    }
}
