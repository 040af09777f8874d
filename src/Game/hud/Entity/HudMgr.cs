using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Player.Interfaces;

namespace Vantor.Hud.Entity;

/// <summary>
/// The game scene's HUD manager until its panels load on demand: it keeps the player, and writes toasts and
/// reward pop-ups to the log so that they are not lost.
/// </summary>
public sealed class HudMgr : Behaviour, IHudMgr
{
    public IPlayer? Player { get; private set; }
    public IAgent? PlayerAgent { get; private set; }
    public GameState GameState { get; set; }

    public void InitGame(IPlayer? playerBase, IAgent? playerAgent)
    {
        Player = playerBase;
        PlayerAgent = playerAgent;
    }

    public void ToastPop(string str, float fadeTime, ToastAnchor anchor, bool isTerm) => Log.InfoFormat("Toast {0} ({1} s, {2})", str, fadeTime, anchor);

    public void RewardPop(PickUpReward type, string itemId, int count) => Log.InfoFormat("Reward {0} {1} x{2}", type, itemId, count);
}
