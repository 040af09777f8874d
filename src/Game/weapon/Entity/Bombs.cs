using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Level.Map;
using Vantor.Utils;
using Vantor.Engine;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// The base of bombs: the tuning a bomb proxy copies onto it (same names as the model's fields). How a bomb is
/// placed, attached and set off belongs to the bombs' own code.
/// </summary>
public abstract class BombBase : DynamicRuntime<IBomb>, IBomb, IShockWave
{
    [Stored] protected internal string _id = string.Empty;
    protected internal FillAtkType _bombType;
    protected internal UserType _userType;
    protected internal bool _attachTo;
    protected internal bool _explodeWhenAttachedDie;
    protected internal float _aoeSphereRadius;
    protected internal Curve? _aoeDamageAnimationCurve;
    protected internal LayerMask _explodeReactiveLayer;
    protected internal float _damage;
    protected internal float _atkForce;
    protected internal float _installTime;
    protected internal float _fixedTimeExplodeTime;
    protected internal bool _installToWorld;
    protected internal ExplosionWaveType _explosionWaveType;
    protected internal float _explosionWaveTime;
    protected internal float _unReachableTime;
    protected internal bool _makeShockWave;
    protected internal Curve? _shockAnimCurve;
    protected internal MarkerBit _markerBit;

    public SceneObject GameObject => Owner;

    /// <summary>The key of the level's bomb pool.</summary>
    public string Id
    {
        get => _id;
        set => _id = value;
    }

    public int InProxyIndex { get; set; }

    public IWeaponMgr? WeaponMgr { get; set; }

    public FillAtkType BombType
    {
        get => _bombType;
        set => _bombType = value;
    }

    public ISurvivable? AttachedSurvivable { get; set; }

    public BombState BombState { get; set; }

    public UserType UserType
    {
        get => _userType;
        set => _userType = value;
    }

    public Action<IBomb, Collider, Vector3>? HitResponsiveAction { get; set; }
    public Action<IBomb>? BombLaunchAction { get; set; }
    public Action<IBomb>? BombDestroyAction { get; set; }

    public MarkerBit MarkerBit
    {
        get => _markerBit;
        set => _markerBit = value;
    }

    public ILevel? MountLevel => InstanceManager.Instance?.Level;

    public bool MakeShockWave => _makeShockWave;
    public Curve? ShockAnimCurve => _shockAnimCurve;

    public virtual void RegisterProxy(IDynamicProxy<IBomb> proxy, Action? bindAction) => Bind(proxy, this, bindAction);

    public abstract void Explode();

    public abstract void Install();

    public abstract void Launch();

    public abstract void Reset();
}

/// <summary>
/// The standard bomb. Installing marks it installed; how it is launched and set off after its delays comes
/// with the bombs' own timing.
/// </summary>
public class StandardBomb : BombBase
{
    public override void Install() => BombState = BombState.Installed;

    public override void Launch()
    {
        BombState = BombState.Launched;
        BombLaunchAction?.Invoke(this);
    }

    public override void Explode() => BombState = BombState.Exploded;

    /// <summary>Back to the pool's state; the destroy listeners hear it first.</summary>
    public override void Reset()
    {
        Action<IBomb>? destroyed = BombDestroyAction;
        BombDestroyAction = null;
        destroyed?.Invoke(this);
        BombState = BombState.Idle;
        AttachedSurvivable = null;
        WeaponMgr = null;
        HitResponsiveAction = null;
        BombLaunchAction = null;
    }
}
