using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;
using Quality = cfg.banner.Quality;

namespace Vantor.Shop.Gacha;

/// <summary>
/// Plays the staging of a draw: the timeline of the best quality (one draw or ten) with its sound, and runs
/// the end action once when that timeline stops. The staging is made on the first draw after each close.
/// </summary>
public class GachaAnim : Behaviour
{
    public const string SoundErrorLog = "zaq PlaySound Error!!";

    /// <summary>Where the staging is placed, out of the scene's way.</summary>
    public static readonly Vector3 StagingPosition = new(0f, -9999f, 0f);

    public AudioEventEmitter? gachaEmitter_One;
    public AudioEventEmitter? gachaEmitter_Ten;
    public GachaTimeLines? gachaTemplate;

    [NotStored] public GachaTimeLines? gachaTimeLines;
    [NotStored] public Quality quality;
    [NotStored] public bool isTenDraw;
    [NotStored] public TimelineDirector? curDirector;
    [NotStored] public Action? animEndAct;
    [NotStored] public bool waitAnimEnd;

    private Action<TimelineDirector>? _onStop;

    public void SetAnimTypeAndPlay(Quality quality, bool isTenDraw, Action? animEndAct)
    {
        this.quality = quality;
        this.isTenDraw = isTenDraw;
        this.animEndAct = animEndAct;
        waitAnimEnd = true;
        PlayAnim();
        PlaySound(isTenDraw);
    }

    public void PlayAnim()
    {
        LoadAnim();
        curDirector = gachaTimeLines?.GetDirector(quality, isTenDraw);
        if (curDirector == null)
        {
            // no staging for this quality: the results show at once
            OnDirectorStop(null);
            return;
        }
        gachaTimeLines!.Owner.SetActive(true);
        curDirector.Owner.SetActive(true);
        curDirector.Play();
    }

    public void LoadAnim()
    {
        if (gachaTimeLines != null && gachaTimeLines.IsAlive) return;
        if (gachaTemplate == null) return;
        gachaTimeLines = SceneObject.Instantiate(gachaTemplate, StagingPosition, Quaternion.identity);
        gachaTimeLines.Owner.SetActive(true);
        _onStop ??= OnDirectorStop;
        foreach (TimelineDirector? d in gachaTimeLines.oneDraw.Concat(gachaTimeLines.tenDraw))
        {
            if (d != null) d.Stopped += _onStop;
        }
    }

    /// <summary>The staging ends: it steps aside for the results, and the end action runs (once per play).</summary>
    public void OnDirectorStop(TimelineDirector? dir)
    {
        if (!waitAnimEnd) return;
        waitAnimEnd = false;
        if (gachaTimeLines != null && gachaTimeLines.IsAlive) gachaTimeLines.Owner.SetActive(false);
        animEndAct?.Invoke();
    }

    public void PlaySound(bool isTenDraw)
    {
        try
        {
            (isTenDraw ? gachaEmitter_Ten : gachaEmitter_One)?.Play();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            Log.Error(SoundErrorLog);
        }
    }

    public void Stop() => curDirector?.Stop();

    /// <summary>Destroys the staging; a stop it raises on the way out runs nothing.</summary>
    public void Close()
    {
        waitAnimEnd = false;
        if (gachaTimeLines == null) return;
        if (gachaTimeLines.IsAlive) SceneObject.Destroy(gachaTimeLines.Owner);
        gachaTimeLines = null;
        curDirector = null;
    }

    public void OnMenuClosed()
    {
        gachaEmitter_One?.Stop();
        gachaEmitter_Ten?.Stop();
    }
}
