using Vantor.Engine;

namespace Vantor.Audio;

/// <summary>Gives a moving object's rigid body the velocity of its motion, so that its sound shifts with Doppler.</summary>
public sealed class AudioDopplerEffect : Behaviour
{
    public Rigidbody? body;

    [NotStored] public Vector3 previousPosition;

    protected override void OnWake() => body ??= GetComponent<Rigidbody>();

    protected override void OnFrame()
    {
        float dt = Clock.Delta;
        if (body == null || dt <= 0f) return;
        body.Velocity = (Transform.Position - previousPosition) / dt;
    }

    protected override void OnLateFrame() => previousPosition = Transform.Position;
}
