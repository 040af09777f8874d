/*
 * Drives the animator of the first-person weapon rig and the constraint that turns the placed
 * model. OnWake finds the player, the camera manager and the weapon above the rig; weapon events
 * then set triggers, while OnFrame smooths firing intensity and sway and copies the player's
 * movement state. AddRotation and OnWeaponModelReady are entry points for the code that places a
 * model, and both work on a model already under the rig. The smoothed values feed back into the
 * next frame, so the order of reading, writing and storing them in OnFrame matters.
 */
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Hud.Entity;
using Vantor.Level.Registry;
using Vantor.Player.Cameras;
using Vantor.Player.Entity;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Animation.Weapon;

/// <summary>
/// Makes the first-person rig feel alive: feeds the rig animator the sway from looking and strafing
/// ("BiasX", "BiasY"), how recently the player fired ("Shooting"), shot and reload triggers and the player's
/// locomotion; turns the placed model with a rotation constraint towards its source (half-way to the aim
/// point with auto-aim); and wakes the model's own animator driver once a model is placed.
/// </summary>
public class PlayerWeaponAnimationController : Behaviour
{
    private static readonly int GroundedHash = Animator.Hash("Grounded");
    private static readonly int EarlyGroundedHash = Animator.Hash("EarlyGrounded");
    private static readonly int JumpHash = Animator.Hash("Jump");
    private static readonly int IdleHash = Animator.Hash("Idle");
    private static readonly int MoveHash = Animator.Hash("Move");
    private static readonly int SprintHash = Animator.Hash("Sprint");

    public Animator? animator;
    public Transform? weapon;
    public Transform? rotationTransform;
    public Transform? autoAimRotateTransform;
    /// <summary>
    /// Sets how fast the strafing sway follows the player's sideways velocity, while moveSmooth
    /// scales the result.
    /// </summary>
    public float moveSpeed = 1f;
    public float moveSmooth = 1f;
    public Vector2 rotateSpeed = new(1f, 1f);
    public Vector2 rotateSmooth = new(1f, 1f);
    public float ShootingStateKeepTime = 0.2f;
    public float ShootingIncreaseSmooth = 1f;
    public float ShootingDecreaseSmooth = 1f;

    private SurvivalMgr? _survivalMgr;
    private PlayerBase? _playerBase;
    private PlayerCameraMgr? _playerCameraMgr;
    private RotationConstraint? _rotationConstraint;
    private OffensiveWeaponBase? _offensiveWeaponBase;
    /// <summary>
    /// Holds last frame's finished look sway, with rotateSpeed already applied, not the raw camera
    /// velocity; _lastCharacterVelocityX likewise holds the scaled strafing sway.
    /// </summary>
    private Vector2 _lastDiffVelocity;
    private float _lastCharacterVelocityX;
    private bool _subscribed;
    private bool _hudFollowed;

    /// <summary>
    /// Moves between 0 and 1 through LaunchBullet and the decay in OnFrame. It starts at 1, so a
    /// new rig reads as having just fired until the keep time has passed.
    /// </summary>
    public float Shooting { get; set; } = 1f;
    public float ShootingPasstime { get; set; }
    public bool isReloading { get; private set; }
    public WeaponPositionSO? weaponPositionSO { get; set; }
    public RotationConstraint? rotationConstraint => _rotationConstraint;
    public OffensiveWeaponBase? OffensiveWeapon => _offensiveWeaponBase;
    public Vector2 lastDiffVelocity => _lastDiffVelocity;
    public float lastCharacterVelocityX => _lastCharacterVelocityX;

    /// <summary>The weapon's aim HUD aims by auto-aim.</summary>
    public bool useAutoAim => _offensiveWeaponBase?.WeaponHudController?.AimType == AimType.AutoAim;

    protected override void OnWake()
    {
        if (animator != null) animator.keepStateOnDisable = true;
        _survivalMgr = SceneObject.FindFirst<SurvivalMgr>();
        if (_survivalMgr != null) _survivalMgr.BulletLaunchObserver += LaunchBullet;
        _playerBase = SceneObject.FindFirst<PlayerBase>();
        _playerCameraMgr = _playerBase?.PlayerCameraMgr as PlayerCameraMgr;
        _offensiveWeaponBase = WeaponRigLookup.WeaponAbove(this);
        // Without a weapon the rig still gets sway, locomotion and firing intensity; only the
        // weapon's own events are missing.
        if (_offensiveWeaponBase == null) return;
        if (animator != null) _offensiveWeaponBase._visibleGameObject = animator.Owner;
        // The weapon may have become ready before this rig woke, in which case its event is not
        // waited for and the handler is called directly.
        if (_offensiveWeaponBase.Ready) OnWeaponReady();
        else _offensiveWeaponBase.ReadyAction += OnWeaponReady;
    }

    public void OnWeaponReady()
    {
        if (_offensiveWeaponBase == null) return;
        // Removing the handler first makes this a one-time reaction; on the direct call from
        // OnWake there is nothing to remove, which is harmless.
        _offensiveWeaponBase.ReadyAction -= OnWeaponReady;
        Log.Info("zaq  OnWeaponReady");
        // The aim type is read from the weapon's HUD controller, so this check waits until the
        // weapon is ready. The flag keeps a repeated call from adding the camera handler twice.
        if (useAutoAim && _playerCameraMgr != null && !_hudFollowed)
        {
            _hudFollowed = true;
            _playerCameraMgr.WeaponHudUpdateAction += WeaponHudUpdate;
        }
    }

    protected override void OnStart()
    {
        // OnWake has already looked up the weapon by now. The flag keeps the three handlers from
        // being added twice, which would set each trigger twice per event.
        if (_offensiveWeaponBase == null || _subscribed) return;
        _subscribed = true;
        _offensiveWeaponBase.AttackAction += OnAttackAction;
        _offensiveWeaponBase.ReloadAction += OnReload;
        _offensiveWeaponBase.ReloadedAction += OnReloaded;
    }

    protected override void OnEnabled()
    {
        if (_offensiveWeaponBase is { Ready: true }) animator?.SetTrigger(WeaponHashSet.Reset);
    }

    protected override void OnDestroyed()
    {
        // Removing a handler that was never added does nothing, so the flags need no check here.
        if (_offensiveWeaponBase != null)
        {
            _offensiveWeaponBase.ReadyAction -= OnWeaponReady;
            _offensiveWeaponBase.AttackAction -= OnAttackAction;
            _offensiveWeaponBase.ReloadAction -= OnReload;
            _offensiveWeaponBase.ReloadedAction -= OnReloaded;
        }
        if (_survivalMgr != null) _survivalMgr.BulletLaunchObserver -= LaunchBullet;
        if (_playerCameraMgr != null) _playerCameraMgr.WeaponHudUpdateAction -= WeaponHudUpdate;
    }

    /// <summary>Gives the placed model a rotation constraint towards the rig's source, keeping its placed pose.</summary>
    public void AddRotation()
    {
        if (weapon == null) return;
        RotationConstraint c = weapon.Owner.GetComponent<RotationConstraint>() ?? weapon.Owner.AddComponent<RotationConstraint>();
        // An existing constraint is reused, so old sources must go first or the model would be
        // pulled towards several at once.
        c.sources.Clear();
        // The source is picked at the moment of the call; a later change of aim type takes effect
        // only when AddRotation runs again.
        c.AddSource(new ConstraintSource(useAutoAim ? autoAimRotateTransform : rotationTransform, 1f));
        // The pose is read before the constraint is switched on, while it is still the one the
        // placement gave the model.
        c.RotationOffset = weapon.LocalEulerAngles;
        c.ConstraintActive = true;
        _rotationConstraint = c;
    }

    /// <summary>Wakes the model's animator driver (and its animator) once the placement put a model in place.</summary>
    public void OnWeaponModelReady()
    {
        WeaponAnimationController? driver = GetComponentInChildren<WeaponAnimationController>(true);
        if (driver != null)
        {
            driver.Enabled = true;
            if (driver.GetComponent<Animator>() is { } a) a.Enabled = true;
        }
        // A reload begun before the new model arrived is dropped, so OnReloaded will not send its
        // trigger to the rig.
        isReloading = false;
    }

    /// <summary>With auto-aim the weapon turns half-way towards the aim point.</summary>
    public void WeaponHudUpdate(Vector2 screenPoint, Vector3 worldEuler)
    {
        // The aim type is checked again on each update because the subscription stays in place
        // until the rig is destroyed.
        if (!useAutoAim || autoAimRotateTransform == null) return;
        autoAimRotateTransform.LocalEulerAngles = worldEuler * 0.5f;
    }

    public void LaunchBullet(IBullet bullet)
    {
        if (bullet.UserType != UserType.Player) return;
        // Closes a share of the gap to 1: from 0.4 a smoothing of 0.5 gives 0.7, and the default
        // of 1 jumps straight to 1.
        Shooting += (1f - Shooting) * Math.Clamp(ShootingIncreaseSmooth, 0f, 1f);
        ShootingPasstime = 0f;
    }

    public void OnAttackAction(MarkerBit markerBit, int capacity, int maxCapacity, bool unlimitedCapacity, FillAtkType type) => animator?.SetTrigger(WeaponHashSet.ToAttack);

    public void OnReload(MarkerBit markerBit)
    {
        isReloading = true;
        // The rig plays its own reload only when the position asset names no separate arms
        // animation. Without an asset no trigger is sent, but the reload is still recorded.
        if (weaponPositionSO != null && weaponPositionSO.armsReloadAnimName.Length == 0) animator?.SetTrigger(WeaponHashSet.ToReload);
    }

    public void OnReloaded(MarkerBit markerBit)
    {
        if (isReloading && weaponPositionSO != null && weaponPositionSO.armsReloadAnimName.Length == 0) animator?.SetTrigger(WeaponHashSet.Reloaded);
        isReloading = false;
    }

    protected override void OnFrame()
    {
        float dt = Clock.Delta;

        // firing intensity: held for a moment after the last player bullet, then decaying
        animator?.SetFloat(WeaponHashSet.Shooting, Shooting);
        // The animator has already received the value from before this frame's decay. With the
        // default 0.2 s keep time, the decay begins once that much time has passed since the last
        // player bullet.
        ShootingPasstime += dt;
        if (ShootingPasstime >= ShootingStateKeepTime) Shooting -= Shooting * Math.Clamp(dt * ShootingDecreaseSmooth, 0f, 1f);

        // sway from looking and strafing
        if (float.IsNaN(_lastDiffVelocity.x)) _lastDiffVelocity = Vector2.zero;
        // Each result is the next frame's input, so a stored NaN would otherwise carry on into
        // every later frame.
        if (float.IsNaN(_lastCharacterVelocityX)) _lastCharacterVelocityX = 0f;
        Vector2 look = _playerCameraMgr?.DiffVelocity ?? Vector2.zero;
        float tx = Math.Clamp(rotateSmooth.x * dt, 0f, 1f);
        float ty = Math.Clamp(rotateSmooth.y * dt, 0f, 1f);
        var lookSway = new Vector2(
            rotateSpeed.x * (_lastDiffVelocity.x + (look.x - _lastDiffVelocity.x) * tx),
            rotateSpeed.y * (_lastDiffVelocity.y + (look.y - _lastDiffVelocity.y) * ty));
        float sideways = 0f;
        // Turning the velocity into the player's own axes makes x the strafing part, whichever way
        // the player faces.
        if (_playerBase != null) sideways = _playerBase.Transform.InverseTransformDirection(_playerBase.CharacterVelocity).x;
        // With both factors at 1, a stored 0, a sideways speed of 5 and a frame of 0.02 s, the
        // sway becomes 0.1.
        float sideSway = moveSmooth * (_lastCharacterVelocityX + (sideways - _lastCharacterVelocityX) * Math.Clamp(dt * moveSpeed, 0f, 1f));
        if (animator != null)
        {
            animator.SetFloat(WeaponHashSet.BiasX, lookSway.x + sideSway);
            animator.SetFloat(WeaponHashSet.BiasY, lookSway.y);
        }
        // The scaled values are stored, so a factor other than 1 acts again on the carried part
        // each frame and shifts where the sway settles.
        _lastCharacterVelocityX = sideSway;
        _lastDiffVelocity = lookSway;

        if (animator == null || _playerBase == null) return;
        animator.SetBool(GroundedHash, _playerBase.Grounded);
        animator.SetBool(EarlyGroundedHash, _playerBase.EarlyGrounded);
        animator.SetBool(JumpHash, _playerBase.VerticalInputState == InputState.Jump);
        InputState h = _playerBase.HorizontalInputState;
        bool move = h == InputState.Move;
        bool sprint = h is InputState.Sprint or InputState.MountSprint;
        // Exactly one of the idle, move and sprint flags is set; mounted sprinting counts as
        // sprint, and any state other than the move and sprint ones counts as idle.
        animator.SetBool(IdleHash, !move && !sprint);
        animator.SetBool(MoveHash, move);
        animator.SetBool(SprintHash, sprint);
    }
}
