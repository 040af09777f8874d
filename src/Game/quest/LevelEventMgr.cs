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

    public LevelEventMgr(Vantor.Engine.Scene? context = null)
    {
        CurrentContext = context;
        OnStateChange(LevelEventEnmu.START);
        Log.Info("Level event mgr init completed");
    }

    /// <summary>The last event raised; setting it raises that event.</summary>
    public LevelEventEnmu Event
    {
        get => _event;
        set => OnStateChange(value);
    }

    private LevelEventEnmu _event;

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
        _event = newEvent;
        Log.Info("OnStateChange " + newEvent);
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
        CurrentContext = null;
        Log.Info("Level event mgr destroy complete!");
    }
}
