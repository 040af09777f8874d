using System.Collections;
using System.Globalization;
using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>
/// The fight HUD's magazine-reload display: a fill that runs from empty to full over the reload time with the
/// time as "elapsed s/total s" beside it, both cleared when the reload ends or is stopped. It runs only when
/// the view has slot texts for it.
/// </summary>
public sealed class HudMagazineReload
{
    private readonly Behaviour _host;
    private readonly UiImage? _fill;
    private readonly Text? _timeText;
    private readonly bool _shown;
    private Routine? _routine;

    /// <summary>The reload's routine runs on <c>host</c>; <c>shown</c> is whether the view shows reloads at all (it has slot texts for them).</summary>
    public HudMagazineReload(Behaviour host, UiImage? fill, Text? timeText, bool shown)
    {
        _host = host;
        _fill = fill;
        _timeText = timeText;
        _shown = shown;
    }

    public Routine? Routine => _routine;

    /// <summary>"E s/R s" with both rounded to two decimals, e.g. "0.5s/1.5s".</summary>
    public static string ReloadText(float elapsed, float reloadTime)
    {
        double e = Math.Round(elapsed * 100.0, 2, MidpointRounding.ToEven) / 100.0;
        double r = Math.Round((double)reloadTime, 2, MidpointRounding.ToEven);
        return e.ToString(CultureInfo.InvariantCulture) + "s/" + r.ToString(CultureInfo.InvariantCulture) + "s";
    }

    /// <summary>The fill back to empty (a new magazine shows).</summary>
    public void ClearFill()
    {
        if (_fill != null) _fill.FillAmount = 0f;
    }

    /// <summary>Starts the display over <paramref name="reloadTime"/> seconds, in place of one running.</summary>
    public void Start(float reloadTime)
    {
        if (!_shown) return;
        _host.StopRoutine(_routine);
        _routine = _host.StartRoutine(Run(reloadTime));
    }

    private IEnumerator Run(float reloadTime)
    {
        float elapsed = 0f;
        while (elapsed < reloadTime)
        {
            if (_timeText != null) _timeText.Content = ReloadText(elapsed, reloadTime);
            if (_fill != null) _fill.FillAmount = elapsed / reloadTime;
            yield return null;
            elapsed += Clock.Delta;
        }
        if (_fill != null) _fill.FillAmount = 0f;
        if (_timeText != null) _timeText.Content = "";
        _routine = null;
    }

    public void Stop()
    {
        _host.StopRoutine(_routine);
        _routine = null;
        if (_fill != null) _fill.FillAmount = 0f;
        if (_timeText != null) _timeText.Content = "";
    }
}
