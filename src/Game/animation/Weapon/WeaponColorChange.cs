/*
 * Drives one material copy shared by the listed renderers, using events and state of the weapon
 * found on an ancestor. OnWake makes the copy and subscribes; the weapon's events then refresh the
 * label, and a shot also starts the flash countdown. OnFrame eases the magazine fill, picks the
 * base colour, adds the flash and writes the result to the copy. Without a weapon the component
 * switches itself off and the later methods return early.
 */
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;

namespace Vantor.Animation.Weapon;

/// <summary>
/// Colours a first-person weapon model by its weapon: the emissive colour of the weapon's own material copy
/// follows how full the magazine is (by a gradient) and flashes an additive colour after each shot; an optional
/// label shows the rounds left in a colour that follows the magazine too.
/// </summary>
public class WeaponColorChange : Behaviour
{
    public const string UpdateTextCall = nameof(UpdateText);

    public List<MeshRenderer?> meshRenderers = [];
    public Material? material;
    public string ShaderPropertyName = Material.EmissionProperty;
    public bool enableCapaticyEffect;
    public Gradient? gradient;
    public float lerpSpeed = 10f;
    public bool enableShootEffect;
    public Color ShootAdditiveColor;
    public Curve? shootColorChangeCurve;
    public float shootColorChangeDuration = 0.2f;
    public bool enableTextEffect;
    public ScreenText? text;
    public Gradient? gradientForText;

    private OffensiveWeaponBase? _weapon;
    private Material? _instantiatedMaterial;
    private Color _originalColor;
    private float _currentShootChangeColorTime;

    /// <summary>
    /// Both percentages move only while enableCapaticyEffect is on; otherwise they stay at 1 and
    /// the label keeps the colour its gradient gives for 1.
    /// </summary>
    public float targetPercentage { get; private set; } = 1f;
    public float currentPercentage { get; private set; } = 1f;
    public Material? instantiatedMaterial => _instantiatedMaterial;

    protected override void OnWake()
    {
        _weapon = WeaponRigLookup.WeaponAbove(this);
        if (_weapon == null)
        {
            Enabled = false;
            return;
        }
        // Colour writes go to this copy, so other users of the assigned material keep their
        // colour.
        _instantiatedMaterial = material != null ? new Material(material) { Name = material.Name + " (weapon)" } : new Material();
        _weapon.ReadyAction += UpdateText;
        _weapon.AttackAction += OnAttackAction;
        _weapon.ReloadedAction += OnReloadedAction;
        // A weapon that is ready before the subscription may not raise ReadyAction again, so the
        // label is filled here.
        if (_weapon.Ready) UpdateText();
        foreach (MeshRenderer? r in meshRenderers)
        {
            if (r != null) r.SharedMaterial = _instantiatedMaterial;
        }
        // Read before OnFrame writes any colour: this is the base when there is no gradient or the
        // magazine effect is off.
        _originalColor = _instantiatedMaterial.GetColor(ShaderPropertyName);
    }

    protected override void OnEnabled()
    {
        // The one-second repeat picks up capacity changes that raise none of the subscribed
        // events.
        if (_weapon != null) CallRepeating(UpdateTextCall, UpdateText, 1f, 1f);
    }

    protected override void OnDisabled() => CancelCall(UpdateTextCall);

    protected override void OnDestroyed()
    {
        if (_weapon == null) return;
        _weapon.ReadyAction -= UpdateText;
        _weapon.AttackAction -= OnAttackAction;
        _weapon.ReloadedAction -= OnReloadedAction;
    }

    public void UpdateText()
    {
        if (_weapon == null || !_weapon.Ready || !enableTextEffect || text == null) return;
        text.Text = RoundsText(_weapon.Capacity);
    }

    private static readonly string[] SmallNumbers = Enumerable.Range(0, 256).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Counts from 0 to 255 reuse a prebuilt string; others, such as 300 or -1, are formatted on
    /// each call.
    /// </summary>
    private static string RoundsText(int n) => n >= 0 && n < SmallNumbers.Length ? SmallNumbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OnAttackAction(MarkerBit markerBit, int capacity, int maxCapacity, bool unlimitedCapacity, FillAtkType type)
    {
        UpdateText();
        // A shot during a running flash restarts the countdown at full length; flashes do not add
        // up.
        if (enableShootEffect) _currentShootChangeColorTime = shootColorChangeDuration;
    }

    public void OnReloadedAction(MarkerBit markerBit) => UpdateText();

    /// <summary>This frame's flash strength: the curve over the flash's elapsed fraction, 0 at its ends.</summary>
    public float ShootFactor(float dt)
    {
        // The negated test also sends NaN to 0, and the countdown never goes below 0.
        if (!(_currentShootChangeColorTime > 0f) || _currentShootChangeColorTime - dt <= 0f) _currentShootChangeColorTime = 0f;
        else _currentShootChangeColorTime -= dt;
        // A zero, negative or NaN duration leaves here, before the division.
        if (!(shootColorChangeDuration > 0f)) return 0f;
        // With a duration of 0.2 and a first step of 0.05, 0.15 remains and t is 0.25. With no
        // flash running t is 1, so the next test returns 0 whatever value the curve ends on.
        float t = 1f - _currentShootChangeColorTime / shootColorChangeDuration;
        if (Approximately(t, 0f) || Approximately(t, 1f)) return 0f;
        return shootColorChangeCurve?.Evaluate(t) ?? 0f;
    }

    /// <summary>
    /// The tolerance scales with the larger operand: about 1e-6 near 1, but practically exact
    /// equality against 0.
    /// </summary>
    private static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    protected override void OnFrame()
    {
        if (_weapon == null || _instantiatedMaterial == null) return;
        float dt = Clock.Delta;
        if (enableCapaticyEffect)
        {
            // The cast comes before the division, so 15 of 30 gives 0.5 and not an integer 0.
            targetPercentage = _weapon.MaxCapacity > 0 ? (float)_weapon.Capacity / _weapon.MaxCapacity : 0f;
            // At 0.016 s and speed 10 this closes 16% of the gap, so 1 heading for 0.5 becomes
            // 0.92. The clamp stops a long frame from overshooting.
            currentPercentage += (targetPercentage - currentPercentage) * Math.Clamp(dt * lerpSpeed, 0f, 1f);
            Color baseColor = gradient?.Evaluate(currentPercentage) ?? _originalColor;
            // ShootFactor also advances the countdown, so it must run no more than once a frame; a
            // second call would shorten the flash.
            SetColor(enableShootEffect ? Add(baseColor, ShootAdditiveColor, ShootFactor(dt)) : baseColor);
        }
        else if (enableShootEffect)
        {
            SetColor(Add(_originalColor, ShootAdditiveColor, ShootFactor(dt)));
        }
        if (enableTextEffect && text != null && gradientForText != null) text.Color = gradientForText.Evaluate(currentPercentage);
    }

    private void SetColor(Color c)
    {
        // writing only changes keeps the material's version (and the host's upload) still while nothing moves
        if (_instantiatedMaterial!.GetColor(ShaderPropertyName) != c) _instantiatedMaterial.SetColor(ShaderPropertyName, c);
    }

    private static Color Add(Color a, Color b, float k) => new(a.r + b.r * k, a.g + b.g * k, a.b + b.b * k, a.a + b.a * k);
}
