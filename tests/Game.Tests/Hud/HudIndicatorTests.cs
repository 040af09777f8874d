/*
 * Tests the HUD's indicators through HudView and its controller: bullet and damage arrows, link
 * markers, hurt shake, boss bar and console commands. The angle, colour and placement rules are
 * static methods of the view and are checked with plain numbers. The other tests build a canvas
 * with View, act through the view, controller or console, and step the world, since the pools load
 * their templates over several frames.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Agent;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudIndicatorTests
{
    /// <summary>A screen canvas with the HUD controller and its view (centre, boss area, hurt object), over the shipped indicator templates.</summary>
    private static HudView View(int markers = 0)
    {
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        Canvas canvas = Canvas.CreateScreen("HUD");
        // The canvas is inactive while the controller and view are wired and is switched on at the
        // end, when the fields they start from are set.
        canvas.Owner.SetActive(false);
        HudViewController controller = canvas.Owner.AddComponent<HudViewController>();
        RectTransform viewRt = RectTransform.Create("view", canvas.Rect);
        viewRt.Stretch();
        HudView view = viewRt.Owner.AddComponent<HudView>();
        view._centerIndicator = RectTransform.Create("centre", viewRt);
        view._bossUi = RectTransform.Create("boss", viewRt);
        view._bossUi.SizeDelta = new Vector2(600, 20);
        view._hurtHud = RectTransform.Create("hurt", viewRt);
        // A resting place other than zero shows whether the shake returns to it or merely to the
        // origin.
        view._hurtHud.LocalPosition = new Vector3(5f, 7f, 0f);
        view._damageHudImage = RectTransform.Create("flash", viewRt).Owner.AddComponent<UiImage>();
        // Without markers the array is empty, which the tests that do not link objects rely on.
        view._linkUIObjects = [.. Enumerable.Range(0, markers).Select(i => RectTransform.Create("marker" + i, viewRt))];
        controller._view = view;
        canvas.Owner.SetActive(true);
        return view;
    }

    /// <summary>
    /// The limit itself, 54 on either side, still counts as within view; 54.1 is the first case
    /// beyond it.
    /// </summary>
    [Theory]
    [InlineData(54f, false)]
    [InlineData(-54f, false)]
    [InlineData(0f, false)]
    [InlineData(54.1f, true)]
    [InlineData(-120f, true)]
    public void Bullets_within_54_degrees_of_the_view_show_no_indicator_and_others_one_for_a_frame(float angle, bool shown)
    {
        using var rig = new AgentRig();
        HudView view = View();
        view.ShowBulletIndicator(0.25f, 0f, angle);
        // For a hidden case the condition holds at once, so there is no waiting here; the frames
        // that would reveal a wrong arrow are stepped below.
        Assert.True(rig.World.Host.StepUntil(() => !shown || view.BulletIndicatorPool!.CountActive == 1, 60));
        if (!shown)
        {
            rig.World.Step(3);
            // CountAll and not CountActive: no arrow may even have been made.
            Assert.Equal(0, view.BulletIndicatorPool!.CountAll);
            return;
        }
        UiImage arrow = view._centerIndicator!.GetChild(0).Owner.GetComponent<UiImage>()!;
        Assert.True(arrow.Owner.ActiveSelf);
        Assert.Equal(new Vector3(1.25f, 1.25f, 1.25f), arrow.Transform.LocalScale);
        Assert.Equal(HudView.BulletIndicatorAlpha(0.25f), arrow.Color.a, 4);
        // The number is written out as well, since the line above would still pass if the helper
        // itself changed.
        Assert.Equal(0.775f, arrow.Color.a, 4);
        // The sign is turned: a bullet at 120 degrees rotates the arrow by -120.
        Assert.Equal(Quaternion.Euler(0f, 0f, -angle), arrow.Transform.LocalRotation);
        rig.World.Step(2);
        Assert.False(arrow.Owner.ActiveSelf); // a frame later it is back in the pool
        Assert.Equal(1, view.BulletIndicatorPool!.CountInactive);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, 0f)] // launched straight at the player's face
    [InlineData(0f, 0f, 1f, 180f)] // travelling the way the player faces: from behind
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, 0f, 0f)] // no direction
    public void The_damage_indicator_turns_toward_where_the_bullet_came_from(float dx, float dy, float dz, float angle)
    {
        float a = HudView.DamageIndicatorAngle(Vector3.forward, new Vector3(dx, dy, dz));
        // Rotations are compared, as the sign of a half turn carries no meaning.
        Assert.True(Quaternion.Euler(0f, 0f, angle) == Quaternion.Euler(0f, 0f, a), a + " degrees"); // 180 and -180 are one turn
        // The rotation alone would also accept 450 for 90; the size check keeps the angle within
        // one half turn.
        Assert.Equal(MathF.Abs(angle), MathF.Abs(a), 3);
        Assert.Equal(0f, HudView.DamageIndicatorAngle(Vector3.zero, Vector3.forward)); // not the player: no facing
    }

    [Fact]
    public void A_damage_indicator_turns_red_in_half_a_second_and_fades_over_its_last_second()
    {
        Assert.Equal(new Color(1f, 1f, 1f, 1f), HudView.DamageIndicatorColor(0f));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), HudView.DamageIndicatorColor(0.5f));
        // The arrow lives two seconds and fades from 1 s to 2 s, so at 1.5 s half of its alpha is
        // left.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), HudView.DamageIndicatorColor(1.5f));
    }

    /// <summary>
    /// On a screen of 800 by 600 with a margin of 10, x is kept within 10 to 790 and y within 10 to
    /// 590. The rotation follows the side edge: 90 at the left, 270 at the right, 180 in between.
    /// Behind the camera the projected side is reversed, so x = 300 is pinned to 790, while 400,
    /// exactly the middle, goes to 10.
    /// </summary>
    [Theory]
    [InlineData(300f, 300f, -5f, 790f, 300f, 270f)] // behind the camera on the left half: pinned right
    [InlineData(400f, 300f, -5f, 10f, 300f, 90f)] // behind, from the middle rightwards: pinned left
    [InlineData(400f, 300f, 5f, 400f, 300f, 180f)]
    [InlineData(-50f, 2f, 5f, 10f, 10f, 90f)] // off the left edge, below the bottom: clamped
    [InlineData(900f, 700f, 5f, 790f, 590f, 270f)]
    public void Markers_are_clamped_to_the_screen_edges(float px, float py, float pz, float x, float y, float rotation)
    {
        Assert.Equal((x, y, rotation), HudView.LinkMarkerPlacement(new Vector3(px, py, pz), 800f, 600f, 10f));
    }

    [Fact]
    public void Five_linked_objects_and_three_markers_mark_only_the_first_three()
    {
        using var rig = new AgentRig();
        HudView view = View(markers: 3);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Tag = "MainCamera";
        HudViewController controller = view._controller!;
        controller.UpdateLinkUIs();
        Assert.All(view._linkUIObjects, m => Assert.False(m!.Owner.ActiveSelf)); // nothing linked: all hidden
        for (int i = 0; i < 5; i++)
        {
            var agent = rig.Make<Vantor.Agent.Entity.EnemyAgent>();
            // The agents stand in a row from x = -2 to 2, ten units ahead of the camera, so their
            // markers need no clamping.
            agent.Transform.Position = new Vector3(i - 2f, 0f, 10f);
            controller.AddLinkSurvival(agent);
            controller.AddLinkSurvival(agent); // once however often
        }
        // All five stay linked although only three can be marked; the limit lies in the markers
        // and not in the list.
        Assert.Equal(5, controller.LinkedTransforms.Count);
        rig.World.Step();
        Assert.All(view._linkUIObjects, m => Assert.True(m!.Owner.ActiveSelf));
        // The marker aims 1.5 units above the agent's position, and the depth from the projection
        // is dropped.
        Vector3 first = cam.WorldToScreenPoint(controller.LinkedTransforms[0].Position + Vector3.up * 1.5f);
        Assert.Equal(new Vector3(first.x, first.y, 0f), view._linkUIObjects[0]!.Position);
        Assert.Equal(Quaternion.Euler(0f, 0f, 180f), view._linkUIObjects[0]!.LocalRotation);
    }

    [Fact]
    public void A_hurt_vibrates_once_and_shakes_the_HUD_sideways_every_physics_step_until_the_effect_time_is_over()
    {
        // Frames of 0.02 s let each world step make one shake step, which the sign check below
        // depends on.
        using var rig = new AgentRig(0.02f);
        HudView view = View();
        var player = rig.Make<Vantor.Agent.Entity.EnemyAgent>(health: 100f);
        view._controller!.BindPlayer(player);
        // A second subscription would make one hit count as two vibrations.
        view._controller.BindPlayer(player); // once
        player.Damaged(null, null, 10f, Vector3.zero, Vector3.zero);
        Assert.Equal(1, view.Vibrations);
        Assert.True(view._damageHudImage!.Enabled);
        var offsets = new List<float>();
        // Thirty steps are 0.6 s, enough for both the flash and the shake to end.
        for (int i = 0; i < 30; i++)
        {
            rig.World.Step();
            offsets.Add(view._hurtHud!.LocalPosition.x - 5f);
        }
        // The first ten steps, 0.2 s, lie well within the shaking.
        Assert.All(offsets.Take(10), d => Assert.InRange(MathF.Abs(d), 5f - 1e-4f, 15f + 1e-4f));
        Assert.All(offsets.Take(10).Zip(offsets.Skip(1).Take(9)), p => Assert.True(p.First * p.Second < 0f)); // the sign flips each step
        Assert.False(view._damageHudImage.Enabled); // off 0.2 s after the hurt
        Assert.True(new Vector3(5f, 7f, 0f) == view._hurtHud!.LocalPosition); // back after 0.5 s
        Assert.Equal(0f, offsets[^1], 4);
    }

    [Fact]
    public void A_boss_bar_comes_from_the_pool_stretched_over_the_boss_area_and_goes_back_under_the_canvas()
    {
        using var rig = new AgentRig();
        HudView view = View();
        ImageWrapper? bar = null;
        view._controller!.ObtainBossHealthBar(b => bar = b);
        // The bar arrives through the callback, some frames later if its template has yet to load.
        Assert.True(rig.World.Host.StepUntil(() => bar != null, 60));
        Assert.Same(view._bossUi, bar!.Transform.Parent);
        // Anchors from 0 to 1 with no extra size make the bar fill its parent, whatever size the
        // boss area has.
        Assert.Equal((Vector2.zero, Vector2.one, Vector2.zero), (bar.RectTransform.AnchorMin, bar.RectTransform.AnchorMax, bar.RectTransform.SizeDelta));
        Assert.True(bar.Owner.ActiveSelf);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(4, bar.SubBarList.Count); // the shipped bar's segments under "SubBarCount"
        view._controller.ReleaseBossHealthBar(bar);
        Assert.False(bar.Owner.ActiveSelf);
        // A released bar leaves the boss area, so the area holds no unused bars as children.
        Assert.Same(view._controller.Transform, bar.Transform.Parent);
        Assert.Equal(1, view.BossHealthBarPool!.CountInactive);
    }
    [Fact]
    public void The_console_shows_a_boss_bar_hits_it_and_fakes_a_hit_taken()
    {
        using var rig = new AgentRig();
        HudView view = View();
        // The cast reaches the console's Lines, which are read at the end.
        var console = (Vantor.Engine.Services.DevConsole.DevConsole)Vantor.Engine.Services.PlatformServices.Console;
        console.Execute("hud.bossbar");
        Assert.True(rig.World.Host.StepUntil(() => view.BossHealthBarPool!.CountActive == 1, 60));
        ImageWrapper bar = view._bossUi!.GetChild(0).Owner.GetComponent<ImageWrapper>()!;
        Assert.Equal(2, bar.SubBarCount);
        // With a number, the command hits the bar already shown instead of asking for another.
        console.Execute("hud.bossbar 250");
        Assert.Equal((0.75f, "250"), (bar.FillAmount, bar.DamageText));
        // A faked hit goes the whole way: it vibrates at once, and its arrow follows when the pool
        // has loaded it.
        console.Execute("hud.hit 90");
        Assert.Equal(1, view.Vibrations);
        Assert.True(rig.World.Host.StepUntil(() => view.DamageIndicatorPool!.CountActive == 1, 60));
        console.Execute("hud.bullet sideways");
        Assert.Contains(console.Lines, l => l.Text == "usage: hud.bullet ANGLE [DISTANCE]");
    }
}
