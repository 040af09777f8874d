using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Player.Cameras;

namespace Vantor.Player.Behaviours;

/// <summary>
/// Whether a character's capsule bumps into something just ahead: its controller's capsule cast along its
/// forward for the controller's skin width on <see cref="detectLayerMask"/>; the object hit goes to
/// <see cref="targetObject"/>.
/// </summary>
public class CollideObject : ConditionTask
{
    public SharedObject? targetObject;
    public LayerMask detectLayerMask;

    private CharacterController? _characterController;

    public override void OnWake() => _characterController = GetComponent<CharacterController>();

    public override TaskResult OnUpdate()
    {
        if (_characterController is not { } cc) return TaskResult.Failure;
        Transform t = Transform;
        Vector3 up = t.Up;
        Vector3 p1 = t.Position + cc.Center - up * (cc.Height * 0.5f);
        Vector3 p2 = p1 + up * cc.Height;
        if (!Physics.CapsuleCast(p1, p2, cc.Radius, t.Forward, out CastHit hit, cc.SkinWidth, detectLayerMask.value, TriggerQuery.Ignore)) return TaskResult.Failure;
        if (targetObject != null) targetObject.Value = hit.Collider?.Owner;
        return TaskResult.Success;
    }
}

/// <summary>
/// Sight for player-like characters: the view cone is the player camera's box detection over the whole screen,
/// starting one controller radius out; the eye is the controller's centre. Target choice is the agents' sight's.
/// </summary>
public class ObjectWithinSight : Vantor.Agent.Behaviour.Conditional.CanSeeObject
{
    private PlayerCameraMgr? _playerCameraMgr;
    private CharacterController? _characterController;

    public override Vector3 DetectionPosition => Transform.Position + (_characterController?.Center ?? Vector3.zero);

    public override void OnWake()
    {
        base.OnWake();
        _characterController = GetComponent<CharacterController>();
        _playerCameraMgr = GetComponent<PlayerCameraMgr>() ?? SceneObject.FindFirst<PlayerCameraMgr>();
        Init();
    }

    public override void OpticConeCast(out int hitCount, ref Collider[] possibleHits)
    {
        hitCount = 0;
        if (_playerCameraMgr is not { Camera: not null } cameras) return;
        float w = Screen.Width, h = Screen.Height;
        Collider?[] hits = possibleHits;
        hitCount = cameras.CameraBoxDetection(_characterController?.Radius ?? 0f, Range, detectionStep, detectionLayerMask, obstacleCastIgnoreLayerMask,
            new Vector2(w * 0.5f, h * 0.5f), new Vector2(w * 0.5f, h * 0.5f), ref hits);
    }
}

/// <summary>Names the player's behaviour-tree conditions for the running world's trees.</summary>
public static class PlayerTaskTypes
{
    public static void Register()
    {
        TaskTypes.Register<CollideObject>();
        TaskTypes.Register<ObjectWithinSight>();
    }
}
