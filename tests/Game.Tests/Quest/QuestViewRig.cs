/*
 * Builds what the quest view tests need without a scene file: a quest manager over test
 * definitions, a HUD and a tip panel that record calls as strings, and the view trees with their
 * fields filled in. Constructing QuestViewRig comes first, since it sets up the manager and the
 * home locator; Start then sets quests running, and the static builders return a controller for
 * the test to initialise or open. Q and Ladder make the definitions. Menu puts together List,
 * Detail and ProgressView, so a change to one of those also changes the menu tests.
 */
using PickUp.Entity;
using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Instance;
using Vantor.Quest.Entity;
using Vantor.Quest.Interfaces;
using Vantor.Quest.Menu;
using Vantor.Quest.Model;
using Vantor.Quest.View;
using Vantor.Utils;

namespace Vantor.Game.Tests.Quest;

/// <summary>The camp's HUD manager as the quest views call it: toasts, reward pops and the pop switch, recorded.</summary>
internal sealed class RecordingHud : Behaviour, Vantor.Level.Hub.IHudMgr
{
    /// <summary>
    /// One string per call in the order made, so a test can check the sequence as well as the
    /// content.
    /// </summary>
    public readonly List<string> Calls = [];
    public Vantor.Level.GameState GameState { get; set; }
    public Vantor.Agent.Interfaces.IAgent? _playerAgent { get; set; }
    public Vantor.Player.Interfaces.IPlayer? _player { get; set; }
    public Vantor.Level.Hub.IGameMgr? _gameMgr => null;
    /// <summary>
    /// InitGame, InitHome, LoadHud and HideHud do nothing and leave no entry in Calls.
    /// </summary>
    public void InitGame(Vantor.Player.Interfaces.IPlayer? playerBase, Vantor.Agent.Interfaces.IAgent? playerAgent) { }
    public void InitHome() { }
    public void LoadHud(Vantor.Hud.Model.HudSingletonType hudSingleton, Action<Vantor.Hud.Interfaces.IHudPresenterBase, Vantor.Hud.Interfaces.UIExecutorModel?>? showPresenter, Vantor.Hud.Interfaces.UIExecutorModel? executorModel, Vantor.Hud.Model.UISort uISort) { }
    public void HideHud(Vantor.Hud.Model.HudSingletonType hudType, Action<Vantor.Hud.Interfaces.IHudPresenterBase>? hidePresenter) { }
    /// <summary>
    /// ToastPop("Key") records "toast Key 1.5 MiddleCenter term". The invariant culture keeps the
    /// point in 1.5 on machines that write a decimal comma.
    /// </summary>
    public void ToastPop(string str, float fadeTime = 1.5f, Vantor.Hud.Model.ToastAnchor anchor = Vantor.Hud.Model.ToastAnchor.MiddleCenter, bool isTerm = true)
        => Calls.Add("toast " + str + " " + fadeTime.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + anchor + (isTerm ? " term" : ""));
    /// <summary>
    /// Records the same text as ToastPop, so Calls can't tell which of the two was used.
    /// </summary>
    public void ToastPopTask(string str, float fadeTime = 1.5f, Vantor.Hud.Model.ToastAnchor anchor = Vantor.Hud.Model.ToastAnchor.MiddleCenter, bool isTerm = true) => ToastPop(str, fadeTime, anchor, isTerm);
    public void EnableRewardPop(bool isEnable) => Calls.Add("pops " + (isEnable ? "on" : "off"));
    public void RewardPop(PickUpReward type, string itemId, int count) => Calls.Add("reward " + itemId + " x" + count);
}

/// <summary>A tip panel that plays one tip until told it ended.</summary>
internal sealed class FakeTips : Behaviour, IQuestTipPresenter
{
    /// <summary>
    /// Holds quest and chapter tips in one list; the chapter ones start with "chapter ".
    /// </summary>
    public readonly List<string> Shown = [];
    /// <summary>
    /// Both Show methods set this and only End clears it here, so a tip counts as playing until the
    /// test ends it.
    /// </summary>
    public bool OnShowingQuestTip { get; set; }
    public Action? QuestTipShowCompleteAction { get; set; }

    public void ShowQuestTips(string questTitleKey, QuestStateEnum stateEmu, string questTypeKey)
    {
        Shown.Add(questTitleKey + " " + stateEmu + " " + questTypeKey);
        OnShowingQuestTip = true;
    }

    public void ShowChapterTips(string chapterNum, string chapterTitle, QuestStateEnum stateEmu, bool isTbc, string tbc_key)
    {
        Shown.Add("chapter " + chapterNum + " " + chapterTitle + " " + stateEmu + " " + isTbc + " " + tbc_key);
        OnShowingQuestTip = true;
    }

    /// <summary>
    /// Stands for the end of the tip's animation; the test calls it by hand.
    /// </summary>
    public void End()
    {
        // The flag is cleared before the callback runs. A callback that shows the next tip sets it
        // again, and clearing it afterwards would lose that.
        OnShowingQuestTip = false;
        QuestTipShowCompleteAction?.Invoke();
    }
}

/// <summary>
/// The quest manager over a handful of definitions (no saved data), the camp's locator with a recording HUD,
/// and builders of the quest views made in code.
/// </summary>
internal sealed class QuestViewRig
{
    public readonly StandardQuestMgr Mgr;
    public readonly RecordingHud Hud;

    public QuestViewRig(params QuestModel[] quests)
    {
        var global = new SceneObject("Global").AddComponent<GlobalInstanceMgr>();
        var home = new SceneObject("Home").AddComponent<HomeInstanceManager>();
        // The HUD sits on the home object and is also assigned to hudMgr, so views that go through
        // the locator reach this recorder.
        Hud = home.Owner.AddComponent<RecordingHud>();
        home.hudMgr = Hud;
        // The manager is the one the global locator holds, not a new one, so views and test share
        // its state. The cast throws if the locator holds another type.
        Mgr = (StandardQuestMgr)global.QuestMgr;
        // The container is new, so no quest has any progress yet. Two definitions with the same id
        // make ToDictionary throw.
        Mgr.Init(new UsrQuestContainer(), quests.ToDictionary(q => q.Id));
    }

    /// <summary>
    /// Parent becomes the only pre-quest, and null leaves the list empty. Start triggers are not
    /// set here; tests start quests through Start.
    /// </summary>
    public static QuestModel Q(string id, QuestTypeEnum type = QuestTypeEnum.MainStory, bool menu = true, bool menuOnComplete = false,
        bool startTip = false, bool completeTip = false, string? parent = null, params PickValue[] rewards) => new()
        {
            Id = id,
            questType = type,
            preQuestIDs = parent != null ? [parent] : [],
            questCompleteTriggers = [QuestTriggerTypeEnum.StateExecutor],
            showInMenu = menu,
            showInMenuOnComplete = menuOnComplete,
            showStartTip = startTip,
            showCompleteTip = completeTip,
            rewards = rewards,
        };

    public static PickValue R(PickUpReward type, string id, float n = 1f) => new(type, id, n);

    /// <summary>An infinity quest with stages of the given cumulative targets, each rewarding one coin line.</summary>
    public static QuestModel[] Ladder(string id, params int[] targets)
    {
        // The infinity quest comes first, then its stages numbered from 1. Ladder("INF", 4, 10)
        // gives INF, INF_1 with target 4 and 10 of coin1, and INF_2 with target 10 and 20 of
        // coin2.
        var list = new List<QuestModel> { Q(id, QuestTypeEnum.Infinity) };
        for (int i = 0; i < targets.Length; i++)
        {
            // The parent id ties the stage to the infinity quest, and menu: false keeps the stage
            // from being marked for the menu.
            QuestModel stage = Q(id + "_" + (i + 1), QuestTypeEnum.Sub, menu: false, parent: id, rewards: R(PickUpReward.Hedron, "coin" + (i + 1), 10 * (i + 1)));
            // The target travels as text, the first completion parameter, and is written with the
            // invariant culture.
            stage.questCompleteParams = [targets[i].ToString(System.Globalization.CultureInfo.InvariantCulture)];
            list.Add(stage);
        }
        return [.. list];
    }

    public void Start(params string[] ids)
    {
        foreach (string id in ids) Mgr.TestStartQuest(id);
    }

    /// <summary>
    /// View and controller share the root object. The controller is handed no reference, unlike in
    /// Panel, yet tests read this view back through its ProgressView. The caller still has to call
    /// Init and choose a target.
    /// </summary>
    public static QstProgressViewController ProgressView(Transform? parent, int grids)
    {
        RectTransform root = RectTransform.Create("Stages", parent);
        var view = root.Owner.AddComponent<QuestProgressView>();
        view._progressGrids = new QuestProgressGrid[grids];
        for (int i = 0; i < grids; i++)
        {
            RectTransform g = RectTransform.Create("Stage " + i, root);
            QuestProgressGrid grid = g.Owner.AddComponent<QuestProgressGrid>();
            grid.ProgressText = RectTransform.Create("Target", g).Owner.AddComponent<Text>();
            grid.ItemUi = g.Owner.AddComponent<RewardItemUI>();
            var mark = RectTransform.Create("Awarded", g).Owner.AddComponent<ActiveSwitcher>();
            // The object and the switcher's remembered value are set to off together; if they
            // differed, the mark would start out of step with what the switcher holds.
            mark.Owner.SetActive(false);
            mark._currentValue = false;
            grid.OnAwardedVisualEffect = mark;
            view._progressGrids[i] = grid;
        }
        view._progressBarTransform = RectTransform.Create("Bar", root);
        return root.Owner.AddComponent<QstProgressViewController>();
    }

    /// <summary>
    /// Makes the tracked-quest panel with the given number of rows, kept in the list in order of
    /// creation and each hidden at first.
    /// </summary>
    public static InGameQuestPanelController Panel(int grids)
    {
        RectTransform root = RectTransform.Create("Tracked Quests", null);
        var view = root.Owner.AddComponent<InGameQuestPanelView>();
        RectTransform panel = RectTransform.Create("Panel", root);
        view._panelRoot = panel.Owner;
        for (int i = 0; i < grids; i++)
        {
            RectTransform g = RectTransform.Create("Grid " + i, panel);
            QuestPanelViewGrid grid = g.Owner.AddComponent<QuestPanelViewGrid>();
            grid._title = RectTransform.Create("Title", g).Owner.AddComponent<LocalizedRichText>();
            grid._content = RectTransform.Create("Content", g).Owner.AddComponent<LocalizedRichText>();
            g.Owner.SetActive(false);
            view._questViewGrids.Add(grid);
        }
        var ctl = root.Owner.AddComponent<InGameQuestPanelController>();
        ctl._questPanelView = view;
        return ctl;
    }

    /// <summary>A quest menu with one tab per type given (the first is the default), each with a list, a detail page and a five-grid progress view.</summary>
    public static QuestMenuController Menu(params QuestTypeEnum[] tabs)
    {
        Canvas canvas = Canvas.CreateScreen("Quest", 450);
        RectTransform root = RectTransform.Create("QuestMenu", canvas.Rect);
        root.Stretch();
        // The menu is inactive while its parts are added and is returned that way, so opening it
        // is up to the test.
        root.Owner.SetActive(false);
        var configs = new List<QuestCategoryViewModel>();
        foreach (QuestTypeEnum tab in tabs)
        {
            RectTransform page = RectTransform.Create("Page " + tab, root);
            page.Stretch();
            var view = page.Owner.AddComponent<QuestMenuCategoryView>();
            view._categoryTitle = RectTransform.Create("Title", page).Owner.AddComponent<LocalizedRichText>();
            view._detailView = Detail(page);
            // Tab buttons hang under the root, not under their page, so hiding a page leaves its
            // tab in place.
            configs.Add(new QuestCategoryViewModel { CategoryTag = tab, CategoryView = view, ScrollListView = List(page), CategoryChangeButton = RectTransform.Create("Tab " + tab, root).Owner.AddComponent<Button>() });
        }
        var menu = root.Owner.AddComponent<QuestMenuController>();
        // At least one tab is required: an empty list fails here with an index error.
        menu._defaultCategory = tabs[0];
        menu._categoryConfigs = [.. configs];
        return menu;
    }

    private static QuestScrollListView List(RectTransform page)
    {
        RectTransform view = RectTransform.Create("List", page);
        view.Place(new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(600f, 900f));
        view.Owner.AddComponent<Mask>();
        var scroll = view.Owner.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Content = RectTransform.Create("Content", view);
        // The row is a template: it stays inactive and sits under the page rather than in the
        // scroll content, so it is not itself a line of the list.
        RectTransform row = RectTransform.Create("Row", page);
        row.Owner.SetActive(false);
        row.Owner.AddComponent<UiImage>();
        row.Owner.AddComponent<Button>();
        var item = row.Owner.AddComponent<QuestScrollListViewItem>();
        item._title = RectTransform.Create("Title", row).Owner.AddComponent<LocalizedRichText>();
        item._subTitle = RectTransform.Create("State", row).Owner.AddComponent<LocalizedRichText>();
        item._onClickVisualEffectSwitcher = Switch(row, "Selected");
        item._onTrackVisualEffectSwitcher = Switch(row, "Tracked");
        var list = view.Owner.AddComponent<RecyclingList>();
        list.Template = row;
        list.ItemHeight = 90f;
        var q = view.Owner.AddComponent<QuestScrollListView>();
        q._list = list;
        return q;
    }

    /// <summary>
    /// Makes a switcher that starts off, with object and remembered value in agreement as in
    /// ProgressView.
    /// </summary>
    private static ActiveSwitcher Switch(Transform parent, string name)
    {
        var s = RectTransform.Create(name, parent).Owner.AddComponent<ActiveSwitcher>();
        s.Owner.SetActive(false);
        s._currentValue = false;
        return s;
    }

    private static QuestMenuDetailView Detail(RectTransform page)
    {
        RectTransform d = RectTransform.Create("Detail", page);
        var detail = d.Owner.AddComponent<QuestMenuDetailView>();
        detail._title = RectTransform.Create("Title", d).Owner.AddComponent<LocalizedRichText>();
        detail._subTitle = RectTransform.Create("State", d).Owner.AddComponent<LocalizedRichText>();
        detail._desc = RectTransform.Create("Description", d).Owner.AddComponent<LocalizedRichText>();
        RectTransform track = RectTransform.Create("Track", d);
        track.Owner.AddComponent<UiImage>();
        track.Owner.AddComponent<Button>();
        detail._trackButton = track.Owner.AddComponent<CrossEventButton>();
        // The switcher is a child of the track button, so it disappears together with it.
        detail._onTrackViewSwitcher = Switch(track, "Untrack");
        detail._rewardList = RectTransform.Create("Rewards", d);
        // Both reward templates are inactive siblings of the reward list, so the list starts
        // empty.
        detail._rewardItemLargeUITemplate = Reward(d, "Large");
        detail._rewardItemSmallUITemplate = Reward(d, "Small");
        // Always five grids, whatever the number of stages; longer ladders are shown in pages.
        detail._progressViewController = ProgressView(d, 5);
        return detail;
    }

    private static RewardItemUI Reward(Transform parent, string name)
    {
        RectTransform r = RectTransform.Create(name + " Template", parent);
        r.Owner.SetActive(false);
        var ui = r.Owner.AddComponent<RewardItemUI>();
        ui.numText = RectTransform.Create("Count", r).Owner.AddComponent<Text>();
        return ui;
    }
}
