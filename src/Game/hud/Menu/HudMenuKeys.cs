using Vantor.Addr;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.UI;
using Vantor.Utils;

namespace Vantor.Hud.Entity;

/// <summary>A key that opens a full-screen menu, and the menu it opens.</summary>
[Serializable]
public sealed class MenuKeyBinding
{
    public Key key;
    public string titleTerm = "";
    public AssetRef menuTemplate = new();

    [NotStored] public StandInMenuController? menu;
}

/// <summary>
/// The keyboard's way into the full-screen menus of a level: each key opens its menu (loaded on first use
/// and kept for the scene), closing any other; Esc closes an open menu, and opens the one bound to Esc when
/// none is open. While a menu is open the player's game input is off, so the mouse is free for it. While a panel
/// that Esc closes is up (the camp's warehouse, the gacha, a dialog), the keys leave it alone.
/// </summary>
public sealed class HudMenuKeys : Behaviour
{
    public List<MenuKeyBinding> bindings = [];

    /// <summary>The bag screen, opened and closed by <see cref="bagKey"/>; Esc closes it.</summary>
    public Vantor.Bag.View.BagCanvasView? bagCanvas;
    public Key bagKey = Key.B;

    /// <summary>The settings menu: Esc opens it when nothing else is open, and closes it; so does the gear button.</summary>
    public Vantor.Settings.Menu.SettingMenuController? settingsMenu;
    public Button? settingsButton;

    /// <summary>The quest menu, opened and closed by <see cref="questKey"/>; Esc closes it.</summary>
    public Vantor.Quest.Menu.QuestMenuController? questMenu;
    public Key questKey = Key.J;

    public bool QuestOpen => questMenu != null && questMenu.IsAlive && questMenu.IsOpen;

    public bool SettingsOpen => settingsMenu != null && settingsMenu.IsAlive && settingsMenu.IsOpen;

    /// <summary>While set (a camp close-up), Escape belongs to it and opens no settings.</summary>
    public object? EscapeOwner { get; set; }

    /// <summary>The shop, opened and closed by <see cref="shopKey"/> and its button; Esc closes it.</summary>
    public Vantor.Shop.Menu.ShopMenuController? shopMenu;
    public Button? shopButton;
    public Key shopKey = Key.K;

    public bool ShopOpen => shopMenu != null && shopMenu.IsAlive && shopMenu.IsOpen;

    protected override void OnWake()
    {
        settingsButton?.OnClick.AddListener(ToggleSettings);
        shopButton?.OnClick.AddListener(ToggleShop);
    }

    /// <summary>Opens the shop (closing the bag or a menu), or closes it when it is open.</summary>
    public void ToggleShop()
    {
        if (shopMenu == null || !shopMenu.IsAlive) return;
        if (ShopOpen)
        {
            shopMenu.Close();
            return;
        }
        if (SettingsOpen) settingsMenu!.EnableMenu(false);
        if (BagOpen) bagCanvas!.OnClose();
        if (QuestOpen) questMenu!.EnableMenu(false);
        OpenMenu?.EnableMenu(false);
        shopMenu.Open();
    }

    /// <summary>Opens the settings (closing the bag or a menu), or closes them when they are open.</summary>
    public void ToggleSettings()
    {
        if (settingsMenu == null || !settingsMenu.IsAlive) return;
        if (SettingsOpen)
        {
            settingsMenu.EnableMenu(false);
            return;
        }
        if (BagOpen) bagCanvas!.OnClose();
        if (ShopOpen) shopMenu!.Close();
        OpenMenu?.EnableMenu(false);
        if (QuestOpen) questMenu!.EnableMenu(false);
        settingsMenu.EnableMenu(true);
    }

    public bool BagOpen => bagCanvas != null && bagCanvas.IsAlive && bagCanvas.Owner.ActiveSelf;

    /// <summary>Opens the bag (closing an open menu), or closes it when it is open.</summary>
    public void ToggleBag()
    {
        if (bagCanvas == null || !bagCanvas.IsAlive) return;
        if (BagOpen)
        {
            bagCanvas.OnClose();
            return;
        }
        OpenMenu?.EnableMenu(false);
        if (ShopOpen) shopMenu!.Close();
        if (QuestOpen) questMenu!.EnableMenu(false);
        bagCanvas.Owner.SetActive(true);
    }

    public StandInMenuController? OpenMenu
    {
        get
        {
            foreach (MenuKeyBinding b in bindings)
            {
                if (b.menu != null && b.menu.IsAlive && b.menu.IsOpen) return b.menu;
            }
            return null;
        }
    }

    protected override void OnFrame()
    {
        bool escape = Engine.Input.Input.GetKeyDown(Key.Escape);
        // an open settings menu keeps Escape (and the other menu keys) for itself
        if (SettingsOpen)
        {
            if (escape && !settingsMenu!.KeepsEscape) settingsMenu.EnableMenu(false);
            return;
        }
        // the panel on top took this frame's Esc already; no menu opens over it or closes under it
        if (EscapeRouter.AnyOpen) return;
        if (BagOpen)
        {
            if (escape || Engine.Input.Input.GetKeyDown(bagKey)) bagCanvas!.OnClose();
            return;
        }
        if (ShopOpen)
        {
            if (escape || Engine.Input.Input.GetKeyDown(shopKey)) shopMenu!.Close();
            return;
        }
        if (bagCanvas != null && Engine.Input.Input.GetKeyDown(bagKey))
        {
            ToggleBag();
            return;
        }
        if (shopMenu != null && Engine.Input.Input.GetKeyDown(shopKey))
        {
            ToggleShop();
            return;
        }
        if (QuestOpen)
        {
            if (escape || Engine.Input.Input.GetKeyDown(questKey)) questMenu!.EnableMenu(false);
            return;
        }
        if (questMenu != null && questMenu.IsAlive && Engine.Input.Input.GetKeyDown(questKey))
        {
            ToggleQuest();
            return;
        }
        if (escape && OpenMenu is { } open)
        {
            open.EnableMenu(false);
            return;
        }
        if (escape && EscapeOwner == null && settingsMenu != null && settingsMenu.IsAlive)
        {
            settingsMenu.EnableMenu(true);
            return;
        }
        foreach (MenuKeyBinding b in bindings)
        {
            if (Engine.Input.Input.GetKeyDown(b.key))
            {
                Toggle(b);
                return;
            }
        }
    }

    /// <summary>Opens the quest menu (closing the bag or another menu), or closes it when it is open.</summary>
    public void ToggleQuest()
    {
        if (questMenu == null || !questMenu.IsAlive) return;
        if (QuestOpen)
        {
            questMenu.EnableMenu(false);
            return;
        }
        if (BagOpen) bagCanvas!.OnClose();
        if (ShopOpen) shopMenu!.Close();
        OpenMenu?.EnableMenu(false);
        questMenu.Open();
    }

    /// <summary>Opens the binding's menu (closing another), or closes it when it is the one open.</summary>
    public void Toggle(MenuKeyBinding binding)
    {
        StandInMenuController? open = OpenMenu;
        if (open != null && open == binding.menu)
        {
            open.EnableMenu(false);
            return;
        }
        open?.EnableMenu(false);
        if (ShopOpen) shopMenu!.Close();
        if (QuestOpen) questMenu!.EnableMenu(false);
        StandInMenuController? menu = Ensure(binding);
        menu?.EnableMenu(true);
    }

    public StandInMenuController? Ensure(MenuKeyBinding binding)
    {
        if (binding.menu != null && binding.menu.IsAlive) return binding.menu;
        if (!binding.menuTemplate.RuntimeKeyIsValid()) return null;
        AssetHandle<SceneObject> handle = AddressableExtension.LoadAssetAsyncAutoReleaseAsKey<SceneObject>(binding.menuTemplate);
        handle.WaitForCompletion();
        if (handle.Status != AssetStatus.Succeeded || handle.Result == null)
        {
            Log.Error("HudMenuKeys: no menu at " + binding.menuTemplate.RuntimeKey);
            return null;
        }
        SceneObject obj = SceneObject.Instantiate(handle.Result);
        obj.Name = handle.Result.Name + " " + binding.key;
        StandInMenuController? menu = obj.GetComponent<StandInMenuController>();
        if (menu == null)
        {
            Log.Error("HudMenuKeys: the menu at " + binding.menuTemplate.RuntimeKey + " has no menu controller");
            SceneObject.Destroy(obj);
            return null;
        }
        menu.Init();
        menu.SetTitle(binding.titleTerm);
        menu.HideUnopened();
        (InstanceManager.Instance?.GameMgr as Level.Hub.GameMgr)?.RegisterFullScreenMenu(menu);
        SceneObject.FindFirst<GameHudLifetimeMgr>(true)?.HookLateMenu(menu);
        binding.menu = menu;
        return menu;
    }
}
