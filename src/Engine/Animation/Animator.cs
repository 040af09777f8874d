using System.Reflection;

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
public sealed class Animator : Behaviour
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

    /// <summary>Decides whether an animator is seen, for culling; null asks whether any mesh renderer below it is in a camera's view.</summary>
    public static Func<Animator, bool>? VisibilityTest { get; set; }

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

    internal float Raw(string name) => Find(Hash(name), out Param p) ? p.Value : 0f;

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
        Quaternion rot = Transform.Rotation;
        DeltaPosition = rot * localVelocity * dt;
        DeltaRotation = Quaternion.Euler(0f, turn * dt, 0f);
        Velocity = delta > 0f ? DeltaPosition / delta : Vector3.zero;
        AngularVelocity = turn * speed;
        IRootMotionReceiver? receiver = Owner.GetComponent<IRootMotionReceiver>();
        if (receiver != null)
        {
            receiver.OnRootMotion(this);
            return;
        }
        if (!applyRootMotion) return;
        Transform.Position += DeltaPosition;
        Transform.Rotation = rot * DeltaRotation;
    }

    private void LookAt()
    {
        bool any = false;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (!_layers[i].Def.lookAtPass) continue;
            ILookAtReceiver[] receivers = Owner.GetComponents<ILookAtReceiver>();
            foreach (ILookAtReceiver r in receivers) r.OnLookAt(this, i);
            any |= receivers.Length > 0;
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

    private void Pose(ref Vector3 rootVel, ref float rootTurn)
    {
        foreach (Binding b in _bindings) b.BeginFrame();
        var motions = new List<(AnimationClip clip, float weight)>();
        for (int li = 0; li < _layers.Length; li++)
        {
            LayerRt layer = _layers[li];
            float lw = li == 0 ? 1f : layer.Weight;
            if (lw <= 0f || layer.Current == null) continue;
            motions.Clear();
            layer.Motions(motions);
            foreach (Binding b in _bindings) b.BeginLayer();
            foreach ((AnimationClip clip, float w, float time) in layer.Samples(motions))
            {
                if (w <= 0f) continue;
                foreach (ClipTrack t in clip.tracks)
                {
                    Binding? b = BindingFor(t);
                    if (b == null || !layer.Passes(b)) continue;
                    b.Add(t, time, w);
                }
                if (li == 0 || layer.Def.mask.Count == 0)
                {
                    rootVel += clip.rootVelocity * (w * lw);
                    rootTurn += clip.rootTurnSpeed * (w * lw);
                }
            }
            bool additive = layer.Def.blending == LayerBlending.Additive && li > 0;
            foreach (Binding b in _bindings) b.EndLayer(lw, additive);
        }
        foreach (Binding b in _bindings) b.Apply();
    }

    private void ApplyGraph(PoseGraph graph)
    {
        foreach (Binding b in _bindings) b.BeginFrame();
        foreach (Binding b in _bindings) b.BeginLayer();
        var samples = new List<(AnimationClip clip, float weight, float time)>();
        graph.Collect(samples);
        foreach ((AnimationClip clip, float w, float time) in samples)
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
                    _bindings.Add(b);
                }
            }
            _bindingIndex[(t.part, t.property)] = idx;
        }
        _trackBinding[t] = idx;
        return idx < 0 ? null : _bindings[idx];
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

    // ------------------------------------------------------------------ runtime types

    private sealed class Param(ParameterDef def)
    {
        public readonly ParameterDef Def = def;
        public float Value = def.type switch
        {
            ParameterType.Float => def.defaultFloat,
            ParameterType.Int => def.defaultInt,
            ParameterType.Bool => def.defaultBool ? 1f : 0f,
            _ => 0f,
        };
    }

    internal sealed class StateRt
    {
        public readonly StateDef Def;
        public readonly LayerRt Layer;
        public readonly int ShortHash, FullHash, TagHash;
        public readonly StateBehaviour[] Behaviours;
        public float Time, Previous;
        public bool FirstUpdate;

        public StateRt(LayerRt layer, StateDef def)
        {
            Layer = layer;
            Def = def;
            ShortHash = Hash(def.name);
            FullHash = Hash(layer.Def.name + "." + def.name);
            TagHash = Hash(def.tag);
            Behaviours = def.behaviours.Where(b => b != null).Select(b => b.CopyForAnimator()).ToArray();
        }

        public float Multiplier => Def.speedParameter.Length > 0 ? Layer.Animator.Raw(Def.speedParameter) : 1f;

        public float Length
        {
            get
            {
                if (Def.clip != null) return Def.clip.SafeLength;
                if (Def.blend == null || Def.blend.children.Count == 0) return 1f;
                var list = new List<(AnimationClip, float)>();
                Motions(list, 1f);
                float len = 0f, sum = 0f;
                foreach ((AnimationClip c, float w) in list)
                {
                    len += c.SafeLength * w;
                    sum += w;
                }
                return sum > 0f ? len / sum : 1f;
            }
        }

        public bool Loop
        {
            get
            {
                if (Def.clip != null) return Def.clip.loop;
                return Def.blend != null && Def.blend.children.Any(c => c.clip != null && c.clip.loop);
            }
        }

        public void Motions(List<(AnimationClip, float)> into, float weight)
        {
            if (Def.clip != null)
            {
                into.Add((Def.clip, weight));
                return;
            }
            if (Def.blend == null) return;
            BlendTree tree = Def.blend;
            List<BlendChild> kids = tree.children.Where(c => c.clip != null).ToList();
            if (kids.Count == 0) return;
            if (tree.type == BlendType.OneD)
            {
                float x = Layer.Animator.Raw(tree.parameterX);
                kids.Sort((a, b) => a.threshold.CompareTo(b.threshold));
                if (x <= kids[0].threshold) { into.Add((kids[0].clip!, weight)); return; }
                if (x >= kids[^1].threshold) { into.Add((kids[^1].clip!, weight)); return; }
                for (int i = 1; i < kids.Count; i++)
                {
                    if (x > kids[i].threshold) continue;
                    float span = kids[i].threshold - kids[i - 1].threshold;
                    float t = span <= 0f ? 1f : (x - kids[i - 1].threshold) / span;
                    into.Add((kids[i - 1].clip!, weight * (1f - t)));
                    into.Add((kids[i].clip!, weight * t));
                    return;
                }
                return;
            }
            var p = new Vector2(Layer.Animator.Raw(tree.parameterX), Layer.Animator.Raw(tree.parameterY));
            var ws = new float[kids.Count];
            float total = 0f;
            for (int i = 0; i < kids.Count; i++)
            {
                float d2 = (kids[i].position - p).sqrMagnitude;
                if (d2 < 1e-8f)
                {
                    into.Add((kids[i].clip!, weight));
                    return;
                }
                ws[i] = 1f / d2;
                total += ws[i];
            }
            for (int i = 0; i < kids.Count; i++) into.Add((kids[i].clip!, weight * ws[i] / total));
        }
    }

    internal sealed class LayerRt
    {
        public readonly Animator Animator;
        public readonly LayerDef Def;
        public readonly int Index;
        public readonly StateRt[] States;
        public float Weight;
        public StateRt? Current, Next;
        public TransitionDef? Transition;
        public float FadeDuration, FadeElapsed;
        public (StateRt state, float time, float seconds)? Pending;
        private bool _started;
        private readonly Dictionary<Binding, bool> _passes = [];

        public LayerRt(Animator animator, LayerDef def, int index)
        {
            Animator = animator;
            Def = def;
            Index = index;
            Weight = index == 0 ? 1f : MathUtil.Clamp01(def.weight);
            States = def.states.Select(s => new StateRt(this, s)).ToArray();
            Current = FindState(Hash(def.defaultState)) ?? (States.Length > 0 ? States[0] : null);
        }

        public StateRt? FindState(int hash)
        {
            foreach (StateRt s in States) if (s.ShortHash == hash || s.FullHash == hash) return s;
            return null;
        }

        public StateRt? FindState(string name) => FindState(Hash(name));

        public AnimStateInfo Info(StateRt? s) => s == null ? default : new AnimStateInfo(s.ShortHash, s.FullHash, s.TagHash, s.Length, s.Time, s.Loop, s.Def.speed, s.Multiplier);

        public bool Passes(Binding b)
        {
            if (Def.mask.Count == 0) return true;
            if (_passes.TryGetValue(b, out bool ok)) return ok;
            ok = false;
            foreach (string m in Def.mask)
            {
                Transform? part = Animator.ResolvePart(m);
                if (part != null && (b.Part == part || b.Part.IsChildOf(part)))
                {
                    ok = true;
                    break;
                }
            }
            _passes[b] = ok;
            return ok;
        }

        private bool Alive => Animator.IsAttached && !Animator.IsDestroyed;

        private void Enter(StateRt s, float time)
        {
            s.Time = time;
            s.Previous = time;
            s.FirstUpdate = true;
            AnimStateInfo info = Info(s);
            foreach (StateBehaviour b in s.Behaviours)
            {
                if (!Alive) return;
                b.OnStateEnter(Animator, info, Index);
            }
        }

        private void Exit(StateRt s)
        {
            AnimStateInfo info = Info(s);
            foreach (StateBehaviour b in s.Behaviours)
            {
                if (!Alive) return;
                b.OnStateExit(Animator, info, Index);
            }
        }

        private void Advance(StateRt s, float dt)
        {
            s.Previous = s.Time;
            float len = s.Length;
            s.Time += dt * s.Def.speed * s.Multiplier / len;
        }

        public void Update(float dt)
        {
            if (Current == null) return;
            if (!_started)
            {
                _started = true;
                Enter(Current, Current.Time);
            }
            if (Pending is { } p)
            {
                Pending = null;
                Begin(p.state, p.time, p.seconds, null);
            }
            Advance(Current, dt);
            if (Next != null)
            {
                Advance(Next, dt);
                FadeElapsed += dt;
                if (FadeElapsed >= FadeDuration) Finish();
            }
            else
            {
                TryTransitions();
            }
            if (!Alive || Current == null) return;
            FireEvents(Current);
            if (Next != null) FireEvents(Next);
            UpdateBehaviours(Current);
            if (Next != null) UpdateBehaviours(Next);
            Current.FirstUpdate = false;
            if (Next != null) Next.FirstUpdate = false;
        }

        private void UpdateBehaviours(StateRt s)
        {
            if (s.Behaviours.Length == 0) return;
            AnimStateInfo info = Info(s);
            foreach (StateBehaviour b in s.Behaviours)
            {
                if (!Alive) return;
                b.OnStateUpdate(Animator, info, Index);
            }
        }

        private void Begin(StateRt to, float time, float seconds, TransitionDef? via)
        {
            if (Next != null)
            {
                // a new request ends the running fade at once
                Finish();
            }
            if (seconds <= 0f)
            {
                if (Current != null) Exit(Current);
                Current = to;
                Next = null;
                Enter(to, time);
                return;
            }
            Next = to;
            Transition = via;
            FadeDuration = seconds;
            FadeElapsed = 0f;
            Enter(to, time);
        }

        private void Finish()
        {
            StateRt? old = Current;
            Current = Next;
            Next = null;
            Transition = null;
            if (old != null && old != Current) Exit(old);
        }

        private void TryTransitions()
        {
            foreach (TransitionDef t in Def.anyStateTransitions)
            {
                StateRt? to = FindState(t.to);
                if (to == null || (to == Current && !t.canTransitionToSelf)) continue;
                if (Holds(t, Current!))
                {
                    Take(t, to);
                    return;
                }
            }
            foreach (TransitionDef t in Current!.Def.transitions)
            {
                StateRt? to = FindState(t.to);
                if (to == null) continue;
                if (Holds(t, Current))
                {
                    Take(t, to);
                    return;
                }
            }
        }

        private void Take(TransitionDef t, StateRt to)
        {
            foreach (TransitionCondition c in t.conditions)
            {
                if (Animator.Find(Hash(c.parameter), out Param p) && p.Def.type == ParameterType.Trigger) p.Value = 0f;
            }
            Begin(to, t.offset, t.duration, t);
        }

        private bool Holds(TransitionDef t, StateRt from)
        {
            if (t.hasExitTime)
            {
                bool reached;
                if (from.Loop && t.exitTime < 1f)
                {
                    reached = MathF.Floor(from.Time - t.exitTime) > MathF.Floor(from.Previous - t.exitTime) || (from.FirstUpdate && from.Previous == t.exitTime);
                }
                else
                {
                    reached = from.Time >= t.exitTime;
                }
                if (!reached) return false;
            }
            else if (t.conditions.Count == 0)
            {
                return false;
            }
            foreach (TransitionCondition c in t.conditions)
            {
                if (!Animator.Find(Hash(c.parameter), out Param p)) return false;
                float v = p.Value;
                bool ok = c.mode switch
                {
                    ConditionMode.If => v != 0f,
                    ConditionMode.IfNot => v == 0f,
                    ConditionMode.Greater => v > c.threshold,
                    ConditionMode.Less => v < c.threshold,
                    ConditionMode.Equals => v == c.threshold,
                    ConditionMode.NotEqual => v != c.threshold,
                    _ => false,
                };
                if (!ok) return false;
            }
            return true;
        }

        private void FireEvents(StateRt s)
        {
            if (!s.Def.fireEvents) return;
            var list = new List<(AnimationClip, float)>();
            s.Motions(list, 1f);
            if (list.Count == 0) return;
            (AnimationClip clip, float _) = list.OrderByDescending(m => m.Item2).First();
            if (clip.events.Count == 0) return;
            float from = s.Previous, to = s.Time;
            if (to < from) return;
            bool loop = s.Loop;
            float len = clip.SafeLength;
            var due = new List<ClipEvent>();
            if (!loop)
            {
                float a = MathF.Min(from, 1f) * len, b = MathF.Min(to, 1f) * len;
                if (b == a && !s.FirstUpdate) return;
                foreach (ClipEvent e in clip.events)
                {
                    if ((e.time > a || (s.FirstUpdate && e.time >= a)) && e.time <= b) due.Add(e);
                }
            }
            else
            {
                int first = (int)MathF.Floor(from), last = (int)MathF.Floor(to);
                for (int cycle = first; cycle <= last && cycle - first < 64; cycle++)
                {
                    float a = (from - cycle) * len, b = (to - cycle) * len;
                    foreach (ClipEvent e in clip.events)
                    {
                        bool after = e.time > a || (s.FirstUpdate && cycle == first && e.time >= a);
                        bool before = e.time <= b && e.time < len + 1e-6f;
                        if (after && before && !(cycle > first && e.time >= len)) due.Add(e);
                    }
                }
            }
            foreach (ClipEvent e in due.OrderBy(e => e.time))
            {
                if (!Alive) return;
                Animator.FireEvent(e);
            }
        }

        public void Motions(List<(AnimationClip, float)> into)
        {
            if (Current == null) return;
            if (Next == null)
            {
                Current.Motions(into, 1f);
                return;
            }
            float t = FadeDuration <= 0f ? 1f : MathUtil.Clamp01(FadeElapsed / FadeDuration);
            Current.Motions(into, 1f - t);
            Next.Motions(into, t);
        }

        public IEnumerable<(AnimationClip clip, float weight, float time)> Samples(List<(AnimationClip clip, float weight)> motions)
        {
            // motions of the current state come first, then those of the next state
            if (Current == null) yield break;
            int currentCount;
            var tmp = new List<(AnimationClip, float)>();
            Current.Motions(tmp, 1f);
            currentCount = tmp.Count;
            for (int i = 0; i < motions.Count; i++)
            {
                StateRt s = i < currentCount || Next == null ? Current : Next;
                yield return (motions[i].clip, motions[i].weight, ClipTime(s, motions[i].clip));
            }
        }

        private static float ClipTime(StateRt s, AnimationClip clip)
        {
            float len = clip.SafeLength;
            float n = s.Time;
            if (s.Loop && clip.loop) n -= MathF.Floor(n);
            else n = MathUtil.Clamp01(n);
            return n * len;
        }
    }

    internal sealed class Binding
    {
        public readonly Transform Part;
        public readonly ClipProperty Property;
        private readonly IColorAnimated? _color;
        private readonly IAlphaAnimated? _alpha;
        private readonly Vector4 _default;
        private readonly Quaternion _defaultRot;
        private Vector4 _final, _layerSum;
        private Quaternion _finalRot, _layerRot;
        private float _layerWeight;
        private bool _touched;

        private Binding(Transform part, ClipProperty property, IColorAnimated? color, IAlphaAnimated? alpha)
        {
            Part = part;
            Property = property;
            _color = color;
            _alpha = alpha;
            _default = Read();
            _defaultRot = part.LocalRotation;
        }

        public static Binding? Create(Transform part, ClipProperty property)
        {
            IColorAnimated? c = null;
            IAlphaAnimated? a = null;
            if (property == ClipProperty.Color && (c = ColorTarget(part.Owner)) == null) return null;
            if (property == ClipProperty.Alpha && (a = AlphaTarget(part.Owner)) == null) return null;
            return new Binding(part, property, c, a);
        }

        // UI graphics (images, texts) and canvas groups are driven directly; other components by the interfaces
        private static IColorAnimated? ColorTarget(SceneObject o) =>
            o.GetComponent<IColorAnimated>() ?? (o.GetComponent<UI.Graphic>() is UI.Graphic g ? new GraphicTarget(g) : null);

        private static IAlphaAnimated? AlphaTarget(SceneObject o) =>
            o.GetComponent<IAlphaAnimated>()
            ?? (o.GetComponent<UI.CanvasGroup>() is UI.CanvasGroup cg ? new GroupTarget(cg) : (IAlphaAnimated?)null)
            ?? (o.GetComponent<UI.Graphic>() is UI.Graphic g ? new GraphicTarget(g) : null);

        private sealed class GraphicTarget(UI.Graphic g) : IColorAnimated, IAlphaAnimated
        {
            public Color AnimatedColor { get => g.Color; set => g.Color = value; }
            public float AnimatedAlpha { get => g.Alpha; set => g.Alpha = value; }
        }

        private sealed class GroupTarget(UI.CanvasGroup cg) : IAlphaAnimated
        {
            public float AnimatedAlpha { get => cg.Alpha; set => cg.Alpha = value; }
        }

        private Vector4 Read() => Property switch
        {
            ClipProperty.Position => Part.LocalPosition,
            ClipProperty.Scale => Part.LocalScale,
            ClipProperty.Active => new Vector4(Part.Owner.ActiveSelf ? 1f : 0f, 0f, 0f, 0f),
            ClipProperty.Color => ColorToV(_color!.AnimatedColor),
            ClipProperty.Alpha => new Vector4(_alpha!.AnimatedAlpha, 0f, 0f, 0f),
            _ => default,
        };

        private static Vector4 ColorToV(Color c) => new(c.r, c.g, c.b, c.a);

        public void BeginFrame()
        {
            _final = _default;
            _finalRot = _defaultRot;
            _touched = false;
        }

        public void BeginLayer()
        {
            _layerSum = default;
            _layerRot = new Quaternion(0f, 0f, 0f, 0f);
            _layerWeight = 0f;
        }

        public void Add(ClipTrack t, float time, float w)
        {
            if (Property == ClipProperty.Rotation)
            {
                Quaternion q = t.SampleRotation(time);
                if (Quaternion.Dot(q, _layerRot) < 0f) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
                _layerRot = new Quaternion(_layerRot.x + q.x * w, _layerRot.y + q.y * w, _layerRot.z + q.z * w, _layerRot.w + q.w * w);
            }
            else
            {
                _layerSum += t.Sample(time) * w;
            }
            _layerWeight += w;
        }

        public void EndLayer(float layerWeight, bool additive)
        {
            if (_layerWeight <= 0f) return;
            _touched = true;
            float missing = MathF.Max(0f, 1f - _layerWeight);
            if (Property == ClipProperty.Rotation)
            {
                Quaternion q = _layerRot;
                Quaternion fill = additive ? _defaultRot : _finalRot;
                if (missing > 0f)
                {
                    if (Quaternion.Dot(fill, q) < 0f) fill = new Quaternion(-fill.x, -fill.y, -fill.z, -fill.w);
                    q = new Quaternion(q.x + fill.x * missing, q.y + fill.y * missing, q.z + fill.z * missing, q.w + fill.w * missing);
                }
                q = Quaternion.Normalize(q);
                if (additive) _finalRot = Quaternion.Slerp(_finalRot, _finalRot * (Quaternion.Inverse(_defaultRot) * q), layerWeight);
                else _finalRot = Quaternion.Slerp(_finalRot, q, layerWeight);
                return;
            }
            Vector4 v = _layerSum + (additive ? _default : _final) * missing;
            if (additive) _final += (v - _default) * layerWeight;
            else _final = _final + (v - _final) * layerWeight;
        }

        public void Apply()
        {
            if (!_touched || Part.IsDestroyed) return;
            switch (Property)
            {
                case ClipProperty.Position: Part.LocalPosition = _final; break;
                case ClipProperty.Rotation: Part.LocalRotation = _finalRot; break;
                case ClipProperty.Scale: Part.LocalScale = _final; break;
                case ClipProperty.Active:
                    bool on = _final.x > 0.5f;
                    if (Part.Owner.ActiveSelf != on) Part.Owner.SetActive(on);
                    break;
                case ClipProperty.Color: _color!.AnimatedColor = new Color(_final.x, _final.y, _final.z, _final.w); break;
                case ClipProperty.Alpha: _alpha!.AnimatedAlpha = _final.x; break;
            }
        }
    }
}
