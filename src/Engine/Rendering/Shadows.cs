namespace Vantor.Engine;

/// <summary>
/// Where the main directional light's shadow map looks this frame: an orthographic view along the light,
/// centred on the camera and snapped to whole texels so that the shadows' edges do not crawl as the camera moves.
/// </summary>
public readonly struct ShadowView
{
    public ShadowView(Light light, Matrix4x4 worldToLight, Matrix4x4 projection, float distance, float strength)
    {
        Light = light;
        WorldToLight = worldToLight;
        Projection = projection;
        Distance = distance;
        Strength = strength;
    }

    public Light Light { get; }

    /// <summary>World to the light's view space (looking along the light's forward).</summary>
    public Matrix4x4 WorldToLight { get; }

    public Matrix4x4 Projection { get; }

    /// <summary>Half the width of the square the map covers, in metres.</summary>
    public float Distance { get; }

    /// <summary>How dark the shadows are, 0..1 (the light's shadow strength).</summary>
    public float Strength { get; }

    /// <summary>A world point in the map: x and y 0..1 across it, z 0..1 its depth along the light.</summary>
    public Vector3 MapPoint(Vector3 world)
    {
        Vector3 v = Projection.MultiplyPoint3x4(WorldToLight.MultiplyPoint3x4(world));
        return new Vector3(v.x * 0.5f + 0.5f, v.y * 0.5f + 0.5f, v.z * 0.5f + 0.5f);
    }
}

/// <summary>The main directional light's shadow: which light casts it and the view its map is drawn from.</summary>
public static class Shadows
{
    /// <summary>Texels along each side of the shadow map.</summary>
    public const int MapSize = 2048;

    /// <summary>
    /// The light that casts the shadow map: the first enabled directional light with some intensity and a
    /// shadow strength above 0; null when there is none.
    /// </summary>
    public static Light? MainLight()
    {
        IReadOnlyList<Light> all = Light.All;
        for (int i = 0; i < all.Count; i++)
        {
            Light l = all[i];
            if (l.IsActiveAndEnabled && l.Type == LightType.Directional && l.Intensity > 0f && l.ShadowStrength > 0f) return l;
        }
        return null;
    }

    /// <summary>
    /// How far shadows reach this frame: the quality's shadow distance (0 turns them off), no farther than the
    /// scene's own when it sets one.
    /// </summary>
    public static float Distance()
    {
        float d = Quality.ShadowDistance;
        float scene = RenderSettings.ShadowDistance;
        if (scene > 0f) d = MathF.Min(d, scene);
        return d > 0f && float.IsFinite(d) ? d : 0f;
    }

    /// <summary>The map's view for this camera, or false when no light casts or shadows are off.</summary>
    public static bool TryGetView(Camera camera, out ShadowView view)
    {
        view = default;
        Light? light = MainLight();
        if (light == null) return false;
        return TryFit(light, camera.Transform.Position, Distance(), MapSize, out view);
    }

    /// <summary>
    /// Fits the map around <paramref name="focus"/>: a square of 2 × <paramref name="distance"/> across,
    /// deep enough to hold casters up to twice the distance towards the light.
    /// </summary>
    public static bool TryFit(Light light, Vector3 focus, float distance, int mapSize, out ShadowView view)
    {
        view = default;
        if (!(distance > 0f) || !float.IsFinite(distance) || mapSize <= 0) return false;
        Quaternion rotation = light.Transform.Rotation;
        // snap the centre to whole texels in the light's plane
        Matrix4x4 axes = Matrix4x4.TRS(Vector3.zero, rotation, Vector3.one);
        Matrix4x4 toAxes = axes.inverse;
        Vector3 local = toAxes.MultiplyPoint3x4(focus);
        float texel = 2f * distance / mapSize;
        local.x = MathF.Floor(local.x / texel) * texel;
        local.y = MathF.Floor(local.y / texel) * texel;
        Vector3 centre = axes.MultiplyPoint3x4(local);
        float depth = distance * 4f;
        Vector3 eye = centre - rotation * Vector3.forward * (depth * 0.5f);
        Matrix4x4 worldToLight = Matrix4x4.TRS(eye, rotation, Vector3.one).inverse;
        Matrix4x4 projection = Camera.OrthographicMatrix(distance, 1f, 0f, depth);
        view = new ShadowView(light, worldToLight, projection, distance, light.ShadowStrength);
        return true;
    }
}
