/*
 * Animates a first-person weapon model from its weapon's events and state, and separately spins a
 * rotary drum. WeaponAnimationController finds its weapon on waking and subscribes once that
 * weapon is ready; shots and reloads set triggers at once, while OnFrame refreshes the ammunition
 * values and runs the idle and empty-magazine timers. GunlunAnimController works on its own: each
 * shot adds speed, and OnFrame turns the drum, slows it and passes the speed to the sound. Both
 * classes must detach from the weapon's events, the first when destroyed and the second whenever
 * disabled.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;
using Vantor.Player.Entity;
using Vantor.Player.Interfaces;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Animation.Weapon;

/// <summary>
/// Feeds a first-person weapon model's own animator from the weapon: shots, reloads, rounds left, level, rate of
/// fire and an idle flourish. Each model's animator declares only the parameters it needs; the others are not
/// written. Also raises the empty-magazine warning while the player pulls the trigger on nothing.
/// </summary>
public class WeaponAnimationController : Behaviour
{
    /// <summary>The model animator's parameter names, hashed once.</summary>
    public static class AnimHash
    {
        public static readonly int percentage = Animator.Hash("percentage");
        public static readonly int count = Animator.Hash("count");
        public static readonly int shoot = Animator.Hash("shoot");
        public static readonly int reload = Animator.Hash("reload");
        public static readonly int reloadFinish = Animator.Hash("reloadFinish");
        public static readonly int idle = Animator.Hash("idle");
        public static readonly int idleStop = Animator.Hash("idleStop");
        public static readonly int idleRandomSeed = Animator.Hash("idleRandomSeed");
        public static readonly int level = Animator.Hash("level");
        public static readonly int levelf = Animator.Hash("levelf");
        public static readonly int bpm = Animator.Hash("bpm");
        public static readonly int capacity = Animator.Hash("capacity");
        public static readonly int capacityf = Animator.Hash("capacityf");
        public static readonly int modelCapacity = Animator.Hash("modelCapacity");
        public static readonly int countModMaxCapacity = Animator.Hash("countModMaxCapacity");
        public static readonly int reset = Animator.Hash("reset");
    }

    public float idleTimeToPlayAnim = 10f;
    public float modelMaxCapacity = 1f;
    public bool enableEmptyCapacityWarning;
    public float timeAfterEmptyCapacityTriggerWarning = 1f;
    public float timeIntervalEmptyCapacityWarning = 1f;

    /// <summary>
    /// Hashes of the parameters this model's animator declares; passing the set to a setter skips
    /// the ones it lacks.
    /// </summary>
    private HashSet<int> _animatorParams = [];
    private PlayerAgent? _playerAgent;
    private PlayerBase? _playerBase;
    private OffensiveWeaponBase? _weapon;
    private Animator? _animator;
    private float _idleTime;
    /// <summary>
    /// Seconds since the last shot, used to hold back the empty warning; it counts from 0 at
    /// creation too.
    /// </summary>
    private float _lastFirePassTime;
    private float _lastTriggerEmptyWarningPassTime;
    /// <summary>
    /// Set once the weapon is ready; until then OnEnabled leaves the animator alone.
    /// </summary>
    private bool _hasInit;

    /// <summary>Listeners of the empty-magazine warning (the weapon's sounds).</summary>
    public Action? EmptyCapacityWarningAction;

    public bool playerWantToFire { get; private set; }
    public bool capacityNotEnough { get; private set; }
    public bool canSendEmptyWarning { get; private set; }
    public bool hasInit => _hasInit;
    public float idleTime => _idleTime;
    public OffensiveWeaponBase? OffensiveWeaponBase => _weapon;

    /// <summary>"modelCapacity": the rounds the model shows, rounded half to even.</summary>
    public static int ModelCapacity(float modelMaxCapacity, int capacity, int maxCapacity) =>
        (int)MathF.Round(modelMaxCapacity * Fraction(capacity, maxCapacity), MidpointRounding.ToEven);

    /// <summary>Rounds left over the magazine size, 0 to 1; a magazine of size 0 counts as empty.</summary>
    public static float Fraction(int capacity, int maxCapacity) => maxCapacity > 0 ? Math.Clamp((float)capacity / maxCapacity, 0f, 1f) : 0f;

    protected override void OnWake()
    {
        _animator = GetComponent<Animator>();
        if (_animator != null)
        {
            _animator.keepStateOnDisable = true;
            // Must be filled before OnReady and the frame updates, because an empty set would
            // suppress their parameter writes.
            _animatorParams = AnimationUtil.ParameterHashes(_animator);
        }
        _weapon = WeaponRigLookup.WeaponAbove(this);
        if (_weapon == null)
        {
            // A model with no weapon above it stays still;
            // PlayerWeaponAnimationController.OnWeaponModelReady switches the driver and its
            // animator on again.
            if (_animator != null) _animator.Enabled = false;
            Enabled = false;
            return;
        }
        if (_weapon.Ready) OnReady();
        else _weapon.ReadyAction += OnReady;
        _playerAgent = SceneObject.FindFirst<PlayerAgent>();
        _playerBase = SceneObject.FindFirst<PlayerBase>();
        if (_playerAgent != null)
        {
            // Each weapon manager reports switches separately, so all are followed; OnDestroyed
            // walks the same dictionary to let go.
            foreach (IWeaponMgr mgr in _playerAgent.WeaponMgrDic.Values) mgr.EquipmentNewOffensiveWeaponAction += OnSwitchWeapon;
        }
        _idleTime = 0f;
    }

    private void OnReady()
    {
        if (_weapon == null) return;
        // Dropping the ready handler first keeps a second ready event from adding the weapon
        // handlers twice.
        _weapon.ReadyAction -= OnReady;
        _hasInit = true;
        _weapon.AttackAction += OnAttackAction;
        _weapon.ReloadAction += OnReloadAction;
        _weapon.ReloadedAction += OnReloadFinishAction;
    }

    protected override void OnEnabled()
    {
        if (!_hasInit) return;
        // The ammunition values are refreshed before the reset trigger, so the animator restarts
        // with the current rounds and not those from before it was disabled.
        UpdateCapacity();
        _animator?.SetTrigger(AnimHash.reset);
    }

    protected override void OnDestroyed()
    {
        _hasInit = false;
        if (_weapon != null)
        {
            _weapon.ReadyAction -= OnReady;
            _weapon.AttackAction -= OnAttackAction;
            _weapon.ReloadAction -= OnReloadAction;
            _weapon.ReloadedAction -= OnReloadFinishAction;
        }
        if (_playerAgent != null)
        {
            foreach (IWeaponMgr mgr in _playerAgent.WeaponMgrDic.Values) mgr.EquipmentNewOffensiveWeaponAction -= OnSwitchWeapon;
        }
    }

    private void UpdateCapacity()
    {
        if (_animator == null || _weapon == null) return;
        int capacity = _weapon.Capacity, max = _weapon.MaxCapacity;
        _animator.SetFloat(AnimHash.percentage, Fraction(capacity, max), _animatorParams);
        // This is the number of rounds spent, not left: 12 rounds in a magazine of 30 give 18.
        _animator.SetFloat(AnimHash.count, max - capacity, _animatorParams);
        // A half-full magazine on a model showing 5 rounds gives 2.5, which rounds to 2; on a
        // model showing 3 it gives 1.5, which also rounds to 2.
        _animator.SetInteger(AnimHash.modelCapacity, ModelCapacity(modelMaxCapacity, capacity, max), _animatorParams);
    }

    protected override void OnFrame()
    {
        float dt = Clock.Delta;
        _lastFirePassTime += dt;
        _lastTriggerEmptyWarningPassTime += dt;
        if (_playerBase != null)
        {
            // Only unbroken standing counts: any other movement state sets the timer back to 0, as
            // do shots, reloads and weapon switches through StopIdle.
            if (_playerBase.HorizontalInputState == InputState.Idle)
            {
                _idleTime += dt;
                if (_idleTime > idleTimeToPlayAnim)
                {
                    _idleTime = 0f;
                    // The random value is written before the trigger so that it is already in
                    // place when the animator reacts.
                    _animator?.SetFloat(AnimHash.idleRandomSeed, Rand.Value, _animatorParams);
                    _animator?.SetTrigger(AnimHash.idle, _animatorParams);
                }
            }
            else
            {
                _idleTime = 0f;
            }
        }
        // The idle timer above needs no weapon; everything below does, and UpdateEmptyWarning
        // relies on this check.
        if (_weapon == null) return;
        if (_animator != null)
        {
            int capacity = _weapon.Capacity;
            _animator.SetInteger(AnimHash.level, _weapon.Level, _animatorParams);
            _animator.SetFloat(AnimHash.levelf, _weapon.Level, _animatorParams);
            _animator.SetInteger(AnimHash.capacity, capacity, _animatorParams);
            _animator.SetFloat(AnimHash.capacityf, capacity, _animatorParams);
            _animator.SetFloat(AnimHash.percentage, Fraction(capacity, _weapon.MaxCapacity), _animatorParams);
        }
        UpdateCapacity();
        UpdateEmptyWarning();
    }

    /// <summary>
    /// Called from OnFrame after its weapon check, so _weapon is set here. Two timers must both run
    /// out: one since the last shot, one since the last warning. With the defaults, holding the
    /// trigger on an empty magazine warns just over a second after the last shot and then about
    /// once a second.
    /// </summary>
    private void UpdateEmptyWarning()
    {
        if (!enableEmptyCapacityWarning)
        {
            canSendEmptyWarning = false;
            return;
        }
        IInputHandler? input = _playerBase?.InputHandler;
        // Pressed, held and released all count for either fire button, so a short tap is noticed
        // even if only its release falls in this frame.
        playerWantToFire = input != null && (Wants(input, MarkerBit.First) || Wants(input, MarkerBit.Second));
        capacityNotEnough = _weapon!.Capacity <= 0;
        if (playerWantToFire && capacityNotEnough && _lastFirePassTime > timeAfterEmptyCapacityTriggerWarning)
        {
            // Stays true between warnings for as long as the conditions hold, while the interval
            // check limits how often the action is raised.
            canSendEmptyWarning = true;
            if (_lastTriggerEmptyWarningPassTime > timeIntervalEmptyCapacityWarning) EmptyCapacityWarning();
        }
        else
        {
            canSendEmptyWarning = false;
        }
    }

    private static bool Wants(IInputHandler input, MarkerBit bit) => input.GetFireInputDown(bit) || input.GetFireInputHeld(bit) || input.GetFireInputReleased(bit);

    public void EmptyCapacityWarning()
    {
        // The interval restarts here and not in the caller, so a warning raised from elsewhere
        // also delays the next automatic one.
        _lastTriggerEmptyWarningPassTime = 0f;
        EmptyCapacityWarningAction?.Invoke();
    }

    public void StopIdle()
    {
        _idleTime = 0f;
        _animator?.SetTrigger(AnimHash.idleStop, _animatorParams);
    }

    public void OnAttackAction(MarkerBit markerBit, int capacity, int maxCapacity, bool unlimitedCapacity, FillAtkType type)
    {
        if (_animator != null)
        {
            // The rate of fire is written only on a shot, before the shoot trigger, so the shot
            // animation starts with the current rate.
            if (_weapon != null) _animator.SetFloat(AnimHash.bpm, _weapon.ActualBmp, _animatorParams);
            // These come from the event's own arguments, giving the rounds as the weapon reported
            // them for this shot.
            _animator.SetFloat(AnimHash.percentage, Fraction(capacity, maxCapacity), _animatorParams);
            _animator.SetFloat(AnimHash.count, maxCapacity - capacity, _animatorParams);
            _animator.SetTrigger(AnimHash.shoot, _animatorParams);
        }
        // Restarts the wait before an empty warning, so the shot that empties the magazine is not
        // followed by one immediately.
        _lastFirePassTime = 0f;
        StopIdle();
    }

    public void OnReloadAction(MarkerBit markerBit)
    {
        _animator?.SetTrigger(AnimHash.reload, _animatorParams);
        StopIdle();
    }

    public void OnReloadFinishAction(MarkerBit markerBit)
    {
        _animator?.SetTrigger(AnimHash.reloadFinish, _animatorParams);
        // Shows a full magazine at once; the next OnFrame replaces it with the weapon's actual
        // fraction.
        _animator?.SetFloat(AnimHash.percentage, 1f, _animatorParams);
        StopIdle();
    }

    public void OnSwitchWeapon(OffensiveWeaponBase weapon) => StopIdle();
}

/// <summary>
/// Spins a rotary weapon's drum faster with every shot (less the faster it already turns), lets it coast down
/// against a resistance and drives the spinning sound's "Rpm".
/// </summary>
public class GunlunAnimController : Behaviour
{
    public const string RpmParameter = "Rpm";

    public Transform? magazineTransform;
    public float rotateForce;
    public float resistanceForce;
    /// <summary>
    /// Upper limit applied after each shot; left at 0, it holds the drum still.
    /// </summary>
    public float maxSpeed;

    private WeaponPositionController? _weaponPositionController;
    private OffensiveWeaponBase? _weapon;
    private AudioEventEmitter? _studioEventEmitter;

    /// <summary>
    /// Zero or less means at rest, which is how AddForceOnMagazine knows to start the sound.
    /// </summary>
    public float rotateSpeed { get; set; }

    protected override void OnWake() => _studioEventEmitter = GetComponent<AudioEventEmitter>();

    protected override void OnEnabled()
    {
        _weaponPositionController ??= GetComponentInParent<WeaponPositionController>(true, true);
        // The placement is looked up once and kept, but its weapon is read again on each enable,
        // so the handler goes to the current one. OnDisabled removes it from that same reference.
        _weapon = _weaponPositionController?.OffensiveWeapon;
        if (_weapon != null) _weapon.AttackAction += AddForceOnMagazine;
    }

    protected override void OnDisabled()
    {
        // leave only this drum's own handler; the placement keeps answering the weapon's experience
        if (_weapon != null) _weapon.AttackAction -= AddForceOnMagazine;
        _studioEventEmitter?.Stop();
        // Back at rest, so the first shot after enabling starts the sound again.
        rotateSpeed = 0f;
    }

    public void AddForceOnMagazine(MarkerBit markerBit, int capacity, int maxCapacity, bool unlimitedCapacity, FillAtkType type)
    {
        if (rotateSpeed <= 0f) _studioEventEmitter?.Play();
        // The gain shrinks as the drum speeds up: with a force of 100, a shot adds 130 at rest and
        // 80 at a speed of 500. At 1300 it adds nothing, so the speed levels off there even under
        // a higher maxSpeed.
        rotateSpeed += rotateForce * (1.3f - rotateSpeed / 1000f);
        if (rotateSpeed > maxSpeed) rotateSpeed = maxSpeed;
    }

    public void Rotate()
    {
        if (magazineTransform == null) return;
        // Only the remainder after 180 is used as the angle, so a speed of 400 turns the drum by
        // 40 in one call.
        magazineTransform.Rotate(new Vector3(rotateSpeed % 180f, 0f, 0f), Space.Self);
    }

    protected override void OnFrame()
    {
        if (magazineTransform != null)
        {
            // Written as a negated comparison so that NaN also counts as stopped; setting the
            // speed to 0 then clears it.
            if (!(rotateSpeed > 0f))
            {
                _studioEventEmitter?.Stop();
                rotateSpeed = 0f;
                return;
            }
            Rotate();
            float loss = resistanceForce * Clock.Delta;
            // Resistance grows with speed above 250: a force of 100 over 0.02 s takes off 2 at a
            // speed of 200 but 4 at 500, so a fast drum slows sharply at first and then coasts.
            if (rotateSpeed > 250f) loss *= rotateSpeed / 250f;
            // The loss may exceed what is left; the check at the top of the next frame then stops
            // the sound and sets the speed to 0.
            rotateSpeed -= loss;
        }
        _studioEventEmitter?.SetParameter(RpmParameter, rotateSpeed);
    }
}
