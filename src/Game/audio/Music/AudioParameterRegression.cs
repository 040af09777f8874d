using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>
/// Sets a parameter back to its target once it has stayed off it for longer than <see cref="time"/> seconds, and
/// tells a linked setter, so that its next additive step starts from the target.
/// </summary>
public sealed class AudioParameterRegression : Behaviour
{
    public AudioEventEmitter? emitter;
    public string parameterName = "";
    public float parameterTargetValue = 4f;
    public float time = 180f;
    public EmitterSetterBase? LinkedEmitterSetter;

    [NotStored] public float lastTimeEqualsUsedTime;
    [NotStored] public float currentParameterValue;

    protected override void OnWake() => emitter ??= GetComponent<AudioEventEmitter>();

    protected override void OnFrame()
    {
        if (emitter == null) return;
        emitter.GetParameter(parameterName, out currentParameterValue);
        if (currentParameterValue != parameterTargetValue) lastTimeEqualsUsedTime += Clock.Delta;
        else lastTimeEqualsUsedTime = 0f;
        if (!(lastTimeEqualsUsedTime > time)) return;
        emitter.SetParameter(parameterName, parameterTargetValue);
        LinkedEmitterSetter?.CacheParamValue(parameterName, parameterTargetValue);
    }
}
