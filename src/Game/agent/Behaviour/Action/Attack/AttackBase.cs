/*
 * Shared ground for enemy attacks that use several weapon managers: the stages of an attack, the
 * firing of one volley, and a task base that runs the attack action. OnWake collects the managers
 * below the enemy, a derived OnStart claims some through DispatchWeaponManagers, and OnUpdate
 * starts the action once and then waits. The derived class fires through DoWeaponAttack and sets
 * IsWeaponAttackFinished after its last shot; OnUpdate turns that flag and the end of the action
 * into success. Claims live in IsOccupied on the managers themselves, so a derived class has to
 * call RecycleWeaponManagers when it ends.
 */
using Vantor.Agent.Interfaces;
using Vantor.Agent.Model;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Agent.Behaviour.Action.Attack;

/// <summary>
/// A run moves from Init to Attack to SuccessQuit, or leaves for FailQuit. The attack action is
/// started on the step out of Init, which is why it starts once per run.
/// </summary>
public enum AttackStage
{
    Init = 0,
    Attack = 1,
    SuccessQuit = 2,
    FailQuit = 3,
}

/// <summary>One weapon of an <see cref="AgentAttack"/>; every field is a tree variable (or a value given in place).</summary>
public class AttackWeaponInfo
{
    /// <summary>Group key: equal keys fire together; the groups fire in ascending order, or at these delays in shoot-all mode.</summary>
    public SharedFloat AttackDelayOrOrder = new();
    /// <summary>Asset-reference index of the weapon the manager must hold for this shot.</summary>
    public SharedInt WeaponIndex = new();
    public SharedVector3 AimTargetOffset = new();
    public SharedFloat RotateSpeed = new();
    public SharedBool IsPause = new();
    public SharedEnemyWeaponRotationType WeaponRotationType = new();
    public SharedFloat DelayTimeBeforeAutoRotate = new();
}

/// <summary>A tree variable holding an <see cref="AttackWeaponInfo"/>.</summary>
public sealed class SharedAttackWeaponInfo : SharedVariable<AttackWeaponInfo?>
{
    /// <summary>
    /// Lets a plain record be assigned where a tree variable is expected; each conversion makes a
    /// new variable.
    /// </summary>
    public static implicit operator SharedAttackWeaponInfo(AttackWeaponInfo value) => new() { Value = value };
}

/// <summary>
/// The weapons every enemy attack fires: one volley is the active weapon of a manager fired once along each of its
/// attack directions through the agent.
/// </summary>
public static class AttackVolley
{
    /// <summary>
    /// Does nothing without an agent or an active weapon. A missing target does not stop the
    /// volley: the directions come from the manager, and the agent is then handed a null transform.
    /// </summary>
    public static void Fire(IAgent? agent, IWeaponMgr? mgr, SharedObject? target)
    {
        if (agent == null || mgr?.ActiveOffensiveWeapon == null) return;
        Transform? t = target?.Value is SceneObject o ? o.Transform : null;
        Vector3[] dirs = mgr.AttackDirections();
        for (int i = 0; i < dirs.Length; i++) agent.Attack(dirs[i], AttackTargetType.Direction, t, mgr.MarkerBit);
    }

    /// <summary>Ten waits of 0.02 s ± 0.005 s, drawn once.</summary>
    public static WaitSeconds[] PrepareWaits()
    {
        var waits = new WaitSeconds[10];
        for (int i = 0; i < waits.Length; i++) waits[i] = new WaitSeconds(0.02f + Rand.Range(-0.005f, 0.005f));
        return waits;
    }

    /// <summary>
    /// Reuses a prepared wait instead of allocating one per poll; the array must not be empty,
    /// which PrepareWaits ensures with its ten entries.
    /// </summary>
    public static WaitSeconds Any(WaitSeconds[] waits) => waits[Rand.Range(0, waits.Length)];

    /// <summary>Horizontal distance between the enemy and the target object, or 0 without one.</summary>
    public static float FlatDistance(Transform self, SharedObject? target) =>
        target?.Value is SceneObject o ? Vector3.Distance(self.Position.WithY(0f), o.Transform.Position.WithY(0f)) : 0f;
}

/// <summary>
/// Base of the multi-manager attack tasks: claims free weapon managers of the enemy for a run, plays the attack
/// action and reports success once the weapons have finished and the action no longer plays.
/// </summary>
public abstract class AttackBase : ActionTask
{
    public SharedObject TargetObject = new();
    /// <summary>
    /// Checked only before the action starts; a target that walks away later does not end the
    /// attack.
    /// </summary>
    public SharedBool StopWhenOutOfRange = new();
    public SharedFloat AttackRange = new();
    public SharedBool BeStillDuringAttack = new();
    public SharedBool PlayAnim = true;
    /// <summary>
    /// True passes the three speed factors to the animation, false the three durations in seconds.
    /// </summary>
    public SharedBool UseScaleOrTimeSec = true;
    public SharedEnemyActionSpeedFactor ActionBeginSpeedFactor = EnemyActionSpeedFactor.normal_1_00;
    public SharedEnemyActionSpeedFactor ActionMiddleSpeedFactor = EnemyActionSpeedFactor.normal_1_00;
    public SharedEnemyActionSpeedFactor ActionFinishSpeedFactor = EnemyActionSpeedFactor.normal_1_00;
    public SharedFloat ActionBeginSec = 1f;
    public SharedFloat ActionMiddleSec = 1f;
    public SharedFloat ActionFinishSec = 1f;
    public SharedInt ActionType = new();
    public bool EnableSetWeaponPosition;
    public SetWeaponPositionRelativeTo SetWeaponPositionRelativeTo = SetWeaponPositionRelativeTo.Target;
    public Vector3 SetWeaponPositionOffset;
    public Vector3 SetWeaponPositionSpecLoc;

    /// <summary>
    /// Set by a derived OnStart that cannot run, and turned into Failure by the next OnUpdate. The
    /// base OnStart does not clear it, so the derived class must do so for each run.
    /// </summary>
    protected bool TaskFailedOnStart;
    protected EnemyAnimationController? EnemyAnimationController;
    protected IAgent? _agent;
    protected WaitSeconds[] RandomWaits = [];
    protected IWeaponMgr[] WeaponManagers = [];
    /// <summary>
    /// Indices into WeaponManagers claimed by the last dispatch; they stay listed after recycling
    /// until the next dispatch clears them.
    /// </summary>
    protected readonly List<int> WeaponManagerIndexToBeOccupied = [];
    private int _numOfWeaponManagerInitialized;
    protected AttackStage AttackStage;
    /// <summary>
    /// The derived class raises this after its last shot; until then OnUpdate keeps the task
    /// running, even if the animation is already over.
    /// </summary>
    protected bool IsWeaponAttackFinished;
    private Vector3 _positionBeforeAttack;

    public AttackStage Stage => AttackStage;

    /// <summary>
    /// A missing variable counts as true, so the animation plays unless it is switched off
    /// explicitly.
    /// </summary>
    protected bool Playing => PlayAnim?.Value ?? true;

    protected int Action => ActionType?.Value ?? 0;

    public override void OnWake()
    {
        TaskFailedOnStart = false;
        _agent = GetComponent<IAgent>();
        EnemyAnimationController = GetComponent<EnemyAnimationController>();
        RandomWaits = AttackVolley.PrepareWaits();
        WeaponManagers = Owner.GetComponentsInChildren<IWeaponMgr>(true);
        WeaponManagerIndexToBeOccupied.Clear();
        _numOfWeaponManagerInitialized = 0;
        // The count starts with managers that are ready already, because their event has fired
        // before this subscription; from then on the two events keep it in step with initialising
        // and resetting.
        foreach (IWeaponMgr m in WeaponManagers)
        {
            if (m.Initialized) _numOfWeaponManagerInitialized++;
            m.InitializedAction += () => _numOfWeaponManagerInitialized++;
            m.OnResetAction += () => _numOfWeaponManagerInitialized--;
        }
    }

    public override void OnStart()
    {
        AttackStage = AttackStage.Init;
        _positionBeforeAttack = Transform.Position;
        IsWeaponAttackFinished = false;
    }

    public override TaskResult OnUpdate()
    {
        // All managers below the enemy must be ready, not just the claimed ones: with three
        // managers and a count of 2 the run fails.
        if (TaskFailedOnStart || _numOfWeaponManagerInitialized != WeaponManagers.Length || _agent == null || _agent.SurvivalState >= SurvivalState.Died)
        {
            AttackStage = AttackStage.FailQuit;
            return TaskResult.Failure;
        }
        // Pulls the enemy a tenth of the way back to its starting point per update, so a push of 1
        // unit shrinks to 0.9, then 0.81, instead of snapping back.
        if (BeStillDuringAttack?.Value == true)
            Transform.Position += (_positionBeforeAttack - Transform.Position) * 0.1f;
        // Tells the animation that the weapons are done before asking whether the action still
        // plays; the call repeats on each update until the action ends.
        if (Playing && IsWeaponAttackFinished) EnemyAnimationController?.RealWeaponHasFinish(Action);
        if (IsWeaponAttackFinished && (!Playing || EnemyAnimationController == null || !EnemyAnimationController.IsPlayingAction(Action)))
            AttackStage = AttackStage.SuccessQuit;
        // Past Init the result follows from the stage alone, so the range check and the start of
        // the action below run only on the first pass. A stage set to SuccessQuit just above is
        // reported in this same update.
        if (AttackStage != AttackStage.Init)
            return AttackStage switch { AttackStage.SuccessQuit => TaskResult.Success, AttackStage.Attack => TaskResult.Running, _ => TaskResult.Failure };
        // Height is ignored: an enemy at (0, 0, 0) and a target at (3, 10, 4) are 5 apart. Without
        // a target the distance is 0, which passes for any range of 0 or more.
        if (StopWhenOutOfRange?.Value == true && AttackVolley.FlatDistance(Transform, TargetObject) > (AttackRange?.Value ?? 0f))
        {
            AttackStage = AttackStage.FailQuit;
            return TaskResult.Failure;
        }
        if (Playing && EnemyAnimationController != null)
        {
            bool scale = UseScaleOrTimeSec?.Value ?? true;
            EnemyAnimationController.DoAttack(scale, Action,
                scale ? ActionBeginSpeedFactor.GetAnimationScale() : ActionBeginSec?.Value ?? 1f,
                scale ? ActionMiddleSpeedFactor.GetAnimationScale() : ActionMiddleSec?.Value ?? 1f,
                scale ? ActionFinishSpeedFactor.GetAnimationScale() : ActionFinishSec?.Value ?? 1f);
        }
        AttackStage = AttackStage.Attack;
        return TaskResult.Running;
    }

    /// <summary>Takes free managers in component order until <paramref name="n"/> are held; true when exactly n were taken.</summary>
    protected bool DispatchWeaponManagers(int n)
    {
        // Only the list is cleared here, not the claims, so managers held from an earlier run must
        // be recycled before dispatching again.
        WeaponManagerIndexToBeOccupied.Clear();
        for (int i = 0; i < WeaponManagers.Length; i++)
        {
            if (!WeaponManagers[i].IsOccupied)
            {
                WeaponManagers[i].IsOccupied = true;
                WeaponManagerIndexToBeOccupied.Add(i);
            }
            // With n = 2 and the first of three managers occupied, indices 1 and 2 are taken. With
            // n = 3 the same two are taken and the result is false, yet they stay claimed until
            // RecycleWeaponManagers.
            if (WeaponManagerIndexToBeOccupied.Count >= n) break;
        }
        return WeaponManagerIndexToBeOccupied.Count == n;
    }

    /// <summary>
    /// Frees the managers of the last dispatch for other tasks, including those of a dispatch that
    /// came up short.
    /// </summary>
    protected void RecycleWeaponManagers()
    {
        foreach (int i in WeaponManagerIndexToBeOccupied) WeaponManagers[i].IsOccupied = false;
    }

    /// <summary>
    /// Hands the aiming settings to the active weapon's rotation controller and starts it last,
    /// when the settings are in place. A weapon without a controller is left alone, and without a
    /// target the controller keeps the transform it had.
    /// </summary>
    protected void SetWeaponRotationInfo(int weaponManagerIndex, bool isPause, float speed, Vector3 targetOffset, EnemyWeaponRotationType rotationType, float delayTimeBeforeAutoRotate)
    {
        EnemyWeaponRotationController? c = WeaponManagers[weaponManagerIndex].ActiveOffensiveWeapon?.GetComponent<EnemyWeaponRotationController>();
        if (c == null) return;
        if (TargetObject?.Value is SceneObject o) c.targetTransform = o.Transform;
        c.pause = isPause;
        c.SetSpeed(speed);
        c.targetOffset = targetOffset;
        c.SetRotation(rotationType);
        c.OnRotate(delayTimeBeforeAutoRotate);
    }

    /// <summary>
    /// Places the active weapon at the target plus the offset, or at the fixed location plus the
    /// offset. In target mode a missing target leaves the weapon where it is.
    /// </summary>
    protected void SetWeaponPositionInfo(int weaponManagerIndex)
    {
        if (!EnableSetWeaponPosition) return;
        OffensiveWeaponBase? w = WeaponManagers[weaponManagerIndex].ActiveOffensiveWeapon;
        if (w == null) return;
        if (SetWeaponPositionRelativeTo == SetWeaponPositionRelativeTo.Target)
        {
            if (TargetObject?.Value is SceneObject o) w.Transform.Position = o.Transform.Position + SetWeaponPositionOffset;
        }
        else w.Transform.Position = SetWeaponPositionSpecLoc + SetWeaponPositionOffset;
    }

    /// <summary>Turns the weapon by <paramref name="weaponRotationOffset"/> (Euler degrees) and fires one volley through the manager.</summary>
    protected void DoWeaponAttack(int weaponManagerIndex, Vector3 weaponRotationOffset)
    {
        IWeaponMgr mgr = WeaponManagers[weaponManagerIndex];
        OffensiveWeaponBase? w = mgr.ActiveOffensiveWeapon;
        if (w == null) return;
        // The offset is added to the rotation the weapon has at this moment, so turns pile up over
        // shots unless something resets it, as the last step does for a controller that does not
        // rotate by itself.
        w.Transform.EulerAngles += weaponRotationOffset;
        AttackVolley.Fire(_agent, mgr, TargetObject);
        if (w.GetComponent<EnemyWeaponRotationController>() is { AutoRotate: false } c) c.ResetRotation();
    }
}
