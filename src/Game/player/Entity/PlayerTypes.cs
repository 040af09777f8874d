using Vantor.Engine;

namespace Vantor.Player.Entity;

/// <summary>What the player stands in or on; indexes the material configs.</summary>
public enum LocatedMatType
{
    None = 0,
    MotionLand = 1,
    Water = 2,
    SlowLand = 3,
}

/// <summary>When a fall ends in a rebirth at a safe position.</summary>
public enum FallType
{
    /// <summary>After dropping the reference in metres below the highest point of the fall.</summary>
    Height = 1,

    /// <summary>After falling for the reference in seconds.</summary>
    Time = 2,

    /// <summary>Falls never end this way.</summary>
    None = 4,
}

/// <summary>Speed, jump and gravity multipliers of one ground material.</summary>
[Serializable]
public struct LocatedMatMotionConfig
{
    public float groundSpeedMultiplier;
    public float groundSprintSpeedMultiplier;
    public float airSpeedMultiplier;
    public float airSprintSpeedMultiplier;
    public float jumpForceMultiplier;
    public float gravityDownForceMultiplier;
    public float accelerationInAirMultiplier;

    public static LocatedMatMotionConfig One => new()
    {
        groundSpeedMultiplier = 1f,
        groundSprintSpeedMultiplier = 1f,
        airSpeedMultiplier = 1f,
        airSprintSpeedMultiplier = 1f,
        jumpForceMultiplier = 1f,
        gravityDownForceMultiplier = 1f,
        accelerationInAirMultiplier = 1f,
    };
}

/// <summary>One element of the material array; the array is indexed by the type's number, this field is not read.</summary>
[Serializable]
public struct LocatedMatMotionConfigWrapper
{
    public LocatedMatType locatedMatType;
    public LocatedMatMotionConfig locatedMatMotionConfig;
}

/// <summary>The last ground cast and the moving platform stood on.</summary>
public struct PlayerTransformWrapper
{
    public bool ValidCast;
    public CastHit RaycastHit;
    public float HeightFromGround;
    public LocatedMatType LocatedMatType;
    public Transform? MotionGroundedCollision;
    public Vector3 GroundedCollisionPos;
    public Vector3 GroundedCollisionEuler;

    /// <summary>How far the platform moved since it was last sampled; zero off a platform.</summary>
    public readonly Vector3 Motion =>
        LocatedMatType == LocatedMatType.MotionLand && MotionGroundedCollision is { IsAlive: true }
            ? MotionGroundedCollision.Position - GroundedCollisionPos
            : Vector3.zero;

    /// <summary>How far the platform turned since it was last sampled; zero off a platform.</summary>
    public readonly Vector3 MotionEuler =>
        LocatedMatType == LocatedMatType.MotionLand && MotionGroundedCollision is { IsAlive: true }
            ? DeltaAngles(GroundedCollisionEuler, MotionGroundedCollision.EulerAngles)
            : Vector3.zero;

    // the shortest turn per axis, so a platform crossing 360° does not spin the player round
    private static Vector3 DeltaAngles(Vector3 from, Vector3 to) =>
        new(MathUtil.DeltaAngle(from.x, to.x), MathUtil.DeltaAngle(from.y, to.y), MathUtil.DeltaAngle(from.z, to.z));

    public void Sample()
    {
        if (MotionGroundedCollision == null) return;
        GroundedCollisionPos = MotionGroundedCollision.Position;
        GroundedCollisionEuler = MotionGroundedCollision.EulerAngles;
    }

    public void ClearPlatform()
    {
        LocatedMatType = LocatedMatType.None;
        MotionGroundedCollision = null;
        GroundedCollisionPos = Vector3.zero;
        GroundedCollisionEuler = Vector3.zero;
    }
}

/// <summary>A landing shock: the camera roll over time (its last key ends it) and a short speed penalty.</summary>
[Serializable]
public struct FallDownDataModel
{
    public Curve? AnimationCurve;
    public float InstanceFallSpeed;
    public float InstanceFallSpeedResetTime;
}
