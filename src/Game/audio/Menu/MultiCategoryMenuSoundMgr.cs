using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Hud.Entity;

namespace Vantor.Audio;

/// <summary>
/// The sounds of a full-screen menu: its snapshot and music from the open action to the closed action, the
/// open and close sounds, a sound per category change and a common button sound. Missing emitters are skipped.
/// </summary>
public abstract class MultiCategoryMenuSoundMgr<TTag, TView, TConfig> : Behaviour
    where TTag : struct, Enum
    where TView : MultiCategoryMenuView<TTag>
    where TConfig : CategoryConfigModel<TTag, TView>
{
    public MultiCategoryMenuMgr<TTag, TView, TConfig>? _menuController;
    public bool initOnAwake;
    public bool initOnStart = true;
    public bool isSoundEnabled = true;
    public AudioEventEmitter? MenuEnabledSnapShotEventEmiiter;
    public AudioEventEmitter? MenuEnabledBgmEventEmiiter;
    public AudioEventEmitter? MenuOpenEventEmiiter;
    public AudioEventEmitter? MenuCloseEventEmiiter;
    public AudioEventEmitter? SwitchCategoryEventEmitter;
    public AudioEventEmitter? CommonButtonSoundEventEmitter;

    public bool inited { get; private set; }

    public MultiCategoryMenuMgr<TTag, TView, TConfig>? MenuController => _menuController ??= GetComponent<MultiCategoryMenuMgr<TTag, TView, TConfig>>();

    protected override void OnWake()
    {
        if (initOnAwake) Init();
    }

    protected override void OnStart()
    {
        if (initOnStart) Init();
    }

    public void Init()
    {
        if (inited || !isSoundEnabled) return;
        MultiCategoryMenuMgr<TTag, TView, TConfig>? menu = MenuController;
        if (menu != null)
        {
            menu.MenuOpenAction += MenuOpenSoundAction;
            menu.MenuClosedAction += MenuCloseSoundAction;
            menu.CategoryChangedAction += MenuChangeCategorySoundAction;
        }
        OnInit();
        inited = true;
    }

    public void DoDestroy() => OnDoDestroy();

    protected virtual void OnInit() { }

    protected virtual void OnDoDestroy()
    {
        if (MenuEnabledSnapShotEventEmiiter is { IsAlive: true } s && s.IsPlaying()) s.Stop();
        if (MenuEnabledBgmEventEmiiter is { IsAlive: true } b && b.IsPlaying()) b.Stop();
    }

    public virtual void MenuOpenSoundAction()
    {
        MenuEnabledSnapShotEventEmiiter?.Play();
        MenuEnabledBgmEventEmiiter?.Play();
        MenuOpenEventEmiiter?.Play();
    }

    public virtual void MenuCloseSoundAction()
    {
        MenuEnabledSnapShotEventEmiiter?.Stop();
        MenuEnabledBgmEventEmiiter?.Stop();
        MenuCloseEventEmiiter?.Play();
    }

    public virtual void MenuChangeCategorySoundAction() => SwitchCategoryEventEmitter?.Play();

    public virtual void MenuButtonClickedSoundAction() => CommonButtonSoundEventEmitter?.Play();
}

/// <summary>Plays one of two paths on an emitter when a panel folds or unfolds.</summary>
public sealed class BinaryStateSoundEmitter : Behaviour
{
    public string onEnableEventPath = "";
    public string onDisableEventPath = "";
    public AudioEventEmitter? targetEmitter;

    public void PlayStateChangedSoundEvent(bool state)
    {
        if (targetEmitter == null) return;
        targetEmitter.PlayPath(state ? onEnableEventPath : onDisableEventPath);
    }
}

/// <summary>A canvas's sound controller, run by its view.</summary>
public interface ICanvasSoundController
{
    void Init();
}
