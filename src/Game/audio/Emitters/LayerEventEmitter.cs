using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>An emitter chosen for the objects of some layers.</summary>
[Serializable]
public sealed class LayerEventEmitter
{
    public LayerMask layerMask;
    public AudioEventEmitter? eventEmitter;
}
