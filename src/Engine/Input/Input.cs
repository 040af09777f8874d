namespace Vantor.Engine.Input;

/// <summary>
/// The input of the current frame: keys, mouse, touches and the game pad, with held, down (pressed this
/// frame) and up (released this frame). The state is read from an <see cref="IInputSource"/> at the start
/// of every frame; without a source nothing is ever held. Each world has its own state
/// (<see cref="InputState"/> in its services): outside a world, or in one that never attached a source,
/// nothing is held.
/// </summary>
public static class Input
{
    public const string ScrollWheelAxis = "Mouse ScrollWheel";
    public const string MouseXAxis = "MouseAxis1";
    public const string MouseYAxis = "MouseAxis2";

    // what reads see without a state: a frame that is never written
    private static readonly InputFrame s_empty = new();

    /// <summary>The running world's input, or null when there is no world or it never asked for input.</summary>
    private static InputState? Existing => World.Current?.Services.Find<InputState>();

    private static InputState Required
    {
        get
        {
            World w = World.RequireFor(nameof(Input));
            return w.Services.GetOrCreate<InputState, World>(w, static x => new InputState(x));
        }
    }

    /// <summary>The source read every frame (the window host's devices, or a script).</summary>
    public static IInputSource? Source => Existing?.Source;

    /// <summary>When on, the left mouse button also acts as finger 0 while there are no real touches.</summary>
    public static bool MouseAsTouch
    {
        get => Existing?.MouseAsTouch ?? true;
        set => Required.MouseAsTouch = value;
    }

    /// <summary>Frames read so far from the source.</summary>
    public static int FramesRead => Existing?.FramesRead ?? 0;

    /// <summary>
    /// The game wants mouse look: the window then captures the pointer (hidden, held in the window, its
    /// movement still read as <see cref="MouseDelta"/>). Game code clears it while a menu is up; the window
    /// releases the pointer by itself while a dialog or the developer console is open, or it loses focus.
    /// </summary>
    public static bool WantsPointerCapture
    {
        get => Existing?.WantsPointerCapture ?? false;
        set => Required.WantsPointerCapture = value;
    }

    /// <summary>True while the window holds the pointer (the host sets it each frame).</summary>
    public static bool PointerCaptured => Existing?.PointerCaptured ?? false;

    /// <summary>Whether the pointer should be held now: the game wants mouse look, nothing else owns the input and no text field is being typed into.</summary>
    public static bool ShouldCapturePointer(bool overlayOwnsInput, bool focused) => WantsPointerCapture && !overlayOwnsInput && focused && !TextFieldHasFocus;

    // ---- text focus ----

    /// <summary>
    /// True while a text field is being typed into. The keyboard then belongs to that field: key reads
    /// (<see cref="GetKey"/>, <see cref="GetKeyDown"/>, ...), the action map and the mouse axes read nothing,
    /// so that typing moves no player and fires no hot-key; the cursor, the buttons and the wheel still
    /// reach the UI. The field itself reads the keys through <see cref="RawKeyDown"/>.
    /// </summary>
    public static bool TextFieldHasFocus => Existing?.TextFocus is { HoldsTextFocus: true };

    /// <summary>Gives the keyboard to <paramref name="owner"/> until it lets go (or stops holding it).</summary>
    public static void TakeTextFocus(ITextFocusOwner owner) => Required.TextFocus = owner;

    /// <summary>Lets go of the keyboard if <paramref name="owner"/> holds it.</summary>
    public static void ReleaseTextFocus(ITextFocusOwner owner)
    {
        if (Existing is not { } s || !ReferenceEquals(s.TextFocus, owner)) return;
        s.TextFocus = null;
        // the key that ended the typing (Return, Esc) is the field's: it does not reach the game this frame
        s.FocusEndedAt = s.Updates;
    }

    /// <summary>A key pressed this frame, read past the text focus (for the focused field itself).</summary>
    internal static bool RawKeyDown(Key key) => Cur.Keys.Contains(key) && !Prev.Keys.Contains(key);

    private static bool KeysOpen => Existing is not { } s || (s.TextFocus is not { HoldsTextFocus: true } && s.FocusEndedAt != s.Updates);

    internal static void SetPointerCaptured(bool captured) => Required.PointerCaptured = captured;

    /// <summary>Reads input from <paramref name="source"/> at the start of every frame of the running world.</summary>
    public static void Attach(IInputSource? source) => Required.Source = source;

    /// <summary>Plays a script: attaches it as the source from the next frame on.</summary>
    public static InputScript Play(InputScript script)
    {
        script.Restart();
        Attach(script);
        return script;
    }

    private static InputFrame Cur => Existing?.Now ?? s_empty;
    private static InputFrame Prev => Existing?.Before ?? s_empty;

    // ---- keys ----

    public static bool GetKey(Key key) => KeysOpen && Cur.Keys.Contains(key);
    public static bool GetKeyDown(Key key) => KeysOpen && RawKeyDown(key) && !(Existing?.Consumed.Contains(key) ?? false);

    /// <summary>Uses up this frame's press of <paramref name="key"/>: later <see cref="GetKeyDown"/> reads this frame see none.</summary>
    public static void ConsumeKeyDown(Key key) => Required.Consumed.Add(key);
    public static bool GetKeyUp(Key key) => KeysOpen && !Cur.Keys.Contains(key) && Prev.Keys.Contains(key);
    public static bool AnyKey => (KeysOpen && Cur.Keys.Count > 0) || Cur.MouseButtons.Any(b => b);
    /// <summary>A key pressed this frame (the lowest-numbered when several were), for "press a key" prompts.</summary>
    public static bool TryGetKeyDown(out Key key)
    {
        key = Key.None;
        if (!KeysOpen) return false;
        foreach (Key k in Cur.Keys)
        {
            if (k == Key.None || Prev.Keys.Contains(k)) continue;
            if (key == Key.None || k < key) key = k;
        }
        return key != Key.None;
    }

    public static bool AnyKeyDown => (KeysOpen && Cur.Keys.Any(k => !Prev.Keys.Contains(k))) || Enumerable.Range(0, InputFrame.MouseButtonCount).Any(GetMouseButtonDown);

    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => Cur.Text;

    // ---- mouse ----

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => Valid(button) && Cur.MouseButtons[button];
    public static bool GetMouseButtonDown(int button) => Valid(button) && Cur.MouseButtons[button] && !Prev.MouseButtons[button];
    public static bool GetMouseButtonUp(int button) => Valid(button) && !Cur.MouseButtons[button] && Prev.MouseButtons[button];
    private static bool Valid(int b) => b >= 0 && b < InputFrame.MouseButtonCount;

    /// <summary>Cursor in screen pixels, x right and y up from the bottom-left corner.</summary>
    public static Vector2 MousePosition => Cur.Cursor;
    public static Vector2 MouseDelta => Existing?.MouseDelta ?? default;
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
            case ScrollWheelAxis: return KeysOpen ? Cur.Scroll.y : 0f;
            case MouseXAxis: return KeysOpen ? MouseDelta.x : 0f;
            case MouseYAxis: return KeysOpen ? MouseDelta.y : 0f;
        }
        if (InputMap.Has(name)) return InputMap.GetAxis(name);
        Log.Error("Input axis " + name + " is not set up.");
        return 0f;
    }

    // ---- touches ----

    public static int TouchCount => Existing?.Touches.Count ?? 0;
    public static Touch GetTouch(int index) => Existing is { } s ? s.Touches[index] : throw new ArgumentOutOfRangeException(nameof(index), "There are no touches.");
    public static IReadOnlyList<Touch> Touches => Existing?.Touches ?? (IReadOnlyList<Touch>)[];

    // ---- game pad ----

    public static bool PadConnected => Cur.PadConnected;
    public static bool GetPadButton(PadButton b) => Cur.PadButtons[(int)b];
    public static bool GetPadButtonDown(PadButton b) => Cur.PadButtons[(int)b] && !Prev.PadButtons[(int)b];
    public static bool GetPadButtonUp(PadButton b) => !Cur.PadButtons[(int)b] && Prev.PadButtons[(int)b];
    public static float GetPadAxis(PadAxis a) => Cur.PadAxes[(int)a];

    internal static InputFrame Now => Cur;
    internal static InputFrame Before => Prev;
}

/// <summary>Something that takes the keyboard for typing (a text field being edited).</summary>
public interface ITextFocusOwner
{
    /// <summary>Still typing: false once it ended editing, was switched off or destroyed.</summary>
    bool HoldsTextFocus { get; }
}

/// <summary>
/// The input of one world (a service of its registry): the source, this frame's and last frame's state,
/// the touches (real ones, or the mouse as finger 0) and the mouse movement. Reads the source at the
/// start of every frame, then updates the world's action map.
/// </summary>
internal sealed class InputState
{
    public const int ReadPhaseOrder = -1000;

    private readonly World _world;
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, Vector2> _lastTouchPositions = [];
    private bool _mouseTouchDown;

    public InputState(World world)
    {
        _world = world;
        world.AddPhaseCallback(FramePhase.BeginFrame, ReadPhaseOrder, Update);
    }

    public readonly InputFrame Now = new();
    public readonly InputFrame Before = new();

    public IInputSource? Source { get; set; }

    public bool MouseAsTouch { get; set; } = true;

    public bool WantsPointerCapture { get; set; }

    public bool PointerCaptured { get; set; }

    public int FramesRead { get; private set; }

    /// <summary>The text field that holds the keyboard, if any (see <see cref="Input.TextFieldHasFocus"/>).</summary>
    public ITextFocusOwner? TextFocus { get; set; }

    /// <summary>Keys whose press this frame was used up (see <see cref="Input.ConsumeKeyDown"/>).</summary>
    public readonly HashSet<Key> Consumed = [];

    /// <summary>Frames begun so far (with or without a source), and the one in which a text field last let go of the keyboard.</summary>
    public long Updates { get; private set; }

    public long FocusEndedAt { get; set; } = -1;

    public Vector2 MouseDelta { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;

    private void Update()
    {
        Updates++;
        Consumed.Clear();
        Now.CopyTo(Before);
        if (Source != null)
        {
            Vector2 lastCursor = Now.Cursor;
            Now.Clear();
            Now.Cursor = lastCursor;
            Source.Poll(Now);
            MouseDelta = FramesRead == 0 ? Vector2.zero : Now.Cursor - Before.Cursor;
            FramesRead++;
        }
        else
        {
            MouseDelta = Vector2.zero;
            Now.Scroll = Vector2.zero;
            Now.Text = "";
        }
        BuildTouches();
        if (TextFocus is { HoldsTextFocus: false })
        {
            TextFocus = null;
            FocusEndedAt = Updates;
        }
        _world.Services.Find<InputMap.InputMapState>()?.Update(Now, TextFocus != null);
    }

    private void BuildTouches()
    {
        _touches.Clear();
        if (Now.Touches.Count > 0 || !MouseAsTouch)
        {
            foreach (Touch t in Now.Touches)
            {
                Touch x = t;
                if (x.DeltaPosition == Vector2.zero && _lastTouchPositions.TryGetValue(x.FingerId, out Vector2 last) && x.Phase != TouchPhase.Began)
                {
                    x.DeltaPosition = x.Position - last;
                }
                _touches.Add(x);
            }
            _lastTouchPositions.Clear();
            foreach (Touch t in _touches)
            {
                if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) _lastTouchPositions[t.FingerId] = t.Position;
            }
            _mouseTouchDown = false;
            return;
        }
        // the mouse as finger 0
        bool held = Now.MouseButtons[0];
        bool was = _mouseTouchDown;
        Vector2 d = MouseDelta;
        if (held && !was) _touches.Add(new Touch(0, Now.Cursor, Vector2.zero, TouchPhase.Began));
        else if (held) _touches.Add(new Touch(0, Now.Cursor, d, d == Vector2.zero ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (was) _touches.Add(new Touch(0, Now.Cursor, d, TouchPhase.Ended));
        _mouseTouchDown = held;
    }
}
