using PickUp.Model;

namespace PickUp.Entity;

/// <summary>A breakable container of pick-ups (a coin pile): every counted hit shoots one pick-up out of it.</summary>
public partial class AssemblyLinePickUp : StandardPickUp
{
    internal AssemblyLinePickUpCollisionModel[] _assemblyLinePickUpCollisionModels = [];
    internal float _accumulateTime;
    internal float _accumulatePickUpKinematicTime;
}
