using Vantor.Hud.Entity;

namespace Vantor.Settings.Menu;

/// <summary>The settings menu; its pages are still the stand-in page.</summary>
public class SettingMenuController : MultiCategoryMenuMgr<StandInMenuCategory, StandInMenuView, StandInMenuConfig>
{
}
