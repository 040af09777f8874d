using Vantor.Engine;

namespace Vantor.Hud.Interfaces;

/// <summary>A full-screen menu; the actions run whenever it opens or closes.</summary>
public interface IFullScreenMenu
{
    void RegisterMenuOpenAction(Action action);
    void UnregisterMenuOpenAction(Action action) { }
    void RegisterMenuCloseAction(Action action);
    void UnregisterMenuCloseAction(Action action) { }
    /// <summary>Runs the action when a close has ended (at once for a menu without a closing animation).</summary>
    void RegisterMenuClosedAction(Action action) { }
}

/// <summary>Base of the models that level executors and menus hand to panels.</summary>
public class UIExecutorModel
{
    /// <summary>Set once the encounter is used up; panels that read it are then initialised but not shown.</summary>
    public bool IsUsed;
}

/// <summary>A panel the HUD manager loads: one instance per type, kept for the scene.</summary>
public interface IHudPresenterBase
{
    /// <summary>When true after <see cref="Init"/> with a model, the panel is not shown.</summary>
    bool IsDisableUI { get; set; }

    Vantor.Level.Hub.IHudMgr? hudMgr { get; set; }

    void Show();
    void Hide();
    void Init(UIExecutorModel? model);

    /// <summary>The panel's scene object.</summary>
    SceneObject Obj { get; }
}

/// <summary>How the HUD marks what the reticle is on.</summary>
public enum HudSpecialType
{
    Normal = 0,
    Enemy = 1,
    Friend = 2,
}

/// <summary>The in-fight HUD's controller; the level holds it for its level objects.</summary>
public interface IHudViewController
{
    /// <summary>The HUD canvas object under which each player weapon places its aim HUD.</summary>
    SceneObject? HudView { get; }

    /// <summary>Shows a linked marker over the survivable (once, however often it is added).</summary>
    void AddLinkSurvival(Vantor.Agent.Interfaces.ISurvivable survivable);

    /// <summary>Hands the boss health bar to <paramref name="callback"/> (a HUD without one hands nothing).</summary>
    void ObtainBossHealthBar(Action<Vantor.Hud.Entity.ImageWrapper> callback) { }

    /// <summary>Takes the boss health bar back.</summary>
    void ReleaseBossHealthBar(Vantor.Hud.Entity.ImageWrapper bar) { }

    /// <summary>Shows the player's experience display.</summary>
    void SetExpHud() { }

    // what the level hub tells the fight HUD; the fight HUD's own views draw it

    /// <summary>The layers whose hits by an enemy bullet show the direction marker: the player's.</summary>
    LayerMask ShowDamageIndicatorLayerMask => new(1 << 8);

    /// <summary>The level hub hands over the run's player, managers and bag when it wakes.</summary>
    void InitGame(Vantor.Agent.Interfaces.IAgent? playerAgent, Vantor.Player.Interfaces.IPlayer? player, Vantor.Level.Hub.IHudMgr? hudMgr, Vantor.Level.State.ITimeMgr? timeMgr, Vantor.Persistence.Interfaces.IGameplayBagMgr? bag) { }

    /// <summary>The hub has started: the HUD listens to what it needs.</summary>
    void OnRegister() { }

    void WeaponStartLoadUI() { }
    void WeaponEndLoadUI() { }
    void OffensiveWeaponItemLoaded(Vantor.Weapon.Entity.OffensiveWeaponBase weapon) { }
    void EquipOffensiveWeapon(Vantor.Weapon.Entity.OffensiveWeaponBase weapon) { }
    void PutAwayOffensiveWeapon(Vantor.Weapon.Entity.OffensiveWeaponBase weapon) { }
    void EquipDefensiveWeapon(Vantor.Weapon.Interfaces.IWeapon shield) { }
    void PutAwayDefensiveWeapon(Vantor.Weapon.Interfaces.IWeapon shield) { }
    void SetOffensiveWeaponExpHud(Vantor.Weapon.Model.MarkerBit markerBit, int lv, float exp, float maxExp, string weaponUniquieId) { }
    void SetDefensiveWeaponExpHud(Vantor.Weapon.Model.MarkerBit markerBit, int lv, float exp, float maxExp, string weaponUniquieId) { }
    void playWeaponLevelUp(Vantor.Weapon.Entity.OffensiveWeaponBase weapon) { }
    void UpdateBulletCapacity(Vantor.Weapon.Model.MarkerBit markerBit, string uniqueId, int capacity, int maxCapacity, bool unlimitedCapacity, Vantor.Weapon.Model.FillAtkType fillAtkType) { }
    void EnableWeaponView(bool enable) { }

    /// <summary>The direction marker of an enemy bullet that hit the player.</summary>
    void SetDamageDetectionIndicator(Vantor.Weapon.Interfaces.IBullet bullet) { }

    /// <summary>The hit marker of a player's bullet that counted.</summary>
    void BulletHit() { }

    void SetBulletDetectionIndicator(float distFrac, float danger, float bulletAngle) { }
    void SetEnemyDetectionIndicator(float distFrac, float enemyAngle) { }
    void PickedUp(Vantor.Identity.Interfaces.IIdentifiable? identifiable, PickUp.Model.PickUpReward type, object? reward) { }

    /// <summary>The kill marker: an enemy died.</summary>
    void SurvivalBeKill() { }

    void RemoveLinkSurvival(Vantor.Agent.Interfaces.ISurvivable survivable) { }
    void AddLinkTransfrom(Vantor.Engine.Transform transform) { }
    void RemoveLinkTransfrom(Vantor.Engine.Transform transform) { }

    /// <summary>A rect where a touch does not turn the camera (a pick-up button while shown).</summary>
    void RegisterInputNonInteractiveHud(Vantor.Engine.UI.RectTransform rect) { }
    void UnregisterInputNonInteractiveHud(Vantor.Engine.UI.RectTransform rect) { }

    /// <summary>Tips: no message hides the tip, "-" or "" leave it; a term is translated first.</summary>
    void OnWaveChange(string? msg, float showTime, bool isTerm) { }
    void OnBossTimeChange(string? msg, float showTime, bool isTerm) { }
    void OnBigTimeChange(string? msg, float showTime, bool isTerm) { }

    /// <summary>The alive-enemy counter; 0 hides it.</summary>
    void OnEnemyAliveUI(int curAlive) { }

    void ShowFightResult(Vantor.Level.FightState state, float time) { }

    /// <summary>The wave listener whose fight the HUD shows now.</summary>
    object? CurEnemyWaveUIListener { get => null; set { } }

    void SetCondUI(Vantor.Bet.Model.BossPassCondition? condition) { }
    void ShowCondUI(bool show) { }

    /// <summary>Ends the fight the HUD shows now: its wave listener's living enemies die, dropping nothing.</summary>
    void RecycleCurEnemyWave() { }

    /// <summary>Shows the run bet's multiplier after a top-up.</summary>
    void SetBettingFactorHud() { }

    /// <summary>Shows exactly the feature buttons sharing a bit with <paramref name="hudFeature"/>.</summary>
    void SetConsoleHud(int hudFeature) { }

    /// <summary>The weapon bar: the selected weapons of slot bit First and the active one's index.</summary>
    void UpdateWeaponViewLayout(Vantor.Persistence.Model.UsrWeaponItem?[] weapons, int activeIndex) { }
}

/// <summary>Auxiliary-aiming settings of a weapon's aim HUD, and the camera's run-time state of it.</summary>
[Serializable]
public struct AuxiliaryAimingConfig
{
    public float lockMoveSpeed;
    public float targetLockedProtectTime;
    public bool canBeInterrupt;
    public float detectRadius;
    [NotStored] public bool underAuxiliaryAiming;
    [NotStored] public float startTime;
    [NotStored] public bool horInLeft;
    [NotStored] public bool verInTop;

    public AuxiliaryAimingConfig()
    {
        detectRadius = 1f;
    }

    // while the developer switch is on, the developer model's values replace the weapon's
    private static Vantor.DebugTools.DebugModel? Tuning => World.Current != null && Vantor.DebugTools.DebugModel.Get is { Debug: true } m ? m : null;

    public readonly float LockMoveSpeed => Tuning?.auxiliaryAimingLockMoveSpeed ?? lockMoveSpeed;
    public readonly float TargetLockedProtectTime => Tuning?.auxiliaryAimingTargetLockedProtectTime ?? targetLockedProtectTime;
    public readonly bool CanBeInterrupt => Tuning?.auxiliaryAimingCanBeInterrupt ?? canBeInterrupt;
    public readonly float DetectRadius => Tuning?.auxiliaryAimingDetectRadius ?? detectRadius;
}

/// <summary>
/// A player weapon's aim HUD as the weapon, its manager and the camera use it: the aim point of each
/// bullet, the hooks on attack, reload and hit, and the aiming settings.
/// </summary>
public interface IWeaponHudController
{
    Vantor.Level.Map.FightingState FightingState { get; set; }

    /// <summary>The reticle's centre in screen pixels.</summary>
    Vector2 WeaponHudScreenPosition { get; }

    LayerMask AutoFireCastLayer { get; }
    LayerMask AutoFireDoubleCheckIgnoreLayer { get; }

    /// <summary>Extra warning and auto-aim distance while a boss fight runs.</summary>
    float AddDistanceOnBoss { get; set; }

    bool AutoFire { get; }
    AuxiliaryAimingConfig AuxiliaryAimingConfig { get; }

    /// <summary>Keeps the auxiliary-aiming run-time state (lock, start time, sides) the camera worked out.</summary>
    void StoreAuxiliaryAimingConfig(AuxiliaryAimingConfig config) { }

    /// <summary>The weapon's aiming mode, how its auto-fire casts, and the step of its detection grid.</summary>
    Vantor.Hud.Entity.AimType AimType => Vantor.Hud.Entity.AimType.Point;

    Vantor.Hud.Entity.AutoFireCastType AutoFireCastType => Vantor.Hud.Entity.AutoFireCastType.Point;
    float AutoDetectionStep => 1f;

    /// <summary>The reticle's size in screen pixels, and that size widened by the current spread.</summary>
    Vector2 WeaponHudSize => Vector2.zero;

    Vector2 WeaponHudExpandSize => WeaponHudSize;

    /// <summary>The detection rectangle in screen pixels; zero without one.</summary>
    Vector2 DetectScreenSize => Vector2.zero;

    LayerMask AutoAimCastLayer => default;
    LayerMask AutoAimDoubleCheckIgnoreLayer => default;
    LayerMask AutoLockCastLayer => default;
    LayerMask AutoLockDoubleCheckIgnoreLayer => default;
    LayerMask AuxiliaryAimingCastLayer => default;
    LayerMask AuxiliaryAimingDoubleCheckIgnoreLayer => default;
    LayerMask WeaponHudWarningCastLayer => default;
    LayerMask WeaponHudFriendlyCastLayer => default;
    LayerMask WeaponHudWarningDoubleCheckIgnoreLayer => default;

    /// <summary>Colour the crosshair on enemies.</summary>
    bool WeaponHudWarning => false;

    /// <summary>Detection distances in metres; the warning and auto-aim ones include the boss addition.</summary>
    float WarningDetectDistance => 0f;

    float AutoAimDetectDistance => 0f;
    float AutoLockDetectDistance => 0f;
    float AuxiliaryAimingDetectDistance => 0f;
    bool RecoilScattering => false;

    /// <summary>Seconds an auto-aim lock holds.</summary>
    float LockTime => 0f;

    /// <summary>The crosshair's special colour (true) or normal colour (false).</summary>
    void SetSpecial(bool special) { }

    /// <summary>The friend colour, the special colour for an enemy, or the normal colour.</summary>
    void SetSpecial(HudSpecialType type) { }

    /// <summary>The screen point (z 0) the bullet of that index of the current input goes through.</summary>
    Vector3 AimOffset(int bulletNormalizedIndex);

    /// <summary>An attack starts a spread phase.</summary>
    void AimHudBlockScattering();

    /// <summary>A reload end or putting the weapon away settles the reticle at once.</summary>
    void AimHudResetScattering();

    /// <summary>Auto-aim moves the reticle to the target's screen point.</summary>
    void SetWeaponHud(Vector2 screenPosition);

    /// <summary>The normal colour again; run when the aim HUD is turned off.</summary>
    void Reset();

    bool BulletHitValid(Vantor.Weapon.Model.UserType userType, Collider? collider, Vector3 hitPosition);

    /// <summary>Shows the hit marker when the hit counts.</summary>
    void BulletHit(Vantor.Weapon.Model.UserType userType, Collider? collider, Vector3 hitPosition);

    void OffensiveWeaponOnReload();
    void OffensiveWeaponOnReloaded();

    /// <summary>Destroys the aim HUD's object.</summary>
    void DoDestroy();
}

/// <summary>The pick-up buttons: the player presses one to collect what lies near.</summary>
public interface IPickUpCanvasController
{
    /// <summary>Raised when the player presses a pick-up button.</summary>
    Action<PickUp.Interfaces.IPickUp>? ManualPickUpTriggeredAction { get; set; }

    /// <summary>Collects the pick-up.</summary>
    void StartRecv(PickUp.Interfaces.IPickUp itemToPick);

    /// <summary>Binds the buttons to the player's agent.</summary>
    void Init(Vantor.Agent.Interfaces.IAgent? player) { }

    /// <summary>Where the buttons register as areas a touch does not turn the camera in.</summary>
    IHudViewController? HudViewController { get => null; set { } }
}
