using System.Globalization;
using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;

namespace Vantor.Shop.Menu;

/// <summary>
/// The currency counters at the top of the shop and the warehouse: one text per currency, each shown or hidden
/// by the screen's tab. The run currency (hedrons) only exists in a level, so its counter needs
/// <see cref="isInGame"/> as well as its flag. While the bar is active it follows every currency change.
/// </summary>
public sealed class CurrencyBar : Behaviour
{
    public Text? Hedrones;
    public Text? PurifiedHedrones;
    public Text? BlessingShred;
    public Text? StellarGem;
    public Text? Callingfeather;
    public Text? ZurudUdovorav;

    public bool DefaultState_Hedrones;
    public bool DefaultState_PurifiedHedrones = true;
    public bool DefaultState_BlessingShred = true;
    public bool DefaultState_StellarGem = true;
    public bool DefaultState_Callingfeather = true;
    public bool DefaultState_ZurudUdovorav = true;

    public bool isInGame;
    public bool isInitSelf;

    [NotStored] public int Number_Hedrones, Number_PurifiedHedrones, Number_BlessingShred, Number_StellarGem, Number_Callingfeather, Number_ZurudUdovorav;

    private IPersistentDataMgr? _listening;

    private static IPersistentDataMgr? Data => PersistentDataMgr.Get;

    public void Init()
    {
        if (isInitSelf)
        {
            ActiveAnyCurrency(DefaultState_Hedrones, DefaultState_PurifiedHedrones, DefaultState_BlessingShred,
                DefaultState_StellarGem, DefaultState_Callingfeather, DefaultState_ZurudUdovorav);
        }
    }

    /// <summary>Shows or hides each of the six counters; a shown one carries its current number.</summary>
    public void ActiveAnyCurrency(bool activeHedrones, bool activePurifiedHedrones, bool activeBlessingShred, bool activeStellarGem, bool activeCallingfeather, bool activeZurudUdovorav)
    {
        Apply(Hedrones, activeHedrones && isInGame, Number_Hedrones);
        Apply(PurifiedHedrones, activePurifiedHedrones, Number_PurifiedHedrones);
        Apply(BlessingShred, activeBlessingShred, Number_BlessingShred);
        Apply(StellarGem, activeStellarGem, Number_StellarGem);
        Apply(Callingfeather, activeCallingfeather, Number_Callingfeather);
        Apply(ZurudUdovorav, activeZurudUdovorav, Number_ZurudUdovorav);
    }

    /// <summary>The counters of exactly these currencies are shown.</summary>
    public void ShowOnly(IReadOnlyCollection<PickUpReward> currencies) =>
        ActiveAnyCurrency(currencies.Contains(PickUpReward.Hedron), currencies.Contains(PickUpReward.PureHedron), currencies.Contains(PickUpReward.BlessingShred),
            currencies.Contains(PickUpReward.StellarGem), currencies.Contains(PickUpReward.CallingFeather), currencies.Contains(PickUpReward.ZurudUdovorav));

    private void Apply(Text? item, bool on, int number)
    {
        if (on) EnableCurrencyItem(item, number);
        else CloseCurrencyItem(item);
    }

    /// <summary>Reads every number (hedrons only in a level) and writes it into its counter.</summary>
    public void GetCurrencyInfo()
    {
        foreach (PickUpReward kind in Kinds) RefreshCurrency(kind);
    }

    private static readonly PickUpReward[] Kinds =
        [PickUpReward.Hedron, PickUpReward.PureHedron, PickUpReward.BlessingShred, PickUpReward.StellarGem, PickUpReward.CallingFeather, PickUpReward.ZurudUdovorav];

    /// <summary>Re-reads one currency; other kinds change nothing.</summary>
    public void RefreshCurrency(PickUpReward type)
    {
        if (type == PickUpReward.Hedron && !isInGame) return;
        int n = Data?.GetOwnedResNum(type, "") ?? 0;
        switch (type)
        {
            case PickUpReward.Hedron: Number_Hedrones = n; Write(Hedrones, n); break;
            case PickUpReward.PureHedron: Number_PurifiedHedrones = n; Write(PurifiedHedrones, n); break;
            case PickUpReward.BlessingShred: Number_BlessingShred = n; Write(BlessingShred, n); break;
            case PickUpReward.StellarGem: Number_StellarGem = n; Write(StellarGem, n); break;
            case PickUpReward.CallingFeather: Number_Callingfeather = n; Write(Callingfeather, n); break;
            case PickUpReward.ZurudUdovorav: Number_ZurudUdovorav = n; Write(ZurudUdovorav, n); break;
        }
    }

    private static void Write(Text? item, int n)
    {
        if (item != null) item.Content = n.ToString(CultureInfo.InvariantCulture);
    }

    public static void EnableCurrencyItem(Text? item, int number)
    {
        if (item == null) return;
        if (!item.Owner.ActiveSelf) item.Owner.SetActive(true);
        item.Content = number.ToString(CultureInfo.InvariantCulture);
    }

    public static void CloseCurrencyItem(Text? item)
    {
        if (item != null && item.Owner.ActiveSelf) item.Owner.SetActive(false);
    }

    protected override void OnEnabled()
    {
        GetCurrencyInfo();
        if (Data is { } data && !ReferenceEquals(data, _listening))
        {
            data.AddNumResListener(RefreshCurrency);
            _listening = data;
        }
    }

    protected override void OnDisabled() => StopListening();

    protected override void OnDestroyed() => StopListening();

    private void StopListening()
    {
        _listening?.RemoveNumResListener(RefreshCurrency);
        _listening = null;
    }
}
