/*
 * Turns the entries of a bank file into the objects that playback reads: events with their
 * variations, parameters, curves and snapshot mixes. The SoundEvent constructor corrects or
 * refuses the authored values once, so later readers can use them without checking again. Callers
 * look a parameter up by name or by id, and CreateInstance goes through the bank to its
 * AudioSystem for a new instance. An event is valid only while its bank is loaded. VolumeGroup
 * stands apart and keeps the set volume beside the values of the mix.
 */
namespace Vantor.Engine.Audio;

/// <summary>A piecewise-linear curve of (x, y) points, held flat beyond its ends.</summary>
public sealed class ParameterCurve
{
    private readonly float[] _x;
    private readonly float[] _y;

    public ParameterCurve(float[][] points)
    {
        // Points may come in any order, and entries with fewer than two numbers are skipped. The
        // sort is stable, so points with the same x keep their authored order, which Evaluate
        // relies on to make a step.
        var sorted = points.Where(p => p.Length >= 2).OrderBy(p => p[0]).ToArray();
        if (sorted.Length == 0) throw new InvalidDataException("A curve needs at least one (x, y) point.");
        _x = sorted.Select(p => p[0]).ToArray();
        _y = sorted.Select(p => p[1]).ToArray();
    }

    public float Evaluate(float x)
    {
        if (x <= _x[0]) return _y[0];
        int last = _x.Length - 1;
        if (x >= _x[last]) return _y[last];
        // Stops at the first point not below x, so the point before it is strictly below and the
        // division cannot be by zero. With (0, 0), (10, 1), (10, 5), (20, 5), x = 10 gives 1 and
        // anything just above gives 5.
        int i = 1;
        while (_x[i] < x) i++;
        // The share of the way between the two points: from (0, 1) to (10, 3), x = 5 gives 0.5 and
        // so 2.
        float t = (x - _x[i - 1]) / (_x[i] - _x[i - 1]);
        return _y[i - 1] + (_y[i] - _y[i - 1]) * t;
    }
}

/// <summary>A named parameter of an event and what it drives.</summary>
public sealed class SoundParameter
{
    internal SoundParameter(BankFile.ParameterEntry e, int index)
    {
        Name = e.Name;
        Index = index;
        // Limits authored the wrong way round are swapped, as Math.Clamp throws when the minimum
        // is above the maximum: 10 and 0 become the range 0 to 10. They must be set before
        // Default, which is clamped to them.
        Minimum = MathF.Min(e.Min, e.Max);
        Maximum = MathF.Max(e.Min, e.Max);
        Default = Math.Clamp(e.Default, Minimum, Maximum);
        // A curve stays null when the bank gives none, so readers must test for it; an empty list
        // of points throws instead.
        Volume = e.Volume == null ? null : new ParameterCurve(e.Volume);
        Pitch = e.Pitch == null ? null : new ParameterCurve(e.Pitch);
        LowPass = e.LowPass == null ? null : new ParameterCurve(e.LowPass);
        Intensity = e.Intensity == null ? null : new ParameterCurve(e.Intensity);
    }

    public string Name { get; }
    public int Index { get; }
    public float Minimum { get; }
    public float Maximum { get; }
    public float Default { get; }
    public ParameterCurve? Volume { get; }
    public ParameterCurve? Pitch { get; }
    public ParameterCurve? LowPass { get; }
    public ParameterCurve? Intensity { get; }

    /// <summary>Values beyond the range are held at its ends.</summary>
    public float Clamp(float v) => float.IsNaN(v) ? Default : Math.Clamp(v, Minimum, Maximum);
}

/// <summary>One sound of an event, with the parameter range in which it may be chosen.</summary>
public sealed class SoundVariation
{
    internal SoundVariation(string file, string? parameter, float min, float max, float volume, float pitch)
    {
        File = file;
        Parameter = parameter;
        Min = min;
        Max = max;
        Volume = volume;
        Pitch = pitch;
    }

    public string File { get; }
    public string? Parameter { get; }
    public float Min { get; }
    public float Max { get; }
    public float Volume { get; }
    public float Pitch { get; }
    /// <summary>
    /// Starts as null and, unlike the other members, can be set after construction.
    /// </summary>
    internal SoundData? Data;
}

/// <summary>How a snapshot changes one group while it plays at full intensity.</summary>
public readonly record struct SnapshotMix(string GroupPath, float Volume, float LowPass);

/// <summary>
/// An event defined by a loaded bank: its sounds, loop, level, pitch, 2D or 3D with its attenuation
/// distances, its parameters, a sustain region, or, for a snapshot, the mix it applies.
/// </summary>
public sealed class SoundEvent
{
    /// <summary>
    /// Shared by all events in the process, so an event loaded again gets a new key and parameter
    /// ids taken from the old one no longer match.
    /// </summary>
    private static int s_nextKey;
    /// <summary>
    /// Ignores case, so "Speed" and "speed" count as the same parameter, both in lookups and in the
    /// check for repeats.
    /// </summary>
    private readonly Dictionary<string, SoundParameter> _byName = new(StringComparer.OrdinalIgnoreCase);

    internal SoundEvent(BankFile.EventEntry e, SoundBank bank, bool snapshot)
    {
        // The first key is 1, so a default ParameterId, whose key is 0, does not match an event.
        Key = Interlocked.Increment(ref s_nextKey);
        Path = e.Path;
        Bank = bank;
        IsSnapshot = snapshot;
        GroupPath = e.Group;
        Loop = e.Loop;
        Volume = e.Volume;
        // A pitch of zero or less counts as not set and becomes 1, the normal speed; the
        // variations below follow the same rule.
        Pitch = e.Pitch <= 0f ? 1f : e.Pitch;
        PitchRandom = Math.Clamp(e.PitchRandom, 0f, 0.9f);
        Is3D = e.Spatial;
        MinDistance = MathF.Max(0f, e.MinDistance);
        // Held at or above MinDistance, which must therefore be set first: 20 and 5 give 20 and
        // 20.
        MaxDistance = MathF.Max(MinDistance, e.MaxDistance);
        Doppler = MathF.Max(0f, e.Doppler);
        FadeIn = MathF.Max(0f, e.FadeIn);
        // At 0, SoundInstance.Stop ends the play at once instead of passing through the Stopping
        // state.
        FadeOut = MathF.Max(0f, e.FadeOut);
        IsPlaceholder = e.Placeholder;
        PlaceholderName = e.PlaceholderName ?? e.Path;
        Variations = e.Sounds.Select(s => new SoundVariation(s.File, s.Parameter, s.Min, s.Max, s.Volume, s.Pitch <= 0f ? 1f : s.Pitch)).ToArray();
        var ps = new List<SoundParameter>();
        foreach (BankFile.ParameterEntry p in e.Parameters)
        {
            if (string.IsNullOrWhiteSpace(p.Name) || _byName.ContainsKey(p.Name)) throw new InvalidDataException("Bad or repeated parameter '" + p.Name + "' in " + e.Path);
            // The index is the count before adding, so it equals the place in Parameters.
            // SoundInstance keeps its values in an array by this index, so the order must not
            // change afterwards.
            var sp = new SoundParameter(p, ps.Count);
            ps.Add(sp);
            _byName[p.Name] = sp;
        }
        Parameters = ps;
        // An empty or reversed region is ignored: a start and end of 2 leave HasSustain false, and
        // the event can then count as a one-shot.
        if (e.Sustain != null && e.Sustain.End > e.Sustain.Start)
        {
            HasSustain = true;
            SustainStart = MathF.Max(0f, e.Sustain.Start);
            SustainEnd = e.Sustain.End;
            SustainReleaseParameter = e.Sustain.ReleaseParameter;
            SustainReleaseAt = e.Sustain.ReleaseAt;
        }
        Mix = e.Mix.Select(m => new SnapshotMix(m.Path, m.Volume, m.LowPass)).ToArray();
    }

    internal int Key { get; }
    public string Path { get; }
    public SoundBank Bank { get; }
    public bool IsSnapshot { get; }
    public string? GroupPath { get; }
    public bool Loop { get; }
    public float Volume { get; }
    public float Pitch { get; }
    public float PitchRandom { get; }
    public bool Is3D { get; }
    public float MinDistance { get; }
    public float MaxDistance { get; }
    public float Doppler { get; }
    public float FadeIn { get; }
    public float FadeOut { get; }
    public bool IsPlaceholder { get; }
    public string PlaceholderName { get; }
    public IReadOnlyList<SoundVariation> Variations { get; }
    public IReadOnlyList<SoundParameter> Parameters { get; }
    public bool HasSustain { get; }
    public float SustainStart { get; }
    public float SustainEnd { get; }
    public string? SustainReleaseParameter { get; }
    public float SustainReleaseAt { get; }
    public IReadOnlyList<SnapshotMix> Mix { get; }

    /// <summary>A one-shot ends by itself: no loop and no sustain.</summary>
    public bool IsOneShot => !Loop && !HasSustain && !IsSnapshot;

    /// <summary>
    /// Follows the bank, so clearing IsLoaded there makes all its events invalid without touching
    /// them.
    /// </summary>
    public bool IsValid => Bank.IsLoaded;

    /// <summary>
    /// Null for an unknown name; SoundInstance turns that into ParameterNotFound.
    /// </summary>
    public SoundParameter? FindParameter(string name) => _byName.GetValueOrDefault(name);

    /// <summary>
    /// The id carries the event's key and the parameter's index, so later calls can skip the name
    /// lookup. It fits this event alone, even if another has a parameter of the same name.
    /// </summary>
    public AudioResult GetParameterId(string name, out ParameterId id)
    {
        if (_byName.TryGetValue(name, out SoundParameter? p))
        {
            id = new ParameterId(Key, p.Index);
            return AudioResult.Ok;
        }
        id = default;
        return AudioResult.ParameterNotFound;
    }

    /// <summary>
    /// The key is compared first, because an index from another event could be in range here and
    /// pick the wrong parameter.
    /// </summary>
    internal SoundParameter? FindParameter(ParameterId id) => id.EventKey == Key && id.Index >= 0 && id.Index < Parameters.Count ? Parameters[id.Index] : null;

    /// <summary>Makes a new instance; it stays stopped until started.</summary>
    public AudioResult CreateInstance(out SoundInstance? instance)
    {
        // Cleared before the check, so a failed call leaves null in the caller's variable.
        instance = null;
        if (!IsValid) return AudioResult.InvalidHandle;
        instance = Bank.System.NewInstance(this);
        return AudioResult.Ok;
    }

    public override string ToString() => Path;
}

/// <summary>A volume group by path ("vca:/MusicVolume"); the player's setting and the snapshots scale it.</summary>
public sealed class VolumeGroup
{
    internal VolumeGroup(string path, float volume)
    {
        Path = path;
        Volume = volume;
    }

    public string Path { get; }

    /// <summary>The set volume, 0 and above (1 is the level as authored).</summary>
    public float Volume { get; private set; }

    /// <summary>
    /// Kept apart from Volume, so a change in the mix does not overwrite what SetVolume stored. It
    /// starts at 1, which leaves the level as it is.
    /// </summary>
    internal float MixVolume = 1f;
    internal float MixLowPass = AudioSystem.NoLowPass;
    internal float Applied = 1f;
    internal readonly float[] FilterState = new float[2];

    public AudioResult SetVolume(float volume)
    {
        // NaN must be refused here, because MathF.Max would pass it on. Negative values become 0,
        // and there is no upper limit, so 2 stays 2.
        if (float.IsNaN(volume)) return AudioResult.InvalidArgument;
        Volume = MathF.Max(0f, volume);
        return AudioResult.Ok;
    }

    public override string ToString() => Path;
}

/// <summary>A loaded bank.</summary>
public sealed class SoundBank
{
    internal SoundBank(AudioSystem system, string name, string path)
    {
        System = system;
        Name = name;
        FilePath = path;
    }

    internal AudioSystem System { get; }
    public string Name { get; }
    public string FilePath { get; }
    /// <summary>
    /// Starts true and is read by SoundEvent.IsValid: once it is false, CreateInstance answers
    /// InvalidHandle for the events of this bank.
    /// </summary>
    public bool IsLoaded { get; internal set; } = true;
    internal readonly List<SoundEvent> Events = [];
    /// <summary>
    /// The same list seen as read-only, not a copy, so events added to Events later appear here
    /// too.
    /// </summary>
    public IReadOnlyList<SoundEvent> EventList => Events;
    public override string ToString() => Name;
}
