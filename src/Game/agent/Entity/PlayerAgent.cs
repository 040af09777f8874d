using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.MiddleWare.Model;

namespace Vantor.Agent.Entity;

/// <summary>
/// The agent of the player's body: placed by the level rather than produced from a pool, so a binding
/// completes at once and no obtain state is kept; its death is a wait for rebirth.
/// </summary>
public class PlayerAgent : AgentBase
{
    public PlayerAgent() : base(SurvivableType.Player) => Id = "player";

    /// <summary>The player is placed by the level, not made from a proxy: a binding completes at once.</summary>
    public override void RegisterProxy(IDynamicProxy<ISurvivable> proxy, Action? bindAction) => bindAction?.Invoke();

    /// <summary>The player never comes from a distance pool.</summary>
    public override void SyncState(ObtainData obtainData)
    {
    }

    public override void Die()
    {
        if (SurvivalState > SurvivalState.Survival) return;
        SurvivalState = SurvivalState.WaitRebirth;
        ManagedDieAction.Invoke(this);
    }
}
