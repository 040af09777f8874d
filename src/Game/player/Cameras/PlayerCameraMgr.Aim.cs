using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Hud.Entity;
using Vantor.Hud.Interfaces;
using Vantor.Level.State;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Player.Cameras;

// Aim assist: per held weapon, once per frame, the mode its aim HUD asks for (auto-aim moves the reticle onto
// the nearest target for a lock time, auto-lock turns the view onto a target, auxiliary aiming pulls the view
// towards the target under the crosshair for a short while after a look or a shot), the auto-fire question of
// the weapon manager, and the reticle's enemy, friend and warning colours.
public partial class PlayerCameraMgr
{
    /// <summary>The auto-aim reticle's lock (a copy).</summary>
    public CameraLockModel AimLockModel => _cameraAimLockModel;

    /// <summary>The auto-lock and auxiliary-aiming target (a copy).</summary>
    public CameraLockModel LockModel => _cameraLockModel;

    public CameraDetectModel AutoFireDetectModel => _cameraAutoFireDetectModel;
    public CameraDetectModel WarningDetectModel => _cameraWarningDetectModel;


    /// <summary>Aim set then warning set for the active weapon of each of the player's weapon managers.</summary>
    public override void OnCameraDetect()
    {
        if (Player?.PlayerAgent is not { } agent) return;
        foreach (KeyValuePair<MarkerBit, IWeaponMgr> pair in agent.WeaponMgrDic)
        {
            if (pair.Value.ActiveOffensiveWeapon is { } weapon) DetectFor(weapon);
        }
    }

    /// <summary>The aim set, then the warning set, of one held weapon.</summary>
    public void DetectFor(OffensiveWeaponBase weapon)
    {
        AimSet(weapon);
        WarningSet(weapon);
    }

    /// <summary>Every detection may run again (the end of the frame does this).</summary>
    public void ClearFrameDetections()
    {
        _cameraAutoDetectModel.Reset();
        _cameraAutoFireDetectModel.Reset();
        _cameraWarningDetectModel.Reset();
    }

    // ------------------------------------------------------------------ detections

    /// <summary>At most once per frame per model: a ray through the centre for auxiliary aiming, else the box detection from depth 0.</summary>
    private void Detect(ref CameraDetectModel model, AimType aimType, LayerMask castLayer, LayerMask ignore, float distance, Vector2 centre, Vector2 size, float step)
    {
        if (model.Detected) return;
        model.Detected = true;
        if (_camera == null)
        {
            model.AllCastCount = 0;
            return;
        }
        if (aimType == AimType.AuxiliaryAiming)
        {
            CameraRayDetection(distance, castLayer, ignore, centre, ref model.DetectCastRaycastHits, ref model.DetectCastColliders, ref model.AllCastCount);
            return;
        }
        model.AllCastCount = CameraBoxDetection(0f, distance, MathF.Max(step, 0.01f), castLayer, ignore, centre, size, ref model.DetectCastColliders);
    }

    /// <summary>
    /// The registered body part nearest the camera among the first <paramref name="count"/> colliders that supports
    /// <paramref name="kind"/>; on an exact tie the smaller priority wins. Anything else is never a target.
    /// </summary>
    public Collider? NearestTarget(int count, Collider?[] colliders, CameraDetectType kind)
    {
        if (Vantor.Utils.InstanceManager.Instance?.Level?.BodyPartMgr?.ColliderDic is not { } parts) return null;
        Vector3 from = (_camera != null ? _camera.Transform : Transform).Position;
        Collider? best = null;
        float bestDist = float.MaxValue;
        int bestPriority = int.MaxValue;
        for (int i = 0; i < count && i < colliders.Length; i++)
        {
            Collider? c = colliders[i];
            if (c == null || !parts.TryGetValue(c, out IBodyPart? part) || (part.BodyPartSupportDetectType & kind) == 0) continue;
            float d = (c.Transform.Position - from).sqrMagnitude;
            if (d < bestDist || (d == bestDist && part.Priority < bestPriority))
            {
                best = c;
                bestDist = d;
                bestPriority = part.Priority;
            }
        }
        return best;
    }

    private static bool Alive(Collider? c) => c != null && c.IsActiveAndEnabled;

    // ------------------------------------------------------------------ aim set

    private void AimSet(OffensiveWeaponBase weapon)
    {
        if (weapon.WeaponHudController is not { } h || h.AimType == AimType.Point) return;
        AimType type = h.AimType;
        (LayerMask cast, LayerMask ignore, float distance) = type switch
        {
            AimType.AutoAim => (h.AutoAimCastLayer, h.AutoAimDoubleCheckIgnoreLayer, h.AutoAimDetectDistance),
            AimType.AuxiliaryAiming => (h.AuxiliaryAimingCastLayer, h.AuxiliaryAimingDoubleCheckIgnoreLayer, h.AuxiliaryAimingDetectDistance),
            _ => (h.AutoLockCastLayer, h.AutoLockDoubleCheckIgnoreLayer, h.AutoLockDetectDistance),
        };
        Vector2 centre = new(Screen.Width / 2f, Screen.Height / 2f);
        Detect(ref _cameraAutoDetectModel, type, cast, ignore, distance, centre, h.DetectScreenSize, h.AutoDetectionStep);
        switch (type)
        {
            case AimType.AutoAim:
                AutoAim(h, centre);
                break;
            case AimType.AutoLock:
                AutoLock();
                break;
            case AimType.AuxiliaryAiming:
                AuxiliaryAiming(h);
                break;
        }
    }

    private void AutoAim(IWeaponHudController h, Vector2 centre)
    {
        ref CameraDetectModel m = ref _cameraAutoDetectModel;
        if (m.AllCastCount == 0)
        {
            _cameraAimLockModel.Reset();
            ReticleUpdate(centre);
            SpecialAuto(h, false);
            return;
        }
        Collider? locked = _cameraAimLockModel.Target;
        if (_cameraAimLockModel.Locked && Clock.Time - _cameraAimLockModel.StartTime < h.LockTime && Alive(locked) && Array.IndexOf(m.DetectCastColliders, locked, 0, m.AllCastCount) >= 0)
        {
            ReticleUpdate(ScreenPoint(locked!));
            SpecialAuto(h, true);
            CameraDetectAction?.Invoke(CameraDetectType.AutoAim, locked!);
            return;
        }
        Collider? target = NearestTarget(m.AllCastCount, m.DetectCastColliders, CameraDetectType.AutoAim);
        if (target == null)
        {
            _cameraAimLockModel.Reset();
            ReticleUpdate(centre);
            SpecialAuto(h, false);
            return;
        }
        _cameraAimLockModel.Locked = true;
        _cameraAimLockModel.StartTime = Clock.Time;
        _cameraAimLockModel.Target = target;
        ReticleUpdate(ScreenPoint(target));
        SpecialAuto(h, true);
        CameraDetectAction?.Invoke(CameraDetectType.AutoAim, target);
    }

    private void AutoLock()
    {
        // a lock whose target is gone is let go, so the view is free again
        if (_cameraLockModel.Locked && !Alive(_cameraLockModel.Target)) _cameraLockModel.Reset();
        if (_cameraLockModel.Locked)
        {
            LookAt(_cameraLockModel.Target!.Transform.Position);
            return;
        }
        ref CameraDetectModel m = ref _cameraAutoDetectModel;
        Collider? target = NearestTarget(m.AllCastCount, m.DetectCastColliders, CameraDetectType.AutoLock);
        if (target == null) return;
        _cameraLockModel.Locked = true;
        _cameraLockModel.StartTime = Clock.Time;
        _cameraLockModel.Target = target;
        CameraDetectAction?.Invoke(CameraDetectType.AutoLock, target);
    }

    /// <summary>Turns the owner in yaw and the view in pitch so the camera looks at <paramref name="point"/>.</summary>
    private void LookAt(Vector3 point)
    {
        Vector3 from = (_camera != null ? _camera.Transform : Transform).Position;
        Vector3 d = point - from;
        float horizontal = MathF.Sqrt(d.x * d.x + d.z * d.z);
        if (horizontal < 1e-5f && MathF.Abs(d.y) < 1e-5f) return;
        float yaw = MathF.Atan2(d.x, d.z) * MathUtil.Rad2Deg;
        float pitch = -MathF.Atan2(d.y, horizontal) * MathUtil.Rad2Deg;
        AimHardTranslate(new Vector3(yaw, pitch, 0f));
    }

    private void AuxiliaryAiming(IWeaponHudController h)
    {
        AuxiliaryAimingConfig c = h.AuxiliaryAimingConfig;
        float now = Clock.Time;
        if (c.underAuxiliaryAiming)
        {
            Collider? locked = _cameraLockModel.Target;
            if (now - c.startTime <= c.TargetLockedProtectTime && Alive(locked))
            {
                ApplyCameraExtraOffset(AuxiliaryStep(c, locked!.Transform.Position, Clock.Delta));
                return;
            }
            ResetAuxiliary(ref c, now);
        }
        ref CameraDetectModel m = ref _cameraAutoDetectModel;
        if ((_prevFrameTriggeredInput & (InputType.Look | InputType.Fire)) != 0 && m.AllCastCount > 0)
        {
            Collider? first = m.DetectCastColliders[0];
            if (Alive(first))
            {
                Sides(first!.Transform.Position, out _, out _, out bool left, out bool top);
                c.underAuxiliaryAiming = true;
                c.startTime = now;
                c.horInLeft = left;
                c.verInTop = top;
                _cameraLockModel.Locked = true;
                _cameraLockModel.StartTime = now;
                _cameraLockModel.Target = first;
                h.StoreAuxiliaryAimingConfig(c);
                CameraDetectAction?.Invoke(CameraDetectType.AuxiliaryAiming, first);
                return;
            }
            ResetAuxiliary(ref c, now);
        }
        h.StoreAuxiliaryAimingConfig(c);
    }

    private void ResetAuxiliary(ref AuxiliaryAimingConfig c, float now)
    {
        c.underAuxiliaryAiming = false;
        c.startTime = now;
        c.horInLeft = false;
        c.verInTop = false;
        _cameraLockModel.Reset();
    }

    // yaw error F and pitch error H in degrees, and on which side the target lies
    private void Sides(Vector3 target, out float yawError, out float pitchError, out bool left, out bool top)
    {
        Transform cam = _camera != null ? _camera.Transform : Transform;
        Vector3 f = Vector3.ProjectOnPlane(Transform.Forward, Vector3.up);
        Vector3 u = cam.Up;
        Vector3 d = (target - cam.Position).normalized;
        Vector3 dh = Vector3.ProjectOnPlane(d, Vector3.up);
        Vector3 n = Vector3.Cross(d, Vector3.up);
        Vector3 g = Vector3.ProjectOnPlane(cam.Forward, n);
        yawError = Vector3.Angle(f, dh);
        pitchError = Vector3.Angle(g, d);
        left = f.z * dh.x - f.x * dh.z >= 0f;
        top = Vector3.Dot(d, u) < 0f;
    }

    /// <summary>
    /// One frame of auxiliary aiming towards <paramref name="target"/>: (yaw, pitch) degrees at the lock speed along
    /// the error, never past the target, and nothing on an axis whose target has crossed to the other side.
    /// </summary>
    public Vector3 AuxiliaryStep(in AuxiliaryAimingConfig c, Vector3 target, float dt)
    {
        Sides(target, out float F, out float H, out bool left, out bool top);
        float I = MathF.Sqrt(F * F + H * H);
        if (I < 1e-6f) return Vector3.zero;
        float speed = c.LockMoveSpeed;
        float J = top == c.verInTop ? (c.verInTop ? 1f : -1f) * MathF.Min(H * speed / I * dt, H) : 0f;
        float K = left == c.horInLeft ? (c.horInLeft ? 1f : -1f) * MathF.Min(F * speed / I * dt, F) : 0f;
        return new Vector3(K, J, 0f);
    }

    // ------------------------------------------------------------------ reticle

    private Vector2 ScreenPoint(Collider c)
    {
        if (_camera == null) return new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Vector3 p = _camera.WorldToScreenPoint(c.Transform.Position);
        return new Vector2(p.x, p.y);
    }

    /// <summary>Moves the auto-aim reticle to <paramref name="p"/> and tells (p, (signed pitch, signed yaw, 0)) between the centre ray and the ray through p.</summary>
    public void ReticleUpdate(Vector2 p)
    {
        if (WeaponHudUpdateAction == null || _camera == null) return;
        Transform ct = _camera.Transform;
        Vector3 a = _camera.ScreenPointToRay(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f)).direction;
        Vector3 b = _camera.ScreenPointToRay(new Vector3(p.x, p.y, 0f)).direction;
        Vector3 right = ct.Right, up = ct.Up;
        // onto the plane of a and right (normal up) for yaw, of a and up (normal right) for pitch
        Vector3 yawDir = Vector3.ProjectOnPlane(b, up), pitchDir = Vector3.ProjectOnPlane(b, right);
        float yaw = Vector3.Angle(a, yawDir) * (Vector3.Dot(b, right) < 0f ? -1f : 1f);
        float pitch = Vector3.Angle(a, pitchDir) * (Vector3.Dot(b, up) > 0f ? -1f : 1f);
        WeaponHudUpdateAction(p, new Vector3(pitch, yaw, 0f));
    }

    // ------------------------------------------------------------------ warnings and auto-fire

    private void WarningSet(OffensiveWeaponBase weapon)
    {
        if (weapon.WeaponHudController is not { WeaponHudWarning: true } h) return;
        Detect(ref _cameraWarningDetectModel, h.AimType, h.WeaponHudWarningCastLayer, h.WeaponHudWarningDoubleCheckIgnoreLayer, h.WarningDetectDistance, h.WeaponHudScreenPosition, h.WeaponHudExpandSize, h.AutoDetectionStep);
        bool found = _cameraWarningDetectModel.AllCastCount > 0;
        Special(CameraDetectType.Warning, weapon, found);
        if (found && _cameraWarningDetectModel.DetectCastColliders[0] is { } first) CameraDetectAction?.Invoke(CameraDetectType.Warning, first);
    }

    /// <summary>
    /// The weapon manager's question: a valid target under the weapon's reticle. FrontSight takes the nearest
    /// auto-fire target of the reticle area; Point takes the ray's hit when nothing else lies between it and the camera.
    /// </summary>
    public void AutoFireCast(LayerMask layerMask, LayerMask doubleCheckIgnoreLayer, OffensiveWeaponBase? oWeapon, out Collider? rayCastCollider)
    {
        rayCastCollider = null;
        if (oWeapon?.WeaponHudController is not { AutoFire: true } h || _camera == null) return;
        Vector2 reticle = h.WeaponHudScreenPosition;
        float distance = oWeapon.AttackDistance;
        int hits;
        if (h.AutoFireCastType == AutoFireCastType.FrontSight)
        {
            Detect(ref _cameraAutoFireDetectModel, h.AimType, layerMask, doubleCheckIgnoreLayer, distance, reticle, h.WeaponHudExpandSize, h.AutoDetectionStep);
            hits = _cameraAutoFireDetectModel.AllCastCount;
            if (hits > 0) rayCastCollider = NearestTarget(hits, _cameraAutoFireDetectModel.DetectCastColliders, CameraDetectType.AutoFire);
        }
        else
        {
            hits = 0;
            Ray ray = _camera.ScreenPointToRay(new Vector3(reticle.x, reticle.y, 0f));
            if (Physics.Raycast(ray, out CastHit hit, distance, layerMask.value) && hit.Collider is { } first)
            {
                float toObject = Vector3.Distance(_camera.Transform.Position, first.Transform.Position);
                if (!Physics.Raycast(ray, out _, toObject, ~doubleCheckIgnoreLayer.value))
                {
                    rayCastCollider = first;
                    hits = 1;
                    _cameraAutoFireDetectModel.DetectCastColliders[0] = first;
                }
            }
            _cameraAutoFireDetectModel.AllCastCount = hits;
        }
        Special(CameraDetectType.AutoFire, oWeapon, hits > 0);
        if (rayCastCollider != null) CameraDetectAction?.Invoke(CameraDetectType.AutoFire, rayCastCollider);
    }

    // the reticle's colour for warnings and auto-fire: normal, enemy, or friend (only outside fights)
    private void Special(CameraDetectType kind, OffensiveWeaponBase? weapon, bool special)
    {
        if (weapon == null || weapon.WeaponState == Vantor.Weapon.Model.WeaponState.Reloading || weapon.WeaponHudController is not { } h) return;
        ref CameraDetectModel model = ref kind == CameraDetectType.Warning ? ref _cameraWarningDetectModel : ref _cameraAutoFireDetectModel;
        HudSpecialType t = HudSpecialType.Normal;
        if (special)
        {
            Collider? first = model.AllCastCount > 0 ? model.DetectCastColliders[0] : null;
            t = first != null && (h.WeaponHudFriendlyCastLayer.value & (1 << first.Owner.Layer)) != 0 ? HudSpecialType.Friend : HudSpecialType.Enemy;
        }
        if (t == _hudSpecialTypeCache) return;
        model.InSpecialState = special;
        _hudSpecialTypeCache = t;
        switch (t)
        {
            case HudSpecialType.Normal:
                h.SetSpecial(false);
                break;
            case HudSpecialType.Enemy:
                h.SetSpecial(true);
                break;
            default:
                bool fighting = Vantor.Utils.InstanceManager.Instance?.Level?.StateMgr?.FightStatus is { } fight && fight.State == SwitchEnum.On;
                if (fighting) h.SetSpecial(false);
                else h.SetSpecial(HudSpecialType.Friend);
                break;
        }
    }

    private void SpecialAuto(IWeaponHudController h, bool special)
    {
        if (special == _cameraAutoDetectModel.InSpecialState) return;
        _cameraAutoDetectModel.InSpecialState = special;
        h.SetSpecial(special);
    }
}
