/*
 * Puts the fight HUD on screen without a fight. Build wires a canvas, its controller and the view
 * by hand, starts an asynchronous load per reticle and links two cubes to the controller. Each
 * frame the driver moves the cubes, and on a beat of a quarter second it calls the feedback
 * methods of the reticles, the view and the boss bar. Reticles and the bar arrive through
 * callbacks, so the driver works with null entries until then.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Utils;

namespace Vantor.Desktop.Samples;

/// <summary>
/// The fight HUD's feedback on its own: the three weapons' reticles spreading with shots, bullets flying past and
/// hits taken (direction arrows, the hurt shake), the pooled boss bar losing health and segments, and two markers
/// over moving objects, one of them passing behind the camera (pinned to the screen's edge).
/// </summary>
public sealed class HudFeedbackSample : ISample
{
    public static readonly string[] Reticles = ["pistol_reticle", "rifle_reticle", "shotgun_reticle"];

    public string Name => "hudfeedback";

    public void Build(Vantor.Engine.Scene scene)
    {
        var floor = new SceneObject("floor") { Layer = 9 };
        floor.Transform.Position = new Vector3(0f, -0.5f, 4f);
        SampleVisuals.Shape(floor, PrimitiveType.Cube, new Vector3(30f, 1f, 30f), new Color(0.4f, 0.45f, 0.4f));
        SampleVisuals.CameraAndSun(new Vector3(0f, 1.6f, -4f), new Vector3(0f, 1.2f, 4f));
        new SceneObject("locator").AddComponent<InstanceManager>(); // the pools live in the game scene's registry

        Canvas canvas = Canvas.CreateScreen("HUD", 10);
        // Off until the view's fields and the controller's _view are set, so neither starts on a
        // half-wired HUD; new wiring belongs before the SetActive(true) below.
        canvas.Owner.SetActive(false);
        HudViewController controller = canvas.Owner.AddComponent<HudViewController>();
        RectTransform viewRt = RectTransform.Create("FightFeedback", canvas.Rect);
        viewRt.Stretch();
        HudView view = viewRt.Owner.AddComponent<HudView>();
        RectTransform hurt = RectTransform.Create("HurtHud", viewRt);
        hurt.Stretch();
        view._hurtHud = hurt;
        RectTransform flash = RectTransform.Create("DamageFlash", hurt);
        flash.Stretch();
        UiImage flashImg = flash.Owner.AddComponent<UiImage>();
        flashImg.Color = new Color(0.9f, 0.05f, 0.05f, 0.18f);
        flashImg.RaycastTarget = false;
        flashImg.Enabled = false;
        view._damageHudImage = flashImg;
        view._centerIndicator = RectTransform.Create("CenterIndicator", hurt);
        view._bossUi = RectTransform.Create("BossUi", viewRt);
        view._bossUi.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(640f, 22f));
        view._bossUi.Pivot = new Vector2(0.5f, 1f);
        view._linkUIObjects = [Marker(viewRt, 0), Marker(viewRt, 1)];
        controller._view = view;
        RectTransform result = RectTransform.Create("FightResult", viewRt);
        view._fightResult = [RectTransform.Create("Win", result).Owner, RectTransform.Create("Loss", result).Owner];
        canvas.Owner.SetActive(true);

        var driver = new SceneObject("HudFeedbackSampleDriver").AddComponent<HudFeedbackSampleDriver>();
        driver.Controller = controller;
        for (int i = 0; i < Reticles.Length; i++)
        {
            // A for loop shares one i among its closures, and a load may finish after the loop has
            // moved on; the copy keeps each reticle's own index. Slots 0, 1 and 2 land at x -220,
            // 0 and 220.
            int slot = i;
            AssetLoader.InstantiateAsync("Assets/AddrData/Weapons/Hud/" + Reticles[i] + SceneFile.TemplateExtension, canvas.Transform).Completed += h =>
            {
                // A failed load or a template without the controller leaves the slot null, which
                // the driver skips.
                if (h.Result?.GetComponent<WeaponHudControllerBase>() is not { } hud) return;
                hud.WeaponHudViewBase!._hudContainerRectTransform!.AnchoredPosition = new Vector2((slot - 1) * 220f, -120f);
                driver.Reticles[slot] = hud;
            };
        }
        for (int i = 0; i < 2; i++)
        {
            var o = new SceneObject("linked " + i);
            o.SetActive(false);
            SampleVisuals.Shape(o, PrimitiveType.Cube, new Vector3(0.6f, 0.6f, 0.6f), new Color(0.9f, 0.6f, 0.2f));
            EnemyAgent agent = o.AddComponent<EnemyAgent>();
            o.SetActive(true);
            controller.AddLinkSurvival(agent);
            driver.Linked[i] = o.Transform;
        }
        SampleCaption.Add("hud: reticles spread with each shot, arrows for bullets past and hits taken, the boss bar, markers over the orange cubes");
    }

    private static RectTransform Marker(RectTransform parent, int i)
    {
        RectTransform rt = RectTransform.Create("LinkMarker " + i, parent);
        rt.SizeDelta = new Vector2(18f, 26f);
        UiImage img = rt.Owner.AddComponent<UiImage>();
        img.Color = new Color(1f, 0.85f, 0.2f, 0.95f);
        img.RaycastTarget = false;
        rt.Owner.SetActive(false);
        return rt;
    }
}

/// <summary>Fires the sample's feedback on a beat.</summary>
public sealed class HudFeedbackSampleDriver : Behaviour
{
    public HudViewController? Controller;
    /// <summary>
    /// The length must cover HudFeedbackSample.Reticles, whose index is used to write here.
    /// </summary>
    public readonly WeaponHudControllerBase?[] Reticles = new WeaponHudControllerBase?[3];
    public readonly Transform?[] Linked = new Transform?[2];
    private ImageWrapper? _bar;
    private bool _asked;
    private int _beat;
    private float _next;
    private float _barHealth = 1000f;
    private int _stage;

    public ImageWrapper? Bar => _bar;
    public int Beats => _beat;

    protected override void OnFrame()
    {
        if (Controller == null) return;
        float t = Clock.Time;
        // one cube circles in front, the other swings round behind the camera
        if (Linked[0] is { } a) a.Position = new Vector3(MathF.Sin(t) * 4f, 0.5f, 6f + MathF.Cos(t) * 2f);
        // z swings between -12 and 4 while the camera stands at z -4, so this cube spends half of
        // each 12.6 s round behind it.
        if (Linked[1] is { } b) b.Position = new Vector3(MathF.Sin(t * 0.5f) * 6f, 0.5f, -4f + MathF.Cos(t * 0.5f) * 8f);
        if (!_asked)
        {
            // Set before the request, so the bar is asked for once, even if it arrives many frames
            // later.
            _asked = true;
            Controller.ObtainBossHealthBar(bar =>
            {
                _bar = bar;
                bar.EnableSubBar(true);
                bar.InitSubBarCount(2);
            });
        }
        if (t < _next) return;
        // The next beat is timed from now, so a long frame delays the beats and does not bunch
        // them up.
        _next = t + 0.25f;
        _beat++;
        foreach (WeaponHudControllerBase? r in Reticles) r?.AimHudBlockScattering();
        HudView view = Controller.View!;
        // The last argument scatters over 60 to 299 in a fixed sequence: beat 2 gives 134, beat 8
        // gives 116.
        if (_beat % 2 == 0) view.ShowBulletIndicator(0.3f, 0f, 60f + (_beat * 37) % 240);
        if (_beat % 6 == 0)
        {
            view.ShowDamageIndicator((_beat * 53) % 360 - 180f);
            view.SetHurt();
        }
        // Beats 1, 5, 9 and so on: about one hit a second, on odd beats and so apart from the
        // indicators above.
        if (_bar != null && _beat % 4 == 1) HitBar(_bar);
    }

    // a staged boss of 1000 health a stage, three stages, then all over again
    private void HitBar(ImageWrapper bar)
    {
        _barHealth -= 90f;
        // From 1000, eleven hits of 90 leave 10 and the twelfth ends the stage.
        if (_barHealth <= 0f)
        {
            _stage = (_stage + 1) % 3;
            _barHealth = 1000f;
            // Entering stage 1 passes 1 and entering stage 2 passes 0; wrapping to stage 0 sets up
            // two sub-bars again.
            if (_stage == 0) bar.InitSubBarCount(2);
            else bar.DamageDestroySubBar(2 - _stage);
            // The hit that ends a stage refills the bar for the next one and returns without a
            // damage text.
            bar.SetImageFillAmount(1f);
            return;
        }
        bar.SetImageFillAmount(_barHealth / 1000f);
        bar.ShowDamageText(90f, 1000f, _barHealth / 1000f);
    }
}
