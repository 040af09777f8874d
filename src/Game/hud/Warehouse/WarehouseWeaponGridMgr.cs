using Vantor.Bag.Entity;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Persistence.Model;
using Vatnor.Warehouse;

namespace Vantor.Warehouse;

/// <summary>
/// A weapon cell of the warehouse pages: the quality mark and background of the bag's weapon cells (no level
/// text), a durability gauge, a red point while the weapon waits to be seen, and a repair tick every second (the
/// first 0.1 s after the cell first becomes active) that completes a repair whose time is up.
/// </summary>
public class WarehouseWeaponGridMgr : ItemGridMgr
{
    public const string TickName = "UpdateRepairUI";

    public UiImage? _gridGizmo;
    public DurCircleBarUI? durCircleBarUI;
    public UiImage? _redPointWarning;

    /// <summary>The screen's weapon detail panel, linked on the first tick.</summary>
    [NotStored] public ItemDetail_WeaponInWarehouse? detail_Weapon;

    protected override void OnStart()
    {
        base.OnStart();
        CallRepeating(TickName, UpdateRepairUI, 0.1f, 1f);
    }

    public void UpdateRepairUI()
    {
        durCircleBarUI?.Owner.SetActive(ItemInGrid != null);
        if (presenter == null)
        {
            Log.Error("zaq presenter null");
            return;
        }
        if (ItemInGrid is not UsrWeaponItem weapon)
        {
            durCircleBarUI?.Owner.SetActive(false);
            return;
        }
        bool wasInRepair = weapon.IsInRepair;
        if (detail_Weapon == null)
        {
            detail_Weapon = presenter.BagCanvasView?.itemDetail_Weapon as ItemDetail_WeaponInWarehouse;
            return;
        }
        if (ReferenceEquals(detail_Weapon.curWeaponItem, weapon)) detail_Weapon.SetTime();
        if (weapon.CheckRepairTime())
        {
            UIChangeAction?.Invoke(this);
            weapon.SetCurWeapomNeedVisit(true, true);
        }
        _redPointWarning?.Owner.SetActive(weapon.NeedVisit);
        SetDurUI(wasInRepair && weapon.IsInRepair ? weapon.GetPercentage : weapon.Durability, weapon.IsInRepair); // a repair done this tick shows full
    }

    /// <summary>The cell's redraw; then the linked detail panel redraws and a tick runs.</summary>
    public override void RefreshGrid()
    {
        base.RefreshGrid();
        detail_Weapon?.UpdateUI();
        UpdateRepairUI();
    }

    public override void SetUpGridViewViaConfig()
    {
        base.SetUpGridViewViaConfig();
        WeaponGridMgr.ShowQuality(this, _gridGizmo, true);
    }

    public override void ClearGrid()
    {
        base.ClearGrid();
        WeaponGridMgr.ShowQuality(this, _gridGizmo, false);
        _redPointWarning?.Owner.SetActive(false);
        durCircleBarUI?.Owner.SetActive(false);
    }

    /// <summary>The cell's click; a weapon then stops waiting to be seen.</summary>
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (ItemInGrid is not UsrWeaponItem weapon) return;
        weapon.SetCurWeapomNeedVisit(false, true);
        _redPointWarning?.Owner.SetActive(false);
        // a page without item buttons (the warehouse list) hands the keyboard to the detail, so Enter acts next
        if (CategoryView != null && CategoryView._usageButton == null) (detail_Weapon ?? presenter?.BagCanvasView?.itemDetail_Weapon as ItemDetail_WeaponInWarehouse)?.SelectAction();
    }

    public void SetDurUI(float fill, bool IsInRepair) => durCircleBarUI?.SetDurUI(fill, IsInRepair);
}
