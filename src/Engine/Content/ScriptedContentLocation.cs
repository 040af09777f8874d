namespace Vantor.Engine;

/// <summary>
/// A content location for tests: it reads through another location (the embedded content by default) and
/// lets a test set download sizes per key or label, the fractions a download reports frame by frame, a
/// download that fails, loads that fail, ready-made assets by key, and extra labels.
/// </summary>
public sealed class ScriptedContentLocation : ContentLocation
{
    private readonly ContentLocation _inner;
    private readonly Dictionary<string, long> _sizes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _loadFailures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _provided = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<string>> _labels = new(StringComparer.Ordinal);
    private readonly Queue<(float[] fractions, string? error)> _downloads = new();

    public ScriptedContentLocation(ContentLocation? inner = null)
    {
        _inner = inner ?? new EmbeddedContentLocation();
    }

    /// <summary>Downloads started so far.</summary>
    public int DownloadsStarted { get; private set; }

    public int CacheClears { get; private set; }

    /// <summary>The download size of a key or label (others count 0).</summary>
    public ScriptedContentLocation SetSize(string keyOrLabel, long bytes)
    {
        _sizes[keyOrLabel] = bytes;
        return this;
    }

    /// <summary>
    /// The next download reports these fractions, one per frame, then ends; with an error it fails after
    /// them. Downloads without a script finish in their first step. A download of nothing to fetch still
    /// follows its script.
    /// </summary>
    public ScriptedContentLocation ScriptDownload(string? error, params float[] fractions)
    {
        _downloads.Enqueue((fractions, error));
        return this;
    }

    /// <summary>Loads of this key fail with the error.</summary>
    public ScriptedContentLocation FailLoad(string key, string error = "scripted failure")
    {
        _loadFailures[key] = error;
        return this;
    }

    /// <summary>A ready-made asset served for a key.</summary>
    public ScriptedContentLocation Provide(string key, object asset)
    {
        _provided[key] = asset;
        return this;
    }

    /// <summary>A file served for a key.</summary>
    public ScriptedContentLocation AddFile(string key, byte[] bytes)
    {
        _files[key] = bytes;
        return this;
    }

    public ScriptedContentLocation AddFile(string key, string text) => AddFile(key, System.Text.Encoding.UTF8.GetBytes(text));

    public ScriptedContentLocation SetLabel(string label, params string[] keys)
    {
        _labels[label] = keys;
        return this;
    }

    public override IReadOnlyCollection<string> Keys => _inner.Keys.Concat(_provided.Keys).Concat(_files.Keys).Distinct().ToArray();

    public override IReadOnlyDictionary<string, IReadOnlyList<string>> Labels
    {
        get
        {
            var d = new Dictionary<string, IReadOnlyList<string>>(_inner.Labels, StringComparer.Ordinal);
            foreach (KeyValuePair<string, IReadOnlyList<string>> p in _labels) d[p.Key] = p.Value;
            return d;
        }
    }

    public override IReadOnlyDictionary<string, string> Ids => _inner.Ids;

    public override bool Exists(string key) => !_loadFailures.ContainsKey(key) && (_provided.ContainsKey(key) || _files.ContainsKey(key) || _inner.Exists(key));

    public override object? Provided(string key) => _provided.GetValueOrDefault(key);

    public override bool TryRead(string key, out byte[] bytes, out string? error)
    {
        if (_loadFailures.TryGetValue(key, out string? e))
        {
            bytes = [];
            error = e;
            return false;
        }
        if (_files.TryGetValue(key, out byte[]? b))
        {
            bytes = b;
            error = null;
            return true;
        }
        return _inner.TryRead(key, out bytes, out error);
    }

    public override int DependencyHash(string key) => _files.TryGetValue(key, out byte[]? b) ? HashOf(b) : _inner.DependencyHash(key);

    public override long FileSize(string key) => _files.TryGetValue(key, out byte[]? b) ? b.LongLength : _inner.FileSize(key);

    public override string InternalId(string key) => _files.ContainsKey(key) || _provided.ContainsKey(key) ? key : _inner.InternalId(key);

    public override long DownloadSize(IReadOnlyList<string> keysOrLabels) => keysOrLabels.Sum(k => _sizes.GetValueOrDefault(k));

    public override ContentDownload BeginDownload(IReadOnlyList<string> keysOrLabels)
    {
        DownloadsStarted++;
        long total = DownloadSize(keysOrLabels);
        (float[] fractions, string? error) = _downloads.Count > 0 ? _downloads.Dequeue() : ([], null);
        return new Scripted(total, fractions, error);
    }

    public override bool ClearCache()
    {
        CacheClears++;
        return true;
    }

    private sealed class Scripted : ContentDownload
    {
        private readonly float[] _fractions;
        private readonly string? _error;
        private int _i;

        public Scripted(long total, float[] fractions, string? error)
        {
            TotalBytes = total;
            _fractions = fractions;
            _error = error;
        }

        public override bool Step()
        {
            if (_i < _fractions.Length)
            {
                DownloadedBytes = (long)(TotalBytes * (double)_fractions[_i]);
                _i++;
                return false;
            }
            if (_error != null)
            {
                Error = _error;
                return true;
            }
            DownloadedBytes = TotalBytes;
            return true;
        }
    }
}
