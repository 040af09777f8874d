using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;

namespace Vantor.Settings.Menu;

/// <summary>
/// The window's size, mode and vsync as the player chose them in the settings. They live in the preferences
/// file (not the save records): the desktop program applies them when it opens the window.
/// </summary>
public static class DisplayPreferences
{
    public const string WidthKey = "Display.Width";
    public const string HeightKey = "Display.Height";
    public const string ModeKey = "Display.Mode";
    public const string VSyncKey = "Display.VSync";

    public static bool HasSaved => Preferences.HasKey(ModeKey) || Preferences.HasKey(WidthKey) || Preferences.HasKey(VSyncKey);

    public static void SaveResolution(int width, int height, ScreenMode mode)
    {
        Preferences.SetInt(WidthKey, width);
        Preferences.SetInt(HeightKey, height);
        Preferences.SetInt(ModeKey, (int)mode);
    }

    public static void SaveVSync(bool on) => Preferences.SetInt(VSyncKey, on ? 1 : 0);

    /// <summary>Applies what the player saved: the size only when it is one the display offers; an unknown mode keeps the window.</summary>
    public static void ApplySaved()
    {
        if (Preferences.HasKey(VSyncKey))
        {
            Quality.VSync = Preferences.GetInt(VSyncKey, 1) != 0;
            Log.Info("Display: vsync " + (Quality.VSync ? "on" : "off"));
        }
        if (!Preferences.HasKey(ModeKey) && !Preferences.HasKey(WidthKey)) return;
        int mode = Preferences.GetInt(ModeKey, (int)ScreenMode.Windowed);
        ScreenMode m = Enum.IsDefined((ScreenMode)mode) ? (ScreenMode)mode : ScreenMode.Windowed;
        var size = new Resolution(Preferences.GetInt(WidthKey, 0), Preferences.GetInt(HeightKey, 0));
        if (!Screen.Resolutions.Contains(size)) size = new Resolution(0, 0);
        if (m == Screen.Mode && (size.Width == 0 || (size.Width == Screen.Width && size.Height == Screen.Height))) return;
        Log.Info("Display: the saved " + m + (size.Width > 0 ? " " + size : string.Empty));
        Screen.SetResolution(size.Width, size.Height, m);
    }
}

/// <summary>
/// The desktop's rows of the graphics page: window size (from the sizes the display offers), window mode and
/// vsync. A change applies at once and is kept in the preferences.
/// </summary>
public sealed class DesktopGraphicSettingsView : Behaviour
{
    public static readonly string[] ModeTerms = ["Setting_Mode_Windowed", "Setting_Mode_FullScreen", "Setting_Mode_Borderless"];

    public Dropdown? _windowSize;
    public Dropdown? _windowMode;
    public Toggle? _vsync;

    private readonly List<Resolution> _sizes = [];
    private bool _filling;

    protected override void OnWake()
    {
        if (!App.IsDesktop)
        {
            Owner.SetActive(false);
            return;
        }
        _windowSize?.OnValueChanged.AddListener(_ => SizeOrModeChanged());
        _windowMode?.OnValueChanged.AddListener(_ => SizeOrModeChanged());
        _vsync?.OnValueChanged.AddListener(VSyncChanged);
    }

    protected override void OnEnabled() => Refresh();

    /// <summary>Shows the window as it is now.</summary>
    public void Refresh()
    {
        _filling = true;
        try
        {
            _sizes.Clear();
            _sizes.AddRange(Screen.Resolutions);
            var current = new Resolution(Screen.Width, Screen.Height);
            if (!_sizes.Contains(current)) _sizes.Add(current);
            _sizes.Sort((a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
            if (_windowSize != null)
            {
                _windowSize.ClearOptions();
                _windowSize.AddOptions(_sizes.Select(s => s.ToString()));
                _windowSize.SetValueWithoutNotify(_sizes.IndexOf(current));
            }
            if (_windowMode != null)
            {
                if (_windowMode.Options.Count != ModeTerms.Length)
                {
                    _windowMode.ClearOptions();
                    _windowMode.AddOptions(ModeTerms);
                }
                _windowMode.SetValueWithoutNotify((int)Screen.Mode);
            }
            _vsync?.SetIsOnWithoutNotify(Quality.VSync);
        }
        finally
        {
            _filling = false;
        }
    }

    private void SizeOrModeChanged()
    {
        if (_filling) return;
        int i = _windowSize?.Value ?? -1;
        Resolution size = i >= 0 && i < _sizes.Count ? _sizes[i] : new Resolution(Screen.Width, Screen.Height);
        var mode = (ScreenMode)Math.Clamp(_windowMode?.Value ?? 0, 0, ModeTerms.Length - 1);
        // full screen and borderless take the desktop's size unless a size is chosen for full screen
        int w = mode == ScreenMode.Borderless ? 0 : size.Width, h = mode == ScreenMode.Borderless ? 0 : size.Height;
        Screen.SetResolution(w, h, mode);
        DisplayPreferences.SaveResolution(size.Width, size.Height, mode);
        Log.Info("Display: " + mode + " " + size);
    }

    private void VSyncChanged(bool on)
    {
        if (_filling) return;
        Quality.VSync = on;
        DisplayPreferences.SaveVSync(on);
    }
}

/// <summary>
/// The control page's key rows: one per action, showing its key; choosing a row waits for the next key and
/// binds the action to it (Escape gives up). The input map keeps the binding in the preferences.
/// </summary>
public sealed class KeyBindingsView : Behaviour
{
    public const string WaitingTerm = "Setting_PressKey";

    public List<string> actions = ["Jump", "Squat", "DovaSkill"];
    public RectTransform? _rows;
    public float _rowHeight = 64f;
    public float _fontSize = 30f;

    private readonly List<(string action, Button button, Text label)> _made = [];
    private int _capturing = -1;
    private int _capturedFrame = -1;
    private int _captureStart = -1;

    /// <summary>While a row waits for a key the menu leaves Escape to it.</summary>
    public bool IsCapturing => _capturing >= 0;

    /// <summary>The frame a capture ended (the key that ended it must not also act on the menu).</summary>
    public bool CapturedThisFrame => _capturedFrame == Clock.FrameCount;

    protected override void OnWake()
    {
        if (!App.IsDesktop || _rows == null)
        {
            if (!App.IsDesktop) Owner.SetActive(false);
            return;
        }
        for (int i = 0; i < actions.Count; i++) MakeRow(i);
    }

    protected override void OnEnabled() => Refresh();

    private void MakeRow(int index)
    {
        string action = actions[index];
        RectTransform row = RectTransform.Create("Key " + action, _rows!);
        row.AnchorMin = new Vector2(0f, 1f);
        row.AnchorMax = new Vector2(1f, 1f);
        row.Pivot = new Vector2(0.5f, 1f);
        row.SizeDelta = new Vector2(0f, _rowHeight - 8f);
        row.AnchoredPosition = new Vector2(0f, -index * _rowHeight);

        RectTransform title = RectTransform.Create("Title", row);
        title.AnchorMin = Vector2.zero;
        title.AnchorMax = new Vector2(0.5f, 1f);
        title.SizeDelta = Vector2.zero;
        var t = title.Owner.AddComponent<Text>();
        t.FontSize = _fontSize;
        t.Alignment = TextAnchor.MiddleLeft;
        t.RaycastTarget = false;
        title.Owner.AddComponent<LocalizedText>().Term = "Action_" + action;

        RectTransform key = RectTransform.Create("Key", row);
        key.AnchorMin = new Vector2(0.5f, 0f);
        key.AnchorMax = new Vector2(1f, 1f);
        key.SizeDelta = Vector2.zero;
        var bg = key.Owner.AddComponent<UiImage>();
        // resting at half its colour, whole while selected: the keyboard's place shows
        bg.Color = new Color(0.44f, 0.48f, 0.6f, 1f);
        var b = key.Owner.AddComponent<Button>();
        b.TargetGraphic = bg;
        b.NormalColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        b.HighlightedColor = new Color(0.75f, 0.75f, 0.75f, 1f);
        b.SelectedColor = Color.white;
        RectTransform labelRt = RectTransform.Create("Label", key);
        labelRt.Stretch();
        var label = labelRt.Owner.AddComponent<Text>();
        label.FontSize = _fontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        b.OnClick.AddListener(() => Capture(index));
        _made.Add((action, b, label));
    }

    /// <summary>Shows each action's key as it is bound now.</summary>
    public void Refresh()
    {
        for (int i = 0; i < _made.Count; i++)
        {
            Key k = InputMap.KeyOf(_made[i].action);
            _made[i].label.Content = i == _capturing ? Locale.Text(WaitingTerm) : k == Key.None ? "-" : k.ToString();
        }
    }

    public void Capture(int index)
    {
        if (index < 0 || index >= _made.Count) return;
        _capturing = index;
        _captureStart = Clock.FrameCount;
        Refresh();
    }

    protected override void OnFrame()
    {
        // the Enter that chose the row is down this frame too: only a later press counts
        if (_capturing < 0 || Clock.FrameCount <= _captureStart || !Vantor.Engine.Input.Input.TryGetKeyDown(out Key key)) return;
        int i = _capturing;
        _capturing = -1;
        _capturedFrame = Clock.FrameCount;
        if (key != Key.Escape) InputMap.RebindKey(_made[i].action, key);
        Refresh();
    }

    protected override void OnDisabled()
    {
        _capturing = -1;
    }
}
