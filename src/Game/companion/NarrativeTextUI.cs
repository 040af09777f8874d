using Vantor.Engine;

namespace Vantor.Companion;

/// <summary>
/// The narrative subtitle panel: level scripts show short hints on its hint line. It registers itself with its
/// world while enabled; <see cref="Instance"/> is none when the scene has no panel.
/// </summary>
public sealed class NarrativeTextUI : Behaviour
{
    public Vantor.Engine.UI.Text? _hintText;
    public float _hintDuration = 3f;

    /// <summary>The subtitle line.</summary>
    public Vantor.Engine.UI.Text? _lineText;

    /// <summary>The skip button's object, shown with a line that may be skipped.</summary>
    public SceneObject? _skipButton;

    /// <summary>The subtitle shown now; empty when none.</summary>
    public string CurrentLine { get; private set; } = string.Empty;

    /// <summary>Whether the skip button is up now.</summary>
    public bool SkipShown { get; private set; }

    /// <summary>Asked when the player skips a line (the narrative routes it to the running director).</summary>
    public Action? SkipRequested { get; set; }

    public static NarrativeTextUI? Instance => World.Current?.Services.Find<NarrativeTextUI>();

    public bool CanSkip { get; set; } = true;

    /// <summary>The hint last shown (a localisation key), until it is hidden.</summary>
    public string? CurrentHint { get; private set; }

    /// <summary>Builds a plain subtitle line and skip button when none is authored.</summary>
    public bool _buildDefaults;

    protected override void OnWake()
    {
        if (_buildDefaults && _lineText == null) BuildDefaults();
        _skipButton?.SetActive(false);
    }

    protected override void OnEnabled() => World.RequireCurrent.Services.Replace(this);

    protected override void OnFrame()
    {
        // the skip key (Tab) works like the skip button
        if (SkipShown && Vantor.Engine.Input.Input.GetKeyDown(Vantor.Engine.Input.Key.Tab)) OnSkipCalled();
    }

    private void BuildDefaults()
    {
        Vantor.Engine.UI.Canvas canvas = Vantor.Engine.UI.Canvas.CreateScreen("Subtitle Canvas", 50);
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.Owner.Transform.SetParent(Transform, false);
        Vantor.Engine.UI.RectTransform line = Vantor.Engine.UI.RectTransform.Create("Line", canvas.Rect);
        line.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1000f, 70f));
        Vantor.Engine.UI.Text text = line.Owner.AddComponent<Vantor.Engine.UI.Text>();
        text.FontSize = 30f;
        text.Alignment = Vantor.Engine.UI.TextAnchor.MiddleCenter;
        text.Font = "CJK";
        text.Color = new Color(1f, 0.96f, 0.85f, 1f);
        text.RaycastTarget = false;
        _lineText = text;
        Vantor.Engine.UI.RectTransform skip = Vantor.Engine.UI.RectTransform.Create("Skip", canvas.Rect);
        skip.Place(new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(130f, 44f));
        skip.Owner.AddComponent<Vantor.Engine.UI.UiImage>().Color = new Color(0.1f, 0.12f, 0.16f, 0.75f);
        Vantor.Engine.UI.Button button = skip.Owner.AddComponent<Vantor.Engine.UI.Button>();
        button.OnClick.AddListener(OnSkipCalled);
        Vantor.Engine.UI.RectTransform label = Vantor.Engine.UI.RectTransform.Create("Label", skip);
        label.Stretch();
        Vantor.Engine.UI.Text skipText = label.Owner.AddComponent<Vantor.Engine.UI.Text>();
        skipText.Content = "Skip [Tab]";
        skipText.FontSize = 20f;
        skipText.Alignment = Vantor.Engine.UI.TextAnchor.MiddleCenter;
        skipText.RaycastTarget = false;
        _skipButton = skip.Owner;
    }

    protected override void OnDisabled()
    {
        if (ReferenceEquals(World.Current?.Services.Find<NarrativeTextUI>(), this)) World.Current!.Services.Remove<NarrativeTextUI>();
    }

    /// <summary>Writes <paramref name="words"/> as the line, clears it after <paramref name="duration"/> seconds (and every 10 s after), and offers the skip button when <see cref="CanSkip"/>.</summary>
    public void ShowText(string words, float duration)
    {
        SetLine(words);
        CancelCall(nameof(ClearLine));
        CallRepeatingAfter(duration);
        ShowSkip(CanSkip);
    }

    /// <summary>Clears the line and hides the skip button.</summary>
    public void HideText()
    {
        CancelCall(nameof(ClearLine));
        SetLine(string.Empty);
        ShowSkip(false);
    }

    /// <summary>The skip button (and the HUD's skip input): while skipping is allowed, the running line ends.</summary>
    public void OnSkipCalled()
    {
        if (!CanSkip) return;
        Vantor.Narrative.Entity.NarrativeMgr.Get.SkipCurrentText();
        SetLine(string.Empty);
    }

    private void CallRepeatingAfter(float duration) => CallRepeating(nameof(ClearLine), duration, 10f);

    private void ClearLine() => SetLine(string.Empty);

    private void SetLine(string words)
    {
        CurrentLine = words;
        if (_lineText != null) _lineText.Content = words;
    }

    private void ShowSkip(bool on)
    {
        SkipShown = on;
        _skipButton?.SetActive(on);
    }

    /// <summary>Shows the term of <paramref name="l2Key"/> on the hint line and hides it after the hint duration.</summary>
    public void ShowHint(string l2Key)
    {
        CurrentHint = l2Key;
        if (_hintText != null) _hintText.Content = Vantor.Engine.Localization.Locale.Text(l2Key);
        CancelCall("HideHint");
        CallLater("HideHint", _hintDuration);
    }

    private void HideHint()
    {
        CurrentHint = null;
        if (_hintText != null) _hintText.Content = string.Empty;
    }
}
