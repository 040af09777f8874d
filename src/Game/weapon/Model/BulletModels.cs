using Vantor.Engine;

namespace Vantor.Weapon.Model;

/// <summary>How a bullet moves.</summary>
public enum BulletCurveType
{
    Ray = 0,
    Parabola = 1,
    NoneMotion = 2,
    DisplacementCurve = 3,
}

/// <summary>The shape a bullet's hit test sweeps.</summary>
public enum BulletCastType
{
    Ray = 0,
    Sphere = 1,
    Box = 2,
}

/// <summary>Which of the three parabola laws a parabola bullet follows.</summary>
public enum ParabolaBaseType
{
    FixedAcc = 0,
    CurveAcc = 1,
    CurveSpeed = 2,
}

/// <summary>
/// The parabola law of a bullet, copied whole. Relative axes act along the launch right, up and forward;
/// the others along the world axes. Spin and displacement relativity use the engine's <see cref="Space"/>:
/// <see cref="Space.World"/> (0) stands for the parent frame, <see cref="Space.Self"/> (1) for the launch frame.
/// </summary>
public struct ParabolaModel
{
    public ParabolaBaseType parabolaBaseType;
    public float v0;
    public Vector3 g;
    /// <summary><see cref="g"/> turned into world axes; refreshed by every move.</summary>
    public Vector3 runTimeG;
    public Curve? accX, accY, accZ;
    public Curve? vX, vY, vZ;
    public bool speedXRelativeSelf, speedYRelativeSelf, speedZRelativeSelf;
}

/// <summary>One bullet's input to the move job of a frame; curves arrive already evaluated.</summary>
public struct BulletMoveJobData
{
    public BulletCurveType BulletCurveType;
    public Vector3 LaunchRight, LaunchUp, LaunchForward;
    public Vector3 LaunchPosition;
    public Vector3 LastPosition;
    public Vector3 Forward;
    public float AttackedTime;
    public float DeltaTime;
    public float AttackDistance;
    public bool Executable;
    public (Vector3, float) OtherData;
    public Space AngularRelativeTo;
    public float XAngularSpeedCurve, YAngularSpeedCurve, ZAngularSpeedCurve;
    /// <summary>The bullet's parabola law as it holds it; the job reads its curves only as <see cref="AccX"/>… and <see cref="Vx"/>….</summary>
    public ParabolaModel Parabola;
    public float AccX, AccY, AccZ;
    public float Vx, Vy, Vz;
    public Vector3 LastFrameV;
    public float InitSpeed, Acceleration, TotalMotionDistance;
    public float XDisplacementCurve, YDisplacementCurve, ZDisplacementCurve;
    public Space XAxisNormalPlaneRelativeTo, YAxisNormalPlaneRelativeTo, ZAxisNormalPlaneRelativeTo;
    public bool Tracking;
    public float SwitchToTrackingModelTime;
    public float TrackingAngularSpeed;
    public Vector3 TargetPos;
}

/// <summary>One bullet's result of the move job.</summary>
public struct BulletMoveJobBackData
{
    public float DeltaDistance;
    /// <summary>Squared distance from the launch position.</summary>
    public float AttackedRange;
    public Vector3 DetectionDirection;
    public Vector3 RunTimeG;
    public Vector3 LastFrameV;
    public float Speed;
    public Vector3 NewForward;
}
