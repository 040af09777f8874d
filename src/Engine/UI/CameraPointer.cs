namespace Vantor.Engine.UI;

/// <summary>World canvases projected through a scene camera (the main camera when none is given).</summary>
public sealed class CameraUiView(Camera? camera = null) : IUiCamera
{
    public Camera? Camera => camera is { IsAlive: true } ? camera : Engine.Camera.Main;

    public Vector3 Position => Camera?.Transform.Position ?? Vector3.zero;

    public Quaternion Rotation => Camera?.Transform.Rotation ?? Quaternion.identity;

    public bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        Camera? c = Camera;
        if (c == null)
        {
            screen = default;
            return false;
        }
        Vector3 p = c.WorldToScreenPoint(world);
        screen = new Vector2(p.x, p.y);
        return p.z > c.NearClip;
    }
}

/// <summary>Picks the 3D object under the pointer with a physics ray from a camera (the main camera when none is given).</summary>
public sealed class PhysicsPointerRaycaster(Camera? camera = null, int layerMask = Physics.DefaultQueryMask, float maxDistance = float.PositiveInfinity) : IPointerRaycaster
{
    public bool Raycast(Vector2 screenPosition, out PointerHit hit)
    {
        hit = default;
        Camera? c = camera is { IsAlive: true } ? camera : Camera.Main;
        if (c == null || !c.IsActiveAndEnabled) return false;
        Ray ray = c.ScreenPointToRay(new Vector3(screenPosition.x, screenPosition.y, 0f));
        float max = float.IsPositiveInfinity(maxDistance) ? c.FarClip : maxDistance;
        if (!Physics.Raycast(ray, out CastHit h, max, layerMask) || h.Collider == null) return false;
        hit = new PointerHit(h.Collider.Owner, h.Point, h.Distance);
        return true;
    }
}
