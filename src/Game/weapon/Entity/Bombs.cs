using Vantor.Dynamic.Entity;
using Vantor.Engine;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// The base of bombs: the tuning a bomb proxy copies onto it (same names as the model's fields). How a bomb is
/// placed, attached and set off belongs to the bombs' own code.
/// </summary>
public abstract class BombBase : DynamicRuntime<IBomb>, IBomb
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

    public abstract void Reset();
}

/// <summary>The standard bomb; its proxy copies the whole bomb model onto it.</summary>
public class StandardBomb : BombBase
{
    /// <summary>Nothing of a pooled standard bomb changes in flight yet.</summary>
    public override void Reset() { }
}
