using Vantor.Bet;
using Vantor.Engine;

namespace Vantor.Level.Hub;

public partial class GameMgr
{
    /// <summary>The game scene's bet panel; found in the scene at start unless given.</summary>
    public IBetHudViewPresenter? BetHudViewPresenter { get; set; }

    /// <summary>The game scene's chest price tag; found in the scene at start unless given.</summary>
    public ChestHudViewPresenter? ChestHudViewPresenter { get; set; }

    private IHudMgr? _panelHudMgr;

    /// <summary>The HUD manager the level's panels load through.</summary>
    public IHudMgr? PanelHudMgr => HudMgr ?? _panelHudMgr;

    private void StartBets()
    {
        // the HUD manager's object may come after the hub's in the scene, so the wake step may not have found it:
        // the level's panels (arenas, boss bets, chest locks) still load through it
        if (HudMgr == null && SceneObject.FindFirst<Vantor.Hud.Entity.HudMgr>() is { } hud)
        {
            _panelHudMgr = hud;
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
