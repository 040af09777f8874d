using Vantor.Engine;

namespace Vantor.Weapon.Entity;

/// <summary>
/// Weapons an index replace let go, kept by content key: the next load of that key takes one back, put back to a
/// fresh copy of the content (fields, activity, poses); a weapon is taken back only once no bullet of it is still
/// in flight. Only weapons loaded by index go there: the manager tells which, with their key, as it loads them.
/// </summary>
public sealed class ReleasedWeapons
{
    private TemplateInstancePool? _pool;
    private readonly Dictionary<OffensiveWeaponBase, string> _indexLoadedKeys = new(ReferenceEqualityComparer.Instance);
    private static readonly Func<SceneObject, bool> s_fitForReuse = static o => o.GetComponent<OffensiveWeaponBase>() is { FitForReuse: true };

    /// <summary>Released weapons waiting to be loaded again.</summary>
    public int Count => _pool?.ReleasedCount ?? 0;

    /// <summary>The weapon was loaded by index from the content of <paramref name="key"/>.</summary>
    public void Remember(OffensiveWeaponBase weapon, string key) => _indexLoadedKeys[weapon] = key;

    /// <summary>Whether a released weapon of the key can be taken back now.</summary>
    public bool HasFit(string key) => _pool is { ReleasedCount: > 0 } pool && pool.HasFit(key, s_fitForReuse);

    /// <summary>A released weapon of the key, put back to a fresh copy, or none.</summary>
    public SceneObject? Take(string key) => _pool?.Take(key, s_fitForReuse);

    /// <summary>
    /// A weapon leaves its manager: let go to the released weapons when <paramref name="keepForReuse"/> and it was
    /// loaded by index (a weapon the pool refuses is warned and destroyed), destroyed otherwise.
    /// </summary>
    public void Retire(OffensiveWeaponBase w, bool keepForReuse)
    {
        bool indexLoaded = _indexLoadedKeys.Remove(w, out string? key);
        if (keepForReuse && indexLoaded && w.IsAlive)
        {
            w.ReleaseForReuse();
            _pool ??= new TemplateInstancePool();
            if (_pool.Release(key!, w.Owner)) return;
            Log.Warning("Weapon '" + w.UniqueId + "' cannot be kept for reuse: " + _pool.LastRefusal);
            w.Owner.Destroy();
            return;
        }
        w.DoDestroy();
    }

    /// <summary>Destroys the released weapons.</summary>
    public void Clear() => _pool?.Clear();
}
