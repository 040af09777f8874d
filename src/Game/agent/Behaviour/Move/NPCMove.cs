/*
 * Requests a walk from NPCAnimationController on start, then only polls a flag that the
 * controller's callback writes.
 */
using Vantor.Animation.Npc;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Nav.Behaviour.Action;

/// <summary>Hands a walk to the NPC's animation controller; succeeds once it reports the destination reached.</summary>
public class NPCMove : ActionTask
{
    public SharedObject target = new();

    private NPCAnimationController? _NPCAnimationController;
    private bool hasArrived;

    public override void OnWake() => _NPCAnimationController = GetComponent<NPCAnimationController>();

    public override void OnStart()
    {
        // Cleared before the request, so an arrival reported during SetDestination itself is kept.
        hasArrived = false;
        if (_NPCAnimationController == null || target?.Value is not { } o) return;
        // The target's position is read once, so later movement of the target does not alter this
        // destination.
        _NPCAnimationController.SetDestination(o.Transform.Position, arrived => hasArrived = arrived);
    }

    public override TaskResult OnUpdate() => hasArrived ? TaskResult.Success : TaskResult.Running;

    public override void OnEnd() => hasArrived = false;
}
