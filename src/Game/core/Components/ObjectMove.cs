using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>
/// A one-shot move along the object's own axes: from its first frame it moves at <c>_startSpeed</c> scaled by the
/// speed curve over normalised time, until the move time has passed or it is farther than the move distance from
/// where it started. Nothing starts it again.
/// </summary>
public class ObjectMove : Behaviour
{
    [Stored] private Vector3 _startSpeed;
    [Stored] private Curve? _speedCurve;
    [Stored] private float _moveTime = 1f;
    [Stored] private float _moveDistance = float.MaxValue;

    private Vector3 _curSpeed;
    private Vector3 _startPosition;
    private float _curTime;
    private bool _startMove;

    public Vector3 StartSpeed { get => _startSpeed; set => _startSpeed = value; }
    public Curve? SpeedCurve { get => _speedCurve; set => _speedCurve = value; }
    public float MoveTime { get => _moveTime; set => _moveTime = value; }
    public float MoveDistance { get => _moveDistance; set => _moveDistance = value; }
    public bool IsMoving => _startMove;

    protected override void OnStart()
    {
        _curSpeed = _startSpeed;
        _startPosition = Transform.Position;
        _startMove = true;
    }

    protected override void OnFrame()
    {
        if (!_startMove) return;
        float length = _startSpeed.magnitude;
        Vector3 direction = length > 1e-5f ? _startSpeed / length : Vector3.zero;
        float factor = _speedCurve?.Evaluate(_moveTime > 0f ? _curTime / _moveTime : 1f) ?? 1f;
        _curSpeed = direction * length * factor;
        float dt = Clock.Delta;
        _curTime += dt;
        Transform.Translate(_curSpeed * dt, Space.Self);
        if (_curTime >= _moveTime || Vector3.Distance(Transform.Position, _startPosition) > _moveDistance)
        {
            _startMove = false;
            _curTime = 0f;
            _startPosition = Transform.Position;
        }
    }
}
