using Vantor.Audio;
using Vantor.Hud.Interfaces;
using Vantor.Level.Box;
using Vantor.Level.Map;
using Vantor.Level.Objects;
using Vantor.Level.Registry;
using Vantor.Level.State;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;

namespace Vantor.Level.Hub;

/// <summary>
/// What the level hub found in the scene (or was given) when it woke: the registries on its object, the player,
/// the camera and the views. The hub's parts are handed this once and read its references; none of them looks a
/// service up while the level runs. The hub's own properties store here, so a later assignment reaches every part.
/// </summary>
public sealed class HubServices
{
    public ITimeMgr? TimeMgr { get; set; }
    public IMapMgr? MapMgr { get; set; }
    public ISurvivalMgr? SurvivalMgr { get; set; }
    public IBodyPartMgr? BodyPartMgr { get; set; }
    public IAgentMgr? AgentMgr { get; set; }
    public IBulletResponsiveMgr? BulletResponsiveMgr { get; set; }
    public IStageController? StageController { get; set; }
    public IGameRunTimeMgr? GameRunTimeMgr { get; set; }
    public IStateMgr? StateMgr { get; set; }
    public ICountDownMgr? CountDownMgr { get; set; }
    public IBoxMgr? BoxMgr { get; set; }
    public IBettingMgr? BettingMgr { get; set; }
    public ISettleMgr? SettleMgr { get; set; }
    public IWeaponStateMgr? WeaponStateMgr { get; set; }
    public PickUp.Interfaces.PickUpMgr? PickUpMgr { get; set; }
    public ICutSceneMgr? CutSceneMgr { get; set; }
    public IGameViewPresenter? GameViewPresenter { get; set; }
    public IHudViewController? HudViewController { get; set; }
    public IPickUpCanvasController? AgentPickUpCanvasController { get; set; }
    public IPlayer? PlayerBase { get; set; }
    public Agent.Interfaces.IAgent? PlayerAgent { get; set; }
    public ICameraMgr? PlayerCameraMgr { get; set; }
    public IGameSceneAudioMgr? GameSceneAudioMgr { get; set; }
    public IHudMgr? HudMgr { get; set; }

    private Vantor.Utils.InstanceManager? _locator;

    /// <summary>The scene's locator, looked up until it is found and then kept; the level it names is read through it.</summary>
    public Vantor.Utils.InstanceManager? Locator => _locator ??= Vantor.Utils.InstanceManager.Instance;
}
