namespace Vantor.Audio;

/// <summary>A parameter name and value kept with a setter for the developer log.</summary>
[Serializable]
public sealed class SerializeEventEmitterParam
{
    public string key = "";
    public float value;

    public SerializeEventEmitterParam() { }

    public SerializeEventEmitterParam(string key, float value)
    {
        this.key = key;
        this.value = value;
    }
}
