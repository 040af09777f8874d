/*
 * Runs a full-screen menu of category pages, one of which is current at a time. Init comes first:
 * it indexes the configs by tag, wires each tab button to its page and switches to the default
 * category. After that a tab click goes through SwitchCategory, which turns the old page off and
 * the new one on, while EnableMenu opens and closes the whole menu and raises its events. The look
 * of a tab is kept apart in CategoryButtonViewBase, which the manager does not call itself.
 */
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;
using Vantor.Hud.Interfaces;
using Vantor.Utils;

namespace Vantor.Hud.Entity;

/// <summary>The page of one category of a full-screen menu.</summary>
public abstract class MultiCategoryMenuView<TTag> : Behaviour where TTag : struct, Enum
{
    public RectTransform? _menuRectTransform;

    /// <summary>
    /// Found on first use and then kept. The cast throws if the view sits on a plain Transform,
    /// whereas OnValidate leaves the field null in that case.
    /// </summary>
    public RectTransform MenuRectTransform => _menuRectTransform ??= (RectTransform)Transform;

    public TTag CategoryTag { get; set; }

    public virtual void OnValidate() => _menuRectTransform ??= Transform as RectTransform;

    public virtual void OnCategoryMenuSwitchIn() => EnableView(true);

    public virtual void OnCategoryMenuSwitchOut() => EnableView(false);

    public void EnableView(bool isEnable) => MenuRectTransform.Owner.SetActive(isEnable);
}

/// <summary>
/// A menu's category tab: its label grows and brightens while selected, and its selection mark shows. The screens
/// store the grown scale and the change time under their own field names.
/// </summary>
public abstract class CategoryButtonViewBase : Behaviour
{
    public UiImage? _selectedImg;
    public Text? _buttonText;
    public Transform? _buttonTextTransform;
    public Color _unselectColor = new(0.7f, 0.72f, 0.78f, 1f);
    public Color _selectColor = Color.white;

    [NotStored] public Vector3 _defaultLocalScale = Vector3.one;

    public bool IsSelected { get; private set; }

    protected abstract float SelectedScale { get; }

    protected abstract float ChangeTime { get; }

    private Transform? TextTransform => _buttonTextTransform ??= _buttonText?.Transform;

    /// <summary>
    /// Call this while the label still has its normal scale, before any SetSelected(true): the
    /// scale read here is the one deselecting returns to. On a selected tab it would store the
    /// grown scale as the normal one.
    /// </summary>
    public void InitCacheState()
    {
        if (TextTransform != null) _defaultLocalScale = TextTransform.LocalScale;
        SetSelected(false, false);
    }

    public void SetSelected(bool isSelected, bool doAnimation)
    {
        IsSelected = isSelected;
        float s = SelectedScale;
        // The selected scale is absolute, not a factor: with SelectedScale 1.2 and a default of
        // 0.5 the label goes to 1.2, not 0.6.
        Vector3 scale = isSelected ? new Vector3(s, s, s) : _defaultLocalScale;
        Color color = isSelected ? _selectColor : _unselectColor;
        if (doAnimation)
        {
            TextTransform?.TweenScale(scale, ChangeTime).SetUnscaled();
            _buttonText?.TweenColor(color, ChangeTime).SetUnscaled();
        }
        else
        {
            if (TextTransform != null) TextTransform.LocalScale = scale;
            if (_buttonText != null) _buttonText.Color = color;
        }
        _selectedImg?.Owner.SetActive(isSelected);
    }
}

/// <summary>One category of a menu: its tab, its page and its tag.</summary>
[Serializable]
public class CategoryConfigModel<TTag, TView> where TTag : struct, Enum where TView : MultiCategoryMenuView<TTag>
{
    public Button? CategoryChangeButton;
    public TView? CategoryView;
    public TTag CategoryTag;
}

/// <summary>
/// The full-screen menu with category pages: it opens and closes as a whole and shows one page at a time.
/// Opening raises <see cref="MenuOpenAction"/> once however often it is asked; every close raises
/// <see cref="MenuCloseAction"/>; <see cref="MenuClosedAction"/> follows when the closing has ended: at once,
/// or after <see cref="_closeAnimationTime"/> of fading out. The exit button closes the menu.
/// </summary>
public abstract class MultiCategoryMenuMgr<TTag, TView, TConfig> : Behaviour, IFullScreenMenu
    where TTag : struct, Enum
    where TView : MultiCategoryMenuView<TTag>
    where TConfig : CategoryConfigModel<TTag, TView>
{
    public bool _initOnAwake;
    public bool _initOnStart;
    public Button? _exitButton;
    public RectTransform? _menuRectTransform;
    public TTag _defaultCategory;
    public TConfig[] _categoryConfigs = [];
    public bool _initSoundMgrWithController = true;
    public MultiCategoryMenuSoundMgr<TTag, TView, TConfig>? _soundMgr;

    /// <summary>Seconds the menu fades out when it closes; 0 closes at once.</summary>
    public float _closeAnimationTime;

    private bool _isInited;
    /// <summary>
    /// Turns false as soon as closing starts. With a fade of 0.3 seconds, IsOpen is false at once
    /// while IsOpening stays true until the fade ends.
    /// </summary>
    private bool _IsOpen;
    private bool _soundInited;
    private TweenBase? _closing;

    public bool IsInited => _isInited;
    public bool IsOpen => _IsOpen;

    public TView? CurrentActiveView { get; set; }
    public Dictionary<TTag, TConfig> CategoryTagModelDict { get; set; } = [];

    public Action? MenuOpenAction { get; set; }
    public Action? MenuCloseAction { get; set; }
    public Action? MenuClosedAction { get; set; }
    public Action? CategoryChangedAction { get; set; }

    /// <summary>Whether the menu's root is shown (also while it fades out).</summary>
    public bool IsOpening => Root.Owner.ActiveSelf;

    public TConfig[] CategoryConfigModels => _categoryConfigs;

    public TTag CurrentCategory => CurrentActiveView != null ? CurrentActiveView.CategoryTag : _defaultCategory;

    public TConfig CurrentConfigModel => GetConfigOfCategory(CurrentCategory);

    private RectTransform Root => _menuRectTransform ??= (RectTransform)Transform;

    public virtual void RegisterMenuOpenAction(Action action) => MenuOpenAction += action;

    public virtual void UnregisterMenuOpenAction(Action action) => MenuOpenAction -= action;

    public virtual void RegisterMenuCloseAction(Action action) => MenuCloseAction += action;

    public virtual void UnregisterMenuCloseAction(Action action) => MenuCloseAction -= action;

    public virtual void RegisterMenuClosedAction(Action action) => MenuClosedAction += action;

    protected override void OnWake()
    {
        if (_initOnAwake) Init();
    }

    protected override void OnStart()
    {
        if (_initOnStart) Init();
    }

    protected override void OnDestroyed() => OnDoDestroy();

    /// <summary>
    /// Wires everything once; later calls return at once, so both init flags and an outside caller
    /// may ask for it. The flag is set last, so OnInitComplete and the other hooks still see
    /// IsInited as false.
    /// </summary>
    public virtual void Init()
    {
        if (_isInited) return;
        _exitButton?.OnClick.AddListener(OnExitClicked);
        CategoryTagModelDict = [];
        foreach (TConfig config in _categoryConfigs)
        {
            // Add throws on a second config with the same tag, so tags must be unique. A config
            // without a page is still indexed, but its tab gets no click handler.
            CategoryTagModelDict.Add(config.CategoryTag, config);
            if (config.CategoryView != null) InitViewFromConfig(config.CategoryView, config);
        }
        OnInitComplete();
        _isInited = true;
    }

    private void OnExitClicked() => EnableMenu(false);

    protected virtual void InitViewFromConfig(TView view, TConfig configModel)
    {
        // CurrentCategory reads the tag from the active page, so the page must carry it before the
        // first switch.
        view.CategoryTag = configModel.CategoryTag;
        configModel.CategoryChangeButton?.OnClick.AddListener(() => CategoryChangeButtonOnClick(configModel));
        OnInitFromConfig(view, configModel);
    }

    protected virtual void OnInitComplete()
    {
        // A default category without a config is skipped and leaves no active page; one with a
        // config but no page throws in GetViewOfCategory.
        if (CategoryTagModelDict.ContainsKey(_defaultCategory)) SwitchCategory(_defaultCategory);
        if (_initSoundMgrWithController) InitSound();
    }

    public void InitSound()
    {
        // Has its own flag, so a menu with _initSoundMgrWithController off can start its sound
        // later, and repeats do nothing.
        if (_soundInited) return;
        OnInitSound();
        _soundInited = true;
    }

    protected virtual void OnInitSound() => _soundMgr?.Init();

    public virtual void OnDoDestroy() => _soundMgr?.DoDestroy();

    protected virtual void CategoryChangeButtonOnClick(TConfig configModel)
    {
        if (configModel.CategoryView != null) SwitchCategory(configModel.CategoryView);
    }

    public void SwitchCategory(TTag tag) => SwitchCategory(GetViewOfCategory(tag));

    public virtual void SwitchCategory(TView categoryMenuView)
    {
        // The old page goes off first, and CurrentActiveView is set before the new one comes on,
        // so the switch-in hook and CategoryChangedAction see the new page as current. The first
        // switch during Init raises the action too.
        if (CurrentActiveView != null) OnCategorySwitchOut(CurrentActiveView);
        CurrentActiveView = categoryMenuView;
        OnCategorySwitchIn(categoryMenuView);
        CategoryChangedAction?.Invoke();
    }

    protected virtual void OnCategorySwitchOut(TView targetView) => targetView.OnCategoryMenuSwitchOut();

    protected virtual void OnCategorySwitchIn(TView targetView) => targetView.OnCategoryMenuSwitchIn();

    public virtual void EnableMenu(bool isEnable)
    {
        if (isEnable)
        {
            if (_IsOpen) return;
            // Opening during a fade-out stops the fade and puts back the alpha it had lowered.
            _closing?.Kill();
            _closing = null;
            if (Root.Owner.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1f;
            // Listeners to MenuOpenAction run before the root is activated, so a hidden menu is
            // still inactive for them.
            OnMenuOpen();
            Root.Owner.SetActive(true);
            return;
        }
        OnMenuClose();
        CanvasGroup? group = Root.Owner.GetComponent<CanvasGroup>();
        // A fade needs a positive time, a CanvasGroup and an active root; otherwise the menu is
        // hidden and MenuClosedAction raised within this call. Closing again during a fade
        // replaces it with a new one of full length.
        if (_closeAnimationTime > 0f && group != null && Root.Owner.ActiveSelf)
        {
            _closing?.Kill();
            _closing = group.TweenAlpha(0f, _closeAnimationTime).SetUnscaled().OnComplete(FinishClosing);
            return;
        }
        Root.Owner.SetActive(false);
        OnMenuClosed();
    }

    /// <summary>Hides a menu that was never opened, raising nothing (a menu just made from its template).</summary>
    public void HideUnopened()
    {
        if (!_IsOpen) Root.Owner.SetActive(false);
    }

    private void FinishClosing()
    {
        _closing = null;
        // The end of an old fade must not hide a menu that has been opened again.
        if (_IsOpen) return;
        Root.Owner.SetActive(false);
        OnMenuClosed();
    }

    protected virtual void OnMenuOpen()
    {
        _IsOpen = true;
        MenuOpenAction?.Invoke();
        // IsNoPanelShow is one shared flag, not a count, so the last call wins. When menus change
        // over, the old one must close before the new one opens, as HudMenuKeys does.
        if (CommonInstanceMgr.GetInstance() is { } locator) locator.IsNoPanelShow = false;
        Log.Info("zaq  OnMenuOpen");
    }

    protected virtual void OnMenuClose()
    {
        _IsOpen = false;
        MenuCloseAction?.Invoke();
        if (CommonInstanceMgr.GetInstance() is { } locator) locator.IsNoPanelShow = true;
        Log.Info("zaq  OnMenuClose");
    }

    protected virtual void OnMenuClosed() => MenuClosedAction?.Invoke();

    protected virtual void OnInitFromConfig(TView view, TConfig configModel) { }

    public TConfig GetConfigOfCategory(TTag tag) => CategoryTagModelDict[tag];

    /// <summary>
    /// A tag without a config and a config without a page both end in KeyNotFoundException, so
    /// callers never get null. Before Init the dictionary is empty and the lookup throws as well.
    /// </summary>
    public TView GetViewOfCategory(TTag tag) => GetConfigOfCategory(tag).CategoryView ?? throw new KeyNotFoundException("No page for the category " + tag);
}
