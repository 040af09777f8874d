using Vantor.Agent.Interfaces;
using Vantor.Config.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;

namespace Assets.Scripts.Agent.Behaviour.Action;

/// <summary>The agent and its first weapon manager (on the tree's object, else below it), found at wake.</summary>
public abstract class WeaponMgrTask : ActionTask
{
    protected IAgent? _agent;
    protected IWeaponMgr? _weaponMgr;

    public override void OnWake()
    {
        _agent = GetComponent<IAgent>();
        _weaponMgr = GetComponent<IWeaponMgr>() ?? Owner.GetComponentInChildren<IWeaponMgr>(true);
    }

    /// <summary>Whether the task can act: without an agent (or a manager) it waits.</summary>
    protected bool Ready => _agent != null && _weaponMgr != null;
}

/// <summary>
/// Takes the offensive weapon loaded under <see cref="EquipOffensiveWeaponName"/> in hand; succeeds once it is the
/// active one. A weapon of the configuration the manager does not hold yet is loaded first (the task runs
/// meanwhile); a name the manager cannot hold fails the task with an error instead of being asked for on every update.
/// </summary>
public class EquipOffensiveWeapon : WeaponMgrTask
{
    public const string MissingMessage = "EquipOffensiveWeapon: {0} holds no offensive weapon '{1}'.";

    public SharedString EquipOffensiveWeaponName = new();

    private bool _loading, _loaded;

    public override void OnStart()
    {
        _loading = false;
        _loaded = false;
    }

    public override TaskResult OnUpdate()
    {
        if (!Ready) return TaskResult.Running;
        string name = EquipOffensiveWeaponName?.Value ?? "";
        if (!_weaponMgr!.OffensiveWeaponsDic.ContainsKey(name))
        {
            if (_loading && !_loaded) return TaskResult.Running;
            if (!_loading && name.Length > 0 && WeaponMgr.IsConfiguredWeapon(UniqueIdentifiableHelper.ParseUniqueId(name)[0]))
            {
                _loading = true;
                _weaponMgr.LoadSingleOffensiveWeapon(name, _weaponMgr.OffensiveWeapons.Count, () => _loaded = true);
                return _weaponMgr.OffensiveWeaponsDic.ContainsKey(name) ? Equip(name) : TaskResult.Running;
            }
            Log.ErrorFormat(MissingMessage, Owner.Name, name);
            return TaskResult.Failure;
        }
        return Equip(name);
    }

    private TaskResult Equip(string name)
    {
        _weaponMgr!.EquipOffensiveWeapon(name, true);
        return _weaponMgr.ActiveOffensiveWeapon?.UniqueId == name ? TaskResult.Success : TaskResult.Running;
    }
}

/// <summary>Takes the shield loaded under <see cref="EquipDefensiveWeaponName"/> in hand and recharges it; succeeds once it is the active one.</summary>
public class EquipDefensiveWeapon : WeaponMgrTask
{
    public const string MissingMessage = "EquipDefensiveWeapon: {0} holds no defensive weapon '{1}'.";

    public SharedString EquipDefensiveWeaponName = new();

    public override TaskResult OnUpdate()
    {
        if (!Ready) return TaskResult.Running;
        string name = EquipDefensiveWeaponName?.Value ?? "";
        if (!_weaponMgr!.DefensiveWeaponsDic.ContainsKey(name))
        {
            Log.ErrorFormat(MissingMessage, Owner.Name, name);
            return TaskResult.Failure;
        }
        _weaponMgr.EquipDefensiveWeapon(name, true);
        if (_weaponMgr.ActiveDefensiveWeapon is not DefensiveWeapon shield || shield.UniqueId != name) return TaskResult.Running;
        shield.Recharge();
        return TaskResult.Success;
    }
}

/// <summary>Puts the active offensive weapon away; waits while there is none.</summary>
public class PutAwayOffensiveWeapon : WeaponMgrTask
{
    public override TaskResult OnUpdate()
    {
        if (!Ready) return TaskResult.Running;
        _weaponMgr!.PutAwayOffensiveWeapon();
        return _weaponMgr.ActiveOffensiveWeaponIdx != -1 ? TaskResult.Success : TaskResult.Running;
    }
}

/// <summary>Puts the active shield away; waits while there is none.</summary>
public class PutAwayDefensiveWeapon : WeaponMgrTask
{
    public override TaskResult OnUpdate()
    {
        if (!Ready) return TaskResult.Running;
        _weaponMgr!.PutAwayDefensiveWeapon();
        return _weaponMgr.ActiveDefensiveWeaponIdx != -1 ? TaskResult.Success : TaskResult.Running;
    }
}

/// <summary>Recharges the shield in hand; without one it fails with an error.</summary>
public class RechargeDefensiveWeapon : WeaponMgrTask
{
    public const string MissingMessage = "RechargeDefensiveWeapon: {0} has no defensive weapon in hand.";

    public override TaskResult OnUpdate()
    {
        if (!Ready) return TaskResult.Running;
        if (_weaponMgr!.ActiveDefensiveWeapon is not DefensiveWeapon shield)
        {
            Log.ErrorFormat(MissingMessage, Owner.Name);
            return TaskResult.Failure;
        }
        shield.Recharge();
        return TaskResult.Success;
    }
}
