using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>
/// A two-state switch: <see cref="SwitchTo"/> stores a new value and applies it; the same value again does
/// nothing. The value starts true, so a fresh switcher ignores <c>SwitchTo(true)</c>.
/// </summary>
public abstract class BinarySwitcherBase : Behaviour
{
    public bool _debugMode = true;
    public bool _currentValue = true;

    public bool CurrentValue => _currentValue;

    public void SwitchTo(bool value)
    {
        if (value == _currentValue) return;
        _currentValue = value;
        OnSwitch(value);
    }

    /// <summary>Applies the current value again (the editor does this while debugging a layout).</summary>
    public virtual void OnValidateSwitch()
    {
        if (_debugMode) OnSwitch(_currentValue);
    }

    protected internal virtual void OnSwitch(bool value)
    {
        if (value) OnSwitchToTrue();
        else OnSwitchToFalse();
    }

    protected virtual void OnSwitchToTrue() { }

    protected virtual void OnSwitchToFalse() { }
}

/// <summary>A switcher that applies one of two values of a type.</summary>
public abstract class BinarySwitcherTemplateBase<T> : BinarySwitcherBase
{
    public T? _appliedWhenTrue;
    public T? _appliedWhenFalse;

    public T? TrueValue => _appliedWhenTrue;
    public T? FalseValue => _appliedWhenFalse;
}

/// <summary>Shows its target (its own object when unset) while true, or while false when reversed.</summary>
public sealed class ActiveSwitcher : BinarySwitcherBase
{
    public SceneObject? _targetObj;
    public bool _reversed;

    public SceneObject Target => _targetObj ??= Owner;

    protected internal override void OnSwitch(bool value) => Target.SetActive(_reversed ? !value : value);
}

/// <summary>Puts one of two sprites on an image.</summary>
public sealed class BinaryImgSpriteSwitcher : BinarySwitcherTemplateBase<Sprite>
{
    public UiImage? _targetImg;

    protected override void OnSwitchToTrue() => _targetImg?.SetSprite(TrueValue);

    protected override void OnSwitchToFalse() => _targetImg?.SetSprite(FalseValue);
}

/// <summary>Shows one of two terms on a localised text.</summary>
public sealed class BinaryLocalizedTextSwitcher : BinarySwitcherTemplateBase<string>
{
    public LocalizedRichText? _targetLocalizedText;

    protected override void OnSwitchToTrue() => _targetLocalizedText?.SetTextTerm(TrueValue ?? "");

    protected override void OnSwitchToFalse() => _targetLocalizedText?.SetTextTerm(FalseValue ?? "");
}

/// <summary>Gives a graphic one of two colours.</summary>
public sealed class GraphicColorSwitcher : BinarySwitcherTemplateBase<Color>
{
    public Graphic? _targetGraphic;

    protected override void OnSwitchToTrue()
    {
        if (_targetGraphic != null) _targetGraphic.Color = TrueValue;
    }

    protected override void OnSwitchToFalse()
    {
        if (_targetGraphic != null) _targetGraphic.Color = FalseValue;
    }
}

/// <summary>Switches each of its members as their own <see cref="BinarySwitcherBase.SwitchTo"/> would.</summary>
public sealed class BinarySwitcherGroup : BinarySwitcherBase
{
    public BinarySwitcherBase[] _switchers = [];
    public bool _autoFill;

    protected override void OnWake() => AutoFill();

    /// <summary>With <see cref="_autoFill"/>, collects the switchers below (itself left out) once.</summary>
    public void AutoFill()
    {
        if (!_autoFill) return;
        _switchers = Owner.GetComponentsInChildren<BinarySwitcherBase>(true).Where(s => s != this).ToArray();
        _autoFill = false;
    }

    protected internal override void OnSwitch(bool value)
    {
        foreach (BinarySwitcherBase s in _switchers)
        {
            if (s != null && s != this) s.SwitchTo(value);
        }
    }
}
