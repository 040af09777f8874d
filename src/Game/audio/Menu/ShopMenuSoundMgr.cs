/*
 * Maps each shop action to an event path and plays it on one of two emitters. A public method
 * picks the path for its action, then passes it to Button or Consume, which choose the emitter.
 * Failures go through Button along with the clicks, and just the three successes go through
 * Consume. No state is kept between calls, so they may come in any order.
 */
using Vantor.Engine.Audio;
using Vantor.Shop.Menu;

namespace Vantor.Audio;

/// <summary>
/// The shop menu's sounds: the menu's own, and one event path per shop action, played on the common button
/// emitter (clicks and failures) or on the consume emitter (a purchase, exchange or recharge that went through).
/// </summary>
public sealed class ShopMenuSoundMgr : MultiCategoryMenuSoundMgr<ShopMenuCategoryEnum, ShopMenuCategoryView, ShopMenuCategoryConfig>
{
    /// <summary>
    /// Separate from the button emitter, so a success is played through another emitter than the
    /// clicks. While it is null, successes are silent.
    /// </summary>
    public AudioEventEmitter? ConsumeSucceedSoundEventEmitter;

    /// <summary>
    /// The paths are read at each call, so a changed value is heard from the next play on.
    /// </summary>
    public string MysteryShopButtonClickSoundEvent = "event:/UI/Shop/ItemClick";
    public string OpenOneBoxSoundEvent = "event:/UI/Shop/OpenOne";
    public string OpenTenBoxSoundEvent = "event:/UI/Shop/OpenTen";
    public string OpenBoxSwitchButtonClickSoundEvent = "event:/UI/Shop/BannerSwitch";
    public string RechargeButtonClickSoundEvent = "event:/UI/Shop/RechargeClick";
    public string PurchaseFailButtonClickSoundEvent = "event:/UI/Shop/PurchaseFail";
    public string ExchangeFailButtonClickSoundEvent = "event:/UI/Shop/ExchangeFail";
    public string RechargeFailButtonClickSoundEvent = "event:/UI/Shop/RechargeFail";
    public string CommonReturnSoundEvent = "event:/UI/Shop/Return";
    public string PurchaseSucceedSoundEvent = "event:/UI/Shop/PurchaseSucceed";
    public string ExchangeSucceedSoundEvent = "event:/UI/Shop/ExchangeSucceed";
    public string RechargeSucceedSoundEvent = "event:/UI/Shop/RechargeSucceed";

    private void Button(string path) => CommonButtonSoundEventEmitter?.PlayPath(path);

    private void Consume(string path) => ConsumeSucceedSoundEventEmitter?.PlayPath(path);

    public void PlaySound_OnMysteryShopButtonClicked() => Button(MysteryShopButtonClickSoundEvent);

    public void PlaySound_OnPurchaseButtonClickedAndFail() => Button(PurchaseFailButtonClickSoundEvent);

    /// <summary>
    /// True picks the single-box sound, false the ten-box one.
    /// </summary>
    public void PlaySound_OnOpenBoxButtonClicked(bool isOnceOrTen) => Button(isOnceOrTen ? OpenOneBoxSoundEvent : OpenTenBoxSoundEvent);

    public void PlaySound_OnOpenBoxSwitchButtonClicked() => Button(OpenBoxSwitchButtonClickSoundEvent);

    /// <summary>
    /// Recharge has a click sound besides its failure and success; purchase and exchange have only
    /// the latter two here.
    /// </summary>
    public void PlaySound_OnRechargeButtonClicked() => Button(RechargeButtonClickSoundEvent);

    public void PlaySound_OnExchangeButtonClickedFail() => Button(ExchangeFailButtonClickSoundEvent);

    public void PlaySound_OnRechargeFail() => Button(RechargeFailButtonClickSoundEvent);

    public void PlaySound_OnReturneButtonClicked() => Button(CommonReturnSoundEvent);

    public void PlaySound_OnPurchaseSuccee() => Consume(PurchaseSucceedSoundEvent);

    public void PlaySound_OnExchangeSuccee() => Consume(ExchangeSucceedSoundEvent);

    public void PlaySound_OnRechargeSucceed() => Consume(RechargeSucceedSoundEvent);
}
