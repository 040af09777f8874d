using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Utils;

namespace Vantor.Hud.Entity;

/// <summary>The result view of a run; its back button sends the level hub to the home scene.</summary>
public class GameResultView : Behaviour
{
    public Button? backBtn;

    private Action? _back;

    protected override void OnWake()
    {
        if (backBtn == null) return;
        _back = BackHome;
        backBtn.OnClick.AddListener(_back);
    }

    protected override void OnDestroyed()
    {
        if (backBtn != null && _back != null) backBtn.OnClick.RemoveListener(_back);
    }

    public void Show() => Owner.SetActive(true);

    private static void BackHome()
    {
        if (InstanceManager.Instance?.GameMgr is Vantor.Level.Hub.GameMgr hub) hub.ToHomeScene();
    }
}
