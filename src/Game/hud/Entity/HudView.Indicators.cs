using System.Collections;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.UI;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Weapon.Interfaces;

namespace Vantor.Hud.Entity;

/// <summary>
/// The in-fight HUD view's feedback: direction indicators for bullets flying past and for hits taken (pooled images
/// under the screen centre), the hurt effect (vibration, a sideways HUD shake every physics step, the camera shake),
/// boss bars handed out of a pool, and the markers over linked world objects, clamped to the screen edges.
/// </summary>
public partial class HudView : Behaviour
{
    public const string BulletIndicatorPoolName = "bulletIndicator";
    public const string DamageIndicatorPoolName = "damageIndicator";
    public const string BossHealthBarPoolName = "bossHealthBar";
    public const float BulletIndicatorQuietAngle = 54f;
    public const float BulletIndicatorScale = 1.25f;
    public const float DamageIndicatorLife = 2f;

    public Transform? _centerIndicator;
    public SceneObject? _leftIndicator;
    public SceneObject? _rightIndicator;
    public SceneObject? _topIndicator;
    public SceneObject? _bottomIndicator;
    public SceneObject? _bottomIndicator1;
    public SceneObject? _bottomIndicator2;
    public string _bulletIndicatorAddr = "Prefabs/_Indicator/BulletIndicator";
    public string _damageIndicatorAddr = "Prefabs/_Indicator/DamageIndicator";
    public string _bossHealthBarAddr = "Prefabs/_Hud/BossHealth";
    public RectTransform? _bossUi;
    public Transform? _hurtHud;
    public UiImage? _damageHudImage;
    public UiImage? _backgrondImg;
    public Color _defaultColor = Color.white;
    public Animator? _hudAnimator;
    public bool _enableDamageEffect = true;
    public float _hudShakePixel = 15f;
    public float _damageEffectTime = 0.5f;
    public Animator? _virtualCamShaker;
    public float LinkBorder = 10f;
    public float LinkOffsetY = 1.5f;
    public RectTransform?[] _linkUIObjects = [];

    [NotStored] public float _damageEffectTimer;
    [NotStored] public int _shakeDirection = 1;
    [NotStored] public Vector3 _hurtHudPosition;
    [NotStored] public HudViewController? _controller;

    private readonly WaitSeconds _hurtEffectDismissWaitForSeconds = new(0.2f);
    private AsyncInstantiateComponentPool<UiImage>? _bulletIndicatorPool;
    private AsyncInstantiateComponentPool<UiImage>? _damageIndicatorPool;
    private AsyncInstantiateComponentPool<ImageWrapper>? _bossHealthBarPool;
    private int _vibrations;

    public AsyncInstantiateComponentPool<UiImage>? BulletIndicatorPool => _bulletIndicatorPool;
    public AsyncInstantiateComponentPool<UiImage>? DamageIndicatorPool => _damageIndicatorPool;
    public AsyncInstantiateComponentPool<ImageWrapper>? BossHealthBarPool => _bossHealthBarPool;

    /// <summary>Times the device was asked to vibrate.</summary>
    public int Vibrations => _vibrations;

    protected override void OnWake()
    {
        WakeIndicators();
        WakeFight();
    }

    private void WakeIndicators()
    {
        _controller ??= GetComponentInParent<HudViewController>(includeSelf: true, includeInactive: true);
        if (_hurtHud != null) _hurtHudPosition = _hurtHud.LocalPosition;
        if (Vantor.DebugTools.DebugModel.Get.detectUIType == 0)
        {
            _bottomIndicator1?.SetActive(true);
            _bottomIndicator2?.SetActive(true);
        }
        RegisterConsoleCommands();
        if (Vantor.Utils.InstanceManager.Instance?.PoolManager == null) return;
        _bulletIndicatorPool = AsyncInstantiateComponentPool<UiImage>.NewInstance(this, Key(_bulletIndicatorAddr), BulletIndicatorPoolName, int.MaxValue);
        _damageIndicatorPool = AsyncInstantiateComponentPool<UiImage>.NewInstance(this, Key(_damageIndicatorAddr), DamageIndicatorPoolName, int.MaxValue);
        _bossHealthBarPool = AsyncInstantiateComponentPool<ImageWrapper>.NewInstance(this, Key(_bossHealthBarAddr), BossHealthBarPoolName, int.MaxValue);
    }

    private static string Key(string address) => Vantor.Addr.AddrHelper.ConvertKey(address + SceneFile.TemplateExtension);

    /// <summary>A bullet flying past: nothing within 54 degrees either side of the view, else an arrow for one frame, more opaque the nearer it is.</summary>
    public void ShowBulletIndicator(float distFrac, float danger, float bulletAngle)
    {
        if (bulletAngle >= -BulletIndicatorQuietAngle && bulletAngle <= BulletIndicatorQuietAngle) return;
        if (_bulletIndicatorPool == null || _centerIndicator == null) return;
        float alpha = BulletIndicatorAlpha(distFrac);
        _bulletIndicatorPool.Obtain(img =>
        {
            Place(img, -bulletAngle, BulletIndicatorScale);
            img.Color = new Color(1f, 1f, 1f, alpha);
            img.Owner.SetActive(true);
            StartRoutine(ReleaseNextFrame(img));
        }, null);
    }

    /// <summary>0.1 for a far bullet up to 1 for one at the player.</summary>
    public static float BulletIndicatorAlpha(float distFrac) => 0.1f + 0.9f * Math.Clamp(1f - distFrac, 0f, 1f);

    private IEnumerator ReleaseNextFrame(UiImage img)
    {
        yield return null;
        _bulletIndicatorPool?.Release(img, static i => i.Owner.SetActive(false), false);
    }

    private void Place(UiImage img, float angle, float scale)
    {
        Transform t = img.Transform;
        t.Position = _centerIndicator!.Position;
        t.Rotation = Quaternion.Euler(0f, 0f, angle);
        t.SetParent(_centerIndicator, true);
        t.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>
    /// The angle in degrees between the way the player faces and the way the bullet came from (0 for a shot in the
    /// face, 180 from behind), signed by the side it came from.
    /// </summary>
    public static float DamageIndicatorAngle(Vector3 facing, Vector3 launchDirection)
    {
        float lengths = facing.magnitude * launchDirection.magnitude;
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(-facing, launchDirection) / lengths, -1f, 1f);
        float angle = MathF.Acos(cos) * (180f / MathF.PI);
        float c = facing.x * launchDirection.z - facing.z * launchDirection.x;
        return c < 0f ? angle : -angle;
    }

    /// <summary>A hit taken: an arrow toward the shooter that turns red in 0.5 s and fades over its last second.</summary>
    public void ShowDamageIndicator(IBullet bullet, ISurvivable survivable)
    {
        Vector3 facing = survivable is PlayerAgent player ? player.Transform.Forward : Vector3.zero;
        ShowDamageIndicator(DamageIndicatorAngle(facing, bullet.LaunchForward));
    }

    /// <summary>A damage indicator turned by <paramref name="angle"/> degrees about the screen axis.</summary>
    public void ShowDamageIndicator(float angle)
    {
        if (_damageIndicatorPool == null || _centerIndicator == null) return;
        _damageIndicatorPool.Obtain(img =>
        {
            img.Owner.SetActive(true);
            StartRoutine(FadeDamageIndicator(img, angle));
        }, null);
    }

    /// <summary>The indicator's colour <paramref name="elapsed"/> seconds after it showed.</summary>
    public static Color DamageIndicatorColor(float elapsed)
    {
        float t = Math.Clamp(elapsed / 0.5f, 0f, 1f);
        float a = elapsed <= 1f ? 1f : 1f - (elapsed - 1f);
        return new Color(1f, 1f - t, 1f - t, a);
    }

    private IEnumerator FadeDamageIndicator(UiImage img, float angle)
    {
        Place(img, angle, 1f);
        float e = 0f;
        while (e < DamageIndicatorLife)
        {
            img.Color = DamageIndicatorColor(e);
            yield return null;
            e += Clock.Delta;
        }
        _damageIndicatorPool?.Release(img, static i => i.Owner.SetActive(false), false);
    }

    /// <summary>The player was hurt: vibration, the damage image on (off again 0.2 s later), the HUD animator's trigger and the camera shake.</summary>
    public void SetHurt()
    {
        Vibrate();
        if (_damageHudImage != null) _damageHudImage.Enabled = true;
        if (_hudAnimator != null)
        {
            _hudAnimator.SetTrigger("OnDamaged");
            _hudAnimator.Speed = _damageEffectTime > 0f ? 1f / _damageEffectTime : 1f;
        }
        _damageEffectTimer = _damageEffectTime;
        StartRoutine(DismissHurtImage());
        if (_virtualCamShaker != null)
        {
            _virtualCamShaker.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            _virtualCamShaker.Play("cameraShake");
        }
    }

    /// <summary>Asks the device to vibrate once (desktops only log it).</summary>
    protected virtual void Vibrate()
    {
        _vibrations++;
        Log.Debug("Vibrate");
    }

    private IEnumerator DismissHurtImage()
    {
        yield return _hurtEffectDismissWaitForSeconds;
        if (_damageHudImage != null) _damageHudImage.Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        StepHurtShake(Clock.FixedDelta);
        _controller?.UpdateLinkUIs();
    }

    /// <summary>One physics step of the hurt shake: the HUD jumps sideways, the other way each step, until the timer runs out.</summary>
    public void StepHurtShake(float step)
    {
        if (_damageEffectTimer <= 0f || !_enableDamageEffect) return;
        _damageEffectTimer -= step;
        if (_hurtHud != null)
        {
            float dx = Rand.Range(_hudShakePixel / 3f, _hudShakePixel) * _shakeDirection;
            _hurtHud.LocalPosition = _hurtHudPosition + new Vector3(dx, 0f, 0f);
        }
        _shakeDirection = -_shakeDirection;
        if (_damageEffectTimer > 0f) return;
        if (_hurtHud != null) _hurtHud.LocalPosition = _hurtHudPosition;
        if (_backgrondImg != null) _backgrondImg.Color = new Color(_defaultColor.r, _defaultColor.g, _defaultColor.b, _backgrondImg.Color.a);
    }

    /// <summary>Hands a boss bar from the pool, stretched over the boss area and full, to <paramref name="callback"/>.</summary>
    public void ObtainBossHealthBar(Action<ImageWrapper> callback)
    {
        if (_bossHealthBarPool == null)
        {
            Log.Warning("HudView: no boss bar pool (the HUD is not in a game scene)");
            return;
        }
        _bossHealthBarPool.Obtain(bar =>
        {
            bar.Init();
            RectTransform rt = bar.RectTransform;
            if (_bossUi != null) rt.SetParent(_bossUi, false);
            rt.AnchorMin = Vector2.zero;
            rt.AnchorMax = Vector2.one;
            rt.AnchoredPosition = Vector2.zero;
            rt.SizeDelta = Vector2.zero;
            rt.LocalScale = Vector3.one;
            bar.Owner.SetActive(true);
            bar.SetImageFillAmount(1f);
            callback(bar);
        }, null);
    }

    /// <summary>Back to the pool: hidden and put under the HUD canvas.</summary>
    public void ReleaseBossHealthBar(ImageWrapper bar)
    {
        Transform canvas = (GetComponentInParent<Canvas>(includeSelf: true, includeInactive: true) as Component)?.Transform ?? Transform;
        if (_bossHealthBarPool == null)
        {
            bar.Owner.SetActive(false);
            return;
        }
        _bossHealthBarPool.Release(bar, b =>
        {
            b.Owner.SetActive(false);
            b.Transform.SetParent(canvas, false);
        }, false);
    }

    /// <summary>Where a marker goes for a projected point: x and y in pixels and its rotation about the screen axis.</summary>
    public static (float x, float y, float rotation) LinkMarkerPlacement(Vector3 screenPoint, float width, float height, float border)
    {
        float x = screenPoint.x;
        if (screenPoint.z < 0f) x = screenPoint.x < (int)width / 2 ? width - border : border;
        float rotation = 180f;
        if (x <= border)
        {
            x = border;
            rotation = 90f;
        }
        else if (x >= width - border)
        {
            x = width - border;
            rotation = 270f;
        }
        float y = Math.Clamp(screenPoint.y, 10f, MathF.Max(10f, height - border));
        return (x, y, rotation);
    }
}
