/*
 * Writes grass settings into a material's shader properties. SetUp fills in the blade shape, wind
 * and distance values, PerDraw the values that go with one draw, and Wind the current wind. Wind
 * and SetUp share three properties, so whichever runs last decides them.
 */
using Vantor.Engine;

namespace ComputeGrass;

/// <summary>The wind and blade values a grass material copy receives (shared by the three renderers).</summary>
internal static class GrassMaterial
{
    public static void SetUp(Material m, int maxSegments, int bladeNumber, float maxBendAngle, float bladeCurvature,
        float bladeHeight, float bladeHeightVariance, float bladeWidth, float bladeWidthVariance, Texture? windNoise,
        float windTextureScale, float windPeriod, float windScale, float windAmplitude,
        float cameraLODMin, float cameraLODMax, float cameraLODFactor)
    {
        // Clamped as in GrassBlades.BladeMesh, so a setting of 0 gives 1 here and a one-segment
        // mesh there.
        m.SetFloat("_MaxBladeSegments", GrassBlades.Segments(maxSegments));
        m.SetFloat("_BladeNum", bladeNumber);
        m.SetFloat("_MaxBendAngle", maxBendAngle);
        m.SetFloat("_BladeCurvature", MathF.Max(0f, bladeCurvature));
        m.SetFloat("_BladeHeight", bladeHeight);
        m.SetFloat("_BladeHeightVariance", bladeHeightVariance);
        m.SetFloat("_BladeWidth", bladeWidth);
        m.SetFloat("_BladeWidthVariance", bladeWidthVariance);
        // Without a noise texture the material keeps the one it already has.
        if (windNoise != null) m.SetTexture("_WindNoiseTexture", windNoise);
        m.SetFloat("_WindTexMult", windTextureScale);
        m.SetFloat("_WindTimeMult", windPeriod);
        m.SetFloat("_WindPosMult", windScale);
        m.SetFloat("_WindAmplitude", windAmplitude);
        // Packed as start distance, end distance and factor; a negative factor becomes 0.
        m.SetVector("_CameraLOD", new Vector4(cameraLODMin, cameraLODMax, MathF.Max(0f, cameraLODFactor), 0f));
    }

    /// <summary>The per-draw values: time since the scene started, the placing matrix's origin and the camera.</summary>
    public static void PerDraw(Material m, float time, Vector3 origin, Vector3 camera)
    {
        m.SetVector("_Time", new Vector4(0f, time, 0f, 0f));
        // Carries a position only, with no turn or scale, despite the property's name.
        m.SetVector("_LocalToWorld", new Vector4(origin.x, origin.y, origin.z, 1f));
        m.SetVector("_CameraPosition", new Vector4(camera.x, camera.y, camera.z, 0f));
    }

    /// <summary>
    /// Replaces SetUp's period, scale and amplitude and adds the direction; _WindTexMult keeps
    /// SetUp's value.
    /// </summary>
    public static void Wind(Material m, Vector2 direction, float period, float scale, float amplitude)
    {
        m.SetFloat("_WindTimeMult", period);
        m.SetFloat("_WindPosMult", scale);
        m.SetFloat("_WindAmplitude", amplitude);
        m.SetVector("_WindDirection", new Vector4(direction.x, direction.y, 0f, 0f));
    }
}
