/*
 * Tunes bullets from property models: a proxy holds the model of its stage and copies it onto
 * bullets as they are bound. Assign and Validate run up the class hierarchy, base first, so a
 * bullet receives the standard fields before the more specialised ones. Assign has to precede
 * Validate, an order the inherited bind and load keep. The standard proxy also passes the bullet's
 * transform to an optional transform plug-in when it binds, validates and unbinds. Registration
 * lists the proxy with the level until it is unregistered.
 */
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Bullet;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Dynamic.Proxy.Bullet;

/// <summary>The base of every bullet proxy: it files itself with the level's bullet proxies while registered.</summary>
public class BulletBase_Proxy : DynamicProxy<IBullet>
{
    public override void Register(IDynamicStage? dynamicStage, StageNestModel stageNestModel, Action? registerAction, bool autoLoad)
    {
        // Picks the stage index and, with autoLoad on an active object, starts the model load; a
        // null stage merely leaves the proxy unlisted.
        base.Register(dynamicStage, stageNestModel, registerAction, autoLoad);
        DynamicStage = dynamicStage;
        dynamicStage?.RegisterLROffensiveWeaponDmg_Proxy(this);
    }

    public override void UnRegister()
    {
        base.UnRegister();
        // Has to run while DynamicStage is still set: clearing it first would turn this
        // null-conditional call into a no-op and leave the proxy listed with the level.
        DynamicStage?.UnRegisterLROffensiveWeaponDmg_Proxy(this);
        DynamicStage = null;
    }
}

/// <summary>The proxy of standard bullets; it keeps its property model typed and copies it onto a <see cref="StandardBullet"/>.</summary>
public class StandardBullet_Proxy : BulletBase_Proxy
{
    /// <summary>
    /// Fallback event paths, used by Validate when the model's matching audio field is null or
    /// empty.
    /// </summary>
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
        // Comes before the base call because that validates at once when a model is already
        // loaded, and Validate uses the plug-in on this same transform. Without a model the base
        // starts a load, and validation follows when it succeeds.
        _transformPluginProxy?.Bind(t.GameObject.Transform);
        base.Bind(t, tRunTime, bindAction);
    }

    public override void Bind<M>(IBullet t, IDynamicRuntime<IBullet> tRunTime, M dataModel, Action<M>? bindAction)
    {
        // Same order as in the other Bind, for the same reason; dataModel just travels through to
        // bindAction.
        _transformPluginProxy?.Bind(t.GameObject.Transform);
        base.Bind(t, tRunTime, dataModel, bindAction);
    }

    public override void UnBind(IBullet t)
    {
        _transformPluginProxy?.UnBind(t.GameObject.Transform);
        base.UnBind(t);
    }

    /// <summary>The model's plain fields; the cast, its direction and the audio events are set by hand.</summary>
    internal static readonly ModelCopy<BulletBasePropertyModel, StandardBullet> ModelFields =
        new("_bulletCastType", "_ignoreCastDirection", "_passPlayerAudioEvent", "_hitPlayerAudioEvent", "_hitGroundAudioEvent", "_transformPropertyModel");

    /// <summary>Copies the model onto a standard bullet.</summary>
    public override void Validate(IBullet t)
    {
        base.Validate(t);
        // A missing model or a bullet of another class ends the step here; a subclass's own checks
        // still run afterwards.
        if (_bulletBasePropertyModel is not { } m || t is not StandardBullet b) return;
        ModelFields.Copy(m, b);
        // through the setter, which keeps the cast type before; the direction is ignored only by box casts
        b.BulletCastType = m._bulletCastType;
        // Reads the cast type back from the bullet, so it has to follow the assignment above. With
        // _ignoreCastDirection true in the model, a Box cast gets true and another cast type gets
        // false.
        b._ignoreCastDirection = b.BulletCastType == BulletCastType.Box && m._ignoreCastDirection;
        // The audio names are left out of the bulk copy because an empty one needs a fallback: a
        // model with no passing sound yields PassPlayerAudioDefaultEvent, while a filled name is
        // taken as it is.
        b._passPlayerAudioEvent = string.IsNullOrEmpty(m._passPlayerAudioEvent) ? PassPlayerAudioDefaultEvent : m._passPlayerAudioEvent;
        b._hitPlayerAudioEvent = string.IsNullOrEmpty(m._hitPlayerAudioEvent) ? HitPlayerAudioDefaultEvent : m._hitPlayerAudioEvent;
        b._hitGroundAudioEvent = string.IsNullOrEmpty(m._hitGroundAudioEvent) ? HitGroundAudioDefaultEvent : m._hitGroundAudioEvent;
        // Applies the model's transform part through the plug-in; a proxy object without that
        // component skips it.
        _transformPluginProxy?.Validate(b.Transform, m._transformPropertyModel);
        // Comes last, once the copied values are on the bullet. Both conditions must hold, so a
        // parabolic bullet of a non-player user is not initialised here.
        if (m._bulletCurveType == BulletCurveType.Parabola && m._userType == UserType.Player) b.InitParabolaDisplacement();
    }
}

/// <summary>The proxy of area bullets: the explosion's tuning after the standard copying.</summary>
public class AoeBullet_Proxy : StandardBullet_Proxy
{
    /// <summary>
    /// Hides the standard bullet's copier rather than replacing it: a static field is resolved by
    /// class, so the base Validate keeps using its own and this class adds a second copy.
    /// </summary>
    internal static new readonly ModelCopy<AoeBulletPropertyModel, AoeBullet> ModelFields = new();

    protected AoeBulletPropertyModel? _aoeBulletPropertyModel;

    public AoeBulletPropertyModel? AoeBulletPropertyModel
    {
        get => _aoeBulletPropertyModel;
        set => _aoeBulletPropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        // The base call casts the same object to BulletBasePropertyModel first, so the model has
        // to satisfy both classes. A cast that fails during a load is caught by the loading
        // routine, logged and reported to its error action.
        base.Assign(config);
        _aoeBulletPropertyModel = (AoeBulletPropertyModel)config;
    }

    public override void Validate(IBullet t)
    {
        base.Validate(t);
        if (_aoeBulletPropertyModel is not { } m || t is not AoeBullet b) return;
        ModelFields.Copy(m, b);
    }
}

/// <summary>
/// Adds one value to the area bullet's tuning, the damage warning time, set by hand after the two
/// inherited bulk copies.
/// </summary>
public class GrenadeBullet_Proxy : AoeBullet_Proxy
{
    protected GrenadeBulletPropertyModel? _grenadeBulletPropertyModel;

    public GrenadeBulletPropertyModel? GrenadeBulletPropertyModel
    {
        get => _grenadeBulletPropertyModel;
        set => _grenadeBulletPropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _grenadeBulletPropertyModel = (GrenadeBulletPropertyModel)config;
    }

    public override void Validate(IBullet t)
    {
        base.Validate(t);
        if (_grenadeBulletPropertyModel is { } m && t is GrenadeBullet b) b._damageWarningShowTime = m._damageWarningShowTime;
    }
}

/// <summary>
/// Carries over _syncAllBullet after the standard copy; a bullet that is not a BulletGroup gets the
/// standard fields alone.
/// </summary>
public class BulletGroup_Proxy : StandardBullet_Proxy
{
    protected BulletGroupPropertyModel? _bulletGroupPropertyModel;

    public BulletGroupPropertyModel? BulletGroupPropertyModel
    {
        get => _bulletGroupPropertyModel;
        set => _bulletGroupPropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _bulletGroupPropertyModel = (BulletGroupPropertyModel)config;
    }

    public override void Validate(IBullet t)
    {
        base.Validate(t);
        if (_bulletGroupPropertyModel is { } m && t is BulletGroup b) b._syncAllBullet = m._syncAllBullet;
    }
}

/// <summary>
/// Keeps its model typed for readers of the property but has no Validate of its own, so binding
/// applies the inherited standard copy.
/// </summary>
public class ClusterBullet_Proxy : StandardBullet_Proxy
{
    protected ClusterBulletPropertyModel? _clusterBulletPropertyModel;

    public ClusterBulletPropertyModel? ClusterBulletPropertyModel
    {
        get => _clusterBulletPropertyModel;
        set => _clusterBulletPropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _clusterBulletPropertyModel = (ClusterBulletPropertyModel)config;
    }
}

/// <summary>
/// Demands its own model class in Assign, while the copying stays with StandardBullet_Proxy.
/// </summary>
public class Flare_Proxy : StandardBullet_Proxy
{
    protected FlarePropertyModel? _flarePropertyModel;

    public FlarePropertyModel? FlarePropertyModel
    {
        get => _flarePropertyModel;
        set => _flarePropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _flarePropertyModel = (FlarePropertyModel)config;
    }
}

/// <summary>The proxy of shootable bullets; whatever the model, the bullet carries this proxy's pick-ups.</summary>
public class DamageableBullet_Proxy : StandardBullet_Proxy
{
    internal static new readonly ModelCopy<DamageableBulletPropertyMode, DamageableBullet> ModelFields = new();

    protected DamageableBulletPropertyMode? _damageableBulletPropertyMode;

    /// <summary>The pick-ups a shootable bullet of this proxy carries (set on the proxy's object).</summary>
    public Survivable_Proxy?[] _survivable_Proxies = [];

    public DamageableBulletPropertyMode? DamageableBulletPropertyMode
    {
        get => _damageableBulletPropertyMode;
        set => _damageableBulletPropertyMode = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _damageableBulletPropertyMode = (DamageableBulletPropertyMode)config;
    }

    public override void Validate(IBullet t)
    {
        base.Validate(t);
        if (_damageableBulletPropertyMode is not { } m || t is not DamageableBullet b) return;
        ModelFields.Copy(m, b);
        // Set after the bulk copy, so the proxy's own array is what stays on the bullet. The array
        // itself is handed over, not a copy, so bullets of this proxy share it.
        b._survivable_Proxies = _survivable_Proxies;
    }
}

/// <summary>
/// Extends the shootable bullet's tuning with an object to carry; the standard copy, the shootable
/// copy and the pick-ups are already in place when its own step runs.
/// </summary>
public class CarrierBullet_Proxy : DamageableBullet_Proxy
{
    protected CarrierBulletPropertyModel? _carrierBulletPropertyModel;

    public CarrierBulletPropertyModel? CarrierBulletPropertyModel
    {
        get => _carrierBulletPropertyModel;
        set => _carrierBulletPropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _carrierBulletPropertyModel = (CarrierBulletPropertyModel)config;
    }

    public override void Validate(IBullet t)
    {
        base.Validate(t);
        // a model without an object of its own keeps the one the bullet's template carries
        if (_carrierBulletPropertyModel is { _carryObject: { } o } && t is CarrierBullet b) b._carryObject = o;
    }
}

/// <summary>
/// Runs three bulk copies on a TrackingBullet, from the standard fields down to its own, reading
/// the same model object.
/// </summary>
public class TrackingBullet_Proxy : DamageableBullet_Proxy
{
    internal static new readonly ModelCopy<TrackingBulletPropertyModel, TrackingBullet> ModelFields = new();

    protected TrackingBulletPropertyModel? _trackingBulletPropertyModel;

    public TrackingBulletPropertyModel? TrackingBulletPropertyModel
    {
        get => _trackingBulletPropertyModel;
        set => _trackingBulletPropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _trackingBulletPropertyModel = (TrackingBulletPropertyModel)config;
    }

    public override void Validate(IBullet t)
    {
        base.Validate(t);
        if (_trackingBulletPropertyModel is not { } m || t is not TrackingBullet b) return;
        ModelFields.Copy(m, b);
    }
}

/// <summary>
/// Applies the output tuning in a second bulk copy after the standard one.
/// </summary>
public class OutputBullet_Proxy : StandardBullet_Proxy
{
    internal static new readonly ModelCopy<OutputBulletPropertyModel, OutputBullet> ModelFields = new();

    protected OutputBulletPropertyModel? _outputBulletPropertyModel;

    public OutputBulletPropertyModel? OutputBulletPropertyModel
    {
        get => _outputBulletPropertyModel;
        set => _outputBulletPropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _outputBulletPropertyModel = (OutputBulletPropertyModel)config;
    }

    public override void Validate(IBullet t)
    {
        base.Validate(t);
        if (_outputBulletPropertyModel is not { } m || t is not OutputBullet b) return;
        ModelFields.Copy(m, b);
    }
}

/// <summary>
/// Adds _attackWidth to the output bullet's tuning. A bullet that is an OutputBullet but not a
/// FlameOutputBullet gets the two inherited copies and skips this value.
/// </summary>
public class FlameOutputBullet_Proxy : OutputBullet_Proxy
{
    protected FlameOutputBulletPropertyModel? _flameOutputBulletPropertyModel;

    public FlameOutputBulletPropertyModel? FlameOutputBulletPropertyModel
    {
        get => _flameOutputBulletPropertyModel;
        set => _flameOutputBulletPropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _flameOutputBulletPropertyModel = (FlameOutputBulletPropertyModel)config;
    }

    public override void Validate(IBullet t)
    {
        base.Validate(t);
        if (_flameOutputBulletPropertyModel is { } m && t is FlameOutputBullet b) b._attackWidth = m._attackWidth;
    }
}
