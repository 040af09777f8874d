using Vantor.Engine;

namespace Vantor.HLOD;

/// <summary>The camera-space tests of an HLOD tree: whether a chunk's box shows its detail, whether the tree is culled.</summary>
public interface ISpaceManager
{
    void UpdateCamera(Transform hlodTransform, Camera cam);
    bool IsHigh(float lodDistance, Bounds bounds);
    bool IsXZHigh(float lodXZDistance, Bounds bounds);
    bool IsCull(float cullDistance, Bounds bounds);
    bool IsXZCull(float lodXZCull, Bounds bounds);
    float GetDistanceSqure(Bounds bounds);
}

/// <summary>
/// Horizontal camera tests: only the X and Z of the camera and of a box's centre count. The screen-size tests
/// compare the box's width against the view height; the width tests count how many box widths away the camera is.
/// All comparisons are strict.
/// </summary>
public sealed class QuadTreeSpaceManager : ISpaceManager
{
    /// <summary>The engine has no level-of-detail bias of its own: the screen-size factor is taken as is.</summary>
    public const float LodBias = 1f;

    private float preRelative;
    private Vector3 camPosition;

    public float PreRelative => preRelative;
    public Vector3 CamPosition => camPosition;

    public void UpdateCamera(Transform hlodTransform, Camera cam)
    {
        float h = cam.Orthographic ? cam.OrthographicSize : MathF.Tan(cam.FieldOfView * 0.017453292f * 0.5f);
        preRelative = 0.5f / h * LodBias;
        camPosition = hlodTransform.InverseTransformPoint(cam.Transform.Position);
    }

    /// <summary>Sets the camera position directly, in the controller's local space (tests, tools).</summary>
    public void SetCamera(Vector3 localPosition, float screenFactor)
    {
        camPosition = localPosition;
        preRelative = screenFactor;
    }

    public static float GetDistance(Vector3 boundsPos, Vector3 camPos)
    {
        float dx = boundsPos.x - camPos.x, dz = boundsPos.z - camPos.z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public bool IsHigh(float lodDistance, Bounds bounds) =>
        bounds.size.x * preRelative / GetDistance(bounds.center, camPosition) > lodDistance;

    public bool IsCull(float cullDistance, Bounds bounds) =>
        bounds.size.x * preRelative / GetDistance(bounds.center, camPosition) < cullDistance;

    public bool IsXZHigh(float lodXZDistance, Bounds bounds) =>
        GetDistance(bounds.center, camPosition) / bounds.size.x < lodXZDistance;

    public bool IsXZCull(float lodXZCull, Bounds bounds) =>
        GetDistance(bounds.center, camPosition) / bounds.size.x > lodXZCull;

    public float GetDistanceSqure(Bounds bounds)
    {
        float dx = bounds.center.x - camPosition.x, dz = bounds.center.z - camPosition.z;
        return dx * dx + dz * dz;
    }
}

/// <summary>Boxes of renderers in another object's local space.</summary>
public static class BoundsUtils
{
    /// <summary>The box, in <paramref name="transform"/>'s local space, holding the renderer's world box.</summary>
    public static Bounds CalcLocalBounds(MeshRenderer renderer, Transform transform) => ToLocal(renderer.WorldBounds, transform.WorldToLocal);

    public static Bounds ToLocal(Bounds world, in Matrix4x4 worldToLocal)
    {
        Vector3 mn = world.min, mx = world.max;
        Vector3 first = worldToLocal.MultiplyPoint3x4(mn);
        var b = new Bounds(first, Vector3.zero);
        for (int i = 1; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? mx.x : mn.x, (i & 2) != 0 ? mx.y : mn.y, (i & 4) != 0 ? mx.z : mn.z);
            b.Encapsulate(worldToLocal.MultiplyPoint3x4(corner));
        }
        return b;
    }
}
