using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;

namespace Vantor.Quest.View;

/// <summary>
/// The loading panel of the game scene: a title text, the progress text and bar (which the game view
/// writes), and an idle animation. Showing makes it fully opaque at once; hiding plays its hide tween: the
/// panel stops catching the pointer as soon as it starts to fade and is switched off once it has faded.
/// </summary>
public class UIGameLoadingView : Behaviour
{
    public UIIconProgressBar? _progressBar;
    public Text? _text;
    public Text? _progressText;

    /// <summary>The hide tween; the tween player on the panel when left empty.</summary>
    public TweenPlayer? hideAnimation;

    public SceneObject? yoyo;

    public Text? ProgressText => _progressText;
    public UIIconProgressBar? ProgressBar => _progressBar;

    /// <summary>Whether the panel was last asked to show.</summary>
    public bool IsShown { get; private set; } = true;

    private Action? _faded;

    public void ShowLoadingPanel(bool flag)
    {
        IsShown = flag;
        _text?.Owner.SetActive(flag);
        _progressText?.Owner.SetActive(flag);
        _progressBar?.Owner.SetActive(flag);
        yoyo?.SetActive(flag);
        CanvasGroup? group = GetComponent<CanvasGroup>();
        if (flag)
        {
            hideAnimation?.Kill();
            if (group != null)
            {
                group.Alpha = 1f;
                group.BlocksRaycasts = true;
            }
            Owner.SetActive(true);
            return;
        }
        if (group != null) group.BlocksRaycasts = false;
        hideAnimation ??= GetComponent<TweenPlayer>();
        if (hideAnimation == null)
        {
            Owner.SetActive(false);
            return;
        }
        if (_faded == null)
        {
            _faded = OnFaded;
            hideAnimation.OnForwardComplete.AddListener(_faded);
        }
        hideAnimation.PlayForward();
    }

    private void OnFaded()
    {
        if (!IsShown && IsAttached && Owner.IsAlive) Owner.SetActive(false);
    }
}
