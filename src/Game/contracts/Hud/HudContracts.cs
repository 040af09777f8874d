using Vantor.Engine;

namespace Vantor.Hud.Interfaces;

/// <summary>The sphere an enemy offers the player's aim assist.</summary>
public interface IAimingAuxiliary
{
    SphereCollider? Collider { get; }

    /// <summary>The collider's radius as the content set it; weapons scale from it, never from the radius another weapon left.</summary>
    float OriginRadius { get; }
}

/// <summary>A screen rectangle of the HUD where the mouse does not fire: its centre, size and whether it is shown.</summary>
public struct GuiEntity
{
    public SceneObject? GuiGameObject;
    public Vector2 ScreenPoint;
    public Vector2 Size;
    public bool GuiActive;
}

/// <summary>
/// The in-fight HUD view as the player's input handler reads it: the touch buttons, the move stick, and the
/// game-pad substitutes the handler writes.
/// </summary>
public interface IHudView
{
    bool JumpPressed { get; }
    bool SquatToggled { get; }
    bool CrawlToggled { get; }
    bool AccumulateCancelPressed { get; }
    bool DovaSkillPressed { get; }
    bool SimulateSwitchPressed { get; set; }
    bool SimulateFirePressed { get; set; }

    /// <summary>The move-acceleration button has a click not yet used.</summary>
    bool ExistMoveAccClickEvent();

    void UseMoveAccInputClickEvent();
    void SimulateMoveAccPressed();
    float FireHoldTime(Vantor.Weapon.Model.MarkerBit markerBit);
    bool FirePressed(Vantor.Weapon.Model.MarkerBit markerBit);
    bool SwitchPressed(Vantor.Weapon.Model.MarkerBit markerBit);
    bool ReloadPressed(Vantor.Weapon.Model.MarkerBit markerBit);

    /// <summary>The move stick, −1…1 each.</summary>
    float JoystickHorizontal { get; }

    float JoystickVertical { get; }

    /// <summary>The move stick's own state (Move, Sprint or MountSprint, drag ratio and hold times).</summary>
    Vantor.Player.Interfaces.InputWrapper JoystickInputWrapper { get; }

    List<GuiEntity> InputHandlerNonInteractiveGuiEntities { get; }
    HashSet<Vantor.Engine.UI.RectTransform> DynamicInputHandlerNonInteractiveGuiEntities { get; }
    GuiEntity GenerateGuiEntity(Vantor.Engine.UI.RectTransform rect);
}
