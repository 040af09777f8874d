using Vantor.Engine;
using Vantor.Player.Interfaces;

namespace Vantor.Companion;

/// <summary>The companion's state identities; the value is the priority (higher interrupts lower).</summary>
public enum NpcBehaviorType
{
    Idle = 0,
    Move = 1,
    ForeCastMove = 2,
    FlashMove = 3,
    Interact = 4,
    GetCloseToPlayer = 5,
    HealPlayer = 6,
    OnPerforming = 7,
    OutOfFight = 8,
    OnFight = 9,
    PickUp = 10,
    Hide = 11,
    ActiveSkill = 12,
    DefenseSkill = 13,
    LongLastingPickUpSkill = 14,
    OnSkillEnd = 15,
}

/// <summary>One of the companion's states.</summary>
public interface INpcState
{
    NpcBehaviorType Name { get; set; }

    /// <summary>Whether the machine may leave this state now for a request of lower or equal priority.</summary>
    bool StateCanExit { get; set; }

    void Init(IStateFSM fsm);
    void Clear();
    void OnEnter();
    void OnExit();
    void OnUpdate();
    void PlayerInputStateUpdate(InputState horizontalState, InputState verticalState, InputState preHorizontalState, InputState preVerticalState);
}

/// <summary>The machine that runs one companion state at a time.</summary>
public interface IStateFSM
{
    INpcState? CurrentState { get; set; }
    IReadOnlyDictionary<NpcBehaviorType, INpcState> States { get; }
    void TranslateState(NpcBehaviorType behaviorType);
    void TranslateState(INpcState state);
}

/// <summary>Base of every companion state: attached to one machine, may be left unless it says otherwise.</summary>
public abstract class NpcStateBase : INpcState
{
    public virtual NpcBehaviorType Name { get; set; }
    public virtual bool StateCanExit { get; set; }
    public IStateFSM? Fsm;
    public SceneObject? NpcGameObject;

    public abstract void PlayerInputStateUpdate(InputState horizontalState, InputState verticalState, InputState preHorizontalState, InputState preVerticalState);

    public virtual void Init(IStateFSM fsm)
    {
        if (Fsm != null) return;
        Fsm = fsm;
        StateCanExit = true;
    }

    public virtual void Clear()
    {
        Fsm = null;
        NpcGameObject = null;
        StateCanExit = true;
    }

    public virtual void OnEnter() { }
    public virtual void OnExit() { }
    public virtual void OnUpdate() { }
}
