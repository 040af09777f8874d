/*
 * Gives shop tests a set of popups that are already wired to each other and stay inactive until a
 * test opens one. The two exchange panels refer to each other, the purchase panel leads to the
 * first of them and to the obtained popup, and every switch to recharging ends in the one counter
 * Recharges. Balances and Now use the same six currencies in the same order, so a test can set a
 * state, act and compare tuples. The rig owns its InventoryRun and disposes it.
 */
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Persistence;
using Vantor.Shop.Exchange;
using Vantor.Shop.Item;
using Vantor.Utils;

namespace Vantor.Game.Tests.Shop;

/// <summary>
/// The shop's popups built in code over the shipped configuration: the first and second exchange popups,
/// the purchase panel with its cell and the obtained popup. With <c>inLevel</c> a game-scene locator holds
/// the run's Hedrons.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    public readonly InventoryRun Run;
    public readonly ExchangePanel First, Second;
    public readonly PurchasePanel Purchase;
    public readonly ObtainedPanel Obtained;
    /// <summary>
    /// Null unless the rig was made with inLevel; Balances then ignores its hedrons argument and
    /// Now reports 0 for it.
    /// </summary>
    public readonly InstanceManager? Level;
    /// <summary>
    /// Counts the requests to switch to recharging from the three panels together, so it does not
    /// tell which panel asked.
    /// </summary>
    public int Recharges;

    /// <param name="inLevel">A level's locator too, as in a run.</param>
    /// <param name="realFiles">Save files in a folder (for tests of what a crash leaves), else in memory.</param>
    public ShopRig(bool inLevel = false, bool realFiles = false)
    {
        Run = new InventoryRun(memoryFiles: !realFiles);
        // Runs before any panel is built, so the saved data and configuration are in place for the
        // components added below.
        Run.Storage();
        if (inLevel) Level = new SceneObject("locator").AddComponent<InstanceManager>();
        First = Exchange("first", false);
        Second = Exchange("second", true);
        // The panels point at each other, so both must exist before either link can be set.
        First.SecondaryExchangePanel = Second;
        Second.MainExchangePanel = First;
        First.SwitchToRecharge = Second.SwitchToRecharge = () => Recharges++;

        RectTransform obtained = RectTransform.Create("obtained", null);
        // Inactive before its component is added, so the popup is not shown while its template is
        // still missing. The purchase panel below follows the same order.
        obtained.Owner.SetActive(false);
        Obtained = obtained.Owner.AddComponent<ObtainedPanel>();
        RectTransform line = RectTransform.Create("line", obtained);
        line.Owner.SetActive(false);
        ObtainedItem item = line.Owner.AddComponent<ObtainedItem>();
        item.Count = RectTransform.Create("count", line).Owner.AddComponent<Text>();
        item.NameText = Localized("name", line);
        Obtained.ItemTemplate = item;

        RectTransform panel = RectTransform.Create("purchase", null);
        panel.Owner.SetActive(false);
        Purchase = panel.Owner.AddComponent<PurchasePanel>();
        Purchase.PurchaseItem = Cell("cell", panel);
        Purchase.CancelButton = MakeButton("cancel", panel);
        Purchase.ExchangePanel = First;
        Purchase.ObtainedPanel = Obtained;
        Purchase.SwitchToRecharge = () => Recharges++;
    }

    public Vantor.Persistence.Entity.PersistentDataMgr Data => Run.Data;

    /// <summary>
    /// Puts an image on the same object as the button and returns the button; callers reach the
    /// object through Owner.
    /// </summary>
    public static Button MakeButton(string name, RectTransform parent)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        rt.Owner.AddComponent<UiImage>();
        return rt.Owner.AddComponent<Button>();
    }

    private static LocalizedText Localized(string name, RectTransform parent, bool withParams = false)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        // The plain Text goes on the same object and is added before the LocalizedText. Parameters
        // are added only on request, here for the lack and exchange lines of the exchange popup.
        rt.Owner.AddComponent<Text>();
        LocalizedText t = rt.Owner.AddComponent<LocalizedText>();
        if (withParams) rt.Owner.AddComponent<LocalizationParams>();
        return t;
    }

    /// <summary>A shop cell whose buy button has the label a cell finds by name, and the three badges.</summary>
    public static ShopItem Cell(string name, RectTransform parent)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        ShopItem cell = rt.Owner.AddComponent<ShopItem>();
        cell.BuyButton = MakeButton("buy", rt);
        // The label's object name must be this constant, because the cell looks the label up by
        // name; any other name would leave the button without its text.
        Localized(ShopItem.ButtonLabelName, cell.BuyButton.Rect);
        cell.PriceText = RectTransform.Create("price", rt).Owner.AddComponent<Text>();
        cell.NameText = Localized("name", rt);
        cell.shopItem_Promotion = RectTransform.Create("promotion", rt).Owner;
        RectTransform.Create("Discount", cell.shopItem_Promotion.Transform as RectTransform).Owner.AddComponent<Text>();
        cell.shopItem_Hot = RectTransform.Create("hot", rt).Owner;
        cell.shopItem_New = RectTransform.Create("new", rt).Owner;
        return cell;
    }

    /// <summary>
    /// Each exchange panel is a root of its own, without a parent, so one can be shown or hidden
    /// without touching the other.
    /// </summary>
    private static ExchangePanel Exchange(string name, bool secondary)
    {
        RectTransform rt = RectTransform.Create(name, null);
        rt.Owner.SetActive(false);
        ExchangePanel p = rt.Owner.AddComponent<ExchangePanel>();
        p.IsSecondary = secondary;
        p.Button_Confirm = MakeButton("confirm", rt);
        p.Button_Cancel = MakeButton("cancel", rt);
        // The confirm label sits on the button's own object, unlike the label of a shop cell,
        // which is a child of its button.
        p.Loc_ConfirmButton = p.Button_Confirm.Owner.AddComponent<LocalizedText>();
        p.Button_Confirm.Owner.AddComponent<Text>();
        p.Title = Localized("title", rt);
        p.LackInfo = Localized("lack", rt, true);
        p.ExchangeInfo = Localized("exchange", rt, true);
        return p;
    }

    /// <summary>Sets the saved balances (and the run's Hedrons in a level).</summary>
    public void Balances(int hedrons = 0, int purified = 0, int shreds = 0, int gems = 0, int feathers = 0, int cosmo = 0)
    {
        // Every saved balance is overwritten, and an argument left out means zero: Balances(gems:
        // 5) also clears purified, shreds, feathers and cosmo. The values are written directly,
        // not through ChangeCurrencyData.
        var res = Data.UsrData.Res;
        (res.PureHedrons, res.BlessingShred, res.StellarGem, res.CallingFeather, res.ZurudUdovorav) = (purified, shreds, gems, feathers, cosmo);
        if (Level != null) Level.levelRuntimeData.Hedrons = hedrons;
    }

    /// <summary>
    /// Reads the balances back in the argument order of Balances, so the result can be compared
    /// with a tuple written in that order.
    /// </summary>
    public (int hedrons, int purified, int shreds, int gems, int feathers, int cosmo) Now()
    {
        var res = Data.UsrData.Res;
        return (Level?.levelRuntimeData.Hedrons ?? 0, res.PureHedrons, res.BlessingShred, res.StellarGem, res.CallingFeather, res.ZurudUdovorav);
    }

    /// <summary>Opens the first popup for a missing amount as an opener does.</summary>
    public void Open(Vantor.Shop.Model.CurrencyEnum currency, int missing)
    {
        // The panel is activated before Init, so Init fills in a panel that is already live.
        First.Owner.SetActive(true);
        First.Init(currency, missing);
    }

    public void Dispose() => Run.Dispose();
}
