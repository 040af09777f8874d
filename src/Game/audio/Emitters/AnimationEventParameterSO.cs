namespace Vantor.Audio;

/// <summary>An animation event's parameter for one emitter of a list.</summary>
public sealed class AnimationEventParameterSO
{
    public int eventIndex;
    public string key = "";
    public float value;
}
