namespace Vantor.Engine.Audio;

public enum SpectrumWindow
{
    Rectangle,
    Triangle,
    Hamming,
    Hann,
    Blackman,
}

/// <summary>Magnitudes of one analysis: per channel, <see cref="Length"/> bins of <see cref="BinWidth"/> hertz from 0 Hz.</summary>
public sealed class SpectrumData
{
    internal SpectrumData(float[][] values, float binWidth)
    {
        Values = values;
        BinWidth = binWidth;
    }

    public int Channels => Values.Length;
    public int Length => Values.Length == 0 ? 0 : Values[0].Length;
    public float BinWidth { get; }

    /// <summary>Linear magnitudes: a full-scale sine centred in a bin reads about 1.</summary>
    public float[][] Values { get; }

    public int PeakBin(int channel = 0)
    {
        float[] v = Values[channel];
        int best = 0;
        for (int i = 1; i < v.Length; i++) if (v[i] > v[best]) best = i;
        return best;
    }
}

/// <summary>
/// A spectrum analyser fed by one or more instances: it keeps the last <see cref="WindowSize"/> frames of
/// stereo signal and transforms them on request. Its buffers are made once per window size and window, so a
/// read allocates nothing; the <see cref="SpectrumData"/> it hands out is the same object each time, overwritten
/// by the next read.
/// </summary>
public sealed class SpectrumAnalyser
{
    public const int MinimumWindow = 128;
    public const int MaximumWindow = 16384;

    private readonly AudioSystem? _system;
    private float[] _left = new float[2048];
    private float[] _right = new float[2048];
    private int _write;
    private int _size = 2048;
    private SpectrumWindow _window = SpectrumWindow.Rectangle;
    private float[]? _windowTable;
    private float _windowSum;
    private float[] _re = [];
    private float[] _im = [];
    private SpectrumData? _data;

    internal SpectrumAnalyser(AudioSystem? system = null) => _system = system;

    public SpectrumWindow Window
    {
        get => _window;
        set
        {
            if (_window == value) return;
            _window = value;
            _windowTable = null;
        }
    }

    public bool IsReleased { get; private set; }

    /// <summary>Frames per analysis, a power of two between 128 and 16384; changing it clears the history.</summary>
    public int WindowSize => _size;

    public AudioResult SetWindowSize(int size)
    {
        if (size < MinimumWindow || size > MaximumWindow || (size & (size - 1)) != 0) return AudioResult.InvalidArgument;
        _size = size;
        _left = new float[size];
        _right = new float[size];
        _write = 0;
        _windowTable = null;
        _data = null;
        return AudioResult.Ok;
    }

    /// <summary>Gives the analyser back to the system; reads and attaching fail afterwards.</summary>
    public AudioResult Release()
    {
        if (IsReleased) return AudioResult.InvalidHandle;
        IsReleased = true;
        _system?.AnalyserReleased();
        return AudioResult.Ok;
    }

    internal void Push(float l, float r)
    {
        if (IsReleased) return;
        _left[_write] = l;
        _right[_write] = r;
        _write = (_write + 1) & (_size - 1);
    }

    /// <summary>The magnitudes of the last window; <paramref name="data"/> is overwritten by the next read.</summary>
    public AudioResult GetSpectrum(out SpectrumData? data)
    {
        data = null;
        if (IsReleased) return AudioResult.InvalidHandle;
        int n = _size;
        if (_windowTable == null || _windowTable.Length != n)
        {
            _windowTable = WindowTable(_window, n);
            float sum = 0f;
            foreach (float x in _windowTable) sum += x;
            _windowSum = sum;
        }
        if (_re.Length != n)
        {
            _re = new float[n];
            _im = new float[n];
        }
        _data ??= new SpectrumData([new float[n / 2], new float[n / 2]], AudioSystem.SampleRate / (float)n);
        float[] w = _windowTable;
        float[] re = _re, im = _im;
        for (int c = 0; c < 2; c++)
        {
            float[] src = c == 0 ? _left : _right;
            for (int i = 0; i < n; i++)
            {
                re[i] = src[(_write + i) & (n - 1)] * w[i];
                im[i] = 0f;
            }
            Fft(re, im);
            float[] mag = _data.Values[c];
            for (int k = 0; k < mag.Length; k++) mag[k] = 2f * MathF.Sqrt(re[k] * re[k] + im[k] * im[k]) / _windowSum;
        }
        data = _data;
        return AudioResult.Ok;
    }

    internal static float[] WindowTable(SpectrumWindow window, int n)
    {
        var w = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)(n - 1);
            w[i] = window switch
            {
                SpectrumWindow.Hann => (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * t)),
                SpectrumWindow.Hamming => (float)(0.54 - 0.46 * Math.Cos(2 * Math.PI * t)),
                SpectrumWindow.Blackman => (float)(0.42 - 0.5 * Math.Cos(2 * Math.PI * t) + 0.08 * Math.Cos(4 * Math.PI * t)),
                SpectrumWindow.Triangle => (float)(1 - Math.Abs(2 * t - 1)),
                _ => 1f,
            };
        }
        return w;
    }

    /// <summary>In-place radix-2 transform; the length must be a power of two.</summary>
    internal static void Fft(float[] re, float[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            float wr = (float)Math.Cos(ang), wi = (float)Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                float cr = 1f, ci = 0f;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    float tr = re[b] * cr - im[b] * ci;
                    float ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    float ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = ncr;
                }
            }
        }
    }
}
