using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>
/// The key that does what a click on the button of the same object does, while the button is shown (and,
/// for a toolkit button, interactable): the keyboard way to every on-screen button of the game's views.
/// Reads the key whatever the time scale, so it works while a run is paused.
/// </summary>
public class ButtonHotkey : Behaviour
{
    public Key _key = Key.None;

    public Key Key => _key;

    protected override void OnFrame()
    {
        if (_key == Key.None || !Input.GetKeyDown(_key)) return;
        Press();
    }

    /// <summary>Clicks the button of this object; false when there is none or it does not take clicks now.</summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled) return false;
        if (GetComponent<Button>() is { } button)
        {
            if (!button.IsInteractableNow) return false;
            button.Press();
            return true;
        }
        if (GetComponent<CrossEventButton>() is { IsActiveAndEnabled: true } cross)
        {
            cross.SimulateClick();
            return true;
        }
        return false;
    }
}
