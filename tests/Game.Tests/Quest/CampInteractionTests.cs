/*
 * Tests the small things a player can touch in the camp: click objects, delayed events, the
 * close-up's pan and its far-drag exit, events kept for a later scene, the signpost and
 * developer-only objects. Each test makes a TestWorld first, builds its objects by hand, and steps
 * the world so that their components run. Scene events are bound by text through Call, and a
 * Counter on the same object records which of them arrived. Fake input, a scripted platform and
 * captured logs show the effects that leave the scene.
 */
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Engine.Input;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Platform;
using Vantor.Engine.StateMachines;
using Vantor.Game.Tests.Player;
using Vantor.Instance;
using Vantor.Quest.Entity;
using Xunit;

namespace Vantor.Game.Tests.Quest;

public class CampInteractionTests
{
    /// <summary>
    /// Target for scene calls. The methods are public because calls find them by name, as in
    /// "Counter.Light"; a missing one is only logged.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int On, Off;
        public readonly List<float> Values = [];

        public void Light() => On++;
        public void Dark() => Off++;
        public void Take(float v) => Values.Add(v);
    }

    /// <summary>
    /// An empty argument stands for a method without parameters; "2.5" is turned into the float
    /// that Take expects.
    /// </summary>
    private static SceneCall Call(SceneObject target, string method, string arg = "") => new() { target = target, method = method, argument = arg };

    [Fact]
    public void A_click_object_without_the_on_switch_alternates_between_its_click_and_click_off_events()
    {
        using var w = new TestWorld();
        var o = new SceneObject("lantern");
        Counter c = o.AddComponent<Counter>();
        ObjectClick click = o.AddComponent<ObjectClick>();
        click.UseIsOn = false;
        click.clickEvent.calls.Add(Call(o, "Counter.Light"));
        click.clickOffEvnet.calls.Add(Call(o, "Counter.Dark"));
        using LogCapture log = Log.Capture();
        // Three clicks run on, off, on, which gives the counts 2 and 1.
        for (int i = 0; i < 3; i++) click.OnPointerClick(new Vantor.Engine.UI.PointerEventData());
        Assert.Equal((2, 1), (c.On, c.Off));
        Assert.True(log.Has(LogLevel.Info, "zaq OnPointerClick "));
        // With the switch on, DoExcute runs the click event even though the next turn of the
        // alternation would have been the off event.
        click.UseIsOn = true;
        click.DoExcute();
        Assert.Equal((3, 1), (c.On, c.Off));
    }

    [Fact]
    public void A_delayed_click_runs_after_its_wait_and_scene_calls_take_one_argument_or_log_what_is_wrong()
    {
        using var w = new TestWorld();
        var o = new SceneObject("thing");
        Counter c = o.AddComponent<Counter>();
        DoEvent e = o.AddComponent<DoEvent>();
        e.waitTime = 0.5f;
        e.clickEvent.calls.Add(Call(o, "Counter.Take", "2.5"));
        // This call and the next must each log their own message: one names a method that does not
        // exist, the other passes text that is no float.
        e.clickEvent.calls.Add(Call(o, "Counter.Missing"));
        e.clickEvent.calls.Add(Call(o, "Counter.Take", "lots"));
        using LogCapture log = Log.Capture();
        e.DoExcute();
        // Nothing may run inside DoExcute itself while a wait time is set.
        Assert.Empty(c.Values);
        w.Step(8);
        Assert.Equal([2.5f], c.Values);
        Assert.True(log.HasContaining("cannot call Counter.Missing on thing: no public method Missing of Counter takes no argument"));
        Assert.True(log.HasContaining("cannot call Counter.Take on thing: no public method Take of Counter takes the argument 'lots'"));
    }

    [Fact]
    public void A_touch_drag_pans_the_close_up_by_its_sensitivity_within_its_range_and_a_far_drag_leaves_it()
    {
        using var w = new TestWorld();
        var input = new FakeInput();
        Vantor.Engine.Input.Input.Attach(input);
        var o = new SceneObject("close-up");
        VirtualCamera cam = o.AddComponent<VirtualCamera>();
        cam.screenX = 0.5f;
        HomeCameraPanControler pan = o.AddComponent<HomeCameraPanControler>();
        w.Step(1);
        // The touch stays in the list, so each later step sees the same movement of 100 again, and
        // the cancel controller further down is fed by it too.
        input.Touches.Add(new Touch(0, new Vector2(400, 300), new Vector2(100, 0), TouchPhase.Moved));
        w.Step(1);
        Assert.Equal(0.6f, cam.screenX, 4);
        // One step moved screenX by 0.1, so ten more would take it from 0.6 to 1.6 if the range
        // did not stop it at 1.
        w.Step(10);
        Assert.Equal(1f, cam.screenX); // the upper bound of the default range
        Assert.Equal(0f, pan.HandleAxisInputDelegate("Horizontal"));

        var leave = new SceneObject("leave");
        Counter c = leave.AddComponent<Counter>();
        DoEvent back = leave.AddComponent<DoEvent>();
        back.clickEvent.calls.Add(Call(leave, "Counter.Light"));
        var co = new SceneObject("cancel");
        // Inactive while its fields are filled in, so the controller does not start with half of
        // its set-up.
        co.SetActive(false);
        HomeCameraCancelFocusController cancel = co.AddComponent<HomeCameraCancelFocusController>();
        cancel.x_range = [-0.25f, 0.25f];
        cancel.y_range = [-0.25f, 0.25f];
        cancel.doEvent = back;
        co.SetActive(true);
        w.Step(2);  // 0.1 each: still inside
        Assert.Equal(0, c.On);
        w.Step(1);  // 0.3: beyond
        Assert.Equal(1, c.On);
        // With no event to run, going beyond the range switches off the controller's own object
        // instead.
        cancel.doEvent = null;
        w.Step(3);
        Assert.False(co.ActiveSelf);
    }

    [Fact]
    public void An_event_left_for_a_later_scene_is_broadcast_once_by_the_scene_holding_its_key_then_removed()
    {
        using var w = new TestWorld();
        // The event is stored in the preferences under "FSMU_" plus the key, which lets it outlive
        // the scene that set it.
        FSMScriptUtil.SetCrossLevelFSMEvent("camp_gate", "OPEN");
        Assert.Equal("OPEN", Preferences.GetString("FSMU_camp_gate"));
        var gate = new SceneObject("gate");
        VisualStateMachine m = gate.AddComponent<VisualStateMachine>();
        // OPEN toggles between the two states, so a second broadcast would shut the gate again and
        // the test would see it.
        m.Definition = MachineJson.Parse("""{ "name": "Gate", "start": "Shut", "states": [ { "name": "Shut", "transitions": [ { "event": "OPEN", "to": "Open" } ] }, { "name": "Open", "transitions": [ { "event": "OPEN", "to": "Shut" } ] } ] }""");
        // A holder of another key must neither send the event nor use it up.
        new SceneObject("other key").AddComponent<FSMScriptUtil>().FSMKey = "elsewhere";
        new SceneObject("util").AddComponent<FSMScriptUtil>().FSMKey = "camp_gate";
        w.Step(1);
        Assert.Equal("Open", m.CurrentState);
        Assert.Equal("", Preferences.GetString("FSMU_camp_gate", "absent"));
        // The same key comes back in a new object; the gate staying Open shows that nothing was
        // left to send.
        new SceneObject("util again").AddComponent<FSMScriptUtil>().FSMKey = "camp_gate";
        w.Step(1);
        Assert.Equal("Open", m.CurrentState);
    }

    /// <summary>
    /// Only well-formed http and https addresses pass; other schemes, a raw space and an empty
    /// string are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/news", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("", false)]
    public void The_signpost_opens_only_web_addresses_through_the_platform(string url, bool opened)
    {
        using var w = new TestWorld();
        var platform = new ScriptedPlatform();
        // The scripted platform takes the place of the real one, so the test can count what was
        // opened and compare that with the return value.
        PlatformServices.Platform = platform;
        OpenBrowser sign = new SceneObject("sign").AddComponent<OpenBrowser>();
        sign.url = url;
        Assert.Equal(opened, sign.OnOpenBrowser());
        Assert.Equal(opened ? 1 : 0, platform.Opened.Count);
    }

    /// <summary>
    /// Either setting alone is not enough: the object lives only when both are true.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Developer_only_objects_exist_only_in_development_builds_with_developer_mode_on(bool devBuild, bool flag, bool kept)
    {
        using var w = new TestWorld();
        App.IsDevelopmentBuild = devBuild;
        var global = new SceneObject("Global");
        global.AddComponent<GlobalInstanceMgr>();
        global.AddComponent<DebugManager>().isEditorDebug = flag;
        // Lets the debug manager start before the developer object exists, so that the mode is
        // settled when OnlyWorkOnDevBuild checks it.
        w.Step(1);
        Assert.Equal(devBuild && flag, PerformanceDebugger.IsDebugMode());
        SceneObject dev = new("dev tools");
        dev.AddComponent<OnlyWorkOnDevBuild>();
        w.Step(1);
        // A refused object is destroyed, not just hidden, hence IsAlive and not ActiveSelf.
        Assert.Equal(kept, dev.IsAlive);
    }
}
