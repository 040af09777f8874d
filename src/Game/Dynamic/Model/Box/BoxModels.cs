using Vantor.Agent.Interfaces;
using Vantor.Level.Box;

namespace Vantor.Dynamic.Model.Box;

/// <summary>The property model of boxes: when and at what fee one opens, its health, when it drops its contents.</summary>
public class BoxBasePropertyModel : DynamicPropertyBaseModel
{
    public OpenTime _openTime;
    public float _feeIncreaseRate;
    public float _openFee;
    public float _health;
    public float _maxHealth;
    public SurvivalFragmentOption _fragmentOption;

    /// <summary>Seconds.</summary>
    public float _unReachableTime;
    public bool _keepWhenUnReachable;

    /// <summary>Seconds from opening to the drop.</summary>
    public float _delayGenPickTime = 2f;
    public SurvivableEffectSwitch survivableEffectSwitchMask = SurvivableEffectSwitch.Everything;
}

/// <summary>The property model of standard boxes; nothing of its own.</summary>
public class StandardBoxPropertyModel : BoxBasePropertyModel
{
}
