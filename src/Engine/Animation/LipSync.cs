namespace Vantor.Engine.Animation;

/// <summary>
/// Opens a mouth by an analysis value of the voice. With <see cref="useExternalAnalysis"/> on, whoever plays the
/// voice hands it <see cref="AnalysisValue"/> (a level, about 0 when silent); the open weight is that value times
/// <see cref="sensitivity"/>, clamped to 0..1 and eased at <see cref="response"/> per second. Off, it listens to
/// nothing and the mouth closes. The weight scales each of <see cref="mouths"/> (parts that open together, such as
/// the mouths of a detailed and a plain face; this object when none is listed) from its pose towards pose ×
/// <see cref="openScale"/>, after the animators of the frame: a pose an animator sets is taken as the new rest.
/// Once closed again the rest scale is put back and the mouths are left to the animators.
/// </summary>
public sealed class LipSync : Behaviour
{
    /// <summary>The parts that open; this object when none is listed.</summary>
    public SceneObject?[] mouths = [];

    /// <summary>Take the analysis from outside (<see cref="AnalysisValue"/>) instead of listening.</summary>
    public bool useExternalAnalysis;

    /// <summary>Open weight per unit of analysis value.</summary>
    public float sensitivity = 1f;

    /// <summary>How fast the weight follows the value (per second); 0 or less follows at once.</summary>
    public float response = 25f;

    /// <summary>A mouth's scale at full open, per axis, relative to its rest scale.</summary>
    public Vector3 openScale = new(0.9f, 3f, 1f);

    private Vector3[] _rest = [];
    private Vector3[] _written = [];
    private bool _driving;

    /// <summary>The value that drives the mouth while the analysis is external.</summary>
    public float AnalysisValue { get; set; }

    /// <summary>How far open the mouth is, 0..1.</summary>
    public float OpenWeight { get; private set; }

    private int MouthCount => mouths.Length == 0 ? 1 : mouths.Length;

    private Transform? MouthAt(int i) => mouths.Length == 0 ? Transform : mouths[i] is { IsAlive: true } m ? m.Transform : null;

    protected override void OnLateFrame()
    {
        int n = MouthCount;
        if (_rest.Length != n)
        {
            _rest = new Vector3[n];
            _written = new Vector3[n];
            _driving = false;
        }
        for (int i = 0; i < n; i++)
        {
            // the pose an animator (or anyone) set since the last write is the rest to open from
            if (MouthAt(i) is { } t && (!_driving || !t.LocalScale.Equals(_written[i]))) _rest[i] = t.LocalScale;
        }

        float target = useExternalAnalysis && float.IsFinite(AnalysisValue) ? Math.Clamp(AnalysisValue * sensitivity, 0f, 1f) : 0f;
        float k = response > 0f ? 1f - MathF.Exp(-response * Clock.Delta) : 1f;
        OpenWeight += (target - OpenWeight) * k;
        if (OpenWeight < 0.001f && target <= 0f) OpenWeight = 0f;

        if (OpenWeight <= 0f && !_driving) return;
        Vector3 f = Vector3.Lerp(Vector3.one, openScale, OpenWeight);
        for (int i = 0; i < n; i++)
        {
            if (MouthAt(i) is not { } t) continue;
            Vector3 r = _rest[i];
            t.LocalScale = OpenWeight > 0f ? new Vector3(r.x * f.x, r.y * f.y, r.z * f.z) : r;
            _written[i] = t.LocalScale;
        }
        _driving = OpenWeight > 0f;
    }
}
