namespace Vantor.Engine.Animation;

public enum AnimatorCulling
{
    /// <summary>Animate even when nothing of the object is seen.</summary>
    AlwaysAnimate,
    /// <summary>Advance states but do not pose the parts while unseen.</summary>
    CullUpdateTransforms,
    /// <summary>Do nothing while unseen.</summary>
    CullCompletely,
}

public enum AnimatorUpdateMode
{
    Normal,
    UnscaledTime,
}

/// <summary>Told each update, instead of the animator moving the object itself, what the root motion was.</summary>
public interface IRootMotionReceiver
{
    void OnRootMotion(Animator animator);
}

/// <summary>Asked on layers with a look-at pass to set the look-at weights and position.</summary>
public interface ILookAtReceiver
{
    void OnLookAt(Animator animator, int layerIndex);
}

/// <summary>
/// Poses the parts of a primitive rig from an <see cref="AnimatorController"/>: parameters, layers of
/// states with transitions, state behaviours, clip events and root motion. Animators update after
/// the frame's behaviours (<see cref="FramePhase.AfterFrame"/>).
/// </summary>
public sealed partial class Animator : Behaviour
{
    public AnimatorController? controller;
    public float speed = 1f;
    public AnimatorCulling cullingMode;
    public AnimatorUpdateMode updateMode;
    public bool applyRootMotion;
    /// <summary>Keep states and parameters when disabled; otherwise re-enabling starts over.</summary>
    public bool keepStateOnDisable;
    /// <summary>Part rotated toward the look-at position by the head weight.</summary>
    public string lookAtHead = string.Empty;
    /// <summary>Part turned (about up) toward the look-at position by the body weight.</summary>
    public string lookAtBody = string.Empty;

    /// <summary>
    /// Decides, in the running world, whether an animator is seen, for culling; null asks whether any mesh
    /// renderer below it is in a camera's view.
    /// </summary>
    public static Func<Animator, bool>? VisibilityTest
    {
        get => AnimationSystem.Existing?.VisibilityTest;
        set
        {
            if (value == null && AnimationSystem.Existing == null) return;
            AnimationSystem.Current.VisibilityTest = value;
        }
    }

    public static int Hash(string name) => StableHash.Of(name);

    private AnimatorController? _built;
    private Param[] _params = [];
    private readonly Dictionary<int, int> _paramByHash = [];
    private LayerRt[] _layers = [];
    private readonly List<Binding> _bindings = [];
    private readonly Dictionary<(string, ClipProperty), int> _bindingIndex = [];
    private readonly Dictionary<ClipTrack, int> _trackBinding = new(ReferenceEqualityComparer.Instance);
    private bool _disabledOnce;
    private PoseGraph? _graph;

    // look-at
    private float _lookWeight, _lookBody, _lookHead, _lookEyes, _lookClamp = 0.5f;
    private Vector3 _lookPosition;

    /// <summary>The controller; assigning another rebuilds parameters and layers.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Build();
        }
    }

    public bool HasController => controller != null;

    /// <summary>Throws "Animator Controller missing." when no controller is set.</summary>
    public void RequireController()
    {
        if (controller == null) throw new InvalidOperationException("Animator Controller missing.");
    }

    public float Speed { get => speed; set => speed = value; }

    public Vector3 DeltaPosition { get; private set; }
    public Quaternion DeltaRotation { get; private set; } = Quaternion.identity;
    /// <summary>Root velocity of the last update in world units per second.</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>Turn speed of the last update in degrees per second.</summary>
    public float AngularVelocity { get; private set; }

    /// <summary>A graph that drives the parts in place of the controller while it plays.</summary>
    internal PoseGraph? Graph { get => _graph; set => _graph = value; }

    // ------------------------------------------------------------------ life cycle

    protected override void OnWake()
    {
        if (_built != controller || _layers.Length == 0) Build();
    }

    protected override void OnEnabled()
    {
        if (_disabledOnce && !keepStateOnDisable) Build();
        AnimationSystem.Register(this);
    }

    protected override void OnDisabled()
    {
        _disabledOnce = true;
        AnimationSystem.Unregister(this);
    }

    protected override void OnDestroyed() => AnimationSystem.Unregister(this);

    /// <summary>Starts over: parameters at their defaults, every layer back to its default state.</summary>
    public void Rebind() => Build();

    private void Build()
    {
        _built = controller;
        _paramByHash.Clear();
        if (controller == null)
        {
            _params = [];
            _layers = [];
            return;
        }
        _params = new Param[controller.parameters.Count];
        for (int i = 0; i < _params.Length; i++)
        {
            ParameterDef d = controller.parameters[i];
            _params[i] = new Param(d);
            _paramByHash.TryAdd(Hash(d.name), i);
        }
        _layers = new LayerRt[controller.layers.Count];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = new LayerRt(this, controller.layers[i], i);
    }

    // ------------------------------------------------------------------ parameters

    public IReadOnlyList<ParameterDef> Parameters => controller?.parameters ?? (IReadOnlyList<ParameterDef>)[];
    public int ParameterCount => _params.Length;

    public bool HasParameter(string name) => _paramByHash.ContainsKey(Hash(name));
    public bool HasParameter(int hash) => _paramByHash.ContainsKey(hash);

    public void SetFloat(string name, float value) => SetFloat(Hash(name), value);
    public void SetFloat(int hash, float value) { if (Find(hash, out Param p)) p.Value = value; }
    public float GetFloat(string name) => GetFloat(Hash(name));
    public float GetFloat(int hash) => Find(hash, out Param p) ? p.Value : 0f;

    public void SetInt(string name, int value) => SetInt(Hash(name), value);
    public void SetInt(int hash, int value) { if (Find(hash, out Param p)) p.Value = value; }
    public int GetInt(string name) => GetInt(Hash(name));
    public int GetInt(int hash) => Find(hash, out Param p) ? (int)p.Value : 0;

    public void SetBool(string name, bool value) => SetBool(Hash(name), value);
    public void SetBool(int hash, bool value) { if (Find(hash, out Param p)) p.Value = value ? 1f : 0f; }
    public bool GetBool(string name) => GetBool(Hash(name));
    public bool GetBool(int hash) => Find(hash, out Param p) && p.Value != 0f;

    public void SetTrigger(string name) => SetTrigger(Hash(name));
    public void SetTrigger(int hash) { if (Find(hash, out Param p)) p.Value = 1f; }
    public void ResetTrigger(string name) => ResetTrigger(Hash(name));
    public void ResetTrigger(int hash) { if (Find(hash, out Param p)) p.Value = 0f; }

    private bool Find(int hash, out Param p)
    {
        if (_built != controller) Build();
        if (_paramByHash.TryGetValue(hash, out int i))
        {
            p = _params[i];
            return true;
        }
        p = null!;
        return false;
    }

    internal float Raw(int hash) => Find(hash, out Param p) ? p.Value : 0f;

    // ------------------------------------------------------------------ layers

    public int LayerCount => _layers.Length;

    /// <summary>The layer's index, −1 when the controller has no layer of that name.</summary>
    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < _layers.Length; i++) if (_layers[i].Def.name == name) return i;
        return -1;
    }

    public string GetLayerName(int index) => index >= 0 && index < _layers.Length ? _layers[index].Def.name : string.Empty;

    public float GetLayerWeight(int index) => index >= 0 && index < _layers.Length ? _layers[index].Weight : 0f;

    public void SetLayerWeight(int index, float weight)
    {
        if (index >= 0 && index < _layers.Length) _layers[index].Weight = MathUtil.Clamp01(weight);
    }

    public AnimStateInfo GetCurrentState(int layer) => layer >= 0 && layer < _layers.Length ? _layers[layer].Info(_layers[layer].Current) : default;

    /// <summary>The state being faded in, or an invalid info outside transitions.</summary>
    public AnimStateInfo GetNextState(int layer) => layer >= 0 && layer < _layers.Length ? _layers[layer].Info(_layers[layer].Next) : default;

    public bool IsInTransition(int layer) => layer >= 0 && layer < _layers.Length && _layers[layer].Next != null;

    /// <summary>The clips of the layer's current state with their blend weights.</summary>
    public IReadOnlyList<(AnimationClip clip, float weight)> GetCurrentClips(int layer)
    {
        if (layer < 0 || layer >= _layers.Length || _layers[layer].Current == null) return [];
        var list = new List<(AnimationClip, float)>();
        _layers[layer].Current!.Motions(list, 1f);
        return list;
    }

    /// <summary>The clip with the most weight in the layer's current state (the one whose events speak), or null.</summary>
    public AnimationClip? GetCurrentClip(int layer)
    {
        if (layer < 0 || layer >= _layers.Length || _layers[layer].Current == null) return null;
        _motions.Clear();
        _layers[layer].Current!.Motions(_motions, 1f);
        AnimationClip? best = null;
        float weight = -1f;
        foreach ((AnimationClip clip, float w) in _motions)
        {
            if (w > weight) (best, weight) = (clip, w);
        }
        _motions.Clear();
        return best;
    }

    /// <summary>
    /// Keeps the clip events of one state of this animator quiet from loop <paramref name="fromLoop"/> on
    /// (0: all of them; 1: every loop after the first), until <see cref="UnmuteStateEvents"/>. Only this
    /// animator's state is muted: other animators playing the same clips still fire its events.
    /// </summary>
    public void MuteStateEvents(int layer, int stateHash, int fromLoop = 0)
    {
        if (_built != controller) Build();
        if (layer < 0 || layer >= _layers.Length) return;
        StateRt? s = _layers[layer].FindState(stateHash);
        if (s != null) s.MuteEventsFromLoop = Math.Max(0, fromLoop);
    }

    public void UnmuteStateEvents(int layer, int stateHash)
    {
        if (layer < 0 || layer >= _layers.Length) return;
        StateRt? s = _layers[layer].FindState(stateHash);
        if (s != null) s.MuteEventsFromLoop = int.MaxValue;
    }

    public bool HasState(int layer, int stateHash) => layer >= 0 && layer < _layers.Length && _layers[layer].FindState(stateHash) != null;

    /// <summary>Plays a state at once from <paramref name="normalizedTime"/> (on the next update). Layer −1 finds the first layer that has it.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f) => Play(Hash(state), layer, normalizedTime);

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f) => Request(stateHash, layer, normalizedTime, 0f);

    /// <summary>Fades to a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string state, float seconds, int layer = -1, float normalizedTime = 0f) => CrossFade(Hash(state), seconds, layer, normalizedTime);

    public void CrossFade(int stateHash, float seconds, int layer = -1, float normalizedTime = 0f) => Request(stateHash, layer, normalizedTime, MathF.Max(0f, seconds));

    private void Request(int hash, int layer, float normalizedTime, float seconds)
    {
        if (_built != controller) Build();
        if (layer < 0)
        {
            for (int i = 0; i < _layers.Length; i++)
            {
                if (_layers[i].FindState(hash) != null)
                {
                    layer = i;
                    break;
                }
            }
        }
        if (layer < 0 || layer >= _layers.Length) return;
        StateRt? s = _layers[layer].FindState(hash);
        if (s == null) return;
        _layers[layer].Pending = (s, normalizedTime, seconds);
    }

    /// <summary>Every state behaviour of type <typeparamref name="T"/> on this animator's states.</summary>
    public T[] GetBehaviours<T>() where T : StateBehaviour
    {
        if (_built != controller) Build();
        var list = new List<T>();
        foreach (LayerRt l in _layers)
            foreach (StateRt s in l.States)
                foreach (StateBehaviour b in s.Behaviours)
                    if (b is T t) list.Add(t);
        return [.. list];
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/>, or null.</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        T[] all = GetBehaviours<T>();
        return all.Length > 0 ? all[0] : null;
    }

    // ------------------------------------------------------------------ look-at

    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _lookWeight = MathUtil.Clamp01(weight);
        _lookBody = MathUtil.Clamp01(bodyWeight);
        _lookHead = MathUtil.Clamp01(headWeight);
        _lookEyes = MathUtil.Clamp01(eyesWeight);
        _lookClamp = MathUtil.Clamp01(clampWeight);
    }

    public void SetLookAtPosition(Vector3 position) => _lookPosition = position;

    public float LookAtWeight => _lookWeight;
    public float LookAtEyesWeight => _lookEyes;
    public Vector3 LookAtPosition => _lookPosition;

    // ------------------------------------------------------------------ update

    /// <summary>Advances the animator by <paramref name="delta"/> seconds (times <see cref="Speed"/>) and poses the parts.</summary>
    public void Step(float delta)
    {
        if (_built != controller) Build();
        bool seen = cullingMode == AnimatorCulling.AlwaysAnimate || (VisibilityTest?.Invoke(this) ?? Effects.RendererVisibility.AnyVisible(Owner));
        if (!seen && cullingMode == AnimatorCulling.CullCompletely) return;
        float dt = delta * speed;

        if (_graph != null && _graph.IsPlaying)
        {
            _graph.Advance(dt);
            if (seen) ApplyGraph(_graph);
            return;
        }

        Vector3 rootVel = Vector3.zero;
        float rootTurn = 0f;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (!IsAttached || IsDestroyed) return;
            _layers[i].Update(dt);
        }
        if (!IsAttached || IsDestroyed) return;
        if (seen) Pose(ref rootVel, ref rootTurn);
        RootMotion(rootVel, rootTurn, delta);
        if (seen) LookAt();
    }

    internal void FrameUpdate() => Step(updateMode == AnimatorUpdateMode.UnscaledTime ? Clock.UnscaledDelta : Clock.Delta);

    private void RootMotion(Vector3 localVelocity, float turn, float delta)
    {
        float dt = delta * speed;
        // no root motion (the common case) is no motion in any pose: the object's rotation is not needed for it
        bool still = localVelocity.x == 0f && localVelocity.y == 0f && localVelocity.z == 0f;
        DeltaPosition = still ? Vector3.zero : Transform.Rotation * localVelocity * dt;
        float angle = turn * dt;
        DeltaRotation = angle == 0f ? Quaternion.identity : Quaternion.Euler(0f, angle, 0f);
        Velocity = delta > 0f ? DeltaPosition / delta : Vector3.zero;
        AngularVelocity = turn * speed;
        IRootMotionReceiver? receiver = RootMotionReceiver();
        if (receiver != null)
        {
            receiver.OnRootMotion(this);
            return;
        }
        if (!applyRootMotion) return;
        Quaternion rot = Transform.Rotation;
        Transform.Position += DeltaPosition;
        Transform.Rotation = rot * DeltaRotation;
    }

    // the receiver found last, good while the object's components stay the same and it lives
    private IRootMotionReceiver? _rootMotionReceiver;
    private SceneObject? _receiverOwner;
    private int _receiverVersion = -1;

    private IRootMotionReceiver? RootMotionReceiver()
    {
        SceneObject owner = Owner;
        if (ReferenceEquals(owner, _receiverOwner) && owner.ComponentsVersion == _receiverVersion
            && (_rootMotionReceiver == null || !((Component)_rootMotionReceiver).IsDestroyed))
        {
            return _rootMotionReceiver;
        }
        _rootMotionReceiver = owner.GetComponent<IRootMotionReceiver>();
        _receiverOwner = owner;
        _receiverVersion = owner.ComponentsVersion;
        return _rootMotionReceiver;
    }

    private void LookAt()
    {
        bool any = false;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (!_layers[i].Def.lookAtPass) continue;
            Owner.GetComponents(_lookReceivers);
            foreach (ILookAtReceiver r in _lookReceivers) r.OnLookAt(this, i);
            any |= _lookReceivers.Count > 0;
            _lookReceivers.Clear();
        }
        if (!any || _lookWeight <= 0f) return;
        float maxAngle = 180f * (1f - _lookClamp);
        if (_lookBody > 0f && ResolvePart(lookAtBody) is Transform body)
        {
            Vector3 to = _lookPosition - body.Position;
            to.y = 0f;
            if (to.sqrMagnitude > 1e-8f)
            {
                Quaternion target = Quaternion.LookRotation(to.normalized, Vector3.up);
                body.Rotation = Limit(body.Rotation, target, maxAngle, _lookWeight * _lookBody);
            }
        }
        if (_lookHead > 0f && ResolvePart(lookAtHead) is Transform head)
        {
            Vector3 to = _lookPosition - head.Position;
            if (to.sqrMagnitude > 1e-8f)
            {
                Quaternion target = Quaternion.LookRotation(to.normalized, Vector3.up);
                head.Rotation = Limit(head.Rotation, target, maxAngle, _lookWeight * _lookHead);
            }
        }
    }

    private static Quaternion Limit(Quaternion from, Quaternion to, float maxAngle, float weight)
    {
        Quaternion limited = Quaternion.RotateTowards(from, to, maxAngle);
        return Quaternion.Slerp(from, limited, weight);
    }

    // ------------------------------------------------------------------ posing

    // scratch lists of the posing passes
    private readonly List<(AnimationClip clip, float weight)> _motions = [];
    private readonly List<(AnimationClip clip, float weight, float time)> _samples = [];
    private readonly List<ILookAtReceiver> _lookReceivers = [];

    private void Pose(ref Vector3 rootVel, ref float rootTurn)
    {
        List<Binding> bindings = _bindings;
        for (int i = 0; i < bindings.Count; i++) bindings[i].BeginFrame();
        List<(AnimationClip clip, float weight)> motions = _motions;
        for (int li = 0; li < _layers.Length; li++)
        {
            LayerRt layer = _layers[li];
            float lw = li == 0 ? 1f : layer.Weight;
            if (lw <= 0f || layer.Current == null) continue;
            motions.Clear();
            layer.Motions(motions);
            _samples.Clear();
            layer.Samples(motions, _samples);
            // a layer none of whose clips weighs anything leaves every part and the root as they are
            if (!AnyWeighed(_samples)) continue;
            for (int i = 0; i < bindings.Count; i++) bindings[i].BeginLayer();
            bool rootMoves = li == 0 || layer.Def.mask.Count == 0;
            for (int si = 0; si < _samples.Count; si++)
            {
                (AnimationClip clip, float w, float time) = _samples[si];
                if (w <= 0f) continue;
                Binding?[] clipBindings = BindingsFor(clip);
                List<ClipTrack> tracks = clip.tracks;
                for (int ti = 0; ti < clipBindings.Length; ti++)
                {
                    Binding? b = clipBindings[ti];
                    if (b == null || !layer.Passes(b)) continue;
                    b.Add(tracks[ti], time, w);
                }
                if (rootMoves)
                {
                    rootVel += clip.rootVelocity * (w * lw);
                    rootTurn += clip.rootTurnSpeed * (w * lw);
                }
            }
            bool additive = layer.Def.blending == LayerBlending.Additive && li > 0;
            for (int i = 0; i < bindings.Count; i++) bindings[i].EndLayer(lw, additive);
        }
        for (int i = 0; i < bindings.Count; i++) bindings[i].Apply();
    }

    private static bool AnyWeighed(List<(AnimationClip clip, float weight, float time)> samples)
    {
        for (int i = 0; i < samples.Count; i++)
        {
            if (samples[i].weight > 0f) return true;
        }
        return false;
    }

    private void ApplyGraph(PoseGraph graph)
    {
        foreach (Binding b in _bindings) b.BeginFrame();
        foreach (Binding b in _bindings) b.BeginLayer();
        _samples.Clear();
        graph.Collect(_samples);
        foreach ((AnimationClip clip, float w, float time) in _samples)
        {
            if (w <= 0f) continue;
            foreach (ClipTrack t in clip.tracks) BindingFor(t)?.Add(t, time, w);
        }
        foreach (Binding b in _bindings) b.EndLayer(1f, false);
        foreach (Binding b in _bindings) b.Apply();
    }

    private Binding? BindingFor(ClipTrack t)
    {
        if (_trackBinding.TryGetValue(t, out int idx)) return idx < 0 ? null : _bindings[idx];
        if (!_bindingIndex.TryGetValue((t.part, t.property), out idx))
        {
            Transform? part = ResolvePart(t.part);
            idx = -1;
            if (part != null)
            {
                var b = Binding.Create(part, t.property);
                if (b != null)
                {
                    b.BeginFrame();
                    b.BeginLayer();
                    idx = _bindings.Count;
                    b.Index = idx;
                    _bindings.Add(b);
                }
            }
            _bindingIndex[(t.part, t.property)] = idx;
        }
        _trackBinding[t] = idx;
        return idx < 0 ? null : _bindings[idx];
    }

    // the bindings of a clip's tracks, in the tracks' order; looked up again when its list of tracks changed
    private readonly Dictionary<AnimationClip, (ClipTrack[] tracks, Binding?[] bindings)> _clipBindings = new(ReferenceEqualityComparer.Instance);

    private Binding?[] BindingsFor(AnimationClip clip)
    {
        List<ClipTrack> tracks = clip.tracks;
        if (_clipBindings.TryGetValue(clip, out (ClipTrack[] tracks, Binding?[] bindings) known) && Same(known.tracks, tracks)) return known.bindings;
        var bound = new Binding?[tracks.Count];
        for (int i = 0; i < bound.Length; i++) bound[i] = BindingFor(tracks[i]);
        _clipBindings[clip] = ([.. tracks], bound);
        return bound;
    }

    private static bool Same(ClipTrack[] known, List<ClipTrack> tracks)
    {
        if (known.Length != tracks.Count) return false;
        for (int i = 0; i < known.Length; i++)
        {
            if (!ReferenceEquals(known[i], tracks[i])) return false;
        }
        return true;
    }

    /// <summary>Finds a part by child path, by name anywhere below, or the animator's object for an empty name.</summary>
    public Transform? ResolvePart(string part)
    {
        if (string.IsNullOrEmpty(part)) return Transform;
        if (part.Contains('/')) return Transform.Find(part);
        return FindBelow(Transform, part);
    }

    private static Transform? FindBelow(Transform t, string name)
    {
        foreach (Transform c in t.Children)
        {
            if (c.Owner.Name == name) return c;
        }
        foreach (Transform c in t.Children)
        {
            Transform? f = FindBelow(c, name);
            if (f != null) return f;
        }
        return null;
    }

    // ------------------------------------------------------------------ events

    internal void FireEvent(ClipEvent e) => SignalDispatch.Send(Owner, e);
}
