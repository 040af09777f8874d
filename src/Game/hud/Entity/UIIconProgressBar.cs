using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>A progress bar whose bar grows to <see cref="maxWidth"/> at 1; its height stays as the content set it.</summary>
public class UIIconProgressBar : Behaviour
{
    public const float maxWidth = 390f;

    public RectTransform? bar;
    [NotStored] public float percentage;

    /// <summary>Clamped to 0..1; the bar's width follows.</summary>
    public float Percentage
    {
        get => percentage;
        set
        {
            percentage = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (bar != null) bar.SizeDelta = new Vector2(maxWidth * percentage, bar.SizeDelta.y);
        }
    }

    protected override void OnStart() => Percentage = 0f;

    public void SetActive(bool active) => Owner.SetActive(active);
}
