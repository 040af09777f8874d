/*
 * Checks the HUD buttons by simulating clicks and pointer events and reading their labels,
 * colours, flags and callbacks. The cool-down buttons do not act themselves: a click raises
 * existOpenChance and starts the timers, and whoever applies the request lowers the flag, a part
 * the tests play here. The other buttons report through delegates, and the key hints read the
 * static InputMap and are checked one frame after it changes.
 */
using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Buttons;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudButtonTests
{
    private static Text NewText(string name, Transform parent) => RectTransform.Create(name, parent).Owner.AddComponent<Text>();

    /// <summary>
    /// Progress is the share already passed: 0.55 of 10 s leaves 4.5 s, shown as "4s", and half of
    /// 15 s leaves 7.5 s, shown as "7s".
    /// </summary>
    [Theory]
    [InlineData(0.55f, 10f, "4s")]
    [InlineData(0f, 10f, "10s")]
    [InlineData(1f, 10f, "0s")]
    [InlineData(0.5f, 15f, "7s")]
    public void Seconds_left_are_whole_and_rounded_down(float progress, float total, string expected) =>
        Assert.Equal(expected, ToggleWithCdTimeEventButton.SecondsLeft(progress, total));

    [Fact]
    public void Acceleration_and_cool_down_run_side_by_side_from_one_click()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        RectTransform root = RectTransform.Create("acc", null);
        var b = root.Owner.AddComponent<MoveAccelerationEventButton>();
        b._header = NewText("header", root);
        b._cdLeftTimeText = NewText("cd", root);
        b._durationLeftTime = NewText("duration", root);
        b._buttonSpriteImg = root.Owner.AddComponent<UiImage>();

        // One click starts two timers, a 10 s cool-down and a 15 s acceleration, and the header
        // follows the acceleration as long as it lasts.
        b.SimulateClickWithoutPointer();
        Assert.True(b.existOpenChance);
        Assert.Equal("Accelerating:", b._header.Content);
        Assert.Equal(CustomCdTimeEventButton.Grey, b._buttonSpriteImg.Color);
        // Lowered by hand so that a flag raised later can only come from a later click.
        b.existOpenChance = false; // the HUD applied the request

        // 55 frames of 0.1 s make 5.5 s, which leaves 4.5 s of the cool-down and so reads "4s".
        w.Step(55);
        Assert.Equal("4s", b._cdLeftTimeText.Content);
        b.SimulateClickWithoutPointer(); // still cooling: ignored
        Assert.False(b.existOpenChance);

        w.Step(50); // past 10 s: the cool-down is over while the acceleration still shows
        Assert.Equal("Move Acc", b._header.Content);
        Assert.False(b.UnderCd);
        Assert.True(b.Accelerating);
        Assert.Equal(Color.white, b._buttonSpriteImg.Color);

        // At 15.5 s both timers are over: the labels return to their idle state and the next click
        // is accepted again.
        w.Step(50); // past 15 s
        Assert.Equal("cd:", b._header.Content);
        Assert.Equal("", b._cdLeftTimeText.Content);
        Assert.False(b._durationLeftTime.Owner.ActiveSelf);
        Assert.True(b._cdLeftTimeText.Owner.ActiveSelf);

        b.SimulateClickWithoutPointer();
        Assert.True(b.existOpenChance);
    }

    [Fact]
    public void A_disabled_cooling_button_is_free_again_when_it_comes_back()
    {
        using var w = new TestWorld();
        var b = RectTransform.Create("cd", null).Owner.AddComponent<CustomCdTimeEventButton>();
        b.SimulateClickWithoutPointer();
        Assert.True(b.UnderCd);
        // No frame is stepped between off and on, so it is the switching itself that ends the
        // cool-down and not the passing of time.
        b.Owner.SetActive(false);
        b.Owner.SetActive(true);
        Assert.False(b.UnderCd);
        // The first click raised the flag, so it is cleared to let the last assertion speak for
        // the second click.
        b.existOpenChance = false;
        b.SimulateClickWithoutPointer();
        Assert.True(b.existOpenChance);
    }

    [Fact]
    public void Marker_press_toggle_and_prop_buttons_report_through_their_callbacks()
    {
        using var w = new TestWorld();
        var marker = RectTransform.Create("fire", null).Owner.AddComponent<CrossEventButtonMarker>();
        var presses = new List<bool>();
        marker.PointerPress = presses.Add;
        marker.OnPointerDown(new PointerEventData());
        Assert.True(marker.Pressed);
        w.Step(3);
        Assert.True(marker.PointerHoldTime > 0f);
        marker.OnPointerUp(new PointerEventData());
        Assert.False(marker.Pressed);
        Assert.Equal(0f, marker.PointerHoldTime);
        marker.OnPointerUp(new PointerEventData()); // a release from elsewhere still reports
        Assert.Equal([true, false, false], presses);

        var crawl = RectTransform.Create("crawl", null).Owner.AddComponent<CrawlButton>();
        var toggles = new List<bool>();
        crawl.PointerToggle = toggles.Add;
        int clicks = 0;
        // A click on the crawl button goes out as an alternating toggle only, so this callback is
        // set just to show that it stays silent.
        crawl.PointerClick = () => clicks++;
        crawl.SimulateClick();
        crawl.SimulateClick();
        Assert.Equal([true, false], toggles);
        Assert.Equal(0, clicks);

        RectTransform propRoot = RectTransform.Create("prop", null);
        var prop = propRoot.Owner.AddComponent<PropUsingButton>();
        prop._commonId = "prop_health_01";
        prop._ownedPropCountText = NewText("count", propRoot);
        PropButtonDataModel? used = null;
        prop.UsingPointerClick = m => used = m;
        prop.SimulateClick();
        // The model is built from the button's _commonId with the kind PickUpReward.Prop, and is
        // compared by value with a new instance.
        Assert.Equal(new PropButtonDataModel(PickUpReward.Prop, "prop_health_01"), used);
        prop.Refresh(3);
        Assert.Equal("Prop:3", prop._ownedPropCountText.Content);
    }

    [Fact]
    public void A_key_hint_follows_its_action_when_the_key_is_rebound()
    {
        using var w = new TestWorld();
        // Squat lists a pad binding before its key, yet the hint is expected to show the key,
        // "Ctrl".
        Assert.True(Vantor.Engine.Input.InputMap.Load("""{ "actions": { "Squat": ["pad:East", "key:LeftControl"], "Fire": ["mouse:Left"] } }"""));
        Text squat = NewText("squat", null!);
        squat.Content = "?";
        squat.Owner.AddComponent<KeyHintText>().action = "Squat";
        Text fire = NewText("fire", null!);
        fire.Content = "LMB";
        fire.Owner.AddComponent<KeyHintText>().action = "Fire";
        w.Step();
        Assert.Equal(("Ctrl", "LMB"), (squat.Content, fire.Content));
        Assert.True(Vantor.Engine.Input.InputMap.RebindKey("Squat", Vantor.Engine.Input.Key.Alpha4));
        // The rebinding changes only the map; the label catches up when the hint runs in the next
        // frame.
        w.Step();
        Assert.Equal("4", squat.Content);

        // a hint with words around the key keeps them
        Assert.True(Vantor.Engine.Input.InputMap.Load("""{ "actions": { "DovaSkill": ["key:Q"] } }"""));
        Text dova = NewText("dova", null!);
        KeyHintText hint = dova.Owner.AddComponent<KeyHintText>();
        hint.action = "DovaSkill";
        // The key name replaces {0}, so after a rebinding only the part in the brackets changes.
        hint.format = "Dova [{0}]";
        w.Step();
        Assert.Equal("Dova [Q]", dova.Content);
        Assert.True(Vantor.Engine.Input.InputMap.RebindKey("DovaSkill", Vantor.Engine.Input.Key.F));
        w.Step();
        Assert.Equal("Dova [F]", dova.Content);
    }
}
