using Vantor.Dynamic.Interfaces;
using Vantor.Identity.Interfaces;
using Vantor.MiddleWare.Model;

namespace Vantor.Agent.Interfaces;

/// <summary>Anything with health and a life cycle that a level produces from a proxy: agents, pick-ups, boxes, shield pieces.</summary>
public interface ISurvivable : IGameObject, IIdentifiable, IDynamicIdentifiable, IDynamicRuntimeSpec<ISurvivable>
{
    /// <summary>Told by the distance pool, each time it hands the survivable out, whether it comes back after a recycle.</summary>
    void SyncState(ObtainData obtainData);

    /// <summary>Its request went out of range: it announces its recycling and the level gives it back to its pool.</summary>
    void OnRecycle();
}
