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

    /// <summary>The menu it plays for: the one set, else one on its own object, else the first of its kind in the scene.</summary>
    public MultiCategoryMenuMgr<TTag, TView, TConfig>? MenuController =>
        _menuController ??= GetComponent<MultiCategoryMenuMgr<TTag, TView, TConfig>>()
            ?? SceneObject.FindFirst<MultiCategoryMenuMgr<TTag, TView, TConfig>>(includeInactive: true);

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

/// <summary>
/// The settings menu's sounds: the menu's own, and the controls' clicks (a slider's handle, a toggle by the
/// state it leaves, a drop-down opened and a value chosen). Controls not listed are found under the menu.
/// </summary>
public sealed class SettingMenuSoundMgr : MultiCategoryMenuSoundMgr<Vantor.Settings.Model.SettingMenuCategoryEnum, Vantor.Settings.View.SettingMenuCategoryView, Vantor.Settings.Menu.SettingMenuCategoryConfig>
{
    public AudioEventEmitter? DropDownClickedEventEmitter;
    public AudioEventEmitter? DropDownValueSelectedEventEmitter;
    public AudioEventEmitter? ScrollHandleClickedEventEmitter;
    public AudioEventEmitter? ToggleToTrueEventEmitter;
    public AudioEventEmitter? ToggleToFalseEventEmitter;

    public List<Vantor.Settings.View.SettingScrollBarView> _scrollBars = [];
    public List<Vantor.Settings.View.SettingToggleButtonView> _toggles = [];
    public List<Vantor.Settings.View.SettingDropDownView> _dropDowns = [];

    protected override void OnInit()
    {
        base.OnInit();
        SceneObject root = MenuController?.Owner ?? Owner;
        if (_scrollBars.Count == 0) _scrollBars = root.GetComponentsInChildren<Vantor.Settings.View.SettingScrollBarView>(true).ToList();
        if (_toggles.Count == 0) _toggles = root.GetComponentsInChildren<Vantor.Settings.View.SettingToggleButtonView>(true).ToList();
        if (_dropDowns.Count == 0) _dropDowns = root.GetComponentsInChildren<Vantor.Settings.View.SettingDropDownView>(true).ToList();
        foreach (var s in _scrollBars) s.OnScrollClickedAction += () => ScrollHandleClickedEventEmitter?.Play();
        foreach (var t in _toggles)
        {
            t.OnToggleClickedWhenFalseAction += () => ToggleToTrueEventEmitter?.Play();
            t.OnToggleClickedWhenTrueAction += () => ToggleToFalseEventEmitter?.Play();
        }
        foreach (var d in _dropDowns)
        {
            d.OnDropDownClickedAction += () => DropDownClickedEventEmitter?.Play();
            d.OnDropDownValueSelectedAction += () => DropDownValueSelectedEventEmitter?.Play();
        }
        _scrollBars = [];
        _toggles = [];
        _dropDowns = [];
    }
}

/// <summary>The quest menu's sounds: the menu's own, and a row chosen, a quest tracked or untracked, the list scrolled.</summary>
public sealed class QuestMenuSoundMgr : MultiCategoryMenuSoundMgr<Vantor.Quest.Model.QuestTypeEnum, Vantor.Quest.Menu.QuestMenuCategoryView, Vantor.Quest.Menu.QuestCategoryViewModel>
{
    public AudioEventEmitter? OnStartTrackEventEmitter;
    public AudioEventEmitter? OnNotTrackEventEmitter;
    public AudioEventEmitter? OnGridSelectedEventEmitter;
    public AudioEventEmitter? OnViewScrollEventEmitter;

    protected override void OnInit()
    {
        base.OnInit();
        if (MenuController is not Vantor.Quest.Menu.QuestMenuController menu) return;
        menu.OnQuestGridSelectedSoundAction.Add(() => OnGridSelectedEventEmitter?.Play());
        menu.OnQuestTrackSoundAction.Add(() => OnStartTrackEventEmitter?.Play());
        menu.OnQuestUntrackSoundAction.Add(() => OnNotTrackEventEmitter?.Play());
        menu.OnQuestScrollSoundAction.Add(() => OnViewScrollEventEmitter?.Play());
    }
}
