using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Animation.Enemy;

/// <summary>
/// A synchronised blend of two clips (walk into run): both complete one cycle together, in the weighted average
/// of their lengths. The mixer's weights and speed are set before each evaluation.
/// </summary>
public class EnemyAnimationControllerPlayable
{
    public float firstClipWeight = 1f;

    public EnemyAnimationControllerPlayable()
    {
        m_mixerPlayable = new MixerNode { BeforeEvaluate = _ => PrepareFrame() };
    }

    public MixerNode m_mixerPlayable { get; }
    public float m_firstClipLength { get; private set; }
    public float m_secondClipLength { get; private set; }

    public void Init(AnimationClip a, AnimationClip b)
    {
        m_firstClipLength = a.SafeLength;
        m_secondClipLength = b.SafeLength;
        m_mixerPlayable.Connect(0, new ClipNode(a) { Speed = m_firstClipLength });
        m_mixerPlayable.Connect(1, new ClipNode(b) { Speed = m_secondClipLength });
        PrepareFrame();
    }

    public void PrepareFrame()
    {
        float w = MathUtil.Clamp01(firstClipWeight);
        m_mixerPlayable.SetInputWeight(0, w);
        m_mixerPlayable.SetInputWeight(1, 1f - w);
        float length = w * m_firstClipLength + (1f - w) * m_secondClipLength;
        m_mixerPlayable.Speed = length > 0f ? 1f / length : 0f;
    }
}

/// <summary>The same blend over an idle and a run clip.</summary>
public class EnemyLocomotionPlayable
{
    private readonly EnemyAnimationControllerPlayable _blend = new();

    public float idleClipWeight { get => _blend.firstClipWeight; set => _blend.firstClipWeight = value; }
    public float m_idleClipLength => _blend.m_firstClipLength;
    public float m_runClipLength => _blend.m_secondClipLength;
    public MixerNode m_mixerPlayable => _blend.m_mixerPlayable;

    public void Init(AnimationClip idle, AnimationClip run) => _blend.Init(idle, run);
}

/// <summary>Plays <see cref="clip1"/> and <see cref="clip2"/> blended by <see cref="weight"/> on the object's animator, in place of its controller.</summary>
public class EnemyAnimationController2 : Behaviour
{
    public const string GraphName = "ChanPlayableGraph";
    public const string OutputName = "AnimationOutput";

    public float weight = 1f;
    public AnimationClip? clip1;
    public AnimationClip? clip2;

    public PoseGraph? m_graph { get; private set; }
    public EnemyAnimationControllerPlayable? m_blendPlayableBehaviour { get; private set; }

    protected override void OnStart()
    {
        if (clip1 == null || clip2 == null || GetComponent<Animator>() is not { } animator) return;
        m_graph = new PoseGraph(GraphName);
        m_graph.SetOutput(OutputName, animator);
        m_blendPlayableBehaviour = new EnemyAnimationControllerPlayable { firstClipWeight = weight };
        m_blendPlayableBehaviour.Init(clip1, clip2);
        m_graph.Root = m_blendPlayableBehaviour.m_mixerPlayable;
        m_graph.Play();
    }

    protected override void OnFrame()
    {
        if (m_blendPlayableBehaviour != null) m_blendPlayableBehaviour.firstClipWeight = weight;
    }

    protected override void OnDestroyed() => m_graph?.Destroy();
}
