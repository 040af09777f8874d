/*
 * Drives the companion's behaviour with two machines kept in step: a Stateless machine that
 * decides where a trigger leads, and the inherited machine that runs the state objects. OnWake
 * gathers the components, and InitFsm must follow before triggers are accepted. Each FireTrigger
 * overload asks CanFireNow first, then fires; the entry action calls TranslateState so that the
 * state object follows. While the two machines disagree on the current state, triggers are refused
 * and dropped. Frames and player input go straight to CurrentState.
 */
using PickUp.Interfaces;
using Stateless;
using Vantor.Agent.Entity;
using Vantor.Animation.Dova;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Navigation;
using Vantor.Narrative.Entity;
using Vantor.Player.Entity;
using Vantor.Player.Interfaces;
using Vantor.Tembi;
using S = Vantor.Companion.NpcBehaviorType;
using Trigger = Vantor.Companion.DovaTriggers;

namespace Vantor.Companion;

/// <summary>
/// The companion's state machine: a trigger machine over her state identities, fed by game events through
/// <see cref="FireTrigger(DovaTriggers)"/>, whose every entry asks the priority machine underneath for that state.
/// </summary>
public partial class DovaFsm : StateFsmBase
{
    private StateMachine<S, Trigger>? _dovaStateMachine;
    private StateMachine<S, Trigger>.TriggerWithParameters<GetCloseType, bool>? _getCloseTrigger;
    private StateMachine<S, Trigger>.TriggerWithParameters<List<IPickUp>, PickUpType>? _pickUpTrigger;
    private StateMachine<S, Trigger>.TriggerWithParameters<string>? _activeSkillTrigger;

    // the table as configured, to know where a trigger leads before firing it
    private readonly Dictionary<(S, Trigger), S> _destinations = [];
    /// <summary>
    /// Child to parent, such as Hide to OnFight; a state missing here has no parent, which ends the
    /// walk in TryGetDestination.
    /// </summary>
    private readonly Dictionary<S, S> _superstates = [];

    /// <summary>Tuning of her states (skills, landing effect).</summary>
    public StateConfigsCenter StateConfigs = new();

    public float _navPathMaxDis = 30f;
    public float _autoFlashAbsDis = 20f;

    /// <summary>
    /// Filled in OnWake, which has to run before InitFsm: states such as HideState copy some of
    /// these in their Init, so replacing one afterwards does not reach them.
    /// </summary>
    public NavAgent? NmAgent;
    public PlayerAgent? Player;
    public PlayerBase? PlayerBase;
    public SceneObject? DovaObject;
    public VelocityCalculator? VelocityCalculator;
    public Animator? Animator;
    public DovaDirector? DovaDirector;
    public List<Transform> PlayerSurroundPosList = [];
    public Collider? Collider;
    public DovaAnimationController? DovaAnimationController;
    public DovaChanController? DovaChanController;

    public InputState PlayerHorizontalInputState;
    public InputState PlayerVerticalInputState;

    public List<IPickUp> DetectedPickUps = [];
    public PickUpType PickUpType;

    public Vantor.Level.Hub.IGameMgr? GameMgr => Vantor.Utils.InstanceManager.Instance?.GameMgr;

    public NpcStateBase? CurrentStateBase => CurrentState as NpcStateBase;

    /// <summary>The trigger machine's current state (Idle before <see cref="InitFsm"/>).</summary>
    public S LogicState => _dovaStateMachine?.State ?? S.Idle;

    protected override void OnWake()
    {
        var hub = GameMgr as Vantor.Level.Hub.GameMgr;
        Player = hub?.PlayerAgent as PlayerAgent;
        PlayerBase = hub?.PlayerBase as PlayerBase;
        DovaObject = Owner;
        NmAgent = GetComponent<NavAgent>();
        Collider = GetComponent<Collider>();
        VelocityCalculator = GetComponent<VelocityCalculator>();
        DovaAnimationController = GetComponent<DovaAnimationController>();
        DovaChanController = GetComponent<DovaChanController>();
        Animator = GetComponent<Animator>();
        DovaDirector = GetComponent<DovaDirector>();
        _navPathMaxDis = MoveConfig.NavPathMaxDis;
        _autoFlashAbsDis = MoveConfig.AutoFlashAbsDis;
        MoveUtilTool = new MoveUtil(this);
        if (PlayerBase != null) PlayerBase.InputStateUpdate += PlayerInputStateUpdate;
    }

    /// <summary>Builds and starts both machines; her first state is walking up to the player.</summary>
    public void InitFsm()
    {
        // Queued matters when a state fires from its own OnEnter, as OnFightState does with
        // HideTrigger: the new trigger waits until the running transition has finished its entry
        // actions instead of nesting inside it.
        _dovaStateMachine = new StateMachine<S, Trigger>(S.Idle, FiringMode.Queued);
        // Comes before the loop below because Stateless runs a state's entry actions in the order
        // they were added: the ones that store trigger values must precede that state's
        // OnTranslateInto.
        ConfigureAllStatesInLogicFsm();
        RegisterAllStatesToBaseFsm();
        foreach (INpcState state in States.Values)
        {
            state.Init(this);
            _dovaStateMachine.Configure(state.Name).OnEntry(OnTranslateInto);
        }
        // Stateless runs no entry action for its starting state, so the inherited machine is put
        // into Idle by hand; until both agree, the trigger below would be refused.
        TranslateState(_dovaStateMachine.State, true);
        // The true means only getting close: GetCloseToPlayerState then skips the call line and
        // does not go on to HealPlayer.
        FireTrigger(Trigger.GetCloseToPlayerMoveTrigger, GetCloseType.WalkIn, true);
    }

    /// <summary>
    /// Reads the machine's state, not the one this action was attached to. From Idle to
    /// GetCloseToPlayer, Stateless also runs the entry actions of the superstate Interact, but the
    /// machine already stands at GetCloseToPlayer, so both calls ask for that.
    /// </summary>
    private void OnTranslateInto() => TranslateState(_dovaStateMachine!.State, false);

    /// <summary>Creates the states in their order of registration.</summary>
    protected virtual void RegisterAllStatesToBaseFsm()
    {
        Register(new MoveState(), S.Move);
        Register(new FlashMoveState(), S.FlashMove);
        Register(new ForeCastMoveState(), S.ForeCastMove);
        Register(new IdleState(), S.Idle);
        Register(new InteractState(), S.Interact);
        Register(new HealPlayerState(), S.HealPlayer);
        Register(new GetCloseToPlayerState(), S.GetCloseToPlayer);
        Register(new OnFightState(), S.OnFight);
        Register(new HideState(), S.Hide);
        Register(new OutOfFightState(), S.OutOfFight);
        Register(new OnActiveSkillState(), S.ActiveSkill);
        Register(new DefenseSkillState(), S.DefenseSkill);
        Register(new LongLastingPickUpSkillState(), S.LongLastingPickUpSkill);
        Register(new OnSkillEndState(), S.OnSkillEnd);
    }

    /// <summary>
    /// Name and key must be the same: InitFsm attaches the entry action by Name, while CanFireNow
    /// looks the destination up by key.
    /// </summary>
    protected void Register(INpcState state, S identity)
    {
        state.Name = identity;
        RegisterState(identity, state);
    }

    /// <summary>
    /// Transitions go through Permit, Reenter and Substate so that the two dictionaries mirror the
    /// library's table; one configured on the machine alone would be missing from TryGetDestination
    /// and therefore refused.
    /// </summary>
    private void ConfigureAllStatesInLogicFsm()
    {
        StateMachine<S, Trigger> m = _dovaStateMachine!;
        _getCloseTrigger = m.SetTriggerParameters<GetCloseType, bool>(Trigger.GetCloseToPlayerMoveTrigger);
        _pickUpTrigger = m.SetTriggerParameters<List<IPickUp>, PickUpType>(Trigger.PickUpTrigger);
        _activeSkillTrigger = m.SetTriggerParameters<string>(Trigger.ActiveSkillTrigger);
        // Without a handler Stateless throws on a trigger the state does not permit. That can
        // still happen after CanFireNow, when an earlier queued trigger has changed the state in
        // between.
        m.OnUnhandledTrigger(static (_, _) => { });

        Permit(S.Idle, Trigger.PlayerStartMove, S.Move);
        Permit(S.Idle, Trigger.InteractTrigger, S.Interact);
        Permit(S.Idle, Trigger.PlayerOnFight, S.OnFight);
        Permit(S.Idle, Trigger.GetCloseToPlayerMoveTrigger, S.GetCloseToPlayer);
        Permit(S.Idle, Trigger.ActiveSkillTrigger, S.ActiveSkill);
        Permit(S.Idle, Trigger.PickUpTrigger, S.PickUp);

        Permit(S.Move, Trigger.ForeCastMoveTrigger, S.ForeCastMove);
        Permit(S.Move, Trigger.FlashMoveTrigger, S.FlashMove);
        Permit(S.Move, Trigger.PlayerStopMove, S.Idle);
        Permit(S.Move, Trigger.PlayerOnFight, S.OnFight);
        Permit(S.Move, Trigger.ActiveSkillTrigger, S.ActiveSkill);
        Permit(S.Move, Trigger.PickUpTrigger, S.PickUp);
        Permit(S.Move, Trigger.GetCloseToPlayerMoveTrigger, S.GetCloseToPlayer);
        // Both substates inherit Move's triggers, so PlayerStopMove during a flash leads to Idle
        // without a line of its own.
        Substate(S.ForeCastMove, S.Move);
        Substate(S.FlashMove, S.Move);
        // every flash request is carried out, one asked while a flash runs included
        Reenter(S.FlashMove, Trigger.FlashMoveTrigger);

        Permit(S.Interact, Trigger.GetCloseToPlayerMoveTrigger, S.GetCloseToPlayer);
        Permit(S.Interact, Trigger.PlayerStartMove, S.Move);
        Permit(S.Interact, Trigger.PlayerStopMove, S.Idle);
        Permit(S.Interact, Trigger.PlayerOnFight, S.OnFight);
        Substate(S.GetCloseToPlayer, S.Interact);
        // No other state leads to HealPlayer, so an approach comes before a heal; HealPlayer
        // itself inherits just Interact's triggers and takes no ActiveSkillTrigger.
        Permit(S.GetCloseToPlayer, Trigger.HealPlayerTrigger, S.HealPlayer);
        Permit(S.GetCloseToPlayer, Trigger.ActiveSkillTrigger, S.ActiveSkill);
        m.Configure(S.GetCloseToPlayer).OnEntryFrom(_getCloseTrigger, static (type, onlyGetClose) => GetCloseToPlayerState.SetGetCloseType(type, onlyGetClose));
        Substate(S.HealPlayer, S.Interact);
        Reenter(S.GetCloseToPlayer, Trigger.GetCloseToPlayerMoveTrigger);

        Permit(S.OnFight, Trigger.HideTrigger, S.Hide);
        Permit(S.OnFight, Trigger.PickUpTrigger, S.PickUp);
        Permit(S.OnFight, Trigger.PlayerOutOfFight, S.OutOfFight);
        Permit(S.OnFight, Trigger.ActiveSkillTrigger, S.ActiveSkill);
        Substate(S.Hide, S.OnFight);
        Reenter(S.Hide, Trigger.HideTrigger);

        Permit(S.OutOfFight, Trigger.PlayerStopMove, S.Idle);
        Permit(S.OutOfFight, Trigger.PlayerStartMove, S.Move);
        Permit(S.OutOfFight, Trigger.PlayerOnFight, S.OnFight);

        Permit(S.PickUp, Trigger.PlayerStartMove, S.Move);
        Permit(S.PickUp, Trigger.PlayerOnFight, S.OnFight);
        Permit(S.PickUp, Trigger.HideTrigger, S.Hide);
        Permit(S.PickUp, Trigger.PlayerOutOfFight, S.OutOfFight);
        m.Configure(S.PickUp).OnEntryFrom(_pickUpTrigger, (list, kind) =>
        {
            DetectedPickUps = list;
            PickUpType = kind;
        });

        // The skill states permit no move, fight or hide trigger; those are refused until
        // OnSkillEndTrigger leads to OnSkillEnd, which accepts them again.
        Permit(S.ActiveSkill, Trigger.DefenseSkillTrigger, S.DefenseSkill);
        Permit(S.ActiveSkill, Trigger.LongLastingPickUpSkillTrigger, S.LongLastingPickUpSkill);
        Permit(S.ActiveSkill, Trigger.OnSkillEndTrigger, S.OnSkillEnd);
        m.Configure(S.ActiveSkill).OnEntryFrom(_activeSkillTrigger, static skillId => OnActiveSkillState.SkillId = skillId);
        Substate(S.DefenseSkill, S.ActiveSkill);
        Substate(S.LongLastingPickUpSkill, S.ActiveSkill);

        Permit(S.OnSkillEnd, Trigger.PlayerStopMove, S.Idle);
        Permit(S.OnSkillEnd, Trigger.PlayerStartMove, S.Move);
        Permit(S.OnSkillEnd, Trigger.PlayerOnFight, S.OnFight);
        Permit(S.OnSkillEnd, Trigger.HideTrigger, S.Hide);
    }

    private void Permit(S from, Trigger trigger, S to)
    {
        _dovaStateMachine!.Configure(from).Permit(trigger, to);
        _destinations[(from, trigger)] = to;
    }

    // the superstate's trigger into this very state enters it again (the library would otherwise do nothing),
    // so its entry actions take the new values
    private void Reenter(S state, Trigger trigger)
    {
        _dovaStateMachine!.Configure(state).PermitReentry(trigger);
        _destinations[(state, trigger)] = state;
    }

    private void Substate(S state, S superstate)
    {
        _dovaStateMachine!.Configure(state).SubstateOf(superstate);
        _superstates[state] = superstate;
    }

    /// <summary>Where <paramref name="trigger"/> leads from the current state (its own table, then its superstates').</summary>
    private bool TryGetDestination(Trigger trigger, out S destination)
    {
        // The state's own entry wins over its parent's. PlayerOutOfFight in Hide has no entry
        // there, so the walk steps to OnFight and finds OutOfFight; HealPlayerTrigger in Idle
        // finds neither entry nor parent and gives false.
        for (S s = _dovaStateMachine!.State; ; s = _superstates[s])
        {
            if (_destinations.TryGetValue((s, trigger), out destination)) return true;
            if (!_superstates.ContainsKey(s)) return false;
        }
    }

    /// <summary>Whether the priority machine has caught up with the trigger machine.</summary>
    public bool IfCurrentStateValid() => _dovaStateMachine != null && CurrentStateType == _dovaStateMachine.State;

    // the trigger may be fired now: the machine exists, the current state permits it, both machines agree, and
    // the destination is a state she can enter (a trigger into an unregistered state would part the machines for good)
    private bool CanFireNow(Trigger trigger) =>
        _dovaStateMachine != null
        && _dovaStateMachine.CanFire(trigger)
        && IfCurrentStateValid()
        && TryGetDestination(trigger, out S to) && States.ContainsKey(to);

    /// <summary>
    /// False means the trigger was dropped, not kept for later. True means it was handed to the
    /// machine, not that a state was entered: ForeCastMoveTrigger during ForeCastMove resolves
    /// through Move to the same state, and Stateless then does nothing.
    /// </summary>
    public bool FireTrigger(Trigger trigger)
    {
        if (!CanFireNow(trigger)) return false;
        // Stateless would throw if one of these were fired without its values; here the caller
        // gets a logged error and false instead.
        if (IsParameterised(trigger))
        {
            Log.Error("DovaFsm: trigger " + trigger + " needs its values.");
            return false;
        }
        _dovaStateMachine!.Fire(trigger);
        return true;
    }

    public bool FireTrigger<T>(Trigger trigger, T value)
    {
        if (!CanFireNow(trigger)) return false;
        if (trigger == Trigger.ActiveSkillTrigger && value is string skillId)
        {
            _dovaStateMachine!.Fire(_activeSkillTrigger!, skillId);
            return true;
        }
        Log.Error("DovaFsm: trigger " + trigger + " does not take one " + typeof(T).Name + ".");
        return false;
    }

    /// <summary>
    /// Takes two pairs: GetCloseType with bool, and a pick-up list with PickUpType. Any other pair,
    /// a null list included, is logged and refused.
    /// </summary>
    public bool FireTrigger<T1, T2>(Trigger trigger, T1 value1, T2 value2)
    {
        if (!CanFireNow(trigger)) return false;
        if (trigger == Trigger.GetCloseToPlayerMoveTrigger && value1 is GetCloseType type && value2 is bool onlyGetClose)
        {
            _dovaStateMachine!.Fire(_getCloseTrigger!, type, onlyGetClose);
            return true;
        }
        if (trigger == Trigger.PickUpTrigger && value1 is List<IPickUp> list && value2 is PickUpType kind)
        {
            _dovaStateMachine!.Fire(_pickUpTrigger!, list, kind);
            return true;
        }
        Log.Error("DovaFsm: trigger " + trigger + " does not take " + typeof(T1).Name + " and " + typeof(T2).Name + ".");
        return false;
    }

    /// <summary>
    /// Must list the same triggers that SetTriggerParameters is called for in
    /// ConfigureAllStatesInLogicFsm.
    /// </summary>
    private static bool IsParameterised(Trigger t) =>
        t is Trigger.GetCloseToPlayerMoveTrigger or Trigger.PickUpTrigger or Trigger.ActiveSkillTrigger;

    /// <summary>Leaves the current state without entering another; the identity is kept, so the next trigger works.</summary>
    public void Stop()
    {
        CurrentState?.OnExit();
        CurrentState = null;
    }

    public void Pause() => Stop();

    public void PlayerInputStateUpdate(InputState h, InputState v, InputState preH, InputState preV)
    {
        // Stored before forwarding, so a state reading the fields in its handler sees the new
        // values, and stored even when there is no current state.
        PlayerHorizontalInputState = h;
        PlayerVerticalInputState = v;
        CurrentState?.PlayerInputStateUpdate(h, v, preH, preV);
    }

    protected override void OnFrame() => CurrentState?.OnUpdate();

    protected override void OnDestroyed()
    {
        // Detaches so that PlayerBase's event no longer holds or calls this machine. The states
        // then get Clear, not OnExit, so their leaving effects are not run from here.
        if (PlayerBase != null) PlayerBase.InputStateUpdate -= PlayerInputStateUpdate;
        foreach (INpcState state in States.Values) state.Clear();
    }
}
