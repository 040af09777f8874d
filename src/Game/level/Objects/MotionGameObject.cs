using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Navigation;

namespace Vantor.Level.Objects;

/// <summary>What a moving platform carries.</summary>
[Flags]
public enum MotionGoHoldType
{
    Transform = 1,
    NavMeshAgent = 2,
}

/// <summary>A moving platform: its change of pose in the current frame.</summary>
public interface IMotionGameObject
{
    MotionGoHoldType MotionGoHoldType { get; }
    LayerMask DetectLayer { get; }
    Vector3 MotionPosition { get; set; }
    Vector3 MotionEuler { get; set; }
}

/// <summary>
/// A moving platform with a trigger volume. Each frame, after everything moved it, the riders that entered
/// its volume on the detect layers follow its change of pose: they move with it and turn about the
/// platform's own position by its change of rotation. Transforms are carried directly; navigation agents
/// through their own move, so they stay on their mesh, with their destination carried too.
/// </summary>
public sealed class MotionGameObject : Behaviour, IMotionGameObject, IContactListener
{
    public MotionGoHoldType _motionGoHoldType = MotionGoHoldType.Transform | MotionGoHoldType.NavMeshAgent;
    public LayerMask _detectLayer;

    private Vector3 _lastPosition;
    private Vector3 _lastEuler;
    private Quaternion _lastRotation = Quaternion.identity;
    private Dictionary<Collider, NavAgent>? _colliderNvaDic;
    private List<NavAgent>? _navMeshAgents;
    private Dictionary<Collider, Transform>? _colliderTransformDic;
    private List<Transform>? _holdTransforms;

    public MotionGoHoldType MotionGoHoldType => _motionGoHoldType;
    public LayerMask DetectLayer => _detectLayer;
    public Vector3 MotionPosition { get; set; }
    public Vector3 MotionEuler { get; set; }

    /// <summary>The transforms on the platform now.</summary>
    public IReadOnlyList<Transform> HoldTransforms => _holdTransforms ?? (IReadOnlyList<Transform>)Array.Empty<Transform>();

    /// <summary>The navigation agents on the platform now.</summary>
    public IReadOnlyList<NavAgent> NavMeshAgents => _navMeshAgents ?? (IReadOnlyList<NavAgent>)Array.Empty<NavAgent>();

    protected override void OnWake()
    {
        if ((_motionGoHoldType & MotionGoHoldType.NavMeshAgent) != 0)
        {
            _colliderNvaDic = [];
            _navMeshAgents = [];
        }
        if ((_motionGoHoldType & MotionGoHoldType.Transform) != 0)
        {
            _colliderTransformDic = [];
            _holdTransforms = [];
        }
    }

    protected override void OnStart() => StorePose();

    protected override void OnLateFrame()
    {
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        MotionPosition = position - _lastPosition;
        MotionEuler = Normalise(Transform.EulerAngles) - Normalise(_lastEuler);
        Quaternion turn = rotation * Quaternion.Inverse(_lastRotation);
        bool turned = !IsIdentity(turn);

        if (_holdTransforms != null)
        {
            for (int i = 0; i < _holdTransforms.Count; i++)
            {
                Transform t = _holdTransforms[i];
                t.Position = Carry(t.Position, position, turn, turned);
                if (turned) t.Rotation = turn * t.Rotation;
            }
        }
        if (_navMeshAgents != null)
        {
            for (int i = 0; i < _navMeshAgents.Count; i++)
            {
                NavAgent agent = _navMeshAgents[i];
                Vector3 from = agent.Transform.Position;
                agent.Move(Carry(from, position, turn, turned) - from);
                if (agent.HasPath) agent.SetDestination(Carry(agent.Destination, position, turn, turned));
            }
        }
        StorePose();
    }

    // a point that stood still on the platform last frame, where it stands now
    private Vector3 Carry(Vector3 p, Vector3 position, Quaternion turn, bool turned) =>
        turned ? position + turn * (p - _lastPosition) : p + MotionPosition;

    private void StorePose()
    {
        _lastPosition = Transform.Position;
        _lastEuler = Transform.EulerAngles;
        _lastRotation = Transform.Rotation;
    }

    private static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.w) - 1f) < 1e-7f;

    private static Vector3 Normalise(Vector3 e) => new(Wrap(e.x), Wrap(e.y), Wrap(e.z));

    private static float Wrap(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    public void OnTriggerEntered(Collider other)
    {
        if (!Layers.InMask(other.Owner.Layer, _detectLayer.value)) return;
        if (_colliderNvaDic != null && _navMeshAgents != null)
        {
            if (_colliderNvaDic.TryGetValue(other, out NavAgent? known))
            {
                _navMeshAgents.Add(known);
            }
            else if (other.Owner.GetComponent<IBodyPart>() is { } part
                && (part.CollisionDetectType & CollisionDetectType.MotionGameObject) != 0
                && part.Damageable?.GameObject.GetComponent<NavAgent>() is { } agent)
            {
                _colliderNvaDic.Add(other, agent);
                _navMeshAgents.Add(agent);
            }
        }
        if (_colliderTransformDic != null && _holdTransforms != null)
        {
            if (!_colliderTransformDic.TryGetValue(other, out Transform? t))
            {
                t = other.Owner.Transform;
                _colliderTransformDic.Add(other, t);
            }
            _holdTransforms.Add(t);
        }
    }

    public void OnTriggerExited(Collider other)
    {
        if (!Layers.InMask(other.Owner.Layer, _detectLayer.value)) return;
        if (_colliderNvaDic != null && _navMeshAgents != null && _colliderNvaDic.TryGetValue(other, out NavAgent? agent)) _navMeshAgents.Remove(agent);
        if (_colliderTransformDic != null && _holdTransforms != null && _colliderTransformDic.TryGetValue(other, out Transform? t)) _holdTransforms.Remove(t);
    }
}
