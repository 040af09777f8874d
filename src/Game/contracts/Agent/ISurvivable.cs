using MiddleWare.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;

namespace Vantor.Agent.Interfaces;

/// <summary>
/// Anything with health and a life cycle that a level produces from a proxy: agents, pick-ups, boxes,
/// damageable bullets, shield pieces. The level's survival hub and pass points listen to its life-cycle
/// events; the managed actions call their listeners last added first.
/// </summary>
public interface ISurvivable : IManageable, IGameObject, IIdentifiable, IDynamicIdentifiable, IDynamicRuntimeSpec<ISurvivable>
{
    /// <summary>Told by the distance pool, each time it hands the survivable out, whether it comes back after a recycle.</summary>
    void SyncState(ObtainData obtainData);

    /// <summary>Its request went out of range: it announces its recycling and the level gives it back to its pool.</summary>
    void OnRecycle();

    SurvivableType SurvivableType { get; }
    SurvivalState SurvivalState { get; set; }

    ManagedAction<ISurvivable, Vector3, Vector3> ManagedBornAction { get; }
    ManagedAction<ISurvivable, Vector3, Vector3> ManagedRebornAction { get; }

    /// <summary>(attacker, body part hit, damage, force, hit position); fall damage has no attacker.</summary>
    ManagedAction<SceneObject?, IBodyPart?, float, Vector3, Vector3> ManagedDamagedAction { get; }

    /// <summary>Raised when it dies; a pick-up raises it when it is collected.</summary>
    ManagedAction<ISurvivable> ManagedDieAction { get; }
    ManagedAction<ISurvivable> ManagedOnRecycleAction { get; }
    ManagedAction<ISurvivable> ManagedUnReachableAction { get; }
    ManagedAction<ISurvivable> ManagedResetAction { get; }

    /// <summary>Places it at the pose (Euler degrees), makes it <see cref="SurvivalState.Survival"/> and raises its born action.</summary>
    void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle);

    /// <summary>The bullets it owns (a bullet lists itself when its owner is set).</summary>
    List<Vantor.Weapon.Interfaces.IBullet> AttachedBullets { get; }
}
