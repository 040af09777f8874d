using Vantor.Engine;
using Vantor.Hud.Entity;
using Vantor.Level.Map;
using Vantor.Weapon.Interfaces;

namespace Vantor.Level.Hub;

/// <summary>The player's weapon managers: loaded from the in-level bag before the run becomes ready.</summary>
public partial class GameMgr
{
    /// <summary>
    /// Gives the level the scene's HUD view, links the bag to the player's agent, then has every weapon manager of
    /// the player load the bag's selected weapons of its slot bit; <paramref name="then"/> runs once all of them are
    /// initialised (at once without any).
    /// </summary>
    public void InitPlayerWeaponMgrs(ILevel level, Action then)
    {
        level.HudViewController ??= SceneObject.FindFirst<HudViewController>();
        (level.HudViewController as HudViewController)?.BindPlayer(PlayerAgent);
        _inGameBagMgr.PlayerAgent = PlayerAgent;
        if (PlayerAgent is not { } agent || agent.WeaponMgrDic.Count == 0)
        {
            then();
            return;
        }
        HookAgentBullets(agent);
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
        foreach (IWeaponMgr mgr in managers) mgr.InitAgentWeaponMgrFromBag(_inGameBagMgr);
    }
}
