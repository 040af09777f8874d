/*
 * Tests how the director hands out main and random story tasks across a level. The director takes
 * a task count, splits it between the two kinds and fills a pool of main chapters; emitters
 * register against that pool, and SetTaskPool starts a chapter for a stage. Only one performance
 * holds the narrative at a time, so several tests check ActiveDirectorType and end actions after a
 * task is refused, stopped or cut short. The fixtures give the main story ep_1 the chapters c_1,
 * c_2, which needs a key, and c_3.
 */
using Vantor.Engine;
using Vantor.Level.Scripting;
using Vantor.Narrative.Entity;
using Vantor.Narrative.Model;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

public class LevelDirectorTests
{
    private static readonly (string, StoryType)[] MainAndRandom = [("main", StoryType.Main), ("random", StoryType.Random)];

    /// <summary>
    /// Equal minimum and maximum take the chance out of the task count. They are set before the
    /// first step, in which the director works out its tasks from them.
    /// </summary>
    private static StoryRig Level(TestWorld w, int tasks)
    {
        var rig = new StoryRig(w, MainAndRandom);
        rig.Director.MinNarrativeTaskNum = tasks;
        rig.Director.MaxNarrativeTaskNum = tasks;
        w.Step();
        return rig;
    }

    /// <summary>A main or random task emitter of the level, keyed when <paramref name="key"/> is given.</summary>
    private static NarrativeTaskEmitExecutor Emitter(string name, string? key = null)
    {
        var o = new SceneObject(name);
        // Held inactive until the key is set, because the emitter must already have it when it
        // comes to life.
        o.SetActive(false);
        o.AddComponent<TriggerBase>();
        NarrativeTaskEmitExecutor e = o.AddComponent<NarrativeTaskEmitExecutor>();
        if (key != null) e.KeyStr = key;
        o.SetActive(true);
        return e;
    }

    /// <summary>
    /// 5 × 0.3 = 1.5 gives one main task and 3.5 gives three random ones; the fifth goes to the
    /// remedy kind, so 2 and 3 or 1 and 4. With 10 the shares are 3 and 7 and nothing is left to
    /// give away.
    /// </summary>
    [Theory]
    [InlineData(5, 0.3f, NarrativeStoryTypeModel.Main, 2, 3)]
    [InlineData(5, 0.3f, NarrativeStoryTypeModel.Random, 1, 4)]
    [InlineData(10, 0.3f, NarrativeStoryTypeModel.Main, 3, 7)]
    [InlineData(0, 0.3f, NarrativeStoryTypeModel.Main, 0, 0)]
    [InlineData(3, 1f, NarrativeStoryTypeModel.Main, 3, 0)]
    public void The_level_tasks_split_between_main_and_random_and_the_remainder_goes_to_one_kind(int total, float share, NarrativeStoryTypeModel remedy, int main, int random)
    {
        using var w = new TestWorld();
        var d = new SceneObject("narrative").AddComponent<NarrativeDirector>();
        d.MainTaskPercentOfAll = share;
        d.RemedyStoryType = remedy;
        d.SplitTasks(total);
        Assert.Equal((main, random, total), (d.MainLineTaskNum, d.RandomTaskNum, d.TotalNeedTaskNum));
    }

    [Fact]
    public void A_stage_replays_its_chapter_kept_as_a_story_and_chapter_pair_even_with_underscores_in_the_ids()
    {
        using var w = new TestWorld();
        var rig = Level(w, 4);
        // 4 × 0.3 → one main task, plus the one the rounding gives the main line; c_2 is locked without a key
        Assert.Equal(["c_1", "c_3"], rig.Director.MainTaskPool);
        Assert.True(rig.Director.SetTaskPool(NarrativeStoryTypeModel.Main, "yard", null));
        Assert.Equal("c_1", rig.Director.CurrentPath);
        // The record is compared as a pair, because both ids contain an underscore and a joined
        // string could not be split back reliably.
        Assert.Equal(("ep_1", "c_1"), rig.Director.GetMainLineRecord());
        // Frees the narrative before the next request; a performance still running would hold it.
        rig.Director.StopPerformance();

        Assert.True(rig.Director.SetTaskPool(NarrativeStoryTypeModel.Main, "yard", null));
        Assert.Equal("c_1", rig.Director.CurrentPath);
        // The replay comes from the stage's record and not from the pool, so c_3 is still there
        // for the next stage.
        Assert.Equal(["c_3"], rig.Director.MainTaskPool);
        rig.Director.StopPerformance();

        Assert.True(rig.Director.SetTaskPool(NarrativeStoryTypeModel.Main, "gate", null));
        // A different stage has no record yet and takes the next chapter from the pool, and the
        // main line record moves on with it.
        Assert.Equal("c_3", rig.Director.CurrentPath);
        Assert.Equal(("ep_1", "c_3"), rig.Director.GetMainLineRecord());
    }

    [Fact]
    public void A_task_that_finds_nothing_to_play_leaves_the_narrative_free_for_the_other_emitters()
    {
        using var w = new TestWorld();
        var rig = Level(w, 0);
        Assert.False(rig.Director.SetTaskPool(NarrativeStoryTypeModel.Random, "yard", null));
        // Returning false is not enough: a director left active after an empty attempt would block
        // the other emitters.
        Assert.Null(NarrativeMgr.Get.ActiveDirectorType);
        Assert.False(rig.Director.SetTaskPool(NarrativeStoryTypeModel.Main, "yard", null));
        Assert.Null(NarrativeMgr.Get.ActiveDirectorType);
    }

    [Fact]
    public void Surplus_main_emitters_go_a_matched_key_emitter_stays_and_waits_for_its_locked_chapter()
    {
        using var w = new TestWorld();
        var rig = new StoryRig(w, MainAndRandom);
        // The Level helper is not used because it steps the world, and the emitters must be in the
        // scene before the director counts them.
        rig.Director.MinNarrativeTaskNum = rig.Director.MaxNarrativeTaskNum = 4;
        NarrativeTaskEmitExecutor[] plain = [Emitter("plain 1"), Emitter("plain 2"), Emitter("plain 3")];
        NarrativeTaskEmitExecutor keyed = Emitter("keyed", "ep_1.c_2");
        w.Step(2);
        // The emitter keyed to c_2 brings that chapter into the pool, where c_3 stood when no key
        // was present.
        Assert.Equal(["c_1", "c_2"], rig.Director.MainTaskPool);
        Assert.True(keyed.Matched);
        Assert.Same(rig.Pool.GetPathRecord("ep_1", StoryType.Main, "c_2", null), keyed.BindPath);
        // Two main tasks need two emitters out of four. The keyed one is kept and two plain ones
        // are destroyed; which plain one survives is left open, hence the search by IsAlive below.
        Assert.Equal(2, NarrativeMgr.Get.RegisteredMainHits.Count);
        Assert.Contains(keyed, NarrativeMgr.Get.RegisteredMainHits);
        Assert.Equal(2, plain.Count(p => !p.IsAlive));
        // c_1 comes first: the key emitter waits, the plain one may fire
        Assert.False(keyed.CanEmit);
        Assert.True(plain.Single(p => p.IsAlive).CanEmit);
    }

    [Fact]
    public void A_random_task_plays_an_open_chapter_of_a_related_story_and_counts_against_the_level()
    {
        using var w = new TestWorld();
        var rig = Level(w, 3);
        // 3 × 0.3 = 0.9 yields no whole main task and 2.1 yields two random ones; the remainder
        // goes to the main line, leaving two random.
        Assert.Equal(2, rig.Director.RandomTaskNum);
        Assert.Equal(2, rig.Director.NeedForRandomChapters);
        using LogCapture cap = Log.Capture();
        Assert.True(rig.Director.SetTaskPool(NarrativeStoryTypeModel.Random, "camp", null));
        // The chapter is not fixed in advance, so the test reads the one that was picked and looks
        // for it in the log.
        string chapter = rig.Director.CurrentPath!;
        Assert.Contains("Random: rs_1 " + chapter, cap.Texts(LogLevel.Info));
        Assert.Equal(1, rig.Director.NeedForRandomChapters);
    }

    [Fact]
    public void Leaving_the_main_chunk_runs_the_task_end_action_and_drops_the_next()
    {
        using var w = new TestWorld();
        var rig = Level(w, 4);
        var ran = new List<string>();
        // The first end action belongs to a main task, and the fixed knot and the direct enqueue
        // supply two more.
        rig.Director.SetTaskPool(NarrativeStoryTypeModel.Main, "yard", () => ran.Add("task"));
        rig.Director.GetAndEmitAnEvent();
        Assert.True(rig.Play("ep_1", "c_3", () => ran.Add("fixed")));
        rig.Director.TaskEndActionQueue.Enqueue(() => ran.Add("next"));
        NarrativeMgr.Get.TouchACondition(ConditionRef.PlayerExitMainChunk, true, null, null, 0f);
        Assert.Equal(["task"], ran);
        // One action ran and one is still queued, so leaving the chunk used up two entries and
        // called just the first.
        Assert.Single(rig.Director.TaskEndActionQueue);
        Assert.Null(NarrativeMgr.Get.ActiveDirectorType);
    }

    [Fact]
    public void A_guidance_task_asked_while_a_fixed_story_plays_is_dropped_without_its_end_action()
    {
        using var w = new TestWorld();
        var rig = new StoryRig(w);
        int ends = 0;
        Assert.True(rig.Play("loop", "lines"));
        // The refused task returns false and its callback is not run, so a caller waiting on that
        // callback has to look at the result as well.
        Assert.False(rig.Director.PerformFixedTask("loop", "waiting", NarrativeGuidanceTypeModel.Guidance, () => ends++));
        Assert.Equal(0, ends);
        Assert.Equal(NarrativeGuidanceTypeModel.FixedStory, rig.Director.CurrentGuidanceType);
    }

    /// <summary>
    /// The two failures look different to a caller. The locked c_2 returns true with its end action
    /// already run, while the missing knot returns false and the action is not called. In both
    /// cases the narrative is free afterwards.
    /// </summary>
    [Theory]
    [InlineData("nothere", false)]
    [InlineData("c_2", true)]
    public void A_locked_fixed_knot_ends_at_once_and_a_missing_one_reports_that_nothing_started(string knot, bool runsEnd)
    {
        using var w = new TestWorld();
        var rig = new StoryRig(w, MainAndRandom);
        int ends = 0;
        bool started = rig.Director.PerformFixedTask("ep_1", knot, NarrativeGuidanceTypeModel.Guidance, () => ends++);
        Assert.Equal(runsEnd, started);
        Assert.Equal(runsEnd ? 1 : 0, ends);
        Assert.Null(NarrativeMgr.Get.ActiveDirectorType);
    }

    /// <summary>
    /// With nothing saved the locked c_2 is passed over, giving c_1 and c_3. After a saved c_1 the
    /// locked chapter comes directly next and the result is empty, not c_3. An unknown saved id
    /// also gives an empty list and does not restart from the beginning, and n caps the count.
    /// </summary>
    [Theory]
    [InlineData(null, 5, new[] { "c_1", "c_3" })]
    [InlineData("c_1", 5, new string[0])]
    [InlineData("c_3", 5, new string[0])]
    [InlineData("gone", 5, new string[0])]
    [InlineData(null, 1, new[] { "c_1" })]
    public void The_next_main_chapters_follow_the_saved_one_and_a_locked_chapter_without_a_key_stops_them(string? saved, int n, string[] expected)
    {
        using var w = new TestWorld();
        var rig = new StoryRig(w, MainAndRandom);
        StoryModel main = rig.Pool.GetStoryModel("ep_1", StoryType.Main)!;
        // Works on the chapter records alone, so no world step or running performance is needed.
        Assert.Equal(expected, InkDirectorBase.GetSequenceKnotsFromKnotDic(main.Chapters, n, saved));
    }
}
