namespace Vantor.Engine.Services.Microphone;

/// <summary>The samples of one recording (mono, −1 to 1), held in memory while the microphone writes them.</summary>
public sealed class MicRecording
{
    /// <summary>The longest recording kept: a second, so what was said is soon written over.</summary>
    public const int MaxSeconds = 1;

    private readonly float[] _samples;

    public MicRecording(string device, int lengthSeconds, int frequency, bool loop)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "A recording needs a positive frequency.");
        Device = device;
        Frequency = frequency;
        Loop = loop;
        _samples = new float[Math.Clamp(lengthSeconds, 1, MaxSeconds) * frequency];
    }

    public string Device { get; }

    public int Frequency { get; }

    public bool Loop { get; }

    /// <summary>Length in samples.</summary>
    public int Samples => _samples.Length;

    /// <summary>The next sample to be written.</summary>
    public int Position { get; private set; }

    /// <summary>False once a recording that does not loop is full, or after it was ended.</summary>
    public bool Recording { get; private set; } = true;

    /// <summary>
    /// Copies samples from <paramref name="offsetSamples"/> on into <paramref name="data"/>, going round past the
    /// end; false (and nothing copied) for an offset outside the recording.
    /// </summary>
    public bool GetData(Span<float> data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= _samples.Length) return false;
        int at = offsetSamples;
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = _samples[at];
            if (++at == _samples.Length) at = 0;
        }
        return true;
    }

    /// <summary>Writes captured samples at the position (a device or a test double calls this).</summary>
    public void Write(ReadOnlySpan<float> captured)
    {
        foreach (float s in captured)
        {
            if (!Recording) return;
            _samples[Position] = s;
            if (++Position < _samples.Length) continue;
            if (Loop) Position = 0;
            else Recording = false;
        }
    }

    /// <summary>Stops and wipes the samples.</summary>
    public void Wipe()
    {
        Recording = false;
        Position = 0;
        Array.Clear(_samples);
    }
}
