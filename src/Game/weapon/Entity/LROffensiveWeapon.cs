/*
 * Turns shot requests into bullets in flight through a chain of callbacks, and keeps the weapon's
 * proxies and magazine in step with it. Init gathers the proxies of all launch point sets, and
 * PostInit then picks the set and stage that shots use, so the model fields must be copied before
 * PostInit runs. From there ShootBullet sends one request per usable point through
 * PrepareBulletAsync to the level, whose callback reaches BulletPrepared and then BulletBound,
 * where the bullet is finally shot. The request object carries everything between these steps.
 * LetGo undoes the registrations and empties the proxy list, which only Init fills again.
 */
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Dynamic.Proxy.Bullet;
using Vantor.Engine;
using Vantor.Level.Pool;
using Vantor.MiddleWare.Model;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// An attacking weapon that fires bullets from its launch points (child transforms each carrying the proxy
/// of one bullet kind): a shot takes one pooled bullet per launch point in use from the level, hands it this
/// weapon's owner data and launches it. It also owns the magazine rules of bullet weapons: reload only from
/// Ready and only without automatic recovery, refill only when unlimited, one bullet back per hit on a
/// giving-back layer. Its own <c>Attack</c> forms only do the shot's bookkeeping; the guns fire.
/// </summary>
public class LROffensiveWeapon : OffensiveWeaponBase
{
    public Transform?[] _bulletZygotes = [];
    /// <summary>
    /// Alternative launch point sets; PostInit can put one of them in the place of _bulletZygotes.
    /// </summary>
    public BulletZygoteArrangement[] _subBulletZygotes = [];

    protected BulletType _bulletType;
    protected bool _specStage;
    protected int _childStage;
    protected PelletModel _pelletModel;
    protected bool _applySubBulletZygotes;
    protected int _subBulletZygotesIndex;
    protected bool _autoBulletRecover;
    protected float _autoBulletRecoverCdTime;
    protected int _autoBulletRecoverSpeed;
    protected bool _recoverWhileShooting;

    /// <summary>
    /// Compares by reference, so two bullets that call themselves equal are still held apart.
    /// </summary>
    private readonly HashSet<IBullet> _referBulletSet = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The proxies found in the main set and in every sub set, without the gaps that the per-point
    /// arrays keep. Registration, validation and release walk this list, so they also cover sets
    /// that are not in use.
    /// </summary>
    private readonly List<StandardBullet_Proxy> _allDynamicProxy = [];
    private readonly HashSet<string> _missingPools = new(StringComparer.Ordinal);
    private StageNestModel _bulletStageModel;
    /// <summary>
    /// Runs parallel to _curDynamicProxy: index i in both means the same launch point, and a null
    /// entry marks a gap instead of shifting the rest.
    /// </summary>
    protected Transform?[] _curBulletZygotes = [];
    protected StandardBullet_Proxy?[] _curDynamicProxy = [];
    private StandardBullet_Proxy?[] _bulletZygotesDynamicProxy = [];
    /// <summary>
    /// Indexed like _subBulletZygotes; an entry stays null when its set is null or empty, and
    /// PostInit then reads it as an empty array.
    /// </summary>
    private StandardBullet_Proxy?[]?[] _subBulletZygotesDynamicProxy = [];
    private Vector3[] _curBulletZygoteDirs = [];
    private bool _bulletZygoteDirSampledCurFrame;

    public BulletType BulletType => _bulletType;
    public PelletModel PelletModel => _pelletModel;
    public bool AutoBulletRecover => _autoBulletRecover;
    public float AutoBulletRecoverCdTime => _autoBulletRecoverCdTime;
    public int AutoBulletRecoverSpeed => _autoBulletRecoverSpeed;
    public bool RecoverWhileShooting => _recoverWhileShooting;
    public StageNestModel BulletStageModel => _bulletStageModel;
    public IReadOnlyList<Transform?> CurBulletZygotes => _curBulletZygotes;
    public IReadOnlyCollection<IBullet> ReferBullets => _referBulletSet;

    public override void CopyFrom(OffensiveWeaponBasePropertyModel m)
    {
        base.CopyFrom(m);
        // A model of another kind has still set the base values by now; the bullet fields simply
        // keep what they had.
        if (m is not LROffensiveWeaponPropertyModel l) return;
        _bulletType = l._bulletType;
        _pelletModel = l._pelletModel;
        _specStage = l._specStage;
        _childStage = l._childStage;
        _applySubBulletZygotes = l._applySubBulletZygotes;
        _subBulletZygotesIndex = l._subBulletZygotesIndex;
        _autoBulletRecover = l._autoBulletRecover;
        _autoBulletRecoverCdTime = l._autoBulletRecoverCdTime;
        _autoBulletRecoverSpeed = l._autoBulletRecoverSpeed;
        _recoverWhileShooting = l._recoverWhileShooting;
    }

    /// <summary>
    /// Collects the launch points' bullet proxies, runs the base initialisation, then loads every bullet proxy's
    /// model; the weapon is initialised once each load has ended (a failed one is logged by its proxy and counts).
    /// </summary>
    public override void Init(Action? initializedAction)
    {
        // Without this a second Init would list each proxy again, and each would be registered and
        // counted twice.
        _allDynamicProxy.Clear();
        _bulletZygotesDynamicProxy = Collect(_bulletZygotes);
        _subBulletZygotesDynamicProxy = new StandardBullet_Proxy?[]?[_subBulletZygotes.Length];
        for (int i = 0; i < _subBulletZygotes.Length; i++)
        {
            Transform?[]? set = _subBulletZygotes[i].bulletZygotes;
            if (set == null || set.Length == 0) continue;
            _subBulletZygotesDynamicProxy[i] = Collect(set);
        }
        // The caller's action is held back from the base and handed on, so it waits for the bullet
        // models as well. Collecting has to come first because the callback reads
        // _allDynamicProxy, however early the base calls it.
        base.Init(() => RegisterBulletProxies(initializedAction));
    }

    private StandardBullet_Proxy?[] Collect(Transform?[] points)
    {
        var proxies = new StandardBullet_Proxy?[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            // A missing point or one without a proxy leaves null at its index. Three points with
            // the middle one empty give [p0, null, p2], so p2 still matches point 2.
            proxies[i] = points[i]?.Owner.GetComponent<StandardBullet_Proxy>();
            if (proxies[i] is { } p) _allDynamicProxy.Add(p);
        }
        return proxies;
    }

    private void RegisterBulletProxies(Action? initializedAction)
    {
        int n = _allDynamicProxy.Count;
        // With nothing to load Counted would never run, so the action is not invoked and the error
        // is the only sign.
        if (n == 0)
        {
            Log.Error("Weapon '" + UniqueId + "' has no bullet proxy on its launch points: it cannot finish its initialisation.");
            return;
        }
        // The total n is fixed before the first load starts, so loads that end at once cannot
        // trigger the action early. With three proxies, one of them inactive, the inactive one
        // counts immediately and the action runs when the third count arrives.
        int done = 0;
        void Counted()
        {
            if (++done == n) initializedAction?.Invoke();
        }
        foreach (StandardBullet_Proxy proxy in _allDynamicProxy)
        {
            proxy.Register(DynamicStage, _bulletStageModel, null, false);
            DynamicStage?.RegisterLROffensiveWeaponDmg_Proxy(proxy);
            // Both outcomes lead to Counted, and an inactive proxy counts without loading; if any
            // of them were left out, done would stay below n.
            if (proxy.IsActiveAndEnabled) proxy.ApplyDynamicProperty(proxy.Stage, proxy.SubStage, proxy.ApplySubStage, Counted, Counted);
            else Counted();
        }
    }

    public override void PostInit(Action? initializedAction)
    {
        // An index outside the array falls back to the main set: with two sub sets, 2 and -1 both
        // select _bulletZygotes. A valid index whose set is null does not fall back; it gives
        // empty arrays and the weapon fires nothing.
        bool sub = _applySubBulletZygotes && _subBulletZygotesIndex >= 0 && _subBulletZygotesIndex < _subBulletZygotes.Length;
        _curBulletZygotes = sub ? _subBulletZygotes[_subBulletZygotesIndex].bulletZygotes ?? [] : _bulletZygotes;
        _curDynamicProxy = sub ? _subBulletZygotesDynamicProxy[_subBulletZygotesIndex] ?? [] : _bulletZygotesDynamicProxy;
        _curBulletZygoteDirs = new Vector3[_curBulletZygotes.Length];
        // Set before the base call so that its callback, such as the one from WeaponValidated,
        // already sees the new stage.
        _bulletStageModel = new StageNestModel(_specStage, _childStage);
        base.PostInit(initializedAction);
    }

    public override void WeaponValidated(Action? initializedAction) => PostInit(() =>
    {
        foreach (StandardBullet_Proxy proxy in _allDynamicProxy) DynamicStage?.ProxyValidate(proxy, _bulletStageModel, null, null);
    });

    protected override void OnLateFrame() => _bulletZygoteDirSampledCurFrame = false;

    protected override void LetGo(bool destroyProxies)
    {
        _bulletZygoteDirSampledCurFrame = false;
        _referBulletSet.Clear();
        // Needs the list still filled, so it is cleared only afterwards; each proxy is
        // unregistered before it may be destroyed.
        foreach (StandardBullet_Proxy proxy in _allDynamicProxy)
        {
            proxy.UnRegister();
            DynamicStage?.UnRegisterLROffensiveWeaponDmg_Proxy(proxy);
            if (destroyProxies) SceneObject.Destroy(proxy);
        }
        _allDynamicProxy.Clear();
        base.LetGo(destroyProxies);
    }

    /// <summary>Also no bullet of its launch points still bound (in flight).</summary>
    public override bool FitForReuse
    {
        get
        {
            // Looks through every set, not just the current one, so a bullet fired before a change
            // of set also delays reuse. The components are read from the points again, which keeps
            // the answer valid after LetGo has emptied _allDynamicProxy.
            if (!base.FitForReuse || !Idle(_bulletZygotes)) return false;
            foreach (BulletZygoteArrangement a in _subBulletZygotes)
            {
                if (a.bulletZygotes != null && !Idle(a.bulletZygotes)) return false;
            }
            return true;
        }
    }

    private static bool Idle(Transform?[] points)
    {
        foreach (Transform? p in points)
        {
            if (p != null && p.Owner.GetComponent<StandardBullet_Proxy>() is { AliveInstanceCount: > 0 }) return false;
        }
        return true;
    }

    // ---- magazine

    /// <summary>Only from Ready, and never while the magazine refills by itself.</summary>
    public override void Reload()
    {
        if (_weaponState != WeaponState.Ready || _autoBulletRecover) return;
        base.Reload();
    }

    /// <summary>An unlimited magazine refills; a limited one ends the reload unchanged.</summary>
    public override void Reloaded()
    {
        if (_weaponState != WeaponState.Reloading) return;
        if (_unlimitedCapacity) Capacity = _maxCapacity;
        base.Reloaded();
    }

    /// <summary>A hit on a giving-back layer returns one bullet, unless the magazine is full or reloading.</summary>
    public override void Supply(Collider? hitCollider)
    {
        if (_weaponState == WeaponState.Reloading || _capacity == _maxCapacity || hitCollider == null) return;
        // Tests the collider's layer as one bit of the mask. With a mask of 40 (layers 3 and 5),
        // layer 3 gives 8, which is in the mask, and a bullet comes back; layer 4 gives 16, which
        // is not.
        if ((_bulletGivingBackLayer.value & (1 << hitCollider.Owner.Layer)) == 0) return;
        Capacity = _capacity + 1;
        FireValidateAction?.Invoke(_markerBit, _capacity, _maxCapacity, _unlimitedCapacity, FilledAtkType());
    }

    public override FillAtkType FilledAtkType()
    {
        // Joins the flags of the current set, so models with 1 and 4 give 5. A proxy whose model
        // is not there adds nothing, and the result can be 0.
        FillAtkType fill = 0;
        foreach (StandardBullet_Proxy? p in _curDynamicProxy)
        {
            if (p?.BulletBasePropertyModel is { } m) fill |= m.FillBulletType;
        }
        return fill;
    }

    public override Vector3[] AttackDirections()
    {
        // Later calls before the next OnLateFrame get the same directions without reading the
        // points again. The array is reused, so a caller that keeps it will see its contents
        // change; an empty point gives a zero vector.
        if (_bulletZygoteDirSampledCurFrame) return _curBulletZygoteDirs;
        for (int i = 0; i < _curBulletZygotes.Length; i++) _curBulletZygoteDirs[i] = _curBulletZygotes[i]?.Forward ?? Vector3.zero;
        _bulletZygoteDirSampledCurFrame = true;
        return _curBulletZygoteDirs;
    }

    public override Vector3[] AttackDetectionPositions() => [];

    public override void CacheDamageCarrier(IBullet bullet) => _referBulletSet.Add(bullet);

    public void RemoveReferBullet(IBullet bullet) => _referBulletSet.Remove(bullet);

    public void RemoveAllReferBullet() => _referBulletSet.Clear();

    /// <summary>Every damage tick of a carrying bullet costs one bullet while there are any.</summary>
    public override void CarrierDamageNotify(IBullet bullet)
    {
        if (_capacity > 0) Attack();
    }

    /// <summary>
    /// In this and the next three forms the target data is dropped and a callBack is not invoked;
    /// ShootBullet is the path that uses them.
    /// </summary>
    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform) => Attack();

    public override void Attack(Collider? tCollider, Vector3 hitPoint) => Attack();

    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack) => Attack();

    public override void Attack(Collider? tCollider, Vector3 hitPoint, Action? callBack) => Attack();

    // ---- bullets

    /// <summary>The collider forms fire nothing.</summary>
    public virtual void ShootBullet(Collider? tCollider, Vector3 hitPoint)
    {
    }

    /// <summary>
    /// The callBack is not invoked either, so nothing may wait for it unless a subclass overrides
    /// this.
    /// </summary>
    public virtual void ShootBullet(Collider? tCollider, Vector3 hitPoint, Action? callBack)
    {
    }

    /// <summary>One bullet from every launch point in use.</summary>
    public virtual void ShootBullet(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform) =>
        ShootBullet(target, attackTargetType, tTransform, null);

    public virtual void ShootBullet(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack)
    {
        for (int i = 0; i < _curDynamicProxy.Length; i++)
        {
            // Needs both a proxy and a point at the same index. Three points with no proxy on the
            // middle one send two requests, and both carry the same callBack, so it can run once
            // per bullet.
            if (_curDynamicProxy[i] is { } proxy && i < _curBulletZygotes.Length && _curBulletZygotes[i] is { } point)
            {
                PrepareBulletAsync(proxy, point, target, attackTargetType, tTransform, callBack);
            }
        }
    }

    /// <summary>
    /// Takes the survival, layer and stage as they are at the moment of the shot, even if the
    /// bullet is obtained later. Bullet starts as null and must be filled in before BulletPrepared
    /// runs; a subclass that overrides this can set BulletAsChild to attach the bullet to its
    /// proxy.
    /// </summary>
    public virtual ObtainBulletParamModel PrepareBulletData(StandardBullet_Proxy proxy, Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack) => new()
    {
        Request = new BulletRequest
        {
            BulletProxy = proxy,
            Bullet = null,
            Stage = DynamicStage,
            StageNestModel = _bulletStageModel,
            Target = target,
            AttackTargetType = attackTargetType,
            TargetTransform = tTransform,
            AttackDistance = 0f,
            Survival = AttachedSurvival,
            ReactiveLayer = BulletReactiveLayer,
            Weapon = this,
        },
        BulletAsChild = false,
        CallBack = callBack,
    };

    /// <summary>
    /// Asks the level for a bullet of the proxy's pool at the launch point; once obtained the bullet takes this
    /// weapon's owner data and is bound to its proxy, then shot. A level without that pool logs it once and fires nothing.
    /// </summary>
    protected void PrepareBulletAsync(StandardBullet_Proxy proxy, Transform launchPoint, Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack)
    {
        // Built before the checks below, so an override of PrepareBulletData also runs for a shot
        // that ends up firing nothing.
        ObtainBulletParamModel request = PrepareBulletData(proxy, target, attackTargetType, tTransform, callBack);
        if (FightLevel is not ILevelPools level) return;
        string? id = proxy.Id;
        if (id == null || !level.BulletPoolDic.ContainsKey(id))
        {
            // Add returns true only the first time an id is seen, which limits the log to one
            // entry per id for this weapon.
            if (_missingPools.Add(id ?? "")) Log.Error("Weapon '" + UniqueId + "': the level has no bullet pool '" + id + "'.");
            return;
        }
        level.ObtainBullet(request, BulletPrepared, launchPoint.Position, launchPoint.Rotation, null);
    }

    private void BulletPrepared(ObtainBulletParamModel request)
    {
        // The level must have set Bullet by now; the ! only quiets the compiler, and a null would
        // throw on the next line.
        IBullet bullet = request.Request.Bullet!;
        bullet.LaunchWeapon = request.Request.Weapon;
        bullet.AttachedSurvival = request.Request.Survival;
        bullet.BulletReactiveLayer = request.Request.ReactiveLayer;
        (request.Request.Weapon as OffensiveWeaponBase)?.WeaponMgr?.PreparedBullet(bullet);
        // An attached bullet moves with its proxy and is remembered by the weapon as a damage
        // carrier.
        if (request.BulletAsChild)
        {
            if (request.Request.BulletProxy is { } p) bullet.GameObject.Transform.SetParent(p.GameObject.Transform);
            request.Request.Weapon?.CacheDamageCarrier(bullet);
        }
        // Comes last so that the owner data is in place when the proxy is bound; BulletBound, and
        // with it the shot, is reached only through this call.
        if (bullet is IBulletDynamicRuntimeSpec spec) spec.RegisterProxy(request, BulletBound);
    }

    private static void BulletBound(ObtainBulletParamModel request)
    {
        IBullet bullet = request.Request.Bullet!;
        // The stage is set before OnShoot, so the bullet already has it when it starts.
        bullet.InitStage(request.Request.Stage, request.Request.StageNestModel);
        if (request.CallBack != null) bullet.OnShoot(request.Request.Target, request.Request.AttackTargetType, request.Request.TargetTransform, request.CallBack);
        else bullet.OnShoot(request.Request.Target, request.Request.AttackTargetType, request.Request.TargetTransform);
    }
}
