using Vantor.Agent.Interfaces;
using Vantor.Config.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Weapon.Defensive;
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Dynamic.Model.Weapon.Offensive.Melee;
using Vantor.Dynamic.Proxy.Weapon.Defensive;
using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// A shield: the recharge tuning its proxy copies, and its registration at initialisation (the proxy binds the
/// shield within the call and then continues with <c>initializedAction</c>). How it blocks and recharges belongs
/// to the shields.
/// </summary>
public abstract class DefensiveWeapon : DynamicRuntime<IWeapon>, IWeapon
{
    public DefensiveWeapon_Proxy? _defensiveWeaponProxy;

    protected WeaponUserType _defensiveWeaponUserType;
    protected bool _canRecharge;
    protected bool _autoRecharge;
    protected float _rechargeTime;
    protected bool _infiniteRecharge;
    protected int _maxRechargeTimes;
    protected MarkerBit _markerBit = MarkerBit.First;

    /// <summary>The shield's configuration id: the name equip tasks give.</summary>
    public string id = "";

    /// <summary>How many times the shield has been recharged.</summary>
    public int RechargeCount { get; protected set; }

    /// <summary>Shield pieces still standing; a shield without pieces has none.</summary>
    public virtual int ActiveShieldPieceCnt => 0;

    /// <summary>Restores the shield when it may still recharge (infinitely, or fewer times than its maximum so far); otherwise nothing.</summary>
    public virtual void Recharge()
    {
        if (!_infiniteRecharge && RechargeCount >= _maxRechargeTimes) return;
        RechargeCount++;
    }

    public bool CanRecharge => _canRecharge;
    public bool AutoRecharge => _autoRecharge;
    public float RechargeTime => _rechargeTime;
    public bool InfiniteRecharge => _infiniteRecharge;
    public int MaxRechargeTimes => _maxRechargeTimes;

    public WeaponUserType WeaponUserType => _defensiveWeaponUserType;
    public MarkerBit MarkerBit => _markerBit;
    public IWeaponMgr? WeaponMgr { get; set; }
    public ISurvivable? AttachedSurvival { get; set; }
    public IDynamicStage? DynamicStage { get; set; }
    public FightingState FightingState { get; set; }
    public IConfigMgr? ConfigMgr { get; set; }
    public int Index { get; set; }
    public int InProxyIndex { get; set; }
    public float AddAckDistance { get; set; }

    /// <summary>The proxy's copying, in the model's order.</summary>
    public virtual void CopyFrom(DefensiveWeaponPropertyModel m)
    {
        _defensiveWeaponUserType = m._defensiveWeaponUserType;
        _canRecharge = m._canRecharge;
        _autoRecharge = m._autoRecharge;
        _rechargeTime = m._rechargeTime;
        _infiniteRecharge = m._infiniteRecharge;
        _maxRechargeTimes = m._maxRechargeTimes;
        _markerBit = m._markerBit;
    }

    /// <summary>Registers the shield's proxy with the empty stage override; the proxy binds the shield.</summary>
    public virtual void Init(Action? initializedAction)
    {
        DefensiveWeapon_Proxy proxy = _defensiveWeaponProxy ?? GetComponent<DefensiveWeapon_Proxy>()
            ?? throw new InvalidOperationException("Shield '" + Owner.Name + "' has no proxy to register.");
        proxy.DefensiveWeapon ??= this;
        proxy.Register(DynamicStage, default(StageNestModel), initializedAction, true);
    }

    public abstract void Equipment(Action? done);
    public abstract void PutAway(Action? done);
    public abstract void PostInit(Action? initializedAction);
    public abstract void WeaponValidated(Action? initializedAction);
    public abstract bool CapableOfAttack(IInputHandler inputHandler);
    public abstract void DoDestroy();
    public abstract void CacheDamageCarrier(IBullet bullet);
    public abstract void CarrierDamageNotify(IBullet bullet);
    public abstract void UsrUseOnce(float dam);
}
