using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.MiddleWare.StorageException;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Weapon.Interfaces;

namespace Vantor.Persistence.Model;

/// <summary>One owned weapon: durability (1 intact, 0 broken), repair times and the need-visit flag are saved.</summary>
[Serializable]
public class UsrWeaponItem : OwnedItemBase
{
    [Stored] private string _idUnique = string.Empty;
    [Stored] private float _durability = 1f;

    /// <summary>Local time in ticks when the running repair ends; 0 for none.</summary>
    [Stored] private long _repairEndTicks;

    [Stored] private long _repairStartTicks;
    [Stored] private bool _needVisit;

    private WeaponConfModel? _itemConfig;

    /// <summary>Dropped during the current run and not picked up again.</summary>
    public bool IsUnused { get; set; }

    /// <summary>Damage dealt with the weapon during the current run.</summary>
    public float TotalDam { get; set; }

    /// <summary>Experience and level during a run.</summary>
    public IOffensiveWeaponInGameState? WeaponInGameState { get; set; }

    /// <summary>The container that indexed this weapon; counters go there.</summary>
    internal UsrOwnedWeapon? Container { get; set; }

    public float Durability
    {
        get => _durability;
        set => _durability = value;
    }

    public long RepairEndTicks => _repairEndTicks;

    public long RepairStartTicks => _repairStartTicks;

    public bool NeedVisit
    {
        get => _needVisit;
        set => _needVisit = value;
    }

    public override string UniqueId
    {
        get => UniqueIdentifiableHelper.BuildUniqueId(_idCommon, _idUnique);
        set => _idUnique = value;
    }

    internal string UniqueSuffix => _idUnique;

    public override OwnedItemCategory ItemCategory => OwnedItemCategory.OffensiveWeapon;

    /// <summary>The weapon configuration of the common id; a missing one raises <see cref="NoStorageItemConfigException"/>.</summary>
    public override ItemConfBase? ItemConfig => WeaponConfig;

    public WeaponConfModel WeaponConfig =>
        _itemConfig ??= ConfigMgr.Get.FindConfModelById(_idCommon, WeaponConfModel.PlaceHolder) ?? throw new NoStorageItemConfigException(_idCommon);

    public float ExpCurrent => WeaponInGameState?.ExpCurrent ?? 0f;

    public int Level => WeaponInGameState?.Level ?? 1;

    public bool IsInRepair => DateTime.Now.Ticks < _repairEndTicks;

    public bool IsCanUse => !IsInRepair && _durability > 0f;

    /// <summary>The share of the running repair that is done; 0 when none runs.</summary>
    public float GetPercentage
    {
        get
        {
            if (!IsInRepair) return 0f;
            long now = DateTime.Now.Ticks;
            long span = _repairEndTicks - _repairStartTicks;
            return span <= 0 ? 1f : 1f - (float)(_repairEndTicks - now) / span;
        }
    }

    public TimeSpan GetRepairTime(float rate) => TimeSpan.FromSeconds((1f - _durability) * rate);

    public TimeSpan GetWaitTime() => IsInRepair ? new TimeSpan(_repairEndTicks - DateTime.Now.Ticks) : TimeSpan.Zero;

    private UsrOwnedWeapon? Counters => Container ?? PersistentDataMgr.Get?.LocalUsrOwnedWeapon;

    public void SetRepairEndTime(TimeSpan timeSpan, bool isSavaBag)
    {
        long now = DateTime.Now.Ticks;
        _repairStartTicks = now;
        _repairEndTicks = now + timeSpan.Ticks;
        if (timeSpan != TimeSpan.Zero && Counters is UsrOwnedWeapon c) c.WeaponInRepairNumber++;
        if (isSavaBag) PersistentDataMgr.Get?.SaveBagData();
    }

    /// <summary>Finishes a repair whose end has passed: full durability, no end time, one fewer in repair.</summary>
    public bool CheckRepairTime() => CheckRepairTime(true);

    /// <param name="countDown">false while loading: a repair that ended while the game was closed was never counted.</param>
    internal bool CheckRepairTime(bool countDown)
    {
        if (_repairEndTicks == 0 || DateTime.Now.Ticks < _repairEndTicks) return false;
        _repairEndTicks = 0;
        _durability = 1f;
        if (countDown && Counters is UsrOwnedWeapon c) c.WeaponInRepairNumber--;
        return true;
    }

    public void SetCurWeapomNeedVisit(bool needVisit, bool isSave)
    {
        if (_needVisit == needVisit) return;
        UsrOwnedWeapon? c = Counters;
        if (needVisit)
        {
            RefreshTime();
            if (c != null) c.WeaponNeedVisitNumber++;
        }
        else if (c != null)
        {
            c.WeaponNeedVisitNumber--;
        }
        _needVisit = needVisit;
        if (isSave)
        {
            c?.WarehouseSort(OwnedItemSortKeys.None, true);
            PersistentDataMgr.Get?.SaveBagData();
        }
    }

    public override void Init(string idCommon, int count)
    {
        base.Init(idCommon, count);
        _idUnique = UniqueIdentifiableHelper.BuildUniqueSuffix();
    }

    /// <summary>Forgets the run's state.</summary>
    public override void GameTurnEndSet() => WeaponInGameState = null;

    public override string ToString() => string.Format("{0}|{1}|{2}|{3}", _idCommon, IsUnused, _durability, _idUnique);

    /// <summary>By level, equal levels by quality; both must be weapons (else an invalid-cast error).</summary>
    public static int CompareByLevel(IOwnedItem a, IOwnedItem b)
    {
        var wa = (UsrWeaponItem)a;
        var wb = (UsrWeaponItem)b;
        if (wa.Level == wb.Level) return CompareByQuality(wa, wb);
        return wa.Level.CompareTo(wb.Level);
    }

    public static new int CompareByDefault(IOwnedItem a, IOwnedItem b) => CompareByLevel(a, b);
}
