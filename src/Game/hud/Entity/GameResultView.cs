using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Utils;

namespace Vantor.Hud.Entity;

/// <summary>
/// The result view of a run: a title, an optional line of what the run settles, and its continue button, which
/// ends the run through the level hub (so it is settled and saved) and so returns to the home scene.
/// </summary>
public class GameResultView : Behaviour
{
    public Button? backBtn;
    public Text? summaryText;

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

    /// <summary>Shows the view with its summary line (none hides the line).</summary>
    public void Show(string? summary)
    {
        if (summaryText != null)
        {
            summaryText.Content = summary ?? "";
            summaryText.Owner.SetActive(!string.IsNullOrEmpty(summary));
        }
        Show();
    }

    private static void BackHome() => InstanceManager.Instance?.GameMgr?.GameOver(Vantor.Level.Hub.GameOverType.CommonExit, false);
}
