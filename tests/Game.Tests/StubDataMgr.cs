/*
 * Implements the data manager interface purely in memory, so code that asks for player records can
 * run without a save. The records are created with the stub and handed out by get-only properties,
 * so a test and the code it drives work on the same objects for as long as the stub lives. The
 * methods are virtual and answer as for a player who owns nothing, which lets a subclass replace
 * just the calls a test wants to answer or record.
 */
using PickUp.Model;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Shop.Model;

namespace Vantor.Game.Tests;

/// <summary>A data manager of fresh records that saves nothing; tests override what they count.</summary>
public class StubDataMgr : IPersistentDataMgr
{
    public UsrData UsrData { get; } = new();
    public GameSetting GameSetting { get; } = new();
    public GameData GameData { get; } = new();
    public ExtraData ExtraData { get; } = new();
    public GamePlayData GamePlayData { get; } = new();
    public UsrOwnedWeapon LocalUsrOwnedWeapon { get; } = new();
    public UsrOwnedMat LocalUsrOwnedMat { get; } = new();
    public UsrOwnedProp LocalUsrOwnedProp { get; } = new();
    public LevelRuntimeData LevelRuntimeData { get; } = new();

    public virtual void Init() { }
    public virtual void SavaAll() { }
    public virtual void SaveUsrData() { }
    public virtual void SaveGameSetting() { }
    public virtual void ClearBagData() { }
    public virtual void SaveBagData() { }
    public virtual void SaveGameData() { }
    public virtual void SaveExtraData() { }
    public virtual void SaveGamePlayData(TourGameData tourGameData) { }
    public virtual void SaveGamePlayData() { }

    public virtual void ChangeCurrencyData(PickUpReward resType, int changeValue, bool isCallAction, bool isSync) { }
    /// <summary>
    /// The purse counts as empty: a cost of 0 passes and a cost of 1 fails. The answer does not go
    /// through GetOwnedResNum, so overriding that method leaves both checks as they are.
    /// </summary>
    public virtual bool CheckCurrency(CurrencyEnum CurrencyType, int cost) => cost <= 0;
    public virtual bool CheckCurrency(PickUpReward PickupType, int cost) => cost <= 0;
    public virtual void ChangeUsrData(PickUpReward rewardType, string itemId, int num, bool isCallAction, bool isSync) { }
    public virtual void ChangeUsrData(cfg.banner.MainBannerItem item, bool isCallAction, bool isSync) { }
    public virtual bool CheckMatAndPropData(PickUpReward rewardType, string itemId, int num) => false;
    public virtual int GetOwnedResNum(PickUpReward type, string itemId) => 0;
    public virtual void AddNumResListener_Detail(PickUpReward resType, IntResChangeAction call) { }
    public virtual void RemoveNumResListener_Detail(PickUpReward resType, IntResChangeAction call) { }
    /// <summary>
    /// The listener is dropped, not kept, so nothing registered here is ever called back. A test
    /// that waits for a change notice needs an override or a real manager.
    /// </summary>
    public virtual void AddNumResListener(Action<PickUpReward> listener) { }
    public virtual void RemoveNumResListener(Action<PickUpReward> listener) { }
    public virtual void AddItemResListener(Action<PickUpReward, string, int, int> listener) { }
    public virtual void RemoveItemResListener(Action<PickUpReward, string, int, int> listener) { }
    public virtual void LogGachaResult(string upId, GachaTimer dataTime) { }
}
