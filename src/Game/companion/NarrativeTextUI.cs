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

    protected override void OnEnabled() => World.RequireCurrent.Services.Replace(this);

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
