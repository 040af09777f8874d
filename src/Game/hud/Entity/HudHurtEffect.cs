using System.Collections;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>
/// The fight HUD's hurt effect: a vibration, the damage image for 0.2 s, the HUD animator's trigger, the camera
/// shake, and a sideways shake of the HUD, the other way each physics step, until the effect time is over.
/// </summary>
public sealed class HudHurtEffect
{
    /// <summary>The hurt effect's parts and settings, as the view's content wires them.</summary>
    public readonly record struct Parts(Transform? HurtHud, UiImage? DamageImage, UiImage? Background, Color DefaultColor, Animator? HudAnimator,
        bool Enabled, float ShakePixel, float EffectTime, Animator? CameraShaker);

    private readonly Behaviour _host;
    private readonly Parts _parts;
    private readonly Action _vibrate;
    private readonly WaitSeconds _dismissWait = new(0.2f);

    /// <summary>The damage image's routine runs on <c>host</c>; a hurt asks <c>vibrate</c> for a vibration, <see cref="Vibrate"/> when none is given.</summary>
    public HudHurtEffect(Behaviour host, Parts parts, Action? vibrate = null)
    {
        _host = host;
        _parts = parts;
        _vibrate = vibrate ?? Vibrate;
        HurtHudPosition = parts.HurtHud?.LocalPosition ?? Vector3.zero;
    }

    public float DamageEffectTimer { get; set; }
    public int ShakeDirection { get; set; } = 1;

    /// <summary>Where the shaken HUD rests.</summary>
    public Vector3 HurtHudPosition { get; set; }

    /// <summary>Times the device was asked to vibrate.</summary>
    public int Vibrations { get; private set; }

    /// <summary>The player was hurt: vibration, the damage image on (off again 0.2 s later), the HUD animator's trigger and the camera shake.</summary>
    public void Hurt()
    {
        _vibrate();
        if (_parts.DamageImage != null) _parts.DamageImage.Enabled = true;
        if (_parts.HudAnimator != null)
        {
            _parts.HudAnimator.SetTrigger("OnDamaged");
            _parts.HudAnimator.Speed = _parts.EffectTime > 0f ? 1f / _parts.EffectTime : 1f;
        }
        DamageEffectTimer = _parts.EffectTime;
        _host.StartRoutine(DismissHurtImage());
        if (_parts.CameraShaker != null)
        {
            _parts.CameraShaker.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            _parts.CameraShaker.Play("cameraShake");
        }
    }

    /// <summary>Asks the device to vibrate once (desktops only log it).</summary>
    public void Vibrate()
    {
        Vibrations++;
        Log.Debug("Vibrate");
    }

    private IEnumerator DismissHurtImage()
    {
        yield return _dismissWait;
        if (_parts.DamageImage != null) _parts.DamageImage.Enabled = false;
    }

    /// <summary>One physics step of the hurt shake: the HUD jumps sideways, the other way each step, until the timer runs out.</summary>
    public void StepHurtShake(float step)
    {
        if (DamageEffectTimer <= 0f || !_parts.Enabled) return;
        DamageEffectTimer -= step;
        Transform? hud = _parts.HurtHud;
        if (hud != null)
        {
            float dx = Rand.Range(_parts.ShakePixel / 3f, _parts.ShakePixel) * ShakeDirection;
            hud.LocalPosition = HurtHudPosition + new Vector3(dx, 0f, 0f);
        }
        ShakeDirection = -ShakeDirection;
        if (DamageEffectTimer > 0f) return;
        if (hud != null) hud.LocalPosition = HurtHudPosition;
        if (_parts.Background is { } bg) bg.Color = new Color(_parts.DefaultColor.r, _parts.DefaultColor.g, _parts.DefaultColor.b, bg.Color.a);
    }
}
