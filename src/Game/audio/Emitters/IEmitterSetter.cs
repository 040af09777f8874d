using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>A setter of emitter parameters that level scripts fire and that can hand its values to a linked setter.</summary>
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
