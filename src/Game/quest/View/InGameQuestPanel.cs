using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.StateMachines;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Instance;
using Vantor.Quest.Interfaces;
using Vantor.Quest.Model;

namespace Vantor.Quest.View;

/// <summary>One line of the tracked-quest panel: title, short description and the type's icon.</summary>
public sealed class QuestPanelViewGrid : Behaviour
{
    public LocalizedRichText? _title;
    public LocalizedRichText? _content;
    public UiImage? _icon;

    /// <summary>Icons by type: 0 for most types, 1 for side stories, 2 for infinity quests.</summary>
    public Sprite?[] typeSprtes = [];

    public string QuestId { get; private set; } = "";

    public void HoldQuest(string questId, string questName, string questDescKey, QuestTypeEnum questType)
    {
        QuestId = questId;
        _title?.SetTextTerm(questName);
        _content?.SetTextTerm(questDescKey);
        SetTypeIcon(questType);
    }

    public void SetTypeIcon(QuestTypeEnum questType)
    {
        int i = questType switch
        {
            QuestTypeEnum.SideStory => 1,
            QuestTypeEnum.Infinity => 2,
            _ => 0,
        };
        if (_icon != null && i < typeSprtes.Length && typeSprtes[i] is { } sprite) _icon.SetSprite(sprite);
    }

    public void SetActive(bool isActive) => Owner.SetActive(isActive);
}

/// <summary>
/// The tracked quests on the HUD, one grid each, the newest on top. The grids are kept most recently used
/// first and free ones last; a quest beyond the grids pushes out the one shown longest (it stays tracked).
/// The panel hides itself while it shows nothing, and folds and unfolds with its button.
/// </summary>
public sealed class InGameQuestPanelView : Behaviour
{
    public const string WaitThenCloseState = "wait then close";

    public CrossEventButton? _extendButton;

    /// <summary>Played forward it folds the panel, backward it unfolds it.</summary>
    public TweenPlayer? _unextendTweenAnimation;

    /// <summary>The grids' parent; nothing reads it.</summary>
    public RectTransform? _questContainerRectTransform;

    public List<QuestPanelViewGrid> _questViewGrids = [];
    public BinaryStateSoundEmitter? _stateChangedSoundEmitter;

    /// <summary>What shows and hides as the panel (its own object when unset).</summary>
    public SceneObject? _panelRoot;

    private readonly Dictionary<string, QuestPanelViewGrid> _questViewDict = new(StringComparer.Ordinal);

    public bool IsExtended { get; private set; } = true;

    public bool HasReachCapacity => _questViewDict.Count >= _questViewGrids.Count;

    public bool HasOnTrackQuest => _questViewDict.Count > 0;

    /// <summary>The ids shown now.</summary>
    public IReadOnlyCollection<string> ShownQuests => _questViewDict.Keys;

    public IReadOnlyList<QuestPanelViewGrid> Grids => _questViewGrids;

    private SceneObject PanelRoot => _panelRoot ??= Owner;

    protected override void OnWake()
    {
        if (_extendButton != null) _extendButton.PointerClick += SwitchExtendView;
    }

    public QuestPanelViewGrid? GetGridView(string id) => _questViewDict.GetValueOrDefault(id);

    public void TrackNewQuest(string questId, string questKey)
    {
        if (_questViewDict.ContainsKey(questId) || _questViewGrids.Count == 0) return;
        QuestPanelViewGrid grid = _questViewGrids[^1];
        if (HasReachCapacity) UnTrackQuest(grid.QuestId);
        _questViewGrids.Remove(grid);
        _questViewGrids.Insert(0, grid);
        QuestTypeEnum type = QuestTypeEnum.Chapter;
        if (GlobalInstanceMgr.Get?.QuestMgr is { } mgr && mgr.GetQuestInfo(questId) is { IsValid: true } info) type = info.QuestType;
        grid.HoldQuest(questId, "QstName_" + questKey, "QstSubDesc_" + questKey, type);
        grid.Transform.SetAsFirstSibling();
        _questViewDict[questId] = grid;
        grid.SetActive(true);
        SetActive(true);
        Log.Info("Quest panel: shows " + questId + " \"" + (grid._title?.text ?? "") + "\"");
    }

    public void UnTrackQuest(string questId)
    {
        if (!_questViewDict.Remove(questId, out QuestPanelViewGrid? grid)) return;
        grid.SetActive(false);
        PutGridLast(grid);
        if (_questViewDict.Count == 0) SetActive(false);
    }

    public void PutGridLast(QuestPanelViewGrid grid)
    {
        _questViewGrids.Remove(grid);
        _questViewGrids.Add(grid);
    }

    public void SwitchExtendView()
    {
        VisualStateMachine? fsm = GetComponent<VisualStateMachine>();
        if (IsExtended)
        {
            _unextendTweenAnimation?.PlayForward();
            if (fsm != null) fsm.Enabled = false;
        }
        else
        {
            _unextendTweenAnimation?.PlayBackward();
            if (fsm != null)
            {
                fsm.Enabled = true;
                fsm.SetState(WaitThenCloseState);
            }
        }
        IsExtended = !IsExtended;
        _stateChangedSoundEmitter?.PlayStateChangedSoundEvent(IsExtended);
    }

    /// <summary>Folds an unfolded panel's looks without changing <see cref="IsExtended"/>.</summary>
    public void CloseExtendView()
    {
        if (IsExtended) _unextendTweenAnimation?.PlayForward();
    }

    public void SetActive(bool isActive) => PanelRoot.SetActive(isActive);
}

/// <summary>Keeps the tracked-quest panel in step with the quest manager's tracking.</summary>
public sealed class InGameQuestPanelController : Behaviour, IQuestTracker
{
    public InGameQuestPanelView? _questPanelView;

    private IStandardQuestMgr? _registered;

    public InGameQuestPanelView? View => _questPanelView;

    protected override void OnStart()
    {
        if (GlobalInstanceMgr.Get?.QuestMgr is not { } mgr) return;
        _registered = mgr;
        mgr.RegisterAndInitQuestTracker(this);
    }

    protected override void OnDestroyed()
    {
        _registered?.UnregisterQuestTracker(this);
        _registered = null;
    }

    public void OnInitTracker(IEnumerable<string> trackingQuests)
    {
        foreach (string id in trackingQuests.ToList()) AddTrackQuest(id);
        // nothing tracked: the panel starts hidden
        if (_questPanelView is { HasOnTrackQuest: false } view) view.SetActive(false);
    }

    public void OnStartTrackQuest(string questId, QuestTypeEnum questType, QuestStateEnum state) => AddTrackQuest(questId);

    public void OnStopTrackQuest(string questId) => _questPanelView?.UnTrackQuest(questId);

    public void OnTrackedQuestUpdate(string questId, QuestTypeEnum questType, int currentProgress, int maxProgress) { }

    public void OnTrackedQuestStateChanged(string questId, QuestTypeEnum questType, QuestStateEnum oldState, QuestStateEnum newState)
    {
        switch (newState)
        {
            case QuestStateEnum.IN_PROGRESS:
                AddTrackQuest(questId);
                break;
            default:
                _questPanelView?.UnTrackQuest(questId);
                break;
        }
    }

    public void AddTrackQuest(string questName) => _questPanelView?.TrackNewQuest(questName, questName);

    public void RemoveTrackQuest(string questName) => _questPanelView?.UnTrackQuest(questName);

    public void SetShowDetail(bool isShow) { }
}
