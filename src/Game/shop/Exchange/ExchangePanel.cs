/*
 * Turns a missing amount of one currency into a single possible payment and carries it out. Init
 * stores the amount and starts one flow, which compares the balances with the price, writes the
 * texts and binds one handler to the confirm button through Confirm. The click then runs a finish
 * method, which works out the price again from the stored amount and hands the trade to Finish.
 * When gems are short, a second instance of the same class runs the gem flow, and its RefreshEvent
 * rebinds the first popup's confirm button. Hiding a popup clears its amounts and listeners, so an
 * opener activates it first and calls Init afterwards.
 */
using System.Globalization;
using PickUp.Model;
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Shop.Model;

namespace Vantor.Shop.Exchange;

/// <summary>
/// The currency exchange popup, opened for a missing amount L of Purified Hedrones, Stellar Gems or Calling
/// Feathers. It offers one conversion chosen by what the player owns: run Hedrons 1:1 or one Stellar Gem for
/// ten Purified Hedrones; Cosmo Hedrones 1:1 for gems; 75 Blessing Shreds or 160 Stellar Gems a feather. When
/// the gems are short too it opens the second popup for them, and short Cosmo Hedrones lead to the recharge
/// tab. A finished exchange runs <see cref="RefreshEvent"/> and hides the popup; cancelling changes nothing.
/// Every finish checks the balance again: when it no longer covers the exchange nothing changes and the
/// player is told "ExchangePanel_NotEnough".
/// </summary>
public class ExchangePanel : Behaviour
{
    public const string PurchaseTerm = "PurchasePanel_Purchase";
    public const string RechargeTerm = "ShopMenu_Recharge";
    public const string StellarGemTitleTerm = "ExchangePanel_ExchangeStellarGem";
    public const string StellarGemLackTerm = "ExchangePanel_LackStellarGem";
    public const string CosmoToStellarGemTerm = "ExchangePanel_CosmoHedroneToStellarGem";
    public const string PurifiedTitleTerm = "ExchangePanel_ExchangePurifiedHedrone";
    public const string PurifiedLackTerm = "ExchangePanel_LackPurifiedHedrone";
    public const string HedroneToPurifiedTerm = "ExchangePanel_HedroneToPurifiedHedrone";
    public const string GemsToPurifiedTerm = "ExchangePanel_StellarGemsToPurifiedHedrone";
    public const string FeatherTitleTerm = "ExchangePanel_ExchangeCallingFeather";
    public const string FeatherLackTerm = "ExchangePanel_LackCallingFeather";
    public const string ShredToFeatherTerm = "ExchangePanel_BlessingShredToCallingFeather";
    public const string GemToFeatherTerm = "ExchangePanel_StellarGemToCallingFeather";

    /// <summary>
    /// Tells CloseAllExchangePanel which of the two references below is the other popup: the main
    /// one when true, the secondary one when false.
    /// </summary>
    public bool IsSecondary;
    public ExchangePanel? MainExchangePanel;
    public ExchangePanel? SecondaryExchangePanel;
    public LocalizedText? Title;
    public LocalizedText? LackInfo;
    public LocalizedText? ExchangeInfo;
    public Button? Button_Cancel;
    public Button? Button_Confirm;
    public LocalizedText? Loc_ConfirmButton;
    public ShopMenuSoundMgr? soundMgr;

    public Action? SwitchToRecharge { get; set; }
    /// <summary>
    /// Neither Init nor OnDisabled clears this callback, so an opener has to assign its own each
    /// time; otherwise the one from the previous opening runs after the exchange.
    /// </summary>
    public Action? RefreshEvent { get; set; }

    /// <summary>
    /// The amount to receive, in the wanted currency, not the price. The finish methods derive the
    /// price from it, so it must stay unchanged between Init and the confirm click.
    /// </summary>
    [NotStored] public int different;
    /// <summary>
    /// Holds the price of the offer, except when gems are short: then it is only the gems still
    /// missing, which OpenSecondary passes on. The finish methods do not read it for that reason.
    /// </summary>
    [NotStored] public int ExchanegNumber;

    /// <summary>The confirm button's label term now.</summary>
    public string ConfirmTerm => Loc_ConfirmButton?.Term ?? "";

    /// <summary>The finish the confirm button runs now (a name, for checks and logs).</summary>
    public string ConfirmAction { get; private set; } = "";

    private static IPersistentDataMgr? Data => PersistentDataMgr.Get;

    /// <summary>
    /// Without a data manager this counts as owning nothing, so a flow treats any positive price as
    /// unaffordable.
    /// </summary>
    private static int Owned(PickUpReward kind) => Data?.GetOwnedResNum(kind, "") ?? 0;

    protected override void OnWake()
    {
        if (Loc_ConfirmButton != null) Loc_ConfirmButton.Term = PurchaseTerm;
    }

    /// <summary>
    /// Leaves nothing bound and no amount stored, so showing the popup again is not enough: its
    /// buttons do nothing until Init has run.
    /// </summary>
    protected override void OnDisabled()
    {
        Button_Cancel?.OnClick.RemoveAllListeners();
        Button_Confirm?.OnClick.RemoveAllListeners();
        if (Loc_ConfirmButton != null) Loc_ConfirmButton.Term = PurchaseTerm;
        different = 0;
        ExchanegNumber = 0;
        ConfirmAction = "";
    }

    /// <summary>
    /// The amount is what the player lacks, not what the purchase needs in total: a ten-draw with 7
    /// feathers owned passes 3. Old listeners are removed before new ones are added, so a repeated
    /// Init cannot make one click run two handlers.
    /// </summary>
    public void Init(CurrencyEnum currencyEnum, int different)
    {
        this.different = different;
        Button_Cancel?.OnClick.RemoveAllListeners();
        Button_Cancel?.OnClick.AddListener(OnCancelButtonClick);
        Button_Confirm?.OnClick.RemoveAllListeners();
        ConfirmAction = "";
        if (Loc_ConfirmButton != null) Loc_ConfirmButton.Term = PurchaseTerm;
        switch (currencyEnum)
        {
            case CurrencyEnum.PurifiedHedrones: PurifiedHedronesFlow(); break;
            case CurrencyEnum.StellarGem: StellarGemFlow(); break;
            case CurrencyEnum.Callingfeather: CallingfeatherFlow(); break;
        }
    }

    /// <summary>
    /// Replaces whatever the confirm button did, so one click runs exactly one action. The name is
    /// stored beside it and must be that of the same method, or ConfirmAction reports the wrong
    /// step.
    /// </summary>
    private void Confirm(string name, Action action)
    {
        Button_Confirm?.OnClick.RemoveAllListeners();
        Button_Confirm?.OnClick.AddListener(action);
        ConfirmAction = name;
    }

    // ------------------------------------------------------------------ flows

    private void PurifiedHedronesFlow()
    {
        int l = different;
        SetTerm(Title, PurifiedTitleTerm, null, 0);
        SetTerm(LackInfo, PurifiedLackTerm, "lacknumber", l);
        // Run Hedrons are used only when they cover the whole amount; a partial stock is never
        // combined with gems. With 30 of them and 50 missing, the offer is 5 gems.
        if (ShopPricing.RunHedrons >= l)
        {
            ExchanegNumber = l;
            SetTerm(ExchangeInfo, HedroneToPurifiedTerm, "exchangenumber", l);
            Confirm(nameof(HedronToPurifiedHedrones_ExchangeFinish), HedronToPurifiedHedrones_ExchangeFinish);
            return;
        }
        int g = ShopPricing.GemsForPurified(l);
        ExchanegNumber = g;
        SetTerm(ExchangeInfo, GemsToPurifiedTerm, "exchangenumber", g);
        int gems = Owned(PickUpReward.StellarGem);
        // a second popup only for gems that are really missing (1.4 gems round to 1: one owned gem pays for 14)
        if (gems < g)
        {
            // The text above keeps the full price while this drops to the shortfall: for a price
            // of 5 gems with 2 owned, the second popup is opened for 3.
            ExchanegNumber = g - gems;
            Confirm(nameof(StellarGemToPurifiedHedrones_OpenSecondaryExchangePanel), StellarGemToPurifiedHedrones_OpenSecondaryExchangePanel);
            return;
        }
        Confirm(nameof(StellarGemToPurifiedHedrones_ExchangeFinish), StellarGemToPurifiedHedrones_ExchangeFinish);
    }

    private void StellarGemFlow()
    {
        int l = different;
        SetTerm(Title, StellarGemTitleTerm, null, 0);
        SetTerm(LackInfo, StellarGemLackTerm, "lacknumber", l);
        SetTerm(ExchangeInfo, CosmoToStellarGemTerm, "exchangenumber", l);
        if (Owned(PickUpReward.ZurudUdovorav) < l)
        {
            if (Loc_ConfirmButton != null) Loc_ConfirmButton.Term = RechargeTerm;
            // Cancel normally closes this popup and leaves the one behind it open. Here it is
            // rebound to close both, since the gems the first popup waits for cannot be bought.
            Button_Cancel?.OnClick.RemoveAllListeners();
            Button_Cancel?.OnClick.AddListener(CloseAllExchangePanel);
            Confirm(nameof(JumpToRechargePanel), JumpToRechargePanel);
            return;
        }
        ExchanegNumber = l;
        Confirm(nameof(ZurudUdovoravToStellarGem_ExchangeFinish), ZurudUdovoravToStellarGem_ExchangeFinish);
    }

    private void CallingfeatherFlow()
    {
        int l = different;
        SetTerm(Title, FeatherTitleTerm, null, 0);
        SetTerm(LackInfo, FeatherLackTerm, "lacknumber", l);
        // For 3 missing feathers this is 75 * 3 = 225 shreds. With 224 owned the shreds are left
        // alone and the price becomes 160 * 3 = 480 gems; owning 100 gems then opens the second
        // popup for 380.
        int shreds = ShopPricing.ShredsPerFeather * l;
        if (Owned(PickUpReward.BlessingShred) >= shreds)
        {
            ExchanegNumber = shreds;
            SetTerm(ExchangeInfo, ShredToFeatherTerm, "exchangenumber", shreds);
            Confirm(nameof(BlessingShredToCallingfeather_ExchangeFinish), BlessingShredToCallingfeather_ExchangeFinish);
            return;
        }
        int gemsNeeded = ShopPricing.GemsPerFeather * l;
        ExchanegNumber = gemsNeeded;
        SetTerm(ExchangeInfo, GemToFeatherTerm, "exchangenumber", gemsNeeded);
        int gems = Owned(PickUpReward.StellarGem);
        if (gems < gemsNeeded)
        {
            ExchanegNumber = gemsNeeded - gems;
            Confirm(nameof(StellarGemToCallingFeather_OpenSecondaryExchangePanel), StellarGemToCallingFeather_OpenSecondaryExchangePanel);
            return;
        }
        Confirm(nameof(StellarGemToCallingFeather_ExchangeFinish), StellarGemToCallingFeather_ExchangeFinish);
    }

    // ------------------------------------------------------------------ buttons

    public void OnCancelButtonClick()
    {
        soundMgr?.PlaySound_OnReturneButtonClicked();
        Button_Confirm?.OnClick.RemoveAllListeners();
        if (SecondaryExchangePanel != null && SecondaryExchangePanel.Owner.ActiveSelf) SecondaryExchangePanel.Owner.SetActive(false);
        Owner.SetActive(false);
    }

    /// <summary>Hides the other popup (when shown) and this one.</summary>
    public void CloseAllExchangePanel()
    {
        // Works from either popup, because each one looks up its counterpart by its own role.
        ExchangePanel? other = IsSecondary ? MainExchangePanel : SecondaryExchangePanel;
        if (other != null && other.Owner.ActiveSelf) other.Owner.SetActive(false);
        Owner.SetActive(false);
    }

    public void JumpToRechargePanel()
    {
        soundMgr?.PlaySound_OnExchangeButtonClickedFail();
        SwitchToRecharge?.Invoke();
        CloseAllExchangePanel();
    }

    /// <summary>The second popup finished: this popup's confirm now pays its gems.</summary>
    public void PurifiedHedronesExchangeRefresh() =>
        Confirm(nameof(StellarGemToPurifiedHedrones_ExchangeFinish), StellarGemToPurifiedHedrones_ExchangeFinish);

    /// <summary>
    /// Only rebinds the button and spends nothing: the player still has to confirm in the first
    /// popup, where the finish checks the gem balance once more.
    /// </summary>
    public void CallingFeatherExchangeRefresh() =>
        Confirm(nameof(StellarGemToCallingFeather_ExchangeFinish), StellarGemToCallingFeather_ExchangeFinish);

    /// <summary>
    /// Called from the first popup's confirm button while that popup stays open behind the second.
    /// The refresh action is what the second popup runs after its own successful exchange.
    /// </summary>
    private void OpenSecondary(Action refresh)
    {
        soundMgr?.PlaySound_OnExchangeButtonClickedFail();
        ExchangePanel? second = SecondaryExchangePanel;
        if (second == null)
        {
            Log.Error("ExchangePanel: no second popup for the missing Stellar Gems");
            return;
        }
        // Activation comes before Init because OnWake writes the purchase label, which would
        // overwrite the recharge label that Init may set.
        second.Owner.SetActive(true);
        // Hands over the recharge callback only if the second popup has none, so one assigned to
        // it directly is kept.
        second.SwitchToRecharge ??= SwitchToRecharge;
        second.Init(CurrencyEnum.StellarGem, ExchanegNumber);
        second.RefreshEvent = refresh;
    }

    public void StellarGemToPurifiedHedrones_OpenSecondaryExchangePanel() => OpenSecondary(PurifiedHedronesExchangeRefresh);

    public void StellarGemToCallingFeather_OpenSecondaryExchangePanel() => OpenSecondary(CallingFeatherExchangeRefresh);

    // ------------------------------------------------------------------ finishes

    public void HedronToPurifiedHedrones_ExchangeFinish()
    {
        int l = different;
        if (ShopPricing.RunHedrons < l) { NotEnough(); return; }
        Finish(PickUpReward.Hedron, l, PickUpReward.PureHedron, l);
    }

    public void StellarGemToPurifiedHedrones_ExchangeFinish()
    {
        int l = different;
        // Computed again from the amount to receive, because ExchanegNumber may still hold just
        // the shortfall if the second popup was needed.
        int g = ShopPricing.GemsForPurified(l);
        if (Owned(PickUpReward.StellarGem) < g) { NotEnough(); return; }
        Finish(PickUpReward.StellarGem, g, PickUpReward.PureHedron, l);
    }

    public void ZurudUdovoravToStellarGem_ExchangeFinish()
    {
        int l = different;
        if (Owned(PickUpReward.ZurudUdovorav) < l) { NotEnough(); return; }
        Finish(PickUpReward.ZurudUdovorav, l, PickUpReward.StellarGem, l);
    }

    public void BlessingShredToCallingfeather_ExchangeFinish()
    {
        int l = different;
        int shreds = ShopPricing.ShredsPerFeather * l;
        if (Owned(PickUpReward.BlessingShred) < shreds) { NotEnough(); return; }
        Finish(PickUpReward.BlessingShred, shreds, PickUpReward.CallingFeather, l);
    }

    public void StellarGemToCallingFeather_ExchangeFinish()
    {
        int l = different;
        int gems = ShopPricing.GemsPerFeather * l;
        if (Owned(PickUpReward.StellarGem) < gems) { NotEnough(); return; }
        Finish(PickUpReward.StellarGem, gems, PickUpReward.CallingFeather, l);
    }

    /// <summary>
    /// The callers return right after this, so the popup stays open with its confirm button still
    /// bound and RefreshEvent is not run.
    /// </summary>
    private static void NotEnough() => ShopPricing.Toast(ShopPricing.NotEnoughTerm);

    /// <summary>
    /// Both amounts arrive as positive values and the paid one is negated here. They are passed as
    /// arguments, so the clearing done by OnDisabled when the popup hides cannot affect them.
    /// </summary>
    private void Finish(PickUpReward pay, int paid, PickUpReward get, int got)
    {
        IPersistentDataMgr? data = Data;
        if (data != null)
        {
            // paid and given in one commit
            using (data.Step("exchange"))
            {
                data.ChangeCurrencyData(pay, -paid, false, true);
                data.ChangeCurrencyData(get, got, false, true);
            }
        }
        soundMgr?.PlaySound_OnExchangeSuccee();
        // hidden first, so an opener that opens the popup again from its refresh keeps it open
        Action? refresh = RefreshEvent;
        Owner.SetActive(false);
        refresh?.Invoke();
    }

    /// <summary>
    /// The parameter is stored before the term is assigned, with its own localize and refresh
    /// switched off, so the number is in place when the term changes. A null parameter, as for the
    /// titles, leaves the value unused.
    /// </summary>
    private static void SetTerm(LocalizedText? text, string term, string? parameter, int value)
    {
        if (text == null) return;
        if (parameter != null && text.GetComponent<LocalizationParams>() is { } p)
            p.SetParameter(parameter, value.ToString(CultureInfo.InvariantCulture), localize: false, refresh: false);
        text.Term = term;
    }
}
