/*
 * Drives the quest menu from one list of ids, CurrentViewCandidate, in which a row's number is
 * also its position. Opening the menu or switching to a tab rebuilds that list from the quest
 * manager, sorts it, sizes the scroll list and selects row 0. The scroll list calls back to fill
 * each row, and the detail page is filled from LastClickedIndex; both read the quest record
 * afresh. Tracking changes arrive through the tracker callbacks, which redraw the affected row in
 * place. The list must therefore be rebuilt before rows are refreshed, and a selection is only
 * meaningful until the next rebuild.
 */
using Vantor.Engine;
using Vantor.Hud.Entity;
using Vantor.Hud.Model;
using Vantor.Instance;
using Vantor.MiddleWare.Exception.QuestException;
using Vantor.MiddleWare.MAction;
using Vantor.Quest.Interfaces;
using Vantor.Quest.Model;

namespace Vantor.Quest.Menu;

/// <summary>The quest menu as other screens see it.</summary>
public interface IQuestMenuController : Vantor.Hud.Interfaces.IFullScreenMenu
{
    void Init();

    void EnableMenu(bool isEnable);
}

/// <summary>
/// The quest menu: a tab per quest type listing the quests the player has gained (the main-story tab also
/// lists the infinity and system quests), a detail page of the selected row and a button that tracks or
/// untracks it. Rows are ordered tracked first, then in progress, then by state, start time and id; a quest
/// whose record cannot be read is left out. The menu follows tracking changes while it is open.
/// </summary>
public class QuestMenuController : MultiCategoryMenuMgr<QuestTypeEnum, QuestMenuCategoryView, QuestCategoryViewModel>, IQuestTracker, IQuestMenuController
{
    public const string IndexOutOfRangeWarning = "Quest View: Index {0} out of range";

    /// <summary>
    /// Remembers the manager this menu registered with, so that destruction unregisters from that
    /// same object whatever QuestMgr returns by then.
    /// </summary>
    private IStandardQuestMgr? _registered;

    /// <summary>
    /// Position in CurrentViewCandidate, not a quest id; -1 means no row is selected.
    /// </summary>
    public int LastClickedIndex { get; private set; } = -1;

    /// <summary>
    /// The ids behind the rows of the current tab, row i showing entry i. The 20 is only the
    /// starting capacity, not a limit.
    /// </summary>
    public List<string> CurrentViewCandidate { get; } = new(20);

    public ManagedAction OnQuestTrackSoundAction { get; } = new();
    public ManagedAction OnQuestUntrackSoundAction { get; } = new();
    public ManagedAction OnQuestScrollSoundAction { get; } = new();
    public ManagedAction OnQuestGridSelectedSoundAction { get; } = new();

    public QuestScrollListView? CurrentScrollList => CategoryTagModelDict.TryGetValue(CurrentCategory, out QuestCategoryViewModel? m) ? m.ScrollListView : null;

    public QuestMenuCategoryView? CurrentView => CurrentActiveView;

    protected virtual IStandardQuestMgr? QuestMgr => GlobalInstanceMgr.Get?.QuestMgr;

    /// <summary>Opens the menu (setting it up first when nobody has).</summary>
    public void Open()
    {
        Init();
        EnableMenu(true);
    }

    public void Close() => EnableMenu(false);

    protected override void OnInitFromConfig(QuestMenuCategoryView view, QuestCategoryViewModel configModel)
    {
        base.OnInitFromConfig(view, configModel);
        if (configModel.ScrollListView is { } list)
        {
            // A controller already set on the list is kept, while the row callback below is
            // replaced regardless.
            list._controller ??= this;
            list.ItemCallback = ConfigQuestListView;
        }
        view.SetCategoryText("QstType_" + configModel.CategoryTag);
        view.Controller = this;
        view.HookTrackButton();
        view._questTabBtnView?.SetSelected(false, false);
    }

    protected override void OnInitComplete()
    {
        base.OnInitComplete();
        if (QuestMgr is { } mgr)
        {
            // Stored before registering, so the reference is already in place if the manager calls
            // back during registration.
            _registered = mgr;
            mgr.RegisterAndInitQuestTracker(this);
        }
    }

    protected override void OnMenuOpen()
    {
        base.OnMenuOpen();
        RefreshCurrentCategoryView();
        Log.Info("Quest menu: " + CurrentCategory + " lists [" + string.Join(", ", CurrentViewCandidate) + "]");
    }

    protected override void OnCategorySwitchIn(QuestMenuCategoryView targetView)
    {
        base.OnCategorySwitchIn(targetView);
        RefreshCurrentCategoryView();
    }

    protected override void OnCategorySwitchOut(QuestMenuCategoryView targetView)
    {
        base.OnCategorySwitchOut(targetView);
        // The selected index belongs to this tab's rows, so it is dropped before another tab's
        // list gives the same number a different quest.
        UnClick();
    }

    public override void OnDoDestroy()
    {
        base.OnDoDestroy();
        _registered?.UnregisterQuestTracker(this);
        _registered = null;
    }

    /// <summary>
    /// Nothing is copied here, because rows and detail page take IsOnTrack from the quest record
    /// whenever they are filled.
    /// </summary>
    public void OnInitTracker(IEnumerable<string> trackingQuests) { }

    public void OnTrackedQuestUpdate(string questId, QuestTypeEnum questType, int currentProgress, int maxProgress) { }

    public void OnTrackedQuestStateChanged(string questId, QuestTypeEnum questType, QuestStateEnum oldState, QuestStateEnum newState) { }

    public void OnStartTrackQuest(string questId, QuestTypeEnum questType, QuestStateEnum state) => RefreshQuestRow(questId);

    public void OnStopTrackQuest(string questId) => RefreshQuestRow(questId);

    /// <summary>
    /// Does nothing while the menu is closed, since opening lists everything again, or when the
    /// quest is not in the current tab (row -1). The row keeps its place: a newly tracked quest
    /// moves to the top only at the next listing.
    /// </summary>
    private void RefreshQuestRow(string questId)
    {
        if (!IsOpen) return;
        int row = GetIndexOfQuest(questId);
        if (row < 0) return;
        CurrentScrollList?.Refresh(row);
        if (row == LastClickedIndex) ConfigClickedDetailView();
    }

    /// <summary>Lists the current tab again and selects its first row.</summary>
    public void RefreshCurrentCategoryView()
    {
        ConfigCurrentListView();
        if (CurrentScrollList is not { } list) return;
        // The row count has to be right before a row is selected, because selecting refreshes row
        // 0.
        SetListRowCountAndRefresh(list, CurrentViewCandidate.Count);
        if (CurrentViewCandidate.Count > 0) InternalSelectGrid(0);
        else CurrentActiveView?.EnableQuestDetailView(false);
    }

    /// <summary>
    /// Refills the shared list in place and leaves it empty when there is no quest manager or
    /// active view. It touches no widgets; RefreshCurrentCategoryView does that afterwards.
    /// </summary>
    public void ConfigCurrentListView()
    {
        CurrentViewCandidate.Clear();
        if (QuestMgr is not { } mgr || CurrentActiveView == null) return;
        QuestTypeEnum tab = CurrentCategory;
        if (tab == QuestTypeEnum.MainStory)
        {
            // These go into the same list as the main-story quests, so the sort ranks the three
            // types together instead of in blocks.
            Append(mgr.GetQuestsOfType(QuestTypeEnum.Infinity));
            Append(mgr.GetQuestsOfType(QuestTypeEnum.System));
        }
        List<string>? own = mgr.GetQuestsOfType(tab);
        Append(own);
        if (own != null) SortRows(mgr);
    }

    /// <summary>
    /// Adds the ids the manager wants shown, in the order given; a null list adds nothing.
    /// </summary>
    private void Append(List<string>? ids)
    {
        if (ids == null) return;
        foreach (string id in ids)
        {
            if (IsQuestShowable(id)) CurrentViewCandidate.Add(id);
        }
    }

    // each record is read once; a quest whose record cannot be read is left out of the list
    private void SortRows(IStandardQuestMgr mgr)
    {
        var records = new Dictionary<string, QuestInfoRecord>(CurrentViewCandidate.Count, StringComparer.Ordinal);
        // Walks backwards because RemoveAt shifts the later entries down; going forwards would
        // skip the entry after each removed one.
        for (int i = CurrentViewCandidate.Count - 1; i >= 0; i--)
        {
            string id = CurrentViewCandidate[i];
            QuestInfoRecord r = mgr.GetQuestInfo(id);
            if (!r.IsValid)
            {
                Log.Warning("Quest View: no record for " + id + ", left out of the list");
                CurrentViewCandidate.RemoveAt(i);
                continue;
            }
            records[id] = r;
        }
        // The comparison looks up both ids in records, which works because ids without a valid
        // record were removed above; one left in would throw here.
        CurrentViewCandidate.Sort((a, b) => SortQuest(records[a], records[b]));
    }

    /// <summary>Tracked first, then in progress, then by state, earlier start, and id.</summary>
    public static int SortQuest(QuestInfoRecord a, QuestInfoRecord b)
    {
        // The first difference decides, so a tracked quest that is not in progress still comes
        // before an untracked one that is.
        if (a.IsOnTrack != b.IsOnTrack) return a.IsOnTrack ? -1 : 1;
        bool pa = a.QuestState == QuestStateEnum.IN_PROGRESS, pb = b.QuestState == QuestStateEnum.IN_PROGRESS;
        if (pa != pb) return pa ? -1 : 1;
        // Compares the numeric values of the enum, so renumbering QuestStateEnum would change the
        // order of the rows.
        if (a.QuestState != b.QuestState) return ((int)a.QuestState).CompareTo((int)b.QuestState);
        if (a.StartTime != b.StartTime) return a.StartTime.CompareTo(b.StartTime);
        // List.Sort does not keep equal items in order, so the id settles ties and the rows come
        // out the same each time.
        return string.CompareOrdinal(a.QuestId, b.QuestId);
    }

    /// <summary>
    /// An unchanged count does not mean unchanged rows: going from five quests to five others still
    /// needs every row redrawn, hence RefreshAll.
    /// </summary>
    public static void SetListRowCountAndRefresh(QuestScrollListView list, int count)
    {
        if (count == list.RowCount) list.RefreshAll();
        else list.RowCount = count;
    }

    /// <summary>
    /// The order matters: UnClick needs the old index to clear the old row, and the new index must
    /// be set before the refresh because filling a row asks IsIndexClicked.
    /// </summary>
    public void InternalSelectGrid(int index)
    {
        UnClick();
        LastClickedIndex = index;
        CurrentScrollList?.Refresh(index);
        ConfigClickedDetailView();
        CurrentActiveView?.EnableQuestDetailView(true);
    }

    /// <summary>
    /// Resets the index last, since the row lookup needs it. With nothing selected it returns at
    /// once, so repeated calls are harmless.
    /// </summary>
    public void UnClick()
    {
        if (LastClickedIndex < 0) return;
        CurrentScrollList?.GetRowWidget(LastClickedIndex)?.EnableClickEffect(false);
        CurrentActiveView?.ReleaseQuestDetailViewResource();
        CurrentActiveView?.EnableQuestDetailView(false);
        LastClickedIndex = -1;
    }

    /// <summary>
    /// Only this path plays the selection sound; the automatic selection of row 0 calls
    /// InternalSelectGrid directly.
    /// </summary>
    public void OnQuestGridClicked(int index)
    {
        InternalSelectGrid(index);
        OnQuestGridSelectedSoundAction.Invoke();
    }

    public void ConfigQuestListView(Behaviour? viewItem, int index)
    {
        // The pattern fails for null and for a widget of another type, so both end in this
        // exception.
        if (viewItem is not QuestScrollListViewItem item) throw new NullReferenceException("questViewItem is null");
        item.Index = index;
        if (QuestMgr is not { } mgr || index < 0 || index >= CurrentViewCandidate.Count) return;
        QuestInfoRecord r = mgr.GetQuestInfo(CurrentViewCandidate[index]);
        item.SetTitleText("QstName_" + r.QuestResourceKey);
        // The enum's name becomes part of the text key, for example QstLabel_IN_PROGRESS, so
        // renaming a state also changes the key looked up.
        item.SetSubTitleText("QstLabel_" + r.QuestState);
        item.EnableClickEffect(IsIndexClicked(index));
        item.EnableOnTrackView(r.IsOnTrack);
    }

    public void ConfigClickedDetailView()
    {
        // Catches -1 (nothing selected) as well as an index beyond the list.
        if (LastClickedIndex < 0 || LastClickedIndex >= CurrentViewCandidate.Count)
        {
            Log.Warning(string.Format(IndexOutOfRangeWarning, LastClickedIndex));
            return;
        }
        if (QuestMgr is not { } mgr || CurrentActiveView is not { } view) return;
        QuestInfoRecord r = mgr.GetQuestInfo(CurrentViewCandidate[LastClickedIndex]);
        view.SetDetailViewTitle("QstName_" + r.QuestResourceKey);
        view.SetDetailViewDescKey("QstDesc_" + r.QuestResourceKey);
        view.SetDetailViewSubTitleKey("QstLabel_" + r.QuestState);
        // Infinity quests pass their id to the progress reward view; other types show the reward
        // list of the record.
        if (r.QuestType == QuestTypeEnum.Infinity) view.SetDetailViewProgressReward(r.QuestId);
        else view.SetDetailViewReward(r.QuestRewards);
        bool inProgress = r.QuestState == QuestStateEnum.IN_PROGRESS;
        view.EnableOnTrackView(inProgress);
        if (inProgress) view.SetOnTrackView(r.IsOnTrack);
    }

    public void OnTrackButtonClicked()
    {
        if (LastClickedIndex < 0 || LastClickedIndex >= CurrentViewCandidate.Count || QuestMgr is not { } mgr) return;
        string id = CurrentViewCandidate[LastClickedIndex];
        // The sound is chosen before the state is inverted, as the same question afterwards would
        // give the opposite answer.
        if (mgr.IsTrackingQuest(id)) OnQuestUntrackSoundAction.Invoke();
        else OnQuestTrackSoundAction.Invoke();
        try
        {
            // Nothing is redrawn here; the row and detail page follow when the manager reports the
            // change through OnStartTrackQuest or OnStopTrackQuest.
            mgr.InverseQuestTrackState(id);
        }
        catch (ReachTrackCapacityException e)
        {
            Utils.CommonInstanceMgr.GetInstance()?.hudMgr?.ToastPop(e.UsrMsgKey, 1.5f, ToastAnchor.LowerCenter, true);
        }
    }

    public int GetIndexOfQuest(string id) => CurrentViewCandidate.IndexOf(id);

    /// <summary>
    /// The index must lie within the list; unlike the row and detail methods, this one throws when
    /// it does not.
    /// </summary>
    public string GetCurrentCategoryQuestId(int index) => CurrentViewCandidate[index];

    public bool IsQuestShowable(string id) => QuestMgr?.NeedToShowInMenu(id) ?? false;

    /// <summary>
    /// The second test keeps -1 from counting as clicked while LastClickedIndex is -1.
    /// </summary>
    public bool IsIndexClicked(int index) => index == LastClickedIndex && index >= 0;
}
