using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>Base of the emitter pools: the emitters and stopping them all.</summary>
public abstract class EmitterPoolBase : Behaviour, IEmitterPool
{
    public AudioEventEmitter[]? EventEmitters;

    public abstract void Play(Vector3 position);
    public abstract void Play(Vector3 position, string? eventName);

    public void StopAll()
    {
        if (EventEmitters == null) return;
        foreach (AudioEventEmitter e in EventEmitters) e.Stop();
    }
}
