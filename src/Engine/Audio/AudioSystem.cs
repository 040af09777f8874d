namespace Vantor.Engine.Audio;

/// <summary>The listener's placement for 3D sound.</summary>
public readonly record struct ListenerPose(Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Velocity)
{
    public static ListenerPose Default => new(Vector3.zero, Vector3.forward, Vector3.up, Vector3.zero);
}

/// <summary>
/// The sound system: banks, events, volume groups, the keyed sound table and the one mixer. One system
/// belongs to the running world (<see cref="Instance"/>, a service of it); it hooks its update after the
/// late frame and mixes on the audio clock, which advances with real frame time, into the world's output.
/// Without a device the same mixer runs and its signal is dropped, so states and the ends of sounds come
/// out the same with and without sound.
/// </summary>
public sealed partial class AudioSystem : IDisposable
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    /// <summary>A low-pass cut-off at or above this passes everything.</summary>
    public const float NoLowPass = 22000f;
    public const float SpeedOfSound = 343f;
    private const int Block = 256;

    private readonly World _world;
    private readonly List<SoundBank> _banks = [];
    private readonly Dictionary<string, SoundEvent> _events = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, VolumeGroup> _groups = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, KeyedSoundInfo> _keyed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundData?> _clips = new(StringComparer.Ordinal);
    private readonly List<SoundInstance> _instances = [];
    private readonly List<SoundInstance> _attached = [];
    private readonly List<SoundInstance> _instanceBuffer = [];
    private readonly List<AudioEventEmitter> _emitterBuffer = [];
    internal readonly List<AudioEventEmitter> Emitters = [];
    internal readonly List<SoundListener> Listeners = [];
    private readonly SeededRandom _random = new(0x50D);
    private double _frameDebt;
    private long _mixedFrames;
    private float[] _master = new float[Block * Channels];
    private float[] _out = [];
    private readonly Dictionary<VolumeGroup, float[]> _buses = [];
    private float[] _noGroupBus = new float[Block * Channels];
    private Vector3 _lastListenerPos;
    private bool _listenerSeen;

    private AudioSystem(World world)
    {
        _world = world;
        SoundRoot = App.ContentPath;
        world.AddPhaseCallback(FramePhase.AfterLateFrame, 0, Update);
    }

    /// <summary>The system of the running world, made on first use.</summary>
    public static AudioSystem Instance
    {
        get
        {
            World w = World.RequireFor(nameof(AudioSystem));
            return w.Services.GetOrCreate<AudioSystem, World>(w, static x => new AudioSystem(x));
        }
    }

    /// <summary>The system of the running world if one was made.</summary>
    public static AudioSystem? Existing => World.Current?.Services.Find<AudioSystem>();

    /// <summary>
    /// Where the running world's sound goes: the device the window host installed with
    /// <see cref="SetOutput"/>, or an output that drops the signal.
    /// </summary>
    public static IAudioOutput Output => OutputOf(World.RequireFor(nameof(AudioSystem)));

    private static IAudioOutput OutputOf(World w) => w.Services.GetOrCreate<IAudioOutput>(static () => new NullAudioOutput());

    /// <summary>
    /// Installs the running world's output (the window host's device); null goes back to dropping the signal.
    /// The output before is disposed, and the world disposes the last one when it ends. Clearing the output
    /// outside a world does nothing (the world that had one has disposed it).
    /// </summary>
    public static void SetOutput(IAudioOutput? output)
    {
        if (output != null)
        {
            World.ServicesFor(nameof(AudioSystem)).Replace(output);
            return;
        }
        ServiceRegistry? services = World.Current?.Services;
        if (services == null || services.Find<IAudioOutput>() is null or NullAudioOutput) return;
        services.Replace<IAudioOutput>(new NullAudioOutput());
    }

    /// <summary>The folder that sound files are named from (the content folder unless set).</summary>
    public string SoundRoot { get; set; }

    /// <summary>Seconds mixed so far: the audio clock.</summary>
    public double AudioTime => _mixedFrames / (double)SampleRate;

    public ListenerPose Listener { get; private set; } = ListenerPose.Default;

    public IReadOnlyList<SoundBank> Banks => _banks;

    /// <summary>Instances alive (created and not yet destroyed).</summary>
    public int InstanceCount => _instances.Count;

    public IReadOnlyList<SoundInstance> Instances => _instances;

    public int PlayingCount => _instances.Count(i => i.State != SoundState.Stopped);

    // ---------------------------------------------------------------- banks

    /// <summary>Loads a bank file (blocking). A bank whose name is loaded already gives <see cref="AudioResult.AlreadyLoaded"/>.</summary>
    public AudioResult LoadBankFile(string path, out SoundBank? bank)
    {
        bank = null;
        string text;
        try
        {
            if (!File.Exists(path)) return AudioResult.FileNotFound;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return AudioResult.FileNotFound;
        }
        return LoadBankText(text, path, out bank);
    }

    /// <summary>Loads a bank from its text; <paramref name="sourcePath"/> only names it when the text does not.</summary>
    public AudioResult LoadBankText(string text, string sourcePath, out SoundBank? bank)
    {
        bank = null;
        BankFile file;
        try
        {
            file = BankFile.Parse(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            return AudioResult.InvalidFormat;
        }
        string name = string.IsNullOrWhiteSpace(file.Name) ? Path.GetFileNameWithoutExtension(sourcePath) : file.Name;
        if (_banks.Any(b => string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase))) return AudioResult.AlreadyLoaded;

        var loaded = new SoundBank(this, name, sourcePath);
        var events = new List<SoundEvent>();
        try
        {
            foreach (BankFile.EventEntry e in file.Events) events.Add(MakeEvent(e, loaded, snapshot: false));
            foreach (BankFile.EventEntry e in file.Snapshots) events.Add(MakeEvent(e, loaded, snapshot: true));
        }
        catch (InvalidDataException)
        {
            return AudioResult.InvalidFormat;
        }
        foreach (BankFile.GroupEntry g in file.Groups)
        {
            if (string.IsNullOrWhiteSpace(g.Path)) return AudioResult.InvalidFormat;
        }

        foreach (BankFile.GroupEntry g in file.Groups)
        {
            if (!_groups.ContainsKey(g.Path)) _groups[g.Path] = new VolumeGroup(g.Path, MathF.Max(0f, g.Volume));
        }
        foreach (SoundEvent e in events)
        {
            if (!_events.TryAdd(e.Path, e)) Log.Warning("Sound bank " + name + ": event " + e.Path + " is defined by an earlier bank; the earlier one stays");
            loaded.Events.Add(e);
        }
        foreach (BankFile.KeyedEntry k in file.KeyedSounds)
        {
            if (string.IsNullOrEmpty(k.Key)) continue;
            string? full = ResolveSoundPath(k.File);
            if (full == null)
            {
                Log.Warning("Sound bank " + name + ": keyed sound " + k.Key + " names a file outside the sound folder: " + k.File);
                continue;
            }
            _keyed[k.Key] = new KeyedSoundInfo(k.Key, full, SoundMode.Default, k.SubSound);
        }
        _banks.Add(loaded);
        _missingWarned.Clear();
        bank = loaded;
        return AudioResult.Ok;
    }

    /// <summary>The group plain sound sources play on.</summary>
    public const string SoundEffectGroupPath = "vca:/SfxVolume";

    private SoundBank? _clipBank;
    private readonly Dictionary<string, SoundEvent> _clipEvents = new(StringComparer.Ordinal);

    /// <summary>
    /// The event behind a plain sound source: one sound file on the sound-effect group, looping or not, 2D or 3D
    /// between the distances. Made once per distinct setting and kept until the banks are unloaded.
    /// </summary>
    internal SoundEvent ClipEvent(string file, bool loop, bool spatial, float minDistance, float maxDistance)
    {
        if (_clipBank == null || !_clipBank.IsLoaded)
        {
            _clipBank = new SoundBank(this, "(sound sources)", "");
            _clipEvents.Clear();
        }
        string key = file + "|" + (loop ? "L" : "") + (spatial ? "3|" + minDistance + "|" + maxDistance : "2");
        if (_clipEvents.TryGetValue(key, out SoundEvent? ev)) return ev;
        var entry = new BankFile.EventEntry
        {
            Path = "clip:" + key,
            Group = SoundEffectGroupPath,
            Sounds = [new BankFile.SoundEntry { File = file }],
            Loop = loop,
            Spatial = spatial,
            MinDistance = minDistance,
            MaxDistance = maxDistance,
        };
        ev = new SoundEvent(entry, _clipBank, snapshot: false);
        _clipEvents[key] = ev;
        return ev;
    }

    private static SoundEvent MakeEvent(BankFile.EventEntry e, SoundBank bank, bool snapshot)
    {
        if (string.IsNullOrWhiteSpace(e.Path)) throw new InvalidDataException("An event without a path");
        return new SoundEvent(e, bank, snapshot);
    }

    /// <summary>Stops and destroys every instance and unloads every bank, group and keyed sound.</summary>
    public AudioResult UnloadAll()
    {
        foreach (SoundInstance i in _instances.ToArray())
        {
            if (i.State != SoundState.Stopped) i.EndPlay(fireStopped: true);
            Destroy(i);
        }
        _instances.Clear();
        _spentOneShots.Clear();
        _attached.Clear();
        foreach (SoundBank b in _banks) b.IsLoaded = false;
        if (_clipBank != null) _clipBank.IsLoaded = false;
        _clipBank = null;
        _clipEvents.Clear();
        _banks.Clear();
        _events.Clear();
        _missingWarned.Clear();
        _groups.Clear();
        _buses.Clear();
        _keyed.Clear();
        _clips.Clear();
        return AudioResult.Ok;
    }

    // ---------------------------------------------------------------- look-ups

    // the event paths looked up in vain since the banks last changed: each is warned of once
    private readonly HashSet<string> _missingWarned = new(StringComparer.Ordinal);

    /// <summary>
    /// True the first time <paramref name="path"/> is reported missing since the banks last changed, so a sound
    /// played on every shot without its event warns once, not on every play.
    /// </summary>
    public bool FirstMissOf(string path) => _missingWarned.Add(path);

    public AudioResult GetEvent(string path, out SoundEvent? ev)
    {
        ev = null;
        if (string.IsNullOrEmpty(path)) return AudioResult.InvalidArgument;
        return _events.TryGetValue(path, out ev) ? AudioResult.Ok : AudioResult.EventNotFound;
    }

    public AudioResult GetVolumeGroup(string path, out VolumeGroup? group)
    {
        group = null;
        if (string.IsNullOrEmpty(path)) return AudioResult.InvalidArgument;
        return _groups.TryGetValue(path, out group) ? AudioResult.Ok : AudioResult.GroupNotFound;
    }

    public AudioResult CreateInstance(string path, out SoundInstance? instance)
    {
        instance = null;
        AudioResult r = GetEvent(path, out SoundEvent? ev);
        return r != AudioResult.Ok ? r : ev!.CreateInstance(out instance);
    }

    // a renewed instance takes its place among the instances as a new one would, last
    internal void MoveToEnd(SoundInstance i)
    {
        int at = _instances.LastIndexOf(i);
        if (at < 0 || at == _instances.Count - 1) return;
        _instances.RemoveAt(at);
        _instances.Add(i);
    }

    internal SoundInstance NewInstance(SoundEvent ev)
    {
        VolumeGroup? g = ev.GroupPath != null && _groups.TryGetValue(ev.GroupPath, out VolumeGroup? found) ? found : null;
        var i = new SoundInstance(this, ev, g);
        _instances.Add(i);
        return i;
    }

    // instances of fire-and-forget plays that have ended: nobody was given them, so the next play of the same
    // event takes one back, renewed as a new instance, instead of making another
    private readonly List<SoundInstance> _spentOneShots = [];

    /// <summary>Plays an event once at a position; the instance frees itself when it ends.</summary>
    public AudioResult PlayOneShot(string path, Vector3 position)
    {
        AudioResult r = GetEvent(path, out SoundEvent? ev);
        if (r != AudioResult.Ok) return r;
        SoundInstance? i = TakeSpentOneShot(ev!);
        if (i == null)
        {
            r = ev!.CreateInstance(out i);
            if (r != AudioResult.Ok) return r;
            i!.FireAndForget = true;
        }
        i.SetPosition(position);
        i.Start();
        i.Release();
        return AudioResult.Ok;
    }

    /// <summary>Plays an event once where an object is, following it until the sound ends (or the object goes).</summary>
    public AudioResult PlayOneShotAttached(string path, SceneObject target)
    {
        AudioResult r = CreateInstance(path, out SoundInstance? i);
        if (r != AudioResult.Ok) return r;
        i!.SetPosition(target.Transform.Position);
        i.AttachedTo = target;
        i.AttachedLast = target.Transform.Position;
        _attached.Add(i);
        i.Start();
        i.Release();
        return AudioResult.Ok;
    }

    public AudioResult GetKeyedSoundInfo(string key, out KeyedSoundInfo info)
    {
        info = default;
        if (string.IsNullOrEmpty(key)) return AudioResult.InvalidArgument;
        return _keyed.TryGetValue(key, out info) ? AudioResult.Ok : AudioResult.SoundNotFound;
    }

    /// <summary>Makes a sound from a file (a path inside the sound folder, as the keyed sound table gives it).</summary>
    public AudioResult CreateSound(string nameOrData, SoundMode mode, out SoundClip? sound)
    {
        sound = null;
        string? full = ResolveSoundPath(nameOrData);
        if (full == null) return AudioResult.InvalidArgument;
        if (!File.Exists(full)) return AudioResult.FileNotFound;
        SoundData? data = LoadClip(full);
        if (data == null) return AudioResult.InvalidFormat;
        sound = new SoundClip(data, mode);
        return AudioResult.Ok;
    }

    /// <summary>Makes a sound from decoded samples.</summary>
    public SoundClip CreateSound(SoundData data, SoundMode mode = SoundMode.Default) => new(data, mode);

    /// <summary>
    /// Makes a spectrum analyser; at most <see cref="MaxSpectrumAnalysers"/> are alive at once (the ones not yet
    /// released), beyond that <see cref="AudioResult.OutOfResources"/>.
    /// </summary>
    public AudioResult CreateSpectrumAnalyser(out SpectrumAnalyser? analyser)
    {
        analyser = null;
        if (SpectrumAnalyserCount >= MaxSpectrumAnalysers) return AudioResult.OutOfResources;
        analyser = new SpectrumAnalyser(this);
        SpectrumAnalyserCount++;
        return AudioResult.Ok;
    }

    /// <summary>How many spectrum analysers may be alive at once.</summary>
    public int MaxSpectrumAnalysers { get; set; } = 64;

    /// <summary>Spectrum analysers made and not yet released.</summary>
    public int SpectrumAnalyserCount { get; private set; }

    internal void AnalyserReleased() => SpectrumAnalyserCount--;

    public void SetListener(ListenerPose pose) => Listener = pose;

    /// <summary>
    /// A file named by a bank, inside the sound folder; null for a rooted name or one that climbs out of it.
    /// A rooted name already inside the folder is accepted (the keyed sound table hands out such names).
    /// </summary>
    internal string? ResolveSoundPath(string file)
    {
        if (string.IsNullOrWhiteSpace(file)) return null;
        string root = Path.GetFullPath(SoundRoot);
        string full;
        try
        {
            full = Path.GetFullPath(Path.IsPathRooted(file) ? file : Path.Combine(root, file));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    internal SoundData? LoadClip(string fullPath)
    {
        if (_clips.TryGetValue(fullPath, out SoundData? d)) return d;
        try
        {
            d = WavDecoder.Decode(File.ReadAllBytes(fullPath), fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Warning("Sound file unavailable: " + fullPath + " (" + e.Message + ")");
            d = null;
        }
        _clips[fullPath] = d;
        return d;
    }

    /// <summary>Puts decoded samples under a file name, as if the file had been read (tests, generated sounds).</summary>
    public void AddClip(string file, SoundData data)
    {
        string? full = ResolveSoundPath(file) ?? throw new ArgumentException("Outside the sound folder: " + file, nameof(file));
        _clips[full] = data;
    }

    private void Destroy(SoundInstance i)
    {
        if (!i.IsValid) return;
        i.IsValid = false;
        i.Invoke(SoundCallbackType.Destroyed, null);
    }

    // a fire-and-forget play that ended is destroyed as any instance, then kept for the next play of its event
    private void DestroyEnded(SoundInstance i)
    {
        Destroy(i);
        if (i.FireAndForget && i.Event.IsValid) _spentOneShots.Add(i);
    }

    private SoundInstance? TakeSpentOneShot(SoundEvent ev)
    {
        for (int k = _spentOneShots.Count - 1; k >= 0; k--)
        {
            SoundInstance i = _spentOneShots[k];
            if (!i.Event.IsValid)
            {
                _spentOneShots.RemoveAt(k);
                continue;
            }
            if (i.Event != ev) continue;
            _spentOneShots.RemoveAt(k);
            i.IsValid = true;
            i.Released = false;
            i.State = SoundState.Stopped;
            _instances.Add(i);
            if (i.Renew()) return i;
            i.IsValid = false;
            _instances.Remove(i);
        }
        return null;
    }

    /// <summary>The world ended: every instance stops and every bank goes.</summary>
    public void Dispose()
    {
        UnloadAll();
        Emitters.Clear();
        Listeners.Clear();
    }
}
