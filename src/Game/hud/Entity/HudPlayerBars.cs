/*
 * Turns health and experience numbers into fills, masks, icons and text on parts that may each be
 * missing. SetHealthHud is the entry for health: it passes the value to SetHealthBarTarget, then
 * writes the plain fill and the text. With sub-bars on, the first target that gets that far runs
 * InitSubBars, which fixes the icon count and the share of the bar the icons take; later targets
 * reuse both. SetExpHud stands apart and shares no state with the health side.
 */
using System.Globalization;
using System.Text;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Bar;

namespace Vantor.Hud.Entity;

/// <summary>
/// The player's bars on the fight HUD: health as "health/max" and a bar that, with sub-bars on, stacks one
/// icon per further <c>capacity</c> of maximum health (each icon a small share of the bar, white while full),
/// and the level with its experience.
/// </summary>
public sealed class HudPlayerBars
{
    /// <summary>The health bar's parts, as the view's content wires them.</summary>
    public readonly record struct Health(UiImage? Fill, Text? Text, PlayerAgentHpView? HpView, bool SubBars, UiImage? MainMask, UiImage? MaxMask,
        Transform? SubBarContainer, UiImage? SubBarTemplate, int Capacity, float SubBarSizePercent);

    private readonly Health _health;
    private readonly UiImage? _expFill;
    private readonly Text? _levelText;
    private readonly List<UiImage> _subBars = [];
    private readonly StringBuilder _text = new(20);

    public HudPlayerBars(Health health, UiImage? expFill, Text? levelText)
    {
        _health = health;
        _expFill = expFill;
        _levelText = levelText;
    }

    public IReadOnlyList<UiImage> SubBarIcons => _subBars;
    public int CurrentHpBarIndex { get; set; }
    public int MaxHpBarCount { get; set; }
    /// <summary>
    /// While true, the icon count and VisiblePercent stay as the first maximum set them; setting it
    /// to false makes the next target count again.
    /// </summary>
    public bool Initiated { get; set; }
    public float VisiblePercent { get; set; }

    public void SetHealthHud(float health, float max)
    {
        // a maximum of 0 or less would divide by zero: the bar shows empty
        if (!(max > 0f))
        {
            if (_health.Fill != null) _health.Fill.FillAmount = 0f;
            _health.HpView?.SetHpBarTargetPercent(0f, true);
            WriteHealthText(health, max);
            return;
        }
        SetHealthBarTarget(health, max);
        if (_health.Fill != null) _health.Fill.FillAmount = health / max;
        WriteHealthText(health, max);
    }

    private void WriteHealthText(float health, float max)
    {
        if (_health.Text == null) return;
        _text.Clear();
        // Health rounds up so that a living player does not read 0, while the maximum is cut down:
        // 0.3 of 100.9 reads "1/100".
        _text.Append((int)MathF.Ceiling(MathF.Max(0f, health))).Append('/').Append((int)MathF.Max(0f, max));
        _health.Text.SetText(_text);
    }

    public void SetHealthBarTarget(float target, float max)
    {
        if (!(max > 0f)) return;
        PlayerAgentHpView? hpView = _health.HpView;
        target = MathF.Min(target, max);
        float percent = target / max * 100f;
        if (hpView != null && BarMath.Approximately(percent, hpView.CurrentPercent)) return;
        if (!_health.SubBars)
        {
            hpView?.SetHpBarTargetPercent(percent, true);
            return;
        }
        if (!Initiated)
        {
            Initiated = true;
            InitSubBars(target, max);
        }
        float capacity = _health.Capacity;
        // Less one so that an exact multiple shows a full bar, not an empty next one: with
        // capacity 100, 200 gives index 1 and 201 gives index 2. The Max keeps 0 health at index
        // 0.
        CurrentHpBarIndex = Math.Max((int)MathF.Ceiling(target / capacity) - 1, 0);
        for (int i = 0; i < _subBars.Count; i++) _subBars[i].Color = i < CurrentHpBarIndex ? Color.white : Color.black;
        float v = VisiblePercent;
        if (_health.MaxMask != null)
        {
            // Just the topmost bar can be partly usable. With maximum 250, capacity 100 and
            // VisiblePercent 16, index 2 gives (16 + 84 * 0.5) / 100 = 0.58; lower bars are open
            // in full.
            _health.MaxMask.FillAmount = MaxHpBarCount == CurrentHpBarIndex + 1
                ? (v + (100f - v) * ((max - CurrentHpBarIndex * capacity) / capacity)) / 100f
                : 1f;
        }
        hpView?.SetHpBarTargetPercent(v + (100f - v) * ((target - capacity * CurrentHpBarIndex) / capacity), true);
    }

    private void InitSubBars(float current, float max)
    {
        _subBars.Clear();
        float capacity = _health.Capacity;
        MaxHpBarCount = (int)MathF.Ceiling(max / capacity);
        CurrentHpBarIndex = (int)MathF.Ceiling(current / capacity);
        while (_subBars.Count < MaxHpBarCount - 1)
        {
            // Without a template or container the list cannot grow, so the loop has to end here or
            // it would run forever.
            if (_health.SubBarTemplate == null || _health.SubBarContainer == null) break;
            UiImage icon = SceneObject.Instantiate(_health.SubBarTemplate.Owner, _health.SubBarContainer).GetComponent<UiImage>()!;
            icon.Owner.SetActive(true);
            _subBars.Add(icon);
        }
        // The first bar needs no icon: three bars at 8 percent each give 16, and the main mask
        // keeps 0.84.
        VisiblePercent = _health.SubBarSizePercent * (MaxHpBarCount - 1);
        if (_health.MainMask != null) _health.MainMask.FillAmount = 1f - VisiblePercent / 100f;
    }

    /// <summary>"Lv{level}: {exp}/{max}" and the experience fill (empty without a maximum).</summary>
    public void SetExpHud(int level, float exp, float maxExp)
    {
        if (_levelText != null) _levelText.Content = "Lv" + level.ToString(CultureInfo.InvariantCulture) + ": " + exp.ToString(CultureInfo.InvariantCulture) + "/" + maxExp.ToString(CultureInfo.InvariantCulture);
        if (_expFill != null) _expFill.FillAmount = maxExp > 0f ? exp / maxExp : 0f;
    }
}
