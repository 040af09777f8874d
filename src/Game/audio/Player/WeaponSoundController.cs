/*
 * Plays a weapon's sounds from two sources: numbered calls from its clips and the controller's
 * empty-magazine event. Clip calls pass a gate that OnFrame reopens by adding the frame time. The
 * warning bypasses that gate, so it can sound in the same frame as a clip sound.
 */
using Vantor.Animation.Weapon;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>The sounds a weapon's clips call by number, at most one a frame, and the empty-magazine warning.</summary>
public sealed class WeaponSoundController : Behaviour
{
    public const string PlayLog = "OnPlaySound gameobject: {0}, step3, int value: {1}, name: {2}";

    public AudioEventEmitter?[] emitters = [];
    public AudioEventEmitter? emptyCapacityWarningEmitter;

    /// <summary>
    /// Starts above 0 so that a clip call before the first OnFrame can play.
    /// </summary>
    [NotStored] public float timeSinceLastSound = 1f;
    [NotStored] public int lastSoundIndex = -1;

    private WeaponAnimationController? _driver;
    private Action? _onWarning;

    protected override void OnStart()
    {
        _driver = GetComponent<WeaponAnimationController>();
        // The warning is subscribed only if its emitter is already set at start.
        if (_driver == null || emptyCapacityWarningEmitter == null) return;
        _onWarning ??= PlayEmptyCapacityWarning;
        _driver.EmptyCapacityWarningAction += _onWarning;
    }

    protected override void OnDestroyed()
    {
        if (_driver != null) _driver.EmptyCapacityWarningAction -= _onWarning;
    }

    protected override void OnFrame() => timeSinceLastSound += Clock.Delta;

    public void PlayEmptyCapacityWarning() => emptyCapacityWarningEmitter?.Play();

    /// <summary>Called by the weapon's clips; a second call in the same frame only remembers its number.</summary>
    [Vantor.Engine.Animation.ClipEventReceiver]
    public void OnPlaySound(int index)
    {
        if (!(timeSinceLastSound > 0f))
        {
            if (index != lastSoundIndex) lastSoundIndex = index;
            return;
        }
        timeSinceLastSound = 0f;
        lastSoundIndex = index;
        // The gate is already closed here, so a number without an emitter, such as 3 with three
        // emitters, still uses up the frame's one sound.
        if (index < 0 || index >= emitters.Length || emitters[index] is not { } e) return;
        e.Play();
        Log.InfoFormat(PlayLog, Owner.Name, index, e.EventPath);
    }
}
