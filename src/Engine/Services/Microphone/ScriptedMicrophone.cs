namespace Vantor.Engine.Services.Microphone;

/// <summary>A microphone for tests: the devices are given, and <see cref="Feed(ReadOnlySpan{float}, string?)"/> plays the part of the sound card.</summary>
public sealed class ScriptedMicrophone : IMicrophone
{
    private readonly Dictionary<string, MicRecording> _recordings = new(StringComparer.Ordinal);

    public List<string> DeviceNames { get; } = [];

    public IReadOnlyList<string> Devices => DeviceNames;

    /// <summary>Every recording started, in order (ended ones stay, wiped).</summary>
    public List<MicRecording> Started { get; } = [];

    public MicRecording? Start(string? device, bool loop, int lengthSeconds, int frequency)
    {
        string? name = Resolve(device);
        if (name == null) return null;
        if (_recordings.TryGetValue(name, out MicRecording? old)) old.Wipe();
        var r = new MicRecording(name, lengthSeconds, frequency, loop);
        _recordings[name] = r;
        Started.Add(r);
        return r;
    }

    public void End(string? device)
    {
        string? name = Resolve(device);
        if (name != null && _recordings.Remove(name, out MicRecording? r)) r.Wipe();
    }

    public bool IsRecording(string? device) => Current(device) is { Recording: true };

    public int GetPosition(string? device) => Current(device) is { Recording: true } r ? r.Position : 0;

    /// <summary>Writes <paramref name="samples"/> into the device's recording, when it records.</summary>
    public void Feed(ReadOnlySpan<float> samples, string? device = null) => Current(device)?.Write(samples);

    /// <summary>Writes <paramref name="count"/> samples of one level.</summary>
    public void Feed(float level, int count, string? device = null)
    {
        Span<float> buffer = stackalloc float[256];
        buffer.Fill(level);
        while (count > 0)
        {
            int n = Math.Min(count, buffer.Length);
            Feed(buffer[..n], device);
            count -= n;
        }
    }

    private MicRecording? Current(string? device) => Resolve(device) is { } n && _recordings.TryGetValue(n, out MicRecording? r) ? r : null;

    private string? Resolve(string? device)
    {
        if (string.IsNullOrEmpty(device)) return DeviceNames.Count > 0 ? DeviceNames[0] : null;
        return DeviceNames.Contains(device) ? device : null;
    }
}
