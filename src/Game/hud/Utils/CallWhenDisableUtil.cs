using Vantor.Engine;
using Vantor.Engine.StateMachines;
using Vantor.Quest.Entity;

namespace Vantor.Hud.Utils;

/// <summary>
/// Runs scene calls when its object is switched on and off; on the way off it can also tell one visual state
/// machine, or all of them, an event.
/// </summary>
public sealed class CallWhenDisableUtil : Behaviour
{
    public SceneEvent EnableEvent = new();
    public SceneEvent DisableEvent = new();
    public bool TirggerFsmEvent;
    public VisualStateMachine? TargetFsm;
    public bool broadcaseFSMEvent;
    public string FSMEvent = "ON_DISABLE";

    protected override void OnEnabled() => EnableEvent.Invoke(Owner.Name);

    protected override void OnDisabled()
    {
        DisableEvent.Invoke(Owner.Name);
        if (broadcaseFSMEvent)
        {
            VisualStateMachine.Broadcast(FSMEvent);
            Log.Info("broadcast fsm event: " + FSMEvent);
        }
        else if (TirggerFsmEvent && TargetFsm != null)
        {
            TargetFsm.SendEvent(FSMEvent);
        }
    }
}
