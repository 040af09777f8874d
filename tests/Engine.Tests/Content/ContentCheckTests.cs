/*
 * Runs `ContentCheck.Run` over small content folders and compares both the error count it returns
 * and the report it writes. Each test writes its files into a `ContentFixture` folder, runs the
 * check on that folder and looks for expected lines in the text. The exact count catches surplus
 * errors, which a search for single lines would miss. The last test loads built-in copies by path
 * and does not use the check.
 */
using Xunit;

namespace Vantor.Engine.Tests.Content;

public class ContentCheckTests
{
    [Fact]
    public void Clean_content_passes()
    {
        using var f = new ContentFixture();
        f.Write("AddrData/s.asset", "{\"$type\":\"Settings\",\"title\":\"t\"}");
        // The reference names the record written just above; without that file it would be
        // reported as broken.
        f.Write("AddrData/t.template", "{\"root\":{\"name\":\"T\",\"components\":[{\"type\":\"Pointer\",\"fields\":{\"settings\":{\"$asset\":\"Assets/AddrData/s.asset\"}}}]}}");
        f.Write("AddrData/config/a.json", "{\"anything\":1}");
        f.Write("Scenes/Main.scene", "{\"objects\":[{\"name\":\"EventSystem\",\"components\":[{\"type\":\"UiEventSystem\"}]}]}");
        f.Write("labels.json", "{\"first_level\":[\"Assets/Scenes/Main.scene\"]}");
        var report = new StringWriter();
        Assert.Equal(0, ContentCheck.Run(f.Root, report));
        // Five files are written but four are counted, so a change in what the report counts as a
        // content file shows up here.
        Assert.Contains("Content check: 4 files, 0 errors", report.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_problem_is_reported_with_its_file_and_path()
    {
        using var f = new ContentFixture();
        f.Write("AddrData/s.asset", "{\"$type\":\"Settings\",\"colour\":\"red\"}");
        f.Write("AddrData/u.asset", "{\"$type\":\"NoSuchRecord\"}");
        f.Write("AddrData/bad.json", "{\"a\":");
        f.Write("AddrData/t.template", "{\"root\":{\"name\":\"T\",\"components\":[{\"type\":\"Gone\"},{\"type\":\"Pointer\",\"fields\":{\"target\":{\"$ref\":\"x\"},\"settings\":{\"$asset\":\"Assets/AddrData/none.asset\"}}}]}}");
        f.Write("Resources/config/_gameConf.json", "not json");
        f.Write("labels.json", "{\"first_level\":[\"Assets/Scenes/Missing.scene\"]}");
        var report = new StringWriter();
        int errors = ContentCheck.Run(f.Root, report);
        string text = report.ToString();
        // One error each comes from the unknown field, the unknown record type, the two files of
        // invalid JSON and the label, and three come from the template: 1 + 1 + 2 + 1 + 3 = 8. The
        // template shows that checking goes on after the first bad component.
        Assert.Equal(8, errors);
        // These files under `AddrData` are named by their load key, with "Assets/" in front, while
        // the `Resources` file and `labels.json` below are named by their path in the folder.
        Assert.Contains("error: Assets/AddrData/s.asset: colour: unknown field of Settings, skipped", text, StringComparison.Ordinal);
        Assert.Contains("error: Assets/AddrData/u.asset: $type: unknown type \"NoSuchRecord\"", text, StringComparison.Ordinal);
        Assert.Contains("error: Assets/AddrData/bad.json: Invalid JSON", text, StringComparison.Ordinal);
        Assert.Contains("error: Assets/AddrData/t.template: root.components[0].type: unknown component type \"Gone\"", text, StringComparison.Ordinal);
        Assert.Contains("error: Assets/AddrData/t.template: root.components[1].fields.target: broken reference", text, StringComparison.Ordinal);
        Assert.Contains("error: Assets/AddrData/t.template: root.components[1].fields.settings: broken asset reference \"Assets/AddrData/none.asset\"", text, StringComparison.Ordinal);
        Assert.Contains("error: Resources/config/_gameConf.json: Invalid JSON", text, StringComparison.Ordinal);
        Assert.Contains("error: labels.json: label \"first_level\": no content for key \"Assets/Scenes/Missing.scene\"", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second value is the place the report must name. List indexes count from 0, a dictionary
    /// entry is named by its key, and a repeated key is located by the object around it, which is
    /// "the top" for the outermost one.
    /// </summary>
    [Theory]
    [InlineData("{\"$type\":\"ListsRecord\",\"numbers\":[1,null]}", "numbers[1]")]
    [InlineData("{\"$type\":\"ListsRecord\",\"fractions\":[null]}", "fractions[0]")]
    [InlineData("{\"$type\":\"ListsRecord\",\"points\":[null]}", "points[0]")]
    [InlineData("{\"$type\":\"ListsRecord\",\"modes\":[null]}", "modes[0]")]
    [InlineData("{\"$type\":\"ListsRecord\",\"byName\":{\"a\":null}}", "byName.a")]
    [InlineData("{\"$type\":\"ListsRecord\",\"names\":[\"a\"],\"names\":[]}", "duplicate key \"names\" at the top")]
    [InlineData("{\"$type\":\"ListsRecord\",\"shapes\":[{},{\"size\":1,\"size\":2}]}", "duplicate key \"size\" at shapes[1]")]
    public void Duplicate_keys_and_null_values_in_lists_are_errors_naming_file_and_path(string json, string where)
    {
        using var f = new ContentFixture();
        f.Write("AddrData/l.asset", json);
        // A valid neighbour shows that the bad file adds exactly one error and that the check
        // still counts both files.
        f.Write("AddrData/fine.asset", "{\"$type\":\"Settings\"}");
        var report = new StringWriter();
        int errors = ContentCheck.Run(f.Root, report);
        string text = report.ToString();
        Assert.Equal(1, errors);
        Assert.Contains("error: Assets/AddrData/l.asset: ", text, StringComparison.Ordinal);
        Assert.Contains(where, text, StringComparison.Ordinal);
        Assert.Contains("Content check: 2 files, 1 errors", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The path decides which rules a file is checked by, so each text is well-formed JSON that
    /// breaks a rule of its own kind of file. Each has a single fault, because the test expects
    /// exactly one error.
    /// </summary>
    [Theory]
    [InlineData("Services/named-values.json", "{\"A\": {\"x\": 1}}", "A: a named value is a number, a text or a flag")]
    [InlineData("Services/named-values.json", "{\"A\": 1, \"A\": 2}", "duplicate key \"A\" at the top")]
    [InlineData("Services/attribution.json", "{\"androidAppId\": 5}", "androidAppId: expected a string")]
    [InlineData("Services/remote-defaults.json", "[1]", "remote defaults are a JSON object")]
    [InlineData("Services/store-catalogue.json", "[{\"id\": \"a\"}, {\"id\": \"a\"}]", "[1].id: duplicate product \"a\"")]
    [InlineData("Input/actions.json", "{\"actions\": {\"Jump\": [\"pad:Nowhere\"]}}", "actions.Jump[0]: unknown binding \"pad:Nowhere\"")]
    [InlineData("Localization/en.json", "{\"language\": \"English\", \"terms\": {\"a\": 1}}", "terms.a: expected a string")]
    [InlineData("Localization/fr.json", "{\"terms\": {}}", "a localisation table is an object")]
    [InlineData("AddrData/Audio/X.bank.bytes", "{\"name\": \"X\", \"events\": [{\"path\": \"event:/a\", \"sounds\": [{\"file\": \"AddrData/Audio/none.wav\"}]}]}", "event:/a sounds[0]: no sound file \"AddrData/Audio/none.wav\"")]
    [InlineData("AddrData/Audio/X.bank.bytes", "{\"name\": \"X\", \"events\": [{\"path\": \"event:/a\", \"sounds\": [{\"file\": \"../outside.wav\"}]}]}", "is not inside the content folder")]
    [InlineData("AddrData/Audio/X.bank.bytes", "{\"name\": \"X\", \"events\": 3}", "not a sound bank")]
    [InlineData("AddrData/story/s.json", "{\"inkVersion\": 21, \"root\": 5}", "the story does not load")]
    public void Each_kind_of_file_the_game_loads_is_checked_and_named(string rel, string text, string message)
    {
        using var f = new ContentFixture();
        string path = Path.Combine(f.Root, rel);
        // `File.WriteAllText` does not create folders, so the parent has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        var report = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(f.Root, report));
        // Here the name is the path relative to the content folder, even for the sound banks and
        // the story under `AddrData`, which get no "Assets/" in front.
        Assert.Contains("error: " + rel + ": ", report.ToString(), StringComparison.Ordinal);
        Assert.Contains(message, report.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Further_steps_report_through_the_same_count()
    {
        using var f = new ContentFixture();
        var report = new StringWriter();
        // The extra step receives the folder and a callback. Each call of the callback writes one
        // line and adds one to the result, so an empty folder with two calls gives 2.
        Assert.Equal(2, ContentCheck.Run(f.Root, report, (root, problem) => { problem("a.json", "one"); problem("b.json", "two"); }));
        Assert.Contains("error: b.json: two", report.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Built_in_copies_load_by_path_without_extension()
    {
        using var f = new ContentFixture();
        f.Write("Resources/config/_gameConf.json", "{\"v\":1}");
        f.Write("Resources/config/Other/GameSettingSo.asset", "{\"$type\":\"Settings\",\"count\":9}");
        // Set by hand because the built-in root does not follow the fixture's content folder. Keys
        // are relative to this root.
        BuiltInContent.Root = Path.Combine(f.Root, "Resources");
        Assert.Equal("{\"v\":1}", BuiltInContent.Load<TextData>("config/_gameConf")!.Text);
        // The record's default count is 5, so 9 proves that the file was read. The key form is the
        // same for a .json and an .asset file; the requested type differs.
        Assert.Equal(9, BuiltInContent.Load<Settings>("config/Other/GameSettingSo")!.count);
        Assert.Null(BuiltInContent.Load<TextData>("config/_none"));
        // A key that climbs with ".." gives null, just as a missing name does, and does not throw.
        Assert.Null(BuiltInContent.Load<TextData>("../secrets"));
    }
}
