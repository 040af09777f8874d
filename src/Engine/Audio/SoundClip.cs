/*
 * Holds decoded audio in memory and converts between it and WAVE bytes. WavDecoder.Decode walks
 * the chunks of a file, checks the format, turns the samples into floats and hands them to
 * SoundData, while EncodePcm16 goes the other way and writes 16-bit bytes. SoundClip joins a
 * SoundData to a mode and keeps its own released flag, so releasing one clip leaves the shared
 * data as it was.
 */
namespace Vantor.Engine.Audio;

/// <summary>Decoded PCM of one sound file: float samples, interleaved, at the file's own rate.</summary>
public sealed class SoundData
{
    /// <summary>
    /// The array is kept, not copied, so a later write to it by the caller shows up in Samples.
    /// </summary>
    public SoundData(float[] samples, int channels, int sampleRate, string name = "")
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Only mono and stereo sounds are supported.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Name = name;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>
    /// Counts whole frames, one sample per channel: 5 samples in stereo give 2 frames, and the odd
    /// one is left out of Length too.
    /// </summary>
    public int Frames => Samples.Length / Channels;
    public double Length => Frames / (double)SampleRate;

    /// <summary>A generated sine, for tests and tools.</summary>
    public static SoundData Sine(float frequency, float seconds, int sampleRate = AudioSystem.SampleRate, float amplitude = 1f)
    {
        // The cast drops a part sample: 0.5 seconds at 8000 Hz gives 4000 samples.
        int n = (int)(seconds * sampleRate);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        return new SoundData(s, 1, sampleRate, "sine");
    }
}

/// <summary>A sound made by <see cref="AudioSystem.CreateSound(string, SoundMode, out SoundClip?)"/>: it shares the decoded data and is released by its maker.</summary>
public sealed class SoundClip
{
    internal SoundClip(SoundData data, SoundMode mode)
    {
        Data = data;
        Mode = mode;
    }

    public SoundData Data { get; }
    public SoundMode Mode { get; }
    public bool IsReleased { get; private set; }
    public double Length => Data.Length;

    /// <summary>
    /// Only sets the flag; Data stays readable for whoever still holds the clip. A second call
    /// answers InvalidHandle, so a double release shows up.
    /// </summary>
    public AudioResult Release()
    {
        if (IsReleased) return AudioResult.InvalidHandle;
        IsReleased = true;
        return AudioResult.Ok;
    }
}

/// <summary>Reads RIFF WAVE files: PCM 8/16/24/32-bit integers and 32-bit floats, mono or stereo.</summary>
public static class WavDecoder
{
    public static SoundData Decode(byte[] bytes, string name = "")
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE")) throw new InvalidDataException("Not a WAVE file: " + name);
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        int dataOffset = -1, dataLength = 0;
        // Needs the 8 bytes of a chunk header, a four-letter tag and a size, before reading on;
        // fewer left over at the end are ignored.
        while (pos + 8 <= bytes.Length)
        {
            int size = BitConverter.ToInt32(bytes, pos + 4);
            // The size is read as a signed number, so a negative one would move the position
            // backwards.
            if (size < 0) throw new InvalidDataException("Bad chunk size in " + name);
            int body = pos + 8;
            if (Tag(bytes, pos, "fmt "))
            {
                if (size < 16 || body + 16 > bytes.Length) throw new InvalidDataException("Bad format chunk in " + name);
                format = BitConverter.ToUInt16(bytes, body);
                channels = BitConverter.ToUInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToUInt16(bytes, body + 14);
                // In the extensible format the real format code is the first two bytes of the
                // sub-format field, 24 bytes into the chunk.
                if (format == 0xFFFE && size >= 26) format = BitConverter.ToUInt16(bytes, body + 24);
            }
            else if (Tag(bytes, pos, "data"))
            {
                // Only noted here and decoded after the loop, so the format chunk may come before
                // or after the data.
                dataOffset = body;
                // A file cut short still decodes: a stated size of 1000 with 600 bytes left gives
                // 600.
                dataLength = Math.Min(size, bytes.Length - body);
            }
            // Chunks start at even offsets, so an odd size is followed by one pad byte: size 5
            // moves on 8 + 5 + 1 = 14 bytes.
            pos = body + size + (size & 1);
        }
        if (format == 0 || dataOffset < 0) throw new InvalidDataException("Missing format or data chunk in " + name);
        if (channels is < 1 or > 2) throw new InvalidDataException("Only mono and stereo WAVE files are supported: " + name);
        if (rate <= 0) throw new InvalidDataException("Bad sample rate in " + name);
        // Whole bytes per sample. The check below must come before the division by it, since fewer
        // than 8 bits give 0 here; 12-bit integers give 1 but are refused by their bit count.
        int bytesPer = bits / 8;
        if (bytesPer == 0 || (format == 3 && bits != 32) || (format == 1 && bits is not (8 or 16 or 24 or 32)) || format is not (1 or 3))
            throw new InvalidDataException("Unsupported WAVE encoding (format " + format + ", " + bits + " bits): " + name);
        // Rounds down to whole frames: 11 bytes of 16-bit stereo make 5 samples, then 2 frames, so
        // 4 samples are read.
        int count = dataLength / bytesPer / channels * channels;
        var s = new float[count];
        for (int i = 0; i < count; i++)
        {
            int o = dataOffset + i * bytesPer;
            // Integers are divided by half their range, which puts them from -1 up to just under
            // 1; 8-bit samples are unsigned and centred on 128. The 24-bit case builds the value
            // in the top three bytes and shifts it back down to carry the sign: bytes 00 00 80
            // become -8388608, which is -1.
            s[i] = (format, bits) switch
            {
                (3, _) => BitConverter.ToSingle(bytes, o),
                (_, 8) => (bytes[o] - 128) / 128f,
                (_, 16) => BitConverter.ToInt16(bytes, o) / 32768f,
                (_, 24) => ((bytes[o] << 8 | bytes[o + 1] << 16 | bytes[o + 2] << 24) >> 8) / 8388608f,
                _ => BitConverter.ToInt32(bytes, o) / 2147483648f,
            };
        }
        return new SoundData(s, channels, rate, name);
    }

    /// <summary>Writes 16-bit PCM (tests and tools).</summary>
    public static byte[] EncodePcm16(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // The bytes that follow this field: 4 for the WAVE tag, 24 for the format chunk, 8 for the
        // data header, then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamped before the cast to short, which would otherwise wrap: 1.5 becomes 32767 instead
        // of a negative number. Full level 1 decodes as 32767 / 32768, a little under 1.
        foreach (float f in samples) w.Write((short)Math.Clamp((int)MathF.Round(f * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// The length test comes first, so a tag that would run past the end is false and does not
    /// throw. The tag must have at least four characters.
    /// </summary>
    private static bool Tag(byte[] b, int at, string tag) =>
        at + 4 <= b.Length && b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
