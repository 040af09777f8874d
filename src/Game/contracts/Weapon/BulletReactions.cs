using Vantor.Engine;

namespace Vantor.Weapon.Interfaces;

/// <summary>An object that reacts when a bullet hits its collider; the level files them by collider.</summary>
public interface IBulletResponsive
{
    void OnHit(IBullet bullet, Collider? hitCollider, Vector3 hitPosition);
}

/// <summary>Bullets and bombs that shake the camera when their hit is reported.</summary>
public interface IShockWave
{
    bool MakeShockWave { get; }

    Curve? ShockAnimCurve { get; }
}
