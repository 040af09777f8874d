/*
 * Keeps the state of the fight HUD between the game, which pushes values in through setters, and
 * the input handler, which polls buttons and stick. WakeFight must run first, as it sets the grid
 * count that weapon lookups loop over; OnStart then hooks the press callbacks and builds the
 * wrappers that the alive counter and pass condition write through. Weapon calls reach their grid
 * through Grid, which answers null for a bad index, or first through GetActiveWeaponIndexById,
 * which throws for an unknown weapon. The reload display, result banner and markers run as
 * routines whose handles are kept, so that a new one can stop the one before.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Hud.Bar;
using Vantor.Hud.Buttons;
using Vantor.Hud.Interfaces;
using Vantor.Player.Interfaces;
using Vantor.Shop.Encounter;
using Vantor.Weapon.Model;

namespace Vantor.Hud.Entity;

/// <summary>
/// The fight HUD proper: the buttons and the move stick the input handler reads, the weapon bar with each
/// weapon's ammunition, the magazine-reload display, the player's health bar split into stacked sub-bars,
/// level and experience, the tips, the alive counter, the boss pass condition and result banner, the hit
/// and kill markers, the clock and frame-rate texts, and the areas where a touch does not turn the camera.
/// </summary>
public partial class HudView : IHudView
{
    public const string AliveCountTerm = "Tip_AliveCount";
    public const string FpsFormat = "FPS: {0}";

    // buttons the input handler reads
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
    /// <summary>
    /// The position in this array is the weapon index used all through the class; an entry may be
    /// null.
    /// </summary>
    public HudWeaponGrid?[] _weaponGrids = [];
    /// <summary>
    /// When false, a selection is still recorded in _currentMainWeaponIndex but no grid changes its
    /// look.
    /// </summary>
    public bool _enableSwitchVisualEffect = true;
    public UiImage? _weaponLevelUpImage;
    public Animator? _weaponLevelUpAnimator;
    public UiImage? _reloadingImage;
    public Text? _reloadingTimeText;
    /// <summary>
    /// SetBulletReloadState looks at the length: an empty array turns the reload display off.
    /// </summary>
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
    /// <summary>
    /// Health held by one stacked bar. The sub-bar sums divide by it, so it has to be above 0.
    /// </summary>
    public int _hpBarCapacity = 100;
    /// <summary>
    /// Percent of the whole bar given to each further bar's icon; two icons at 8 leave 84 for the
    /// current bar.
    /// </summary>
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
    /// <summary>
    /// Entry 0 shows for a boss win and entry 1 for a loss; the parent of entry 0 is the banner
    /// that is shown and hidden as a whole.
    /// </summary>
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

    /// <summary>
    /// This flag and the three below are written by the button callbacks set in OnStart and keep
    /// their value until the next callback or an outside write.
    /// </summary>
    public bool JumpPressed { get; set; }
    public bool SquatToggled { get; set; }
    public bool CrawlToggled { get; set; }
    public bool AccumulateCancelPressed { get; set; }
    public bool DovaSkillPressed { get; set; }
    public bool SimulateFirePressed { get; set; }
    public bool SimulateSwitchPressed { get; set; }

    [NotStored] public int _weaponUiCount;
    /// <summary>
    /// At -1 no weapon is selected: Grid returns null for it, so ammunition and experience updates
    /// for the main weapon do nothing.
    /// </summary>
    [NotStored] public int _currentMainWeaponIndex = -1;
    [NotStored] public int _currentHpBarIndex;
    [NotStored] public int _maxHpBarCount;
    /// <summary>
    /// Guards InitSubBars, so the maximum health of the first sub-bar update decides the number of
    /// icons.
    /// </summary>
    [NotStored] public bool _initiated;
    [NotStored] public float _visiblePercent;
    [NotStored] public SceneObject? _fightResultParent;

    private readonly List<UiImage> _subBarPool = [];
    private List<GuiEntity>? _inputHandlerNonInteractiveGuiEntities;
    private HashSet<RectTransform>? _dynamicNonInteractive;
    /// <summary>
    /// One text per distinct rate, so a rate seen before needs no new formatting.
    /// </summary>
    private readonly Dictionary<int, string> _fpsCache = [];
    /// <summary>
    /// Shared by the ammunition and health texts; each writer clears it, fills it and hands it over
    /// before another may use it.
    /// </summary>
    private readonly StringBuilder _paintTextStringBuilder = new(20);
    private Routine? _magazineReloadingCoroutine;
    private Routine? _fightResultRoutine;
    private Localize_Params? _waveAliveText_LP;
    private Localize_Params? _passCondText_LP;
    private Canvas? _hudCanvas;
    /// <summary>
    /// A computed rate is 0 or more, so -1 makes the first write go through.
    /// </summary>
    private int _shownFps = -1;

    public Action? OnWeaponSwitchAction { get; set; }
    public Action? OnWeaponEquipAction { get; set; }
    public Action? OnCallDovaClickAction { get; set; }

    public IReadOnlyList<UiImage> SubBarIcons => _subBarPool;
    public int CurrentMainWeaponIndex => _currentMainWeaponIndex;
    public float VisiblePercent => _visiblePercent;
    public int CurrentHpBarIndex => _currentHpBarIndex;
    public int MaxHpBarCount => _maxHpBarCount;
    public Routine? MagazineReloadingRoutine => _magazineReloadingCoroutine;

    private void WakeFight()
    {
        _hudCanvas = GetComponentInParent<Canvas>(includeSelf: true, includeInactive: true);
        // GetActiveWeaponIndexById loops up to this count, so before this line it finds no weapon
        // and throws.
        _weaponUiCount = _weaponGrids.Length;
        for (int i = 0; i < _weaponGrids.Length; i++)
        {
            if (_weaponGrids[i] is not { } grid) continue;
            grid.Index = i;
            // The click handler needs its own copy: a for loop has one shared variable, and by the
            // time of a click it would hold the array length.
            int index = i;
            if (grid.WeaponSwitchButton != null) grid.WeaponSwitchButton.PointerClick = () => OnWeaponSwitchButtonClicked(index);
        }
        _playerHpView?.Register();
        if (_buyHpButton != null) _buyHpButton.OnClick.AddListener(() => _controller?.BuyHealth());
        foreach (PropUsingButton? b in _propUsingButtons)
        {
            if (b != null) b.UsingPointerClick = model => _controller?.UseProp(model);
        }
        if (_buyHpText != null)
        {
            Vantor.Config.Model.MiddleSysConfig sys = Vantor.Config.Entity.ConfigMgr.Get.GameConfig.middleSys;
            // The text's own content is the format, with {0} and {1} for the two config values.
            // The result replaces it, so the placeholders are gone after one run.
            _buyHpText.Content = string.Format(CultureInfo.InvariantCulture, _buyHpText.Content, sys.coinByHpCount, sys.byHpCostCoin);
        }
        // The buy button stays visible in debug mode only, though its click handler is attached
        // either way.
        if (!Vantor.DebugTools.PerformanceDebugger.IsDebugMode()) _buyHpButton?.Owner.SetActive(false);
        StartRoutine(FrameRate());
    }

    protected override void OnStart()
    {
        if (_bagButton != null) _bagButton.PointerClick = () => SceneObject.FindFirst<HudMenuKeys>()?.ToggleBag();
        // The menus need a canvas group: the nearest one on this object or its parents is used,
        // and one is added here if there is none.
        SceneObject.FindFirst<Vantor.Utils.GameHudLifetimeMgr>(true)?.InitGameCommonMenus(GetComponentInParent<Engine.UI.CanvasGroup>(true, true) ?? Owner.AddComponent<Engine.UI.CanvasGroup>());
        if (_jumpButton != null) _jumpButton.PointerPress = p => JumpPressed = p;
        if (_squatButton != null) _squatButton.PointerToggle = on => SquatToggled = on;
        if (_crawlButton != null) _crawlButton.PointerToggle = on => CrawlToggled = on;
        if (_accumulateCancelButton != null) _accumulateCancelButton.PointerPress = p => AccumulateCancelPressed = p;
        // OnEnemyAliveUI and SetCondUI write through these two wrappers; until they exist, a count
        // above 0 or a condition leaves its text unchanged.
        if (_waveAliveText != null) _waveAliveText_LP = new Localize_Params(_waveAliveText);
        if (_passCondText != null) _passCondText_LP = new Localize_Params(_passCondText);
        waveTipAnimUI.Init();
        bossTimeAnimUI.Init();
        bigTimeAnimUI.Init();
        waveTipAnimUI.Hide();
        bossTimeAnimUI.Hide();
        _passCondGo?.SetActive(false);
        // With fewer than two entries or no first one, _fightResultParent stays null and showing
        // or hiding the banner has no effect on it.
        if (_fightResult.Length < 2 || _fightResult[0] == null)
        {
            Log.Error("_fightResult need 2");
            return;
        }
        _fightResultParent = _fightResult[0]!.Transform.Parent?.Owner;
        _fightResultParent?.SetActive(false);
    }

    // ---- read by the input handler ----

    private static bool AnyPressed(CrossEventButtonMarker?[] buttons, MarkerBit slot)
    {
        foreach (CrossEventButtonMarker? b in buttons)
        {
            // Slots are compared as bits, so one button can serve several: a marker of 3 answers
            // for slot 1 and for slot 2.
            if (b != null && ((int)b.MarkerBit & (int)slot) != 0 && b.Pressed) return true;
        }
        return false;
    }

    public bool FirePressed(MarkerBit markerBit) => AnyPressed(_fireButtonMarkers, markerBit);
    public bool ReloadPressed(MarkerBit markerBit) => AnyPressed(_reloadButtonMarkers, markerBit);
    public bool SwitchPressed(MarkerBit markerBit) => AnyPressed(_switchWeaponButtonMarkers, markerBit);

    /// <summary>The hold time of the fire button stored at the slot's numeric value.</summary>
    public float FireHoldTime(MarkerBit markerBit)
    {
        // The slot's number is an array position here, not a bit mask as in AnyPressed. A number
        // outside the array or an empty entry gives 0.
        int i = (int)markerBit;
        return i >= 0 && i < _fireButtonMarkers.Length && _fireButtonMarkers[i] is { } b ? b.PointerHoldTime : 0f;
    }

    public bool ExistMoveAccClickEvent() => _moveSpeedAccButton != null && _moveSpeedAccButton.existOpenChance;

    public void UseMoveAccInputClickEvent()
    {
        // Pairs with ExistMoveAccClickEvent: the reader asks there, then clears the flag here so
        // that one click is not used twice.
        if (_moveSpeedAccButton != null) _moveSpeedAccButton.existOpenChance = false;
    }

    public void SimulateMoveAccPressed() => _moveSpeedAccButton?.SimulateClickWithoutPointer();

    public MoveAccelerationEventButton? MoveSpeedAccButton => _moveSpeedAccButton;

    public float JoystickHorizontal => _moveJoystick?.Horizontal ?? 0f;
    public float JoystickVertical => _moveJoystick?.Vertical ?? 0f;
    /// <summary>
    /// Without a stick the input reads as idle and both axes as 0, so callers need no null check.
    /// </summary>
    public InputWrapper JoystickInputWrapper => _moveJoystick?.InputWrapper ?? new InputWrapper(InputState.Idle, InputState.Idle);

    /// <summary>Width in pixels (converted by the caller to canvas units); the stick's height is kept.</summary>
    public void SetMoveJoystickSize(Vector2 size)
    {
        if (_moveJoystick?.Transform is RectTransform rt) rt.SizeDelta = new Vector2(size.x, rt.SizeDelta.y);
    }

    public float CanvasScale => _hudCanvas?.EffectiveScale ?? 1f;

    // ---- look-blocking areas ----

    public List<GuiEntity> InputHandlerNonInteractiveGuiEntities
    {
        get
        {
            // Built on the first ask and then returned as the same list, so positions, sizes and
            // active flags are those of that moment. Rects that come and go belong in the dynamic
            // set.
            if (_inputHandlerNonInteractiveGuiEntities != null) return _inputHandlerNonInteractiveGuiEntities;
            _inputHandlerNonInteractiveGuiEntities = [];
            foreach (RectTransform? rt in _inputHandlerNonInteractiveRt)
            {
                if (rt != null) _inputHandlerNonInteractiveGuiEntities.Add(GenerateGuiEntity(rt));
            }
            return _inputHandlerNonInteractiveGuiEntities;
        }
    }

    public HashSet<RectTransform> DynamicInputHandlerNonInteractiveGuiEntities => _dynamicNonInteractive ??= [];

    /// <summary>The rect's centre on screen (pixels, y up) and its size times the canvas scale.</summary>
    public GuiEntity GenerateGuiEntity(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        // The middle of two opposite corners: (100, 50) and (300, 150) give (200, 100). This also
        // holds for a rotated rect.
        Vector2 centre = new((c[0].x + c[2].x) * 0.5f, (c[0].y + c[2].y) * 0.5f);
        return new GuiEntity
        {
            GuiGameObject = rect.Owner,
            ScreenPoint = centre,
            Size = rect.Size * CanvasScale,
            GuiActive = rect.Owner.ActiveSelf,
        };
    }

    /// <summary>
    /// A set holds a rect once, so after two adds of the same rect a single remove takes it out.
    /// </summary>
    public void AddInputHandlerNonInteractiveEntity(RectTransform rect) => DynamicInputHandlerNonInteractiveGuiEntities.Add(rect);

    /// <summary>
    /// Uses the field and not the property, so a remove before any add does not create the set.
    /// </summary>
    public void RemoveInputHandlerNonInteractiveEntity(RectTransform rect) => _dynamicNonInteractive?.Remove(rect);

    // ---- weapon bar ----

    /// <summary>The first enabled grid holding the weapon; none fails with an index-out-of-range error.</summary>
    public int GetActiveWeaponIndexById(string weaponId)
    {
        for (int i = 0; i < _weaponUiCount; i++)
        {
            // Disabled grids are passed over even if they still hold the id, and with the same id
            // in two enabled grids the lower index wins.
            if (_weaponGrids[i] is { IsEnable: true } g && g.WeaponId == weaponId) return i;
        }
        throw new IndexOutOfRangeException("No weapon grid holds the weapon " + weaponId);
    }

    /// <summary>
    /// The bounds check lets callers pass -1 or an index past the end and simply get nothing.
    /// </summary>
    public HudWeaponGrid? Grid(int index) => index >= 0 && index < _weaponGrids.Length ? _weaponGrids[index] : null;

    public void EnableWeaponGrid(int index, bool enable) => Grid(index)?.SetEnable(enable);

    public void SetWeaponGridHeldItem(int index, string weaponUniqueId)
    {
        // This id is what GetActiveWeaponIndexById searches for, so it has to be set, and the grid
        // enabled, before calls that name the weapon.
        if (Grid(index) is { } g) g.WeaponId = weaponUniqueId;
    }

    public void SetWeaponImage(int index, Sprite? sprite)
    {
        if (Grid(index) is not { WeaponImg: { } img } g) return;
        // A weapon without a sprite gets the grid's default picture, so the image of the previous
        // weapon does not stay.
        if (sprite == null)
        {
            Log.Debug("zaq sprite null->WeaponDefaultImg");
            sprite = g.WeaponDefaultImg;
        }
        img.SetSprite(sprite);
    }

    public void SetWeaponGridViewSelected(int index)
    {
        // Stored before the visual check because clicks, ammunition and experience depend on it
        // even when the effect is off.
        _currentMainWeaponIndex = index;
        if (!_enableSwitchVisualEffect) return;
        // Each grid is told, not just the new one, so the old selection is cleared; an index that
        // matches no grid clears them all.
        for (int i = 0; i < _weaponGrids.Length; i++) _weaponGrids[i]?.SetSelected(i == index);
    }

    public void SetWeaponGridViewSelected(string weaponId) => SetWeaponGridViewSelected(GetActiveWeaponIndexById(weaponId));

    /// <summary>The main grid is reloaded; any other switches slot First once to the next weapon.</summary>
    public void OnWeaponSwitchButtonClicked(int index)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Weapon button {0} clicked!", index));
        // With main index 0, a click on grid 0 reloads, while a click on grid 1 or grid 2 asks for
        // the same one step forward, whichever was hit.
        if (index == _currentMainWeaponIndex)
        {
            _controller?.Reload(MarkerBit.First);
            return;
        }
        _controller?.SwitchOffensiveWeapon(1, MarkerBit.First);
        OnWeaponSwitchAction?.Invoke();
    }

    public void UpdateCurrentWeaponAmmo(int currentValue, int capacity)
    {
        if (Grid(_currentMainWeaponIndex)?.WeaponAmmoText is { } t) WriteAmmo(t, currentValue, capacity);
    }

    private void WriteAmmo(Text t, int current, int capacity)
    {
        _paintTextStringBuilder.Clear();
        _paintTextStringBuilder.Append(current).Append('/').Append(capacity);
        t.SetText(_paintTextStringBuilder);
    }

    public void SetLevelUpToast(string weaponId)
    {
        // The weapon is looked up only when there is an image to fill, and then an unknown id
        // throws before the animation is triggered. A grid without a picture leaves the old
        // sprite.
        if (_weaponLevelUpImage != null && Grid(GetActiveWeaponIndexById(weaponId))?.WeaponImg is { } img) _weaponLevelUpImage.SetSprite(img.SpriteAsset);
        _weaponLevelUpAnimator?.SetTrigger("LevelUpShow");
    }

    public void InputUiSet(MarkerBit markerBit, bool active)
    {
        foreach (CrossEventButtonMarker? b in _fireButtonMarkers)
        {
            // Touches just the fire buttons that share a bit with the slot; EnableFireButton sets
            // them all.
            if (b != null && ((int)b.MarkerBit & (int)markerBit) != 0) b.Owner.SetActive(active);
        }
    }

    public void SetConsoleHud(int hudFeature)
    {
        foreach (FeaturedHudCrossEventButton? b in _featuredHudCrossEventButtons)
        {
            // Shows a button if its feature shares a bit with the mask and hides it otherwise: a
            // mask of 5 shows features 1 and 4 and hides 2, and 0 hides every button.
            b?.Owner.SetActive(((int)b.HudFeature & hudFeature) != 0);
        }
    }

    public void EnableFireButton(bool enable)
    {
        foreach (CrossEventButtonMarker? b in _fireButtonMarkers) b?.Owner.SetActive(enable);
    }

    public void EnableSelectedWeaponView(bool enable) => _weaponGridTransform?.SetActive(enable);
    public void ShowUIPlayerButtons(bool show) => UI_PLAYER_CONTROLLERS?.SetActive(show);
    public void ShowUIBottomBar(bool show) => UI_DOWN_BAR?.SetActive(show);
    public void ShowUITopBar(bool show) => UI_TOP_BAR?.SetActive(show);

    // ---- ammunition ----

    /// <summary>"current/capacity" on the grid holding the weapon, and the reload fill back to 0.</summary>
    public void SetBulletCapacity(MarkerBit slot, string weaponUniqueId, int capacity, int maxCapacity, bool unlimited, FillAtkType type)
    {
        // Throws if no enabled grid holds the weapon, in which case the reload fill below is not
        // reset.
        UpdateEquippedWeaponAmmoView(weaponUniqueId, capacity, maxCapacity);
        if (_reloadingImage != null) _reloadingImage.FillAmount = 0f;
    }

    public void UpdateEquippedWeaponAmmoView(string weaponUniqueId, int capacity, int maxCapacity)
    {
        if (Grid(GetActiveWeaponIndexById(weaponUniqueId))?.WeaponAmmoText is { } t) WriteAmmo(t, capacity, maxCapacity);
    }

    public void SetBulletReloadState(MarkerBit slot, int capacity, float reloadTime, bool unlimited, FillAtkType type)
    {
        if (_bulletCapacityMarkerBitText.Length == 0) return;
        // The earlier display has to stop first, or two routines would write different times to
        // the same fill and text.
        StopRoutine(_magazineReloadingCoroutine);
        _magazineReloadingCoroutine = StartRoutine(MagazineReloading(reloadTime));
    }

    /// <summary>"E s/R s" with both rounded to two decimals, e.g. "0.5s/1.5s".</summary>
    public static string ReloadText(float elapsed, float reloadTime)
    {
        // The rounding comes after the scaling by 100, so elapsed time keeps up to four decimals
        // of a second: 0.51234 becomes 0.5123. The total is rounded directly to two.
        double e = Math.Round(elapsed * 100.0, 2, MidpointRounding.ToEven) / 100.0;
        double r = Math.Round((double)reloadTime, 2, MidpointRounding.ToEven);
        return e.ToString(CultureInfo.InvariantCulture) + "s/" + r.ToString(CultureInfo.InvariantCulture) + "s";
    }

    private IEnumerator MagazineReloading(float reloadTime)
    {
        float elapsed = 0f;
        // A reload time of 0 or less skips the loop, so the division inside never has a zero below
        // it. At 0.5 of 2 seconds the fill is 0.25.
        while (elapsed < reloadTime)
        {
            if (_reloadingTimeText != null) _reloadingTimeText.Content = ReloadText(elapsed, reloadTime);
            if (_reloadingImage != null) _reloadingImage.FillAmount = elapsed / reloadTime;
            // Waits before adding time, so the first frame shows 0 and each step adds the delta of
            // the frame it resumes in.
            yield return null;
            elapsed += Clock.Delta;
        }
        if (_reloadingImage != null) _reloadingImage.FillAmount = 0f;
        if (_reloadingTimeText != null) _reloadingTimeText.Content = "";
        _magazineReloadingCoroutine = null;
    }

    public void StopMagazineReloading()
    {
        // A stopped routine does not reach its own clean-up at the end, so the handle, fill and
        // text are reset here as well.
        StopRoutine(_magazineReloadingCoroutine);
        _magazineReloadingCoroutine = null;
        if (_reloadingImage != null) _reloadingImage.FillAmount = 0f;
        if (_reloadingTimeText != null) _reloadingTimeText.Content = "";
    }

    // ---- health ----

    public void SetHealthHud(float health, float max)
    {
        // a maximum of 0 or less would divide by zero: the bar shows empty
        if (!(max > 0f))
        {
            // Written as "not above 0" so that a maximum that is not a number lands here too.
            if (_healthFillImage != null) _healthFillImage.FillAmount = 0f;
            _playerHpView?.SetHpBarTargetPercent(0f, true);
            WriteHealthText(health, max);
            return;
        }
        // The bar view gets its target apart from the plain fill, which is the share of total
        // health even when sub-bars are on.
        SetHealthBarTarget(health, max);
        if (_healthFillImage != null) _healthFillImage.FillAmount = health / max;
        WriteHealthText(health, max);
    }

    private void WriteHealthText(float health, float max)
    {
        if (_healthText == null) return;
        _paintTextStringBuilder.Clear();
        // Part of a health point counts as a whole one, and negative values show as 0: 99.2 of 100
        // reads "100/100" and -5 reads "0/100".
        _paintTextStringBuilder.Append((int)MathF.Ceiling(MathF.Max(0f, health))).Append('/').Append((int)MathF.Max(0f, max));
        _healthText.SetText(_paintTextStringBuilder);
    }

    public void SetHealthBarTarget(float target, float max)
    {
        if (!(max > 0f)) return;
        // Health above the maximum is cut to it, so the percentage does not pass 100.
        target = MathF.Min(target, max);
        float percent = target / max * 100f;
        if (_playerHpView != null && BarMath.Approximately(percent, _playerHpView.CurrentPercent)) return;
        if (!_enableSubHpBar)
        {
            _playerHpView?.SetHpBarTargetPercent(percent, true);
            return;
        }
        if (!_initiated)
        {
            _initiated = true;
            InitSubBars(target, max);
        }
        float capacity = _hpBarCapacity;
        // The bar the health ends in, counted from 0. With capacity 100, 120 health gives
        // ceil(1.2) - 1 = 1, so the first icon is white and the rest are black.
        _currentHpBarIndex = Math.Max((int)MathF.Ceiling(target / capacity) - 1, 0);
        for (int i = 0; i < _subBarPool.Count; i++) _subBarPool[i].Color = i < _currentHpBarIndex ? Color.white : Color.black;
        float v = _visiblePercent;
        if (_maxHpBarMask != null)
        {
            // True when the current bar is the last one, which the maximum may fill only in part.
            // A maximum of 350 has four bars; at index 3 with 24 percent for icons the mask is (24
            // + 76 * 0.5) / 100 = 0.62.
            _maxHpBarMask.FillAmount = _maxHpBarCount == _currentHpBarIndex + 1
                ? (v + (100f - v) * ((max - _currentHpBarIndex * capacity) / capacity)) / 100f
                : 1f;
        }
        // The icons take the first part of the scale and the current bar the rest: 120 health in
        // three bars of 100 gives 16 + 84 * 0.2 = 32.8.
        _playerHpView?.SetHpBarTargetPercent(v + (100f - v) * ((target - capacity * _currentHpBarIndex) / capacity), true);
    }

    private void InitSubBars(float current, float max)
    {
        _subBarPool.Clear();
        float capacity = _hpBarCapacity;
        _maxHpBarCount = (int)MathF.Ceiling(max / capacity);
        _currentHpBarIndex = (int)MathF.Ceiling(current / capacity);
        while (_subBarPool.Count < _maxHpBarCount - 1)
        {
            // Leaves the loop when no icon can be made, since the count it waits for would never
            // be reached.
            if (_subHpBarTemplate == null || _subHpBarContainer == null) break;
            UiImage icon = SceneObject.Instantiate(_subHpBarTemplate.Owner, _subHpBarContainer).GetComponent<UiImage>()!;
            icon.Owner.SetActive(true);
            _subBarPool.Add(icon);
        }
        // Taken from the number of bars, not from the icons made, so the masks keep their sizes
        // when the template is missing.
        _visiblePercent = _subBarSizePercent * (_maxHpBarCount - 1);
        if (_mainHpBarMask != null) _mainHpBarMask.FillAmount = 1f - _visiblePercent / 100f;
    }

    // ---- experience ----

    public void SetExpHud(int level, float exp, float maxExp)
    {
        if (_lvText != null) _lvText.Content = "Lv" + level.ToString(CultureInfo.InvariantCulture) + ": " + exp.ToString(CultureInfo.InvariantCulture) + "/" + maxExp.ToString(CultureInfo.InvariantCulture);
        // Without a maximum, for which the division has no meaning, the fill is empty.
        if (_expFillImage != null) _expFillImage.FillAmount = maxExp > 0f ? exp / maxExp : 0f;
    }

    public void SetOffensiveWeaponExpHud(MarkerBit slot, int lv, float exp, float maxExp, string weaponUniqueId)
    {
        // The experience bar belongs to the selected weapon, so an update for another weapon is
        // dropped.
        if (Grid(_currentMainWeaponIndex) is not { } g || g.WeaponId != weaponUniqueId) return;
        // In percent, so 30 of 120 gives 25. With a maximum of 0 the bar keeps its last target,
        // while the level below is still written.
        if (_expBarLerpEffect != null && maxExp > 0f) _expBarLerpEffect.SetTargetPercent(exp / maxExp * 100f, null);
        if (g.WeaponLevelText != null) g.WeaponLevelText.Content = "Lv" + lv.ToString(CultureInfo.InvariantCulture);
    }

    // ---- tips, counter, condition, result ----

    public void OnWaveChange(string? msg, float showTime) => waveTipAnimUI.Show(this, msg, showTime);
    public void OnTimeChange(string? msg, float showTime) => bossTimeAnimUI.Show(this, msg, showTime);
    public void OnBigTimeChange(string? msg, float showTime) => bigTimeAnimUI.Show(this, msg, showTime);

    public void OnEnemyAliveUI(int curAlive)
    {
        if (curAlive == 0)
        {
            // At 0 the counter disappears: its text is emptied through the wrapper, or on the text
            // itself before OnStart has made one, and the background is hidden.
            if (_waveAliveText_LP != null) _waveAliveText_LP.SetDyValue("");
            else if (_waveAliveText != null) _waveAliveText.Term = "";
            _waveAliveBg?.SetActive(false);
            return;
        }
        string text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", Locale.Text(AliveCountTerm), curAlive);
        _waveAliveText_LP?.SetDyValue(text);
        _waveAliveBg?.SetActive(true);
    }

    public void SetCondUI(Vantor.Bet.Model.BossPassCondition? condition)
    {
        if (_passCondText_LP != null) Localize_Params_UIHelper.SetCondUI(_passCondText_LP, condition);
    }

    public void ShowCondUI(bool show) => _passCondGo?.SetActive(show);

    public void ShowFightResult(Vantor.Level.FightState state, float time)
    {
        if (_fightResult.Length < 2) return;
        // A state other than these two hides both pictures, yet the parent is still shown for the
        // given time.
        _fightResult[0]?.SetActive(state == Vantor.Level.FightState.BossWin);
        _fightResult[1]?.SetActive(state == Vantor.Level.FightState.BossLoss);
        _fightResultParent?.SetActive(true);
        // Without this, the timer of an earlier result would hide the new banner too soon.
        StopRoutine(_fightResultRoutine);
        _fightResultRoutine = StartRoutine(HideFightResultAfter(time));
    }

    private IEnumerator HideFightResultAfter(float time)
    {
        float t = 0f;
        // A time of 0 or less hides the banner without waiting a frame.
        while (t < time)
        {
            yield return null;
            t += Clock.Delta;
        }
        HideFightResult();
    }

    /// <summary>
    /// Leaves the timer running, which then hides the banner once more; ShowFightResult stops it
    /// before it starts another.
    /// </summary>
    public void HideFightResult() => _fightResultParent?.SetActive(false);

    public void EnableWeaponLoadingUI() => _weaponLoadingText?.Owner.SetActive(true);
    public void DisableWeaponLoadingUI() => _weaponLoadingText?.Owner.SetActive(false);

    public void HitHint()
    {
        if (_hitMarkAnimator != null) _hitMarkAnimator.SetTrigger("Hud_HitMarker");
        else FlashMark(_hitMarkObject, ref _hitMarkRoutine);
    }

    public void KillHint()
    {
        if (_killMarkAnimator != null) _killMarkAnimator.SetTrigger("Hud_KillMarker");
        else FlashMark(_killMarkObject, ref _killMarkRoutine);
    }

    /// <summary>
    /// Separate handles, so that a kill marker does not cut short a hit marker that is still
    /// showing.
    /// </summary>
    private Routine? _hitMarkRoutine, _killMarkRoutine;

    private void FlashMark(SceneObject? mark, ref Routine? routine)
    {
        if (mark == null) return;
        // A repeated hit restarts the time: with 0.25 seconds, hits at 0 and 0.2 keep the marker
        // up until about 0.45. The ref lets the new handle replace the one in the caller's field.
        StopRoutine(routine);
        mark.SetActive(true);
        routine = StartRoutine(HideMark(mark));
    }

    private IEnumerator HideMark(SceneObject mark)
    {
        float t = 0f;
        // Reads _markShowTime on every frame, so a change to it also affects a marker already
        // showing.
        while (t < _markShowTime)
        {
            yield return null;
            t += Clock.Delta;
        }
        mark.SetActive(false);
    }

    public void UpdateGameTime(StringBuilder text) => _gameTimeText?.SetText(text);

    public void RefreshPropInfo(string commonId, int count)
    {
        foreach (PropUsingButton? b in _propUsingButtons)
        {
            // Only the first button with this id is refreshed; the search ends there.
            if (b == null || b.PropButtonDataModel.commonId != commonId) continue;
            b.Refresh(count);
            return;
        }
    }

    // ---- frame rate ----

    private IEnumerator FrameRate()
    {
        // Has no end of its own; it waits one frame per round, without which the loop would block
        // the game.
        while (true)
        {
            WriteFps();
            yield return null;
        }
    }

    private void WriteFps()
    {
        if (_fpsText == null) return;
        float smooth = Clock.SmoothDelta;
        // Rounded to the nearest whole rate: a smoothed delta of 0.0167 is 59.88 and shows 60. A
        // delta of 0 shows 0 and avoids the division.
        int fps = smooth > 0f ? (int)Math.Round(1.0 / smooth, MidpointRounding.ToEven) : 0;
        // The text is touched only when the rounded rate changes.
        if (fps == _shownFps) return;
        _shownFps = fps;
        if (!_fpsCache.TryGetValue(fps, out string? text))
        {
            text = string.Format(CultureInfo.InvariantCulture, FpsFormat, fps);
            _fpsCache[fps] = text;
        }
        _fpsText.Content = text;
    }
}
