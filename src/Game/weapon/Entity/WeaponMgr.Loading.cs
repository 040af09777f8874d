using System.Collections;
using Vantor.Addr;
using Vantor.Config.Entity;
using Vantor.Engine;
using Vantor.Persistence.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// Loading: a load task queues one keyed instantiation per weapon id (the base id before "___" names the
/// content, and must be a weapon of the configuration); each loaded weapon is initialised put away and stored
/// under its unique id. A refused or failed item still counts finished, with an error naming its key, so a
/// task always completes. The initial loads end with the lists sorted by index and the manager ready.
/// </summary>
public partial class WeaponMgr
{
    public const string LoadFailedMessage = "Weapon '{0}' was not loaded: {1}";

    /// <summary>An enemy's manager is ready at once with whatever it holds; one under the camera loads an empty task first.</summary>
    public void InitAgentWeaponMgr()
    {
        _preActiveOffensiveWeaponIdx = -1;
        PreActiveDefensiveWeaponIdx = -1;
        if (!_hasAim)
        {
            if (_carriedDefensiveWeapons.Length == 0 && _carriedBombs.Length == 0)
            {
                LoadTaskStateCheck();
                return;
            }
            // what the content gives the enemy to carry comes first: shields (the first taken in hand) and bombs
            var carried = new WeaponLoadTaskModel(null, [.. _carriedDefensiveWeapons], [.. _carriedBombs]);
            OnLoadWeaponTask(carried, 0, () =>
            {
                LoadTaskStateCheck();
                if (_carriedDefensiveWeapons.Length > 0 && DefensiveWeaponsDic.ContainsKey(_carriedDefensiveWeapons[0])) EquipDefensiveWeapon(_carriedDefensiveWeapons[0], true);
            });
            return;
        }
        _activeOffensiveWeaponIdx = -1;
        ActiveDefensiveWeaponIdx = -1;
        OnLoadWeaponTask(new WeaponLoadTaskModel(null, null, null), 0, LoadTaskStateCheck);
    }

    /// <summary>The player's manager: loads the bag's selected weapons of the slot bit (put away), then equips the first.</summary>
    public void InitAgentWeaponMgrFromBag(IGameplayBagMgr bagMgr)
    {
        _preActiveOffensiveWeaponIdx = -1;
        PreActiveDefensiveWeaponIdx = -1;
        List<string> carried = bagMgr.BagValidSelectedWeaponIds(_markerBit);
        _activeOffensiveWeaponIdx = carried.Count > 0 ? 0 : -1;
        ActiveDefensiveWeaponIdx = -1;
        if (PlayerCameraMgr?.Player is { } player) player.InputStateUpdate += InputStateUpdate;
        if (PlayerCameraMgr != null) PlayerCameraMgr.WeaponHudUpdateAction += WeaponHudUpdate;
        var task = new WeaponLoadTaskModel(carried, null, null);
        OnLoadWeaponTask(task, 0, () =>
        {
            LoadTaskStateCheck();
            if (_activeOffensiveWeaponIdx >= 0) EquipOffensiveWeapon(carried[0], false);
        });
    }

    public void OnLoadWeaponTask(WeaponLoadTaskModel task, int startIdx, Action? loadedAction)
    {
        UnderOffensiveWeaponLoadTask = task.OffensiveWeapons.Count > 0;
        UnderDefensiveWeaponLoadTask = task.DefensiveWeapons.Count > 0;
        UnderBombLoadTask = task.Bombs.Count > 0;
        OnWeaponLoadTaskAction?.Invoke(task);
        for (int i = 0; i < task.OffensiveWeapons.Count; i++)
        {
            task.Count++;
            task.LoadedAction += () => UnderOffensiveWeaponLoadTask = false;
            LoadOffensiveWeapon(task.OffensiveWeapons[i], startIdx + i, false, task);
        }
        for (int i = 0; i < task.DefensiveWeapons.Count; i++)
        {
            task.Count++;
            task.LoadedAction += () => UnderDefensiveWeaponLoadTask = false;
            LoadDefensiveWeapon(task.DefensiveWeapons[i], startIdx + i, false, task);
        }
        for (int i = 0; i < task.Bombs.Count; i++)
        {
            task.Count++;
            task.LoadedAction += () => UnderBombLoadTask = false;
            LoadBomb(task.Bombs[i], task);
        }
        if (loadedAction != null) task.LoadedAction += loadedAction;
        task.Load(this);
    }

    public void LoadSingleOffensiveWeapon(string idToLoad, int startIndex, Action? loadCompleteCallBack) =>
        LoadOffensiveWeapons([idToLoad], startIndex, loadCompleteCallBack);

    public void LoadOffensiveWeapons(List<string> uniqueIdToLoad, int startIndex, Action? loadCompleteCallBack) =>
        OnLoadWeaponTask(new WeaponLoadTaskModel(uniqueIdToLoad, null, null), startIndex, loadCompleteCallBack);

    /// <summary>An id the manager holds already only counts finished; any other is loaded.</summary>
    public void LoadOffensiveWeapon(string id, int idx, bool active, WeaponLoadTaskModel task)
    {
        if (OffensiveWeaponsDic.ContainsKey(id))
        {
            task.CompleteCount++;
            return;
        }
        StartRoutine(LoadOffensiveWeaponAsync(id, idx, active, task));
    }

    /// <summary>When no load runs: the lists sorted by index, the manager initialised and ready.</summary>
    public void LoadTaskStateCheck()
    {
        if (UnderOffensiveWeaponLoadTask || UnderDefensiveWeaponLoadTask || UnderBombLoadTask) return;
        OffensiveWeapons.Sort(static (a, b) => a.Index.CompareTo(b.Index));
        DefensiveWeapons.Sort(static (a, b) => a.Index.CompareTo(b.Index));
        Initialized = true;
        Ready = true;
        InitializedAction?.Invoke();
        ReadyAction?.Invoke();
    }

    /// <summary>The content key of a weapon: "Assets/AddrData/" + the container's folder + "/" + base id + ".template".</summary>
    public string OffensiveWeaponKey(string baseId) => AddrHelper.ConvertKey(_offensiveWeaponsContainer.Prefix + "/" + baseId + SceneFile.TemplateExtension);

    /// <summary>Whether the running configuration lists a weapon of that id; with no configuration nothing is.</summary>
    public static bool IsConfiguredWeapon(string baseId) =>
        Vantor.Instance.GameServices.Find<Vantor.Instance.GlobalInstanceMgr>(nameof(ConfigMgr)) != null
        && ConfigMgr.Get.HasConfModelWithId<Vantor.Config.Model.WeaponConfModel>(baseId);

    private IEnumerator LoadOffensiveWeaponAsync(string id, int idx, bool active, WeaponLoadTaskModel task)
    {
        string[] parts = UniqueIdentifiableHelper.ParseUniqueId(id);
        string baseId = parts[0];
        bool isUnique = parts.Length > 1;
        if (!IsConfiguredWeapon(baseId))
        {
            Refuse(task, id, "'" + baseId + "' is not a weapon of the configuration");
            yield break;
        }
        string key = OffensiveWeaponKey(baseId);
        AssetHandle<SceneObject> handle = AddressableExtension.InstantiateAsync(key, _offensiveWeaponsContainer.Container?.Transform, false, true);
        yield return handle;
        SceneObject? instance = handle.Status == AssetStatus.Succeeded ? handle.Result : null;
        OffensiveWeaponBase? weapon = instance?.GetComponent<OffensiveWeaponBase>();
        if (weapon == null)
        {
            if (instance != null) instance.Destroy();
            Refuse(task, id, instance == null ? "the content '" + key + "' did not load (" + (handle.Error ?? "no object") + ")" : "the content '" + key + "' holds no weapon");
            yield break;
        }
        weapon.Index = idx;
        if (isUnique) weapon.UniqueId = id;
        OnCacheOffensiveWeapon(weapon, active, idx, () =>
        {
            task.CompleteCount++;
            OffensiveWeaponLoadedAction?.Invoke(weapon);
        });
        Log.Info("===" + weapon.UniqueId + " loaded!");
    }

    private static void Refuse(WeaponLoadTaskModel task, string id, string reason)
    {
        Log.ErrorFormat(LoadFailedMessage, id, reason);
        task.CompleteCount++;
    }

    /// <summary>Hands the weapon this manager, its owner and stage, initialises it and stores it under its unique id, put away unless <paramref name="active"/>.</summary>
    public void OnCacheOffensiveWeapon(OffensiveWeaponBase weapon, bool active, int idx, Action? initialised)
    {
        string id = weapon.UniqueId;
        if (WeaponStateMgr != null && WeaponStateMgr.ContainOffensiveWeaponState(id)) weapon.InGameState = WeaponStateMgr.CacheOffensiveWeapon(weapon);
        weapon.WeaponMgr = this;
        weapon.AttachedSurvival = Agent;
        weapon.FightLevel = Vantor.Utils.InstanceManager.Instance?.Level;
        weapon.DamageFactor = DamageFactor;
        if (Vantor.Instance.GameServices.Find<Vantor.Instance.GlobalInstanceMgr>(nameof(ConfigMgr)) != null) weapon.ConfigMgr = ConfigMgr.Get;
        // agents carry no dynamic stage of their own yet: the weapon's proxies register with none
        weapon.Init(() =>
        {
            if (active) weapon.Equipment(null);
            else weapon.PutAway(null);
            if (OffensiveWeaponsDic.ContainsKey(id))
            {
                OffensiveWeaponsDic[id] = weapon;
                if (idx >= 0 && idx < OffensiveWeapons.Count) OffensiveWeapons[idx] = weapon;
                else OffensiveWeapons.Add(weapon);
            }
            else
            {
                OffensiveWeaponsDic.Add(id, weapon);
                OffensiveWeapons.Add(weapon);
            }
            if (weapon.OffensiveWeaponType == OffensiveWeaponType.LongRange && weapon is LROffensiveWeapon lr) LROffensiveWeaponsDic[id] = lr;
            weapon.ExpUpdateAction += (level, exp, maxExp) => ActiveOffensiveWeaponExpUpdateAction?.Invoke(_markerBit, level, exp, maxExp, weapon.UniqueId);
            weapon.WeaponLevelUpAction += w => OffensiveWeaponLevelUpAction?.Invoke(w);
            weapon.AmmoCapacityUpdateAction += w => OffensiveWeaponAmmoUpdateAction?.Invoke(w);
            if (EnableStateCache && weapon.InGameState == null)
            {
                weapon.InGameState = WeaponStateMgr!.CacheOffensiveWeapon(weapon);
                OffensiveWeaponInGameStateCachedAction?.Invoke(weapon);
            }
            initialised?.Invoke();
        });
    }
}
