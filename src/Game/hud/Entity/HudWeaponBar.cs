using System.Globalization;
using System.Text;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.UI;
using Vantor.Hud.Bar;
using Vantor.Weapon.Model;

namespace Vantor.Hud.Entity;

/// <summary>
/// The fight HUD's weapon bar: one grid per carried weapon with its picture, ammunition and level, the selected
/// main weapon, the level-up toast and the main weapon's experience bar. A click on the main grid reloads it,
/// a click on any other switches the first slot to the next weapon.
/// </summary>
public sealed class HudWeaponBar
{
    private readonly SceneObject? _container;
    private readonly HudWeaponGrid?[] _grids;
    private readonly bool _switchVisualEffect;
    private readonly UiImage? _levelUpImage;
    private readonly Animator? _levelUpAnimator;
    private readonly FadeLerpBarEffect? _expBarLerpEffect;
    private readonly HudViewController? _controller;
    private readonly Action? _switched;
    private readonly StringBuilder _text = new(20);

    /// <summary><c>switched</c> is told after a click on a grid other than the main one switched the weapon.</summary>
    public HudWeaponBar(SceneObject? container, HudWeaponGrid?[] grids, bool switchVisualEffect, UiImage? levelUpImage, Animator? levelUpAnimator,
        FadeLerpBarEffect? expBarLerpEffect, HudViewController? controller, Action? switched)
    {
        _container = container;
        _grids = grids;
        _switchVisualEffect = switchVisualEffect;
        _levelUpImage = levelUpImage;
        _levelUpAnimator = levelUpAnimator;
        _expBarLerpEffect = expBarLerpEffect;
        _controller = controller;
        _switched = switched;
        WeaponUiCount = grids.Length;
    }

    /// <summary>How many grids are looked through for a weapon.</summary>
    public int WeaponUiCount { get; set; }

    public int CurrentMainWeaponIndex { get; set; } = -1;

    /// <summary>Numbers the grids and makes each one's switch button report its click.</summary>
    public void WireGrids()
    {
        for (int i = 0; i < _grids.Length; i++)
        {
            if (_grids[i] is not { } grid) continue;
            grid.Index = i;
            int index = i;
            if (grid.WeaponSwitchButton != null) grid.WeaponSwitchButton.PointerClick = () => OnWeaponSwitchButtonClicked(index);
        }
    }

    /// <summary>The first enabled grid holding the weapon; none fails with an index-out-of-range error.</summary>
    public int GetActiveWeaponIndexById(string weaponId)
    {
        for (int i = 0; i < WeaponUiCount; i++)
        {
            if (_grids[i] is { IsEnable: true } g && g.WeaponId == weaponId) return i;
        }
        throw new IndexOutOfRangeException("No weapon grid holds the weapon " + weaponId);
    }

    public HudWeaponGrid? Grid(int index) => index >= 0 && index < _grids.Length ? _grids[index] : null;

    public void EnableWeaponGrid(int index, bool enable) => Grid(index)?.SetEnable(enable);

    public void SetWeaponGridHeldItem(int index, string weaponUniqueId)
    {
        if (Grid(index) is { } g) g.WeaponId = weaponUniqueId;
    }

    public void SetWeaponImage(int index, Sprite? sprite)
    {
        if (Grid(index) is not { WeaponImg: { } img } g) return;
        if (sprite == null)
        {
            Log.Debug("zaq sprite null->WeaponDefaultImg");
            sprite = g.WeaponDefaultImg;
        }
        img.SetSprite(sprite);
    }

    public void SetWeaponGridViewSelected(int index)
    {
        CurrentMainWeaponIndex = index;
        if (!_switchVisualEffect) return;
        for (int i = 0; i < _grids.Length; i++) _grids[i]?.SetSelected(i == index);
    }

    public void SetWeaponGridViewSelected(string weaponId) => SetWeaponGridViewSelected(GetActiveWeaponIndexById(weaponId));

    /// <summary>The main grid is reloaded; any other switches slot First once to the next weapon.</summary>
    public void OnWeaponSwitchButtonClicked(int index)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Weapon button {0} clicked!", index));
        if (index == CurrentMainWeaponIndex)
        {
            _controller?.Reload(MarkerBit.First);
            return;
        }
        _controller?.SwitchOffensiveWeapon(1, MarkerBit.First);
        _switched?.Invoke();
    }

    public void UpdateCurrentWeaponAmmo(int currentValue, int capacity)
    {
        if (Grid(CurrentMainWeaponIndex)?.WeaponAmmoText is { } t) WriteAmmo(t, currentValue, capacity);
    }

    /// <summary>"current/capacity" on the grid holding the weapon.</summary>
    public void UpdateEquippedWeaponAmmoView(string weaponUniqueId, int capacity, int maxCapacity)
    {
        if (Grid(GetActiveWeaponIndexById(weaponUniqueId))?.WeaponAmmoText is { } t) WriteAmmo(t, capacity, maxCapacity);
    }

    private void WriteAmmo(Text t, int current, int capacity)
    {
        _text.Clear();
        _text.Append(current).Append('/').Append(capacity);
        t.SetText(_text);
    }

    public void SetLevelUpToast(string weaponId)
    {
        if (_levelUpImage != null && Grid(GetActiveWeaponIndexById(weaponId))?.WeaponImg is { } img) _levelUpImage.SetSprite(img.SpriteAsset);
        _levelUpAnimator?.SetTrigger("LevelUpShow");
    }

    /// <summary>The main weapon's experience bar and level text; another weapon's experience shows nothing.</summary>
    public void SetOffensiveWeaponExpHud(int lv, float exp, float maxExp, string weaponUniqueId)
    {
        if (Grid(CurrentMainWeaponIndex) is not { } g || g.WeaponId != weaponUniqueId) return;
        if (_expBarLerpEffect != null && maxExp > 0f) _expBarLerpEffect.SetTargetPercent(exp / maxExp * 100f, null);
        if (g.WeaponLevelText != null) g.WeaponLevelText.Content = "Lv" + lv.ToString(CultureInfo.InvariantCulture);
    }

    public void EnableSelectedWeaponView(bool enable) => _container?.SetActive(enable);
}
