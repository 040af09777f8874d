using Vantor.Animation.Weapon;
using Vantor.Engine;
using Vantor.Level.Registry;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// The level's pooled weapon effects of the player's shots: one set of five pools per placement record (shared by
/// key between records), made and pre-warmed when the player's weapon switches to the record; the muzzle effect and
/// shot lights of each shot, a tracer riding each player bullet, and the ground flash, hole and enemy hit where a
/// player bullet lands. Enemy weapons get none of these. The level takes the first one of the scene when it wakes.
/// </summary>
public class WeaponEffectManager : Behaviour
{
    /// <summary>The five pools of one placement record; a kind the record does not name has none.</summary>
    public sealed class PlayerWeaponEffectPool
    {
        public WeaponEffectPool? shootEffectPool;
        public WeaponEffectPool? bulletEffectPool;
        public WeaponEffectPool? bulletHitHolePool;
        public WeaponEffectPool? bulletHitGroundPool;
        public WeaponEffectPool? bulletHitEnemyPool;

        public IEnumerable<WeaponEffectPool> All()
        {
            if (shootEffectPool != null) yield return shootEffectPool;
            if (bulletEffectPool != null) yield return bulletEffectPool;
            if (bulletHitHolePool != null) yield return bulletHitHolePool;
            if (bulletHitGroundPool != null) yield return bulletHitGroundPool;
            if (bulletHitEnemyPool != null) yield return bulletHitEnemyPool;
        }
    }

    public const string ExceptionFormat = "Exception:{0},{1}";

    /// <summary>The weapon layer's index when the project names none.</summary>
    public const int WeaponDefaultLayer = 13;

    private readonly Dictionary<WeaponPositionSO, PlayerWeaponEffectPool> _weaponEffectPoolDic = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<IWeapon, WeaponPositionController?> _controllers = new(ReferenceEqualityComparer.Instance);
    private LayerMask _bulletHitGroundReactMask;
    private LayerMask _bulletHitEnemyReactMask;
    private int _weaponLayer = WeaponDefaultLayer;
    private Transform? _mainCamera;
    private ISurvivalMgr? _listening;
    private Action<IBullet>? _launchBullet;
    private Action<IBullet, Vector3, Vector3, bool, LayerMask>? _obtainHit;
    private Action<WeaponEffect>? _prewarmed;

    public IReadOnlyDictionary<WeaponPositionSO, PlayerWeaponEffectPool> WeaponEffectPoolDic => _weaponEffectPoolDic;
    public LayerMask bulletHitGroundReactMask => _bulletHitGroundReactMask;
    public LayerMask bulletHitEnemyReactMask => _bulletHitEnemyReactMask;
    public int weaponLayer => _weaponLayer;

    protected override void OnWake()
    {
        _bulletHitGroundReactMask = new LayerMask(Layers.MaskOf("Ground"));
        _bulletHitEnemyReactMask = new LayerMask(Layers.MaskOf("Enemy"));
        int layer = Layers.IndexOf("Weapon");
        _weaponLayer = layer >= 0 ? layer : WeaponDefaultLayer;
        _launchBullet = LaunchBullet;
        _obtainHit = ObtainPlayerBulletHit;
        _prewarmed = Prewarmed;
    }

    protected override void OnStart() => Listen();

    // the level hub may wire its survivable manager after this one's first frame
    protected override void OnFrame()
    {
        if (_listening == null) Listen();
    }

    private void Listen()
    {
        if (InstanceManager.Instance?.GameMgr?.SurvivalMgr is not { } survivals) return;
        _listening = survivals;
        survivals.BulletLaunchObserver += _launchBullet;
    }

    protected override void OnDestroyed()
    {
        if (_listening != null) _listening.BulletLaunchObserver -= _launchBullet;
        _listening = null;
    }

    /// <summary>The camera among the player's children (inactive ones included), else the main camera; cached once found.</summary>
    private Transform? MainCamera
    {
        get
        {
            if (_mainCamera != null && Liveness.IsAlive(_mainCamera)) return _mainCamera;
            Camera? cam = PlayerTransform?.Owner.GetComponentInChildren<Camera>(true) ?? Camera.Main;
            _mainCamera = cam?.Transform;
            return _mainCamera;
        }
    }

    private static Transform? PlayerTransform => (InstanceManager.Instance?.GameMgr as Vantor.Level.Hub.GameMgr)?.PlayerAgent?.GameObject.Transform;

    // ------------------------------------------------------------------ pools

    /// <summary>Makes the record's pools once and pre-warms them: <paramref name="bulletCount"/> muzzle and bullet effects, <paramref name="hitCount"/> of each impact.</summary>
    public void InitEffectPool(WeaponPositionSO weaponPositionSO, int bulletCount, int hitCount)
    {
        if (_weaponEffectPoolDic.ContainsKey(weaponPositionSO)) return;
        var set = new PlayerWeaponEffectPool
        {
            shootEffectPool = PoolFor(weaponPositionSO.shootEffectName),
            bulletEffectPool = PoolFor(weaponPositionSO.bulletEffectName),
            bulletHitHolePool = PoolFor(weaponPositionSO.bulletHitHoleEffectName),
            bulletHitGroundPool = PoolFor(weaponPositionSO.bulletHitGroundEffectName),
            bulletHitEnemyPool = PoolFor(weaponPositionSO.bulletHitEnemyEffectName),
        };
        _weaponEffectPoolDic[weaponPositionSO] = set;
        for (int i = 0; i < bulletCount; i++)
        {
            Prewarm(set.shootEffectPool);
            Prewarm(set.bulletEffectPool);
        }
        for (int i = 0; i < hitCount; i++)
        {
            Prewarm(set.bulletHitEnemyPool);
            Prewarm(set.bulletHitGroundPool);
            Prewarm(set.bulletHitHolePool);
        }
    }

    /// <summary>Destroys the inactive effects of the record's pools, empties them and forgets the record.</summary>
    public void RemovePool(WeaponPositionSO weaponPositionSO)
    {
        if (!_weaponEffectPoolDic.Remove(weaponPositionSO, out PlayerWeaponEffectPool? set)) return;
        foreach (WeaponEffectPool pool in set.All()) pool.DestroyElementsAndPool();
    }

    private WeaponEffectPool? PoolFor(string key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        return WeaponEffectPool.NewInstance(this, key, string.Empty, int.MaxValue);
    }

    private void Prewarm(WeaponEffectPool? pool)
    {
        if (pool == null) return;
        try
        {
            pool.Obtain(_prewarmed, null);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException or NullReferenceException)
        {
            Log.ErrorFormat(ExceptionFormat, e.Message, e.StackTrace ?? string.Empty);
        }
    }

    private static void Prewarmed(WeaponEffect effect)
    {
        effect.Owner.SetActive(false);
        effect.Release();
    }

    // ------------------------------------------------------------------ muzzle

    /// <summary>The muzzle effect of the controller's record at the weapon, and each shot light with a flash.</summary>
    public void ObtainPlayerShoot(WeaponPositionController weaponPositionController, Transform? weaponTransform)
    {
        WeaponPositionSO? record = weaponPositionController.currentWeaponPositionSO;
        if (record == null) return;
        if (weaponTransform != null && record.shootEffectName.Length > 0 && PoolsOf(record)?.shootEffectPool is { } pool)
        {
            if (pool.TryTakeInactive(out WeaponEffect effect)) PlaceShoot(effect, record, weaponPositionController, weaponTransform);
            else pool.Obtain(e => PlaceShoot(e, record, weaponPositionController, weaponTransform), null);
        }
        if (record.shootLightForGunData.time > 0f) weaponPositionController.shootLightForWeapon?.Play();
        if (record.shootLightForOthersData.time > 0f) weaponPositionController.shootLightForOthers?.Play();
    }

    private PlayerWeaponEffectPool? PoolsOf(WeaponPositionSO record) => _weaponEffectPoolDic.TryGetValue(record, out PlayerWeaponEffectPool? set) ? set : null;

    private void PlaceShoot(WeaponEffect effect, WeaponPositionSO record, WeaponPositionController controller, Transform weapon)
    {
        if (!Liveness.IsAlive(weapon))
        {
            effect.Release();
            return;
        }
        effect.Owner.SetActive(true);
        effect.DelayReleaseByParticleDuration();
        Vector3 local = record.shootEffectPosition;
        switch (record.shootEffectFollowType)
        {
            case EffectFollowType.World:
                effect.DisableParentConstraint();
                effect.Transform.SetPositionAndRotation(weapon.TransformPoint(local), weapon.Rotation);
                break;
            case EffectFollowType.Camera when MainCamera is { } cam:
                effect.EnableParentConstraint(cam, cam.InverseTransformPoint(weapon.TransformPoint(local)));
                break;
            case EffectFollowType.Camera:
                effect.DisableParentConstraint();
                effect.Transform.SetPositionAndRotation(weapon.TransformPoint(local), weapon.Rotation);
                break;
            default:
                effect.EnableParentConstraint(weapon, local);
                break;
        }
        SetLayerRecursively(effect.Owner, _weaponLayer);
        effect.level = controller.GetLevel();
        effect.OnPlay();
    }

    // ------------------------------------------------------------------ tracers

    /// <summary>A player bullet was launched: its tracer, and its impacts once it lands.</summary>
    public void LaunchBullet(IBullet bullet)
    {
        if (bullet.UserType != UserType.Player) return;
        ObtainPlayerBullet(bullet);
        bullet.HitEffectAction.Add(_obtainHit ??= ObtainPlayerBulletHit);
    }

    /// <summary>The tracer of the firing weapon's record riding the bullet; none for a bullet group or an empty key.</summary>
    public void ObtainPlayerBullet(IBullet bullet)
    {
        if (bullet is BulletGroup) return;
        if (ControllerOf(bullet) is not { } controller || controller.currentWeaponPositionSO is not { } record) return;
        if (record.bulletEffectName.Length == 0 || PoolsOf(record)?.bulletEffectPool is not { } pool) return;
        if (pool.TryTakeInactive(out WeaponEffect effect)) PlaceBullet(effect, bullet, record, controller);
        else pool.Obtain(e => PlaceBullet(e, bullet, record, controller), null);
    }

    private void PlaceBullet(WeaponEffect effect, IBullet bullet, WeaponPositionSO record, WeaponPositionController controller)
    {
        SceneObject carrier = bullet.GameObject;
        if (!Liveness.IsAlive(carrier) || !bullet.Ready)
        {
            // the bullet ended while its tracer loaded
            effect.Release();
            return;
        }
        effect.Owner.SetActive(true);
        effect.EnableParentConstraintForBullet(carrier.Transform, Vector3.zero, controller.worldSpeed);
        effect.level = controller.GetLevel();
        effect.SetClosePlayerBulletParameters(PlayerTransform ?? MainCamera, record.beginScaleFactor, record.beginDistance, record.lerpDistance);
        effect.OnPlay();
        effect.AttachToBullet(bullet);
    }

    // ------------------------------------------------------------------ impacts

    /// <summary>Where a player bullet landed: a flash and a hole on the ground, a hit on an enemy (one impact per bullet).</summary>
    public void ObtainPlayerBulletHit(IBullet bullet, Vector3 hitPosition, Vector3 hitPointNormal, bool launchHasObstacle, LayerMask layerMask)
    {
        bullet.HitEffectAction.Remove(_obtainHit!);
        if (ControllerOf(bullet) is not { } controller || controller.currentWeaponPositionSO is not { } record || PoolsOf(record) is not { } set) return;
        bool ground = (layerMask.value & _bulletHitGroundReactMask.value) != 0;
        bool enemy = (layerMask.value & _bulletHitEnemyReactMask.value) != 0;
        int level = controller.GetLevel();
        if (ground && record.bulletHitGroundEffectName.Length > 0) Impact(set.bulletHitGroundPool, hitPosition, hitPointNormal, level);
        if (ground && record.bulletHitHoleEffectName.Length > 0) Impact(set.bulletHitHolePool, hitPosition, hitPointNormal, level);
        if (enemy && record.bulletHitEnemyEffectName.Length > 0) Impact(set.bulletHitEnemyPool, hitPosition, hitPointNormal, level);
    }

    private static void Impact(WeaponEffectPool? pool, Vector3 position, Vector3 normal, int level)
    {
        if (pool == null) return;
        if (pool.TryTakeInactive(out WeaponEffect effect)) PlaceImpact(effect, position, normal, level);
        else pool.Obtain(e => PlaceImpact(e, position, normal, level), null);
    }

    private static void PlaceImpact(WeaponEffect effect, Vector3 position, Vector3 normal, int level)
    {
        effect.Owner.SetActive(true);
        effect.DisableParentConstraint();
        effect.DelayReleaseByParticleDuration();
        effect.level = level;
        effect.Transform.Position = position;
        if (normal.sqrMagnitude > 1e-12f) effect.Transform.Forward = normal;
        effect.OnPlay();
    }

    /// <summary>The placement driver of the weapon that fired: under the weapon itself, else anywhere under its owner.</summary>
    private WeaponPositionController? ControllerOf(IBullet bullet)
    {
        if (bullet.LaunchWeapon is not { } weapon) return null;
        if (_controllers.TryGetValue(weapon, out WeaponPositionController? c) && c != null && Liveness.IsAlive(c)) return c;
        c = (weapon as Component)?.GetComponentInChildren<WeaponPositionController>(true);
        if (c == null && weapon.AttachedSurvival is Component owner) c = owner.GetComponentInChildren<WeaponPositionController>(true);
        _controllers[weapon] = c;
        return c;
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>Hides an effect's object and destroys it.</summary>
    public static void DestroyInstance(WeaponEffect effect)
    {
        effect.Owner.SetActive(false);
        SceneObject.Destroy(effect.Owner);
    }

    public static void SetLayerRecursively(SceneObject o, int layer)
    {
        if (o.Layer != layer) o.Layer = layer;
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursively(t.GetChild(i).Owner, layer);
    }
}
