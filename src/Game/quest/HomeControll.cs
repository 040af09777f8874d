using System.Collections;
using Vantor.Addr;
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Level.Menu;
using Vantor.MiddleWare.Model;
using Vantor.Reporting;

namespace Vantor.Quest.Entity;

/// <summary>
/// The home camp's controller: sets up the camp's HUD, menus, currency bar and companion; opens the shop and
/// the warehouse; enters levels. In developer mode (development builds only) it opens the developer menu,
/// the level-start panel, under <see cref="menuPresenterParent"/>.
/// </summary>
public sealed class HomeControll : Behaviour
{
    public const string WarehouseOpenEvent = "home_warehouse_open";
    public const string ShopOpenEvent = "home_store_open";
    public const string EnterLevelEvent = "home_enter_level";
    public const string LevelIdParameter = "s_level_id";
    public const string NoShopLog = "Shop counter: the camp has no shop menu yet";
    public const string NoTimeUtilWarning = "没有找到HomeTimeUtil，时间参数一直为空";

    public Vantor.Hud.Entity.HudMgr? hudMgr;

    /// <summary>The developer menu's template (the level-start panel) and where it opens; this object when unset.</summary>
    public AssetRef? menuPresenterAR;
    public Transform? menuPresenterParent;

    public Vantor.Utils.HomeHudLifeTimeMgr? HomeUIPanelController;

    /// <summary>The top menu's canvas group, hidden while a menu or the warehouse is open.</summary>
    public Vantor.Engine.UI.CanvasGroup? TopMenuUI;

    /// <summary>The object holding the currency bar.</summary>
    public SceneObject? currencybar;

    /// <summary>The camp's companion director.</summary>
    public Vantor.Narrative.Entity.HomeDovaDirector? Dova;

    /// <summary>The camera turned to the companion (time of day, how often); the companion director listens.</summary>
    public Action<float, int>? onCameraToDovaDelegate;

    /// <summary>The camera left the companion (time of day).</summary>
    public Action<float>? onCameraLeaveDovaDelegate;

    /// <summary>The developer menu once it is open.</summary>
    public MenuPresenter? LevelStartPanel { get; private set; }

    /// <summary>The camp's bag over the saved containers, made when the camp starts; none without saved data.</summary>
    public Vantor.Bag.Entity.GameplayBagMgr? InGameBagMgr { get; private set; }

    protected override void OnWake()
    {
        hudMgr?.InitHome();
        if (PerformanceDebugger.IsDebugMode() && App.IsDevelopmentBuild && menuPresenterAR != null) StartRoutine(OpenLevelStartPanel());
    }

    protected override void OnStart()
    {
        HomeUIPanelController ??= SceneObject.FindFirst<Vantor.Utils.HomeHudLifeTimeMgr>(true);
        if (Vantor.Persistence.Entity.PersistentDataMgr.Get != null && HomeUIPanelController != null)
        {
            InGameBagMgr = new Vantor.Bag.Entity.GameplayBagMgr();
            InGameBagMgr.Init();
            HomeUIPanelController.InitHomeCommonMenus(TopMenuUI, InGameBagMgr);
        }
        if (currencybar?.GetComponentInChildren<Vantor.Shop.Menu.CurrencyBar>(true) is { } bar)
        {
            bar.Init();
            bar.GetCurrencyInfo();
            currencybar.SetActive(true);
        }
        Dova?.InitHomeDova(this);
    }

    protected override void OnDestroyed()
    {
        onCameraToDovaDelegate = null;
        onCameraLeaveDovaDelegate = null;
    }

    private IEnumerator OpenLevelStartPanel()
    {
        AssetHandle<SceneObject> handle = AddressableExtension.InstantiateAsyncExtension(menuPresenterAR!, menuPresenterParent ?? Transform, false);
        if (!handle.IsDone) yield return handle;
        if (handle.Status != AssetStatus.Succeeded || handle.Result == null)
        {
            Log.Error("Level start panel failed to load: " + menuPresenterAR);
            yield break;
        }
        MenuPresenter? presenter = handle.Result.GetComponentInChildren<MenuPresenter>(true);
        if (presenter == null)
        {
            Log.Error("Level start panel has no MenuPresenter: " + menuPresenterAR);
            yield break;
        }
        presenter.Init(this, hudMgr);
        LevelStartPanel = presenter;
    }

    /// <summary>Shows the warehouse screen (set up with a bag of its own when nothing did) and reports it.</summary>
    public void WarehouseOpen()
    {
        if (HomeUIPanelController?.WarehouseCanvas is { } warehouse)
        {
            if (!warehouse.IsInited)
            {
                var bag = new Vantor.Bag.Entity.GameplayBagMgr();
                bag.Init();
                warehouse.Init(bag);
            }
            warehouse.Owner.SetActive(true);
        }
        Reporter.ReportCustomEvent(WarehouseOpenEvent, null, null);
    }

    /// <summary>Opens the shop menu and reports it; until the camp has a shop menu the counter only logs.</summary>
    public void ShopOpen()
    {
        if (HomeUIPanelController?.ShopMenuController is { } shop) shop.EnableMenu(true);
        else Log.Info(NoShopLog);
        Reporter.ReportCustomEvent(ShopOpenEvent, null, null);
    }

    public void LevelClick(LevelToLoad levelToLoad) => EneterLevel(levelToLoad.levelString, levelToLoad.playModel);

    /// <summary>
    /// Leaves the camp for the level (as the level-start panel's Play does, but with the id mapped to the built
    /// level) and reports it with the level's id.
    /// </summary>
    public void EneterLevel(string level, GamePlayModel gamePlayModel)
    {
        if (!MenuPresenter.StartLevel(level, gamePlayModel, asPicked: false)) return;
        Reporter.ReportCustomEvent(EnterLevelEvent, LevelIdParameter, level);
    }

    public void OnCameraToDova(float daytime, int count)
    {
        Log.InfoFormat("OnCameraToDova - Time:{0} count:{1}", daytime, count);
        if (Dova == null || !Dova.IsAlive || !Dova.Owner.ActiveInHierarchy) return;
        try
        {
            onCameraToDovaDelegate?.Invoke(daytime, count);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e);
        }
    }

    public void OnCameraLeaveDova()
    {
        if (Dova == null || !Dova.IsAlive || !Dova.Owner.ActiveInHierarchy) return;
        if (SceneObject.FindFirst<Vantor.Renderring.DynamicEnvironmentController>() is { } time)
        {
            onCameraLeaveDovaDelegate?.Invoke(time.currentTime);
            Log.InfoFormat("OnCameraLeaveDova Time:{0}", time.currentTime);
            return;
        }
        Log.Warning(NoTimeUtilWarning);
        onCameraLeaveDovaDelegate?.Invoke(0f);
    }

    /// <summary>The camp's Play: the level objects start levels themselves.</summary>
    public void OnPlayClick()
    {
    }
}
