using PickUp.Entity;
using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Quest.Model;
using Vantor.Quest.View;

namespace Vantor.Quest.Menu;

/// <summary>A list that tells others of new rows.</summary>
public interface IScrollRowNotifier
{
    void RegisterNewRowListener(Action<int, Behaviour> listener);

    void UnregisterNewRowListener(Action<int, Behaviour> listener);
}

/// <summary>One tab of the quest menu: its tab button, page and list.</summary>
[Serializable]
public sealed class QuestCategoryViewModel : CategoryConfigModel<QuestTypeEnum, QuestMenuCategoryView>
{
    public QuestScrollListView? ScrollListView;
}

/// <summary>The selected and unselected looks of a tab button.</summary>
public sealed class QuestTabBtnView : Behaviour
{
    public SceneObject? _selectedImg;
    public SceneObject? _unSelectedImg;

    public bool IsSelected { get; private set; }

    public void SetSelected(bool isSelected, bool doAnimation)
    {
        IsSelected = isSelected;
        _selectedImg?.SetActive(isSelected);
        _unSelectedImg?.SetActive(!isSelected);
    }
}

/// <summary>
/// A tab's quest list on a recycling list: only visible rows have widgets, each filled by
/// <see cref="ItemCallback"/> with its widget and row.
/// </summary>
public sealed class QuestScrollListView : Behaviour, IScrollRowNotifier
{
    /// <summary>The owning menu; found among the parents when unset.</summary>
    public QuestMenuController? _controller;
    public RecyclingList? _list;

    private Action<Behaviour?, int>? _itemCallback;

    /// <summary>Fills a row's widget (the widget may be of another kind than a quest row).</summary>
    public Action<Behaviour?, int>? ItemCallback
    {
        get => _itemCallback;
        set
        {
            _itemCallback = value;
            HookList();
        }
    }

    public QuestMenuController? Controller => _controller ??= FindInParents<QuestMenuController>();

    public RecyclingList? List => _list ??= GetComponent<RecyclingList>();

    public int RowCount
    {
        get => List?.Count ?? 0;
        set
        {
            if (HookList() is { } l) l.Count = value;
        }
    }

    protected override void OnWake() => HookList();

    // the list may be asked for rows before this component woke (a menu set up while hidden)
    private RecyclingList? HookList()
    {
        RecyclingList? l = List;
        if (l != null) l.Bind = BindRow;
        return l;
    }

    private void BindRow(int index, RectTransform row)
        => ItemCallback?.Invoke(row.Owner.GetComponent<QuestScrollListViewItem>(), index);

    /// <summary>Fills every visible row again.</summary>
    public void RefreshAll() => HookList()?.Refresh();

    /// <summary>Fills one row again when it has a widget now.</summary>
    public void Refresh(int row)
    {
        if (GetRowWidget(row) is { } item) ItemCallback?.Invoke(item, row);
    }

    /// <summary>The widget of a row, or null while the row is not visible.</summary>
    public QuestScrollListViewItem? GetRowWidget(int row)
    {
        if (List is not { } l) return null;
        foreach ((int index, RectTransform rt) in l.Rows)
        {
            if (index == row && rt.IsAlive) return rt.Owner.GetComponent<QuestScrollListViewItem>();
        }
        return null;
    }

    public void RegisterNewRowListener(Action<int, Behaviour> listener) => throw new NotImplementedException();

    public void UnregisterNewRowListener(Action<int, Behaviour> listener) => throw new NotImplementedException();

    private T? FindInParents<T>() where T : Behaviour
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (t.Owner.GetComponent<T>() is { } found) return found;
        }
        return null;
    }
}

/// <summary>A quest row: title, state, the selected highlight and the tracked mark.</summary>
public sealed class QuestScrollListViewItem : Behaviour
{
    /// <summary>The row's button; a <see cref="Button"/> on the same object (keyboard and pointer) acts instead when there is one.</summary>
    public CrossEventButton? _button;
    public LocalizedRichText? _title;
    public LocalizedRichText? _subTitle;
    public BinarySwitcherBase? _onClickVisualEffectSwitcher;
    public BinarySwitcherBase? _onTrackVisualEffectSwitcher;

    public int Index { get; set; }

    protected override void OnWake()
    {
        if (GetComponent<Button>() is { } b) b.OnClick.AddListener(OnClick);
        else if (_button != null) _button.PointerClick += OnClick;
    }

    public void OnClick()
    {
        for (Transform? t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t.Owner.GetComponent<QuestScrollListView>() is { } list)
            {
                list.Controller?.OnQuestGridClicked(Index);
                return;
            }
        }
    }

    public void SetTitleText(string term) => _title?.SetTextTerm(term);

    public void SetSubTitleText(string term) => _subTitle?.SetTextTerm(term);

    public void EnableClickEffect(bool enable) => _onClickVisualEffectSwitcher?.SwitchTo(enable);

    public void EnableOnTrackView(bool enable) => _onTrackVisualEffectSwitcher?.SwitchTo(enable);
}

/// <summary>
/// The selected quest's page: title, state, description, the rewards (a large widget per weapon, first, and
/// a small one for anything else) or an infinity quest's stages, and the track button. Widgets are kept
/// between quests, one large and five small; more are made when needed and destroyed on clearing.
/// </summary>
public sealed class QuestMenuDetailView : Behaviour
{
    public LocalizedRichText? _title;
    public LocalizedRichText? _subTitle;
    public LocalizedRichText? _desc;
    public BinarySwitcherBase? _onTrackViewSwitcher;

    /// <summary>The track button; a <see cref="Button"/> on its object (keyboard and pointer) acts instead when there is one.</summary>
    public CrossEventButton? _trackButton;
    public RewardItemUI? _rewardItemLargeUITemplate;
    public RewardItemUI? _rewardItemSmallUITemplate;
    public Transform? _rewardList;
    public int _largeRewardUiCount = 1;
    public int _smallRewardUiCount = 5;
    public QstProgressViewController? _progressViewController;

    /// <summary>Raised by a click on the track button.</summary>
    [NotStored] public readonly UiEvent _onTrackButtonClicked = new();

    [NotStored] public List<RewardItemUI> _largeRewardUiList = [];
    [NotStored] public List<RewardItemUI> _smallRewardUiList = [];

    private int _largeRewardIndex;
    private int _smallRewardIndex;

    public int LargeRewardIndex => _largeRewardIndex;
    public int SmallRewardIndex => _smallRewardIndex;

    protected override void OnWake()
    {
        if (_trackButton == null) return;
        if (_trackButton.GetComponent<Button>() is { } b) b.OnClick.AddListener(_onTrackButtonClicked.Invoke);
        else _trackButton.PointerClick += _onTrackButtonClicked.Invoke;
    }

    public void ResetRewardIndices()
    {
        _largeRewardIndex = 0;
        _smallRewardIndex = 0;
    }

    public void SetRewardView(IReadOnlyList<PickValue>? items)
    {
        ClearRewardUi();
        ResetRewardIndices();
        if (items == null) return;
        foreach (PickValue r in items)
        {
            if (r.type is PickUpReward.OffensiveWeapon or PickUpReward.DefensiveWeapon)
            {
                SetRewardUi(_largeRewardUiList, _rewardItemLargeUITemplate, _largeRewardIndex, r.type, r.itemId, (int)r.num);
                _largeRewardIndex++;
            }
            else
            {
                SetRewardUi(_smallRewardUiList, _rewardItemSmallUITemplate, _smallRewardIndex, r.type, r.itemId, (int)r.num);
                _smallRewardIndex++;
            }
        }
    }

    public void SetRewardUi(List<RewardItemUI> rewardItemUiList, RewardItemUI? template, int index, PickUpReward itemType, string itemId, int itemCount)
    {
        if (index >= rewardItemUiList.Count)
        {
            if (template == null) return;
            RewardItemUI made = SceneObject.Instantiate(template, _rewardList ?? Transform);
            rewardItemUiList.Add(made);
        }
        RewardItemUI ui = rewardItemUiList[index];
        if (ReferenceEquals(rewardItemUiList, _largeRewardUiList)) ui.Transform.SetSiblingIndex(index);
        ui.SetRewardUI(itemType, itemId, itemCount, true);
        ui.Owner.SetActive(true);
    }

    public void ClearRewardUi()
    {
        ClearRewardUiSpecify(_largeRewardUiList, _largeRewardUiCount);
        ClearRewardUiSpecify(_smallRewardUiList, _smallRewardUiCount);
    }

    /// <summary>Clears and hides the widgets below the capacity and destroys the rest.</summary>
    public static void ClearRewardUiSpecify(List<RewardItemUI> list, int capacity)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            RewardItemUI ui = list[i];
            if (i < capacity)
            {
                ui.ClearRewardUi();
                ui.Owner.SetActive(false);
            }
            else
            {
                list.RemoveAt(i);
                SceneObject.Destroy(ui.Owner);
            }
        }
    }

    public void EnableRewardView(bool enable) => (_rewardList?.Owner)?.SetActive(enable);

    public void EnableProgressView(bool enable)
    {
        if (_progressViewController == null) return;
        _progressViewController.Init(false);
        _progressViewController.EnableView(enable);
    }

    public void SetProgressViewTarget(string questId)
    {
        _progressViewController?.SwitchTargetQuest(questId);
    }

    public void ClearDetailView()
    {
        ClearRewardUi();
        ResetRewardIndices();
    }

    public void SetTitleTerm(string term) => _title?.SetTextTerm(term);

    public void SetDescTerm(string term) => _desc?.SetTextTerm(term);

    public void SetSubTitleTerm(string term) => _subTitle?.SetTextTerm(term);

    public void EnableOnTrackView(bool enable) => (_trackButton?.Owner)?.SetActive(enable);

    public void SetOnTrackView(bool tracked) => _onTrackViewSwitcher?.SwitchTo(tracked);
}

/// <summary>One tab's page: its title, its tab button's looks and the detail of the selected quest.</summary>
public sealed class QuestMenuCategoryView : MultiCategoryMenuView<QuestTypeEnum>
{
    public QuestMenuDetailView? _detailView;
    public LocalizedRichText? _categoryTitle;
    public QuestTabBtnView? _questTabBtnView;

    private bool _trackHooked;

    public QuestMenuController? Controller { get; set; }

    public QuestMenuDetailView? DetailView => _detailView;

    /// <summary>Binds the detail's track button to the menu (once).</summary>
    public void HookTrackButton()
    {
        if (_trackHooked || _detailView == null) return;
        _trackHooked = true;
        _detailView._onTrackButtonClicked.AddListener(OnTrackButtonClick);
    }

    public override void OnCategoryMenuSwitchIn()
    {
        base.OnCategoryMenuSwitchIn();
        _questTabBtnView?.SetSelected(true, true);
    }

    public override void OnCategoryMenuSwitchOut()
    {
        base.OnCategoryMenuSwitchOut();
        _questTabBtnView?.SetSelected(false, true);
    }

    public void SetCategoryText(string key) => _categoryTitle?.SetTextTerm(key);

    public void ReleaseQuestDetailViewResource() => _detailView?.ClearDetailView();

    public void EnableQuestDetailView(bool enable) => (_detailView?.Owner)?.SetActive(enable);

    public void SetDetailViewTitle(string key) => _detailView?.SetTitleTerm(key);

    public void SetDetailViewDescKey(string key) => _detailView?.SetDescTerm(key);

    public void SetDetailViewSubTitleKey(string key) => _detailView?.SetSubTitleTerm(key);

    public void EnableOnTrackView(bool enable) => _detailView?.EnableOnTrackView(enable);

    public void SetOnTrackView(bool tracked) => _detailView?.SetOnTrackView(tracked);

    public void OnTrackButtonClick() => Controller?.OnTrackButtonClicked();

    public void SetDetailViewReward(IReadOnlyList<PickValue>? rewards)
    {
        if (_detailView == null) return;
        _detailView.EnableProgressView(false);
        _detailView.EnableRewardView(true);
        _detailView.SetRewardView(rewards);
    }

    public void SetDetailViewProgressReward(string questId)
    {
        if (_detailView == null) return;
        _detailView.EnableRewardView(false);
        _detailView.EnableProgressView(true);
        _detailView.SetProgressViewTarget(questId);
    }
}
