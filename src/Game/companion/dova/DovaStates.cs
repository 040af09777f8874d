using Vantor.Player.Interfaces;

namespace Vantor.Companion;

/// <summary>How the companion approaches the player.</summary>
public enum GetCloseType
{
    Depend = 0,
    WalkIn = 1,
    JumpIn = 2,
}

/// <summary>Where the companion's pick-ups lie.</summary>
public enum PickUpType
{
    Ground = 0,
    Fly = 1,
}

/// <summary>Values handed to the states by the trigger machine's entry actions; one per world.</summary>
public sealed class DovaStateParams
{
    public GetCloseType GetCloseType;
    public bool OnlyGetClose;
    public string SkillId = "";

    /// <summary>A go-around has been asked for and not yet taken up (shared by every forecast move state of the world).</summary>
    public bool PlayerStopped = true;

    /// <summary>Cleared by a flash, set again when the forecast move is left.</summary>
    public bool ShouldWaitForPassDeadZone = true;

    /// <summary>Hiding waits until she is off screen (shared by every hide state of the world).</summary>
    public bool NeedOutSight = true;

    public static DovaStateParams Get => Vantor.Instance.GameServices.Get<DovaStateParams>("Dova");
}

/// <summary>A companion state that does nothing yet but take its identity.</summary>
public abstract class DovaStateBase(NpcBehaviorType name) : NpcStateBase
{
    public override void Init(IStateFSM fsm)
    {
        Name = name;
        base.Init(fsm);
    }

    public override void PlayerInputStateUpdate(InputState horizontalState, InputState verticalState, InputState preHorizontalState, InputState preVerticalState) { }
}
