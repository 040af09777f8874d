using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Utils;

namespace Vantor.Animation.Enemy;

/// <summary>
/// Pins a part of the enemy in world space: on the first late frame after each birth or rebirth it records the
/// part's world position and rotation (as asked), and from then on puts them back every late frame.
/// </summary>
public class KeepTransform : Behaviour
{
    public Transform? _transform;
    public bool KeepPosition = true;
    public bool KeepRotation = true;

    private Vector3 _initialPosition;
    private Quaternion _initialRotation = Quaternion.identity;
    private bool _isFirstFrame = true;
    private AgentBase? _agent;

    protected override void OnStart()
    {
        _agent = ComponentUtil.GetComponentInParentHierarchy<AgentBase>(Owner) ?? GetComponent<AgentBase>();
        if (_agent == null) return;
        _agent.ManagedBornAction.Add(Born);
        _agent.ManagedRebornAction.Add(Born);
    }

    protected override void OnDestroyed()
    {
        if (_agent == null) return;
        _agent.ManagedBornAction.Remove(Born);
        _agent.ManagedRebornAction.Remove(Born);
    }

    public void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngles) => _isFirstFrame = true;

    protected override void OnLateFrame()
    {
        if (_transform == null) return;
        if (_isFirstFrame)
        {
            if (KeepPosition) _initialPosition = _transform.Position;
            if (KeepRotation) _initialRotation = _transform.Rotation;
            _isFirstFrame = false;
            return;
        }
        if (KeepPosition) _transform.Position = _initialPosition;
        if (KeepRotation) _transform.Rotation = _initialRotation;
    }
}
