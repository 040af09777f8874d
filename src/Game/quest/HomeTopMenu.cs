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

    private bool _warehouseReady;

    protected override void OnWake()
    {
        warehouseButton?.OnClick.AddListener(OpenWarehouse);
        copyIdButton?.OnClick.AddListener(() => userIdText?.CopyUserIdToClipboard());
    }

    public void OpenWarehouse()
    {
        if (warehouse == null) return;
        if (!_warehouseReady)
        {
            // the home lifetime manager does this once it is in the camp; until then the first opening does
            var bag = new GameplayBagMgr();
            bag.Init();
            warehouse.Init(bag);
            _warehouseReady = true;
        }
        homeControll?.WarehouseOpen();
        warehouse.Owner.SetActive(true);
    }
}
