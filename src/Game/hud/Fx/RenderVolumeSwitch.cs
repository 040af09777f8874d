using Vantor.Engine;

namespace Vantor.Hud.Entity;

/// <summary>
/// Swaps a post-process volume between its own profile and a temporary one (a flash of another look), and can
/// switch the look "off", showing an effect object while it is.
/// </summary>
public sealed class RenderVolumeSwitch : Behaviour
{
    public PostProcessVolume? baseVolume;
    public PostProcessProfile? realVolumeProfile;
    public PostProcessProfile? tempPorfile;
    public SceneObject? offEffect;

    protected override void OnStart()
    {
        if (baseVolume?.Profile is { } current) realVolumeProfile = current;
    }

    public void ToggleRenderPorfile()
    {
        if (baseVolume != null) baseVolume.Profile = tempPorfile;
    }

    public void ResetRenderProfile()
    {
        if (baseVolume != null) baseVolume.Profile = realVolumeProfile;
        offEffect?.SetActive(false);
    }

    public void switchOff()
    {
        ResetRenderProfile();
        showOffEffect();
    }

    public void showOffEffect() => offEffect?.SetActive(true);

    protected override void OnDisabled() => ResetRenderProfile();
}
