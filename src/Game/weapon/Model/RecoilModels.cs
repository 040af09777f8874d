using Vantor.Engine;

namespace Vantor.Weapon.Model;

/// <summary>The kick of a run of consecutive shots of a burst.</summary>
[Serializable]
public struct RecoilModel
{
    /// <summary>Kick progress (a factor of the shot's amplitude) over seconds since the shot.</summary>
    public Curve? recoilCurve;

    /// <summary>Return factor over seconds; its key values double as shot-count thresholds for where the return starts.</summary>
    public Curve? recoilBackCurve;

    /// <summary>Consecutive shots of a burst this entry covers.</summary>
    public int bulletCount;
}

/// <summary>
/// A player weapon's camera kick, copied whole from its property model: the roll and field-of-view curves over
/// the kick time, the per-shot kick entries, the kick amplitudes and sign probabilities by shot index, and the
/// key tables built from the entries' curves by <see cref="Init"/>.
/// </summary>
[Serializable]
public struct RecoilScatteringModel
{
    public const string NoRecoilModelsMessage = "Bullet index is bigger than recoil models length, please make it correctly!";

    /// <summary>Extra camera roll in degrees over the kick time.</summary>
    public Curve? screenHorizontalRotateCurve;

    /// <summary>Field-of-view addition over the kick time; none means 0.</summary>
    public Curve? fovCurve;

    public RecoilModel[]? recoilModels;

    /// <summary>Yaw and pitch kick amplitudes in degrees by shot index of the burst.</summary>
    public Curve? horizontalAbsOffset;

    public Curve? verticalAbsOffset;

    /// <summary>Probability, by shot index, that the yaw kick is negative.</summary>
    public Curve? horizontalFireRandomOffsetCurve;

    /// <summary>Probability, by shot index, that the pitch kick is positive.</summary>
    public Curve? verticalFireRandomOffsetCurve;

    [NotStored] public float[][]? recoilBackCurveKeysValueArr;
    [NotStored] public float[][]? recoilBackCurveKeysTimeArr;
    [NotStored] public float[][]? recoilCurveKeysValueArr;
    [NotStored] public float[][]? recoilCurveKeysTimeArr;

    /// <summary>Builds the key tables of every entry's kick and return curves.</summary>
    public void Init()
    {
        int n = recoilModels?.Length ?? 0;
        recoilBackCurveKeysValueArr = new float[n][];
        recoilBackCurveKeysTimeArr = new float[n][];
        recoilCurveKeysValueArr = new float[n][];
        recoilCurveKeysTimeArr = new float[n][];
        for (int i = 0; i < n; i++)
        {
            (recoilBackCurveKeysValueArr[i], recoilBackCurveKeysTimeArr[i]) = Keys(recoilModels![i].recoilBackCurve);
            (recoilCurveKeysValueArr[i], recoilCurveKeysTimeArr[i]) = Keys(recoilModels[i].recoilCurve);
        }
    }

    private static (float[] values, float[] times) Keys(Curve? c)
    {
        int n = c?.length ?? 0;
        var v = new float[n];
        var t = new float[n];
        for (int k = 0; k < n; k++)
        {
            v[k] = c![k].value;
            t[k] = c[k].time;
        }
        return (v, t);
    }

    /// <summary>What is wrong with the values, or null.</summary>
    public readonly string? ContentProblem()
    {
        if (recoilModels == null) return null;
        for (int i = 0; i < recoilModels.Length; i++)
        {
            if (recoilModels[i].bulletCount < 0) return "_recoilScatteringModel.recoilModels[" + i + "].bulletCount is negative";
        }
        return null;
    }
}

/// <summary>The running kick of a player weapon: where the burst and the current shot started, the kick's signs, amplitude and curves, and the return.</summary>
public struct RecoilScatteringFireModel
{
    public bool needScattering;
    public Vector3 recoilStartPos;
    public Vector3 sessionStartPos;
    public Vector2 recoilDir;
    public Vector2 recoilBackDir;
    public Vector3 workVector;
    public Vector2 targetAbsOffset;
    public Curve? recoilCurve;
    public Curve? recoilBackCurve;
    public Vector2 runVector;
    public float recoilWorkTime;
    public float recoilBackTime;
    public Vector2 recoilTargetPos;
    public float recoilBackStartTime;
    public float[]? _recoilBackCurveKeysValueArr;
    public float[]? _recoilBackCurveKeysTimeArr;
    public float[]? _recoilCurveKeysValueArr;
    public float[]? _recoilCurveKeysTimeArr;

    /// <summary>A new shot at index <paramref name="idx"/> of the burst fired from <paramref name="startPos"/> (yaw, pitch).</summary>
    public void Set(Vector3 startPos, in RecoilScatteringModel model, int idx)
    {
        if (idx == 0) sessionStartPos = startPos;
        recoilStartPos = startPos;
        needScattering = true;
        recoilWorkTime = 0f;
        recoilBackTime = 0f;
        float r1 = Rand.Value, h = model.horizontalFireRandomOffsetCurve?.Evaluate(idx) ?? 0f;
        float r2 = Rand.Value, v = model.verticalFireRandomOffsetCurve?.Evaluate(idx) ?? 0f;
        recoilDir = new Vector2(r1 < h ? -1f : 1f, r2 < v ? 1f : -1f);
        targetAbsOffset = new Vector2(model.horizontalAbsOffset?.Evaluate(idx) ?? 0f, model.verticalAbsOffset?.Evaluate(idx) ?? 0f);
        RecoilModel[]? entries = model.recoilModels;
        if (entries == null || entries.Length == 0) throw new InvalidOperationException(RecoilScatteringModel.NoRecoilModelsMessage);
        int sum = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            sum += entries[i].bulletCount;
            if (sum <= idx) continue;
            recoilCurve = entries[i].recoilCurve;
            recoilBackCurve = entries[i].recoilBackCurve;
            _recoilBackCurveKeysValueArr = model.recoilBackCurveKeysValueArr?[i];
            _recoilBackCurveKeysTimeArr = model.recoilBackCurveKeysTimeArr?[i];
            _recoilCurveKeysValueArr = model.recoilCurveKeysValueArr?[i];
            _recoilCurveKeysTimeArr = model.recoilCurveKeysTimeArr?[i];
            return;
        }
        // past the last entry: the previous shot's curves stay
    }

    /// <summary>The kick is over: the return starts at the time its shot count gives.</summary>
    public bool RecoilDone(int bulletIdx)
    {
        float last = _recoilCurveKeysTimeArr is { Length: > 0 } t ? t[^1] : 0f;
        if (recoilWorkTime < last) return false;
        recoilBackStartTime = SampleBackTime(bulletIdx);
        return true;
    }

    /// <summary>The time of the first return key whose value is at most the shot count; 0 when none is.</summary>
    public readonly float SampleBackTime(int sessionIdx)
    {
        if (_recoilBackCurveKeysValueArr == null || _recoilBackCurveKeysTimeArr == null) return 0f;
        for (int i = 0; i < _recoilBackCurveKeysValueArr.Length; i++)
        {
            if (_recoilBackCurveKeysValueArr[i] <= sessionIdx) return _recoilBackCurveKeysTimeArr[i];
        }
        return 0f;
    }

    /// <summary>The aim is back at the burst start.</summary>
    public readonly bool RecoilProcessDone() => MathUtil.Approximately(workVector.x, sessionStartPos.x) && MathUtil.Approximately(workVector.y, sessionStartPos.y);

    public void Reset()
    {
        needScattering = false;
        recoilWorkTime = 0f;
        recoilBackTime = 0f;
        recoilBackStartTime = 0f;
        recoilStartPos = Vector3.zero;
        sessionStartPos = Vector3.zero;
        workVector = Vector3.zero;
        recoilDir = Vector2.zero;
        targetAbsOffset = Vector2.zero;
        runVector = Vector2.zero;
        recoilBackDir = Vector2.zero;
        recoilTargetPos = Vector2.zero;
    }

    /// <summary>The burst start follows a look move.</summary>
    public void UpdateStartPos(Vector3 d) => sessionStartPos = new Vector3(recoilStartPos.x + d.x, recoilStartPos.y + d.y, recoilStartPos.z);

    public void OffsetPosWithMove(Vector3 d) => recoilStartPos = new Vector3(recoilStartPos.x + d.x, recoilStartPos.y + d.y, recoilStartPos.z);

    /// <summary>A look move ends the current shot's kick and return.</summary>
    public void ResetPropertyWithMove()
    {
        recoilDir = Vector2.zero;
        recoilBackDir = Vector2.zero;
    }
}
