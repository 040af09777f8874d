using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Weapon.Model;

namespace Vantor.Hud.Buttons;

/// <summary>A HUD button tagged with the feature a weapon needs (shown only while the weapon in hand asks for it).</summary>
public interface IFeaturedHud
{
    HudFeature HudFeature { get; set; }
}

/// <summary>A button bound to a weapon slot: its press state is read by the input handler.</summary>
public class CrossEventButtonMarker : CrossEventButton
{
    public MarkerBit _markerBit = MarkerBit.First;

    [NotStored] public bool Pressed;

    public MarkerBit MarkerBit => _markerBit;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        Pressed = true;
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        Pressed = false;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Pressed = false;
    }
}

public class JumpButton : CrossEventButton
{
}

/// <summary>Read by how long it is held.</summary>
public class LongHeldButton : CrossEventButton
{
}

public class FeaturedHudCrossEventButton : CrossEventButton, IFeaturedHud
{
    public HudFeature _hudFeature;

    public HudFeature HudFeature
    {
        get => _hudFeature;
        set => _hudFeature = value;
    }
}

/// <summary>Cancels a charge in progress.</summary>
public class AccumulateCancleButton : FeaturedHudCrossEventButton
{
}

/// <summary>A click flips it on or off; its image follows when it has one.</summary>
public class ToggleEventButton : CrossEventButton
{
    public Sprite? _toggleOnSprite;
    public Sprite? _toggleOffSprite;
    public UiImage? _toggleSpriteImg;
    public bool _isOn;

    public Action<bool>? PointerToggle { get; set; }

    public bool IsOn => _isOn;

    public override void OnPointerClick(PointerEventData e)
    {
        _isOn = !_isOn;
        _toggleSpriteImg?.SetSprite(_isOn ? _toggleOnSprite : _toggleOffSprite);
        PointerToggle?.Invoke(_isOn);
    }
}

public class SquatButton : ToggleEventButton
{
}

public class CrawlButton : ToggleEventButton
{
}

/// <summary>What a prop button uses: the prop's kind and its item id.</summary>
public readonly record struct PropButtonDataModel(PickUp.Model.PickUpReward propUsingType, string commonId);

/// <summary>Uses one prop of its kind; shows how many are left as "Kind:count".</summary>
public class PropUsingButton : CrossEventButton
{
    public Text? _ownedPropCountText;
    public UiImage? _buttonGraphicImg;
    public PickUp.Model.PickUpReward _propUsingType = PickUp.Model.PickUpReward.Prop;
    public string _commonId = "";

    public Action<PropButtonDataModel>? UsingPointerClick { get; set; }

    public PropButtonDataModel PropButtonDataModel => new(_propUsingType, _commonId);

    public override void OnPointerClick(PointerEventData e) => UsingPointerClick?.Invoke(PropButtonDataModel);

    public void Refresh(int leftPropCount)
    {
        if (_ownedPropCountText != null) _ownedPropCountText.Content = RefreshText(_propUsingType, leftPropCount);
    }

    public static string RefreshText(PickUp.Model.PickUpReward kind, int left) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1}", kind, left);
}
