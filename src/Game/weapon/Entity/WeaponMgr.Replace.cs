using System.Collections;
using Vantor.Addr;
using Vantor.Engine;

namespace Vantor.Weapon.Entity;

// An enemy's weapon sets: the weapon in hand is replaced by the one at an index of the asset references.
public partial class WeaponMgr
{
    private int _activeOffensiveReferIdx = -1;
    private int _loadingOffensiveReferIdx = -1;
    private Routine? _replaceOffensiveTask;

    // Weapons an index replace let go: a weapon taken back is woken anew and initialised, equipped and announced
    // as a new one is, one frame after the ask as a keyed load is.
    private readonly ReleasedWeapons _releasedWeapons = new();

    /// <summary>Released weapons of index replaces waiting to be loaded again.</summary>
    public int ReleasedWeaponCount => _releasedWeapons.Count;

    /// <summary>The asset-reference index of the weapon in hand, −1 for none.</summary>
    public int ActiveOffensiveReferIdx { get => _activeOffensiveReferIdx; set => _activeOffensiveReferIdx = value; }

    /// <summary>The asset-reference index being loaded, −1 for none.</summary>
    public int LoadingOffensiveReferIdx => _loadingOffensiveReferIdx;

    /// <summary>
    /// Makes the weapon at asset-reference <paramref name="index"/> the one in hand and answers
    /// <paramref name="callback"/>(<paramref name="param"/>, success): at once for the weapon already in hand (true)
    /// or one being loaded for that index (false); otherwise after the current weapon is destroyed and the new one loaded.
    /// A load of another index is given up.
    /// </summary>
    public virtual void ReplaceOffensiveWeapon(int index, object? param, Action<object?, bool>? callback)
    {
        if (UnderOffensiveWeaponLoadTask)
        {
            if (index == _loadingOffensiveReferIdx)
            {
                callback?.Invoke(param, false);
                return;
            }
            StopReplaceOffensiveWeaponTask();
        }
        else if (index == _activeOffensiveReferIdx)
        {
            callback?.Invoke(param, true);
            return;
        }
        DestroyOffensiveWeapon(true);
        _loadingOffensiveReferIdx = index;
        _replaceOffensiveTask = StartRoutine(LoadOffensiveWeaponAsync(index, true, ok =>
        {
            _loadingOffensiveReferIdx = -1;
            _replaceOffensiveTask = null;
            if (ok)
            {
                _activeOffensiveReferIdx = index;
                if (OffensiveWeapons.Count > 0) EquipOffensiveWeapon(OffensiveWeapons[0].UniqueId, true);
            }
            callback?.Invoke(param, ok);
        }));
    }

    /// <summary>
    /// The player's replace: loads <paramref name="idToEquip"/> at the end of the list, takes it in hand when
    /// <paramref name="replaceCurrent"/>, destroys every weapon of <paramref name="idToReplace"/>, then answers.
    /// </summary>
    public void ReplaceOffensiveWeapon(string idToEquip, string idToReplace, bool replaceCurrent, Action? completeCallback)
    {
        LoadSingleOffensiveWeapon(idToEquip, OffensiveWeapons.Count - 1, () =>
        {
            if (replaceCurrent) EquipOffensiveWeapon(idToEquip, true);
            DestroyOffensiveWeapon(idToReplace, null);
            completeCallback?.Invoke();
        });
    }

    /// <summary>Stops a running index replace.</summary>
    public void StopReplaceOffensiveWeaponTask()
    {
        if (_replaceOffensiveTask != null) StopRoutine(_replaceOffensiveTask);
        _replaceOffensiveTask = null;
        _loadingOffensiveReferIdx = -1;
        UnderOffensiveWeaponLoadTask = false;
    }

    /// <summary>With no load under way and weapons held: puts the active one away and equips the one of <paramref name="id"/>; otherwise leaves no active weapon.</summary>
    public void SwitchOffensiveWeapon(string? id, bool next)
    {
        if (UnderOffensiveWeaponLoadTask || OffensiveWeapons.Count == 0)
        {
            _activeOffensiveWeaponIdx = -1;
            return;
        }
        PutAwayOffensiveWeapon();
        _preActiveOffensiveWeaponIdx = _activeOffensiveWeaponIdx;
        EquipOffensiveWeapon(id, next);
    }

    /// <summary>Destroys the weapon in hand (nothing when no weapon is active).</summary>
    public void DestroyOffensiveWeapon() => DestroyOffensiveWeapon(false);

    // an index replace lets the weapon go to the released weapons when it came from an index load
    private void DestroyOffensiveWeapon(bool keepForReuse)
    {
        if (_activeOffensiveWeaponIdx < 0 || _activeOffensiveWeaponIdx >= OffensiveWeapons.Count) return;
        OffensiveWeaponBase w = OffensiveWeapons[_activeOffensiveWeaponIdx];
        OnUncacheOffensiveWeapon(w);
        OffensiveWeapons.RemoveAt(_activeOffensiveWeaponIdx);
        _preActiveOffensiveWeaponIdx = OffensiveWeapons.Count == 0 ? -1 : _activeOffensiveWeaponIdx - 1 < 0 ? OffensiveWeapons.Count - 1 : _activeOffensiveWeaponIdx - 1;
        _activeOffensiveWeaponIdx = -1;
        _activeOffensiveReferIdx = -1;
        Retire(w, keepForReuse);
    }

    // a weapon leaves the manager: destroyed, or let go to the released weapons
    private void Retire(OffensiveWeaponBase w, bool keepForReuse) => _releasedWeapons.Retire(w, keepForReuse);

    /// <summary>Destroys the weapons let go by index replaces.</summary>
    private void DestroyReleasedWeapons() => _releasedWeapons.Clear();

    /// <summary>Loads the weapon of asset reference <paramref name="index"/> under the offensive container; the result goes to <paramref name="done"/>.</summary>
    private IEnumerator LoadOffensiveWeaponAsync(int index, bool active, Action<bool> done)
    {
        AssetRef? reference = _offensiveWeaponAssetReference != null && index >= 0 && index < _offensiveWeaponAssetReference.Length ? _offensiveWeaponAssetReference[index] : null;
        if (reference == null)
        {
            Log.ErrorFormat(LoadFailedMessage, "#" + index, Owner.Name + " has no weapon reference " + index);
            done(false);
            yield break;
        }
        UnderOffensiveWeaponLoadTask = true;
        string key = reference.RuntimeKey;
        SceneObject? instance;
        if (_releasedWeapons.HasFit(key))
        {
            // the keyed load ends in a later frame: so does the reuse
            yield return null;
            instance = _releasedWeapons.Take(key);
        }
        else instance = null;
        if (instance == null)
        {
            AssetHandle<SceneObject> handle = AddressableExtension.InstantiateAsyncExtension(reference, _offensiveWeaponsContainer.Container?.Transform, false);
            yield return handle;
            instance = handle.Status == AssetStatus.Succeeded ? handle.Result : null;
        }
        OffensiveWeaponBase? weapon = instance?.GetComponent<OffensiveWeaponBase>();
        if (weapon == null)
        {
            if (instance != null) instance.Destroy();
            UnderOffensiveWeaponLoadTask = false;
            Log.ErrorFormat(LoadFailedMessage, "#" + index, "the reference '" + reference.key + reference.id + "' holds no weapon");
            done(false);
            yield break;
        }
        weapon.Index = index;
        _releasedWeapons.Remember(weapon, key);
        OnCacheOffensiveWeapon(weapon, active, index, () =>
        {
            OffensiveWeaponLoadedAction?.Invoke(weapon);
            UnderOffensiveWeaponLoadTask = false;
            done(true);
        });
    }
}
