using PickUp.Model;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Hud.Model;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Shop.Encounter;
using Vantor.Utils;

namespace Vantor.Shop.Gacha;

/// <summary>
/// The gacha panel: runs the draws of a banner, charges one Calling Feather per successful draw, saves, and
/// hands the results to its view for staging. Opened without a draw (the HUD's gacha entry) it shows the
/// banner page it holds; closing the results then returns to that page.
/// </summary>
public class GachaHudViewPresenter : HudViewPresenterBase
{
    public const string NotEnoughTerm = "ExchangePanel_NotEnough";

    public GachaHudView? hudView;

    [NotStored] public BannerMain? curBan;
    [NotStored] public bool isInited;

    /// <summary>Runs when the panel hides, and when closing the results returns to the banner page.</summary>
    public Action? HideAcition;

    private bool _asPage;

    public override void Init(UIExecutorModel? executorModel)
    {
        if (isInited) return;
        isInited = true;
        hudMgr ??= CommonInstanceMgr.GetInstance()?.HudMgr;
        hudView?.Init(this);
    }

    public override void Show()
    {
        base.Show();
        // a full-screen panel of its own: out of the HUD's canvas, which is switched off with the others
        if (Transform.Parent != null) Transform.SetParent(null, true);
        if (!isInited) Init(null);
        hudView?.Show();
        Owner.SetActive(true);
        _asPage = hudView?.bannerPage != null;
        ShowPage(_asPage);
    }

    public override void Hide()
    {
        base.Hide();
        _asPage = false;
        hudView?.Hide();
        Owner.SetActive(false);
        HideAcition?.Invoke();
    }

    /// <summary>The results' close button: back to the banner page when the panel was opened as one, else closed.</summary>
    public void OnCloseResults()
    {
        if (!_asPage || hudView == null)
        {
            Hide();
            return;
        }
        hudView.RewardTF(GachaState.None);
        hudView.gachaAnim?.Close();
        ShowPage(true);
        HideAcition?.Invoke();
    }

    private void ShowPage(bool show) => hudView?.bannerPage?.Owner.SetActive(show);

    public void ShowBanner(BannerMain banner, bool isTenDraw)
    {
        curBan = banner;
        bool asPage = IsShown && _asPage;
        Show();
        _asPage = asPage;
        ShowPage(false);
        if (isTenDraw) OnClick_TenShot();
        else OnClick_OneShot();
    }

    private static int Feathers(IPersistentDataMgr? data) => data?.GetOwnedResNum(PickUpReward.CallingFeather, "") ?? 0;

    private bool CheckFeathers(IPersistentDataMgr? data, int need)
    {
        if (Feathers(data) >= need) return true;
        hudMgr?.ToastPop(NotEnoughTerm, 1.5f, ToastAnchor.MiddleCenter, true);
        return false;
    }

    public void OnClick_OneShot()
    {
        if (curBan == null)
        {
            Log.Error("zaq null");
            return;
        }
        IPersistentDataMgr? data = PersistentDataMgr.Get;
        if (!CheckFeathers(data, 1)) return;
        GachaResult result;
        // the item, the refund, the pity counters and the feather in one commit
        using (data?.Step("draw") ?? default)
        {
            GachaHelper.GetGachaAndSave(curBan.bannerId, out result, true);
            if (result.IsSucces)
            {
                if (GachaHelper.IsBeginner_Chest(curBan.bannerId) && data != null) data.UsrData.Res.GachaData.BeginnerTime++;
                data?.ChangeCurrencyData(PickUpReward.CallingFeather, -1, true, false);
                data?.SavaAll();
            }
        }
        if (!result.IsSucces)
        {
            Log.Error("抽卡失败? " + curBan.bannerId);
            return;
        }
        hudView?.SetResult(result);
    }

    public void OnClick_TenShot()
    {
        if (curBan == null)
        {
            Log.Error("zaq null");
            return;
        }
        IPersistentDataMgr? data = PersistentDataMgr.Get;
        if (!CheckFeathers(data, 10)) return;
        var results = new List<GachaResult>(10);
        // ten draws, their feathers and the pity counters in one commit
        using (data?.Step("ten-draw") ?? default)
        {
            for (int i = 0; i < 10; i++)
            {
                GachaHelper.GetGachaAndSave(curBan.bannerId, out GachaResult r, true);
                results.Add(r);
            }
            foreach (GachaResult r in results)
            {
                if (r.IsSucces) data?.ChangeCurrencyData(PickUpReward.CallingFeather, -1, true, false);
                else Log.Error("抽卡失败? " + curBan.bannerId);
            }
            if (GachaHelper.IsBeginner_Chest(curBan.bannerId) && data != null) data.UsrData.Res.GachaData.BeginnerTime += 10;
            data?.SavaAll();
        }
        hudView?.SetResult(results);
    }

    /// <summary>The shop menu closed: the draw sounds stop.</summary>
    public void OnMenuClosed() => hudView?.gachaAnim?.OnMenuClosed();
}
