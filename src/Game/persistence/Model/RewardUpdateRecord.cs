using cfg.banner;
using PickUp.Model;

namespace Vantor.Persistence.Model.GameRecord;

/// <summary>The last reward change, kept by the quest message record; not saved.</summary>
public class RewardUpdateRecord
{
    public PickUpReward RewardType;
    public string? Id;
    public float AdditiveValue;
    public float FinalValue;
    public Quality Quality;
}
