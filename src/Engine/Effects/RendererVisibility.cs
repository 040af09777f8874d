namespace Vantor.Engine.Effects;

/// <summary>Told when a renderer on the same object comes into a camera's view or leaves every view.</summary>
public interface IVisibilityReceiver
{
    void OnBecameVisible();
    void OnBecameInvisible();
}

/// <summary>
/// Frustum tests of mesh renderers against the enabled cameras (their culling masks and frustums).
/// A renderer counts as seen when any camera could draw it this frame.
/// </summary>
public static class RendererVisibility
{
    /// <summary>True when <paramref name="camera"/> would draw <paramref name="renderer"/> (enabled, in its mask and frustum).</summary>
    public static bool IsVisibleFrom(MeshRenderer renderer, Camera camera) =>
        renderer.IsActiveAndEnabled && renderer.Mesh != null && camera.IsActiveAndEnabled
        && Layers.InMask(renderer.Owner.Layer, camera.CullingMask) && camera.CanSee(renderer.WorldBounds);

    /// <summary>True when any enabled camera would draw the renderer.</summary>
    public static bool IsVisible(MeshRenderer renderer)
    {
        List<Camera>? cameras = EnabledComponents<Camera>.Live();
        if (cameras == null) return false;
        foreach (Camera c in cameras)
        {
            if (IsVisibleFrom(renderer, c)) return true;
        }
        return false;
    }

    [ThreadStatic] private static List<MeshRenderer>? t_renderers;

    /// <summary>True when any renderer on the object or below it is seen (and when there is no camera or no renderer to judge by).</summary>
    public static bool AnyVisible(SceneObject root)
    {
        List<Camera>? cameras = EnabledComponents<Camera>.Live();
        if (cameras == null || !AnyEnabled(cameras)) return true;
        List<MeshRenderer> renderers = t_renderers ??= [];
        renderers.Clear();
        try
        {
            root.GetComponentsInChildren(renderers);
            if (renderers.Count == 0) return true;
            foreach (MeshRenderer r in renderers)
            {
                if (IsVisible(r)) return true;
            }
            return false;
        }
        finally
        {
            renderers.Clear();
        }
    }

    private static bool AnyEnabled(List<Camera> cameras)
    {
        foreach (Camera c in cameras)
        {
            if (c.IsActiveAndEnabled) return true;
        }
        return false;
    }
}

/// <summary>
/// Watches the mesh renderers on its object after each frame's camera placement and raises
/// <see cref="BecameVisible"/> / <see cref="BecameInvisible"/> (and the <see cref="IVisibilityReceiver"/>
/// calls of the object's components) when the object comes into view or leaves every view.
/// </summary>
public sealed class VisibilityReporter : Behaviour
{
    private IDisposable? _hook;
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<IVisibilityReceiver> _receivers = [];

    public bool IsVisible { get; private set; }

    public event Action<VisibilityReporter>? BecameVisible;
    public event Action<VisibilityReporter>? BecameInvisible;

    protected override void OnEnabled()
    {
        IsVisible = false;
        _hook = World.RequireCurrent.AddPhaseCallback(FramePhase.AfterLateFrame, CameraBrain.PhaseOrder + 10, Check);
    }

    protected override void OnDisabled()
    {
        _hook?.Dispose();
        _hook = null;
        if (IsVisible) Change(false);
    }

    private void Check()
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        bool seen = false;
        _renderers.Clear();
        Owner.GetComponents(_renderers);
        foreach (MeshRenderer r in _renderers)
        {
            if (RendererVisibility.IsVisible(r))
            {
                seen = true;
                break;
            }
        }
        _renderers.Clear();
        if (seen != IsVisible) Change(seen);
    }

    private void Change(bool seen)
    {
        IsVisible = seen;
        // a fresh list: a receiver may turn things on and off, and come back here
        _receivers.Clear();
        Owner.GetComponents(_receivers);
        int count = _receivers.Count;
        IVisibilityReceiver[] receivers = count == 0 ? [] : System.Buffers.ArrayPool<IVisibilityReceiver>.Shared.Rent(count);
        _receivers.CopyTo(receivers);
        _receivers.Clear();
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (seen) receivers[i].OnBecameVisible();
                else receivers[i].OnBecameInvisible();
            }
        }
        finally
        {
            if (count > 0) System.Buffers.ArrayPool<IVisibilityReceiver>.Shared.Return(receivers, clearArray: true);
        }
        if (seen) BecameVisible?.Invoke(this);
        else BecameInvisible?.Invoke(this);
    }
}
