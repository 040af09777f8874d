/*
 * Covers two consumers of presses: the start-up gate that waits for ten clicks before loading the
 * home scene, and the component that reports an event when its button is pressed. The gate is fed
 * by a played input script and observed through its log lines and the loading label. The clicker
 * is driven by pressing the button directly, so its results are there without stepping a frame,
 * except where it removes itself.
 */
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.UI;
using Vantor.Reporting;
using Xunit;

namespace Vantor.Game.Tests.Startup;

public class GateAndClickerTests
{
    [Fact]
    public void The_home_gate_counts_nine_presses_and_loads_the_home_scene_on_the_tenth()
    {
        using StartupRig rig = new StartupRig().BuildSplash(chainStarts: false);
        var script = new InputScript();
        // Clicks fall on frames 2, 6, 10 and so on up to 38, leaving gaps so that each counts as a
        // press of its own.
        for (int i = 0; i < 10; i++) script.At(2 + i * 4).Click(100, 100);
        Input.Play(script);
        using LogCapture cap = Log.Capture();
        Routine gate = rig.Downloading!.StartRoutine(rig.Chain!.Guarded(rig.Chain.WaitForLoadHomeScene()));

        Assert.True(rig.Host.StepUntil(() => cap.HasContaining("LoadHome:ClickCount:9"), 60));
        // Three frames are fewer than the four between clicks, so the tenth press has not come yet
        // and the gate must still be waiting.
        rig.Host.Step(3);
        Assert.Equal(Enumerable.Range(1, 9).Select(n => "LoadHome:ClickCount:" + n), cap.Texts(LogLevel.Info).Where(t => t.StartsWith("LoadHome:", StringComparison.Ordinal)));
        Assert.DoesNotContain(rig.Label!.Texts, t => t.StartsWith("DOWNLOADING", StringComparison.Ordinal));
        Assert.True(gate.IsRunning);

        Assert.True(rig.Host.StepUntil(() => Scenes.Active.Name == "Home 1", 120));
        Assert.True(cap.Has(LogLevel.Info, "LoadHome:ClickCount:10"));
        Assert.Contains(rig.Label.Texts, t => t.StartsWith("DOWNLOADING", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clicker_reports_its_event_per_click_and_lets_go_of_the_button_when_disabled()
    {
        using var rig = new StartupRig();
        RectTransform rt = RectTransform.Create("Shop", null);
        Button button = rt.Owner.AddComponent<Button>();
        ReporterClicker clicker = rt.Owner.AddComponent<ReporterClicker>();
        clicker.reporterEvent = "home_store_open";
        using LogCapture cap = Log.Capture();
        button.Press();
        button.Press();
        Assert.Equal(2, rig.Events.Events.Count(e => e.EventName == "home_store_open"));
        Assert.Equal(2, cap.Lines.Count(l => l.Text == "ReportClicker[home_store_open]"));

        // Disabling has to detach the clicker from the button, since the button itself stays
        // enabled and can still be pressed.
        clicker.Enabled = false;
        button.Press();
        Assert.Equal(2, rig.Events.Events.Count(e => e.EventName == "home_store_open"));

        clicker.Enabled = true;
        clicker.reporterEvent = "";
        button.Press();
        // This counts the events of every name, so it shows that an enabled clicker with an empty
        // event name reports nothing at all.
        Assert.Equal(2, rig.Events.Events.Count);
    }

    [Fact]
    public void A_clicker_without_a_button_removes_itself()
    {
        using var rig = new StartupRig();
        var o = new SceneObject("plain");
        ReporterClicker clicker = o.AddComponent<ReporterClicker>();
        // The removal is checked after one frame, which gives the component its chance to look for
        // a button and find none.
        rig.Host.Step(1);
        Assert.False(clicker.IsAlive);
    }
}
