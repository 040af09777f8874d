namespace Vantor.Engine.Animation;

public enum ParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

public sealed class ParameterDef
{
    public string name = string.Empty;
    public ParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

public enum ConditionMode
{
    /// <summary>A bool is true or a trigger is set.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed class TransitionCondition
{
    public string parameter = string.Empty;
    public ConditionMode mode;
    public float threshold;

    private NameHash? _parameterHash;

    internal int ParameterHash => NameHash.Of(parameter, ref _parameterHash);
}

/// <summary>
/// A transition to the state <c>to</c>. It starts when every condition holds and, with
/// <c>hasExitTime</c>, once the source state's normalised time reaches <c>exitTime</c> (each loop
/// for looping states with an exit time below 1). <c>duration</c> is in seconds; <c>offset</c> is
/// the destination's starting normalised time.
/// </summary>
public sealed class TransitionDef
{
    public string to = string.Empty;
    public List<TransitionCondition> conditions = [];
    public bool hasExitTime;
    public float exitTime = 1f;
    public float duration;
    public float offset;
    /// <summary>Any-state transitions only: may restart the state that is already playing.</summary>
    public bool canTransitionToSelf;

    private NameHash? _toHash;

    internal int ToHash => NameHash.Of(to, ref _toHash);
}

public enum BlendType
{
    OneD,
    TwoD,
}

public sealed class BlendChild
{
    public AnimationClip? clip;
    public float threshold;
    public Vector2 position;
    public float timeScale = 1f;
}

/// <summary>A blend of clips by one float parameter (thresholds) or two (positions).</summary>
public sealed class BlendTree
{
    public BlendType type;
    public string parameterX = string.Empty;
    public string parameterY = string.Empty;
    public List<BlendChild> children = [];

    private NameHash? _xHash, _yHash;

    internal int ParameterXHash => NameHash.Of(parameterX, ref _xHash);
    internal int ParameterYHash => NameHash.Of(parameterY, ref _yHash);
}

/// <summary>
/// A state: its motion is a clip or a blend tree. <c>speed</c> times the float parameter
/// <c>speedParameter</c> (when named) is its playback speed. <c>fireEvents</c> false keeps the
/// clips' events quiet in this state.
/// </summary>
public sealed class StateDef
{
    public string name = string.Empty;
    public string tag = string.Empty;
    public float speed = 1f;
    public string speedParameter = string.Empty;
    public AnimationClip? clip;
    public BlendTree? blend;
    public bool fireEvents = true;
    public List<TransitionDef> transitions = [];
    public List<StateBehaviour> behaviours = [];

    private NameHash? _speedParameterHash;

    internal int SpeedParameterHash => NameHash.Of(speedParameter, ref _speedParameterHash);
}

/// <summary>
/// A name of a controller record with its hash, kept while the record holds that same string: a record changed
/// after it was read hashes its new name on the next use. One object holds both, so a reader on another
/// thread sees a name with its own hash.
/// </summary>
internal sealed class NameHash
{
    private readonly string _name;
    private readonly int _hash;

    private NameHash(string name)
    {
        _name = name;
        _hash = StableHash.Of(name);
    }

    public static int Of(string name, ref NameHash? cache)
    {
        NameHash? c = cache;
        if (c == null || !ReferenceEquals(c._name, name)) cache = c = new NameHash(name);
        return c._hash;
    }
}

public enum LayerBlending
{
    Override,
    Additive,
}

/// <summary>
/// A layer: states, transitions from any state, a default weight and an optional mask of part names
/// (a masked layer drives only those parts and the parts below them). <c>lookAtPass</c> asks the
/// look-at callback for this layer.
/// </summary>
public sealed class LayerDef
{
    public string name = string.Empty;
    public float weight = 1f;
    public LayerBlending blending;
    public List<string> mask = [];
    public string defaultState = string.Empty;
    public bool lookAtPass;
    public List<StateDef> states = [];
    public List<TransitionDef> anyStateTransitions = [];
}

/// <summary>An animator's parameters and layers of states; stored as an ".asset" record.</summary>
public sealed class AnimatorController : DataAsset
{
    public List<ParameterDef> parameters = [];
    public List<LayerDef> layers = [];

    public AnimatorController() { }

    public AnimatorController(string name) => Name = name;

    public AnimatorController Parameter(string name, ParameterType type, float defaultValue = 0f)
    {
        parameters.Add(new ParameterDef
        {
            name = name,
            type = type,
            defaultFloat = defaultValue,
            defaultInt = (int)defaultValue,
            defaultBool = defaultValue != 0f,
        });
        return this;
    }

    public LayerDef Layer(string name, float weight = 1f)
    {
        var l = new LayerDef { name = name, weight = weight };
        layers.Add(l);
        return l;
    }
}

public static class LayerDefExtensions
{
    /// <summary>Adds a state; the first state added becomes the default one.</summary>
    public static StateDef State(this LayerDef layer, string name, AnimationClip? clip = null, float speed = 1f)
    {
        var s = new StateDef { name = name, clip = clip, speed = speed };
        layer.states.Add(s);
        if (layer.defaultState.Length == 0) layer.defaultState = name;
        return s;
    }

    public static TransitionDef To(this StateDef from, string to, float duration = 0f, bool hasExitTime = false, float exitTime = 1f)
    {
        var t = new TransitionDef { to = to, duration = duration, hasExitTime = hasExitTime, exitTime = exitTime };
        from.transitions.Add(t);
        return t;
    }

    public static TransitionDef FromAny(this LayerDef layer, string to, float duration = 0f)
    {
        var t = new TransitionDef { to = to, duration = duration };
        layer.anyStateTransitions.Add(t);
        return t;
    }

    public static TransitionDef When(this TransitionDef t, string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f)
    {
        t.conditions.Add(new TransitionCondition { parameter = parameter, mode = mode, threshold = threshold });
        return t;
    }
}

/// <summary>
/// Logic attached to a state in content. The animator makes one copy per animator and state (fields
/// copied shallowly) and calls it when the state is entered, on every update while it plays, and when
/// it is left. Subclasses that content names are marked <see cref="ContentTypeAttribute"/>.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimStateInfo state, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimStateInfo state, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimStateInfo state, int layerIndex) { }

    internal StateBehaviour CopyForAnimator() => (StateBehaviour)MemberwiseClone();
}

/// <summary>What an animator reports about the state playing on a layer.</summary>
public readonly struct AnimStateInfo
{
    internal AnimStateInfo(int shortNameHash, int fullPathHash, int tagHash, float length, float normalizedTime, bool loop, float speed, float speedMultiplier)
    {
        ShortNameHash = shortNameHash;
        FullPathHash = fullPathHash;
        TagHash = tagHash;
        Length = length;
        NormalizedTime = normalizedTime;
        Loop = loop;
        Speed = speed;
        SpeedMultiplier = speedMultiplier;
    }

    /// <summary>Hash of the state name.</summary>
    public int ShortNameHash { get; }
    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }
    public int TagHash { get; }
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }
    /// <summary>Passes played: the integer part counts loops.</summary>
    public float NormalizedTime { get; }
    public bool Loop { get; }
    public float Speed { get; }
    public float SpeedMultiplier { get; }

    /// <summary>True for a valid state (a layer with no state reports all zero).</summary>
    public bool IsValid => ShortNameHash != 0 || FullPathHash != 0;

    /// <summary>Matches a state name or a "Layer.State" path.</summary>
    public bool IsName(string name) { int h = StableHash.Of(name); return h == ShortNameHash || h == FullPathHash; }

    public bool IsTag(string tag) => StableHash.Of(tag) == TagHash;
}
