/*
 * Keeps a chosen index into a list of options and shows that option in a caption. Value changes go
 * through Set, which clamps the index, refreshes the caption and raises the event. Show builds the
 * open list from scratch on a screen canvas of its own, and Hide destroys it, so nothing of the
 * list is kept between openings. Clicks and submits toggle the list, while moves step the value
 * only when it is closed. The caption also follows language changes for as long as the component
 * is enabled.
 */
using Vantor.Engine.Localization;

namespace Vantor.Engine.UI;

/// <summary>One choice of a drop-down: its text (a term when the drop-down localises) and an optional icon.</summary>
[Serializable]
public sealed class DropdownOption
{
    public string Text = "";
    public Sprite? Image;

    public DropdownOption() { }

    public DropdownOption(string text, Sprite? image = null)
    {
        Text = text;
        Image = image;
    }
}

/// <summary>
/// A choice among options: the caption shows the chosen one; clicking (or submitting) opens a list above
/// everything else, a click on an option chooses it, a click elsewhere closes the list. Left and right step
/// through the options while it is closed.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, IMoveHandler, IEscapeClosable
{
    public List<DropdownOption> Options = [];
    public Text? CaptionText;
    public UiImage? CaptionImage;
    /// <summary>Option texts are terms, shown in the current language.</summary>
    public bool LocalizeOptions;
    public float ItemHeight = 40f;
    public float FontSize = 22f;
    public Color ListColor = new(0.15f, 0.15f, 0.18f, 0.97f);
    public Color ItemColor = new(0.25f, 0.25f, 0.3f, 1f);
    public Color ItemTextColor = Color.white;
    /// <summary>
    /// Sorting order of the list's canvas, and also its escape order. It has to exceed that of the
    /// other canvases for the list to be drawn over them.
    /// </summary>
    public int ListSortingOrder = 30000;
    /// <summary>
    /// Set keeps this in range, but Options is public and can shrink without it, so code that reads
    /// an option by this index checks the upper bound first.
    /// </summary>
    [Stored] private int _value;
    [NotStored] public readonly UiEvent<int> OnValueChanged = new();

    private Canvas? _list;
    private bool _listening;

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>
    /// Also tests IsAlive, because the list's canvas can be destroyed from elsewhere while the
    /// field still refers to it.
    /// </summary>
    public bool IsOpen => _list != null && _list.IsAlive;

    public bool IsOpenForEscape => IsOpen;

    public int EscapeOrder => ListSortingOrder;

    public void CloseOnEscape()
    {
        Hide();
        // The selected item goes away with the list, so selection returns to the drop-down and
        // keyboard or pad navigation can go on from there.
        UiSystem.Select(Owner);
    }

    /// <summary>The buttons of the open list (empty when closed).</summary>
    public IReadOnlyList<Button> Items => IsOpen ? _list!.Owner.GetComponentsInChildren<Button>().Where(b => b.Owner.Name.StartsWith("Item", StringComparison.Ordinal)).ToArray() : [];

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0; with no options the value is 0.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        // Raised last, so handlers already see the new value and caption. Setting the value it
        // already has, after clamping, refreshes the caption but raises nothing.
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public string OptionText(int i) => i < 0 || i >= Options.Count ? "" : LocalizeOptions ? Locale.Text(Options[i].Text) : Options[i].Text;

    /// <summary>Shows the chosen option in the caption (after the options changed).</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null && CaptionText.IsAlive) CaptionText.Content = OptionText(_value);
        if (CaptionImage != null && CaptionImage.IsAlive)
        {
            Sprite? s = _value < Options.Count ? Options[_value].Image : null;
            CaptionImage.SetSprite(s);
            // An option without an icon switches the image off, so no blank graphic is drawn.
            CaptionImage.Enabled = s != null;
        }
    }

    /// <summary>
    /// Leaves the chosen index alone: filling an empty drop-down shows the first option without
    /// raising OnValueChanged.
    /// </summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (string t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    /// <summary>
    /// Goes back to index 0 without raising OnValueChanged.
    /// </summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // The flag keeps the subscription single, so one language change refreshes the caption
        // once.
        if (!_listening)
        {
            Locale.LanguageChanged += RefreshShownValue;
            _listening = true;
        }
        // Catches up with a language or option change made while the component was disabled.
        RefreshShownValue();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // The event is static and would otherwise go on holding and calling this component.
        if (_listening) Locale.LanguageChanged -= RefreshShownValue;
        _listening = false;
        // The list sits on its own canvas at the scene root, so it would stay on screen if it were
        // not closed here.
        Hide();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsOpen) Hide();
        else Show();
    }

    public void OnSubmit()
    {
        if (IsOpen) Hide();
        else Show();
    }

    public bool OnMove(int direction)
    {
        if (!IsInteractableNow || IsOpen || Options.Count == 0) return false;
        // Wraps round at both ends. Adding the count keeps the sum from going negative: with four
        // options, left from 0 gives (0 - 1 + 4) % 4 = 3, and right from 3 gives 8 % 4 = 0.
        Value = (_value + direction + Options.Count) % Options.Count;
        return true;
    }

    /// <summary>Opens the list below the drop-down, on its own canvas over everything.</summary>
    public void Show()
    {
        if (!IsInteractableNow || IsOpen) return;
        _list = Canvas.CreateScreen(Owner.Name + " List", ListSortingOrder);
        EscapeRouter.Register(this);
        RectTransform root = _list.Rect;

        // the blocker catches clicks outside the list
        RectTransform blocker = RectTransform.Create("Blocker", root);
        blocker.Stretch();
        blocker.Owner.AddComponent<UiImage>().Color = new Color(0, 0, 0, 0);
        blocker.Owner.AddComponent<Button>().OnClick.AddListener(Hide);

        // place the panel under the drop-down, in screen pixels divided by the list canvas scale
        Span<Vector3> corners = stackalloc Vector3[4];
        Rect.GetWorldCorners(corners);
        // Corners are in screen pixels and the panel is placed in canvas units: at scale 2, a
        // corner at x 300 becomes 150.
        float scale = _list.EffectiveScale;
        float left = MathF.Min(corners[0].x, corners[1].x) / scale;
        float bottom = MathF.Min(corners[0].y, corners[3].y) / scale;
        float width = MathF.Abs(corners[3].x - corners[0].x) / scale;
        float height = Options.Count * ItemHeight;
        // From here on, bottom is the panel's top edge. If the list would run off the bottom of
        // the screen it opens above instead: five 40-unit options need 200, so a drop-down
        // spanning 120 to 160 gives 360 and the panel covers 160 to 360. The outer Max keeps the
        // panel's lower edge at 0 or higher.
        if (bottom - height < 0f) bottom = MathF.Max(height, MathF.Max(corners[1].y, corners[2].y) / scale + height);
        RectTransform panel = RectTransform.Create("Panel", root);
        panel.Place(Vector2.zero, Vector2.zero, new Vector2(width, height));
        // With the pivot at the top left, the position set next is the panel's top-left corner and
        // the list hangs down from it.
        panel.Pivot = new Vector2(0f, 1f);
        panel.AnchoredPosition = new Vector2(left, bottom);
        panel.Owner.AddComponent<UiImage>().Color = ListColor;
        var layout = panel.Owner.AddComponent<VerticalLayout>();
        layout.ForceExpandWidth = true;
        layout.Padding = new Padding(2f);
        layout.Spacing = 0f;
        for (int i = 0; i < Options.Count; i++)
        {
            // A copy for each pass: the click handler runs after the loop, when i itself equals
            // Options.Count.
            int index = i;
            // Items finds the option buttons by this name prefix, which leaves out the blocker's
            // button; keep the two in step.
            RectTransform item = RectTransform.Create("Item " + i, panel);
            var le = item.Owner.AddComponent<LayoutElement>();
            // Spreads the 2 units of padding above and below over the items, so they fill the
            // panel exactly: five options of 40 get 39.2 each, 196 plus 4 making 200.
            le.PreferredHeight = ItemHeight - 4f / Math.Max(1, Options.Count);
            le.FlexibleWidth = 1f;
            var bg = item.Owner.AddComponent<UiImage>();
            bg.Color = i == _value ? Color.Lerp(ItemColor, Color.white, 0.25f) : ItemColor;
            var b = item.Owner.AddComponent<Button>();
            b.OnClick.AddListener(() => Choose(index));
            RectTransform label = RectTransform.Create("Label", item);
            label.Stretch(10f, 10f, 0f, 0f);
            var t = label.Owner.AddComponent<Text>();
            // Lets the pointer through to the item's button behind the label.
            t.RaycastTarget = false;
            t.Content = OptionText(i);
            t.FontSize = FontSize;
            t.Color = ItemTextColor;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Font = CaptionText?.Font;
        }
        UiLayout.Run(root);
        // The check covers an empty list and an index beyond the options.
        if (Items.Count > _value) UiSystem.Select(Items[_value].Owner);
    }

    private void Choose(int index)
    {
        // Closed before the value changes, so OnValueChanged handlers find IsOpen false and may
        // open the list again or disable the drop-down.
        Hide();
        Value = index;
        UiSystem.Select(Owner);
    }

    /// <summary>
    /// Also runs when no list is open, as from OnDisabled. Clearing the field makes IsOpen false at
    /// once, whenever the destruction itself takes effect.
    /// </summary>
    public void Hide()
    {
        if (_list != null && _list.IsAlive) SceneObject.Destroy(_list.Owner);
        _list = null;
        EscapeRouter.Unregister(this);
    }
}
