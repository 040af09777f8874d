using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Level.Hub;

namespace Vantor.Game.Tests.Level;

/// <summary>
/// The hub's parts on their own, without a hub: one set of services, a fake game view as the routine host, and the
/// state changes, and the survivables the bullets hand on, written down.
/// </summary>
internal sealed class HubParts
{
    public readonly HubServices Services = new();
    public readonly List<string> States = [];
    public readonly List<ISurvivable> HandedOn = [];
    public readonly FakeGameView View;
    public readonly HubFlow Flow;
    public readonly HubBag Bag;
    public readonly HubBullets Bullets;
    public readonly HubWeapons Weapons;
    public readonly HubSurvivals Survivals;

    public HubParts()
    {
        View = new SceneObject("view").AddComponent<FakeGameView>();
        Services.GameViewPresenter = View;
        Flow = new HubFlow(Services, (prev, cur) => States.Add(prev + ">" + cur));
        Bag = new HubBag(Services, Flow);
        Bullets = new HubBullets(Services, Flow, View, HandedOn.Add);
        Weapons = new HubWeapons(Services, Bag, Bullets);
        Survivals = new HubSurvivals(Services, Flow, Bullets, Weapons);
    }
}
