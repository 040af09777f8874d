/*
 * Tests the quest configuration from two sides. The content check is fed small JSON texts, the
 * shipped file, damaged copies of it and a temporary content tree, and the problems it reports
 * through a callback are compared. Then the shipped quests are played through a QuestRig, from the
 * first camp entry through levels, story commands and a currency gain to a reloaded save. In that
 * last test the steps build on the quest states left by the ones before, so their order matters.
 */
using PickUp.Model;
using Vantor.Narrative.Entity;
using Vantor.Quest.Entity;
using Vantor.Quest.Model;
using Xunit;
using static Vantor.Game.Tests.Quest.QuestRig;

namespace Vantor.Game.Tests.Quest;

public sealed class QuestContentTests
{
    /// <summary>
    /// Climbs from the test's output folder to the nearest ancestor that has a "content" folder.
    /// With no such ancestor, GetDirectoryName ends in null and Path.Combine throws, so the loop
    /// cannot run forever.
    /// </summary>
    private static string ContentRoot()
    {
        string dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "content"))) dir = Path.GetDirectoryName(dir)!;
        return Path.Combine(dir, "content");
    }

    /// <summary>
    /// Keeps the problem texts and drops the callback's first argument. An empty list means the
    /// text passed.
    /// </summary>
    private static List<string> Problems(string text)
    {
        var problems = new List<string>();
        QuestContentCheck.CheckText(text, "q.asset", (_, p) => problems.Add(p));
        return problems;
    }

    /// <summary>
    /// An unfinished document: it holds NM000 and leaves the list open, so each tail adds its
    /// entries and closes with "]}". NM000 is included because a configuration without it is
    /// reported as a problem itself. With the first tail the list holds NM000 twice.
    /// </summary>
    private const string Head = "{\"$type\": \"Vantor.Quest.Model.QuestDataAsset\", \"questModels\": [{\"Id\": \"NM000\"}, ";

    /// <summary>
    /// The first value finishes the JSON begun by Head, the second is part of the message that must
    /// appear. Quest types are written both by name and by number.
    /// </summary>
    [Theory]
    [InlineData("{\"Id\": \"NM000\"}]}", "quest NM000 is defined twice")]
    [InlineData("{\"Id\": \"C\", \"questType\": \"Sub\"}]}", "quest C is a Sub quest without a parent")]
    [InlineData("{\"Id\": \"C\", \"questType\": \"Sub\", \"preQuestIDs\": [\"P\"]}]}", "quest C needs P, which is not defined")]
    [InlineData("{\"Id\": \"P\", \"questCompleteParams\": [\"2\"]}, {\"Id\": \"C\", \"questType\": 3, \"preQuestIDs\": [\"P\"]}]}", "quest C's parent P has completion parameters")]
    [InlineData("{\"Id\": \"A\", \"questCompleteTriggers\": [\"CompleteTargetCategoryLevel\"], \"questCompleteParams\": [\"hard\"]}]}", "quest A completion CompleteTargetCategoryLevel needs a whole number")]
    [InlineData("{\"Id\": \"A\", \"questStartTriggers\": [\"EnterTargetNameLevel\"]}]}", "quest A start EnterTargetNameLevel needs an id")]
    [InlineData("{\"Id\": \"A\", \"questCompleteTriggers\": [\"OwnTargetCategoryQualityItem\"], \"questCompleteParams\": [\"3\"]}]}", "needs a category and a quality number")]
    [InlineData("{\"Id\": \"A\", \"rewards\": [{\"type\": \"PureHedron\", \"num\": -5}]}]}", "quest A has a negative reward")]
    [InlineData("{\"Id\": \"A\", \"preQuestIDs\": [null]}]}", "quest A has an empty (null) entry")]
    [InlineData("{\"Id\": \"A\", \"questCompleteParams\": null}]}", "quest A has a list given as null")]
    [InlineData("{\"Id\": \"A\", \"questType\": \"Boss\"}]}", "questType")]
    public void The_content_check_names_each_fault(string tail, string expected)
    {
        // Looks for one matching problem, so a tail may cause further ones without failing the
        // case.
        Assert.Contains(Problems(Head + tail), p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_configuration_passes_and_mangled_copies_never_throw()
    {
        string shipped = File.ReadAllText(Path.Combine(ContentRoot(), "AddrData", QuestContentCheck.ConfigFile));
        Assert.Empty(Problems(shipped));
        // The copies under AddrData and Resources must be the same text, so an edit to one has to
        // be made to the other as well.
        Assert.Equal(shipped, File.ReadAllText(Path.Combine(ContentRoot(), "Resources", QuestContentCheck.ConfigFile)));
        Assert.Contains(Problems("{\"$type\": \"Vantor.Quest.Model.QuestDataAsset\"}"), p => p.Contains("NM000", StringComparison.Ordinal));
        // The fixed seed gives the same 300 damaged copies on every run, so a failure can be
        // repeated.
        var rand = new Random(4317);
        for (int i = 0; i < 300; i++)
        {
            char[] c = shipped.ToCharArray();
            // Overwrites one to five random positions with one of the 12 characters in the string,
            // mostly JSON punctuation, so that structure breaks and not just values. If a
            // character is added to the string, the 12 has to grow with it.
            for (int k = rand.Next(1, 6); k > 0; k--) c[rand.Next(c.Length)] = "{}[]\",:0-x3 "[rand.Next(12)];
            _ = Problems(new string(c)); // any problems, never an exception
        }
    }

    [Fact]
    public void Every_quest_a_story_names_must_be_defined()
    {
        string root = Path.Combine(Path.GetTempPath(), "vantor-quest-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Mirrors the shipped layout, which has the configuration in both folders.
            foreach (string folder in new[] { "AddrData", "Resources" })
            {
                // ConfigFile is a relative path with folders of its own, so its parent folder has
                // to be created before the write.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, folder, QuestContentCheck.ConfigFile))!);
                File.WriteAllText(Path.Combine(root, folder, QuestContentCheck.ConfigFile), Head + "{\"Id\": \"NM001\"}]}");
            }
            Directory.CreateDirectory(Path.Combine(root, QuestContentCheck.StoryFolder));
            File.WriteAllText(Path.Combine(root, QuestContentCheck.StoryFolder, "s.ink"), "=== c1 ===\n>>>QuestStart:NM001\nText # key:L1\n>>>Wait:1>>>QuestEnd:NM009\n>>>QuestShowUI:NM001 \n");
            var problems = new List<string>();
            QuestContentCheck.Check(root, (file, p) => problems.Add(file + ": " + p));
            Assert.Equal(
                ["AddrData/story/s.ink: line 4 names quest NM009, which config/SoConf/Other/_questConfSo.asset does not define",
                 "AddrData/story/s.ink: line 5 names quest NM001 , which config/SoConf/Other/_questConfSo.asset does not define"],
                problems);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void The_shipped_quests_follow_the_camp_the_levels_and_the_first_story_into_the_save()
    {
        using var rig = new QuestRig();
        var quests = (StandardQuestMgr)rig.Run.Locator.QuestMgr;
        // Joins the rig's save container to the shipped quest definitions; the messages below act
        // on both.
        quests.Init(rig.Saved, rig.Run.Config.QuestConfDict);

        quests.QstEnterHomeMessage();
        Assert.True(quests.IsQuestInProgress(QuestIDHelper.FIRST_QUEST));
        Assert.Equal([QuestIDHelper.FIRST_QUEST], rig.Saved.TrackingQuestsEnumerable);
        Assert.True(quests.IsQuestInProgress(QuestIDHelper.MID_PROLOG));

        // Runs the story's own command instead of calling the manager. The command is given just
        // the quest id, so this also covers its way to the manager.
        var start = new QuestStartCmd();
        start.InitCommand(["NM001"]);
        start.Execute();
        Assert.True(quests.IsQuestInProgress("NM001"));
        Assert.True(quests.IsTrackingQuest("NM001"));

        // Read before the level is entered, because the reward arrives during that message.
        // Comparing with a +50 difference keeps the test independent of the starting balance.
        int pure = rig.Data.UsrData.Res.PureHedrons;
        quests.QstEnterLevelMessage(LevelRun(QuestIDHelper.BEGINNER_LEVEL));
        Assert.True(quests.IsQuestCompleted(QuestIDHelper.MID_PROLOG));
        Assert.True(quests.IsQuestCompleted(QuestIDHelper.FIRST_QUEST));
        Assert.Equal(pure + 50, rig.Data.UsrData.Res.PureHedrons);
        Assert.False(quests.IsTrackingQuest(QuestIDHelper.FIRST_QUEST));
        // the first quest's completion opened the side, system and endless quests
        Assert.True(quests.IsQuestInProgress("SS001") && quests.IsQuestInProgress("SS001_1") && quests.IsQuestInProgress("INF01_1") && quests.IsQuestInProgress("SY001"));
        // The lost run comes first: it must leave the quest in progress, so that the completion
        // after the second call is owed to the win.
        quests.QstCompleteLevelMessage(LevelRun(QuestIDHelper.BEGINNER_LEVEL, won: false));
        Assert.True(quests.IsQuestInProgress(QuestIDHelper.SMID_BEGINNER_LEVEL));
        quests.QstCompleteLevelMessage(LevelRun(QuestIDHelper.BEGINNER_LEVEL));
        Assert.True(quests.IsQuestCompleted(QuestIDHelper.SMID_BEGINNER_LEVEL));

        Assert.False(quests.IsQuestGained(QuestIDHelper.SMID_MEET_DOVA));
        quests.QstEnterLevelMessage(LevelRun(QuestIDHelper.MEET_DOVA_LEVEL));
        Assert.True(quests.IsQuestInProgress(QuestIDHelper.SMID_MEET_DOVA));

        var end = new QuestEndCmd();
        end.InitCommand(["NM001"]);
        end.Execute();
        Assert.True(quests.IsQuestCompleted("NM001"));

        // One gain serves several quests. INF01_1 completes, and INF01_2 stands at the full 120,
        // not at what INF01_1 left over.
        rig.Data.ChangeCurrencyData(PickUpReward.Hedron, 120, true, false);
        Assert.True(quests.IsQuestCompleted("SS001_2"));
        Assert.True(quests.IsQuestCompleted("INF01_1"));
        Assert.Equal(120, quests.GetQuestProgress("INF01_2"));

        // The checks from here read the reloaded container, so they show what reached the save and
        // not what the manager holds in memory.
        UsrQuestContainer saved = rig.Reload();
        Assert.Equal(QuestStateEnum.COMPLETED, saved.GetQuestState("NM001"));
        Assert.Equal(QuestStateEnum.IN_PROGRESS, saved.GetQuestState(QuestIDHelper.SMID_MEET_DOVA));
        Assert.Equal(120, saved.GetQuestProgress("INF01_2"));
    }
}
