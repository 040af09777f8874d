using Vantor.Audio;

namespace Vantor.Hud.Entity;

/// <summary>The one category of a menu whose pages are still to come.</summary>
public enum StandInMenuCategory
{
    Main = 0,
}

public sealed class StandInMenuView : MultiCategoryMenuView<StandInMenuCategory>
{
}

[Serializable]
public sealed class StandInMenuConfig : CategoryConfigModel<StandInMenuCategory, StandInMenuView>
{
}

/// <summary>A titled full-screen menu with one empty page: the bag, quest, shop and settings menus until they have their own.</summary>
public sealed class StandInMenuController : MultiCategoryMenuMgr<StandInMenuCategory, StandInMenuView, StandInMenuConfig>
{
    public LocalizedRichText? _title;

    public void SetTitle(string term) => _title?.SetTextTerm(term);
}

public sealed class StandInMenuSoundMgr : MultiCategoryMenuSoundMgr<StandInMenuCategory, StandInMenuView, StandInMenuConfig>
{
}
