/*
 * Holds a text value and edits it from the keyboard while the field is selected. A click or submit
 * goes to BeginEdit, which takes the text focus; OnFrame then reads typed text, Backspace, Enter
 * and Escape each frame until EndEdit gives the focus back. Value changes go through SetValue,
 * which limits the length, refreshes the visible text and raises the change event. EmitOverlay
 * draws the caret separately from the text.
 */
using Vantor.Engine.Input;

namespace Vantor.Engine.UI;

public enum InputContent
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Password,
}

/// <summary>
/// A one-line text entry: selecting it (click, or navigation then submit) starts editing; typed characters
/// are added, Backspace removes the last, Enter submits and ends, Escape ends. The placeholder shows while
/// the value is empty. While editing the field holds the keyboard: the game's key and action reads see
/// nothing (<see cref="Engine.Input.Input.TextFieldHasFocus"/>).
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler, IUiOverlay, ITextFocusOwner
{
    public Text? TextComponent;
    public Graphic? Placeholder;
    /// <summary>0 for no limit (counted in 16-bit text units).</summary>
    public int CharacterLimit;
    /// <summary>
    /// Filters typed characters only; a value set from code is cut to the limit but not checked
    /// against this.
    /// </summary>
    public InputContent ContentType = InputContent.Standard;
    public bool ReadOnly;
    public Color CaretColor = new(0.2f, 0.2f, 0.2f, 1f);
    [Stored] private string _value = "";
    [NotStored] public readonly UiEvent<string> OnValueChanged = new();
    [NotStored] public readonly UiEvent<string> OnEndEdit = new();
    [NotStored] public readonly UiEvent<string> OnSubmitText = new();

    public bool IsEditing { get; private set; }

    // the Return that started editing (submit on a selected field) does not also end it
    private int _editStartFrame = -1;

    /// <summary>
    /// Worked out on each read, so a field that is destroyed or switched off stops counting as the
    /// focus holder even before EndEdit runs.
    /// </summary>
    public bool HoldsTextFocus => IsEditing && IsAlive && IsActiveAndEnabled;

    public string Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    public void SetValueWithoutNotify(string v) => SetValue(v, false);

    private void SetValue(string v, bool notify)
    {
        v ??= "";
        if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
        // An equal value raises no event, but the text is still refreshed because the component or
        // its content may have changed.
        if (v == _value)
        {
            Show();
            return;
        }
        _value = v;
        Show();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void Show()
    {
        if (TextComponent != null && TextComponent.IsAlive)
        {
            TextComponent.Rich = false;
            // The mask has one star per 16-bit unit, and the caret is measured from this shown
            // string, not from the value.
            TextComponent.Content = ContentType == InputContent.Password ? new string('*', _value.Length) : _value;
        }
        if (Placeholder != null && Placeholder.IsAlive) Placeholder.Enabled = _value.Length == 0;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Show();
    }

    protected override void OnDisabled()
    {
        EndEdit();
        base.OnDisabled();
    }

    public void OnPointerClick(PointerEventData e) => BeginEdit();

    public void OnSubmit()
    {
        if (!IsEditing) BeginEdit();
    }

    public override void OnSelect()
    {
        base.OnSelect();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        EndEdit();
    }

    public void BeginEdit()
    {
        if (!IsInteractableNow || ReadOnly) return;
        if (!IsSelected) Select();
        // A click on a field already being edited must not move the start frame, or an Enter in
        // that frame would be ignored.
        if (!IsEditing) _editStartFrame = Clock.FrameCount;
        IsEditing = true;
        Engine.Input.Input.TakeTextFocus(this);
    }

    public void EndEdit()
    {
        if (!IsEditing) return;
        // Cleared before the event, so a nested EndEdit returns at once and the listener runs with
        // the focus already released.
        IsEditing = false;
        Engine.Input.Input.ReleaseTextFocus(this);
        OnEndEdit.Invoke(_value);
    }

    protected override void OnFrame()
    {
        if (!IsEditing) return;
        if (!IsSelected || !IsInteractableNow)
        {
            EndEdit();
            return;
        }
        string typed = Engine.Input.Input.TypedText;
        if (typed.Length > 0)
        {
            // The frame's characters gather in a local copy, so there is one change event per
            // frame and Accepts sees those already taken: typing "--5" into an empty integer field
            // gives "-5".
            string v = _value;
            foreach (char ch in typed)
            {
                if (char.IsControl(ch) || !Accepts(ch, v)) continue;
                if (CharacterLimit > 0 && v.Length >= CharacterLimit) break;
                v += ch;
            }
            SetValue(v, true);
        }
        if (Engine.Input.Input.RawKeyDown(Key.Backspace) && _value.Length > 0)
        {
            // A character outside the basic plane takes two units; removing only one would leave
            // half a surrogate pair.
            int cut = _value.Length >= 2 && char.IsSurrogatePair(_value[^2], _value[^1]) ? 2 : 1;
            SetValue(_value[..^cut], true);
        }
        if (Clock.FrameCount == _editStartFrame) return;
        if (Engine.Input.Input.RawKeyDown(Key.Enter))
        {
            // editing ends first, so that a listener may start it again (a refused value)
            EndEdit();
            UiSystem.Select(null);
            OnSubmitText.Invoke(_value);
        }
        else if (Engine.Input.Input.RawKeyDown(Key.Escape))
        {
            EndEdit();
            UiSystem.Select(null);
        }
    }

    private bool Accepts(char ch, string current) => ContentType switch
    {
        InputContent.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0),
        InputContent.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0) || (ch == '.' && !current.Contains('.')),
        InputContent.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        _ => true,
    };

    /// <summary>The caret after the text while editing (blinking on unscaled time).</summary>
    public void EmitOverlay(UiBuildContext ctx)
    {
        if (!IsEditing || TextComponent == null || !TextComponent.IsActiveAndEnabled) return;
        // Time is counted in half seconds and odd ones are skipped: shown from 0 to 0.5, hidden
        // from 0.5 to 1.
        if ((int)(Clock.UnscaledTime * 2f) % 2 == 1) return;
        RectTransform rt = TextComponent.Rect;
        Rect r = rt.Rect;
        float w = TextMeasure.Measurer.Width(TextComponent.Content, TextComponent.Font, TextComponent.FontSize);
        int col = (int)TextComponent.Alignment % 3;
        // The caret sits at the end of the text: with centred text 40 wide around x = 100 that is
        // 120, while right-aligned text ends at the rectangle's edge.
        float x = col switch { 0 => r.xMin + w, 1 => r.center.x + w / 2f, _ => r.xMax };
        float h = TextComponent.FontSize;
        int row = (int)TextComponent.Alignment / 3;
        float y0 = row switch { 0 => r.yMax - h * 1.1f, 1 => r.center.y - h / 2f, _ => r.yMin };
        Span<Vector2> c = stackalloc Vector2[4];
        ctx.Corners(rt, new Rect(x + 1f, y0, 2f, h), c);
        ctx.List.AddQuad(c, new Rect(0, 0, 1, 1), new Color(CaretColor.r, CaretColor.g, CaretColor.b, CaretColor.a * ctx.Alpha), null);
    }
}
