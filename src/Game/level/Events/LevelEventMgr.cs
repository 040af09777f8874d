using Vantor.Engine;
using Vantor.Engine.StateMachines;

namespace Vantor.Quest.Entity;

/// <summary>The level's numbered events; the name broadcast to the scene's state machines is the value's name.</summary>
public enum LevelEventEnmu
{
    START = 0,
    STATE_LEVEL_ENTER = 1,
    STATE_LEVEL_FINISH_BEACON_VIEW = 10,
    STATE_LEVEL_START_BATTLE = 500,
    STATE_LEVEL_END_BATTLE = 510,
    STATE_LEVEL_START_SUMMON_BATTLE = 700,
    STATE_LEVEL_WIN_SUMMON_BATTLE = 710,
    STATE_LEVEL_LOSE_SUMMON_BATTLE = 720,
    STATE_LEVEL_START_BOSS_FIGHT = 900,
    STATE_LEVEL_WIN_BOSS_FIGHT = 910,
    STATE_LEVEL_LOSE_BOSS_FIGHT = 920,
    STATE_LEVEL_ENDING = 1000,
    STATE_PLAYER_DIE = 2000,
    STATE_PLAYER_REVIE = 2010,
}

/// <summary>
/// The level events of one level (made when the level wakes, ended with it): each event runs the actions
/// registered for it, in registration order, and is broadcast by name to the scene's state machines.
/// </summary>
public sealed class LevelEventMgr
{
    private readonly List<LevelEventEnmu> keysActionList = [];
    private readonly List<Action> valuesActionList = [];

    public bool UseStateMachineBroadcast = true;
    public bool UseActionCallback = true;

    /// <summary>The scene the broadcasts go to; every loaded scene when unset. Cleared on destroy.</summary>
    public Vantor.Engine.Scene? CurrentContext;

    private Vantor.Persistence.Interfaces.IPersistentDataMgr? _data;
    private Action<PickUp.Model.PickUpReward, string, int, int>? _onItemChanged;
    private Action<PickUp.Model.PickUpReward>? _onNumberChanged;

    public LevelEventMgr(Vantor.Engine.Scene? context = null)
    {
        CurrentContext = context;
        // the level hears the saved items and numbers change; nothing reacts to them yet
        _data = Vantor.Persistence.Entity.PersistentDataMgr.Get;
        if (_data != null)
        {
            _onItemChanged = OnItemChanged;
            _onNumberChanged = OnNumberChanged;
            _data.AddItemResListener(_onItemChanged);
            _data.AddNumResListener(_onNumberChanged);
        }
        Log.Info("LevelEventMgr init complete!");
        OnStateChange(LevelEventEnmu.START);
        Log.Info("Level event mgr init completed");
    }

    private void OnItemChanged(PickUp.Model.PickUpReward kind, string id, int change, int final)
    {
    }

    private void OnNumberChanged(PickUp.Model.PickUpReward kind)
    {
    }

    /// <summary>Raises START again.</summary>
    public void Start() => OnStateChange(LevelEventEnmu.START);

    /// <summary>Setting it raises that event; the manager keeps no current event, so reading gives START.</summary>
    public LevelEventEnmu Event
    {
        get => LevelEventEnmu.START;
        set => OnStateChange(value);
    }

    public void AddStateChangeListener(LevelEventEnmu levelEvent, Action action)
    {
        keysActionList.Add(levelEvent);
        valuesActionList.Add(action);
    }

    public void RemoveStateChangeListener(Action action)
    {
        int i = valuesActionList.IndexOf(action);
        if (i < 0) return;
        keysActionList.RemoveAt(i);
        valuesActionList.RemoveAt(i);
    }

    public void OnStateChange(LevelEventEnmu newEvent)
    {
        Log.Info("OnStateChange" + newEvent);
        if (UseActionCallback)
        {
            for (int i = 0; i < keysActionList.Count; i++)
            {
                if (keysActionList[i] == newEvent) valuesActionList[i]();
            }
        }
        if (UseStateMachineBroadcast) VisualStateMachine.Broadcast(newEvent.ToString(), CurrentContext);
    }

    public void OnDestroy()
    {
        if (_data != null && _onItemChanged != null && _onNumberChanged != null)
        {
            _data.RemoveItemResListener(_onItemChanged);
            _data.RemoveNumResListener(_onNumberChanged);
        }
        _data = null;
        CurrentContext = null;
        Log.Info("Level event mgr destroy complete!");
    }
}

/// <summary>The states of level m753's own script; each is broadcast by name.</summary>
public enum M753StateEnum
{
    M753_State_Level_Start = 0,
    M753_State_DoorOpening = 10,
    M753_State_DoorOpened = 20,
    M753_State_StartTimeCountDown = 30,
    M753_State_TimeEnded = 40,
    M753_State_DoorClossing = 50,
    M753_State_DoorClosed = 60,
    M753_State_Level_Fail = 500,
    M753_State_Level_Win = 700,
    M753_State_Level_End = 1000,
}

/// <summary>Level m753's script states: each runs its registered actions in order, is broadcast by name, then kept.</summary>
public sealed class M753LevelStateChangeMgr : Behaviour
{
    public bool useStateMachineBroadcast = true;
    public bool fireInitailStateOnStart = true;

    private List<M753StateEnum> keysActionList = [];
    private List<Action> valuesActionList = [];
    private M753StateEnum _state;

    protected override void OnWake()
    {
        keysActionList = [];
        valuesActionList = [];
    }

    protected override void OnStart()
    {
        if (fireInitailStateOnStart) OnStateChange(M753StateEnum.M753_State_Level_Start);
    }

    /// <summary>The last state raised; setting it raises that state.</summary>
    public M753StateEnum State
    {
        get => _state;
        set => OnStateChange(value);
    }

    public void AddStateChangeListener(M753StateEnum state, Action action)
    {
        keysActionList.Add(state);
        valuesActionList.Add(action);
    }

    public void RemoveStateChangeListener(Action action)
    {
        int i = valuesActionList.IndexOf(action);
        if (i < 0) return;
        keysActionList.RemoveAt(i);
        valuesActionList.RemoveAt(i);
    }

    public void OnStateChange(M753StateEnum newState)
    {
        for (int i = 0; i < keysActionList.Count; i++)
        {
            if (keysActionList[i] == newState) valuesActionList[i]();
        }
        if (useStateMachineBroadcast)
        {
            Log.Info(newState.ToString());
            VisualStateMachine.Broadcast(newState.ToString(), Owner.Scene);
        }
        _state = newState;
    }

    /// <summary>Raises the state of that name; an unknown name is logged.</summary>
    public void StateChangeWithStr(string stateStr)
    {
        if (Enum.TryParse(stateStr, false, out M753StateEnum s) && Enum.IsDefined(s)) OnStateChange(s);
        else Log.Error("M753LevelStateChangeMgr: no state " + stateStr);
    }
}

/// <summary>
/// Broadcasts an event left by an earlier scene: on start reads the preference "FSMU_" + <see cref="FSMKey"/> and,
/// when it holds a name, sends it to every state machine (clearing it unless told to keep it).
/// </summary>
public sealed class FSMScriptUtil : Behaviour
{
    public const string prefix = "FSMU_";

    public string FSMKey = string.Empty;
    public bool RemoveRecordAfterTrigger = true;

    protected override void OnStart()
    {
        string value = Preferences.GetString(prefix + FSMKey, string.Empty);
        Log.InfoFormat("FSMScriptUtil {0} = [{1}]", FSMKey, value);
        if (string.IsNullOrEmpty(value)) return;
        VisualStateMachine.Broadcast(value);
        if (RemoveRecordAfterTrigger) Preferences.SetString(prefix + FSMKey, string.Empty);
    }

    /// <summary>Leaves <paramref name="broadcastEventName"/> for the next scene holding an <see cref="FSMScriptUtil"/> with this key.</summary>
    public static void SetCrossLevelFSMEvent(string key, string broadcastEventName) => Preferences.SetString(prefix + key, broadcastEventName);
}
