/*
 * Exercises StoryPool from loading to evaluation: tags become limits, cool downs and locks, saved
 * records are matched to paths, and performances are counted and saved. A pool test puts models
 * into a pool, calls Init, and only then asks chapters and nodes, because Init builds them from
 * the JSON. The TestWorld supplies the game time that cool downs run on. The Saves stub holds the
 * user data in memory, where tests seed records before Init and read them back afterwards.
 */
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Narrative.Entity;
using Vantor.Narrative.Model;
using Xunit;
using static Vantor.Game.Tests.Narrative.StoryFixtures;

namespace Vantor.Game.Tests.Narrative;

public sealed class StoryPoolTests : IDisposable
{
    /// <summary>
    /// Counts the saves of user data without passing them on, so a test can assert that none was
    /// asked for.
    /// </summary>
    private sealed class Saves : StubDataMgr
    {
        public int UsrSaves;
        public override void SaveUsrData() => UsrSaves++;
    }

    /// <summary>
    /// Field initializers run before the constructor body, so the world already exists when the
    /// constructor creates its scene object.
    /// </summary>
    private readonly TestWorld _w = new();
    private readonly Saves _data = new();

    /// <summary>
    /// Makes the stub the data manager of the game, so the records the pool reads and writes are
    /// those of _data.UsrData.
    /// </summary>
    public StoryPoolTests() => new SceneObject("global").AddComponent<GlobalInstanceMgr>().IPersistentDataMgr = _data;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up anew on each access, since a test may replace the whole list; a null list counts
    /// as no records.
    /// </summary>
    private List<StoryPathRecord> Saved => _data.UsrData.NarrativeSetting.Records ?? [];

    [Fact]
    public void The_shipped_pool_loads_and_builds_every_story_with_its_knots_stitches_and_tags()
    {
        AssetLoader.Install(typeof(GlobalInstanceMgr).Assembly);
        StoryPool pool = AssetLoader.LoadAsync<StoryPool>("Assets/AddrData/config/SoConf/Other/StoryPool.asset").WaitForCompletion()!;
        Assert.True(pool.Init());
        Assert.Equal(["ep01", "ep02"], pool.MainStoryList.Select(s => s.GetPathId()));
        StoryModel ep01 = pool.GetStoryModel("ep01", StoryType.Main)!;
        Assert.Equal(["c1", "c2", "c3"], ep01.Chapters.Select(c => c.GetPathId()));
        Assert.Equal(["rs01"], ep01.RelatedStoryList);
        Assert.True(ep01.GetChapterModel("c2")!.IfLocked());

        StoryModel rs01 = pool.GetStoryModel("rs01", StoryType.Random)!;
        // The model is found by its bare id rs01, while Name also carries its tags, joined with
        // dots.
        Assert.Equal(("rs01.camp.night", true), (rs01.Name, rs01.IfLocked()));
        ChapterModel lantern = rs01.GetChapterModel("lantern")!;
        // The knot may perform once and cools for 30 seconds itself; the stitches below have 5 and
        // 10 of their own.
        Assert.Equal((false, 1, 30f), (lantern.Head.InfinitePerform, lantern.Head.MaxPerformTimes, lantern.GetCd()));
        Assert.Equal([5f, 10f], lantern.Nodes.Select(n => n.GetCd()));

        Assert.Equal(["opening", "guide"], pool.GetStoryModel("ft01", StoryType.Feature)!.Chapters.Select(c => c.GetPathId()));
        StoryModel dc01 = pool.GetStoryModel("dc01", StoryType.DovaChat)!;
        Assert.Equal(["near", "far"], dc01.GetChapterModel("callDova")!.Nodes.Select(n => n.GetPathId()));
        Assert.True(pool.GetStoryModel("dc02", StoryType.DovaChat)!.IfLocked());
    }

    [Fact]
    public void Every_command_of_the_table_is_used_by_some_shipped_story()
    {
        string[] stories = ["ep01", "ep02", "rs01", "ft01", "dc01", "dc02"];
        // PlayText is taken as used from the start, so the final check does not depend on a story
        // producing it.
        var named = new HashSet<string> { "PlayText" };
        foreach (string s in stories)
        {
            var story = new Vantor.Engine.Ink.Story(GameStory(s).Text);
            var parser = new InkParser();
            foreach (string knot in story.KnotNames)
            {
                // Walks a knot from its start and again from each stitch, since running on from
                // the start need not reach them all. A knot k with a stitch s1 gives the paths k
                // and k.s1.
                foreach (string path in story.StitchNames(knot).Select(st => knot + "." + st).Prepend(knot))
                {
                    story.ChoosePathString(path);
                    // Goes line by line until the story cannot continue, as at an end or a choice;
                    // choices are not taken.
                    while (story.canContinue)
                    {
                        var commands = new List<INarrativeCommand>();
                        parser.ParseContent(story.Continue(), [], [], commands);
                        foreach (INarrativeCommand c in commands)
                        {
                            // Looks the name up backwards from the command's type. First throws
                            // when the table lacks that type, so a command missing from the table
                            // fails the test too.
                            named.Add(CommandRef.CommandNameDic.First(kv => kv.Value == c.GetType()).Key);
                            c.ContainerEvent = new NarrativeEventBase();
                        }
                    }
                }
            }
        }
        // Leaves the table names that no walked story produced, so a failure lists the unused
        // commands.
        Assert.Empty(CommandRef.CommandNameDic.Keys.Except(named));
    }

    [Fact]
    public void A_knot_with_one_performance_is_used_up_after_one_evaluate_and_then_refuses_its_stitches_without_counting_the_story()
    {
        StoryModel m1 = Model(Test("m1"));
        StoryPool pool = Pool(random: [m1]);
        Assert.True(pool.Init());
        ChapterModel k = m1.GetChapterModel("k")!;
        NodeModel s1 = k.GetNodeModel("s1")!;

        // Spends the knot's single performance, which counts one for the knot and one for the
        // story above it.
        Assert.True(k.Evaluate());
        Assert.False(k.IfCanPerform());
        Assert.True(s1.IfCanPerform()); // its own answer
        // Evaluate also depends on the knot above, whose one performance is spent, so it refuses
        // although the stitch by itself could perform.
        Assert.False(s1.Evaluate());
        // the refused try counted nowhere and saved nothing new
        Assert.Equal((1, 1, 0), (m1.GetPerformedTimes(), k.GetPerformedTimes(), s1.GetPerformedTimes()));
        Assert.DoesNotContain(Saved, r => r.PT == PathType.Node);
        Assert.Equal(1, Saved.Single(r => r.PT == PathType.Story).PDT);
    }

    [Fact]
    public void A_child_cool_down_of_10_with_a_stitch_of_its_own_5_cools_them_5_and_10_seconds_of_game_time()
    {
        StoryModel m1 = Model(Test("m1"));
        Assert.True(Pool(random: [m1]).Init());
        ChapterModel k = m1.GetChapterModel("k")!;
        NodeModel s1 = k.GetNodeModel("s1")!, s2 = k.GetNodeModel("s2")!;
        k.Head.InfinitePerform = true; // the knot's own limit is not what this is about
        // Both cool downs start at the same moment: s1 with its own 5 seconds, s2 with the 10
        // handed down by the knot.
        Assert.True(s1.Evaluate());
        Assert.True(s2.Evaluate());

        _w.Step(46); // 4.6 s
        Assert.Equal((true, true), (s1.IfInCd(), s2.IfInCd()));
        Clock.Scale = 0f;
        _w.Step(100); // paused: no game time passes
        Assert.True(s1.IfInCd());
        Clock.Scale = 1f;
        // 4.6 + 0.5 = 5.1 seconds of game time, just past the 5 of s1 and short of the 10 of s2;
        // the 100 paused steps add nothing.
        _w.Step(5);
        Assert.Equal((false, true), (s1.IfInCd(), s2.IfInCd()));
        // 5.1 + 5.0 = 10.1 seconds, just past the 10 of s2.
        _w.Step(50);
        Assert.False(s2.IfInCd());
    }

    [Fact]
    public void A_story_tagged_a_b_saves_under_its_id_with_tags_and_an_older_save_without_them_no_longer_matches()
    {
        StoryModel m1 = Model(Test("m1"));
        // The records have to be in place before Init, which matches them by path. The first has
        // no tags in its SID, so "m1" does not match "m1.a.b" and its count of 7 is not applied.
        // The other two name the same node and differ in count and lock.
        _data.UsrData.NarrativeSetting.Records =
        [
            new StoryPathRecord { SID = "m1", CID = "k", PT = PathType.Chapter, PDT = 7 },
            new StoryPathRecord { SID = "m1.a.b", CID = "k", NID = "s2", PT = PathType.Node, PDT = 1, LKD = true },
            new StoryPathRecord { SID = "m1.a.b", CID = "k", NID = "s2", PT = PathType.Node, PDT = 2, LKD = false },
        ];
        Assert.True(Pool(feature: [m1]).Init());
        Assert.Equal("m1.a.b", m1.Name);
        ChapterModel k = m1.GetChapterModel("k")!;
        NodeModel s2 = k.GetNodeModel("s2")!;
        Assert.Equal(0, k.GetPerformedTimes());
        Assert.Equal((2, false), (s2.GetPerformedTimes(), s2.Head.Locked)); // the last saved record wins

        m1.GetChapterModel("free")!.Unlock();
        // Unlocking puts its record at the end of the list; a chapter's record leaves NID null.
        StoryPathRecord saved = Saved[^1];
        Assert.Equal(("m1.a.b", "free", (string?)null, PathType.Chapter), (saved.SID, saved.CID, saved.NID, saved.PT));
    }

    [Fact]
    public void Numbered_heads_count_as_their_head_and_a_tag_value_that_does_not_read_stops_the_pool()
    {
        StoryModel m1 = Model(Test("m1"));
        Assert.True(Pool(random: [m1]).Init());
        Assert.True(m1.GetChapterModel("free")!.IfLocked());

        using LogCapture cap = Log.Capture();
        // A value that is no number makes Init return false for the whole pool, unlike a story
        // with unreadable JSON, which is only left out.
        Assert.False(Pool(random: [Model(Test("badtag"))]).Init());
        Assert.Contains(cap.Texts(LogLevel.Error), t => t.Contains("CD:soon") && t.Contains("badtag"));
    }

    /// <summary>
    /// A tag is split at its colon, both sides are trimmed, and an empty value becomes null. The
    /// head may also be written as its enum number, so "6:30" reads as CD with the value 30.
    /// </summary>
    [Theory]
    [InlineData("Locked", StoryPool.TagsHead.Locked, null)]
    [InlineData(" CD : 5 ", StoryPool.TagsHead.CD, "5")]
    [InlineData("6:30", StoryPool.TagsHead.CD, "30")]
    [InlineData("ChildCD:", StoryPool.TagsHead.ChildCD, null)]
    [InlineData("Tag:a,b", StoryPool.TagsHead.Tag, "a,b")]
    public void Tag_heads_and_values_are_read(string tag, StoryPool.TagsHead head, string? value)
    {
        Assert.True(StoryPool.ReadTag(tag, out StoryPool.TagsHead h, out string? v));
        Assert.Equal((head, value), (h, v));
    }

    /// <summary>
    /// Heads are case-sensitive, so "locked" is refused. "Locked,CD" is refused as well, although
    /// Enum.TryParse by itself accepts such comma lists.
    /// </summary>
    [Theory]
    [InlineData("locked")]
    [InlineData("ActorList:Dova")]
    [InlineData("Error:1")]
    [InlineData("9")]
    [InlineData("Locked,CD")]
    public void Tags_of_no_known_head_are_ignored(string tag) => Assert.False(StoryPool.ReadTag(tag, out _, out _));

    [Fact]
    public void The_main_line_update_counts_every_story_but_the_saved_one_and_that_one_up_to_its_saved_chapter()
    {
        // Makes three main stories out of one file by writing a different id over MAINX in the
        // compiled text.
        StoryModel Main(string id) => Model(new TextData(id, Test("mainx").Text.Replace("MAINX", id)));
        StoryModel a = Main("A"), b = Main("B"), c = Main("C");
        // MSR holds the saved story and MCR the saved chapter; Init works the counts out from
        // both, so they are set first.
        _data.UsrData.NarrativeSetting.MSR = "B";
        _data.UsrData.NarrativeSetting.MCR = "k3";
        StoryPool pool = Pool(main: [a, b, c]);
        Assert.True(pool.Init());

        Assert.Equal([1, 1, 1], a.Chapters.Select(ch => ch.GetPerformedTimes()));
        // List order does not matter: C stands after the saved story B and still counts in full.
        // In B the saved chapter k3 itself stays at 0.
        Assert.Equal([1, 1, 1], c.Chapters.Select(ch => ch.GetPerformedTimes()));
        Assert.Equal([1, 1, 0], b.Chapters.Select(ch => ch.GetPerformedTimes()));
        Assert.Empty(Saved); // main records are never saved
        Assert.Equal(0, _data.UsrSaves);
    }

    [Fact]
    public void Queries_of_absent_paths_answer_minus_one_and_locked()
    {
        StoryPool pool = Pool(random: [Model(Test("m1"))]);
        Assert.True(pool.Init());
        // -1 keeps an absent path apart from one that exists and was never performed, which
        // answers 0.
        Assert.Equal(-1, pool.GetRecordPerformedTimes(out PathRecordsBase? r, "m1", StoryType.Random, "nope"));
        Assert.Null(r);
        Assert.True(pool.GetRecordLockState(out _, "nope", StoryType.Random));
        // m1 sits in the random list, so asking for it as a main story finds nothing to evaluate.
        Assert.False(pool.EvaluateRecord(out _, "m1", StoryType.Main, "k"));
        // The spaces around the id are ignored, and StoryType.None finds the story without its
        // list being named.
        Assert.True(pool.IfRecordCanPerform(out r, " m1 ", StoryType.None, "k", "s1"));
        Assert.Equal("m1.k.s1", r!.GetFullPathId());
        Assert.Equal("k.s1", r.GetStoryInternalPathId());
    }

    [Fact]
    public void A_story_whose_json_does_not_read_is_logged_with_its_list_and_index_and_left_out()
    {
        using LogCapture cap = Log.Capture();
        // Well-formed JSON whose root is a number, so the failure comes from reading it as a story
        // and not from parsing the JSON.
        StoryModel broken = Model(new TextData("torn.json", "{\"inkVersion\": 21, \"root\": 5}"));
        StoryModel good = Model(Test("m1"));
        StoryPool pool = Pool(chat: [broken, good]);
        // Init still succeeds, because the unreadable story is skipped and the one after it is
        // built.
        Assert.True(pool.Init());
        Assert.Contains(cap.Texts(LogLevel.Error), t => t.StartsWith(" Wrong StoryJson file: in story list DovaChat element 0", StringComparison.Ordinal) && t.Contains("torn.json"));
        Assert.Empty(broken.Chapters);
        Assert.Equal([good], pool.GetStoryModels("m1", StoryType.DovaChat));
    }

    [Fact]
    public void Unlocking_a_chat_story_unlocks_every_chat_story_of_that_id_carrying_the_tag_and_saves_it()
    {
        StoryModel dc02 = Model(GameStory("dc02"));
        StoryPool pool = Pool(chat: [Model(GameStory("dc01")), dc02]);
        Assert.True(pool.Init());
        // UnlockDovaStory works on the pool applied here, so this has to come first.
        NarrativeMgr.Get.ApplyStoryPool(pool);
        // dc02 does not carry the tag home, so it stays locked; the null tag further down sets no
        // such condition.
        NarrativeMgr.Get.UnlockDovaStory("dc02", "home");
        Assert.True(dc02.IfLocked());
        NarrativeMgr.Get.UnlockDovaStory("dc02", null);
        Assert.False(dc02.IfLocked());
        Assert.Contains(Saved, r => r is { SID: "dc02", PT: PathType.Story, LKD: false });
    }
}
