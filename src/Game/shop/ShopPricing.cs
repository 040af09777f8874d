using Vantor.Engine;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Utils;

namespace Vantor.Shop.Model;

/// <summary>
/// The shop's sums, in single precision rounded to the nearest whole number with halves to the even
/// neighbour, and the balances it pays from.
/// </summary>
public static class ShopPricing
{
    public const string NotEnoughTerm = "ExchangePanel_NotEnough";

    public static int RoundHalfEven(float x) => (int)MathF.Round(x, MidpointRounding.ToEven);

    /// <summary>What an item costs after its discount; a discount outside [0, 1] counts as its nearest end.</summary>
    public static int Cost(int price, float discount) => RoundHalfEven((1f - Math.Clamp(discount, 0f, 1f)) * price);

    /// <summary>Stellar Gems paid for <paramref name="missing"/> Purified Hedrones (one gem for ten).</summary>
    public static int GemsForPurified(int missing) => RoundHalfEven(missing / 10f);

    public const int ShredsPerFeather = 75;
    public const int GemsPerFeather = 160;

    /// <summary>The run's Hedrons: only a level has a run, so the camp has none.</summary>
    public static int RunHedrons => InstanceManager.Instance is InstanceManager game ? game.levelRuntimeData.Hedrons : 0;

    /// <summary>The balance of one currency (Hedrons: the run's).</summary>
    public static int Balance(CurrencyEnum currency)
    {
        if (currency == CurrencyEnum.Hedrones) return RunHedrons;
        IPersistentDataMgr? data = PersistentDataMgr.Get;
        return data == null ? 0 : data.GetOwnedResNum((PickUp.Model.PickUpReward)(int)currency, "");
    }

    /// <summary>Pops a term as a toast on the current scene's HUD.</summary>
    public static void Toast(string term)
    {
        Log.Info("zaq shop toast " + term);
        Level.Hub.IHudMgr? hud = InstanceManager.Instance?.hudMgr ?? HomeInstanceManager.Instance?.hudMgr;
        hud?.ToastPop(term, 1.5f, Hud.Model.ToastAnchor.LowerCenter, true);
    }
}
