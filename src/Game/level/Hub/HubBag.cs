using Vantor.Bag.Entity;
using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Storage.Entity;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Level.Hub;

/// <summary>
/// The run's bag: bound to the saved containers when the hub wakes, linked to the player when the level is built
/// (with the level's lent weapons in place of the player's own), shown on the bag screen, followed by the HUD's
/// weapon bar, and saved at the game over with the player's own weapons back.
/// </summary>
public sealed class HubBag
{
    public const string UnknownLentWeaponMessage = "Level '{0}' lends the weapon '{1}', which no weapon configuration has; back to the camp";

    private readonly HubServices _services;
    private readonly HubFlow _flow;
    private readonly GameplayBagMgr _inGameBagMgr = new();
    private bool _bagInited;
    private UsrOwnedWeapon.KeptWeaponSet? _keptPlayerWeapons;
    private Vantor.Bag.Presenter.BagCanvasPresenter? _bagScreen;
    private Action? _reformHudWeaponView;
    private Action<PickUp.Model.PickUpReward, string, int, int>? _questCollect;

    public HubBag(HubServices services, HubFlow flow)
    {
        _services = services;
        _flow = flow;
    }

    public GameplayBagMgr Bag => _inGameBagMgr;

    /// <summary>Whether the bag is bound to the saved containers; without them it stays empty and untouched.</summary>
    public bool Inited => _bagInited;

    /// <summary>Whether the level refused to load (a lent weapon it names does not exist) and the camp is loading.</summary>
    public bool LevelRefused { get; private set; }

    /// <summary>The bag screen of the scene, once registered on this run's bag.</summary>
    public Vantor.Bag.Presenter.BagCanvasPresenter? BagScreen => _bagScreen;

    /// <summary>The bag binds the saved containers at once; without the persistent data (a bare test scene) it stays empty.</summary>
    public void Wake()
    {
        if (PersistentDataMgr.Get == null)
        {
            Log.Warning("GameMgr: no saved data to fill the bag from; the run has an empty bag");
            return;
        }
        _inGameBagMgr.Init();
        _bagInited = true;
    }

    /// <summary>Links the bag to the player, puts the level's initial weapons in it when the level has some (and <paramref name="useLevelWeapons"/>), and reports the level start.</summary>
    public void InitBag(bool useLevelWeapons)
    {
        HubServices s = _services;
        _inGameBagMgr.PlayerAgent = s.PlayerAgent;
        _inGameBagMgr.WeaponStateMgr = s.WeaponStateMgr;
        _reformHudWeaponView ??= ReformHudWeaponView;
        _inGameBagMgr.BagSelectedWeaponChangedInPlayAction -= _reformHudWeaponView;
        _inGameBagMgr.BagSelectedWeaponChangedInPlayAction += _reformHudWeaponView;
        if (_bagInited && Vantor.Instance.GlobalInstanceMgr.Get?.QuestMgr is Vantor.Quest.Entity.StandardQuestMgr quests)
        {
            _questCollect ??= quests.QstCollectRewardMessage;
            _inGameBagMgr.RemoveStoreItemChangedListener(_questCollect);
            _inGameBagMgr.RegisterStoreItemChangedListener(_questCollect);
        }
        string[] initial = s.MapMgr?.Level?.InitialOffensiveWeapons ?? [];
        // a level id of the mapper may lend weapons for its runs of a shared level
        if (initial.Length == 0) initial = Vantor.Instance.GlobalInstanceMgr.Get?.LevelMapperManager?.InitialOffensiveWeapons(LevelMgr.Get.Level) ?? [];
        if (useLevelWeapons && initial.Length > 0 && !PutInitialWeapons(initial)) return;
        RegisterBagScreen();
        s.GameViewPresenter?.Loading(LevelLoadStep.InitBag, 0.5f);
        ReformHudWeaponView();
        var weapons = new List<object[]>();
        var items = new List<object[]>();
        ConstructBagReportValue(weapons, items);
        Reporting.Reporter.ReportCustomEvent(GameMgr.LevelStartEvent, [("i_loading_time", (object?)(double)(s.MapMgr?.TransformMapTime ?? 0f)), ("a_player_begin_weapon", weapons), ("a_player_warehouse", items)]);
    }

    // false, with nothing changed and the camp loading, when a lent id names no configured weapon
    private bool PutInitialWeapons(string[] initial)
    {
        foreach (string id in initial)
        {
            if (string.IsNullOrEmpty(id)) continue;
            string common = Vantor.Config.Entity.UniqueIdentifiableHelper.ParseUniqueId(id)[0];
            if (Vantor.Config.Entity.ConfigMgr.Get.HasConfModelWithId<Vantor.Config.Model.WeaponConfModel>(common)) continue;
            Log.ErrorFormat(UnknownLentWeaponMessage, LevelMgr.Get.Level ?? string.Empty, id);
            LevelRefused = true;
            _services.GameViewPresenter?.EnableLoading(false);
            HubFlow.ToHomeScene();
            return false;
        }
        UsrOwnedWeapon owned = _inGameBagMgr.OwnedWeapon;
        // the level's weapons are lent for this run: the save keeps the player's own set meanwhile, and the set
        // comes back into the container at the game over
        if (_keptPlayerWeapons == null)
        {
            if (PersistentDataMgr.Get is PersistentDataMgr data && ReferenceEquals(data.LocalUsrOwnedWeapon, owned))
            {
                data.LendWeapons();
            }
            _keptPlayerWeapons = owned.Keep();
        }
        owned.ClearInPlace();
        owned.SelectedWeaponCount[MarkerBit.First] = 0;
        int slots = UsrOwnedWeapon.MaxSelectWeaponCount;
        for (int i = 0; i < slots; i++)
        {
            owned.SelectedWeapons[MarkerBit.First][i] = null;
            if (i < initial.Length && !string.IsNullOrEmpty(initial[i])) owned.SelectNewWeaponToIndex(owned.GetOrNewItem(initial[i]), i, MarkerBit.First);
        }
        for (int i = slots; i < initial.Length; i++)
        {
            if (!string.IsNullOrEmpty(initial[i])) _inGameBagMgr.OwnNewItem(PickUp.Model.PickUpReward.OffensiveWeapon, initial[i]);
        }
        return true;
    }

    /// <summary>(common id, name, quality, level) of each selected weapon of slot bit First, then (common id, name, count) of each prop and material.</summary>
    public void ConstructBagReportValue(List<object[]> weapons, List<object[]> items)
    {
        if (!_bagInited) return;
        foreach (UsrWeaponItem? w in _inGameBagMgr.BagSelectedWeapon(MarkerBit.First))
        {
            if (w != null) weapons.Add([w.CommonId, w.ItemConfig?.name ?? w.CommonId, w.Quality, w.Level]);
        }
        foreach (IOwnedItem item in _inGameBagMgr.OwnedProp.OwnedItems) items.Add([item.CommonId, item.ItemConfig?.name ?? item.CommonId, item.ItemCount]);
        foreach (IOwnedItem item in _inGameBagMgr.OwnedMat.OwnedItems) items.Add([item.CommonId, item.ItemConfig?.name ?? item.CommonId, item.ItemCount]);
    }

    /// <summary>The HUD's weapon bar follows the bag's selection.</summary>
    public void ReformHudWeaponView()
    {
        if (!_bagInited) return;
        _services.HudViewController?.UpdateWeaponViewLayout(_inGameBagMgr.BagSelectedWeapon(MarkerBit.First), _inGameBagMgr.BagActiveWeaponIndex(MarkerBit.First));
    }

    /// <summary>The player confirmed a new selection in the bag: the weapon bar follows and each manager reloads its slot bit.</summary>
    public void PlayerSelectedWeaponQueueChanged()
    {
        ReformHudWeaponView();
        if (_services.PlayerAgent is not { } player || !_bagInited) return;
        foreach (IWeaponMgr mgr in player.WeaponMgrDic.Values)
        {
            mgr.LoadOffensiveWeapons(_inGameBagMgr.BagValidSelectedWeaponIds(mgr.MarkerBit), 0, null);
        }
    }

    /// <summary>The player equipped a weapon: the bag marks it active.</summary>
    public void OnEquipOffensiveWeapon(OffensiveWeaponBase weapon)
    {
        if (_bagInited) _inGameBagMgr.OnEquipOffensiveWeapon(weapon);
    }

    /// <summary>A weapon's run state (ammo, wear) is written into its bag item.</summary>
    public void SyncOffensiveWeaponInGameState(OffensiveWeaponBase weapon)
    {
        if (_bagInited) _inGameBagMgr.SyncOffensiveWeaponInGameState(weapon);
    }

    /// <summary>A collected item goes into the bag.</summary>
    public void OwnNewItem(PickUp.Model.PickUpReward type, string itemId, int count)
    {
        if (_bagInited) _inGameBagMgr.OwnNewItem(type, itemId, count);
    }

    /// <summary>Whether the bag has no room left in the category of <paramref name="type"/>; an empty bag is never full.</summary>
    public bool CategoryIsFull(PickUp.Model.PickUpReward type) => _bagInited && _inGameBagMgr.CategoryIsFull(type);

    /// <summary>At game over the bag's weapons forget their run state and the bag is saved.</summary>
    public void SyncBagAtGameOver()
    {
        if (!_bagInited) return;
        GiveBackOwnWeapons();
        UsrStorageMgr.Get.SyncBagDataAndSave(_inGameBagMgr);
    }

    // the lent weapons end with the run (or with the scene, when it is left without a game over); wear and records of the player's own weapons are kept as they were
    public void GiveBackOwnWeapons()
    {
        if (_keptPlayerWeapons == null) return;
        _inGameBagMgr.OwnedWeapon.Restore(_keptPlayerWeapons);
        _keptPlayerWeapons = null;
        (PersistentDataMgr.Get as PersistentDataMgr)?.EndLentWeapons();
    }

    /// <summary>
    /// The scene's bag screen shows this run's bag: while it is open game input is off (the pointer is free),
    /// and closing it after a change of the selected weapons reloads the player's weapons.
    /// </summary>
    private void RegisterBagScreen()
    {
        if (_bagScreen != null || SceneObject.FindFirst<Vantor.Bag.Presenter.BagCanvasPresenter>(true) is not { } screen) return;
        _bagScreen = screen;
        screen.OnRegister(_inGameBagMgr);
        screen.OffensiveWeaponReselectCompleteAction += PlayerSelectedWeaponQueueChanged;
        if (screen.BagCanvasView is { } view)
        {
            view.BagOpenAction += _flow.DisableGameHandlerInput;
            view.BagCloseAction += _flow.EnableGameHandlerInput;
        }
    }
}
