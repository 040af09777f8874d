using Vantor.Engine;
using Vantor.Engine.StateMachines;

namespace Vantor.Hud.Entity;

/// <summary>Tells the object's visual state machine when water (layer 4) enters and leaves its trigger.</summary>
public sealed class UnderWaterTriggerController : Behaviour, IContactListener
{
    public const int WaterLayer = 4;

    private VisualStateMachine? _fsm;

    protected override void OnWake() => _fsm = GetComponent<VisualStateMachine>();

    public void OnTriggerEntered(Collider other)
    {
        if (other.Owner.Layer == WaterLayer) _fsm?.SendEvent("UNDERWATER");
    }

    public void OnTriggerExited(Collider other)
    {
        if (other.Owner.Layer == WaterLayer) _fsm?.SendEvent("LEAVE_UNDERWATER");
    }
}

/// <summary>Tells the object's visual state machine when the player (layer 12) comes into and leaves its trigger.</summary>
public sealed class YOYOTriggerController : Behaviour, IContactListener
{
    public const int PlayerLayer = 12;

    private VisualStateMachine? _fsm;

    protected override void OnWake() => _fsm = GetComponent<VisualStateMachine>();

    public void OnTriggerEntered(Collider other)
    {
        Log.Info("trigger enter :" + other.Owner.Name);
        if (other.Owner.Layer == PlayerLayer) _fsm?.SendEvent("SEE_PLAYER");
    }

    public void OnTriggerExited(Collider other)
    {
        Log.Info("trigger exit :" + other.Owner.Name);
        if (other.Owner.Layer == PlayerLayer) _fsm?.SendEvent("LEAVE_PLAYER");
    }
}

/// <summary>A marker kept on camera rigs; it does nothing.</summary>
public sealed class SetFov : Behaviour
{
}
