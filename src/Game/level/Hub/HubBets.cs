using Vantor.Bet;
using Vantor.Engine;
using Vantor.Level.Map;

namespace Vantor.Level.Hub;

/// <summary>The level's bets and chests as the hub drives them: the bet panel, the chest price tag and the HUD manager the level's panels load through.</summary>
public sealed class HubBets
{
    private readonly HubServices _services;
    private IHudMgr? _panelHudMgr;

    public HubBets(HubServices services) => _services = services;

    /// <summary>The game scene's bet panel; found in the scene at start unless given.</summary>
    public IBetHudViewPresenter? BetHudViewPresenter { get; set; }

    /// <summary>The game scene's chest price tag; found in the scene at start unless given.</summary>
    public ChestHudViewPresenter? ChestHudViewPresenter { get; set; }

    /// <summary>The HUD manager the level's panels load through.</summary>
    public IHudMgr? PanelHudMgr => _services.HudMgr ?? _panelHudMgr;

    /// <summary>Finds the panels and binds the betting manager and the chest price tag to the player and <paramref name="hub"/>.</summary>
    public void Start(GameMgr hub)
    {
        HubServices s = _services;
        // the HUD manager's object may come after the hub's in the scene, so the wake step may not have found it:
        // the level's panels (arenas, boss bets, chest locks) still load through it
        if (s.HudMgr == null && SceneObject.FindFirst<Vantor.Hud.Entity.HudMgr>() is { } hud)
        {
            _panelHudMgr = hud;
            hud.InitGame(s.PlayerBase, s.PlayerAgent);
        }
        BetHudViewPresenter ??= SceneObject.FindFirst<IBetHudViewPresenter>(true);
        ChestHudViewPresenter ??= SceneObject.FindFirst<ChestHudViewPresenter>(true);
        if (s.BettingMgr != null)
        {
            s.BettingMgr.Init(s.PlayerBase, BetHudViewPresenter, s.HudViewController);
            if (BetHudViewPresenter != null) BetHudViewPresenter.BettingTypeChangedAction += s.BettingMgr.BettingTypeChanged;
        }
        ChestHudViewPresenter?.Init(s.PlayerBase, hub);
    }

    /// <summary>The level's bet flows go to the betting manager.</summary>
    public void BindLevel(ILevel level)
    {
        if (_services.BettingMgr is not { } betting) return;
        level.TriggerBettingFlowAction += betting.TriggerBettingFlow;
        level.TriggerBettingMultiFactorAction += betting.TriggerBettingFillingFlow;
    }

    /// <summary>The level's box flow goes to the chest price tag.</summary>
    public void TriggerBoxFlow(Box.IBox box, bool enable)
    {
        if (ChestHudViewPresenter == null) return;
        if (enable) ChestHudViewPresenter.ActiveWithInit(box);
        else ChestHudViewPresenter.RemoveBox(box);
    }
}
