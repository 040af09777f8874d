using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>
/// A text bound to a localisation term: the term shows in the current language (with the language's font
/// from "Font"); <see cref="SetText"/> shows a string directly instead.
/// </summary>
public sealed class LocalizedRichText : Behaviour
{
    public const string FontKey = "Font";

    public string _currentKey = "Text";
    public bool _showKey;

    private Text? _text;
    private LocalizedText? _localize;

    public string key => _currentKey;

    /// <summary>The shown text; setting it sets the term.</summary>
    public string text
    {
        get => TextComponent.Content;
        set => SetTextTerm(value);
    }

    public Text TextComponent => _text ??= GetComponent<Text>() ?? Owner.AddComponent<Text>();

    public LocalizedText Localize
    {
        get
        {
            if (_localize != null) return _localize;
            _localize = GetComponent<LocalizedText>();
            if (_localize == null)
            {
                _ = TextComponent;
                _localize = Owner.AddComponent<LocalizedText>();
                _localize.SecondaryTerm = FontKey;
            }
            return _localize;
        }
    }

    protected override void OnWake() => SetTextTerm(_currentKey);

    public void SetText(string inputText) => TextComponent.Content = inputText ?? "";

    public void SetTextTerm(string inputKey)
    {
        Text t = TextComponent;
        t.Content = "";
        _currentKey = inputKey ?? "";
        if (_showKey) t.Content = _currentKey;
        Localize.ShowTermWhileLoading = _showKey;
        Localize.Term = _currentKey;
    }
}
