using Vantor.Hud.Entity;

namespace Vantor.Shop.Menu;

/// <summary>The shop menu; its pages are still the stand-in page.</summary>
public class ShopMenuController : MultiCategoryMenuMgr<StandInMenuCategory, StandInMenuView, StandInMenuConfig>
{
    /// <summary>The recharge page's category.</summary>
    public const int RechargeCategory = 2;

    public void JumpToRechargePanel()
    {
        var tag = (StandInMenuCategory)RechargeCategory;
        if (CategoryTagModelDict.ContainsKey(tag)) SwitchCategory(tag);
    }
}
