/*
 * Turns pointer, selection and submit events into widget state, tints and change events.
 * Selectable holds the hover and press flags, and ApplyTint derives the graphic's tint from them,
 * the current selection and IsInteractableNow. Button and Toggle build on it and answer clicks and
 * submits only while IsInteractableNow holds. A toggle joins its ToggleGroup when enabled and
 * leaves it when disabled; switching one on calls into the group, which switches the others off
 * through their own setters.
 */
namespace Vantor.Engine.UI;

/// <summary>
/// A widget the pointer, keyboard and pad can use: interactable or not (a canvas group above can also turn
/// it off), and tinting its target graphic for normal, highlighted, pressed, selected and disabled states.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    [Stored] private bool _interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.white;
    public Color HighlightedColor = new(0.92f, 0.92f, 0.92f, 1f);
    public Color PressedColor = new(0.75f, 0.75f, 0.75f, 1f);
    public Color SelectedColor = new(0.92f, 0.92f, 0.92f, 1f);
    public Color DisabledColor = new(0.75f, 0.75f, 0.75f, 0.5f);
    /// <summary>Reached by keyboard and pad navigation.</summary>
    public bool Navigation = true;

    protected bool Hovered { get; private set; }
    protected bool Pressed { get; private set; }
    public bool IsSelected => UiSystem.Selected == Owner;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>Interactable itself and under no canvas group that turns interaction off.</summary>
    public bool IsInteractableNow => _interactable && IsActiveAndEnabled && CanvasGroup.Effective(Owner).interactable;

    public RectTransform Rect => (RectTransform)Transform;

    protected override void OnWake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnabled() => ApplyTint();

    protected override void OnDisabled()
    {
        // Cleared so that a widget enabled again does not start out hovered or pressed.
        Hovered = Pressed = false;
        if (TargetGraphic != null && TargetGraphic.IsAlive) TargetGraphic.StateTint = Color.white;
    }

    /// <summary>
    /// Selection, canvas groups and the public colour fields can change without a call to
    /// ApplyTint, so the tint is worked out again here.
    /// </summary>
    protected override void OnLateFrame() => ApplyTint();

    protected void ApplyTint()
    {
        if (TargetGraphic == null || !TargetGraphic.IsAlive) return;
        // The first match wins: disabled, pressed, hovered, selected, normal. A selected widget
        // under the pointer therefore shows HighlightedColor, not SelectedColor.
        TargetGraphic.StateTint = !IsInteractableNow ? DisabledColor : Pressed ? PressedColor : Hovered ? HighlightedColor : IsSelected ? SelectedColor : NormalColor;
    }

    public virtual void OnPointerEnter(PointerEventData e) { Hovered = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData e) { Hovered = false; ApplyTint(); }
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractableNow) Pressed = true; ApplyTint(); }
    /// <summary>
    /// Clears the press without asking IsInteractableNow, so a widget turned off in mid-press does
    /// not stay pressed.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e) { Pressed = false; ApplyTint(); }
    public virtual void OnSelect() => ApplyTint();
    public virtual void OnDeselect() => ApplyTint();

    /// <summary>Makes this the widget keyboard and pad input goes to.</summary>
    public void Select() => UiSystem.Select(Owner);
}

/// <summary>Calls its click listeners when clicked (or submitted) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [NotStored] public readonly UiEvent OnClick = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractableNow) OnClick.Invoke();
    }

    public void OnSubmit()
    {
        if (IsInteractableNow) OnClick.Invoke();
    }

    /// <summary>Clicks in code, as a pointer would.</summary>
    public void Press() => OnSubmit();
}

/// <summary>An on/off switch; in a group at most one is on (exactly one unless the group allows all off).</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Stored] private bool _isOn = true;
    [Stored] private ToggleGroup? _group;
    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark;
    [NotStored] public readonly UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            // An inactive toggle is not added here; OnEnabled adds it later.
            if (value != null && IsActiveAndEnabled) value.Add(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // Setting the same value raises no event and leaves the group alone; it only brings the
        // checkmark into line.
        if (_isOn == value)
        {
            Show();
            return;
        }
        // Refuses to switch off the last toggle that is on when the group needs one. With A on and
        // B off, ActiveToggles gives only A, so All is true and A stays on. A disabled toggle is
        // exempt.
        if (!value && _group != null && _group.IsAlive && !_group.AllowSwitchOff && _group.ActiveToggles().All(t => t == this) && IsActiveAndEnabled) return;
        // Stored before the group is called, so listeners of the other toggles already see this
        // one on. With A on, switching B on raises A's false event first, then B's true event.
        _isOn = value;
        if (value && _group != null && _group.IsAlive) _group.TurnOthersOff(this, notify);
        Show();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void Show()
    {
        if (Checkmark != null && Checkmark.IsAlive) Checkmark.Enabled = _isOn;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _group?.Add(this);
        // Of several toggles stored as on, the one enabled last stays on; the others go off
        // without events.
        if (_isOn && _group != null) _group.TurnOthersOff(this, false);
        Show();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _group?.Remove(this);
    }

    public void OnPointerClick(PointerEventData e) => OnSubmit();

    public void OnSubmit()
    {
        if (IsInteractableNow) IsOn = !_isOn;
    }
}

public sealed class ToggleGroup : Behaviour
{
    public bool AllowSwitchOff;
    private readonly List<Toggle> _toggles = [];

    internal void Add(Toggle t)
    {
        // Both the Group setter and OnEnabled can add the same toggle, hence the check.
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Remove(Toggle t) => _toggles.Remove(t);

    /// <summary>
    /// A lazy query over the live list: it reflects the state at the time it is enumerated, and the
    /// list must not change meanwhile.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsAlive && t.IsOn);

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyOn => ActiveToggles().Any();

    public void SetAllOff()
    {
        bool old = AllowSwitchOff;
        // Raised for the loop, as otherwise the last toggle still on would refuse to go off.
        AllowSwitchOff = true;
        foreach (Toggle t in _toggles.ToArray()) t.IsOn = false;
        AllowSwitchOff = old;
    }

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        bool old = AllowSwitchOff;
        AllowSwitchOff = true;
        // Iterates over a copy, because listeners run by the setter may enable, disable or regroup
        // toggles and so change the list.
        foreach (Toggle t in _toggles.ToArray())
        {
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = old;
    }
}
