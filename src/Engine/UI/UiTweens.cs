/*
 * Builds tweens that move one UI value of a component from where it stands to a target over a
 * duration. Each extension wraps a getter and a setter for the value in a tween and passes it to
 * TransformTweens.On with the component, which becomes the tween's target. Nothing is stored here;
 * the closures hold the component.
 */
using Vantor.Engine.Tweening;

namespace Vantor.Engine.UI;

/// <summary>Tweens of UI values; the component tweened is the tween's target.</summary>
public static class UiTweens
{
    public static Tween<Color> TweenColor(this Graphic g, Color to, float duration)
        => TransformTweens.On(Tweens.Color(() => g.Color, v => g.Color = v, to, duration), g);

    /// <summary>
    /// Reads the alpha out of the colour but writes through Alpha, so the setter hands over no red,
    /// green or blue of its own.
    /// </summary>
    public static Tween<float> TweenAlpha(this Graphic g, float to, float duration)
        => TransformTweens.On(Tweens.Float(() => g.Color.a, v => g.Alpha = v, to, duration), g);

    public static Tween<float> TweenAlpha(this CanvasGroup g, float to, float duration)
        => TransformTweens.On(Tweens.Float(() => g.Alpha, v => g.Alpha = v, to, duration), g);

    public static Tween<float> TweenFill(this UiImage i, float to, float duration)
        => TransformTweens.On(Tweens.Float(() => i.FillAmount, v => i.FillAmount = v, to, duration), i);

    public static Tween<Vector2> TweenAnchoredPosition(this RectTransform r, Vector2 to, float duration)
        => TransformTweens.On(Tweens.Vector2(() => r.AnchoredPosition, v => r.AnchoredPosition = v, to, duration), r);

    /// <summary>
    /// The setter reads x afresh at every step and replaces only y, so a change made to x while the
    /// tween runs is kept instead of being overwritten by a value captured at the start.
    /// </summary>
    public static Tween<float> TweenAnchoredY(this RectTransform r, float to, float duration)
        => TransformTweens.On(Tweens.Float(() => r.AnchoredPosition.y, v => r.AnchoredPosition = new Vector2(r.AnchoredPosition.x, v), to, duration), r);

    public static Tween<Vector2> TweenSize(this RectTransform r, Vector2 to, float duration)
        => TransformTweens.On(Tweens.Vector2(() => r.SizeDelta, v => r.SizeDelta = v, to, duration), r);

    public static Tween<Vector2> TweenAnchorMin(this RectTransform r, Vector2 to, float duration)
        => TransformTweens.On(Tweens.Vector2(() => r.AnchorMin, v => r.AnchorMin = v, to, duration), r);

    public static Tween<Vector2> TweenAnchorMax(this RectTransform r, Vector2 to, float duration)
        => TransformTweens.On(Tweens.Vector2(() => r.AnchorMax, v => r.AnchorMax = v, to, duration), r);

    /// <summary>
    /// The shake works on a Vector3, so the position goes in with z at 0 and comes back without it.
    /// Strength is equal on x and y and 0 on z.
    /// </summary>
    public static Shake ShakeAnchoredPosition(this RectTransform r, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snap = false, bool fadeOut = true)
        => TransformTweens.On(Tweens.Shake(() => new Vector3(r.AnchoredPosition.x, r.AnchoredPosition.y, 0f), v => r.AnchoredPosition = new Vector2(v.x, v.y), duration, new Vector3(strength, strength, 0f), vibrato, randomness, snap, fadeOut), r);
}
