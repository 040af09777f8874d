/*
 * Attaches a spectrum analyser to the audio system's sound instances and shows the results as text
 * and as the heights of a row of bars. OnStart builds the bars, which OnFrame then only rescales.
 * Each update in OnFrame picks up new instances, clears the shared band levels, lets AddBands add
 * every playing instance's spectrum to them, and then writes the panel and the bars. An analyser
 * is released once its instance turns invalid or when this behaviour is destroyed.
 */
using System.Globalization;
using System.Text;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Desktop.Samples;

/// <summary>
/// A live view of what the mixer plays, so the sound sample shows something also without a sound card:
/// each sound instance with its event, state and levels in a text panel, and the spectrum of all of them
/// together as a row of bars in front of the camera.
/// </summary>
public sealed class SoundMonitor : Behaviour
{
    public const int Bands = 24;
    public ScreenText? panel;
    public int framesPerUpdate = 4;

    private readonly Dictionary<SoundInstance, SpectrumAnalyser> _analysers = [];
    private readonly Transform[] _bars = new Transform[Bands];
    private readonly float[] _levels = new float[Bands];
    private int _frame;

    protected override void OnStart()
    {
        for (int i = 0; i < Bands; i++)
        {
            var bar = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Band " + i, Color.Lerp(new Color(0.2f, 0.8f, 0.4f), new Color(0.9f, 0.3f, 0.2f), i / (float)(Bands - 1)));
            bar.Transform.Parent = Transform;
            // Centres the row on this object: with 24 bars, i runs from -11.5 to 11.5 steps of
            // 0.3, so x goes from -3.45 to 3.45.
            bar.Transform.LocalPosition = new Vector3((i - (Bands - 1) / 2f) * 0.3f, 0f, 0f);
            bar.Transform.LocalScale = new Vector3(0.25f, 0.02f, 0.25f);
            _bars[i] = bar.Transform;
        }
    }

    protected override void OnFrame()
    {
        // With 4, work is done on frames 4, 8, 12 and so on. The value must not be 0, since the
        // remainder would throw.
        if (++_frame % framesPerUpdate != 0) return;
        AudioSystem sys = AudioSystem.Instance;
        foreach (SoundInstance i in sys.Instances)
        {
            if (!i.IsValid || _analysers.ContainsKey(i)) continue;
            if (sys.CreateSpectrumAnalyser(out SpectrumAnalyser? a) != AudioResult.Ok || a == null) break;
            a.SetWindowSize(1024);
            if (i.AddAnalyser(a) == AudioResult.Ok) _analysers[i] = a;
        }
        Array.Clear(_levels);
        var text = new StringBuilder();
        text.Append("Sound: ").Append(sys.PlayingCount.ToString(CultureInfo.InvariantCulture)).Append(" playing, audio time ")
            .Append(sys.AudioTime.ToString("0.0", CultureInfo.InvariantCulture)).Append(" s")
            .Append(AudioSystem.Output is NullAudioOutput ? " (no sound device: mixed, not heard)" : "").Append('\n');
        // Loops over a copy, because ended instances are removed from the dictionary on the way.
        foreach ((SoundInstance i, SpectrumAnalyser a) in _analysers.ToArray())
        {
            if (!i.IsValid)
            {
                a.Release();
                _analysers.Remove(i);
                continue;
            }
            float peak = 0f;
            if (i.IsPlaying && a.GetSpectrum(out SpectrumData? data) == AudioResult.Ok && data != null) peak = AddBands(data);
            text.Append(i.Event.Path).Append("  ").Append(i.State).Append("  volume ").Append(i.Volume.ToString("0.00", CultureInfo.InvariantCulture))
                .Append("  peak ").Append(peak.ToString("0.000", CultureInfo.InvariantCulture)).Append('\n');
        }
        if (panel != null) panel.Text = text.ToString();
        for (int b = 0; b < Bands; b++)
        {
            // The square root keeps quiet bands visible: a level of 0.01 gives 1.2, and from about
            // 0.11 the height stays at 4. Raising the centre by half the height keeps the bar's
            // foot at 0.
            float h = Math.Clamp(MathF.Sqrt(_levels[b]) * 12f, 0.02f, 4f);
            _bars[b].LocalScale = new Vector3(0.25f, h, 0.25f);
            _bars[b].LocalPosition = new Vector3(_bars[b].LocalPosition.x, h / 2f, 0f);
        }
    }

    // sums one instance's spectrum into bands spaced evenly in pitch, 40 Hz to 16 kHz; its peak magnitude
    private float AddBands(SpectrumData data)
    {
        float peak = 0f;
        float[] left = data.Values[0];
        // Starts at 1 because bin 0 holds the constant offset, not a tone.
        for (int k = 1; k < left.Length; k++)
        {
            float m = data.Channels > 1 ? (left[k] + data.Values[1][k]) / 2f : left[k];
            peak = MathF.Max(peak, m);
            float hz = k * data.BinWidth;
            if (hz < 40f || hz >= 16000f) continue;
            // The logarithm gives each band the same frequency ratio: 800 Hz is ln 20 / ln 400 =
            // 0.5 of the way, so band 12.
            int band = (int)(MathF.Log(hz / 40f) / MathF.Log(16000f / 40f) * Bands);
            _levels[Math.Clamp(band, 0, Bands - 1)] += m;
        }
        return peak;
    }

    protected override void OnDestroyed()
    {
        foreach (SpectrumAnalyser a in _analysers.Values) a.Release();
        _analysers.Clear();
    }
}
