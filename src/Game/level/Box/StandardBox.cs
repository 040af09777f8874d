using System.Collections;
using PickUp.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Engine;

namespace Vantor.Level.Box;

/// <summary>
/// A box that opens by hits, by its guard's death, or by a script or the chest prompt: it plays its opening,
/// tells <see cref="BoxBase.OnBoxOpen"/>, and after its drop wait drops one pick-up per proxy. Opened by
/// <see cref="Die"/>, it dies once the last drop exists and becomes unreachable after its unreachable time.
/// </summary>
public class StandardBox : BoxBase, IHitTaker
{
    public const string HealthAltarId = "HealthAltar";

    /// <summary>Drops made in the current opening.</summary>
    internal int _generatePickUpCount;

    /// <summary>The box's own collider, made a trigger when it opens.</summary>
    public Collider? _collider;

    /// <summary>The burst played where the box stands as it opens, and the effect played where each drop appears.</summary>
    public AssetRef? _openEffect;
    public AssetRef? _dropEffect;

    /// <summary>The sounds of the opening and of each drop.</summary>
    public Vantor.Engine.Audio.AudioEventEmitter? _openSound;
    public Vantor.Engine.Audio.AudioEventEmitter? _dropSound;

    private static readonly Action<Vantor.MiddleWare.Wrapper.ParticleSystemPoolEntityWrapper> Played = static _ => { };

    private float _dropWait = 2f;
    private int _expectedDrops;
    private int _doneDrops;

    protected override void OnWake()
    {
        base.OnWake();
        _collider ??= GetComponent<Collider>();
        if (_delayGenPickTime > 0f) _dropWait = _delayGenPickTime;
        foreach (IBodyPart? part in _bodyParts) if (part != null) part.Damageable = this;
        if (_openTime == OpenTime.SurvivalDie && AttachSurvival is { } guard) AttachGuard(guard);
    }

    private ISurvivable? _survivable;

    /// <summary>The survivable whose death opens the box: the attached guard, else the content's, looked up once.</summary>
    public ISurvivable? AttachSurvival => _survivable ??= _attachSurvival?.GetComponent<ISurvivable>();

    private readonly HashSet<ISurvivable> _hookedGuards = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Hooks the guard whose death opens the box when it is set after the box woke (generated content). A guard is
    /// hooked once; its death opens the box only while it is the box's guard and the box is in play.
    /// </summary>
    public void AttachGuard(ISurvivable guard)
    {
        _survivable = guard;
        if (!_hookedGuards.Add(guard)) return;
        guard.ManagedDieAction.Add(_ =>
        {
            if (ReferenceEquals(_survivable, guard) && SurvivalState == SurvivalState.Survival) Die(this);
        });
    }

    /// <summary>First load: the drop proxies join the level's registry, so their pick-ups have pools.</summary>
    public override void Init(IDynamicStage? stage)
    {
        base.Init(stage);
        foreach (PickUpBase_Proxy? proxy in _pickUpBaseProxies) proxy?.Register(stage, StageModel.NoneStage, null, true);
    }

    public override void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        Transform.Position = position;
        Transform.EulerAngles = rotationAngle;
        SurvivalState = SurvivalState.Survival;
        ManagedBornAction.Invoke(survivable, position, rotationAngle);
    }

    /// <summary>Each hit of an attack box costs 1 whatever its damage; any box opens once its health is gone.</summary>
    public void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
        if (Opened) return;
        if (_openTime == OpenTime.Attack)
        {
            Health = _health - 1f;
            ManagedDamagedAction.Invoke(attacker, attackedBodyPart, 1f, atkForce, damagePos);
        }
        if (_health <= 0f) Die(attackedBodyPart?.Damageable as ISurvivable ?? this);
    }

    /// <summary>Opens; once the drops exist it is dead and becomes unreachable on time.</summary>
    public virtual void Die(ISurvivable survivable) => Open(() =>
    {
        SurvivalState = SurvivalState.Died;
        ManagedDieAction.Invoke(survivable);
        CallLater(nameof(DoUnReachable), _unReachableTime);
    });

    public override void Open(Action? doneAction)
    {
        if (Opened) return;
        Opened = true;
        if (_collider != null) _collider.IsTrigger = true;
        if (Id == HealthAltarId && _feeIncreaseRate > 0f) OpenedAltars++;
        PlayEffect(_openEffect, Transform.Position);
        _openSound?.Play();
        if (Owner.ActiveInHierarchy) StartRoutine(DropAfterWait(doneAction), nameof(DropAfterWait));
        else DropAll(doneAction);
        OnBoxOpen?.Invoke(this);
    }

    private IEnumerator DropAfterWait(Action? doneAction)
    {
        yield return new WaitSeconds(_dropWait);
        DropAll(doneAction);
    }

    /// <summary>
    /// Every proxy drops its pick-up. A drop whose proxy is gone or may not be generated again counts as
    /// done, so a box with such a drop, or with none, still finishes.
    /// </summary>
    private void DropAll(Action? doneAction)
    {
        _expectedDrops = _pickUpBaseProxies.Length;
        _doneDrops = 0;
        if (_expectedDrops == 0)
        {
            doneAction?.Invoke();
            return;
        }
        foreach (PickUpBase_Proxy? proxy in _pickUpBaseProxies) GeneratePickUp(proxy, doneAction);
    }

    private void DropDone(Action? doneAction)
    {
        if (++_doneDrops == _expectedDrops) doneAction?.Invoke();
    }

    /// <summary>The level hands out the proxy's pick-up; placed on the proxy, bound, then announced.</summary>
    public virtual void GeneratePickUp(PickUpBase_Proxy? proxy, Action? doneAction)
    {
        if (proxy == null || !proxy.Access())
        {
            DropDone(doneAction);
            return;
        }
        ObtainDrop(proxy, survivable =>
        {
            Transform t = survivable.GameObject.Transform;
            t.Position = proxy.Transform.Position;
            t.Rotation = proxy.Transform.Rotation;
            survivable.GameObject.SetActive(true);
            PlayEffect(_dropEffect, t.Position);
            _dropSound?.Play();
            survivable.RegisterProxy(proxy, () =>
            {
                if (survivable is PickUp.Interfaces.IPickUp pickUp) GeneratePickUpAction?.Invoke(pickUp);
                _generatePickUpCount++;
                DropDone(doneAction);
            });
        }, () => DropDone(doneAction));
    }

    /// <summary>An effect from the level's effect pools, which plays it and takes it back; nothing without a level.</summary>
    private static void PlayEffect(AssetRef? effect, Vector3 at)
    {
        if (effect == null || !effect.RuntimeKeyIsValid() || Vantor.Utils.InstanceManager.Instance?.Level is not Vantor.Level.Pool.ILevelPools pools) return;
        pools.ObtainParticleSystem(effect, Played, at, Quaternion.identity, null);
    }

    /// <summary>The level creates or reuses the proxy's pick-up; without a level nothing arrives.</summary>
    protected virtual void ObtainDrop(PickUpBase_Proxy proxy, Action<ISurvivable> obtained, Action failed)
    {
        if (Vantor.Utils.InstanceManager.Instance?.Level is { } level) level.ObtainSurvivable(proxy, obtained, failed);
        else failed();
    }

    public void DoUnReachable() => UnReachable(this);

    public virtual void UnReachable(ISurvivable survivable)
    {
        SurvivalState = SurvivalState.UnReachable;
        ManagedUnReachableAction.Invoke(survivable);
        if (!_keepWhenUnReachable) DoDestroy();
    }

    /// <summary>Back to its pool: a kept box stays opened.</summary>
    public override void Reset()
    {
        if (!_keepWhenUnReachable)
        {
            Opened = false;
            _generatePickUpCount = 0;
        }
        CancelCall(nameof(DoUnReachable));
        if (_collider != null) _collider.IsTrigger = false;
        GeneratePickUpAction = null;
        var data = ObtainData;
        data.Reset();
        ObtainData = data;
        UnBind(this);
        SurvivalState = SurvivalState.Ready;
        Owner.SetActive(false);
        ManagedResetAction.Invoke(this);
    }
}

/// <summary>A box whose drops are drawn from reward banners at each opening, or a fixed list its proxy gives it.</summary>
public class PickUpBox : StandardBox
{
    public const string EmptyBoxLog = "zaq Empty Box";

    internal List<string> poolList = [];
    internal List<PickValue> pickUpMains = [];
    internal bool isNoGacha;
    private PickUpBase_Proxy? _fristProxy;

    public List<string> PoolList => poolList;
    public List<PickValue> PickUpMains => pickUpMains;

    /// <summary>True when it drops <see cref="PickUpMains"/> instead of drawing from its pools.</summary>
    public bool IsNoGacha => isNoGacha;

    public bool IsGacha => !isNoGacha;

    /// <summary>
    /// One draw on a banner by the gacha rules: counted (pity counters included) and saved, but not granted, since
    /// the box drops the item itself. None for a banner the tables lack.
    /// </summary>
    protected virtual PickValue? DrawBanner(string bannerId)
    {
        Vantor.Shop.Gacha.GachaHelper.GetGachaAndSave(bannerId, out Vantor.Shop.Gacha.GachaResult result, false);
        Vantor.Persistence.Entity.PersistentDataMgr.Get?.SaveUsrData();
        return result.isError || result.item == null ? null : Vantor.Shop.Gacha.GachaExtend.ToPickValue(result.item);
    }

    public override void Open(Action? doneAction)
    {
        if (Opened) return;
        if (!isNoGacha)
        {
            pickUpMains = [];
            foreach (string banner in poolList)
            {
                PickValue? drawn = DrawBanner(banner);
                Log.Info("zaq box draw " + banner + " " + (drawn?.itemId ?? "none"));
                if (drawn != null) pickUpMains.Add(drawn);
            }
        }
        if (pickUpMains.Count == 0) Log.Info(EmptyBoxLog);
        _fristProxy ??= _pickUpBaseProxies.FirstOrDefault(p => p != null);
        if (_fristProxy != null)
        {
            var copies = new PickUpBase_Proxy?[pickUpMains.Count];
            for (int i = 0; i < copies.Length; i++)
            {
                var o = new SceneObject(_fristProxy.Owner.Name + "_" + i);
                o.Transform.SetParent(_fristProxy.Transform.Parent, false);
                o.Transform.Position = _fristProxy.Transform.Position;
                o.Transform.Rotation = _fristProxy.Transform.Rotation;
                BoxPickUp_Proxy copy = o.AddComponent<BoxPickUp_Proxy>();
                copy.mainValue = pickUpMains[i];
                Log.Info("zaq boxPick.mainValue " + pickUpMains[i].itemId);
                copies[i] = copy;
            }
            _pickUpBaseProxies = copies;
        }
        base.Open(doneAction);
    }

    /// <summary>Developer test: opens again, without a done action.</summary>
    public void TestOpen()
    {
        if (!Vantor.DebugTools.PerformanceDebugger.IsDebugMode()) return;
        Opened = false;
        Open(null);
    }
}
