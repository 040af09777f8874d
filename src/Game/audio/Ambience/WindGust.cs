/*
 * Carries a wind sound from one end of its parent's local z axis to the other, over and over.
 * OnStart adds the emitter and draws the first path from the fields its creator filled in; OnFrame
 * advances timer and calls DrawOffset for each new crossing.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>One gust crossing its controller's capsule along the wind in 1 / <see cref="Speed"/> seconds, at a new offset each time.</summary>
public sealed class WindGust : Behaviour
{
    [NotStored] public float distance;
    [NotStored] public float Speed;
    [NotStored] public float radius;
    [NotStored] public Vector3 offset, start, end;
    [NotStored] public float timer;
    [NotStored] public string eventName = "";

    public AudioEventEmitter? Emitter { get; private set; }

    protected override void OnStart()
    {
        Emitter = Owner.AddComponent<AudioEventEmitter>();
        Emitter.playOnEnable = true;
        Emitter.stopOnDisable = true;
        Emitter.EventPath = eventName;
        if (Owner.ActiveInHierarchy) Emitter.Play();
        timer = 0f;
        DrawOffset();
    }

    private void DrawOffset()
    {
        // A radius of 15 gives offsets from -7.5 to 7.5. Start and end share x and y, so the path
        // runs parallel to z.
        float x = Rand.Range(-0.5f, 0.5f) * radius;
        float y = Rand.Range(-0.5f, 0.5f) * radius;
        offset = new Vector3(x, y, 0f);
        start = new Vector3(x, y, -distance);
        end = new Vector3(x, y, distance);
    }

    protected override void OnFrame()
    {
        Transform.LocalPosition = start + (end - start) * Math.Clamp(timer, 0f, 1f);
        // timer is the share of the path covered: a Speed of 0.2 needs 5 seconds to reach 1.
        timer += Clock.Delta * Speed;
        if (!(timer > 1f)) return;
        timer = 0f;
        DrawOffset();
    }
}
