/*
 * Makes the tuning panel's controls in code and stores each in its field on the
 * DebugControlParamView. Build takes a panel and a scrolling grid from DevUi, puts the command
 * buttons on the panel and the editing cells in the grid, then adds two hidden button panels
 * through Column. Options and SliderOf finish the drop-downs and sliders. Build attaches no click
 * or change handlers, and apart from the log toggle it gives no control a value.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Player.Interfaces;

namespace Vantor.DebugTools;

/// <summary>The plain layout of the tuning panel when its scene authors none: a scrolling grid with every control.</summary>
public static class DebugPanelView
{
    /// <summary>
    /// Meant to run once per view: paramInputs is added to, not replaced, so a second call would
    /// leave two entries for each name.
    /// </summary>
    public static void Build(DebugControlParamView v)
    {
        RectTransform grid = DevUi.Panel(v.Owner.Transform, "Tuning", new Vector2(290f, 38f), out RectTransform panel);
        // A child of the panel rather than the grid, so the buttons stay put while the cells
        // scroll.
        RectTransform bar = RectTransform.Create("Buttons", panel);
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        // 20 narrower than the panel and 44 high. Hung 8 below the top edge it ends at 52, inside
        // the 60 that DevUi.Panel keeps free above the grid.
        bar.SizeDelta = new Vector2(-20f, 44f);
        bar.AnchoredPosition = new Vector2(0f, -8f);
        var row = bar.Owner.AddComponent<HorizontalLayout>();
        row.Spacing = 6f;
        v.saveButton = DevUi.Button(bar, "Save");
        v.resetButton = DevUi.Button(bar, "Reset");
        v.addCoinButton = DevUi.Button(bar, "+100 Coin");
        v.clearBagDataButton = DevUi.Button(bar, "Clear Bag");
        v.taskPanelButton = DevUi.Button(bar, "Quests");
        v.gameToolPanelButton = DevUi.Button(bar, "Game Tools");

        v.frameRateField = DevUi.Input(grid, "targetFrameRate", out _);
        foreach (string field in DebugControlParamView.InputFields)
        {
            v.paramInputs.Add(new ParamInput { field = field, input = DevUi.Input(grid, field, out _) });
        }
        v.debugToggle = DevUi.Toggle(grid, "Debug", out _);
        v.drawExtGizmosToggle = DevUi.Toggle(grid, "drawExtGizmos", out _);
        v.logEnableToggle = DevUi.Toggle(grid, "log", out _);
        // Shown as on without raising a change event; the other toggles keep the state they were
        // created with.
        v.logEnableToggle.SetIsOnWithoutNotify(true);
        v.performanceDebugToggle = DevUi.Toggle(grid, "isPerformanceDebug", out _);
        v.showGrassToggle = DevUi.Toggle(grid, "isShowGrass", out _);
        v.trampleGrassToggle = DevUi.Toggle(grid, "isTrampleGrass", out _);
        v.showTerrainDetailToggle = DevUi.Toggle(grid, "showTerrainDetail", out _);
        v.MainLightToggle = DevUi.Toggle(grid, "MainLight", out _);
        v.pipelineDepthTextureToggle = DevUi.Toggle(grid, "pipelineDepthTexture", out _);
        v.pipelineOpaqueTextureToggle = DevUi.Toggle(grid, "pipelineOpaqueTexture", out _);
        v.postProcessEffectToggle = DevUi.Toggle(grid, "postProcessEffect", out _);
        v.weaponCameraToggle = DevUi.Toggle(grid, "weaponCamera", out _);
        v.enableBulletJobToggle = DevUi.Toggle(grid, "enableBulletJob", out _);
        v.showBetLevelToggle = DevUi.Toggle(grid, "showBetLevel", out _);
        v.closeGamePauseToggle = DevUi.Toggle(grid, "disableGamePauseLogic", out _);
        v.auxiliaryAimingCanBeInterruptToggle = DevUi.Toggle(grid, "auxiliaryAimingCanBeInterrupt", out _);
        // Enum.GetNames orders by value, so the chosen index equals the member's number only if
        // the members run from 0 without gaps.
        v.lookTypeDropdown = Options(DevUi.Dropdown(grid, "lookType", out _), Enum.GetNames<LookTurnType>());
        // Labels equal their indexes here, so the index can be read directly as the number shown.
        v.hapticTypeDropdown = Options(DevUi.Dropdown(grid, "hapticType", out _), ["0", "1", "2"]);
        v.bulletDetectionUIType = Options(DevUi.Dropdown(grid, "detectUIType", out _), ["0", "1"]);
        v.inputHardwareType = Options(DevUi.Dropdown(grid, "inputHardware", out _), Enum.GetNames<InputHardware>());
        v.terrainPixelErrorSlider = SliderOf(grid, "terrainPixelError", 1f, 200f);
        v.terrainBaseMapDistSlider = SliderOf(grid, "terrainBaseMapDist", 0f, 20000f);
        v.pipelineMaxAdditionalLightsCountSlider = SliderOf(grid, "pipelineMaxAdditionalLightsCount", 0f, 8f);
        v.pipelineRenderScaleSlider = SliderOf(grid, "pipelineRenderScale", 0.1f, 2f);

        v.taskField = DevUi.Input(grid, "quest id", out _);
        v.taskDropdown = DevUi.Dropdown(grid, "quest state", out _);
        // Parented to the view, not the tuning panel, and created after it, so that they lie over
        // it.
        v._TaskPannel = Column(v.Owner.Transform, "Quest Tools");
        v._GameToolPannel = Column(v.Owner.Transform, "Game Tools");
    }

    private static Dropdown Options(Dropdown d, string[] names)
    {
        d.Options = [.. names.Select(n => new DropdownOption(n))];
        return d;
    }

    private static SliderElement SliderOf(RectTransform grid, string name, float min, float max)
    {
        Slider s = DevUi.Slider(grid, name, min, max, out Text label);
        SliderElement e = s.Owner.AddComponent<SliderElement>();
        e.slider = s;
        e.label = label;
        return e;
    }

    /// <summary>A hidden two-column button panel over the tuning panel.</summary>
    public static SimpleDebugPanel Column(Transform parent, string name)
    {
        RectTransform root = RectTransform.Create(name, parent);
        root.Stretch(120f, 120f, 60f, 60f);
        root.Owner.AddComponent<UiImage>().Color = DevUi.PanelColor;
        SimpleDebugPanel p = root.Owner.AddComponent<SimpleDebugPanel>();
        RectTransform close = RectTransform.Create("Close", root);
        close.Place(new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(110f, 38f));
        close.Owner.AddComponent<UiImage>().Color = DevUi.ButtonColor;
        p.closeBtn = close.Owner.AddComponent<Button>();
        DevUi.Label(close, "Close", 18f, TextAnchor.MiddleCenter);
        p.btnsTF = ColumnOf(root, "Column 0", 0f, 0.5f);
        p.btnsTF2 = ColumnOf(root, "Column 1", 0.5f, 1f);
        // Only a pattern for AddBtn, which copies it and activates the copy; kept inactive, it
        // does not show itself.
        p.btnTemplate = DevUi.Button(root, "template");
        p.btnTemplate.Owner.SetActive(false);
        // Starts hidden; Show binds the close button before activating the panel, so Close works
        // from the first opening.
        root.Owner.SetActive(false);
        return p;
    }

    /// <summary>
    /// from and to are fractions of the root's width, so 0 to 0.5 is the left half and 0.5 to 1 the
    /// right.
    /// </summary>
    private static RectTransform ColumnOf(RectTransform root, string name, float from, float to)
    {
        RectTransform c = RectTransform.Create(name, root);
        c.AnchorMin = new Vector2(from, 0f);
        c.AnchorMax = new Vector2(to, 1f);
        // With a centred pivot, 60 less height leaves 30 above and below; the shift of 20 down
        // makes that 50 and 10, which keeps the buttons under Close.
        c.SizeDelta = new Vector2(-16f, -60f);
        c.AnchoredPosition = new Vector2(0f, -20f);
        var layout = c.Owner.AddComponent<VerticalLayout>();
        layout.Spacing = 6f;
        layout.ForceExpandWidth = true;
        return c;
    }
}
