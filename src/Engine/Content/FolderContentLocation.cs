/*
 * Reads a catalogue once in the constructor, then serves its files through a local cache whose
 * file names are the SHA-256 of the contents. A key goes from its Entry to a cache path; if no
 * file of the right size is there, a Download copies it from the source folder in slices, hashing
 * as it goes, and moves it into place only when size and hash agree. TryRead drives such a
 * download to its end itself, while BeginDownload hands it to the caller to step. Both share the
 * set of verified keys, which spares later reads the hashing and is emptied by ClearCache.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Vantor.Engine;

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
    /// <summary>
    /// Keys whose cached bytes have matched the catalogue since this instance was made or its cache
    /// last cleared. It holds keys, not hashes, so two keys with equal content are each checked.
    /// </summary>
    private readonly HashSet<string> _verified = new(StringComparer.Ordinal);

    /// <summary>Bytes copied per frame by a download.</summary>
    public int BytesPerStep { get; set; } = 1 << 20;

    public FolderContentLocation(string sourceFolder, string? cacheFolder = null)
    {
        _source = Path.GetFullPath(sourceFolder);
        CacheFolder = cacheFolder ?? Path.Combine(App.PersistentDataPath, CacheFolderName);
        string cat = Path.Combine(_source, CatalogueFile);
        if (!File.Exists(cat)) throw new FileNotFoundException("No content catalogue at " + cat);
        JsonNode? root;
        try
        {
            root = ContentJson.Parse(File.ReadAllText(cat));
        }
        catch (ContentFormatException e)
        {
            throw new ContentFormatException(cat + ": " + e.Message, e);
        }
        if (root is not JsonObject o || o["files"] is not JsonArray files) throw new ContentFormatException(cat + ": a catalogue has a \"files\" list");
        for (int i = 0; i < files.Count; i++)
        {
            // List items that are not objects are passed over, but a text field of the wrong kind
            // inside an object refuses the whole catalogue.
            if (files[i] is not JsonObject fo) continue;
            string? key = Text(fo, "key", cat, i);
            string? path = Text(fo, "path", cat, i);
            string? sha = Text(fo, "sha256", cat, i);
            // A non-hexadecimal hash stops the load, while a hexadecimal one of the wrong length
            // only drops its entry below. An empty string passes this test and is dropped by the
            // length check.
            if (sha != null && !sha.All(Uri.IsHexDigit))
            {
                throw new ContentFormatException(cat + ": files[" + i + "].sha256: \"" + sha + "\" is not a hexadecimal SHA-256; the catalogue is refused");
            }
            // A missing size, or one that does not read as a long, becomes -1 and so fails the
            // check below; 0 is a valid size.
            long size = fo["size"] is JsonValue sv && sv.TryGetValue(out long s) ? s : -1;
            if (key == null || path == null || sha == null || size < 0 || sha.Length != 64 || !ContentPaths.IsSafeRelative(path))
            {
                Log.Error(cat + ": a catalogue entry needs a key, a safe relative path, a size and a SHA-256: " + fo.ToJsonString());
                continue;
            }
            // A repeated key replaces the earlier entry. The hash is lowered because it is later
            // compared, case and all, with lower-case hex and also names the cache file.
            _entries[key] = new Entry(key, path, size, sha.ToLowerInvariant());
        }
        _labels = ReadLabels(o["labels"], cat);
        _ids = ReadIds(o["ids"]);
    }

    // a text field of a catalogue entry: absent is null, any other kind of value refuses the catalogue
    private static string? Text(JsonObject entry, string name, string cat, int index)
    {
        JsonNode? n = entry[name];
        // A JSON null also arrives here as null, so it counts as absent.
        if (n == null) return null;
        if (n is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String) return v.GetValue<string>();
        throw new ContentFormatException(cat + ": files[" + index + "]." + name + ": expected a string, found " + n.ToJsonString() + "; the catalogue is refused");
    }

    /// <summary>Where downloaded files are kept (named by their SHA-256).</summary>
    public string CacheFolder { get; }

    public override IReadOnlyCollection<string> Keys => _entries.Keys;

    public override IReadOnlyDictionary<string, IReadOnlyList<string>> Labels => _labels;

    public override IReadOnlyDictionary<string, string> Ids => _ids;

    /// <summary>
    /// Relies on the constructor having let through only hashes of 64 hex digits, so the name
    /// cannot contain a folder separator.
    /// </summary>
    private string CachePath(Entry e) => Path.Combine(CacheFolder, e.Sha256);

    private bool IsCached(Entry e)
    {
        // Compares existence and length only, which is cheap enough for size queries; the content
        // itself is hashed by TryRead.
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
            // Blocks until the whole file is copied or has failed. It ends because every step
            // moves at least one byte, finishes a file or reports an error.
            while (!d.Step()) { }
            if (d.Error != null)
            {
                error = d.Error;
                return false;
            }
        }
        bytes = File.ReadAllBytes(CachePath(e));
        // A file just downloaded was added to the set by the download, so it is not hashed a
        // second time here. A file left in the cache by an earlier run is hashed on its first
        // read.
        if (!_verified.Contains(key))
        {
            if (!Matches(e, bytes))
            {
                // Removing the bad file makes IsCached false, so the next read of the key fetches
                // a fresh copy instead of failing again.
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

    /// <summary>
    /// Taken from the catalogue, so it is known before the file has been downloaded.
    /// </summary>
    public override int DependencyHash(string key) => _entries.TryGetValue(key, out Entry? e) ? HashOfHex(e.Sha256) : 0;

    public override long FileSize(string key) => _entries.TryGetValue(key, out Entry? e) ? e.Size : -1;

    public override string InternalId(string key) => _entries.TryGetValue(key, out Entry? e) ? CachePath(e) : key;

    private List<Entry> Missing(IReadOnlyList<string> keysOrLabels)
    {
        var list = new List<Entry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string k in Expand(keysOrLabels))
        {
            // Files with equal hashes share one cache file, so only the first is listed: two keys
            // with the same 500-byte content count as 500 bytes, not 1000. The hash is added to
            // the set last, so only entries that are really listed claim it. Unknown keys are left
            // out.
            if (_entries.TryGetValue(k, out Entry? e) && !IsCached(e) && seen.Add(e.Sha256)) list.Add(e);
        }
        return list;
    }

    public override long DownloadSize(IReadOnlyList<string> keysOrLabels) => Missing(keysOrLabels).Sum(e => e.Size);

    public override ContentDownload BeginDownload(IReadOnlyList<string> keysOrLabels)
    {
        // One unknown key fails the whole request before anything is copied; Missing alone would
        // drop it silently.
        foreach (string k in Expand(keysOrLabels))
        {
            if (!_entries.ContainsKey(k)) return new Finished(0, "Key '" + k + "' is not in the catalogue");
        }
        return new Download(this, Missing(keysOrLabels));
    }

    public override bool ClearCache()
    {
        // Emptied before the deletion, so if that fails halfway the files left behind are hashed
        // again on their next read.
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
            // A missing file is no error for File.Delete, so callers need not check first. I/O and
            // access errors are swallowed because the caller already has a failure to report.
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
        /// <summary>
        /// The two streams and the hash are opened together for the current file and are all null
        /// between files; Step uses _in to tell which case it is in.
        /// </summary>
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
            // A failed download stays failed: further steps do nothing and keep the first error.
            if (Error != null) return true;
            try
            {
                // At least 1, since a BytesPerStep of zero or less would make no progress and
                // leave the loop in TryRead running for ever.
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
                        // Written under another name, so IsCached cannot take a half-copied file
                        // for a finished one. File.Create also empties a leftover from an
                        // interrupted run.
                        _out = File.Create(_loc.CachePath(e) + ".part");
                        _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                        _fileBytes = 0;
                    }
                    // With the default budget of 1048576 bytes and full reads, twelve take 81920
                    // each and the thirteenth the remaining 65536. The count asked for is at least
                    // 1, so a result of 0 can only mean the end of the file.
                    int n = _in.Read(buffer, 0, (int)Math.Min(buffer.Length, budget));
                    if (n > 0)
                    {
                        _out!.Write(buffer, 0, n);
                        _hash!.AppendData(buffer, 0, n);
                        _fileBytes += n;
                        DownloadedBytes += n;
                        budget -= n;
                        // Stops as soon as the limit is passed rather than copying an oversized
                        // file to its end.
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
                    // Overwrites, because a file of the wrong size may already stand under this
                    // name. The streams have to be closed before the move.
                    File.Move(part, _loc.CachePath(e), true);
                    _loc._verified.Add(e.Key);
                    _index++;
                }
                // Reached when the budget runs out, before the end of the current file has been
                // seen. A file of exactly 1048576 bytes is thus copied in one step and checked in
                // the next.
                return _index >= _files.Count;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Abort("Download failed: " + ex.Message);
                return true;
            }
        }

        /// <summary>
        /// Must run while _index still points at the failing file, whose partial copy it deletes
        /// after closing the streams. Files finished earlier stay in the cache.
        /// </summary>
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
