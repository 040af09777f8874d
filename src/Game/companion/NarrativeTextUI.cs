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

    public static NarrativeTextUI? Instance => World.Current?.Services.Find<NarrativeTextUI>();

    public bool CanSkip { get; set; } = true;

    /// <summary>The hint last shown (a localisation key), until it is hidden.</summary>
    public string? CurrentHint { get; private set; }

    protected override void OnEnabled() => World.RequireCurrent.Services.Replace(this);

    protected override void OnDisabled()
    {
        if (ReferenceEquals(World.Current?.Services.Find<NarrativeTextUI>(), this)) World.Current!.Services.Remove<NarrativeTextUI>();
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
