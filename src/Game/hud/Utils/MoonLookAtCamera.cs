using Vantor.Engine;

namespace Vantor.Hud.Utils;

/// <summary>Turns its object to face the camera, at most once every <see cref="updateInterval"/> seconds of real time.</summary>
public sealed class MoonLookAtCamera : Behaviour
{
    public float updateInterval = 1f;

    private Transform? _player;
    private float _oldTime;

    protected override void OnStart() => _player = Camera.Main?.Transform;

    protected override void OnFrame()
    {
        if (_player == null || !_player.Owner.IsAlive) return;
        float now = Clock.UnscaledTime;
        if (now - _oldTime <= updateInterval) return;
        Transform.LookAt(_player.Position);
        _oldTime = now;
    }
}

/// <summary>A marker for objects a timeline aims at; it does nothing.</summary>
public sealed class TransformGazer : Behaviour
{
}
