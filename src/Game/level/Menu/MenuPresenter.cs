using PickUp.Model;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Instance;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.MiddleWare.Model;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Quest.Entity;
using Vantor.Reporting;
using Vantor.Scene.Entity;

namespace Vantor.Level.Menu;

/// <summary>The level-start panel: starts any level by id and play model.</summary>
public interface IMenuPresenter
{
    void Init();
    void StartGame(string? level, int gamePlayModel);
    void UpdateCoin();
    void ShowGaCha();
    void ShowWarehouse();
    void ShowShop();
}

/// <summary>
/// Presenter of the level-start panel. Starting a level saves the choice in the game data, sets the
/// current level and play model, lets the next level mapping pass the id unchanged and loads the
/// pre-game scene. An id that could not be a level's name is refused before anything is saved.
/// </summary>
public sealed class MenuPresenter : Behaviour, IMenuPresenter
{
    public const string EmptyLevelLog = "level can not be empty!";

    public MenuView? _menuView;
    private HomeControll? _homeControll;
    private Action<PickUpReward>? _onResChange;
    private IPersistentDataMgr? _listenedData;

    protected override void OnWake()
    {
        _menuView ??= GetComponent<MenuView>();
        Reporter.StatusChanged(UserStatus.CommonInfo.Status.Home);
    }

    protected override void OnDestroyed()
    {
        if (_listenedData != null && _onResChange != null) _listenedData.RemoveNumResListener(_onResChange);
        _listenedData = null;
    }

    public void Init(HomeControll? homeControll, IHudMgr? hudMgr)
    {
        _homeControll = homeControll;
        Init();
    }

    public void Init()
    {
        _menuView?.Init(this);
        IPersistentDataMgr? data = PersistentDataMgr.Get;
        if (data == null) return;
        _menuView?.SetUI(data.GameData, data.UsrData);
        if (_listenedData == null)
        {
            _onResChange ??= OnResChange;
            data.AddNumResListener(_onResChange);
            _listenedData = data;
        }
    }

    public void StartGame(string? level, int gamePlayModel) => StartLevel(level, (GamePlayModel)gamePlayModel, asPicked: true);

    /// <summary>
    /// Leaves the camp for a level: the choice and one more play go into the game data (saved), the level
    /// manager takes the level and play model, and the pre-game scene loads. A level picked on this panel loads
    /// as picked; the camp's level objects offer ids that the level mapper sends to built levels
    /// (<paramref name="asPicked"/> off). False, with nothing saved, for an empty id or one that could not be a
    /// level's name.
    /// </summary>
    public static bool StartLevel(string? level, GamePlayModel gamePlayModel, bool asPicked)
    {
        if (string.IsNullOrEmpty(level))
        {
            Log.Error(EmptyLevelLog);
            return false;
        }
        if (!LevelIds.CheckOrLog(level)) return false;
        IPersistentDataMgr? data = PersistentDataMgr.Get;
        if (data != null)
        {
            using (data.Step("start level"))
            {
                data.GameData.CacheLevel = level;
                data.GameData.CacheGamePlayModel = gamePlayModel;
                data.GameData.GamePlayTimes++;
                data.SaveGameData();
                data.SaveUsrData();
            }
        }
        LevelMgr.Get.GamePlayModel = gamePlayModel;
        if (GlobalInstanceMgr.Get?.LevelMapperManager is { } mapper) mapper.IsConvert = !asPicked;
        LevelMgr.Get.Level = level;
        SceneMgr.Get.Load(SceneMgr.PreGameScene);
        return true;
    }

    public void OnResChange(PickUpReward reward) => UpdateCoin();

    public void UpdateCoin()
    {
        int coin = PersistentDataMgr.Get?.UsrData.Res.PureHedrons ?? 0;
        _menuView?.UpdateCoin(coin);
    }

    public void ShowGaCha() => Log.Info("zaq 暂时关闭gacha");

    public void ShowWarehouse() => _homeControll?.WarehouseOpen();

    public void ShowShop() => _homeControll?.ShopOpen();

    public void ShowGachaPresenter(IHudPresenterBase presenter, UIExecutorModel? model)
    {
        presenter.Init(model);
        presenter.Show();
    }
}
