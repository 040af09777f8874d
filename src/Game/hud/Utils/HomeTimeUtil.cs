using Vantor.Engine;
using Vantor.Renderring;

namespace Vantor.Hud.Utils;

/// <summary>Reads and sets the camp's time of day (the scene's clock, found at start).</summary>
public sealed class HomeTimeUtil : Behaviour
{
    private DynamicEnvironmentController? _controller;

    protected override void OnStart() => _controller = SceneObject.FindFirst<DynamicEnvironmentController>();

    public float GetTimeOfDay() => _controller?.currentTime ?? 0f;

    public void SetTimeOfDay(float hour)
    {
        if (_controller != null) _controller.currentTime = hour;
    }
}
