/*
 * Tests the HUD manager against a scripted asset location: loading, hiding, layers, toasts,
 * console commands and input switching. Each test opens a TestWorld first, and most then call
 * Manager, which registers the template before InitHome. A load finishes only in a later frame, so
 * the tests step the world before they read HudDic; once the panel is there, callbacks run inside
 * the call. CountingPresenter counts calls, which lets a test tell an initialised panel from a
 * shown one. A second class checks how a pass condition fills numbered text parameters.
 */
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.DevConsole;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Hud.Interfaces;
using Vantor.Hud.Model;
using Vantor.Shop.Encounter;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudMgrTests
{
    /// <summary>
    /// Manager provides this one key and refers to it from ChestLockTrigger alone, so every other
    /// HUD type is without a template.
    /// </summary>
    private const string ChestKey = "Assets/AddrData/Prefabs/_Hud/TestChestPanel.template";

    /// <summary>A panel that counts what the manager and callbacks do to it.</summary>
    public sealed class CountingPresenter : HudViewPresenterBase
    {
        public int Inits, Shows, Hides;

        public override void Init(UIExecutorModel? executorModel) => Inits++;

        public override void Show()
        {
            // The base call has to stay: it is what switches the input operator on the same
            // object, which the input test below observes through this class.
            base.Show();
            Shows++;
        }

        public override void Hide()
        {
            base.Hide();
            Hides++;
        }
    }

    /// <summary>
    /// Builds a manager ready for loads. With a null root InitHome ends with a root of the
    /// manager's own making; with a given root its children serve as the layers.
    /// </summary>
    private static HudMgr Manager(SceneObject? root = null)
    {
        // Detached, so that FindAll in the tests finds loaded panels and not the template itself.
        SceneObject template = SceneObject.CreateDetached("ChestPanel", typeof(RectTransform));
        template.AddComponent<CountingPresenter>();
        // The location is static, so each call to Manager replaces the one set before.
        AssetLoader.Location = new ScriptedContentLocation().Provide(ChestKey, template);
        var hud = new SceneObject("HudMgr").AddComponent<HudMgr>();
        hud.HudUIRoot = root;
        hud.hudUsingModel = new HudUsingModel
        {
            hudReferences = [new HudReference { hudtype = HudSingletonType.ChestLockTrigger, assetReference = new AssetRef(ChestKey) }],
        };
        hud.InitHome();
        return hud;
    }

    [Fact]
    public void Two_loads_of_one_type_in_a_frame_make_one_panel_and_only_the_first_callback_runs()
    {
        using var w = new TestWorld();
        HudMgr hud = Manager();
        var calls = new List<string>();
        // The two requests differ in callback and layer, so the checks below show which one
        // decided: the panel lands under Middle, not Top.
        hud.LoadHud(HudSingletonType.ChestLockTrigger, (p, m) => calls.Add("first"), null, UISort.Middle);
        hud.LoadHud(HudSingletonType.ChestLockTrigger, (p, m) => calls.Add("second"), null, UISort.Top);
        Assert.Empty(calls); // loads complete in a later frame
        w.Step(3);

        Assert.Equal(["first"], calls);
        Assert.Single(SceneObject.FindAll<CountingPresenter>());
        IHudPresenterBase panel = hud.HudDic[HudSingletonType.ChestLockTrigger];
        Assert.Same(hud, panel.hudMgr);
        Assert.Same(hud.UIParentTFDic[UISort.Middle], panel.Obj.Transform.Parent);

        // loaded: the callback runs inside the call, and the layer of later calls is ignored
        hud.LoadHud(HudSingletonType.ChestLockTrigger, (p, m) => calls.Add("third"), null, UISort.Top);
        Assert.Equal(["first", "third"], calls);
        Assert.Same(hud.UIParentTFDic[UISort.Middle], panel.Obj.Transform.Parent);
    }

    [Fact]
    public void Types_without_a_template_and_hides_of_unloaded_types_do_nothing()
    {
        using var w = new TestWorld();
        HudMgr hud = Manager();
        bool called = false;
        // GachaPanel has no entry in the references, so even after three frames there is no panel
        // and no callback.
        hud.LoadHud(HudSingletonType.GachaPanel, (p, m) => called = true, null, UISort.Middle);
        // BossTrigger was never loaded. Both callbacks set the same flag, so one check covers the
        // load and the hide.
        hud.HideHud(HudSingletonType.BossTrigger, p => called = true);
        w.Step(3);
        Assert.False(called);
        Assert.Empty(hud.HudDic);
    }

    [Fact]
    public void Leaving_while_the_panel_loads_initialises_it_unshown_and_the_next_entry_shows_it()
    {
        using var w = new TestWorld();
        HudMgr hud = Manager();
        var model = new UIExecutorModel();
        hud.LoadHud(HudSingletonType.ChestLockTrigger, HudViewPresenterBase.ShowPresenter, model, UISort.Middle);
        // The hide comes before the load has finished. The load still completes and calls Init
        // once, but neither Show nor Hide reaches the panel.
        hud.HideHud(HudSingletonType.ChestLockTrigger, HudViewPresenterBase.HidePresenter);
        w.Step(3);

        var panel = (CountingPresenter)hud.HudDic[HudSingletonType.ChestLockTrigger];
        Assert.Equal((1, 0, 0), (panel.Inits, panel.Shows, panel.Hides));
        Assert.False(panel.IsShown);

        // The panel exists now, so no frame is needed: Inits goes from 1 to 2 and Shows from 0 to
        // 1 within the call.
        hud.LoadHud(HudSingletonType.ChestLockTrigger, HudViewPresenterBase.ShowPresenter, model, UISort.Middle);
        Assert.Equal((2, 1, 0), (panel.Inits, panel.Shows, panel.Hides));

        // a used-up encounter is initialised but not shown
        model.IsUsed = true;
        // With this and IsUsed both true, Inits goes from 2 to 3 while Shows stays at 1.
        panel.IsDisableUI = true;
        hud.LoadHud(HudSingletonType.ChestLockTrigger, HudViewPresenterBase.ShowPresenter, model, UISort.Middle);
        Assert.Equal((3, 1, 0), (panel.Inits, panel.Shows, panel.Hides));
    }

    [Fact]
    public void A_prepared_root_keeps_its_children_as_the_five_layers_and_a_made_one_gets_them_in_order()
    {
        using var w = new TestWorld();
        RectTransform root = RectTransform.Create("Root", null);
        // One child more than there are layers: the first five are taken in order and the sixth
        // stays under the root unused.
        string[] names = ["a", "b", "c", "d", "e", "f"];
        foreach (string n in names) RectTransform.Create(n, root);
        HudMgr prepared = Manager(root.Owner);
        Assert.Equal(6, root.ChildCount);
        // GetValues returns the layers in ascending numeric order, so this ties the lowest layer
        // to the first child.
        Assert.Equal(["a", "b", "c", "d", "e"], Enum.GetValues<UISort>().Select(s => prepared.UIParentTFDic[s].Owner.Name));

        HudMgr made = Manager();
        Assert.Equal("HudUIRoot", made.HudUIRoot!.Name);
        Assert.Equal(["Bottomer", "Bottom", "Middle", "Top", "Toper"], Enumerable.Range(0, 5).Select(i => made.HudUIRoot.Transform.GetChild(i).Owner.Name));
    }

    [Fact]
    public void The_first_toast_makes_its_panel_under_the_top_layer_and_later_ones_reuse_it()
    {
        using var w = new TestWorld();
        HudMgr hud = Manager();
        // Set before the first toast, because a toast kind without a template gets no panel, as
        // the task toast below shows.
        hud.toastTemplate = ToastRig.Template();
        hud.ToastPop("Tip_BagFull");
        ToastPanel first = hud.toastPanel!;
        Assert.Same(hud.UIParentTFDic[UISort.Toper], first.Transform.Parent);
        hud.ToastPop("ExchangePanel_NotEnough", 1.5f, ToastAnchor.LowerCenter, true);
        Assert.Same(first, hud.toastPanel);
        Assert.Single(SceneObject.FindAll<ToastPanel>());

        // the task toast has a panel of its own, and none without a template
        hud.ToastPopTask("Tip_Ready");
        Assert.Null(hud.toastPanel_Task);
        Assert.Null(hud.CheckToastPanel((ToastType)7));
    }

    [Fact]
    public void Console_commands_pop_toasts_and_reward_lines_on_the_current_scenes_hud()
    {
        using var w = new TestWorld();
        new SceneObject("locator").AddComponent<HomeInstanceManager>();
        HudMgr hud = Manager();
        hud.toastTemplate = ToastRig.Template();
        IDevConsole console = PlatformServices.Console;
        // The command names no manager, so it has to find the scene's HUD itself. A known key is
        // shown as its localized text.
        console.Execute("toast Tip_BagFull");
        Assert.Equal("The bag is full", hud.toastPanel!.ShownText);
        // Text that is no key is shown as typed, with the words after the command kept together.
        console.Execute("toast 3 hits left");
        Assert.Equal("3 hits left", hud.toastPanel.ShownText);
        // A rejected command answers with its usage line in the console instead of throwing.
        console.Execute("reward Gold x 1");
        Assert.Contains(console.Lines, l => l.Text == "usage: reward KIND ID COUNT");
    }

    [Fact]
    public void A_panel_without_an_input_operator_shows_and_hides_and_one_with_it_turns_input_kinds_off_between()
    {
        using var w = new TestWorld();
        // There is no operator on this object, so Show and Hide must cope with its absence.
        var bare = new SceneObject("bare").AddComponent<CountingPresenter>();
        bare.Show();
        bare.Hide();
        Assert.Equal((1, 1), (bare.Shows, bare.Hides));

        var o = new SceneObject("panel");
        // The operator sits on the panel's own object. Showing turns its input off and hiding
        // turns it on again, one call each.
        var op = o.AddComponent<RecordingOperator>();
        var panel = o.AddComponent<CountingPresenter>();
        panel.Show();
        Assert.Equal(["off"], op.Calls);
        panel.Hide();
        Assert.Equal(["off", "on"], op.Calls);
    }

    /// <summary>
    /// Writes both calls to one list, so a test checks their order as well as their number.
    /// </summary>
    public sealed class RecordingOperator : Behaviour, Vantor.Player.Interfaces.IInputHandleOperator
    {
        public readonly List<string> Calls = [];

        public Vantor.Player.Interfaces.IInputHandler? InputHandler { get; set; }

        public void EnableInputHandler() => Calls.Add("on");

        public void DisableInputHandler() => Calls.Add("off");
    }
}

/// <summary>
/// Covers the path from a pass condition through Localize_Params to the text on screen.
/// </summary>
public sealed class LocalizeParamsTests
{
    [Fact]
    public void A_pass_condition_fills_its_numbered_parameters_and_none_empties_the_text()
    {
        using var w = new TestWorld();
        var o = RectTransform.Create("cond", null).Owner;
        o.AddComponent<Text>();
        var text = o.AddComponent<Vantor.Engine.Localization.LocalizedText>();
        var lp = new Localize_Params(text);
        // A parameter that was never set reads as an empty string, not null.
        Assert.Equal("", lp.paramsManager!.GetParameter("1"));
        // AliveTime 29.6 becomes the whole number "30" in parameter 0, and KillHpStage 2 becomes
        // "2" in parameter 1.
        Localize_Params_UIHelper.SetCondUI(lp, new Vantor.Bet.Model.BossPassCondition { des = "Field", AliveTime = 29.6f, KillHpStage = 2 });
        Assert.Equal("30", lp.paramsManager.GetParameter("0"));
        Assert.Equal("2", lp.paramsManager.GetParameter("1"));
        Assert.Equal("30", lp.ShownText);
        Localize_Params_UIHelper.SetCondUI(lp, null);
        Assert.Equal("", lp.Term);

        // A dynamic value is shown exactly as given, so "12.9" is not rounded the way the
        // condition's time is.
        lp.SetDyValue("12.9");
        Assert.Equal("12.9", lp.ShownText);
    }
}
