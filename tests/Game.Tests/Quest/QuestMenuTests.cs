/*
 * Drives the quest menu over a QuestViewRig: quests are started, tracked and completed through the
 * rig's manager, then the menu is opened and its rows, detail view, rewards and sounds are read
 * back. The rig has to be set up before the menu opens, because the opening builds the list and
 * selects the first row. Starting a quest also tracks it while there is room for three, and
 * several tests untrack quests to control the order. The row order itself is tested directly on
 * SortQuest.
 */
using PickUp.Model;
using Vantor.Quest.Menu;
using Vantor.Quest.Model;
using Xunit;
using static Vantor.Game.Tests.Quest.QuestViewRig;

namespace Vantor.Game.Tests.Quest;

public sealed class QuestMenuTests
{
    /// <summary>
    /// System quests have no tab of their own here; the main story tab lists them.
    /// </summary>
    private static readonly QuestTypeEnum[] Tabs = [QuestTypeEnum.MainStory, QuestTypeEnum.SideStory, QuestTypeEnum.Explore];

    /// <summary>
    /// The two steps after opening give the menu time to build its rows before a test reads them.
    /// </summary>
    private static QuestMenuController Open(TestWorld w, QuestMenuController menu)
    {
        menu.Open();
        w.Step(2);
        return menu;
    }

    /// <summary>
    /// Describes a row as its widget shows it: title key, subtitle key, then "tracked" and
    /// "selected" if those switchers are on. Reading the widget and not the quest record catches a
    /// row that was not refreshed. The row needs a live widget, otherwise this throws.
    /// </summary>
    private static string RowText(QuestMenuController menu, int row)
    {
        QuestScrollListViewItem item = menu.CurrentScrollList!.GetRowWidget(row)!;
        return item._title!.key + " " + item._subTitle!.key + (item._onTrackVisualEffectSwitcher!.CurrentValue ? " tracked" : "") + (item._onClickVisualEffectSwitcher!.CurrentValue ? " selected" : "");
    }

    [Fact]
    public void The_main_story_tab_lists_infinity_system_and_main_quests_as_one_sorted_list_and_opens_on_the_first_row()
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig([Q("M1"), Q("M2"), Q("M3"), Q("M4"), Q("SY1", QuestTypeEnum.System), .. Ladder("INF", 5, 10), Q("S1", QuestTypeEnum.SideStory)]);
        rig.Start("M1", "M2", "M3", "SY1", "INF", "M4", "S1");
        // Starting M1, M2 and M3 used up the three tracking places, so they are untracked to make
        // room for M4.
        foreach (string id in new[] { "M1", "M2", "M3" }) rig.Mgr.TrackQuest(id, false);
        rig.Mgr.TrackQuest("M4", true);
        rig.Mgr.TestCompleteQuest("M1");
        long t = 1000;
        // Counts down from 1000: M2 1000, M3 999, SY1 998, INF 997, M4 996, M1 995. M3 is then
        // raised to 1000 to tie with M2.
        foreach (string id in new[] { "M2", "M3", "SY1", "INF", "M4", "M1" }) rig.Mgr.UsrQuestsContainer[id].startTime = t--;
        // ties on time fall back to the id
        rig.Mgr.UsrQuestsContainer["M3"].startTime = rig.Mgr.UsrQuestsContainer["M2"].startTime;
        QuestMenuController menu = Open(w, Menu(Tabs));

        // M4 leads because it is tracked. INF (997), SY1 (998) and the tied M2 and M3 follow by
        // rising start time, then id. M1 has the earliest time but is completed, so it comes last.
        // S1 belongs to another tab.
        Assert.Equal(["M4", "INF", "SY1", "M2", "M3", "M1"], menu.CurrentViewCandidate);
        Assert.Equal(0, menu.LastClickedIndex);
        Assert.Equal("QstName_M4 QstLabel_IN_PROGRESS tracked selected", RowText(menu, 0));
        Assert.Equal("QstName_M1 QstLabel_COMPLETED", RowText(menu, 5));
        QuestMenuDetailView detail = menu.CurrentView!.DetailView!;
        Assert.True(detail.Owner.ActiveSelf);
        Assert.Equal(["QstName_M4", "QstLabel_IN_PROGRESS", "QstDesc_M4"], new[] { detail._title!.key, detail._subTitle!.key, detail._desc!.key });
        Assert.Equal("QstType_MainStory", menu.CurrentView!._categoryTitle!.key);
    }

    [Fact]
    public void Without_main_story_quests_infinity_then_system_quests_show_unsorted_and_an_empty_tab_selects_nothing()
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig([Q("SY1", QuestTypeEnum.System), Q("SY2", QuestTypeEnum.System), .. Ladder("INF", 5)]);
        rig.Start("SY2", "SY1", "INF");
        rig.Mgr.TrackQuest("INF", false);
        rig.Mgr.TestCompleteQuest("SY2");
        QuestMenuController menu = Open(w, Menu(Tabs));
        // Sorting would put SY1, still in progress, ahead of the completed SY2; this order shows
        // that no sorting took place.
        Assert.Equal(["INF", "SY2", "SY1"], menu.CurrentViewCandidate);

        menu.SwitchCategory(QuestTypeEnum.SideStory);
        Assert.Empty(menu.CurrentViewCandidate);
        // -1 stands for no selection, and the detail view is hidden with it.
        Assert.Equal(-1, menu.LastClickedIndex);
        Assert.False(menu.CurrentView!.DetailView!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_quest_listed_only_on_completion_appears_once_completed()
    {
        using var w = new TestWorld();
        // E1 is kept off the menu until it is completed; E2 is listed from the start and shows
        // that the tab itself works.
        var rig = new QuestViewRig(Q("E1", QuestTypeEnum.Explore, menu: false, menuOnComplete: true), Q("E2", QuestTypeEnum.Explore));
        rig.Start("E1", "E2");
        QuestMenuController menu = Menu(Tabs);
        // The category is chosen between Init and Open, so the menu comes up on the Explore tab
        // instead of the main story.
        menu.Init();
        menu.SwitchCategory(QuestTypeEnum.Explore);
        Open(w, menu);
        Assert.Equal(["E2"], menu.CurrentViewCandidate);
        rig.Mgr.TestCompleteQuest("E1");
        // The open list is rebuilt by this call. E1 then lands behind E2 although its id is lower
        // and it started first, because in progress ranks above completed.
        menu.RefreshCurrentCategoryView();
        Assert.Equal(["E2", "E1"], menu.CurrentViewCandidate);
    }

    /// <summary>
    /// A row holds id, tracked, state and start time of the record that must come first, then the
    /// same for the other. The lower-ranking fields favour the second record, so the deciding one
    /// is isolated. In the first row B wins by being tracked, although A is in progress, started
    /// earlier and has the lower id.
    /// </summary>
    public static TheoryData<string, bool, QuestStateEnum, long, string, bool, QuestStateEnum, long> Orders => new()
    {
        // the first record comes first in each row
        { "B", true, QuestStateEnum.COMPLETED, 9, "A", false, QuestStateEnum.IN_PROGRESS, 1 },
        { "B", false, QuestStateEnum.IN_PROGRESS, 9, "A", false, QuestStateEnum.COMPLETED, 1 },
        { "B", false, QuestStateEnum.UNDEFINED, 9, "A", false, QuestStateEnum.COMPLETED, 1 },
        { "B", false, QuestStateEnum.COMPLETED, 9, "A", false, QuestStateEnum.FAILED, 1 },
        { "B", false, QuestStateEnum.COMPLETED, 1, "A", false, QuestStateEnum.COMPLETED, 9 },
        { "A", true, QuestStateEnum.IN_PROGRESS, 5, "B", true, QuestStateEnum.IN_PROGRESS, 5 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Rows_order_tracked_in_progress_state_start_time_then_id_the_same_both_ways(string id1, bool tracked1, QuestStateEnum state1, long start1, string id2, bool tracked2, QuestStateEnum state2, long start2)
    {
        QuestInfoRecord a = new() { IsValid = true, QuestId = id1, IsOnTrack = tracked1, QuestState = state1, StartTime = start1 };
        QuestInfoRecord b = new() { IsValid = true, QuestId = id2, IsOnTrack = tracked2, QuestState = state2, StartTime = start2 };
        Assert.True(QuestMenuController.SortQuest(a, b) < 0);
        // Swapping the arguments must flip the sign, and a record must equal itself; a comparison
        // that broke this would leave the sorted order undefined.
        Assert.True(QuestMenuController.SortQuest(b, a) > 0);
        Assert.Equal(0, QuestMenuController.SortQuest(a, a));
    }

    [Fact]
    public void Rewards_put_weapons_first_on_large_widgets_and_clearing_keeps_one_large_and_five_small()
    {
        using var w = new TestWorld();
        // A mixes two weapons into its five rewards; B has seven rewards and no weapon, which is
        // more than the five small widgets that are kept.
        var rig = new QuestViewRig(
            Q("A", rewards: [R(PickUpReward.Mat, "m1"), R(PickUpReward.OffensiveWeapon, "gun"), R(PickUpReward.Mat, "m2"), R(PickUpReward.DefensiveWeapon, "shield"), R(PickUpReward.Prop, "p1", 2.7f)]),
            Q("B", rewards: [.. Enumerable.Range(1, 7).Select(i => R(PickUpReward.Mat, "m" + i))]));
        rig.Start("A", "B");
        // With B untracked, the tracked A sorts first and is the row selected on opening.
        rig.Mgr.TrackQuest("B", false);
        QuestMenuController menu = Open(w, Menu(Tabs));
        Assert.Equal("A", menu.GetCurrentCategoryQuestId(0));
        QuestMenuDetailView detail = menu.CurrentView!.DetailView!;
        Assert.Equal(2, detail._largeRewardUiList.Count);
        Assert.Equal(3, detail._smallRewardUiList.Count);
        // Sibling indexes 0 and 1 put the weapons ahead of the small widgets, although the gun is
        // second and the shield fourth in the reward list.
        Assert.Equal([0, 1], detail._largeRewardUiList.Select(r => r.Transform.SiblingIndex));
        // The amount 2.7 appears as X2: the fraction is cut off, not rounded.
        Assert.Equal(["X1", "X1", "X2"], detail._smallRewardUiList.Select(r => r.numText!.Content));

        menu.OnQuestGridClicked(1);
        // B needs no large widget, yet one is kept and hidden instead of being destroyed.
        Assert.Single(detail._largeRewardUiList);
        Assert.False(detail._largeRewardUiList[0].Owner.ActiveSelf);
        Assert.Equal(7, detail._smallRewardUiList.Count);
        Assert.All(detail._smallRewardUiList, r => Assert.True(r.Owner.ActiveSelf));

        menu.UnClick();
        // Clearing trims the seven small widgets back to five and hides them, so a quest with many
        // rewards does not leave the pool enlarged.
        Assert.Equal(5, detail._smallRewardUiList.Count);
        Assert.All(detail._smallRewardUiList, r => Assert.False(r.Owner.ActiveSelf));
    }

    [Fact]
    public void The_detail_shows_the_track_button_only_in_progress_and_an_infinity_quest_as_its_stages()
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig([Q("M1", rewards: [R(PickUpReward.Mat, "m1")]), Q("M2"), .. Ladder("INF", 5)]);
        rig.Start("M1", "M2", "INF");
        rig.Mgr.TestCompleteQuest("M2");
        QuestMenuController menu = Open(w, Menu(Tabs));
        QuestMenuDetailView detail = menu.CurrentView!.DetailView!;

        // The completed M2 sorts to the end. The clicks below rely on this order: row 1 is INF and
        // row 2 is M2.
        Assert.Equal(["M1", "INF", "M2"], menu.CurrentViewCandidate);
        Assert.False(detail._progressViewController!.Owner.ActiveSelf);
        Assert.True(detail._rewardList!.Owner.ActiveSelf);
        Assert.True(detail._trackButton!.Owner.ActiveSelf);
        Assert.True(detail._onTrackViewSwitcher!.CurrentValue);

        menu.OnQuestGridClicked(1);
        Assert.True(detail._progressViewController.Owner.ActiveSelf);
        // An infinity quest swaps the reward list for a progress view, which is given the parent's
        // id and not that of a stage.
        Assert.Equal("INF", detail._progressViewController.CurrentInfinityQuestId);
        Assert.False(detail._rewardList.Owner.ActiveSelf);

        menu.OnQuestGridClicked(2);
        Assert.False(detail._trackButton.Owner.ActiveSelf);
    }

    [Fact]
    public void The_track_button_tracks_and_untracks_with_its_sounds_and_a_fourth_track_toasts_the_capacity_term()
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig(Q("M1"), Q("M2"), Q("M3"), Q("M4"));
        // The first three starts fill the tracking places, which leaves M4 as the untracked
        // fourth.
        rig.Start("M1", "M2", "M3", "M4");
        QuestMenuController menu = Open(w, Menu(Tabs));
        var sounds = new List<string>();
        menu.OnQuestTrackSoundAction.Add(() => sounds.Add("track"));
        menu.OnQuestUntrackSoundAction.Add(() => sounds.Add("untrack"));
        menu.OnQuestGridSelectedSoundAction.Add(() => sounds.Add("row"));
        Assert.Equal("M4", menu.GetCurrentCategoryQuestId(3));

        menu.OnQuestGridClicked(3);
        // Goes through the real button, so its link to the menu is covered too; the untracking
        // below calls the controller directly.
        menu.CurrentView!.DetailView!._trackButton!.GetComponent<Vantor.Engine.UI.Button>()!.Press();
        // Single also proves that the refused track made one HUD call and no more.
        Assert.Equal("toast QstLabel_TrackCapacityReachedMsg 1.5 LowerCenter term", Assert.Single(rig.Hud.Calls));
        Assert.False(rig.Mgr.IsTrackingQuest("M4"));
        Assert.Equal("QstName_M4 QstLabel_IN_PROGRESS selected", RowText(menu, 3));

        menu.OnQuestGridClicked(0);
        menu.OnTrackButtonClicked();
        Assert.False(rig.Mgr.IsTrackingQuest("M1"));
        Assert.Equal("QstName_M1 QstLabel_IN_PROGRESS selected", RowText(menu, 0));
        Assert.False(menu.CurrentView.DetailView._onTrackViewSwitcher!.CurrentValue);
        // The refused track still plays its sound. The selection made on opening is absent because
        // the listeners were added afterwards.
        Assert.Equal(["row", "track", "row", "untrack"], sounds);

        // a tracking change made elsewhere reaches the open menu's row
        rig.Mgr.TrackQuest("M4", true);
        // Untracking M1 freed the place M4 takes now. M4 is still in row 3, so a tracking change
        // updates the row without sorting the list again.
        Assert.Equal("QstName_M4 QstLabel_IN_PROGRESS tracked", RowText(menu, 3));
    }

    [Fact]
    public void Leaving_a_tab_drops_its_selection_and_entering_one_selects_its_first_row()
    {
        using var w = new TestWorld();
        var rig = new QuestViewRig(Q("M1"), Q("M2"), Q("S1", QuestTypeEnum.SideStory));
        rig.Start("M1", "M2", "S1");
        QuestMenuController menu = Open(w, Menu(Tabs));
        menu.OnQuestGridClicked(1);
        // Kept in a variable because CurrentView points to another view once the category changes.
        QuestMenuCategoryView main = menu.CurrentView!;

        // a row's own button (pointer or Enter) selects it
        menu.CurrentScrollList!.GetRowWidget(0)!.GetComponent<Vantor.Engine.UI.Button>()!.Press();
        Assert.Equal(0, menu.LastClickedIndex);
        // Moves the selection off row 0 again; otherwise the 0 expected after the switch could be
        // left over from this tab.
        menu.OnQuestGridClicked(1);

        menu.SwitchCategory(QuestTypeEnum.SideStory);
        Assert.False(main.DetailView!.Owner.ActiveSelf);
        Assert.Equal(["S1"], menu.CurrentViewCandidate);
        Assert.Equal(0, menu.LastClickedIndex);
        Assert.True(menu.CurrentView!.DetailView!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_menu_without_a_quest_manager_opens_empty()
    {
        using var w = new TestWorld();
        // No QuestViewRig is built here, which is what leaves the menu without a manager.
        QuestMenuController menu = Open(w, Menu(Tabs));
        Assert.True(menu.IsOpen);
        Assert.Empty(menu.CurrentViewCandidate);
        // There is no selected quest, and the test passes if this call does not throw.
        menu.OnTrackButtonClicked();
    }
}
