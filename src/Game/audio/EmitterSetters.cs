/*
 * Drives sound emitters from gameplay: parameters set by key, stepped values that fall back, a
 * rotating pool for short sounds, and calls from animation events. StandardEmitterSetter.Set walks
 * its properties, applies their flags in a fixed order and records the sent values per key, so
 * that a linked setter can take them over or a later step can build on them. Ramps and delayed
 * resets run as routines over several frames. The setters prepare their dictionaries in OnWake,
 * and BulletEmitterPool needs OnStart before its first Play.
 */
using System.Collections;
using System.Text;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>What one emitter-setter property does when its setter fires.</summary>
[Flags]
public enum EmitterSetType
{
    /// <summary>
    /// Each value is its own bit, so one property can combine several. StandardEmitterSetter.Set
    /// tests them in its own order, not in the order declared here.
    /// </summary>
    Instant = 1,
    NonInstant = 2,
    /// <summary>
    /// Copies the linked setter's last value into this setter's cache; the emitter itself is not
    /// paused.
    /// </summary>
    Pause = 4,
    /// <summary>
    /// Replaces originValue with the linked setter's last value, so an Instant set or a ramp in the
    /// same pass starts from there.
    /// </summary>
    Resume = 8,
    Stop = 16,
    InstantAppend = 32,
    OverwirteLinkedSetter = 64,
    /// <summary>
    /// Read together with InstantAppend, where targetValue becomes a lower bound; the next flag
    /// makes it an upper bound.
    /// </summary>
    KeepBiggerThanTargetValue = 128,
    KeepSmallerThanTargetValue = 256,
}

/// <summary>The kinds of bullet sound the player plays through its emitter pools.</summary>
public enum EmitterPlayType
{
    BulletPassPlayer = 0,
    BulletHitPlayer = 1,
    BulletHitGround = 2,
}

[Serializable]
public sealed class EmitterSetProperty
{
    public string key = "";
    /// <summary>
    /// The value sent by Instant, the start of a NonInstant ramp, or the amount added by
    /// InstantAppend. Resume overwrites it, and the new value stays for later calls.
    /// </summary>
    public float originValue;
    public float targetValue;
    /// <summary>
    /// Change per unit of Clock.Delta. It must be positive for falling ramps too, because the
    /// direction comes from comparing the start with the target.
    /// </summary>
    public float setSpeed;
    public EmitterSetType emitterSetType;
}

[Serializable]
public sealed class CdTimeEmitterSetProperty
{
    public string key = "";
    /// <summary>
    /// Runtime state: CdTimeEmitterSetter overwrites it with defaultValue in OnWake, so a
    /// configured value does not survive.
    /// </summary>
    public float progress;
    public float defaultValue;
    public float maxValue;
    public float cdTime;
    /// <summary>
    /// Added once per use and not scaled by time.
    /// </summary>
    public float speed;

    public void SetProgress(float value) => progress = value;
}

[Serializable]
public sealed class SerializeEventEmitterParam
{
    public string key = "";
    public float value;

    public SerializeEventEmitterParam() { }

    public SerializeEventEmitterParam(string key, float value)
    {
        this.key = key;
        this.value = value;
    }
}

/// <summary>An emitter with a loop interval, so a loop sound is not restarted too early.</summary>
[Serializable]
public struct EventEmitterLoopWrapper
{
    public AudioEventEmitter? emitter;
    public float loopIntervalTime;
    public float startPlayTime;

    /// <summary>
    /// The limit is inclusive: with a start at 10 and an interval of 2, this is true up to and
    /// including 12.
    /// </summary>
    public readonly bool UnderLoopTime() => Clock.Time - startPlayTime <= loopIntervalTime;
}

[Serializable]
public sealed class LayerEventEmitter
{
    public LayerMask layerMask;
    public AudioEventEmitter? eventEmitter;
}

/// <summary>An animation event's parameter for one emitter of a list.</summary>
public sealed class AnimationEventParameterSO
{
    /// <summary>
    /// Zero-based position in AnimationEmitterList.Emitters; AnimationEmittersSetter ignores an
    /// index outside that array.
    /// </summary>
    public int eventIndex;
    public string key = "";
    public float value;
}

public static class AudioEventEmitterExtensions
{
    public const string NullEventMessage = "The Sound Event is null";

    /// <summary>Plays an event by path on an emitter; a blank path logs and plays nothing.</summary>
    public static void PlayPath(this AudioEventEmitter emitter, string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Info(NullEventMessage);
            return;
        }
        // A failure in the lookup or in playback is logged here and does not reach the caller.
        try
        {
            // The lookup is repeated just when the path differs, and it comes before Play so that
            // the new event is the one played.
            if (path != emitter.EventPath)
            {
                emitter.EventPath = path;
                emitter.LookUp();
            }
            emitter.Play();
        }
        catch (Exception e)
        {
            Log.Error("Sound emitter failed to play: " + e.Message);
        }
    }
}

public interface IEmitterSetter
{
    bool AutoTriggerSet { get; }
    AudioEventEmitter? EventEmitter { get; }
    EmitterSetProperty[] EmitterSetProperties { get; }
    IEmitterSetter? LinkedEmitterSetter { get; }
    void Set();
    void Stop(string key);
    float InjectValue(string key);
    void CacheParamValue(string key, float value);
}

/// <summary>Base of the parameter setters that level scripts fire.</summary>
public abstract class EmitterSetterBase : Behaviour, IEmitterSetter
{
    public bool autoTriggerSet;
    public AudioEventEmitter? eventEmitter;
    public EmitterSetProperty[] emitterSetProperties = [];
    public EmitterSetterBase? linkedEmitterSetter;
    public List<SerializeEventEmitterParam>? serializeEventEmitterParams;
    public bool printDebugStringWhenCallSet;
    private IEmitterSetter? _linked;

    /// <summary>
    /// Holds the latest ramp started per key. Entries stay after a ramp ends or is stopped.
    /// </summary>
    protected Dictionary<string, Routine> SetCoroutinesDic = [];
    /// <summary>
    /// Holds the last value recorded per key, which is what a linked setter reads or overwrites.
    /// </summary>
    protected Dictionary<string, float> SetParamValueDic = [];

    public bool AutoTriggerSet => autoTriggerSet;
    public AudioEventEmitter? EventEmitter => eventEmitter;
    public EmitterSetProperty[] EmitterSetProperties => emitterSetProperties;

    public IEmitterSetter? LinkedEmitterSetter
    {
        get
        {
            // The field is checked on each read, so clearing it drops the link at once, while a
            // link already read stays cached in _linked.
            if (linkedEmitterSetter == null) return null;
            return _linked ??= linkedEmitterSetter;
        }
    }

    public List<SerializeEventEmitterParam> SerializeEventEmitterParams => serializeEventEmitterParams ??= [];

    public abstract void Set();
    public abstract void Stop(string key);
    public abstract float InjectValue(string key);
    public abstract void CacheParamValue(string key, float value);

    protected void PrintDebugString()
    {
        if (!printDebugStringWhenCallSet) return;
        var sb = new StringBuilder("Emitter Setter Set: " + Owner.Name + "\n");
        // Lists the serialized parameters, not the values Set has just sent. The invariant culture
        // keeps the decimal point the same on every machine.
        foreach (SerializeEventEmitterParam p in SerializeEventEmitterParams) sb.Append(p.key).Append(": ").Append(p.value.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        Log.Info(sb.ToString());
    }
}

/// <summary>Instant values, ramps, additive steps and hand-over between two linked setters.</summary>
public class StandardEmitterSetter : EmitterSetterBase
{
    protected override void OnWake()
    {
        // The dictionaries must be in place before the automatic Set, which writes to both.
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
            // Halts the partner's ramp on this key first, so that it does not go on writing the
            // parameter while this setter takes over. Its cached value remains readable below.
            linked?.Stop(key);
            EmitterSetType t = p.emitterSetType;
            // Stop ends the whole call: later properties are not processed and the debug text is
            // not printed.
            if (t.HasFlag(EmitterSetType.Stop))
            {
                eventEmitter?.Stop();
                return;
            }
            // Pause and Resume run before the value flags, so the steps below already see the
            // value taken from the partner.
            if (t.HasFlag(EmitterSetType.Pause) && linked != null) CacheParamValue(key, linked.InjectValue(key));
            if (t.HasFlag(EmitterSetType.Resume) && linked != null) p.originValue = linked.InjectValue(key);
            if (t.HasFlag(EmitterSetType.Instant)) SetAndCache(key, p.originValue);
            if (t.HasFlag(EmitterSetType.InstantAppend))
            {
                // Adds to the cached value, or to 0 if the key has none. With 0.8 cached,
                // originValue 0.5, targetValue 1 and KeepSmallerThanTargetValue, 1.3 is cut to 1.
                float v = InjectValue(key) + p.originValue;
                if (t.HasFlag(EmitterSetType.KeepBiggerThanTargetValue) && v < p.targetValue) v = p.targetValue;
                if (t.HasFlag(EmitterSetType.KeepSmallerThanTargetValue) && v > p.targetValue) v = p.targetValue;
                // Applied after both bounds, so the result is at least 0 even when targetValue is
                // negative.
                if (v < 0f) v = 0f;
                SetAndCache(key, v);
            }
            if (t.HasFlag(EmitterSetType.NonInstant)) SetCoroutinesDic[key] = StartRoutine(SetEmitterParameter(p));
            // Hands over what is cached at this moment. Values that a ramp records in later frames
            // are not passed on, and a key without a cached value is logged as an error.
            if (t.HasFlag(EmitterSetType.OverwirteLinkedSetter) && linked != null)
            {
                if (SetParamValueDic.TryGetValue(key, out float cached)) linked.CacheParamValue(key, cached);
                else Log.Error("Emitter Setter " + Owner.Name + " has no value for " + key + " to hand over.");
            }
        }
        PrintDebugString();
    }

    /// <summary>
    /// Keeps the cache in step with what was sent. The value is recorded even when there is no
    /// emitter.
    /// </summary>
    private void SetAndCache(string key, float value)
    {
        eventEmitter?.SetParameter(key, value);
        CacheParamValue(key, value);
    }

    /// <summary>
    /// Moves the value towards the target by one step per frame. The first change comes after a
    /// frame's wait, and the last step may pass the target: from 0 to 1 with speed 2 and a delta of
    /// 0.3, it sends 0.6 and then 1.2.
    /// </summary>
    private IEnumerator SetEmitterParameter(EmitterSetProperty p)
    {
        float value = p.originValue;
        if (value == p.targetValue)
        {
            // Start and target are equal, so nothing is sent or cached.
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
    /// Halts the ramp for this key but leaves the emitter playing and the cached value in place. An
    /// unknown key does nothing.
    /// </summary>
    public override void Stop(string key)
    {
        if (SetCoroutinesDic.TryGetValue(key, out Routine? r)) r.Stop();
    }

    /// <summary>
    /// A key that was never cached reads as 0, the same as a cached 0.
    /// </summary>
    public override float InjectValue(string key) => SetParamValueDic.TryGetValue(key, out float v) ? v : 0f;

    public override void CacheParamValue(string key, float value) => SetParamValueDic[key] = value;
}

public interface ICdTimeEmitterSetter
{
    AudioEventEmitter? EventEmitter { get; }
    void Set();
    void OnReset();
}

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
        // Keys must be unique within the array, since Add throws on a duplicate.
        foreach (CdTimeEmitterSetProperty p in properties)
        {
            p.progress = p.defaultValue;
            _resets.Add(p.key, null);
            _byKey.Add(p.key, p);
        }
    }

    public void Set()
    {
        // Without properties, a use simply plays the sound.
        if (properties.Length == 0)
        {
            eventEmitter?.Play();
            return;
        }
        foreach (CdTimeEmitterSetProperty p in properties) OnSet(p.key);
    }

    private void OnSet(string key)
    {
        // A use during the wait cancels the pending reset, so the quiet time starts again from
        // this use.
        if (_resets.TryGetValue(key, out Routine? pending) && pending != null) pending.Stop();
        _resets[key] = null;
        CdTimeEmitterSetProperty p = _byKey[key];
        // With a default of 0, a speed of 0.4 and a maximum of 1, successive uses give 0.4, 0.8
        // and 1.
        p.progress = MathF.Min(p.progress + p.speed, p.maxValue);
        eventEmitter?.Play();
        eventEmitter?.SetParameter(key, p.progress);
        // The reset is scheduled once the maximum is reached; below it, progress stays where it is
        // until the next use.
        if (MathUtil.Approximately(p.progress, p.maxValue)) _resets[key] = StartRoutine(ResetLater(p));
    }

    private IEnumerator ResetLater(CdTimeEmitterSetProperty p)
    {
        yield return new WaitSeconds(p.cdTime);
        p.progress = p.defaultValue;
        // Clears the entry so that the next use does not try to stop a routine that has already
        // run.
        _resets[p.key] = null;
        eventEmitter?.SetParameter(p.key, p.defaultValue);
    }

    /// <summary>Back to the defaults; pending resets are forgotten, not stopped.</summary>
    public void OnReset()
    {
        foreach (CdTimeEmitterSetProperty p in properties) p.progress = p.defaultValue;
        // Loops over a copy of the keys because the body writes to the same dictionary.
        foreach (string k in _resets.Keys.ToArray()) _resets[k] = null;
        if (eventEmitter != null && eventEmitter.IsPlaying()) eventEmitter.Stop();
    }
}

public interface IEmitterPool
{
    void Play(Vector3 position);
    void Play(Vector3 position, string? eventName);
    void StopAll();
}

public abstract class EmitterPoolBase : Behaviour, IEmitterPool
{
    public AudioEventEmitter[]? EventEmitters;

    public abstract void Play(Vector3 position);
    public abstract void Play(Vector3 position, string? eventName);

    public void StopAll()
    {
        // An unassigned array means there is nothing to stop, but each element must be set.
        if (EventEmitters == null) return;
        foreach (AudioEventEmitter e in EventEmitters) e.Stop();
    }
}

/// <summary>A rotating pool of emitters for overlapping short sounds.</summary>
public sealed class BulletEmitterPool : EmitterPoolBase
{
    public int capacity;
    public int cur;
    private AudioEventEmitter? _last;

    protected override void OnStart()
    {
        // Play wraps cur by this count, so the pool needs at least one emitter and OnStart must
        // have run.
        capacity = EventEmitters?.Length ?? 0;
        cur = 0;
    }

    public override void Play(Vector3 position) => Play(position, null);

    public override void Play(Vector3 position, string? eventName)
    {
        AudioEventEmitter e = EventEmitters![cur];
        // The slot may still be sounding from an earlier round; its old sound is cut before the
        // slot is reused.
        e.Stop();
        // A null name keeps the event the slot already has, including one set by an earlier call.
        if (eventName != null)
        {
            e.EventPath = eventName;
            e.LookUp();
        }
        e.Transform.Position = position;
        e.Play();
        _last = e;
        // With three emitters, cur runs 0, 1, 2 and back to 0.
        cur = (cur + 1) % capacity;
    }

    /// <summary>
    /// Changes just the slot that the next Play will use, and does not advance cur.
    /// </summary>
    public void ChangeEvent(string eventName)
    {
        AudioEventEmitter e = EventEmitters![cur];
        e.EventPath = eventName;
        e.LookUp();
    }

    public AudioEventEmitter? LastUsed => _last;
}

public interface IAnimationEmitterSetter
{
    void StartEventEmitter();
    void StopEventEmitter();
    void SetEventEmitter1(float v);
    void SetEventEmitter2(float v);
    void SetEventEmitter3(float v);
    void SetEventEmitter4(float v);
    void SetEventEmitter5(float v);
}

/// <summary>Emitter parameters driven by animation events.</summary>
public sealed class AnimationEmitterSetter : Behaviour, IAnimationEmitterSetter
{
    public AudioEventEmitter? eventEmitter;
    public string[] emitterParams = [];

    public void StartEventEmitter() => eventEmitter?.Play();

    public void StopEventEmitter()
    {
        if (eventEmitter != null && eventEmitter.IsPlaying()) eventEmitter.Stop();
    }

    public void SetEventEmitter1(float v) => SetN(1, v);
    public void SetEventEmitter2(float v) => SetN(2, v);
    public void SetEventEmitter3(float v) => SetN(3, v);
    public void SetEventEmitter4(float v) => SetN(4, v);
    public void SetEventEmitter5(float v) => SetN(5, v);

    private void SetN(int n, float v)
    {
        // The numbers start at 1, so n needs at least n configured names. With two names,
        // SetEventEmitter3 returns without playing.
        if (eventEmitter == null || emitterParams.Length < n) return;
        eventEmitter.Play();
        eventEmitter.SetParameter(emitterParams[n - 1], v);
    }
}

/// <summary>The active emitters on an object and its children, in hierarchy order.</summary>
public sealed class AnimationEmitterList : Behaviour
{
    public AudioEventEmitter[] Emitters { get; private set; } = [];

    /// <summary>
    /// Gathered once, so emitters added later are missing; until then the array is empty.
    /// </summary>
    protected override void OnWake() => Emitters = Owner.GetComponentsInChildren<AudioEventEmitter>();
}

public sealed class AnimationEmittersSetter : Behaviour
{
    public AnimationEmitterList? list;

    /// <summary>
    /// Read anew on each call, so a missing list, or one that has not woken yet, yields an empty
    /// array and the call does nothing.
    /// </summary>
    private AudioEventEmitter[] Emitters => list?.Emitters ?? [];

    public void SetEventEmitter(AnimationEventParameterSO obj)
    {
        AudioEventEmitter[] e = Emitters;
        if (e.Length > 0 && obj.eventIndex >= 0 && obj.eventIndex < e.Length) e[obj.eventIndex].SetParameter(obj.key, obj.value);
    }

    public void StartEventEmitter(int index)
    {
        AudioEventEmitter[] e = Emitters;
        if (index >= 0 && index < e.Length) e[index].Play();
    }

    public void StopEventEmitter(int index)
    {
        AudioEventEmitter[] e = Emitters;
        if (index >= 0 && index < e.Length && e[index].IsPlaying()) e[index].Stop();
    }
}
