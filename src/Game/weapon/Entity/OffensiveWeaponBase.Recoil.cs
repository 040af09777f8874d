using Vantor.Engine;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

// The camera kick of a player's weapon: every shot pushes the aim along the curves of its place in the burst,
// rolls the view and widens the field of view; once the kick is over the aim returns towards where the burst
// began. A look move during a burst re-bases the burst on the new aim and ends the remaining kick.
public abstract partial class OffensiveWeaponBase
{
    protected RecoilScatteringFireModel _recoilScatteringFireModel;

    /// <summary>The running kick (a copy).</summary>
    public RecoilScatteringFireModel RecoilScatteringFireModel => _recoilScatteringFireModel;

    public int RecoilSessionBulletIndex => _recoilSessionBulletIndex;

    private bool KicksCamera => WeaponMgr is { HasAim: true } && WeaponHudController is { RecoilScattering: true };

    /// <summary>The shot's kick starts from where the camera aims now.</summary>
    protected virtual void OnRecoilScattering()
    {
        if (!KicksCamera || WeaponMgr?.PlayerCameraMgr is not { } cam) return;
        Vector3 aim = cam.AimPosition();
        // the yaw is read in 0..360: within a burst it is taken on the burst start's side of the wrap
        if (_recoilSessionBulletIndex > 0) aim.x = _recoilScatteringFireModel.sessionStartPos.x + MathUtil.DeltaAngle(_recoilScatteringFireModel.sessionStartPos.x, aim.x);
        _recoilScatteringFireModel.Set(aim, _recoilScatteringModel, _recoilSessionBulletIndex);
        _recoilSessionBulletIndex++;
    }

    protected virtual void ResetRecoil()
    {
        _recoilScatteringFireModel.Reset();
        _recoilAimApplied = false;
    }

    // the kick set the aim last frame; whatever turned the view since (aim assist, a scripted turn, a small look
    // move) moves the whole burst with it, so the return does not undo it
    private bool _recoilAimApplied;

    private void KeepOutsideTurn(ref RecoilScatteringFireModel f, Vector3 aim)
    {
        if (!_recoilAimApplied) return;
        float dx = MathUtil.DeltaAngle(f.workVector.x, aim.x), dy = aim.y - f.workVector.y;
        if (MathF.Abs(dx) < 1e-4f && MathF.Abs(dy) < 1e-4f) return;
        var d = new Vector3(dx, dy, 0f);
        f.sessionStartPos += d;
        f.recoilStartPos += d;
        f.recoilTargetPos += new Vector2(dx, dy);
        f.workVector += d;
    }

    protected override void OnFrame() => WeaponFrameStep(Vantor.Engine.Clock.Delta);

    /// <summary>The weapon's per-frame step: the kick or the return of a running burst, then the camera's detections.</summary>
    protected virtual void WeaponFrameStep(float dt)
    {
        if (!Ready || _weaponState == WeaponState.Inactive || !KicksCamera || WeaponMgr?.PlayerCameraMgr is not { } cam) return;
        float roll = ExtraCameraOwnerRotatePresent().z;
        ref RecoilScatteringFireModel f = ref _recoilScatteringFireModel;
        if (!f.needScattering)
        {
            _recoilAimApplied = false;
            cam.SetCameraOwnerRotateWithZAxis(roll);
            _recoilSessionBulletIndex = 0;
            WeaponMgr.WeaponUpdateProcessed();
            return;
        }
        KeepOutsideTurn(ref f, cam.AimPosition());
        IInputHandler? input = cam.InputHandler;
        if (input != null)
        {
            if (!input.GetFireInputHeld(_markerBit)) _inputSessionBulletIndex = 0;
            Vector2 px = input.GetLookInputPx();
            Vector2 limit = input.RecoilDetectPixel;
            if (MathF.Abs(px.x) >= limit.x || MathF.Abs(px.y) >= limit.y)
            {
                Vector3 d = cam.CameraOffset;
                f.UpdateStartPos(d);
                f.OffsetPosWithMove(d);
                f.ResetPropertyWithMove();
            }
        }
        var s = new Vector2(f.sessionStartPos.x, f.sessionStartPos.y);
        var p = new Vector2(f.recoilStartPos.x, f.recoilStartPos.y);
        Vector2 dir = f.recoilDir, a = f.targetAbsOffset;
        float extraRoll = 0f, fov = 0f;
        if (f.RecoilDone(_recoilSessionBulletIndex))
        {
            f.recoilBackTime += dt;
            float e = f.recoilBackCurve?.Evaluate(f.recoilBackTime + f.recoilBackStartTime) ?? 0f;
            float n = Math.Max(1, _recoilSessionBulletIndex);
            // atan2 equals atan(x / y) for these non-negative distances and stays defined at (0, 0)
            float theta = MathF.Atan2(f.runVector.x, f.runVector.y);
            float vx = f.runVector.x * (e / n) * dir.x * MathF.Sin(theta);
            float vy = f.runVector.y * (e / n) * dir.y * MathF.Cos(theta);
            float gx = f.recoilTargetPos.x + vx, gy = f.recoilTargetPos.y + vy;
            if (f.recoilBackDir.x < 0f && gx < s.x) vx += s.x - gx;
            else if (f.recoilBackDir.x > 0f && gx > s.x) vx -= gx - s.x;
            if (f.recoilBackDir.y < 0f && gy < s.y) vy += s.y - gy;
            else if (f.recoilBackDir.y > 0f && gy > s.y) vy -= gy - s.y;
            f.workVector = new Vector3(s.x + vx, s.y + vy, 0f);
        }
        else
        {
            f.recoilWorkTime += dt;
            float k = f.recoilCurve?.Evaluate(f.recoilWorkTime) ?? 0f;
            var kick = new Vector2(p.x + dir.x * a.x * k, p.y + dir.y * a.y * k);
            f.workVector = new Vector3(kick.x, kick.y, 0f);
            f.recoilTargetPos = kick;
            Vector2 off = kick - s;
            f.runVector = new Vector2(MathF.Abs(off.x), MathF.Abs(off.y));
            f.recoilBackDir = new Vector2(BackSign(off.x), BackSign(off.y));
            extraRoll = _recoilScatteringModel.screenHorizontalRotateCurve?.Evaluate(f.recoilWorkTime) ?? 0f;
            fov = _recoilScatteringModel.fovCurve?.Evaluate(f.recoilWorkTime) ?? 0f;
        }
        cam.SetCameraOwnerRotateWithZAxis(roll + extraRoll);
        cam.AppendCamFieldOfView(fov);
        cam.AimHardTranslate(f.workVector);
        _recoilAimApplied = true;
        f.needScattering = !f.RecoilProcessDone();
        WeaponMgr.WeaponUpdateProcessed();
    }

    // the sign that points from the kick back to the burst start
    private static float BackSign(float offset) => Vantor.Engine.MathUtil.Approximately(offset, 0f) ? 0f : offset > 0f ? -1f : 1f;
}
