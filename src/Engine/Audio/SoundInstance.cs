namespace Vantor.Engine.Audio;

/// <summary>
/// One playing (or ready) copy of an event. It is stopped until started; after <see cref="Release"/>
/// it is destroyed once it has stopped, and every later call answers <see cref="AudioResult.InvalidHandle"/>.
/// </summary>
public sealed class SoundInstance
{
    private static ulong s_nextHandle;

    private readonly AudioSystem _system;
    private readonly float[] _values;
    private SoundCallback? _callback;
    private SoundCallbackType _callbackMask;
    private List<SpectrumAnalyser>? _analysers; // made by the first analyser: most instances never have one
    private SoundChannelGroup? _channelGroup;

    // playback, owned by the mixer
    internal SoundData? Clip;
    internal SoundVariation? Variation;
    internal double Position;
    internal float Fade = 1f;
    internal float PrevGainL, PrevGainR;
    internal bool GainPrimed;
    internal readonly float[] Filter = new float[2];
    internal float RandomPitch = 1f;
    internal bool Released;
    internal bool FireAndForget; // made by a play that hands the instance to nobody
    internal bool Cued;
    internal bool EndedInMix;
    internal PlaceholderSound? Placeholder;
    internal VolumeGroup? Group;
    internal SceneObject? AttachedTo;
    internal Vector3 AttachedLast;

    internal SoundInstance(AudioSystem system, SoundEvent ev, VolumeGroup? group)
    {
        _system = system;
        Event = ev;
        Group = group;
        Handle = Interlocked.Increment(ref s_nextHandle);
        int count = ev.Parameters.Count;
        _values = count == 0 ? [] : new float[count];
        for (int k = 0; k < count; k++) _values[k] = ev.Parameters[k].Default;
    }

    public SoundEvent Event { get; }

    /// <summary>A number that identifies this instance for its whole life (never 0); an instance renewed for a new play gets a new one.</summary>
    public ulong Handle { get; private set; }

    public bool IsValid { get; internal set; } = true;

    /// <summary>The state; a destroyed instance reads as stopped.</summary>
    public SoundState State { get; internal set; } = SoundState.Stopped;

    public object? UserData { get; set; }

    public float Volume { get; private set; } = 1f;
    public float Pitch { get; private set; } = 1f;
    public Vector3 Position3D { get; private set; }
    public Vector3 Velocity { get; private set; }
    public bool LowPassEnabled { get; private set; }
    public float LowPassCutoff { get; private set; } = 1000f;

    /// <summary>Seconds played of the current sound (its timeline position).</summary>
    public double TimelinePosition => Clip == null ? 0 : Position / Clip.SampleRate;

    public AudioResult GetState(out SoundState state)
    {
        state = IsValid ? State : SoundState.Stopped;
        return IsValid ? AudioResult.Ok : AudioResult.InvalidHandle;
    }

    public bool IsPlaying => IsValid && State != SoundState.Stopped;

    public AudioResult Start()
    {
        if (!IsValid) return AudioResult.InvalidHandle;
        if (State != SoundState.Stopped) EndPlay(fireStopped: false);
        State = SoundState.Starting;
        Cued = false;
        return AudioResult.Ok;
    }

    public AudioResult Stop(StopMode mode = StopMode.AllowFade)
    {
        if (!IsValid) return AudioResult.InvalidHandle;
        if (State == SoundState.Stopped) return AudioResult.Ok;
        if (mode == StopMode.Immediate || State == SoundState.Starting || Event.FadeOut <= 0f)
        {
            EndPlay(fireStopped: true);
            return AudioResult.Ok;
        }
        State = SoundState.Stopping;
        return AudioResult.Ok;
    }

    /// <summary>Marks the instance to be destroyed once it has stopped (at once when it is not playing).</summary>
    public AudioResult Release()
    {
        if (!IsValid) return AudioResult.InvalidHandle;
        Released = true;
        return AudioResult.Ok;
    }

    /// <summary>Lets go of the sustain region: playback runs on to the end of the sound.</summary>
    public AudioResult TriggerCue()
    {
        if (!IsValid) return AudioResult.InvalidHandle;
        Cued = true;
        return AudioResult.Ok;
    }

    public AudioResult SetParameter(string name, float value)
    {
        if (!IsValid) return AudioResult.InvalidHandle;
        SoundParameter? p = Event.FindParameter(name);
        if (p == null) return AudioResult.ParameterNotFound;
        _values[p.Index] = p.Clamp(value);
        return AudioResult.Ok;
    }

    public AudioResult SetParameter(ParameterId id, float value)
    {
        if (!IsValid) return AudioResult.InvalidHandle;
        SoundParameter? p = Event.FindParameter(id);
        if (p == null) return AudioResult.ParameterNotFound;
        _values[p.Index] = p.Clamp(value);
        return AudioResult.Ok;
    }

    public AudioResult GetParameter(string name, out float value)
    {
        value = 0f;
        if (!IsValid) return AudioResult.InvalidHandle;
        SoundParameter? p = Event.FindParameter(name);
        if (p == null) return AudioResult.ParameterNotFound;
        value = _values[p.Index];
        return AudioResult.Ok;
    }

    public AudioResult GetParameter(ParameterId id, out float value)
    {
        value = 0f;
        if (!IsValid) return AudioResult.InvalidHandle;
        SoundParameter? p = Event.FindParameter(id);
        if (p == null) return AudioResult.ParameterNotFound;
        value = _values[p.Index];
        return AudioResult.Ok;
    }

    internal float ParameterValue(int index) => _values[index];

    public AudioResult SetVolume(float volume)
    {
        if (!IsValid) return AudioResult.InvalidHandle;
        if (float.IsNaN(volume)) return AudioResult.InvalidArgument;
        Volume = MathF.Max(0f, volume);
        return AudioResult.Ok;
    }

    public AudioResult SetPitch(float pitch)
    {
        if (!IsValid) return AudioResult.InvalidHandle;
        if (!(pitch > 0f)) return AudioResult.InvalidArgument;
        Pitch = pitch;
        return AudioResult.Ok;
    }

    /// <summary>The 3D position (and velocity, for the Doppler shift) against the listener.</summary>
    public AudioResult SetPosition(Vector3 position, Vector3 velocity = default)
    {
        if (!IsValid) return AudioResult.InvalidHandle;
        Position3D = position;
        Velocity = velocity;
        return AudioResult.Ok;
    }

    /// <summary>Turns this instance's own low-pass filter on (with a cut-off in hertz) or off.</summary>
    public AudioResult SetLowPass(bool enabled, float cutoffHz = 1000f)
    {
        if (!IsValid) return AudioResult.InvalidHandle;
        if (enabled && !(cutoffHz > 0f)) return AudioResult.InvalidArgument;
        LowPassEnabled = enabled;
        if (enabled) LowPassCutoff = cutoffHz;
        return AudioResult.Ok;
    }

    /// <summary>The callback runs for the kinds in <paramref name="mask"/>; one callback per instance.</summary>
    public AudioResult SetCallback(SoundCallback? callback, SoundCallbackType mask = SoundCallbackType.All)
    {
        if (!IsValid) return AudioResult.InvalidHandle;
        _callback = callback;
        _callbackMask = callback == null ? SoundCallbackType.None : mask;
        return AudioResult.Ok;
    }

    /// <summary>Feeds this instance's signal (after its own level, filter and position, before the groups) to an analyser.</summary>
    public AudioResult AddAnalyser(SpectrumAnalyser analyser)
    {
        if (!IsValid) return AudioResult.InvalidHandle;
        if (analyser.IsReleased) return AudioResult.InvalidHandle;
        _analysers ??= [];
        if (!_analysers.Contains(analyser)) _analysers.Add(analyser);
        return AudioResult.Ok;
    }

    /// <summary>
    /// The instance's channel group, the head of its signal chain where analysers tap it; there is one from the
    /// instance's creation until it is destroyed.
    /// </summary>
    public AudioResult GetChannelGroup(out SoundChannelGroup? group)
    {
        group = IsValid ? _channelGroup ??= new SoundChannelGroup(this) : null;
        return IsValid ? AudioResult.Ok : AudioResult.InvalidHandle;
    }

    internal AudioResult InsertAnalyser(SpectrumAnalyser analyser, int index)
    {
        if (!IsValid || analyser.IsReleased) return AudioResult.InvalidHandle;
        _analysers ??= [];
        if (_analysers.Contains(analyser)) return AudioResult.Ok;
        _analysers.Insert(Math.Clamp(index, 0, _analysers.Count), analyser);
        return AudioResult.Ok;
    }

    public AudioResult RemoveAnalyser(SpectrumAnalyser analyser) =>
        !IsValid ? AudioResult.InvalidHandle : _analysers != null && _analysers.Remove(analyser) ? AudioResult.Ok : AudioResult.InvalidArgument;

    /// <summary>The analysers fed by this instance, none when no analyser was ever added.</summary>
    internal IReadOnlyList<SpectrumAnalyser> Analysers => (IReadOnlyList<SpectrumAnalyser>?)_analysers ?? [];

    internal List<SpectrumAnalyser>? AnalyserList => _analysers;

    internal void Invoke(SoundCallbackType type, PlaceholderSound? placeholder)
    {
        if (_callback == null || (_callbackMask & type) == 0) return;
        try
        {
            _callback(type, this, placeholder);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Ends the current play: the placeholder sound is given back, the state becomes stopped.</summary>
    internal void EndPlay(bool fireStopped)
    {
        bool wasPlaying = State != SoundState.Stopped && State != SoundState.Starting;
        State = SoundState.Stopped;
        Clip = null;
        Variation = null;
        if (Placeholder != null)
        {
            PlaceholderSound ph = Placeholder;
            Placeholder = null;
            Invoke(SoundCallbackType.DestroyPlaceholderSound, ph);
        }
        if (fireStopped && wasPlaying) Invoke(SoundCallbackType.Stopped, null);
    }

    /// <summary>
    /// Makes a stopped, unreleased instance that nobody else listens to (no callback, analyser, channel group or
    /// user data) what a new instance of its event is: a new handle, the event's parameter defaults, full volume
    /// and pitch, no position, filter or placeholder, last in the mix as a new one would be. False, and nothing
    /// changed, for any other instance.
    /// </summary>
    internal bool Renew()
    {
        if (!IsValid || Released || State != SoundState.Stopped || _callback != null || _analysers is { Count: > 0 } || _channelGroup != null || UserData != null) return false;
        Handle = Interlocked.Increment(ref s_nextHandle);
        for (int k = 0; k < _values.Length; k++) _values[k] = Event.Parameters[k].Default;
        _callbackMask = SoundCallbackType.None;
        _analysers = null;
        Clip = null;
        Variation = null;
        Position = 0;
        Fade = 1f;
        PrevGainL = PrevGainR = 0f;
        GainPrimed = false;
        Filter[0] = Filter[1] = 0f;
        RandomPitch = 1f;
        Cued = false;
        EndedInMix = false;
        Placeholder = null;
        AttachedTo = null;
        AttachedLast = default;
        Volume = 1f;
        Pitch = 1f;
        Position3D = default;
        Velocity = default;
        LowPassEnabled = false;
        LowPassCutoff = 1000f;
        _system.MoveToEnd(this);
        return true;
    }

    public override string ToString() => Event.Path + " #" + Handle;
}
