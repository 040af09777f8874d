using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Engine.Services.Store;

/// <summary>One purchase the sandbox sold that the game has not confirmed yet.</summary>
public sealed record LedgerEntry(string TransactionId, string ProductId);

/// <summary>
/// The sandbox store's own record of unfinished purchases, a JSON list of {"transactionId", "productId"} in the
/// data folder. An entry is written before the game hears of its purchase and removed when the game confirms
/// it, so a purchase cut off by a crash is still there at the next start. A file that does not read is set
/// aside as "….bad-&lt;time&gt;" (its entries are not lost) with an error naming it, and the ledger starts empty.
/// </summary>
public sealed class StoreLedger
{
    public const string FileName = "store-ledger.json";

    private readonly string _path;
    private readonly List<LedgerEntry> _entries = [];
    private bool _loaded;

    public StoreLedger(string path)
    {
        _path = path;
    }

    public string Path => _path;

    public IReadOnlyList<LedgerEntry> Entries
    {
        get
        {
            Load();
            return _entries;
        }
    }

    public bool Contains(string transactionId) => Entries.Any(e => e.TransactionId == transactionId);

    public bool HasProduct(string productId) => Entries.Any(e => e.ProductId == productId);

    public void Add(LedgerEntry entry)
    {
        Load();
        if (Contains(entry.TransactionId)) return;
        _entries.Add(entry);
        Write();
    }

    /// <summary>Removes the entry of that transaction; false when there is none.</summary>
    public bool Remove(string transactionId)
    {
        Load();
        int removed = _entries.RemoveAll(e => e.TransactionId == transactionId);
        if (removed > 0) Write();
        return removed > 0;
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (!File.Exists(_path)) return;
        try
        {
            _entries.AddRange(Parse(File.ReadAllText(_path)));
        }
        catch (Exception e) when (e is JsonException or ContentFormatException or InvalidOperationException or FormatException)
        {
            SetAside("Store ledger unreadable: " + _path + ": " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Store ledger unreadable: " + _path + ": " + e.Message);
        }
    }

    private static List<LedgerEntry> Parse(string text)
    {
        if (ContentJson.Parse(text) is not JsonArray arr) throw new JsonException("not a list");
        var list = new List<LedgerEntry>();
        for (int i = 0; i < arr.Count; i++)
        {
            if (arr[i] is not JsonObject o
                || o["transactionId"] is not JsonValue t || !t.TryGetValue(out string? tx) || tx.Length == 0
                || o["productId"] is not JsonValue p || !p.TryGetValue(out string? product) || product.Length == 0)
            {
                throw new JsonException("entry [" + i.ToString(CultureInfo.InvariantCulture) + "] needs a transactionId and a productId");
            }
            list.Add(new LedgerEntry(tx, product));
        }
        return list;
    }

    private void SetAside(string message)
    {
        string aside = _path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(_path, aside);
            Log.Error(message + " (kept as " + aside + ")");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(message + " (could not set it aside: " + e.Message + ")");
        }
    }

    private void Write()
    {
        var arr = new JsonArray();
        foreach (LedgerEntry e in _entries) arr.Add(new JsonObject { ["transactionId"] = e.TransactionId, ["productId"] = e.ProductId });
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string tmp = _path + ".tmp";
            File.WriteAllText(tmp, arr.ToJsonString());
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Store ledger not written: " + _path + ": " + e.Message);
        }
    }
}
