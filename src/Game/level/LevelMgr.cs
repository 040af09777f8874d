using Vantor.Instance;
using Vantor.MiddleWare.Model;

namespace Vantor.Level;

/// <summary>The current level id and play model.</summary>
public interface ILevelMgr
{
    string? Level { get; }
    GamePlayModel GamePlayModel { get; set; }
    void Init(string? cacheLv);
    bool isBeginnerLevel();
}

/// <summary>Which level the next game scene loads, and how; one per world, filled at start-up from the saved choice.</summary>
public sealed class LevelMgr : ILevelMgr
{
    private string? _level;

    public GamePlayModel GamePlayModel { get; set; } = GamePlayModel.Normal;

    /// <summary>The running world's, made on first use.</summary>
    public static LevelMgr Get => GameServices.Get<LevelMgr>(nameof(LevelMgr));

    public string? Level
    {
        get => _level;
        set => _level = value;
    }

    public void Init(string? cacheLv) => _level = cacheLv;

    public bool isBeginnerLevel() => _level is "m651_beginner" or "m651_beginner_hlod" or "meetluna" or "meetluna_hlod";
}
