namespace Vantor.Narrative.Entity;

/// <summary>"ChapterEnd": the level director's task ends and the narrative is free again.</summary>
public class ChapterEndCmd : NarrativeCommandBase
{
    public override void Execute()
    {
        NarrativeMgr narrative = NarrativeMgr.Get;
        narrative.TouchACondition(ConditionRef.MainChapterEnd, true, null, null, 0f);
        narrative.ActiveDirectorType = null;
    }
}
