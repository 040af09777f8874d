namespace Vantor.Engine.Audio;

/// <summary>
/// A plain sound on an object: one sound file of the content (a path inside the sound folder, like the banks'
/// files), its volume, whether it loops, and 2D or 3D between two distances. It plays on the mixer's sound-effect
/// group, so the player's effects volume applies. A 3D source follows its object while it plays. Playing again
/// restarts the sound; the sound stops when the source is disabled or destroyed.
/// </summary>
public sealed class SoundSource : Behaviour
{
    public string clip = "";
    public float volume = 1f;
    public bool loop;

    /// <summary>On: heard from where the object is (3D); off: the same everywhere (2D).</summary>
    public bool spatial;

    public float minDistance = 1f;
    public float maxDistance = 20f;

    private SoundInstance? _instance;

    public SoundInstance? Instance => _instance;

    /// <summary>Starts the clip from its beginning; a missing clip is warned and nothing plays.</summary>
    public void Play()
    {
        Stop();
        if (string.IsNullOrEmpty(clip)) return;
        AudioSystem system = AudioSystem.Instance;
        if (system.ResolveSoundPath(clip) is not { } full || !File.Exists(full))
        {
            Log.Warning("Sound source '" + Owner.Name + "': no sound file '" + clip + "'");
            return;
        }
        SoundEvent ev = system.ClipEvent(clip, loop, spatial, minDistance, maxDistance);
        if (ev.CreateInstance(out SoundInstance? created) != AudioResult.Ok || created == null) return;
        _instance = created;
        created.SetVolume(volume);
        created.SetPosition(Transform.Position);
        created.Start();
    }

    /// <summary>Stops at once; nothing when nothing plays.</summary>
    public void Stop()
    {
        if (_instance == null) return;
        if (_instance.IsValid)
        {
            _instance.Stop(StopMode.Immediate);
            _instance.Release();
        }
        _instance = null;
    }

    public bool IsPlaying() => _instance != null && _instance.IsPlaying;

    protected override void OnLateFrame()
    {
        if (spatial && _instance is { IsValid: true }) _instance.SetPosition(Transform.Position);
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Stop();
}
