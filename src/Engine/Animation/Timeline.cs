namespace Vantor.Engine.Animation;

/// <summary>A span of a track, in seconds of the timeline.</summary>
public abstract class TimelineSpan
{
    public float start;
    public float duration = 1f;

    public float End => start + duration;
    internal bool Contains(float t) => t >= start && t < End;
}

/// <summary>A track of a <see cref="Timeline"/>, found by <see cref="name"/>; its binding is a scene object the director names.</summary>
public abstract class TimelineTrack
{
    public string name = string.Empty;
    public bool muted;
}

public enum ActivationEnd
{
    LeaveAsIs,
    Active,
    Inactive,
    /// <summary>Back to the active flag the object had when the timeline started.</summary>
    Revert,
}

public sealed class ActivationSpan : TimelineSpan
{
}

/// <summary>The bound object is active inside the spans and inactive outside them while the timeline plays.</summary>
[ContentType]
public sealed class ActivationTrack : TimelineTrack
{
    public List<ActivationSpan> clips = [];
    public ActivationEnd whenStopped = ActivationEnd.LeaveAsIs;
}

public sealed class AnimationSpan : TimelineSpan
{
    public AnimationClip? clip;
    /// <summary>Seconds into the clip at the span's start.</summary>
    public float clipIn;
    public float speed = 1f;
}

/// <summary>Poses the bound object's animator from clips inside the spans; outside them its controller plays.</summary>
[ContentType]
public sealed class AnimationTrack : TimelineTrack
{
    public List<AnimationSpan> clips = [];
}

public sealed class TimelineSignal
{
    public float time;
    public string name = string.Empty;
    public int intParameter;
    public string stringParameter = string.Empty;
}

/// <summary>
/// Signals at points in time: each calls the method of its name on the bound object's components
/// (like a clip event) and raises the director's <see cref="TimelineDirector.SignalRaised"/>.
/// </summary>
[ContentType]
public sealed class SignalTrack : TimelineTrack
{
    public List<TimelineSignal> signals = [];
}

public sealed class AudioCue
{
    public float time;
    public string eventPath = string.Empty;
}

/// <summary>Plays sound events at points in time, at the bound object (or the director's).</summary>
[ContentType]
public sealed class AudioTrack : TimelineTrack
{
    public List<AudioCue> cues = [];
}

/// <summary>A span whose behaviour comes from a <see cref="TimelineClipAsset"/>.</summary>
public sealed class CustomSpan : TimelineSpan
{
    public TimelineClipAsset? asset;
}

/// <summary>Spans of game-defined clips: each gets a <see cref="TimelineBehaviour"/> when the director builds its graph.</summary>
[ContentType]
public sealed class CustomTrack : TimelineTrack
{
    public List<CustomSpan> clips = [];
}

/// <summary>
/// A game-defined timeline clip. The director calls <see cref="CreateBehaviour"/> when it builds
/// its graph (at play); names of scene objects in its fields resolve through
/// <see cref="TimelineDirector.ResolveReference"/>. Content names subclasses with "$type"
/// (mark them <see cref="ContentTypeAttribute"/>).
/// </summary>
public abstract class TimelineClipAsset
{
    public abstract TimelineBehaviour CreateBehaviour(TimelineDirector director);
}

/// <summary>
/// The live side of a custom clip: created with the graph (<see cref="OnCreate"/>), told when the
/// graph starts and stops, when the clip starts playing (its span is entered) and pauses (the span is
/// left, or the director pauses or stops), and each frame inside the span.
/// </summary>
public class TimelineBehaviour
{
    public TimelineDirector? Director { get; internal set; }
    public TimelineClipAsset? Asset { get; internal set; }

    public virtual void OnCreate() { }
    public virtual void OnGraphStart() { }
    public virtual void OnGraphStop() { }
    public virtual void OnPlay() { }
    public virtual void OnPause() { }
    /// <summary>Each frame inside the span, with the seconds since the span's start.</summary>
    public virtual void OnFrame(float localTime) { }
}

/// <summary>A timeline: tracks of activation, animation, signal, audio and custom clips. Stored as an ".asset" record.</summary>
public sealed class Timeline : DataAsset
{
    /// <summary>Length in seconds; 0 takes the end of the last span or point.</summary>
    public float duration;
    public List<TimelineTrack> tracks = [];

    public Timeline() { }

    public Timeline(string name) => Name = name;

    public float Length
    {
        get
        {
            if (duration > 0f) return duration;
            float end = 0f;
            foreach (TimelineTrack t in tracks)
            {
                switch (t)
                {
                    case ActivationTrack a: foreach (ActivationSpan s in a.clips) end = MathF.Max(end, s.End); break;
                    case AnimationTrack a: foreach (AnimationSpan s in a.clips) end = MathF.Max(end, s.End); break;
                    case CustomTrack c: foreach (CustomSpan s in c.clips) end = MathF.Max(end, s.End); break;
                    case SignalTrack s: foreach (TimelineSignal g in s.signals) end = MathF.Max(end, g.time); break;
                    case AudioTrack a: foreach (AudioCue c in a.cues) end = MathF.Max(end, c.time); break;
                }
            }
            return end;
        }
    }

    public T? FindTrack<T>(string name) where T : TimelineTrack => tracks.OfType<T>().FirstOrDefault(t => t.name == name);
}
