using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>The active emitters on an object and its children, in hierarchy order.</summary>
public sealed class AnimationEmitterList : Behaviour
{
    public AudioEventEmitter[] Emitters { get; private set; } = [];

    protected override void OnWake() => Emitters = Owner.GetComponentsInChildren<AudioEventEmitter>();
}
