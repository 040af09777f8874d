/*
 * Handles input and drawing for the two panels above the game, a modal alert and the developer
 * console. Prepare asks the font atlas for an alert's letters, Update routes keys and mouse to the
 * alert if one is pending and otherwise to the console, and Draw paints the console first so that
 * the alert lies on top. Alert hit testing and drawing share Layout, which keeps the clickable
 * areas equal to the visible buttons. The state kept here is only the highlighted button and which
 * alert was last shown and prepared; queue, console text and scrolling live in the services.
 */
using Raylib_cs;
using Vantor.Engine.Services;
using Vantor.Engine.Services.DevConsole;
using Vantor.Engine.Services.Dialogs;
using NVector2 = System.Numerics.Vector2;
using RlColor = Raylib_cs.Color;

namespace Vantor.Engine.RaylibHost;

/// <summary>
/// What the window draws above the game: the pending native alert (modal; mouse, arrow keys, Tab, Enter and
/// Escape) and the developer console (opened with the grave key; type, Enter runs, Page Up/Down and the
/// wheel scroll; entries of several lines and long lines wrap to the panel's width).
/// </summary>
internal sealed class Overlays
{
    private readonly FontAtlas _fonts;
    private readonly Func<string> _typedText;
    /// <summary>
    /// Index of the highlighted button in the alert held by _shown; UpdateAlert sets it back to 0
    /// when another alert object comes up.
    /// </summary>
    private int _selected;
    private Alert? _shown;

    public Overlays(FontAtlas fonts, Func<string> typedText)
    {
        _fonts = fonts;
        _typedText = typedText;
    }

    /// <summary>True while a modal alert is up or the console is open: the game's input is kept empty meanwhile.</summary>
    public static bool OwnsInput =>
        (PlatformServices.Dialogs is DialogQueue q && q.Current != null)
        || (PlatformServices.Console is DevConsole c && c.IsOpen);

    /// <summary>Asks the font atlas for the letters the overlays draw this frame (before the frame draws any text).</summary>
    public void Prepare()
    {
        // Compared by reference, so the letters are requested once per alert object and not each
        // frame.
        if (PlatformServices.Dialogs is DialogQueue q && q.Current is { } a && !ReferenceEquals(a, _prepared))
        {
            _prepared = a;
            _fonts.Want(a.Title + a.Message + string.Concat(a.Buttons.Select(b => b.Label)));
        }
    }

    private Alert? _prepared;

    public void Update()
    {
        // A pending alert ends the update here, so the console gets neither keys nor text while
        // one is up.
        if (PlatformServices.Dialogs is DialogQueue q && q.Current is { } alert)
        {
            UpdateAlert(alert);
            return;
        }
        if (PlatformServices.Console is DevConsole console) UpdateConsole(console, _typedText());
    }

    public void Draw(int width, int height)
    {
        if (PlatformServices.Console is DevConsole console && console.IsOpen) DrawConsole(console, width, height);
        if (PlatformServices.Dialogs is DialogQueue q && q.Current is { } alert) DrawAlert(alert, width, height);
    }

    // ---- alert ----

    private static (RlRect box, RlRect[] buttons) Layout(Alert a, int width, int height)
    {
        // The box is 640 wide or the window less 40, whichever is smaller: a 1280 x 720 window
        // gives a box at (320, 240), a window 300 wide gives 260.
        float w = MathF.Min(640f, width - 40f), h = 240f;
        var box = new RlRect((width - w) / 2f, (height - h) / 2f, w, h);
        // At least 1, so the division below holds for an alert without buttons.
        int n = Math.Max(1, a.Buttons.Count);
        // Buttons shrink when they would not fit. In a 640 box three buttons get min(180, 568 / 3)
        // = 180, while four get 552 / 4 = 138.
        float bw = MathF.Min(180f, (w - 40f - (n - 1) * 16f) / n), bh = 44f;
        float total = n * bw + (n - 1) * 16f;
        var buttons = new RlRect[a.Buttons.Count];
        // The row is centred: three buttons of 180 with two gaps of 16 take 572, so the first
        // starts 34 inside the box.
        for (int i = 0; i < buttons.Length; i++) buttons[i] = new RlRect(box.X + (w - total) / 2f + i * (bw + 16f), box.Y + h - bh - 20f, bw, bh);
        return (box, buttons);
    }

    private void UpdateAlert(Alert a)
    {
        if (!ReferenceEquals(a, _shown))
        {
            _shown = a;
            _selected = 0;
        }
        int n = a.Buttons.Count;
        // Nothing can be selected or pressed, and the remainders below would divide by zero.
        if (n == 0) return;
        if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.Tab)) _selected = (_selected + 1) % n;
        // Adding n - 1 steps back without going negative: with three buttons, 0 becomes 2.
        if (Raylib.IsKeyPressed(KeyboardKey.Left)) _selected = (_selected + n - 1) % n;
        (_, RlRect[] buttons) = Layout(a, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        NVector2 mouse = Raylib.GetMousePosition();
        // a played input script (which stands in for the devices) clicks the alert too; with the devices the
        // game's input is held empty while the alert is up, so this never sees a device click twice
        bool scriptedClick = Vantor.Engine.Input.Input.GetMouseButtonDown(0);
        Vantor.Engine.Vector2 cursor = Vantor.Engine.Input.Input.MousePosition;
        // The engine's cursor has y up from the bottom; raylib's rectangles have y down, so it is
        // turned back.
        var scripted = new NVector2(cursor.x, Raylib.GetScreenHeight() - cursor.y);
        for (int i = 0; i < buttons.Length; i++)
        {
            if (scriptedClick && Raylib.CheckCollisionPointRec(scripted, buttons[i].ToRl()))
            {
                a.Press(i);
                return;
            }
            if (!Raylib.CheckCollisionPointRec(mouse, buttons[i].ToRl())) continue;
            // Hovering selects too. It runs after the arrow keys, so a pointer resting on a button
            // wins over them, and Enter then presses that button.
            _selected = i;
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                a.Press(i);
                return;
            }
        }
        // Enter presses the highlighted button and Escape the last one in the list. The returns
        // above keep a click and a key from both pressing in one update.
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) a.Press(_selected);
        else if (Raylib.IsKeyPressed(KeyboardKey.Escape)) a.Press(n - 1);
    }

    private void DrawAlert(Alert a, int width, int height)
    {
        // Does nothing if this alert was already prepared. It has to come before the font is read,
        // so that the letters have been asked for.
        Prepare();
        Font font = _fonts.Font;
        Raylib.DrawRectangle(0, 0, width, height, new RlColor(0, 0, 0, 150));
        (RlRect box, RlRect[] buttons) = Layout(a, width, height);
        Raylib.DrawRectangleRec(box.ToRl(), new RlColor(245, 245, 245, 255));
        Raylib.DrawRectangleLinesEx(box.ToRl(), 2f, new RlColor(60, 60, 60, 255));
        Raylib.DrawTextEx(font, a.Title, new NVector2(box.X + 20, box.Y + 16), 30, FontAtlas.Spacing(30), new RlColor(20, 20, 20, 255));
        DrawWrapped(font, a.Message, box.X + 20, box.Y + 62, box.W - 40, 22, new RlColor(40, 40, 40, 255));
        for (int i = 0; i < buttons.Length; i++)
        {
            RlRect b = buttons[i];
            Raylib.DrawRectangleRec(b.ToRl(), i == _selected ? new RlColor(70, 120, 200, 255) : new RlColor(200, 200, 200, 255));
            string label = a.Buttons[i].Label;
            NVector2 m = Raylib.MeasureTextEx(font, label, 24, FontAtlas.Spacing(24));
            Raylib.DrawTextEx(font, label, new NVector2(b.X + (b.W - m.X) / 2, b.Y + (b.H - m.Y) / 2), 24, FontAtlas.Spacing(24), i == _selected ? RlColor.White : new RlColor(20, 20, 20, 255));
        }
    }

    private static void DrawWrapped(Font font, string text, float x, float y, float width, float size, RlColor color)
    {
        string line = string.Empty;
        foreach (string word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            // Words are added until the next would pass the width. The length test lets a single
            // word wider than the line stand alone unbroken instead of first drawing an empty
            // line.
            if (line.Length > 0 && Raylib.MeasureTextEx(font, next, size, FontAtlas.Spacing(size)).X > width)
            {
                Raylib.DrawTextEx(font, line, new NVector2(x, y), size, FontAtlas.Spacing(size), color);
                y += size * 1.3f;
                line = word;
            }
            else
            {
                line = next;
            }
        }
        // The loop draws a line only when the next word overflows it, so the last one is still
        // waiting here.
        if (line.Length > 0) Raylib.DrawTextEx(font, line, new NVector2(x, y), size, FontAtlas.Spacing(size), color);
    }

    // ---- developer console ----

    private static void UpdateConsole(DevConsole console, string typed)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Grave))
        {
            // Returning here keeps text typed in the same frame out of the console.
            console.OnKey(DevConsole.ToggleKey);
            return;
        }
        if (!console.IsOpen) return;
        // The toggle key also types its own character, which must not land in the input line.
        string text = typed.Replace("`", string.Empty, StringComparison.Ordinal);
        if (text.Length > 0) console.OnText(text);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) console.OnKey("Enter");
        // IsKeyPressed reports only the first frame of a press; the repeat test adds the system's
        // key repeat while the key is held.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) console.OnKey("Backspace");
        if (Raylib.IsKeyPressed(KeyboardKey.PageUp) || Raylib.IsKeyPressedRepeat(KeyboardKey.PageUp)) console.OnKey("PageUp");
        if (Raylib.IsKeyPressed(KeyboardKey.PageDown) || Raylib.IsKeyPressedRepeat(KeyboardKey.PageDown)) console.OnKey("PageDown");
        float wheel = Raylib.GetMouseWheelMove();
        // Only the direction of the wheel counts: three rows per frame in which it moved.
        if (wheel != 0f) console.Scroll(wheel > 0f ? 3 : -3);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) console.OnKey("Escape");
    }

    private void DrawConsole(DevConsole console, int width, int height)
    {
        const float size = 18f;
        const float rowHeight = size * 1.25f;
        const float margin = 8f;
        // About 45 % of the window, less one row, and never under four. At height 720: 324 / 22.5
        // gives 14, less one is 13 rows, and a panel of 14 * 22.5 + 12 = 327 pixels.
        int rows = Math.Max(4, (int)(height * 0.45f / rowHeight) - 1);
        float panel = (rows + 1) * rowHeight + 12f;
        // the entries that can show: only those are measured, each wrapped to the panel's width
        IReadOnlyList<Engine.LogLine> recent = console.Visible(rows);
        // Letters are requested before the font is read below, because measuring and drawing both
        // use that font.
        foreach (Engine.LogLine l in recent) _fonts.Want(l.Text);
        _fonts.Want(console.Input);
        Font font = _fonts.Font;
        float textWidth = width - 2f * margin;
        // Wrapping measures with the same font, size and spacing as the drawing below, so a
        // wrapped row fits the panel.
        List<Engine.LogLine> lines = ConsoleLayout.VisibleRows(console, rows, textWidth, t => Raylib.MeasureTextEx(font, t, size, FontAtlas.Spacing(size)).X);
        Raylib.DrawRectangle(0, 0, width, (int)panel, new RlColor(10, 10, 14, 220));
        Raylib.BeginScissorMode(0, 0, width, (int)panel);
        // Fewer lines than rows are pushed down to sit just above the prompt: 3 lines in 13 rows
        // start at 6 + 10 * 22.5 = 231.
        float y = 6f + (rows - lines.Count) * rowHeight;
        foreach (Engine.LogLine l in lines)
        {
            RlColor c = l.Level switch
            {
                LogLevel.Error => new RlColor(255, 110, 110, 255),
                LogLevel.Warning => new RlColor(255, 210, 110, 255),
                LogLevel.Debug => new RlColor(150, 150, 160, 255),
                _ => new RlColor(220, 220, 220, 255),
            };
            Raylib.DrawTextEx(font, l.Text, new NVector2(margin, y), size, FontAtlas.Spacing(size), c);
            y += rowHeight;
        }
        string prompt = "> " + console.Input + "_";
        if (console.ScrollOffset > 0) prompt += "    (" + console.ScrollOffset.ToString(System.Globalization.CultureInfo.InvariantCulture) + " newer below: Page Down, or the wheel)";
        Raylib.DrawTextEx(font, prompt, new NVector2(margin, panel - rowHeight - 4f), size, FontAtlas.Spacing(size), new RlColor(140, 220, 140, 255));
        Raylib.EndScissorMode();
    }

    private readonly record struct RlRect(float X, float Y, float W, float H)
    {
        public Rectangle ToRl() => new(X, Y, W, H);
    }
}
