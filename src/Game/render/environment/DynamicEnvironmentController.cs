using Vantor.Engine;

namespace Vantor.Renderring;

/// <summary>
/// The scene's clock: the hour of the day on a 24-hour circle, advanced every frame so that a whole day
/// passes in <see cref="sec"/> seconds of game time. Everything that follows the time of day (presets,
/// planets, the sky, the audio's day-night triggers, the narrative's time command) reads and writes
/// <see cref="currentTime"/> and <see cref="sec"/> directly.
/// </summary>
public sealed class DynamicEnvironmentController : Behaviour
{
    /// <summary>The shader property that receives the hour.</summary>
    public const string CurrentTimeProperty = "_currentTime";

    /// <summary>The name of the sky material's hour property (kept as the id the materials are written through).</summary>
    public static readonly string CurrentTimeNameID = CurrentTimeProperty;

    private const float HoursPerSecond = 1f / 3600f;
    private const float SecondsPerDay = 86400f;

    /// <summary>The hour of the day, normally in [0, 24); written from outside without a range test.</summary>
    public float currentTime;

    /// <summary>Seconds of game time per 24-hour day; must be positive (a day that is not is not advanced).</summary>
    public float sec = 60f;

    /// <summary>Authoring switch: the preview follows edits only while it is on.</summary>
    public bool enableEdit;

    /// <summary>The sky material that receives the hour every frame.</summary>
    public Material? SkyboxMaterial;

    /// <summary>
    /// Whether this clock's own sun and moon (the directional lights below its object) light the scene: while
    /// it is enabled the scene's other directional lights are switched off, and back on when it goes.
    /// </summary>
    public bool ownsSky;

    private readonly List<Light> _replacedLights = [];

    private bool _warnedBadDay;

    /// <summary>Sets the day length; 0, negative or not-a-number lengths are refused with a warning.</summary>
    public void SetCycleLength(float sec)
    {
        if (!(sec > 0f))
        {
            Log.Warning("DynamicEnvironmentController: a day of " + sec + " s is refused; it stays " + this.sec + " s");
            return;
        }
        this.sec = sec;
    }

    /// <summary>Sets the hour as it stands (no range test; the advance wraps 24 and over).</summary>
    public void SetCurrentTime(float hour) => currentTime = hour;

    /// <summary>Whether the active scene is the splash scene, the scene of build index 0.</summary>
    public bool isSplash() => Vantor.Boot.GameScenes.BuildIndexOf(Scenes.Active) == 0;

    /// <summary>The hour after <paramref name="delta"/> seconds of a <paramref name="daySeconds"/>-second day (the remainder keeps the sign).</summary>
    public static float Advance(float hour, float delta, float daySeconds) =>
        (hour + delta * HoursPerSecond * (SecondsPerDay / daySeconds)) % 24f;

    // the scene's sky is drawn with the clock's material
    protected override void OnEnabled()
    {
        if (SkyboxMaterial != null) RenderSettings.SkyMaterial = SkyboxMaterial;
        if (!ownsSky) return;
        foreach (Light l in SceneObject.FindAll<Light>())
        {
            if (l.Type != LightType.Directional || !l.Enabled || l.Transform.IsChildOf(Transform)) continue;
            l.Enabled = false;
            _replacedLights.Add(l);
        }
    }

    protected override void OnDisabled()
    {
        if (SkyboxMaterial != null && ReferenceEquals(RenderSettings.SkyMaterial, SkyboxMaterial)) RenderSettings.SkyMaterial = null;
        foreach (Light l in _replacedLights)
        {
            if (l.IsAlive) l.Enabled = true;
        }
        _replacedLights.Clear();
    }

    protected override void OnFrame()
    {
        if (sec > 0f)
        {
            _warnedBadDay = false;
            currentTime = Advance(currentTime, Clock.Delta, sec);
        }
        else if (!_warnedBadDay)
        {
            _warnedBadDay = true;
            Log.Warning("DynamicEnvironmentController: a day of " + sec + " s cannot advance; the hour holds at " + currentTime);
        }
        SkyboxMaterial?.SetFloat(CurrentTimeNameID, currentTime);
    }
}
