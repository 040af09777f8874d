using Vantor.Bag.Entity;
using Vantor.Engine;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vatnor.Warehouse;

namespace Vantor.Warehouse;

/// <summary>
/// Stands in for the bag screen's presenter on a warehouse tab until that screen is in the camp: shows the first
/// weapon of its list (bag or warehouse) in the weapon detail and its cell, and moves weapons through the container.
/// </summary>
public class WarehouseListStandIn : Behaviour, IWarehouseBagPresenter
{
    public bool listsWarehouse;
    public ItemDetail_WeaponInWarehouse? detail;
    public WarehouseWeaponGridMgr? cell;

    private GameplayBagMgr? _bagMgr;

    public bool IsinWarehouse => listsWarehouse;

    private UsrOwnedWeapon? Weapons => _bagMgr?.OwnedWeapon ?? PersistentDataMgr.Get?.LocalUsrOwnedWeapon;

    public void OnRegister(GameplayBagMgr bagMgr)
    {
        _bagMgr = bagMgr;
        detail?.Init(this);
        if (cell != null)
        {
            cell.Presenter = this;
            cell.ScreenDetail = detail;
            cell.UIChangeAction = UpdateCurUI;
        }
    }

    protected override void OnEnabled() => UpdateCurUI();

    private UsrWeaponItem? First()
    {
        if (Weapons is not UsrOwnedWeapon w) return null;
        IEnumerable<IOwnedItem> list = listsWarehouse ? w.WarehouseOwnedItems : w.OwnedItems;
        if (!listsWarehouse) list = list.Concat(w.SelectedWeapons.Values.SelectMany(s => s).OfType<IOwnedItem>());
        return list.OfType<UsrWeaponItem>().FirstOrDefault();
    }

    public void SwitchItemlocation(IOwnedItem item)
    {
        Weapons?.SwitchItemLocation(item);
        UpdateCurUI();
    }

    public void UpdateCurUI()
    {
        UsrWeaponItem? weapon = First();
        if (cell != null) cell.Item = weapon;
        if (weapon != null) detail?.Show(weapon);
        else detail?.Hide();
        cell?.RefreshGrid();
    }

    public void HideDetailAndRefresh() => UpdateCurUI();

    public void PlayCloseSound() { }
}
