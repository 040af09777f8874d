/*
 * Asks the quest manager to broadcast the display state of the quest given as first argument; a
 * missing or empty id does nothing.
 */
namespace Vantor.Narrative.Entity;

/// <summary>"QuestShowUI:id": the quest's state is shown.</summary>
public class QuestShowUICmd : NarrativeCommandBase
{
    public override void Execute()
    {
        if (CommandArgs.At(Args, 0) is { Length: > 0 } id) Vantor.Instance.GlobalInstanceMgr.Get?.QuestMgr.BroadcastDisplayState(id);
    }
}
