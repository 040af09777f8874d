using Vantor.Engine;

namespace Vantor.Renderring;

/// <summary>
/// A point light that flashes on each player shot: its intensity follows <see cref="Data.intensityCurve"/>
/// between the minimum and the maximum over <see cref="Data.time"/> seconds, then it goes dark. The weapon
/// placement configures it per weapon (<see cref="SetData"/>); the weapon effect manager plays it.
/// </summary>
public sealed class WeaponShootLight : Behaviour
{
    /// <summary>One weapon's flash; a <see cref="time"/> of 0 or less means no flash.</summary>
    [Serializable]
    public struct Data
    {
        public Vector3 position;
        public Color color;
        public float maxIntensity;
        public float minIntensity;
        public float range;
        public float time;
        public Curve? intensityCurve;
    }

    public Data data;
    public Behaviour? weaponPositionController;
    public int type = -1;
    public Light? _light;

    private bool _isPlaying;
    private float _currentTime;
    private float _intensityDiff;

    public bool IsPlaying => _isPlaying;

    public void SetData(Behaviour? _weaponPositionController, int _type, Data _data)
    {
        type = _type;
        weaponPositionController = _weaponPositionController;
        data = _data;
        Transform.LocalPosition = _data.position;
        UpdateLightComponentDefaultData();
    }

    public void UpdateLightComponentDefaultData()
    {
        if (_light == null) return;
        _light.Color = data.color;
        _light.Range = data.range;
        _light.Intensity = data.maxIntensity;
    }

    protected override void OnStart()
    {
        _light ??= GetComponent<Light>();
        _isPlaying = false;
        if (_light == null) return;
        _light.Owner.SetActive(true);
        _light.Enabled = false;
    }

    /// <summary>Starts the flash again from its beginning.</summary>
    public void Play()
    {
        if (!(data.time > 0f)) return;
        _light ??= GetComponent<Light>();
        if (_light == null) return;
        if (!_light.Owner.ActiveSelf) _light.Owner.SetActive(true);
        _light.Type = LightType.Point;
        _isPlaying = true;
        _currentTime = 0f;
        _intensityDiff = data.maxIntensity - data.minIntensity;
        _light.Enabled = true;
        _light.Intensity = Weight(0f) * _intensityDiff + data.minIntensity;
        _light.Color = data.color;
        _light.Range = data.range;
        _light.Transform.LocalPosition = data.position;
    }

    private float Weight(float t) => data.intensityCurve is { length: > 0 } c ? c.Evaluate(t) : 1f;

    protected override void OnFrame()
    {
        if (!_isPlaying || _light == null) return;
        _currentTime += Clock.Delta;
        bool ended = false;
        if (_currentTime >= data.time)
        {
            _currentTime = data.time;
            _isPlaying = false;
            ended = true;
        }
        _light.Intensity = Weight(_currentTime / data.time) * _intensityDiff + data.minIntensity;
        if (!ended) return;
        _light.Enabled = false;
        UpdateLightComponentDefaultData();
    }
}
