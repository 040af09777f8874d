using Vantor.Bag.Entity;
using Vantor.Persistence.Interfaces;

namespace Vantor.Warehouse;

/// <summary>
/// What the warehouse needs of the bag screen's presenter (one per tab). The bag screen's own presenter implements it;
/// until then a panel carries any component that does.
/// </summary>
public interface IWarehouseBagPresenter
{
    /// <summary>This instance lists the warehouse instead of the bag.</summary>
    bool IsinWarehouse { get; }

    void OnRegister(GameplayBagMgr bagMgr);

    /// <summary>Moves an item between bag and warehouse and redraws.</summary>
    void SwitchItemlocation(IOwnedItem item);

    /// <summary>Redraws the clicked cell.</summary>
    void UpdateCurUI();

    /// <summary>Hides the detail panel and refreshes the page, padded to the capacity.</summary>
    void HideDetailAndRefresh();

    /// <summary>The bag sound controller's close sound.</summary>
    void PlayCloseSound();
}

/// <summary>What the warehouse needs of the bag screen's common message panel: a term with confirm and cancel, or cancel only.</summary>
public interface IWarehouseMessagePanel
{
    void Show(string term, bool withConfirm, Action? onConfirm, Action? onCancel);

    void Hide();
}

/// <summary>What the warehouse needs of the currency bar: which currencies it shows.</summary>
public interface IWarehouseCurrencyBar
{
    void ShowCurrencies(IReadOnlyList<PickUp.Model.PickUpReward> currencies);
}

/// <summary>What the warehouse needs of the show / hide animation: play the closing, then call back.</summary>
public interface IWarehouseHideAnimation
{
    void PlayHide(Action onHidden);
}
