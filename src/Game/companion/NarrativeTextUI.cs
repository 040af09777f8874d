using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;

namespace Vantor.Companion;

/// <summary>
/// The scene's subtitle panel: the story writes each spoken line on its last text widget (the current line) and
/// clears it when the voice ends; level scripts show short localised hints there. A shown line clears itself after
/// its duration and then every 10 s until the next line. The skip button (and Tab) skips the running story line
/// while <see cref="CanSkip"/>. While enabled it is the world's <see cref="Instance"/>.
/// </summary>
public sealed class NarrativeTextUI : Behaviour
{
    public const float RepeatClearSeconds = 10f;
    private const string ClearCall = nameof(MoveTextsUp);
    private const string HideHintCall = nameof(HideHint);

    /// <summary>The subtitle line widgets; the last one is the current line.</summary>
    public Text[] texts = [];

    /// <summary>Skips the running line; may be absent.</summary>
    public Button? SkipButton;

    /// <summary>Shows a hint by localisation term; may be absent (then hints show nothing).</summary>
    public LocalizedText? HintContent;

    /// <summary>Seconds a hint stays; 0 or less keeps it until the next clear.</summary>
    public float _hintDuration = 3f;

    /// <summary>Builds a subtitle line (carrying the hint) and a skip button when none is authored.</summary>
    public bool _buildDefaults;

    private bool _skipHooked;

    public static NarrativeTextUI? Instance => World.Current?.Services.Find<NarrativeTextUI>();

    /// <summary>Whether the skip button may show and act (set per line by the story; hints turn it off).</summary>
    public bool CanSkip { get; set; } = true;

    /// <summary>The current line's text; empty when none.</summary>
    public string CurrentLine { get; private set; } = string.Empty;

    /// <summary>Whether the skip button is up now.</summary>
    public bool SkipShown { get; private set; }

    /// <summary>The hint term on the current line, until the line is cleared.</summary>
    public string? CurrentHint { get; private set; }

    private Text? Current => texts is { Length: > 0 } ? texts[^1] : null;

    protected override void OnWake()
    {
        if (_buildDefaults && texts is not { Length: > 0 }) BuildDefaults();
        if (SkipButton != null && !_skipHooked)
        {
            SkipButton.OnClick.AddListener(OnSkipCalled);
            _skipHooked = true;
        }
        foreach (Text t in texts) if (t != null) t.Content = string.Empty;
        if (HintContent != null && HintSitsOnLine) HintContent.Enabled = false;
        ShowSkip(false);
    }

    protected override void OnEnabled() => World.RequireCurrent.Services.Replace(this);

    protected override void OnDisabled() => World.Current?.Services.RemoveIf(this);

    protected override void OnFrame()
    {
        if (SkipShown && Vantor.Engine.Input.Input.GetKeyDown(Vantor.Engine.Input.Key.Tab)) OnSkipCalled();
    }

    /// <summary>Shows <paramref name="words"/> as the current line, clears it after <paramref name="duration"/> s and then every 10 s, and offers the skip button.</summary>
    public void ShowText(string words, float duration)
    {
        CancelCall(ClearCall);
        // a hint's pending clear would cut this line short
        CancelCall(HideHintCall);
        MoveTextsUp();
        SetLine(words);
        CallRepeating(ClearCall, MoveTextsUp, duration, RepeatClearSeconds);
        ShowSkip(SkipButton != null && CanSkip);
    }

    /// <summary>Clears the current line now (the repeating clear of the last line goes on).</summary>
    public void HideText() => MoveTextsUp();

    /// <summary>Clears the current line and hides the skip button.</summary>
    public void MoveTextsUp()
    {
        SetLine(string.Empty);
        ShowSkip(false);
    }

    /// <summary>The skip button: while skipping is allowed, the running story line ends and the line clears.</summary>
    public void OnSkipCalled()
    {
        if (!CanSkip) return;
        Vantor.Narrative.Entity.NarrativeMgr.Get.SkipCurrentText();
        if (Current != null) Vantor.Engine.Tweening.Tweens.Kill(Current, complete: false);
        MoveTextsUp();
    }

    /// <summary>Shows the localised hint <paramref name="key"/> on the hint component, clearing the line first.</summary>
    public void ShowHint(string key)
    {
        if (HintContent == null) return;
        MoveTextsUp();
        CancelCall(HideHintCall);
        HintContent.Owner.SetActive(true);
        HintContent.Enabled = true;
        HintContent.Term = key;
        CurrentHint = key;
        if (HintSitsOnLine) CurrentLine = HintContent.ShownText;
        if (_hintDuration > 0f) CallLater(HideHintCall, HideHint, _hintDuration);
    }

    /// <summary>Clears the current line (and so a hint shown on it).</summary>
    public void HideHint() => MoveTextsUp();

    private bool HintSitsOnLine => HintContent != null && Current != null && ReferenceEquals(HintContent.Owner, Current.Owner);

    private void SetLine(string words)
    {
        // a hint on the line's widget would come back with the next language change: it goes with the line
        if (HintContent != null && HintSitsOnLine) HintContent.Enabled = false;
        CurrentHint = null;
        CurrentLine = words;
        if (Current != null) Current.Content = words;
    }

    private void ShowSkip(bool on)
    {
        SkipShown = on;
        SkipButton?.Owner.SetActive(on);
    }

    private void BuildDefaults()
    {
        Canvas canvas = Canvas.CreateScreen("Subtitle Canvas", 50);
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.Owner.Transform.SetParent(Transform, false);
        RectTransform line = RectTransform.Create("Line", canvas.Rect);
        line.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1000f, 70f));
        Text text = line.Owner.AddComponent<Text>();
        text.FontSize = 30f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Font = "CJK";
        text.Color = new Color(1f, 0.96f, 0.85f, 1f);
        text.RaycastTarget = false;
        texts = [text];
        HintContent = line.Owner.AddComponent<LocalizedText>();
        HintContent.SecondaryTerm = "";
        RectTransform skip = RectTransform.Create("Skip", canvas.Rect);
        skip.Place(new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(130f, 44f));
        skip.Owner.AddComponent<UiImage>().Color = new Color(0.1f, 0.12f, 0.16f, 0.75f);
        SkipButton = skip.Owner.AddComponent<Button>();
        RectTransform label = RectTransform.Create("Label", skip);
        label.Stretch();
        Text skipText = label.Owner.AddComponent<Text>();
        skipText.Content = "Skip [Tab]";
        skipText.FontSize = 20f;
        skipText.Alignment = TextAnchor.MiddleCenter;
        skipText.RaycastTarget = false;
    }
}
