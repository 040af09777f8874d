namespace Vantor.Narrative.Entity;

/// <summary>"QuestEnd:id": the quest is told it is completed.</summary>
public class QuestEndCmd : NarrativeCommandBase
{
    public override void Execute()
    {
        if (CommandArgs.At(Args, 0) is { Length: > 0 } id) Vantor.Instance.GlobalInstanceMgr.Get?.QuestMgr.QstInkMessage(id, Vantor.Quest.Model.QuestStateEnum.COMPLETED);
    }
}
