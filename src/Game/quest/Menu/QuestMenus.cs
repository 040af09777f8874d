using Vantor.Engine;
using Vantor.Hud.Entity;

namespace Vantor.Quest.Menu;

/// <summary>The quest menu; its pages are still the stand-in page.</summary>
public class QuestMenuController : MultiCategoryMenuMgr<StandInMenuCategory, StandInMenuView, StandInMenuConfig>
{
}

/// <summary>The quest progress view of the HUD: set up once, torn down once.</summary>
public class QstProgressViewController : Behaviour
{
    private bool _inited;

    public bool IsInited => _inited;
    public bool IsListening { get; private set; }

    public void Init(bool registerListener)
    {
        if (_inited) return;
        _inited = true;
        IsListening = registerListener;
    }

    public void DoDestroy() => IsListening = false;
}
