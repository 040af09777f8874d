using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.StateMachines;
using Vantor.Engine.UI;
using Vantor.Quest.Model;

namespace Vantor.Quest.Entity;

/// <summary>
/// The quest and chapter tips and the beacon view: playing a tip points <see cref="targetFSM"/> at the tip's
/// object and enables the tips state machine; scene content shows the tip and ends it with <see cref="OnUIComplete"/>.
/// </summary>
public sealed class QuestTipsUIController : Behaviour, IQuestTipsShowSource, Vantor.Quest.Interfaces.IQuestTipPresenter
{
    public const string DebugChapterTitle = "The Title";
    public const string DebugChapterNum = "Chapter 1";
    public const string ToBeContinuedTerm = "QstLabel_TBcontinue";
    public const string DebugQuestId = "NM001";

    public VisualStateMachine? questTipsFSM;
    /// <summary>The three tips: a quest's, a chapter's and the beacon view.</summary>
    public SceneObject? QuestUI;
    public SceneObject? ChapterUI;
    public SceneObject? LookAtBeaconUI;
    public LocalizedText? questTitle;
    public Text? questTitleText;
    public LocalizedText? questType;
    public Text? questTypeText;
    /// <summary>One view, sprite and image set per shown quest state (in progress, completed, failed).</summary>
    public SceneObject?[] stateViews = [];
    public Sprite?[] stateTitleSprites = [];
    public UiImage?[] stateTitleImages = [];
    public SceneObject? CinematicBar;
    public Text? Text_ChapterTitle;
    public Text? Text_ChapterNum;
    public LocalizedText? Text_ToBeContinue;

    [NotStored] public SceneObject? targetFSM;
    [NotStored] public int lastStateIndex = -1;
    [NotStored] public SceneObject? lookAtVCamera;
    public bool OnShowingQuestTip { get; set; }

    public Action? QuestTipShowCompleteAction { get; set; }
    public Action<QuestStateEnum>? QuestTipShowStartAction { get; set; }

    /// <summary>The same as <see cref="QuestTipShowStartAction"/>, for the tip sounds.</summary>
    public Action<QuestStateEnum>? TipShowStartAction
    {
        get => QuestTipShowStartAction;
        set => QuestTipShowStartAction = value;
    }

    /// <summary>The virtual camera the beacon last looked at.</summary>
    public SceneObject? BeaconCamera => lookAtVCamera;

    public void ShowQuestTips(string questTitleKey, QuestStateEnum stateEmu, string questTypeKey)
    {
        resetFSMState();
        if (questTitle != null) questTitle.Term = questTitleKey;
        if (questType != null) questType.Term = questTypeKey;
        if (questTitleText != null) questTitleText.Content = Locale.Text(questTitleKey).ToUpperInvariant();
        if (questTypeText != null) questTypeText.Content = Locale.Text(questTypeKey);
        int state = (int)stateEmu;
        if (state is >= 1 and <= 3) SetQuestStateView(state - 1);
        Play(QuestUI);
        OnShowingQuestTip = true;
        QuestTipShowStartAction?.Invoke(stateEmu);
    }

    public void ShowChapterTips(string chapterNum, string chapterTitle, QuestStateEnum stateEmu, bool isTbc, string tbc_key)
    {
        resetFSMState();
        if (Text_ChapterTitle != null) Text_ChapterTitle.Content = Locale.Text(chapterTitle);
        if (Text_ChapterNum != null) Text_ChapterNum.Content = chapterNum;
        if (Text_ToBeContinue != null)
        {
            if (stateEmu == QuestStateEnum.COMPLETED && isTbc) Text_ToBeContinue.Term = tbc_key;
            else if (stateEmu == QuestStateEnum.IN_PROGRESS) Text_ToBeContinue.Term = string.Empty;
            Text_ToBeContinue.Refresh();
        }
        CinematicBar?.SetActive(true);
        Play(ChapterUI);
    }

    public void LookAtBeacon(SceneObject? vCamera)
    {
        Log.Info("LookAtBeacon !!");
        lookAtVCamera = vCamera;
        CinematicBar?.SetActive(true);
        Play(LookAtBeaconUI);
    }

    /// <summary>A tip ended (scene content calls this): after the beacon view the level hears that it finished.</summary>
    public void OnUIComplete()
    {
        if (targetFSM != null && targetFSM == LookAtBeaconUI)
        {
            (Vantor.Utils.InstanceManager.Instance?.Level as Vantor.Level.Map.Level)?.LevelEventMgr?.OnStateChange(LevelEventEnmu.STATE_LEVEL_FINISH_BEACON_VIEW);
        }
        targetFSM = null;
        OnShowingQuestTip = false;
        QuestTipShowCompleteAction?.Invoke();
        Log.Info("OnUIComplete -- ");
    }

    public void SetQuestStateView(int stateIndex)
    {
        if (lastStateIndex >= 0 && lastStateIndex < stateViews.Length) stateViews[lastStateIndex]?.SetActive(false);
        Sprite? sprite = stateIndex >= 0 && stateIndex < stateTitleSprites.Length ? stateTitleSprites[stateIndex] : null;
        foreach (UiImage? image in stateTitleImages) image?.SetSprite(sprite);
        if (stateIndex >= 0 && stateIndex < stateViews.Length) stateViews[stateIndex]?.SetActive(true);
        lastStateIndex = stateIndex;
    }

    public void resetFSMState()
    {
        if (questTipsFSM != null) questTipsFSM.Enabled = false;
        CinematicBar?.SetActive(false);
    }

    /// <summary>For the tips state machine: shows the tip being played.</summary>
    public void ShowTarget() => targetFSM?.SetActive(true);

    /// <summary>For the tips state machine: hides the tip being played and ends it; nothing when none plays.</summary>
    public void EndTip()
    {
        if (targetFSM == null) return;
        targetFSM.SetActive(false);
        OnUIComplete();
    }

    public void DEBUG_Show_Chpater(bool b) => ShowChapterTips(DebugChapterNum, DebugChapterTitle, QuestStateEnum.IN_PROGRESS, b, ToBeContinuedTerm);

    public void DEBUG_Show_quest(bool finieshded) =>
        ShowQuestTips(Vantor.Hud.Model.LocalizeKeyBuilder.BuildQstTitleKey(DebugQuestId), finieshded ? QuestStateEnum.COMPLETED : QuestStateEnum.IN_PROGRESS,
            Vantor.Hud.Model.LocalizeKeyBuilder.BuildQstTypeKey("MainStory"));

    private void Play(SceneObject? tip)
    {
        targetFSM = tip;
        if (questTipsFSM != null) questTipsFSM.Enabled = true;
    }
}
