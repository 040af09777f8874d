using Vantor.Persistence.Model;
using Vantor.Persistence.Model.GameRecord;

namespace Vantor.Quest.Model;

/// <summary>The values of the trigger message in hand, reused for every message.</summary>
public sealed class QuestMsgRecord
{
    public bool ToModifyState;
    public bool ToModifyProgress;
    public QuestStateEnum SpecifyTargetState;
    public int SpecifyProgressToChange;

    /// <summary>The level data of the last level message; cleared by every end step.</summary>
    public LevelRuntimeData? LastLevelData;

    /// <summary>The last currency or item gain, overwritten by each collection message.</summary>
    public RewardUpdateRecord LastUpdatedReward { get; } = new();

    /// <summary>Forgets the message's asks and level; the reward and the asked values stay.</summary>
    public void ClearCache()
    {
        ToModifyState = false;
        ToModifyProgress = false;
        LastLevelData = null;
    }
}
