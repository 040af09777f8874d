using PickUp.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Level.Box;

namespace Vantor.Dynamic.Proxy.Box;

/// <summary>
/// The proxy of boxes that drop pick-ups: besides the box model it hands each box its reward pools, or
/// fixed rewards (<see cref="SetReward"/>) that replace the draw. The lists are shared with the boxes.
/// </summary>
public class PickUpBox_Proxy : StandardBox_Proxy
{
    /// <summary>The ids of the reward pools the box draws from.</summary>
    public List<string> rewardPoolList = [];

    [Vantor.Engine.Stored] private List<PickValue> _pickUpMains = [];
    [Vantor.Engine.Stored] private bool _isNoGacha;

    public List<PickValue> pickUpMains
    {
        get => _pickUpMains;
        set => _pickUpMains = value;
    }

    public bool isNoGacha
    {
        get => _isNoGacha;
        set => _isNoGacha = value;
    }

    /// <summary>The boxes drop these rewards instead of drawing from their pools.</summary>
    public void SetReward(List<PickValue> pickUpMains)
    {
        _pickUpMains = pickUpMains;
        _isNoGacha = true;
    }

    public override void Validate(ISurvivable t)
    {
        base.Validate(t);
        if (_standardBoxPropertyModel == null || t is not PickUpBox box) return;
        box.poolList = rewardPoolList;
        box.pickUpMains = _pickUpMains;
        box.isNoGacha = _isNoGacha;
    }
}
