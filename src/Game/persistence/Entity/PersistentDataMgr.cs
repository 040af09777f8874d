using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Instance;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Quest.Model;
using Vantor.Utils;

namespace Vantor.Persistence.Entity;

/// <summary>
/// The one owner of the player's saved data. Loads every save file when it is made, hands the records
/// out by reference and writes a file when asked. The user, bag, game and extra-data files are also
/// written whenever the application gains or loses focus and when it quits.
/// </summary>
public partial class PersistentDataMgr : IPersistentDataMgr
{
    /// <summary>The seven save files of the game.</summary>
    public static readonly string[] SaveFileStems =
    [
        PersistentConst.UsrDataPath, PersistentConst.GameSettingPath, PersistentConst.GameDataPath, PersistentConst.ExtraDataPath,
        PersistentConst.GamePlayDataPath, PersistentConst.BagDataPath, PersistentConst.DynamicProxyDataPath,
    ];

    /// <summary>Preference keys the game writes; nothing else of the preferences is the game's.</summary>
    public static string[] GamePreferenceKeys =>
    [
        "PlaySession", "TotalDuration", "_GameTime", "Language", "IS_DEBUG_MODE", "LAST_VERSION_CODE",
        Vantor.Constants.Model.GameConstants.DebugPrefsKey,
    ];

    /// <summary>Prefixes of the game's own preference keys.</summary>
    public static readonly string[] GamePreferencePrefixes = ["FSMU_"];

    // set once the developer panel deleted the saves: nothing of this world writes them again
    private sealed class ClearedFlag
    {
        public bool Cleared;
    }

    private static ClearedFlag DataCleared => GameServices.Get<ClearedFlag>(nameof(PersistentDataMgr));

    private UsrData _usrData = new();
    private GameSetting _gameSetting = new();
    private GameData _gameData = new();
    private ExtraData _extraData = new();
    private GamePlayData _gamePlayData = new();
    private UsrOwnedWeapon _localUsrOwnedWeapon = new();
    private UsrOwnedMat _localUsrOwnedMat = new();
    private UsrOwnedProp _localUsrOwnedProp = new();

    public bool IsInited { get; private set; }

    public PersistentDataMgr()
    {
        Init();
    }

    /// <summary>The manager held by the running world's persistent service locator.</summary>
    public static IPersistentDataMgr? Get => GameServices.Find<GlobalInstanceMgr>(nameof(PersistentDataMgr))?.IPersistentDataMgr;

    public UsrData UsrData => _usrData;

    /// <summary>No user record was read at start-up: this run made a new one (a new save).</summary>
    public bool UsrDataIsNew { get; private set; }
    public GameSetting GameSetting => _gameSetting;
    public GameData GameData => _gameData;
    public ExtraData ExtraData => _extraData;
    public GamePlayData GamePlayData => _gamePlayData;
    public UsrOwnedWeapon LocalUsrOwnedWeapon => _localUsrOwnedWeapon;
    public UsrOwnedMat LocalUsrOwnedMat => _localUsrOwnedMat;
    public UsrOwnedProp LocalUsrOwnedProp => _localUsrOwnedProp;

    public LevelRuntimeData LevelRuntimeData
    {
        get
        {
            if (InstanceManager.Instance is InstanceManager locator) return locator.levelRuntimeData;
            Log.Warning("No levelRuntimeData!!");
            return new LevelRuntimeData();
        }
    }

    private static ISaveFiles Files => PlatformServices.SaveFiles;

    private static SaveSettings Settings => PersistentSaveSettings.SaveSettings;

    public void Init()
    {
        if (IsInited) throw new InvalidOperationException("Cannot Initialize twice PersistentDataMgr");
        IsInited = true;

        UsrData? usr = LoadKey<UsrData>(PersistentConst.UsrDataPath, PersistentConst.UsrDataKey);
        _usrData = usr ?? new UsrData();
        UsrDataIsNew = usr == null;
        if (_usrData.HasRes) SavedValueCheck.Currencies(_usrData.Res, PersistentConst.UsrDataPath + Files.Extension);
        if (string.IsNullOrEmpty(_usrData.Id)) SetUserNewId();
        _usrData.AppVersion = App.VersionName;

        // a part missing from the settings file (or unreadable) starts from its defaults
        _gameSetting = new GameSetting
        {
            RendererSetting = LoadKey<RendererSetting>(PersistentConst.GameSettingPath, PersistentConst.RendererSettingKey) ?? new RendererSetting(),
            SoundSetting = LoadKey<SoundSetting>(PersistentConst.GameSettingPath, PersistentConst.SoundSettingKey) ?? new SoundSetting(),
            OpSetting = LoadKey<OpSetting>(PersistentConst.GameSettingPath, PersistentConst.OpSettingKey) ?? new OpSetting(),
            LangSetting = LoadKey<LangSetting>(PersistentConst.GameSettingPath, PersistentConst.LangSettingKey) ?? new LangSetting(),
        };

        _gameData = LoadKey<GameData>(PersistentConst.GameDataPath, PersistentConst.GameDataKey) ?? new GameData();
        _extraData = LoadKey<ExtraData>(PersistentConst.ExtraDataPath, PersistentConst.ExtraDataKey)
            ?? new ExtraData { AccountCreationTime = DateTime.Now.Ticks };
        _gamePlayData = LoadKey<GamePlayData>(PersistentConst.GamePlayDataPath, PersistentConst.GamePlayDataKey) ?? new GamePlayData();
        _gamePlayData.RecentlyTourData ??= [];

        _localUsrOwnedWeapon = LoadKey<UsrOwnedWeapon>(PersistentConst.BagDataPath, PersistentConst.BagWeaponDataKey) ?? new UsrOwnedWeapon();
        _localUsrOwnedMat = LoadKey<UsrOwnedMat>(PersistentConst.BagDataPath, PersistentConst.BagMatKey) ?? new UsrOwnedMat();
        _localUsrOwnedProp = LoadKey<UsrOwnedProp>(PersistentConst.BagDataPath, PersistentConst.BagPropKey) ?? new UsrOwnedProp();

        // only now are the records what the files held (or new ones where there were none): from here on
        // they may be written, each file unless it could not be read and was left in place
        foreach (string stem in SaveFileStems)
        {
            if (!_leftInPlace.Contains(stem)) _loaded.Add(stem);
        }
        if (GlobalInstanceMgr.Get is GlobalInstanceMgr locator)
        {
            locator.RegisterOnApplicationPause(OnApplicationPause);
            locator.RegisterOnApplicationQuit(OnApplicationQuit);
        }
    }

    // files whose records were read (or made new because there was no file); nothing else is ever written
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);

    // files that did not read and were left untouched by the save library (another password, a file that
    // cannot be set aside): the records in memory are defaults and must not replace them
    private readonly HashSet<string> _leftInPlace = new(StringComparer.Ordinal);

    /// <summary>Whether the records of this save file are written (it was loaded, or there was none).</summary>
    public bool IsWritable(string file) => _loaded.Contains(file);

    /// <summary>The value under the key, or null when the file or key is missing or does not read (logged).</summary>
    private T? LoadKey<T>(string file, string key) where T : class
    {
        T? value = ReadKey<T>(file, key, out SaveFileException? failure);
        if (failure?.KeptInPlace == true) _leftInPlace.Add(file);
        return value;
    }

    private static T? ReadKey<T>(string file, string key, out SaveFileException? failure) where T : class
    {
        failure = null;
        try
        {
            return Files.Load<T>(key, file, Settings);
        }
        catch (SaveFileException e) when (e.NotFound)
        {
            return null;
        }
        catch (SaveFileException e)
        {
            failure = e;
            Log.Error("Save file " + file + " key " + key + " does not read, using the defaults: " + e.Message);
            return null;
        }
    }

    private static void WriteKey<T>(string key, T value, string file)
    {
        try
        {
            Files.Save(key, value, file, Settings);
        }
        catch (SaveFileException e)
        {
            Log.Error("Save file " + file + " key " + key + " was not written: " + e.Message);
        }
    }

    public static string GenerateUserId() => Guid.NewGuid().ToString("D");

    public void SetUserNewId() => _usrData.Id = GenerateUserId();

    /// <summary>User record and bag, in one commit.</summary>
    public void SavaAll()
    {
        using (Step(nameof(SavaAll)))
        {
            SaveUsrData();
            SaveBagData();
        }
    }

    /// <summary>User record, bag, game data and extra data, in one commit.</summary>
    public void SaveAll()
    {
        using (Step(nameof(SaveAll)))
        {
            SaveUsrData();
            SaveBagData();
            SaveGameData();
            SaveExtraData();
        }
    }

    public void SaveUsrData()
    {
        Log.Info("SaveUsrData!");
        Changed(PersistentConst.UsrDataPath, Key(PersistentConst.UsrDataPath, PersistentConst.UsrDataKey, () => _usrData));
    }

    public void SaveGameSetting() => Changed(PersistentConst.GameSettingPath,
        Key(PersistentConst.GameSettingPath, PersistentConst.RendererSettingKey, () => _gameSetting.RendererSetting ??= new RendererSetting()),
        Key(PersistentConst.GameSettingPath, PersistentConst.SoundSettingKey, () => _gameSetting.SoundSetting ??= new SoundSetting()),
        Key(PersistentConst.GameSettingPath, PersistentConst.OpSettingKey, () => _gameSetting.OpSetting ??= new OpSetting()),
        Key(PersistentConst.GameSettingPath, PersistentConst.LangSettingKey, () => _gameSetting.LangSetting ??= new LangSetting()));

    /// <summary>
    /// Empties the three containers in place, so the inventory that holds them keeps working on them; their
    /// bag capacities start again as on a first start.
    /// </summary>
    public void ClearBagData()
    {
        _localUsrOwnedWeapon.ClearInPlace();
        _localUsrOwnedMat.ClearInPlace();
        _localUsrOwnedProp.ClearInPlace();
        if (GlobalInstanceMgr.Get == null) return;
        Vantor.Config.Model.GameConfig conf = Vantor.Config.Entity.ConfigMgr.Get.GameConfig;
        _localUsrOwnedWeapon.Capacity = conf.DefaultWeaponCapacity;
        _localUsrOwnedProp.Capacity = conf.DefaultPropCapacity;
        _localUsrOwnedMat.Capacity = UsrOwnedItemContainerBase.DefaultWarehouseCapacity;
    }

    /// <summary>The weapon, material and prop containers: one write of the bag file.</summary>
    public void SaveBagData() => Changed(PersistentConst.BagDataPath,
        Key(PersistentConst.BagDataPath, PersistentConst.BagWeaponDataKey, () => _ownWeaponsWhileLent ?? _localUsrOwnedWeapon),
        Key(PersistentConst.BagDataPath, PersistentConst.BagMatKey, () => _localUsrOwnedMat),
        Key(PersistentConst.BagDataPath, PersistentConst.BagPropKey, () => _localUsrOwnedProp));

    // a copy of the player's own weapons taken when a level lent its weapons: what the bag file keeps until the
    // level gives them back, whatever is saved (or killed) meanwhile
    private UsrOwnedWeapon? _ownWeaponsWhileLent;

    /// <summary>Whether a level's lent weapons are in the weapon container, the player's own kept aside.</summary>
    public bool WeaponsLent => _ownWeaponsWhileLent != null;

    /// <summary>
    /// A level is about to lend its weapons in place of the player's: from now on the bag file keeps the weapon
    /// container as it is now (a detached copy), until <see cref="EndLentWeapons"/>.
    /// </summary>
    public void LendWeapons()
    {
        if (_ownWeaponsWhileLent != null) return;
        var serializer = new SaveSerializer(Settings.AllowedTypes);
        _ownWeaponsWhileLent = serializer.FromNode<UsrOwnedWeapon>(serializer.ToNode(_localUsrOwnedWeapon, typeof(UsrOwnedWeapon)))
            ?? throw new InvalidOperationException("The weapon container could not be copied");
    }

    /// <summary>The player's own weapons are back in the container: the bag file keeps the container again.</summary>
    public void EndLentWeapons() => _ownWeaponsWhileLent = null;

    public void SaveGameData() => Changed(PersistentConst.GameDataPath, Key(PersistentConst.GameDataPath, PersistentConst.GameDataKey, () => _gameData));

    public void SaveExtraData() => Changed(PersistentConst.ExtraDataPath, Key(PersistentConst.ExtraDataPath, PersistentConst.ExtraDataKey, () => _extraData));

    /// <summary>Appends a run, dropping the oldest when more than ten are kept, and writes the history.</summary>
    public void SaveGamePlayData(TourGameData tourGameData)
    {
        if (_gamePlayData.RecentlyTourData.Count > 10) _gamePlayData.RecentlyTourData.RemoveAt(0);
        _gamePlayData.RecentlyTourData.Add(tourGameData);
        SaveGamePlayData();
    }

    public void SaveGamePlayData() => Changed(PersistentConst.GamePlayDataPath, Key(PersistentConst.GamePlayDataPath, PersistentConst.GamePlayDataKey, () => _gamePlayData));

    /// <summary>Focus gained or lost: writes the user, bag, game and extra data.</summary>
    public void OnApplicationPause(bool isPause)
    {
        if (DataCleared.Cleared) return;
        SaveAll();
    }

    public void OnApplicationQuit()
    {
        if (DataCleared.Cleared) return;
        SaveAll();
    }

    // ------------------------------------------------------------------ developer operations

    /// <summary>
    /// Developer panel, development builds only: deletes the game's own preference keys and its seven save
    /// files, then quits without saving again.
    /// </summary>
    public static void ClearAllDataAndQuit()
    {
        if (!App.IsDevelopmentBuild)
        {
            Log.Warning("zaq ClearAllData is only available in development builds");
            return;
        }
        string[] ownKeys = GamePreferenceKeys;
        foreach (string key in Preferences.Keys)
        {
            if (ownKeys.Contains(key) || GamePreferencePrefixes.Any(p => key.StartsWith(p, StringComparison.Ordinal))) Preferences.DeleteKey(key);
        }
        Preferences.Save();
        ISaveFiles files = Files;
        foreach (string stem in SaveFileStems)
        {
            if (!files.FileExists(stem)) continue;
            string path = files is SaveFileStore store ? store.PathOf(stem) : Path.Combine(App.PersistentDataPath, stem + files.Extension);
            files.DeleteFile(stem);
            Log.Info("zaq Delete " + path);
        }
        DataCleared.Cleared = true;
        Log.Info("zaq ClearAllData");
        App.Quit();
    }

    /// <summary>Forgets every saved and in-memory quest (the quest container object stays in use).</summary>
    public static void DebugClearQuestData()
    {
        if (Get is IPersistentDataMgr mgr)
        {
            UsrQuestContainer? quests = mgr.UsrData.UsrQuestStateContainer;
            if (quests != null) quests.Clear();
            else mgr.UsrData.UsrQuestStateContainer = new UsrQuestContainer();
            Log.Info("clear quest data");
            mgr.SaveUsrData();
            return;
        }
        UsrData? usr = ReadKey<UsrData>(PersistentConst.UsrDataPath, PersistentConst.UsrDataKey, out _);
        if (usr == null) return;
        usr.UsrQuestStateContainer = new UsrQuestContainer();
        Log.Info("clear quest data");
        WriteKey(PersistentConst.UsrDataKey, usr, PersistentConst.UsrDataPath);
    }

    public static void DebugClearTrackQuestData()
    {
        UsrData? usr = ReadKey<UsrData>(PersistentConst.UsrDataPath, PersistentConst.UsrDataKey, out _);
        if (usr == null) return;
        Log.Info("clear track quest data");
        WriteKey(PersistentConst.UsrDataKey, usr, PersistentConst.UsrDataPath);
    }
}
