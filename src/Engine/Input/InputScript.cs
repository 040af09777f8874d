using System.Globalization;

namespace Vantor.Engine.Input;

/// <summary>
/// Scripted input for the headless host, tests and bots: changes of keys, mouse buttons, cursor, scroll,
/// pad buttons and axes, touches and typed text, each at a frame number counted from the first frame the
/// script is read (frame 0). State set at a frame stays until changed, except scroll and text, which last
/// one frame. Built in code (<c>At(3).KeyDown(Key.Space)</c>) or parsed from text, one change a line:
/// <code>
/// 0 key down Space
/// 2 key up Space
/// 3 mouse 100 200
/// 3 button down 0
/// 4 scroll 1
/// 5 pad down South
/// 5 axis LeftX 0.5
/// 6 touch began 1 300 200
/// 7 touch moved 1 310 200
/// 8 touch ended 1
/// 9 text hello
/// +2 press E
/// +1 move 40 -10
/// +30 step camp
/// +0 check scene Home 1
/// </code>
/// A frame written "+N" is N frames after the line before. "press KEY [FRAMES]" holds a key for one frame (or
/// FRAMES), "move DX DY" moves the cursor by that much (mouse motion: what mouse look reads), "text" types the rest
/// of its line. "step NAME", "check WHAT" and "wait WHAT" change no input: they are marks for whoever watches the run
/// (see <see cref="Marks"/>), a check belonging to the step before it; a watcher holds the script at a wait
/// (<see cref="Paused"/>) until what it names holds.
/// </summary>
public sealed class InputScript : IInputSource
{
    private readonly SortedDictionary<int, List<Action<InputFrame>>> _changes = [];
    private readonly InputFrame _state = new();
    private readonly Dictionary<int, Touch> _fingers = [];
    private readonly List<ScriptMark> _marks = [];
    private int _at;
    private int _frame;

    /// <summary>The step and check lines, in the order written.</summary>
    public IReadOnlyList<ScriptMark> Marks => _marks;

    /// <summary>The last frame any change or mark is at (−1 for an empty script).</summary>
    public int LastFrame => Math.Max(_changes.Count == 0 ? -1 : _changes.Keys.Last(), _marks.Count == 0 ? -1 : _marks.Max(m => m.Frame));

    /// <summary>The frame the next <see cref="Poll"/> reads (0 before the first).</summary>
    public int Frame => _frame;

    /// <summary>True once every scripted change has been played.</summary>
    public bool Finished => _changes.Count == 0 || _frame > _changes.Keys.Last();

    /// <summary>Later changes are added at this frame.</summary>
    public InputScript At(int frame)
    {
        if (frame < 0) throw new ArgumentOutOfRangeException(nameof(frame));
        _at = frame;
        return this;
    }

    /// <summary>Moves the frame of later changes on by <paramref name="frames"/>.</summary>
    public InputScript Then(int frames = 1) => At(_at + frames);

    private InputScript Add(Action<InputFrame> change)
    {
        if (!_changes.TryGetValue(_at, out List<Action<InputFrame>>? list)) _changes[_at] = list = [];
        list.Add(change);
        return this;
    }

    public InputScript KeyDown(Key k) => Add(s => s.Keys.Add(k));
    public InputScript KeyUp(Key k) => Add(s => s.Keys.Remove(k));
    public InputScript ButtonDown(int b) => Add(s => s.MouseButtons[b] = true);
    public InputScript ButtonUp(int b) => Add(s => s.MouseButtons[b] = false);
    public InputScript Cursor(float x, float y) => Add(s => s.Cursor = new Vector2(x, y));
    public InputScript Cursor(Vector2 p) => Cursor(p.x, p.y);
    public InputScript Scroll(float y, float x = 0f) => Add(s => s.Scroll = new Vector2(x, y));
    public InputScript PadDown(PadButton b) => Add(s => { s.PadConnected = true; s.PadButtons[(int)b] = true; });
    public InputScript PadUp(PadButton b) => Add(s => s.PadButtons[(int)b] = false);
    public InputScript PadAxis(PadAxis a, float v) => Add(s => { s.PadConnected = true; s.PadAxes[(int)a] = v; });
    public InputScript Type(string text) => Add(s => s.Text += text);

    /// <summary>Mouse motion: the cursor moves by <paramref name="dx"/>, <paramref name="dy"/> at the current frame.</summary>
    public InputScript Move(float dx, float dy) => Add(s => s.Cursor += new Vector2(dx, dy));

    /// <summary>A key held from the current frame for <paramref name="frames"/> frames.</summary>
    public InputScript Press(Key k, int frames = 1)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames));
        int at = _at;
        KeyDown(k);
        At(at + frames).KeyUp(k);
        return At(at);
    }

    /// <summary>A mark at the current frame: a step's start, or a check of the step before it.</summary>
    public InputScript Mark(ScriptMarkKind kind, string text, int line = 0)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new ArgumentException("A " + kind.ToString().ToLowerInvariant() + " line needs a text.", nameof(text));
        _marks.Add(new ScriptMark(_at, kind, text.Trim(), line));
        return this;
    }

    /// <summary>A finger change; a moved or stationary finger keeps being reported until it ends.</summary>
    public InputScript Touch(int finger, TouchPhase phase, float x, float y) => Add(_ => SetFinger(finger, phase, new Vector2(x, y), true));

    public InputScript TouchEnd(int finger, TouchPhase phase = TouchPhase.Ended) => Add(_ => SetFinger(finger, phase, default, false));

    /// <summary>A click: cursor there and left button down at the current frame, up one frame later.</summary>
    public InputScript Click(float x, float y)
    {
        Cursor(x, y).ButtonDown(0);
        return Then().ButtonUp(0);
    }

    private void SetFinger(int finger, TouchPhase phase, Vector2 p, bool hasPosition)
    {
        _fingers.TryGetValue(finger, out Touch old);
        Vector2 pos = hasPosition ? p : old.Position;
        Vector2 delta = phase == TouchPhase.Began || !_fingers.ContainsKey(finger) ? Vector2.zero : pos - old.Position;
        _fingers[finger] = new Touch(finger, pos, delta, phase);
    }

    /// <summary>Plays again from frame 0 with nothing held.</summary>
    public void Restart()
    {
        _frame = 0;
        _state.Clear();
        _fingers.Clear();
    }

    /// <summary>
    /// While set, the script holds at its frame: what it holds stays held, nothing new is played and its frame does
    /// not move on (a watcher waiting for the game to be ready for the next input).
    /// </summary>
    public bool Paused { get; set; }

    public void Poll(InputFrame frame)
    {
        _state.Scroll = default;
        _state.Text = "";
        if (Paused)
        {
            _state.CopyTo(frame);
            return;
        }
        // fingers that began or moved last frame are stationary now unless changed again; ended ones go
        foreach (int id in _fingers.Keys.ToArray())
        {
            Touch t = _fingers[id];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _fingers.Remove(id);
            else _fingers[id] = new Touch(id, t.Position, Vector2.zero, TouchPhase.Stationary);
        }
        if (_changes.TryGetValue(_frame, out List<Action<InputFrame>>? list))
        {
            foreach (Action<InputFrame> c in list) c(_state);
        }
        _state.Touches.Clear();
        foreach (Touch t in _fingers.Values.OrderBy(t => t.FingerId)) _state.Touches.Add(t);
        _state.CopyTo(frame);
        _frame++;
    }

    /// <summary>Reads the text form (see the type's summary); blank lines and lines starting with # are skipped.</summary>
    public static InputScript Parse(string text)
    {
        var s = new InputScript();
        int lineNo = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNo++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                int frame = w[0].StartsWith('+') ? checked(s._at + int.Parse(w[0].AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture)) : int.Parse(w[0], NumberStyles.None, CultureInfo.InvariantCulture);
                s.At(frame);
                ParseChange(s, w, line, lineNo);
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException or OverflowException)
            {
                throw new FormatException("Input script line " + lineNo + " is not understood: " + line, e);
            }
        }
        return s;
    }

    // what follows the word of a line (after one space), as written
    private static string Rest(string line, string word)
    {
        int start = line.IndexOf(" " + word, StringComparison.Ordinal) + word.Length + 2;
        return start <= line.Length ? line[start..] : "";
    }

    private static float F(string x) => float.Parse(x, NumberStyles.Float, CultureInfo.InvariantCulture);

    // a name of the enumeration, never a number: a number parses as a value no key, button or axis has
    private static T Name<T>(string x, bool ignoreCase = false) where T : struct, Enum
    {
        if (x.Length == 0 || !char.IsLetter(x[0]) || !Enum.TryParse(x, ignoreCase, out T v) || !Enum.IsDefined(v))
        {
            throw new FormatException("\"" + x + "\" is not a " + typeof(T).Name + " name");
        }
        return v;
    }

    private static void ParseChange(InputScript s, string[] w, string line, int lineNo)
    {
        switch (w[1])
        {
            case "press": s.Press(Name<Key>(w[2]), w.Length > 3 ? int.Parse(w[3], NumberStyles.None, CultureInfo.InvariantCulture) : 1); break;
            case "move": s.Move(F(w[2]), F(w[3])); break;
            case "step": s.Mark(ScriptMarkKind.Step, Rest(line, w[1]), lineNo); break;
            case "check": s.Mark(ScriptMarkKind.Check, Rest(line, w[1]), lineNo); break;
            case "wait": s.Mark(ScriptMarkKind.Wait, Rest(line, w[1]), lineNo); break;
            case "key": if (w[2] == "down") s.KeyDown(Name<Key>(w[3])); else if (w[2] == "up") s.KeyUp(Name<Key>(w[3])); else throw new FormatException(); break;
            case "button":
                int b = int.Parse(w[3], CultureInfo.InvariantCulture);
                if (b < 0 || b >= InputFrame.MouseButtonCount) throw new FormatException();
                if (w[2] == "down") s.ButtonDown(b); else if (w[2] == "up") s.ButtonUp(b); else throw new FormatException();
                break;
            case "mouse": s.Cursor(F(w[2]), F(w[3])); break;
            case "click": s.Click(F(w[2]), F(w[3])); break;
            case "scroll": s.Scroll(F(w[2]), w.Length > 3 ? F(w[3]) : 0f); break;
            case "pad": if (w[2] == "down") s.PadDown(Name<PadButton>(w[3])); else if (w[2] == "up") s.PadUp(Name<PadButton>(w[3])); else throw new FormatException(); break;
            case "axis": s.PadAxis(Name<PadAxis>(w[2]), F(w[3])); break;
            case "touch":
                TouchPhase ph = Name<TouchPhase>(w[2], ignoreCase: true);
                int finger = int.Parse(w[3], CultureInfo.InvariantCulture);
                if (ph is TouchPhase.Ended or TouchPhase.Canceled) s.TouchEnd(finger, ph);
                else s.Touch(finger, ph, F(w[4]), F(w[5]));
                break;
            case "text": s.Type(Rest(line, "text")); break;
            default: throw new FormatException();
        }
    }
}

public enum ScriptMarkKind
{
    Step,
    Check,
    Wait,
}

/// <summary>A step or check line of a script: its frame, its text, and the line it was written on (0 when built in code).</summary>
public readonly record struct ScriptMark(int Frame, ScriptMarkKind Kind, string Text, int Line);
