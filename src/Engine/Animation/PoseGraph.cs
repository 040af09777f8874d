namespace Vantor.Engine.Animation;

/// <summary>A node of a <see cref="PoseGraph"/>: a clip, or a mixer of other nodes.</summary>
public abstract class PoseNode
{
    /// <summary>Playback speed of this node (and of its inputs).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Local time in seconds.</summary>
    public float Time { get; set; }

    internal virtual void Advance(float dt) => Time += dt * Speed;

    internal abstract void Collect(List<(AnimationClip clip, float weight, float time)> into, float weight);
}

/// <summary>Plays one clip (looping when the clip loops, else holding its last pose).</summary>
public sealed class ClipNode(AnimationClip clip) : PoseNode
{
    public AnimationClip Clip { get; } = clip;

    internal override void Collect(List<(AnimationClip, float, float)> into, float weight)
    {
        float len = Clip.SafeLength;
        float t = Clip.loop ? Time - MathF.Floor(Time / len) * len : MathUtil.Clamp(Time, 0f, len);
        into.Add((Clip, weight, t));
    }
}

/// <summary>
/// Mixes two inputs by weight. <see cref="BeforeEvaluate"/> runs once per frame before the inputs
/// advance, so a driver can set weights and speed from its own fields.
/// </summary>
public sealed class MixerNode : PoseNode
{
    private readonly PoseNode?[] _inputs = new PoseNode?[2];
    private readonly float[] _weights = new float[2];

    public Action<MixerNode>? BeforeEvaluate { get; set; }

    public int InputCount => 2;

    public void Connect(int index, PoseNode input, float weight = 0f)
    {
        _inputs[index] = input;
        _weights[index] = weight;
    }

    public PoseNode? GetInput(int index) => _inputs[index];
    public void SetInputWeight(int index, float weight) => _weights[index] = MathUtil.Clamp01(weight);
    public float GetInputWeight(int index) => _weights[index];

    internal override void Advance(float dt)
    {
        BeforeEvaluate?.Invoke(this);
        base.Advance(dt);
        foreach (PoseNode? i in _inputs) i?.Advance(dt * Speed);
    }

    internal override void Collect(List<(AnimationClip, float, float)> into, float weight)
    {
        for (int i = 0; i < 2; i++)
        {
            if (_inputs[i] != null && _weights[i] > 0f) _inputs[i]!.Collect(into, weight * _weights[i]);
        }
    }
}

/// <summary>
/// A small graph of pose nodes that drives an animator's parts in place of its controller while it
/// plays. <see cref="SetOutput"/> names the animator (the output), <see cref="Root"/> its source.
/// </summary>
public sealed class PoseGraph
{
    public PoseGraph(string name) => Name = name;

    public string Name { get; }
    public string OutputName { get; private set; } = string.Empty;
    public Animator? Output { get; private set; }
    public PoseNode? Root { get; set; }
    public bool IsPlaying { get; private set; }
    public bool IsDestroyed { get; private set; }

    public void SetOutput(string outputName, Animator animator)
    {
        if (Output != null && Output.Graph == this) Output.Graph = null;
        OutputName = outputName;
        Output = animator;
        animator.Graph = this;
    }

    public void Play()
    {
        if (!IsDestroyed) IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    public void Destroy()
    {
        IsPlaying = false;
        IsDestroyed = true;
        if (Output != null && Output.Graph == this) Output.Graph = null;
        Output = null;
    }

    internal void Advance(float dt) => Root?.Advance(dt);

    internal void Collect(List<(AnimationClip, float, float)> into) => Root?.Collect(into, 1f);
}

/// <summary>
/// Plays one clip on the parts below its object without a controller: play, stop, time, speed,
/// events fired like an animator's.
/// </summary>
public sealed class ClipPlayerComponent : Behaviour
{
    public AnimationClip? clip;
    public bool playOnEnable = true;
    public float speed = 1f;

    private Animator? _poser;
    private PoseGraph? _graph;
    private ClipNode? _node;
    private bool _fresh;

    public bool IsPlaying { get; private set; }
    public float Time => _node?.Time ?? 0f;

    protected override void OnEnabled()
    {
        AnimationSystem.Register(this);
        if (playOnEnable && clip != null) Play(clip);
    }

    protected override void OnDisabled() => AnimationSystem.Unregister(this);

    public void Play(AnimationClip newClip, float time = 0f)
    {
        clip = newClip;
        _poser ??= Owner.GetComponent<Animator>() ?? Owner.AddComponent<Animator>();
        _poser.Enabled = false;
        _graph ??= new PoseGraph(Owner.Name + " clip");
        _node = new ClipNode(newClip) { Time = time };
        _graph.Root = _node;
        _graph.SetOutput("Clip", _poser);
        _graph.Play();
        _fresh = true;
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        _graph?.Stop();
    }

    internal void FrameUpdate()
    {
        if (!IsPlaying || _poser == null || _node == null || clip == null) return;
        float before = _node.Time;
        _poser.Step(Clock.Delta * speed);
        float after = _node.Time;
        float len = clip.SafeLength;
        foreach (ClipEvent e in clip.events)
        {
            if (_fresh && e.time == before) _poser.FireEvent(e);
            if (clip.loop)
            {
                for (float k = MathF.Floor(before / len) * len; k <= after; k += len)
                {
                    float t = k + e.time;
                    if (t > before && t <= after) _poser.FireEvent(e);
                }
            }
            else if (e.time > before && e.time <= after) _poser.FireEvent(e);
        }
        _fresh = false;
        if (!clip.loop && after >= len) IsPlaying = false;
    }
}
