using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Engine;
using Vantor.MiddleWare.Model;

namespace Vantor.Dynamic.Proxy.Survivable;

/// <summary>
/// Stands in a level for an object with health and a life cycle (an enemy, a boss, a pick-up, a box) and
/// carries the distances by which the level's distance-driven pool creates and recycles it around the
/// player. The pot may give it a property sub-stage before its objects are produced.
/// </summary>
public class Survivable_Proxy : DynamicProxy<ISurvivable>, ISubStageProxy
{
    [Stored] protected bool _outOfRangeDestroy;
    [Stored] protected OutOfRangeCompareType _outOfRangeCompareType = OutOfRangeCompareType.Refer;
    [Stored] protected float _dynamicGenerateDistance = 100f;
    [Stored] protected float _dynamicReleaseDistance = 150f;
    [Stored] protected Vector2 _dynamicDestroyDistance;

    /// <summary>An object that goes out of range is dropped for good instead of being queued again.</summary>
    public bool OutOfRangeDestroy => _outOfRangeDestroy;

    public OutOfRangeCompareType OutOfRangeCompareType => _outOfRangeCompareType;

    /// <summary>The object is created when the pool's reference comes within this distance.</summary>
    public float DynamicGenerateDistance => _dynamicGenerateDistance;

    public float DynamicReleaseDistance => _dynamicReleaseDistance;

    public Vector2 DynamicDestroyDistance => _dynamicDestroyDistance;

    /// <summary>The base registration, then the stage files the proxy as a survivable proxy.</summary>
    public override void Register(IDynamicStage? dynamicStage, StageNestModel stageNestModel, Action? registerAction, bool autoLoad)
    {
        base.Register(dynamicStage, stageNestModel, registerAction, autoLoad);
        DynamicStage = dynamicStage;
        dynamicStage?.RegisterSurvivable_Proxy(this);
    }

    public override void UnRegister()
    {
        base.UnRegister();
        DynamicStage?.UnRegisterSurvivable_Proxy(this);
        DynamicStage = null;
    }
}
