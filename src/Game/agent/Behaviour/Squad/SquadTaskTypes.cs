/*
 * Passes the squad's task classes to TaskTypes as type arguments, one call per class, keeping no
 * state here; abstract bases such as DetectBase are left out.
 */
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Group.Behaviours.Action;

/// <summary>The squad tasks (detection, calls, waits, target requests, formation, leaving), for the running world's trees.</summary>
public static class SquadTaskTypes
{
    public static void Register()
    {
        // Prefixes resolve from the enclosing namespace: Detect.DetectShelter means
        // Vantor.Group.Behaviours.Action.Detect.DetectShelter, without a using.
        TaskTypes.Register<Detect.DetectShelter>();
        TaskTypes.Register<Detect.JoinGroup>();
        TaskTypes.Register<Detect.CallWithinRange>();
        TaskTypes.Register<Call.CallPartner>();
        TaskTypes.Register<Call.CallWithTrigger>();
        TaskTypes.Register<Call.WaitingCall>();
        TaskTypes.Register<Call.WaitingLeaderCall>();
        TaskTypes.Register<Tactical.PrepareTactical>();
        TaskTypes.Register<Tactical.ReqTactical>();
        // Derives from TacticalGroupTask, not TacticalBase, but registers the same way.
        TaskTypes.Register<Tactical.StandShoot>();
        TaskTypes.Register<Formations.ReqFormation>();
        TaskTypes.Register<Groups.LeaveGroup>();
    }
}
