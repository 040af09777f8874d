using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>
/// A button that chooses one of Dova's skills: its background lights to white under the pointer and while selected
/// or enabled, and falls back to black, each a short colour tween; a selected button ignores the pointer.
/// </summary>
public sealed class DovaSkillChoosingButtonView : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public Button? _button;
    public Graphic? _backGroundImg;
    public UiImage? _dovaSkillImg;
    public float _fadeTime = 0.2f;
    public string SkillName = "";

    [NotStored] public Sprite? DovaSkillSprite;
    [NotStored] public bool _isSelected;

    public Button? Button => _button;

    protected override void OnWake() => Register();

    /// <summary>Takes its background, its button and its skill's sprite.</summary>
    public void Register()
    {
        _backGroundImg ??= GetComponent<Graphic>();
        _button ??= GetComponent<Button>();
        DovaSkillSprite = _dovaSkillImg?.SpriteAsset;
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (!_isSelected) FadeTo(Color.white);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (!_isSelected) FadeTo(Color.black);
    }

    public void SetButtonSelected(bool selected)
    {
        if (_isSelected == selected) return;
        _isSelected = selected;
        FadeTo(selected ? Color.white : Color.black);
    }

    public void EnableButton(bool enabled)
    {
        if (!_isSelected) FadeTo(enabled ? Color.white : Color.black);
    }

    private void FadeTo(Color c)
    {
        if (_backGroundImg != null) _backGroundImg.TweenColor(c, _fadeTime);
    }
}
