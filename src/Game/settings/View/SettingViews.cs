using System.Collections;
using System.Globalization;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Settings.Model;

namespace Vantor.Settings.View;

/// <summary>What the settings menu needs of any control, whatever its value type.</summary>
public interface ISettingView
{
    SettingTag TargetSettingTag { get; }
}

/// <summary>
/// A control of the settings menu: the setting it edits, the value its widget shows and the value last stored.
/// It tells the menu only when the shown value differs from the stored one, so putting a stored value back
/// into the widget (<see cref="SetValueSaved"/>) raises nothing.
/// </summary>
public abstract class SettingViewBase<T> : Behaviour, ISettingView where T : IEquatable<T>
{
    public SettingTag _targetSettingTag;
    public string _title = "";
    public Text? _titleTmp;
    public LocalizedRichText? _titleLocalize;
    public T _value = default!;

    [NotStored] public T SavedValue = default!;

    public event Action<SettingTag, T>? SettingValueChangedRunTimeAction;
    public event Action<SettingViewBase<T>>? ComponentValueChangedAction;

    public SettingTag TargetSettingTag
    {
        get => _targetSettingTag;
        set => _targetSettingTag = value;
    }

    public T Value
    {
        get => _value;
        set => _value = value;
    }

    /// <summary>The value handed to the settings manager (the shown value itself).</summary>
    public virtual T CalculatedValue
    {
        get => Value;
        set => Value = value;
    }

    /// <summary>Checks the control's set-up: finds its title, reads its tag from the title's last "_" piece.</summary>
    public virtual void OnValidate()
    {
        if (_titleTmp == null)
        {
            _titleTmp = GetComponentInChildren<Text>(true);
            _titleLocalize = _titleTmp?.GetComponent<LocalizedRichText>();
        }
        else
        {
            SetTitleText(_title);
        }
        if (_targetSettingTag == SettingTag.InferFromTitle && !string.IsNullOrEmpty(_title))
        {
            string last = _title.Split('_')[^1];
            if (Enum.TryParse(last, false, out SettingTag tag) && Enum.IsDefined(tag) && tag.ToString() == last) _targetSettingTag = tag;
        }
    }

    /// <summary>Copies the widget's state into <see cref="Value"/> and updates the control's looks.</summary>
    public virtual void OnSettingValueChangedEditorAndRunTime() { }

    /// <summary>Moves the widget to the value.</summary>
    public virtual void SetValue(T value) { }

    /// <summary>The stored value first, then the widget: its own change finds them equal and raises nothing.</summary>
    public virtual void SetValueSaved(T value, bool isCalculated)
    {
        if (isCalculated) value = UncalculateValue(value);
        SavedValue = value;
        SetValue(SavedValue);
    }

    public virtual T UncalculateValue(T calculatedValue) => calculatedValue;

    public virtual void SaveValue() => SavedValue = Value;

    public virtual void ResetValue() => Value = SavedValue;

    public void SetTitleText(string text)
    {
        if (_titleTmp != null) _titleTmp.Content = text;
        _titleLocalize?.SetTextTerm(text);
    }

    public void OnSettingValueChangedRunTime()
    {
        if (EqualityComparer<T>.Default.Equals(Value, SavedValue)) return;
        SettingValueChangedRunTimeAction?.Invoke(TargetSettingTag, Value);
        ComponentValueChangedAction?.Invoke(this);
    }

    /// <summary>The widget's change: its state into the value, then the menu told.</summary>
    protected void WidgetChanged()
    {
        OnSettingValueChangedEditorAndRunTime();
        OnSettingValueChangedRunTime();
    }

    private bool _wired;

    /// <summary>Listens to the widget once it is set (on waking, or when the menu first gives the control a value).</summary>
    protected void EnsureWired()
    {
        if (_wired) return;
        _wired = Wire();
    }

    /// <summary>Hooks the widget's change and click events; false while there is no widget yet.</summary>
    protected abstract bool Wire();

    protected override void OnWake() => EnsureWired();

    protected override void OnEnabled() => EnsureWired();

}

/// <summary>A slider over a scroll bar with a fill image and the number it stands for.</summary>
public sealed class SettingScrollBarView : SettingViewBase<float>
{
    public int _numberOfSteps = 10;
    public bool _isRoundValueToInt = true;
    public Scrollbar? _scrollbar;
    public UiImage? _filledWhiteImg;
    public float _valueLowerBound;
    public float _valueUpperBound = 10f;
    public Text? _valueTmp;

    [NotStored] public RectTransform? _filledWhiteImgRectTransform;

    public event Action? OnScrollClickedAction;

    private readonly Action<float> _changed;
    private readonly Action _clicked;

    public SettingScrollBarView()
    {
        _changed = _ => WidgetChanged();
        _clicked = OnScrollHandlerClicked;
    }

    protected override bool Wire()
    {
        if (_scrollbar == null) return false;
        _scrollbar.OnValueChanged.AddListener(_changed);
        if (_scrollbar.Owner.GetComponent<ClickRelay>() is { } relay) relay.Clicked += _clicked;
        return true;
    }

    protected override void OnDestroyed() => _scrollbar?.OnValueChanged.RemoveListener(_changed);

    // the widget moves and its change runs here, even where the widget had that value already
    public override void SetValue(float value)
    {
        EnsureWired();
        if (_scrollbar == null) return;
        _scrollbar.SetValueWithoutNotify(value);
        WidgetChanged();
    }

    public override void OnSettingValueChangedEditorAndRunTime() => OnScrollBarValueChanged();

    public void OnScrollBarValueChanged()
    {
        if (_scrollbar != null) Value = _scrollbar.Value;
        if (_filledWhiteImg != null)
        {
            _filledWhiteImgRectTransform ??= _filledWhiteImg.Transform as RectTransform;
            if (_filledWhiteImgRectTransform != null)
            {
                Vector3 s = _filledWhiteImgRectTransform.LocalScale;
                _filledWhiteImgRectTransform.LocalScale = new Vector3(Value, s.y, s.z);
            }
        }
        SetValueText(ShownText(Value, _valueLowerBound, _valueUpperBound, _isRoundValueToInt));
    }

    /// <summary>
    /// The number a slider position stands for: rounded half to even, as a whole number (where a small non-zero
    /// value is lifted by a half so it never reads 0) or to two decimals.
    /// </summary>
    public static string ShownText(float value, float lower, float upper, bool roundToInt)
    {
        float x = lower + (upper - lower) * value;
        if (!roundToInt) return Math.Round((double)x, 2, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        if (x > 0f && x <= 0.5f) x += 0.5f;
        return ((int)Math.Round((double)x, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
    }

    public void SetValueText(float value) =>
        SetValueText(_isRoundValueToInt ? ((int)Math.Round((double)value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture));

    public void SetValueText(string text)
    {
        if (_valueTmp != null) _valueTmp.Content = text;
    }

    public void OnScrollHandlerClicked() => OnScrollClickedAction?.Invoke();

    public override void OnValidate()
    {
        base.OnValidate();
        _valueLowerBound = MathF.Min(_valueLowerBound, _valueUpperBound);
        if (_scrollbar != null)
        {
            _scrollbar.NumberOfSteps = _numberOfSteps;
            _scrollbar.Value = Value;
        }
    }
}

/// <summary>A drop-down whose options are localisation terms; its value is the selected index.</summary>
public sealed class SettingDropDownView : SettingViewBase<int>
{
    public Dropdown? _dropdown;
    public LocalizedRichText? _dropdownCaptionLocalize;
    public bool isLang;

    public event Action? OnDropDownValueSelectedAction;
    public event Action? OnDropDownClickedAction;

    private readonly Action<int> _changed;

    public SettingDropDownView()
    {
        _changed = _ => WidgetChanged();
    }

    protected override bool Wire()
    {
        if (_dropdown == null) return false;
        _dropdown.OnValueChanged.AddListener(_changed);
        if (_dropdown.Owner.GetComponent<ClickRelay>() is { } relay) relay.Clicked += OnDropDownClicked;
        return true;
    }

    protected override void OnDestroyed() => _dropdown?.OnValueChanged.RemoveListener(_changed);

    public override void SetValue(int value)
    {
        EnsureWired();
        if (_dropdown == null) return;
        _dropdown.SetValueWithoutNotify(value);
        WidgetChanged();
    }

    public override void OnSettingValueChangedEditorAndRunTime() => OnDropDownValueChanged();

    public void OnDropDownValueChanged()
    {
        if (_dropdown == null) return;
        Value = _dropdown.Value;
        if (_dropdown.Value >= 0 && _dropdown.Value < _dropdown.Options.Count) _dropdownCaptionLocalize?.SetTextTerm(_dropdown.Options[_dropdown.Value].Text);
        OnDropDownValueSelectedAction?.Invoke();
    }

    public void OnDropDownClicked() => OnDropDownClickedAction?.Invoke();

    public override void OnValidate()
    {
        base.OnValidate();
        if (_dropdown != null)
        {
            _dropdown.Value = Value;
            return;
        }
        _dropdown = GetComponentInChildren<Dropdown>(true);
        _dropdownCaptionLocalize = _dropdown?.GetComponentInChildren<LocalizedRichText>(true);
    }
}

/// <summary>An on/off control with its own pictures for each state; its click events come a frame late, named by the state before the click.</summary>
public sealed class SettingToggleButtonView : SettingViewBase<bool>
{
    public Toggle? _toggle;
    public UiImage? _toggleOffImage;
    public UiImage? _toggleOnImage;
    public UiImage? _toggleBackgroundImage;
    public Sprite? _isOnBgSprite;
    public Sprite? _isNotOnBgSprite;

    public event Action? OnToggleClickedWhenTrueAction;
    public event Action? OnToggleClickedWhenFalseAction;

    private readonly Action<bool> _changed;

    public SettingToggleButtonView()
    {
        _changed = _ => WidgetChanged();
    }

    protected override bool Wire()
    {
        if (_toggle == null) return false;
        _toggle.OnValueChanged.AddListener(_changed);
        if (_toggle.Owner.GetComponent<ClickRelay>() is { } relay) relay.Clicked += OnToggleClicked;
        return true;
    }

    protected override void OnDestroyed() => _toggle?.OnValueChanged.RemoveListener(_changed);

    public override void SetValue(bool value)
    {
        EnsureWired();
        if (_toggle == null) return;
        _toggle.SetIsOnWithoutNotify(value);
        WidgetChanged();
    }

    public override void OnSettingValueChangedEditorAndRunTime()
    {
        if (_toggle != null) Value = _toggle.IsOn;
        _toggleOffImage?.Owner.SetActive(!Value);
        _toggleOnImage?.Owner.SetActive(Value);
        if (_toggleBackgroundImage != null)
        {
            Sprite? bg = Value ? _isOnBgSprite : _isNotOnBgSprite;
            if (bg != null) _toggleBackgroundImage.SetSprite(bg);
        }
    }

    /// <summary>A click: one frame later the toggle has changed, and the event of the state before the click is raised.</summary>
    public void OnToggleClicked() => StartRoutine(ClickedNextFrame());

    private IEnumerator ClickedNextFrame()
    {
        yield return null;
        if (Value) OnToggleClickedWhenFalse();
        else OnToggleClickedWhenTrue();
    }

    public void OnToggleClickedWhenTrue() => OnToggleClickedWhenTrueAction?.Invoke();

    public void OnToggleClickedWhenFalse() => OnToggleClickedWhenFalseAction?.Invoke();

    public override void OnValidate()
    {
        base.OnValidate();
        if (_toggle != null) _toggle.IsOn = Value;
        else _toggle = GetComponentInChildren<Toggle>(true);
    }
}

/// <summary>Raises <see cref="Clicked"/> when its object is clicked or submitted (the click hook of a widget that has none).</summary>
public sealed class ClickRelay : Behaviour, IPointerClickHandler, ISubmitHandler
{
    public event Action? Clicked;

    public void OnPointerClick(PointerEventData e) => Clicked?.Invoke();

    public void OnSubmit() => Clicked?.Invoke();
}

/// <summary>The tab of a settings page: larger, coloured text and a marker while selected.</summary>
public sealed class SettingMenuCategoryButtonView : CategoryButtonViewBase
{
    public float _selectedScale = 1.2f;
    public float _stageChangeTime = 0.25f;

    protected override float SelectedScale => _selectedScale;

    protected override float ChangeTime => _stageChangeTime;
}

/// <summary>A page of the settings menu, with its tab.</summary>
public sealed class SettingMenuCategoryView : MultiCategoryMenuView<SettingMenuCategoryEnum>
{
    [NotStored] public SettingMenuCategoryButtonView? CategoryButtonView;

    public override void OnCategoryMenuSwitchIn()
    {
        base.OnCategoryMenuSwitchIn();
        CategoryButtonView?.SetSelected(true, true);
    }

    public override void OnCategoryMenuSwitchOut()
    {
        base.OnCategoryMenuSwitchOut();
        CategoryButtonView?.SetSelected(false, true);
    }
}

/// <summary>Fills the game-language drop-down with the languages' own names on its first frame.</summary>
public sealed class DropDown_Lang : Behaviour
{
    public Dropdown? dropdown;
    public List<string> fonts = [];

    protected override void OnStart() => UpdateDropdownView(LangStr.langNames);

    public void UpdateDropdownView(IReadOnlyList<string> names)
    {
        if (dropdown == null) return;
        dropdown.ClearOptions();
        dropdown.AddOptions(names);
    }
}

/// <summary>The languages' own names, in the settings manager's language order.</summary>
public static class LangStr
{
    public static readonly string[] langNames = ["English", "简体中文"];
}
