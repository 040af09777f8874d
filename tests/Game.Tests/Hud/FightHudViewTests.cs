/*
 * Checks the fight HUD's view and controller: stacked health bars, clock, reload text, timed tips,
 * linked transforms and ammunition. Make wires both onto an inactive root, adds a bar from BarRig
 * and activates the root last. Tests then call the view or the controller and read the result from
 * the images and texts kept in Rig. Time moves only when a test steps its TestWorld, which has to
 * exist before Make runs.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Bar;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class FightHudViewTests
{
    private sealed class Rig
    {
        public HudView View = null!;
        public HudViewController Controller = null!;
        public PlayerAgentHpView Bar = null!;
        public UiImage MainMask = null!, MaxMask = null!, Fill = null!;
        public Text Clock = null!;
    }

    private static UiImage Image(string name, Transform parent) => RectTransform.Create(name, parent).Owner.AddComponent<UiImage>();

    /// <summary>The view's fields wired before it wakes, as the scene wires them; <paramref name="wire"/> adds more.</summary>
    private static Rig Make(bool subBars = true, Action<HudView>? wire = null)
    {
        RectTransform root = RectTransform.Create("hud", null);
        root.Owner.SetActive(false);
        root.Owner.AddComponent<Canvas>();
        var rig = new Rig { Controller = root.Owner.AddComponent<HudViewController>() };
        HudView v = rig.View = root.Owner.AddComponent<HudView>();
        rig.Controller._view = v;
        // This bar has a root of its own, so it is already active and registered while the HUD's
        // root is still inactive.
        rig.Bar = BarRig.Make<PlayerAgentHpView>(out _, out _, out _);
        v._playerHpView = rig.Bar;
        v._enableSubHpBar = subBars;
        v._mainHpBarMask = rig.MainMask = Image("main mask", root);
        v._maxHpBarMask = rig.MaxMask = Image("max mask", root);
        v._healthFillImage = rig.Fill = Image("fill", root);
        v._subHpBarContainer = RectTransform.Create("icons", root);
        UiImage template = Image("icon", root);
        // Inactive, so the template itself does not show next to the icons made from it.
        template.Owner.SetActive(false);
        v._subHpBarTemplate = template;
        v._gameTimeText = rig.Clock = RectTransform.Create("clock", root).Owner.AddComponent<Text>();
        // Runs before the root is activated, so whatever it adds is in place when the view wakes.
        wire?.Invoke(v);
        root.Owner.SetActive(true);
        return rig;
    }

    [Fact]
    public void A_maximum_of_250_stacks_three_bars_and_150_fills_the_second()
    {
        using var w = new TestWorld();
        Rig r = Make();
        r.View.SetHealthHud(250f, 250f);
        // Each bar stands for 100 health, so 250 needs three. There is one icon fewer than bars,
        // which gives two.
        Assert.Equal(3, r.View.MaxHpBarCount);
        Assert.Equal(2, r.View.SubBarIcons.Count);
        Assert.Equal(16f, r.View.VisiblePercent, 4);
        // The mask takes what the visible percent leaves: 1 - 16 / 100 = 0.84.
        Assert.Equal(0.84f, r.MainMask.FillAmount, 4);

        r.View.SetHealthHud(150f, 250f);
        // 150 health fills the first bar and half of the second, hence index 1, with the first
        // icon lit and the second dark.
        Assert.Equal(1, r.View.CurrentHpBarIndex);
        Assert.Equal([Color.white, Color.black], r.View.SubBarIcons.Select(i => i.Color));
        // The half-full bar is spread over the range from 16 to 100: 16 + 0.5 × 84 = 58. The plain
        // fill image shows the whole health instead, 150 / 250 = 0.6.
        Assert.Equal(58f, r.Bar.CurrentPercent, 3);
        Assert.Equal(0.6f, r.Fill.FillAmount, 4);
        Assert.Equal(1f, r.MaxMask.FillAmount);

        // the same target again changes nothing, not even the bar's fill image
        r.Bar.CurrentPercent = 60f;
        // The 60 was put in by hand; working the target out again would bring back 58.
        r.View.SetHealthBarTarget(150f, 250f);
        Assert.Equal(60f, r.Bar.CurrentPercent);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-10f)]
    [InlineData(float.NaN)]
    public void A_maximum_health_of_zero_or_less_shows_an_empty_bar(float max)
    {
        using var w = new TestWorld();
        Rig r = Make();
        r.View.SetHealthHud(50f, max);
        Assert.Equal(0f, r.Fill.FillAmount);
        Assert.Empty(r.View.SubBarIcons);
        Assert.False(float.IsNaN(r.Bar.CurrentPercent));
    }

    [Theory]
    [InlineData(5f, "Time:0:0:5")]
    [InlineData(3723f, "Time:1:2:3")]
    [InlineData(3723.9f, "Time:1:2:3")]
    [InlineData(0f, "Time:0:0:0")]
    public void The_clock_reads_hours_minutes_and_seconds_unpadded(float seconds, string expected)
    {
        using var w = new TestWorld();
        Rig r = Make();
        r.Controller.WriteClock(seconds);
        Assert.Equal(expected, r.Clock.Content);
        // Marks the text, so that a repeated write of the same second would be noticed.
        r.Clock.Content = "untouched";
        r.Controller.WriteClock(seconds); // same second: not written again
        Assert.Equal("untouched", r.Clock.Content);
    }

    [Theory]
    [InlineData(0.5f, 1.5f, "0.5s/1.5s")]
    [InlineData(0f, 2f, "0s/2s")]
    [InlineData(1.25f, 1.75f, "1.25s/1.75s")]
    public void The_reload_text_shows_elapsed_and_total(float elapsed, float total, string expected) =>
        Assert.Equal(expected, HudView.ReloadText(elapsed, total));

    [Fact]
    public void Tips_show_for_their_time_a_dash_leaves_them_and_no_message_hides_them()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        Rig r = Make();
        var tip = new SceneObject("tip");
        tip.SetActive(false);
        r.View.waveTipAnimUI.go = tip;
        r.View.OnWaveChange("Wave 1", 1f);
        Assert.True(tip.ActiveSelf);
        w.Step(5);
        r.View.OnWaveChange("Wave 2", 1f); // a new message restarts the time
        // 1.3 s have passed since the first message, beyond its 1 s, but only 0.8 s since the
        // second, so the tip is still up.
        w.Step(8);
        Assert.True(tip.ActiveSelf);
        // A dash or an empty text neither hides the tip nor restarts its time: 0.8 s + 0.5 s
        // passes the limit and the tip goes. A restart would have kept it up.
        r.View.OnWaveChange("-", 1f);
        r.View.OnWaveChange("", 1f);
        Assert.True(tip.ActiveSelf);
        w.Step(5);
        Assert.False(tip.ActiveSelf);
        // Shown for 5 s with no frame stepped afterwards, so only the null message can have hidden
        // it.
        r.View.OnWaveChange("Wave 3", 5f);
        r.View.OnWaveChange(null, 1f);
        Assert.False(tip.ActiveSelf);
    }

    [Fact]
    public void Linked_transforms_and_look_blocking_rects_are_kept_once()
    {
        using var w = new TestWorld();
        Rig r = Make();
        var t = new SceneObject("box").Transform;
        r.Controller.AddLinkTransfrom(t);
        r.Controller.AddLinkTransfrom(t);
        Assert.Single(r.Controller.LinkedTransforms);
        r.Controller.RemoveLinkTransfrom(t);
        // Removing a transform that is no longer linked does nothing and must not throw.
        r.Controller.RemoveLinkTransfrom(t);
        Assert.Empty(r.Controller.LinkedTransforms);

        RectTransform rect = RectTransform.Create("pick-up button", r.View.Transform);
        r.Controller.RegisterInputNonInteractiveHud(rect);
        r.Controller.RegisterInputNonInteractiveHud(rect);
        // Registration goes through the controller, but the list is kept on the view.
        Assert.Single(r.View.DynamicInputHandlerNonInteractiveGuiEntities);
        r.Controller.UnregisterInputNonInteractiveHud(rect);
        Assert.Empty(r.View.DynamicInputHandlerNonInteractiveGuiEntities);
    }

    [Fact]
    public void A_weapon_no_grid_holds_drops_only_that_ammunition_update()
    {
        using var w = new TestWorld();
        // Assigned inside the wire callback, which Make calls before it returns, so it is set by
        // the time it is used below.
        HudWeaponGrid grid = null!;
        Rig r = Make(wire: v =>
        {
            RectTransform g = RectTransform.Create("grid", v.Transform);
            grid = g.Owner.AddComponent<HudWeaponGrid>();
            grid.WeaponAmmoText = RectTransform.Create("ammo", g).Owner.AddComponent<Text>();
            v._weaponGrids = [grid];
        });
        // Set to the one grid that is wired, and before the layout call that assigns weapons to
        // grids. The second weapon slot is null.
        r.View._weaponUiCount = 1;
        var pistol = new Vantor.Persistence.Model.UsrWeaponItem { UniqueId = "1" };
        r.Controller.UpdateWeaponViewLayout([pistol, null], 0);
        r.Controller.UpdateBulletCapacity(Vantor.Weapon.Model.MarkerBit.First, pistol.UniqueId, 7, 12, false, default);
        Assert.Equal("7/12", grid.WeaponAmmoText!.Content);
        // No grid holds this id, so the call must return without throwing and leave the pistol's
        // 7/12 and the selected index as they were.
        r.Controller.UpdateBulletCapacity(Vantor.Weapon.Model.MarkerBit.First, "rifle_9", 1, 30, false, default);
        Assert.Equal("7/12", grid.WeaponAmmoText!.Content);
        Assert.Equal(0, r.View.CurrentMainWeaponIndex);
    }
}
