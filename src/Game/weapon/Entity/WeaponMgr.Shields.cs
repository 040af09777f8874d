using System.Collections;
using Vantor.Addr;
using Vantor.Engine;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>Shields: loading them, and equipping and putting away with the manager's events; what is held and in hand is the shields part's.</summary>
public partial class WeaponMgr
{
    private readonly WeaponShields _shields = new();

    /// <summary>An enemy's shields, by id, loaded when it is first loaded; the first is taken in hand.</summary>
    public string[] _carriedDefensiveWeapons = [];

    /// <summary>An enemy's bombs, by name, loaded when it is first loaded: one installable bomb each.</summary>
    public string[] _carriedBombs = [];

    public Dictionary<string, DefensiveWeapon> DefensiveWeaponsDic => _shields.Dic;

    public Action<DefensiveWeapon>? DefensiveWeaponLoadedAction { get; set; }

    /// <summary>The content key of a shield: "Assets/AddrData/" + the container's folder + "/" + id + ".template".</summary>
    public string DefensiveWeaponKey(string id) => AddrHelper.ConvertKey(_defensiveWeaponsContainer.Prefix + "/" + id + SceneFile.TemplateExtension);

    /// <summary>An id the manager holds already only counts finished; any other is loaded.</summary>
    public void LoadDefensiveWeapon(string id, int idx, bool active, WeaponLoadTaskModel task)
    {
        if (DefensiveWeaponsDic.ContainsKey(id))
        {
            task.CompleteCount++;
            return;
        }
        StartRoutine(LoadDefensiveWeaponAsync(id, idx, active, task));
    }

    private IEnumerator LoadDefensiveWeaponAsync(string id, int idx, bool active, WeaponLoadTaskModel task)
    {
        string key = DefensiveWeaponKey(id);
        AssetHandle<SceneObject> handle = AddressableExtension.InstantiateAsync(key, _defensiveWeaponsContainer.Container?.Transform, false, true);
        yield return handle;
        SceneObject? instance = handle.Status == AssetStatus.Succeeded ? handle.Result : null;
        DefensiveWeapon? shield = instance?.GetComponent<DefensiveWeapon>();
        if (shield == null)
        {
            if (instance != null) instance.Destroy();
            Refuse(task, id, instance == null ? "the content '" + key + "' did not load (" + (handle.Error ?? "no object") + ")" : "the content '" + key + "' holds no shield");
            yield break;
        }
        shield.Index = idx;
        OnCacheDefensiveWeapon(shield, active, idx, () =>
        {
            task.CompleteCount++;
            DefensiveWeaponLoadedAction?.Invoke(shield);
        });
    }

    /// <summary>Hands the shield this manager and its carrier, initialises it and stores it under its unique id, put away unless <paramref name="active"/>.</summary>
    public void OnCacheDefensiveWeapon(DefensiveWeapon shield, bool active, int idx, Action? initialised)
    {
        shield.WeaponMgr = this;
        shield.AttachedSurvival = Agent;
        shield.Init(() =>
        {
            if (active) shield.Equipment(null);
            else shield.PutAway(null);
            _shields.Store(shield, idx);
            shield.ExpUpdateAction += (level, exp, maxExp) => ActiveDefensiveWeaponExpUpdateAction?.Invoke(_markerBit, level, exp, maxExp, shield.UniqueId);
            initialised?.Invoke();
        });
    }

    /// <summary>
    /// Makes the shield of the id active (or, with an empty id, the one after or before the previous active one)
    /// and takes it in hand; a shield that recharges by itself and has no piece standing is recharged at once.
    /// An id the manager does not hold is warned and changes nothing.
    /// </summary>
    public void EquipDefensiveWeapon(string? id, bool next)
    {
        if (!_shields.Select(id, next)) return;
        if (ActiveDefensiveWeapon is not DefensiveWeapon shield) return;
        shield.Equipment(() =>
        {
            EquipmentNewDefensiveWeaponAction?.Invoke(shield);
            shield.Owner.SetActive(true);
        });
        if (shield.AutoRecharge && shield.ActiveShieldPieceCnt == 0) shield.Recharge();
    }

    /// <summary>Recharges the shield in hand, when there is one.</summary>
    public void Recharge() => (ActiveDefensiveWeapon as DefensiveWeapon)?.Recharge();

    public void PutAwayDefensiveWeapon()
    {
        if (ActiveDefensiveWeaponIdx == -1 || ActiveDefensiveWeapon is not DefensiveWeapon shield) return;
        shield.PutAway(() => PutAwayOldDefensiveWeaponAction?.Invoke(shield));
    }
}
