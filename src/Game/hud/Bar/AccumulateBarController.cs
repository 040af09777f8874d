using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Bar;

/// <summary>
/// The charge bar of a charging weapon: its fill grows to <see cref="maxWidth"/> at a full charge and shades from
/// white to red as it fills; at a full charge (above 0.99) the can-shoot marker shows and the bar is red.
/// </summary>
public class AccumulateBarController : Behaviour
{
    public const float ReadyShare = 0.99f;

    public RectTransform? bar;
    public float maxWidth = 200f;

    /// <summary>The bar's picture, shaded by the charge (the graphic on <see cref="bar"/> when unset).</summary>
    public Graphic? imageBar;

    /// <summary>Shown while the charge is full enough to shoot.</summary>
    public SceneObject? canShootMarker;

    [NotStored] public float percentage;

    protected override void OnWake() => imageBar ??= bar?.Owner.GetComponent<Graphic>();

    protected override void OnStart() => setBarPercent(0f);

    /// <summary>Fills the bar to the value, kept within 0..1.</summary>
    public void setBarPercent(float value)
    {
        percentage = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        if (bar != null) bar.SizeDelta = new Vector2(maxWidth * percentage, bar.SizeDelta.y);
    }

    protected override void OnFrame() => Shade();

    /// <summary>The marker and the colour for the fill as it stands.</summary>
    public void Shade()
    {
        bool ready = percentage > ReadyShare;
        if (canShootMarker != null && canShootMarker.ActiveSelf != ready) canShootMarker.SetActive(ready);
        if (imageBar == null) return;
        float f = Math.Clamp(percentage, 0f, 1f);
        imageBar.Color = ready ? new Color(1f, 0f, 0f, 1f) : new Color(1f, 1f - f, 1f - f, 1f);
    }
}
