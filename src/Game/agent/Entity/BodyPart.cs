using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Agent.Entity;

/// <summary>
/// One hit zone of an agent, on the object of its collider. Hits never damage the part: the weapon
/// multiplies its damage by <see cref="DamageMultiple"/> and calls <c>Damaged</c> on the owner.
/// </summary>
public class BodyPart : Engine.Behaviour, IBodyPart
{
    public BodyPartType _bodyPartType = BodyPartType.Body;
    public float _damageMultiple = 1f;
    public bool _ignoreDamageAttenuation;
    public CameraDetectType _bodyPartSupportDetectType =
        CameraDetectType.AutoFire | CameraDetectType.AutoAim | CameraDetectType.AutoLock | CameraDetectType.Warning;
    public FillAtkType _damageDetectableFiller =
        FillAtkType.StandardBullet | FillAtkType.SpecialBullet | FillAtkType.StandardBomb | FillAtkType.Grenade;
    public CollisionDetectType _collisionDetectType;
    public int _priority;

    private Collider? _collider;

    public BodyPartType BodyPartType
    {
        get => _bodyPartType;
        set => _bodyPartType = value;
    }

    public float DamageMultiple
    {
        get => _damageMultiple;
        set => _damageMultiple = value;
    }

    public bool IgnoreDamageAttenuation => _ignoreDamageAttenuation;
    public IDamageable? Damageable { get; set; }

    /// <summary>The collider on the part's own object (found once).</summary>
    public Collider? Collider => _collider ??= GetComponent<Collider>();

    public CameraDetectType BodyPartSupportDetectType => _bodyPartSupportDetectType;
    public FillAtkType DamageDetectableFiller => _damageDetectableFiller;
    public CollisionDetectType CollisionDetectType => _collisionDetectType;
    public Action<IBullet, Collider?, Vector3>? BulletHitAction { get; set; }
    public int Priority => _priority;

    protected override void OnWake() => _collider = GetComponent<Collider>();

    public void OnHit(IBullet bullet, Collider? hitCollider, Vector3 hitPosition) => BulletHitAction?.Invoke(bullet, hitCollider, hitPosition);
}

/// <summary>Marks an agent's eye: sight and the tree scheduler measure from its position and forward direction.</summary>
public class AgentEyeBase : Engine.Behaviour
{
}
