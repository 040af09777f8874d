using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;

namespace Vantor.Companion;

/// <summary>
/// Plays one voice line by key through the narrative one-shot event (its placeholder filled from the keyed sound
/// table, as the voice player does) and moves a character's mouth with it: a Hann spectrum analyser of 2048
/// samples sits at the head of the line's channel group, and each frame while the line plays the mean level of
/// its first channel × <see cref="averageModifier"/> is handed to <see cref="lipSync"/> as its external analysis.
/// Fading out sets 0; once the line is gone the last level stays, and the mouth is switched back from the external
/// analysis so that it closes instead of holding that level. One line drives at a time: a new line takes
/// over, the earlier one plays on. Each line's analyser is released when the line ends (or this bridge goes).
/// </summary>
public sealed class LipSyncVoiceBridge : Behaviour
{
    public const string AnalyserCreateFailed = "Lip-sync: the spectrum analyser could not be created; the line plays without lip-sync";
    public const string ChannelGroupFailed = "Lip-sync: the line's channel group could not be found; the line plays without lip-sync";
    public const string AnalyserAddFailed = "Lip-sync: the spectrum analyser could not be added to the line's channel group; the line plays without lip-sync";
    public const int AnalyserWindow = 2048;

    public LipSync? lipSync;
    public float averageModifier = 8f;
    public string eventName = NarrativeSoundPlayer.OneShotEvent;
    public string keyName = "ep0main_en_chapter1_1";

    private SoundInstance? eventInstance;
    private SpectrumAnalyser? mFFT;
    private SoundCallback? uselessCallback;
    // every line started here with its analyser, until the line is gone
    private readonly List<(SoundInstance Line, SpectrumAnalyser Analyser)> _lines = [];

    /// <summary>The line that drives the mouth (the last one started), or none.</summary>
    public SoundInstance? EventInstance => eventInstance;

    /// <summary>The analyser of that line, or none when it could not be made or was released.</summary>
    public SpectrumAnalyser? Analyser => mFFT;

    /// <summary>Plays <see cref="keyName"/> through <see cref="eventName"/> where this object stands, at full volume.</summary>
    public void Play() => PlayOneShotWithLipSync(eventName, keyName, Transform.Position, 1f);

    public void PlayOneShotWithLipSync(string _eventName, string _key, Vector3 position, float volume)
    {
        uselessCallback ??= DialogueEventCallback;
        AudioSystem audio = AudioSystem.Instance;
        if (audio.CreateInstance(_eventName, out SoundInstance? line) != AudioResult.Ok || line == null)
        {
            Log.Warning("Sound event not found: " + _eventName + " (" + Owner.Name + " does not say '" + _key + "')");
            return;
        }
        eventInstance = line;
        mFFT = null;
        line.UserData = _key;
        line.SetCallback(uselessCallback, SoundCallbackType.All);
        line.SetPosition(position);
        line.SetVolume(volume);
        if (lipSync != null) lipSync.useExternalAnalysis = true;
        AttachAnalyser(audio, line);
        line.Start();
        line.Release();
    }

    private void AttachAnalyser(AudioSystem audio, SoundInstance line)
    {
        if (audio.CreateSpectrumAnalyser(out SpectrumAnalyser? fft) != AudioResult.Ok || fft == null)
        {
            Log.Warning(AnalyserCreateFailed);
            return;
        }
        fft.Window = SpectrumWindow.Hann;
        fft.SetWindowSize(AnalyserWindow);
        mFFT = fft;
        _lines.Add((line, fft));
        if (line.GetChannelGroup(out SoundChannelGroup? group) != AudioResult.Ok || group == null)
        {
            Log.Warning(ChannelGroupFailed);
            return;
        }
        if (group.AddAnalyser(fft, ChainPosition.Head) != AudioResult.Ok) Log.Warning(AnalyserAddFailed);
    }

    protected override void OnFrame()
    {
        ReadLevel();
        ReleaseEndedLines();
    }

    private void ReadLevel()
    {
        if (eventInstance == null || eventInstance.GetState(out SoundState state) != AudioResult.Ok) return;
        if (lipSync == null) return;
        if (state == SoundState.Stopping)
        {
            lipSync.AnalysisValue = 0f;
            return;
        }
        if (state != SoundState.Playing || mFFT == null) return;
        if (mFFT.GetSpectrum(out SpectrumData? data) != AudioResult.Ok || data == null || data.Channels == 0) return;
        lipSync.AnalysisValue = Mean(data.Values[0]) * averageModifier;
    }

    private static float Mean(float[] values)
    {
        if (values.Length == 0) return 0f;
        float sum = 0f;
        foreach (float v in values) sum += v;
        return sum / values.Length;
    }

    private void ReleaseEndedLines()
    {
        for (int i = _lines.Count - 1; i >= 0; i--)
        {
            (SoundInstance line, SpectrumAnalyser fft) = _lines[i];
            if (line.IsValid) continue;
            fft.Release();
            _lines.RemoveAt(i);
            if (!ReferenceEquals(line, eventInstance)) continue;
            // the driving line is over: its last level stays, but the mouth stops listening to it and closes
            mFFT = null;
            if (lipSync != null) lipSync.useExternalAnalysis = false;
        }
    }

    protected override void OnDestroyed()
    {
        // the lines play on without lip-sync
        foreach ((SoundInstance line, SpectrumAnalyser fft) in _lines)
        {
            if (line.IsValid) line.RemoveAnalyser(fft);
            fft.Release();
        }
        _lines.Clear();
        mFFT = null;
    }

    /// <summary>
    /// The voice player's keyed-sound placeholder for keys without a "." (a key with one plays nothing), its sound
    /// kept compressed, made without blocking; always answers Ok.
    /// </summary>
    public static AudioResult DialogueEventCallback(SoundCallbackType type, SoundInstance instance, PlaceholderSound? parameters)
    {
        if (type == SoundCallbackType.CreatePlaceholderSound && instance.UserData is string key && key.Contains('.')) return AudioResult.Ok;
        return NarrativeSoundPlayer.KeyedPlaceholder(type, instance, parameters, SoundMode.Loop | SoundMode.KeepCompressed | SoundMode.NonBlocking);
    }
}
