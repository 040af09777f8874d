using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Instance;
using Vantor.Quest.Interfaces;
using Vantor.Quest.Model;

namespace Vantor.Quest.View;

/// <summary>
/// Shows one page of an infinity quest's stages on the <see cref="QuestProgressView"/> of its object: the page
/// that holds the current stage, each stage's first reward, target and awarded mark, and the bar up to the
/// player's place between the previous target and the current one. Everything is read through the quest
/// manager. Progress changes of the target only raise <see cref="_onProgressUpdated"/>; its listeners decide
/// whether to redraw.
/// </summary>
public sealed class QstProgressViewController : Behaviour, IQuestProgressListener
{
    public bool _initOnAwake;
    public string _targetInfinityQuestId = "";
    public string _endSubQuest = "";

    [NotStored] public readonly UiEvent _onProgressUpdated = new();

    private bool _isInited;
    private bool _listening;
    private QuestProgressView? _questProgressView;

    public bool IsInited => _isInited;

    /// <summary>Whether the controller hears the manager's progress changes.</summary>
    public bool IsListening => _listening;

    public int LastProgressCount { get; private set; }
    public int TotalIndex { get; private set; }
    public int CurrentStageIndex { get; private set; }
    public int StartModelIndex { get; private set; }
    public int EndModelIndex { get; private set; }

    public QuestProgressView? ProgressView => _questProgressView;

    /// <summary>The number of grids of a page.</summary>
    public int IndexPerPage => _questProgressView?.Count ?? 0;

    /// <summary>The infinity quest shown; setting another id switches to it.</summary>
    public string CurrentInfinityQuestId
    {
        get => _targetInfinityQuestId;
        set
        {
            if (string.Equals(value, _targetInfinityQuestId, StringComparison.Ordinal)) return;
            SwitchTargetQuest(value);
        }
    }

    private static IStandardQuestMgr? QuestMgr => GlobalInstanceMgr.Get?.QuestMgr;

    protected override void OnWake()
    {
        if (_initOnAwake) Init(true);
    }

    protected override void OnDestroyed() => DoDestroy();

    /// <summary>Once only: registers for progress changes when asked and shows the target set in the scene.</summary>
    public void Init(bool registerListener)
    {
        if (_isInited) return;
        _isInited = true;
        if (registerListener && QuestMgr is { } mgr)
        {
            mgr.RegisterQuestProgressListener(this);
            _listening = true;
        }
        _questProgressView = GetComponent<QuestProgressView>();
        if (!string.IsNullOrEmpty(_targetInfinityQuestId)) SwitchTargetQuest(_targetInfinityQuestId);
    }

    public void DoDestroy()
    {
        if (!_listening) return;
        _listening = false;
        GlobalInstanceMgr.Get?.QuestMgr.UnregisterQuestProgressListener(this);
    }

    public void EnableView(bool isEnable) => _questProgressView?.EnableView(isEnable);

    public void SwitchTargetQuest(string qId)
    {
        _targetInfinityQuestId = qId ?? "";
        LastProgressCount = 0;
        if (QuestMgr is not { } mgr) return;
        int current = mgr.GetInfinityQuestCurrentStageIndex(_targetInfinityQuestId);
        if (mgr.QuestState(_targetInfinityQuestId) != QuestStateEnum.UNDEFINED)
        {
            LastProgressCount = mgr.GetInfinityQuestStage(_targetInfinityQuestId, current).QuestProgress;
        }
        CurrentStageIndex = current;
        TotalIndex = mgr.GetInfinityQuestTotalStage(_targetInfinityQuestId);
        RefreshProgressView();
    }

    /// <summary>Draws the page holding the current stage; grids past the page's end are hidden, the others shown.</summary>
    public void RefreshProgressView()
    {
        int per = IndexPerPage;
        if (per == 0) return;
        int end = Math.Min(per * (1 + CurrentStageIndex / per), TotalIndex);
        EndModelIndex = end;
        StartModelIndex = Math.Max(end - per, 0);
        for (int i = 0; i < per; i++) LoadProgressViewInIndex(i);
        RefreshProgressBarView();
    }

    public void LoadProgressViewInIndex(int viewIndex)
    {
        if (_questProgressView == null || QuestMgr is not { } mgr) return;
        int m = StartModelIndex + viewIndex;
        if (m >= EndModelIndex)
        {
            _questProgressView.EnableQuestRewardView(viewIndex, false);
            return;
        }
        // a grid hidden for a shorter ladder comes back for a longer one
        _questProgressView.EnableQuestRewardView(viewIndex, true);
        QuestInfoRecord stage = mgr.GetInfinityQuestStage(_targetInfinityQuestId, m);
        if (stage.QuestRewards is { Length: > 0 } rewards)
        {
            PickUp.Entity.PickValue first = rewards[0];
            _questProgressView.SetQuestReward(viewIndex, first.type, first.itemId, (int)first.num, false);
        }
        _questProgressView.SetQuestProgressCount(viewIndex, stage.QuestProgressCapacity);
        _questProgressView.EnableQuestRewardEffect(viewIndex, stage.QuestState == QuestStateEnum.COMPLETED);
    }

    public void RefreshProgressBarView()
        => _questProgressView?.SetProgressBarStage(CurrentStageIndex - StartModelIndex, GetCurrentProgressBarPercentage());

    /// <summary>
    /// Where the player stands between the previous stage's target and the current one's (targets count up
    /// over the stages). Two stages with the same target leave no span: the bar is then full once the target
    /// is reached and empty before.
    /// </summary>
    public float GetCurrentProgressBarPercentage()
    {
        if (QuestMgr is not { } mgr) return 0f;
        QuestInfoRecord current = mgr.GetInfinityQuestStage(_targetInfinityQuestId, CurrentStageIndex);
        int t0 = 0;
        if (CurrentStageIndex > 0)
        {
            QuestInfoRecord previous = mgr.GetInfinityQuestStage(_targetInfinityQuestId, CurrentStageIndex - 1);
            if (previous.IsValid) t0 = previous.QuestProgressCapacity;
        }
        int p = current.QuestProgress, t = current.QuestProgressCapacity;
        if (t <= t0) return p >= t ? 1f : 0f;
        return (float)(Math.Min(p, t) - t0) / (t - t0);
    }

    public void OnQuestProgressUpdated(string questId, int previousValue)
    {
        if (string.Equals(questId, _targetInfinityQuestId, StringComparison.Ordinal))
        {
            if (QuestMgr is { } mgr) CurrentStageIndex = mgr.GetInfinityQuestCurrentStageIndex(_targetInfinityQuestId);
            _onProgressUpdated.Invoke();
        }
        else if (!string.IsNullOrEmpty(_endSubQuest) && string.Equals(questId, _endSubQuest, StringComparison.Ordinal))
        {
            _onProgressUpdated.Invoke();
        }
    }

    /// <summary>Reads the target again and redraws it.</summary>
    public void TestSwitch() => SwitchTargetQuest(_targetInfinityQuestId);

    public void TestUpdateProgress() => _onProgressUpdated.Invoke();
}
