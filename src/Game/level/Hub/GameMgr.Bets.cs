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
