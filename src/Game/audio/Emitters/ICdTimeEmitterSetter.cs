using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>A setter whose parameters step up on each use and fall back after a quiet time.</summary>
public interface ICdTimeEmitterSetter
{
    AudioEventEmitter? EventEmitter { get; }
    void Set();
    void OnReset();
}
