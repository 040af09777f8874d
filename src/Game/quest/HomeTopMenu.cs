using Vantor.Bag.Entity;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Warehouse;

namespace Vantor.Quest.Entity;

/// <summary>The camp's top menu: "Warehouse" opens the warehouse screen, and the user id comes with a copy button.</summary>
public sealed class HomeTopMenu : Behaviour
{
    public Button? warehouseButton;
    public Button? copyIdButton;
    public UserIdText? userIdText;
    public WarehouseCategorySwitch? warehouse;
    public HomeControll? homeControll;

    protected override void OnWake()
    {
        warehouseButton?.OnClick.AddListener(OpenWarehouse);
        copyIdButton?.OnClick.AddListener(() => userIdText?.CopyUserIdToClipboard());
    }

    public void OpenWarehouse()
    {
        if (homeControll?.HomeUIPanelController?.WarehouseCanvas != null)
        {
            homeControll.WarehouseOpen();
            return;
        }
        if (warehouse == null) return;
        if (!warehouse.IsInited)
        {
            // the camp's lifetime manager does this when the camp starts; a camp without one still opens it
            var bag = new GameplayBagMgr();
            bag.Init();
            warehouse.Init(bag);
        }
        homeControll?.WarehouseOpen();
        warehouse.Owner.SetActive(true);
    }
}
