using PickUp.Interfaces;
using Vantor.Agent.Interfaces;

namespace Vantor.Agent.Entity;

/// <summary>
/// The player's pick-up sense: a pick-up within its own radius is collected at once when it asks for that,
/// otherwise the HUD's pick-up buttons are told it is in range.
/// </summary>
public class PickUpDetector : StandardAgentPickUpDetector
{
    /// <summary>Not read.</summary>
    public Vantor.Engine.CharacterController? _playerCharacterController;

    /// <summary>The HUD's pick-up buttons, when the fight HUD has them.</summary>
    public IPickUpInRangeListener? _pickUpCanvasController;

    public override void PickUpReward(IAgent agent, IPickUp pickUp)
    {
        if (agent.GameObject is not { } a || pickUp is not Vantor.Engine.Component c) return;
        float r = pickUp.PickableRadius;
        if ((a.Transform.Position - c.Transform.Position).sqrMagnitude > r * r) return;
        if (pickUp.AutoRecvInRange) pickUp.OnRecv(agent);
        else if (_pickUpCanvasController != null && ReferenceEquals(_pickUpCanvasController.Player, agent)) _pickUpCanvasController.UpdatePickupInRange(pickUp);
    }

    public override void CastDetection()
    {
        base.CastDetection();
        _pickUpCanvasController?.OnPickUpCastComplete();
    }
}

/// <summary>What the player's pick-up sense tells the HUD's pick-up buttons.</summary>
public interface IPickUpInRangeListener
{
    IAgent? Player { get; }

    void UpdatePickupInRange(IPickUp pickUp);

    void OnPickUpCastComplete();
}
