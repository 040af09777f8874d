using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Bar;

/// <summary>The charge bar of a charging weapon: its fill grows to <see cref="maxWidth"/> at a full charge.</summary>
public class AccumulateBarController : Behaviour
{
    public RectTransform? bar;
    public float maxWidth = 200f;

    [NotStored] public float percentage;

    /// <summary>Fills the bar to the value, kept within 0..1.</summary>
    public void setBarPercent(float value)
    {
        percentage = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        if (bar != null) bar.SizeDelta = new Vector2(maxWidth * percentage, bar.SizeDelta.y);
    }
}
