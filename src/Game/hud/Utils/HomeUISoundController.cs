/*
 * Holds one audio event path for each move in the camp menu and plays it through a shared emitter.
 * The public methods only choose a path; the private Play decides whether it sounds.
 */
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Hud.Utils;

/// <summary>The camp menu's move sounds: each plays its event on the emitter unless that event is the emitter's already.</summary>
public sealed class HomeUISoundController : Behaviour
{
    public AudioEventEmitter? HomeUISoundEventEmitter;
    public string MoveToWarehouseSoundEvent = string.Empty;
    public string MoveToShopSoundEvent = string.Empty;
    public string MoveToPortalSoundEvent = string.Empty;
    public string MoveToDovaSoundEvent = string.Empty;
    public string MoveToYoyoSoundEvent = string.Empty;
    public string ReturnSoundEvent = string.Empty;

    public void PlayMoveToWarehouseSound() => Play(MoveToWarehouseSoundEvent);
    public void PlayMoveToShopSound() => Play(MoveToShopSoundEvent);
    public void PlayMoveToPortalSound() => Play(MoveToPortalSoundEvent);
    public void PlayMoveToDovaSound() => Play(MoveToDovaSoundEvent);
    public void PlayMoveToYoyoSound() => Play(MoveToYoyoSoundEvent);
    public void PlayReturnSound() => Play(ReturnSoundEvent);

    /// <summary>
    /// Returns without a sound when no emitter is set, or when the emitter's EventPath already
    /// equals the path. The comparison is plain string equality, so paths that differ only in case
    /// count as different.
    /// </summary>
    private void Play(string path)
    {
        if (HomeUISoundEventEmitter == null || path == HomeUISoundEventEmitter.EventPath) return;
        HomeUISoundEventEmitter.PlayPath(path);
    }
}
