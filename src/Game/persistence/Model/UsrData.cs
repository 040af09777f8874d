using Vantor.Engine;
using Vantor.Narrative.Model;
using Vantor.Persistence.Interfaces;
using Vantor.Quest.Model;

namespace Vantor.Persistence.Model;

/// <summary>The saved player record: ids, name, version, levels, story progress, currencies, first-purchase flags, narrative and quests.</summary>
[Serializable]
public class UsrData
{
    public string? Id;
    public string? PlayerName;
    public string? AppVersion;
    public int adventureLevel = 1;

    private Action<int>? _AdvLevelChangeAction;

    [Stored] private StoryProgress? _StoryProgress;
    [Stored] private UsrRes_Net? _res;
    [Stored] private Dictionary<string, bool>? _rechargeFirstList;
    [Stored] private List<string>? _rechargeTransactions;
    [Stored] private NarrativeSetting? _narrativeSetting;
    [Stored] private UsrQuestContainer? _usrQuestStateContainer;

    public UsrData()
    {
        _usrQuestStateContainer = new UsrQuestContainer();
    }

    /// <summary>Setting the level saves the record and then tells the listeners, even when the value is unchanged.</summary>
    public int AdventureLevel
    {
        get => adventureLevel;
        set
        {
            adventureLevel = value;
            PersistentDataAccess.SaveUsrData();
            _AdvLevelChangeAction?.Invoke(adventureLevel);
        }
    }

    public int AdventureLevelUp()
    {
        AdventureLevel = adventureLevel + 1;
        return adventureLevel;
    }

    public void AddAdventureLevelChangeListener(Action<int> listener) => _AdvLevelChangeAction += listener;

    public void RemoveAdventureLevelChangeListener(Action<int> listener) => _AdvLevelChangeAction -= listener;

    public void SetNextStoryLevel(string levelstr, bool complete)
    {
        StoryProgress.nextLevelString = levelstr;
        StoryProgress.levelCompletel = complete;
        PersistentDataAccess.SaveUsrData();
    }

    public StoryProgress StoryProgress
    {
        get => _StoryProgress ??= new StoryProgress();
        set => _StoryProgress = value;
    }

    public UsrRes_Net Res
    {
        get => _res ??= new UsrRes_Net();
        set => _res = value;
    }

    public Dictionary<string, bool> RechargeFirstList
    {
        get => _rechargeFirstList ??= new Dictionary<string, bool>(StringComparer.Ordinal);
        set => _rechargeFirstList = value;
    }

    /// <summary>The store transactions already granted: each pays out once, however often the store delivers it.</summary>
    public List<string> RechargeTransactions
    {
        get => _rechargeTransactions ??= [];
        set => _rechargeTransactions = value;
    }

    public NarrativeSetting NarrativeSetting
    {
        get => _narrativeSetting ??= new NarrativeSetting();
        set => _narrativeSetting = value;
    }

    public UsrQuestContainer? UsrQuestStateContainer
    {
        get => _usrQuestStateContainer;
        set => _usrQuestStateContainer = value;
    }

    /// <summary>True while a part has not been created (it is then absent from the file).</summary>
    internal bool HasStoryProgress => _StoryProgress != null;
    internal bool HasRes => _res != null;
    internal bool HasNarrativeSetting => _narrativeSetting != null;
}

/// <summary>The next story level and whether it was completed.</summary>
[Serializable]
public class StoryProgress
{
    public const string DEFAULT_LEVEL = "s664";

    public string nextLevelString = DEFAULT_LEVEL;
    public bool levelCompletel;
}

/// <summary>The saved currencies; the run currency lives in <see cref="LevelRuntimeData"/>.</summary>
[Serializable]
public class UsrRes_Net
{
    public int PureHedrons;
    public int ZurudUdovorav;
    public int CallingFeather;
    public int BlessingShred;
    public int StellarGem;

    [Stored] private GachaData? _gachaData;

    public GachaData GachaData
    {
        get => _gachaData ??= new GachaData();
        set => _gachaData = value;
    }
}

/// <summary>Gacha draw counters: beginner draws, all draws, and pity counters by banner rate-up id.</summary>
[Serializable]
public class GachaData
{
    public int BeginnerTime;
    public int TotalTime;
    public Dictionary<string, GachaTimer> timeDic = new(StringComparer.Ordinal);

    /// <summary>The banner's timer, or a new zeroed one that is not kept.</summary>
    public GachaTimer GetDataTime(string? upId)
    {
        if (!string.IsNullOrEmpty(upId) && timeDic.TryGetValue(upId, out GachaTimer? t)) return t;
        return new GachaTimer();
    }

    /// <summary>Copies both counters into the banner's timer, adding the timer when missing.</summary>
    public void UpdateTimes(string upId, GachaTimer timer)
    {
        if (!timeDic.TryGetValue(upId, out GachaTimer? t))
        {
            t = new GachaTimer();
            timeDic.Add(upId, t);
        }
        t.noGoldTime = timer.noGoldTime;
        t.noPurpleTime = timer.noPurpleTime;
    }
}

/// <summary>Pity counters of one banner: draws since the last Gold and since the last Purple.</summary>
[Serializable]
public partial class GachaTimer
{
    public int noGoldTime;
    public int noPurpleTime;

    public override string ToString() => string.Format("noGoldTime = {0} ;noPurpleTime={1}", noGoldTime, noPurpleTime);
}

/// <summary>The narrative's save part: the main line's story and chapter, and the saved path records.</summary>
[Serializable]
public class NarrativeSetting
{
    public string? MCR;
    public string? MSR;
    public List<StoryPathRecord>? Records;

    /// <summary>Replaces an equal record in place without saving, or appends a new one and saves the user record.</summary>
    public void SaveRecord(StoryPathRecord record)
    {
        Records ??= [];
        int i = Records.IndexOf(record);
        if (i >= 0)
        {
            Records[i] = record;
            return;
        }
        Records.Add(record);
        PersistentDataAccess.SaveUsrData();
    }

    public void ResetRecord()
    {
        MCR = null;
        MSR = null;
        Records = null;
    }
}

/// <summary>Reaches the persistent data manager through the persistent service locator.</summary>
internal static class PersistentDataAccess
{
    public static IPersistentDataMgr? Mgr => Vantor.Instance.GlobalInstanceMgr.Get?.IPersistentDataMgr;

    public static void SaveUsrData() => Mgr?.SaveUsrData();
}
