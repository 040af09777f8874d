/*
 * Tests how HudFightInput reads the on-screen controls: fire markers, which are matched by slot
 * bits, and buttons, whose presses count only after BindButtons. The controls are bare components
 * made in code, and the ones a test does not need are passed as null or empty lists, which the
 * input must bear.
 */
using Vantor.Engine.UI;
using Vantor.Hud.Buttons;
using Vantor.Hud.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudFightInputTests
{
    /// <summary>
    /// The slot is set straight after the component is added, before any input is built over the
    /// marker.
    /// </summary>
    private static CrossEventButtonMarker Marker(string name, MarkerBit slot)
    {
        CrossEventButtonMarker m = RectTransform.Create(name, null).Owner.AddComponent<CrossEventButtonMarker>();
        m._markerBit = slot;
        return m;
    }

    [Fact]
    public void A_pressed_marker_counts_for_its_own_slots_only_and_hiding_a_slot_leaves_the_others()
    {
        using var w = new TestWorld();
        CrossEventButtonMarker first = Marker("fire 1", MarkerBit.First), second = Marker("fire 2", MarkerBit.Second);
        // The null between the markers stands for an unassigned entry and must be skipped.
        var input = new HudFightInput([first, null, second], [], [], null, null, null, null, null, null, []);
        second.Pressed = true;
        // The second marker answers for its own slot in the fire list only; the reload list is
        // empty.
        Assert.Equal((false, true, false), (input.FirePressed(MarkerBit.First), input.FirePressed(MarkerBit.Second), input.ReloadPressed(MarkerBit.Second)));
        // With several bits asked for, one pressed marker among them is enough.
        Assert.True(input.FirePressed(MarkerBit.First | MarkerBit.Second));

        input.InputUiSet(MarkerBit.Second, false);
        Assert.Equal((true, false), (first.Owner.ActiveSelf, second.Owner.ActiveSelf));
        Assert.Equal(0f, input.JoystickHorizontal); // no stick: idle
    }

    [Fact]
    public void Bound_buttons_keep_their_presses_until_released()
    {
        using var w = new TestWorld();
        JumpButton jump = RectTransform.Create("jump", null).Owner.AddComponent<JumpButton>();
        var input = new HudFightInput([], [], [], jump, null, null, null, null, null, []);
        jump.OnPointerDown(new PointerEventData());
        Assert.False(input.JumpPressed); // not bound yet
        input.BindButtons();
        jump.OnPointerDown(new PointerEventData());
        Assert.True(input.JumpPressed);
        jump.OnPointerUp(new PointerEventData());
        Assert.False(input.JumpPressed);
    }
}
