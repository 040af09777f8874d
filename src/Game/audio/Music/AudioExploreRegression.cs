using System.Collections;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>
/// Pulls the music's "explore_5_0" back to its resting 4 when it has stayed elsewhere for
/// <see cref="exploreTimeThreshold"/> seconds. It looks only in the first second of every ten; any value whose whole
/// part is 4 (4.5 too) counts as resting.
/// </summary>
public sealed class AudioExploreRegression : Behaviour
{
    public const string Parameter = "explore_5_0";
    public const float RestingValue = 4f;

    public float exploreTimeThreshold = 60f;

    [NotStored] public float exploreTimer;
    [NotStored] public float val;

    private AudioEventEmitter? _emitter;
    private Routine? _timer;

    public bool IsTiming => _timer != null;

    protected override void OnWake() => _emitter = GetComponent<AudioEventEmitter>();

    protected override void OnFrame()
    {
        if (_emitter == null || (long)Clock.Time % 10 != 0) return;
        _emitter.GetParameter(Parameter, out val);
        if ((int)val == (int)RestingValue)
        {
            if (_timer == null) return;
            StopRoutine(_timer);
            _timer = null;
            return;
        }
        _timer ??= StartRoutine(Timer());
    }

    private IEnumerator Timer()
    {
        exploreTimer = 0f;
        // the starting frame's time, counted every frame
        float d = Clock.Delta;
        while (exploreTimer < exploreTimeThreshold)
        {
            yield return null;
            exploreTimer += d;
        }
        StartRoutine(Regress());
    }

    private IEnumerator Regress()
    {
        if (_emitter == null) yield break;
        _emitter.GetParameter(Parameter, out float v);
        while (v != RestingValue)
        {
            yield return null;
            if (_emitter == null) yield break;
            _emitter.SetParameter(Parameter, RestingValue);
            _emitter.GetParameter(Parameter, out v);
        }
    }
}
