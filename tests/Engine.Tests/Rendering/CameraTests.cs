/*
 * Checks the camera against numbers worked out by hand: points to pixels and back, rays,
 * projection matrices, pixel rectangles, the choice of main camera, draw order and culling. xUnit
 * builds a new instance for each test, so the constructor starts a fresh headless host and sets
 * the 1280×720 screen that the pixel values depend on, and Dispose tears it down. MakeCamera
 * places a camera in that scene and Near compares vectors by the distance between them.
 */
using Xunit;

namespace Vantor.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-cam-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public CameraTests()
    {
        _host = new HeadlessHost(1f / 60f, _dir);
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    /// <summary>
    /// Directory.Delete throws an IOException for a folder that does not exist or is in use;
    /// swallowing it keeps cleanup from failing a test.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static Camera MakeCamera(Vector3 position, Quaternion rotation, string name = "cam")
    {
        var c = new SceneObject(name).AddComponent<Camera>();
        c.Transform.SetPositionAndRotation(position, rotation);
        return c;
    }

    /// <summary>
    /// The tolerance bounds the length of the whole difference, not each component; comparisons in
    /// pixels pass a looser one because the values are larger.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True((expected - actual).magnitude < tol, "expected " + expected.ToString("F4") + " got " + actual.ToString("F4"));

    [Fact]
    public void WorldToScreenMapsTheViewAndKeepsTheDepthSign()
    {
        Camera cam = MakeCamera(new Vector3(0f, 0f, -10f), Quaternion.identity);
        cam.FieldOfView = 90f;
        // straight ahead: the centre of the screen, depth 10
        Near(new Vector3(640f, 360f, 10f), cam.WorldToScreenPoint(Vector3.zero));
        // the top edge at 45° up with a 90° vertical field of view; right is +x
        Near(new Vector3(640f, 720f, 10f), cam.WorldToScreenPoint(new Vector3(0f, 10f, 0f)));
        // At 90° the half height at depth 10 is 10 · tan 45° = 10; times the aspect of 1280 / 720
        // that gives about 17.78.
        float halfWidth = 10f * 1280f / 720f;
        Near(new Vector3(1280f, 360f, 10f), cam.WorldToScreenPoint(new Vector3(halfWidth, 0f, 0f)), 1e-2f);
        // behind the camera the depth is negative (and x, y mirror through the centre)
        Vector3 behind = cam.WorldToScreenPoint(new Vector3(5f, 0f, -20f));
        Assert.True(behind.z < 0f);
        Assert.True(Math.Abs(behind.z + 10f) < 1e-3f);
        // Dividing by the negative depth flips the side: 640 + 360 · 5 / −10 = 460.
        Assert.True(behind.x < 640f);
    }

    [Fact]
    public void ScreenAndWorldRoundTripForBothProjections()
    {
        Camera cam = MakeCamera(new Vector3(3f, 2f, -5f), Quaternion.Euler(20f, 35f, 10f));
        // An off-centre viewport, 640×576 pixels starting at (320, 72), so a conversion that
        // forgot the offset or the scale would not round-trip.
        cam.Rect = new Rect(0.25f, 0.1f, 0.5f, 0.8f);
        Vector3[] points = [new(1f, 1f, 4f), new(-2f, 3f, 8f), new(6f, -1f, 3f)];
        foreach (bool ortho in new[] { false, true })
        {
            cam.Orthographic = ortho;
            foreach (Vector3 p in points)
            {
                Vector3 s = cam.WorldToScreenPoint(p);
                Near(p, cam.ScreenToWorldPoint(s));
                Vector3 v = cam.WorldToViewportPoint(p);
                Near(cam.ViewportToScreenPoint(v), s, 1e-2f);
                // the ray through the screen point passes through the world point
                Ray r = cam.ScreenPointToRay(s);
                Vector3 toP = p - r.origin;
                // For a unit direction the cross product is |toP| times the sine of the angle, so
                // this allows about 0.001 radians; the dot product below rules out a ray pointing
                // the opposite way.
                Assert.True(Vector3.Cross(r.direction, toP).magnitude < 1e-3f * toP.magnitude, "ray misses " + p);
                Assert.True(Vector3.Dot(r.direction, toP) > 0f);
            }
        }
    }

    [Fact]
    public void ViewportCentreRayStartsOnTheNearPlaneAlongForward()
    {
        // A 90° yaw turns forward to +x, so the near plane at 0.5 puts the origin at x = 1 + 0.5.
        Camera cam = MakeCamera(new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 90f, 0f));
        cam.NearClip = 0.5f;
        Ray r = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        Near(new Vector3(1.5f, 2f, 3f), r.origin);
        Near(Vector3.right, r.direction);
    }

    [Fact]
    public void ProjectionPutsNearAndFarAtTheDepthRangeEnds()
    {
        Matrix4x4 p = Camera.PerspectiveMatrix(60f, 1.5f, 0.3f, 100f);
        // The view looks along +z here, and depth runs from −1 to 1 only after dividing by w.
        Vector4 n = p * new Vector4(0f, 0f, 0.3f, 1f), f = p * new Vector4(0f, 0f, 100f, 1f);
        Assert.Equal(-1f, n.z / n.w, 4);
        Assert.Equal(1f, f.z / f.w, 4);
        // Half height 5 and aspect 2 give a half width of 10, which must map to x = 1; w stays 1,
        // so no divide is needed.
        Matrix4x4 o = Camera.OrthographicMatrix(5f, 2f, 1f, 11f);
        Assert.Equal(-1f, (o * new Vector4(0f, 0f, 1f, 1f)).z, 4);
        Assert.Equal(1f, (o * new Vector4(10f, 5f, 11f, 1f)).x, 4);
    }

    [Fact]
    public void PixelRectFollowsTheTargetTextureAndClampsTheViewport()
    {
        Camera cam = MakeCamera(Vector3.zero, Quaternion.identity);
        // Starting at 0.5 with size 1 runs past the edge, so the size is cut to 0.5: 640×360 on
        // screen, 100×50 on the texture.
        cam.Rect = new Rect(0.5f, 0.5f, 1f, 1f);
        Assert.Equal(new Rect(640f, 360f, 640f, 360f), cam.PixelRect);
        cam.TargetTexture = new RenderTexture(200, 100);
        Assert.Equal(new Rect(100f, 50f, 100f, 50f), cam.PixelRect);
        Assert.Equal(2f, cam.Aspect, 5);
    }

    [Fact]
    public void MainIsTheEnabledTaggedCameraAndCamerasDrawInDepthOrder()
    {
        Camera a = MakeCamera(Vector3.zero, Quaternion.identity, "a");
        Camera b = MakeCamera(Vector3.zero, Quaternion.identity, "b");
        Camera c = MakeCamera(Vector3.zero, Quaternion.identity, "c");
        a.Depth = 5f;
        b.Depth = -1f;
        c.Depth = 5f;
        Assert.Null(Camera.Main);
        a.Tag = Camera.MainCameraTag;
        c.Tag = Camera.MainCameraTag;
        Assert.Same(a, Camera.Main);
        a.Enabled = false;
        Assert.Same(c, Camera.Main);
        a.Enabled = true;
        // a and c share depth 5; a was switched off and on again, so it now comes after c.
        Assert.Equal(["b", "c", "a"], Camera.AllByDepth().Select(x => x.Name));
        SceneObject.DestroyNow(c.Owner);
        Assert.Same(a, Camera.Main);
    }

    [Fact]
    public void CanSeeSkipsBoxesOutsideTheFrustum()
    {
        Camera cam = MakeCamera(Vector3.zero, Quaternion.identity);
        Assert.True(cam.CanSee(new Bounds(new Vector3(0f, 0f, 10f), Vector3.one)));
        Assert.False(cam.CanSee(new Bounds(new Vector3(0f, 0f, -10f), Vector3.one)));
        // This box is straight ahead but beyond the default far plane; the next one is within
        // range but far off to the side.
        Assert.False(cam.CanSee(new Bounds(new Vector3(0f, 0f, 2000f), Vector3.one)));
        Assert.False(cam.CanSee(new Bounds(new Vector3(100f, 0f, 10f), Vector3.one)));
        // a box straddling the edge is kept
        Assert.True(cam.CanSee(new Bounds(new Vector3(10f, 0f, 10f), new Vector3(8f, 1f, 1f))));
    }
}
