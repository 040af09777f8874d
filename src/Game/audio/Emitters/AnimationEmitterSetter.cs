/*
 * Lets animation events play and stop one emitter and set its parameters through five numbered
 * methods. Those methods share SetN, which maps the number to a name in emitterParams.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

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
        // Checked before Play, so a number without a configured name makes no sound: with two
        // names, 3 is ignored.
        if (eventEmitter == null || emitterParams.Length < n) return;
        eventEmitter.Play();
        // Numbers start at 1 and the array at 0.
        eventEmitter.SetParameter(emitterParams[n - 1], v);
    }
}
