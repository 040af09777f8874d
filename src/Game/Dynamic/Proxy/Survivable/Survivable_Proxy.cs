using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Engine;
using Vantor.MiddleWare.Model;

namespace Vantor.Dynamic.Proxy.Survivable;

/// <summary>
/// Stands in a level for a survivable (enemy, box, pick-up) and carries the distances by which the level's
/// distance pool creates it when the player comes near and recycles it when the player moves away.
/// </summary>
public class Survivable_Proxy : DynamicProxy<ISurvivable>
{
    [Stored] protected bool _outOfRangeDestroy;
    [Stored] protected OutOfRangeCompareType _outOfRangeCompareType = OutOfRangeCompareType.Refer;
    [Stored] protected float _dynamicGenerateDistance = 100f;
    [Stored] protected float _dynamicReleaseDistance = 150f;
    [Stored] protected Vector2 _dynamicDestroyDistance;

    public bool OutOfRangeDestroy => _outOfRangeDestroy;
    public OutOfRangeCompareType OutOfRangeCompareType => _outOfRangeCompareType;
    public float DynamicGenerateDistance => _dynamicGenerateDistance;
    public float DynamicReleaseDistance => _dynamicReleaseDistance;
    public Vector2 DynamicDestroyDistance => _dynamicDestroyDistance;
}
