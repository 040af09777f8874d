using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.MiddleWare.MAction;

namespace Vantor.Level.Box;

/// <summary>
/// A box of the level (a chest or crate), configured by its proxy: when and at what fee it opens, its
/// health, and when it drops its contents. The proxy writes the fields of the same names as its model's;
/// opening and dropping come with the boxes themselves.
/// </summary>
public class BoxBase : SurvivableRuntime, ISurvivable, IBox, IDamageable
{
    internal OpenTime _openTime;
    internal float _openFee;
    internal float _feeIncreaseRate;
    internal float _health;
    internal float _maxHealth;
    internal SurvivalFragmentOption _fragmentOption;
    internal float _unReachableTime;
    internal bool _keepWhenUnReachable;
    internal float _delayGenPickTime;
    internal SurvivableEffectSwitch survivableEffectSwitchMask = SurvivableEffectSwitch.Everything;

    /// <summary>The id of its pool, set in content.</summary>
    [Stored] private string _id = "";

    public string Id
    {
        get => _id;
        set => _id = value ?? "";
    }

    public SurvivableType SurvivableType => SurvivableType.Box;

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

    public OpenTime OpenTime => _openTime;

    public float FeeIncreaseRate
    {
        get => _feeIncreaseRate;
        set => _feeIncreaseRate = value;
    }

    /// <summary>The base fee, grown by the rate for every health altar opened in this run.</summary>
    public float OpenFee
    {
        get => _feeIncreaseRate > 0f ? _openFee * (_feeIncreaseRate * OpenedAltars + 1f) : _openFee;
        set => _openFee = value;
    }

    /// <summary>Health altars opened in the current run.</summary>
    protected virtual int OpenedAltars
    {
        get => Vantor.Utils.InstanceManager.Instance?.levelRuntimeData.HasOpenHpAltarTime ?? 0;
        set
        {
            if (Vantor.Utils.InstanceManager.Instance is { } locator) locator.levelRuntimeData.HasOpenHpAltarTime = value;
        }
    }

    /// <summary>One drop per proxy.</summary>
    public Vantor.Dynamic.Proxy.PickUp.PickUpBase_Proxy?[] _pickUpBaseProxies = [];

    public Vantor.Dynamic.Proxy.PickUp.PickUpBase_Proxy?[] PickUpBaseProxies => _pickUpBaseProxies;

    /// <summary>Hit zones; each is told the box owns it.</summary>
    public Vantor.Agent.Entity.BodyPart?[] _bodyParts = [];

    public IBodyPart?[] BodyParts => _bodyParts;

    /// <summary>The survivable whose death opens the box (<see cref="OpenTime.SurvivalDie"/>).</summary>
    public SceneObject? _attachSurvival;

    public Transform? _tipsAnchorTransform;

    public Transform TipsAnchorTransform => _tipsAnchorTransform ?? Transform;

    /// <summary>Told of every dropped pick-up.</summary>
    public Action<PickUp.Interfaces.IPickUp>? GeneratePickUpAction { get; set; }

    /// <summary>Told at the moment of opening, before the drops.</summary>
    public Action<IBox>? OnBoxOpen { get; set; }

    public bool Opened { get; set; }

    public bool Initialized { get; set; }

    public IDynamicStage? DynamicStage { get; private set; }

    public ManagedAction<ISurvivable> DoDestroyAction { get; } = new();

    public virtual void Init(IDynamicStage? stage) => DynamicStage = stage;

    public virtual void Open(Action? doneAction)
    {
    }

    /// <summary>It leaves the world: recycle and unreachable listeners, then it is destroyed and reset for reuse.</summary>
    public virtual void OnRecycle()
    {
        ManagedOnRecycleAction.Invoke(this);
        ManagedUnReachableAction.Invoke(this);
        DoDestroy();
    }

    public virtual void DoDestroy()
    {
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
        SurvivalState = SurvivalState.Loading;
        ManagedResetAction.Invoke(this);
    }
}

