/*
 * Checks how StandaloneInputHandler turns raw keys, buttons and the wheel into moves, fire,
 * reloads and weapon switches. Rig attaches a FakeInput, configures a handler with the one slot
 * First and collects its callbacks in lists. A test changes the fake's state, steps the world so
 * the handler takes the frame in, then queries it or looks at the lists. Order within a frame
 * matters, because some queries also raise the bits that LateUpdateCatchTriggeredInput reports.
 */
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Player.Input;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Player;

public class InputHandlerTests
{
    private sealed class Rig
    {
        public readonly FakeInput Keys = new();
        public readonly StandaloneInputHandler Handler;
        public readonly List<(int step, MarkerBit slot)> Switches = [];
        public readonly List<MarkerBit> Reloads = [];

        public Rig(TestWorld w, InputHardware hardware = InputHardware.MouseAndKeyboard, bool simulatedTouchLook = false)
        {
            Engine.Input.Input.Attach(Keys);
            // The input map is static and outlives a test, so it is loaded only when no earlier
            // test has done so.
            if (!InputMap.IsReady) InputMap.LoadFromContent();
            var o = new SceneObject("Input");
            // Kept inactive while the fields are set, because activation is when the slot list is
            // checked, as the duplicate slot test shows.
            o.SetActive(false);
            Handler = o.AddComponent<StandaloneInputHandler>();
            Handler._inputHardware = hardware;
            Handler._mouseSimulatedTouchLook = simulatedTouchLook;
            Handler._inputMarkBitWrappers = [SlotKeys.First];
            o.SetActive(true);
            Handler.SwitchInputUpAction = (s, b) => Switches.Add((s, b));
            Handler.ReloadInputUpAction = Reloads.Add;
            w.Step(1);
        }

        /// <summary>
        /// Uses a new wrapper each time, so the input state written to it is lost; a test that
        /// checks the state keeps its own.
        /// </summary>
        public Vector3 Move()
        {
            var wrapper = new InputWrapper(InputState.Idle, InputState.Idle);
            return Handler.GetMoveInput(ref wrapper);
        }
    }

    /// <summary>
    /// W, Space and the fire button are all held, so each zero or false comes from the gate.
    /// GetJumpInputHeld reads the key itself and stays true.
    /// </summary>
    [Fact]
    public void With_game_input_off_move_is_zero_and_gated_queries_are_false_but_raw_held_ones_answer()
    {
        using var w = new TestWorld();
        var rig = new Rig(w);
        rig.Keys.Keys.UnionWith([Key.W, Key.Space]);
        rig.Keys.Buttons[0] = true;
        rig.Handler.GameOpInputSwitch(false);
        w.Step(1);
        Assert.Equal(Vector3.zero, rig.Move());
        Assert.False(rig.Handler.GetJumpInputDown());
        Assert.False(rig.Handler.InputCanFire(MarkerBit.First));
        Assert.False(rig.Handler.GetFireInputHeld(MarkerBit.First));
        var session = new SessionInputWrapper();
        Assert.Equal(Vector3.zero, rig.Handler.GetLookInput(ref session));
        Assert.True(rig.Handler.GetJumpInputHeld());
        Assert.Equal(InputType.Nothing, rig.Handler.FrameTriggeredInput);

        rig.Handler.GameOpInputSwitch(true);
        // No step is needed after switching on, as W is still held. This call also raises the Move
        // bit that the next line catches.
        Assert.Equal(Vector3.forward, rig.Move());
        Assert.True(rig.Handler.LateUpdateCatchTriggeredInput(InputType.Move));
    }

    [Fact]
    public void Fire_switched_off_gives_no_press_while_held_and_switched_on_again_reports_one()
    {
        using var w = new TestWorld();
        var rig = new Rig(w);
        rig.Handler.ActivateInput(InputType.Fire, false);
        rig.Keys.Buttons[0] = true;
        w.Step(1);
        Assert.False(rig.Handler.GetFireInputDown(MarkerBit.First));
        w.Step(1);
        Assert.False(rig.Handler.GetFireInputDown(MarkerBit.First));
        // the gated hold was not stored while off, so switching on while held is a press
        rig.Handler.ActivateInput(InputType.Fire, true);
        // Asked in the same frame as the switch. After the next step the hold has been stored, so
        // the press is gone and only the held query is true.
        Assert.True(rig.Handler.GetFireInputDown(MarkerBit.First));
        w.Step(1);
        Assert.False(rig.Handler.GetFireInputDown(MarkerBit.First));
        Assert.True(rig.Handler.GetFireInputHeld(MarkerBit.First));
        // a slot without keys never fires
        Assert.False(rig.Handler.GetFireInputHeld(MarkerBit.Second));
    }

    [Fact]
    public void The_fire_bit_is_caught_after_InputCanFire_in_the_same_frame_and_cleared_at_its_end()
    {
        using var w = new TestWorld();
        var rig = new Rig(w);
        rig.Keys.Buttons[0] = true;
        w.Step(1);
        // Holding the button does not raise the bit by itself; the InputCanFire call below does,
        // so a caller must ask that first.
        Assert.False(rig.Handler.LateUpdateCatchTriggeredInput(InputType.Fire));
        Assert.True(rig.Handler.InputCanFire(MarkerBit.First));
        Assert.True(rig.Handler.LateUpdateCatchTriggeredInput(InputType.Fire));
        w.Step(1);
        Assert.False(rig.Handler.LateUpdateCatchTriggeredInput(InputType.Fire));
    }

    [Fact]
    public void Tab_locks_forward_sprint_until_Escape_and_Shift_sprints()
    {
        using var w = new TestWorld();
        var rig = new Rig(w);
        // One wrapper is passed through all the calls, so each state check sees what the latest
        // GetMoveInput wrote.
        var wrapper = new InputWrapper(InputState.Idle, InputState.Idle);
        rig.Keys.Keys.Add(Key.Tab);
        w.Step(1);
        Assert.Equal(Vector3.forward, rig.Handler.GetMoveInput(ref wrapper));
        Assert.Equal(InputState.MountSprint, wrapper.HorizontalInputState);
        rig.Keys.Keys.Remove(Key.Tab);
        // Five frames without a key: forward now comes from the lock alone.
        w.Step(5);
        Assert.Equal(Vector3.forward, rig.Handler.GetMoveInput(ref wrapper));
        rig.Keys.Keys.Add(Key.Escape);
        w.Step(1);
        Assert.Equal(Vector3.zero, rig.Handler.GetMoveInput(ref wrapper));
        Assert.Equal(InputState.Idle, wrapper.HorizontalInputState);
        rig.Keys.Keys.Remove(Key.Escape);
        rig.Keys.Keys.UnionWith([Key.A, Key.LeftShift]);
        w.Step(1);
        // Plain left, with no forward part, also shows that Escape ended the lock for good.
        Assert.Equal(Vector3.left, rig.Handler.GetMoveInput(ref wrapper));
        Assert.Equal(InputState.Sprint, wrapper.HorizontalInputState);
    }

    [Fact]
    public void The_wheel_switches_the_slot_of_its_direction_and_a_reload_key_answers_the_frame_after_its_release()
    {
        using var w = new TestWorld();
        var rig = new Rig(w);
        rig.Keys.Scroll = new Vector2(0f, 1f);
        w.Step(1);
        // Put back by hand, so that later steps do not see the wheel still turning.
        rig.Keys.Scroll = Vector2.zero;
        Assert.Equal([(1, MarkerBit.First)], rig.Switches);
        rig.Keys.Scroll = new Vector2(0f, -1f);
        w.Step(1);
        rig.Keys.Scroll = Vector2.zero;
        // Scrolling down adds no entry: the only configured slot answers to the other direction.
        Assert.Single(rig.Switches);

        rig.Keys.Keys.Add(Key.R);
        w.Step(1);
        rig.Keys.Keys.Remove(Key.R);
        w.Step(1);
        // This is the frame of the release. The held query still says true, and the callback comes
        // one step later.
        Assert.Empty(rig.Reloads);
        Assert.True(rig.Handler.GetReloadInputHeld(MarkerBit.First));
        w.Step(1);
        Assert.Equal([MarkerBit.First], rig.Reloads);
    }

    [Fact]
    public void A_number_key_picks_the_weapon_of_its_place_in_the_first_slot_while_switching_is_on()
    {
        using var w = new TestWorld();
        var rig = new Rig(w);
        var picks = new List<(int index, MarkerBit slot)>();
        rig.Handler.SelectWeaponInputAction = (i, b) => picks.Add((i, b));
        rig.Keys.Keys.Add(Key.Alpha2);
        w.Step(2);   // held: one pick
        rig.Keys.Keys.Remove(Key.Alpha2);
        w.Step(1);
        // Key 2 gives index 1, as places count from zero.
        Assert.Equal([(1, MarkerBit.First)], picks);

        rig.Handler.ActivateInput(InputType.Switch, false);
        rig.Keys.Keys.Add(Key.Alpha1);
        w.Step(1);
        rig.Keys.Keys.Remove(Key.Alpha1);
        // Covers both the press and the release frame, so a pick on either would be noticed.
        w.Step(1);
        Assert.Single(picks);
    }

    [Fact]
    public void Two_slots_with_the_same_bit_are_refused()
    {
        using var w = new TestWorld();
        var o = new SceneObject("Input");
        o.SetActive(false);
        StandaloneInputHandler h = o.AddComponent<StandaloneInputHandler>();
        h._inputMarkBitWrappers = [SlotKeys.First, SlotKeys.First];
        using LogCapture log = Log.Capture();
        // Activation checks the slots, so the log capture has to be open before it. The duplicate
        // is reported as an error in the log and does not throw.
        o.SetActive(true);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Input slot First is configured twice", StringComparison.Ordinal));
    }
}
