namespace Vantor.MiddleWare.PoolExtends;

/// <summary>
/// One distance band of a survivable pool: pending requests whose distance from the reference falls inside
/// <see cref="distance"/> are examined every <see cref="updateInterval"/> frames. Bands are read nearest first.
/// </summary>
[Serializable]
public class UpdateTimeInterval
{
    public float distance;
    public int updateInterval = 1;

    public UpdateTimeInterval() { }

    public UpdateTimeInterval(float distance, int updateInterval)
    {
        this.distance = distance;
        this.updateInterval = updateInterval;
    }

    /// <summary>The level's default bands: 150 m every 2 frames, 200 every 4, 250 every 10, 350 every 20, beyond every 60.</summary>
    public static List<UpdateTimeInterval> DefaultBands() =>
    [
        new(150f, 2),
        new(200f, 4),
        new(250f, 10),
        new(350f, 20),
        new(float.MaxValue, 60),
    ];
}
