using Vantor.Quest.Model;
using Vantor.Audio;
using System.Collections;
using Vantor.Addr;
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Level.Menu;
using Vantor.Reporting;

namespace Vantor.Quest.Entity;

/// <summary>
/// The home camp's controller. In developer mode it opens the level-start panel (its content template)
/// under itself when the camp starts.
/// </summary>
public sealed class HomeControll : Behaviour
{
    public const string WarehouseOpenEvent = "home_warehouse_open";
    public const string ShopOpenEvent = "home_store_open";

    /// <summary>The level-start panel's template.</summary>
    public AssetRef? _levelStartPanel;

    /// <summary>The panel once it is open.</summary>
    public MenuPresenter? LevelStartPanel { get; private set; }

    /// <summary>The camp's bag over the saved containers, made when the camp starts; none without saved data.</summary>
    public Vantor.Bag.Entity.GameplayBagMgr? InGameBagMgr { get; private set; }

    /// <summary>The top menu's canvas group, hidden while a menu or the warehouse is open.</summary>
    public Vantor.Engine.UI.CanvasGroup? _topMenuCanvas;

    protected override void OnStart()
    {
        if (Vantor.Persistence.Entity.PersistentDataMgr.Get != null && SceneObject.FindFirst<Vantor.Utils.HomeHudLifeTimeMgr>(true) is { } lifetime)
        {
            InGameBagMgr = new Vantor.Bag.Entity.GameplayBagMgr();
            InGameBagMgr.Init();
            lifetime.InitHomeCommonMenus(_topMenuCanvas, InGameBagMgr);
        }
        if (PerformanceDebugger.IsDebugMode() && _levelStartPanel != null) StartRoutine(OpenLevelStartPanel());
    }

    private IEnumerator OpenLevelStartPanel()
    {
        AssetHandle<SceneObject> handle = AddressableExtension.InstantiateAsyncExtension(_levelStartPanel!, Transform, false);
        if (!handle.IsDone) yield return handle;
        if (handle.Status != AssetStatus.Succeeded || handle.Result == null)
        {
            Log.Error("Level start panel failed to load: " + _levelStartPanel);
            yield break;
        }
        MenuPresenter? presenter = handle.Result.GetComponentInChildren<MenuPresenter>(true);
        if (presenter == null)
        {
            Log.Error("Level start panel has no MenuPresenter: " + _levelStartPanel);
            yield break;
        }
        presenter.Init(this, null);
        LevelStartPanel = presenter;
    }

    /// <summary>Shows the warehouse (its screen comes with the bag) and reports it.</summary>
    public void WarehouseOpen() => Reporter.ReportCustomEvent(WarehouseOpenEvent, null, null);

    /// <summary>Opens the shop (its menu comes with the shop) and reports it.</summary>
    public void ShopOpen() => Reporter.ReportCustomEvent(ShopOpenEvent, null, null);
}

/// <summary>The quest-tips beacon of the camp.</summary>
public sealed class QuestTipsUIController : Behaviour, IQuestTipsShowSource
{
    /// <summary>Raised with the quest's state when a quest tip starts showing.</summary>
    public Action<QuestStateEnum>? TipShowStartAction { get; set; }

    /// <summary>The virtual camera the beacon last looked at.</summary>
    public SceneObject? BeaconCamera { get; private set; }

    public void LookAtBeacon(SceneObject? _vCamera)
    {
        Log.Info("LookAtBeacon !!");
        BeaconCamera = _vCamera;
    }
}
