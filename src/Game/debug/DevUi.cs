/*
 * Creates the panels and controls the developer tools use when nothing is authored. Panel returns
 * a scrolling grid; Input, Toggle, Dropdown and Slider each add a Cell to such a grid and put
 * their component on its Control child, while Button and Label fit under any RectTransform.
 * Callers rely on that nesting: the control's parent is the cell. The methods keep no state
 * between calls and attach no handlers; the caller sets values, options and listeners.
 */
using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.DebugTools;

/// <summary>
/// The plain look of the developer panels when a scene gives them no authored controls: dark cells in a grid,
/// a label and a control each, in the CJK font so the Chinese labels show.
/// </summary>
public static class DevUi
{
    public static readonly Color PanelColor = new(0.05f, 0.06f, 0.08f, 0.92f);
    public static readonly Color CellColor = new(0.18f, 0.2f, 0.26f, 1f);
    public static readonly Color ButtonColor = new(0.3f, 0.36f, 0.5f, 1f);

    /// <summary>A full-screen panel under <paramref name="parent"/> with a scrolling grid of cells; returns the grid.</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 cell, out RectTransform panel)
    {
        panel = RectTransform.Create(name, parent);
        panel.Stretch(40f, 40f, 40f, 40f);
        panel.Owner.AddComponent<UiImage>().Color = PanelColor;
        RectTransform viewport = RectTransform.Create("Viewport", panel);
        viewport.Stretch(10f, 10f, 10f, 60f);
        // The mask clips by this image, and alpha 0.01 leaves it all but invisible.
        viewport.Owner.AddComponent<UiImage>().Color = new Color(0f, 0f, 0f, 0.01f);
        viewport.Owner.AddComponent<Mask>();
        RectTransform grid = RectTransform.Create("Grid", viewport);
        grid.AnchorMin = new Vector2(0f, 1f);
        grid.AnchorMax = new Vector2(1f, 1f);
        // Hung from the top edge, so the grid grows downwards as cells are added; the zero
        // SizeDelta gives it the viewport's full width.
        grid.Pivot = new Vector2(0.5f, 1f);
        grid.AnchoredPosition = Vector2.zero;
        grid.SizeDelta = Vector2.zero;
        var layout = grid.Owner.AddComponent<GridLayout>();
        // On a canvas 1280 wide the viewport is 1280 - 80 - 20 = 1180, so cells 290 wide fit four
        // to a row (4 x 290 + 3 x 6 = 1178) and cells 300 wide fit three.
        layout.CellSize = cell;
        layout.CellSpacing = new Vector2(6f, 6f);
        // Sets the height from the cells; without it the grid would stay zero high and give the
        // ScrollRect nothing to scroll.
        grid.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.Owner.AddComponent<ScrollRect>();
        scroll.Content = grid;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        return grid;
    }

    /// <summary>A screen canvas drawn over the HUD and the menus.</summary>
    public static Canvas Canvas(Transform parent, string name, int sortingOrder = 90)
    {
        // The type needs its qualifier because a plain Canvas here would mean this method.
        Canvas canvas = Engine.UI.Canvas.CreateScreen(name, sortingOrder);
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.Owner.Transform.SetParent(parent, false);
        return canvas;
    }

    public static Text Label(RectTransform parent, string text, float size = 18f, TextAnchor anchor = TextAnchor.MiddleLeft)
    {
        RectTransform rt = RectTransform.Create("Label", parent);
        rt.Stretch(6f, 6f, 2f, 2f);
        Text t = rt.Owner.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Font = "CJK";
        t.Alignment = anchor;
        // Lets clicks pass to the button or control that the text lies on.
        t.RaycastTarget = false;
        return t;
    }

    public static Button Button(RectTransform parent, string label)
    {
        RectTransform rt = RectTransform.Create(label, parent);
        rt.SizeDelta = new Vector2(180f, 40f);
        rt.Owner.AddComponent<UiImage>().Color = ButtonColor;
        Button b = rt.Owner.AddComponent<Button>();
        // The text that LabelOf and SetLabel find later, also on copies of the button.
        Label(rt, label, 18f, TextAnchor.MiddleCenter);
        return b;
    }

    /// <summary>The label text of a button (its first text below it), or null.</summary>
    public static Text? LabelOf(Component? c) => c?.Owner.GetComponentInChildren<Text>(true);

    public static void SetLabel(Component? c, string text)
    {
        // A null component or one without a text is passed over.
        if (LabelOf(c) is { } t) t.Content = text;
    }

    // a cell: its name on the left half, the control on the right half
    private static RectTransform Cell(RectTransform parent, string name, out RectTransform control)
    {
        RectTransform cell = RectTransform.Create(name, parent);
        cell.Owner.AddComponent<UiImage>().Color = CellColor;
        RectTransform title = RectTransform.Create("Title", cell);
        title.AnchorMin = Vector2.zero;
        // The title gets 55 percent. In a cell 290 wide that is 159.5, and the control has 130.5
        // less 6, so 124.5.
        title.AnchorMax = new Vector2(0.55f, 1f);
        title.SizeDelta = Vector2.zero;
        Label(title, name, 14f);
        control = RectTransform.Create("Control", cell);
        control.AnchorMin = new Vector2(0.55f, 0f);
        control.AnchorMax = Vector2.one;
        control.SizeDelta = new Vector2(-6f, -8f);
        control.Owner.AddComponent<UiImage>().Color = new Color(0.1f, 0.11f, 0.14f, 1f);
        return cell;
    }

    public static InputField Input(RectTransform parent, string name, out Text title)
    {
        RectTransform cell = Cell(parent, name, out RectTransform control);
        // Taken before the control gets its own Label, while the title is the cell's only text.
        title = cell.Owner.GetComponentInChildren<Text>()!;
        Text text = Label(control, string.Empty, 16f);
        text.RaycastTarget = false;
        InputField field = control.Owner.AddComponent<InputField>();
        field.TextComponent = text;
        return field;
    }

    public static Toggle Toggle(RectTransform parent, string name, out Text title)
    {
        RectTransform cell = Cell(parent, name, out RectTransform control);
        title = cell.Owner.GetComponentInChildren<Text>()!;
        RectTransform mark = RectTransform.Create("Checkmark", control);
        mark.Stretch(6f, 6f, 6f, 6f);
        UiImage check = mark.Owner.AddComponent<UiImage>();
        check.Color = new Color(0.4f, 0.85f, 0.45f, 1f);
        // Clicks on the mark must reach the toggle on the control behind it.
        check.RaycastTarget = false;
        Toggle toggle = control.Owner.AddComponent<Toggle>();
        toggle.Checkmark = check;
        return toggle;
    }

    public static Dropdown Dropdown(RectTransform parent, string name, out Text title)
    {
        RectTransform cell = Cell(parent, name, out RectTransform control);
        title = cell.Owner.GetComponentInChildren<Text>()!;
        Dropdown d = control.Owner.AddComponent<Dropdown>();
        d.CaptionText = Label(control, string.Empty, 14f);
        d.FontSize = 16f;
        d.ItemHeight = 30f;
        return d;
    }

    /// <summary>
    /// Unlike the other controls, the out text is the number over the bar, not the cell's title,
    /// which keeps the name given here.
    /// </summary>
    public static Slider Slider(RectTransform parent, string name, float min, float max, out Text valueLabel)
    {
        RectTransform cell = Cell(parent, name, out RectTransform control);
        // Created before the value label, so the number is drawn on top of the bar.
        RectTransform fill = RectTransform.Create("Fill", control);
        fill.Stretch();
        UiImage fillImage = fill.Owner.AddComponent<UiImage>();
        fillImage.Color = ButtonColor;
        fillImage.RaycastTarget = false;
        Slider s = control.Owner.AddComponent<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.FillRect = fill;
        valueLabel = Label(control, string.Empty, 14f, TextAnchor.MiddleCenter);
        _ = cell;
        return s;
    }
}
