/*
 * Drives the widgets as a player would and checks their values, events and layout. A typical test
 * places boxes at known screen positions, steps a frame so that they are laid out and can be hit,
 * plays a script of pointer, key or pad input, and reads the result. The canvas has its origin at
 * the lower left, so the click positions can be worked out from the boxes. The second class covers
 * the narrower rules: input filters, canvas scaling, scroll bars, texture paths and graphics'
 * extra state.
 */
using Vantor.Engine.Input;
using Vantor.Engine.UI;
using Xunit;

namespace Vantor.Engine.Tests.UI;

public class WidgetTests : UiFixture
{
    [Fact]
    public void Button_clicks_only_while_interactable_and_its_group_allows()
    {
        // Covers x 10 to 110 and y 10 to 60, so the clicks at (50, 30) land on it.
        RectTransform rt = Box("b", Canvas.Rect, 10, 10, 100, 50);
        var b = rt.Owner.AddComponent<Button>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        Host.Step();
        Play(new InputScript().At(0).Click(50, 30));
        Assert.Equal(1, clicks);
        b.Interactable = false;
        Play(new InputScript().At(0).Click(50, 30));
        Assert.Equal(1, clicks);
        b.Interactable = true;
        var g = rt.Owner.AddComponent<CanvasGroup>();
        // The button's own flag is on again by now, so only the group can hold back the next
        // click.
        g.Interactable = false;
        Play(new InputScript().At(0).Click(50, 30));
        Assert.Equal(1, clicks);
        // The tint follows the combined state: the button looks disabled although its own
        // Interactable is true.
        Assert.Equal(b.DisabledColor, rt.Owner.GetComponent<UiImage>()!.StateTint);
    }

    [Fact]
    public void Toggle_group_keeps_one_on_unless_switching_off_is_allowed()
    {
        var group = Canvas.Owner.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            RectTransform rt = Box("t" + i, Canvas.Rect, 10 + i * 110, 10, 100, 50);
            toggles[i] = rt.Owner.AddComponent<Toggle>();
            // Set silently, and before the listener is attached, so the list of changes starts out
            // empty.
            toggles[i].SetIsOnWithoutNotify(i == 0);
            toggles[i].Group = group;
            // A copy for the listener. The lambda would otherwise share the loop variable, which
            // is 3 by the time a toggle changes.
            int k = i;
            toggles[i].OnValueChanged.AddListener(v => changes.Add(k + (v ? " on" : " off")));
        }
        Host.Step();
        // The toggles start at x 10, 120 and 230 and are 100 wide, so x 150 hits the middle one.
        Play(new InputScript().At(0).Click(150, 30));
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        // The old toggle reports off before the new one reports on.
        Assert.Equal(["0 off", "1 on"], changes);
        // Clicking the toggle that is already on leaves it on, because the group does not yet
        // allow having none.
        Play(new InputScript().At(0).Click(150, 30));
        Assert.True(toggles[1].IsOn);
        group.AllowSwitchOff = true;
        Play(new InputScript().At(0).Click(150, 30));
        Assert.False(group.AnyOn);
    }

    [Fact]
    public void Slider_follows_the_pointer_in_whole_numbers_and_moves_its_fill()
    {
        RectTransform rt = Box("s", Canvas.Rect, 100, 100, 200, 20);
        var s = rt.Owner.AddComponent<Slider>();
        s.MinValue = 0;
        s.MaxValue = 10;
        s.WholeNumbers = true;
        // Starts with no size at all, so the width read at the end comes from the slider.
        RectTransform fill = Box("fill", rt, 0, 0, 0, 0);
        s.FillRect = fill;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        Host.Step();
        // The track runs from x 100 to 300 for values 0 to 10: x 160 gives 60 / 200 * 10 = 3 and x
        // 200 gives 5. The drag goes on outside the track, where x 500 is held at the maximum of
        // 10.
        Play(new InputScript().At(0).Cursor(160, 110).ButtonDown(0).Then().Cursor(200, 110).Then().Cursor(500, 110).Then().ButtonUp(0));
        Assert.Equal([3f, 5f, 10f], seen);
        s.Value = 4;
        Host.Step();
        // Value 4 of 10 on a track 200 wide gives 80.
        Assert.Equal(80f, fill.Size.x, 3);
    }

    /// <summary>
    /// With n steps the bar rests on n evenly spaced values, ends included; zero steps means no
    /// snapping. Five steps are 0.25 apart, so 0.37 is nearest to 0.25 and 0.4 to 0.5. Two steps
    /// leave only 0 and 1, and a value above the range is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.37f, 0.37f)]
    [InlineData(5, 0.37f, 0.25f)]
    [InlineData(5, 0.4f, 0.5f)]
    [InlineData(2, 0.49f, 0f)]
    [InlineData(3, 2f, 1f)]
    public void Stepped_scrollbar_snaps(int steps, float set, float expected)
    {
        RectTransform rt = Box("bar", Canvas.Rect, 0, 0, 20, 200);
        var bar = rt.Owner.AddComponent<Scrollbar>();
        bar.NumberOfSteps = steps;
        bar.Value = set;
        Assert.Equal(expected, bar.Value, 4);
    }

    /// <summary>
    /// Builds a view 300 high over rows of 50 with gaps of 10. The returned bound list records
    /// every row index handed to Bind, in order, repeats included.
    /// </summary>
    private (ScrollRect scroll, RecyclingList list, List<int> bound) MakeList(int count)
    {
        RectTransform view = Box("view", Canvas.Rect, 0, 0, 200, 300);
        view.Owner.AddComponent<Mask>();
        var scroll = view.Owner.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        RectTransform content = RectTransform.Create("content", view);
        scroll.Content = content;
        RectTransform template = Box("row", Canvas.Rect, 0, 0, 10, 10);
        // The template only serves as a pattern for the rows, so it is hidden to keep it out of
        // the drawing and away from the pointer.
        template.Owner.SetActive(false);
        var bound = new List<int>();
        var list = view.Owner.AddComponent<RecyclingList>();
        list.Template = template;
        list.ItemHeight = 50;
        list.Spacing = 10;
        list.Bind = (i, row) => { bound.Add(i); row.Owner.Name = "row " + i; };
        // Set last, when the template, sizes and Bind that the rows depend on are in place.
        list.Count = count;
        return (scroll, list, bound);
    }

    [Fact]
    public void Recycling_list_makes_only_rows_in_sight_and_reuses_them_when_dragged()
    {
        (ScrollRect scroll, RecyclingList list, List<int> bound) = MakeList(100);
        Host.Step();
        // 300 high with a step of 60: rows 0..5 are in sight
        Assert.Equal([0, 1, 2, 3, 4, 5], list.Rows.Select(r => r.index).OrderBy(i => i));
        // The gap after the last row does not count: 100 * 60 - 10 = 5990.
        Assert.Equal(100 * 60 - 10, scroll.Content!.Size.y);
        // 1 is the top of the content and 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        int made = scroll.Content.ChildCount;
        // drag the content up by 130 pixels
        Play(new InputScript().At(0).Cursor(100, 100).ButtonDown(0).Then().Cursor(100, 115).Then().Cursor(100, 230).Then().ButtonUp(0));
        // The content moves by the whole way of the pointer, 230 - 100, with nothing lost to the
        // short first move.
        Assert.Equal(130f, scroll.Content.AnchoredPosition.y, 3);
        // The sight now runs from 130 to 430 down the content. Row 1 ends at 110 and is out, row 2
        // ends at 170, and row 7 starts at 420.
        Assert.Equal([2, 3, 4, 5, 6, 7], list.Rows.Select(r => r.index).OrderBy(i => i));
        Assert.Contains(7, bound);
        // Allows two more rows than at the start, for those partly in sight; beyond that, rows
        // must be reused.
        Assert.True(scroll.Content.ChildCount <= made + 2);
        list.ScrollTo(99);
        Host.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Contains(99, list.Rows.Select(r => r.index));
    }

    [Fact]
    public void Scroll_view_stays_within_its_content()
    {
        (ScrollRect scroll, _, _) = MakeList(3);
        Host.Step();
        // Three rows are 3 * 60 - 10 = 170 high in a view of 300, so there is nothing to scroll
        // and the wheel must not move the content.
        Play(new InputScript().At(0).Cursor(100, 100).Then().Scroll(-5));
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.y, 3);
        // Pushes the content out of bounds from code, past the input path; the frames that follow
        // have to bring it back.
        scroll.Content.AnchoredPosition = new Vector2(0, -50);
        Host.Step(2);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.y, 3);
    }

    [Fact]
    public void Input_field_edits_on_click_takes_typed_text_within_its_limit_and_submits()
    {
        RectTransform rt = Box("field", Canvas.Rect, 10, 10, 300, 40);
        var field = rt.Owner.AddComponent<InputField>();
        RectTransform textRt = RectTransform.Create("text", rt);
        textRt.Stretch();
        field.TextComponent = textRt.Owner.AddComponent<Text>();
        field.TextComponent.RaycastTarget = false;
        RectTransform ph = RectTransform.Create("placeholder", rt);
        field.Placeholder = ph.Owner.AddComponent<Text>();
        // Counts characters, not bytes: each of the two Chinese characters uses up one.
        field.CharacterLimit = 6;
        string? submitted = null;
        field.OnSubmitText.AddListener(v => submitted = v);
        Host.Step();
        Assert.True(field.Placeholder.Enabled);
        // The first text has exactly 6 characters and fills the field, so all of "defg" is
        // dropped. Backspace then takes the c, which leaves five characters.
        Play(new InputScript().At(0).Click(50, 30).Then().Type("名字 abc").Then().Type("defg").Then().KeyDown(Key.Backspace).Then().KeyUp(Key.Backspace));
        Assert.True(field.IsEditing);
        Assert.Equal("名字 ab", field.Value);
        Assert.Equal("名字 ab", field.TextComponent.Content);
        Assert.False(field.Placeholder.Enabled);
        // Enter does two things here: it submits the value and ends the editing.
        Play(new InputScript().At(0).KeyDown(Key.Enter).Then().KeyUp(Key.Enter));
        Assert.Equal("名字 ab", submitted);
        Assert.False(field.IsEditing);
    }

    [Fact]
    public void Dropdown_opens_a_list_on_top_and_a_click_chooses()
    {
        RectTransform rt = Box("dd", Canvas.Rect, 100, 400, 200, 40);
        var dd = rt.Owner.AddComponent<Dropdown>();
        RectTransform cap = RectTransform.Create("caption", rt);
        cap.Stretch();
        dd.CaptionText = cap.Owner.AddComponent<Text>();
        dd.CaptionText.RaycastTarget = false;
        dd.ItemHeight = 40;
        dd.AddOptions(["Easy", "Normal", "Hard"]);
        // No option has index -1, so a 2 later on can come only from the event.
        int chosen = -1;
        dd.OnValueChanged.AddListener(v => chosen = v);
        Host.Step();
        Assert.Equal("Easy", dd.CaptionText.Content);
        Play(new InputScript().At(0).Click(150, 420));
        Assert.True(dd.IsOpen);
        // the list hangs under the drop-down: items at 360..400, 320..360, 280..320
        Assert.Equal("Item 2", UiSystem.RaycastUi(new Vector2(150, 300))!.Owner.Name);
        // y 300 falls in the third item, 280 to 320, which is index 2.
        Play(new InputScript().At(0).Click(150, 300));
        Assert.False(dd.IsOpen);
        Assert.Equal(2, chosen);
        Assert.Equal("Hard", dd.CaptionText.Content);
        // Opens the list again, waits two frames, then clicks at a spot outside both the drop-down
        // and its list. That closes the list and keeps the earlier choice.
        Play(new InputScript().At(0).Click(150, 420).Then(2).Click(700, 50));
        Assert.False(dd.IsOpen);
        Assert.Equal(2, dd.Value);
    }

    [Fact]
    public void Keyboard_and_pad_navigate_between_widgets_and_submit()
    {
        int a = 0, b = 0;
        // The three widgets stand above one another at y 500, 400 and 300, so pressing down walks
        // from a to the slider to b.
        Box("a", Canvas.Rect, 10, 500, 100, 40).Owner.AddComponent<Button>().OnClick.AddListener(() => a++);
        RectTransform srt = Box("s", Canvas.Rect, 10, 400, 100, 40);
        var slider = srt.Owner.AddComponent<Slider>();
        Box("b", Canvas.Rect, 10, 300, 100, 40).Owner.AddComponent<Button>().OnClick.AddListener(() => b++);
        Host.Step();
        // Nothing is selected yet, so the first press of down only picks the top button, and Enter
        // then presses it.
        Play(new InputScript().At(0).KeyDown(Key.DownArrow).Then().KeyUp(Key.DownArrow).KeyDown(Key.Enter).Then().KeyUp(Key.Enter));
        Assert.Equal(1, a);
        // Down goes on to the slider. Right then changes its value instead of moving the
        // selection: one press adds 0.1.
        Play(new InputScript().At(0).PadDown(PadButton.DPadDown).Then().PadUp(PadButton.DPadDown).Then().PadDown(PadButton.DPadRight).Then().PadUp(PadButton.DPadRight));
        Assert.Equal(0.1f, slider.Value, 4);
        // Arriving at b shows that the press of right did not move the selection off the slider.
        Play(new InputScript().At(0).PadDown(PadButton.DPadDown).Then().PadUp(PadButton.DPadDown).PadDown(PadButton.South).Then().PadUp(PadButton.South));
        Assert.Equal(1, b);
    }

    [Fact]
    public void A_shown_modal_canvas_keeps_navigation_to_itself_and_what_is_drawn_over_it()
    {
        Box("under", Canvas.Rect, 10, 500, 100, 40).Owner.AddComponent<Button>();
        Canvas menu = Canvas.CreateScreen("Menu", 50);
        menu.Modal = true;
        Box("m1", menu.Rect, 10, 400, 100, 40).Owner.AddComponent<Button>();
        Box("m2", menu.Rect, 10, 300, 100, 40).Owner.AddComponent<Button>();
        // Sorted at 60, above the modal canvas at 50, so its button stays reachable, as a list
        // opened from a modal menu must.
        Canvas over = Canvas.CreateScreen("List", 60);
        Box("o1", over.Rect, 10, 200, 100, 40).Owner.AddComponent<Button>();
        Host.Step();
        Assert.Equal(["m1", "m2", "o1"], UiSystem.Navigable.Select(n => n.Owner.Name));
        // A hidden canvas no longer blocks what lies under it, even though its Modal flag is still
        // set.
        menu.Owner.SetActive(false);
        Host.Step();
        Assert.Equal(["under", "o1"], UiSystem.Navigable.Select(n => n.Owner.Name));
    }
}

public class WidgetEdgeTests : UiFixture
{
    private InputField Field(InputContent type)
    {
        RectTransform rt = Box("field", Canvas.Rect, 10, 10, 300, 40);
        var field = rt.Owner.AddComponent<InputField>();
        RectTransform textRt = RectTransform.Create("text", rt);
        field.TextComponent = textRt.Owner.AddComponent<Text>();
        field.TextComponent.RaycastTarget = false;
        // The filter acts on characters as they are typed, so the type is set before any test
        // types.
        field.ContentType = type;
        return field;
    }

    /// <summary>
    /// Characters are dropped one by one and the rest of the text is kept. A minus is accepted only
    /// at the start, so the last one in "-12a3.4-" goes, as do the letter and the point. A decimal
    /// number keeps its first point and loses the second. Standard text keeps the space but not the
    /// tab.
    /// </summary>
    [Theory]
    [InlineData(InputContent.IntegerNumber, "-12a3.4-", "-1234")]
    [InlineData(InputContent.DecimalNumber, "-1.2.3x", "-1.23")]
    [InlineData(InputContent.Alphanumeric, "ab_c 1!", "abc1")]
    [InlineData(InputContent.Standard, "a b\tc", "a bc")]
    public void Input_field_keeps_only_what_its_content_type_allows(InputContent type, string typed, string expected)
    {
        InputField field = Field(type);
        Host.Step();
        Play(new Engine.Input.InputScript().At(0).Click(50, 30).Then().Type(typed));
        Assert.Equal(expected, field.Value);
    }

    [Fact]
    public void Password_field_shows_stars_and_escape_ends_editing_without_submitting()
    {
        InputField field = Field(InputContent.Password);
        bool submitted = false;
        string? ended = null;
        field.OnSubmitText.AddListener(_ => submitted = true);
        field.OnEndEdit.AddListener(v => ended = v);
        Host.Step();
        Play(new Engine.Input.InputScript().At(0).Click(50, 30).Then().Type("abc").Then().KeyDown(Engine.Input.Key.Escape).Then().KeyUp(Engine.Input.Key.Escape));
        // Only the shown text is masked; the end event below carries the real value.
        Assert.Equal("***", field.TextComponent!.Content);
        Assert.Equal("abc", ended);
        Assert.False(submitted);
        Assert.False(field.IsEditing);
    }

    /// <summary>
    /// The scale lies between screen width / 1280 at match 0 and screen height / 720 at match 1. At
    /// 2560 by 720 these are 2 and 1, so the match decides; in the first two cases both ratios are
    /// equal.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    public void Reference_resolution_scales_the_canvas_between_width_and_height(int w, int h, float match, float scale)
    {
        Screen.Width = w;
        Screen.Height = h;
        Canvas.ReferenceResolution = new Vector2(1280, 720);
        Canvas.MatchWidthOrHeight = match;
        Host.Step();
        Assert.Equal(scale, Canvas.EffectiveScale, 3);
        // The canvas measures the screen in scaled units: 2560 by 720 at scale 2 becomes 1280 by
        // 360.
        Assert.Equal(new Vector2(w / scale, h / scale), Canvas.Rect.Size);
    }

    [Fact]
    public void Scroll_view_and_its_scroll_bar_follow_each_other()
    {
        RectTransform view = Box("view", Canvas.Rect, 0, 0, 200, 100);
        var scroll = view.Owner.AddComponent<ScrollRect>();
        RectTransform content = RectTransform.Create("content", view);
        // Anchored to the top left of the view, so a position of zero shows the top of the
        // content.
        content.Place(new Vector2(0, 1), Vector2.zero, new Vector2(200, 500));
        scroll.Content = content;
        RectTransform barRt = Box("bar", Canvas.Rect, 210, 0, 20, 100);
        var bar = barRt.Owner.AddComponent<Scrollbar>();
        bar.Direction = SlideDirection.BottomToTop;
        scroll.VerticalScrollbar = bar;
        Host.Step(2);
        // The handle's size is the visible share: 100 of 500.
        Assert.Equal(0.2f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);
        // Moves the content at once, with no frame in between. The bottom lies at 500 - 100 = 400.
        bar.Value = 0f;
        Assert.Equal(400f, content.AnchoredPosition.y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, bar.Value, 3);
    }

    /// <summary>
    /// Both kinds of slash are accepted. Refused are keys that climb out with two dots, even from
    /// within a subfolder, as well as rooted paths, drive paths and the empty key.
    /// </summary>
    [Theory]
    [InlineData("UI/icons/a.png", true)]
    [InlineData("UI\\icons\\a.png", true)]
    [InlineData("../secrets.png", false)]
    [InlineData("UI/../../secrets.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:/x.png", false)]
    [InlineData("", false)]
    public void A_ui_texture_path_from_content_stays_inside_the_content_folder(string key, bool inside)
    {
        // The test does not create this folder, since it is the path that is judged.
        string root = Path.Combine(Path.GetTempPath(), "content-root");
        string? file = UiTextures.FileFor(key, root);
        Assert.Equal(inside, file != null);
        // The separator belongs to the prefix: without it a neighbouring folder such as
        // content-root2 would match too.
        if (file != null) Assert.StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, file, StringComparison.Ordinal);
    }

    [Fact]
    public void Raw_image_shows_a_camera_render_until_it_is_released()
    {
        RectTransform rt = Box("Fx", Canvas.Rect, 10, 10, 100, 100, image: false);
        var raw = rt.Owner.AddComponent<RawImage>();
        // Set as well as the render target, to show which of the two wins.
        raw.Texture = "UI/fallback.png";
        var target = new RenderTexture(200, 200);
        raw.RenderTexture = target;
        UiSystem.Build();
        UiDrawItem item = Assert.Single(UiSystem.DrawList.Items, i => UiSystem.DrawList.SourceOf(i) == raw);
        Assert.Same(target, UiSystem.DrawList.TargetOf(item));
        // While the target is shown, the item carries no texture path.
        Assert.Null(UiSystem.DrawList.TextureOf(item));

        target.Release();
        UiSystem.Build();
        // A released target leaves the image undrawn; it does not fall back to the path that is
        // still set.
        Assert.DoesNotContain(UiSystem.DrawList.Items, i => UiSystem.DrawList.SourceOf(i) == raw);
    }

    [Fact]
    public void Graphic_keeps_named_colours_beside_its_main_colour()
    {
        var img = Box("Line", Canvas.Rect, 0, 0, 10, 10).Owner.GetComponent<UiImage>()!;
        Assert.False(img.HasColor("_LineColor"));
        // A name that was not set gives back the caller's fallback.
        Assert.Equal(Color.red, img.GetColor("_LineColor", Color.red));
        img.SetColor("_LineColor", Color.green);
        // Red is passed as the fallback again, so green can only be the stored colour.
        Assert.Equal(Color.green, img.GetColor("_LineColor", Color.red));
        Assert.Equal(Color.white, img.Color);
    }
}
