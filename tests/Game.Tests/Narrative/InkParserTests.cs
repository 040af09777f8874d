/*
 * Pins down how one line of story text becomes conditions and commands. A line of >>> segments is
 * split into commands, with RequireCondition segments going to a separate list, and other text
 * becomes a single PlayTextCmd that carries the parsed tags. The Parse helper collects both lists,
 * and Show prints a command as its type with its arguments for comparison. The last test covers
 * the parser's cache, whose state lives in the parser instance.
 */
using Vantor.Narrative.Entity;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

public class InkParserTests
{
    /// <summary>
    /// ParseContent adds to the lists it is given, so fresh ones are made per call; the parser
    /// comes from the caller because the cache test needs the same one throughout.
    /// </summary>
    private static (List<ConditionRef.ConditionHead> Conditions, List<INarrativeCommand> Commands) Parse(InkParser parser, string line, Dictionary<string, string>? tags = null)
    {
        var conditions = new List<ConditionRef.ConditionHead>();
        var commands = new List<INarrativeCommand>();
        parser.ParseContent(line, tags ?? [], conditions, commands);
        return (conditions, commands);
    }

    private static string Show(INarrativeCommand c) =>
        c.GetType().Name + "[" + string.Join(",", ((NarrativeCommandBase)c).Args) + "]";

    /// <summary>
    /// Outer blanks and empty segments are dropped, but names must match exactly, so "wait" and
    /// "Wait " give nothing. A segment with nothing after its last colon is discarded without
    /// harming its neighbours. An empty argument in front of another is kept: "Wait::2" has two,
    /// shown as [,2]. Blanks inside arguments survive too, as in " B".
    /// </summary>
    [Theory]
    [InlineData(">>>Wait:2>>>ChapterEnd", "WaitCmd[2] ChapterEndCmd[]")]
    [InlineData("  >>>Wait:2>>>>>>ChapterEnd  ", "WaitCmd[2] ChapterEndCmd[]")]
    [InlineData(">>>:x", "")]
    [InlineData(">>>Wait:", "")]
    [InlineData(">>>Wait : 2", "")]
    [InlineData(">>>wait:2", "")]
    [InlineData(">>>Wait:2>>>Wait:", "WaitCmd[2]")]
    [InlineData(">>>ChangeTime:6:Fast:Wait", "ChangeTimeCmd[6,Fast,Wait]")]
    [InlineData(">>>ActorMoveTo:Tembi: B", "ActorMoveToCmd[Tembi, B]")]
    [InlineData(">>>Wait::2", "WaitCmd[,2]")]
    [InlineData(">>>RequireCondition", "")]
    public void Command_lines_give_their_commands_with_arguments_as_written(string line, string expected)
    {
        (List<ConditionRef.ConditionHead> conditions, List<INarrativeCommand> commands) = Parse(new InkParser(), line);
        Assert.Equal(expected, string.Join(" ", commands.Select(Show)));
        Assert.Empty(conditions);
    }

    [Fact]
    public void Required_conditions_are_read_with_their_attributes_and_only_for_legal_names()
    {
        (List<ConditionRef.ConditionHead> conditions, List<INarrativeCommand> commands) =
            Parse(new InkParser(), ">>>RequireCondition:PlayerHitCoin:big>>>Wait:1>>>RequireCondition:Lunch>>>RequireCondition:EnemyBehind");
        // Lunch is no legal condition name and vanishes; the two legal ones keep their order
        // although a command stands between them.
        Assert.Equal(["PlayerHitCoin:big", "EnemyBehind"], conditions.Select(c => c.ToString()));
        Assert.All(conditions, c => Assert.True(c.OnlyMatchConditionName));
        // Without an attribute the list is null and not empty, so readers have to test for null.
        Assert.Null(conditions[1].ConditionAttributes);
        Assert.Equal("WaitCmd[1]", Show(Assert.Single(commands)));
    }

    [Fact]
    public void Any_other_line_is_a_subtitle_with_its_tags()
    {
        // Keys and values are trimmed, and a later key replaces an earlier one, so key ends as a2.
        // The split is at the first colon, which keeps "a:b" whole; entries with no colon or no
        // key are left out.
        Dictionary<string, string> tags = InkParser.ParseTag(["key: a1", " actor :Dova", "key:a2", "novalue", ":x", "note:a:b"]);
        Assert.Equal(new Dictionary<string, string> { ["key"] = "a2", ["actor"] = "Dova", ["note"] = "a:b" }, tags);
        Assert.Empty(InkParser.ParseTag(null));

        (_, List<INarrativeCommand> commands) = Parse(new InkParser(), "  The fog lifts before noon.  ", tags);
        var text = Assert.IsType<PlayTextCmd>(Assert.Single(commands));
        Assert.Equal("The fog lifts before noon.", text.Text);
        Assert.Equal("a2", text.Tags["key"]);
        Assert.Equal("PlayTextCmd", text.CommandName);
        Assert.StartsWith("PlayTextCmd", text.CommandId);
    }

    [Fact]
    public void A_cached_command_is_reused_only_while_it_carries_no_event()
    {
        var parser = new InkParser();
        INarrativeCommand first = Parse(parser, ">>>Wait:1").Commands[0];
        // Attaching an event marks the command as in use, so the next Wait must be a different
        // object, or the arguments of the first would be overwritten.
        first.ContainerEvent = new NarrativeEventBase();
        INarrativeCommand second = Parse(parser, ">>>Wait:2").Commands[0];
        Assert.NotSame(first, second);
        Assert.Equal(["1"], ((NarrativeCommandBase)first).Args);

        // Reset drops the event and frees the command: the third parse returns the first object
        // with its arguments replaced. A reference kept past Reset may thus change its meaning.
        first.Reset();
        Assert.Null(first.ContainerEvent);
        INarrativeCommand third = Parse(parser, ">>>Wait:3").Commands[0];
        Assert.Same(first, third);
        Assert.Equal(["3"], ((NarrativeCommandBase)third).Args);
    }
}
