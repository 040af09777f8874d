namespace Vantor.Animation.Npc;

/// <summary>What a remaining distance is measured to.</summary>
public enum RemainingDistanceType
{
    /// <summary>The last queued way point, or the destination when the queue is empty.</summary>
    PathEnd = 0,
    WayPoint = 1,
    SteeringPoint = 2,
}

/// <summary>Speeds, distances and animation values of an NPC's walk to targets within a distance range.</summary>
[Serializable]
public sealed class MovingSetting
{
    public float distanceRangeStart = 0f;
    public float distanceRangeEnd = 3.5f;
    public float speed = 1f;
    public float angularSpeed = 45f;
    public float approachDistance = 0.1f;
    public float stoppingDistance = 0.1f;
    public float animationStandingValue = 0f;
    public float animationMovingValue = 5f;
    public float animationMovingMinValue = 0.3f;
    public float animationLocomotionValueDampTime = 0.1f;
}
