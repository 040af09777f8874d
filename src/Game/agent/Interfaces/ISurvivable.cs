using Vantor.Dynamic.Interfaces;
using Vantor.Identity.Interfaces;

namespace Vantor.Agent.Interfaces;

/// <summary>Anything with health and a life cycle that a level produces from a proxy: agents, pick-ups, boxes, shield pieces.</summary>
public interface ISurvivable : IGameObject, IIdentifiable, IDynamicIdentifiable, IDynamicRuntimeSpec<ISurvivable>
{
}
