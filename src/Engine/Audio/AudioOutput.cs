namespace Vantor.Engine.Audio;

/// <summary>
/// Where the mixer's signal goes: interleaved stereo float at <see cref="AudioSystem.SampleRate"/>.
/// The mixer runs the same with or without a device; the output only carries the signal away.
/// </summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }

    /// <summary>True when a sound card plays the signal.</summary>
    bool IsDevice { get; }

    void Write(ReadOnlySpan<float> interleaved, int frames);
}

/// <summary>No sound card: the signal is dropped (the frames written are counted).</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public string Name => "null";
    public bool IsDevice => false;
    public long FramesWritten { get; private set; }
    public void Write(ReadOnlySpan<float> interleaved, int frames) => FramesWritten += frames;
    public void Dispose() { }
}
