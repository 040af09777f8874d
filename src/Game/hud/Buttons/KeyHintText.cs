using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.UI;

namespace Vantor.Hud.Buttons;

/// <summary>
/// The key hint under a HUD button: shows the key its input action is bound to now, so a key rebound in the
/// settings shows at once. Actions without a single key keep the text the scene gave.
/// </summary>
public sealed class KeyHintText : Behaviour
{
    [Stored] public string action = "";
    /// <summary>The hint's text around the key name ("{0}" alone unless set, e.g. "Dova [{0}]").</summary>
    [Stored] public string format = "{0}";

    private Text? _text;
    private Key _shown = Key.None;

    protected override void OnEnabled()
    {
        _text ??= GetComponent<Text>();
        _shown = Key.None;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    /// <summary>Rewrites the hint when the action's key has changed (nothing is made otherwise).</summary>
    public void Refresh()
    {
        if (_text == null || string.IsNullOrEmpty(action)) return;
        Key key = InputMap.KeyOf(action);
        if (key == Key.None || key == _shown) return;
        _shown = key;
        string name = KeyNames.Short(key);
        _text.Content = string.IsNullOrEmpty(format) || format == "{0}" ? name : format.Replace("{0}", name, StringComparison.Ordinal);
    }
}
