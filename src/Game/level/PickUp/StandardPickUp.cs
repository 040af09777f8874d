using PickUp.Model;
using Vantor.Addr.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;

namespace PickUp.Entity;

/// <summary>
/// The pick-up levels use: an id of its own (set by its proxy) and delayed loaders that bring in its look,
/// started at every birth.
/// </summary>
public class StandardPickUp : PickUpBase
{
    [Stored] internal string _id = "";

    /// <summary>The delayed loaders of its look, set in content; a weapon drop puts the weapon's look into the first.</summary>
    public AsyncLoader?[] _asyncLoaders = [];

    public override string Id
    {
        get => _id;
        set => _id = value ?? "";
    }

    public AsyncLoader?[] AsyncLoaders => _asyncLoaders;

    public override void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        foreach (AsyncLoader? loader in _asyncLoaders) loader?.InitLoader();
        base.Born(survivable, position, rotationAngle);
    }
}

/// <summary>A pick-up that gathers with others on a conveyor before it can be collected; its issue fills in the motion.</summary>
public class AssemblyLinePickUp : StandardPickUp
{
    internal AssemblyLinePickUpCollisionModel[] _assemblyLinePickUpCollisionModels = [];
    internal float _accumulateTime;
    internal float _accumulatePickUpKinematicTime;
}
