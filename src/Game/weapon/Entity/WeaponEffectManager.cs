using Vantor.Animation.Weapon;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Effects;

namespace Vantor.Weapon.Entity;

/// <summary>
/// A pool of one effect template (by content key): effects come back here after they played and are handed out
/// again; an empty pool loads a new instance.
/// </summary>
public sealed class WeaponEffectPool
{
    private readonly Stack<SceneObject> _free = new();
    private readonly List<SceneObject> _all = [];
    private readonly Transform? _parent;

    public WeaponEffectPool(string key, Transform? parent)
    {
        Key = key;
        _parent = parent;
    }

    public string Key { get; }
    public int FreeCount => _free.Count;
    public int Count => _all.Count;
    public int Loading { get; private set; }

    /// <summary>A free effect now, or a loaded one in a later frame; <paramref name="failed"/> when the load fails.</summary>
    public void Obtain(Action<SceneObject> obtained, Action? failed)
    {
        while (_free.Count > 0)
        {
            SceneObject o = _free.Pop();
            if (!Liveness.IsAlive(o)) continue;
            o.SetActive(true);
            obtained(o);
            return;
        }
        Loading++;
        AssetHandle<SceneObject> handle = AssetLoader.InstantiateAsync(Key, _parent, false);
        handle.Completed += h =>
        {
            Loading--;
            SceneObject? o = h.Status == AssetStatus.Succeeded ? h.Result : null;
            if (o == null)
            {
                Log.Error("Weapon effect " + Key + " failed to load: " + h.Error);
                failed?.Invoke();
                return;
            }
            _all.Add(o);
            obtained(o);
        };
    }

    public void Release(SceneObject effect)
    {
        if (!Liveness.IsAlive(effect) || _free.Contains(effect)) return;
        if (effect.GetComponent<FollowConstraint>() is { } follow) follow.ConstraintActive = false;
        effect.SetActive(false);
        if (_parent != null) effect.Transform.SetParent(_parent, false);
        _free.Push(effect);
    }

    public void DestroyElementsAndPool()
    {
        foreach (SceneObject o in _all)
        {
            if (Liveness.IsAlive(o) && !AssetLoader.ReleaseInstance(o)) SceneObject.Destroy(o);
        }
        _all.Clear();
        _free.Clear();
    }
}

/// <summary>
/// The level's pooled weapon effects: one set of pools per placement record (shared by key between records),
/// made and pre-warmed when the player's weapon switches to the record; the muzzle effect and shot lights of
/// each player shot. The level takes the first one of the scene when it wakes.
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

    /// <summary>Seconds an effect without a particle emitter stays out before it goes back to its pool.</summary>
    public const float DefaultEffectSeconds = 0.2f;

    private readonly Dictionary<WeaponPositionSO, PlayerWeaponEffectPool> _weaponEffectPoolDic = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, WeaponEffectPool> _poolsByKey = new(StringComparer.Ordinal);
    private SceneObject? _poolRoot;

    public IReadOnlyDictionary<WeaponPositionSO, PlayerWeaponEffectPool> WeaponEffectPoolDic => _weaponEffectPoolDic;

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

    /// <summary>Forgets the record's pools and destroys the effects of those no other record shares.</summary>
    public void RemovePool(WeaponPositionSO weaponPositionSO)
    {
        if (!_weaponEffectPoolDic.Remove(weaponPositionSO, out PlayerWeaponEffectPool? set)) return;
        foreach (WeaponEffectPool pool in set.All())
        {
            if (_weaponEffectPoolDic.Values.Any(s => s.All().Contains(pool))) continue;
            pool.DestroyElementsAndPool();
            _poolsByKey.Remove(pool.Key);
        }
    }

    /// <summary>The muzzle effect of the controller's record at the model, and each shot light with a flash.</summary>
    public void ObtainPlayerShoot(WeaponPositionController weaponPositionController, Transform? weaponTransform)
    {
        WeaponPositionSO? record = weaponPositionController.currentWeaponPositionSO;
        if (record == null) return;
        if (record.shootLightForGunData.time > 0f) weaponPositionController.shootLightForWeapon?.Play();
        if (record.shootLightForOthersData.time > 0f) weaponPositionController.shootLightForOthers?.Play();
        if (weaponTransform == null || !_weaponEffectPoolDic.TryGetValue(record, out PlayerWeaponEffectPool? set) || set.shootEffectPool is not { } pool) return;
        Vector3 local = record.shootEffectPosition;
        EffectFollowType follow = record.shootEffectFollowType;
        pool.Obtain(effect => PlaceShoot(pool, effect, weaponTransform, local, follow), null);
    }

    private void PlaceShoot(WeaponEffectPool pool, SceneObject effect, Transform weapon, Vector3 local, EffectFollowType follow)
    {
        if (!Liveness.IsAlive(weapon))
        {
            pool.Release(effect);
            return;
        }
        Vector3 world = weapon.TransformPoint(local);
        effect.Transform.SetPositionAndRotation(world, weapon.Rotation);
        effect.Layer = weapon.Owner.Layer;
        Transform? target = follow switch
        {
            EffectFollowType.Weapon => weapon,
            EffectFollowType.Camera => Camera.Main?.Transform,
            _ => null,
        };
        FollowConstraint? constraint = effect.GetComponent<FollowConstraint>();
        if (target != null)
        {
            constraint ??= effect.AddComponent<FollowConstraint>();
            constraint.Follow(target, target.InverseTransformPoint(world));
        }
        else if (constraint != null)
        {
            constraint.ConstraintActive = false;
        }
        float seconds = DefaultEffectSeconds;
        foreach (ParticleEmitter e in effect.GetComponentsInChildren<ParticleEmitter>())
        {
            e.Clear();
            e.Play(false);
            seconds = MathF.Max(seconds, e.duration + e.startLifetimeMax);
        }
        CallLater("ReleaseEffect", () => pool.Release(effect), seconds);
    }

    private WeaponEffectPool? PoolFor(string key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (_poolsByKey.TryGetValue(key, out WeaponEffectPool? pool)) return pool;
        _poolRoot ??= new SceneObject("WeaponEffectPools", Transform);
        pool = new WeaponEffectPool(key, _poolRoot.Transform);
        _poolsByKey[key] = pool;
        return pool;
    }

    private static void Prewarm(WeaponEffectPool? pool)
    {
        if (pool == null) return;
        try
        {
            pool.Obtain(pool.Release, null);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            Log.ErrorFormat("Exception:{0},{1}", e.Message, e.StackTrace ?? "");
        }
    }
}
