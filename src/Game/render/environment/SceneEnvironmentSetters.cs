using Vantor.Engine;

namespace Vantor.Renderring;

/// <summary>
/// Sets the scene's fog on its first frame; the density is always <see cref="Density"/>. A fog preset controller in
/// the same scene overwrites the fog every frame, so this serves scenes without one.
/// </summary>
public sealed class ChangeFog : Behaviour
{
    public const float Density = 0.01f;

    public bool fog;
    public Color color = Color.grey;
    public FogMode fogMode = FogMode.Exponential;

    protected override void OnStart()
    {
        RenderSettings.Fog = fog;
        RenderSettings.FogColor = color;
        RenderSettings.FogMode = fogMode;
        RenderSettings.FogDensity = Density;
    }
}

/// <summary>Sets the scene's sky material on its first frame.</summary>
public sealed class ChangeSkyBoxMat : Behaviour
{
    public Material? mat;

    protected override void OnStart() => RenderSettings.SkyMaterial = mat;
}
