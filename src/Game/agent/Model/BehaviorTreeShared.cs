using Vantor.Engine.BehaviourTrees;

namespace Vantor.Agent.Model;

/// <summary>How an enemy turns its weapon.</summary>
public enum EnemyWeaponRotationType
{
    WorldUp = 0,
    ParallelToGround = 1,
    FixedPitchToTarget = 2,
    AlwaysAimTarget = 3,
    AimTargetOnce = 4,
}

/// <summary>How an enemy's detector looks for its target.</summary>
public enum DetectionCastType
{
    OverlapSphere = 0,
    OpticCone = 1,
}

/// <summary>A tree variable holding an <see cref="EnemyWeaponRotationType"/>.</summary>
public sealed class SharedEnemyWeaponRotationType : SharedVariable<EnemyWeaponRotationType>
{
    public static implicit operator SharedEnemyWeaponRotationType(EnemyWeaponRotationType value) => new() { Value = value };
}

/// <summary>A tree variable holding a <see cref="DetectionCastType"/>.</summary>
public sealed class SharedDetectionCastType : SharedVariable<DetectionCastType>
{
    public static implicit operator SharedDetectionCastType(DetectionCastType value) => new() { Value = value };
}

/// <summary>Where an attack task moves the weapon before a volley.</summary>
public enum SetWeaponPositionRelativeTo
{
    Target = 0,
    SpecPosition = 1,
}
