/*
 * Builds the detached toast that the toast test clones with Instantiate, with the panel's
 * references already wired to components on the same object.
 */
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;

namespace Vantor.Game.Tests.Hud;

/// <summary>A toast panel template: a canvas group and a localised text.</summary>
internal static class ToastRig
{
    public static ToastPanel Template()
    {
        SceneObject o = SceneObject.CreateDetached("Toast", typeof(RectTransform));
        var panel = o.AddComponent<ToastPanel>();
        // The cast holds because the object was created with a RectTransform as its transform.
        panel.toastUI.tf = (RectTransform)o.Transform;
        panel.toastUI.canvasGroup = o.AddComponent<CanvasGroup>();
        o.AddComponent<Text>();
        panel.toastUI.text = o.AddComponent<LocalizedText>();
        return panel;
    }
}
