using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;

namespace Vantor.Level.Box;

/// <summary>
/// A box of the level (a chest or crate), configured by its proxy: when and at what fee it opens, its
/// health, and when it drops its contents. The proxy writes the fields of the same names as its model's;
/// opening and dropping come with the boxes themselves.
/// </summary>
public class BoxBase : SurvivableRuntime, ISurvivable, IBox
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

    public float OpenFee => _openFee;

    /// <summary>It leaves the world: recycle and unreachable listeners, then it is reset for reuse.</summary>
    public virtual void OnRecycle()
    {
        ManagedOnRecycleAction.Invoke(this);
        ManagedUnReachableAction.Invoke(this);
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

/// <summary>A box that drops pick-ups: drawn from its reward pools, or the fixed rewards its proxy gives it.</summary>
public class PickUpBox : BoxBase
{
    internal List<string> poolList = [];
    internal List<PickUp.Entity.PickValue> pickUpMains = [];
    internal bool isNoGacha;

    public List<string> PoolList => poolList;
    public List<PickUp.Entity.PickValue> PickUpMains => pickUpMains;

    /// <summary>True when it drops <see cref="PickUpMains"/> instead of drawing from its pools.</summary>
    public bool IsNoGacha => isNoGacha;
}
