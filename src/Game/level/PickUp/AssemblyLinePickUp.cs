using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Engine;

namespace PickUp.Entity;

/// <summary>
/// A breakable container of pick-ups (a coin pile): every counted hit shoots one pick-up out of it, with a burst,
/// a random part and a share of the hit's force. With a window, the hits of the window wait and burst together
/// when it closes (one window a life). It dies once its last emitted pick-up is bound.
/// </summary>
public class AssemblyLinePickUp : StandardPickUp
{
    public const string KinematicTimeError = "'AccumulatePickUpKinematicTime' must smaller than 'UnReachableTime'!";

    internal AssemblyLinePickUpCollisionModel[] _assemblyLinePickUpCollisionModels = [];
    internal float _accumulateTime;
    internal float _accumulatePickUpKinematicTime;

    /// <summary>The prototype proxy of the emitted pick-ups, placed in the level with the container.</summary>
    public StandardPickUp_Proxy? _standardPickUpProxy;

    public int _initStandardPickUpProxySize = 10;

    private LayerMask _damageDetectLayerMask;
    private readonly List<(int mask, AssemblyLinePickUpCollisionModel model)> _models = [];
    private readonly List<(IBodyPart? part, Vector3 force, AssemblyLinePickUpCollisionModel model)> _waiting = [];
    private readonly List<StandardPickUp_Proxy> _proxies = [];
    private readonly List<PickUpBase> _accumulateGenPickUps = [];
    private int _exceptGeneratePickUpCount;
    private int _generatedPickUpCount;
    private bool _underAccumulate;

    public AssemblyLinePickUpCollisionModel[] AssemblyLinePickUpCollisionModels
    {
        get => _assemblyLinePickUpCollisionModels;
        set => _assemblyLinePickUpCollisionModels = value ?? [];
    }

    public float AccumulateTime
    {
        get => _accumulateTime;
        set => _accumulateTime = value;
    }

    public float AccumulatePickUpKinematicTime
    {
        get => _accumulatePickUpKinematicTime;
        set => _accumulatePickUpKinematicTime = value;
    }

    /// <summary>Pick-ups emitted so far in this life.</summary>
    public int GeneratedPickUpCount => _generatedPickUpCount;

    public override void Init(IDynamicStage? stage)
    {
        base.Init(stage);
        _standardPickUpProxy?.Register(stage, StageModel.NoneStage, null, true);
        for (int i = _proxies.Count; i < _initStandardPickUpProxySize; i++) NewProxy();
    }

    public override void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        base.Born(survivable, position, rotationAngle);
        _damageDetectLayerMask = default;
        _models.Clear();
        foreach (AssemblyLinePickUpCollisionModel m in _assemblyLinePickUpCollisionModels)
        {
            _damageDetectLayerMask.value |= m._collisionLayerMask.value;
            int at = _models.FindIndex(e => e.mask == m._collisionLayerMask.value);
            // a later model with the same mask replaces the earlier one
            if (at >= 0) _models[at] = (m._collisionLayerMask.value, m);
            else _models.Add((m._collisionLayerMask.value, m));
        }
    }

    /// <summary>The model for the attacker's layer, when the container still counts hits and moves fast enough.</summary>
    private bool SampleCollisionModel(SceneObject? attacker, out AssemblyLinePickUpCollisionModel model)
    {
        model = default;
        int layer = attacker?.Layer ?? 0;
        if (_health <= 0f || !_damageDetectLayerMask.Contains(layer)) return false;
        int at = _models.FindIndex(e => new LayerMask(e.mask).Contains(layer));
        if (at < 0) return false;
        model = _models[at].model;
        return _rigidbody == null || _rigidbody.Velocity.sqrMagnitude >= model._velocityThreshold.sqrMagnitude;
    }

    public override void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
        if (!SampleCollisionModel(attacker, out AssemblyLinePickUpCollisionModel model)) return;
        float dmg = model._collisionDmgAnimationCurve?.Evaluate(atkForce.magnitude) ?? 1f;
        DoDamaged(attacker, attackedBodyPart, dmg, atkForce, damagePos);
        _exceptGeneratePickUpCount++;
        _waiting.Add((attackedBodyPart, atkForce, model));
        if (_accumulateTime <= 0f) EmitWaiting();
        else if (_health <= 0f)
        {
            CancelCall(nameof(CloseWindow));
            EmitWaiting();
        }
        else if (!_underAccumulate)
        {
            _underAccumulate = true;
            CallLater(nameof(CloseWindow), _accumulateTime);
        }
    }

    /// <summary>The window is over: the container is exhausted and every waiting hit bursts.</summary>
    public void CloseWindow()
    {
        Health = 0f;
        EmitWaiting();
    }

    private void EmitWaiting()
    {
        var hits = _waiting.ToArray();
        _waiting.Clear();
        foreach (var (part, force, model) in hits) DamagedProcess(part, force, model);
    }

    private static float Between(float a, float b) => a + (float)Vantor.Utils.EffectRandom.Current.Value * (b - a);

    private static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    /// <summary>Emits one pick-up with the burst, a random part and the model's share of the hit's force.</summary>
    private void DamagedProcess(IBodyPart? part, Vector3 hitForce, AssemblyLinePickUpCollisionModel model)
    {
        var r = new Vector3(Between(model._randomForceMin.x, model._randomForceMax.x), Between(model._randomForceMin.y, model._randomForceMax.y), Between(model._randomForceMin.z, model._randomForceMax.z));
        Vector3 b = model._bubbleForceWorkSpace == Space.Self ? Transform.Rotation * model._bubbleForce : model._bubbleForce;
        Vector3 push = Scale(model._forceRatio, b + r + Scale(hitForce, model._atkForceRatio));
        StandardPickUp_Proxy? proxy = FreeProxy();
        if (proxy == null)
        {
            EmissionDone(part);
            return;
        }
        ObtainEmitted(proxy, survivable =>
        {
            Transform t = survivable.GameObject.Transform;
            t.Position = proxy.Transform.Position;
            t.Rotation = proxy.Transform.Rotation;
            survivable.GameObject.SetActive(true);
            survivable.RegisterProxy(proxy, () =>
            {
                if (survivable is PickUpBase pickUp)
                {
                    PickUpMgr?.GeneratePickUp(pickUp);
                    if ((pickUp.PickUpType & PickUpType.Push) != 0 && pickUp is StandardPickUp s) s.ForceToPickUp(push);
                    if (_underAccumulate)
                    {
                        foreach (PickUpBase earlier in _accumulateGenPickUps) IgnoreBetween(pickUp, earlier, true);
                        _accumulateGenPickUps.Add(pickUp);
                    }
                }
                EmissionDone(part);
            });
        }, () => EmissionDone(part));
    }

    private void EmissionDone(IBodyPart? part)
    {
        _generatedPickUpCount++;
        if (_health <= 0f && _generatedPickUpCount == _exceptGeneratePickUpCount) Die(part?.Damageable as ISurvivable ?? this);
    }

    /// <summary>The level creates or reuses the proxy's pick-up; without a level nothing arrives.</summary>
    protected virtual void ObtainEmitted(StandardPickUp_Proxy proxy, Action<ISurvivable> obtained, Action failed)
    {
        if (Vantor.Utils.InstanceManager.Instance?.Level is { } level) level.ObtainSurvivable(proxy, obtained, failed);
        else failed();
    }

    /// <summary>A proxy whose pick-up was collected and reset again (it is unbound), else a new clone of the prototype.</summary>
    private StandardPickUp_Proxy? FreeProxy()
    {
        foreach (StandardPickUp_Proxy p in _proxies) if (p.InstanceList.Count == 0 && !_reserved.Contains(p)) return Reserve(p);
        return NewProxy() is { } made ? Reserve(made) : null;
    }

    private readonly HashSet<StandardPickUp_Proxy> _reserved = [];

    /// <summary>Held from the hand-out to the binding, so one proxy serves one pick-up at a time.</summary>
    private StandardPickUp_Proxy Reserve(StandardPickUp_Proxy p)
    {
        _reserved.Add(p);
        CallLater("Free" + p.GetHashCode(), () => _reserved.Remove(p), 0.5f);
        return p;
    }

    private StandardPickUp_Proxy? NewProxy()
    {
        if (_standardPickUpProxy == null) return null;
        Transform proto = _standardPickUpProxy.Transform;
        SceneObject o = SceneObject.Instantiate(_standardPickUpProxy.Owner, proto.Parent, false);
        o.Transform.Position = proto.Position;
        o.Transform.Rotation = proto.Rotation;
        StandardPickUp_Proxy proxy = o.GetComponent<StandardPickUp_Proxy>()!;
        // the clone shares the prototype's property model
        ((IDynamicProxy<ISurvivable>)proxy).DynamicPropertyBaseModel = ((IDynamicProxy<ISurvivable>)_standardPickUpProxy).DynamicPropertyBaseModel;
        if (DynamicStage != null) proxy.Register(DynamicStage, StageModel.NoneStage, null, true);
        _proxies.Add(proxy);
        return proxy;
    }

    private static void IgnoreBetween(PickUpBase a, PickUpBase b, bool ignore)
    {
        foreach (Collider? ca in a._pickUpColliders)
            foreach (Collider? cb in b._pickUpColliders)
                if (ca != null && cb != null) Physics.IgnoreCollision(ca, cb, ignore);
    }

    /// <summary>Breaks, pays its own entries, and lets a window's pick-ups collide again after the kinematic time.</summary>
    public override void Die(ISurvivable survivable)
    {
        if (_unReachableTime < _accumulatePickUpKinematicTime)
        {
            Log.Error(KinematicTimeError);
            return;
        }
        base.Die(survivable);
        if (!_underAccumulate) return;
        if (_accumulatePickUpKinematicTime > 0f) CallLater(nameof(RecoverPhysics), _accumulatePickUpKinematicTime);
        else RecoverPhysics();
    }

    public void RecoverPhysics()
    {
        for (int i = 0; i < _accumulateGenPickUps.Count; i++)
            for (int j = i + 1; j < _accumulateGenPickUps.Count; j++) IgnoreBetween(_accumulateGenPickUps[i], _accumulateGenPickUps[j], false);
    }

    public override void OnReset()
    {
        _damageDetectLayerMask = default;
        _exceptGeneratePickUpCount = 0;
        _generatedPickUpCount = 0;
        _underAccumulate = false;
        _waiting.Clear();
        _models.Clear();
        _accumulateGenPickUps.Clear();
        CancelCall(nameof(CloseWindow));
        CancelCall(nameof(RecoverPhysics));
        base.OnReset();
    }
}
