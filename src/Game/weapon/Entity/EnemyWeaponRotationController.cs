using Vantor.Agent.Model;
using Vantor.Engine;

namespace Vantor.Weapon.Entity;

/// <summary>
/// Turns an enemy's weapon every physics step, while not paused, toward the rotation its mode asks for: its rest
/// orientation (<see cref="EnemyWeaponRotationType.WorldUp"/>), forward parallel to the ground, pitched toward the
/// target, or looking at the aim point (continuously, or locked on the first aim). Each step blends the current
/// rotation toward that one by the reaction speed; <see cref="SetRotation"/> applies a mode at once.
/// </summary>
public class EnemyWeaponRotationController : Behaviour
{
    public const float DefaultSpeed = 0.1f;

    /// <summary>The aim target.</summary>
    public Transform? targetTransform;

    public bool pause;

    /// <summary>Sideways, vertical and forward offset of the aim point from the target.</summary>
    public Vector3 targetOffset = new(0f, 1f, 0f);

    /// <summary>The weapon turns back to its aim by itself a while after each volley.</summary>
    public bool AutoRotate;

    private float _speed = DefaultSpeed;
    private EnemyWeaponRotationType _type = EnemyWeaponRotationType.WorldUp;
    private Quaternion _restLocal = Quaternion.identity;
    private bool _restTaken;
    private bool _locked;
    private Vector3 _lockedPoint;
    private float _autoRotateAt = float.NaN;

    public float Speed => _speed;

    public EnemyWeaponRotationType RotationType => _type;

    protected override void OnWake() => TakeRest();

    private void TakeRest()
    {
        if (_restTaken) return;
        _restTaken = true;
        _restLocal = Transform.LocalRotation;
    }

    /// <summary>Sets the reaction speed, kept within 0.001..1.</summary>
    public void SetSpeed(float speed) => _speed = Math.Clamp(speed, 0.001f, 1f);

    /// <summary>Switches the mode and applies it at once at full speed.</summary>
    public void SetRotation(EnemyWeaponRotationType type)
    {
        TakeRest();
        _type = type;
        _locked = false;
        Transform.Rotation = Goal();
    }

    public void ResetRotation() => SetRotation(EnemyWeaponRotationType.WorldUp);

    /// <summary>Restarts the delayed auto-rotation after <paramref name="delayTime"/> seconds when <see cref="AutoRotate"/> is on.</summary>
    public void OnRotate(float delayTime)
    {
        if (!AutoRotate) return;
        _autoRotateAt = Clock.Time + Math.Max(0f, delayTime);
    }

    /// <summary>The point the weapon aims at: the target plus the offset along its right, up and forward.</summary>
    public Vector3 AimPoint
    {
        get
        {
            if (targetTransform == null) return Transform.Position + Transform.Forward;
            Transform t = targetTransform;
            return t.Position + t.Right * targetOffset.x + Vector3.up * targetOffset.y + t.Forward * targetOffset.z;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (pause) return;
        if (!float.IsNaN(_autoRotateAt) && Clock.Time >= _autoRotateAt) _autoRotateAt = float.NaN;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Goal(), _speed);
    }

    private Quaternion Goal()
    {
        Quaternion parent = Transform.Parent?.Rotation ?? Quaternion.identity;
        Quaternion rest = parent * _restLocal;
        if (_type == EnemyWeaponRotationType.WorldUp || targetTransform == null && _type != EnemyWeaponRotationType.ParallelToGround) return rest;
        Vector3 forward = rest * Vector3.forward;
        switch (_type)
        {
            case EnemyWeaponRotationType.ParallelToGround:
            {
                var flat = new Vector3(forward.x, 0f, forward.z);
                return flat.sqrMagnitude < 1e-8f ? rest : Quaternion.LookRotation(flat.normalized, Vector3.up);
            }
            case EnemyWeaponRotationType.FixedPitchToTarget:
            {
                Vector3 to = AimPoint - Transform.Position;
                var flat = new Vector3(forward.x, 0f, forward.z);
                if (flat.sqrMagnitude < 1e-8f || to.sqrMagnitude < 1e-8f) return rest;
                float horizontal = new Vector3(to.x, 0f, to.z).magnitude;
                Vector3 dir = flat.normalized * horizontal + Vector3.up * to.y;
                return Quaternion.LookRotation(dir.normalized, Vector3.up);
            }
            case EnemyWeaponRotationType.AimTargetOnce:
                if (!_locked)
                {
                    _locked = true;
                    _lockedPoint = AimPoint;
                }
                return Look(_lockedPoint, rest);
            default:
                return Look(AimPoint, rest);
        }
    }

    private Quaternion Look(Vector3 point, Quaternion rest)
    {
        Vector3 to = point - Transform.Position;
        return to.sqrMagnitude < 1e-8f ? rest : Quaternion.LookRotation(to.normalized, Vector3.up);
    }
}
