using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>
/// The key that does what a click on the button of the same object does, while the button is shown (and,
/// for a toolkit button, interactable): the keyboard way to every on-screen button of the game's views.
/// Like a click, the key does not reach a button that another panel lies over (the name box's veil over the
/// level's back button, say). Reads the key whatever the time scale, so it works while a run is paused.
/// </summary>
public class ButtonHotkey : Behaviour
{
    public Key _key = Key.None;

    public Key Key => _key;

    protected override void OnFrame()
    {
        if (_key == Key.None || !Input.GetKeyDown(_key) || Covered()) return;
        Press();
    }

    /// <summary>True when a click at the middle of this on-screen button would land on another panel over it.</summary>
    public bool Covered()
    {
        if (Transform is not RectTransform rt || !OnScreenCanvas(rt)) return false;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Graphic? top = UiSystem.RaycastUi(new Vector2((c[0].x + c[2].x) * 0.5f, (c[0].y + c[2].y) * 0.5f));
        return top != null && !top.Transform.IsChildOf(Transform);
    }

    private static bool OnScreenCanvas(Transform t)
    {
        Canvas? root = null;
        for (Transform? p = t; p != null; p = p.Parent)
        {
            if (p.Owner.GetComponent<Canvas>() is { } canvas) root = canvas;
        }
        return root is { Mode: CanvasMode.Screen };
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
