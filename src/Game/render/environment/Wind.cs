using Vantor.Engine;

namespace Vantor.Renderring;

public enum WindFeeling
{
    none = 0,
    gentle = 1,
    small = 2,
    mid = 3,
    strong = 4,
    wild = 5,
    storm = 6,
}

/// <summary>The grass's wind factors of one wind class.</summary>
[Serializable]
public sealed class WindGrassSetting
{
    public float windTextureScale = 1f;
    public float windPeriod = 0.3f;
    public float windScale = 1f;
    public float windAmplitude = 0.2f;
    public float windDirectionFactor = 1f;

    public static void Lerp(WindGrassSetting windGrassSetting1, WindGrassSetting windGrassSetting2, float t, WindGrassSetting out_windGrassSetting)
    {
        t = MathUtil.Clamp01(t);
        WindGrassSetting a = windGrassSetting1, b = windGrassSetting2, o = out_windGrassSetting;
        o.windTextureScale = a.windTextureScale + (b.windTextureScale - a.windTextureScale) * t;
        o.windPeriod = a.windPeriod + (b.windPeriod - a.windPeriod) * t;
        o.windScale = a.windScale + (b.windScale - a.windScale) * t;
        o.windAmplitude = a.windAmplitude + (b.windAmplitude - a.windAmplitude) * t;
        o.windDirectionFactor = a.windDirectionFactor + (b.windDirectionFactor - a.windDirectionFactor) * t;
    }
}

/// <summary>One wind class: mean strength and how it varies, how often it changes and how fast it blends.</summary>
[Serializable]
public sealed class WindSetting
{
    public float strength;
    public float strengthRandomnessRange;
    public float strengthChangeInterval;
    public float strengthChangeIntervalRandomnessRange;
    public float ChangeNeedTime = 0.2f;
    public WindGrassSetting windGrassSetting = new();

    public float GetChangeTime() => strengthChangeInterval + Rand.Range(-strengthChangeIntervalRandomnessRange, strengthChangeIntervalRandomnessRange);

    public float GetStrength() => strength + Rand.Range(-strengthRandomnessRange, strengthRandomnessRange);
}

[Serializable]
public sealed class WindFeelingToWindSetting
{
    public WindFeeling windFeeling;
    public WindSetting windSetting = new();
}

/// <summary>Wind classes to their settings; the first entry of a class wins.</summary>
public sealed class WindFeelingToWindSettingSO : DataAsset
{
    public List<WindFeelingToWindSetting> WindFeelingToWindSettings = [];

    private Dictionary<WindFeeling, WindSetting>? _WindFeelingToWindSettingDic;

    public Dictionary<WindFeeling, WindSetting> WindFeelingToWindSettingDic
    {
        get
        {
            if (_WindFeelingToWindSettingDic != null) return _WindFeelingToWindSettingDic;
            _WindFeelingToWindSettingDic = [];
            foreach (WindFeelingToWindSetting e in WindFeelingToWindSettings)
            {
                if (e?.windSetting != null) _WindFeelingToWindSettingDic.TryAdd(e.windFeeling, e.windSetting);
            }
            return _WindFeelingToWindSettingDic;
        }
    }
}

/// <summary>
/// The scene's wind: a horizontal direction and a strength drawn anew at random intervals from the class's
/// setting and blended from the previous target over <see cref="WindSetting.ChangeNeedTime"/>. It turns its
/// own object (which carries the wind zone) along the wind and sets the zone's strength; the grass and the
/// wind sounds read <see cref="direction2"/> and <see cref="strength"/>.
/// </summary>
public sealed class WindController : Behaviour
{
    public WindZone? windZone;
    public WindFeeling windFeeling = WindFeeling.gentle;
    public WindFeelingToWindSettingSO? windFeelingToWindSettingSO;

    public WindSetting? _windSetting;
    public float time1;
    public float time2;
    public float changeTime;
    public Vector3 targetDirection;
    public Vector3 lastForce = Vector3.one;
    public Vector3 targetForce = Vector3.one;
    public Vector3 direction3;
    public Vector2 direction2;
    public float strength;

    private WindFeeling _settingFeeling;
    private bool _warnedUnmapped;

    /// <summary>The current class's setting (looked up when empty).</summary>
    public WindSetting? windSetting
    {
        get
        {
            _windSetting ??= Lookup(windFeeling);
            return _windSetting;
        }
        set => _windSetting = value;
    }

    public void SetWind(WindFeeling _windFeeling)
    {
        windFeeling = _windFeeling;
        time1 = changeTime;
    }

    public Vector2 GetWindDirection() => direction2;
    public float GetStrength() => strength;
    public WindSetting? GetWindSetting() => windSetting;
    public WindGrassSetting? GetWindGrassSetting() => windSetting?.windGrassSetting;

    protected override void OnStart()
    {
        windZone ??= GetComponent<WindZone>();
        UpdateSetting();
    }

    protected override void OnFrame()
    {
        time1 += Clock.Delta;
        if (time1 > changeTime) UpdateSetting();
        UpdateData();
    }

    /// <summary>Draws a new target now; the blend starts from the previous target.</summary>
    public void UpdateSetting()
    {
        time1 = 0f;
        time2 = 0f;
        WindSetting? s = Lookup(windFeeling);
        if (s != null)
        {
            _windSetting = s;
            _settingFeeling = windFeeling;
        }
        else if (_windSetting != null && !_warnedUnmapped)
        {
            // an unmapped class keeps blowing as the last mapped one did
            _warnedUnmapped = true;
            Log.Warning("WindController: the wind " + windFeeling + " has no setting; the wind stays " + _settingFeeling);
        }
        if (s != null) _warnedUnmapped = false;
        WindSetting? w = _windSetting;
        if (w == null) return;
        changeTime = w.strengthChangeInterval + Rand.Range(-w.strengthChangeIntervalRandomnessRange, w.strengthChangeIntervalRandomnessRange);
        targetDirection = Normalise(new Vector3(Rand.Range(-1f, 1f), 0f, Rand.Range(-1f, 1f)));
        lastForce = targetForce;
        targetForce = targetDirection * (w.strength + Rand.Range(-w.strengthRandomnessRange, w.strengthRandomnessRange));
    }

    /// <summary>One blend step.</summary>
    public void UpdateData()
    {
        WindSetting? w = _windSetting;
        float need = w?.ChangeNeedTime ?? 0f;
        float k;
        if (need > 0f)
        {
            time2 = MathF.Min(time2 + Clock.Delta, need);
            k = MathUtil.Clamp01(time2 / need);
        }
        else
        {
            // no blend time: the new target holds at once
            time2 = 0f;
            k = 1f;
        }
        Vector3 f = lastForce + (targetForce - lastForce) * k;
        strength = f.magnitude;
        direction3 = strength <= 1e-5f ? Vector3.zero : f / strength;
        direction2 = new Vector2(direction3.x, direction3.z);
        if (direction3 != Vector3.zero) Transform.Forward = direction3;
        if (windZone != null) windZone.WindMain = strength;
    }

    private WindSetting? Lookup(WindFeeling feeling)
    {
        if (windFeelingToWindSettingSO == null) return null;
        return windFeelingToWindSettingSO.WindFeelingToWindSettingDic.TryGetValue(feeling, out WindSetting? s) ? s : null;
    }

    private static Vector3 Normalise(Vector3 v)
    {
        float m = v.magnitude;
        return m <= 1e-5f ? Vector3.zero : v / m;
    }
}
