using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Vantor.Engine;

namespace Vantor.Bench;

/// <summary>
/// Reading a configuration text (4 KB, every node visited): the raw JSON parse beside the content reader's
/// parse, which also refuses a key given twice.
/// </summary>
[MemoryDiagnoser]
public class ContentReadBench
{
    private string _text = "";
    private static readonly JsonDocumentOptions s_raw = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    [GlobalSetup]
    public void Setup()
    {
        string dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "content"))) dir = Path.GetDirectoryName(dir)!;
        _text = File.ReadAllText(Path.Combine(dir, "content", "AddrData", "config", "_weaponConf.json"));
    }

    // the reader visits every node, so both are walked whole
    private static int Walk(JsonNode? n) => n switch
    {
        JsonObject o => o.Sum(p => 1 + Walk(p.Value)),
        JsonArray a => a.Sum(Walk),
        _ => 1,
    };

    [Benchmark(Baseline = true)]
    public int RawParse() => Walk(JsonNode.Parse(_text, null, s_raw));

    [Benchmark]
    public int ContentParse() => Walk(ContentJson.Parse(_text));
}
