using System.Globalization;
using PickUp.Model;
using Vantor.Addr;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Hud.Interfaces;
using Vantor.Hud.Model;
using Vantor.Level.Hub;
using Vantor.Persistence.Entity;
using Vantor.Shop.Encounter;
using Vantor.Shop.Exchange;
using Vantor.Shop.Menu;
using Vantor.Shop.Model;
using Vantor.Utils;

namespace Vantor.Shop.Gacha;

/// <summary>
/// The gacha banner page: a bar of banner toggles (from the store configuration's activity list), the page of
/// the chosen banner (background, title, descriptions, weapon slots) and the one-draw and ten-draw buttons,
/// paid in Calling Feathers. Short of feathers it opens the exchange for the missing ones and draws once the
/// exchange completes. The beginner chest's toggle shows only while its draws remain. The gacha panel holds one
/// (its own exchange popups); the shop's OpenBox tab holds another, which uses the shop's exchange popups and loads
/// the scene's gacha panel through the HUD manager at its first draw.
/// </summary>
public class DetailPage : Behaviour
{
    public const string ShopImageFolder = "Assets/AddrData/Sprite/ShopImage/";
    public const string ToggleImageSlot = "ImageSlot";
    public const string TimeParameter = "0";

    public Transform? toggleBar;
    public ToggleGroup? toggleGroup;
    public Toggle? toggleTemplate;
    public UiImage? background;
    public RectTransform? titleRect;
    public LocalizedText? title;
    public RectTransform? descriptionRect;
    public LocalizedText? description;
    public LocalizedText? downDescription;
    public List<RectTransform> weaponSlots = [];
    public List<SceneObject> beginnerUIs = [];
    public Button? CallOnceButton;
    public Button? CallTenButton;
    public ExchangePanel? exchangePanel;
    public ShopMenuController? shopMenu;
    public GachaHudViewPresenter? GachaHudCanvas;
    public LocalizedText? TimeText;

    /// <summary>The HUD manager that loads the gacha panel when the page has none (else the scene's).</summary>
    [NotStored] public IHudMgr? hudMgr;

    /// <summary>The page's button sounds: draws (one, ten), the banner switch and a draw short of feathers.</summary>
    public AudioEventEmitter? buttonEmitter;
    public string openOneBoxSound = "event:/UI/Gacha/open_one";
    public string openTenBoxSound = "event:/UI/Gacha/open_ten";
    public string switchSound = "event:/UI/switch_category";
    public string failSound = "event:/UI/fail";

    [NotStored] public Dictionary<string, BannerToggle> bannerToggleDic = new(StringComparer.Ordinal);
    [NotStored] public Dictionary<Toggle, BannerToggle> toggleDic = [];
    [NotStored] public Toggle? defautToggle;
    [NotStored] public Toggle? beginnerToggle;
    [NotStored] public BannerMain[] refBanner = [];
    [NotStored] public OpenBoxActivityInfo[] refOpenBox = [];
    [NotStored] public OpenBoxActivityInfo? CurrentInfo;
    [NotStored] public bool inited;

    private Localize_Params? _timeParams;
    private readonly List<LocalizedText?> _slotLabels = [];
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private Action<IHudPresenterBase, UIExecutorModel?>? _onPanelLoaded;
    private BannerMain? _pendingBanner;
    private bool _pendingTen;

    public bool hasBeginner => beginnerToggle != null;

    public bool IsBeginner_banner => CurrentInfo != null && IsBeginnerId(CurrentInfo.BannerId);

    public static bool IsBeginnerId(string? bannerId) => GachaHelper.IsBeginner_Chest(bannerId);

    protected override void OnWake()
    {
        if (TimeText != null) _timeParams = new Localize_Params(TimeText);
        foreach (RectTransform slot in weaponSlots) _slotLabels.Add(slot != null ? slot.Owner.GetComponentInChildren<LocalizedText>(true) : null);
    }

    protected override void OnEnabled()
    {
        if (!inited) Init();
        CheckBeginnerUI();
    }

    public void Init()
    {
        if (inited) return;
        inited = true;
        StoreConfig store = ConfigMgr.Get.StoreConfig;
        refBanner = store.curBannerList ?? [];
        refOpenBox = store.OpenBoxActivityList ?? [];
        shopMenu?.RegisterMenuClosedAction(OnMenuClosed);
        SetActivityBar();
        Toggle? first = toggleGroup?.ActiveToggles().FirstOrDefault() ?? defautToggle;
        if (first != null && toggleDic.ContainsKey(first)) SetDetailPage(first);
        CallOnceButton?.OnClick.AddListener(OnCallOnceButtonclick);
        CallTenButton?.OnClick.AddListener(OnCallTenButtonclick);
        if (GachaHudCanvas != null) GachaHudCanvas.HideAcition += OnGachaEnd;
        // the gacha panel's own page: short of Cosmo Hedrones its exchange leads to the scene's shop, as the shop's does
        if (exchangePanel != null && shopMenu == null) exchangePanel.SwitchToRecharge ??= OpenShopRecharge;
    }

    /// <summary>Closes the gacha panel and opens the scene's shop on its recharge tab.</summary>
    public void OpenShopRecharge()
    {
        ShopMenuController? shop = SceneObject.FindFirst<ShopMenuController>(true);
        if (shop == null) return;
        if (GachaHudCanvas != null && GachaHudCanvas.IsShown) GachaHudCanvas.Hide();
        shop.OpenRecharge();
    }

    /// <summary>One toggle per active banner page, in list order; the first entry's is on.</summary>
    public void SetActivityBar()
    {
        if (toggleTemplate == null) return;
        for (int i = 0; i < refOpenBox.Length; i++)
        {
            OpenBoxActivityInfo info = refOpenBox[i];
            if (info == null || !GachaHelper.CheckBannerActive(info.BannerId)) continue;
            Sprite? sprite = GetShopSprite(info.SmallSpritgeName);
            Toggle toggle = SceneObject.Instantiate(toggleTemplate, toggleBar);
            toggle.Owner.Name = "Toggle " + info.BannerId;
            toggle.SetIsOnWithoutNotify(false);
            toggle.Owner.SetActive(true);
            if (toggle.Transform.Find(ToggleImageSlot)?.Owner.GetComponent<UiImage>() is { } slot && sprite != null) slot.SetSprite(sprite);
            toggle.Group = toggleGroup;
            if (i == 0) toggle.SetIsOnWithoutNotify(true);
            var entry = new BannerToggle(info.BannerId, toggle, info);
            bannerToggleDic[info.BannerId] = entry;
            toggleDic[toggle] = entry;
            toggle.OnValueChanged.AddListener(OnToggleValueChange);
            if (defautToggle == null)
            {
                defautToggle = toggle;
                CurrentInfo = info;
            }
            if (IsBeginnerId(info.BannerId)) beginnerToggle = toggle;
        }
        // the list's first page may be inactive: the first toggle made stands in for it
        if (defautToggle != null && toggleGroup != null && !toggleGroup.AnyOn) defautToggle.SetIsOnWithoutNotify(true);
    }

    public void OnToggleValueChange(bool ison)
    {
        if (!ison) return;
        PlayButtonSound(switchSound);
        Toggle? on = toggleGroup?.ActiveToggles().FirstOrDefault();
        if (on != null) SetDetailPage(on);
    }

    public void SetDetailPage(Toggle toggle)
    {
        if (!toggleDic.TryGetValue(toggle, out BannerToggle? entry)) return;
        CurrentInfo = entry.info;
        SetDetailPage();
    }

    public void SetDetailPage(string bannerId)
    {
        if (!bannerToggleDic.TryGetValue(bannerId, out BannerToggle? entry)) return;
        CurrentInfo = entry.info;
        SetDetailPage();
    }

    /// <summary>Shows <see cref="CurrentInfo"/>.</summary>
    public void SetDetailPage()
    {
        OpenBoxActivityInfo? info = CurrentInfo;
        if (info == null) return;
        Log.Info("zaq SetDetailPage " + info.BannerId);
        SetBackground(GetShopSprite(info.DetailSpritgeName));
        SetTextAnchorPosAndSize(titleRect, info.TitleAnchorPos, info.WH_Title, title, info.LocKey_ActivityTitle);
        SetTextAnchorPosAndSize(descriptionRect, info.DescriptionAnchorPos, info.WH_Description, description, info.Des_Main);
        if (downDescription != null) downDescription.Term = info.Des_DownKey;
        SetWeaponSlot(info.WeaponCount);
        for (int i = 0; i < Math.Min(info.WeaponCount, weaponSlots.Count); i++)
        {
            SetTextAnchorPosAndSize(weaponSlots[i], At(info.WeaponSlotsAnchorPos, i), At(info.WH_WeaponSlots, i),
                i < _slotLabels.Count ? _slotLabels[i] : null, i < info.LocKey_WeaponSlots.Length ? info.LocKey_WeaponSlots[i] : "");
        }
        bool beginner = IsBeginner_banner;
        foreach (SceneObject o in beginnerUIs) o?.SetActive(beginner);
        CheckBeginnerBtnState();
    }

    private static MyVec? At(MyVec[]? list, int i) => list != null && i < list.Length ? list[i] : null;

    public static void SetTextAnchorPosAndSize(RectTransform? target_transform, MyVec? AnchorPos, MyVec? WH, LocalizedText? target_text, string LocKey)
    {
        if (target_transform != null)
        {
            if (AnchorPos != null) target_transform.AnchoredPosition = AnchorPos.ToVector2();
            if (WH != null) target_transform.SetSize(WH.ToVector2());
        }
        if (target_text != null) target_text.Term = LocKey;
    }

    /// <summary>Hides every weapon slot, then shows the first <paramref name="number"/>.</summary>
    public void SetWeaponSlot(int number)
    {
        for (int i = 0; i < weaponSlots.Count; i++) weaponSlots[i]?.Owner.SetActive(i < number);
    }

    public void SetBackground(Sprite? Backgroundsprite)
    {
        if (background != null && Backgroundsprite != null) background.SetSprite(Backgroundsprite);
    }

    /// <summary>The page picture of that name, loaded once and kept.</summary>
    public Sprite? GetShopSprite(string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (_sprites.TryGetValue(id, out Sprite? known)) return known;
        AssetHandle<Sprite> handle = AddressableExtension.LoadAssetAsyncWithoutAutoRelease<Sprite>(ShopImageFolder + id + ".png");
        handle.WaitForCompletion();
        Sprite? sprite = handle.Status == AssetStatus.Succeeded ? handle.Result : null;
        if (sprite == null) Log.Error("商店宣传图:" + id + " 不存在于Assets/AddrData/Sprite/ShopImage文件下，请重新检查下");
        _sprites[id] = sprite;
        return sprite;
    }

    /// <summary>The beginner chest's toggle shows while its draws remain; its page falls back to the default one when they run out.</summary>
    public void CheckBeginnerUI()
    {
        if (!hasBeginner)
        {
            CheckBeginnerBtnState();
            return;
        }
        bool left = GachaHelper.IsBeginnerEnable();
        beginnerToggle!.Owner.SetActive(left);
        if (!left && IsBeginner_banner) SwitchToDefautBanner();
        else CheckBeginnerBtnState();
    }

    // the first toggle other than the beginner chest's, when that one is the default
    private void SwitchToDefautBanner()
    {
        Toggle? fallback = defautToggle != beginnerToggle ? defautToggle : toggleDic.Keys.FirstOrDefault(t => t != beginnerToggle);
        if (fallback == null) return;
        fallback.IsOn = true;
        SetDetailPage(fallback);
    }

    public void CheckBeginnerBtnState()
    {
        if (!IsBeginner_banner)
        {
            if (CallOnceButton != null) CallOnceButton.Interactable = true;
            if (CallTenButton != null) CallTenButton.Interactable = true;
            return;
        }
        int left = GachaHelper.GetBeginner_CanDrawTime();
        if (CallTenButton != null) CallTenButton.Interactable = left > 9;
        if (CallOnceButton != null) CallOnceButton.Interactable = left > 0;
        _timeParams?.SetParameter(TimeParameter, left.ToString(CultureInfo.InvariantCulture));
    }

    public void OnCallOnceButtonclick() => StartDraw(false);

    public void OnCallTenButtonclick() => StartDraw(true);

    private void StartDraw(bool isTen)
    {
        int need = isTen ? 10 : 1;
        int owned = PersistentDataMgr.Get?.GetOwnedResNum(PickUpReward.CallingFeather, "") ?? 0;
        if (owned >= need)
        {
            Log.Info(isTen ? "开十次箱" : "开一次箱");
            string? id = CurrentInfo?.BannerId;
            // only the first matching banner draws: a banner listed twice must not draw twice
            BannerMain? banner = refBanner.FirstOrDefault(b => b != null && b.bannerId == id);
            if (banner == null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "开箱活动卡池id不存在或不匹配于CurBannerList卡池配置表中 {0}", id));
                return;
            }
            PlayButtonSound(isTen ? openTenBoxSound : openOneBoxSound);
            if (GachaHudCanvas == null) LoadPanelAndDraw(banner, isTen);
            else Draw(GachaHudCanvas, banner, isTen);
            return;
        }
        PlayButtonSound(failSound);
        if (exchangePanel == null) return;
        exchangePanel.Owner.SetActive(true);
        exchangePanel.Init(CurrencyEnum.Callingfeather, need - owned);
        exchangePanel.RefreshEvent = isTen ? RefreshCallTenAction : RefreshOnCallOnceAction;
    }

    private static void Draw(GachaHudViewPresenter panel, BannerMain banner, bool isTen)
    {
        panel.Owner.SetActive(true);
        if (!panel.IsShown) panel.Transform.SetParent(null, true);
        panel.ShowBanner(banner, isTen);
    }

    /// <summary>
    /// A page without a gacha panel of its own (the shop's tab) loads the scene's one through the HUD manager,
    /// as the HUD's gacha entry does, and draws on it once it is there; it keeps the panel for later draws.
    /// </summary>
    private void LoadPanelAndDraw(BannerMain banner, bool isTen)
    {
        // in a level the shop's hub knows the level's HUD manager, in the camp the camp's locator; else the scene's one
        IHudMgr? hud = hudMgr ?? shopMenu?.gameMgr?.HudMgr ?? CommonInstanceMgr.GetInstance()?.hudMgr ?? SceneObject.FindFirst<HudMgr>();
        if (hud == null)
        {
            Log.Error("zaq no HUD manager to load the gacha panel");
            return;
        }
        if (hud is HudMgr m && m.UIParentTFDic.Count == 0) m.InitHome();
        _pendingBanner = banner;
        _pendingTen = isTen;
        _onPanelLoaded ??= OnPanelLoaded;
        hud.LoadHud(HudSingletonType.GachaPanel, _onPanelLoaded, null, UISort.Middle);
    }

    private void OnPanelLoaded(IHudPresenterBase presenter, UIExecutorModel? _)
    {
        if (presenter is not GachaHudViewPresenter panel || !IsAlive) return;
        if (GachaHudCanvas == null)
        {
            GachaHudCanvas = panel;
            panel.HideAcition += OnGachaEnd;
        }
        BannerMain? banner = _pendingBanner;
        _pendingBanner = null;
        if (banner != null) Draw(panel, banner, _pendingTen);
    }

    /// <summary>After an exchange: the one-draw button draws again, and this draw starts at once.</summary>
    public void RefreshOnCallOnceAction()
    {
        CallOnceButton?.OnClick.RemoveAllListeners();
        CallOnceButton?.OnClick.AddListener(OnCallOnceButtonclick);
        OnCallOnceButtonclick();
    }

    public void RefreshCallTenAction()
    {
        CallTenButton?.OnClick.RemoveAllListeners();
        CallTenButton?.OnClick.AddListener(OnCallTenButtonclick);
        OnCallTenButtonclick();
    }

    public void OnGachaEnd()
    {
        Log.Info("zaq OnGachaEnd ");
        if (!IsBeginner_banner) return;
        Log.Info("zaq OnGachaEnd IsBeginner_banner");
        CheckBeginnerUI();
    }

    public void OnMenuClosed() => GachaHudCanvas?.OnMenuClosed();

    private void PlayButtonSound(string path)
    {
        if (buttonEmitter == null || string.IsNullOrEmpty(path)) return;
        buttonEmitter.EventPath = path;
        buttonEmitter.Play();
    }
}
