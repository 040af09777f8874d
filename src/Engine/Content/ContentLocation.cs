using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Engine;

/// <summary>Where one asset is: its primary key, its file, its type and its dependency hash.</summary>
public sealed class ResourceLocation
{
    internal ResourceLocation(string primaryKey, string internalId, Type resourceType, int dependencyHashCode, long size = -1)
    {
        PrimaryKey = primaryKey;
        InternalId = internalId;
        ResourceType = resourceType;
        DependencyHashCode = dependencyHashCode;
        Size = size;
    }

    /// <summary>The content key ("Assets/AddrData/…").</summary>
    public string PrimaryKey { get; }

    /// <summary>The file the asset is read from.</summary>
    public string InternalId { get; }

    /// <summary>What the file loads as by default.</summary>
    public Type ResourceType { get; }

    /// <summary>Signed 32-bit hash of the file's content (the first four bytes of its SHA-256, little-endian); changes with every new version.</summary>
    public int DependencyHashCode { get; }

    /// <summary>The file's size in bytes; -1 when the location does not know it.</summary>
    public long Size { get; }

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

    /// <summary>The size of a key's file in bytes; -1 when unknown.</summary>
    public virtual long FileSize(string key) => -1;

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
