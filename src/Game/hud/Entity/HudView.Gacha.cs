using Vantor.Utils;

namespace Vantor.Hud.Entity;

public partial class HudView
{
    /// <summary>The in-fight HUD's gacha entry: the gacha panel, loaded through the scene's HUD manager.</summary>
    public void ShowGaCha() => GachaEntry.Open(CommonInstanceMgr.GetInstance()?.hudMgr);
}
