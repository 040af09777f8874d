using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;
using Vantor.Hud.Model;
using Vantor.Shop.Encounter;

namespace Vantor.Hud.Entity;

/// <summary>The widgets of a toast.</summary>
[Serializable]
public sealed class ToastUI
{
    public RectTransform? tf;
    public CanvasGroup? canvasGroup;
    public LocalizedText? text;

    [NotStored] public Localize_Params? lP;
}

/// <summary>
/// One short text at a time: fully visible for half its time, fading out in the other half. A new toast cuts
/// the shown one off and starts its own hold and fade.
/// </summary>
public sealed class ToastPanel : Behaviour
{
    public const string LogPrefix = "zaq  ToastPop ";

    public ToastUI toastUI = new();
    public float testH = 0.2f;

    public TweenSequence? seq { get; private set; }

    private Localize_Params? Lp => toastUI.lP ??= toastUI.text != null ? new Localize_Params(toastUI.text) : null;

    public float Alpha => toastUI.canvasGroup?.Alpha ?? 0f;

    public string ShownText => toastUI.text?.ShownText ?? "";

    public void Init()
    {
        if (toastUI.canvasGroup != null) toastUI.canvasGroup.Alpha = 0f;
    }

    public void ToastPop(string str, float fadeTime, ToastAnchor anchor, bool isTerm)
    {
        SetAnchor(anchor);
        if (isTerm) Lp?.SetTerm(str);
        else Lp?.SetDyValue(str);
        CanvasGroup? group = toastUI.canvasGroup;
        if (group != null)
        {
            group.Alpha = 1f;
            Tweens.Kill(group);
        }
        seq?.Kill();
        Log.Info(LogPrefix + str);
        TweenSequence s = Tweens.Sequence();
        s.Append(Tweens.Value(0f, 1f, fadeTime / 2f, static _ => { }));
        if (group != null) s.Append(group.TweenAlpha(0f, fadeTime / 2f));
        // the hold and the fade keep their own lengths: the line itself runs unshaped
        s.SetEase(Ease.Linear);
        s.SetTarget(this);
        seq = s;
        s.Play();
    }

    public void SetAnchor(ToastAnchor anchor) => SetPosY(anchor switch
    {
        ToastAnchor.MiddleCenter => 0.2f * Screen.Height,
        ToastAnchor.LowerCenter => -0.2f * Screen.Height,
        _ => 0f,
    });

    /// <summary>The toast's vertical place (a UI rect keeps it as its anchored position).</summary>
    public void SetPosY(float y)
    {
        Transform t = (Transform?)toastUI.tf ?? Transform;
        if (t is RectTransform rt)
        {
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.x, y);
            return;
        }
        Vector3 p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.x, y, p.z);
    }

    public float PosY => ((Transform?)toastUI.tf ?? Transform) is RectTransform rt ? rt.AnchoredPosition.y : Transform.LocalPosition.y;

    public void SetFeildValue(string value, string key) => Lp?.SetParameter(key, value);

    public void testHight() => SetPosY(testH * Screen.Height);

    protected override void OnDestroyed() => seq?.Kill();
}
