/*
 * Builds one canvas of widgets, laid out against a 1280 by 720 reference. Build prepares the
 * sprite and the language, then passes the canvas root to BuildControls, BuildList and
 * BuildGauges, which compose their parts from the small builders at the end. A localised text
 * holds a term, and a LocalizationParams on the same object holds the values that go into it;
 * widget listeners change those values instead of writing strings. The class keeps no state of its
 * own beyond shared colours, so things like the click count live in variables captured by the
 * listeners.
 */
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;

namespace Vantor.Desktop.Samples;

/// <summary>
/// Every UI widget on one screen, in English and Chinese: buttons, toggles and a toggle group, a slider, a
/// stepped scroll bar, an input field, a drop-down, a scroll view with a recycling list of rich-text rows,
/// filled images, a grid and a fading canvas group. Mouse, keyboard (arrows, Tab, Enter) and pad (d-pad, A)
/// drive it; the language buttons switch every text.
/// </summary>
public sealed class UiSample : ISample
{
    public string Name => "ui";

    private static readonly Color Panel = new(0.12f, 0.13f, 0.16f, 0.95f);
    private static readonly Color Widget = new(0.25f, 0.28f, 0.35f, 1f);
    private static readonly Color Accent = new(0.95f, 0.65f, 0.2f, 1f);

    public void Build(Vantor.Engine.Scene scene)
    {
        // Has to come before BuildGauges, which looks the sprite up by this name.
        UiSprites.Register(new UiSprite("coin", "UI/coin.png", new Vector2(32, 32)));
        // The language is global, so a choice made earlier in the same process would otherwise
        // carry over into this screen.
        Locale.CurrentLanguage = Locale.DefaultLanguage;

        Canvas canvas = Canvas.CreateScreen("Sample Canvas");
        canvas.ReferenceResolution = new Vector2(1280, 720);
        RectTransform root = canvas.Rect;

        RectTransform bg = Rect("Background", root);
        bg.Stretch();
        bg.Owner.AddComponent<UiImage>().Color = new Color(0.06f, 0.07f, 0.09f, 1f);

        RectTransform title = Rect("Title", root);
        title.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(600, 50));
        Localised(title, "Sample_Title", 40, TextAnchor.MiddleCenter);

        // language buttons across the top right
        RectTransform langs = Rect("Languages", root);
        langs.Place(new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(420, 44));
        var lrow = langs.Owner.AddComponent<HorizontalLayout>();
        lrow.Spacing = 8;
        lrow.ForceExpandWidth = true;
        // The labels are fixed strings, not terms, so each language keeps its own name whatever is
        // selected. The second value is the name handed to Locale.
        foreach ((string label, string lang) in new[] { ("English", "English"), ("简体中文", "Chinese (Simplified)"), ("繁體中文", "Chinese (Hong Kong)") })
        {
            Button b = MakeButton(langs, label, null);
            // The labels contain Chinese characters, hence the font. The lookup can't come back
            // empty, because MakeButton puts a Text on the label child in both of its branches.
            b.Owner.GetComponentInChildren<Text>(includeInactive: true)!.Font = "CJK";
            b.OnClick.AddListener(() => Locale.CurrentLanguage = lang);
        }

        BuildControls(root);
        BuildList(root);
        BuildGauges(root);
    }

    /// <summary>
    /// Fills the left panel with one Row per line of widgets, stacked by the vertical layout. The
    /// seven rows add up to 266, plus six gaps of 12 and 16 of padding at top and bottom: 370 of
    /// the 560 available. Check this sum when adding a row.
    /// </summary>
    private static void BuildControls(RectTransform root)
    {
        RectTransform col = Rect("Controls", root);
        col.Place(new Vector2(0f, 1f), new Vector2(30, -90), new Vector2(520, 560));
        col.Owner.AddComponent<UiImage>().Color = Panel;
        var v = col.Owner.AddComponent<VerticalLayout>();
        v.Padding = new Padding(16);
        v.Spacing = 12;
        v.ForceExpandWidth = true;

        // button with a click counter
        RectTransform row = Row(col, 48);
        // Captured by the click listener below, so the count lasts as long as the button and
        // starts from 0 with each Build.
        int clicks = 0;
        Text? counter = null;
        Button button = MakeButton(row, null, "Sample_Button");
        RectTransform countRt = Rect("Count", row);
        counter = Localised(countRt, "Sample_Clicked", 22, TextAnchor.MiddleLeft).GetComponent<Text>();
        var countParams = countRt.Owner.AddComponent<LocalizationParams>();
        // The number is to be shown as it stands, so it is not looked up as a term, unlike the
        // "level" parameter further down.
        countParams.SetParameter("count", "0", localize: false);
        button.OnClick.AddListener(() =>
        {
            clicks++;
            countParams.SetParameter("count", clicks.ToString(System.Globalization.CultureInfo.InvariantCulture), localize: false);
            // Scale is put back and the running tween killed before a new one starts. A click in
            // mid-pulse would otherwise take a half-grown size, say 1.05, as the size to return
            // to, and the button would creep larger.
            button.Transform.LocalScale = Vector3.one;
            Tweens.Kill(button.Transform);
            // Two yoyo loops are one way up and one way back, 0.16 s in all, on unscaled time so
            // that a paused clock doesn't hold it up.
            button.Transform.TweenScale(new Vector3(1.1f, 1.1f, 1f), 0.08f).SetLoops(2, LoopKind.Yoyo).SetUnscaled();
        });
        _ = counter;

        // a toggle, and a group of three
        RectTransform toggles = Row(col, 40);
        // Gets no group, so it switches independently of the three options that share its row.
        MakeToggle(toggles, "Sample_Toggle", null);
        var group = toggles.Owner.AddComponent<ToggleGroup>();
        RectTransform diffText = Rect("Difficulty", Row(col, 30));
        diffText.Stretch();
        Localised(diffText, "Sample_Difficulty", 20, TextAnchor.MiddleLeft);
        var diffParams = diffText.Owner.AddComponent<LocalizationParams>();
        // The value is itself a term, so the level's name follows the language. It must name the
        // same option that the loop below switches on.
        diffParams.SetParameter("level", "Sample_Option_B");
        foreach (string term in new[] { "Sample_Option_A", "Sample_Option_B", "Sample_Option_C" })
        {
            Toggle t = MakeToggle(toggles, term, group);
            // Sets the starting option without raising the event, which is why "level" was given
            // its first value by hand above.
            t.SetIsOnWithoutNotify(term == "Sample_Option_B");
            // A change of option concerns two toggles, the one going off and the one coming on;
            // only the latter may write the level. Each pass of the loop has its own term, so
            // every listener keeps the right one.
            t.OnValueChanged.AddListener(on => { if (on) diffParams.SetParameter("level", term); });
        }

        // slider with its value in a localised text
        RectTransform sliderRow = Row(col, 36);
        Slider slider = MakeSlider(sliderRow);
        RectTransform volRt = Rect("Volume", sliderRow);
        Localised(volRt, "Sample_Volume", 20, TextAnchor.MiddleLeft);
        var volParams = volRt.Owner.AddComponent<LocalizationParams>();
        // Must be attached before the slider gets its value on the next line, as nothing else
        // supplies a first "value". Rounding comes before the cast because the cast only cuts off:
        // 0.678 shows as 68, not 67.
        slider.OnValueChanged.AddListener(x => volParams.SetParameter("value", ((int)MathF.Round(x * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture), localize: false));
        slider.Value = 0.6f;

        // stepped scroll bar
        RectTransform barRow = Row(col, 24);
        Scrollbar bar = MakeScrollbar(barRow, SlideDirection.LeftToRight);
        bar.NumberOfSteps = 5;
        // One fifth, so the handle is as long as one of the five steps.
        bar.Size = 0.2f;

        // input field
        RectTransform fieldRt = Rect("Name", Row(col, 44));
        fieldRt.Stretch();
        fieldRt.Owner.AddComponent<UiImage>().Color = Widget;
        var field = fieldRt.Owner.AddComponent<InputField>();
        RectTransform ftext = Rect("Text", fieldRt);
        ftext.Stretch(10, 10, 4, 4);
        field.TextComponent = ftext.Owner.AddComponent<Text>();
        field.TextComponent.FontSize = 22;
        field.TextComponent.Font = "CJK";
        field.TextComponent.Alignment = TextAnchor.MiddleLeft;
        // The text lies over the field's image; without this it could take the clicks meant for
        // the field.
        field.TextComponent.RaycastTarget = false;
        RectTransform ph = Rect("Placeholder", fieldRt);
        // Same insets as the typed text, so the hint sits exactly where the input will appear.
        ph.Stretch(10, 10, 4, 4);
        Text pht = Localised(ph, "Sample_Name", 22, TextAnchor.MiddleLeft).GetComponent<Text>()!;
        pht.Color = new Color(1, 1, 1, 0.4f);
        field.Placeholder = pht;
        field.CharacterLimit = 16;
        field.CaretColor = Color.white;

        // drop-down of terms
        RectTransform ddRt = Rect("Dropdown", Row(col, 44));
        ddRt.Stretch();
        ddRt.Owner.AddComponent<UiImage>().Color = Widget;
        var dd = ddRt.Owner.AddComponent<Dropdown>();
        RectTransform cap = Rect("Caption", ddRt);
        cap.Stretch(12, 12, 0, 0);
        dd.CaptionText = cap.Owner.AddComponent<Text>();
        dd.CaptionText.FontSize = 22;
        dd.CaptionText.Font = "CJK";
        dd.CaptionText.Alignment = TextAnchor.MiddleLeft;
        dd.CaptionText.RaycastTarget = false;
        // The options added next are terms rather than finished strings, so they have to be
        // translated for display.
        dd.LocalizeOptions = true;
        dd.AddOptions(["Sample_Option_A", "Sample_Option_B", "Sample_Option_C"]);
        // Counts from 0, so this selects Sample_Option_B; it is set after the options, when that
        // index exists.
        dd.Value = 1;
    }

    /// <summary>
    /// Puts the mask, the scroll rect and the recycling list on one view object, with a separate
    /// content child that is scrolled, vertically only.
    /// </summary>
    private static void BuildList(RectTransform root)
    {
        RectTransform view = Rect("List", root);
        view.Place(new Vector2(1f, 1f), new Vector2(-60, -90), new Vector2(440, 420));
        view.Owner.AddComponent<UiImage>().Color = Panel;
        view.Owner.AddComponent<Mask>();
        var scroll = view.Owner.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        RectTransform content = Rect("Content", view);
        scroll.Content = content;

        // Hangs from the root and is switched off, so the pattern row is neither visible nor part
        // of the scrolled content.
        RectTransform template = Rect("Row Template", root);
        template.Owner.SetActive(false);
        template.Owner.AddComponent<UiImage>().Color = Widget;
        RectTransform label = Rect("Label", template);
        label.Stretch(12, 12, 0, 0);
        Localised(label, "Sample_Row", 22, TextAnchor.MiddleLeft);
        label.Owner.AddComponent<LocalizationParams>();

        var list = view.Owner.AddComponent<RecyclingList>();
        list.Template = template;
        list.ItemHeight = 44;
        list.Spacing = 4;
        // Rows are reused for other indices, so whatever depends on the index has to be set here
        // on each call. Indices count from 0 and the display from 1: 0 shows 1, 99 shows 100. The
        // lookup relies on the template's label carrying a LocalizationParams, and includes
        // inactive objects because the template is one.
        list.Bind = (i, row) =>
        {
            LocalizationParams p = row.Owner.GetComponentInChildren<LocalizationParams>(includeInactive: true)!;
            p.SetParameter("index", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), localize: false);
        };
        // Set last, when template, sizes and Bind are in place. A hundred rows of 44 with 99 gaps
        // of 4 come to 4796, while the view is 420 high and shows about nine at a time.
        list.Count = 100;

        RectTransform sbRt = Rect("List Scrollbar", root);
        // Top offset and height repeat the list's, so change both together. The bar is a child of
        // the root because the view's mask would cut it off outside the list.
        sbRt.Place(new Vector2(1f, 1f), new Vector2(-30, -90), new Vector2(20, 420));
        Scrollbar sb = MakeScrollbar(sbRt, SlideDirection.BottomToTop, own: true);
        scroll.VerticalScrollbar = sb;
    }

    private static void BuildGauges(RectTransform root)
    {
        RectTransform area = Rect("Gauges", root);
        area.Place(new Vector2(1f, 0f), new Vector2(-60, 30), new Vector2(440, 150));
        area.Owner.AddComponent<UiImage>().Color = Panel;

        RectTransform radial = Rect("Radial", area);
        radial.Place(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(110, 110));
        var ri = radial.Owner.AddComponent<UiImage>();
        ri.Color = Accent;
        ri.Kind = ImageKind.Filled;
        ri.FillMethod = FillMethod.Radial360;
        ri.FillOrigin = 2;
        ri.FillAmount = 0f;
        // Swings between the fill of 0 set above and 1, taking 2 s each way; unscaled time keeps
        // it moving when the clock is slowed or stopped.
        ri.TweenFill(1f, 2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopKind.Yoyo).SetUnscaled();

        RectTransform barBack = Rect("Bar", area);
        barBack.Place(new Vector2(0f, 1f), new Vector2(150, -20), new Vector2(270, 24));
        barBack.Owner.AddComponent<UiImage>().Color = Widget;
        RectTransform barFill = Rect("Fill", barBack);
        barFill.Stretch();
        var fi = barFill.Owner.AddComponent<UiImage>();
        fi.Color = new Color(0.3f, 0.8f, 0.4f, 1f);
        fi.Kind = ImageKind.Filled;
        fi.FillAmount = 0.2f;
        fi.TweenFill(1f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo).SetUnscaled();

        RectTransform grid = Rect("Grid", area);
        grid.Place(new Vector2(0f, 0f), new Vector2(150, 14), new Vector2(270, 70));
        var g = grid.Owner.AddComponent<GridLayout>();
        // Six columns of 30 with five gaps of 8 take 220 of the 270 width, and the twelve cells'
        // two rows take 68 of the 70 height. Larger cells or a third row would not fit.
        g.CellSize = new Vector2(30, 30);
        g.CellSpacing = new Vector2(8, 8);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 6;
        // Fades all the cells through one alpha, so they need no tweens of their own.
        var group = grid.Owner.AddComponent<CanvasGroup>();
        group.TweenAlpha(0.3f, 1.2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopKind.Yoyo).SetUnscaled();
        for (int i = 0; i < 12; i++)
        {
            RectTransform cell = Rect("Cell " + i, grid);
            var img = cell.Owner.AddComponent<UiImage>();
            img.Sprite = i % 2 == 0 ? UiSprites.Find("coin") : null;
            // White leaves the coin's own colours unchanged. The odd cells have no sprite and show
            // a plain colour that moves from Widget towards Accent, from 1/12 at cell 1 to 11/12
            // at cell 11.
            img.Color = i % 2 == 0 ? Color.white : Color.Lerp(Widget, Accent, i / 12f);
        }
    }

    // ---- small builders ----

    private static RectTransform Rect(string name, Transform parent) => RectTransform.Create(name, parent);

    /// <summary>
    /// The preferred height is what the parent's vertical layout reads; the row's own layout then
    /// spreads its children over the full width and height, so they need no Place call.
    /// </summary>
    private static RectTransform Row(RectTransform parent, float height)
    {
        RectTransform r = Rect("Row", parent);
        r.Owner.AddComponent<LayoutElement>().PreferredHeight = height;
        var h = r.Owner.AddComponent<HorizontalLayout>();
        h.Spacing = 10;
        h.ForceExpandWidth = true;
        h.ForceExpandHeight = true;
        return r;
    }

    /// <summary>
    /// Returns the object rather than the Text, so that callers can fetch the Text or leave it. A
    /// term with values also needs a LocalizationParams, which the caller adds to this same object.
    /// The text ignores raycasts so that it doesn't cover the widget beneath it.
    /// </summary>
    private static SceneObject Localised(RectTransform rt, string term, float size, TextAnchor align)
    {
        var t = rt.Owner.AddComponent<Text>();
        t.FontSize = size;
        t.Alignment = align;
        t.RaycastTarget = false;
        rt.Owner.AddComponent<LocalizedText>().Term = term;
        return rt.Owner;
    }

    /// <summary>
    /// A term takes precedence over a label; with neither, the button's text is empty. Both
    /// branches leave a Text on the label child, which Build depends on.
    /// </summary>
    private static Button MakeButton(RectTransform parent, string? label, string? term)
    {
        RectTransform rt = Rect("Button", parent);
        rt.Owner.AddComponent<UiImage>().Color = Widget;
        var b = rt.Owner.AddComponent<Button>();
        RectTransform lt = Rect("Label", rt);
        lt.Stretch();
        if (term != null)
        {
            Localised(lt, term, 22, TextAnchor.MiddleCenter);
        }
        else
        {
            var t = lt.Owner.AddComponent<Text>();
            t.Content = label ?? "";
            t.FontSize = 22;
            t.Alignment = TextAnchor.MiddleCenter;
            t.RaycastTarget = false;
        }
        return b;
    }

    /// <summary>
    /// The check is 24 wide and starts at 6, so it ends at 30, and the label's left inset of 36
    /// leaves a gap of 6. With a null group the toggle stands alone.
    /// </summary>
    private static Toggle MakeToggle(RectTransform parent, string term, ToggleGroup? group)
    {
        RectTransform rt = Rect("Toggle", parent);
        rt.Owner.AddComponent<UiImage>().Color = Widget;
        var t = rt.Owner.AddComponent<Toggle>();
        RectTransform box = Rect("Check", rt);
        box.Place(new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(24, 24));
        var check = box.Owner.AddComponent<UiImage>();
        check.Color = Accent;
        check.RaycastTarget = false;
        t.Checkmark = check;
        RectTransform lt = Rect("Label", rt);
        lt.Stretch(36, 4, 0, 0);
        Localised(lt, term, 20, TextAnchor.MiddleLeft);
        if (group != null) t.Group = group;
        return t;
    }

    /// <summary>
    /// The fill and the handle are handed to the slider, which moves them with its value. Neither
    /// takes raycasts, so the pointer meets the slider's own background image.
    /// </summary>
    private static Slider MakeSlider(RectTransform parent)
    {
        RectTransform rt = Rect("Slider", parent);
        rt.Owner.AddComponent<UiImage>().Color = Widget;
        var s = rt.Owner.AddComponent<Slider>();
        RectTransform fill = Rect("Fill", rt);
        var fi = fill.Owner.AddComponent<UiImage>();
        fi.Color = Accent;
        fi.RaycastTarget = false;
        s.FillRect = fill;
        RectTransform handle = Rect("Handle", rt);
        handle.SizeDelta = new Vector2(16, 0);
        var hi = handle.Owner.AddComponent<UiImage>();
        hi.Color = Color.white;
        hi.RaycastTarget = false;
        s.HandleRect = handle;
        return s;
    }

    /// <summary>
    /// With own set, the bar is built on the parent itself, for a rect the caller has already
    /// placed; otherwise a new child is made, as suits a layout row. In the first case the parent
    /// must not have an image yet, because one is added here.
    /// </summary>
    private static Scrollbar MakeScrollbar(RectTransform parent, SlideDirection dir, bool own = false)
    {
        RectTransform rt = own ? parent : Rect("Scrollbar", parent);
        rt.Owner.AddComponent<UiImage>().Color = Widget;
        var s = rt.Owner.AddComponent<Scrollbar>();
        s.Direction = dir;
        RectTransform handle = Rect("Handle", rt);
        var hi = handle.Owner.AddComponent<UiImage>();
        hi.Color = new Color(0.8f, 0.8f, 0.85f, 1f);
        hi.RaycastTarget = false;
        s.HandleRect = handle;
        s.TargetGraphic = hi;
        return s;
    }
}
