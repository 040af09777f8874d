using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Engine.Services.SaveFiles;

/// <summary>
/// The desktop save library: files in a folder (the persistent data folder unless told otherwise).
/// A write goes to "name.sav.tmp", is flushed, then renamed over "name.sav"; the copy that was there
/// becomes "name.sav.bak". A file that fails to read is renamed aside ("name.sav.bad-…"), the backup is
/// put back in its place when it reads, and the caller gets a clear error or its default.
/// </summary>
public sealed class SaveFileStore : ISaveFiles
{
    public const string FileExtension = ".sav";
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string BadSuffix = ".bad-";

    private readonly string? _folder;
    private readonly SaveCodec _codec = new();
    private readonly Dictionary<string, SaveSerializer> _serializers = [];
    private readonly object _lock = new();
    private readonly HashSet<string> _keptAside = new(StringComparer.Ordinal);

    /// <param name="folder">Where the files lie; null for <see cref="App.PersistentDataPath"/> (read at each call).</param>
    public SaveFileStore(string? folder = null)
    {
        _folder = folder;
    }

    public string Folder => _folder ?? App.PersistentDataPath;

    public string Extension => FileExtension;

    public string DefaultFile => "SaveFile";

    /// <summary>Settings used when a call passes none.</summary>
    public SaveSettings DefaultSettings { get; set; } = SaveSettings.Plain;

    public string PathOf(string? file)
    {
        string stem = file ?? DefaultFile;
        if (stem.Length == 0 || stem.IndexOfAny(['/', '\\', '\0']) >= 0 || stem == "." || stem == "..")
        {
            throw new ArgumentException("A save file is named by a plain file stem, not a path: \"" + stem + "\"", nameof(file));
        }
        return Path.Combine(Folder, stem + FileExtension);
    }

    public T Load<T>(string key, string? file = null, SaveSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        settings ??= DefaultSettings;
        lock (_lock)
        {
            string path = PathOf(file);
            JsonObject doc = ReadDocument(path, settings)
                ?? throw new SaveFileException("Save file \"" + Path.GetFileName(path) + "\" does not exist") { NotFound = true };
            if (!doc.TryGetPropertyValue(key, out JsonNode? node))
            {
                throw new SaveFileException("Save file \"" + Path.GetFileName(path) + "\" has no key \"" + key + "\"") { NotFound = true };
            }
            return (T)ReadValue(path, key, node, typeof(T), settings)!;
        }
    }

    public T LoadOrDefault<T>(string key, T defaultValue, string? file = null, SaveSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        settings ??= DefaultSettings;
        lock (_lock)
        {
            string path = PathOf(file);
            try
            {
                JsonObject? doc = ReadDocument(path, settings);
                if (doc == null || !doc.TryGetPropertyValue(key, out JsonNode? node)) return defaultValue;
                return (T)ReadValue(path, key, node, typeof(T), settings)!;
            }
            catch (SaveFileException e)
            {
                Log.Error("Save file \"" + Path.GetFileName(path) + "\" key \"" + key + "\" unreadable, using the default: " + e.Message);
                return defaultValue;
            }
        }
    }

    public void Save<T>(string key, T value, string? file = null, SaveSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        settings ??= DefaultSettings;
        lock (_lock)
        {
            string path = PathOf(file);
            JsonNode? node = Serializer(settings).ToNode(value, typeof(T));
            JsonObject doc;
            try
            {
                doc = ReadDocument(path, settings) ?? [];
            }
            catch (SaveFileException e) when (!e.KeptInPlace)
            {
                // neither the file nor its backup reads: both were set aside, start a new file
                Log.Error("Save file \"" + Path.GetFileName(path) + "\" starts again without its other keys: " + e.Message);
                doc = [];
            }
            doc[key] = node;
            WriteDocument(path, doc, settings, backupCurrent: File.Exists(path));
        }
    }

    public bool KeyExists(string key, string? file = null, SaveSettings? settings = null)
    {
        settings ??= DefaultSettings;
        lock (_lock)
        {
            string path = PathOf(file);
            try
            {
                return ReadDocument(path, settings)?.ContainsKey(key) ?? false;
            }
            catch (SaveFileException e)
            {
                Log.Error("Save file \"" + Path.GetFileName(path) + "\" unreadable: " + e.Message);
                return false;
            }
        }
    }

    public bool FileExists(string? file = null)
    {
        lock (_lock) return File.Exists(PathOf(file));
    }

    public void DeleteFile(string? file = null)
    {
        lock (_lock)
        {
            string path = PathOf(file);
            foreach (string p in new[] { path, path + BackupSuffix, path + TempSuffix })
            {
                if (File.Exists(p)) File.Delete(p);
            }
        }
    }

    public void KeepAsRead(string? file = null)
    {
        lock (_lock)
        {
            string path = PathOf(file);
            if (File.Exists(path)) KeepCopyOnce(path);
        }
    }

    private SaveSerializer Serializer(SaveSettings settings)
    {
        string id = settings.CacheKey;
        if (!_serializers.TryGetValue(id, out SaveSerializer? s))
        {
            s = new SaveSerializer(settings.AllowedTypes);
            _serializers[id] = s;
        }
        return s;
    }

    // ------------------------------------------------------------------ files

    /// <summary>
    /// The file's keys; null when there is neither the file nor a backup that reads. A missing file whose
    /// backup reads is restored from it. A file that does not read is set aside and its backup restored;
    /// when the backup does not read either, both are set aside and this throws. A file that fails its
    /// integrity check with no readable backup (another password?) stays in place and this throws.
    /// </summary>
    private JsonObject? ReadDocument(string path, SaveSettings settings)
    {
        string name = Path.GetFileName(path);
        string backup = path + BackupSuffix;
        if (!File.Exists(path))
        {
            if (!File.Exists(backup)) return null;
            JsonObject? restored = TryParseFile(backup, settings, out SaveFileException? lost);
            if (restored != null)
            {
                Restore(path, backup);
                Log.Warning("Save file \"" + name + "\" was missing; restored from its backup");
                return restored;
            }
            if (lost!.IntegrityFailure)
            {
                Log.Warning("Save file \"" + name + "\" is missing and its backup does not read with this password; the backup is left untouched");
                return null;
            }
            string badBackup = SetAside(backup);
            Log.Error("Save file \"" + name + "\" is missing and its backup is damaged (" + lost.Message + "); kept as \"" + Path.GetFileName(badBackup) + "\"");
            return null;
        }

        JsonObject? doc = TryParseFile(path, settings, out SaveFileException? failure);
        if (doc != null) return doc;

        SaveFileException? backupFailure = null;
        JsonObject? fromBackup = File.Exists(backup) ? TryParseFile(backup, settings, out backupFailure) : null;
        if (fromBackup == null && failure!.IntegrityFailure)
        {
            // most likely read with another password: keep both copies where they are
            throw new SaveFileException("Save file \"" + name + "\" cannot be read with this password or is damaged; it is left untouched") { KeptInPlace = true };
        }

        string aside = SetAside(path);
        Log.Error("Save file \"" + name + "\" is damaged (" + failure!.Message + "); kept as \"" + Path.GetFileName(aside) + "\"");
        if (fromBackup != null)
        {
            // put the good copy back in place so later reads and writes start from it
            Restore(path, backup);
            Log.Warning("Save file \"" + name + "\" restored from its backup");
            return fromBackup;
        }
        if (backupFailure == null)
        {
            throw new SaveFileException("Save file \"" + name + "\" is damaged and has no backup: " + failure.Message);
        }
        string bad = SetAside(backup);
        throw new SaveFileException("Save file \"" + name + "\" and its backup are damaged (" + failure.Message + "; " + backupFailure.Message + "); kept as \""
            + Path.GetFileName(aside) + "\" and \"" + Path.GetFileName(bad) + "\"");
    }

    /// <summary>
    /// One key's value. Elements naming a class off the allow-list are skipped, and number fields whose number does
    /// not fit keep their defaults, each with a warning, and the file as read is kept aside once. A value of another shape makes the file count as damaged: it is set aside and
    /// the backup's value used (and the backup restored) when that one fits.
    /// </summary>
    private object? ReadValue(string path, string key, JsonNode? node, Type type, SaveSettings settings)
    {
        string name = Path.GetFileName(path);
        var skipped = new List<string>();
        var dropped = new List<string>();
        SaveFileException shape;
        try
        {
            object? value = Serializer(settings).FromNode(node, type, skipped, dropped);
            if (skipped.Count > 0 || dropped.Count > 0) KeepSkippedAside(path, key, skipped, dropped);
            return value;
        }
        catch (SaveFileException e)
        {
            shape = e;
        }

        string backup = path + BackupSuffix;
        object? fromBackup = null;
        bool backupFits = false;
        if (File.Exists(backup) && TryParseFile(backup, settings, out _) is JsonObject backupDoc && backupDoc.TryGetPropertyValue(key, out JsonNode? old))
        {
            try
            {
                fromBackup = Serializer(settings).FromNode(old, type, []);
                backupFits = true;
            }
            catch (SaveFileException)
            {
            }
        }
        string aside = SetAside(path);
        Log.Error("Save file \"" + name + "\" key \"" + key + "\" is not of the saved shape (" + shape.Message + "); kept as \"" + Path.GetFileName(aside) + "\"");
        if (!backupFits)
        {
            throw new SaveFileException("Save file \"" + name + "\" key \"" + key + "\" is not of the saved shape and has no backup that is: " + shape.Message, shape);
        }
        Restore(path, backup);
        Log.Warning("Save file \"" + name + "\" restored from its backup");
        return fromBackup;
    }

    private void KeepSkippedAside(string path, string key, List<string> skipped, List<string> dropped)
    {
        string name = Path.GetFileName(path);
        foreach (string cls in skipped)
        {
            Log.Warning("Save file \"" + name + "\" key \"" + key + "\": skipped an element of class \"" + cls + "\", which is not on the save allow-list");
        }
        foreach (string field in dropped)
        {
            Log.Warning("Save file \"" + name + "\" key \"" + key + "\": field " + field + " does not fit; it keeps its default");
        }
        KeepCopyOnce(path);
    }

    private void KeepCopyOnce(string path)
    {
        string name = Path.GetFileName(path);
        if (!_keptAside.Add(path)) return;
        string copy = AsideName(path);
        try
        {
            File.Copy(path, copy);
            Log.Warning("Save file \"" + name + "\" as read is kept as \"" + Path.GetFileName(copy) + "\"");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keptAside.Remove(path);
            throw new SaveFileException("Save file \"" + name + "\" could not be kept aside before it changes: " + e.Message, e) { KeptInPlace = true };
        }
    }

    /// <summary>The keys of one file, or null with the reason when it does not read.</summary>
    private JsonObject? TryParseFile(string path, SaveSettings settings, out SaveFileException? failure)
    {
        failure = null;
        try
        {
            return Parse(ReadBytes(path), settings);
        }
        catch (SaveFileException e)
        {
            failure = e;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = new SaveFileException("it cannot be read: " + e.Message, e);
        }
        return null;
    }

    /// <summary>Reads a file's bytes; tests replace it to make a read fail as a locked or forbidden file does.</summary>
    internal Func<string, byte[]> ReadBytes { get; set; } = File.ReadAllBytes;

    private static readonly JsonDocumentOptions s_strict = new() { AllowDuplicateProperties = false };

    private JsonObject Parse(byte[] bytes, SaveSettings settings)
    {
        string text = _codec.Decode(bytes, settings);
        try
        {
            return JsonNode.Parse(text, null, s_strict) as JsonObject ?? throw new SaveFileException("Save file does not hold keys");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            throw new SaveFileException("Save file is not complete JSON: " + e.Message, e);
        }
    }

    private static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        string target = path + BadSuffix + stamp;
        for (int i = 1; File.Exists(target); i++) target = path + BadSuffix + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        return target;
    }

    private static string SetAside(string path)
    {
        string target = AsideName(path);
        try
        {
            File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException("Save file \"" + Path.GetFileName(path) + "\" does not read and cannot be set aside; it is left untouched: " + e.Message, e) { KeptInPlace = true };
        }
        return target;
    }

    private static void Restore(string path, string backup)
    {
        try
        {
            string tmp = path + TempSuffix;
            File.Copy(backup, tmp, true);
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException("Save file \"" + Path.GetFileName(path) + "\" could not be restored from its backup: " + e.Message, e) { KeptInPlace = true };
        }
    }

    /// <summary>Steps of a write, exposed so tests can stop one half-way as a crash would.</summary>
    internal Action<string>? AfterStep { get; set; }

    private void WriteDocument(string path, JsonObject doc, SaveSettings settings, bool backupCurrent)
    {
        bool pretty = settings.Pretty && settings.Compression == SaveCompression.None && !settings.Encrypt;
        string json = doc.ToJsonString(new JsonSerializerOptions { WriteIndented = pretty });
        byte[] bytes = _codec.Encode(json, settings);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + TempSuffix;
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            AfterStep?.Invoke("written");
            if (backupCurrent)
            {
                // the current file read well just before this write, so it is the previous good copy
                string bakTmp = path + BackupSuffix + TempSuffix;
                File.Copy(path, bakTmp, true);
                File.Move(bakTmp, path + BackupSuffix, true);
            }
            AfterStep?.Invoke("backed-up");
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException("Save file \"" + Path.GetFileName(path) + "\" could not be written: " + e.Message, e);
        }
    }
}
