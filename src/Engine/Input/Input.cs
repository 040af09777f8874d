namespace Vantor.Engine.Input;

/// <summary>
/// The input of the current frame: keys, mouse, touches and the game pad, with held, down (pressed this
/// frame) and up (released this frame). The state is read from an <see cref="IInputSource"/> at the start
/// of every frame; without a source nothing is ever held.
/// </summary>
public static class Input
{
    public const string ScrollWheelAxis = "Mouse ScrollWheel";
    public const string MouseXAxis = "MouseAxis1";
    public const string MouseYAxis = "MouseAxis2";

    private static readonly InputFrame s_now = new();
    private static readonly InputFrame s_before = new();
    private static readonly List<Touch> s_touches = [];
    private static readonly Dictionary<int, Vector2> s_lastTouchPositions = [];
    private static Vector2 s_mouseDelta;
    private static bool s_mouseTouchDown;
    private static World? s_world;
    private static IDisposable? s_hook;

    /// <summary>The source read every frame (the window host's devices, or a script).</summary>
    public static IInputSource? Source { get; private set; }

    /// <summary>When on, the left mouse button also acts as finger 0 while there are no real touches.</summary>
    public static bool MouseAsTouch { get; set; } = true;

    /// <summary>Frames read so far from the source.</summary>
    public static int FramesRead { get; private set; }

    /// <summary>Reads input from <paramref name="source"/> at the start of every frame of the current world.</summary>
    public static void Attach(IInputSource? source)
    {
        World w = World.RequireCurrent;
        if (s_world != w)
        {
            s_hook?.Dispose();
            s_world = w;
            ResetState();
            s_hook = w.AddPhaseCallback(FramePhase.BeginFrame, -1000, Update);
        }
        Source = source;
    }

    /// <summary>Plays a script: attaches it as the source from the next frame on.</summary>
    public static InputScript Play(InputScript script)
    {
        script.Restart();
        Attach(script);
        return script;
    }

    // a new world that never attached a source starts with nothing held
    private static InputFrame Cur
    {
        get
        {
            if (World.Current != s_world && s_world != null)
            {
                s_hook?.Dispose();
                s_hook = null;
                s_world = null;
                Source = null;
                ResetState();
            }
            return s_now;
        }
    }

    private static void ResetState()
    {
        s_now.Clear();
        s_before.Clear();
        s_touches.Clear();
        s_lastTouchPositions.Clear();
        s_mouseDelta = default;
        s_mouseTouchDown = false;
        FramesRead = 0;
        MouseAsTouch = true;
        InputMap.ResetFrame();
    }

    private static void Update()
    {
        if (World.Current != s_world) return;
        s_now.CopyTo(s_before);
        if (Source != null)
        {
            Vector2 lastCursor = s_now.Cursor;
            s_now.Clear();
            s_now.Cursor = lastCursor;
            Source.Poll(s_now);
            s_mouseDelta = FramesRead == 0 ? Vector2.zero : s_now.Cursor - s_before.Cursor;
            FramesRead++;
        }
        else
        {
            s_mouseDelta = Vector2.zero;
            s_now.Scroll = Vector2.zero;
            s_now.Text = "";
        }
        BuildTouches();
        InputMap.Update();
    }

    private static void BuildTouches()
    {
        s_touches.Clear();
        if (s_now.Touches.Count > 0 || !MouseAsTouch)
        {
            foreach (Touch t in s_now.Touches)
            {
                Touch x = t;
                if (x.DeltaPosition == Vector2.zero && s_lastTouchPositions.TryGetValue(x.FingerId, out Vector2 last) && x.Phase != TouchPhase.Began)
                {
                    x.DeltaPosition = x.Position - last;
                }
                s_touches.Add(x);
            }
            s_lastTouchPositions.Clear();
            foreach (Touch t in s_touches)
            {
                if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) s_lastTouchPositions[t.FingerId] = t.Position;
            }
            s_mouseTouchDown = false;
            return;
        }
        // the mouse as finger 0
        bool held = s_now.MouseButtons[0];
        bool was = s_mouseTouchDown;
        if (held && !was) s_touches.Add(new Touch(0, s_now.Cursor, Vector2.zero, TouchPhase.Began));
        else if (held) s_touches.Add(new Touch(0, s_now.Cursor, s_mouseDelta, s_mouseDelta == Vector2.zero ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (was) s_touches.Add(new Touch(0, s_now.Cursor, s_mouseDelta, TouchPhase.Ended));
        s_mouseTouchDown = held;
    }

    // ---- keys ----

    public static bool GetKey(Key key) => Cur.Keys.Contains(key);
    public static bool GetKeyDown(Key key) => Cur.Keys.Contains(key) && !s_before.Keys.Contains(key);
    public static bool GetKeyUp(Key key) => !Cur.Keys.Contains(key) && s_before.Keys.Contains(key);
    public static bool AnyKey => Cur.Keys.Count > 0 || Cur.MouseButtons.Any(b => b);
    public static bool AnyKeyDown => Cur.Keys.Any(k => !s_before.Keys.Contains(k)) || Enumerable.Range(0, InputFrame.MouseButtonCount).Any(GetMouseButtonDown);

    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => Cur.Text;

    // ---- mouse ----

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => Valid(button) && Cur.MouseButtons[button];
    public static bool GetMouseButtonDown(int button) => Valid(button) && Cur.MouseButtons[button] && !s_before.MouseButtons[button];
    public static bool GetMouseButtonUp(int button) => Valid(button) && !Cur.MouseButtons[button] && s_before.MouseButtons[button];
    private static bool Valid(int b) => b >= 0 && b < InputFrame.MouseButtonCount;

    /// <summary>Cursor in screen pixels, x right and y up from the bottom-left corner.</summary>
    public static Vector2 MousePosition => Cur.Cursor;
    public static Vector2 MouseDelta => Cur.Touches.Count >= 0 ? s_mouseDelta : default;
    public static Vector2 MouseScrollDelta => Cur.Scroll;
    public static bool HasFocus => Cur.Focused;

    /// <summary>
    /// Named axes: "Mouse ScrollWheel" (wheel steps this frame), "MouseAxis1" and "MouseAxis2" (cursor movement
    /// this frame in pixels), and any axis of the action map. An unknown name logs an error and reads 0.
    /// </summary>
    public static float GetAxis(string name)
    {
        switch (name)
        {
            case ScrollWheelAxis: return Cur.Scroll.y;
            case MouseXAxis: return s_mouseDelta.x;
            case MouseYAxis: return s_mouseDelta.y;
        }
        if (InputMap.Has(name)) return InputMap.GetAxis(name);
        Log.Error("Input axis " + name + " is not set up.");
        return 0f;
    }

    // ---- touches ----

    public static int TouchCount => Cur.Touches.Count >= 0 ? s_touches.Count : 0;
    public static Touch GetTouch(int index) => Cur.Touches.Count >= 0 ? s_touches[index] : default;
    public static IReadOnlyList<Touch> Touches => Cur.Touches.Count >= 0 ? s_touches : [];

    // ---- game pad ----

    public static bool PadConnected => Cur.PadConnected;
    public static bool GetPadButton(PadButton b) => Cur.PadButtons[(int)b];
    public static bool GetPadButtonDown(PadButton b) => Cur.PadButtons[(int)b] && !s_before.PadButtons[(int)b];
    public static bool GetPadButtonUp(PadButton b) => !Cur.PadButtons[(int)b] && s_before.PadButtons[(int)b];
    public static float GetPadAxis(PadAxis a) => Cur.PadAxes[(int)a];

    internal static InputFrame Now => Cur;
    internal static InputFrame Before => s_before;
}
