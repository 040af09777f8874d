using Vantor.Engine;

namespace Vantor.Audio;

/// <summary>An animation event's parameter for one emitter of a list: a configuration asset, loaded by key.</summary>
public sealed class AnimationEventParameterSO : DataAsset
{
    public int eventIndex;
    public string key = "";
    public float value;
}
