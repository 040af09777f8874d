/*
 * Checks the Story class as a game would use it: load compiled JSON, call Continue while
 * canContinue is true, then choose or jump to a path. Stories come from the Ink/Stories folder or
 * from short JSON strings in the tests, and each test builds its own, so no play state carries
 * over. Expected texts are exact, including the closing newline of a line. Misuse and faults in a
 * story must surface as StoryException, while the transcript runner reports its load problems by
 * return code.
 */
using Vantor.Engine.Ink;
using Xunit;

namespace Vantor.Engine.Tests.Ink;

public class StoryApiTests
{
    static Story Load(string name) =>
        new(File.ReadAllText(System.IO.Path.Combine(AppContext.BaseDirectory, "Ink", "Stories", name + ".json")));

    [Fact]
    public void ChoicesAppearOnlyWhenTheStoryStops()
    {
        var story = Load("knots");
        Assert.Equal("Opening line.\n", story.Continue());
        Assert.True(story.canContinue);
        // The choices exist further on in the story, but the list stays empty as long as there is
        // text to read.
        Assert.Empty(story.currentChoices);
        Assert.Equal("At the harbour.\n", story.Continue());
        // Tags belong to the line just returned, and the next Continue replaces them.
        Assert.Equal(new[] { "place: harbour", "mood: calm" }, story.currentTags);
        Assert.False(story.canContinue);
        var choices = story.currentChoices;
        Assert.Equal(new[] { "Go to the market", "Go to the tower" }, choices.Select(c => c.text));
        Assert.Equal(new[] { 0, 1 }, choices.Select(c => c.index));

        story.ChooseChoiceIndex(0);
        // The chosen text is the start of the next line, joined to what follows it in the story.
        Assert.Equal("Go to the market The market is busy.\n", story.Continue());
        Assert.Equal("A stall of fruit.\n", story.Continue());
        Assert.Equal(new[] { "stitch: stall" }, story.currentTags);
        Assert.False(story.canContinue);
        Assert.Empty(story.currentChoices);
    }

    [Fact]
    public void MisuseFailsWithAStoryException()
    {
        var story = Load("knots");
        story.ContinueMaximally();
        // The story offers two choices, 0 and 1, so 2 is the first index past the end.
        Assert.Throws<StoryException>(() => story.ChooseChoiceIndex(2));
        Assert.Throws<StoryException>(() => story.ChooseChoiceIndex(-1));
        var e = Assert.Throws<StoryException>(() => story.ChoosePathString("nowhere"));
        Assert.Contains("nowhere", e.Message);
        // The knot exists and only the stitch is wrong. This must fail too, and not fall back to
        // the start of the knot.
        Assert.Throws<StoryException>(() => story.ChoosePathString("market.nostitch"));
        story.ChoosePathString("market.stall");
        story.ContinueMaximally();
        // The stall has been read to its end and leaves neither text nor choices, so a further
        // Continue is misuse.
        Assert.Throws<StoryException>(() => story.Continue());
        // A plain object has no counterpart among Ink values, so it is refused as an argument.
        Assert.Throws<StoryException>(() => story.ChoosePathString("greet", true, new object()));
    }

    [Fact]
    public void NamedKnotsStitchesAndTagsAtPaths()
    {
        var story = Load("knots");
        Assert.Equal(new[] { "harbour", "market", "tower", "greet", "counted" }, story.KnotNames);
        Assert.Equal(new[] { "base", "top" }, story.StitchNames("tower"));
        // A knot without stitches and a knot that does not exist both give an empty list, so
        // callers need no check for null.
        Assert.Empty(story.StitchNames("harbour"));
        Assert.Empty(story.StitchNames("missing"));
        Assert.Equal(new[] { "floor: 0" }, story.TagsForContentAtPath("tower.base"));
        Assert.Equal(new[] { "place: harbour", "mood: calm" }, story.TagsForContentAtPath("harbour"));
        // Unlike StitchNames, this returns null and not an empty list when the place has no tags.
        Assert.Null(story.TagsForContentAtPath("tower.top"));
        Assert.True(story.mainContentContainer.namedOnlyContent.ContainsKey("harbour"));
    }

    [Fact]
    public void ChoosePathStringPassesArgumentsAndResetsTheCallStack()
    {
        var story = Load("knots");
        story.ChoosePathString("greet", true, "Ada", 2);
        Assert.Equal("Hello, Ada, 2 times.\n", story.Continue());

        var tunnels = Load("tunnels");
        tunnels.Continue();
        tunnels.Continue(); // inside the side trip tunnel
        // The jump leaves from inside a tunnel. If its frame stayed on the call stack, the story
        // could return there afterwards, and the output would hold more than this one line.
        tunnels.ChoosePathString("elsewhere");
        Assert.Equal("Ended up elsewhere.\n", tunnels.ContinueMaximally());
    }

    [Fact]
    public void ResetStateStartsOverWithDefaultVariables()
    {
        var story = Load("variables");
        story.ContinueMaximally();
        story.ChooseChoiceIndex(0);
        story.ContinueMaximally();
        // The first choice raised gold from 10 to 100, so the reset below has a changed value to
        // undo.
        Assert.Equal(100, story.variablesState["gold"]);
        story.ResetState();
        Assert.Equal(10, story.variablesState["gold"]);
        // The opening line comes again, so the reset restores the position as well as the
        // variables.
        Assert.Equal("Gold 10, name Rhea, brave true, ratio 0.5, limit 3.\n", story.Continue());
    }

    [Fact]
    public void GameCanSetDeclaredGlobalsOnly()
    {
        var story = Load("variables");
        story.variablesState["gold"] = 40;
        Assert.Equal("Gold 40, name Rhea, brave true, ratio 0.5, limit 3.\n", story.Continue());
        // Writing an undeclared name throws, but reading one gives null. The failed write must not
        // have created the variable.
        Assert.Throws<StoryException>(() => story.variablesState["undeclared"] = 1);
        Assert.Null(story.variablesState["undeclared"]);
    }

    [Fact]
    public void VariablesHeldByTheGameStayLiveAcrossContinue()
    {
        var story = Load("variables");
        // Both objects are fetched once and kept, as a game may do. Stepping back after the
        // read-ahead must not swap them for others, or the write to vars would go to a copy the
        // story no longer reads.
        var vars = story.variablesState;
        var state = story.state;
        story.Continue(); // reads ahead past the line's end and steps back
        vars["gold"] = 1;
        Assert.Equal(1, story.variablesState["gold"]);
        Assert.Same(state, story.state);
        Assert.StartsWith("Gold -2, extra -4,", story.Continue());
    }

    [Fact]
    public void LegacyTagsAtTheTopCountAsGlobalAndKnotTags()
    {
        // older compilers wrote each tag as one object; the tags at the top of the story and
        // of a knot still name the story and its chapters
        var json = "{\"inkVersion\":20,\"root\":[[{\"#\":\"EP09\"},{\"#\":\"Locked\"},\"^Hi.\",\"\\n\",\"done\",null],\"done\","
                   + "{\"k\":[{\"#\":\"MaxPerformTime: 2\"},\"^In k.\",\"\\n\",\"done\",{\"#f\":1}]}],\"listDefs\":{}}";
        var story = new Story(json);
        Assert.Equal(new[] { "EP09", "Locked" }, story.globalTags);
        Assert.Equal(new[] { "MaxPerformTime: 2" }, story.TagsForContentAtPath("k"));
        Assert.Equal("Hi.\n", story.Continue());
        // The same two tags also count as tags of the first line, besides being global.
        Assert.Equal(new[] { "EP09", "Locked" }, story.currentTags);
    }

    [Fact]
    public void RuntimeFailureAfterALineComesWithTheNextContinueAndNamesThePlace()
    {
        // The story prints one line and then tries to return from a tunnel it never entered.
        var json = "{\"inkVersion\":21,\"root\":[[\"^Hi.\",\"\\n\",\"ev\",\"void\",\"/ev\",\"->->\",null],\"done\",null]}";
        var story = new Story(json);
        Assert.Equal("Hi.\n", story.Continue());
        // The finished line is delivered without an error, and canContinue stays true so that a
        // normal reading loop calls Continue again and meets the failure.
        Assert.True(story.canContinue);
        var e = Assert.Throws<StoryException>(() => story.Continue());
        Assert.Contains("tunnel onwards statement (->->)", e.Message);
        Assert.Contains("(at 0.", e.Message);
    }

    [Fact]
    public void TranscriptReportsLoadErrorsAndMissingFiles()
    {
        // The random name keeps test runs that share the temp folder from meeting in one file.
        var bad = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vantor-bad-story-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(bad, "{\"inkVersion\":30,\"root\":[]}");
        try
        {
            var output = new StringWriter();
            // Code 1 means the file was found but did not load as a story. Code 2, checked at the
            // end with the same path after its deletion, means there is no file.
            Assert.Equal(1, InkTranscript.Run(bad, new StringReader(""), output));
            Assert.Equal("!! load error", output.ToString().Trim());
        }
        finally
        {
            File.Delete(bad);
        }
        Assert.Equal(2, InkTranscript.Run(bad, new StringReader(""), new StringWriter()));
    }

    // "Start." then a knot that diverts to itself with no output
    const string SelfLoop = """{"inkVersion":21,"root":[["^Start.","\n",{"->":"loop"},["done",{"#n":"g-0"}],null],"done",{"loop":["ev",1,"/ev",{"temp=":"x"},{"->":".^"},null]}],"listDefs":{}}""";

    [Fact]
    public void A_story_that_loops_without_output_stops_with_an_error_naming_the_place()
    {
        // The lower limit ends the endless loop quickly. "Start." is finished before the loop, so
        // the first call succeeds and the second uses up its steps. The last line checks the
        // default limit on a story left as it is.
        var story = new Story(SelfLoop) { MaxStepsPerContinue = 10_000 };
        Assert.Equal("Start.\n", story.Continue());
        var e = Assert.Throws<StoryException>(() => story.Continue());
        Assert.Contains("without finishing a line or reaching a choice", e.Message);
        Assert.Contains("(at loop", e.Message);
        Assert.Equal(1_000_000, new Story(SelfLoop).MaxStepsPerContinue);
    }
}
