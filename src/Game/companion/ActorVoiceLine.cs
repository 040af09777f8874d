using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Narrative.Entity;

namespace Vantor.Companion;

/// <summary>
/// Has an actor that an <see cref="ActorLoader"/> brings in say her lip-synced line once, <see cref="_delay"/>
/// seconds after she has shown up: the <see cref="LipSyncVoiceBridge"/> on her plays its line. An actor without a
/// bridge says nothing.
/// </summary>
public sealed class ActorVoiceLine : Behaviour
{
    public ActorLoader? _loader;
    public float _delay = 1f;

    private bool _said;
    private float _shownFor;

    protected override void OnFrame()
    {
        if (_said || _loader?.Actor is not { } actor) return;
        if (actor.NpcState != NPCState.ShowedUp) return;
        _shownFor += Clock.Delta;
        if (_shownFor < _delay) return;
        _said = true;
        actor.Owner.GetComponentInChildren<LipSyncVoiceBridge>(true)?.Play();
    }
}
