using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Model;
using Vantor.Level.Hub;
using Vantor.Utils;

namespace Vantor.Hud.Entity;

/// <summary>
/// The HUD's way into the gacha: loads the gacha panel through the scene's HUD manager into the middle layer
/// and shows it (its banner page) once loaded. On a button, a click opens it (a <see cref="ButtonHotkey"/> beside
/// it gives the key).
/// </summary>
public sealed class GachaEntry : Behaviour
{
    public HudMgr? hudMgr;
    public Button? button;

    protected override void OnWake()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(Open);
    }

    public void Open() => Open(hudMgr ?? CommonInstanceMgr.GetInstance()?.hudMgr);

    /// <summary>Loads and shows the gacha panel on a HUD manager (laying out a camp HUD manager's layers first).</summary>
    public static void Open(IHudMgr? hud)
    {
        if (hud == null) return;
        if (hud is HudMgr m && m.UIParentTFDic.Count == 0) m.InitHome();
        hud.LoadHud(HudSingletonType.GachaPanel, static (panel, _) => panel.Show(), null, UISort.Middle);
    }
}
