using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>An emitter with a loop interval, so a loop sound is not restarted too early.</summary>
[Serializable]
public struct EventEmitterLoopWrapper
{
    public AudioEventEmitter? emitter;
    public float loopIntervalTime;
    public float startPlayTime;

    public readonly bool UnderLoopTime() => Clock.Time - startPlayTime <= loopIntervalTime;
}
