/*
 * Moves a playhead along a timeline and applies what lies under it or was just passed.
 * FrameUpdate, hooked to the AfterFrame phase while the component is enabled, works out the next
 * time and the wrap; Evaluate then runs EvaluateTracks, which handles the tracks first and the
 * custom behaviours second. Spans depend on the new time alone, while signals and audio cues fire
 * for the stretch between _previous and the new time. Play builds the graph that frames need, and
 * Stop tears it down. Callbacks may stop the director in the middle of a pass, so State is checked
 * again after them.
 */
using Vantor.Engine.Audio;

namespace Vantor.Engine.Animation;

public enum TimelineWrap
{
    /// <summary>Stop at the end.</summary>
    None,
    /// <summary>Stay on the last frame, playing.</summary>
    Hold,
    Loop,
}

public enum TimelineState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>Binds a track (by name) to a scene object (a copy of the director binds the copy's objects).</summary>
[Serializable]
public sealed class TimelineBinding
{
    public string track = string.Empty;
    public SceneObject? target;
}

/// <summary>A named scene object that timeline clips refer to (their exposed references).</summary>
[Serializable]
public sealed class TimelineReference
{
    public string name = string.Empty;
    public SceneObject? target;
}

/// <summary>
/// Plays a <see cref="Timeline"/> against the scene: tracks are bound to objects by name, custom clips
/// get their behaviours when the graph is built (at play, or <see cref="RebuildGraph"/>). Runs after
/// the frame's behaviours and before the animators, on scaled time unless <see cref="ignoreTimeScale"/>.
/// </summary>
public sealed class TimelineDirector : Behaviour
{
    public Timeline? timeline;
    public bool playOnEnable;
    public TimelineWrap wrap;
    public bool ignoreTimeScale;
    public List<TimelineBinding> bindings = [];
    public List<TimelineReference> references = [];

    public const int PhaseOrder = 50;

    private IDisposable? _hook;
    /// <summary>
    /// _time is the playhead; _previous is where the last completed evaluation ended, the lower
    /// bound for points that fire next.
    /// </summary>
    private float _time, _previous;
    /// <summary>
    /// Set after a start, seek or loop: the next evaluation also fires points lying exactly at
    /// _previous, which would otherwise count as already fired.
    /// </summary>
    private bool _fresh;
    private readonly List<(CustomTrack track, CustomSpan span, TimelineBehaviour behaviour)> _behaviours = [];
    /// <summary>
    /// Behaviours whose span the playhead is in. Membership decides when OnPlay and OnPause are
    /// called, so clearing it makes the next evaluation enter the spans again.
    /// </summary>
    private readonly HashSet<TimelineBehaviour> _inside = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ActivationTrack, bool> _activeAtStart = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// One pose graph per animation track, made at its first evaluation and destroyed in EndTracks,
    /// with the span it last posed (null while outside the spans).
    /// </summary>
    private readonly Dictionary<AnimationTrack, (PoseGraph graph, AnimationSpan? span)> _anim = new(ReferenceEqualityComparer.Instance);
    private bool _built;

    public TimelineState State { get; private set; }
    public bool IsPlaying => State == TimelineState.Playing;
    /// <summary>
    /// Seeking moves _previous along, so points jumped over do not fire; a point exactly at the new
    /// time does. Nothing is posed until the next evaluation. Negative values become 0.
    /// </summary>
    public float Time { get => _time; set { _time = _previous = Math.Max(0f, value); _fresh = true; } }
    /// <summary>
    /// Computed anew at each read: with no explicit duration the timeline scans its spans and
    /// points, so edits to them count at once.
    /// </summary>
    public float Duration => timeline?.Length ?? 0f;

    public event Action<TimelineDirector>? Played;
    public event Action<TimelineDirector>? Paused;
    public event Action<TimelineDirector>? Stopped;
    /// <summary>A signal track's point was passed (the director, the signal).</summary>
    public event Action<TimelineDirector, TimelineSignal>? SignalRaised;

    protected override void OnEnabled()
    {
        _hook = World.RequireCurrent.AddPhaseCallback(FramePhase.AfterFrame, PhaseOrder, FrameUpdate);
        if (playOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        if (State != TimelineState.Stopped) Stop();
        _hook?.Dispose();
        _hook = null;
    }

    // ------------------------------------------------------------------ bindings

    // looked up by hand: a timeline asks for its bindings every frame, and a predicate would allocate each time
    public SceneObject? GetBinding(string trackName) => FindBinding(trackName)?.target;

    /// <summary>
    /// The first entry with exactly this name wins; later duplicates are ignored.
    /// </summary>
    private TimelineBinding? FindBinding(string trackName)
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].track == trackName) return bindings[i];
        }
        return null;
    }

    public void SetBinding(string trackName, SceneObject? target)
    {
        TimelineBinding? b = FindBinding(trackName);
        if (b == null) bindings.Add(new TimelineBinding { track = trackName, target = target });
        else b.target = target;
    }

    public SceneObject? ResolveReference(string name) => references.FirstOrDefault(r => r.name == name)?.target;

    public void SetReference(string name, SceneObject? target)
    {
        TimelineReference? r = references.FirstOrDefault(x => x.name == name);
        if (r == null) references.Add(new TimelineReference { name = name, target = target });
        else r.target = target;
    }

    public TimelineTrack? FindTrack(string name) => timeline?.tracks.FirstOrDefault(t => t.name == name);

    /// <summary>
    /// Writes to the timeline's own track, so every director playing the same Timeline object is
    /// affected.
    /// </summary>
    public void SetTrackMuted(string name, bool muted)
    {
        if (FindTrack(name) is TimelineTrack t) t.muted = muted;
    }

    public IReadOnlyList<TimelineBehaviour> Behaviours => _behaviours.Select(b => b.behaviour).ToArray();

    // ------------------------------------------------------------------ control

    public void Play()
    {
        if (timeline == null) return;
        if (State == TimelineState.Playing) return;
        if (State == TimelineState.Paused)
        {
            // Resuming neither rebuilds nor moves the time. Pause emptied _inside, so the next
            // evaluation calls OnPlay again for the spans under the playhead.
            State = TimelineState.Playing;
            Played?.Invoke(this);
            return;
        }
        Build();
        _time = _previous = 0f;
        _fresh = true;
        // Set before the callbacks and before Evaluate, which gives up after the first track when
        // the state is Stopped.
        State = TimelineState.Playing;
        foreach ((_, _, TimelineBehaviour b) in _behaviours) b.OnGraphStart();
        Played?.Invoke(this);
        // Applies the first frame at once and, with _fresh set, fires the points at time 0.
        Evaluate(0f);
    }

    public void Play(Timeline asset)
    {
        // Stops while the old timeline is still assigned, because EndTracks reads its tracks to
        // apply their whenStopped setting.
        if (State != TimelineState.Stopped) Stop();
        timeline = asset;
        Play();
    }

    public void Pause()
    {
        if (State != TimelineState.Playing) return;
        State = TimelineState.Paused;
        foreach (TimelineBehaviour b in _inside) b.OnPause();
        _inside.Clear();
        Paused?.Invoke(this);
    }

    public void Stop()
    {
        if (State == TimelineState.Stopped) return;
        // Changed first, so a callback below that calls Stop again returns at once.
        State = TimelineState.Stopped;
        foreach (TimelineBehaviour b in _inside) b.OnPause();
        _inside.Clear();
        foreach ((_, _, TimelineBehaviour b) in _behaviours) b.OnGraphStop();
        EndTracks();
        _built = false;
        _behaviours.Clear();
        _time = _previous = 0f;
        // Raised last, when the time is 0 and the graph is gone, so a handler can call Play again.
        Stopped?.Invoke(this);
    }

    /// <summary>Builds the graph again (after bindings or mutes change) and keeps the time.</summary>
    public void RebuildGraph()
    {
        float t = _time;
        bool playing = State == TimelineState.Playing;
        if (State != TimelineState.Stopped) Stop();
        if (!playing) return;
        Play();
        // Play has just evaluated time 0. Moving _previous to t here keeps Evaluate from firing
        // all the points between 0 and t a second time.
        Time = t;
        Evaluate(t);
    }

    private void Build()
    {
        _behaviours.Clear();
        _activeAtStart.Clear();
        _anim.Clear();
        if (timeline == null) return;
        foreach (TimelineTrack track in timeline.tracks)
        {
            // Recorded before any evaluation touches the object; Revert needs the flag from before
            // the timeline. A track without a bound object gets no entry, and Revert then does
            // nothing.
            if (track is ActivationTrack a && GetBinding(a.name) is SceneObject o) _activeAtStart[a] = o.ActiveSelf;
            if (track is not CustomTrack c) continue;
            foreach (CustomSpan span in c.clips)
            {
                if (span.asset == null) continue;
                TimelineBehaviour b = span.asset.CreateBehaviour(this);
                // Director and Asset are filled in before OnCreate so that it can use them;
                // CreateBehaviour itself only has its argument. Muted tracks get behaviours too,
                // so they can be unmuted during play.
                b.Director = this;
                b.Asset = span.asset;
                _behaviours.Add((c, span, b));
                b.OnCreate();
            }
        }
        _built = true;
    }

    private void EndTracks()
    {
        if (timeline == null) return;
        foreach ((AnimationTrack _, (PoseGraph graph, AnimationSpan? _)) in _anim) graph.Destroy();
        _anim.Clear();
        foreach (TimelineTrack track in timeline.tracks)
        {
            if (track is not ActivationTrack a || GetBinding(a.name) is not SceneObject o || o.IsDestroyed) continue;
            switch (a.whenStopped)
            {
                case ActivationEnd.Active: o.SetActive(true); break;
                case ActivationEnd.Inactive: o.SetActive(false); break;
                case ActivationEnd.Revert when _activeAtStart.TryGetValue(a, out bool was): o.SetActive(was); break;
            }
        }
    }

    private void FrameUpdate()
    {
        if (State != TimelineState.Playing || timeline == null || !_built) return;
        float dt = ignoreTimeScale ? Clock.UnscaledDelta : Clock.Delta;
        float t = _time + dt;
        float len = Duration;
        if (t >= len)
        {
            switch (wrap)
            {
                case TimelineWrap.Loop when len > 0f:
                    // Finishes the lap so points near the end still fire. With length 4, time 3.9
                    // and a delta of 0.3, this evaluates 4, then the code below goes on from 0 to
                    // 0.2. A delta longer than the timeline skips the whole laps between.
                    Evaluate(len);
                    if (State != TimelineState.Playing) return;
                    _previous = 0f;
                    _fresh = true;
                    t %= len;
                    break;
                case TimelineWrap.Hold:
                    // Each later frame evaluates the same time; _previous then equals it, so
                    // points at the end fire only once.
                    t = len;
                    break;
                // Also taken by Loop when the length is 0, where there is nothing to repeat and
                // the modulo would give NaN.
                default:
                    Evaluate(len);
                    // A signal fired by the last evaluation may have paused or stopped the
                    // director already; only a playing one is stopped here.
                    if (State == TimelineState.Playing) Stop();
                    return;
            }
        }
        Evaluate(t);
    }

    /// <summary>Brings every track to time <paramref name="t"/>, firing the points passed since the last evaluation.</summary>
    public void Evaluate(float t)
    {
        if (timeline == null) return;
        float from = _previous;
        bool inclusive = _fresh;
        _time = t;
        // a track or signal may change the timeline or start another evaluation: walk copies, reused unless nested
        bool nested = _evaluating;
        _evaluating = true;
        try
        {
            EvaluateTracks(t, from, inclusive, nested);
        }
        finally
        {
            // Only the outermost evaluation clears the flag, since it still owns the shared
            // buffers after a nested one returns.
            if (!nested) _evaluating = false;
        }
    }

    private bool _evaluating;
    private TimelineTrack[] _trackCopy = [];
    private (CustomTrack track, CustomSpan span, TimelineBehaviour behaviour)[] _behaviourCopy = [];

    private void EvaluateTracks(float t, float from, bool inclusive, bool nested)
    {
        List<TimelineTrack> tracks = timeline!.tracks;
        int trackCount = tracks.Count;
        // The reused buffer can be longer than the list, so the loops go by the count and not by
        // its length.
        TimelineTrack[] trackCopy = nested ? new TimelineTrack[trackCount] : Grown(ref _trackCopy, trackCount);
        tracks.CopyTo(trackCopy);
        for (int k = 0; k < trackCount; k++)
        {
            TimelineTrack track = trackCopy[k];
            // Emptied as it goes, so the buffer does not keep removed tracks alive.
            if (!nested) trackCopy[k] = null!;
            if (track.muted) continue;
            SceneObject? bound = GetBinding(track.name);
            switch (track)
            {
                case ActivationTrack a when bound != null && !bound.IsDestroyed:
                    bool on = false;
                    // A span excludes its end, so one from 3 to 5 would switch off at t = 5 in a
                    // timeline of length 5. The second test keeps it on there, and leaves out
                    // spans that start at or beyond the end.
                    foreach (ActivationSpan s in a.clips) on |= s.Contains(t) || (t >= Duration && s.End >= Duration && s.start < Duration);
                    if (bound.ActiveSelf != on) bound.SetActive(on);
                    break;
                case AnimationTrack a when bound?.GetComponent<Animator>() is Animator animator:
                    EvaluateAnimation(a, animator, t);
                    break;
                case SignalTrack s:
                    foreach (TimelineSignal g in s.signals)
                    {
                        if (Passed(g.time, from, t, inclusive)) Signal(g, bound);
                    }
                    break;
                case AudioTrack au:
                    foreach (AudioCue c in au.cues)
                    {
                        if (Passed(c.time, from, t, inclusive) && c.eventPath.Length > 0) AudioSystem.Instance.PlayOneShot(c.eventPath, (bound ?? Owner).Transform.Position);
                    }
                    break;
            }
            // Stop has already reset _previous and _fresh; returning here keeps the lines at the
            // bottom from overwriting them.
            if (State == TimelineState.Stopped)
            {
                if (!nested) Array.Clear(trackCopy, 0, trackCount);
                return;
            }
        }
        int behaviourCount = _behaviours.Count;
        (CustomTrack track, CustomSpan span, TimelineBehaviour behaviour)[] behaviourCopy = nested ? new (CustomTrack, CustomSpan, TimelineBehaviour)[behaviourCount] : Grown(ref _behaviourCopy, behaviourCount);
        _behaviours.CopyTo(behaviourCopy);
        for (int k = 0; k < behaviourCount; k++)
        {
            (CustomTrack track, CustomSpan span, TimelineBehaviour b) = behaviourCopy[k];
            if (!nested) behaviourCopy[k] = default;
            bool inside = !track.muted && (span.Contains(t) || (t >= Duration && span.End >= Duration && span.start < Duration && span.start <= t));
            // Add and Remove return true only on a change, so OnPlay and OnPause come once per
            // entry and exit, with OnPlay ahead of the first OnFrame.
            if (inside && _inside.Add(b)) b.OnPlay();
            else if (!inside && _inside.Remove(b)) b.OnPause();
            if (inside) b.OnFrame(t - span.start);
            if (State == TimelineState.Stopped)
            {
                if (!nested) Array.Clear(behaviourCopy, 0, behaviourCount);
                return;
            }
        }
        _previous = t;
        _fresh = false;
    }

    private static T[] Grown<T>(ref T[] buffer, int count)
    {
        // At least doubles, so slow growth seldom allocates: length 4 with 5 needed gives 8. Old
        // contents are dropped, as callers overwrite them.
        if (buffer.Length < count) buffer = new T[Math.Max(count, buffer.Length * 2)];
        return buffer;
    }

    /// <summary>
    /// The start is excluded and the end included, so adjoining evaluations fire a point once: one
    /// at 2.0 fires going from 1.9 to 2.0, not from 2.0 to 2.1. Evaluating backwards fires nothing.
    /// </summary>
    private static bool Passed(float at, float from, float to, bool inclusive) => (at > from || (inclusive && at >= from)) && at <= to;

    private void EvaluateAnimation(AnimationTrack a, Animator animator, float t)
    {
        AnimationSpan? span = null;
        foreach (AnimationSpan s in a.clips)
        {
            // The first match in list order wins where spans overlap; nothing is blended.
            if (s.clip == null || !(s.Contains(t) || (t >= Duration && s.End >= Duration))) continue;
            span = s;
            break;
        }
        if (!_anim.TryGetValue(a, out (PoseGraph graph, AnimationSpan? span) state))
        {
            state = (new PoseGraph(a.name), null);
        }
        if (span == null)
        {
            state.graph.Stop();
            // Forgetting the span makes the next entry set the output again.
            _anim[a] = (state.graph, null);
            return;
        }
        if (state.span != span || state.graph.Root is not ClipNode)
        {
            // a span entered again (a looping timeline) keeps the node of its clip
            if (state.graph.Root is not ClipNode held || held.Clip != span.clip) state.graph.Root = new ClipNode(span.clip!) { Speed = 0f };
            state.graph.SetOutput(a.name, animator);
        }
        ((ClipNode)state.graph.Root!).Time = span.clipIn + (t - span.start) * span.speed;
        state.graph.Play();
        _anim[a] = (state.graph, span);
    }

    /// <summary>
    /// Receivers on the bound object run before SignalRaised, which is raised even when nothing is
    /// bound. A signal has no float value, so the event's floatParameter keeps its default.
    /// </summary>
    private void Signal(TimelineSignal g, SceneObject? bound)
    {
        if (bound != null && !bound.IsDestroyed)
        {
            var e = new ClipEvent { function = g.name, intParameter = g.intParameter, stringParameter = g.stringParameter, time = g.time };
            SignalDispatch.Send(bound, e);
        }
        SignalRaised?.Invoke(this, g);
    }
}
