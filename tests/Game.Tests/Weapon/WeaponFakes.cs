/*
 * Gives bullet tests a weapon and a weapon manager whose use can be read back as plain values. The
 * weapon adds up reported damage in Used and otherwise answers with settable properties or fixed
 * results. The manager writes the calls it overrides to Journal in the order they arrive, so a
 * test can compare the whole sequence.
 */
using Vantor.Agent.Interfaces;
using Vantor.Config.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Game.Tests.Weapon;

/// <summary>A weapon that only carries what a bullet reads of it, and counts the damage reported.</summary>
internal sealed class FakeWeapon : IWeapon
{
    public float Used;
    public IWeaponMgr? WeaponMgr { get; set; }
    public ISurvivable? AttachedSurvival { get; set; }
    public WeaponUserType WeaponUserType => WeaponUserType.Player;
    public MarkerBit MarkerBit => default;
    public IDynamicStage? DynamicStage { get; set; }
    public FightingState FightingState { get; set; }
    public IConfigMgr? ConfigMgr { get; set; }
    public int Index { get; set; }
    public float AddAckDistance { get; set; }
    public int InProxyIndex { get; set; }
    /// <summary>
    /// The callbacks given to this and the following lifecycle methods are not invoked, so code
    /// waiting for one of them would not go on.
    /// </summary>
    public void Equipment(Action? done) { }
    public void PutAway(Action? done) { }
    public void Init(Action? initializedAction) { }
    public void PostInit(Action? initializedAction) { }
    public void WeaponValidated(Action? initializedAction) { }
    public bool CapableOfAttack(IInputHandler inputHandler) => false;
    public void DoDestroy() { }
    public void CacheDamageCarrier(IBullet bullet) { }
    public void CarrierDamageNotify(IBullet bullet) { }
    public void UsrUseOnce(float dam) => Used += dam;
}

/// <summary>A weapon manager that records the bullets and hits reported to it.</summary>
internal sealed class FakeWeaponMgr : WeaponMgr
{
    public readonly List<string> Journal = [];
    /// <summary>
    /// The overrides don't call the base class, so its own handling of bullets and hits stays out
    /// of the test.
    /// </summary>
    public override void PreparedBullet(IBullet bullet) => Journal.Add("prepared");
    /// <summary>
    /// Accepts whatever hit it is given. A null collider is journalled as "valid " with no name
    /// after it.
    /// </summary>
    public override bool BulletHitValid(IBullet bullet, Collider? hitCollider, Vector3 hitPosition)
    {
        Journal.Add("valid " + hitCollider?.Owner.Name);
        return true;
    }

    public override void BulletHit(IBullet bullet, Collider? hitCollider, Vector3 hitPosition) => Journal.Add("hit " + hitCollider?.Owner.Name);
}
