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

/// <summary>
/// Gives the main camera's post-processing volume (added when the camera has none) this profile when it wakes;
/// <see cref="temp"/> keeps the volume it used.
/// </summary>
public sealed class ChangePostProcessingProfile : Behaviour
{
    public PostProcessProfile? profile;
    [NotStored] public PostProcessVolume? temp;

    protected override void OnWake()
    {
        if (Camera.Main is not { } cam) return;
        temp = cam.Owner.GetComponent<PostProcessVolume>() ?? cam.Owner.AddComponent<PostProcessVolume>();
        temp.Profile = profile;
    }
}

/// <summary>Sets the scene's sky material on its first frame.</summary>
public sealed class ChangeSkyBoxMat : Behaviour
{
    public Material? mat;

    protected override void OnStart() => RenderSettings.SkyMaterial = mat;
}
