using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;

namespace Vantor.Weapon.Entity;

/// <summary>A piece of a shield: its id, whether it takes damage at all, and how it comes back.</summary>
public interface IShieldPiece
{
    string Id { get; set; }
    bool Damageable { get; set; }
    bool CanRecharge { get; set; }
    bool AutoRecharge { get; set; }
    float RechargeTime { get; set; }
}

/// <summary>
/// A breakable piece of a shield: a survivable with its own health and body parts, so bullets hit and damage it
/// like any target. It dies once when its health runs out (its die action tells the carrier's animation), and
/// unlike an agent it raises no level death event and throws nothing out.
/// </summary>
public class ShieldPiece : AgentBase, IShieldPiece
{
    public bool _damageable = true;
    public bool _canRecharge;
    public bool _autoRecharge;
    public float _rechargeTime;

    public bool Damageable { get => _damageable; set => _damageable = value; }
    public bool CanRecharge { get => _canRecharge; set => _canRecharge = value; }
    public bool AutoRecharge { get => _autoRecharge; set => _autoRecharge = value; }
    public float RechargeTime { get => _rechargeTime; set => _rechargeTime = value; }

    public override void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
        if (!_damageable || SurvivalState == SurvivalState.Died) return;
        DamagedAsAgent(attacker, attackedBodyPart, damage, atkForce, damagePos);
    }

    public override void Die(ISurvivable survivable)
    {
        if (SurvivalState == SurvivalState.Died) return;
        SurvivalState = SurvivalState.Died;
        foreach (IBodyPart? part in BodyParts)
            if (part?.Collider is { } c) c.Enabled = false;
        ManagedDieAction.Invoke(this);
    }
}
