using Case.Model;
using Vantor.Engine;
using Vantor.Weapon.Interfaces;

namespace Vantor.Level.Scripting;

/// <summary>A trigger volume of the level: reports colliders entering, staying in and leaving it.</summary>
public interface IChunk
{
    Collider? Collider { get; }
    Action<Collider, IChunk>? EnterAction { get; set; }
    Action<Collider, IChunk>? StayAction { get; set; }
    Action<Collider, IChunk>? ExitAction { get; set; }
}

/// <summary>
/// A volume that hands its physics events on to its listeners (first added first), optionally only for colliders
/// whose object is on a layer of <c>_chunkDoFilterLayerMask</c>.
/// </summary>
public class Chunk : Behaviour, IChunk, IContactListener
{
    public Collider? _collider;
    public bool _chunkNeedDoFilter;
    public LayerMask _chunkDoFilterLayerMask;

    public Collider? Collider => _collider ?? GetComponent<Collider>();
    public Action<Collider, IChunk>? EnterAction { get; set; }
    public Action<Collider, IChunk>? StayAction { get; set; }
    public Action<Collider, IChunk>? ExitAction { get; set; }

    private bool Passes(Collider other) => !_chunkNeedDoFilter || _chunkDoFilterLayerMask.Contains(other.Owner.Layer);

    public virtual void OnVolumeEnter(Collider other)
    {
        if (Passes(other)) EnterAction?.Invoke(other, this);
    }

    public virtual void OnVolumeStay(Collider other)
    {
        if (Passes(other)) StayAction?.Invoke(other, this);
    }

    public virtual void OnVolumeExit(Collider other)
    {
        if (Passes(other)) ExitAction?.Invoke(other, this);
    }

    void IContactListener.OnTriggerEntered(Collider other) => OnVolumeEnter(other);

    void IContactListener.OnTriggerStayed(Collider other) => OnVolumeStay(other);

    void IContactListener.OnTriggerExited(Collider other) => OnVolumeExit(other);
}

/// <summary>
/// A chunk that also turns a bullet hit on its collider into its volume events: enter, stay and exit as
/// <c>_collisionDetectType</c> says, always in that order, with the collider that was hit.
/// </summary>
public class BulletResponsiveChunk : Chunk, IBulletResponsive
{
    public CollisionDetectType _collisionDetectType = CollisionDetectType.Enter;

    public virtual void OnHit(IBullet bullet, Collider? hitCollider, Vector3 hitPosition)
    {
        if (hitCollider == null) return;
        // the flags tested bit by bit: a hit on a chunk comes with many bullets a frame and must not box
        CollisionDetectType kinds = _collisionDetectType;
        if ((kinds & CollisionDetectType.Enter) != 0) OnVolumeEnter(hitCollider);
        if ((kinds & CollisionDetectType.Stay) != 0) OnVolumeStay(hitCollider);
        if ((kinds & CollisionDetectType.Exit) != 0) OnVolumeExit(hitCollider);
    }
}

/// <summary>A bullet-responsive chunk that keeps the passing sound of the last bullet that hit it.</summary>
public sealed class BulletPassResponsiveChunk : BulletResponsiveChunk
{
    [NotStored] public string? BulletPassSoundEvent;

    public override void OnHit(IBullet bullet, Collider? hitCollider, Vector3 hitPosition)
    {
        BulletPassSoundEvent = bullet.PassPlayerAudioEvent;
        base.OnHit(bullet, hitCollider, hitPosition);
    }
}
