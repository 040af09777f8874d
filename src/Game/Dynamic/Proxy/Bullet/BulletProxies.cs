using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Bullet;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Dynamic.Proxy.Bullet;

/// <summary>The base of every bullet proxy: it files itself with the level's bullet proxies while registered.</summary>
public class BulletBase_Proxy : DynamicProxy<IBullet>
{
    public override void Register(IDynamicStage? dynamicStage, StageNestModel stageNestModel, Action? registerAction, bool autoLoad)
    {
        base.Register(dynamicStage, stageNestModel, registerAction, autoLoad);
        DynamicStage = dynamicStage;
        dynamicStage?.RegisterLROffensiveWeaponDmg_Proxy(this);
    }

    public override void UnRegister()
    {
        base.UnRegister();
        DynamicStage?.UnRegisterLROffensiveWeaponDmg_Proxy(this);
        DynamicStage = null;
    }
}

/// <summary>The proxy of standard bullets; it keeps its property model typed and copies it onto a <see cref="StandardBullet"/>.</summary>
public class StandardBullet_Proxy : BulletBase_Proxy
{
    public const string PassPlayerAudioDefaultEvent = "event:/Tobru/Enemy/Enemy_bullet_general/passby/bullet_passby_slow";
    public const string HitPlayerAudioDefaultEvent = "event:/Tobru/Enemy/Enemy_bullet_general/hit_player/bullet_hit_player_slow";
    public const string HitGroundAudioDefaultEvent = "event:/Tobru/Enemy/Enemy_bullet_general/hit_ground/bullet_hit_ground_slow";

    protected BulletBasePropertyModel? _bulletBasePropertyModel;

    public BulletBasePropertyModel? BulletBasePropertyModel
    {
        get => _bulletBasePropertyModel;
        set => _bulletBasePropertyModel = value;
    }

    /// <summary>Takes the model; a model of another class fails with an invalid cast.</summary>
    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _bulletBasePropertyModel = (BulletBasePropertyModel)config;
    }

    public override void Bind(IBullet t, IDynamicRuntime<IBullet> tRunTime, Action? bindAction)
    {
        _transformPluginProxy?.Bind(t.GameObject.Transform);
        base.Bind(t, tRunTime, bindAction);
    }

    public override void Bind<M>(IBullet t, IDynamicRuntime<IBullet> tRunTime, M dataModel, Action<M>? bindAction)
    {
        _transformPluginProxy?.Bind(t.GameObject.Transform);
        base.Bind(t, tRunTime, dataModel, bindAction);
    }

    public override void UnBind(IBullet t)
    {
        _transformPluginProxy?.UnBind(t.GameObject.Transform);
        base.UnBind(t);
    }

    /// <summary>Copies the model onto a standard bullet, field by field in a fixed order.</summary>
    public override void Validate(IBullet t)
    {
        base.Validate(t);
        if (_bulletBasePropertyModel is not { } m || t is not StandardBullet b) return;
        b._bulletCurveType = m._bulletCurveType;
        b._userType = m._userType;
        b._bulletHitHeapMaxSize = m._bulletHitHeapMaxSize;
        b._speed = m._speed;
        b._acceleration = m._acceleration;
        b._parabolaModel = m._parabolaModel;
        b._xAngularSpeedCurve = m._xAngularSpeedCurve;
        b._yAngularSpeedCurve = m._yAngularSpeedCurve;
        b._zAngularSpeedCurve = m._zAngularSpeedCurve;
        b._xDisplacementCurve = m._xDisplacementCurve;
        b._xAxisNormalPlaneRelativeTo = m._xAxisNormalPlaneRelativeTo;
        b._yDisplacementCurve = m._yDisplacementCurve;
        b._yAxisNormalPlaneRelativeTo = m._yAxisNormalPlaneRelativeTo;
        b._zDisplacementCurve = m._zDisplacementCurve;
        b._zAxisNormalPlaneRelativeTo = m._zAxisNormalPlaneRelativeTo;
        b._enableAngularMove = m._enableAngularMove;
        b._angularRelativeTo = m._angularRelativeTo;
        b._damage = m._damage;
        b._atkForce = m._atkForce;
        b._recycleTime = m._recycleTime;
        b._detectionRange = m._detectionRange;
        b._fillBulletType = m.FillBulletType;
        b.BulletCastType = m._bulletCastType;
        b._ignoreCastDirection = b.BulletCastType == BulletCastType.Box && m._ignoreCastDirection;
        b._renderLayerNameStr = m._renderLayerNameStr;
        b._renderStartDistance = m._renderStartDistance;
        b._hitFrontPsLocalScale = m._hitFrontPsLocalScale;
        b._hitDistantPsLocalScale = m._hitDistantPsLocalScale;
        b._passPlayerAudioEvent = string.IsNullOrEmpty(m._passPlayerAudioEvent) ? PassPlayerAudioDefaultEvent : m._passPlayerAudioEvent;
        b._hitPlayerAudioEvent = string.IsNullOrEmpty(m._hitPlayerAudioEvent) ? HitPlayerAudioDefaultEvent : m._hitPlayerAudioEvent;
        b._hitGroundAudioEvent = string.IsNullOrEmpty(m._hitGroundAudioEvent) ? HitGroundAudioDefaultEvent : m._hitGroundAudioEvent;
        b._throughLayerMask = m._throughLayerMask;
        b._damageAttenuationCurve = m._damageAttenuationCurve;
        b._hasTimeLimit = m._hasTimeLimit;
        b._attackTimeLimit = m._attackTimeLimit;
        b._attackDistance = m._attackDistance;
        b._makeShockWave = m._makeShockWave;
        b._shockAnimCurve = m._shockAnimCurve;
        b._speedUpInRealSeconds = m._speedUpInRealSeconds;
        b._speedUpSeconds = m._speedUpSeconds;
        _transformPluginProxy?.Validate(b.Transform, m._transformPropertyModel);
        if (m._bulletCurveType == BulletCurveType.Parabola && m._userType == UserType.Player) b.InitParabolaDisplacement();
    }
}
