using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.Render.ScriptableObject;

namespace Vantor.Animation.Weapon;

/// <summary>
/// Pulses the outline colour ("_OutlineColor") of a weapon's materials from the setting's start colour towards
/// its end colour, by the setting's curve over its time.
/// </summary>
public sealed class WeaponOutLineTween
{
    public const string OutlineColorProperty = "_OutlineColor";

    private readonly WeaponOutLineSetting _setting;
    private readonly List<Material> _matList;
    private Tween<float>? _tween;

    public WeaponOutLineTween(List<Material> materials, WeaponOutLineSetting? setting)
    {
        _matList = materials;
        _setting = setting ?? new WeaponOutLineSetting();
        SetColor(_setting.startColor);
    }

    public bool IsPlaying => _tween is { IsAlive: true, IsComplete: false };

    public void SetColor(Color color)
    {
        foreach (Material m in _matList) m.SetColor(OutlineColorProperty, color);
    }

    /// <summary>Starts the pulse again from the start colour.</summary>
    public void Play()
    {
        if (_tween != null)
        {
            SetColor(_setting.startColor);
            _tween.Kill();
        }
        Tween<float> t = Tweens.Value(0f, 1f, _setting.totalTime, static _ => { });
        t.SetEase(Ease.OutQuad);
        t.OnUpdate(() => SetColor(Color.Lerp(_setting.startColor, _setting.endColor, Math.Clamp(_setting.curve.Evaluate(t.TotalElapsedFraction), 0f, 1f))));
        _tween = t;
    }

    public void End()
    {
        SetColor(_setting.startColor);
        _tween?.Kill();
        _tween = null;
        Log.Info("zaq End");
    }
}

/// <summary>
/// On every first-person weapon model: the placement record it was loaded for, its outline materials and pulse,
/// and the release of its own instance through the loader.
/// </summary>
public sealed class WeaponModel : Behaviour
{
    public WeaponPositionSO? weaponPositionSO;

    private WeaponOutLineTween? _weaponOutLineTween;
    private readonly List<Material> _outlineMats = [];
    private MeshRenderer[] _meshRenderers = [];

    public WeaponOutLineTween? weaponOutLineTween => _weaponOutLineTween;
    public IReadOnlyList<Material> outlineMats => _outlineMats;
    public IReadOnlyList<MeshRenderer> meshRenderers => _meshRenderers;

    protected override void OnWake()
    {
        // the model's own parts that are switched on (while the model wakes its children are not counted active yet)
        _meshRenderers = GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Owner.ActiveSelf).ToArray();
        foreach (MeshRenderer r in _meshRenderers)
        {
            r.CastShadows = false;
            if (r.SharedMaterial is { } m && m.Colors.ContainsKey(WeaponOutLineTween.OutlineColorProperty)) _outlineMats.Add(m);
        }
        WeaponOutLineSetting? setting = Vantor.Instance.GlobalInstanceMgr.Get?.ConfigMgr?.GameSettingSo?.weaponOutLineSetting;
        _weaponOutLineTween = new WeaponOutLineTween(_outlineMats, setting);
    }

    /// <summary>Releases this instance through the loader that made it (or destroys it when the loader does not know it).</summary>
    public void ReleaseSelf()
    {
        SceneObject self = Owner;
        if (weaponPositionSO?.weaponModelAssetReference?.ReleaseInstance(self) == true) return;
        if (Liveness.IsAlive(self)) SceneObject.Destroy(self);
    }

    public void OnReciveExpEffect()
    {
        Log.Info("zaq OnReciveExpEffect");
        _weaponOutLineTween?.Play();
    }
}
