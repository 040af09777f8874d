using Vantor.Audio;
using Vantor.Engine;

namespace Vantor.Bag.View;

/// <summary>
/// The in-level bag panel's view as its sound sees it: the actions the panel raises for opening, closing,
/// browsing and equipping. When it registers it runs the sound controller of its own object.
/// </summary>
public class BagCanvasView : Behaviour
{
    public Action? BagOpenAction { get; set; }
    public Action? BagCloseAction { get; set; }
    public Action? CategoryClickAction { get; set; }
    public Action? PageSwitchClickAction { get; set; }
    /// <summary>A grid cell was clicked; the cell is passed.</summary>
    public Action<Behaviour>? GridClickAction { get; set; }
    public Action? UseButtonAction { get; set; }
    public Action? RemoveButtonAction { get; set; }
    public Action? EquipButtonAction { get; set; }
    public Action? EquipWeaponConfirmedAction { get; set; }
    public Action? UnequipButtonAction { get; set; }
    public Action? DragStartAction { get; set; }
    public Action? DragToEquipAction { get; set; }
    public Action? DragEquipReversedAction { get; set; }
    public Action? DragToUnequipAction { get; set; }

    public BagSoundController? SoundController { get; private set; }

    public virtual void Register()
    {
        SoundController = GetComponent<BagSoundController>();
        SoundController?.Init();
    }
}
