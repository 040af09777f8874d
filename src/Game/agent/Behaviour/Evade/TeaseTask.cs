using Vantor.Engine.BehaviourTrees;
using Vantor.Nav.Behaviour.Action;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// What the tease tasks share: the target, the tease distance along the sideways direction and the distance
/// kept from the target, each either set or drawn within its limits, and whether the distance to the target is
/// kept at all. Trees set these by the field names.
/// </summary>
public abstract class TeaseTask : NMMovement
{
    public SharedObject target = new();
    public SharedFloat teaseDistance = 3f;
    public SharedBool enableRandomTeaseDistance = false;
    public SharedVector2 randomTeaseDistanceLimit = new();
    public SharedFloat distanceToPlayer = 6f;
    public SharedBool enableRandomDistanceToPlayer = false;
    public SharedVector2 randomDistanceToPlayerLimit = new();
    public SharedBool ignoreDistanceToPlayer = false;

    /// <summary>The tease distance; a drawn one is kept in <see cref="teaseDistance"/>.</summary>
    public float TeaseDistance
    {
        get => TeaseGeometry.Length(teaseDistance, enableRandomTeaseDistance, randomTeaseDistanceLimit, keep: true);
        set => teaseDistance = value;
    }

    /// <summary>The distance from the target; a drawn one is not kept.</summary>
    public float DistanceToPlayer
    {
        get => TeaseGeometry.Length(distanceToPlayer, enableRandomDistanceToPlayer, randomDistanceToPlayerLimit, keep: false);
        set => distanceToPlayer = value;
    }
}
