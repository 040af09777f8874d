/*
 * Tests single settings controls apart from the menu: slider text, the difference between saved
 * and changed values, the delayed toggle click, the look of a selected tab and the tag taken from
 * a title. Each test builds only the objects its view needs on a bare canvas and assigns the
 * view's fields by hand before using it. Events are gathered in lists, and frames are stepped only
 * where a view needs time to finish.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Settings.Model;
using Vantor.Settings.View;
using Xunit;

namespace Vantor.Game.Tests.Settings;

public sealed class SettingViewTests
{
    /// <summary>
    /// The value is scaled to the bounds first: 0.25 gives 2.5 and shows 2, 0.35 gives 3.5 and
    /// shows 4. A small value above 0 is lifted so that it does not look like off, while a true 0
    /// stays 0. Without rounding to whole numbers two decimals are shown, so 0.125 becomes 0.12.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 10f, true, "1")]
    [InlineData(0.03f, 0f, 10f, true, "1")]   // 0.3 lifted to 0.8
    [InlineData(0f, 0f, 10f, true, "0")]
    [InlineData(0.25f, 0f, 10f, true, "2")]   // 2.5, half to even
    [InlineData(0.35f, 0f, 10f, true, "4")]   // 3.5, half to even
    [InlineData(1f, 0f, 10f, true, "10")]
    [InlineData(0.125f, 0f, 1f, false, "0.12")]
    public void A_slider_shows_its_number_rounded_half_to_even_and_never_a_small_value_as_0(float value, float lower, float upper, bool round, string shown)
    {
        Assert.Equal(shown, SettingScrollBarView.ShownText(value, lower, upper, round));
    }

    /// <summary>
    /// Makes a slider with its bar and label, and writes both of its events into one list, so that
    /// a test sees their order as well as their number.
    /// </summary>
    private static (SettingScrollBarView view, Scrollbar bar, List<string> heard) Slider()
    {
        Canvas canvas = Canvas.CreateScreen("c", 1);
        RectTransform rt = RectTransform.Create("MainVolume", canvas.Rect);
        var view = rt.Owner.AddComponent<SettingScrollBarView>();
        view._targetSettingTag = SettingTag.MainVolume;
        view._scrollbar = RectTransform.Create("Bar", rt).Owner.AddComponent<Scrollbar>();
        view._valueTmp = RectTransform.Create("Value", rt).Owner.AddComponent<Text>();
        var heard = new List<string>();
        view.ComponentValueChangedAction += v => heard.Add("menu " + v.Value);
        view.SettingValueChangedRunTimeAction += (tag, v) => heard.Add(tag + " " + v);
        return (view, view._scrollbar, heard);
    }

    [Fact]
    public void A_saved_value_moves_the_widget_silently_and_only_a_different_value_is_told()
    {
        using var w = new TestWorld();
        (SettingScrollBarView view, Scrollbar bar, List<string> heard) = Slider();

        view.SetValueSaved(0.5f, true);
        // Control, saved value and bar move together, yet no event is raised; otherwise loading
        // settings would look like the player changing them.
        Assert.Equal((0.5f, 0.5f, 0.5f), (view.Value, view.SavedValue, bar.Value));
        Assert.Equal("5", view._valueTmp!.Content);
        Assert.Empty(heard);

        bar.Value = 0.6f;
        Assert.Equal(["MainVolume 0.6", "menu 0.6"], heard);
        Assert.Equal("6", view._valueTmp.Content);
        // Differs from the 0.6 before it but equals the saved 0.5, so there is nothing to tell:
        // the comparison is with the saved value, not the last one shown.
        bar.Value = 0.5f;
        Assert.Equal(2, heard.Count);

        // a value the widget already shows still updates the control (the widget raises nothing then)
        view.Value = 0.9f;
        view.SetValueSaved(0.5f, true);
        Assert.Equal(0.5f, view.Value);
    }

    [Fact]
    public void A_toggle_click_is_told_a_frame_later_by_the_state_it_left()
    {
        using var w = new TestWorld();
        Canvas canvas = Canvas.CreateScreen("c", 1);
        RectTransform rt = RectTransform.Create("Subtitle", canvas.Rect);
        var view = rt.Owner.AddComponent<SettingToggleButtonView>();
        view._toggle = RectTransform.Create("Toggle", rt).Owner.AddComponent<Toggle>();
        view._toggleOnImage = RectTransform.Create("On", rt).Owner.AddComponent<UiImage>();
        view._toggleOffImage = RectTransform.Create("Off", rt).Owner.AddComponent<UiImage>();
        view.SetValueSaved(false, true);
        var clicks = new List<string>();
        view.OnToggleClickedWhenFalseAction += () => clicks.Add("was off");
        view.OnToggleClickedWhenTrueAction += () => clicks.Add("was on");

        // The widget flips before the click is handled, so the view already holds true when
        // OnToggleClicked runs, and the click must still be told as "was off".
        view._toggle.IsOn = true;
        view.OnToggleClicked();
        Assert.Empty(clicks);
        Assert.True(view.Value);
        // The images follow the new state at once; only the click event waits for the next frame.
        Assert.Equal((true, false), (view._toggleOnImage.Owner.ActiveSelf, view._toggleOffImage.Owner.ActiveSelf));
        w.Step();
        Assert.Equal(["was off"], clicks);
    }

    [Fact]
    public void A_tab_selected_without_animation_is_at_its_scale_and_colour_at_once()
    {
        using var w = new TestWorld();
        Canvas canvas = Canvas.CreateScreen("c", 1);
        RectTransform rt = RectTransform.Create("Tab", canvas.Rect);
        var tab = rt.Owner.AddComponent<SettingMenuCategoryButtonView>();
        tab._buttonText = RectTransform.Create("Label", rt).Owner.AddComponent<Text>();
        tab._selectedImg = RectTransform.Create("Marker", rt).Owner.AddComponent<UiImage>();
        tab._selectColor = Color.red;
        // Needs the label and marker assigned, and leaves the tab in its unselected look with the
        // marker hidden.
        tab.InitCacheState();
        Assert.False(tab._selectedImg.Owner.ActiveSelf);

        tab.SetSelected(true, false);
        // No frame has been stepped since the selection, so scale and colour must have been set
        // directly.
        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), tab._buttonText.Transform.LocalScale);
        Assert.Equal(Color.red, tab._buttonText.Color);
        Assert.True(tab._selectedImg.Owner.ActiveSelf);
        tab.SetSelected(false, true);
        // The way back is animated, so it gets five frames before the scale is compared.
        for (int i = 0; i < 5; i++) w.Step();
        Assert.Equal(Vector3.one, tab._buttonText.Transform.LocalScale);
    }

    [Fact]
    public void The_tag_is_read_from_the_last_piece_of_the_title()
    {
        using var w = new TestWorld();
        Canvas canvas = Canvas.CreateScreen("c", 1);
        var view = RectTransform.Create("x", canvas.Rect).Owner.AddComponent<SettingDropDownView>();
        // Only the piece after the last underscore counts, here ShadowQuality; "Nothing" below
        // matches no tag, and that control ends up with InferFromTitle.
        view._title = "Setting_Graphic_ShadowQuality";
        view.OnValidate();
        Assert.Equal(SettingTag.ShadowQuality, view.TargetSettingTag);
        var other = RectTransform.Create("y", canvas.Rect).Owner.AddComponent<SettingDropDownView>();
        other._title = "Setting_Nothing";
        other.OnValidate();
        Assert.Equal(SettingTag.InferFromTitle, other.TargetSettingTag);
    }
}
