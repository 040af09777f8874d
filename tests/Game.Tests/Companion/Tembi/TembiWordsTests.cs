/*
 * Checks the word table lookup, the choice of language, the reload and the search for the player,
 * then damages the shipped English table to test the parser. The component tests build a manager
 * from small in-memory tables, with the language preference stored before the object is activated.
 * The fuzz test calls the parser directly and accepts either a complete dictionary or the parser's
 * own exception naming the file.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Tembi;
using Xunit;

namespace Vantor.Game.Tests.Companion.Tembi;

public sealed class TembiWordsTests
{
    /// <summary>
    /// Holds "bye", which the Chinese table lacks, so a lookup of it tells which table is loaded.
    /// The "other" key must not disturb the read.
    /// </summary>
    private const string English = """{"tembi_texts":[{"id":"hi","content":"Hello"},{"id":"bye","content":"Bye"}],"other":1}""";
    private const string Chinese = """{"tembi_texts":[{"id":"hi","content":"你好"}]}""";

    /// <summary>
    /// Builds the object inactive so that both tables are assigned before activation. A null
    /// language leaves the preference unset, which differs from storing an empty string.
    /// </summary>
    private static TembiConfigsManager Table(string? language)
    {
        if (language != null) Preferences.SetString(TembiConfigsManager.LanguageKey, language);
        var o = new SceneObject("words");
        o.SetActive(false);
        var t = o.AddComponent<TembiConfigsManager>();
        t.configTextAsset = new TextData("en", English);
        t.CnConfigTextAsset = new TextData("cn", Chinese);
        o.SetActive(true);
        return t;
    }

    [Theory]
    [InlineData(null, "Hello")]
    [InlineData("", "Hello")]
    [InlineData("en", "Hello")]
    [InlineData("ch-hk", "Hello")]
    [InlineData("Chinese (Simplified)", "Hello")]
    [InlineData("ch", "你好")]
    public void Only_ch_picks_the_chinese_table(string? language, string words)
    {
        using var w = new TestWorld();
        TembiConfigsManager t = Table(language);
        Assert.Equal(words, t.GetTembiWords("hi"));
        Assert.Equal("", t.GetTembiWords("missing"));
    }

    [Fact]
    public void Loads_once_until_reloaded()
    {
        using var w = new TestWorld();
        TembiConfigsManager t = Table("en");
        Preferences.SetString(TembiConfigsManager.LanguageKey, "ch");
        // The preference now says "ch", yet this further Init keeps the English words; only
        // ReloadConfig reads the new choice.
        t.Init();
        Assert.Equal("Hello", t.GetTembiWords("hi"));
        t.ReloadConfig();
        Assert.Equal("你好", t.GetTembiWords("hi"));
        // An empty answer shows that the reload replaced the English entries and did not merge
        // into them.
        Assert.Equal("", t.GetTembiWords("bye"));
    }

    [Fact]
    public void A_twice_named_id_stops_the_load_there_keeping_the_entries_before_it()
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        var o = new SceneObject("words");
        o.SetActive(false);
        var t = o.AddComponent<TembiConfigsManager>();
        t.configTextAsset = new TextData("twice", """{"tembi_texts":[{"id":"a","content":"1"},{"id":"b","content":"2"},{"id":"a","content":"3"},{"id":"c","content":"4"}]}""");
        o.SetActive(true);
        // Entries count from 0, so the second "a" is entry 2. The values "1" and "2" stay, and "c"
        // after the duplicate is not loaded.
        Assert.Equal(["1", "2", ""], new[] { "a", "b", "c" }.Select(t.GetTembiWords));
        Assert.Contains(log.Texts(LogLevel.Error), l => l.Contains("'twice'") && l.Contains("entry 2") && l.Contains("'a'"));
    }

    [Fact]
    public void Find_player_prefers_the_agent_then_the_test_player_else_logs()
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        Assert.Null(TembiReferencesHelper.FindPlayer());
        Assert.True(log.Has(LogLevel.Error, "Cannot Find Player!!!"));
        var test = new SceneObject("TestPlayer");
        Assert.Same(test.Transform, TembiReferencesHelper.FindPlayer());
        // TestPlayer still exists here, so this result proves precedence and not just presence.
        var player = new SceneObject("Player").AddComponent<PlayerAgent>();
        Assert.Same(player.Transform, TembiReferencesHelper.FindPlayer());
    }
}

public sealed class TembiWordsFuzzTests
{
    private const string Noise = "{}[]\",:0 aZ\\";

    [Fact]
    public void Damaged_tables_are_refused_with_the_file_named_or_read_as_text()
    {
        using var w = new TestWorld();
        string shipped = File.ReadAllText(Path.Combine(App.ContentPath, TembiWordsContentCheck.Folder, "TembiWords_en.json"));
        // The fixed seed makes each run damage the text in the same way.
        var rng = new Random(141);
        int refused = 0;
        for (int round = 0; round < 300; round++)
        {
            char[] text = shipped.ToCharArray();
            // Makes one to five replacements; two may hit the same position, or write the
            // character already there.
            for (int i = rng.Next(1, 6); i > 0; i--) text[rng.Next(text.Length)] = Noise[rng.Next(Noise.Length)];
            string damaged = new string(text);
            // Each fifth round, 60 of the 300, also cuts the text to a shorter length, possibly to
            // nothing.
            if (round % 5 == 0) damaged = damaged[..rng.Next(damaged.Length)];
            var into = new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                TembiConfigsManager.TembiConfig c = TembiWordsFile.Parse(damaged, "damaged.json", into);
                // Equal counts mean that each parsed entry reached the dictionary under its own
                // id.
                Assert.Equal(c.tembi_texts.Length, into.Count);
            }
            catch (TembiWordsException e)
            {
                Assert.Contains("'damaged.json'", e.Message);
                refused++;
            }
        }
        // Keeps the test from passing when the damage hardly ever leads to a refusal.
        Assert.True(refused > 100, refused + " of 300 refused");
    }
}
