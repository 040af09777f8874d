using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Hud.Bar;
using Vantor.Hud.Interfaces;
using Vantor.MiddleWare.Model;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// A gun that charges while its fire input is held, shows the charge on the HUD's charge bar and rolls the camera
/// meanwhile, and fires one shot when the input is released at full charge. Released early, the charge goes on
/// by itself and the shot fires when it completes; holding again returns to charging by hand. A reload discards
/// the charge.
/// </summary>
public class AccumulateGunWeapon : LROffensiveWeapon, IAccumulateGun
{
    public AudioEventEmitter? _accumulateEventEmitter;

    protected float _accumulatePercent;
    protected float _startTime;
    protected float _maxTime;
    protected bool _isAutoAccumulating;
    protected bool _readyForNewAttack;
    protected Curve? _accumulatingWeaponCurve;

    private bool _isReloading;
    private AccumulateBarController? _accumulateBarController;
    private IHudView? _hudView;
    private Action<MarkerBit>? _onReload, _onReloaded;

    /// <summary>The charge reached, kept within 0..1.</summary>
    public float AccumulatePercent
    {
        get => _accumulatePercent;
        set => _accumulatePercent = Math.Clamp(value, 0f, 1f);
    }

    public float StartTime { get => _startTime; set => _startTime = value; }
    public float MaxTime { get => _maxTime; set => _maxTime = value; }
    public bool IsAutoAccumulating { get => _isAutoAccumulating; set => _isAutoAccumulating = value; }
    public bool ReadyForNewAttack { get => _readyForNewAttack; set => _readyForNewAttack = value; }
    public bool isReloading { get => _isReloading; set => _isReloading = value; }
    public Curve? AccumulatingWeaponCurve => _accumulatingWeaponCurve;

    /// <summary>The in-fight HUD view the charge bar is looked up under; the player's input handler's.</summary>
    public IHudView? HudView { get => _hudView; set => _hudView = value; }

    public override void CopyFrom(OffensiveWeaponBasePropertyModel m)
    {
        base.CopyFrom(m);
        if (m is not AccumulateGunWeaponPropertyModel a) return;
        AccumulatePercent = a._accumulatePercent;
        _startTime = a._startTime;
        _maxTime = a._maxTime;
        _isAutoAccumulating = a._isAutoAccumulating;
        _readyForNewAttack = a._readyForNewAttack;
        _accumulatingWeaponCurve = a._accumulatingWeaponCurve;
    }

    /// <summary>
    /// The cached charge bar, else the first one under the in-fight HUD view, or under the weapon's own aim HUD when
    /// the input handler names no view; none without either.
    /// </summary>
    public AccumulateBarController? AccumulateBar
    {
        get
        {
            if (_accumulateBarController != null) return _accumulateBarController;
            SceneObject? view = (_hudView as Component)?.Owner ?? WeaponHudViewBase?.Owner;
            if (view == null) return null;
            _accumulateBarController = view.GetComponentInChildren<AccumulateBarController>(true);
            return _accumulateBarController;
        }
    }

    public void AccumulateWeaponInit(bool enterReload)
    {
        _isAutoAccumulating = false;
        _accumulatePercent = 0f;
        _startTime = 0f;
        AccumulateBar?.setBarPercent(0f);
        _readyForNewAttack = !enterReload;
        _isReloading = enterReload;
    }

    public void UpdateAccumulateBarPercent() => AccumulateBar?.setBarPercent(_accumulatePercent);

    public override void Init(Action? initializedAction)
    {
        _onReloaded ??= _ => AccumulateWeaponInit(false);
        _onReload ??= _ => AccumulateWeaponInit(true);
        ReloadedAction -= _onReloaded;
        ReloadAction -= _onReload;
        ReloadedAction += _onReloaded;
        ReloadAction += _onReload;
        _hudView ??= WeaponMgr?.PlayerCameraMgr?.InputHandler?.HudView;
        AccumulateWeaponInit(false);
        base.Init(initializedAction);
    }

    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform)
    {
        ShootBullet(target, attackTargetType, tTransform);
        Attack();
    }

    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack)
    {
        ShootBullet(target, attackTargetType, tTransform, callBack);
        Attack();
    }

    public override void Attack(Collider? tCollider, Vector3 hitPoint)
    {
        ShootBullet(tCollider, hitPoint);
        Attack();
    }

    public override void Attack(Collider? tCollider, Vector3 hitPoint, Action? callBack)
    {
        ShootBullet(tCollider, hitPoint, callBack);
        Attack();
    }

    /// <summary>The aim HUD's point for the current shot (the screen centre without a HUD).</summary>
    public override Vector3[] AttackDetectionPositions() =>
        [WeaponHudController?.AimOffset(_inputSessionBulletIndex) ?? new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f)];

    public override Transform?[]? DetectTargets() => null;

    public override bool DetermineAttackOp() => true;

    /// <summary>The camera roll along the charging curve while a charge runs.</summary>
    public override Vector3 ExtraCameraOwnerRotatePresent()
    {
        if (_readyForNewAttack || _isReloading || _accumulatingWeaponCurve is not { length: > 0 } curve) return Vector3.zero;
        float length = curve.LastKeyTime;
        float t = length > 0f ? Clock.Time % length : 0f;
        return new Vector3(0f, 0f, curve.Evaluate(t));
    }

    /// <summary>The charge rule, once per frame; true when the charged shot fires.</summary>
    public override bool CapableOfAttack(IInputHandler input)
    {
        if (_isReloading) return false;
        MarkerBit m = _markerBit;
        bool released = input.GetFireInputReleased(m);
        bool down = input.GetFireInputDown(m);
        bool held = input.GetFireInputHeld(m);
        if (_accumulatePercent > 0.99f && (released || (_isAutoAccumulating && !released && !down)))
        {
            AccumulateWeaponInit(false);
            _accumulateEventEmitter?.Stop();
            return true;
        }
        if (input.GetAccumulateCancelInputUp())
        {
            AccumulateWeaponInit(false);
            _accumulateEventEmitter?.Stop();
            return false;
        }
        if ((down || held) && _readyForNewAttack)
        {
            _readyForNewAttack = false;
            _startTime = Clock.Time;
            _accumulateEventEmitter?.Play();
        }
        if (held || _isAutoAccumulating)
        {
            AccumulatePercent = _maxTime > 0f ? (Clock.Time - _startTime) / _maxTime : 1f;
            UpdateAccumulateBarPercent();
        }
        if (released && !_readyForNewAttack) _isAutoAccumulating = true;
        if (held && !_readyForNewAttack) _isAutoAccumulating = false;
        return false;
    }
}

/// <summary>
/// A gun whose shot is a stream held at the muzzle (a beam or a flame): one press fires once, the stream bullets
/// stay parented to their proxy while the input is held and the magazine lasts, and every damage tick of a
/// stream costs one magazine bullet. With laser attack it first shows its laser sights and fires when they have
/// all closed, at the target given when the attack began.
/// </summary>
public class StandardOutputWeapon : StandardGunWeapon
{
    public const string GunloopParameter = "Gunloop";

    public LaserAim?[] _laserAim = [];
    public AudioEventEmitter?[] _outputAtkEventEmitter = [];

    protected bool _atkWithLaserAim;
    private bool _underAtk;

    public bool AtkWithLaserAim => _atkWithLaserAim;

    /// <summary>A stream runs.</summary>
    public bool UnderAtk => _underAtk;

    public override void CopyFrom(OffensiveWeaponBasePropertyModel m)
    {
        base.CopyFrom(m);
        if (m is StandardOutputWeaponPropertyModel o) _atkWithLaserAim = o._atkWithLaserAim;
    }

    private AudioEventEmitter? Emitter(int i) => i >= 0 && i < _outputAtkEventEmitter.Length ? _outputAtkEventEmitter[i] : null;

    public override void Init(Action? initializedAction)
    {
        for (int i = 0; i < _laserAim.Length; i++)
        {
            if (_laserAim[i] is not { } sight) continue;
            int index = i;
            sight.OpenAction += () =>
            {
                if (Emitter(index) is not { } e) return;
                e.Stop();
                e.Play();
            };
            if (!_atkWithLaserAim) sight.CloseAction += () => EventEmitterTriggerCue(Emitter(index));
        }
        base.Init(initializedAction);
    }

    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform)
    {
        if (!_atkWithLaserAim) base.Attack(target, attackTargetType, tTransform);
        else AfterLaserSights(() => base.Attack(target, attackTargetType, tTransform));
    }

    public override void Attack(Collider? tCollider, Vector3 hitPoint)
    {
        if (!_atkWithLaserAim) base.Attack(tCollider, hitPoint);
        else AfterLaserSights(() => base.Attack(tCollider, hitPoint));
    }

    /// <summary>Launches every laser sight; the shot fires when the last of them has closed. Without sights nothing fires.</summary>
    private void AfterLaserSights(Action shot)
    {
        int n = _laserAim.Length;
        int closed = 0;
        for (int i = 0; i < n; i++)
        {
            int index = i;
            void Closed()
            {
                EventEmitterTriggerCue(Emitter(index));
                if (++closed == n) shot();
            }
            if (_laserAim[i] is { } sight) sight.LaunchAndClose(Closed);
            else Closed();
        }
    }

    public override ObtainBulletParamModel PrepareBulletData(Vantor.Dynamic.Proxy.Bullet.StandardBullet_Proxy proxy, Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack)
    {
        return base.PrepareBulletData(proxy, target, attackTargetType, tTransform, callBack) with { BulletAsChild = true };
    }

    public override bool DetermineAttackOp() => true;

    /// <summary>
    /// The output rule: a release or an empty magazine ends every stream (the loop sound goes to its end) and
    /// answers false; with no stream running a held input starts one; a running stream fires nothing more.
    /// </summary>
    public override bool CapableOfAttack(IInputHandler input)
    {
        if (input.GetFireInputReleased(_markerBit) || _capacity <= 0)
        {
            Emitter(0)?.SetParameter(GunloopParameter, 1f);
            EndStreams();
            _underAtk = false;
            return false;
        }
        if (!_underAtk)
        {
            _underAtk = input.GetFireInputHeld(_markerBit);
            return _underAtk;
        }
        return false;
    }

    private readonly List<IBullet> _ending = [];

    private void EndStreams()
    {
        _ending.Clear();
        _ending.AddRange(ReferBullets);
        RemoveAllReferBullet();
        foreach (IBullet b in _ending) b.BulletDestroy(null, Vector3.zero, Vector3.zero, new LayerMask(0));
        _ending.Clear();
    }

    public void EventEmitterTriggerCue(AudioEventEmitter? emitter) => emitter?.TriggerCue();
}
