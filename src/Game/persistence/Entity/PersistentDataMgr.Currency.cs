/*
 * Applies currency changes and item rewards to the player's records, checks whether a cost or item
 * count is covered, and tells listeners what changed. ChangeUsrData takes a reward of either sort,
 * passing currencies to ChangeCurrencyData and changing weapons, materials and props through
 * UsrStorageMgr. Hedrons live in the current run's LevelRuntimeData, while the other balances sit
 * in _usrData.Res behind GetSaved and SetSaved. Records change in memory before the events are
 * raised. Saves go through SaveUsrData and SaveBagData, so inside an open step they wait until the
 * outermost step ends.
 */
using System.Globalization;
using PickUp.Model;
using Vantor.Engine;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Shop.Gacha;
using Vantor.Shop.Model;
using Vantor.Storage.Entity;
using Vantor.Utils;

namespace Vantor.Persistence.Entity;

// Currencies and item rewards: every balance change and item reward goes through here.
public partial class PersistentDataMgr
{
    public const string NotACurrencyMessage = "传入的类型并非货币类型！";

    /// <summary>
    /// Handlers receive the requested change and then the resulting balance; the two need not add
    /// up, because Clamp may have cut the result.
    /// </summary>
    public event IntResChangeAction? OnHedronChange;
    public event IntResChangeAction? OnPureHedronChange;
    public event IntResChangeAction? OnStellarGemChange;
    public event Action<PickUpReward>? OnNumResChange;
    public event Action<PickUpReward, string, int, int>? OnItemResChange;

    /// <summary>The error logged when a change would take the currency below 0.</summary>
    public static string? NegativeBalanceMessage(PickUpReward kind) => kind switch
    {
        PickUpReward.Hedron => "晶石不能为负数",
        PickUpReward.PureHedron => "纯晶石不能为负数",
        PickUpReward.BlessingShred => "命运碎片不能为负数",
        PickUpReward.StellarGem => "星蚀晶不能为负数",
        PickUpReward.CallingFeather => "呼唤之羽不能为负数",
        PickUpReward.ZurudUdovorav => "宇晶石不能为负数",
        _ => null,
    };

    /// <summary>
    /// The isCallAction flag governs only the per-currency event; OnNumResChange is raised either
    /// way. A zero change returns before any event or save.
    /// </summary>
    public void ChangeCurrencyData(PickUpReward resType, int changeValue, bool isCallAction, bool isSync)
    {
        if (changeValue == 0) return;
        if (PickUpTypeTool.IsCurrencyRes(resType))
        {
            int final;
            if (resType == PickUpReward.Hedron)
            {
                // outside a game scene the change lands in a throw-away record and is lost: the balance is 0
                bool inGame = InstanceManager.Instance is InstanceManager;
                // Kept in a local because outside a game scene each read of the property makes a
                // new record, so the write and the read back must use the same one.
                LevelRuntimeData run = LevelRuntimeData;
                // Widened to long before adding, so 2147483647 + 1 reaches Clamp as 2147483648
                // instead of wrapping to a negative balance.
                run.Hedrons = Clamp(resType, (long)run.Hedrons + changeValue);
                final = inGame ? run.Hedrons : 0;
            }
            else
            {
                UsrRes_Net res = _usrData.Res;
                final = Clamp(resType, (long)GetSaved(res, resType) + changeValue);
                SetSaved(res, resType, final);
            }
            // With a balance of 30 and a change of -50, Clamp gives 0 and handlers get (-50, 0).
            // Kinds without their own event yield null here and are skipped.
            if (isCallAction) DetailEvent(resType)?.Invoke(changeValue, final);
        }
        else if (resType is not (PickUpReward.Hp or PickUpReward.Exp))
        {
            // Hp and Exp are let through without this error although no balance changes here; they
            // still reach the general event below.
            Log.Error(resType + NotACurrencyMessage);
        }
        // Raised before the save, so what a listener changes in the user record during the call is
        // included in the write.
        OnNumResChange?.Invoke(resType);
        if (isSync) SaveUsrData();
    }

    // a balance saturates at the largest whole number instead of wrapping round
    private static int Clamp(PickUpReward kind, long balance)
    {
        if (balance > int.MaxValue) return int.MaxValue;
        if (balance >= 0) return (int)balance;
        Log.Error(NegativeBalanceMessage(kind)!);
        return 0;
    }

    private IntResChangeAction? DetailEvent(PickUpReward kind) => kind switch
    {
        PickUpReward.Hedron => OnHedronChange,
        PickUpReward.PureHedron => OnPureHedronChange,
        PickUpReward.StellarGem => OnStellarGemChange,
        _ => null,
    };

    /// <summary>
    /// Hedron also falls to 0 here because it is not read from this record; callers must handle it
    /// before calling.
    /// </summary>
    private static int GetSaved(UsrRes_Net res, PickUpReward kind) => kind switch
    {
        PickUpReward.PureHedron => res.PureHedrons,
        PickUpReward.BlessingShred => res.BlessingShred,
        PickUpReward.StellarGem => res.StellarGem,
        PickUpReward.CallingFeather => res.CallingFeather,
        PickUpReward.ZurudUdovorav => res.ZurudUdovorav,
        _ => 0,
    };

    /// <summary>
    /// A kind not listed is ignored silently, so a new saved currency needs a case here as well as
    /// in GetSaved and NegativeBalanceMessage.
    /// </summary>
    private static void SetSaved(UsrRes_Net res, PickUpReward kind, int value)
    {
        switch (kind)
        {
            case PickUpReward.PureHedron: res.PureHedrons = value; break;
            case PickUpReward.BlessingShred: res.BlessingShred = value; break;
            case PickUpReward.StellarGem: res.StellarGem = value; break;
            case PickUpReward.CallingFeather: res.CallingFeather = value; break;
            case PickUpReward.ZurudUdovorav: res.ZurudUdovorav = value; break;
        }
    }

    /// <summary>The run's Hedrons; 0 outside a game scene (without the throw-away record's warning).</summary>
    private static int RunHedrons => InstanceManager.Instance?.levelRuntimeData.Hedrons ?? 0;

    public bool CheckCurrency(CurrencyEnum CurrencyType, int cost)
    {
        // Converts by number, not by name, so a currency must have the same value in both enums.
        var kind = (PickUpReward)(int)CurrencyType;
        if (!PickUpTypeTool.IsCurrencyRes(kind))
        {
            Log.Error(CurrencyType + NotACurrencyMessage);
            return cost <= 0;
        }
        return Check(kind, cost);
    }

    /// <summary>
    /// Whether the balance covers the cost. A kind that is no currency has nothing to pay with, so only a
    /// free cost passes.
    /// </summary>
    public bool CheckCurrency(PickUpReward PickupType, int cost)
    {
        if (!PickUpTypeTool.IsCurrencyRes(PickupType))
        {
            Log.Error(NotACurrencyMessage);
            // Logs what would remain after paying from a balance of 0, matching the difference
            // Check logs: a cost of 50 gives -50.
            Log.Info((-cost).ToString(CultureInfo.InvariantCulture));
            return cost <= 0;
        }
        return Check(PickupType, cost);
    }

    /// <summary>
    /// Only compares and deducts nothing, so paying takes a separate change call. A balance of 100
    /// covers a cost of 100 (difference 0) but not 101 (-1).
    /// </summary>
    private bool Check(PickUpReward kind, int cost)
    {
        int balance = kind == PickUpReward.Hedron ? LevelRuntimeData.Hedrons : GetSaved(_usrData.Res, kind);
        long diff = (long)balance - cost;
        Log.Info(diff.ToString(CultureInfo.InvariantCulture));
        return diff >= 0;
    }

    /// <summary>
    /// A positive num adds and a negative one takes away. For currencies itemId is unused; for
    /// items isCallAction has no effect, and OnItemResChange is raised unless a branch returns
    /// early.
    /// </summary>
    public void ChangeUsrData(PickUpReward rewardType, string itemId, int num, bool isCallAction, bool isSync)
    {
        if (PickUpTypeTool.IsCurrencyRes(rewardType))
        {
            ChangeCurrencyData(rewardType, num, isCallAction, isSync);
            return;
        }
        var storage = UsrStorageMgr.Get;
        switch (rewardType)
        {
            case PickUpReward.OffensiveWeapon:
                try
                {
                    storage.OwnNewItem(rewardType, itemId);
                    // Asked for whatever isSync says. An exception here or in the line above also
                    // skips the item event.
                    SaveBagData();
                }
                catch (Exception)
                {
                    // a weapon that cannot be owned ends the reward quietly
                    return;
                }
                Log.Info("zaq GetWeapon " + itemId);
                break;
            case PickUpReward.DefensiveWeapon:
                // no container holds shields
                return;
            case PickUpReward.Mat:
            case PickUpReward.Prop:
            {
                List<IOwnedItem> bag = rewardType == PickUpReward.Mat ? storage.OwnedMat.OwnedItems : storage.OwnedProp.OwnedItems;
                IOwnedItem? stack = bag.FirstOrDefault(i => i.CommonId == itemId);
                if (stack != null)
                {
                    stack.ItemCount += num;
                    // A stack of 3 changed by -3 reaches 0 and is removed, so no empty stack stays
                    // in the bag.
                    if (stack.ItemCount <= 0) storage.RemoveItem(rewardType, stack.UniqueId, 0);
                }
                else if (num > 0)
                {
                    // Reached only for a positive num: taking from an item that is not owned
                    // creates nothing, yet the event below still follows.
                    storage.OwnNewItem(rewardType, itemId, num);
                }
                if (isSync) SaveBagData();
                break;
            }
            default:
                // no inventory holds this kind, so there is no count to report
                return;
        }
        // The count is read again after the change, so listeners get the new total beside the
        // requested num.
        OnItemResChange?.Invoke(rewardType, itemId, num, storage.ItemCount(rewardType, itemId));
    }

    public void ChangeUsrData(cfg.banner.MainBannerItem item, bool isCallAction, bool isSync) =>
        ChangeUsrData(item.ItemType.ToPickUpType(), item.ItemId, item.Num, isCallAction, isSync);

    /// <summary>
    /// One stack alone must hold the amount: stacks of 3 and 4 do not satisfy 5. An item that is
    /// not owned fails even when num is 0.
    /// </summary>
    public bool CheckMatAndPropData(PickUpReward rewardType, string itemId, int num)
    {
        var storage = UsrStorageMgr.Get;
        List<IOwnedItem>? bag = rewardType switch
        {
            PickUpReward.Mat => storage.OwnedMat.OwnedItems,
            PickUpReward.Prop => storage.OwnedProp.OwnedItems,
            _ => null,
        };
        if (bag == null)
        {
            Log.Error("the rewardType must be Mat or Prop!");
            return false;
        }
        return bag.Any(i => i.CommonId == itemId && i.ItemCount >= num);
    }

    /// <summary>
    /// The itemId matters only for Mat, where an item that is not owned counts as 0; currencies
    /// ignore it.
    /// </summary>
    public int GetOwnedResNum(PickUpReward type, string itemId)
    {
        switch (type)
        {
            case PickUpReward.Hedron:
                return RunHedrons;
            case PickUpReward.PureHedron:
            case PickUpReward.BlessingShred:
            case PickUpReward.StellarGem:
            case PickUpReward.CallingFeather:
            case PickUpReward.ZurudUdovorav:
                return GetSaved(_usrData.Res, type);
            case PickUpReward.Mat:
                return UsrStorageMgr.Get.OwnedMat.OwnedItems.FirstOrDefault(i => i.CommonId == itemId)?.ItemCount ?? 0;
            default:
                return 0;
        }
    }

    /// <summary>
    /// Kinds without an event of their own are ignored without an error; AddNumResListener is the
    /// way to hear about those. The callback runs only for changes made with isCallAction set.
    /// </summary>
    public void AddNumResListener_Detail(PickUpReward resType, IntResChangeAction call)
    {
        switch (resType)
        {
            case PickUpReward.Hedron: OnHedronChange += call; break;
            case PickUpReward.PureHedron: OnPureHedronChange += call; break;
            case PickUpReward.StellarGem: OnStellarGemChange += call; break;
        }
    }

    /// <summary>
    /// Needs the same kind and an equal delegate to the one added; a newly written lambda matches
    /// nothing and leaves the old handler attached.
    /// </summary>
    public void RemoveNumResListener_Detail(PickUpReward resType, IntResChangeAction call)
    {
        switch (resType)
        {
            case PickUpReward.Hedron: OnHedronChange -= call; break;
            case PickUpReward.PureHedron: OnPureHedronChange -= call; break;
            case PickUpReward.StellarGem: OnStellarGemChange -= call; break;
        }
    }

    public void AddNumResListener(Action<PickUpReward> listener) => OnNumResChange += listener;

    public void RemoveNumResListener(Action<PickUpReward> listener) => OnNumResChange -= listener;

    public void AddItemResListener(Action<PickUpReward, string, int, int> listener) => OnItemResChange += listener;

    public void RemoveItemResListener(Action<PickUpReward, string, int, int> listener) => OnItemResChange -= listener;

    /// <summary>
    /// Asks for no save itself; the user record is written when SaveUsrData is called.
    /// </summary>
    public void LogGachaResult(string upId, GachaTimer dataTime) => _usrData.Res.GachaData.UpdateTimes(upId, dataTime);
}
