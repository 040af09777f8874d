using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.MiddleWare.MAction;

namespace PickUp.Entity;

/// <summary>
/// A pick-up of the level, configured by its proxy: how it is collected, how it flies and turns, its health
/// and what it rewards. The proxy writes the fields of the same names as its model's; how the pick-up moves
/// and is collected comes with the pick-ups themselves. The managed actions call their listeners last added first.
/// </summary>
public abstract class PickUpBase : SurvivableRuntime, ISurvivable, IPickUp, IDamageable
{
    internal bool _autoRecvInRange;
    internal PickUpType _pickUpType;
    internal PickValue[] _pickValues = [];
    internal PropValue _propValue = new();
    internal SpecialFillAtkWrapper _rewardSpecialBullet;
    internal float _health;
    internal float _maxHealth;
    internal SurvivalFragmentOption _fragmentOption;
    internal float _unReachableTime;
    internal bool _forceAttack;
    internal float _pickableRadius;
    internal bool _applyBesselInAdhere;
    internal float _recvAcc;
    internal float _flyAcc;
    internal float _recvAnchorRandomRadius;
    internal bool _enableRotate;
    internal float _damagedRotateCdTime;
    internal RotateType _rotateType;
    internal Space _operateRotateCoordinateSpace;
    internal Curve? _xAxisRotateSpeedCurve;
    internal Curve? _yAxisRotateSpeedCurve;
    internal Curve? _zAxisRotateSpeedCurve;
    internal bool _autoRecvByExplorer;
    internal bool _applyRandHoverTime;
    internal float _autoHoverTime;
    internal float _autoHoverTimeLowerBound;
    internal PickUpMoving _pickUpMoving;
    internal FellowTarget _fellowTarget;
    internal float _moveSpeed;
    internal float _maxMoveTime;
    internal Vector3 _endOffset;
    internal SurvivableEffectSwitch survivableEffectSwitchMask = SurvivableEffectSwitch.Everything;

    public virtual string Id { get; set; } = "";
    public SurvivableType SurvivableType => SurvivableType.PickUp;
    public ManagedAction<ISurvivable> DoDestroyAction { get; } = new();

    /// <summary>Hit zones; bullets reach the pick-up through them only when it owns them (hit-counting kinds).</summary>
    public Vantor.Agent.Entity.BodyPart?[] _bodyParts = [];

    /// <summary>The pick-up's own colliders, made triggers while it flies.</summary>
    public Collider?[] _pickUpColliders = [];

    /// <summary>The visible body, hidden at death.</summary>
    public SceneObject? _meshEntity;

    public Rigidbody? _rigidbody;

    /// <summary>Seconds of the pay-out effect; the pick-up follows its collector at least this long.</summary>
    public float _pickUpParticleSystemTime;

    public IBodyPart?[] BodyParts => _bodyParts;

    /// <summary>Tells the listeners (new value, the maximum it has now, previous value), then stores the value; no clamping.</summary>
    public float Health
    {
        get => _health;
        set
        {
            HealthUpdateAction?.Invoke(value, _maxHealth, _health);
            _health = value;
        }
    }

    public float MaxHealth => _maxHealth;

    public bool AutoRecvInRange => _autoRecvInRange;

    public PickUpType PickUpType
    {
        get => _pickUpType;
        set => _pickUpType = value;
    }

    public PickValue[] PickValues
    {
        get => _pickValues;
        set => _pickValues = value ?? [];
    }

    public PickUpReward PickUpReward => _pickValues.Length > 0 && _pickValues[0] != null ? _pickValues[0].type : PickUpReward.None;

    public PickUpReward PickUpUsingRewardType => _propValue.usingRewardType;

    public PropValue PropValue => _propValue;

    public bool Received { get; set; }

    public bool AutoRecvByExplorer => _autoRecvByExplorer;

    public float PickableRadius
    {
        get => _pickableRadius;
        set => _pickableRadius = value;
    }

    public float RecvAcc
    {
        get => _recvAcc;
        set => _recvAcc = value;
    }

    public float FlyAcc
    {
        get => _flyAcc;
        set => _flyAcc = value;
    }

    public float MoveSpeed
    {
        get => _moveSpeed;
        set => _moveSpeed = value;
    }

    public PickUpMoving PickUpMoving
    {
        get => _pickUpMoving;
        set => _pickUpMoving = value;
    }

    public float UnReachableTime => _unReachableTime;

    /// <summary>Direction (and, for the target-point flight, offset) of the flight after collection.</summary>
    public Vector3 MoveDir { get; set; }

    /// <summary>Receipt listeners (collector, this pick-up, kind, receipt), one call per reward entry.</summary>
    public Action<IAgent?, Vantor.Identity.Interfaces.IIdentifiable?, PickUpReward, object?>? PickUpRecvAction { get; set; }

    /// <summary>Told when the pick-up pays out.</summary>
    public Action<IPickUp>? RecvAction { get; set; }

    /// <summary>The manager it is registered with, none before it is loaded and after its reset.</summary>
    public IPickUpMgr? PickUpMgr { get; set; }

    /// <summary>Set by the level hub at the first load.</summary>
    public bool Initialized { get; set; }

    public IDynamicStage? DynamicStage { get; private set; }

    /// <summary>First load by the level hub: the level's proxy registry.</summary>
    public virtual void Init(IDynamicStage? stage) => DynamicStage = stage;

    /// <summary>Starts collection by <paramref name="agent"/>.</summary>
    public abstract void OnRecv(IAgent agent);

    /// <summary>Pays out now: the base part tells the pay-out listeners.</summary>
    public virtual void Recv(IAgent? agent) => RecvAction?.Invoke(this);

    /// <summary>Lets it be collected: received automatically in range, and by touch.</summary>
    public void EnablePickUp()
    {
        _autoRecvInRange = true;
        _pickUpType = PickUpType.Touch;
    }

    /// <summary>Keeps it from being collected at all.</summary>
    public void DisablePickUp()
    {
        _autoRecvInRange = false;
        _pickUpType = 0;
    }

    /// <summary>An empty reward list becomes one default weapon entry.</summary>
    public void CheckWeaponPickValues()
    {
        if (_pickValues.Length == 0) _pickValues = [new PickValue(PickUpReward.OffensiveWeapon, "", 0f)];
    }

    /// <summary>Its rewards become the single entry (type, id, num); the model's array is left alone.</summary>
    public virtual void SetRewardValue(PickUpReward type, string itemId, float num) => _pickValues = [new PickValue(type, itemId, num)];

    public abstract void OnRecycle();

    public abstract void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle);
}
