using System.Collections;
using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Tembi;

/// <summary>
/// Fades the HUD (the object it sits on, with its group opacity) out in 21 steps of 0.05 and then hides it, or
/// shows it and fades it back in from whatever opacity it had reached.
/// </summary>
public class NPCUIDisappear : Behaviour
{
    public const float Step = 0.05f;
    public const float StepSeconds = 0.03f;
    private const string FadeRoutine = "Fade";

    private CanvasGroup? canvasGroup;

    public CanvasGroup? Group => canvasGroup ??= GetComponent<CanvasGroup>();

    protected override void OnWake() => canvasGroup = GetComponent<CanvasGroup>();

    public void DisAppearUI()
    {
        if (!Owner.ActiveInHierarchy) return;
        StopRoutine(FadeRoutine);
        StartRoutine(FadeOut(), FadeRoutine);
    }

    public void AppearUI()
    {
        float a0 = Group?.Alpha ?? 1f;
        Owner.SetActive(true);
        StopRoutine(FadeRoutine);
        StartRoutine(FadeIn(a0), FadeRoutine);
    }

    public void CloseUI() => Owner.SetActive(false);

    private IEnumerator FadeOut()
    {
        // the fade always starts from full opacity
        float p = 0f;
        while (p < 1.00001f)
        {
            if (Group is { } g) g.Alpha = 1f - Math.Clamp(p, 0f, 1f);
            p += Step;
            yield return new WaitSeconds(StepSeconds);
        }
        CloseUI();
    }

    private IEnumerator FadeIn(float a0)
    {
        float p = 0f;
        while (p < 1.00001f)
        {
            if (Group is { } g) g.Alpha = a0 + Math.Clamp(p, 0f, 1f) * (1f - a0);
            p += Step;
            yield return new WaitSeconds(StepSeconds);
        }
    }
}
