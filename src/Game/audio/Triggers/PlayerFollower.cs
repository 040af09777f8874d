using Vantor.Agent.Entity;
using Vantor.Engine;

namespace Vantor.Audio;

/// <summary>Keeps its object on the player.</summary>
public sealed class PlayerFollower : Behaviour
{
    private PlayerAgent? _player;

    protected override void OnStart() => _player = SceneObject.FindFirst<PlayerAgent>();

    protected override void OnFrame()
    {
        if (_player != null && _player.IsAlive) Transform.Position = _player.Transform.Position;
    }
}

/// <summary>Marks an emitter for inspection; it does nothing.</summary>
public sealed class AudioEventEmitterDebugger : Behaviour
{
}
