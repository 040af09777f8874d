using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Shop.Model;

namespace Vantor.Shop.Exchange;

/// <summary>
/// The currency exchange popup, opened for a missing amount. Stellar Gems are bought 1:1 with Cosmo Hedrones
/// (<see cref="PickUpReward.ZurudUdovorav"/>); without enough of those the confirm button leads to the
/// recharge page instead. A completed exchange runs <see cref="RefreshEvent"/> and hides the popup; cancelling
/// changes nothing. Other currencies open nothing yet: the shop's exchanges come with the shop.
/// </summary>
public class ExchangePanel : Behaviour
{
    public const string PurchaseTerm = "PurchasePanel_Purchase";
    public const string RechargeTerm = "ShopMenu_Recharge";
    public const string StellarGemTitleTerm = "ExchangePanel_ExchangeStellarGem";
    public const string StellarGemLackTerm = "ExchangePanel_LackStellarGem";
    public const string CosmoToStellarGemTerm = "ExchangePanel_CosmoHedroneToStellarGem";

    public LocalizedText? Title;
    public LocalizedText? LackInfo;
    public LocalizedText? ExchangeInfo;
    public Button? Button_Cancel;
    public Button? Button_Confirm;
    public LocalizedText? Loc_ConfirmButton;

    public Action? SwitchToRecharge { get; set; }
    public Action? RefreshEvent { get; set; }

    [NotStored] public int different;
    [NotStored] public int ExchanegNumber;

    private Action? _cancel;
    private Action? _closeAll;
    private Action? _jumpToRecharge;
    private Action? _gemFinish;

    /// <summary>The confirm button's label term now.</summary>
    public string ConfirmTerm => Loc_ConfirmButton?.Term ?? "";

    protected override void OnWake()
    {
        if (Loc_ConfirmButton != null) Loc_ConfirmButton.Term = PurchaseTerm;
    }

    protected override void OnDisabled()
    {
        Button_Cancel?.OnClick.RemoveAllListeners();
        Button_Confirm?.OnClick.RemoveAllListeners();
        if (Loc_ConfirmButton != null) Loc_ConfirmButton.Term = PurchaseTerm;
        different = 0;
        ExchanegNumber = 0;
    }

    public void Init(CurrencyEnum currencyEnum, int different)
    {
        this.different = different;
        _cancel ??= OnCancelButtonClick;
        Button_Cancel?.OnClick.AddListener(_cancel);
        Button_Confirm?.OnClick.RemoveAllListeners();
        if (currencyEnum == CurrencyEnum.StellarGem) StellarGemFlow();
        else Log.Warning("zaq exchange for " + currencyEnum + " is not offered here");
    }

    private void StellarGemFlow()
    {
        SetTerm(Title, StellarGemTitleTerm, null, 0);
        SetTerm(LackInfo, StellarGemLackTerm, "lacknumber", different);
        SetTerm(ExchangeInfo, CosmoToStellarGemTerm, "exchangenumber", different);
        int cosmo = PersistentDataMgr.Get?.UsrData.Res.ZurudUdovorav ?? 0;
        if (cosmo < different)
        {
            if (Loc_ConfirmButton != null) Loc_ConfirmButton.Term = RechargeTerm;
            Button_Cancel?.OnClick.RemoveAllListeners();
            Button_Cancel?.OnClick.AddListener(_closeAll ??= CloseAllExchangePanel);
            Button_Confirm?.OnClick.AddListener(_jumpToRecharge ??= JumpToRechargePanel);
            return;
        }
        ExchanegNumber = different;
        Button_Confirm?.OnClick.AddListener(_gemFinish ??= ZurudUdovoravToStellarGem_ExchangeFinish);
    }

    public void OnCancelButtonClick()
    {
        Button_Confirm?.OnClick.RemoveAllListeners();
        Owner.SetActive(false);
    }

    public void CloseAllExchangePanel() => Owner.SetActive(false);

    public void JumpToRechargePanel()
    {
        SwitchToRecharge?.Invoke();
        CloseAllExchangePanel();
    }

    private void ZurudUdovoravToStellarGem_ExchangeFinish()
    {
        IPersistentDataMgr? data = PersistentDataMgr.Get;
        if (data != null)
        {
            data.ChangeCurrencyData(PickUpReward.ZurudUdovorav, -ExchanegNumber, false, true);
            data.ChangeCurrencyData(PickUpReward.StellarGem, ExchanegNumber, false, true);
        }
        // hidden first, so an opener that opens the popup again from its refresh keeps it open
        Action? refresh = RefreshEvent;
        Owner.SetActive(false);
        refresh?.Invoke();
    }

    private static void SetTerm(LocalizedText? text, string term, string? parameter, int value)
    {
        if (text == null) return;
        if (parameter != null && text.GetComponent<LocalizationParams>() is { } p)
            p.SetParameter(parameter, value.ToString(System.Globalization.CultureInfo.InvariantCulture), localize: false, refresh: false);
        text.Term = term;
    }
}
