using Vantor.Companion;
using Vantor.Player.Interfaces;

namespace Vantor.Game.Tests.Companion.Dova;

/// <summary>A state that writes its entries and exits to a shared log and can refuse to be left.</summary>
internal sealed class ProbeState : NpcStateBase
{
    private readonly List<string> _log;

    public ProbeState(NpcBehaviorType name, List<string> log)
    {
        Name = name;
        _log = log;
    }

    /// <summary>Applied after <c>Init</c> (which makes a state leavable).</summary>
    public bool Blocked
    {
        get => !StateCanExit;
        set => StateCanExit = !value;
    }

    public Action? OnEnterAction;

    public override void OnEnter()
    {
        _log.Add("enter " + Name);
        OnEnterAction?.Invoke();
    }

    public override void OnExit() => _log.Add("exit " + Name);

    public override void PlayerInputStateUpdate(InputState h, InputState v, InputState preH, InputState preV) => _log.Add("input " + Name + " " + h);
}
