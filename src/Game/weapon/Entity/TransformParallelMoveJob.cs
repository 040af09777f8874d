using Vantor.Engine;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// Moves every bullet of the scheduler by its motion law, one element per transform: the spin, then the ray,
/// parabola or displacement law (or their tracking variants), then the distance, direction and squared range
/// of the move. An element reads only its own data record and writes only its own back data and pose.
/// </summary>
public struct TransformParallelMoveJob : ITransformJob
{
    /// <summary>How far past its range the last step of a ray bullet ends, metres.</summary>
    public const float RangeOvershoot = 0.425f;

    public BulletMoveJobData[] BulletMoveJobDataArr;
    public BulletMoveJobBackData[] BulletMoveJobBackDataArr;

    public readonly void Execute(int index, ref TransformPose pose) =>
        Step(in BulletMoveJobDataArr[index], ref pose, out BulletMoveJobBackDataArr[index]);

    /// <summary>One element: a record that is not executable gives all-zero back data and leaves the pose.</summary>
    public static void Step(in BulletMoveJobData d, ref TransformPose pose, out BulletMoveJobBackData back)
    {
        back = default;
        if (!d.Executable) return;
        // no spin composes the identity, which leaves the rotation exactly as it is: skip the trigonometry
        if (d.XAngularSpeedCurve != 0f || d.YAngularSpeedCurve != 0f || d.ZAngularSpeedCurve != 0f)
        {
            Quaternion spin = Quaternion.Euler(d.XAngularSpeedCurve * d.DeltaTime, d.YAngularSpeedCurve * d.DeltaTime, d.ZAngularSpeedCurve * d.DeltaTime);
            if (d.AngularRelativeTo == Space.Self) pose.LocalRotation *= spin;
            else pose.LocalRotation = spin * pose.LocalRotation; // the parent's axes
        }

        BulletMoveJobBackData r = default;
        switch (d.BulletCurveType)
        {
            case BulletCurveType.Ray:
                r = d.Tracking ? TrackingMove(in d, ref pose.Position) : RayMove(in d, d.LaunchForward, ref pose.Position);
                break;
            case BulletCurveType.Parabola:
                r = d.Tracking && d.AttackedTime > d.SwitchToTrackingModelTime ? TrackingMove(in d, ref pose.Position) : ParabolaMove(in d, ref pose.Position);
                break;
            case BulletCurveType.DisplacementCurve:
                if (d.Tracking && d.AttackedTime > d.SwitchToTrackingModelTime) r = TrackingMove(in d, ref pose.Position);
                else DisplacementMove(in d, ref pose.Position);
                break;
        }
        back.RunTimeG = r.RunTimeG;
        back.LastFrameV = r.LastFrameV;
        back.Speed = r.Speed;
        back.NewForward = r.NewForward;

        Vector3 moved = pose.Position - d.LastPosition;
        float dist = moved.magnitude;
        back.DeltaDistance = dist;
        back.DetectionDirection = dist > 0.00001f ? moved / dist : Vector3.zero;
        back.AttackedRange = (pose.Position - d.LaunchPosition).sqrMagnitude;
    }

    /// <summary>Speed InitSpeed + Acceleration × time along <paramref name="forward"/>; the step that crosses the range ends 0.425 m past it.</summary>
    public static BulletMoveJobBackData RayMove(in BulletMoveJobData d, Vector3 forward, ref Vector3 position)
    {
        float s = d.InitSpeed + d.Acceleration * d.AttackedTime;
        Vector3 step = forward * (d.DeltaTime * s);
        if (d.TotalMotionDistance + step.magnitude > d.AttackDistance)
        {
            step = forward.normalized * (d.AttackDistance - d.TotalMotionDistance + RangeOvershoot);
        }
        position += step;
        return new BulletMoveJobBackData { Speed = s };
    }

    public static BulletMoveJobBackData ParabolaMove(in BulletMoveJobData d, ref Vector3 position)
    {
        Vector3 r = d.Parabola.speedXRelativeSelf ? d.LaunchRight : Vector3.right;
        Vector3 u = d.Parabola.speedYRelativeSelf ? d.LaunchUp : Vector3.up;
        Vector3 f = d.Parabola.speedZRelativeSelf ? d.LaunchForward : Vector3.forward;
        float t = d.AttackedTime;
        float dt = d.DeltaTime;
        var back = new BulletMoveJobBackData();
        switch (d.Parabola.parabolaBaseType)
        {
            case ParabolaBaseType.FixedAcc:
                position = d.LaunchPosition + d.LaunchForward * (d.Parabola.v0 * t) + d.Parabola.runTimeG * (0.5f * t * t);
                back.RunTimeG = r * d.Parabola.g.x + u * d.Parabola.g.y + f * d.Parabola.g.z;
                break;
            case ParabolaBaseType.CurveAcc:
            {
                Vector3 a = r * d.AccX + u * d.AccY + f * d.AccZ;
                Vector3 v = d.LastFrameV + a * dt;
                position += (d.LaunchForward * d.Parabola.v0 + v) * dt;
                back.LastFrameV = v;
                break;
            }
            case ParabolaBaseType.CurveSpeed:
            {
                Vector3 v = r * d.Vx + u * d.Vy + f * d.Vz;
                position += (d.LaunchForward * d.Parabola.v0 + v) * dt;
                break;
            }
        }
        return back;
    }

    /// <summary>The launch position plus the evaluated displacement, per world axis in the launch frame (Self) or as the plain value.</summary>
    public static void DisplacementMove(in BulletMoveJobData d, ref Vector3 position)
    {
        Vector3 c = d.LaunchRight * d.XDisplacementCurve + d.LaunchUp * d.YDisplacementCurve + d.LaunchForward * d.ZDisplacementCurve;
        position = d.LaunchPosition + new Vector3(
            d.XAxisNormalPlaneRelativeTo == Space.Self ? c.x : d.XDisplacementCurve,
            d.YAxisNormalPlaneRelativeTo == Space.Self ? c.y : d.YDisplacementCurve,
            d.ZAxisNormalPlaneRelativeTo == Space.Self ? c.z : d.ZDisplacementCurve);
    }

    /// <summary>Steers the forward toward the target by the tracking rate, then moves by the ray law along it.</summary>
    public static BulletMoveJobBackData TrackingMove(in BulletMoveJobData d, ref Vector3 position)
    {
        if (d.TrackingAngularSpeed == 0f) return RayMove(in d, d.LaunchForward, ref position);
        Vector3 toTarget = (d.TargetPos - position).normalized;
        float lengths = MathF.Sqrt(d.Forward.sqrMagnitude * toTarget.sqrMagnitude);
        float angle = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(d.Forward, toTarget) / lengths, -1f, 1f)) * (180f / MathF.PI);
        float step = d.TrackingAngularSpeed * d.DeltaTime;
        Vector3 dir = angle < step ? toTarget : (d.Forward + (toTarget - d.Forward).normalized * step).normalized;
        BulletMoveJobBackData back = RayMove(in d, dir, ref position);
        back.NewForward = dir;
        return back;
    }
}
