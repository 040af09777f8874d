/*
 * Plays a sound for two HUD view events, subscribed once in Init and released on destruction.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Hud.Entity;

namespace Vantor.Audio;

/// <summary>The in-fight HUD's button sounds: the weapon switch and the companion call.</summary>
public sealed class HudSoundController : Behaviour, ICanvasSoundController
{
    public AudioEventEmitter? SwitchWeaponEventEmitter;
    public AudioEventEmitter? CallDovaButtonClickEventEmitter;

    private HudView? _view;
    private Action? _onSwitch, _onCall;

    protected override void OnWake() => Init();

    public void Init()
    {
        // A set view means the handlers are attached; without this return a repeated Init would
        // play each sound twice.
        if (_view != null) return;
        _view = GetComponent<HudView>();
        if (_view == null) return;
        // The handler is kept in a field so that OnDestroyed removes the same delegate, and it
        // reads the emitter at click time.
        _onSwitch ??= () => SwitchWeaponEventEmitter?.Play();
        _onCall ??= () => CallDovaButtonClickEventEmitter?.Play();
        _view.OnWeaponSwitchAction += _onSwitch;
        _view.OnCallDovaClickAction += _onCall;
    }

    protected override void OnDestroyed()
    {
        if (_view == null) return;
        _view.OnWeaponSwitchAction -= _onSwitch;
        _view.OnCallDovaClickAction -= _onCall;
    }
}
