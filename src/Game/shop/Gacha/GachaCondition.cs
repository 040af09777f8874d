using cfg.banner;
using Quality = cfg.banner.Quality;

namespace Vantor.Shop.Gacha;

/// <summary>The filters of one draw, as bits.</summary>
[Flags]
public enum GachaCondType
{
    Null = 0,
    Quality = 1,
    ItemType = 2,
    TargetList = 4,
    IgronList = 8,
}

/// <summary>
/// The filter of one draw: a quality, an item type and a list of item ids, each active only when its bit is
/// set. <see cref="isTarget"/> keeps the listed items (true) or the others (false).
/// </summary>
public sealed class GachaCondition
{
    public GachaCondType gachaCondType;
    public Quality quality;
    public ItemType itemType;
    public List<string> targetList = [];
    public bool isTarget = true;

    public void SetQuality(Quality q)
    {
        quality = q;
        gachaCondType |= GachaCondType.Quality;
    }

    public void SetType(GachaCondType type) => gachaCondType |= type;

    /// <summary>Sets the list, its mode and its bit; an empty or absent list changes nothing.</summary>
    public void TargetList(List<string>? list, bool isTarget)
    {
        if (list == null || list.Count == 0) return;
        targetList = list;
        this.isTarget = isTarget;
        gachaCondType |= GachaCondType.TargetList;
    }
}
