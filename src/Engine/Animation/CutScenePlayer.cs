namespace Vantor.Engine.Animation;

/// <summary>
/// A cut scene in place of a video file: an image sequence at a frame rate, or a plain fill of
/// <see cref="fill"/> for <see cref="duration"/> seconds (the black-out), or a timeline played by the
/// player's director. Stored as an ".asset" record.
/// </summary>
public sealed class CutSceneClip : DataAsset
{
    public List<Image> frames = [];
    public float frameRate = 24f;
    /// <summary>Seconds; 0 takes the frames' length (or the timeline's).</summary>
    public float duration;
    public bool loop;
    public Color fill = Color.black;
    public Timeline? timeline;

    public CutSceneClip() { }

    public CutSceneClip(string name) => Name = name;

    public float Length => duration > 0f ? duration : frames.Count > 0 ? frames.Count / MathF.Max(1e-3f, frameRate) : timeline?.Length ?? 0f;

    /// <summary>A fill of black lasting <paramref name="seconds"/>, named "BlackOut".</summary>
    public static CutSceneClip BlackOut(float seconds = 0.5f) => new(CutScenePlayer.BlackOutId) { duration = seconds, fill = Color.black };
}

/// <summary>
/// Plays a <see cref="CutSceneClip"/> on scaled time: the window host draws <see cref="CurrentFrame"/>
/// (or <see cref="Fill"/> when the clip has no frames) over the screen while <see cref="IsShowing"/>.
/// <see cref="Finished"/> is raised when a clip that does not loop reaches its end.
/// </summary>
public sealed class CutScenePlayer : Behaviour
{
    /// <summary>Id of the black-out clip that hides a jump of the player.</summary>
    public const string BlackOutId = "BlackOut";

    public CutSceneClip? clip;
    public bool playOnEnable;
    /// <summary>Draws the clip on the camera's near plane (true) or only reports its frames (false).</summary>
    public bool drawFullScreen = true;

    private float _time;
    private TimelineDirector? _director;

    /// <summary>Enabled players of the running world, for the window host to draw.</summary>
    public static IReadOnlyList<CutScenePlayer> AllEnabled => EnabledComponents<CutScenePlayer>.All;

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>The player has a clip and is playing or paused on one of its frames.</summary>
    public bool IsShowing => clip != null && (IsPlaying || IsPaused);
    public float Time => _time;
    public int FrameIndex => clip == null || clip.frames.Count == 0 ? -1 : Math.Min(clip.frames.Count - 1, (int)(_time * clip.frameRate) % Math.Max(1, clip.frames.Count));
    public Image? CurrentFrame => FrameIndex >= 0 ? clip!.frames[FrameIndex] : null;
    public Color Fill => clip?.fill ?? Color.black;

    public event Action<CutScenePlayer>? PlayStarted;
    public event Action<CutScenePlayer>? Finished;

    protected override void OnEnabled()
    {
        EnabledComponents<CutScenePlayer>.Add(this);
        if (playOnEnable && clip != null) Play();
    }

    protected override void OnDisabled()
    {
        EnabledComponents<CutScenePlayer>.Remove(this);
        Stop();
    }

    public void Play(CutSceneClip newClip)
    {
        Stop();
        clip = newClip;
        Play();
    }

    public void Play()
    {
        if (clip == null) return;
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            if (_director != null) _director.Play();
            return;
        }
        if (IsPlaying) return;
        _time = 0f;
        IsPlaying = true;
        if (clip.timeline != null)
        {
            _director = Owner.GetComponent<TimelineDirector>() ?? Owner.AddComponent<TimelineDirector>();
            _director.Play(clip.timeline);
        }
        PlayStarted?.Invoke(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        _director?.Pause();
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _time = 0f;
        _director?.Stop();
    }

    /// <summary>Stops and lets go of the clip and its frames.</summary>
    public void Release()
    {
        Stop();
        clip = null;
        _director = null;
    }

    protected override void OnFrame()
    {
        if (!IsPlaying || clip == null) return;
        _time += Clock.Delta;
        float len = clip.Length;
        if (_time < len) return;
        if (clip.loop && len > 0f)
        {
            _time %= len;
            return;
        }
        _time = len;
        IsPlaying = false;
        _director?.Stop();
        Finished?.Invoke(this);
    }
}
