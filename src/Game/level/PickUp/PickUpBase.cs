using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;
using Vantor.Weapon.Model;

namespace PickUp.Entity;

/// <summary>
/// A pick-up of the level, configured by its proxy: how it is collected, how it flies and turns, its health
/// and what it rewards. The proxy writes the fields of the same names as its model's; how the pick-up moves
/// and is collected comes with the pick-ups themselves. The managed actions call their listeners last added first.
/// </summary>
public abstract class PickUpBase : SurvivableRuntime, ISurvivable, IPickUp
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

    public PickUpType PickUpType => _pickUpType;

    public PickValue[] PickValues => _pickValues;

    public PickUpReward PickUpReward => _pickValues.Length > 0 && _pickValues[0] != null ? _pickValues[0].type : PickUpReward.None;

    public PickUpReward PickUpUsingRewardType => _propValue.usingRewardType;

    public PropValue PropValue => _propValue;

    public bool Received { get; protected set; }

    public bool AutoRecvByExplorer => _autoRecvByExplorer;

    /// <summary>Received once while in play: each reward goes to the agent's <see cref="AgentBase.PickedUp"/>, then the pick-up is recycled.</summary>
    public virtual void OnRecv(IAgent agent)
    {
        if (Received || SurvivalState != SurvivalState.Survival) return;
        Received = true;
        if (agent is Vantor.Agent.Entity.AgentBase receiver)
        {
            foreach (PickValue? v in _pickValues) if (v != null) receiver.PickedUp(this, v.type, v.type == PickUpReward.Buff ? v.itemId : v.num);
        }
        OnRecycle();
    }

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

    public virtual void SetRewardValue(PickUpReward type, string itemId, float num) => _pickValues = [new PickValue(type, itemId, num)];

    /// <summary>It leaves the world: recycle, unreachable and destroy listeners, then it is reset for reuse.</summary>
    public virtual void OnRecycle()
    {
        ManagedOnRecycleAction.Invoke(this);
        ManagedUnReachableAction.Invoke(this);
        DoDestroyAction.Invoke(this);
        Reset();
    }

    /// <summary>Places it at the pose (Euler degrees), makes it alive and raises the born action.</summary>
    public virtual void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        Transform.Position = position;
        Transform.EulerAngles = rotationAngle;
        SurvivalState = SurvivalState.Survival;
        ManagedBornAction.Invoke(this, position, rotationAngle);
    }

    /// <summary>Ready for reuse: unbound from its proxy, its pool hand-out forgotten.</summary>
    public virtual void Reset()
    {
        var data = ObtainData;
        data.Reset();
        ObtainData = data;
        UnBind(this);
        Received = false;
        SurvivalState = SurvivalState.Loading;
        ManagedResetAction.Invoke(this);
    }
}
