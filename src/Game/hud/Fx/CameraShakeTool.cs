using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Engine.Tweening;

namespace Vantor.Hud.Entity;

/// <summary>
/// Shakes the live virtual camera (the one the main camera's brain shows) about where it stands: a timed shake
/// at the tool's strength and vibrato, or one short hard pulse. A new shake replaces a running one.
/// </summary>
public sealed class CameraShakeTool : Behaviour
{
    public float strength = 0.1f;
    public int vibrato = 20;

    private Shake? _shake;

    public Shake? Running => _shake is { IsKilled: false } s ? s : null;

    public void ShakeCamera(float seconds) => Shake(seconds, strength, vibrato);

    public void OnePulseShake() => Shake(0.15f, 0.5f, 5);

    private void Shake(float seconds, float power, int jolts)
    {
        Transform? cam = Camera.Main?.GetComponent<CameraBrain>()?.ActiveCamera?.Transform;
        if (cam == null) return;
        // the running shake ends back where it started, so the next one starts from the rest pose
        _shake?.Kill(complete: true);
        _shake = cam.ShakePosition(seconds, power, jolts, 30f, snap: false, fadeOut: false);
    }
}
