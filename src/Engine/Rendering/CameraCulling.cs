namespace Vantor.Engine;

/// <summary>
/// Raises <see cref="BeforeCull"/> once a frame for each enabled camera, in drawing order (depth, then the order
/// the cameras were enabled), after the camera rigs and constraints have placed them and before the host draws.
/// It runs in the frame itself, so a headless world raises it exactly as the window does. A handler may show or
/// hide objects: what it changes is what that frame draws. A service of the world, made on the first subscription.
/// </summary>
public sealed class CameraCulling
{
    /// <summary>Order within <see cref="FramePhase.AfterLateFrame"/>: after the constraints (−150) and the UI build.</summary>
    public const int PhaseOrder = 900;

    private readonly List<Camera> _order = [];
    private Action<Camera>? _beforeCull;

    private CameraCulling(World world) => world.AddPhaseCallback(FramePhase.AfterLateFrame, PhaseOrder, Raise);

    private static CameraCulling Require()
    {
        World w = World.RequireFor(nameof(CameraCulling));
        return w.Services.GetOrCreate<CameraCulling, World>(w, static x => new CameraCulling(x));
    }

    /// <summary>Raised before each enabled camera is culled and drawn. Subscribing needs a running world.</summary>
    public static event Action<Camera> BeforeCull
    {
        add => Require()._beforeCull += value;
        remove
        {
            if (World.Current?.Services.Find<CameraCulling>() is { } c) c._beforeCull -= value;
        }
    }

    private void Raise()
    {
        if (_beforeCull == null) return;
        List<Camera>? live = EnabledComponents<Camera>.Live();
        if (live == null || live.Count == 0) return;
        _order.Clear();
        foreach (Camera c in live)
        {
            if (!c.IsActiveAndEnabled) continue;
            // stable insertion by depth: cameras are few, and this allocates nothing
            int i = _order.Count;
            while (i > 0 && _order[i - 1].Depth > c.Depth) i--;
            _order.Insert(i, c);
        }
        for (int i = 0; i < _order.Count; i++) _beforeCull?.Invoke(_order[i]);
        _order.Clear();
    }
}
