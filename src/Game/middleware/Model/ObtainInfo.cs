using Vantor.Engine;

namespace Vantor.MiddleWare.Model;

/// <summary>What a survivable's going out of range is measured from.</summary>
public enum OutOfRangeCompareType
{
    /// <summary>The distance from the element to the pool's reference.</summary>
    Refer = 0,

    /// <summary>The distance from the element to where it was requested.</summary>
    ObtainPosition = 1,

    /// <summary>Both, each against its own radius.</summary>
    ReferOrObtainPosition = 2,
}

/// <summary>One obtain request of a distance-driven pool; records are reused through the pool's record pool.</summary>
public sealed class ObtainInfo<T> where T : class
{
    public Action<T>? ObtainedAction;
    public Vector3 Position;
    public Quaternion Rotation;
    public Action? ObtainFailedAction;
    public bool IsForceGenerated;
    public float DynamicGenerateDistance;
    public float DynamicReleaseDistance;

    /// <summary>For <see cref="OutOfRangeCompareType.ReferOrObtainPosition"/>: x around the request's position, y around the reference.</summary>
    public Vector2 DynamicDestroyDistance;
    public bool OutOfRangeDestroy;
    public OutOfRangeCompareType OutOfRangeCompareType;

    /// <summary>An element of this request has been recycled out of range.</summary>
    public bool Recycled;

    public void Reset() => Recycled = false;
}

/// <summary>What a survivable is told when a distance pool hands it out.</summary>
public record struct ObtainData
{
    /// <summary>The element comes back after its request went out of range once.</summary>
    public bool Recycled;

    public void Reset() => Recycled = false;
}
