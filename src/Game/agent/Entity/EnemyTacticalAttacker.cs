using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Agent.Entity;

/// <summary>
/// What the tree runtime's tactical tasks ask of an enemy: its attack distance, a clear line from its eye to the
/// target (from the eye marker), whether the target still lives, and one volley of each free weapon manager's active weapon at the target,
/// at most once every <see cref="_attackInterval"/> seconds of game time. A manager with no weapon in hand
/// takes up the weapon of <see cref="_weaponIndex"/> first.
/// </summary>
public sealed class EnemyTacticalAttacker : Engine.Behaviour, ITacticalAttacker
{
    public float _attackDistance = 18f;
    public float _attackInterval = 1f;

    /// <summary>The weapon reference each manager takes in hand for the first volley.</summary>
    public int _weaponIndex;

    /// <summary>The point aimed at and looked for, from the target's position.</summary>
    public Vector3 _aimOffset = new(0f, 1f, 0f);

    /// <summary>What blocks the line of sight.</summary>
    public LayerMask _obstacleLayerMask;

    private IAgent? _agent;
    private Transform? _eye;
    private float _nextAttackTime;

    public float AttackDistance => _attackDistance;

    /// <summary>Volleys fired so far.</summary>
    public int Volleys { get; private set; }

    protected override void OnWake()
    {
        _agent = GetComponent<IAgent>();
        _eye = GetComponentInChildren<AgentEyeBase>(true)?.Transform ?? _agent?.AgentEye;
        if (_obstacleLayerMask.value == 0) _obstacleLayerMask = Layers.MaskOf("Ground");
    }

    public bool CanSee(SceneObject target)
    {
        Vector3 eye = _eye != null ? _eye.Position : Transform.Position;
        Vector3 to = target.Transform.Position + _aimOffset - eye;
        float d = to.magnitude;
        return d < 1e-5f || !Physics.Raycast(eye, to / d, d, _obstacleLayerMask, TriggerQuery.Ignore);
    }

    public bool IsTargetAlive(SceneObject target) =>
        target.ActiveInHierarchy && (target.GetComponent<ISurvivable>() is not { } s || s.SurvivalState == SurvivalState.Survival);

    public bool TryAttack(SceneObject target)
    {
        if (_agent == null || Clock.Time < _nextAttackTime) return false;
        Vector3 aim = target.Transform.Position + _aimOffset;
        bool fired = false;
        foreach (IWeaponMgr mgr in _agent.WeaponMgrDic.Values)
        {
            if (mgr.IsOccupied) continue;
            if (mgr.ActiveOffensiveWeapon is not { } weapon)
            {
                mgr.ReplaceOffensiveWeapon(_weaponIndex, null, null); // in hand for a later volley
                continue;
            }
            if (!mgr.CanAttack) continue;
            weapon.Transform.LookAt(aim);
            Vector3[] dirs = mgr.AttackDirections();
            for (int i = 0; i < dirs.Length; i++) _agent.Attack(dirs[i], AttackTargetType.Direction, target.Transform, mgr.MarkerBit);
            fired = true;
        }
        if (!fired) return false;
        _nextAttackTime = Clock.Time + _attackInterval;
        Volleys++;
        return true;
    }
}
