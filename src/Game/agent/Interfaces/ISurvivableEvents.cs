using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.MiddleWare.MAction;
using MiddleWare.Interfaces;

namespace Vantor.Agent.Interfaces;

/// <summary>
/// The life-cycle events of a survivable (agents, pick-ups, boxes, damageable bullets) that the level's
/// survival hub and pass points listen to. The managed actions call their listeners last added first.
/// </summary>
public interface ISurvivableEvents : IManageable, IGameObject
{
    SurvivableType SurvivableType { get; }
    SurvivalState SurvivalState { get; set; }

    ManagedAction<ISurvivableEvents, Vector3, Vector3> ManagedBornAction { get; }
    ManagedAction<ISurvivableEvents, Vector3, Vector3> ManagedRebornAction { get; }

    /// <summary>(attacker, body part hit, damage, force, hit position); fall damage has no attacker.</summary>
    ManagedAction<SceneObject?, IBodyPart?, float, Vector3, Vector3> ManagedDamagedAction { get; }

    /// <summary>Raised when it dies; a pick-up raises it when it is collected.</summary>
    ManagedAction<ISurvivableEvents> ManagedDieAction { get; }
    ManagedAction<ISurvivableEvents> ManagedOnRecycleAction { get; }
    ManagedAction<ISurvivableEvents> ManagedUnReachableAction { get; }
    ManagedAction<ISurvivableEvents> ManagedResetAction { get; }

    /// <summary>Current health; never below 0.</summary>
    float Health { get; set; }

    float MaxHealth { get; }

    /// <summary>Applies the damage through the body part hit and raises the damaged action; fall damage passes no attacker and zero vectors.</summary>
    void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos);

    /// <summary>Places it at the pose (Euler degrees), makes it <see cref="SurvivalState.Survival"/> and raises its born action.</summary>
    void Born(ISurvivableEvents survivable, Vector3 position, Vector3 rotationAngle);
}
