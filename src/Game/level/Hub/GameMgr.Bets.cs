using Vantor.Engine;
using Vantor.Bet;

namespace Vantor.Level.Hub;

public partial class GameMgr
{
    /// <summary>The game scene's bet panel; found in the scene at start unless given.</summary>
    public IBetHudViewPresenter? BetHudViewPresenter { get; set; }

    /// <summary>The game scene's chest price tag; found in the scene at start unless given.</summary>
    public ChestHudViewPresenter? ChestHudViewPresenter { get; set; }

    private void StartBets()
    {
        // the HUD manager's object comes after the hub's in the scene, so the wake step may not have found it
        if (HudMgr == null && SceneObject.FindFirst<Vantor.Hud.Entity.HudMgr>() is { } hud)
        {
            HudMgr = hud;
            hud.InitGame(PlayerBase, PlayerAgent);
        }
        BetHudViewPresenter ??= SceneObject.FindFirst<IBetHudViewPresenter>(true);
        ChestHudViewPresenter ??= SceneObject.FindFirst<ChestHudViewPresenter>(true);
        if (BettingMgr != null)
        {
            BettingMgr.Init(PlayerBase, BetHudViewPresenter, HudViewController);
            if (BetHudViewPresenter != null) BetHudViewPresenter.BettingTypeChangedAction += BettingMgr.BettingTypeChanged;
        }
        ChestHudViewPresenter?.Init(PlayerBase, this);
    }
}
