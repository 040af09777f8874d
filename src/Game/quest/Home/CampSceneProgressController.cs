using Vantor.Engine;
using Vantor.Engine.StateMachines;
using Vantor.Instance;
using Vantor.Quest.Model;

namespace Vantor.Quest.Entity;

/// <summary>How far the story has come, as the camp shows it.</summary>
public enum CampSceneMilestone
{
    NewGame = 0,
    FinishProlog = 1,
    PlayMediumLevel = 20,
    CollectAdvLevelTicket = 25,
    PlayAdvLevel = 30,
    GetGoldGun = 40,
    SaveQuenna = 100,
}

/// <summary>The quest states the camp reads, from the game's quest manager.</summary>
public static class CampQuests
{
    public static QuestStateEnum State(string questId) => GlobalInstanceMgr.Get?.QuestMgr.QuestState(questId) ?? QuestStateEnum.UNDEFINED;
}

/// <summary>
/// The camp's progress: when it starts it works out the milestone from the quest states, sends its name to the
/// state machine on its object and, for a new game, points the basic level object at the first level.
/// </summary>
public sealed class CampSceneProgressController : Behaviour
{
    public const string SkillGuideCondition = "SkillGuide";

    public CampSceneMilestone milestone;
    public LevelToLoad? basicLevelToLoad;
    public LevelToLoad? mediumLevelToLoad;
    public LevelToLoad? advLevelToLoad;

    private VisualStateMachine? _machine;

    protected override void OnStart()
    {
        _machine = GetComponent<VisualStateMachine>();
        InitMilestoneValue();
        InitSceneWithMilestoneFunc();
        if (milestone == CampSceneMilestone.NewGame) InitPrologLevel();
    }

    /// <summary>The latest milestone whose quest test holds (the later ones are tested first).</summary>
    public void InitMilestoneValue() => milestone = MilestoneOf(CampQuests.State);

    public static CampSceneMilestone MilestoneOf(Func<string, QuestStateEnum> state)
    {
        if (state(QuestIDHelper.SID_SAVE_QUENNA) == QuestStateEnum.IN_PROGRESS) return CampSceneMilestone.SaveQuenna;
        if (state(QuestIDHelper.SID_GET_GOLDGUN) == QuestStateEnum.IN_PROGRESS) return CampSceneMilestone.GetGoldGun;
        if (state(QuestIDHelper.SID_PLAY_ADVLEVEL) == QuestStateEnum.IN_PROGRESS) return CampSceneMilestone.PlayAdvLevel;
        if (state(QuestIDHelper.SID_COLLECT_ADVLEVEL_TICKET) == QuestStateEnum.IN_PROGRESS) return CampSceneMilestone.CollectAdvLevelTicket;
        if (state(QuestIDHelper.SID_PLAY_MEDUIMLEVEL) == QuestStateEnum.IN_PROGRESS) return CampSceneMilestone.PlayMediumLevel;
        if (state(QuestIDHelper.MID_PROLOG) == QuestStateEnum.COMPLETED) return CampSceneMilestone.FinishProlog;
        return CampSceneMilestone.NewGame;
    }

    public void InitSceneWithMilestoneFunc()
    {
        string name = milestone.ToString();
        Log.Info(name);
        _machine?.SendEvent(name);
    }

    /// <summary>A new game's first level: the beginner level, then the meeting with the companion, then what the scene set.</summary>
    public void InitPrologLevel()
    {
        if (milestone == CampSceneMilestone.FinishProlog)
        {
            Log.Info("FinishProlog");
            return;
        }
        if (CampQuests.State(QuestIDHelper.SMID_BEGINNER_LEVEL) == QuestStateEnum.COMPLETED)
        {
            if (CampQuests.State(QuestIDHelper.SMID_MEET_DOVA) == QuestStateEnum.COMPLETED) return;
            if (basicLevelToLoad != null) basicLevelToLoad.levelString = QuestIDHelper.MEET_DOVA_LEVEL;
            Log.Info("Set level to QuestIDHelper.MEET_DOVA_LEVEL");
            return;
        }
        if (basicLevelToLoad != null) basicLevelToLoad.levelString = QuestIDHelper.BEGINNER_LEVEL;
        Log.Info("Set level to QuestIDHelper.BEGINNER_LEVEL");
    }

    public void InitMediumLevel()
    {
    }

    public void InitAdvLevel()
    {
    }

    public void InitEndSystemGuideQuestLevel()
    {
    }

    /// <summary>The camp was entered (scene content calls this): the companion's skill guide when she leads, then the quests hear it.</summary>
    public void QuestTriggerHomeEnter()
    {
        Vantor.Narrative.Entity.NarrativeMgr narrative = Vantor.Narrative.Entity.NarrativeMgr.Get;
        if (narrative.ActiveDirectorType is { } type && typeof(Vantor.Narrative.Entity.HomeDovaDirector).IsAssignableFrom(type))
        {
            narrative.TouchACondition(SkillGuideCondition, true, null, null, 0f);
        }
        GlobalInstanceMgr.Get?.QuestMgr.QstEnterHomeMessage();
    }
}

/// <summary>Turns its target on or off by a quest's state when it starts.</summary>
public sealed class ActiveWithQuestState : Behaviour
{
    public string questID = string.Empty;
    public List<QuestStateEnum> enableWithState = [];
    public SceneObject? target;
    public bool activeWhenStateMatch = true;
    public bool deactiveWhenStateNotMatch = true;

    protected override void OnStart()
    {
        SceneObject t = target ?? Owner;
        if (enableWithState.Contains(CampQuests.State(questID))) t.SetActive(activeWhenStateMatch);
        else t.SetActive(!deactiveWhenStateNotMatch);
    }
}

/// <summary>Follows whether the level loads the companion: once the level exists, its object is active exactly when it does.</summary>
public sealed class DeActivateWhenDovaNotAvailable : Behaviour
{
    protected override void OnStart() => StartRoutine(Follow());

    private System.Collections.IEnumerator Follow()
    {
        yield return null;
        Vantor.Level.Map.ILevel? level;
        while ((level = Vantor.Utils.InstanceManager.Instance?.Level) == null) yield return null;
        Owner.SetActive(level.LoadDova);
    }
}

/// <summary>
/// Shows the first quest: while "NM000" has made no progress the HUD's quest button and the tracked-quest panel
/// show with it tracked; once it has, they hide. It hears the quest's start while it lives and stops listening
/// when it is destroyed.
/// </summary>
public sealed class FirstQuestHandler : Behaviour, Vantor.Quest.Interfaces.IQuestStateListener
{
    public const string FirstQuestLog = "接受到了第一个任务，尝试打开任务UI";

    /// <summary>The HUD's quest button.</summary>
    public SceneObject? questButton;
    public Vantor.Quest.View.InGameQuestPanelView? questPanel;

    private Vantor.Quest.Interfaces.IStandardQuestMgr? _registered;

    protected override void OnStart()
    {
        if (GlobalInstanceMgr.Get?.QuestMgr is not { } quests) return;
        quests.RegisterQuestStateListener(this);
        _registered = quests;
        if (quests.GetQuestProgress(QuestIDHelper.FIRST_QUEST) != 0)
        {
            questButton?.SetActive(false);
            questPanel?.SetActive(false);
        }
        else Show();
    }

    protected override void OnDestroyed()
    {
        _registered?.UnregisterQuestStateListener(this);
        _registered = null;
    }

    public void QuestStateChanged(string questId, QuestTypeEnum questType, QuestStateEnum oldState, QuestStateEnum newState)
    {
        if (questId != QuestIDHelper.FIRST_QUEST || newState != QuestStateEnum.IN_PROGRESS) return;
        Log.Info(FirstQuestLog);
        Show();
    }

    private void Show()
    {
        questButton?.SetActive(true);
        if (questPanel == null) return;
        questPanel.SetActive(true);
        questPanel.TrackNewQuest(QuestIDHelper.FIRST_QUEST, QuestIDHelper.FIRST_QUEST);
        // unfolded, so the first quest is seen
        if (!questPanel.IsExtended) questPanel.SwitchExtendView();
    }
}
