using System.Collections;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Companion;

/// <summary>
/// The scene's voice player: a line or effect is the sound of a key in the loaded banks' keyed sound table, played
/// through the narrative one-shot or loop event, whose placeholder is filled from the table when it starts. One-shots
/// reuse one regular instance while it is silent or fading out; a line asked for while it sounds gets an extra
/// instance that frees itself when it ends. The low-pass emitter muffles the world while the player strays.
/// While enabled it is the world's <see cref="Instance"/> (and the narrative points' voice).
/// </summary>
public sealed class NarrativeSoundPlayer : Behaviour, Vantor.Narrative.Entity.INarrativeSoundPlayer
{
    public const string OneShotEvent = "event:/Narrative/MainOneShot";
    public const string LoopEvent = "event:/Narrative/MainLoop";
    public const string LowPassParameter = "narrativelowpass";

    public string onseShotEventName = OneShotEvent;
    public string loopEventName = LoopEvent;

    /// <summary>Plays the low-pass snapshot that carries "narrativelowpass".</summary>
    public AudioEventEmitter? LowPassEventEmitter;

    private SoundCallback? dialogueCallback;
    private SoundInstance? _oneShotEventRegularCache;
    private List<SoundInstance> _oneShotEventTmpCache = [];
    private bool _started;

    /// <summary>The enabled voice player of the running world, or none.</summary>
    public static NarrativeSoundPlayer? Instance
    {
        get => World.Current?.Services.Find<NarrativeSoundPlayer>();
        set
        {
            if (World.Current is not { } w) return;
            if (value != null) Register(w.Services, value);
            else
            {
                w.Services.Remove<NarrativeSoundPlayer>(dispose: false);
                if (w.Services.Find<Vantor.Narrative.Entity.INarrativeSoundPlayer>() is NarrativeSoundPlayer) w.Services.Remove<Vantor.Narrative.Entity.INarrativeSoundPlayer>(dispose: false);
            }
        }
    }

    /// <summary>The regular one-shot instance (none before the first frame, or while the event is not loaded).</summary>
    public SoundInstance? RegularInstance => _oneShotEventRegularCache;

    /// <summary>The extra one-shots started while the regular one was sounding, until the next <see cref="StopOneShot"/>.</summary>
    public IReadOnlyList<SoundInstance> ExtraInstances => _oneShotEventTmpCache;

    /// <summary>Whether the keyed sound table has a sound for <paramref name="key"/>.</summary>
    public static bool HasSound(string? key) =>
        !string.IsNullOrEmpty(key) && AudioSystem.Instance.GetKeyedSoundInfo(key, out _) == AudioResult.Ok;

    protected override void OnEnabled() => Register(World.RequireCurrent.Services, this);

    protected override void OnDisabled()
    {
        // another player may have taken over since this one was enabled: leave it be
        if (World.Current is not { } w) return;
        w.Services.RemoveIf(this);
        if (ReferenceEquals(w.Services.Find<Vantor.Narrative.Entity.INarrativeSoundPlayer>(), this)) w.Services.Remove<Vantor.Narrative.Entity.INarrativeSoundPlayer>(dispose: false);
    }

    private static void Register(ServiceRegistry services, NarrativeSoundPlayer player)
    {
        services.Replace(player);
        services.Replace<Vantor.Narrative.Entity.INarrativeSoundPlayer>(player);
    }

    protected override void OnStart() => EnsureStarted();

    protected override void OnDestroyed()
    {
        _oneShotEventRegularCache?.Release();
        _oneShotEventRegularCache = null;
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        dialogueCallback = DialogueEventCallback;
        LowPassEventEmitter?.Stop();
        CreateRegularInstance();
        StopLowPassEffect();
    }

    private void CreateRegularInstance()
    {
        _oneShotEventRegularCache = AudioSystem.Instance.CreateInstance(onseShotEventName, out SoundInstance? i) == AudioResult.Ok ? i : null;
    }

    /// <summary>Plays <paramref name="key"/> once at <paramref name="position"/>; none when the key has no sound.</summary>
    public SoundInstance? PlayOneShot(string key, Vector3 position, float volume)
    {
        EnsureStarted();
        AudioSystem audio = AudioSystem.Instance;
        if (string.IsNullOrEmpty(key) || audio.GetKeyedSoundInfo(key, out _) != AudioResult.Ok) return null;
        // the regular instance is gone when someone stopped it through Stop, or the banks came after the first frame
        if (_oneShotEventRegularCache is not { IsValid: true }) CreateRegularInstance();
        SoundInstance? used;
        if (_oneShotEventRegularCache == null) used = null;
        else
        {
            _oneShotEventRegularCache.GetState(out SoundState state);
            used = state is SoundState.Stopped or SoundState.Stopping ? _oneShotEventRegularCache : null;
        }
        bool extra = used == null;
        if (extra)
        {
            if (audio.CreateInstance(onseShotEventName, out used) != AudioResult.Ok || used == null) return null;
            _oneShotEventTmpCache.Add(used);
        }
        Start(used!, key, position, volume);
        if (extra) used!.Release();
        return used;
    }

    /// <summary>Plays a clip of a key list once at <paramref name="position"/>, with its key and volume.</summary>
    public SoundInstance? PlayOneShot(AudioKeyListConfigSO.Clip clip, Vector3 position) => PlayOneShot(clip.key, position, clip.volume);

    /// <summary>Plays <paramref name="key"/> once where <paramref name="follow"/> stands, and moves the sound with it until it stops.</summary>
    public SoundInstance? PlayOneShot(string key, SceneObject follow, float volume)
    {
        SoundInstance? i = PlayOneShot(key, follow.Transform.Position, volume);
        if (i != null && IsAttached) StartRoutine(TrackAudioPlayPosition(i, follow));
        return i;
    }

    /// <summary>Starts a new loop of <paramref name="key"/> at <paramref name="position"/>; the caller ends it with <see cref="Stop"/>.</summary>
    public SoundInstance? PlayLoop(string key, Vector3 position, float volume)
    {
        EnsureStarted();
        if (AudioSystem.Instance.CreateInstance(loopEventName, out SoundInstance? i) != AudioResult.Ok || i == null) return null;
        Start(i, key, position, volume);
        return i;
    }

    public SoundInstance? PlayLoop(AudioKeyListConfigSO.Clip clip, Vector3 position) => PlayLoop(clip.key, position, clip.volume);

    private void Start(SoundInstance i, string key, Vector3 position, float volume)
    {
        i.UserData = key;
        i.SetCallback(dialogueCallback, SoundCallbackType.All);
        i.SetPosition(position);
        i.SetVolume(volume);
        i.Start();
    }

    /// <summary>Stops one instance with its fade-out and lets it go.</summary>
    public void Stop(SoundInstance? instance)
    {
        if (instance == null) return;
        instance.Stop(StopMode.AllowFade);
        instance.Release();
    }

    /// <summary>Stops every one-shot this player started, with fade-out; the regular instance is kept for reuse.</summary>
    public void StopOneShot()
    {
        _oneShotEventRegularCache?.Stop(StopMode.AllowFade);
        foreach (SoundInstance i in _oneShotEventTmpCache)
        {
            i.Stop(StopMode.AllowFade);
            i.Release();
        }
        _oneShotEventTmpCache = [];
    }

    /// <summary>Waits <paramref name="seconds"/>, then stops the instance with fade-out and lets it go.</summary>
    public IEnumerator AutoStopOneShot(SoundInstance instance, float seconds)
    {
        yield return new WaitSeconds(seconds);
        instance.Stop(StopMode.AllowFade);
        instance.Release();
    }

    /// <summary>Moves the sound with <paramref name="follow"/> each frame until it stops (or the object is gone; then it stays where it was last).</summary>
    public IEnumerator TrackAudioPlayPosition(SoundInstance instance, SceneObject follow)
    {
        while (true)
        {
            instance.GetState(out SoundState state);
            if (state == SoundState.Stopped || !follow.IsAlive) yield break;
            instance.SetPosition(follow.Transform.Position);
            yield return null;
        }
    }

    /// <summary>Muffles the world: starts the low-pass snapshot when it is not playing and raises its parameter.</summary>
    public void BeginLowPassEffect()
    {
        if (LowPassEventEmitter == null) return;
        if (!LowPassEventEmitter.IsPlaying()) LowPassEventEmitter.Play();
        if (LowPassEventEmitter.IsPlaying()) LowPassEventEmitter.SetParameter(LowPassParameter, 1f);
    }

    /// <summary>Lowers the muffling; the snapshot keeps playing.</summary>
    public void StopLowPassEffect()
    {
        if (LowPassEventEmitter != null && LowPassEventEmitter.IsPlaying()) LowPassEventEmitter.SetParameter(LowPassParameter, 0f);
    }

    /// <summary>Fills an instance's placeholder with the keyed sound its user data names; always answers Ok.</summary>
    public static AudioResult DialogueEventCallback(SoundCallbackType type, SoundInstance instance, PlaceholderSound? parameters) =>
        KeyedPlaceholder(type, instance, parameters, SoundMode.Stream);

    /// <summary>
    /// The keyed-sound placeholder scheme shared by the voice players: on create, the keyed sound table's entry for
    /// the key in the instance's user data becomes the placeholder's sound (made with the entry's mode plus
    /// <paramref name="extraMode"/>); on destroy that sound is released; when the instance is destroyed its key is
    /// let go. A missing key or a sound that cannot be made leaves the record untouched. Always answers Ok.
    /// </summary>
    internal static AudioResult KeyedPlaceholder(SoundCallbackType type, SoundInstance instance, PlaceholderSound? parameters, SoundMode extraMode)
    {
        string? key = instance.UserData as string;
        switch (type)
        {
            case SoundCallbackType.CreatePlaceholderSound:
                AudioSystem sys = AudioSystem.Instance;
                if (parameters != null && key != null && sys.GetKeyedSoundInfo(key, out KeyedSoundInfo info) == AudioResult.Ok
                    && sys.CreateSound(info.NameOrData, info.Mode | extraMode, out SoundClip? sound) == AudioResult.Ok)
                {
                    parameters.Sound = sound;
                    parameters.SubSoundIndex = info.SubSoundIndex;
                }
                break;
            case SoundCallbackType.DestroyPlaceholderSound:
                parameters?.Sound?.Release();
                break;
            case SoundCallbackType.Destroyed:
                instance.UserData = null;
                break;
        }
        return AudioResult.Ok;
    }
}
