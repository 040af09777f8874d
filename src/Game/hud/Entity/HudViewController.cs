using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Hud.Interfaces;

namespace Vantor.Hud.Entity;

/// <summary>The in-fight HUD of the game scene: the canvas object the player's weapons put their aim HUDs under.</summary>
public class HudViewController : Behaviour, IHudViewController
{
    public SceneObject? _hudView;

    /// <summary>The boss health bar; without one in content a bar is built across the top of the view when first asked for.</summary>
    public ImageWrapper? _bossHealthBar;

    private readonly HashSet<ISurvivable> _linkedSurvivables = [];

    public SceneObject? HudView => _hudView ?? Owner;

    /// <summary>The survivables whose position the HUD links to; the markers come with the fight HUD.</summary>
    public IReadOnlyCollection<ISurvivable> LinkedSurvivables => _linkedSurvivables;

    public void AddLinkSurvival(ISurvivable survivable) => _linkedSurvivables.Add(survivable);

    public void ObtainBossHealthBar(Action<ImageWrapper> callback)
    {
        _bossHealthBar ??= ImageWrapper.CreateTopBar((HudView ?? Owner).Transform);
        _bossHealthBar.Owner.SetActive(true);
        _bossHealthBar.SetImageFillAmount(1f);
        callback(_bossHealthBar);
    }

    public void ReleaseBossHealthBar(ImageWrapper bar) => bar.Owner.SetActive(false);
}
