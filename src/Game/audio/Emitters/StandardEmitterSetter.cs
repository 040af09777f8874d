/*
 * Applies a configured list of parameter changes to one audio emitter and remembers the last value
 * sent for each key. Set walks the list in order; immediate changes go through SetAndCache, and
 * ramps run as routines that do the same frame by frame. The remembered values are what a linked
 * setter reads through InjectValue or receives through CacheParamValue, so one setter can carry on
 * from the other's level.
 */
using System.Collections;
using Vantor.Engine;

namespace Vantor.Audio;

/// <summary>Instant values, ramps, additive steps and hand-over between two linked setters.</summary>
public class StandardEmitterSetter : EmitterSetterBase
{
    protected override void OnWake()
    {
        SetCoroutinesDic = [];
        SetParamValueDic = [];
        if (AutoTriggerSet) Set();
    }

    /// <summary>Matches an enemy wave's cleared action; the argument is ignored.</summary>
    public void OnReciveEnemyClear(bool isOnisRecyle) => Set();

    public override void Set()
    {
        foreach (EmitterSetProperty p in emitterSetProperties)
        {
            string key = p.key;
            IEmitterSetter? linked = LinkedEmitterSetter;
            linked?.Stop(key);
            EmitterSetType t = p.emitterSetType;
            // A Stop entry ends the whole pass: later entries in the list are not applied.
            if (t.HasFlag(EmitterSetType.Stop))
            {
                eventEmitter?.Stop();
                return;
            }
            if (t.HasFlag(EmitterSetType.Pause) && linked != null) CacheParamValue(key, linked.InjectValue(key));
            // Resume writes the linked value into originValue, so it has to come before the
            // instant, append and ramp steps that start from that field.
            if (t.HasFlag(EmitterSetType.Resume) && linked != null) p.originValue = linked.InjectValue(key);
            if (t.HasFlag(EmitterSetType.Instant)) SetAndCache(key, p.originValue);
            if (t.HasFlag(EmitterSetType.InstantAppend))
            {
                // Adds to the cached value, then applies the limits and last the floor of zero:
                // cached 3 with originValue -5 gives -2, which becomes 0.
                float v = InjectValue(key) + p.originValue;
                if (t.HasFlag(EmitterSetType.KeepBiggerThanTargetValue) && v < p.targetValue) v = p.targetValue;
                if (t.HasFlag(EmitterSetType.KeepSmallerThanTargetValue) && v > p.targetValue) v = p.targetValue;
                if (v < 0f) v = 0f;
                SetAndCache(key, v);
            }
            if (t.HasFlag(EmitterSetType.NonInstant)) SetCoroutinesDic[key] = StartRoutine(SetEmitterParameter(p));
            if (t.HasFlag(EmitterSetType.OverwirteLinkedSetter) && linked != null)
            {
                // A ramp started just above has cached nothing yet, so the value handed over is
                // the one from before its first step.
                if (SetParamValueDic.TryGetValue(key, out float cached)) linked.CacheParamValue(key, cached);
                else Log.Error("Emitter Setter " + Owner.Name + " has no value for " + key + " to hand over.");
            }
        }
        PrintDebugString();
    }

    private void SetAndCache(string key, float value)
    {
        eventEmitter?.SetParameter(key, value);
        CacheParamValue(key, value);
    }

    private IEnumerator SetEmitterParameter(EmitterSetProperty p)
    {
        float value = p.originValue;
        if (value == p.targetValue)
        {
            yield return null;
            yield break;
        }
        if (value < p.targetValue)
        {
            while (value < p.targetValue)
            {
                yield return null;
                value += p.setSpeed * Clock.Delta;
                SetAndCache(p.key, value);
            }
        }
        else
        {
            while (value > p.targetValue)
            {
                yield return null;
                value -= p.setSpeed * Clock.Delta;
                SetAndCache(p.key, value);
            }
        }
    }

    /// <summary>
    /// Ends only the ramp; the last cached value stays readable for a hand-over.
    /// </summary>
    public override void Stop(string key)
    {
        if (SetCoroutinesDic.TryGetValue(key, out Routine? r)) r.Stop();
    }

    public override float InjectValue(string key) => SetParamValueDic.TryGetValue(key, out float v) ? v : 0f;

    public override void CacheParamValue(string key, float value) => SetParamValueDic[key] = value;
}
