using System.Globalization;
using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Bar;

/// <summary>
/// Base of the world-space views over a survivable: the view root shown and hidden as a whole, and the health bar,
/// hidden until the first health update. A maximum health of 0 or less shows an empty bar.
/// </summary>
public abstract class SurvivableHudView : Behaviour
{
    public Transform? _hudViewTransform;
    public Transform? _healthBarTransform;
    public UiImage? _healthBarImage;
    public Text? _healthText;

    public Transform HudViewTransform => _hudViewTransform ?? Transform;

    public bool IsHealthBarActive => _healthBarTransform != null && _healthBarTransform.Owner.ActiveSelf;

    public void ActiveHealthBar(bool active) => _healthBarTransform?.Owner.SetActive(active);

    /// <summary>Health over maximum health, 0 when the maximum is 0 or less.</summary>
    public static float Fraction(float health, float maxHealth) => maxHealth > 0f ? health / maxHealth : 0f;

    public virtual void SetHealth(float health, float maxHealth)
    {
        if (!IsHealthBarActive) ActiveHealthBar(true);
        if (_healthBarImage != null) _healthBarImage.FillAmount = Fraction(health, maxHealth);
        if (_healthText != null) _healthText.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", health, maxHealth);
    }

    public virtual void ActiveAgentHudView(bool active) => HudViewTransform.Owner.SetActive(active);

    public virtual void Die() => ActiveAgentHudView(false);

    public abstract void SetDamage(float damage, float damageMultiple, Vector3 damagePos);

    public abstract void UnReachable();
}
