/*
 * Serves a scene's code as the one place to show, hide and layer HUD panels and to pop toasts and
 * rewards. On waking, the manager publishes itself through the common instance locator; InitGame
 * or InitHome must then build the layer table before panels or toasts are asked for. LoadHud
 * either answers from the table of finished panels or starts a routine that loads, instantiates
 * and registers one, while HideHud can mark a load still running so that it ends unshown. These
 * paths share the finished, loading and hide-while-loading collections, all keyed by panel type.
 * Destroying the manager releases the asset handles it holds.
 */
using System.Collections;
using PickUp.Entity;
using PickUp.Model;
using Vantor.Addr;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.Services;
using Vantor.Engine.Services.DevConsole;
using Vantor.Engine.UI;
using Vantor.Hud.Interfaces;
using Vantor.Hud.Model;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Player.Interfaces;
using Vantor.Scene.Entity;
using Vantor.Utils;

namespace Vantor.Hud.Entity;

/// <summary>
/// The HUD manager of one scene: a root with five sorting layers; single-instance panels loaded by type on
/// first use and kept for the scene; two toast panels and a reward pop panel made when first needed.
/// </summary>
public sealed class HudMgr : Behaviour, IHudMgr
{
    public HudUsingModel? hudUsingModel;
    public SceneObject? HudUIRoot;
    public ToastPanel? toastTemplate;
    public ToastPanel? toast_task_Template;
    public RewardUiLayoutGroup? rewardPanelTemplate;
    public TipPanel? tipPanel;
    public PickValue? testReward;

    /// <summary>The reference size of a root the manager makes itself.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>The sorting order of a root the manager makes itself (over the in-fight HUD).</summary>
    public int rootSortingOrder = 20;

    /// <summary>Sets up its layers when it wakes (the camp, which has no level to do it).</summary>
    public bool initHomeOnWake;

    public IAgent? _playerAgent { get; set; }
    public IPlayer? _player { get; set; }
    public IGameMgr? _gameMgr => InstanceManager.Instance?.GameMgr;
    public GameState GameState { get; set; }

    /// <summary>
    /// Holds a type only once its panel is instantiated and has a presenter, so a hit here means
    /// the panel can be used at once.
    /// </summary>
    public Dictionary<HudSingletonType, IHudPresenterBase> HudDic { get; private set; } = [];
    public Dictionary<UISort, Transform> UIParentTFDic { get; private set; } = [];
    /// <summary>
    /// A type is a key here from the start of its load until the load ends, which keeps a second
    /// request from loading the same panel twice.
    /// </summary>
    private Dictionary<HudSingletonType, AssetHandle<SceneObject>> _isLoadingDic = [];

    // a hide asked for while the panel loads: the panel then loads and initialises without showing
    private readonly HashSet<HudSingletonType> _hideWhileLoading = [];

    public ToastPanel? toastPanel { get; private set; }
    public ToastPanel? toastPanel_Task { get; private set; }
    public RewardUiLayoutGroup? rewardPanel { get; private set; }

    public IReadOnlyDictionary<HudSingletonType, AssetHandle<SceneObject>> isLoadingDic => _isLoadingDic;

    public static bool IsInGame => SceneMgr.Get.CurScene == MainScene.Game;

    public const string ToastCommand = "toast";
    public const string RewardCommand = "reward";

    protected override void OnWake()
    {
        if (CommonInstanceMgr.GetInstance() is { } locator) locator.hudMgr = this;
        RegisterConsoleCommands();
        if (initHomeOnWake) InitHome();
    }

    // developer console: pop a toast or a reward line on the current scene's HUD
    private static void RegisterConsoleCommands()
    {
        // The handlers look the HUD up when the command runs instead of capturing this manager, so
        // they act on whichever manager the locator holds by then. They return a message on bad
        // input and null on success.
        IDevConsole console = PlatformServices.Console;
        console.Register(new ConsoleCommand(ToastCommand, "toast TEXT - pops TEXT (a term shows translated) on the HUD", args =>
        {
            if (CommonInstanceMgr.GetInstance()?.hudMgr is not { } hud) return "no HUD in this scene";
            if (args.Count == 0) return "usage: toast TEXT";
            string text = string.Join(' ', args);
            hud.ToastPop(text, 1.5f, ToastAnchor.MiddleCenter, Locale.HasTerm(text));
            return null;
        }));
        console.Register(new ConsoleCommand(RewardCommand, "reward KIND ID COUNT - pops a reward line on the HUD", args =>
        {
            if (CommonInstanceMgr.GetInstance()?.hudMgr is not HudMgr hud) return "no HUD in this scene";
            // Enum.TryParse also accepts any number as text, so IsDefined is needed to turn away
            // values that name no kind.
            if (args.Count < 1 || !Enum.TryParse(args[0], ignoreCase: true, out PickUpReward kind) || !Enum.IsDefined(kind)) return "usage: reward KIND ID COUNT";
            // A missing or unreadable count becomes 1, and a missing id becomes the kind's name: a
            // kind typed alone pops one reward whose id is that name.
            int count = args.Count > 2 && int.TryParse(args[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 1;
            hud.RewardPop(kind, args.Count > 1 ? args[1] : kind.ToString(), count);
            return null;
        }));
    }

    protected override void OnDestroyed()
    {
        foreach (AssetHandle<SceneObject> h in _isLoadingDic.Values) AssetLoader.Release(h);
        _isLoadingDic.Clear();
        foreach (AssetHandle<SceneObject> h in _loaded) AssetLoader.Release(h);
        _loaded.Clear();
        // Clears the locator only while it still points here; a manager that registered itself
        // later must not be wiped by this one's teardown.
        if (CommonInstanceMgr.GetInstance() is { } locator && ReferenceEquals(locator.hudMgr, this)) locator.hudMgr = null;
    }

    /// <summary>
    /// Handles of loads that succeeded, kept until teardown because the panels instantiated from
    /// these assets stay for the scene.
    /// </summary>
    private readonly List<AssetHandle<SceneObject>> _loaded = [];

    public void InitGame(IPlayer? playerBase, IAgent? playerAgent)
    {
        _player = playerBase;
        _playerAgent = playerAgent;
        InitBase();
    }

    public void InitHome() => InitBase();

    /// <summary>
    /// Starts from empty tables, then takes the layers from the root or makes them when the root
    /// has no children.
    /// </summary>
    private void InitBase()
    {
        HudDic = [];
        UIParentTFDic = [];
        if (HudUIRoot == null)
        {
            Canvas canvas = Canvas.CreateScreen("HudUIRoot", rootSortingOrder);
            canvas.ReferenceResolution = referenceResolution;
            HudUIRoot = canvas.Owner;
        }
        HudUIRoot.SetActive(true);
        Transform root = HudUIRoot.Transform;
        if (root.ChildCount == 0)
        {
            foreach (UISort sort in Enum.GetValues<UISort>())
            {
                RectTransform layer = RectTransform.Create(sort.ToString(), root);
                layer.Stretch();
                UIParentTFDic[sort] = layer;
            }
        }
        else
        {
            // An authored root is matched by position: the child at index (int)sort is that layer,
            // so the children's order must follow the enum's values. With only three children, a
            // sort of value 3 gets no entry.
            foreach (UISort sort in Enum.GetValues<UISort>())
            {
                if ((int)sort < root.ChildCount) UIParentTFDic[sort] = root.GetChild((int)sort);
            }
        }
        _isLoadingDic = [];
        _hideWhileLoading.Clear();
    }

    /// <summary>Puts an object under a layer (keeping its world placement), on top of its siblings when asked.</summary>
    public void SetSort(SceneObject UIObject, UISort uISort, bool isTop)
    {
        // Without an entry for the layer the object keeps its present parent.
        if (!UIParentTFDic.TryGetValue(uISort, out Transform? layer)) return;
        UIObject.Transform.SetParent(layer, true);
        if (isTop) UIObject.Transform.SetAsLastSibling();
    }

    public void LoadHud(HudSingletonType hudSingleton, Action<IHudPresenterBase, UIExecutorModel?>? showPresenter, UIExecutorModel? executorModel, UISort uISort)
    {
        if (HudDic.TryGetValue(hudSingleton, out IHudPresenterBase? presenter))
        {
            // A finished panel is handed over within this call and stays in the layer of its first
            // load; uISort counts only for a new load.
            showPresenter?.Invoke(presenter, executorModel);
            return;
        }
        StartRoutine(LoadHudRoutine(hudSingleton, showPresenter, executorModel, uISort));
    }

    /// <summary>
    /// Loads one panel. A request made during a load ends early, and the callback and model of the
    /// first request are the ones used: load, hide, load again therefore ends with the first
    /// callback run.
    /// </summary>
    private IEnumerator LoadHudRoutine(HudSingletonType type, Action<IHudPresenterBase, UIExecutorModel?>? showPresenter, UIExecutorModel? model, UISort uISort)
    {
        if (_isLoadingDic.ContainsKey(type))
        {
            // the player came back before the first load ended: that load shows after all
            _hideWhileLoading.Remove(type);
            yield break;
        }
        HudReference? reference = hudUsingModel?.Find(type);
        // A type without an asset reference ends quietly, and since nothing was marked as loading,
        // a later request looks it up again.
        if (reference == null) yield break;
        AssetHandle<SceneObject> handle = AddressableExtension.LoadAssetAsyncAutoReleaseAsKey<SceneObject>(reference.assetReference);
        _isLoadingDic[type] = handle;
        yield return handle;
        // Both marks are taken off before any exit below, so a failed load can be asked for again
        // and an old hide does not carry over to it.
        _isLoadingDic.Remove(type);
        bool hidden = _hideWhileLoading.Remove(type);
        if (!IsAlive) yield break;
        if (handle.Status != AssetStatus.Succeeded || handle.Result == null)
        {
            Log.Error("HudMgr: the panel of " + type + " did not load: " + reference.assetReference.RuntimeKey);
            yield break;
        }
        _loaded.Add(handle);
        SceneObject obj = SceneObject.Instantiate(handle.Result);
        IHudPresenterBase? presenter = obj.GetComponent<IHudPresenterBase>();
        if (presenter == null)
        {
            Log.Error("HudMgr: the panel of " + type + " has no presenter: " + reference.assetReference.RuntimeKey);
            SceneObject.Destroy(obj);
            yield break;
        }
        presenter.hudMgr = this;
        // Registered before the callback runs, so a request for the same type made from inside it
        // finds the panel instead of loading another.
        HudDic[type] = presenter;
        SetSort(obj, uISort, false);
        // A hidden panel still gets its model through Init, but the show callback is skipped; the
        // next LoadHud finds it in HudDic and runs its own callback.
        if (hidden) presenter.Init(model);
        else showPresenter?.Invoke(presenter, model);
    }

    public void HideHud(HudSingletonType hudType, Action<IHudPresenterBase>? hidePresenter)
    {
        if (HudDic.TryGetValue(hudType, out IHudPresenterBase? presenter))
        {
            hidePresenter?.Invoke(presenter);
            return;
        }
        // Only a running load is marked, and hidePresenter is not kept for later. A type neither
        // loaded nor loading is ignored, so no stale mark can hide a future load.
        if (_isLoadingDic.ContainsKey(hudType)) _hideWhileLoading.Add(hudType);
    }

    public void ToastPop(string str, float fadeTime = 1.5f, ToastAnchor anchor = ToastAnchor.MiddleCenter, bool isTerm = true)
        => CheckToastPanel(ToastType.Warming)?.ToastPop(str, fadeTime, anchor, isTerm);

    public void ToastPopTask(string str, float fadeTime = 1.5f, ToastAnchor anchor = ToastAnchor.MiddleCenter, bool isTerm = true)
        => CheckToastPanel(ToastType.Task)?.ToastPop(str, fadeTime, anchor, isTerm);

    public ToastPanel? GetToastPanelTemplate(ToastType type) => type switch
    {
        ToastType.Warming => toastTemplate,
        ToastType.Task => toast_task_Template,
        _ => null,
    };

    /// <summary>The toast panel of a type, made under the top layer (and hidden) when first asked.</summary>
    public ToastPanel? CheckToastPanel(ToastType type)
    {
        ToastPanel? existing = type switch
        {
            ToastType.Warming => toastPanel,
            ToastType.Task => toastPanel_Task,
            _ => null,
        };
        // A panel destroyed in the meantime fails the IsAlive test and is replaced by a new one.
        if (existing != null && existing.IsAlive) return existing;
        ToastPanel? template = GetToastPanelTemplate(type);
        if (template == null) return null;
        UIParentTFDic.TryGetValue(UISort.Toper, out Transform? top);
        ToastPanel made = SceneObject.Instantiate(template, top);
        made.Owner.SetActive(true);
        made.Init();
        // Types other than these two have no template and returned above, so the else branch is
        // reached only for Task.
        if (type == ToastType.Warming) toastPanel = made;
        else toastPanel_Task = made;
        return made;
    }

    /// <summary>The reward pop panel, made at the scene root when first asked.</summary>
    public RewardUiLayoutGroup? CheckRewardPanel()
    {
        if (rewardPanel != null && rewardPanel.IsAlive) return rewardPanel;
        if (rewardPanelTemplate == null) return null;
        rewardPanel = SceneObject.Instantiate(rewardPanelTemplate);
        rewardPanel.Owner.SetActive(true);
        return rewardPanel;
    }

    /// <summary>
    /// Makes the panel if need be, even to disable popping; without a template it does nothing.
    /// </summary>
    public void EnableRewardPop(bool isEnable) => CheckRewardPanel()?.EnablePop(isEnable);

    public void RewardPop(PickUpReward reward, string rewardId, int count) => CheckRewardPanel()?.RewardPop(reward, rewardId, count);

    /// <summary>Developer check: pops the test reward (its amount truncated).</summary>
    public void TestRewardPop()
    {
        if (testReward != null) RewardPop(testReward.type, testReward.itemId, (int)testReward.num);
    }
}
