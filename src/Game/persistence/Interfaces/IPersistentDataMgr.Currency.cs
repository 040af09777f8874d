using PickUp.Model;
using Vantor.Persistence.Model;
using Vantor.Shop.Model;

namespace Vantor.Persistence.Interfaces;

/// <summary>The change and the balance after it.</summary>
public delegate void IntResChangeAction(int changeValue, int finallValue);

public partial interface IPersistentDataMgr
{
    /// <summary>Adds to a currency's balance, clamped at 0; other kinds are logged and left alone. 0 does nothing.</summary>
    void ChangeCurrencyData(PickUpReward resType, int changeValue, bool isCallAction, bool isSync);

    bool CheckCurrency(CurrencyEnum CurrencyType, int cost);
    bool CheckCurrency(PickUpReward PickupType, int cost);

    /// <summary>A currency change, or an item reward into the home inventory.</summary>
    void ChangeUsrData(PickUpReward rewardType, string itemId, int num, bool isCallAction, bool isSync);

    void ChangeUsrData(cfg.banner.MainBannerItem item, bool isCallAction, bool isSync);

    bool CheckMatAndPropData(PickUpReward rewardType, string itemId, int num);

    int GetOwnedResNum(PickUpReward type, string itemId);

    void AddNumResListener_Detail(PickUpReward resType, IntResChangeAction call);
    void RemoveNumResListener_Detail(PickUpReward resType, IntResChangeAction call);
    void AddNumResListener(Action<PickUpReward> listener);
    void RemoveNumResListener(Action<PickUpReward> listener);
    void AddItemResListener(Action<PickUpReward, string, int, int> listener);
    void RemoveItemResListener(Action<PickUpReward, string, int, int> listener);

    void LogGachaResult(string upId, GachaTimer dataTime);
}
