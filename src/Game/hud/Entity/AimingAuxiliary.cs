using Vantor.Engine;
using Vantor.Hud.Interfaces;

namespace Vantor.Hud.Entity;

/// <summary>The sphere an enemy offers the player's aim assist; the player's weapon sets its radius from the one the content gave.</summary>
public class AimingAuxiliary : Behaviour, IAimingAuxiliary
{
    public SphereCollider? _collider;
    private float _originRadius = -1f;

    public SphereCollider? Collider => _collider ??= GetComponent<SphereCollider>();

    public float OriginRadius
    {
        get
        {
            if (_originRadius < 0f) _originRadius = Collider?.Radius ?? 0f;
            return _originRadius;
        }
    }

    protected override void OnWake() => _ = OriginRadius;

    public void SetColliderRadius(float radius)
    {
        if (Collider is { } c) c.Radius = radius;
    }
}
