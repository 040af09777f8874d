namespace Vantor.Engine.Input;

/// <summary>Keyboard keys the game and the UI read.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, LeftBracket, RightBracket, Backslash, BackQuote,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger this frame: screen position in pixels (x right, y up from the bottom-left), the movement since last frame.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
    public int TapCount;

    public Touch(int fingerId, Vector2 position, Vector2 delta, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = delta;
        Phase = phase;
        TapCount = 1;
    }

    public override readonly string ToString() => "Touch " + FingerId + " " + Phase + " " + Position;
}

/// <summary>Game pad buttons by position (south is the bottom face button).</summary>
public enum PadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftStick, RightStick,
    Start, Select,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>Game pad axes: sticks -1..1 (y up), triggers 0..1.</summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

/// <summary>The raw input state of one frame as a source reports it.</summary>
public sealed class InputFrame
{
    public const int MouseButtonCount = 3;
    public static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    public static readonly int PadAxisCount = Enum.GetValues<PadAxis>().Length;

    public readonly HashSet<Key> Keys = [];
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];
    /// <summary>Cursor in screen pixels, x right and y up from the bottom-left corner.</summary>
    public Vector2 Cursor;
    /// <summary>Scroll-wheel movement this frame (y up is positive).</summary>
    public Vector2 Scroll;
    /// <summary>Real touches this frame (not the mouse).</summary>
    public readonly List<Touch> Touches = [];
    public bool PadConnected;
    public readonly bool[] PadButtons = new bool[PadButtonCount];
    public readonly float[] PadAxes = new float[PadAxisCount];
    /// <summary>Characters typed this frame, in order.</summary>
    public string Text = "";
    /// <summary>Whether the window has focus.</summary>
    public bool Focused = true;

    public void CopyTo(InputFrame o)
    {
        o.Keys.Clear();
        o.Keys.UnionWith(Keys);
        Array.Copy(MouseButtons, o.MouseButtons, MouseButtonCount);
        o.Cursor = Cursor;
        o.Scroll = Scroll;
        o.Touches.Clear();
        o.Touches.AddRange(Touches);
        o.PadConnected = PadConnected;
        Array.Copy(PadButtons, o.PadButtons, PadButtonCount);
        Array.Copy(PadAxes, o.PadAxes, PadAxisCount);
        o.Text = Text;
        o.Focused = Focused;
    }

    public void Clear()
    {
        Keys.Clear();
        Array.Clear(MouseButtons);
        Cursor = default;
        Scroll = default;
        Touches.Clear();
        PadConnected = false;
        Array.Clear(PadButtons);
        Array.Clear(PadAxes);
        Text = "";
        Focused = true;
    }
}

/// <summary>
/// Where input comes from: the window host reads the devices, the headless host plays a script. Called once
/// at the start of every frame to fill in that frame's state.
/// </summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

/// <summary>Short key names for on-screen hints: "Ctrl", "Shift", "5", "Up".</summary>
public static class KeyNames
{
    private static readonly string[] s_short = Build();

    public static string Short(Key key) => (uint)key < (uint)s_short.Length ? s_short[(int)key] : "";

    private static string[] Build()
    {
        Key[] all = Enum.GetValues<Key>();
        var names = new string[(int)all.Max() + 1];
        foreach (Key k in all)
        {
            string n = k.ToString();
            names[(int)k] = k switch
            {
                Key.None => "",
                >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (k - Key.Alpha0))).ToString(),
                Key.LeftControl or Key.RightControl => "Ctrl",
                Key.LeftShift or Key.RightShift => "Shift",
                Key.LeftAlt or Key.RightAlt => "Alt",
                Key.LeftArrow => "Left",
                Key.RightArrow => "Right",
                Key.UpArrow => "Up",
                Key.DownArrow => "Down",
                Key.Backspace => "Back",
                Key.PageUp => "PgUp",
                Key.PageDown => "PgDn",
                Key.Delete => "Del",
                Key.Insert => "Ins",
                Key.Escape => "Esc",
                Key.BackQuote => "`",
                _ => n,
            };
        }
        return names;
    }
}
