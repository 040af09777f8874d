using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Engine;

/// <summary>Where one asset is: its primary key, its file, its type and its dependency hash.</summary>
public sealed class ResourceLocation
{
    internal ResourceLocation(string primaryKey, string internalId, Type resourceType, int dependencyHashCode)
    {
        PrimaryKey = primaryKey;
        InternalId = internalId;
        ResourceType = resourceType;
        DependencyHashCode = dependencyHashCode;
    }

    /// <summary>The content key ("Assets/AddrData/…").</summary>
    public string PrimaryKey { get; }

    /// <summary>The file the asset is read from.</summary>
    public string InternalId { get; }

    /// <summary>What the file loads as by default.</summary>
    public Type ResourceType { get; }

    /// <summary>Signed 32-bit hash of the file's content (the first four bytes of its SHA-256, little-endian); changes with every new version.</summary>
    public int DependencyHashCode { get; }

    public override string ToString() => PrimaryKey;
}

/// <summary>A download of content in progress, stepped once a frame.</summary>
public abstract class ContentDownload
{
    public long TotalBytes { get; protected set; }
    public long DownloadedBytes { get; protected set; }

    /// <summary>Set when the download failed.</summary>
    public string? Error { get; protected set; }

    /// <summary>Does a slice of the work; true when finished (with or without <see cref="Error"/>).</summary>
    public abstract bool Step();
}

/// <summary>
/// Where content comes from: its keys, labels and stable ids, the bytes of each key, download sizes and
/// downloads, and the cache. The default is <see cref="EmbeddedContentLocation"/>: the content ships with
/// the game and there is nothing to download.
/// </summary>
public abstract class ContentLocation
{
    /// <summary>Every key this location serves.</summary>
    public abstract IReadOnlyCollection<string> Keys { get; }

    /// <summary>Labels (content data) → the keys carrying them.</summary>
    public abstract IReadOnlyDictionary<string, IReadOnlyList<string>> Labels { get; }

    /// <summary>Stable asset ids → keys.</summary>
    public abstract IReadOnlyDictionary<string, string> Ids { get; }

    public virtual bool Exists(string key) => Keys.Contains(key);

    /// <summary>The bytes of a key, fetching and verifying them first when needed.</summary>
    public abstract bool TryRead(string key, out byte[] bytes, out string? error);

    /// <summary>A ready-made asset for a key (test doubles); null to read the file.</summary>
    public virtual object? Provided(string key) => null;

    /// <summary>The dependency hash of a key's file.</summary>
    public abstract int DependencyHash(string key);

    /// <summary>The file a key is read from (for locations and messages).</summary>
    public abstract string InternalId(string key);

    /// <summary>The keys of a list of keys and labels (a label stands for all its keys).</summary>
    public virtual IReadOnlyList<string> Expand(IEnumerable<string> keysOrLabels)
    {
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string k in keysOrLabels)
        {
            if (Labels.TryGetValue(k, out IReadOnlyList<string>? keys))
            {
                foreach (string x in keys)
                {
                    if (seen.Add(x)) result.Add(x);
                }
            }
            else if (seen.Add(k))
            {
                result.Add(k);
            }
        }
        return result;
    }

    /// <summary>Bytes still to download for keys and labels; 0 when everything is at hand.</summary>
    public abstract long DownloadSize(IReadOnlyList<string> keysOrLabels);

    /// <summary>Starts fetching every file of the keys and labels that is not at hand.</summary>
    public abstract ContentDownload BeginDownload(IReadOnlyList<string> keysOrLabels);

    /// <summary>Deletes downloaded files; true when the cache is gone.</summary>
    public abstract bool ClearCache();

    /// <summary>The dependency hash of bytes: the first four bytes of their SHA-256 as a little-endian signed integer.</summary>
    public static int HashOf(byte[] bytes) => BinaryPrimitives.ReadInt32LittleEndian(SHA256.HashData(bytes));

    internal static int HashOfHex(string sha256Hex) => BinaryPrimitives.ReadInt32LittleEndian(Convert.FromHexString(sha256Hex.AsSpan(0, 8)));

    /// <summary>Key prefixes and the content folders they map to.</summary>
    public const string AddrPrefix = "Assets/AddrData/";

    internal sealed class Finished : ContentDownload
    {
        public Finished(long total = 0, string? error = null)
        {
            TotalBytes = total;
            DownloadedBytes = error == null ? total : 0;
            Error = error;
        }

        public override bool Step() => true;
    }

    internal static Dictionary<string, IReadOnlyList<string>> ReadLabels(JsonNode? node, string file)
    {
        var labels = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        if (node is not JsonObject o) return labels;
        foreach (KeyValuePair<string, JsonNode?> p in o)
        {
            var keys = new List<string>();
            if (p.Value is JsonArray a)
            {
                foreach (JsonNode? k in a)
                {
                    if (k is JsonValue v && v.GetValueKind() == JsonValueKind.String) keys.Add(v.GetValue<string>());
                    else Log.Error(file + ": label " + p.Key + ": expected a key");
                }
            }
            labels[p.Key] = keys;
        }
        return labels;
    }

    internal static Dictionary<string, string> ReadIds(JsonNode? node)
    {
        var ids = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (node is not JsonObject o) return ids;
        foreach (KeyValuePair<string, JsonNode?> p in o)
        {
            if (p.Value is JsonValue v && v.GetValueKind() == JsonValueKind.String) ids[p.Key] = v.GetValue<string>();
        }
        return ids;
    }
}

/// <summary>
/// The content that ships with the game: "Assets/AddrData/…" keys are files under content/AddrData,
/// "Assets/Scenes/…" keys files under content/Scenes; labels in content/labels.json, stable ids in
/// content/ids.json. Every download size is 0 and a download has nothing to fetch.
/// </summary>
public sealed class EmbeddedContentLocation : ContentLocation
{
    public const string LabelsFile = "labels.json";
    public const string IdsFile = "ids.json";

    private readonly string _root;
    private HashSet<string>? _keys;
    private Dictionary<string, IReadOnlyList<string>>? _labels;
    private Dictionary<string, string>? _ids;
    private readonly Dictionary<string, int> _hashes = new(StringComparer.Ordinal);

    public EmbeddedContentLocation(string? contentRoot = null)
    {
        _root = Path.GetFullPath(contentRoot ?? App.ContentPath);
    }

    public string Root => _root;

    /// <summary>The file of a key, or null when the key is not under a known prefix.</summary>
    public string? PathOf(string key)
    {
        string? rel = null;
        if (key.StartsWith(AddrPrefix, StringComparison.Ordinal)) rel = "AddrData/" + key[AddrPrefix.Length..];
        else if (key.StartsWith(Scenes.Prefix, StringComparison.Ordinal)) rel = "Scenes/" + key[Scenes.Prefix.Length..];
        if (rel == null || !ContentPaths.IsSafeRelative(rel)) return null;
        return Path.Combine(_root, rel);
    }

    public override IReadOnlyCollection<string> Keys => _keys ??= ScanKeys();

    private HashSet<string> ScanKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        void Add(string folder, string prefix)
        {
            string dir = Path.Combine(_root, folder);
            if (!Directory.Exists(dir)) return;
            foreach (string f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                keys.Add(prefix + Path.GetRelativePath(dir, f).Replace('\\', '/'));
            }
        }
        Add("AddrData", AddrPrefix);
        Add("Scenes", Scenes.Prefix);
        return keys;
    }

    public override bool Exists(string key)
    {
        string? p = PathOf(key);
        return p != null && File.Exists(p);
    }

    public override IReadOnlyDictionary<string, IReadOnlyList<string>> Labels => _labels ??= LoadLabels();

    private Dictionary<string, IReadOnlyList<string>> LoadLabels()
    {
        string f = Path.Combine(_root, LabelsFile);
        return File.Exists(f) ? ReadLabels(ContentJson.Parse(File.ReadAllText(f)), f) : new(StringComparer.Ordinal);
    }

    public override IReadOnlyDictionary<string, string> Ids => _ids ??= LoadIds();

    private Dictionary<string, string> LoadIds()
    {
        string f = Path.Combine(_root, IdsFile);
        return File.Exists(f) ? ReadIds(ContentJson.Parse(File.ReadAllText(f))) : new(StringComparer.OrdinalIgnoreCase);
    }

    public override bool TryRead(string key, out byte[] bytes, out string? error)
    {
        string? p = PathOf(key);
        if (p == null || !File.Exists(p))
        {
            bytes = [];
            error = "Key '" + key + "' is not in the content";
            return false;
        }
        bytes = File.ReadAllBytes(p);
        error = null;
        return true;
    }

    public override int DependencyHash(string key)
    {
        if (_hashes.TryGetValue(key, out int h)) return h;
        h = TryRead(key, out byte[] bytes, out _) ? HashOf(bytes) : 0;
        _hashes[key] = h;
        return h;
    }

    public override string InternalId(string key) => PathOf(key) ?? key;

    public override long DownloadSize(IReadOnlyList<string> keysOrLabels) => 0;

    public override ContentDownload BeginDownload(IReadOnlyList<string> keysOrLabels) => new Finished();

    public override bool ClearCache() => true;
}

/// <summary>
/// Content served from a folder (a local or mounted content server) that holds "catalogue.json": every
/// file with its key, path, size and SHA-256, the labels and the stable ids. Files are downloaded into a
/// cache under the persistent data folder and checked against the catalogue before use: a file whose size
/// or hash differs is a failed download and is never used.
/// </summary>
public sealed class FolderContentLocation : ContentLocation
{
    public const string CatalogueFile = "catalogue.json";
    public const string CacheFolderName = "ContentCache";

    private sealed record Entry(string Key, string Path, long Size, string Sha256);

    private readonly string _source;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<string>> _labels;
    private readonly Dictionary<string, string> _ids;
    private readonly HashSet<string> _verified = new(StringComparer.Ordinal);

    /// <summary>Bytes copied per frame by a download.</summary>
    public int BytesPerStep { get; set; } = 1 << 20;

    public FolderContentLocation(string sourceFolder, string? cacheFolder = null)
    {
        _source = Path.GetFullPath(sourceFolder);
        CacheFolder = cacheFolder ?? Path.Combine(App.PersistentDataPath, CacheFolderName);
        string cat = Path.Combine(_source, CatalogueFile);
        if (!File.Exists(cat)) throw new FileNotFoundException("No content catalogue at " + cat);
        JsonNode? root = ContentJson.Parse(File.ReadAllText(cat));
        if (root is not JsonObject o || o["files"] is not JsonArray files) throw new ContentFormatException(cat + ": a catalogue has a \"files\" list");
        foreach (JsonNode? f in files)
        {
            if (f is not JsonObject fo) continue;
            string? key = (string?)fo["key"];
            string? path = (string?)fo["path"];
            string? sha = (string?)fo["sha256"];
            long size = fo["size"] is JsonValue sv && sv.TryGetValue(out long s) ? s : -1;
            if (key == null || path == null || sha == null || size < 0 || sha.Length != 64 || !ContentPaths.IsSafeRelative(path))
            {
                Log.Error(cat + ": a catalogue entry needs a key, a safe relative path, a size and a SHA-256: " + f.ToJsonString());
                continue;
            }
            _entries[key] = new Entry(key, path, size, sha.ToLowerInvariant());
        }
        _labels = ReadLabels(o["labels"], cat);
        _ids = ReadIds(o["ids"]);
    }

    /// <summary>Where downloaded files are kept (named by their SHA-256).</summary>
    public string CacheFolder { get; }

    public override IReadOnlyCollection<string> Keys => _entries.Keys;

    public override IReadOnlyDictionary<string, IReadOnlyList<string>> Labels => _labels;

    public override IReadOnlyDictionary<string, string> Ids => _ids;

    private string CachePath(Entry e) => Path.Combine(CacheFolder, e.Sha256);

    private bool IsCached(Entry e)
    {
        var fi = new FileInfo(CachePath(e));
        return fi.Exists && fi.Length == e.Size;
    }

    public override bool TryRead(string key, out byte[] bytes, out string? error)
    {
        bytes = [];
        if (!_entries.TryGetValue(key, out Entry? e))
        {
            error = "Key '" + key + "' is not in the catalogue";
            return false;
        }
        if (!IsCached(e))
        {
            var d = new Download(this, [e]);
            while (!d.Step()) { }
            if (d.Error != null)
            {
                error = d.Error;
                return false;
            }
        }
        bytes = File.ReadAllBytes(CachePath(e));
        if (!_verified.Contains(key))
        {
            if (!Matches(e, bytes))
            {
                TryDelete(CachePath(e));
                error = "Cached file of '" + key + "' does not match the catalogue; refused";
                return false;
            }
            _verified.Add(key);
        }
        error = null;
        return true;
    }

    private static bool Matches(Entry e, byte[] bytes)
        => bytes.LongLength == e.Size && Convert.ToHexStringLower(SHA256.HashData(bytes)) == e.Sha256;

    public override int DependencyHash(string key) => _entries.TryGetValue(key, out Entry? e) ? HashOfHex(e.Sha256) : 0;

    public override string InternalId(string key) => _entries.TryGetValue(key, out Entry? e) ? CachePath(e) : key;

    private List<Entry> Missing(IReadOnlyList<string> keysOrLabels)
    {
        var list = new List<Entry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string k in Expand(keysOrLabels))
        {
            if (_entries.TryGetValue(k, out Entry? e) && !IsCached(e) && seen.Add(e.Sha256)) list.Add(e);
        }
        return list;
    }

    public override long DownloadSize(IReadOnlyList<string> keysOrLabels) => Missing(keysOrLabels).Sum(e => e.Size);

    public override ContentDownload BeginDownload(IReadOnlyList<string> keysOrLabels)
    {
        foreach (string k in Expand(keysOrLabels))
        {
            if (!_entries.ContainsKey(k)) return new Finished(0, "Key '" + k + "' is not in the catalogue");
        }
        return new Download(this, Missing(keysOrLabels));
    }

    public override bool ClearCache()
    {
        _verified.Clear();
        try
        {
            if (Directory.Exists(CacheFolder)) Directory.Delete(CacheFolder, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Content cache could not be cleared: " + e.Message);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Copies files into the cache a slice per step, checking each against the catalogue.</summary>
    private sealed class Download : ContentDownload
    {
        private readonly FolderContentLocation _loc;
        private readonly List<Entry> _files;
        private int _index;
        private FileStream? _in;
        private FileStream? _out;
        private IncrementalHash? _hash;
        private long _fileBytes;

        public Download(FolderContentLocation loc, List<Entry> files)
        {
            _loc = loc;
            _files = files;
            TotalBytes = files.Sum(f => f.Size);
        }

        public override bool Step()
        {
            if (Error != null) return true;
            try
            {
                long budget = Math.Max(1, _loc.BytesPerStep);
                byte[] buffer = new byte[81920];
                while (budget > 0)
                {
                    if (_index >= _files.Count) return true;
                    Entry e = _files[_index];
                    if (_in == null)
                    {
                        string src = Path.Combine(_loc._source, e.Path);
                        if (!File.Exists(src))
                        {
                            Error = "Download of '" + e.Key + "' failed: not found at the content location";
                            return true;
                        }
                        Directory.CreateDirectory(_loc.CacheFolder);
                        _in = File.OpenRead(src);
                        _out = File.Create(_loc.CachePath(e) + ".part");
                        _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                        _fileBytes = 0;
                    }
                    int n = _in.Read(buffer, 0, (int)Math.Min(buffer.Length, budget));
                    if (n > 0)
                    {
                        _out!.Write(buffer, 0, n);
                        _hash!.AppendData(buffer, 0, n);
                        _fileBytes += n;
                        DownloadedBytes += n;
                        budget -= n;
                        if (_fileBytes > e.Size)
                        {
                            Abort("Download of '" + e.Key + "' failed: larger than the catalogue says");
                            return true;
                        }
                        continue;
                    }
                    // end of the file: check it, then move it into place
                    string sha = Convert.ToHexStringLower(_hash!.GetHashAndReset());
                    _in.Dispose();
                    _out!.Dispose();
                    _in = null;
                    _out = null;
                    _hash.Dispose();
                    _hash = null;
                    string part = _loc.CachePath(e) + ".part";
                    if (_fileBytes != e.Size || sha != e.Sha256)
                    {
                        TryDelete(part);
                        Error = "Download of '" + e.Key + "' failed: the file does not match the catalogue (size or SHA-256)";
                        return true;
                    }
                    File.Move(part, _loc.CachePath(e), true);
                    _loc._verified.Add(e.Key);
                    _index++;
                }
                return _index >= _files.Count;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Abort("Download failed: " + ex.Message);
                return true;
            }
        }

        private void Abort(string error)
        {
            Error = error;
            Entry e = _files[_index];
            _in?.Dispose();
            _out?.Dispose();
            _hash?.Dispose();
            _in = null;
            _out = null;
            _hash = null;
            TryDelete(_loc.CachePath(e) + ".part");
        }
    }
}

internal static class ContentPaths
{
    /// <summary>A relative path that stays inside its folder: no rooted path, no "..", no drive.</summary>
    public static bool IsSafeRelative(string rel)
    {
        if (rel.Length == 0 || Path.IsPathRooted(rel) || rel.Contains(':') || rel.Contains('\0')) return false;
        foreach (string part in rel.Split('/', '\\'))
        {
            if (part == "..") return false;
        }
        return true;
    }
}
