using Vantor.Engine;
using Vantor.Hud.Interfaces;

namespace Vantor.Hud.Entity;

/// <summary>The in-fight HUD of the game scene: the canvas object the player's weapons put their aim HUDs under.</summary>
public class HudViewController : Behaviour, IHudViewController
{
    public SceneObject? _hudView;

    public SceneObject? HudView => _hudView ?? Owner;
}
