/*
 * Plays short sounds at given positions by taking the emitters in turn, so a new sound cuts off
 * the one in the oldest slot. OnStart sets the count that Play wraps by, so it must run first with
 * at least one emitter assigned.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>A rotating pool of emitters for overlapping short sounds.</summary>
public sealed class BulletEmitterPool : EmitterPoolBase
{
    public int capacity;
    public int cur;
    private AudioEventEmitter? _last;

    protected override void OnStart()
    {
        capacity = EventEmitters?.Length ?? 0;
        cur = 0;
    }

    public override void Play(Vector3 position) => Play(position, null);

    public override void Play(Vector3 position, string? eventName)
    {
        AudioEventEmitter e = EventEmitters![cur];
        e.Stop();
        // Null keeps the slot's current event.
        if (eventName != null)
        {
            e.EventPath = eventName;
            e.LookUp();
        }
        e.Transform.Position = position;
        e.Play();
        _last = e;
        cur = (cur + 1) % capacity;
    }

    /// <summary>
    /// Affects the slot the next Play will use, without advancing cur.
    /// </summary>
    public void ChangeEvent(string eventName)
    {
        AudioEventEmitter e = EventEmitters![cur];
        e.EventPath = eventName;
        e.LookUp();
    }

    public AudioEventEmitter? LastUsed => _last;
}
