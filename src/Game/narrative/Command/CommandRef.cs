/*
 * Turns the command names written in story lines into command objects. The name table is built
 * once, when the class is first used, and is frozen from then on. Create looks a name up and
 * builds its class through the parameterless constructor, so each call gives a separate object
 * with no arguments yet; those come later through InitCommand.
 */
using System.Collections.Frozen;

namespace Vantor.Narrative.Entity;

/// <summary>The commands a story line may name, by their story name; nothing outside it is ever made from a line.</summary>
public static class CommandRef
{
    /// <summary>
    /// A new command needs a row here. Its class must implement INarrativeCommand and have a public
    /// parameterless constructor, because Create activates and casts it without a check. The key is
    /// the story's spelling and need not match the class: "ActorEmotion" makes an EmotionCmd.
    /// Matching is case-sensitive, so "playcg" finds nothing and Create returns null. Repeating a
    /// key would silently replace the earlier row, as the indexer form assigns instead of adding.
    /// </summary>
    public static readonly FrozenDictionary<string, Type> CommandNameDic = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        ["PlayText"] = typeof(PlayTextCmd),
        ["ActorEmotion"] = typeof(EmotionCmd),
        ["ChangeActor"] = typeof(ChangeActorCmd),
        ["CurrentActor"] = typeof(CurrentActorCmd),
        ["ActorDisappear"] = typeof(ActorDisappearCmd),
        ["ActorPatrol"] = typeof(ActorPatrolCmd),
        ["ActorShowUp"] = typeof(ActorShowUpCmd),
        ["SetStage"] = typeof(SetStageCmd),
        ["RandomChangeStory"] = typeof(RandomChangeStoryCmd),
        ["PlayAnimation"] = typeof(PlayAnimationCmd),
        ["RandomChangeNode"] = typeof(RandomChangeNodeCmd),
        ["ProbabilityOfContinue"] = typeof(ProbabilityOfContinueCmd),
        ["ChapterEnd"] = typeof(ChapterEndCmd),
        ["UnlockRandomStory"] = typeof(UnlockRandomStoryCmd),
        ["RecordChapter"] = typeof(RecordChapterCmd),
        ["SetPathMaxReachTime"] = typeof(SetPathMaxReachTimeCmd),
        ["ActiveProps"] = typeof(ActivePropsCmd),
        ["PlayCg"] = typeof(PlayCgCmd),
        ["StopCg"] = typeof(StopCgCmd),
        ["Wait"] = typeof(WaitCmd),
        ["ChangeTime"] = typeof(ChangeTimeCmd),
        ["ActorMoveTo"] = typeof(ActorMoveToCmd),
        ["ActorRotateTo"] = typeof(ActorRotateToCmd),
        ["ActorDoAction"] = typeof(ActorDoActionCmd),
        ["ActorFace"] = typeof(ActorFaceCmd),
        ["DovaFace"] = typeof(DovaFaceCmd),
        ["QuestStart"] = typeof(QuestStartCmd),
        ["QuestEnd"] = typeof(QuestEndCmd),
        ["QuestShowUI"] = typeof(QuestShowUICmd),
        ["NextNarrativeMap"] = typeof(NextNarrativeMapCmd),
        ["ActorLookAt"] = typeof(ActorLookAtCmd),
        ["UnlockDovaStory"] = typeof(UnlockDovaStoryCmd),
        ["ShowUsrNameInputUI"] = typeof(ShowUsrNameInputUICmd),
        ["EnableDovaSkillGuidance"] = typeof(EnableDovaSkillGuidanceCmd),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>A fresh command of the class <paramref name="commandName"/> maps to, or none for a name outside the table.</summary>
    public static INarrativeCommand? Create(string commandName) =>
        CommandNameDic.TryGetValue(commandName, out Type? t) ? (INarrativeCommand)Activator.CreateInstance(t)! : null;
}
