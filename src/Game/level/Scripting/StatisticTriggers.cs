using System.Globalization;
using Vantor.Engine;
using Vantor.Player.Interfaces;

namespace Vantor.Level.Scripting;

public enum TriggerCondition
{
    More = 0,
    Equal = 1,
    Less = 2,
}

/// <summary>
/// The statistic triggers compare a figure of the player's play with a threshold and fire whenever the comparison
/// holds, whatever <see cref="TriggerBase.MaxTriggerTimes"/> says.
/// </summary>
public static class TriggerConditions
{
    public static bool Holds(TriggerCondition condition, float value, float threshold) => condition switch
    {
        TriggerCondition.More => value > threshold,
        TriggerCondition.Equal => value == threshold,
        TriggerCondition.Less => value < threshold,
        _ => false,
    };
}

/// <summary>Fires at the end of each fight whose duration passes the comparison.</summary>
public sealed class AudioFightTimeTrigger : TriggerBase
{
    [NotStored] public IPlayerFightTime? _playerFightTime;
    public TriggerCondition _triggerCondition = TriggerCondition.More;
    public float fightTimeThreshold = 90f;
    private Action<float>? _check;

    public override void Init()
    {
        _playerFightTime = SceneObject.FindFirst<IPlayerFightTime>();
        if (_playerFightTime == null) return;
        _check ??= CheckFightTime;
        _playerFightTime.FightTimeEvents += _check;
    }

    public void CheckFightTime(float fightTime)
    {
        if (!TriggerConditions.Holds(_triggerCondition, fightTime, fightTimeThreshold)) return;
        if (_triggerCondition == TriggerCondition.Less)
            Log.Info("Fight time=" + fightTime.ToString(CultureInfo.InvariantCulture) + "<" + fightTimeThreshold.ToString(CultureInfo.InvariantCulture));
        OnTrigger();
    }
}

/// <summary>Fires once at start-up when the number of play sessions passes the comparison.</summary>
public sealed class PlaySessionNumberTrigger : TriggerBase
{
    public TriggerCondition triggerCondition = TriggerCondition.More;
    public int threshold = 1;

    public override void Init()
    {
        int sessions = Preferences.GetInt("PlaySession", 0);
        bool holds = triggerCondition switch
        {
            TriggerCondition.More => sessions > threshold,
            TriggerCondition.Equal => sessions == threshold,
            TriggerCondition.Less => sessions < threshold,
            _ => false,
        };
        if (holds) OnTrigger();
    }
}

/// <summary>Fires once at start-up when the total play time passes the comparison.</summary>
public sealed class PlayTotalDurationTrigger : TriggerBase
{
    public TriggerCondition _triggerCondition = TriggerCondition.More;
    public int threshold = 3600;

    public override void Init()
    {
        float total = Vantor.Utils.Time.GetLong("TotalDuration", 0);
        if (TriggerConditions.Holds(_triggerCondition, total, threshold)) OnTrigger();
    }
}
