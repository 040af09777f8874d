namespace Vantor.Narrative.Entity;

/// <summary>"SetStage": the stage of the chunk the player entered becomes the current stage (none without one).</summary>
public class SetStageCmd : NarrativeCommandBase
{
    private NarrativeStage? _stage;

    public override void Execute()
    {
        _stage = null;
        if (ContainerEvent != null)
        {
            foreach (ICondition c in ContainerEvent.CurrentConditionList)
            {
                if (c.ConditionHead.ConditionName != ConditionRef.PlayerEnterChunk || c.ConditionHead.ConditionToucher == null) continue;
                _stage = c.ConditionHead.ConditionToucher.GetComponent<NarrativeStage>();
                break;
            }
        }
        NarrativeMgr.Get.CurrentStage = _stage;
    }
}
