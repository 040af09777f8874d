using System.Globalization;
using System.Text;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Localization;
using Vantor.Engine.Services;
using Vantor.Engine.Services.DevConsole;
using Vantor.Engine.UI;
using Vantor.Hud.Bar;
using Vantor.Hud.Buttons;
using Vantor.Hud.Interfaces;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Player.Interfaces;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Hud.Entity;

/// <summary>
/// The in-fight HUD view. Its stored fields are what the scene wires; when it wakes it resolves its services and
/// hands each part what it needs, and its members forward to those parts: the controls the input handler reads
/// (<see cref="HudFightInput"/>), the look-blocking areas (<see cref="HudLookBlockingAreas"/>), the weapon bar
/// (<see cref="HudWeaponBar"/>) and its reload display (<see cref="HudMagazineReload"/>), the player's bars
/// (<see cref="HudPlayerBars"/>), the tips, counter, condition and result banner (<see cref="HudFightNotices"/>),
/// the hit and kill markers (<see cref="HudHitMarks"/>), the frame rate (<see cref="HudFrameRate"/>), the
/// direction indicators (<see cref="HudDirectionIndicators"/>), the hurt effect (<see cref="HudHurtEffect"/>),
/// the boss bars (<see cref="HudBossBars"/>) and the developer console's commands (<see cref="HudConsoleCommands"/>).
/// Before it wakes it has no parts: the members that find a weapon's grid fail as for a weapon no grid holds, the
/// others do nothing.
/// </summary>
public class HudView : Behaviour, IHudView
{
    public const string AliveCountTerm = HudFightNotices.AliveCountTerm;
    public const string FpsFormat = HudFrameRate.FpsFormat;
    public const string BulletIndicatorPoolName = "bulletIndicator";
    public const string DamageIndicatorPoolName = "damageIndicator";
    public const string BossHealthBarPoolName = "bossHealthBar";
    public const float BulletIndicatorQuietAngle = HudDirectionIndicators.BulletIndicatorQuietAngle;
    public const float BulletIndicatorScale = HudDirectionIndicators.BulletIndicatorScale;
    public const float DamageIndicatorLife = HudDirectionIndicators.DamageIndicatorLife;

    // ---- feedback: indicators, hurt effect, boss bars, markers over linked objects ----

    public Transform? _centerIndicator;
    public SceneObject? _leftIndicator;
    public SceneObject? _rightIndicator;
    public SceneObject? _topIndicator;
    public SceneObject? _bottomIndicator;
    public SceneObject? _bottomIndicator1;
    public SceneObject? _bottomIndicator2;
    public string _bulletIndicatorAddr = "Prefabs/_Indicator/BulletIndicator";
    public string _damageIndicatorAddr = "Prefabs/_Indicator/DamageIndicator";
    public string _bossHealthBarAddr = "Prefabs/_Hud/BossHealth";
    public RectTransform? _bossUi;
    public Transform? _hurtHud;
    public UiImage? _damageHudImage;
    public UiImage? _backgrondImg;
    public Color _defaultColor = Color.white;
    public Animator? _hudAnimator;
    public bool _enableDamageEffect = true;
    public float _hudShakePixel = 15f;
    public float _damageEffectTime = 0.5f;
    public Animator? _virtualCamShaker;
    public float LinkBorder = 10f;
    public float LinkOffsetY = 1.5f;
    public RectTransform?[] _linkUIObjects = [];

    // ---- buttons the input handler reads ----

    public CrossEventButtonMarker?[] _fireButtonMarkers = [];
    public CrossEventButtonMarker?[] _reloadButtonMarkers = [];
    public CrossEventButtonMarker?[] _switchWeaponButtonMarkers = [];
    public JumpButton? _jumpButton;
    public SquatButton? _squatButton;
    public CrawlButton? _crawlButton;
    public AccumulateCancleButton? _accumulateCancelButton;
    public MoveAccelerationEventButton? _moveSpeedAccButton;
    public MoveJoystick? _moveJoystick;
    public PropUsingButton?[] _propUsingButtons = [];
    public FeaturedHudCrossEventButton?[] _featuredHudCrossEventButtons = [];
    public CrossEventButton? _bagButton;
    public CrossEventButton? _settingButton;
    public CrossEventButton? _shopButton;
    public CrossEventButton? _questButton;
    public Button? _buyHpButton;
    public Text? _buyHpText;

    // look-blocking areas
    public RectTransform?[] _inputHandlerNonInteractiveRt = [];

    // weapon bar and ammunition
    public SceneObject? _weaponGridTransform;
    public HudWeaponGrid?[] _weaponGrids = [];
    public bool _enableSwitchVisualEffect = true;
    public UiImage? _weaponLevelUpImage;
    public Animator? _weaponLevelUpAnimator;
    public UiImage? _reloadingImage;
    public Text? _reloadingTimeText;
    public Text?[] _bulletCapacityMarkerBitText = [];

    // health and experience
    public UiImage? _healthFillImage;
    public Text? _healthText;
    public PlayerAgentHpView? _playerHpView;
    public bool _enableSubHpBar;
    public UiImage? _mainHpBarMask;
    public UiImage? _maxHpBarMask;
    public Transform? _subHpBarContainer;
    public UiImage? _subHpBarTemplate;
    public int _hpBarCapacity = 100;
    public float _subBarSizePercent = 8f;
    public UiImage? _expFillImage;
    public Text? _lvText;
    public FadeLerpBarEffect? _expBarLerpEffect;

    // tips, result, groups, texts, markers
    public TipAnimUI waveTipAnimUI = new();
    public TipAnimUI bossTimeAnimUI = new();
    public TipAnimUI bigTimeAnimUI = new();
    public LocalizedText? _waveAliveText;
    public SceneObject? _waveAliveBg;
    public SceneObject? _passCondGo;
    public LocalizedText? _passCondText;
    public SceneObject?[] _fightResult = [];
    public SceneObject? UI_DOWN_BAR;
    public SceneObject? UI_TOP_BAR;
    public SceneObject? UI_PLAYER_CONTROLLERS;
    public Text? _fpsText;
    public Text? _gameTimeText;
    public Text? _weaponLoadingText;
    public Animator? _hitMarkAnimator;
    public Animator? _killMarkAnimator;
    /// <summary>Shown for <see cref="_markShowTime"/> seconds by a hit (a kill) when there is no marker animator.</summary>
    public SceneObject? _hitMarkObject;
    public SceneObject? _killMarkObject;
    public float _markShowTime = 0.25f;

    [NotStored] public HudViewController? _controller;

    private Canvas? _hudCanvas;
    private HudFightInput? _input;
    private HudLookBlockingAreas? _lookBlocking;
    private HudWeaponBar? _weaponBar;
    private HudMagazineReload? _reload;
    private HudPlayerBars? _playerBars;
    private HudFightNotices? _notices;
    private HudHitMarks? _marks;
    private HudFrameRate? _frameRate;
    private HudDirectionIndicators? _indicators;
    private HudHurtEffect? _hurt;
    private HudBossBars? _bossBars;
    private HudConsoleCommands? _console;

    public Action? OnWeaponSwitchAction { get; set; }
    public Action? OnWeaponEquipAction { get; set; }
    public Action? OnCallDovaClickAction { get; set; }

    // ---- waking: services resolved once, parts made ----

    protected override void OnWake()
    {
        _controller ??= GetComponentInParent<HudViewController>(includeSelf: true, includeInactive: true);
        _hudCanvas = GetComponentInParent<Canvas>(includeSelf: true, includeInactive: true);
        MakeFeedback();
        MakeFight();
    }

    private void MakeFeedback()
    {
        if (Vantor.DebugTools.DebugModel.Get.detectUIType == 0)
        {
            _bottomIndicator1?.SetActive(true);
            _bottomIndicator2?.SetActive(true);
        }
        AsyncInstantiateComponentPool<UiImage>? bulletPool = null, damagePool = null;
        AsyncInstantiateComponentPool<ImageWrapper>? bossPool = null;
        if (InstanceManager.Instance?.PoolManager != null)
        {
            bulletPool = AsyncInstantiateComponentPool<UiImage>.NewInstance(this, Key(_bulletIndicatorAddr), BulletIndicatorPoolName, int.MaxValue);
            damagePool = AsyncInstantiateComponentPool<UiImage>.NewInstance(this, Key(_damageIndicatorAddr), DamageIndicatorPoolName, int.MaxValue);
            bossPool = AsyncInstantiateComponentPool<ImageWrapper>.NewInstance(this, Key(_bossHealthBarAddr), BossHealthBarPoolName, int.MaxValue);
        }
        _indicators = new HudDirectionIndicators(this, _centerIndicator, bulletPool, damagePool);
        _hurt = new HudHurtEffect(this, new HudHurtEffect.Parts(_hurtHud, _damageHudImage, _backgrondImg, _defaultColor, _hudAnimator,
            _enableDamageEffect, _hudShakePixel, _damageEffectTime, _virtualCamShaker), Vibrate);
        _bossBars = new HudBossBars(_bossUi, (_hudCanvas as Component)?.Transform ?? Transform, bossPool);
        _marks = new HudHitMarks(this, _hitMarkAnimator, _killMarkAnimator, _hitMarkObject, _killMarkObject, _markShowTime);
        _console = new HudConsoleCommands(this, _indicators, _hurt, _marks, _bossBars);
        if (PlatformServices.Console is DevConsole console) _console.Register(console);
    }

    private static string Key(string address) => Vantor.Addr.AddrHelper.ConvertKey(address + SceneFile.TemplateExtension);

    private void MakeFight()
    {
        _input = new HudFightInput(_fireButtonMarkers, _reloadButtonMarkers, _switchWeaponButtonMarkers, _jumpButton, _squatButton, _crawlButton,
            _accumulateCancelButton, _moveSpeedAccButton, _moveJoystick, _featuredHudCrossEventButtons);
        _lookBlocking = new HudLookBlockingAreas(_inputHandlerNonInteractiveRt, _hudCanvas);
        _weaponBar = new HudWeaponBar(_weaponGridTransform, _weaponGrids, _enableSwitchVisualEffect, _weaponLevelUpImage, _weaponLevelUpAnimator,
            _expBarLerpEffect, _controller, () => OnWeaponSwitchAction?.Invoke());
        _reload = new HudMagazineReload(this, _reloadingImage, _reloadingTimeText, _bulletCapacityMarkerBitText.Length > 0);
        _playerBars = new HudPlayerBars(new HudPlayerBars.Health(_healthFillImage, _healthText, _playerHpView, _enableSubHpBar, _mainHpBarMask, _maxHpBarMask,
            _subHpBarContainer, _subHpBarTemplate, _hpBarCapacity, _subBarSizePercent), _expFillImage, _lvText);
        _notices = new HudFightNotices(this, waveTipAnimUI, bossTimeAnimUI, bigTimeAnimUI, _waveAliveText, _waveAliveBg, _passCondGo, _passCondText, _fightResult);
        _frameRate = new HudFrameRate(_fpsText);

        _weaponBar.WireGrids();
        _playerHpView?.Register();
        if (_buyHpButton != null) _buyHpButton.OnClick.AddListener(() => _controller?.BuyHealth());
        foreach (PropUsingButton? b in _propUsingButtons)
        {
            if (b != null) b.UsingPointerClick = model => _controller?.UseProp(model);
        }
        if (_buyHpText != null)
        {
            Vantor.Config.Model.MiddleSysConfig sys = Vantor.Config.Entity.ConfigMgr.Get.GameConfig.middleSys;
            _buyHpText.Content = string.Format(CultureInfo.InvariantCulture, _buyHpText.Content, sys.coinByHpCount, sys.byHpCostCoin);
        }
        if (!Vantor.DebugTools.PerformanceDebugger.IsDebugMode()) _buyHpButton?.Owner.SetActive(false);
        StartRoutine(_frameRate.Run());
    }

    protected override void OnStart()
    {
        if (_bagButton != null) _bagButton.PointerClick = () => SceneObject.FindFirst<HudMenuKeys>()?.ToggleBag();
        SceneObject.FindFirst<GameHudLifetimeMgr>(true)?.InitGameCommonMenus(GetComponentInParent<Engine.UI.CanvasGroup>(true, true) ?? Owner.AddComponent<Engine.UI.CanvasGroup>());
        _input?.BindButtons();
        _notices?.Start();
    }

    protected override void OnPhysicsStep()
    {
        StepHurtShake(Clock.FixedDelta);
        _controller?.UpdateLinkUIs();
    }

    // ---- read by the input handler ----

    public bool JumpPressed
    {
        get => _input?.JumpPressed ?? false;
        set => _input?.JumpPressed = value;
    }

    public bool SquatToggled
    {
        get => _input?.SquatToggled ?? false;
        set => _input?.SquatToggled = value;
    }

    public bool CrawlToggled
    {
        get => _input?.CrawlToggled ?? false;
        set => _input?.CrawlToggled = value;
    }

    public bool AccumulateCancelPressed
    {
        get => _input?.AccumulateCancelPressed ?? false;
        set => _input?.AccumulateCancelPressed = value;
    }

    public bool DovaSkillPressed
    {
        get => _input?.DovaSkillPressed ?? false;
        set => _input?.DovaSkillPressed = value;
    }

    public bool SimulateFirePressed
    {
        get => _input?.SimulateFirePressed ?? false;
        set => _input?.SimulateFirePressed = value;
    }

    public bool SimulateSwitchPressed
    {
        get => _input?.SimulateSwitchPressed ?? false;
        set => _input?.SimulateSwitchPressed = value;
    }

    public bool FirePressed(MarkerBit markerBit) => _input?.FirePressed(markerBit) ?? false;
    public bool ReloadPressed(MarkerBit markerBit) => _input?.ReloadPressed(markerBit) ?? false;
    public bool SwitchPressed(MarkerBit markerBit) => _input?.SwitchPressed(markerBit) ?? false;

    /// <summary>The hold time of the fire button stored at the slot's numeric value.</summary>
    public float FireHoldTime(MarkerBit markerBit) => _input?.FireHoldTime(markerBit) ?? 0f;

    public bool ExistMoveAccClickEvent() => _input?.ExistMoveAccClickEvent() ?? false;
    public void UseMoveAccInputClickEvent() => _input?.UseMoveAccInputClickEvent();
    public void SimulateMoveAccPressed() => _input?.SimulateMoveAccPressed();
    public MoveAccelerationEventButton? MoveSpeedAccButton => _input?.MoveSpeedAccButton;

    public float JoystickHorizontal => _input?.JoystickHorizontal ?? 0f;
    public float JoystickVertical => _input?.JoystickVertical ?? 0f;
    public InputWrapper JoystickInputWrapper => _input?.JoystickInputWrapper ?? new InputWrapper(InputState.Idle, InputState.Idle);

    /// <summary>Width in pixels (converted by the caller to canvas units); the stick's height is kept.</summary>
    public void SetMoveJoystickSize(Vector2 size) => _input?.SetMoveJoystickSize(size);

    public float CanvasScale => _hudCanvas?.EffectiveScale ?? 1f;

    public void InputUiSet(MarkerBit markerBit, bool active) => _input?.InputUiSet(markerBit, active);
    public void SetConsoleHud(int hudFeature) => _input?.SetConsoleHud(hudFeature);
    public void EnableFireButton(bool enable) => _input?.EnableFireButton(enable);

    // ---- look-blocking areas ----

    public List<GuiEntity> InputHandlerNonInteractiveGuiEntities => _lookBlocking?.Entities ?? [];
    public HashSet<RectTransform> DynamicInputHandlerNonInteractiveGuiEntities => _lookBlocking?.Dynamic ?? [];

    /// <summary>The rect's centre on screen (pixels, y up) and its size times the canvas scale.</summary>
    public GuiEntity GenerateGuiEntity(RectTransform rect) => HudLookBlockingAreas.GenerateGuiEntity(rect, CanvasScale);

    public void AddInputHandlerNonInteractiveEntity(RectTransform rect) => _lookBlocking?.Add(rect);
    public void RemoveInputHandlerNonInteractiveEntity(RectTransform rect) => _lookBlocking?.Remove(rect);

    // ---- weapon bar ----

    public int _weaponUiCount
    {
        get => _weaponBar?.WeaponUiCount ?? 0;
        set => _weaponBar?.WeaponUiCount = value;
    }

    public int _currentMainWeaponIndex
    {
        get => _weaponBar?.CurrentMainWeaponIndex ?? -1;
        set => _weaponBar?.CurrentMainWeaponIndex = value;
    }

    public int CurrentMainWeaponIndex => _currentMainWeaponIndex;

    /// <summary>The first enabled grid holding the weapon; none fails with an index-out-of-range error.</summary>
    public int GetActiveWeaponIndexById(string weaponId) => Bar.GetActiveWeaponIndexById(weaponId);

    public HudWeaponGrid? Grid(int index) => _weaponBar?.Grid(index);
    public void EnableWeaponGrid(int index, bool enable) => _weaponBar?.EnableWeaponGrid(index, enable);
    public void SetWeaponGridHeldItem(int index, string weaponUniqueId) => _weaponBar?.SetWeaponGridHeldItem(index, weaponUniqueId);
    public void SetWeaponImage(int index, Sprite? sprite) => _weaponBar?.SetWeaponImage(index, sprite);
    public void SetWeaponGridViewSelected(int index) => _weaponBar?.SetWeaponGridViewSelected(index);
    public void SetWeaponGridViewSelected(string weaponId) => Bar.SetWeaponGridViewSelected(weaponId);

    /// <summary>The main grid is reloaded; any other switches slot First once to the next weapon.</summary>
    public void OnWeaponSwitchButtonClicked(int index) => _weaponBar?.OnWeaponSwitchButtonClicked(index);

    public void UpdateCurrentWeaponAmmo(int currentValue, int capacity) => _weaponBar?.UpdateCurrentWeaponAmmo(currentValue, capacity);
    public void SetLevelUpToast(string weaponId) => _weaponBar?.SetLevelUpToast(weaponId);

    public void EnableSelectedWeaponView(bool enable) => _weaponBar?.EnableSelectedWeaponView(enable);
    public void ShowUIPlayerButtons(bool show) => UI_PLAYER_CONTROLLERS?.SetActive(show);
    public void ShowUIBottomBar(bool show) => UI_DOWN_BAR?.SetActive(show);
    public void ShowUITopBar(bool show) => UI_TOP_BAR?.SetActive(show);

    /// <summary>
    /// The weapon bar for the members that find a grid by weapon: before the view wakes there is none, and, as
    /// for a weapon no grid holds, they fail with an index-out-of-range error.
    /// </summary>
    private HudWeaponBar Bar => _weaponBar ?? throw new IndexOutOfRangeException("No weapon grid holds a weapon before the HUD wakes");

    // ---- ammunition ----

    /// <summary>"current/capacity" on the grid holding the weapon, and the reload fill back to 0.</summary>
    public void SetBulletCapacity(MarkerBit slot, string weaponUniqueId, int capacity, int maxCapacity, bool unlimited, FillAtkType type)
    {
        UpdateEquippedWeaponAmmoView(weaponUniqueId, capacity, maxCapacity);
        _reload?.ClearFill();
    }

    public void UpdateEquippedWeaponAmmoView(string weaponUniqueId, int capacity, int maxCapacity) => Bar.UpdateEquippedWeaponAmmoView(weaponUniqueId, capacity, maxCapacity);

    public void SetBulletReloadState(MarkerBit slot, int capacity, float reloadTime, bool unlimited, FillAtkType type) => _reload?.Start(reloadTime);

    /// <summary>"E s/R s" with both rounded to two decimals, e.g. "0.5s/1.5s".</summary>
    public static string ReloadText(float elapsed, float reloadTime) => HudMagazineReload.ReloadText(elapsed, reloadTime);

    public void StopMagazineReloading() => _reload?.Stop();

    public Routine? MagazineReloadingRoutine => _reload?.Routine;

    // ---- health and experience ----

    public int _currentHpBarIndex
    {
        get => _playerBars?.CurrentHpBarIndex ?? 0;
        set => _playerBars?.CurrentHpBarIndex = value;
    }

    public int _maxHpBarCount
    {
        get => _playerBars?.MaxHpBarCount ?? 0;
        set => _playerBars?.MaxHpBarCount = value;
    }

    public bool _initiated
    {
        get => _playerBars?.Initiated ?? false;
        set => _playerBars?.Initiated = value;
    }

    public float _visiblePercent
    {
        get => _playerBars?.VisiblePercent ?? 0f;
        set => _playerBars?.VisiblePercent = value;
    }

    public IReadOnlyList<UiImage> SubBarIcons => _playerBars?.SubBarIcons ?? [];
    public float VisiblePercent => _visiblePercent;
    public int CurrentHpBarIndex => _currentHpBarIndex;
    public int MaxHpBarCount => _maxHpBarCount;

    public void SetHealthHud(float health, float max) => _playerBars?.SetHealthHud(health, max);
    public void SetHealthBarTarget(float target, float max) => _playerBars?.SetHealthBarTarget(target, max);
    public void SetExpHud(int level, float exp, float maxExp) => _playerBars?.SetExpHud(level, exp, maxExp);

    public void SetOffensiveWeaponExpHud(MarkerBit slot, int lv, float exp, float maxExp, string weaponUniqueId) =>
        _weaponBar?.SetOffensiveWeaponExpHud(lv, exp, maxExp, weaponUniqueId);

    // ---- tips, counter, condition, result ----

    public SceneObject? _fightResultParent
    {
        get => _notices?.FightResultParent;
        set => _notices?.FightResultParent = value;
    }

    public void OnWaveChange(string? msg, float showTime) => _notices?.OnWaveChange(msg, showTime);
    public void OnTimeChange(string? msg, float showTime) => _notices?.OnTimeChange(msg, showTime);
    public void OnBigTimeChange(string? msg, float showTime) => _notices?.OnBigTimeChange(msg, showTime);
    public void OnEnemyAliveUI(int curAlive) => _notices?.OnEnemyAliveUI(curAlive);
    public void SetCondUI(Vantor.Bet.Model.BossPassCondition? condition) => _notices?.SetCondUI(condition);
    public void ShowCondUI(bool show) => _notices?.ShowCondUI(show);
    public void ShowFightResult(Vantor.Level.FightState state, float time) => _notices?.ShowFightResult(state, time);
    public void HideFightResult() => _notices?.HideFightResult();

    // ---- texts and markers ----

    public void EnableWeaponLoadingUI() => _weaponLoadingText?.Owner.SetActive(true);
    public void DisableWeaponLoadingUI() => _weaponLoadingText?.Owner.SetActive(false);

    public void HitHint() => _marks?.HitHint();
    public void KillHint() => _marks?.KillHint();

    public void UpdateGameTime(StringBuilder text) => _gameTimeText?.SetText(text);

    public void RefreshPropInfo(string commonId, int count)
    {
        foreach (PropUsingButton? b in _propUsingButtons)
        {
            if (b == null || b.PropButtonDataModel.commonId != commonId) continue;
            b.Refresh(count);
            return;
        }
    }

    /// <summary>The in-fight HUD's gacha entry: the gacha panel, loaded through the scene's HUD manager.</summary>
    public void ShowGaCha() => GachaEntry.Open(CommonInstanceMgr.GetInstance()?.hudMgr);

    // ---- direction indicators ----

    public AsyncInstantiateComponentPool<UiImage>? BulletIndicatorPool => _indicators?.BulletIndicatorPool;
    public AsyncInstantiateComponentPool<UiImage>? DamageIndicatorPool => _indicators?.DamageIndicatorPool;

    /// <summary>A bullet flying past: nothing within 54 degrees either side of the view, else an arrow for one frame, more opaque the nearer it is.</summary>
    public void ShowBulletIndicator(float distFrac, float danger, float bulletAngle) => _indicators?.ShowBulletIndicator(distFrac, danger, bulletAngle);

    /// <summary>0.1 for a far bullet up to 1 for one at the player.</summary>
    public static float BulletIndicatorAlpha(float distFrac) => HudDirectionIndicators.BulletIndicatorAlpha(distFrac);

    /// <summary>
    /// The angle in degrees between the way the player faces and the way the bullet came from (0 for a shot in the
    /// face, 180 from behind), signed by the side it came from.
    /// </summary>
    public static float DamageIndicatorAngle(Vector3 facing, Vector3 launchDirection) => HudDirectionIndicators.DamageIndicatorAngle(facing, launchDirection);

    /// <summary>A hit taken: an arrow toward the shooter that turns red in 0.5 s and fades over its last second.</summary>
    public void ShowDamageIndicator(IBullet bullet, ISurvivable survivable) => _indicators?.ShowDamageIndicator(bullet, survivable);

    /// <summary>A damage indicator turned by <paramref name="angle"/> degrees about the screen axis.</summary>
    public void ShowDamageIndicator(float angle) => _indicators?.ShowDamageIndicator(angle);

    /// <summary>The indicator's colour <paramref name="elapsed"/> seconds after it showed.</summary>
    public static Color DamageIndicatorColor(float elapsed) => HudDirectionIndicators.DamageIndicatorColor(elapsed);

    // ---- hurt effect ----

    public float _damageEffectTimer
    {
        get => _hurt?.DamageEffectTimer ?? 0f;
        set => _hurt?.DamageEffectTimer = value;
    }

    public int _shakeDirection
    {
        get => _hurt?.ShakeDirection ?? 1;
        set => _hurt?.ShakeDirection = value;
    }

    public Vector3 _hurtHudPosition
    {
        get => _hurt?.HurtHudPosition ?? Vector3.zero;
        set => _hurt?.HurtHudPosition = value;
    }

    /// <summary>Times the device was asked to vibrate.</summary>
    public int Vibrations => _hurt?.Vibrations ?? 0;

    /// <summary>The player was hurt: vibration, the damage image on (off again 0.2 s later), the HUD animator's trigger and the camera shake.</summary>
    public void SetHurt() => _hurt?.Hurt();

    /// <summary>Asks the device to vibrate once (desktops only log it).</summary>
    protected virtual void Vibrate() => _hurt?.Vibrate();

    /// <summary>One physics step of the hurt shake: the HUD jumps sideways, the other way each step, until the timer runs out.</summary>
    public void StepHurtShake(float step) => _hurt?.StepHurtShake(step);

    // ---- boss bars and linked markers ----

    public AsyncInstantiateComponentPool<ImageWrapper>? BossHealthBarPool => _bossBars?.Pool;

    /// <summary>Hands a boss bar from the pool, stretched over the boss area and full, to <paramref name="callback"/>.</summary>
    public void ObtainBossHealthBar(Action<ImageWrapper> callback)
    {
        if (_bossBars != null) _bossBars.ObtainBossHealthBar(callback);
        else Log.Warning("HudView: no boss bar pool (the HUD is not in a game scene)");
    }

    /// <summary>Back to the pool: hidden and put under the HUD canvas.</summary>
    public void ReleaseBossHealthBar(ImageWrapper bar)
    {
        if (_bossBars != null) _bossBars.ReleaseBossHealthBar(bar);
        else bar.Owner.SetActive(false);
    }

    /// <summary>Where a marker goes for a projected point: x and y in pixels and its rotation about the screen axis.</summary>
    public static (float x, float y, float rotation) LinkMarkerPlacement(Vector3 screenPoint, float width, float height, float border)
    {
        float x = screenPoint.x;
        if (screenPoint.z < 0f) x = screenPoint.x < (int)width / 2 ? width - border : border;
        float rotation = 180f;
        if (x <= border)
        {
            x = border;
            rotation = 90f;
        }
        else if (x >= width - border)
        {
            x = width - border;
            rotation = 270f;
        }
        float y = Math.Clamp(screenPoint.y, 10f, MathF.Max(10f, height - border));
        return (x, y, rotation);
    }
}
