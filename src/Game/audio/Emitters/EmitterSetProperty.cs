namespace Vantor.Audio;

/// <summary>One parameter a setter drives: its start and target value, the ramp speed and what firing does.</summary>
[Serializable]
public sealed class EmitterSetProperty
{
    public string key = "";
    public float originValue;
    public float targetValue;
    public float setSpeed;
    public EmitterSetType emitterSetType;
}
