using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Identity.Interfaces;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Agent.Interfaces;

/// <summary>An acting character of the level: the player, an enemy, a boss, an NPC or the companion.</summary>
public interface IAgent : IGameStatePerceptible, ISurvivable, IDamageable, IForceAttackable, global::MiddleWare.Interfaces.IHierarchical
{
    /// <summary>The maximum-health change, the health and the previous health, on every change beyond the tolerance.</summary>
    Vantor.MiddleWare.MAction.ManagedAction<float, float, float> HealthUpdateAction { get; }

    void Reborn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle);

    void Die(ISurvivable survivable);

    void UnReachable(ISurvivable survivable);

    /// <summary>One-time set-up when the level first loads it.</summary>
    void Init(Vantor.Dynamic.Interfaces.IDynamicStage? dynamicStage);

    Vantor.Dynamic.Interfaces.IDynamicStage? DynamicStage { get; set; }

    bool Initialized { get; set; }

    PickUp.Interfaces.IPickUpMgr? PickUpMgr { get; set; }

    Vantor.Level.Buff.IBuffMgr? BuffMgr { get; set; }

    Action<float>? WeaponMgrInitProgressAction { get; set; }

    Action? WeaponMgrStartInitAction { get; set; }

    Action? WeaponMgrInitializedAction { get; set; }

    /// <summary>Throws out pick-ups when it dies.</summary>
    bool CarryPickup { get; set; }

    /// <summary>Aims at a point and calls <paramref name="aimed"/> once aimed.</summary>
    void AutoAimTo(Vector3 target, Action? aimed);

    void PickedUp(IIdentifiable? identifiable, PickUp.Model.PickUpReward rewardType, object? reward);

    void InitWeaponMgr();

    void SetBodyPartDamageMultiple(int partIdx, float damageMultiple);

    /// <summary>The enemy's aiming aid, or null.</summary>
    IAimingAuxiliary? AimingAuxiliary { get; }

    /// <summary>The agent's weapon managers by slot bit, walked in the map's own order.</summary>
    Dictionary<MarkerBit, IWeaponMgr> WeaponMgrDic { get; }

    /// <summary>The agent's character controller (position, centre offset, height), or null.</summary>
    CharacterController? Cc { get; }

    /// <summary>Whether the player's bullets use the launch speed-up and late trails.</summary>
    bool IsEnableBulletOffsetCorrect { get; set; }

    /// <summary>The agent's part in enemy groups, or null.</summary>
    Vantor.Group.Interfaces.IAgentGroup? AgentGroup { get; }

    /// <summary>Current health; never below 0.</summary>
    float Health { get; set; }

    float MaxHealth { get; }

    /// <summary>Applies the damage through the body part hit and raises the damaged action; fall damage passes no attacker and zero vectors.</summary>
    void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos);

    /// <summary>Where the agent looks from; the player's guns aim their bullets at enemies' eyes.</summary>
    Transform? AgentEye { get; }

    /// <summary>An instant hit with the weapon manager of the slot bit, when its <see cref="IWeaponMgr.CanAttack"/> holds.</summary>
    void Attack(Collider? tCollider, Vector3 hitPoint, MarkerBit markerBit);

    /// <summary>A shot at a point or along a direction with the weapon manager of the slot bit, when its <see cref="IWeaponMgr.CanAttack"/> holds.</summary>
    void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, MarkerBit markerBit);

    /// <summary>Hands the bomb kind to the weapon manager of the slot bit.</summary>
    void InstallBomb(FillAtkType bombType, MarkerBit markerBit);
}

/// <summary>Something with body parts that hits are reported to: the survivable that owns them.</summary>
/// <summary>A survivable that hits can push: with <see cref="ForceAttack"/> set, each hit pushes <see cref="Rigidbody"/> by its force.</summary>
public interface IForceAttackable
{
    bool ForceAttack { get; set; }

    Rigidbody? Rigidbody { get; set; }
}

public interface IDamageable : IGameObject, IDynamicIdentifiable
{
    /// <summary>The body parts; entries may be empty.</summary>
    IBodyPart?[] BodyParts { get; }
}

/// <summary>A hit zone of a damageable; every body part also reacts to bullets.</summary>
public interface IBodyPart : IBulletResponsive
{
    BodyPartType BodyPartType { get; set; }

    /// <summary>Factor on the damage of a hit.</summary>
    float DamageMultiple { get; set; }

    Collider? Collider { get; }
    IDamageable? Damageable { get; set; }
    CollisionDetectType CollisionDetectType { get; }

    /// <summary>The camera's detections this part takes part in.</summary>
    CameraDetectType BodyPartSupportDetectType { get; }

    /// <summary>(bullet, hit collider, hit position) of each bullet that hits the part.</summary>
    Action<IBullet, Collider?, Vector3>? BulletHitAction { get; set; }

    /// <summary>Of two parts at the same distance from the camera, the smaller value wins.</summary>
    int Priority { get; }

    /// <summary>Hits deal their full damage, whatever the distance.</summary>
    bool IgnoreDamageAttenuation { get; }

    /// <summary>The attack kinds the part accepts.</summary>
    FillAtkType DamageDetectableFiller { get; }
}

/// <summary>What an enemy reacts to: bullets and bombs launched in the level, and detections by the player's camera.</summary>
public interface IDamageObservable
{
    Action<IBullet>? BulletLaunchObserver { get; set; }
    Action<IBomb>? BombLaunchObserver { get; set; }
    Action<ICameraMgr, CameraDetectType, Collider>? CameraColliderDetectObserver { get; set; }
    Action<ICameraMgr, CameraDetectType, Collider, IDamageable>? CameraDamageableDetectObserver { get; set; }
}

/// <summary>A behaviour-tree task that puts itself back as it was when a pooled agent is reused.</summary>
public interface IReInitialInterface
{
    void OnReInitial();
}

/// <summary>A survivable that is not an agent but takes hits through its body parts (pick-ups, boxes).</summary>
public interface IHitTaker
{
    void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos);
}
