namespace Vantor.Persistence.Model;

/// <summary>Where an owned item lies.</summary>
public enum BagSite
{
    Bag = 0,
    Warehouse = 1,
    OnEquip = 2,
    None = 3,
}
