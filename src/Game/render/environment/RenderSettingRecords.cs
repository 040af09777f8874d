using Vantor.Engine;

namespace Vantor.Render.ScriptableObject;

/// <summary>Where a scene's ambient light comes from.</summary>
public enum AmbientMode
{
    Skybox = 0,
    Trilight = 1,
    Flat = 3,
    Custom = 4,
}

/// <summary>Where a scene's default reflections come from.</summary>
public enum DefaultReflectionMode
{
    Skybox = 0,
    Custom = 1,
}

/// <summary>Named snapshots of scenes' environment render settings. Data only: nothing applies them.</summary>
public sealed class RenderSettingsScriptableObject : DataAsset
{
    public RenderSettingsWrapper[] renderSettingsWrappers = [];
}

[Serializable]
public class RenderSettingsWrapper
{
    public string name = string.Empty;
    public SerializedRenderSetting renderSettings = new();
}

/// <summary>A snapshot of a scene's environment render settings, in the order they are stored.</summary>
[Serializable]
public class SerializedRenderSetting
{
    public bool fog;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    public FogMode fogMode = FogMode.ExponentialSquared;
    public Color fogColor = Color.grey;
    public float fogDensity = 0.01f;
    public AmbientMode ambientMode = AmbientMode.Skybox;
    public Color ambientSkyColor;
    public Color ambientEquatorColor;
    public Color ambientGroundColor;
    public float ambientIntensity = 1f;
    public Color ambientLight;
    public Color subtractiveShadowColor;
    public Material? skybox;
    public Light? sun;

    /// <summary>Third-order spherical harmonics: nine coefficients for each of red, green and blue.</summary>
    public float[] ambientProbe = new float[27];

    public Texture? customReflection;
    public float reflectionIntensity = 1f;
    public int reflectionBounces = 1;
    public DefaultReflectionMode defaultReflectionMode = DefaultReflectionMode.Skybox;
    public int defaultReflectionResolution = 128;
    public float haloStrength;
    public float flareStrength;
    public float flareFadeSpeed;
}
