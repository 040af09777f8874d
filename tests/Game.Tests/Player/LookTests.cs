/*
 * Checks how look input is computed from touches and from the mouse. Rig attaches a FakeInput,
 * sets the look options on a handler and adds a LookProbe beside it. The probe samples the handler
 * inside the frame, so a test changes the fake's state, steps once and reads what the probe kept.
 * Most worlds here run at 0.1 s a frame, which keeps the expected speeds easy to work out.
 */
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Player.Input;
using Vantor.Player.Interfaces;
using Xunit;

namespace Vantor.Game.Tests.Player;

public class LookTests
{
    /// <summary>Samples the look input in its frame step, as the camera does, twice.</summary>
    private sealed class LookProbe : Behaviour
    {
        public StandaloneInputHandler? Handler;
        public Vector3 Last, Again;
        public Vector2 Px;
        public bool LookBit;

        /// <summary>
        /// Reads the look twice with the same session wrapper to show that reading does not use the
        /// sample up. The Look bit is caught last, after the queries that may raise it.
        /// </summary>
        protected override void OnFrame()
        {
            var s = new SessionInputWrapper();
            Last = Handler!.GetLookInput(ref s);
            Again = Handler.GetLookInput(ref s);
            Px = Handler.GetLookInputPx();
            LookBit = Handler.LateUpdateCatchTriggeredInput(InputType.Look);
        }
    }

    private sealed class Rig
    {
        public readonly FakeInput Source = new();
        public readonly StandaloneInputHandler Handler;
        public readonly LookProbe Probe;
        private readonly TestWorld _w;

        public Rig(TestWorld w, InputHardware hardware, bool simulatedTouchLook = false, LookTurnType turn = LookTurnType.SpeedAc)
        {
            _w = w;
            Engine.Input.Input.Attach(Source);
            var o = new SceneObject("Input");
            Handler = o.AddComponent<StandaloneInputHandler>();
            Handler._inputHardware = hardware;
            Handler._mouseSimulatedTouchLook = simulatedTouchLook;
            Handler._lookTurnType = turn;
            Probe = o.AddComponent<LookProbe>();
            Probe.Handler = Handler;
            w.Step(1);
        }

        public Vector3 Look() => Probe.Last;

        /// <summary>
        /// Replaces the touch list, so there is one finger a frame, and steps once. The delta is
        /// passed on as given and must agree with the change of position.
        /// </summary>
        public void Touch(int finger, Vector2 at, Vector2 delta, TouchPhase phase)
        {
            Source.Touches.Clear();
            Source.Touches.Add(new Touch(finger, at, delta, phase));
            _w.Step(1);
        }
    }

    /// <summary>
    /// The number of samples is pixels / 2, rounded: 1.5 and 2.5 both give 2, and 3.5 gives 4. With
    /// k from 0 to n - 1 the sum of k/n is 0 for one sample, 0.5 for two and 1.5 for four, the
    /// factors in the rows. The base is 10 per pixel.
    /// </summary>
    [Theory]
    [InlineData(2f, 20f)]
    [InlineData(3f, 30f + 30f / 0.1f * 0.1f * 0.5f * 0.0002f)]
    [InlineData(5f, 50f + 50f / 0.1f * 0.1f * 0.5f * 0.0002f)]
    [InlineData(7f, 70f + 70f / 0.1f * 0.1f * 1.5f * 0.0002f)]
    public void A_first_drag_cuts_its_pixels_into_samples_rounded_halves_to_even(float pixels, float expected)
    {
        // 3, 5 and 7 pixels make 2, 2 and 4 samples of 2 pixels: the sum of k/n of this speed, at 0.1 s a frame
        using var w = new TestWorld(0.1f);
        var rig = new Rig(w, InputHardware.Touch);
        rig.Touch(1, new Vector2(1000f, 300f), Vector2.zero, TouchPhase.Began);
        rig.Touch(1, new Vector2(1000f + pixels, 300f), new Vector2(pixels, 0f), TouchPhase.Moved);
        // The tolerance has to stay well below the speed term, which is only 0.003 for 3 pixels.
        Assert.Equal(expected, rig.Look().x, 0.0001f);
    }

    [Fact]
    public void A_second_2_pixel_drag_adds_the_previous_speed_and_a_finger_on_the_left_half_never_looks()
    {
        using var w = new TestWorld(0.1f);
        var rig = new Rig(w, InputHardware.Touch);
        rig.Touch(1, new Vector2(1000f, 300f), Vector2.zero, TouchPhase.Began);
        rig.Touch(1, new Vector2(1002f, 300f), new Vector2(2f, 0f), TouchPhase.Moved);
        Assert.Equal(20f, rig.Look().x, 0.0001f);
        rig.Touch(1, new Vector2(1004f, 300f), new Vector2(2f, 0f), TouchPhase.Moved);
        // the previous speed was 2 px over 0.1 s
        Assert.Equal(20f + 20f * 0.0002f, rig.Look().x, 0.0001f);
        rig.Touch(1, new Vector2(1004f, 300f), Vector2.zero, TouchPhase.Ended);

        rig.Touch(2, new Vector2(500f, 300f), Vector2.zero, TouchPhase.Began);
        // The finger began at 500, on the left, and its long move to 900 does not make it a look
        // finger.
        rig.Touch(2, new Vector2(900f, 300f), new Vector2(400f, 0f), TouchPhase.Moved);
        Assert.Equal(Vector3.zero, rig.Look());
        Assert.Equal(Vector2.zero, rig.Probe.Px);
    }

    [Fact]
    public void Opposite_components_raise_no_look_bit()
    {
        using var w = new TestWorld(0.1f);
        var rig = new Rig(w, InputHardware.Touch, turn: LookTurnType.FixedSpeed);
        rig.Touch(1, new Vector2(1000f, 300f), Vector2.zero, TouchPhase.Began);
        rig.Touch(1, new Vector2(1003f, 297f), new Vector2(3f, -3f), TouchPhase.Moved);
        Assert.Equal(new Vector3(30f, -30f, 0f), rig.Look());
        // The look itself is not zero, but 30 and -30 cancel out, and the bit stays down.
        Assert.False(rig.Probe.LookBit);
    }

    /// <summary>
    /// The rows are simulated touch look, right button held and whether a look is expected. The
    /// button matters only when touch look is simulated.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_mouse_looks_freely_or_only_while_the_right_button_drags(bool simulatedTouch, bool rightHeld, bool looks)
    {
        using var w = new TestWorld(0.1f);
        var rig = new Rig(w, InputHardware.MouseAndKeyboard, simulatedTouch);
        rig.Source.Buttons[1] = rightHeld;
        // The button goes down one frame before the cursor moves, so the drag starts at the old
        // position and the whole 20 pixels count.
        w.Step(1);
        rig.Source.Cursor = new Vector2(20f, 0f);
        w.Step(1);
        Vector3 look = rig.Look();
        Assert.Equal(looks, look.x > 0f);
        Assert.Equal(looks ? new Vector2(20f, 0f) : Vector2.zero, rig.Probe.Px);
        // a second read in the same frame sees the same sample
        Assert.Equal(look, rig.Probe.Again);
        Assert.Equal(looks, rig.Probe.LookBit);
    }
}
