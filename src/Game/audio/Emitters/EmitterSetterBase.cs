/*
 * Holds the settings and per-key state of an emitter setter, while derived classes supply the
 * actions. One dictionary maps a parameter key to its routine and the other to its last value.
 * Derived classes reach a partner through LinkedEmitterSetter and call PrintDebugString
 * themselves.
 */
using System.Text;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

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

    protected Dictionary<string, Routine> SetCoroutinesDic = [];
    protected Dictionary<string, float> SetParamValueDic = [];

    public bool AutoTriggerSet => autoTriggerSet;
    public AudioEventEmitter? EventEmitter => eventEmitter;
    public EmitterSetProperty[] EmitterSetProperties => emitterSetProperties;

    public IEmitterSetter? LinkedEmitterSetter
    {
        get
        {
            // Clearing the field drops the link at once; a link already read stays cached in
            // _linked.
            if (linkedEmitterSetter == null) return null;
            return _linked ??= linkedEmitterSetter;
        }
    }

    /// <summary>
    /// Creates the list on first read, so callers can loop over it without a null check.
    /// </summary>
    public List<SerializeEventEmitterParam> SerializeEventEmitterParams => serializeEventEmitterParams ??= [];

    public abstract void Set();
    public abstract void Stop(string key);
    public abstract float InjectValue(string key);
    public abstract void CacheParamValue(string key, float value);

    protected void PrintDebugString()
    {
        if (!printDebugStringWhenCallSet) return;
        var sb = new StringBuilder("Emitter Setter Set: " + Owner.Name + "\n");
        foreach (SerializeEventEmitterParam p in SerializeEventEmitterParams) sb.Append(p.key).Append(": ").Append(p.value.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        Log.Info(sb.ToString());
    }
}
