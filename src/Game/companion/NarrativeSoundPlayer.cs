using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Companion;

/// <summary>
/// The story's voice player: a voice is the sound of a key in the loaded banks' keyed sound table, played through
/// the narrative one-shot or loop event. One per world.
/// </summary>
public sealed class NarrativeSoundPlayer : Vantor.Narrative.Entity.INarrativeSoundPlayer
{
    public const string OneShotEvent = "event:/Narrative/MainOneShot";
    public const string LoopEvent = "event:/Narrative/MainLoop";

    private readonly List<SoundInstance> _oneShots = [];
    private readonly List<SoundInstance> _loops = [];
    private bool _lowPass;

    /// <summary>The world's voice player, made on first ask (and then also the narrative points' voice).</summary>
    public static NarrativeSoundPlayer Instance => World.ServicesFor(nameof(NarrativeSoundPlayer)).GetOrCreate(static () =>
    {
        var player = new NarrativeSoundPlayer();
        if (World.Current!.Services.Find<Vantor.Narrative.Entity.INarrativeSoundPlayer>() == null) World.Current.Services.Replace<Vantor.Narrative.Entity.INarrativeSoundPlayer>(player);
        return player;
    });

    /// <summary>Whether the keyed sound table has a voice for <paramref name="key"/>.</summary>
    public static bool HasSound(string? key) =>
        !string.IsNullOrEmpty(key) && AudioSystem.Instance.GetKeyedSoundInfo(key, out _) == AudioResult.Ok;

    /// <summary>Plays the voice of <paramref name="key"/> once at <paramref name="position"/>; none when the key has no sound.</summary>
    public SoundInstance? PlayOneShot(string key, Vector3 position, float volume) => Play(OneShotEvent, key, position, null, volume, _oneShots);

    /// <summary>Plays the voice of <paramref name="key"/> once where <paramref name="attachTo"/> stands (the camera, for a voice without a body).</summary>
    public SoundInstance? PlayOneShot(string key, SceneObject attachTo, float volume) =>
        Play(OneShotEvent, key, attachTo.Transform.Position, attachTo, volume, _oneShots);

    public SoundInstance? PlayLoop(string key, Vector3 position, float volume) => Play(LoopEvent, key, position, null, volume, _loops);

    /// <summary>Stops one voice with its fade-out and lets it go.</summary>
    public void Stop(SoundInstance? instance)
    {
        if (instance == null) return;
        instance.Stop(StopMode.AllowFade);
        instance.Release();
        _oneShots.Remove(instance);
        _loops.Remove(instance);
    }

    /// <summary>Stops every one-shot voice with its fade-out.</summary>
    public void StopOneShot()
    {
        foreach (SoundInstance i in _oneShots)
        {
            i.Stop(StopMode.AllowFade);
            i.Release();
        }
        _oneShots.Clear();
    }

    public void BeginLowPassEffect() => SetLowPass(true);

    public void StopLowPassEffect() => SetLowPass(false);

    private void SetLowPass(bool on)
    {
        _lowPass = on;
        foreach (SoundInstance i in _oneShots) i.SetLowPass(on);
        foreach (SoundInstance i in _loops) i.SetLowPass(on);
    }

    private SoundInstance? Play(string eventPath, string key, Vector3 position, SceneObject? attachTo, float volume, List<SoundInstance> into)
    {
        if (!HasSound(key)) return null;
        AudioSystem audio = AudioSystem.Instance;
        if (audio.CreateInstance(eventPath, out SoundInstance? instance) != AudioResult.Ok || instance == null) return null;
        foreach (SoundInstance done in into) if (done.State == SoundState.Stopped) done.Release();
        into.RemoveAll(i => !i.IsValid || i.State == SoundState.Stopped);
        instance.UserData = key;
        instance.SetCallback(FillVoice, SoundCallbackType.CreatePlaceholderSound | SoundCallbackType.DestroyPlaceholderSound);
        instance.SetPosition(position);
        instance.SetVolume(volume);
        if (_lowPass) instance.SetLowPass(true);
        instance.Start();
        into.Add(instance);
        return instance;
    }

    private static AudioResult FillVoice(SoundCallbackType type, SoundInstance instance, PlaceholderSound? ph)
    {
        AudioSystem sys = AudioSystem.Instance;
        if (type == SoundCallbackType.CreatePlaceholderSound && ph != null && instance.UserData is string key
            && sys.GetKeyedSoundInfo(key, out KeyedSoundInfo info) == AudioResult.Ok
            && sys.CreateSound(info.NameOrData, info.Mode | SoundMode.Stream, out SoundClip? sound) == AudioResult.Ok)
        {
            ph.Sound = sound;
            ph.SubSoundIndex = info.SubSoundIndex;
        }
        else if (type == SoundCallbackType.DestroyPlaceholderSound)
        {
            ph?.Sound?.Release();
        }
        return AudioResult.Ok;
    }
}
