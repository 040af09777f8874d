using System.Collections;
using Vantor.Agent.Model;
using Vantor.Engine;

namespace Vantor.Weapon.Entity;

/// <summary>
/// Turns an enemy's weapon by itself: every physics step, unless paused, the weapon's rotation (local or world by
/// mode) eases by <see cref="reactSpeed"/> towards the goal of its mode: upright, forward parallel to the ground,
/// pitched towards the target, aiming at the target, or aiming at where the target was the first time. On request
/// (<see cref="OnRotate"/>, when the asset allows it) it spins for a while and then stands upright again.
/// </summary>
public class EnemyWeaponRotationController : Vantor.Engine.Behaviour
{
    public const string GroundNormalFailMessage = "GetGroundNormal Fail, gameObject:{0}.";
    public const float GroundProbeDistance = 100f;
    public const float DefaultSpeed = 0.1f;

    public Transform? weaponTransform;

    /// <summary>The aim target.</summary>
    public Transform? targetTransform;

    /// <summary>Easing factor per physics step (0.001..1).</summary>
    public float reactSpeed = DefaultSpeed;

    /// <summary>Aim offset: x along the controller's right, y up, z along its forward.</summary>
    public Vector3 targetOffset = new(0f, 1f, 0f);

    public bool pause;

    public EnemyWeaponRotationType currentRotationType = EnemyWeaponRotationType.WorldUp;

    // From the weapon's asset: the spin OnRotate starts.
    public bool _autoRotate;
    public float _rotateTime;
    public Space _rotateSpace = Space.Self;
    public Vector3 _autoRotateSpeed;

    private Routine? _autoRotateCoroutine;
    private bool _localOrWorld;
    private bool _lockDirection;
    private Vector3 _lockedPosition;
    private Quaternion _finalRotation = Quaternion.identity;
    private int _groundMask = -1;

    public bool AutoRotate => _autoRotate;

    /// <summary>True while the local rotation is eased, false for the world rotation.</summary>
    public bool LocalOrWorld => _localOrWorld;

    /// <summary>The goal of the last update.</summary>
    public Quaternion FinalRotation => _finalRotation;

    /// <summary>The spin started by <see cref="OnRotate"/> is under way.</summary>
    public bool Spinning => _autoRotateCoroutine != null;

    // the asset's mode applies from the start: upright eases the local rotation, not the world one
    protected override void OnWake() => SetRotation(currentRotationType);

    public void SetAimTarget(Transform? target) => targetTransform = target;

    public void SetPause(bool pauseValue) => pause = pauseValue;

    public void SetTargetOffset(Vector3 targetOffsetValue) => targetOffset = targetOffsetValue;

    /// <summary>Sets the easing factor, kept within 0.001..1.</summary>
    public void SetSpeed(float speed) => reactSpeed = Math.Clamp(speed, 0.001f, 1f);

    /// <summary>Switches the mode and snaps the weapon to its goal.</summary>
    public void SetRotation(EnemyWeaponRotationType type)
    {
        weaponTransform ??= Transform;
        currentRotationType = type;
        switch (type)
        {
            case EnemyWeaponRotationType.ParallelToGround:
            case EnemyWeaponRotationType.FixedPitchToTarget:
                _localOrWorld = true;
                break;
            case EnemyWeaponRotationType.AlwaysAimTarget:
            case EnemyWeaponRotationType.AimTargetOnce:
                _localOrWorld = false;
                break;
            default:
                _finalRotation = Quaternion.identity;
                _localOrWorld = true;
                break;
        }
        UpdateRotation(1f);
    }

    public void ResetRotation() => SetRotation(EnemyWeaponRotationType.WorldUp);

    /// <summary>When the asset allows spinning: restarts the spin after <paramref name="delayTime"/> seconds.</summary>
    public void OnRotate(float delayTime)
    {
        if (!_autoRotate) return;
        if (_autoRotateCoroutine != null) StopRoutine(_autoRotateCoroutine);
        _autoRotateCoroutine = StartRoutine(DoAutoRotate(delayTime));
    }

    protected override void OnPhysicsStep()
    {
        if (!pause) UpdateRotation(reactSpeed);
    }

    /// <summary>Eases the weapon's local or world rotation towards the goal of the current mode by <paramref name="factor"/>.</summary>
    public void UpdateRotation(float factor)
    {
        Transform w = weaponTransform ??= Transform;
        switch (currentRotationType)
        {
            case EnemyWeaponRotationType.AlwaysAimTarget:
            case EnemyWeaponRotationType.AimTargetOnce:
                _finalRotation = Quaternion.LookRotation(Target() - w.Position, Vector3.up);
                break;
            case EnemyWeaponRotationType.FixedPitchToTarget:
                _finalRotation = Quaternion.Euler(GetPitch(Target()), 0f, 0f);
                break;
            case EnemyWeaponRotationType.ParallelToGround:
            {
                Vector3 n = GetGroundNormal();
                Vector3 f = Vector3.forward;
                float nn = n.sqrMagnitude;
                if (nn >= float.Epsilon) f -= n * (Vector3.Dot(f, n) / nn);
                _finalRotation = Quaternion.LookRotation(f, Vector3.up);
                break;
            }
        }
        if (_localOrWorld) w.LocalRotation = Quaternion.Slerp(w.LocalRotation, _finalRotation, factor);
        else w.Rotation = Quaternion.Slerp(w.Rotation, _finalRotation, factor);
    }

    /// <summary>
    /// The aim point: the target's position (in AimTargetOnce the one taken first, for the component's life) moved by
    /// the offset along this transform's flat right and forward and straight up; the origin without a target.
    /// </summary>
    public Vector3 Target()
    {
        if (targetTransform == null) return Vector3.zero;
        Vector3 b;
        if (currentRotationType == EnemyWeaponRotationType.AimTargetOnce)
        {
            if (!_lockDirection)
            {
                _lockDirection = true;
                _lockedPosition = targetTransform.Position;
            }
            b = _lockedPosition;
        }
        else b = targetTransform.Position;
        Vector3 r = Transform.Right, f = Transform.Forward;
        Vector3 o = targetOffset;
        return new Vector3(b.x + o.x * r.x + o.z * f.x, b.y + o.y, b.z + o.x * r.z + o.z * f.z);
    }

    /// <summary>The pitch in degrees that points the weapon's forward at <paramref name="target"/> (positive: down).</summary>
    public float GetPitch(Vector3 target)
    {
        Vector3 d = (weaponTransform ?? Transform).Position - target;
        float l = d.magnitude;
        d = l <= 0.00001f ? Vector3.zero : d / l;
        if (d.magnitude * Vector3.up.magnitude < 1e-15f) return 90f;
        float cos = Math.Clamp(Vector3.Dot(d, Vector3.up), -1f, 1f);
        return 90f - MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary>The normal of the "Ground" below the weapon (100 units down at most); world up, with an error, without one.</summary>
    public Vector3 GetGroundNormal()
    {
        if (_groundMask == -1) _groundMask = Layers.MaskOf("Ground");
        Vector3 p = (weaponTransform ?? Transform).Position;
        if (Physics.Raycast(p, Vector3.down, out CastHit hit, GroundProbeDistance, _groundMask)) return hit.Normal;
        Log.ErrorFormat(GroundNormalFailMessage, Owner.Name);
        return Vector3.up;
    }

    private IEnumerator DoAutoRotate(float delayTime)
    {
        for (float t = 0f; t < delayTime; t += Clock.Delta) yield return null;
        for (float t = 0f; t < _rotateTime; t += Clock.Delta)
        {
            (weaponTransform ?? Transform).Rotate(_autoRotateSpeed * Clock.Delta, _rotateSpace);
            yield return null;
        }
        _autoRotateCoroutine = null;
        SetRotation(EnemyWeaponRotationType.WorldUp);
    }
}
