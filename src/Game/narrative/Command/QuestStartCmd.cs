namespace Vantor.Narrative.Entity;

/// <summary>"QuestStart:id": the quest is told it is in progress.</summary>
public class QuestStartCmd : NarrativeCommandBase
{
    public override void Execute()
    {
        if (CommandArgs.At(Args, 0) is { Length: > 0 } id) Vantor.Instance.GlobalInstanceMgr.Get?.QuestMgr.QstInkMessage(id, Vantor.Quest.Model.QuestStateEnum.IN_PROGRESS);
    }
}
