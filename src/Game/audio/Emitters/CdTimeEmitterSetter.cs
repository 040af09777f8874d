/*
 * Raises each configured parameter by a fixed step per use and returns it to its default once it
 * has stayed at the maximum for cdTime. OnWake fills two dictionaries by key, which OnSet then
 * relies on: one finds the property, the other its pending reset.
 */
using System.Collections;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>Steps a parameter up on each use and lets it fall back after a quiet time.</summary>
public sealed class CdTimeEmitterSetter : Behaviour, ICdTimeEmitterSetter
{
    public AudioEventEmitter? eventEmitter;
    public CdTimeEmitterSetProperty[] properties = [];
    private readonly Dictionary<string, Routine?> _resets = [];
    private readonly Dictionary<string, CdTimeEmitterSetProperty> _byKey = [];

    public AudioEventEmitter? EventEmitter => eventEmitter;

    protected override void OnWake()
    {
        // A duplicate key makes Add throw, so keys must be unique.
        foreach (CdTimeEmitterSetProperty p in properties)
        {
            p.progress = p.defaultValue;
            _resets.Add(p.key, null);
            _byKey.Add(p.key, p);
        }
    }

    public void Set()
    {
        if (properties.Length == 0)
        {
            eventEmitter?.Play();
            return;
        }
        foreach (CdTimeEmitterSetProperty p in properties) OnSet(p.key);
    }

    private void OnSet(string key)
    {
        // A new use cancels the pending reset, so the wait begins again.
        if (_resets.TryGetValue(key, out Routine? pending) && pending != null) pending.Stop();
        _resets[key] = null;
        CdTimeEmitterSetProperty p = _byKey[key];
        // With a default of 0, a speed of 0.4 and a maximum of 1, uses give 0.4, 0.8 and 1, and
        // the third schedules the reset.
        p.progress = MathF.Min(p.progress + p.speed, p.maxValue);
        eventEmitter?.Play();
        eventEmitter?.SetParameter(key, p.progress);
        if (MathUtil.Approximately(p.progress, p.maxValue)) _resets[key] = StartRoutine(ResetLater(p));
    }

    private IEnumerator ResetLater(CdTimeEmitterSetProperty p)
    {
        yield return new WaitSeconds(p.cdTime);
        p.progress = p.defaultValue;
        _resets[p.key] = null;
        eventEmitter?.SetParameter(p.key, p.defaultValue);
    }

    /// <summary>Back to the defaults; pending resets are forgotten, not stopped.</summary>
    public void OnReset()
    {
        foreach (CdTimeEmitterSetProperty p in properties) p.progress = p.defaultValue;
        // The keys are copied first because the loop writes to the dictionary.
        foreach (string k in _resets.Keys.ToArray()) _resets[k] = null;
        if (eventEmitter != null && eventEmitter.IsPlaying()) eventEmitter.Stop();
    }
}
