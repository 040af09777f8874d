/*
 * Covers reading and writing of typed objects by ContentJson: enums, structs, collections,
 * materials, polymorphic values, and the errors for input that does not fit. Record is the target
 * type, with a field for each kind of value, and the Read helper returns the object together with
 * the issues found. Tests that look at logging call ContentJson directly without an issue list, so
 * that warnings reach the log. The constructor registers this assembly's types first, because
 * "$type" names are resolved only among registered types.
 */
using Xunit;

namespace Vantor.Engine.Tests.Content;

/// <summary>
/// Several initialisers differ from the type's zero value (7, "keep", Mode.C, white), so a test can
/// tell a field left alone from one that was reset.
/// </summary>
public sealed class Record
{
    public int number = 7;
    public string text = "keep";
    public Mode mode = Mode.C;
    public Bits bits;
    public Vector3 position;
    public Quaternion rotation = Quaternion.identity;
    public Color tint = Color.white;
    public Vector2Int cell;
    public Curve? curve;
    public Gradient? gradient;
    public Material?[] materials = [];
    public List<string> names = [];
    public int[] values = [];
    public Dictionary<string, int> counts = [];
    public Dictionary<Mode, string> byMode = [];
    public Inner inner = new();
    public Shape? shape;
    public AssetRef reference = new();
    public float ratio;
    public long big;
    /// <summary>
    /// Private, so it takes part in storage only through the Stored attribute, and under its exact
    /// name "_hidden". The property gives tests a way to see it.
    /// </summary>
    [Stored] private string _hidden = "h";
    public string Hidden => _hidden;
}

/// <summary>
/// Refers to itself through children, which lets the round trip test nested objects of the same
/// type.
/// </summary>
[Serializable]
public sealed class Inner
{
    public float x = 1.5f;
    public List<Inner> children = [];
}

public class SerializerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so registration runs many times in one
    /// process and must accept the same assembly again.
    /// </summary>
    public SerializerTests() => ContentTypes.RegisterAssembly(typeof(SerializerTests).Assembly);

    /// <summary>
    /// Collects issues in a list instead of the log, so callers can assert on paths and messages.
    /// Unknown fields are reported unless config is true.
    /// </summary>
    private static (Record r, List<ContentIssue> issues) Read(string json, bool config = false)
    {
        var issues = new List<ContentIssue>();
        var o = new ContentJsonOptions { Issues = issues, ReportUnknownFields = !config };
        return (ContentJson.Read<Record>(json, o), issues);
    }

    [Fact]
    public void Materials_read_their_shader_and_colours_and_write_back_the_same()
    {
        (Record r, List<ContentIssue> issues) = Read("{\"materials\":[{\"name\":\"lv2\",\"color\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":1},\"emission\":{\"r\":0.2,\"g\":0,\"b\":0,\"a\":1}},{\"shader\":\"Unlit\"},7]}");
        // The one issue is the 7, which is no material. Its slot stays in the array as null, so
        // the length is still 3 and later indexes would not shift.
        Assert.Single(issues);
        Assert.Equal(3, r.materials.Length);
        Assert.Equal("lv2", r.materials[0]!.Name);
        // A missing shader means Lit, and a missing colour, as in the second entry, means white.
        Assert.Equal(Material.LitShader, r.materials[0]!.Shader);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), r.materials[0]!.Color);
        Assert.Equal(new Color(0.2f, 0f, 0f, 1f), r.materials[0]!.EmissionColor);
        Assert.Equal(Material.UnlitShader, r.materials[1]!.Shader);
        Assert.Equal(Color.white, r.materials[1]!.Color);
        Assert.Null(r.materials[2]);
        Record back = ContentJson.Read<Record>(ContentJson.Write(r));
        Assert.Equal(r.materials[0]!.Color, back.materials[0]!.Color);
        Assert.Equal(r.materials[0]!.EmissionColor, back.materials[0]!.EmissionColor);
        Assert.Equal(Material.UnlitShader, back.materials[1]!.Shader);
    }

    /// <summary>
    /// Numbers are the enum's underlying values, so 1 gives B and 2 gives C.
    /// </summary>
    [Theory]
    [InlineData("\"A\"", Mode.A)]
    [InlineData("\"C\"", Mode.C)]
    [InlineData("1", Mode.B)]
    [InlineData("2", Mode.C)]
    public void Enums_read_by_name_and_by_number(string json, Mode expected)
    {
        (Record r, List<ContentIssue> issues) = Read("{\"mode\":" + json + "}");
        Assert.Equal(expected, r.mode);
        Assert.Empty(issues);
    }

    [Fact]
    public void Enums_are_written_as_names_and_as_numbers_in_configuration()
    {
        var r = new Record { mode = Mode.A, bits = Bits.One | Bits.Two };
        Assert.Contains("\"mode\": \"A\"", ContentJson.Write(r));
        // Combined flags are joined with a comma and a space in content, and become their sum in
        // configuration: One and Two give 3.
        Assert.Contains("\"bits\": \"One, Two\"", ContentJson.Write(r));
        string config = ContentJson.ToConfigJson(r);
        Assert.Contains("\"mode\": 0", config);
        Assert.Contains("\"bits\": 3", config);
        Assert.Equal(Bits.One | Bits.Two, ContentJson.Read<Record>(ContentJson.Write(r)).bits);
    }

    [Fact]
    public void A_bad_enum_name_is_an_error_and_keeps_the_default_value()
    {
        (Record r, List<ContentIssue> issues) = Read("{\"mode\":\"Z\"}");
        // The field ends up as A, the enum's zero value, and not as C, which Record's initialiser
        // sets. Only an absent key leaves the initialiser in place.
        Assert.Equal(Mode.A, r.mode);
        Assert.Contains(issues, i => i.IsError && i.Path == "mode");
    }

    [Fact]
    public void Unknown_fields_are_warned_and_skipped_and_absent_fields_keep_their_initialisers()
    {
        using var world = new TestWorld();
        using LogCapture log = Log.Capture();
        // No issue list is given, so the warnings go to the log, prefixed with the File option.
        Record r = ContentJson.Read<Record>("{\"number\":9,\"nosuch\":1,\"Text\":\"case\"}", new ContentJsonOptions { File = "f.json" });
        Assert.Equal(9, r.number);
        Assert.Equal("keep", r.text); // keys are case-sensitive
        Assert.Equal(Mode.C, r.mode);
        Assert.Equal(1.5f, r.inner.x);
        Assert.True(log.Has(LogLevel.Warning, "f.json: nosuch: unknown field of Record, skipped"));
        Assert.True(log.Has(LogLevel.Warning, "f.json: Text: unknown field of Record, skipped"));
    }

    [Fact]
    public void Configuration_json_ignores_unknown_keys_silently()
    {
        using var world = new TestWorld();
        using LogCapture log = Log.Capture();
        // The unknown value is an object, so the reader has to skip it whole and still read the
        // mode after it. The 0 becomes Mode.A, replacing the initial C.
        Record r = ContentJson.FromConfigJson<Record>("{\"number\":2,\"nosuch\":{\"a\":1},\"mode\":0}");
        Assert.Equal(2, r.number);
        Assert.Equal(Mode.A, r.mode);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Values_of_every_kind_survive_a_round_trip()
    {
        // Values are picked to expose lossy writing: quotes and a non-ASCII letter need correct
        // escaping or encoding, infinity has no JSON number form, and long.MaxValue would change
        // if it passed through a double.
        var r = new Record
        {
            number = -4,
            text = "naïve \"quoted\"",
            mode = Mode.A,
            position = new Vector3(1, -2.5f, 3),
            rotation = Quaternion.Euler(10, 20, 30),
            tint = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            cell = new Vector2Int(3, -1),
            curve = new Curve(new CurveKey(0, 0, 1, 1), new CurveKey(1, 2)),
            gradient = new Gradient([new GradientColorKey(Color.red, 0), new GradientColorKey(Color.blue, 1)], [new GradientAlphaKey(0.5f, 0.5f)]),
            names = ["a", "b"],
            values = [1, 2, 3],
            counts = new() { ["x"] = 1, ["y"] = 2 },
            byMode = new() { [Mode.B] = "bee" },
            inner = new Inner { x = 9, children = [new Inner { x = 10 }] },
            shape = new Circle { size = 3, radius = 4 },
            reference = new AssetRef("Assets/AddrData/a.json"),
            ratio = float.PositiveInfinity,
            big = long.MaxValue,
        };
        string json = ContentJson.Write(r);
        var issues = new List<ContentIssue>();
        Record back = ContentJson.Read<Record>(json, new ContentJsonOptions { Issues = issues });
        Assert.Empty(issues);
        Assert.Equal(r.number, back.number);
        Assert.Equal(r.text, back.text);
        Assert.Equal(r.mode, back.mode);
        Assert.True(r.position.Equals(back.position));
        Assert.True(r.rotation.Equals(back.rotation));
        Assert.True(r.tint.Equals(back.tint));
        Assert.Equal(r.cell, back.cell);
        Assert.Equal(r.curve.keys, back.curve!.keys);
        // Compares the blended result a quarter of the way between the red and blue keys, not the
        // key lists themselves.
        Assert.Equal(r.gradient.Evaluate(0.25f), back.gradient!.Evaluate(0.25f));
        Assert.Equal(r.names, back.names);
        Assert.Equal(r.values, back.values);
        Assert.Equal(r.counts, back.counts);
        Assert.Equal("bee", back.byMode[Mode.B]);
        Assert.Equal(10, back.inner.children[0].x);
        // The field is declared as Shape, so getting exactly a Circle back proves that the
        // concrete type was written and used on reading.
        Circle c = Assert.IsType<Circle>(back.shape);
        Assert.Equal(4, c.radius);
        Assert.Equal("Assets/AddrData/a.json", back.reference.key);
        Assert.Equal(float.PositiveInfinity, back.ratio);
        Assert.Equal(long.MaxValue, back.big);
        Assert.Equal("h", back.Hidden);
    }

    [Fact]
    public void Private_fields_marked_for_storage_are_read()
    {
        Assert.Equal("set", ContentJson.Read<Record>("{\"_hidden\":\"set\"}").Hidden);
    }

    /// <summary>
    /// Array items fill the struct's fields by position, so [1,0,0,1] is red with full alpha. An
    /// AssetRef accepts a bare string as its key.
    /// </summary>
    [Fact]
    public void Structs_read_from_arrays_of_their_fields_and_asset_refs_from_plain_keys()
    {
        (Record r, List<ContentIssue> issues) = Read("{\"position\":[1,2,3],\"tint\":[1,0,0,1],\"reference\":\"Assets/AddrData/x.asset\"}");
        Assert.Empty(issues);
        Assert.True(new Vector3(1, 2, 3).Equals(r.position));
        Assert.True(Color.red.Equals(r.tint));
        Assert.Equal("Assets/AddrData/x.asset", r.reference.RuntimeKey);
    }

    /// <summary>
    /// Two names fail at lookup, even though FileInfo is a real platform type; the other two are
    /// found but cannot be assigned to the field they are meant for.
    /// </summary>
    [Theory]
    [InlineData("{\"shape\":{\"$type\":\"Vantor.Engine.Tests.Content.Forbidden\"}}", "unknown type")]
    [InlineData("{\"shape\":{\"$type\":\"System.IO.FileInfo\"}}", "unknown type")]
    [InlineData("{\"shape\":{\"$type\":\"Vantor.Engine.Tests.Content.Settings\"}}", "does not fit")]
    [InlineData("{\"inner\":{\"$type\":\"Circle\"}}", "does not fit")]
    public void Polymorphic_values_only_make_registered_types_that_fit_the_field(string json, string message)
    {
        // Compared with the count before the read rather than with zero. An unchanged count shows
        // the type was refused before an instance was made, not built and then dropped.
        int before = Forbidden.Made;
        (Record r, List<ContentIssue> issues) = Read(json);
        Assert.Contains(issues, i => i.IsError && i.Message.Contains(message, StringComparison.Ordinal));
        Assert.Null(r.shape);
        Assert.Equal(before, Forbidden.Made);
    }

    [Fact]
    public void A_registered_type_is_found_by_its_short_name()
    {
        (Record r, List<ContentIssue> issues) = Read("{\"shape\":{\"$type\":\"Circle\",\"radius\":7}}");
        // Elsewhere full names with the namespace are used; here "Circle" alone is enough, and
        // finding it raises no issue.
        Assert.Empty(issues);
        Assert.Equal(7, Assert.IsType<Circle>(r.shape).radius);
    }

    /// <summary>
    /// Nothing is converted to fit: "7" is not parsed, 1.5 is not rounded, and 3000000000 exceeds
    /// the int maximum of 2147483647. A bad list item is reported by its zero-based index, while a
    /// vector with too few numbers is reported at the field itself.
    /// </summary>
    [Theory]
    [InlineData("{\"number\":\"7\"}", "number")]
    [InlineData("{\"number\":1.5}", "number")]
    [InlineData("{\"number\":3000000000}", "number")]
    [InlineData("{\"names\":\"a\"}", "names")]
    [InlineData("{\"values\":[1,\"x\"]}", "values[1]")]
    [InlineData("{\"position\":[1,2]}", "position")]
    public void Values_of_the_wrong_kind_are_errors_with_their_path(string json, string path)
    {
        (_, List<ContentIssue> issues) = Read(json);
        Assert.Contains(issues, i => i.IsError && i.Path == path);
    }

    [Fact]
    public void Invalid_json_is_a_format_error_and_tables_read_as_nodes()
    {
        // Text that is not valid JSON throws, as there is no object to return; wrong values inside
        // valid JSON are only collected as issues.
        Assert.Throws<ContentFormatException>(() => ContentJson.Parse("{\"a\":"));
        System.Text.Json.Nodes.JsonNode? n = ContentJson.Parse("[{\"id\":\"a\",\"num\":2.5}]");
        Assert.Equal(2.5, (double)n![0]!["num"]!);
    }
}
