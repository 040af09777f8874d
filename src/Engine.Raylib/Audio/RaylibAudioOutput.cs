using Raylib_cs;
using Vantor.Engine.Audio;

namespace Vantor.Engine.RaylibHost.Audio;

/// <summary>
/// Plays the mixer's signal through a Raylib audio stream (32-bit float, stereo, 48 kHz). The mixer runs
/// on the audio clock in the frame update and writes here; the frames wait in a queue until the stream
/// has a free buffer. Nothing the game sees (states, the ends of sounds) depends on the device.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per stream buffer: about 21 ms; the stream keeps two.</summary>
    public const int BufferFrames = 1024;
    private const int MaxQueuedBuffers = 4;

    private readonly AudioStream _stream;
    private readonly bool _ownsDevice;
    private readonly float[] _queue = new float[BufferFrames * MaxQueuedBuffers * 2 * AudioSystem.Channels];
    private readonly float[] _buffer = new float[BufferFrames * AudioSystem.Channels];
    private int _head;
    private int _count;   // samples queued
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream, bool ownsDevice)
    {
        _stream = stream;
        _ownsDevice = ownsDevice;
    }

    /// <summary>Opens the sound card (when the host has not) and a stream on it; null when there is no device.</summary>
    public static RaylibAudioOutput? TryCreate()
    {
        bool owns = false;
        if (!Raylib.IsAudioDeviceReady())
        {
            AlsaErrors.Silence();
            // the device search reports its own failure too: the one line below says it
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            owns = true;
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device: sound is mixed but not played");
                return null;
            }
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        AudioStream s = Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, AudioSystem.Channels);
        if (!Raylib.IsAudioStreamValid(s))
        {
            Log.Warning("The sound device refused a 48 kHz float stream: sound is mixed but not played");
            if (owns) Raylib.CloseAudioDevice();
            return null;
        }
        Raylib.PlayAudioStream(s);
        return new RaylibAudioOutput(s, owns);
    }

    public string Name => "raylib";
    public bool IsDevice => true;

    public void Write(ReadOnlySpan<float> interleaved, int frames)
    {
        if (_disposed) return;
        int cap = _queue.Length;
        foreach (float v in interleaved)
        {
            if (_count == cap)
            {
                // the device fell behind: drop the oldest sample rather than grow the delay
                _head = (_head + 1) % cap;
                _count--;
            }
            _queue[(_head + _count) % cap] = v;
            _count++;
        }
        int need = BufferFrames * AudioSystem.Channels;
        while (_count >= need && Raylib.IsAudioStreamProcessed(_stream))
        {
            for (int k = 0; k < need; k++) _buffer[k] = _queue[(_head + k) % cap];
            _head = (_head + need) % cap;
            _count -= need;
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        if (_ownsDevice) Raylib.CloseAudioDevice();
    }
}
