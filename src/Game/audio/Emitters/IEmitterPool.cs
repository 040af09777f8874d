using Vantor.Engine;

namespace Vantor.Audio;

/// <summary>Emitters that play sounds at points in the world.</summary>
public interface IEmitterPool
{
    void Play(Vector3 position);
    void Play(Vector3 position, string? eventName);
    void StopAll();
}
