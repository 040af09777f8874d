namespace Vantor.Audio;

/// <summary>One stepped parameter: its progress, default and maximum, the step per use and the quiet time before it falls back.</summary>
[Serializable]
public sealed class CdTimeEmitterSetProperty
{
    public string key = "";
    public float progress;
    public float defaultValue;
    public float maxValue;
    public float cdTime;
    public float speed;

    public void SetProgress(float value) => progress = value;
}
