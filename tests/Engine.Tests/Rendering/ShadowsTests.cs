/*
 * Checks which light draws the shadow map, how that map is fitted around a focus point and how far
 * shadows reach. xUnit builds a new instance for each test case, so the constructor's HeadlessHost
 * gives every case its own host and Dispose ends it. Sun adds lights, Shadows picks or fits one,
 * and the tests read the resulting ShadowView by mapping world points through MapPoint.
 */
using Xunit;

namespace Vantor.Engine.Tests.Rendering;

public sealed class ShadowsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-shadow-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public ShadowsTests() => _host = new HeadlessHost(1f / 60f, _dir);

    public void Dispose()
    {
        _host.Dispose();
        // DirectoryNotFoundException is an IOException too, so neither a folder that was never
        // created nor one with a file still in use fails the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static Light Sun(float pitch = 50f, float yaw = 30f, float strength = 1f, LightType type = LightType.Directional)
    {
        var l = new SceneObject("sun").AddComponent<Light>();
        l.Type = type;
        l.ShadowStrength = strength;
        l.Transform.Rotation = Quaternion.Euler(pitch, yaw, 0f);
        return l;
    }

    [Fact]
    public void TheFirstDirectionalLightThatCastsDrawsTheMap()
    {
        Assert.Null(Shadows.MainLight());
        // These three must be passed over: a point light, a directional light with no shadow
        // strength, and one with no intensity.
        Sun(type: LightType.Point);
        Sun(strength: 0f);
        Light dim = Sun();
        dim.Intensity = 0f;
        Assert.Null(Shadows.MainLight());
        Light caster = Sun();
        Sun();
        Assert.Same(caster, Shadows.MainLight());
    }

    [Fact]
    public void TheMapCentresOnTheFocusAndPutsWhatIsNearerTheLightInFront()
    {
        Light sun = Sun();
        var focus = new Vector3(3f, 1f, -7f);
        Assert.True(Shadows.TryFit(sun, focus, 20f, 2048, out ShadowView view));
        Vector3 c = view.MapPoint(focus);
        Assert.InRange(c.x, 0.499f, 0.501f);
        Assert.InRange(c.y, 0.499f, 0.501f);
        // a step towards the light is nearer in the map; the far side of the square stays inside it
        Vector3 towardsLight = -(sun.Transform.Rotation * Vector3.forward);
        Assert.True(view.MapPoint(focus + towardsLight * 5f).z < c.z);
        // The fitted distance 20 is half the map's width, so 19 units sideways lands near 0.5 + 19
        // / 40 = 0.975.
        Vector3 side = view.MapPoint(focus + sun.Transform.Rotation * Vector3.right * 19f);
        Assert.InRange(side.x, 0.95f, 1f);
        Assert.Equal(sun.ShadowStrength, view.Strength);
    }

    [Fact]
    public void SmallCameraMovesKeepTheMapOnWholeTexels()
    {
        Light sun = Sun();
        Assert.True(Shadows.TryFit(sun, new Vector3(10f, 0f, 10f), 20f, 2048, out ShadowView a));
        // The focus moves by 3 mm and 2 mm, far less than a texel of 40 / 2048. Without snapping,
        // even 1 mm would show as 1 / 40000 = 2.5e-5, above the 1e-5 allowed below.
        Assert.True(Shadows.TryFit(sun, new Vector3(10.003f, 0f, 10.002f), 20f, 2048, out ShadowView b));
        // a fixed point lands on the same spot across the map (a texel is 2 cm here); only its depth moves
        Vector3 p = new(4f, 0f, 6f);
        Vector3 pa = a.MapPoint(p), pb = b.MapPoint(p);
        Assert.True(MathF.Abs(pa.x - pb.x) < 1e-5f && MathF.Abs(pa.y - pb.y) < 1e-5f, pa.ToString("F6") + " against " + pb.ToString("F6"));
    }

    [Theory]
    [InlineData(50f, 0f, 50f)]
    [InlineData(50f, 30f, 30f)]
    [InlineData(20f, 30f, 20f)]
    [InlineData(0f, 30f, 0f)]
    public void ShadowsReachTheQualitysDistanceNoFartherThanTheScenes(float quality, float scene, float expected)
    {
        Quality.ShadowDistance = quality;
        RenderSettings.ShadowDistance = scene;
        Assert.Equal(expected, Shadows.Distance());
        // The smaller of the two distances wins, and a distance of 0 makes TryFit refuse instead
        // of fitting an empty map.
        Assert.Equal(expected > 0f, Shadows.TryFit(Sun(), Vector3.zero, Shadows.Distance(), 2048, out _));
    }
}
