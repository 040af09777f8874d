namespace PickUp.Entity;

using PickUp.Model;

/// <summary>One reward entry: kind, item id and amount.</summary>
[Serializable]
public class PickValue
{
    public PickUpReward type;
    public string itemId = string.Empty;
    public float num;

    public PickValue()
    {
    }

    public PickValue(PickUpReward type, string id, float num)
    {
        this.type = type;
        itemId = id;
        this.num = num;
    }
}
