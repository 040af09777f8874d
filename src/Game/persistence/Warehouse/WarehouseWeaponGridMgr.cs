using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vatnor.Warehouse;

namespace Vantor.Warehouse;

/// <summary>
/// A weapon cell of the warehouse pages: a durability gauge, a red point while the weapon waits to be seen, and a
/// repair tick every second (the first 0.1 s after the cell first becomes active) that completes a repair whose time
/// is up. The cell's item, presenter and the screen's detail panel come from the bag screen's grid base.
/// </summary>
public class WarehouseWeaponGridMgr : Behaviour
{
    public const string TickName = "UpdateRepairUI";

    public UiImage? _gridGizmo;
    public DurCircleBarUI? durCircleBarUI;
    public UiImage? _redPointWarning;

    /// <summary>Linked on the first tick from <see cref="ScreenDetail"/>.</summary>
    public ItemDetail_WeaponInWarehouse? detail_Weapon { get; private set; }

    /// <summary>The item in the cell (the grid base's).</summary>
    public IOwnedItem? Item { get; set; }

    public IWarehouseBagPresenter? Presenter { get; set; }

    /// <summary>The screen view's weapon detail panel.</summary>
    public Behaviour? ScreenDetail { get; set; }

    /// <summary>The grid base's redraw of the clicked cell.</summary>
    public Action? UIChangeAction { get; set; }

    protected override void OnStart() => CallRepeating(TickName, UpdateRepairUI, 0.1f, 1f);

    public void UpdateRepairUI()
    {
        durCircleBarUI?.Owner.SetActive(Item != null);
        if (Presenter == null)
        {
            Log.Error("zaq presenter null");
            return;
        }
        if (Item is not UsrWeaponItem weapon)
        {
            durCircleBarUI?.Owner.SetActive(false);
            return;
        }
        bool wasInRepair = weapon.IsInRepair;
        if (detail_Weapon == null)
        {
            detail_Weapon = ScreenDetail as ItemDetail_WeaponInWarehouse;
            return;
        }
        if (ReferenceEquals(detail_Weapon.CurWeapon, weapon)) detail_Weapon.SetTime();
        if (weapon.CheckRepairTime())
        {
            UIChangeAction?.Invoke();
            weapon.SetCurWeapomNeedVisit(true, true);
        }
        _redPointWarning?.Owner.SetActive(weapon.NeedVisit);
        SetDurUI(wasInRepair && weapon.IsInRepair ? weapon.GetPercentage : weapon.Durability, weapon.IsInRepair); // a repair done this tick shows full
    }

    /// <summary>The cell's redraw: the detail panel redraws and a tick runs.</summary>
    public void RefreshGrid()
    {
        detail_Weapon?.UpdateUI();
        UpdateRepairUI();
    }

    public void ClearGrid()
    {
        Item = null;
        _redPointWarning?.Owner.SetActive(false);
        durCircleBarUI?.Owner.SetActive(false);
    }

    /// <summary>The cell's click: a weapon stops waiting to be seen.</summary>
    public void OnButtonClick()
    {
        if (Item is not UsrWeaponItem weapon) return;
        weapon.SetCurWeapomNeedVisit(false, true);
        _redPointWarning?.Owner.SetActive(false);
    }

    public void SetDurUI(float fill, bool IsInRepair) => durCircleBarUI?.SetDurUI(fill, IsInRepair);
}
