using Vantor.Level;
using Vantor.MiddleWare.Model;

namespace Vantor.Persistence.Model;

/// <summary>The level and play model last chosen in the home camp (key "_gameData").</summary>
[Serializable]
public class GameData
{
    public string CacheLevel = "m663hlod";
    public int GamePlayTimes;
    public GamePlayModel CacheGamePlayModel = GamePlayModel.Normal;
}

/// <summary>Launch counters, play time and account age (key "_extraData").</summary>
[Serializable]
public class ExtraData
{
    public int DailyOpenCount;
    public int TotalOpenCount;

    /// <summary>In-game time of ended runs, whole seconds.</summary>
    public long TotalTourGameTime;

    public DateTime LastLaunchDateTime;

    /// <summary>Local time in ticks when the record was first made.</summary>
    public long AccountCreationTime;

    public DateTime extraDatetime;
    public string? extraStringRef;
}

/// <summary>The recent runs, oldest first (key "_gamePlayData").</summary>
[Serializable]
public class GamePlayData
{
    public List<TourGameData> RecentlyTourData = [];
}

/// <summary>One level run.</summary>
[Serializable]
public class TourGameData
{
    /// <summary>Stopwatch milliseconds when the run became ready.</summary>
    public long StartTime;

    /// <summary>Stopwatch milliseconds when the run ended.</summary>
    public long EndTime;

    public TourGameResult Result;
    public GamePlayModel PlayModel;
    public string? Level;
    public int PotChip;
    public int GetChip;
    public bool KeepWeapon;
    public string? LevelPotSpecConfig;
    public int DieTimes;
    public int BornTimes;
    public int ReBornTimes;
}

/// <summary>The unsaved record of the current level run, held by the game scene's locator.</summary>
public class LevelRuntimeData
{
    public FightState FightState = FightState.Explore;
    public int BossHpStage;
    public int FailBackHedrons;
    public int HasOpenHpAltarTime;
    public int Hedrons;
    public int BetTime;

    /// <summary>The current level id of the level manager.</summary>
    public string? Level => LevelMgr.Get.Level;

    /// <summary>The current play model of the level manager.</summary>
    public GamePlayModel GamePlayModel => LevelMgr.Get.GamePlayModel;

    public void SetFinghtBoss(int FailBack)
    {
        FightState = FightState.BossFighting;
        FailBackHedrons = FailBack;
    }
}

/// <summary>Reward settings of a level; declared, not used.</summary>
[Serializable]
public class LevelRewardSetting
{
    public int[]? cost;
    public List<BossRewardSetting>? bossRewardSettings;
}

[Serializable]
public class BossRewardSetting
{
    public float winRewardRate = 1f;
    public float loseRewardRate;
}
