/*
 * Turns raylib's polled device state into one InputFrame per call. Poll walks two fixed tables
 * that pair engine keys and pad buttons with raylib's, copies mouse, text, focus and pad values,
 * and hands touches to PollTouches when they are wanted. The last raw position of the fingers is
 * the only device state kept between calls; touch phases and deltas come from comparing against
 * it. Poll is therefore built to run once per frame: a second call in the same frame would find
 * the text queue drained and report resting fingers as stationary.
 */
using Raylib_cs;
using Vantor.Engine.Input;

namespace Vantor.Engine.RaylibHost.Input;

/// <summary>
/// Reads keyboard, mouse, touches and the first game pad from the window each frame. Screen positions are
/// turned to the engine's convention (y up from the bottom-left); stick y axes point up; triggers read 0..1.
/// Touches are read only when <see cref="ReadTouches"/> is on (on the desktop the mouse already stands in).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key key, KeyboardKey rl)[] s_keys = BuildKeys();
    private static readonly (PadButton b, GamepadButton rl)[] s_pad =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Raw raylib positions (y down) by touch id for the fingers that were down at the last poll.
    /// They stay unflipped so that the window height of the current poll is used when they are
    /// turned.
    /// </summary>
    private readonly Dictionary<int, System.Numerics.Vector2> _lastTouches = [];

    public bool ReadTouches { get; set; }

    public int PadIndex { get; set; }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        // The three loops rely on both enums numbering these runs consecutively: i = 2 pairs Key.A
        // + 2 with KeyboardKey.C. Inserting a member inside a run would shift the pairs after it.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right), (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Quote, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.BackQuote, KeyboardKey.Grave),
        ]);
        return list.ToArray();
    }

    public void Poll(InputFrame f)
    {
        int h = Raylib.GetScreenHeight();
        foreach ((Key key, KeyboardKey rl) in s_keys)
        {
            // Keys are only added here, so a released key disappears only when the caller passes a
            // frame whose Keys was emptied.
            if (Raylib.IsKeyDown(rl)) f.Keys.Add(key);
        }
        // The numeric pad's Enter is reported as the ordinary one, so the game cannot tell them
        // apart.
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) f.Keys.Add(Key.Enter);
        f.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        f.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        f.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        System.Numerics.Vector2 m = Raylib.GetMousePosition();
        // With a window 720 high, a raylib y of 100 becomes 620.
        f.Cursor = new Vector2(m.X, h - m.Y);
        System.Numerics.Vector2 wheel = Raylib.GetMouseWheelMoveV();
        f.Scroll = new Vector2(wheel.X, wheel.Y);
        var text = new System.Text.StringBuilder();
        // GetCharPressed hands out one queued code point per call and 0 once the queue is empty,
        // so the loop takes them all. A code point above 0xFFFF becomes two chars.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed()) text.Append(char.ConvertFromUtf32(c));
        f.Text = text.ToString();
        f.Focused = Raylib.IsWindowFocused();
        if (ReadTouches) PollTouches(f, h);
        f.PadConnected = Raylib.IsGamepadAvailable(PadIndex);
        // Without a pad the button and axis arrays are left as they came in.
        if (f.PadConnected)
        {
            foreach ((PadButton b, GamepadButton rl) in s_pad) f.PadButtons[(int)b] = Raylib.IsGamepadButtonDown(PadIndex, rl);
            f.PadAxes[(int)PadAxis.LeftX] = Raylib.GetGamepadAxisMovement(PadIndex, GamepadAxis.LeftX);
            // Raylib's stick y grows downwards, hence the minus sign.
            f.PadAxes[(int)PadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(PadIndex, GamepadAxis.LeftY);
            f.PadAxes[(int)PadAxis.RightX] = Raylib.GetGamepadAxisMovement(PadIndex, GamepadAxis.RightX);
            f.PadAxes[(int)PadAxis.RightY] = -Raylib.GetGamepadAxisMovement(PadIndex, GamepadAxis.RightY);
            // Raylib's triggers run from -1 at rest to 1 fully pulled: -1 gives 0, 0 gives 0.5 and
            // 1 gives 1.
            f.PadAxes[(int)PadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(PadIndex, GamepadAxis.LeftTrigger) + 1f) / 2f;
            f.PadAxes[(int)PadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(PadIndex, GamepadAxis.RightTrigger) + 1f) / 2f;
        }
    }

    private void PollTouches(InputFrame f, int h)
    {
        // Ids reported by this poll; an id that is remembered but missing here belongs to a lifted
        // finger.
        var seen = new HashSet<int>();
        int n = Raylib.GetTouchPointCount();
        for (int i = 0; i < n; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            System.Numerics.Vector2 p = Raylib.GetTouchPosition(i);
            seen.Add(id);
            var pos = new Vector2(p.X, h - p.Y);
            if (_lastTouches.TryGetValue(id, out System.Numerics.Vector2 last))
            {
                // Only the sign of y is turned, since the height cancels out in a difference: raw
                // y from 300 to 290 gives +10, a move upwards.
                Vector2 d = new(p.X - last.X, -(p.Y - last.Y));
                f.Touches.Add(new Touch(id, pos, d, d == Vector2.zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                f.Touches.Add(new Touch(id, pos, Vector2.zero, TouchPhase.Began));
            }
            // Stored after the delta is taken, or the delta would come out as zero.
            _lastTouches[id] = p;
        }
        // The ids are copied to an array first because the loop removes entries. A lifted finger
        // is reported once, at its last known place, and then forgotten, so the same id starts
        // again with Began.
        foreach (int id in _lastTouches.Keys.Where(k => !seen.Contains(k)).ToArray())
        {
            System.Numerics.Vector2 p = _lastTouches[id];
            f.Touches.Add(new Touch(id, new Vector2(p.X, h - p.Y), Vector2.zero, TouchPhase.Ended));
            _lastTouches.Remove(id);
        }
    }
}
