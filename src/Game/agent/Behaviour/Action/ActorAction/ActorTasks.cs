using Vantor.Agent.Entity;
using Vantor.Animation.Npc;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Narrative.Entity;

namespace Vantor.Agent.Behaviour.Action.ActorAction;

/// <summary>Whom <see cref="ActorRotateTowards"/> faces.</summary>
public enum ActorInternalType
{
    None = 0,
    Player = 1,
    ActiveActor = 2,
    Dova = 3,
}

/// <summary>
/// The walk task of a story actor: a <see cref="Vantor.Nav.Behaviour.Action.Move"/> whose destination requests go
/// to the actor, so that it walks with its own locomotion.
/// </summary>
public class ActorMove : Vantor.Nav.Behaviour.Action.Move
{
    private NPCAgent? _npc;

    public override void OnWake()
    {
        base.OnWake();
        _npc = GetComponent<NPCAgent>();
    }

    /// <summary>Hands the point to the actor (which drops it when it lies too far from the mesh); accepted either way.</summary>
    public override bool SetDestination(Vector3 destination)
    {
        if (_npc == null) return base.SetDestination(destination);
        _npc.MoveTo(destination, null);
        return true;
    }

    /// <summary>
    /// An actor's driver switches its navigation agent off while it stands and turns, so arrival is the body's own
    /// distance to the destination on the ground.
    /// </summary>
    public override bool HasArrived()
    {
        if (_npc == null) return base.HasArrived();
        Vector3 d = GetSelfPositionIgnoreBaseOffset() - MoveToPosition;
        d.y = 0f;
        return d.magnitude <= Arrive;
    }
}

/// <summary>
/// The waypoint patrol of a story actor: destinations go to its NPC animation controller, which walks and turns the
/// body; without a controller the plain navigation agent walks the patrol, and without one the object moves itself.
/// </summary>
public class ActorPatrol : Patrol
{
    private NPCAnimationController? _npcAnimationController;
    private NavAgent? _agent;

    public override void OnWake()
    {
        base.OnWake();
        _npcAnimationController = GetComponent<NPCAnimationController>();
        _agent = GetComponent<NavAgent>();
    }

    public override bool SetDestination(Vector3 target)
    {
        base.SetDestination(target);
        if (_npcAnimationController != null) return _npcAnimationController.SetDestination(target, null);
        if (_agent != null)
        {
            _agent.Speed = speed?.Value ?? _agent.Speed;
            return _agent.SetDestination(target);
        }
        return true;
    }

    // the controller or the agent walks; the task only watches
    protected override void Advance(float delta)
    {
        if (_npcAnimationController == null && _agent == null) base.Advance(delta);
    }

    /// <summary>The path left to walk, infinite while one is being planned.</summary>
    public override float RemainingDistance
    {
        get
        {
            if (_agent == null) return base.RemainingDistance;
            return _agent.PathPending ? float.PositiveInfinity : _agent.RemainingDistance;
        }
    }

    public override void Stop()
    {
        base.Stop();
        if (_npcAnimationController != null) _npcAnimationController.StopMoving();
        else if (_agent is { HasPath: true } a) a.ResetPath();
    }
}

/// <summary>
/// Turns the actor toward the player, the narrative's active actor, the companion or a given object: once after the
/// tree is built, or with <see cref="AlwaysRunning"/> at most every <see cref="RotatingInterval"/> seconds.
/// </summary>
public class ActorRotateTowards : ActionTask
{
    public SharedObject Target = new();
    public ActorInternalType TargetType = ActorInternalType.None;
    public SharedBool AlwaysRunning = false;
    public SharedFloat RotatingInterval = 0f;

    private SceneObject? _target;
    private NPCAgent? _npc;
    private float _lastRotateTime;
    private bool _hasRotated;

    /// <summary>The facing target; setting an object turns the actor toward it at once.</summary>
    public SceneObject? TargetInternal
    {
        get => _target;
        set
        {
            _target = value;
            if (value != null) _npc?.RotateToTarget(value.Transform.Position);
        }
    }

    public bool HasRotated => _hasRotated;

    public override void OnWake()
    {
        _npc = GetComponent<NPCAgent>();
        _hasRotated = false;
    }

    public override void OnStart()
    {
        if (Target?.Value is { } t && t.IsAlive) TargetInternal = t;
    }

    public override TaskResult OnUpdate()
    {
        if (_npc == null) return TaskResult.Failure;
        bool always = AlwaysRunning?.Value ?? false;
        if (!always && _hasRotated) return TaskResult.Success;
        float interval = RotatingInterval?.Value ?? 0f;
        if (always && interval > 0f && Clock.Time - _lastRotateTime < interval) return TaskResult.Success;
        RefreshTarget();
        _hasRotated = true;
        _lastRotateTime = Clock.Time;
        return TaskResult.Success;
    }

    public void RefreshTarget()
    {
        switch (TargetType)
        {
            case ActorInternalType.None:
                TargetInternal = Target?.Value is { } t && t.IsAlive ? t : null;
                break;
            case ActorInternalType.Player:
                TargetInternal = SceneObject.FindFirst<PlayerAgent>()?.Owner;
                break;
            case ActorInternalType.ActiveActor:
                NarrativeMgr narrative = NarrativeMgr.Get;
                NPCAgent? actor = narrative.ActiveActor ?? (narrative.ActiveActors.Count > 0 ? narrative.ActiveActors[0] : null);
                TargetInternal = actor?.Owner;
                break;
            case ActorInternalType.Dova:
                TargetInternal = NarrativeMgr.Get.GetActor(DovaAgent.ActorName)?.Owner;
                break;
        }
    }
}
