using System.Globalization;
using cfg.banner;
using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Persistence.Entity;
using Vantor.Renderring;
using Vantor.Shop.Encounter;
using Quality = cfg.banner.Quality;

namespace Vantor.Shop.Gacha;

/// <summary>
/// The gacha panel's view. While shown it takes the whole screen: every other canvas of the scene is off
/// (those tagged "FX" and <see cref="enableCanvas"/> excepted), the time of day is 4 without fog and the
/// weapon layer is out of the main camera; closing puts all of it back. Results stay hidden until the
/// staging ends.
/// </summary>
public class GachaHudView : Behaviour, IEscapeClosable
{
    // Esc leaves the results, else the banner page, as their buttons do
    public bool IsOpenForEscape => Owner.ActiveInHierarchy && presenter != null;

    public int EscapeOrder => EscapeRouter.OrderOf(this);

    public void CloseOnEscape()
    {
        if (closeBtn is { Interactable: true } c && c.Owner.ActiveInHierarchy) c.OnClick.Invoke();
        else if (pageCloseBtn is { Interactable: true } p && p.Owner.ActiveInHierarchy) p.OnClick.Invoke();
    }

    protected override void OnEnabled() => EscapeRouter.Register(this);

    protected override void OnDisabled() => EscapeRouter.Unregister(this);


    public const string FxTag = "FX";
    public const string WeaponLayer = "Weapon";
    public const float StagingHour = 4f;

    public SceneObject? root;
    public Button? closeBtn;

    /// <summary>The banner page's return button: closes the panel.</summary>
    public Button? pageCloseBtn;
    public LocalizedText? NumResText2;
    public GachaAnim? gachaAnim;
    public BannerUI? bannerUI;

    /// <summary>The banner page shown while the panel is open without a draw.</summary>
    public DetailPage? bannerPage;

    public List<Canvas> enableCanvas = [];

    [NotStored] public GachaState gachaState;
    [NotStored] public int GetBlessingShred;
    [NotStored] public GachaHudViewPresenter? presenter;
    [NotStored] public List<Canvas> canvasArr = [];
    [NotStored] public float tempCurTime;

    private Localize_Params? _numResParams;
    private DynamicEnvironmentController? _clock;
    private FogPresetController? _fog;
    private bool _clockLooked;
    private bool _sceneHidden;
    private bool _weaponHidden;
    private List<RewardItemUI> _ten = [];
    private RewardItemUI? _one;
    private Action<PickUpReward>? _onRes;

    public IReadOnlyList<RewardItemUI> TenCells => _ten;

    public void Init(GachaHudViewPresenter presenter)
    {
        this.presenter = presenter;
        _ten = bannerUI?.RewardTF_Ten?.GetComponentsInChildren<RewardItemUI>(true).ToList() ?? [];
        if (_ten.Count != 10) Log.Error("zaq need 10 RewardItemUI");
        _one = bannerUI?.RewardTF_One?.GetComponentInChildren<RewardItemUI>(true) ?? bannerUI?.RewardUI_One;
        closeBtn?.OnClick.AddListener(presenter.OnCloseResults);
        pageCloseBtn?.OnClick.AddListener(presenter.Hide);
        if (NumResText2 != null) _numResParams = new Localize_Params(NumResText2);
        _onRes ??= _ => { };
        PersistentDataMgr.Get?.AddNumResListener(_onRes);
    }

    protected override void OnDestroyed()
    {
        if (_onRes != null) PersistentDataMgr.Get?.RemoveNumResListener(_onRes);
    }

    public void Show()
    {
        Owner.SetActive(true);
        RewardTF(GachaState.None);
        HideAllCanvas();
        HidePlayer();
    }

    /// <summary>The result areas for a state: one, ten, or none (then the close button is hidden too).</summary>
    public void RewardTF(GachaState state)
    {
        bannerUI?.RewardTF_One?.SetActive(state == GachaState.ShowOne);
        bannerUI?.RewardTF_Ten?.SetActive(state == GachaState.ShowTen);
        root?.SetActive(state != GachaState.None);
        closeBtn?.Owner.SetActive(state != GachaState.None);
        // the single result's reveal starts from a clear icon and brings it in; without a reveal the icon just shows
        if (state == GachaState.ShowOne && bannerUI?.PD_One is { } reveal)
        {
            if (_one?.image != null) _one.image.Color = new Color(0f, 0f, 0f, 0f);
            reveal.Play();
        }
    }

    /// <summary>
    /// Switches off the scene's other canvases (remembered) and stages the hour without fog. A second call while
    /// hidden keeps what the first remembered, so closing restores the scene as it was before the panel.
    /// </summary>
    public void HideAllCanvas()
    {
        if (!_sceneHidden)
        {
            _sceneHidden = true;
            canvasArr.Clear();
            foreach (Canvas c in SceneObject.FindAll<Canvas>())
            {
                if (!c.Enabled || c.Owner.Tag == FxTag || enableCanvas.Contains(c) || IsOwnCanvas(c)) continue;
                c.Enabled = false;
                canvasArr.Add(c);
            }
            if (!_clockLooked)
            {
                _clockLooked = true;
                _clock = SceneObject.FindFirst<DynamicEnvironmentController>();
                _fog = _clock?.GetComponent<FogPresetController>();
            }
            if (_clock != null && _clock.IsAlive)
            {
                tempCurTime = _clock.currentTime;
                _clock.currentTime = StagingHour;
                _fog?.DisableFog();
                Log.Info("zaq fog close");
            }
        }
        foreach (Canvas c in enableCanvas)
        {
            if (c != null && c.IsAlive) c.Enabled = true;
        }
    }

    // the panel's own canvases and the canvases it sits under stay on
    private bool IsOwnCanvas(Canvas c)
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (t == c.Transform) return true;
        }
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            if (t == Transform) return true;
        }
        return presenter != null && presenter.IsAlive && c.Owner == presenter.Owner;
    }

    public void HidePlayer()
    {
        if (_weaponHidden || Camera.Main is not { } cam) return;
        int bit = Layers.IndexOf(WeaponLayer);
        if (bit < 0) return;
        _weaponHidden = (cam.CullingMask & (1 << bit)) != 0;
        cam.CullingMask &= ~(1 << bit);
    }

    public void Hide()
    {
        RewardTF(GachaState.None);
        gachaAnim?.Close();
        ReShowCanvas();
        ShowPlayer();
        Owner.SetActive(false);
    }

    /// <summary>Switches the remembered canvases that still exist back on, the fog on and the hour back.</summary>
    public void ReShowCanvas()
    {
        if (!_sceneHidden) return;
        _sceneHidden = false;
        foreach (Canvas c in canvasArr)
        {
            if (c != null && c.IsAlive) c.Enabled = true;
        }
        canvasArr.Clear();
        if (_clock != null && _clock.IsAlive)
        {
            _fog?.EnableFog();
            _clock.currentTime = tempCurTime;
        }
    }

    /// <summary>Puts the weapon layer back into the main camera's mask, when this view took it out.</summary>
    public void ShowPlayer()
    {
        if (!_weaponHidden) return;
        _weaponHidden = false;
        int bit = Layers.IndexOf(WeaponLayer);
        if (bit >= 0 && Camera.Main is { } cam) cam.CullingMask |= 1 << bit;
    }

    /// <summary>Stages one result: the timeline of its quality, its refund, its cell.</summary>
    public void SetResult(GachaResult gachaResult)
    {
        gachaState = GachaState.ShowOne;
        Quality q = gachaResult.item?.Quality ?? Quality.White;
        gachaAnim?.SetAnimTypeAndPlay(q, false, ShowResultUI);
        GetBlessingShred = gachaResult.GetBackMat;
        UpdateBlessing();
        if (gachaResult.item != null) _one?.SetRewardUIBan(gachaResult.item);
        if (gachaAnim == null) ShowResultUI();
    }

    /// <summary>Stages ten results: the ten-draw timeline of the best quality among them, the summed refund, one cell each.</summary>
    public void SetResult(List<GachaResult> gachaResultList)
    {
        gachaState = GachaState.ShowTen;
        GetBlessingShred = gachaResultList.Sum(r => r.GetBackMat);
        Quality best = Quality.White;
        foreach (GachaResult r in gachaResultList)
        {
            if (r.item != null && r.item.Quality > best) best = r.item.Quality;
        }
        gachaAnim?.SetAnimTypeAndPlay(best, true, ShowResultUI);
        for (int i = 0; i < _ten.Count; i++)
        {
            MainBannerItem? item = i < gachaResultList.Count ? gachaResultList[i].item : null;
            _ten[i].Owner.SetActive(item != null);
            if (item != null) _ten[i].SetRewardUIBan(item);
        }
        UpdateBlessing();
        if (gachaAnim == null) ShowResultUI();
    }

    public void UpdateBlessing()
    {
        if (NumResText2 == null) return;
        NumResText2.Owner.SetActive(GetBlessingShred > 0);
        if (GetBlessingShred > 0) _numResParams?.SetParameter("0", GetBlessingShred.ToString(CultureInfo.InvariantCulture));
    }

    public void ShowResultUI() => RewardTF(gachaState);
}
