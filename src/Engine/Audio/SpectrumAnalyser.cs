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
    private float[] _cos = [], _sin = [];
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
            (_cos, _sin) = Twiddles(n);
        }
        _data ??= new SpectrumData([new float[n / 2], new float[n / 2]], AudioSystem.SampleRate / (float)n);
        float[] w = _windowTable;
        float[] re = _re, im = _im;
        // both channels in one transform: left as the real part, right as the imaginary part
        for (int i = 0; i < n; i++)
        {
            int at = (_write + i) & (n - 1);
            re[i] = _left[at] * w[i];
            im[i] = _right[at] * w[i];
        }
        Fft(re, im, _cos, _sin);
        float[] left = _data.Values[0], right = _data.Values[1];
        float scale = 1f / _windowSum;   // 2 × |X| / sum, and each channel is half of a sum of two bins
        for (int k = 0; k < left.Length; k++)
        {
            int nk = (n - k) & (n - 1);
            float lr = re[k] + re[nk], li = im[k] - im[nk];
            float rr = re[k] - re[nk], ri = im[k] + im[nk];
            left[k] = MathF.Sqrt(lr * lr + li * li) * scale;
            right[k] = MathF.Sqrt(rr * rr + ri * ri) * scale;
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

    /// <summary>exp(−2πi·j/n) for j below n / 2.</summary>
    internal static (float[] Cos, float[] Sin) Twiddles(int n)
    {
        var c = new float[n / 2];
        var s = new float[n / 2];
        for (int j = 0; j < c.Length; j++)
        {
            double a = -2 * Math.PI * j / n;
            c[j] = (float)Math.Cos(a);
            s[j] = (float)Math.Sin(a);
        }
        return (c, s);
    }

    /// <summary>In-place radix-2 transform with a table of <see cref="Twiddles"/> for its length.</summary>
    internal static void Fft(float[] re, float[] im, float[] cos, float[] sin)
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
            int half = len >> 1, step = n / len;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0, t = 0; k < half; k++, t += step)
                {
                    int a = i + k, b = a + half;
                    float cr = cos[t], ci = sin[t];
                    float tr = re[b] * cr - im[b] * ci;
                    float ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
    }

    /// <summary>In-place radix-2 transform; the length must be a power of two.</summary>
    internal static void Fft(float[] re, float[] im)
    {
        (float[] cos, float[] sin) = Twiddles(re.Length);
        Fft(re, im, cos, sin);
    }
}
