/*
 * Plays the warehouse's click, confirm, cancel, shortage and warning sounds by event path. Each
 * public method hands its own path to the private Play, which stops the one shared emitter and
 * starts the new event on it, so a new sound takes the place of the last. The weapon detail calls
 * in for clicks, moves and shortages, and the warehouse screen for its no-weapon warning.
 */
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Warehouse;

/// <summary>The warehouse's own sounds, one event path each (set in content), all on one emitter: each stops it first.</summary>
public class WarehouseExtraSoundMgr : Behaviour
{
    /// <summary>
    /// May be left unset, in which case Play returns and the calls do nothing.
    /// </summary>
    public AudioEventEmitter? WarehouseExtraEventEmitter;
    /// <summary>
    /// A path field added here must also be listed in AllPaths, or the content check will not see
    /// it.
    /// </summary>
    public string MoveToBagSoundEvent = "";
    public string MoveToWarehouseSoundEvent = "";
    public string RepairButtonClickSoundEvent = "";
    public string Repair_ConfirmSoundEvent = "";
    public string Repair_CancelSoundEvent = "";
    public string Repair_NotEnoughSoundEvent = "";
    public string SpeedUpButtonClickSoundEvent = "";
    public string SpeedUp_ConfirmSoundEvent = "";
    public string SpeedUp_CancelSoundEvent = "";
    public string SpeedUp_NotEnoughSoundEvent = "";
    public string DecomposeButtonClickSoundEvent = "";
    public string Decompose_ConfirmSoundEvent = "";
    public string Decompose_CancelSoundEvent = "";
    public string WarningSoundEvent = "";

    /// <summary>The fourteen paths, for the content check.</summary>
    public IEnumerable<string> AllPaths =>
    [
        MoveToBagSoundEvent, MoveToWarehouseSoundEvent, RepairButtonClickSoundEvent, Repair_ConfirmSoundEvent, Repair_CancelSoundEvent,
        Repair_NotEnoughSoundEvent, SpeedUpButtonClickSoundEvent, SpeedUp_ConfirmSoundEvent, SpeedUp_CancelSoundEvent, SpeedUp_NotEnoughSoundEvent,
        DecomposeButtonClickSoundEvent, Decompose_ConfirmSoundEvent, Decompose_CancelSoundEvent, WarningSoundEvent,
    ];

    private void Play(string path)
    {
        if (WarehouseExtraEventEmitter == null) return;
        // There is no check for a repeated path, so pressing the same button twice stops its sound
        // and plays it again.
        WarehouseExtraEventEmitter.Stop();
        WarehouseExtraEventEmitter.PlayPath(path);
    }

    /// <summary>
    /// Serves two cases: a move refused because the bag is full, and leaving with no weapon
    /// equipped.
    /// </summary>
    public void PlaySound_Warning() => Play(WarningSoundEvent);

    /// <summary>To the bag while the warehouse tab is shown, else to the warehouse.</summary>
    public void PlaySound_ItemMove(bool IsInWarehouse) => Play(IsInWarehouse ? MoveToBagSoundEvent : MoveToWarehouseSoundEvent);

    /// <summary>
    /// OnRepairBtn calls this ahead of its checks, so it is heard even when no dialog opens.
    /// </summary>
    public void PlaySound_WeaponRepair_Click() => Play(RepairButtonClickSoundEvent);
    public void PlaySound_WeaponRepair_Confirm() => Play(Repair_ConfirmSoundEvent);
    public void PlaySound_WeaponRepair_Cancel() => Play(Repair_CancelSoundEvent);
    /// <summary>
    /// Played when the player confirms a repair that costs more than they own, after the shortage
    /// toast.
    /// </summary>
    public void PlaySound_WeaponRepair_NotEnough() => Play(Repair_NotEnoughSoundEvent);
    public void PlaySound_SpeedUp_Click() => Play(SpeedUpButtonClickSoundEvent);
    public void PlaySound_SpeedUp_Confirm() => Play(SpeedUp_ConfirmSoundEvent);
    public void PlaySound_SpeedUp_Cancel() => Play(SpeedUp_CancelSoundEvent);
    public void PlaySound_SpeedUp_NotEnough() => Play(SpeedUp_NotEnoughSoundEvent);
    public void PlaySound_Decompose_Click() => Play(DecomposeButtonClickSoundEvent);
    public void PlaySound_Decompose_Confirm() => Play(Decompose_ConfirmSoundEvent);
    public void PlaySound_Decompose_Cancel() => Play(Decompose_CancelSoundEvent);
}
