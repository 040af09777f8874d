using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Effects;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Agent.Behaviour.Action;

/// <summary>Plants a bomb of <see cref="carriedBombType"/> through the agent's manager of the first weapon manager's slot.</summary>
public class InstallBomb : ActionTask
{
    public FillAtkType carriedBombType = FillAtkType.Grenade;

    private IAgent? _agent;
    private IWeaponMgr? _weaponMgr;

    public override void OnWake()
    {
        _agent = GetComponent<IAgent>();
        _weaponMgr = GetComponent<IWeaponMgr>() ?? Owner.GetComponentInChildren<IWeaponMgr>(true);
    }

    public override TaskResult OnUpdate()
    {
        if (_agent == null || _weaponMgr == null) return TaskResult.Failure;
        _agent.InstallBomb(carriedBombType, _weaponMgr.MarkerBit);
        return TaskResult.Success;
    }
}

/// <summary>The enemy's lamp: the first light beam of the object or below it, inactive ones included.</summary>
public abstract class FlashLightTask : ActionTask
{
    protected LightBeam? _light;

    public override void OnWake() => _light = GetComponent<LightBeam>() ?? Owner.GetComponentInChildren<LightBeam>(true);
}

/// <summary>Switches the lamp on (activates its object).</summary>
public class FlashLightOn : FlashLightTask
{
    public override TaskResult OnUpdate()
    {
        if (_light == null) return TaskResult.Failure;
        _light.Owner.SetActive(true);
        return TaskResult.Success;
    }
}

/// <summary>Switches the lamp off (deactivates its object).</summary>
public class FlashLightOff : FlashLightTask
{
    public override TaskResult OnUpdate()
    {
        if (_light == null) return TaskResult.Failure;
        _light.Owner.SetActive(false);
        return TaskResult.Success;
    }
}

/// <summary>Inverts the lamp object's active state and the beam's enabled flag.</summary>
public class FlashLightStateChange : FlashLightTask
{
    public override TaskResult OnUpdate()
    {
        if (_light == null) return TaskResult.Failure;
        _light.Owner.SetActive(!_light.Owner.ActiveSelf);
        _light.Enabled = !_light.Enabled;
        return TaskResult.Success;
    }
}

/// <summary>Moves the first loaded offensive weapon of the <see cref="MarkerBit"/> manager to <see cref="TargetObject"/> plus <see cref="Offset"/>.</summary>
public class SetWeaponPosition : ActionTask
{
    public MarkerBit MarkerBit = MarkerBit.First;
    public Vector3 Offset;
    public SharedObject TargetObject = new();

    private IAgent? _agent;

    public override void OnWake() => _agent = GetComponent<IAgent>();

    public override TaskResult OnUpdate()
    {
        if (TargetObject?.Value is not { } target) return TaskResult.Failure;
        if (_agent == null) return TaskResult.Failure;
        if (!_agent.WeaponMgrDic.TryGetValue(MarkerBit, out IWeaponMgr? mgr) || mgr.OffensiveWeapons.Count == 0) return TaskResult.Failure;
        OffensiveWeaponBase weapon = mgr.OffensiveWeapons[0];
        weapon.Transform.Position = target.Transform.Position + Offset;
        return TaskResult.Success;
    }
}
