using Vantor.Bag.View;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Persistence.Interfaces;
using Vantor.Quest.Menu;
using Vantor.Quest.View;
using Vantor.Settings.Menu;
using Vantor.Shop.Menu;
using Vantor.Warehouse;

namespace Vantor.Utils;

/// <summary>
/// Owns the scene's shared full-screen menus (settings, quest, shop, quest progress): sets them up once and
/// tears them down once. With <see cref="_initOnAwake"/> the menus are set up when the component wakes; the
/// scene's own set-up (the HUD's or the camp's) still adds its hooks afterwards, once.
/// </summary>
public class HudLifeTimeMgr : Behaviour
{
    public const string DoubleInitMessage = "游戏内商店背包等UIPanel被多次初始化了";

    public bool _initOnAwake = true;
    public SettingMenuController? _settingMenuController;
    public QuestMenuController? _questMenuController;
    public QstProgressViewController? _questProgressViewController;
    public ShopMenuController? _shopMenuController;

    [NotStored] public bool _isInited;
    [NotStored] public bool _isDestoryed;
    [NotStored] protected bool _sceneHooked;

    public SettingMenuController? SettingMenuController => _settingMenuController;
    public QuestMenuController? QuestMenuController => _questMenuController;
    public ShopMenuController? ShopMenuController => _shopMenuController;

    protected override void OnWake()
    {
        if (_initOnAwake) Init();
    }

    protected override void OnDestroyed()
    {
        if (_isDestoryed) return;
        OnDoDestroy();
        _isDestoryed = true;
    }

    public void Init()
    {
        if (_isInited) return;
        OnInit();
        _isInited = true;
    }

    public virtual void OnInit()
    {
        _settingMenuController?.Init();
        _questMenuController?.Init();
        _shopMenuController?.Init();
        _questProgressViewController?.Init(true);
    }

    public virtual void OnDoDestroy()
    {
        _settingMenuController?.OnDoDestroy();
        _questMenuController?.OnDoDestroy();
        _shopMenuController?.OnDoDestroy();
        _questProgressViewController?.DoDestroy();
    }

    /// <summary>
    /// The scene's hooks are added once: a second call only logs. The menus' set-up is guarded apart, so a
    /// manager that set up its menus on waking still gets its hooks.
    /// </summary>
    protected bool BeginSceneHooks()
    {
        if (_sceneHooked)
        {
            Log.Error(DoubleInitMessage);
            return false;
        }
        _sceneHooked = true;
        Init();
        return true;
    }

    protected void HookMenus(Action hide, Action reset)
    {
        foreach (Hud.Interfaces.IFullScreenMenu? menu in new Hud.Interfaces.IFullScreenMenu?[] { _settingMenuController, _shopMenuController, _questMenuController })
        {
            HookMenu(menu, hide, reset);
        }
    }

    protected static void HookMenu(Hud.Interfaces.IFullScreenMenu? menu, Action hide, Action reset)
    {
        if (menu == null) return;
        menu.RegisterMenuOpenAction(hide);
        menu.RegisterMenuClosedAction(reset);
    }

    protected static void Show(CanvasGroup? group, bool show)
    {
        if (group == null) return;
        group.Alpha = show ? 1f : 0f;
        group.Interactable = show;
        group.BlocksRaycasts = show;
    }
}

/// <summary>The game scene's menus: the fight HUD and the quest panel hide while a menu or the bag is open; the menus stop game input.</summary>
public class GameHudLifetimeMgr : HudLifeTimeMgr
{
    public const string NoGameMgrMessage = "GameHudLifetimeMgr: Game Mgr is NULL!";

    [NotStored] public CanvasGroup? HUDCanvas;
    public CanvasGroup? InGameQuestPanel;
    public BagCanvasView? _bagCanvasController;

    public BagCanvasView? BagCanvasController => _bagCanvasController;

    public Level.Hub.IGameMgr? GameMgr => InstanceManager.Instance?.GameMgr;

    private Action? _hide, _reset;

    public void InitGameCommonMenus(CanvasGroup? hudCanvas)
    {
        if (!BeginSceneHooks()) return;
        HUDCanvas = hudCanvas;
        _hide ??= HideHudCanvas;
        _reset ??= ResetHudCanvas;
        HookMenus(_hide, _reset);
        if (_bagCanvasController != null)
        {
            _bagCanvasController.BagOpenAction += _hide;
            _bagCanvasController.BagCloseAction += _reset;
        }
        if (GameMgr is not Level.Hub.GameMgr hub)
        {
            Log.Error(NoGameMgrMessage);
            return;
        }
        if (_settingMenuController != null) hub.RegisterFullScreenMenu(_settingMenuController);
        if (_questMenuController != null) hub.RegisterFullScreenMenu(_questMenuController);
        // the shop turns game input off and on itself, the latter only once its closing has ended
    }

    /// <summary>A menu made later (the keys' stand-ins) hides the HUD the same way.</summary>
    public void HookLateMenu(Hud.Interfaces.IFullScreenMenu menu)
    {
        _hide ??= HideHudCanvas;
        _reset ??= ResetHudCanvas;
        HookMenu(menu, _hide, _reset);
    }

    public void JumpToRechargePanel()
    {
        if (_shopMenuController == null) return;
        _shopMenuController.OpenRecharge();
    }

    public void HideHudCanvas()
    {
        Show(HUDCanvas, false);
        Show(InGameQuestPanel, false);
    }

    public void ResetHudCanvas()
    {
        Show(HUDCanvas, true);
        Show(InGameQuestPanel, true);
    }
}

/// <summary>The camp's menus: the top menu and the quest panel hide while a menu or the warehouse is open.</summary>
public class HomeHudLifeTimeMgr : HudLifeTimeMgr
{
    [NotStored] public CanvasGroup? HUDCanvas;
    public CanvasGroup? InGameQuestPanel;
    public WarehouseCategorySwitch? warehouseCanvas;

    public WarehouseCategorySwitch? WarehouseCanvas
    {
        get => warehouseCanvas;
        set => warehouseCanvas = value;
    }

    private Action? _hide, _reset;

    public void InitHomeCommonMenus(CanvasGroup? hudCanvas, IGameplayBagMgr inGameBagMgr)
    {
        if (!BeginSceneHooks()) return;
        WarehouseCanvas?.Init(inGameBagMgr);
        HUDCanvas = hudCanvas;
        _hide ??= HideHudCanvas;
        _reset ??= ResetHudCanvas;
        HookMenus(_hide, _reset);
        if (WarehouseCanvas is { } wh)
        {
            wh.WarehouseOpenAction += _hide;
            wh.WarehouseCloseAction += _reset;
        }
    }

    public void HideHudCanvas()
    {
        Show(HUDCanvas, false);
        HideInGameQuestPanel();
    }

    public void ResetHudCanvas()
    {
        Show(HUDCanvas, true);
        ResetInGameQuestPanel();
    }

    public void HideInGameQuestPanel() => Show(InGameQuestPanel, false);

    public void ResetInGameQuestPanel() => Show(InGameQuestPanel, true);
}
