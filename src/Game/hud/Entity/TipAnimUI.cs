using System.Collections;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Shop.Encounter;

namespace Vantor.Hud.Entity;

/// <summary>One animated tip of the fight HUD (wave, boss time, big time): shown with a message, hidden after its show time.</summary>
[Serializable]
public sealed class TipAnimUI
{
    public SceneObject? go;
    public LocalizedText? tipText;

    [NotStored] public Localize_Params? tipText_LP;
    [NotStored] public Routine? tween;

    public void Init()
    {
        if (tipText != null) tipText_LP ??= new Localize_Params(tipText);
    }

    /// <summary>No message hides the tip; "" or "-" leave it as it is; anything else shows it for <paramref name="showTime"/> seconds.</summary>
    public void Show(Behaviour host, string? msg, float showTime)
    {
        if (msg == null)
        {
            go?.SetActive(false);
            return;
        }
        if (msg.Length == 0 || msg == "-") return;
        go?.SetActive(true);
        host.StopRoutine(tween);
        tipText_LP?.SetDyValue(msg);
        tween = host.StartRoutine(HideAfter(showTime));
    }

    private IEnumerator HideAfter(float seconds)
    {
        float t = 0f;
        while (t < seconds)
        {
            yield return null;
            t += Clock.Delta;
        }
        go?.SetActive(false);
        tween = null;
    }

    public void Hide() => go?.SetActive(false);
}
