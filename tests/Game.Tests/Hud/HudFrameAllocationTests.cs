/*
 * Measures that the HUD's per-frame work allocates no managed memory. It builds a world-space
 * enemy bar and a screen HUD with hurt shake, crosshair and link markers, then calls their frame
 * methods directly instead of stepping the world, so that only this work is counted. A warm-up
 * comes first, and the measuring follows in three windows.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Agent;
using Vantor.Hud.Bar;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudFrameAllocationTests
{
    [Fact]
    public void The_HUD_s_per_frame_work_allocates_nothing()
    {
        using var rig = new AgentRig(0.02f);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Tag = "MainCamera";

        Canvas world = Canvas.CreateWorld("bar", null, new Vector2(120, 40));
        // Both canvases stay inactive until their fields are set, so that nothing starts on them
        // half wired.
        world.Owner.SetActive(false);
        AgentHpView hp = BarRig.Make<EnemyAgentHpView>(out _, out _, out _);
        hp.Transform.SetParent(world.Rect, false);
        AgentHudView bar = world.Owner.AddComponent<AgentHudView>();
        bar._hpView = hp;
        bar._healthBarTransform = hp.Transform;
        world.Owner.SetActive(true);
        world.Transform.Position = new Vector3(0f, 2f, 20f);

        Canvas screen = Canvas.CreateScreen("HUD");
        screen.Owner.SetActive(false);
        HudViewController controller = screen.Owner.AddComponent<HudViewController>();
        HudView view = screen.Owner.AddComponent<HudView>();
        view._hurtHud = RectTransform.Create("hurt", screen.Rect);
        view._linkUIObjects = [RectTransform.Create("m0", screen.Rect), RectTransform.Create("m1", screen.Rect)];
        controller._view = view;
        WeaponHudControllerBase crosshair = screen.Owner.AddComponent<WeaponHudControllerBase>();
        StandardWeaponHudView reticle = screen.Owner.AddComponent<StandardWeaponHudView>();
        RectTransform block = RectTransform.Create("block", screen.Rect);
        reticle._aimHudBlockModels = [new AimHudBlockModel { hudTransformBlockTransform = block, aimHudBlockExpandDirection = AimHudBlockExpandDirection.Left | AimHudBlockExpandDirection.ClosedLoop }];
        crosshair._weaponHudViewBase = reticle;
        crosshair._weaponHudScatteringModel = new WeaponHudScatteringModel { animationCurve = Curve.Linear(0f, 0f, 1f, 1f), animationCurveEndTime = 1f, offset = 10f, backSpeed = 5f, maxExpandDistance = 50f, toggleScattering = true };
        screen.Owner.SetActive(true);
        // Three enemies over two markers, so the update also meets more linked objects than it can
        // mark.
        for (int i = 0; i < 3; i++) controller.AddLinkSurvival(rig.Make<Vantor.Agent.Entity.EnemyAgent>());

        // One frame of HUD work. The frame number moves the viewer and the aim, so values change
        // and the calls cannot simply skip their work.
        void Frame(int i)
        {
            bar.FaceAndZoom(new Vector3(i * 0.01f, 1.6f, 0f));
            hp.SecondStageUpdate();
            if (i % 10 == 0) crosshair.AimHudBlockScattering();
            crosshair.StepScattering(0.02f);
            _ = crosshair.AimOffset(i);
            // The timer of 0.5 s lasts 25 steps of 0.02 s, so each run of 30 frames covers both
            // the shaking and the rest after it.
            if (i % 30 == 0) view._damageEffectTimer = 0.5f;
            view.StepHurtShake(0.02f);
            controller.UpdateLinkUIs();
        }

        // First calls may allocate through compilation and caches, so 50 frames run before the
        // measuring.
        for (int i = 0; i < 50; i++) Frame(i);
        // three windows of 300 frames: work that allocates each frame shows in all of them, while a one-off of the
        // runtime's (seen now and then when the whole suite runs in parallel) shows in one at most
        var windows = new List<long>();
        for (int k = 0; k < 3; k++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The windows cover frames 50 to 349, 350 to 649 and 650 to 949. As 300 is a multiple
            // of both 10 and 30, each holds the same mix: 30 scatterings and 10 hurts.
            for (int i = 50 + k * 300; i < 350 + k * 300; i++) Frame(i);
            // The counter is read before Add runs, so growth of the list falls outside the
            // windows.
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(windows.Min() == 0L, "bytes allocated in each window: " + string.Join(", ", windows));
    }
}
