/*
 * Answers content requests straight from a folder on disk, with no catalogue and no copying.
 * PathOf turns a key into a file path, and Exists, TryRead, FileSize and InternalId go through it
 * and ask the disk on each call. Keys, Labels and Ids are instead built on first use and kept, as
 * are dependency hashes, so a file added later can be read by key while Keys still lacks it.
 */
namespace Vantor.Engine;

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
    /// <summary>
    /// Null until the matching property is first read; there is no reset, so a changed index file
    /// needs a new instance.
    /// </summary>
    private HashSet<string>? _keys;
    private Dictionary<string, IReadOnlyList<string>>? _labels;
    private Dictionary<string, string>? _ids;
    private readonly Dictionary<string, int> _hashes = new(StringComparer.Ordinal);

    public EmbeddedContentLocation(string? contentRoot = null)
    {
        // Made absolute once, so a later change of the working directory does not move the
        // content.
        _root = Path.GetFullPath(contentRoot ?? App.ContentPath);
    }

    public string Root => _root;

    /// <summary>The file of a key, or null when the key is not under a known prefix.</summary>
    public string? PathOf(string key)
    {
        string? rel = null;
        if (key.StartsWith(AddrPrefix, StringComparison.Ordinal)) rel = "AddrData/" + key[AddrPrefix.Length..];
        else if (key.StartsWith(Scenes.Prefix, StringComparison.Ordinal)) rel = "Scenes/" + key[Scenes.Prefix.Length..];
        // The remainder after the prefix comes from the caller, so it is checked before it is
        // joined to the root.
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
                // Inverse of PathOf: with the root folder R, the file R/AddrData/ui/a.json gives
                // AddrPrefix + "ui/a.json". Backslashes become slashes so that keys look alike on
                // all platforms.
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

    // a content index file's JSON; its problem names the file
    private static System.Text.Json.Nodes.JsonNode? ParseNamed(string file)
    {
        try
        {
            return ContentJson.Parse(File.ReadAllText(file));
        }
        catch (ContentFormatException e)
        {
            throw new ContentFormatException(Path.GetFileName(file) + ": " + e.Message, e);
        }
    }

    private Dictionary<string, IReadOnlyList<string>> LoadLabels()
    {
        string f = Path.Combine(_root, LabelsFile);
        // A missing index file means no labels rather than an error; a malformed one throws from
        // ParseNamed.
        return File.Exists(f) ? ReadLabels(ParseNamed(f), f) : new(StringComparer.Ordinal);
    }

    public override IReadOnlyDictionary<string, string> Ids => _ids ??= LoadIds();

    private Dictionary<string, string> LoadIds()
    {
        string f = Path.Combine(_root, IdsFile);
        return File.Exists(f) ? ReadIds(ParseNamed(f)) : new(StringComparer.OrdinalIgnoreCase);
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
        // An unreadable key hashes to 0, and that 0 is remembered too, so the key keeps it for the
        // life of this instance.
        h = TryRead(key, out byte[] bytes, out _) ? HashOf(bytes) : 0;
        _hashes[key] = h;
        return h;
    }

    /// <summary>
    /// -1 means no such file, which keeps it apart from an empty file of size 0.
    /// </summary>
    public override long FileSize(string key) => PathOf(key) is string p && File.Exists(p) ? new FileInfo(p).Length : -1;

    /// <summary>
    /// A key that PathOf refuses is returned unchanged; otherwise the path is given even if no file
    /// is there.
    /// </summary>
    public override string InternalId(string key) => PathOf(key) ?? key;

    public override long DownloadSize(IReadOnlyList<string> keysOrLabels) => 0;

    public override ContentDownload BeginDownload(IReadOnlyList<string> keysOrLabels) => new Finished();

    public override bool ClearCache() => true;
}
