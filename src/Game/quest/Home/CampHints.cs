using Vantor.Engine;

namespace Vantor.Quest.Entity;

/// <summary>
/// The camp's first-time hints, at the bottom of the screen while the player walks: how to look around (the
/// camp turns the view only while the right mouse button drags) and where the levels are picked (the LEVELS
/// board, E). Each hint goes for good once the player has done it; the preferences remember that.
/// </summary>
public sealed class CampHints : Behaviour
{
    public const string LookDonePref = "Camp.Hint.LookDone";
    public const string LevelsDonePref = "Camp.Hint.LevelsDone";
    public const string LookHint = "Hold the right mouse button and drag to look around";
    public const string LevelsHint = "Walk (W A S D) to the LEVELS board on your right, aim at it and press E to pick a level";

    public CampWalker? walker;
    public ScreenText? text;

    private bool _lookDone;
    private bool _levelsDone;
    private string? _shown;

    /// <summary>The hints to show now, one a line; empty once both were followed.</summary>
    public static string Compose(bool lookDone, bool levelsDone) => (lookDone, levelsDone) switch
    {
        (false, false) => LookHint + "\n" + LevelsHint,
        (false, true) => LookHint,
        (true, false) => LevelsHint,
        _ => string.Empty,
    };

    protected override void OnWake()
    {
        walker ??= GetComponent<CampWalker>();
        _lookDone = Preferences.GetInt(LookDonePref, 0) != 0;
        _levelsDone = Preferences.GetInt(LevelsDonePref, 0) != 0;
        if (text == null)
        {
            text = Owner.AddComponent<ScreenText>();
            text.FontSize = 22f;
            text.Color = new Color(1f, 0.95f, 0.75f, 0.95f);
            text.Pivot = new Vector2(0.5f, 0f);
            text.SortOrder = 5;
        }
    }

    protected override void OnFrame()
    {
        if (!_lookDone && Engine.Input.Input.GetMouseButton(1) && Engine.Input.Input.MouseDelta != Vector2.zero)
        {
            _lookDone = true;
            Preferences.SetInt(LookDonePref, 1);
        }
        if (!_levelsDone && walker?.CloseUp is { } closeUp && closeUp.GetComponentInChildren<LevelToLoad>(true) != null)
        {
            _levelsDone = true;
            Preferences.SetInt(LevelsDonePref, 1);
        }
        if (text == null) return;
        string hint = Compose(_lookDone, _levelsDone);
        text.Enabled = hint.Length > 0 && (walker?.CanWalk ?? true);
        text.Position = new Vector2(Screen.Width * 0.5f, 90f * Engine.UI.UiSystem.ScreenScale);
        if (!ReferenceEquals(hint, _shown)) text.Text = hint;
        _shown = hint;
    }
}
