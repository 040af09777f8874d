/*
 * Holds one weapon slot's widgets and state for HudWeaponBar, which numbers the slot, stores its
 * weapon id and drives its look through SetEnable and SetSelected.
 */
using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>One weapon of the HUD's weapon bar: its image, ammunition text and level, brighter while it is the main one.</summary>
public class HudWeaponGrid : Behaviour
{
    public bool _enableSwitchVisualEffect = true;
    public Buttons.CrossEventButtonMarker? WeaponSwitchButton;
    public SceneObject? WeaponLevelView;
    public Text? WeaponLevelText;
    public Text? WeaponAmmoText;
    public UiImage? WeaponImg;
    public UiImage? BackgroundImg;
    public UiImage? BolderImg;
    public Sprite? WeaponDefaultImg;
    public float _alphaSelect = 1f;
    public float _alphaUnselect = 0.4f;
    public CanvasGroup? _canvasGroup;

    [NotStored] public bool _isEnable;
    /// <summary>
    /// The bar's GetActiveWeaponIndexById matches on this, skipping the grid while _isEnable is
    /// false.
    /// </summary>
    [NotStored] public string WeaponId = "";
    [NotStored] public int Index;

    public bool IsEnable => _isEnable;

    public void SetEnable(bool enable)
    {
        _isEnable = enable;
        if (WeaponImg != null) WeaponImg.Enabled = enable;
        WeaponAmmoText?.Owner.SetActive(enable);
        WeaponLevelView?.SetActive(enable);
    }

    public void SetSelected(bool selected)
    {
        // With the effect off, the level view and alpha stay as they were, whatever the bar
        // selects.
        if (!_enableSwitchVisualEffect) return;
        BackgroundImg?.Owner.SetActive(selected);
        BolderImg?.Owner.SetActive(selected);
        // SetEnable switches this same object, so whichever of the two ran last decides whether
        // the level shows.
        WeaponLevelView?.SetActive(selected);
        if (_canvasGroup != null) _canvasGroup.Alpha = selected ? _alphaSelect : _alphaUnselect;
    }
}
