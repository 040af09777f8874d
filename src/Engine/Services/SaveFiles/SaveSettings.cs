using System.Reflection;

namespace Vantor.Engine.Services.SaveFiles;

public enum SaveCompression
{
    None,
    GZip,
    Brotli,
}

/// <summary>
/// How a save file is written: compression, encryption with a password, indented text, and the classes
/// that list elements may be read back as. Reading detects the form a file was written in.
/// </summary>
public sealed class SaveSettings
{
    /// <summary>
    /// The environment variable that overrides the build's save password: the running program's
    /// (<see cref="AppIdentity.SavePasswordVariable"/>), null when it names none or no world runs.
    /// </summary>
    public static string? PasswordVariable => World.Current?.Services.Find<AppState>()?.Identity.SavePasswordVariable;

    /// <summary>The assembly metadata key of the build's save password.</summary>
    public const string PasswordMetadataKey = "SavePassword";

    public SaveCompression Compression { get; init; } = SaveCompression.None;

    /// <summary>Encrypt with AES-GCM under a key derived from <see cref="Password"/>.</summary>
    public bool Encrypt { get; init; }

    public string? Password { get; init; }

    /// <summary>Indented text (only for files that are neither compressed nor encrypted).</summary>
    public bool Pretty { get; init; } = true;

    /// <summary>Classes that elements of a list (or fields) declared as one of their bases may be read back as.</summary>
    public IReadOnlyList<Type> AllowedTypes { get; init; } = [];

    /// <summary>Readable files: no compression, no encryption, indented.</summary>
    public static SaveSettings Plain { get; } = new();

    /// <summary>
    /// The save password as the build sets it: <see cref="PasswordVariable"/> when set, else the entry
    /// assembly's metadata "SavePassword", else <paramref name="defaultValue"/>.
    /// </summary>
    public static string PasswordFromSetting(string defaultValue)
    {
        string? env = AppIdentity.Read(PasswordVariable);
        if (env != null) return env;
        string? meta = (Assembly.GetEntryAssembly() ?? typeof(SaveSettings).Assembly)
            .GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == PasswordMetadataKey)?.Value;
        return string.IsNullOrEmpty(meta) ? defaultValue : meta;
    }

    internal string CacheKey => string.Join(",", AllowedTypes.Select(t => t.FullName));
}
