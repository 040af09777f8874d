/*
 * Moves values between DebugModel and a panel of developer controls, and runs cheats from its
 * buttons. OnStart obtains the controls, loads the model, shows it through SetProperties and only
 * then attaches the listeners; later enables repeat just the load and the showing. Toggles,
 * drop-downs and sliders mostly write to the model at once, while text inputs reach it by
 * reflection, through WriteField, when SaveProperties runs. The cheats bypass the model and act on
 * the saved player data, the quest manager or the agents in the scene, looking each of these up at
 * the moment of use.
 */
using System.Globalization;
using System.Reflection;
using PickUp.Model;
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Instance;
using Vantor.Level.Menu;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Quest.Entity;
using Vantor.Quest.Model;
using Vantor.Render.Performance;
using Vantor.Scene.Entity;
using Vantor.Utils;

namespace Vantor.DebugTools;

/// <summary>One text input of the tuning panel and the model field it edits ("name", or "name.x"/"name.y" for a pair).</summary>
[Serializable]
public sealed class ParamInput
{
    /// <summary>
    /// Must match a DebugModel field name exactly, case included, since it is looked up by
    /// reflection. Renaming a model field therefore breaks the matching input at run time, not at
    /// compile time.
    /// </summary>
    public string field = string.Empty;
    public InputField? input;
}

/// <summary>
/// The developers' tuning panel: shows the stored debug model in inputs, toggles, drop-downs and sliders, writes
/// the switches into the model as they change, saves the whole model on save (then closes), and carries the
/// quest and game-tool cheat columns. Each show loads the stored model again, so unsaved live changes are undone.
/// A scene that authors no controls gets a plain grid.
/// </summary>
public sealed class DebugControlParamView : Behaviour
{
    /// <summary>The text inputs in their groups (look, movement, fire input and haptics, player and HUD, narrative, aim assist).</summary>
    public static readonly string[] InputFields =
    [
        "lookSensitivity.x", "lookSensitivity.y", "lookSnappiness", "lookAreaFactor", "lookAcceleration", "fixedSpeedFactor", "speedDescFactor",
        "speedOnGround", "sprintSpeed", "movementSharpnessOnGround", "stopMovementSharpnessOnGround", "gravityDownForce", "maxSpeedInAir",
        "speedInAir", "sprintSpeedInAir", "jumpForce", "inputCorrectProject.x", "inputCorrectProject.y", "airJumpDetectHeight",
        "airCapsuleCastDistance", "groundCheckDistanceInAir", "groundCheckDistance", "jumpGroundingPreventionTime", "landTriggerMinHeight",
        "fallPunishSpeed", "accelerationInAir", "deathAngle", "jumpUpGForceMultiplier", "jumpDownGForceMultiplier",
        "transientHapticIntensity", "transientHapticSharpness", "pointFireThreshold", "pointFireLimitPixel.x", "pointFireLimitPixel.y",
        "samplePixel.x", "samplePixel.y", "recoilDetectPixel.x", "recoilDetectPixel.y",
        "playerAgentDefaultHealth", "hpToBuy", "coinsCost", "autoSprintDetectionVerticalRatio",
        "ChangeTimeFastParam", "ChangeTimeSlowParam", "WaitTimePerCharParam",
        "auxiliaryAimingLockMoveSpeed", "auxiliaryAimingTargetLockedProtectTime", "auxiliaryAimingDetectRadius",
    ];

    public const string QuestLogPrefix = "--- QuestDebug: ";

    public Button? saveButton;
    public Button? resetButton;
    public Button? addCoinButton;
    public Button? clearBagDataButton;
    public Button? taskPanelButton;
    public Button? gameToolPanelButton;
    public List<ParamInput> paramInputs = [];
    /// <summary>
    /// Stands apart from the model: SetProperties does not fill it, and saving applies its number
    /// to the app instead of writing it to a model field.
    /// </summary>
    public InputField? frameRateField;

    public Toggle? debugToggle;
    public Toggle? drawExtGizmosToggle;
    public Toggle? logEnableToggle;
    public Toggle? performanceDebugToggle;
    public Toggle? showGrassToggle;
    public Toggle? trampleGrassToggle;
    public Toggle? showTerrainDetailToggle;
    public Toggle? MainLightToggle;
    public Toggle? pipelineDepthTextureToggle;
    public Toggle? pipelineOpaqueTextureToggle;
    public Toggle? postProcessEffectToggle;
    public Toggle? weaponCameraToggle;
    public Toggle? enableBulletJobToggle;
    public Toggle? showBetLevelToggle;
    public Toggle? closeGamePauseToggle;
    public Toggle? auxiliaryAimingCanBeInterruptToggle;

    public Dropdown? lookTypeDropdown;
    public Dropdown? hapticTypeDropdown;
    public Dropdown? bulletDetectionUIType;
    public Dropdown? inputHardwareType;
    public Dropdown? taskDropdown;

    public SliderElement? terrainPixelErrorSlider;
    public SliderElement? terrainBaseMapDistSlider;
    public SliderElement? pipelineMaxAdditionalLightsCountSlider;
    public SliderElement? pipelineRenderScaleSlider;

    public SimpleDebugPanel? _TaskPannel;
    public SimpleDebugPanel? _GameToolPannel;
    public InputField? taskField;
    /// <summary>
    /// The state ChangeTaskState will request. The drop-down's listener sets it, so until the first
    /// selection it keeps the value it started with.
    /// </summary>
    public QuestStateEnum taskState;

    /// <summary>
    /// Becomes true at the end of OnStart. An enable that comes earlier is skipped, because the
    /// controls may not have been built yet and OnStart does the first load itself.
    /// </summary>
    private bool _started;

    /// <summary>
    /// Looked up on each use, so a listener writes to the model that is current when the control
    /// changes, not to one captured when the listener was attached.
    /// </summary>
    private static DebugModel M => DebugModel.Get;

    protected override void OnStart()
    {
        // The save button serves as the sign of an authored panel: without it the plain grid is
        // built. This has to come first, as the steps below read the control fields.
        if (saveButton == null) DebugPanelView.Build(this);
        DebugModel.Load();
        debugToggle?.SetIsOnWithoutNotify(M.Debug);
        // On this first pass the live listeners are not attached yet, so showing the values cannot
        // write anything back into the model.
        SetProperties();
        saveButton?.OnClick.AddListener(SaveProperties);
        resetButton?.OnClick.AddListener(ResetProperties);
        addCoinButton?.OnClick.AddListener(AddCoin);
        clearBagDataButton?.OnClick.AddListener(ClearBagData);
        BindLiveControls();
        // Tested again after the build step, because the two extra buttons are copies of the save
        // button and need it as their template.
        if (saveButton != null)
        {
            CloneBeside(saveButton, "+500纯晶石").OnClick.AddListener(() => AddCurrency(PickUpReward.PureHedron, 500));
            CloneBeside(saveButton, "Clear ALL Data").OnClick.AddListener(PersistentDataMgr.ClearAllDataAndQuit);
        }
        if (_TaskPannel != null)
        {
            taskPanelButton?.OnClick.AddListener(_TaskPannel.Show);
            AddQuestButtons(_TaskPannel);
        }
        if (taskDropdown != null)
        {
            taskDropdown.Options = [.. Enum.GetNames<QuestStateEnum>().Select(n => new DropdownOption(n))];
            // The option index is cast straight to the enum. GetNames lists the names in value
            // order, so index and state agree as long as the values run 0, 1, 2 and so on without
            // gaps.
            taskDropdown.OnValueChanged.AddListener(i => taskState = (QuestStateEnum)i);
        }
        if (_GameToolPannel != null)
        {
            gameToolPanelButton?.OnClick.AddListener(_GameToolPannel.Show);
            AddGameToolButtons(_GameToolPannel);
        }
        _started = true;
    }

    // every show after the first frame loads the stored model again
    protected override void OnEnabled()
    {
        if (!_started) return;
        DebugModel.Load();
        SetProperties();
    }

    /// <summary>
    /// Copies the template's whole object under the same parent, so the new button appears among
    /// its siblings. The copy has a Button because the template is one, which is why the result is
    /// not checked for null. The caller attaches the action.
    /// </summary>
    private static Button CloneBeside(Button template, string label)
    {
        SceneObject copy = SceneObject.Instantiate(template.Owner, template.Owner.Transform.Parent);
        copy.Name = label;
        DevUi.SetLabel(copy.Transform, label);
        return copy.GetComponent<Button>()!;
    }

    // ---- the model in the controls ----

    /// <summary>The model's field of a text input, as text.</summary>
    public static string ReadField(DebugModel m, string field)
    {
        (FieldInfo f, int component) = Resolve(field);
        object value = f.GetValue(m)!;
        // Picks one half of a pair, or converts any other numeric type to float: with a pair of
        // (2, 3.5), a name ending in ".y" gives "3.5". The invariant culture matches the parsing
        // in WriteField, so a shown value can be read back.
        float x = value is Vector2 v ? (component == 0 ? v.x : v.y) : Convert.ToSingle(value, CultureInfo.InvariantCulture);
        return x.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes the text of an input into its model field: a text that is not a number writes 0.</summary>
    public static void WriteField(DebugModel m, string field, string? text)
    {
        // The finite test is needed because "NaN" and "Infinity" parse successfully. Null, an
        // empty text and "1,5" fail to parse, the last because this number style admits no comma,
        // and all of them end as 0.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)) x = 0f;
        (FieldInfo f, int component) = Resolve(field);
        if (f.FieldType == typeof(Vector2))
        {
            // The whole pair is read, one component replaced and the pair written back, so the
            // other half survives: writing 5 to the ".x" of (2, 3) stores (5, 3).
            var v = (Vector2)f.GetValue(m)!;
            if (component == 0) v.x = x;
            else v.y = x;
            f.SetValue(m, v);
        }
        else
        {
            // Reflection does not narrow a float to an integer type, so a single field edited
            // through a text input must be able to hold a float.
            f.SetValue(m, x);
        }
    }

    /// <summary>
    /// Splits the name at its first dot and finds the model field. "jumpForce" gives that field and
    /// component 0; "samplePixel.y" gives samplePixel and component 1. Any suffix other than "y"
    /// counts as 0, and an unknown field name throws.
    /// </summary>
    private static (FieldInfo, int) Resolve(string field)
    {
        int dot = field.IndexOf('.');
        string name = dot < 0 ? field : field[..dot];
        FieldInfo f = typeof(DebugModel).GetField(name) ?? throw new ArgumentException("the debug model has no field " + name);
        return (f, dot >= 0 && field[(dot + 1)..] == "y" ? 1 : 0);
    }

    /// <summary>
    /// Copies the model into the controls. On later enables the listeners are already attached, so
    /// toggles, drop-downs and text inputs are set without notifying; otherwise each refill would
    /// run them as if the user had made the change.
    /// </summary>
    public void SetProperties()
    {
        DebugModel m = M;
        // An entry without an input is skipped entirely: the null-conditional call does not
        // evaluate ReadField either, so its field name is not looked up.
        foreach (ParamInput p in paramInputs) p.input?.SetValueWithoutNotify(ReadField(m, p.field));
        drawExtGizmosToggle?.SetIsOnWithoutNotify(m.drawExtGizmos);
        performanceDebugToggle?.SetIsOnWithoutNotify(m.isPerformanceDebug);
        showGrassToggle?.SetIsOnWithoutNotify(m.isShowGrass);
        trampleGrassToggle?.SetIsOnWithoutNotify(m.isTrampleGrass);
        showTerrainDetailToggle?.SetIsOnWithoutNotify(m.showTerrainDetail);
        MainLightToggle?.SetIsOnWithoutNotify(m.MainLight);
        pipelineDepthTextureToggle?.SetIsOnWithoutNotify(m.pipelineDepthTexture);
        pipelineOpaqueTextureToggle?.SetIsOnWithoutNotify(m.pipelineOpaqueTexture);
        postProcessEffectToggle?.SetIsOnWithoutNotify(m.postProcessEffect);
        weaponCameraToggle?.SetIsOnWithoutNotify(m.weaponCamera);
        enableBulletJobToggle?.SetIsOnWithoutNotify(m.enableBulletJob);
        auxiliaryAimingCanBeInterruptToggle?.SetIsOnWithoutNotify(m.auxiliaryAimingCanBeInterrupt);
        showBetLevelToggle?.SetIsOnWithoutNotify(m.showBetLevel);
        closeGamePauseToggle?.SetIsOnWithoutNotify(m.disableGamePauseLogic);
        lookTypeDropdown?.SetValueWithoutNotify((int)m.lookType);
        hapticTypeDropdown?.SetValueWithoutNotify(m.hapticType);
        bulletDetectionUIType?.SetValueWithoutNotify(m.detectUIType);
        inputHardwareType?.SetValueWithoutNotify((int)m.inputHardware);
        terrainPixelErrorSlider?.SetSliderValue(m.terrainPixelError);
        terrainBaseMapDistSlider?.SetSliderValue(m.terrainBaseMapDist);
        pipelineMaxAdditionalLightsCountSlider?.ShowValue(m.pipelineMaxAdditionalLightsCount);
        pipelineRenderScaleSlider?.ShowValue(m.pipelineRenderScale);
    }

    /// <summary>
    /// Attaches the listeners that write a change into the model in memory; storing it is left to
    /// SaveProperties. Call it once per panel, because a second call would add every listener
    /// again.
    /// </summary>
    private void BindLiveControls()
    {
        debugToggle?.OnValueChanged.AddListener(v => M.Debug = v);
        drawExtGizmosToggle?.OnValueChanged.AddListener(v => M.drawExtGizmos = v);
        lookTypeDropdown?.OnValueChanged.AddListener(i => M.lookType = (Vantor.Player.Interfaces.LookTurnType)i);
        hapticTypeDropdown?.OnValueChanged.AddListener(i => M.hapticType = i);
        bulletDetectionUIType?.OnValueChanged.AddListener(i => M.detectUIType = i);
        inputHardwareType?.OnValueChanged.AddListener(i => M.inputHardware = (Vantor.Player.Interfaces.InputHardware)i);
        performanceDebugToggle?.OnValueChanged.AddListener(v => M.isPerformanceDebug = v);
        showGrassToggle?.OnValueChanged.AddListener(v => M.isShowGrass = v);
        trampleGrassToggle?.OnValueChanged.AddListener(v => M.isTrampleGrass = v);
        showTerrainDetailToggle?.OnValueChanged.AddListener(v => M.showTerrainDetail = v);
        enableBulletJobToggle?.OnValueChanged.AddListener(v => M.enableBulletJob = v);
        terrainPixelErrorSlider?.slider?.OnValueChanged.AddListener(v => M.terrainPixelError = v);
        terrainBaseMapDistSlider?.slider?.OnValueChanged.AddListener(v => M.terrainBaseMapDist = v);
        MainLightToggle?.OnValueChanged.AddListener(v => M.MainLight = v);
        pipelineDepthTextureToggle?.OnValueChanged.AddListener(v => M.pipelineDepthTexture = v);
        pipelineOpaqueTextureToggle?.OnValueChanged.AddListener(v => M.pipelineOpaqueTexture = v);
        // The slider delivers a float and the cast drops the fraction, so 3.9 is kept as 3.
        pipelineMaxAdditionalLightsCountSlider?.slider?.OnValueChanged.AddListener(v => M.pipelineMaxAdditionalLightsCount = (int)v);
        pipelineRenderScaleSlider?.slider?.OnValueChanged.AddListener(v => M.pipelineRenderScale = v);
        postProcessEffectToggle?.OnValueChanged.AddListener(v => M.postProcessEffect = v);
        weaponCameraToggle?.OnValueChanged.AddListener(v => M.weaponCamera = v);
        auxiliaryAimingCanBeInterruptToggle?.OnValueChanged.AddListener(v => M.auxiliaryAimingCanBeInterrupt = v);
        // Switches logging at once and writes no model field.
        logEnableToggle?.OnValueChanged.AddListener(v =>
        {
            if (v) LogManager.EnableLog();
            else LogManager.DisableLog();
        });
    }

    /// <summary>Parses every input into the model, copies the save-only toggles, applies the frame rate, stores the model and closes.</summary>
    public void SaveProperties()
    {
        DebugModel m = M;
        foreach (ParamInput p in paramInputs)
        {
            if (p.input != null) WriteField(m, p.field, p.input.Value);
        }
        // Three of these toggles also have live listeners, so copying them normally repeats the
        // same value. showBetLevel and disableGamePauseLogic have none and get from the panel into
        // the model only here.
        if (auxiliaryAimingCanBeInterruptToggle != null) m.auxiliaryAimingCanBeInterrupt = auxiliaryAimingCanBeInterruptToggle.IsOn;
        if (drawExtGizmosToggle != null) m.drawExtGizmos = drawExtGizmosToggle.IsOn;
        if (enableBulletJobToggle != null) m.enableBulletJob = enableBulletJobToggle.IsOn;
        if (showBetLevelToggle != null) m.showBetLevel = showBetLevelToggle.IsOn;
        if (closeGamePauseToggle != null) m.disableGamePauseLogic = closeGamePauseToggle.IsOn;
        // An empty or non-integer text leaves the frame rate untouched. Dynamic resolution is
        // given the rate read back from the app, so both work from the same number.
        if (frameRateField != null && int.TryParse(frameRateField.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int fps))
        {
            App.TargetFrameRate = fps;
            DynamicResolution.SetTargetFramerate(App.TargetFrameRate);
        }
        // Comes after all the copying above, so the stored model includes it. The menu is then
        // looked up through the panel's parents, which has to happen before the panel is
        // destroyed.
        DebugModel.Save();
        Owner.GetComponentInParent<IMenuPresenter>()?.UpdateCoin();
        Owner.SetActive(false);
        SceneObject.Destroy(Owner);
    }

    /// <summary>Forgets the stored model; the defaults come back at the next load.</summary>
    public void ResetProperties() => DebugModel.Reset();

    // ---- cheats ----

    private static IPersistentDataMgr? Data => PersistentDataMgr.Get;

    /// <summary>
    /// Shared by the currency cheats and does nothing when there is no data manager. It calls no
    /// save itself; AddCoin follows it with one.
    /// </summary>
    private static void AddCurrency(PickUpReward kind, int amount) => Data?.ChangeCurrencyData(kind, amount, true, false);

    public void AddCoin()
    {
        // The reported amount and the added amount are separate literals, so change both together.
        // The report is made even when there is no data manager to receive the coins.
        Vantor.Reporting.Reporter.ReporterCoinChange(100, Vantor.Reporting.Reporter.CoinChangeType.cheat);
        AddCurrency(PickUpReward.Hedron, 100);
        Data?.SaveUsrData();
    }

    public void ClearBagData()
    {
        // Clearing and saving are separate calls, and the save must come second to store the
        // emptied bag.
        Data?.ClearBagData();
        Data?.SaveBagData();
    }

    /// <summary>
    /// Null when there is no global instance or its manager is of another type. The quest cheats
    /// need this concrete type for their calls and do nothing without it.
    /// </summary>
    private static StandardQuestMgr? QuestMgr => GlobalInstanceMgr.Get?.QuestMgr as StandardQuestMgr;

    /// <summary>
    /// Read from the input at each click. Empty means that no quest is chosen, and the actions on a
    /// single quest stop there.
    /// </summary>
    private string TaskId => taskField?.Value ?? string.Empty;

    private void AddQuestButtons(SimpleDebugPanel p)
    {
        p.AddBtn("清除所有任务数据", ClearQuestData, 0);
        p.AddBtn("清除追踪任务数据", ClearTrackQuestData, 0);
        p.AddBtn("+失落星星", () => Data?.ChangeUsrData(PickUpReward.Mat, "lost_star", 1, true, false), 0);
        p.AddBtn("【新手任务】√重载", () =>
        {
            // Without a quest manager the scene is not loaded either. Otherwise the three quests
            // are completed in the listed order before the load is requested.
            if (QuestMgr is not { } q) return;
            foreach (string id in new[] { "IM000", "IM001", "IM002" }) q.TestCompleteQuest(id);
            SceneMgr.Get.Load(SceneMgr.PreHomeScene);
        }, 0);
        p.AddBtn("开启所有任务", () => QuestMgr?.EditorStartAllQuest(), 0);
        p.AddBtn("完成所有已开启任务", () => QuestMgr?.EditorCompleteAllQuest(), 0);
        p.AddBtn("变更任务状态", ChangeTaskState, 1);
        p.AddBtn("追踪/取消追踪任务", ToggleTrack, 1);
        p.AddBtn("弹出任务状态", () =>
        {
            if (TaskId.Length > 0) QuestMgr?.BroadcastDisplayState(TaskId);
        }, 1);
    }

    public static void ClearQuestData()
    {
        PersistentDataMgr.DebugClearQuestData();
        Log.Info(QuestLogPrefix + "Clear Quest data");
    }

    /// <summary>The second quest button: the data manager's rewrite of the player record for tracked quests.</summary>
    public static void ClearTrackQuestData()
    {
        PersistentDataMgr.DebugClearTrackQuestData();
    }

    public void ChangeTaskState()
    {
        string id = TaskId;
        if (id.Length == 0 || QuestMgr is not { } q) return;
        // Read before the switch changes it, so the log can show the step, such as "IN_PROGRESS =>
        // COMPLETED". The right-hand side is the requested state, not one read back from the
        // manager.
        QuestStateEnum old = q.QuestState(id);
        switch (taskState)
        {
            case QuestStateEnum.UNDEFINED: q.TestDiscardQuest(id); break;
            case QuestStateEnum.IN_PROGRESS: q.TestStartQuest(id); break;
            case QuestStateEnum.COMPLETED: q.TestCompleteQuest(id); break;
            case QuestStateEnum.FAILED: q.FailQuest(id); break;
        }
        Log.Info(QuestLogPrefix + "Quest " + id + ": " + old + " => " + taskState);
    }

    public void ToggleTrack()
    {
        string id = TaskId;
        if (id.Length == 0 || QuestMgr is not { } q) return;
        // Kept from before the change, since it decides both the new value and the message: a
        // tracked quest is untracked and logged as "not track".
        bool tracked = q.IsTrackingQuest(id);
        q.TrackQuest(id, !tracked);
        Log.Info(QuestLogPrefix + (tracked ? "not" : "start") + " track " + id);
    }

    private void AddGameToolButtons(SimpleDebugPanel p)
    {
        p.AddBtn("+晶石", () => AddCurrency(PickUpReward.Hedron, 500), 0);
        p.AddBtn("+纯晶石", () => AddCurrency(PickUpReward.PureHedron, 500), 0);
        p.AddBtn("+呼唤之羽", () => AddCurrency(PickUpReward.CallingFeather, 10), 0);
        p.AddBtn("+命运碎片", () => AddCurrency(PickUpReward.BlessingShred, 500), 0);
        p.AddBtn("+星蚀晶", () => AddCurrency(PickUpReward.StellarGem, 500), 0);
        p.AddBtn("+宇晶石", () => AddCurrency(PickUpReward.ZurudUdovorav, 500), 0);
        p.AddBtn("升级武器", () => GoldFingerModel.GiveWeaponExp(200), 0);
        p.AddBtn("消灭敌人", KillNearEnemies, 0);
        p.AddBtn("开挂", Cheat, 0);
        p.AddBtn("清空货币", ClearCurrencies, 0);
        // The scene is checked at the click, not when the button is created, so the wear floor
        // fits where the player is at that moment.
        p.AddBtn("减少武器耐久", () => WearWeapons(SceneMgr.Get.CurScene == MainScene.Game), 0);
        p.AddBtn("修复所有武器", RepairWeapons, 0);
        p.AddBtn("获得很多材料", AddManyMaterials, 0);
        p.AddBtn("去掉很多材料", RemoveMaterials, 0);
    }

    /// <summary>
    /// Null when any link in the chain is missing or of another type; killing nearby enemies and
    /// setting the health then do nothing.
    /// </summary>
    private static AgentBase? Player => (InstanceManager.Instance?.GameMgr as Vantor.Level.Hub.GameMgr)?.PlayerAgent as AgentBase;

    public static void KillNearEnemies()
    {
        if (Player is not { } player) return;
        Vector3 at = player.Transform.Position;
        foreach (EnemyAgent e in SceneObject.FindAll<EnemyAgent>())
        {
            // The distance is three-dimensional and the limit inclusive: an enemy 30 away on the
            // ground and 40 higher is exactly 50 away and dies. Die is given the enemy itself, not
            // the player.
            if (Vector3.Distance(e.Transform.Position, at) <= 50f) e.Die(e);
        }
    }

    /// <summary>Coins, weapon experience, one-hit kills and a health of 99999 at once.</summary>
    public static void Cheat()
    {
        AddCurrency(PickUpReward.Hedron, 500);
        GoldFingerModel.GiveWeaponExp(200);
        // Assigned, not multiplied, so pressing the button again leaves it at 100, while the coins
        // and the weapon experience are granted anew each time.
        GoldFingerModel.DamageMultiply = 100f;
        SetPlayerHealth(99999f);
    }

    public static void SetPlayerHealth(float health)
    {
        if (Player is { } p) p.Health = health;
    }

    public static void ClearCurrencies()
    {
        if (Data is not { } data) return;
        UsrRes_Net res = data.UsrData.Res;
        res.PureHedrons = 0;
        res.BlessingShred = 0;
        res.CallingFeather = 0;
        res.ZurudUdovorav = 0;
        res.StellarGem = 0;
        data.ChangeCurrencyData(PickUpReward.Hedron, -1000, true, false);
    }

    /// <summary>
    /// Wears every owned weapon: one in three (a draw of 0 from 0..2) drops straight to the floor, the others lose
    /// 0.1; never below the floor (0 in a level, 0.1 elsewhere). Then the bag is saved.
    /// </summary>
    public static void WearWeapons(bool inGame, Func<int>? draw = null)
    {
        if (Data is not { } data) return;
        float floor = inGame ? 0f : 0.1f;
        // A caller can pass its own draw to decide the outcome; it is asked once per weapon, and 0
        // means the full drop.
        draw ??= () => Rand.Range(0, 3);
        foreach (UsrWeaponItem w in data.LocalUsrOwnedWeapon.AllWeaponItemDic.Values)
        {
            // With a floor of 0.1, 0.8 wears to 0.7 and 0.15 stops at 0.1 instead of 0.05. The
            // floor also lifts: a weapon at 0 outside a level comes out at 0.1.
            w.Durability = draw() == 0 ? floor : MathF.Max(floor, w.Durability - 0.1f);
        }
        data.SaveBagData();
    }

    public static void RepairWeapons()
    {
        if (Data is not { } data) return;
        // Only a property of each item changes, not the dictionary, so the enumeration stays
        // valid.
        foreach (UsrWeaponItem w in data.LocalUsrOwnedWeapon.AllWeaponItemDic.Values) w.Durability = 1f;
        data.SaveBagData();
    }

    public static void AddManyMaterials()
    {
        if (Data is not { } data) return;
        // Adds 10 of every configured material. Both saves wait until the loop is done, so they
        // run once and not per material.
        foreach (Vantor.Config.Model.MatConfModel mat in Vantor.Config.Entity.ConfigMgr.Get.MatConfig.mats) data.ChangeUsrData(PickUpReward.Mat, mat.id, 10, true, false);
        data.SaveUsrData();
        data.SaveBagData();
    }

    public static void RemoveMaterials()
    {
        if (Data is not { } data) return;
        // Sets the counts to 0 and leaves the entries in place; removing them here would alter the
        // collection while it is being enumerated.
        foreach (IOwnedItem item in data.LocalUsrOwnedMat.OwnedItems) item.ItemCount = 0;
        data.SaveUsrData();
        data.SaveBagData();
    }
}
