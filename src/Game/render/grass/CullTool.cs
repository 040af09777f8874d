using Vantor.Engine;

namespace Vantor.Renderring;

/// <summary>
/// A camera's six frustum planes for the grass cells: (nx, ny, nz, w) with w = −dot(n, point), normals facing
/// out, in the order left, right, bottom, top, near, far. The far and near rectangles are widened by 2 units
/// so blades at the screen's edge are kept, and the near plane sits well behind the camera.
/// </summary>
public static class CullTool
{
    private const float DegToRad = 0.017453292f;

    // the corners of the last call, reused (0..3 far: bottom-left, bottom-right, top-left, top-right; 4..7 near)
    [ThreadStatic] private static Vector3[]? t_points;

    public static Vector3[] points => t_points ??= new Vector3[8];

    public static void GetPlane(Vector3 normal, Vector3 point, ref Vector4 result) =>
        result = new Vector4(normal.x, normal.y, normal.z, -Vector3.Dot(normal, point));

    public static void GetPlane(Vector3 a, Vector3 b, Vector3 c, ref Vector4 result)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float m = n.magnitude;
        n = m > 0.00001f ? n / m : Vector3.zero;
        result = new Vector4(n.x, n.y, n.z, -Vector3.Dot(n, a));
    }

    /// <summary>The eight corners in the shared array (a second call overwrites the first's).</summary>
    public static Vector3[] GetCameraFarClipPlanePoint(Camera camera)
    {
        Vector3[] p = points;
        Transform t = camera.Transform;
        Vector3 o = t.Position, f = t.Forward, u = t.Up, r = t.Right;
        float tan = MathF.Tan(camera.FieldOfView * DegToRad * 0.5f), k = camera.Aspect;
        Corners(p, 0, o, f, u, r, camera.FarClip, tan, k);
        Corners(p, 4, o, f, u, r, camera.NearClip, tan, k);
        if (DebugDraw.Enabled)
        {
            for (int i = 0; i < 4; i++) DebugDraw.Line(p[i], p[i + 4], Color.red);
            DebugDraw.Line(p[4], p[5], Color.blue);
            DebugDraw.Line(p[5], p[7], Color.blue);
            DebugDraw.Line(p[7], p[6], Color.blue);
            DebugDraw.Line(p[6], p[4], Color.blue);
        }
        return p;
    }

    private static void Corners(Vector3[] p, int at, Vector3 o, Vector3 f, Vector3 u, Vector3 r, float d, float tan, float k)
    {
        float h = d * tan + 2f, w = k * h;
        Vector3 c = o + f * d;
        p[at] = c - u * h - r * w;
        p[at + 1] = c - u * h + r * w;
        p[at + 2] = c + u * h - r * w;
        p[at + 3] = c + u * h + r * w;
    }

    /// <summary>Fills the first six entries of <paramref name="planes"/>.</summary>
    public static void GetFrustumPlane(Camera camera, Vector4[] planes)
    {
        Vector3[] p = GetCameraFarClipPlanePoint(camera);
        GetPlane(p[4], p[0], p[2], ref planes[0]);
        GetPlane(p[7], p[3], p[1], ref planes[1]);
        GetPlane(p[5], p[1], p[0], ref planes[2]);
        GetPlane(p[6], p[2], p[3], ref planes[3]);
        Transform t = camera.Transform;
        Vector3 o = t.Position, f = t.Forward;
        GetPlane(-f, o - f * (camera.NearClip * 100f), ref planes[4]);
        GetPlane(f, o + f * camera.FarClip, ref planes[5]);
    }

    /// <summary>Whether a box lies at least partly inside all six planes (normals out).</summary>
    public static bool Inside(Vector4[] planes, in Bounds box)
    {
        Vector3 c = box.center, e = box.extents;
        for (int i = 0; i < 6; i++)
        {
            Vector4 pl = planes[i];
            float d = pl.x * c.x + pl.y * c.y + pl.z * c.z + pl.w;
            float r = MathF.Abs(pl.x) * e.x + MathF.Abs(pl.y) * e.y + MathF.Abs(pl.z) * e.z;
            if (d - r > 0f) return false;
        }
        return true;
    }
}
