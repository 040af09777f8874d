/*
 * Setup builds a populated HUD once, and the benchmarks then measure it at two depths: Frame steps
 * the whole world, while LayoutAndDrawList runs only the UI build on the state the last frame
 * left. The world bars are made first, then one screen canvas carrying the Driver, whose fields
 * are filled from Crosshair, Arrows and FightHud before any frame runs. From then on the Driver
 * plays the part of the fight, so colours, texts and buttons keep changing from frame to frame.
 * Bars, crosshair and fight view are wired up on inactive objects and only then switched on.
 */
using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Bar;
using Vantor.Hud.Entity;

namespace Vantor.Bench;

/// <summary>
/// The in-fight HUD's feedback at 1920 x 1080: 20 world bars over the view (animated bar, level and a damage number
/// each, facing the camera and zoomed by distance), 8 direction indicators fading, and a crosshair that spreads on
/// every tenth frame, the fight HUD's clock and frame-rate texts changing and five pick-up buttons fading in and out.
/// One whole frame, and the UI's layout and draw list alone, against the 1 ms budget.
/// </summary>
[MemoryDiagnoser]
public class HudFrameBench
{
    public const int Bars = 20;
    public const int Indicators = 8;

    private HeadlessHost _host = null!;
    private string _dir = "";

    /// <summary>Keeps the crosshair spreading and the indicators fading, as play would.</summary>
    public sealed class Driver : Behaviour
    {
        /// <summary>
        /// Setup fills these fields after the component is added. The null and empty defaults let
        /// OnFrame pass over whatever is not wired.
        /// </summary>
        public WeaponHudControllerBase? Crosshair;
        public UiImage[] Arrows = [];
        public HudViewController? Fight;
        public Vantor.Hud.PickUps.PickUpCanvasController? PickUps;
        public PickUp.Interfaces.IPickUp[] InReach = [];
        private int _frame;
        private float _elapsed;

        protected override void OnFrame()
        {
            // The counter is raised before the test, so the spreads fall on frames 10, 20, 30 and
            // so on, a sixth of a second apart at 60 frames a second.
            if (++_frame % 10 == 0) Crosshair?.AimHudBlockScattering();
            // The remainder keeps the age from 0 up to, but not including, the indicator's life,
            // so a new fade starts as soon as one ends. All arrows share this one age and so one
            // colour.
            _elapsed = (_elapsed + Clock.Delta) % HudView.DamageIndicatorLife;
            Color c = HudView.DamageIndicatorColor(_elapsed);
            for (int i = 0; i < Arrows.Length; i++) Arrows[i].Color = c;
            Fight?.WriteClock(_frame * 0.25f); // a new second every fourth frame
            // This leaves the whole method, so a step added below it would run only when a pick-up
            // canvas is wired.
            if (PickUps == null) return;
            // Integer division makes phases of 30 frames: frames 1 to 29 give 0 and report the
            // pick-ups, 30 to 59 give 1 and report none, 60 to 89 give 2 and report them again.
            if (_frame / 30 % 2 == 0)
            {
                foreach (PickUp.Interfaces.IPickUp p in InReach) PickUps.UpdatePickupInRange(p);
            }
            // Called after the reports, and also on frames without any, so the canvas gets a
            // finished round with nothing in reach and its buttons can fade out.
            PickUps.OnPickUpCastComplete();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-hud-bench");
        Directory.CreateDirectory(_dir);
        _host = new HeadlessHost(1f / 60f, dataDir: _dir);
        // The screen size is set before any canvas is created, so the HUD is built and laid out at
        // this size from the start.
        Screen.Width = 1920;
        Screen.Height = 1080;
        var cam = new SceneObject("camera");
        cam.AddComponent<Camera>();
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 1.6f, -4f);
        for (int i = 0; i < Bars; i++) WorldBar(i);
        Canvas hud = Canvas.CreateScreen("HUD");
        Driver driver = hud.Owner.AddComponent<Driver>();
        driver.Crosshair = Crosshair(hud.Rect);
        driver.Arrows = Arrows(hud.Rect);
        FightHud(hud, driver);
        _host.Step(120); // the numbers have flown, the bars settled
    }

    private static void WorldBar(int i)
    {
        Canvas canvas = Canvas.CreateWorld("bar " + i, null, new Vector2(120, 40));
        // Inactive until the view's fields are filled, so the view does not wake with its
        // references missing.
        canvas.Owner.SetActive(false);
        // Five bars to a row, rows 8 apart in depth. Bar 7 has column 2 and row 1, so it stands at
        // x = 0, z = 12. The camera is at z = -4, so the rows lie 8 to 32 in front of it and the
        // distance zoom gets a range of values.
        canvas.Transform.Position = new Vector3(-8f + (i % 5) * 4f, 2f, 4f + (i / 5) * 8f);
        RectTransform face = RectTransform.Create("face", canvas.Rect);
        face.Stretch();
        face.LocalRotation = Quaternion.Euler(0f, 180f, 0f);
        Text level = Label(face, "level", 32f);
        level.Rect.AnchorMin = Vector2.zero;
        level.Rect.AnchorMax = new Vector2(0.22f, 1f);
        RectTransform barRt = RectTransform.Create("hp", face);
        barRt.AnchorMin = new Vector2(0.25f, 0.3f);
        barRt.AnchorMax = new Vector2(1f, 0.7f);
        // With no extra size the bar is exactly its anchor area: 75% by 40% of the 120 by 40
        // canvas, which is 90 by 16.
        barRt.SizeDelta = Vector2.zero;
        RectTransform container = RectTransform.Create("bars", barRt);
        container.Stretch();
        BarEffectMgr containerMgr = container.Owner.AddComponent<BarEffectMgr>();
        container.Owner.AddComponent<RotateBarEffect>();
        EnemyAgentHpView hp = barRt.Owner.AddComponent<EnemyAgentHpView>();
        // The layers become siblings in the order they are made, heal, damage, then health, so
        // swapping these lines changes their stacking.
        hp.HealBarEffect = Layer(container, new Color(0.5f, 1f, 0.5f, 1f));
        hp.DamageBarEffect = Layer(container, Color.white);
        hp.HpBarEffect = Layer(container, new Color(0.9f, 0.2f, 0.15f, 1f));
        hp.ContainerEffect = containerMgr;
        Text number = Label(face, "number", 30f);
        var toward = new SceneObject("toward");
        toward.Transform.SetParent(face, false);
        toward.Transform.LocalPosition = new Vector3(60f, 80f, 0f);
        AgentHudView view = canvas.Owner.AddComponent<AgentHudView>();
        view._hudViewTransform = canvas.Rect;
        view._healthBarTransform = barRt;
        view._hpView = hp;
        view._levelText = level;
        view._damageText = number;
        view._damageTowardArr = [toward];
        view._damageTextDismissTime = 1e6f; // the numbers stay out
        // Switched on after the wiring but before the three calls below, so level, health and
        // damage reach a view that is already awake.
        canvas.Owner.SetActive(true);
        view.SetLevelView(i + 1);
        view.SetHealth(60f, 100f);
        // Even bars pass 2 and odd bars pass 1, so the two cases are shared equally, ten bars
        // each.
        view.SetDamage(12.9f, i % 2 == 0 ? 2f : 1f, canvas.Transform.Position);
    }

    /// <summary>
    /// Makes a centred, unwrapped text under the parent. The content is a placeholder until a view
    /// writes to it, and the 80 by 30 size is a default that callers may follow with anchors of
    /// their own.
    /// </summary>
    private static Text Label(RectTransform parent, string name, float size)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        rt.SizeDelta = new Vector2(80, 30);
        Text t = rt.Owner.AddComponent<Text>();
        t.FontSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Wrap = false;
        t.Content = "1";
        return t;
    }

    private static BarEffectMgr Layer(RectTransform parent, Color color)
    {
        RectTransform rt = RectTransform.Create("layer", parent);
        rt.Stretch();
        UiImage img = rt.Owner.AddComponent<UiImage>();
        img.Color = color;
        // The fade effect below scales through the fill amount, which only shows on an image of
        // the filled kind, so the two settings must change together.
        img.Kind = ImageKind.Filled;
        FadeLerpBarEffect fade = rt.Owner.AddComponent<FadeLerpBarEffect>();
        fade._scaleMethod = ScaleMethod.FillAmount;
        rt.Owner.AddComponent<ColorSwitchBarEffect>()._effectColor = color;
        return rt.Owner.AddComponent<BarEffectMgr>();
    }

    private static WeaponHudControllerBase Crosshair(RectTransform canvas)
    {
        RectTransform root = RectTransform.Create("reticle", canvas);
        // Kept inactive until the view, its blocks and the scattering model are assigned to the
        // controller at the end.
        root.Owner.SetActive(false);
        root.Stretch();
        WeaponHudControllerBase hud = root.Owner.AddComponent<WeaponHudControllerBase>();
        StandardWeaponHudView view = root.Owner.AddComponent<StandardWeaponHudView>();
        view._hudContainerRectTransform = RectTransform.Create("container", root);
        view._rectTransform = RectTransform.Create("reticle", view._hudContainerRectTransform);
        view._rectTransform.SizeDelta = new Vector2(28, 28);
        (AimHudBlockExpandDirection d, Vector2 at, Vector2 size)[] blocks =
        [
            (AimHudBlockExpandDirection.Top, new Vector2(0, 9), new Vector2(2, 8)),
            (AimHudBlockExpandDirection.Bottom, new Vector2(0, -9), new Vector2(2, 8)),
            (AimHudBlockExpandDirection.Left, new Vector2(-9, 0), new Vector2(8, 2)),
            (AimHudBlockExpandDirection.Right, new Vector2(9, 0), new Vector2(8, 2)),
        ];
        // Each block becomes a child of the reticle, paired with the direction it moves in, so a
        // block's position must lie on the side its direction names. A block is centred 9 units
        // out and is 8 long, so at rest it covers 5 to 13 units and leaves a gap in the middle.
        view._aimHudBlockModels = [.. blocks.Select(b =>
        {
            RectTransform rt = RectTransform.Create(b.d.ToString(), view._rectTransform);
            rt.AnchoredPosition = b.at;
            rt.SizeDelta = b.size;
            rt.Owner.AddComponent<UiImage>();
            return new AimHudBlockModel { hudTransformBlockTransform = rt, aimHudBlockExpandDirection = b.d };
        })];
        hud._weaponHudViewBase = view;
        // The curve's last key and the end time are both 0.08 s and should be changed together.
        // The Driver asks for a spread about every 0.167 s, so the curve has run out before the
        // next one begins.
        hud._weaponHudScatteringModel = new WeaponHudScatteringModel
        {
            animationCurve = Curve.Linear(0f, 0f, 0.08f, 1f),
            animationCurveEndTime = 0.08f,
            offset = 10f,
            backSpeed = 80f,
            maxExpandDistance = 24f,
            toggleScattering = true,
        };
        root.Owner.SetActive(true);
        return hud;
    }

    private static UiImage[] Arrows(RectTransform canvas)
    {
        RectTransform centre = RectTransform.Create("centre", canvas);
        var arrows = new UiImage[Indicators];
        for (int i = 0; i < Indicators; i++)
        {
            RectTransform rt = RectTransform.Create("arrow " + i, centre);
            // The pivot is counted in rect heights, so -14 times the height of 10 puts it 140
            // units below the arrow's lower edge. Turning the rect then carries it round the
            // centre on a ring instead of spinning it in place.
            rt.Pivot = new Vector2(0.5f, -14f);
            rt.SizeDelta = new Vector2(150f, 10f);
            // Eight arrows at 45 degrees fill the full circle: arrow 2 is turned by 90 degrees and
            // arrow 7 by 315. Another number of indicators needs another step.
            rt.LocalRotation = Quaternion.Euler(0f, 0f, i * 45f);
            arrows[i] = rt.Owner.AddComponent<UiImage>();
        }
        return arrows;
    }

    /// <summary>
    /// A health pick-up that never changes: it always reports itself as not received, and its two
    /// methods do nothing. The same five therefore stay available for the whole run, and only the
    /// Driver's phases decide whether they are in reach.
    /// </summary>
    private sealed class BenchPickUp : PickUp.Interfaces.IPickUp
    {
        public System.Action<Vantor.Agent.Interfaces.IAgent?, Vantor.Identity.Interfaces.IIdentifiable?, global::PickUp.Model.PickUpReward, object?>? PickUpRecvAction { get; set; }
        public global::PickUp.Interfaces.IPickUpMgr? PickUpMgr { get; set; }
        public PickUp.Model.PickUpReward PickUpReward => PickUp.Model.PickUpReward.Hp;
        public PickUp.Model.PickUpReward PickUpUsingRewardType => PickUp.Model.PickUpReward.Hp;
        public PickUp.Model.PropValue PropValue { get; } = new();
        public void SetRewardValue(PickUp.Model.PickUpReward type, string itemId, float num) { }
        public PickUp.Model.PickUpType PickUpType => PickUp.Model.PickUpType.Touch;
        public bool Received => false;
        public bool AutoRecvByExplorer => false;
        public Vantor.Agent.Interfaces.SurvivalState SurvivalState => Vantor.Agent.Interfaces.SurvivalState.Survival;
        public void OnRecv(Vantor.Agent.Interfaces.IAgent agent) { }
    }

    /// <summary>The clock and frame-rate texts of the fight HUD and a pick-up canvas with five buttons.</summary>
    private static void FightHud(Canvas hud, Driver driver)
    {
        RectTransform root = RectTransform.Create("fight", hud.Rect);
        root.Stretch();
        // The controller gets its view and the view its texts while inactive, so both are complete
        // when the object is switched on.
        root.Owner.SetActive(false);
        HudViewController controller = root.Owner.AddComponent<HudViewController>();
        HudView view = root.Owner.AddComponent<HudView>();
        controller._view = view;
        view._gameTimeText = Label(root, "clock", 28f);
        view._fpsText = Label(root, "fps", 22f);
        root.Owner.SetActive(true);
        driver.Fight = controller;

        RectTransform pick = RectTransform.Create("pick-ups", hud.Rect);
        pick.Stretch();
        var canvasView = pick.Owner.AddComponent<Vantor.Hud.PickUps.PickUpCanvasView>();
        RectTransform list = RectTransform.Create("buttons", pick);
        list.Owner.AddComponent<VerticalLayout>().Spacing = 8f;
        canvasView._pickupButtonView = list.Owner;
        // The template sits beside the button list and not inside it, so the vertical layout does
        // not count it as a row.
        RectTransform t = RectTransform.Create("template", pick);
        t.SizeDelta = new Vector2(340, 60);
        t.Owner.AddComponent<UiImage>();
        var button = t.Owner.AddComponent<Vantor.Hud.PickUps.PickUpInteractiveButtonView>();
        button.CanvasGroup = t.Owner.AddComponent<CanvasGroup>();
        button.ItemText = Label(t, "name", 24f);
        canvasView._pickupItemButtonTemplate = button;
        // This branch is active while it is built, unlike the fight view above, so the controller
        // is added last, once the canvas view has its list and template.
        var pickUps = pick.Owner.AddComponent<Vantor.Hud.PickUps.PickUpCanvasController>();
        pickUps.Init(null);
        driver.PickUps = pickUps;
        // Five separate instances, so the canvas sees five different pick-ups and not one reported
        // five times.
        driver.InReach = [.. Enumerable.Range(0, 5).Select(_ => new BenchPickUp())];
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame: the HUD's own updates, then layout and the draw list.</summary>
    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>The UI's layout and draw list of the same HUD.</summary>
    [Benchmark]
    public void LayoutAndDrawList() => UiSystem.Build();
}
