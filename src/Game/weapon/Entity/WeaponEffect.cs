using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Identity.Interfaces;
using Vantor.Weapon.Interfaces;

namespace Vantor.Weapon.Entity;

/// <summary>What an effect asset dresses; only <see cref="PlayerWeaponBullet"/> changes how an effect behaves.</summary>
public enum WeaponEffectType
{
    PlayerWeaponShoot = 0,
    PlayerWeaponBullet = 1,
    PlayerWeaponBulletHit = 2,
    PlayerWeaponBulletHitGround = 3,
    PlayerWeaponBulletHitEnemy = 4,
    EnemyShoot = 5,
    EnemyBullet = 6,
    EnemyBulletHit = 7,
}

/// <summary>A part of an effect shown only from a weapon level on.</summary>
public sealed class WeaponEffectPart : Behaviour
{
    public int showLevel;
}

/// <summary>One level's scale of a <see cref="WeaponEffectScale"/>.</summary>
public sealed class LevelScaleConfig
{
    public int level;
    public float scale = 1f;
}

/// <summary>A part of an effect scaled by the weapon's level: the first record of the level sets its uniform scale.</summary>
public sealed class WeaponEffectScale : Behaviour
{
    public List<LevelScaleConfig> list = [];
}

/// <summary>Marks a position in a weapon model (where its muzzle effect sits).</summary>
public sealed class WeaponShootEffectPositionHelper : Behaviour
{
}

/// <summary>
/// One pooled weapon effect: a muzzle flash, a tracer riding a bullet, or an impact. It plays its particles and
/// trails, follows a transform when told to (after every frame's moves), dresses its parts by the weapon's level,
/// and goes back to its pool after its particle duration. A tracer shrinks near the player and, once its bullet
/// hits or ends, stays where that happened, stops emitting and shrinks to nothing before it goes back.
/// </summary>
public class WeaponEffect : Behaviour, IGameObject
{
    public const string ReleaseFailedMessage = "WeaponEffect release failed.";

    /// <summary>The weight of the launch offset drops by this much a second (gone in 0.1 s).</summary>
    public const float BiasFadePerSecond = 10f;

    public WeaponEffectType weaponEffectType;
    /// <summary>The firing weapon's level: chooses the parts shown and the scales.</summary>
    public int level;
    public ParticleEmitter? _particleSystem;
    /// <summary>Uniform factor on every scale the effect sets.</summary>
    public float levelScale = 1f;
    public float beginScaleFactor = 0.05f;
    public float beginDistance = 1.5f;
    public float lerpDistance = 5f;

    private TrailRenderer[] _trailRenderers = [];
    private ParticleEmitter[] _emitters = [];
    private WeaponEffectPart[] _weaponEffectParts = [];
    private WeaponEffectScale[] _weaponEffectScales = [];
    private Action<IBullet, Vector3, Vector3, bool, LayerMask>? _hitEffectAction;
    private Action<IBullet>? _bulletDestroyAction;
    private IBullet? _bullet;
    private float _releaseIn = -1f;
    private float _playFinishIn = -1f;
    private float _playIn = -1f;

    public Action? OnPlayFinish { get; set; }
    public Transform? player { get; set; }
    public WeaponEffectPool? belongPool { get; set; }
    public bool isEnableParentContraint { get; private set; }
    public Transform? fakeParent { get; private set; }
    public Vector3 localPosition { get; private set; }
    public Vector3 biasPos { get; private set; }
    public float biasPosImpact { get; private set; }
    public bool bulletBeginDestroy { get; private set; }
    public float bulletDestroyPassTime { get; private set; }
    public float bulletDestroyTime { get; private set; }
    public Vector3 originalScale { get; private set; } = Vector3.one;
    public float outsideDistance { get; private set; }
    public Vector3 beginScale { get; private set; }

    public SceneObject GameObject => Owner;

    /// <summary>Seconds the effect plays before a timed release: its particle system's duration.</summary>
    public float ParticleDuration => _particleSystem != null ? _particleSystem.duration : 0f;

    /// <summary>Whether a release is pending.</summary>
    public bool ReleasePending => _releaseIn >= 0f;

    public IReadOnlyList<TrailRenderer> TrailRenderers => _trailRenderers;

    protected override void OnWake()
    {
        _particleSystem ??= GetComponent<ParticleEmitter>() ?? GetComponentInChildren<ParticleEmitter>(true);
        _emitters = GetComponentsInChildren<ParticleEmitter>(true);
        _trailRenderers = GetComponentsInChildren<TrailRenderer>(true);
        _weaponEffectParts = GetComponentsInChildren<WeaponEffectPart>(true);
        _weaponEffectScales = GetComponentsInChildren<WeaponEffectScale>(true);
        originalScale = Transform.LocalScale;
        beginScale = originalScale * beginScaleFactor;
        outsideDistance = beginDistance + lerpDistance;
    }

    // ------------------------------------------------------------------ playing

    /// <summary>Dresses the effect for its level, places it once, shows it and starts its particles and trails afresh.</summary>
    public void OnPlay()
    {
        ApplyLevel();
        LateStep(Clock.Delta);
        if (!Owner.ActiveSelf) Owner.SetActive(true);
        foreach (ParticleEmitter e in _emitters)
        {
            e.Stop(false, ParticleStopBehavior.StopEmittingAndClear);
            e.Play(false);
        }
        ClearTrail();
    }

    /// <summary><see cref="OnPlay"/>; with a callback, <see cref="PlayFinish"/> runs it after the particle duration.</summary>
    public void Play(Action? onPlayFinishCall)
    {
        OnPlay();
        if (onPlayFinishCall == null) return;
        OnPlayFinish = onPlayFinishCall;
        _playFinishIn = ParticleDuration;
    }

    public void DelayPlay(float delayTime) => _playIn = MathF.Max(0f, delayTime);

    /// <summary>Stops following and runs the finish callback once.</summary>
    public void PlayFinish()
    {
        _playFinishIn = -1f;
        DisableParentConstraint();
        Action? done = OnPlayFinish;
        OnPlayFinish = null;
        done?.Invoke();
    }

    /// <summary>Hides the effect and puts it back into its pool; an effect with no pool (released twice) only logs.</summary>
    public void Release()
    {
        _releaseIn = -1f;
        _playIn = -1f;
        _playFinishIn = -1f;
        UnhookBullet();
        Owner.SetActive(false);
        foreach (ParticleEmitter e in _emitters) e.Stop(false, ParticleStopBehavior.StopEmittingAndClear);
        if (belongPool is not { } pool)
        {
            Log.Error(ReleaseFailedMessage);
            return;
        }
        bulletBeginDestroy = false;
        isEnableParentContraint = false;
        fakeParent = null;
        belongPool = null;
        pool.Release(this);
    }

    /// <summary>Releases the effect after its particle duration.</summary>
    public void DelayReleaseByParticleDuration() => DelayRelease(ParticleDuration);

    public void DelayRelease(float seconds) => _releaseIn = MathF.Max(0f, seconds);

    public void ClearTrail()
    {
        foreach (TrailRenderer t in _trailRenderers) t.Clear();
    }

    // ------------------------------------------------------------------ level dressing

    private void ApplyLevel()
    {
        foreach (WeaponEffectPart part in _weaponEffectParts)
        {
            bool shown = part.showLevel <= level;
            if (part.Owner.ActiveSelf != shown) part.Owner.SetActive(shown);
        }
        foreach (WeaponEffectScale s in _weaponEffectScales)
        {
            foreach (LevelScaleConfig c in s.list)
            {
                if (c.level != level) continue;
                float f = c.scale * levelScale;
                s.Transform.LocalScale = new Vector3(f, f, f);
                break;
            }
        }
    }

    // ------------------------------------------------------------------ following

    /// <summary>Follows <paramref name="parent"/> at <paramref name="local"/> (in its space) and moves there at once.</summary>
    public void EnableParentConstraint(Transform parent, Vector3 local)
    {
        if (float.IsNaN(local.x)) local = Vector3.zero;
        fakeParent = parent;
        localPosition = local;
        isEnableParentContraint = true;
        biasPos = Vector3.zero;
        biasPosImpact = 0f;
        Transform.SetPositionAndRotation(parent.TransformPoint(local), parent.Rotation);
    }

    /// <summary>Follows a bullet, ahead by the carrier's motion of one frame at first (the offset fades within 0.1 s).</summary>
    public void EnableParentConstraintForBullet(Transform parent, Vector3 local, Vector3 playerSpeed)
    {
        EnableParentConstraint(parent, local);
        biasPos = float.IsNaN(playerSpeed.x) ? Vector3.zero : playerSpeed * Clock.Delta;
        biasPosImpact = 1f;
    }

    public void DisableParentConstraint()
    {
        isEnableParentContraint = false;
        fakeParent = null;
        localPosition = Vector3.zero;
    }

    /// <summary>Sets how a tracer shrinks near <paramref name="p"/> and scales it for where it is now.</summary>
    public void SetClosePlayerBulletParameters(Transform? p, float factor, float begin, float lerp)
    {
        player = p;
        beginScaleFactor = factor;
        beginDistance = begin;
        lerpDistance = lerp;
        outsideDistance = begin + lerp;
        beginScale = originalScale * factor;
        UpdateBulletScale();
    }

    // ------------------------------------------------------------------ the bullet's events

    /// <summary>Rides <paramref name="bullet"/> until its hit or its end, which start the fade-out.</summary>
    public void AttachToBullet(IBullet bullet)
    {
        UnhookBullet();
        _bullet = bullet;
        bullet.HitEffectAction.Add(_hitEffectAction ??= HitEffectAction);
        bullet.ApproximatelyDestroyAction.Add(_bulletDestroyAction ??= BulletDestroyAction);
    }

    public void HitEffectAction(IBullet bullet, Vector3 hitPosition, Vector3 hitPointNormal, bool launchHasObstacle, LayerMask layerMask) => BeginFade(hitPosition);

    public void BulletDestroyAction(IBullet bullet) => BeginFade(bullet.GameObject.Transform.Position);

    private void BeginFade(Vector3 at)
    {
        bulletBeginDestroy = true;
        bulletDestroyPassTime = 0f;
        bulletDestroyTime = ParticleDuration;
        Transform.Position = at;
        DisableParentConstraint();
        UnhookBullet();
    }

    private void UnhookBullet()
    {
        if (_bullet is not { } b) return;
        _bullet = null;
        if (_hitEffectAction != null) b.HitEffectAction.Remove(_hitEffectAction);
        if (_bulletDestroyAction != null) b.ApproximatelyDestroyAction.Remove(_bulletDestroyAction);
    }

    // ------------------------------------------------------------------ the late step

    protected override void OnLateFrame()
    {
        float dt = Clock.Delta;
        if (_playIn >= 0f && (_playIn -= dt) < 0f) OnPlay();
        LateStep(dt);
        if (_playFinishIn >= 0f && (_playFinishIn -= dt) < 0f) PlayFinish();
        if (_releaseIn >= 0f && (_releaseIn -= dt) < 0f) Release();
    }

    /// <summary>Follows, and for a tracer advances the fade-out and sets its scale.</summary>
    public void LateStep(float dt)
    {
        if (isEnableParentContraint && fakeParent != null)
        {
            if (!Liveness.IsAlive(fakeParent))
            {
                DisableParentConstraint();
            }
            else
            {
                Vector3 target = fakeParent.TransformPoint(localPosition);
                if (biasPosImpact >= 0f)
                {
                    Transform.SetPositionAndRotation(target + biasPosImpact * biasPos, fakeParent.Rotation);
                    biasPosImpact -= BiasFadePerSecond * dt;
                }
                else
                {
                    Transform.SetPositionAndRotation(target, fakeParent.Rotation);
                }
            }
        }
        if (weaponEffectType != WeaponEffectType.PlayerWeaponBullet) return;
        if (bulletBeginDestroy)
        {
            if (_particleSystem != null && _particleSystem.IsEmitting) _particleSystem.Stop(false, ParticleStopBehavior.StopEmitting);
            if (bulletDestroyPassTime > bulletDestroyTime)
            {
                bulletBeginDestroy = false;
                PlayFinish();
                Release();
                return;
            }
            bulletDestroyPassTime += dt;
        }
        UpdateBulletScale();
    }

    /// <summary>The tracer's scale now: shrinking while it fades, else by its distance to the player.</summary>
    public Vector3 BulletScale()
    {
        if (bulletBeginDestroy)
        {
            float t = bulletDestroyTime > 0f ? Math.Clamp(bulletDestroyPassTime / bulletDestroyTime, 0f, 1f) : 1f;
            return Vector3.Lerp(originalScale, Vector3.zero, t) * levelScale;
        }
        if (player == null) return originalScale * levelScale;
        float d = Vector3.Distance(Transform.Position, player.Position);
        if (d > outsideDistance) return originalScale * levelScale;
        if (d < beginDistance) return beginScale * levelScale;
        float k = lerpDistance > 0f ? Math.Clamp((d - beginDistance) / lerpDistance, 0f, 1f) : 1f;
        return Vector3.Lerp(beginScale, originalScale, k) * levelScale;
    }

    public void UpdateBulletScale() => Transform.LocalScale = BulletScale();
}
