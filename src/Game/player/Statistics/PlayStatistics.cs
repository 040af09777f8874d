/*
 * Measures play: the seconds of each fight, the number of level loads and the total time played.
 * Each class is a separate behaviour that subscribes in OnStart and unsubscribes in OnDestroyed,
 * keeping its source and delegate so that the removal matches the subscription. The fight timer
 * follows the fight status and hands its result to FightTimeEvents, while the other two wait for
 * the map manager's LevelGeneratedAction and write stored totals.
 */
using System.Collections;
using System.Globalization;
using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Level.State;
using Vantor.Player.Interfaces;
using Vantor.Utils;

namespace Vantor.Player.Statistics;

/// <summary>Times each fight of the level, from the fight status turning on to its turning off.</summary>
public class PlayerFightTime : Behaviour, IPlayerFightTime
{
    public const string GameMgrName = "GameMgr";

    /// <summary>Not read.</summary>
    public float val;

    private IStateMgr? _stateMgr;
    private float _fightingTimer;
    private Routine? _fight;
    private CallbackDelegate<SwitchEnum>? _onFight;
    /// <summary>
    /// The status object the callback went to, kept so that removal reaches that object even if the
    /// manager's FightStatus has changed since.
    /// </summary>
    private OnFight? _registered;

    public Action<float>? FightTimeEvents { get; set; }

    /// <summary>Seconds of the fight running now (or of the last one).</summary>
    public float FightingTimer => _fightingTimer;

    public bool Fighting => _fight != null;

    protected override void OnWake() => _stateMgr = SceneObject.Find(GameMgrName)?.GetComponent<IStateMgr>();

    protected override void OnStart()
    {
        _stateMgr ??= InstanceManager.Instance?.GameMgr?.StateMgr;
        if (_stateMgr?.FightStatus is not { } status) return;
        _registered = status;
        status.Register(_onFight ??= OnFightChanged);
    }

    protected override void OnDestroyed()
    {
        if (_registered != null && _onFight != null) _registered.Unregister(_onFight);
        _registered = null;
    }

    private void OnFightChanged(SwitchEnum state)
    {
        // A repeated On must not start a second routine, which would add every frame twice; an Off
        // with no fight running raises no event.
        if (state == SwitchEnum.On && _fight == null)
        {
            _fight = StartRoutine(CountFightTime());
        }
        else if (state == SwitchEnum.Off && _fight != null)
        {
            // Stopped and cleared before the event, so listeners already see Fighting as false.
            StopRoutine(_fight);
            _fight = null;
            FightTimeEvents?.Invoke(_fightingTimer);
        }
    }

    private IEnumerator CountFightTime()
    {
        _fightingTimer = 0f;
        while (true)
        {
            // Waiting before adding leaves out the delta of the starting frame: later frames of
            // 0.02, 0.03 and 0.02 give 0.07.
            yield return null;
            _fightingTimer += Clock.Delta;
        }
    }
}

/// <summary>Counts the level loads of all play in the preference "PlaySession".</summary>
public class PlayerSessionNumber : Behaviour
{
    public const string PlaySessionKey = "PlaySession";

    public int sessionNum;

    private IMapMgr? _mapMgr;
    private Action? _generated;

    protected override void OnStart()
    {
        _mapMgr = InstanceManager.Instance?.GameMgr?.MapMgr;
        if (_mapMgr != null) _mapMgr.LevelGeneratedAction += _generated ??= LevelGenerated;
    }

    protected override void OnDestroyed()
    {
        if (_mapMgr != null && _generated != null) _mapMgr.LevelGeneratedAction -= _generated;
        _mapMgr = null;
    }

    public void LevelGenerated()
    {
        // A missing preference reads as 0, so the first level generated gives 1.
        int n = Preferences.GetInt(PlaySessionKey, 0) + 1;
        Preferences.SetInt(PlaySessionKey, n);
        sessionNum = n;
        Log.Info("Play Session:" + n.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// Adds the time from each level's generation to this component's disabling (normally the scene change) to the
/// preference "TotalDuration", in seconds.
/// </summary>
public class PlayerTotalDuration : Behaviour
{
    public const string TotalDurationKey = "TotalDuration";

    private IMapMgr? _mapMgr;
    private Action? _generated;
    private bool _hasSetBeginTime;
    private long _beginTime;
    private long _totalDuration;

    public bool hasSetBeginTime => _hasSetBeginTime;
    public long totalDuration => _totalDuration;

    protected override void OnStart()
    {
        _mapMgr = InstanceManager.Instance?.GameMgr?.MapMgr;
        if (_mapMgr != null) _mapMgr.LevelGeneratedAction += _generated ??= LevelGenerated;
        _totalDuration = Time.GetLong(TotalDurationKey, 0);
    }

    protected override void OnDestroyed()
    {
        if (_mapMgr != null && _generated != null) _mapMgr.LevelGeneratedAction -= _generated;
        _mapMgr = null;
    }

    public void LevelGenerated()
    {
        _beginTime = Time.GetUnixTimeStamp(true);
        _hasSetBeginTime = true;
    }

    protected override void OnDisabled()
    {
        // With no start time there is nothing to measure, and clearing the flag stops a second
        // disabling from adding the same span again.
        if (!_hasSetBeginTime) return;
        _hasSetBeginTime = false;
        long now = Time.GetUnixTimeStamp(true);
        long d = now - _beginTime;
        // Reads the stored total again instead of trusting the field, so a value written since
        // OnStart is kept. Begun at 1000 and ended at 1090 with 500 stored, d is 90 and 590 is
        // saved.
        _totalDuration = Time.GetLong(TotalDurationKey, 0) + d;
        Time.SetLong(TotalDurationKey, _totalDuration);
        Log.Info("CurrentTime: " + now.ToString(CultureInfo.InvariantCulture));
        Log.Info("Total Play Duration: " + _totalDuration.ToString(CultureInfo.InvariantCulture));
        Log.Info("This Session Play Duration: " + d.ToString(CultureInfo.InvariantCulture));
    }
}
