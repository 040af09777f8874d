using Vantor.Engine;
using Vantor.Hud.Entity;
using Vantor.Level.Map;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Level.Hub;

/// <summary>The player's weapon managers: loaded from the saved selection before the run becomes ready.</summary>
public partial class GameMgr
{
    /// <summary>
    /// Gives the level the scene's HUD view, then has every weapon manager of the player load the saved selected
    /// weapons of its slot bit; <paramref name="then"/> runs once all of them are initialised (at once without any).
    /// </summary>
    public void InitPlayerWeaponMgrs(ILevel level, Action then)
    {
        level.HudViewController ??= SceneObject.FindFirst<HudViewController>();
        if (PlayerAgent is not { } agent || agent.WeaponMgrDic.Count == 0)
        {
            then();
            return;
        }
        HookAgentBullets(agent);
        var bag = new SavedBagSelection(PersistentDataMgr.Get?.LocalUsrOwnedWeapon);
        var managers = new List<IWeaponMgr>(agent.WeaponMgrDic.Values);
        int pending = managers.Count;
        foreach (IWeaponMgr mgr in managers)
        {
            bool counted = false;
            mgr.InitializedAction += () =>
            {
                if (counted) return;
                counted = true;
                if (--pending == 0) then();
            };
        }
        foreach (IWeaponMgr mgr in managers) mgr.InitAgentWeaponMgrFromBag(bag);
    }

    /// <summary>The saved selection of the weapon container, read as the in-level bag will give it.</summary>
    private sealed class SavedBagSelection(UsrOwnedWeapon? weapons) : IGameplayBagMgr
    {
        public List<string> BagValidSelectedWeaponIds(MarkerBit markerBit)
        {
            var ids = new List<string>();
            if (weapons == null || !weapons.SelectedWeapons.TryGetValue(markerBit, out List<UsrWeaponItem?>? slots)) return ids;
            foreach (UsrWeaponItem? w in slots)
            {
                if (w != null && !string.IsNullOrEmpty(w.UniqueId)) ids.Add(w.UniqueId);
            }
            return ids;
        }
    }
}
