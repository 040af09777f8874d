using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Engine.Services.SaveFiles;

/// <summary>
/// The desktop save library: files in a folder (the persistent data folder unless told otherwise).
/// A write goes to "name.sav.tmp", is flushed, then renamed over "name.sav"; the copy that was there
/// becomes "name.sav.bak". A file that fails to read is renamed aside ("name.sav.bad-…"), the backup is
/// put back in its place when it reads, and the caller gets a clear error or its default.
/// A batch of several files (<see cref="Commit"/>) is written beside its targets ("name.sav.next"), then a
/// commit record naming them with their hashes ("SaveCommit.rec") is written and flushed, then each file is
/// renamed into place (keeping its backup) and the record removed. The first use of a folder finishes a
/// complete record left by a crash and drops an incomplete one with the files it would have placed.
/// </summary>
public sealed class SaveFileStore : ISaveFiles
{
    public const string FileExtension = ".sav";
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string BadSuffix = ".bad-";
    public const string StagedSuffix = ".next";
    public const string CommitRecordName = "SaveCommit.rec";

    private readonly string? _folder;
    private readonly SaveCodec _codec = new();
    private readonly Dictionary<string, SaveSerializer> _serializers = [];
    private readonly object _lock = new();
    private readonly HashSet<string> _keptAside = new(StringComparer.Ordinal);
    private readonly HashSet<string> _recovered = new(StringComparer.Ordinal);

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
            EnsureRecovered();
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
            EnsureRecovered();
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
            EnsureRecovered();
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
            EnsureRecovered();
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
        lock (_lock)
        {
            string path = PathOf(file);
            EnsureRecovered();
            return File.Exists(path);
        }
    }

    public void DeleteFile(string? file = null)
    {
        lock (_lock)
        {
            string path = PathOf(file);
            EnsureRecovered();
            foreach (string p in new[] { path, path + BackupSuffix, path + TempSuffix, path + StagedSuffix })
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

    /// <summary>
    /// Called after each change a write makes on disk ("written", "staged", "recorded", "backed-up", "renamed",
    /// "committed"), so tests can stop one half-way as a crash would, or see every state a crash can leave.
    /// </summary>
    public Action<string>? AfterStep { get; set; }

    private byte[] Encode(JsonObject doc, SaveSettings settings)
    {
        bool pretty = settings.Pretty && settings.Compression == SaveCompression.None && !settings.Encrypt;
        string json = doc.ToJsonString(new JsonSerializerOptions { WriteIndented = pretty });
        return _codec.Encode(json, settings);
    }

    private void WriteDocument(string path, JsonObject doc, SaveSettings settings, bool backupCurrent)
    {
        byte[] bytes = Encode(doc, settings);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + TempSuffix;
            WriteFlushed(tmp, bytes);
            AfterStep?.Invoke("written");
            if (backupCurrent) BackUp(path);
            AfterStep?.Invoke("backed-up");
            File.Move(tmp, path, true);
            AfterStep?.Invoke("renamed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException("Save file \"" + Path.GetFileName(path) + "\" could not be written: " + e.Message, e);
        }
    }

    private static void WriteFlushed(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(true);
    }

    // the current file read well just before this write (or is the last committed copy), so it is the previous good copy
    private static void BackUp(string path)
    {
        string bakTmp = path + BackupSuffix + TempSuffix;
        File.Copy(path, bakTmp, true);
        File.Move(bakTmp, path + BackupSuffix, true);
    }

    // ------------------------------------------------------------------ batches

    public void Commit(SaveBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        if (batch.IsEmpty) return;
        lock (_lock)
        {
            var prepared = new List<(string path, byte[] bytes)>();
            foreach (IGrouping<string?, SaveBatch.Entry> group in batch.Entries.GroupBy(e => e.File))
            {
                string path = PathOf(group.Key);
                EnsureRecovered();
                SaveSettings settings = group.LastOrDefault(e => e.Settings != null)?.Settings ?? DefaultSettings;
                JsonObject doc;
                try
                {
                    doc = ReadDocument(path, settings) ?? [];
                }
                catch (SaveFileException e) when (!e.KeptInPlace)
                {
                    Log.Error("Save file \"" + Path.GetFileName(path) + "\" starts again without its other keys: " + e.Message);
                    doc = [];
                }
                foreach (SaveBatch.Entry entry in group) doc[entry.Key] = entry.ToNode(Serializer(settings));
                prepared.Add((path, Encode(doc, settings)));
            }
            if (prepared.Count == 1)
            {
                (string path, byte[] bytes) = prepared[0];
                WriteBytes(path, bytes);
                return;
            }
            WriteTogether(prepared);
        }
    }

    private void WriteBytes(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + TempSuffix;
            WriteFlushed(tmp, bytes);
            AfterStep?.Invoke("written");
            if (File.Exists(path)) BackUp(path);
            AfterStep?.Invoke("backed-up");
            File.Move(tmp, path, true);
            AfterStep?.Invoke("renamed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException("Save file \"" + Path.GetFileName(path) + "\" could not be written: " + e.Message, e);
        }
    }

    private void WriteTogether(List<(string path, byte[] bytes)> files)
    {
        string folder = Path.GetDirectoryName(files[0].path)!;
        string record = Path.Combine(folder, CommitRecordName);
        bool recorded = false;
        try
        {
            Directory.CreateDirectory(folder);
            var entries = new JsonArray();
            foreach ((string path, byte[] bytes) in files)
            {
                WriteFlushed(path + StagedSuffix, bytes);
                AfterStep?.Invoke("staged");
                entries.Add(new JsonObject { ["file"] = Path.GetFileName(path), ["sha256"] = Hash(bytes) });
            }
            string list = entries.ToJsonString();
            var doc = new JsonObject { ["files"] = JsonNode.Parse(list), ["check"] = Hash(Encoding.UTF8.GetBytes(list)) };
            WriteFlushed(record + TempSuffix, Encoding.UTF8.GetBytes(doc.ToJsonString()));
            File.Move(record + TempSuffix, record, true);
            recorded = true;
            AfterStep?.Invoke("recorded");
            foreach ((string path, _) in files) PlaceStaged(path);
            File.Delete(record);
            AfterStep?.Invoke("committed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (recorded)
            {
                // the record stands: the next use of the folder finishes the batch
                _recovered.Remove(folder);
            }
            else
            {
                foreach ((string path, _) in files) TryDelete(path + StagedSuffix);
                TryDelete(record + TempSuffix);
            }
            throw new SaveFileException("Save files " + string.Join(", ", files.Select(f => "\"" + Path.GetFileName(f.path) + "\""))
                + " could not be written together: " + e.Message, e);
        }
    }

    private void PlaceStaged(string path)
    {
        if (File.Exists(path)) BackUp(path);
        AfterStep?.Invoke("backed-up");
        File.Move(path + StagedSuffix, path, true);
        AfterStep?.Invoke("renamed");
    }

    private static string Hash(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes));

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Save file \"" + Path.GetFileName(path) + "\" could not be removed: " + e.Message);
        }
    }

    /// <summary>
    /// Once per folder, before anything is read or written there: a complete commit record is finished (each
    /// file it names still beside its target is put in place) and removed; an incomplete one is removed; files
    /// staged for a batch whose record never became complete are removed.
    /// </summary>
    private void EnsureRecovered()
    {
        string folder = Folder;
        if (_recovered.Contains(folder)) return;
        if (!Directory.Exists(folder))
        {
            _recovered.Add(folder);
            return;
        }
        string record = Path.Combine(folder, CommitRecordName);
        try
        {
            if (File.Exists(record)) FinishRecord(folder, record);
            foreach (string staged in Directory.GetFiles(folder, "*" + FileExtension + StagedSuffix))
            {
                File.Delete(staged);
                Log.Warning("Save file \"" + Path.GetFileName(staged) + "\" of a batch that never completed was dropped");
            }
            if (File.Exists(record + TempSuffix)) File.Delete(record + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException("The interrupted save in \"" + folder + "\" could not be finished: " + e.Message, e) { KeptInPlace = true };
        }
        _recovered.Add(folder);
    }

    private void FinishRecord(string folder, string record)
    {
        List<(string name, string hash)>? entries = ReadRecord(record);
        if (entries == null)
        {
            Log.Warning("Save commit record \"" + CommitRecordName + "\" is incomplete; the batch it began is dropped");
            File.Delete(record);
            return;
        }
        foreach ((string name, string hash) in entries)
        {
            string staged = Path.Combine(folder, name + StagedSuffix);
            if (File.Exists(staged) && Hash(File.ReadAllBytes(staged)) != hash)
            {
                Log.Error("Save file \"" + name + StagedSuffix + "\" does not match its commit record; the batch is dropped");
                File.Delete(record);
                return;
            }
        }
        foreach ((string name, _) in entries)
        {
            string path = Path.Combine(folder, name);
            if (File.Exists(path + StagedSuffix)) PlaceStaged(path);
        }
        File.Delete(record);
        Log.Warning("Save files " + string.Join(", ", entries.Select(e => "\"" + e.name + "\"")) + " of an interrupted batch were put in place");
    }

    // the files and hashes of a commit record, or null when the record is not whole
    private static List<(string name, string hash)>? ReadRecord(string record)
    {
        try
        {
            if (JsonNode.Parse(File.ReadAllText(record)) is not JsonObject doc || doc["files"] is not JsonArray files) return null;
            string list = files.ToJsonString();
            if (doc["check"]?.GetValue<string>() != Hash(Encoding.UTF8.GetBytes(list))) return null;
            var entries = new List<(string, string)>();
            foreach (JsonNode? f in files)
            {
                string name = f?["file"]?.GetValue<string>() ?? "";
                string hash = f?["sha256"]?.GetValue<string>() ?? "";
                if (name.Length == 0 || name != Path.GetFileName(name) || !name.EndsWith(FileExtension, StringComparison.Ordinal) || hash.Length == 0) return null;
                entries.Add((name, hash));
            }
            return entries;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or DecoderFallbackException)
        {
            return null;
        }
    }
}
