using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Persistence.Entity;
using Vantor.Reporting;

namespace Vantor.Hud.Entity;

/// <summary>The characters a player name may not hold (they would break file and path handling elsewhere).</summary>
public static class UsrInputChecker
{
    public const string SpecialChars = "\\/:*?\"<>|";

    public static bool ContainSpecialChar(string text) => text.AsSpan().IndexOfAny(SpecialChars) >= 0;
}

/// <summary>
/// The player-name input: a trimmed name of at least <see cref="minimumLength"/> characters without special
/// characters is confirmed (when asked) and then stored in the user record, saved and reported.
/// </summary>
public sealed class UsrInputField : Behaviour
{
    public const string EventName = "player_name";
    public const string EventParameter = "s_player_name";

    public int minimumLength = 4;
    public InputField? _inputField;
    public Button? _confirmButton;
    public SceneObject? _validityHint;
    public bool _doDoubleCheck = true;
    public DoubleCheckPanel? _doubleCheckPanel;
    public Text? _doubleCheckPanelNameView;

    [NotStored] public readonly UiEvent<string> _onSubmit = new();

    public string InputText { get; private set; } = "";

    public bool DoDoubleCheck
    {
        get => _doDoubleCheck;
        set => _doDoubleCheck = value;
    }

    public UiEvent<string> OnSubmit => _onSubmit;

    protected override void OnWake()
    {
        if (_doDoubleCheck && _doubleCheckPanel != null) _doubleCheckPanel.DoubleCheckAction = OnDoubleChecked;
        _confirmButton?.OnClick.AddListener(Submit);
        _validityHint?.SetActive(true);
        _doubleCheckPanel?.Owner.SetActive(false);
    }

    public void Submit()
    {
        InputText = (_inputField?.Value ?? "").Trim();
        if (InputText.Length < minimumLength || UsrInputChecker.ContainSpecialChar(InputText))
        {
            _validityHint?.SetActive(true);
            // a refused name keeps the keyboard in the field for the next try
            if (_inputField != null && _inputField.IsActiveAndEnabled) _inputField.BeginEdit();
            return;
        }
        if (!_doDoubleCheck || _doubleCheckPanel == null)
        {
            SubmitName(InputText);
            return;
        }
        _doubleCheckPanel.EnablePanel(true);
        if (_doubleCheckPanelNameView != null) _doubleCheckPanelNameView.Content = InputText;
    }

    private void OnDoubleChecked(bool confirmed)
    {
        if (confirmed) SubmitName(InputText);
    }

    private void SubmitName(string name)
    {
        Log.Info("Player name: " + name);
        if (PersistentDataMgr.Get is { } data)
        {
            data.UsrData.PlayerName = name;
            data.SaveUsrData();
        }
        Reporter.ReportCustomEvent(EventName, EventParameter, name);
        _onSubmit.Invoke(name);
        Owner.SetActive(false);
    }
}

/// <summary>The simpler player-name input: a name longer than three characters is stored as it was typed.</summary>
public sealed class UIInputPlayerNameController : Behaviour
{
    public InputField? inputField;
    public SceneObject? tips;

    public void OnSaveName()
    {
        string text = inputField?.Value ?? "";
        if (text.Length > 3)
        {
            if (PersistentDataMgr.Get is { } data)
            {
                data.UsrData.PlayerName = text;
                data.SaveUsrData();
            }
            tips?.SetActive(false);
            Owner.SetActive(false);
            return;
        }
        Log.InfoFormat("输入的Player name不合规则 {0}", text);
        tips?.SetActive(true);
    }
}
