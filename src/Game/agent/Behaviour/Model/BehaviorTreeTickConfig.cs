namespace Vantor.Behavior.Model;

/// <summary>One distance band of a tick scheduler: while the player is at least <see cref="minDistance"/> and less than <see cref="maxDistance"/> away, the tree ticks every <see cref="tickTime"/> seconds.</summary>
[Serializable]
public struct BehaviorTreeTickConfig
{
    public float minDistance;
    public float maxDistance;
    public float tickTime;

    public BehaviorTreeTickConfig(float minDistance, float maxDistance, float tickTime)
    {
        this.minDistance = minDistance;
        this.maxDistance = maxDistance;
        this.tickTime = tickTime;
    }
}
