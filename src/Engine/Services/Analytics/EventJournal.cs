using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Engine.Services.Analytics;

/// <summary>
/// Appends one JSON object per line to a file in the state folder, safe from any thread. Values keep
/// their JSON types: whole numbers and fractions as numbers, true-or-false as booleans, lists as arrays,
/// maps as objects, date-times as round-trip text, anything else as its text. A file that would pass
/// <see cref="MaxBytes"/> becomes the previous journal ("name.1", replacing the one before), so the
/// journals never take more than twice that.
/// </summary>
public sealed class EventJournal
{
    private readonly object _lock = new();
    private readonly string? _path;
    private readonly string _fileName;

    /// <summary>The size one journal file grows to before it is rotated.</summary>
    public const long DefaultMaxBytes = 256 * 1024;

    public long MaxBytes { get; init; } = DefaultMaxBytes;

    /// <summary>Where the previous journal is kept after a rotation.</summary>
    public string PreviousPath => FilePath + ".1";

    /// <param name="fileName">The file in <see cref="App.StatePath"/>.</param>
    /// <param name="path">A full path instead (tests).</param>
    public EventJournal(string fileName, string? path = null)
    {
        _fileName = fileName;
        _path = path;
    }

    public string FilePath => _path ?? Path.Combine(App.StatePath, _fileName);

    public void Append(JsonObject line)
    {
        line["time"] = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        string text = line.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
        lock (_lock)
        {
            try
            {
                string path = FilePath;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var info = new FileInfo(path);
                if (info.Exists && info.Length + text.Length + 1 > MaxBytes) File.Move(path, PreviousPath, true);
                File.AppendAllText(path, text + "\n", new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Analytics journal " + _fileName + " unavailable: " + e.Message);
            }
        }
    }

    public static JsonNode? ToNode(object? value, int depth = 0)
    {
        if (depth > 32) return JsonValue.Create("…");
        return value switch
        {
            null => null,
            string s => JsonValue.Create(s),
            bool b => JsonValue.Create(b),
            int i => JsonValue.Create(i),
            long l => JsonValue.Create(l),
            short or byte or sbyte or ushort or uint => JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture)),
            ulong u => JsonValue.Create(u),
            float f when float.IsFinite(f) => JsonValue.Create(f),
            double d when double.IsFinite(d) => JsonValue.Create(d),
            decimal m => JsonValue.Create(m),
            DateTime t => JsonValue.Create(t.ToString("O", CultureInfo.InvariantCulture)),
            Enum e => JsonValue.Create(e.ToString()),
            IDictionary map => MapNode(map, depth),
            IEnumerable list => ListNode(list, depth),
            IFormattable f => JsonValue.Create(f.ToString(null, CultureInfo.InvariantCulture)),
            _ => JsonValue.Create(value.ToString()),
        };
    }

    private static JsonObject MapNode(IDictionary map, int depth)
    {
        var o = new JsonObject();
        foreach (DictionaryEntry e in map) o[Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? ""] = ToNode(e.Value, depth + 1);
        return o;
    }

    private static JsonArray ListNode(IEnumerable list, int depth)
    {
        var a = new JsonArray();
        foreach (object? item in list) a.Add(ToNode(item, depth + 1));
        return a;
    }
}
