using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.Localization;
using Vantor.Hud.Entity;
using Vantor.Hud.Model;
using Vantor.Utils;

namespace Vantor.Desktop.Samples;

/// <summary>
/// The HUD manager's message surfaces over an empty view: a toast every few seconds (the task toast
/// between them), reward lines popping in threes, and the full-screen stand-in menus on B, J, K and Esc.
/// T pops a toast, R three reward lines, L switches English and Chinese.
/// </summary>
public sealed class HudSample : ISample
{
    public const string HudFolder = "Assets/AddrData/Prefabs/_Hud/";

    public string Name => "hud";

    public void Build(Vantor.Engine.Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.12f, 0.16f, 1f);
        cam.GetComponent<Camera>()!.Clear = CameraClear.Color;
        UiEventSystem.AddTo(scene);
        new SceneObject("Global").AddComponent<Vantor.Instance.GlobalInstanceMgr>();
        new SceneObject("locator").AddComponent<HomeInstanceManager>();
        var o = new SceneObject("HudMgr");
        HudMgr hud = o.AddComponent<HudMgr>();
        hud.toastTemplate = Template<ToastPanel>("ToastPanel.template");
        hud.toast_task_Template = Template<ToastPanel>("TaskToastPanel.template");
        hud.rewardPanelTemplate = Template<RewardUiLayoutGroup>("RewardPopPanel.template");
        hud.InitHome();
        var keys = o.AddComponent<HudMenuKeys>();
        foreach ((Key key, string term) in new[] { (Key.B, "Menu_Bag"), (Key.J, "Menu_Quest"), (Key.K, "Menu_Shop"), (Key.Escape, "Menu_Settings") })
            keys.bindings.Add(new MenuKeyBinding { key = key, titleTerm = term, menuTemplate = new AssetRef(HudFolder + "StandInMenu.template") });
        o.AddComponent<HudSampleDriver>().Hud = hud;
    }

    private static T? Template<T>(string file) where T : class
    {
        AssetHandle<SceneObject> h = AssetLoader.LoadAsync<SceneObject>(HudFolder + file);
        h.WaitForCompletion();
        return h.Result?.GetComponent<T>();
    }
}

/// <summary>Pops the sample's toasts and rewards on a timer and on keys.</summary>
public sealed class HudSampleDriver : Behaviour
{
    public HudMgr? Hud;
    public float Every = 4f;
    private float _next = 0.5f;
    private int _round;
    private bool _ready;

    // the reward lines take their icons from the configuration
    protected override void OnStart() => StartRoutine(LoadConfiguration());

    private System.Collections.IEnumerator LoadConfiguration()
    {
        yield return Vantor.Config.Entity.ConfigMgr.Get.Init();
        _ready = true;
    }

    private static readonly string[] Toasts = ["Tip_BagFull", "ExchangePanel_NotEnough"];

    protected override void OnFrame()
    {
        if (Engine.Input.Input.GetKeyDown(Key.L)) Locale.CurrentLanguage = Locale.CurrentLanguage == Locale.DefaultLanguage ? "Chinese (Simplified)" : Locale.DefaultLanguage;
        if (Hud == null || !_ready) return;
        if (Engine.Input.Input.GetKeyDown(Key.T)) Toast();
        if (Engine.Input.Input.GetKeyDown(Key.R)) Rewards();
        if (Clock.Time < _next) return;
        _next = Clock.Time + Every;
        Toast();
        Rewards();
    }

    private void Toast()
    {
        _round++;
        Hud!.ToastPop(Toasts[_round % Toasts.Length], 1.5f, ToastAnchor.MiddleCenter, true);
        Hud.ToastPopTask("Cur_StellarGem", 3f, ToastAnchor.UpperCenter, true);
    }

    private void Rewards()
    {
        Hud!.RewardPop(PickUpReward.Hedron, "Hedron", 120);
        Hud.RewardPop(PickUpReward.StellarGem, "StellarGem", 3);
        Hud.RewardPop(PickUpReward.PureHedron, "PureHedron", 0);
    }
}
