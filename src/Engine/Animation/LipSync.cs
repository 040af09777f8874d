namespace Vantor.Engine.Animation;

/// <summary>
/// Opens a mouth part by an analysis value of the voice. With <see cref="useExternalAnalysis"/> on, whoever plays
/// the voice hands it <see cref="AnalysisValue"/> (a level, about 0 when silent); the open weight is that value
/// times <see cref="sensitivity"/>, clamped to 0..1 and eased at <see cref="response"/> per second. Off, it
/// listens to nothing and the mouth closes. The weight scales the mouth from its rest scale (taken when the
/// component starts) towards rest × <see cref="openScale"/>, after the animators of the frame; once closed again
/// the rest scale is put back and the mouth is left to them.
/// </summary>
public sealed class LipSync : Behaviour
{
    /// <summary>The part that opens; this object when none is set.</summary>
    public SceneObject? mouth;

    /// <summary>Take the analysis from outside (<see cref="AnalysisValue"/>) instead of listening.</summary>
    public bool useExternalAnalysis;

    /// <summary>Open weight per unit of analysis value.</summary>
    public float sensitivity = 1f;

    /// <summary>How fast the weight follows the value (per second); 0 or less follows at once.</summary>
    public float response = 25f;

    /// <summary>The mouth's scale at full open, per axis, relative to its rest scale.</summary>
    public Vector3 openScale = new(0.9f, 3f, 1f);

    private Vector3 _restScale;
    private bool _haveRest;
    private bool _driving;

    /// <summary>The value that drives the mouth while the analysis is external.</summary>
    public float AnalysisValue { get; set; }

    /// <summary>How far open the mouth is, 0..1.</summary>
    public float OpenWeight { get; private set; }

    private Transform Mouth => (mouth ?? Owner).Transform;

    protected override void OnStart() => TakeRest();

    private void TakeRest()
    {
        if (_haveRest) return;
        _restScale = Mouth.LocalScale;
        _haveRest = true;
    }

    protected override void OnLateFrame()
    {
        TakeRest();
        float target = useExternalAnalysis && float.IsFinite(AnalysisValue) ? Math.Clamp(AnalysisValue * sensitivity, 0f, 1f) : 0f;
        float k = response > 0f ? 1f - MathF.Exp(-response * Clock.Delta) : 1f;
        OpenWeight += (target - OpenWeight) * k;
        if (OpenWeight < 0.001f && target <= 0f) OpenWeight = 0f;
        if (OpenWeight > 0f)
        {
            _driving = true;
            Vector3 f = Vector3.Lerp(Vector3.one, openScale, OpenWeight);
            Mouth.LocalScale = new Vector3(_restScale.x * f.x, _restScale.y * f.y, _restScale.z * f.z);
        }
        else if (_driving)
        {
            _driving = false;
            Mouth.LocalScale = _restScale;
        }
    }
}
