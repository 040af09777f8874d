using System.Collections;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Dynamic.Model.Weapon.Offensive.Melee;
using Vantor.Engine;
using Vantor.Player.Cast;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// A close-combat weapon: a blow is a swing of <see cref="AtkContinueTime"/> seconds during which the weapon's
/// shape-cast simulators are cast every <see cref="DamageDetectIntervalTime"/> seconds, and every body part they
/// find takes the blow's damage, at most <see cref="AtkCountLimit"/> times per swing. The fire gate, magazine,
/// reload and shot events are the base weapon's.
/// </summary>
public abstract class MeleeOffensiveWeapon : OffensiveWeaponBase
{
    public SimulatorBase?[]? _simulateCasters;

    protected float _damage = 1f;
    protected float _atkForce;
    protected float _atkContinueTime = 1f;
    protected float _damageDetectIntervalTime = 0.5f;
    protected AtkRelativeSelfDirection _atkRelativeSelfDirection;
    protected int _atkCountLimit = -1;

    private ICastSimulator[]? _castSimulators;

    public float Damage => _damage;
    public float AtkForce => _atkForce;
    public float AtkContinueTime => _atkContinueTime;
    public float DamageDetectIntervalTime => _damageDetectIntervalTime;
    public AtkRelativeSelfDirection AtkRelativeSelfDirection => _atkRelativeSelfDirection;
    public int AtkCountLimit => _atkCountLimit;

    /// <summary>The simulators as casts, in their order; none without simulators.</summary>
    public ICastSimulator[]? CastSimulators
    {
        get
        {
            if (_simulateCasters == null) return null;
            if (_castSimulators == null)
            {
                var list = new List<ICastSimulator>(_simulateCasters.Length);
                foreach (SimulatorBase? s in _simulateCasters)
                {
                    if (s != null) list.Add(s);
                }
                _castSimulators = [.. list];
            }
            return _castSimulators;
        }
    }

    /// <summary>The push of a hit, along the weapon's own axes; Left and anything unknown push to its left.</summary>
    public Vector3 AtkDirection
    {
        get
        {
            Transform t = Transform;
            return _atkRelativeSelfDirection switch
            {
                AtkRelativeSelfDirection.Right => t.Right,
                AtkRelativeSelfDirection.Up => t.Up,
                AtkRelativeSelfDirection.Bottom => -t.Up,
                AtkRelativeSelfDirection.Forward => t.Forward,
                AtkRelativeSelfDirection.Back => -t.Forward,
                _ => -t.Right,
            };
        }
    }

    public override void CopyFrom(OffensiveWeaponBasePropertyModel m)
    {
        base.CopyFrom(m);
        if (m is not MeleeOffensiveWeaponPropertyModel w) return;
        _damage = w._damage;
        _atkForce = w._atkForce;
        _atkContinueTime = w._atkContinueTime;
        _damageDetectIntervalTime = w._damageDetectIntervalTime;
        _atkRelativeSelfDirection = w._atkRelativeSelfDirection;
        _atkCountLimit = w._atkCountLimit;
    }

    public override Vector3[] AttackDirections() => [AtkDirection];

    public override FillAtkType FilledAtkType() => FillAtkType.Melee;

    public override void Supply(Collider? hitCollider) => throw new NotImplementedException();

    /// <summary>Only from Ready.</summary>
    public override void Reload()
    {
        if (_weaponState != WeaponState.Ready) return;
        base.Reload();
    }

    /// <summary>Only while reloading; an unlimited magazine refills.</summary>
    public override void Reloaded()
    {
        if (_weaponState != WeaponState.Reloading) return;
        if (_unlimitedCapacity) Capacity = _maxCapacity;
        base.Reloaded();
    }

    public abstract void Cast();

    public abstract IBodyPart? BodyPartDetect(Collider? tCollider);

    public abstract void MeleeWeaponDamage(IBodyPart? bodyPart, Vector3 hitPoint);
}

/// <summary>The melee weapon in use: one swing at a time, hit counts per body part kept for the swing.</summary>
public class StandardMeleeOffensiveWeapon : MeleeOffensiveWeapon
{
    public const float SwingArc = 90f;

    /// <summary>The visible blade, swept from one side to the other through each swing; optional.</summary>
    public Transform? _swingTransform;

    private Quaternion _swingRest;
    private bool _swingRestKept;

    private Dictionary<IBodyPart, int>? _bodyPartAtkCountDic;
    private readonly Collider[] _nonAllocColliderArr = new Collider[10];
    private bool _underAtk;
    private readonly int _atkCountEstimateCapacity = 5;

    /// <summary>A swing runs.</summary>
    public bool UnderAtk => _underAtk;

    public override void Init(Action? initializedAction)
    {
        _bodyPartAtkCountDic = new Dictionary<IBodyPart, int>(_atkCountEstimateCapacity, ReferenceEqualityComparer.Instance);
        base.Init(initializedAction);
    }

    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform) => Strike();

    public override void Attack(Collider? tCollider, Vector3 hitPoint) => Strike();

    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack) => Strike();

    public override void Attack(Collider? tCollider, Vector3 hitPoint, Action? callBack) => Strike();

    private void Strike()
    {
        Attack();
        Cast();
    }

    /// <summary>The screen centre.</summary>
    public override Vector3[] AttackDetectionPositions() => [new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f)];

    /// <summary>Starts a swing; a blow during a swing has spent its magazine unit and starts nothing.</summary>
    public override void Cast()
    {
        if (_underAtk) return;
        _underAtk = true;
        StartRoutine(DamageDetect());
    }

    /// <summary>Casts in the swing's first frame and then in the first frame at or after each interval.</summary>
    private IEnumerator DamageDetect()
    {
        float time = 0f;
        int done = 0;
        int casts = _damageDetectIntervalTime > 0f ? (int)(_atkContinueTime / _damageDetectIntervalTime) : 1;
        while (true)
        {
            ShowSwing(_atkContinueTime > 0f ? time / _atkContinueTime : 1f);
            if (done >= casts)
            {
                _bodyPartAtkCountDic?.Clear();
                _underAtk = false;
                ShowSwing(-1f);
                yield break;
            }
            if (time >= _damageDetectIntervalTime * done)
            {
                DoCast();
                done++;
            }
            time += Clock.Delta;
            yield return null;
        }
    }

    // the blade turns from half the arc right to half the arc left; a negative fraction puts it back at rest
    private void ShowSwing(float fraction)
    {
        if (_swingTransform == null) return;
        if (!_swingRestKept)
        {
            _swingRest = _swingTransform.LocalRotation;
            _swingRestKept = true;
        }
        _swingTransform.LocalRotation = fraction < 0f ? _swingRest
            : Quaternion.Euler(0f, SwingArc / 2f - SwingArc * Math.Clamp(fraction, 0f, 1f), 0f) * _swingRest;
    }

    private void DoCast()
    {
        ICastSimulator[]? casters = CastSimulators;
        if (casters == null) return;
        Collider[] found = _nonAllocColliderArr;
        foreach (ICastSimulator caster in casters)
        {
            int k = caster.Cast(BulletReactiveLayer, ref found);
            for (int i = 0; i < k; i++)
            {
                Collider c = found[i];
                if (c == null) continue;
                MeleeWeaponDamage(BodyPartDetect(c), c.Owner.Transform.Position);
            }
        }
    }

    public override IBodyPart? BodyPartDetect(Collider? tCollider)
    {
        if (tCollider == null) return null;
        return FightLevel?.BodyPartMgr?.ColliderDic is { } dic && dic.TryGetValue(tCollider, out IBodyPart? part) ? part : null;
    }

    public override void MeleeWeaponDamage(IBodyPart? bodyPart, Vector3 hitPoint)
    {
        if (bodyPart == null || (bodyPart.DamageDetectableFiller & FilledAtkType()) == 0) return;
        _bodyPartAtkCountDic ??= new Dictionary<IBodyPart, int>(_atkCountEstimateCapacity, ReferenceEqualityComparer.Instance);
        _bodyPartAtkCountDic.TryGetValue(bodyPart, out int count);
        if (_atkCountLimit > 0 && count >= _atkCountLimit) return;
        _bodyPartAtkCountDic[bodyPart] = count + 1;
        float damage = _damage * bodyPart.DamageMultiple;
        Vector3 force = AtkDirection * _atkForce;
        switch (bodyPart.Damageable)
        {
            case IHitTaker taker:
                taker.Damaged(Owner, bodyPart, damage, force, hitPoint);
                break;
            case IAgent agent:
                agent.Damaged(Owner, bodyPart, damage, force, hitPoint);
                break;
        }
    }

    public override void CacheDamageCarrier(IBullet bullet) => throw new NotImplementedException();

    public override void CarrierDamageNotify(IBullet bullet) => throw new NotImplementedException();
}
