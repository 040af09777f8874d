namespace Vantor.Engine.Audio;

/// <summary>
/// Plays one event where its object is. Parameters set on the emitter are remembered and given to every
/// instance it starts. A one-shot event gets a fresh instance per play, so overlapping plays ring out; the
/// instance of the last play, once it has rung out, is renewed as that fresh instance (new handle, the event's
/// defaults) instead of being let go and made anew.
/// </summary>
public sealed class AudioEventEmitter : Behaviour
{
    public string eventPath = "";
    public bool playOnEnable;
    public bool stopOnDisable;
    /// <summary>Stop fades out over the event's fade-out time; off stops at once.</summary>
    public bool allowFadeOut = true;

    private readonly Dictionary<string, float> _parameters = new(StringComparer.OrdinalIgnoreCase);
    private string? _lookedUp;
    private Vector3 _lastPosition;
    private bool _positionSeen;

    /// <summary>The event of <see cref="eventPath"/> as last looked up (null when it was not found).</summary>
    public SoundEvent? Event { get; private set; }

    /// <summary>The instance of the last play.</summary>
    public SoundInstance? Instance { get; private set; }

    public string EventPath
    {
        get => eventPath;
        set => eventPath = value ?? "";
    }

    /// <summary>Looks the event of <see cref="eventPath"/> up again (after the path changed).</summary>
    public void LookUp()
    {
        _lookedUp = eventPath;
        Event = null;
        if (string.IsNullOrEmpty(eventPath)) return;
        AudioSystem sys = AudioSystem.Instance;
        if (sys.GetEvent(eventPath, out SoundEvent? ev) == AudioResult.Ok) Event = ev;
        else if (sys.FirstMissOf(eventPath)) Log.Warning("Sound event not found: " + eventPath);
    }

    public void Play()
    {
        if (_lookedUp != eventPath || Event == null || !Event.IsValid) LookUp();
        if (Event == null) return;
        if (Instance != null && Event.IsOneShot && Instance.Event == Event && Instance.Renew())
        {
            // the last one-shot has rung out: it is this play's fresh instance
        }
        else if (Instance != null && (!Instance.IsValid || Instance.Event != Event || Event.IsOneShot))
        {
            // a one-shot still sounding rings out on its own; anything else from an old event stops
            if (Instance.IsValid && Instance.Event != Event) Instance.Stop(StopMode.Immediate);
            Instance.Release();
            Instance = null;
        }
        if (Instance == null)
        {
            if (Event.CreateInstance(out SoundInstance? created) != AudioResult.Ok || created == null) return;
            Instance = created;
        }
        foreach ((string name, float value) in _parameters) Instance.SetParameter(name, value);
        Vector3 p = IsAttached ? Transform.Position : Vector3.zero;
        Instance.SetPosition(p);
        _lastPosition = p;
        _positionSeen = true;
        Instance.Start();
    }

    public void Stop()
    {
        if (Instance == null || !Instance.IsValid) return;
        Instance.Stop(allowFadeOut ? StopMode.AllowFade : StopMode.Immediate);
    }

    public bool IsPlaying() => Instance != null && Instance.IsValid && Instance.State != SoundState.Stopped;

    /// <summary>Sets a parameter on the playing instance and remembers it for the next plays.</summary>
    public void SetParameter(string name, float value)
    {
        _parameters[name] = value;
        if (Instance != null && Instance.IsValid) Instance.SetParameter(name, value);
    }

    public void SetParameter(ParameterId id, float value)
    {
        SoundEvent? ev = Instance?.Event ?? Event;
        SoundParameter? p = ev?.FindParameter(id);
        if (p == null) return;
        _parameters[p.Name] = value;
        if (Instance != null && Instance.IsValid) Instance.SetParameter(id, value);
    }

    /// <summary>Reads a parameter of the playing instance.</summary>
    public AudioResult GetParameter(string name, out float value)
    {
        value = 0f;
        if (Instance == null) return AudioResult.InvalidHandle;
        return Instance.GetParameter(name, out value);
    }

    /// <summary>The id of a parameter of this emitter's event.</summary>
    public AudioResult GetParameterId(string name, out ParameterId id)
    {
        id = default;
        if (_lookedUp != eventPath || Event == null || !Event.IsValid) LookUp();
        return Event == null ? AudioResult.EventNotFound : Event.GetParameterId(name, out id);
    }

    /// <summary>Triggers the cue of the playing instance (lets go of its sustain).</summary>
    public void TriggerCue() => Instance?.TriggerCue();

    protected override void OnEnabled()
    {
        AudioSystem sys = AudioSystem.Instance;
        if (!sys.Emitters.Contains(this)) sys.Emitters.Add(this);
        if (playOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        if (stopOnDisable) Stop();
        AudioSystem.Existing?.Emitters.Remove(this);
    }

    protected override void OnDestroyed()
    {
        AudioSystem.Existing?.Emitters.Remove(this);
        if (Instance != null && Instance.IsValid)
        {
            Instance.Stop(allowFadeOut ? StopMode.AllowFade : StopMode.Immediate);
            Instance.Release();
        }
        Instance = null;
    }

    internal void Follow(float dt)
    {
        if (Instance == null || !Instance.IsValid || !IsAttached) return;
        Vector3 p = Transform.Position;
        Vector3 v = _positionSeen && dt > 0f ? (p - _lastPosition) / dt : Vector3.zero;
        _lastPosition = p;
        _positionSeen = true;
        Instance.SetPosition(p, v);
    }
}

/// <summary>Where 3D sound is heard from: the first active listener of the scene.</summary>
public sealed class SoundListener : Behaviour
{
    protected override void OnEnabled()
    {
        AudioSystem sys = AudioSystem.Instance;
        if (!sys.Listeners.Contains(this)) sys.Listeners.Add(this);
    }

    protected override void OnDisabled() => AudioSystem.Existing?.Listeners.Remove(this);

    protected override void OnDestroyed() => AudioSystem.Existing?.Listeners.Remove(this);
}
