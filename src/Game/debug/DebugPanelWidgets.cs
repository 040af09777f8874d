using System.Globalization;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Level;
using Vantor.Scene.Entity;

namespace Vantor.DebugTools;

/// <summary>A slider with a label that shows its value while enabled.</summary>
public sealed class SliderElement : Behaviour
{
    public Slider? slider;
    public Text? label;

    private Action<float>? _listener;

    protected override void OnEnabled()
    {
        if (slider == null) return;
        _listener ??= ShowValue;
        slider.OnValueChanged.AddListener(_listener);
    }

    protected override void OnDisabled()
    {
        if (slider != null && _listener != null) slider.OnValueChanged.RemoveListener(_listener);
    }

    /// <summary>Shows the value in the label only.</summary>
    public void ShowValue(float value)
    {
        if (label != null) label.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    public void SetSliderValue(float value)
    {
        ShowValue(value);
        slider?.SetValueWithoutNotify(value);
    }
}

/// <summary>A column panel of developer buttons made from a template; hidden with its close button.</summary>
public sealed class SimpleDebugPanel : Behaviour
{
    public Button? closeBtn;
    public Button? btnTemplate;
    public Transform? btnsTF;
    public Transform? btnsTF2;

    private bool _bound;

    protected override void OnStart() => BindClose();

    private void BindClose()
    {
        if (_bound) return;
        _bound = true;
        closeBtn?.OnClick.AddListener(Hide);
    }

    public void Show()
    {
        BindClose();
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    /// <summary>A copy of the template in column <paramref name="pos"/> (0 the first, any other the second) with its label and action.</summary>
    public Button? AddBtn(string str, Action act, int pos)
    {
        if (btnTemplate == null) return null;
        Transform? column = pos == 0 ? btnsTF : btnsTF2;
        SceneObject copy = SceneObject.Instantiate(btnTemplate.Owner, column ?? Transform);
        copy.Name = str;
        copy.SetActive(true);
        DevUi.SetLabel(copy.Transform, str);
        Button b = copy.GetComponent<Button>()!;
        b.OnClick.AddListener(act);
        return b;
    }

    /// <summary>The buttons of both columns by label (for tests and scripted runs).</summary>
    public Button? Find(string label) =>
        Owner.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.Owner.Name == label && b != btnTemplate);
}

/// <summary>
/// The developer start screen in the camp: start runs the level that is set (through the pre-game scene), the
/// level field sets it, and the tuning button opens the tuning panel.
/// </summary>
public sealed class DebugView : Behaviour
{
    public Button? startButton;
    public Button? bagButton;
    public Button? controlParamButton;
    public SceneObject? controlParamView;
    public Button? sandboxButton;
    public Button? partnerButton;

    public const string SandboxScene = "Sandbox";
    public const string PartnerScene = "Partner";

    protected override void OnWake()
    {
        sandboxButton?.OnClick.AddListener(OpenSandbox);
        partnerButton?.OnClick.AddListener(OpenPartner);
        startButton?.OnClick.AddListener(() => OnStartClick());
        bagButton?.OnClick.AddListener(static () => { });
        controlParamButton?.OnClick.AddListener(OpenControlParamView);
    }

    /// <summary>Loads the pre-game scene when a level is set; nothing otherwise.</summary>
    public bool OnStartClick()
    {
        if (string.IsNullOrEmpty(LevelMgr.Get.Level)) return false;
        SceneMgr.Get.Load(SceneMgr.PreGameScene);
        return true;
    }

    /// <summary>The developers' sandbox scene, in developer mode only.</summary>
    public static void OpenSandbox()
    {
        if (!(App.IsDevelopmentBuild && PerformanceDebugger.IsDebugMode())) return;
        SceneMgr.Get.Load(Scenes.KeyOf(SandboxScene));
    }

    /// <summary>The partner creature's developer scene, in developer mode only.</summary>
    public static void OpenPartner()
    {
        if (!(App.IsDevelopmentBuild && PerformanceDebugger.IsDebugMode())) return;
        SceneMgr.Get.Load(Scenes.KeyOf(PartnerScene));
    }

    public void OpenControlParamView()
    {
        if (controlParamView != null) controlParamView.SetActive(true);
    }
}

/// <summary>
/// The start screen's level field: each change becomes the current level when it could be a level's id (letters,
/// digits and underscores); anything else is refused and leaves the level as it was.
/// </summary>
public sealed class DebugLevelInputField : Behaviour
{
    public InputField? inputField;

    protected override void OnStart()
    {
        inputField ??= GetComponent<InputField>();
        if (inputField == null) return;
        if (!string.IsNullOrEmpty(LevelMgr.Get.Level)) inputField.SetValueWithoutNotify(LevelMgr.Get.Level!);
        inputField.OnValueChanged.AddListener(SetLevel);
    }

    public static void SetLevel(string text)
    {
        if (Vantor.Level.Map.LevelIds.IsSafe(text)) LevelMgr.Get.Level = text;
        else if (text.Length > 0) Log.Warning("Level field: '" + text + "' is not a level id; the level stays " + (LevelMgr.Get.Level ?? "unset"));
    }
}

/// <summary>The start screen's sub-level field; it does nothing.</summary>
public sealed class DebugSubLevelInputField : Behaviour
{
}

/// <summary>The frame-rate text's style; it draws nothing itself.</summary>
public sealed class FpsView : Behaviour
{
    public float FontSize { get; private set; }
    public Color TextColor { get; private set; }

    protected override void OnWake()
    {
        FontSize = 37f;
        TextColor = new Color(0f, 0f, 0f, 1f);
    }
}
