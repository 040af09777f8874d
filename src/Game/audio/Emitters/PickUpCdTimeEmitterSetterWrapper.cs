using PickUp.Model;

namespace Vantor.Audio;

/// <summary>The cool-down sound setter of one pick-up reward kind; the player keeps a list of them for its pick-up sounds.</summary>
[Serializable]
public sealed class PickUpCdTimeEmitterSetterWrapper
{
    public PickUpReward pickUpReward;
    public CdTimeEmitterSetter? cdTimeEmitterSetter;
}
