/*
 * Keeps enemy shields in step with the animator layer that poses the arm holding them.
 * ChibiiRobotSwordShieldAnim holds the robot's state and is driven by the animation controller's
 * actions, by the shield's death and by clip events; its routines move one layer weight.
 * ChibiiRobotShieldStatus sits on the same object and borrows those fades to move the pose to
 * another layer, so both work on the same weight and layer name. MushroomShieldAnim is independent
 * of them and fades its own layer from OnFrame. Both kinds of shield shatter through an
 * ExplodeAnimation on the shield object.
 */
using System.Collections;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Weapon.Entity;

namespace Vantor.Animation.Enemy;

/// <summary>
/// The robot's item in hand (its shield, a breakable shield piece): taken out or put on the back when the enemy
/// begins configured actions, destroyed (shattered) when the piece dies, back through <see cref="Respawn"/>.
/// The hand layer fades to 1 while the item is out and to 0 otherwise, in steps of 0.02 s. When the item is the
/// container a weapon manager loads its shield into, the item is destroyed once that shield has lost its last
/// piece for good (no recharge left).
/// </summary>
public class ChibiiRobotSwordShieldAnim : Behaviour
{
    /// <summary>
    /// The guards in the methods below allow TakeOut to TakeBack and back, TakeOut to Destroy, and
    /// Destroy to TakeOut through Respawn. An item that is put away does not go to Destroy.
    /// </summary>
    public enum Status
    {
        TakeOut = 0,
        TakeBack = 1,
        Destroy = 2,
    }

    /// <summary>
    /// Serves both as the wait between two steps and as the numerator of the step size, so changing
    /// it alters how smooth a fade is, not roughly how long it takes.
    /// </summary>
    public const float FadeStep = 0.02f;
    public const string TakeOutState = "TakeOut";
    public const string TakeBackState = "TakeBack";

    public Status awakeStatus = Status.TakeOut;
    public SceneObject? itemInHand;
    public SceneObject? itemOnBack;
    public string handLayerName = "";
    public List<int> TakeBackActionAnimOrders = [];
    public List<int> TakeOutActionAnimOrders = [];

    public int handLayerIndex { get; private set; } = -1;
    public float currentHandWeight { get; private set; } = 1f;
    public Status currentStatus { get; private set; }
    public Animator? bodyAnimator { get; private set; }
    public Animator? itemAnimator { get; private set; }
    public EnemyAnimationController? enemyAnimationController { get; private set; }
    public ShieldPiece? shieldPiece { get; private set; }

    /// <summary>The shield weapon loaded into the hand item, when the item is a weapon manager's shield container.</summary>
    public DefensiveWeapon? handShield { get; private set; }

    private WeaponMgr[] _weaponMgrs = [];
    private Action<DefensiveWeapon>? _onShieldLoaded;
    private Action<bool>? _onHandShieldPieceFell;


    protected override void OnWake()
    {
        bodyAnimator = GetComponent<Animator>();
        itemAnimator = itemInHand?.GetComponent<Animator>();
        enemyAnimationController = GetComponent<EnemyAnimationController>();
        shieldPiece = itemInHand?.GetComponent<ShieldPiece>();
    }

    protected override void OnStart()
    {
        if (bodyAnimator != null) handLayerIndex = bodyAnimator.GetLayerIndex(handLayerName);
        if (enemyAnimationController != null) enemyAnimationController.OnDoAction += OnDoAction;
        // A ShieldPiece on the item itself takes precedence; the weapon managers are searched only
        // when the item has none.
        if (shieldPiece != null)
        {
            shieldPiece.ManagedDieAction.Add(DestroyItem);
            shieldPiece.ManagedOnRecycleAction.Add(DestroyItem);
            shieldPiece.ManagedDamagedAction.Add(OnDamage);
        }
        else if (itemInHand != null)
        {
            _weaponMgrs = GetComponentsInChildren<WeaponMgr>(true);
            foreach (WeaponMgr mgr in _weaponMgrs)
            {
                mgr.DefensiveWeaponLoadedAction += _onShieldLoaded ??= OnShieldLoaded;
                // A manager may have loaded its shields before this subscription, so those already
                // present are passed through the same handler. OnShieldLoaded ignores the shield
                // it already holds, so meeting one twice does not subscribe twice.
                foreach (DefensiveWeapon shield in mgr.DefensiveWeapons) OnShieldLoaded(shield);
            }
        }
        currentStatus = awakeStatus;
        switch (awakeStatus)
        {
            case Status.TakeOut:
                SetItemInHandActive(true);
                itemOnBack?.SetActive(false);
                SetHandWeight(1f);
                break;
            case Status.TakeBack:
                SetItemInHandActive(true);
                itemOnBack?.SetActive(false);
                SetHandWeight(0f);
                break;
            // Starting as Destroy shows the item neither in the hand nor on the back, and it stays
            // so until Respawn.
            default:
                SetItemInHandActive(false);
                itemOnBack?.SetActive(false);
                SetHandWeight(0f);
                break;
        }
    }

    protected override void OnDestroyed()
    {
        if (enemyAnimationController != null) enemyAnimationController.OnDoAction -= OnDoAction;
        // With a ShieldPiece or without an item the array is still empty and this loop does
        // nothing.
        foreach (WeaponMgr mgr in _weaponMgrs) mgr.DefensiveWeaponLoadedAction -= _onShieldLoaded;
        if (handShield != null) handShield.ShieldPiecesDieAction -= _onHandShieldPieceFell;
        if (shieldPiece == null) return;
        shieldPiece.ManagedDieAction.Remove(DestroyItem);
        shieldPiece.ManagedOnRecycleAction.Remove(DestroyItem);
        shieldPiece.ManagedDamagedAction.Remove(OnDamage);
    }

    private void SetHandWeight(float w)
    {
        // The weight is recorded even without an animator, because ChangeWeight reads it back to
        // decide when a fade is finished.
        currentHandWeight = w;
        bodyAnimator?.SetLayerWeight(handLayerIndex, w);
    }

    public void OnDoAction(int action_type, float _action_begin_sec, float _action_middle_sec, float _action_finish_sec)
    {
        // An order listed in both lists counts as taking out.
        if (TakeOutActionAnimOrders.Contains(action_type)) TakeOutItem(_action_begin_sec, _action_middle_sec, _action_finish_sec);
        else if (TakeBackActionAnimOrders.Contains(action_type)) TakeBackItem(_action_begin_sec, _action_middle_sec, _action_finish_sec);
    }

    public void TakeOutItem(float begin, float middle, float finish)
    {
        // Only an item that was put away can be taken out, so a repeated action schedules nothing
        // twice. The status changes at once, while the visible switch waits. With begin 0.2,
        // middle 0.3 and finish 0.5, the item appears in the hand after 0.2 and its own animation
        // plays after 1.0; the layer starts rising immediately.
        if (currentStatus != Status.TakeBack) return;
        currentStatus = Status.TakeOut;
        CallLater(nameof(SwitchActiveHand), begin);
        CallLater(nameof(PlayItemTakeOutAnim), begin + middle + finish);
        StartRoutine(IncreaseWeight(0.1f));
    }

    public void TakeBackItem(float begin, float middle, float finish)
    {
        // The reverse runs in another order: the item's animation plays at once and the layer
        // fades last. With begin 0.2 and middle 0.3, the item moves to the back after 0.2 and the
        // fade starts after 0.5.
        if (currentStatus != Status.TakeOut) return;
        currentStatus = Status.TakeBack;
        CallLater(nameof(SwitchActiveBack), begin);
        PlayItemTakeBackAnim();
        CallLater(nameof(StartDecreaseWeight), begin + middle);
    }

    /// <summary>The shield piece died or was recycled: the item shatters and the hand layer fades out.</summary>
    public void DestroyItem(ISurvivable survivable)
    {
        // Dying and being recycled both lead here. The first call leaves TakeOut, so a second one
        // cannot shatter the item again.
        if (currentStatus != Status.TakeOut) return;
        currentStatus = Status.Destroy;
        ExplodeShieldMesh();
        StartRoutine(DecreaseWeight(0.1f));
    }

    private void OnShieldLoaded(DefensiveWeapon shield)
    {
        // A manager can load shields for other places too; only one below the hand item counts. A
        // later shield replaces the earlier one, whose subscription is dropped first so that its
        // falling pieces no longer destroy the item.
        if (itemInHand == null || ReferenceEquals(shield, handShield) || !shield.Transform.IsChildOf(itemInHand.Transform)) return;
        if (handShield != null) handShield.ShieldPiecesDieAction -= _onHandShieldPieceFell;
        handShield = shield;
        shield.ShieldPiecesDieAction += _onHandShieldPieceFell ??= OnHandShieldPieceFell;
    }

    // runs after the shield counted the fall (and started a recharge, if it has one left)
    private void OnHandShieldPieceFell(bool _)
    {
        if (handShield is not { ActiveShieldPieceCnt: <= 0 } shield) return;
        // With MaxRechargeTimes 2, a count of 1 leaves a recharge and the item stays, while a
        // count of 2 destroys it. InfiniteRecharge skips the count, but CanRecharge is needed
        // either way.
        bool comesBack = shield.CanRecharge && (shield.InfiniteRecharge || shield.RehcargeTimesCnt < shield.MaxRechargeTimes);
        // DestroyItem does not read its argument; it is there to fit the piece's die and recycle
        // actions.
        if (!comesBack) DestroyItem(shield.AttachedSurvival!);
    }

    public void Respawn()
    {
        if (currentStatus != Status.Destroy) return;
        currentStatus = Status.TakeOut;
        SetItemInHandActive(true);
        itemOnBack?.SetActive(false);
        // The weight is set directly, without a fade, so the arm is in its pose as soon as the
        // item is back.
        SetHandWeight(1f);
    }

    public IEnumerator IncreaseWeight(float duration) => ChangeWeight(FadeStep / duration, 1f);

    public IEnumerator DecreaseWeight(float duration) => ChangeWeight(-FadeStep / duration, 0f);

    /// <summary>Moves the hand layer's weight by <paramref name="delta"/> every 0.02 s until it reaches <paramref name="targetValue"/>.</summary>
    public IEnumerator ChangeWeight(float delta, float targetValue)
    {
        // A zero step would never reach the target and would loop forever, and NaN would be
        // written to the layer. A duration of 0 does not end here: it gives an infinite step,
        // which the clamp below turns into a jump to the target.
        if (delta == 0f || float.IsNaN(delta))
        {
            yield return null;
            yield break;
        }
        // The weight is read anew each round, so a fade starts from wherever the last one stopped.
        // With a duration of 0.1 the step is 0.2: from 0.5 upwards it goes 0.7, 0.9, and then 1.1
        // is cut to 1.
        while (delta > 0f ? currentHandWeight < targetValue : currentHandWeight > targetValue)
        {
            float w = currentHandWeight + delta;
            if (delta > 0f ? w >= targetValue : w <= targetValue) w = targetValue;
            SetHandWeight(w);
            yield return new WaitSeconds(FadeStep);
        }
        yield return null;
    }

    [ClipEventReceiver]
    public void StartIncreaseWeight() => StartRoutine(IncreaseWeight(0.1f));

    [ClipEventReceiver]
    public void StartDecreaseWeight() => StartRoutine(DecreaseWeight(0.1f));

    [ClipEventReceiver]
    public void StopSettingWeight() => StopAllRoutines();

    public IEnumerator TakeOutToTakeBack() => IncreaseWeight(0.1f);
    public IEnumerator TakeBackToTakeOut() => DecreaseWeight(0.1f);
    public IEnumerator TakeOutToDestroy() => DecreaseWeight(0.1f);

    [ClipEventReceiver]
    public void SwitchActiveHand()
    {
        SetItemInHandActive(true);
        itemOnBack?.SetActive(false);
    }

    [ClipEventReceiver]
    public void SwitchActiveBack()
    {
        SetItemInHandActive(false);
        itemOnBack?.SetActive(true);
    }

    public void SetItemInHandActive(bool active)
    {
        if (itemInHand == null) return;
        itemInHand.SetActive(active);
        // The direct children are switched one by one because an explosion can hide mesh objects
        // below the item, and activating the item alone would leave those off.
        foreach (Transform child in itemInHand.Transform.Children) child.Owner.SetActive(active);
    }

    [ClipEventReceiver]
    public void PlayItemTakeOutAnim() => itemAnimator?.Play(TakeOutState);

    [ClipEventReceiver]
    public void PlayItemTakeBackAnim() => itemAnimator?.Play(TakeBackState);

    public void SetNewHandLayer(string newHandLayerName)
    {
        // The name is stored even when the animator is not fetched yet, as can happen when
        // ChibiiRobotShieldStatus wakes first; OnStart then looks up the index from it. No weight
        // is moved here, so a caller must fade the old layer out beforehand or it keeps its
        // weight.
        handLayerName = newHandLayerName;
        if (bodyAnimator != null) handLayerIndex = bodyAnimator.GetLayerIndex(newHandLayerName);
    }

    public void ExplodeShieldMesh() => itemInHand?.GetComponent<ExplodeAnimation>()?.DoExplode();

    public void OnDamage(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
        if (currentStatus == Status.TakeOut) Log.Info("OnDamage");
    }
}

/// <summary>
/// The robot's guard: which of two hand layers (side or front) carries the shield pose. A change fades the old
/// layer out in the first half of its time and, while the shield is out, the new one in during the second.
/// </summary>
public class ChibiiRobotShieldStatus : Behaviour
{
    public enum Status
    {
        Side = 0,
        Front = 1,
    }

    /// <summary>
    /// Chooses the layer at wake only; afterwards CurrentGuard tells the guard from the layer name.
    /// </summary>
    public Status status = Status.Side;
    public string shieldSideLayerName = "";
    public string shieldFrontLayerName = "";

    public ChibiiRobotSwordShieldAnim? chibiiRobotSwordShieldAnim { get; private set; }

    protected override void OnWake()
    {
        chibiiRobotSwordShieldAnim = GetComponent<ChibiiRobotSwordShieldAnim>();
        chibiiRobotSwordShieldAnim?.SetNewHandLayer(status == Status.Front ? shieldFrontLayerName : shieldSideLayerName);
    }

    /// <summary>The guard the hand layer now shows.</summary>
    public Status CurrentGuard()
    {
        string? layer = chibiiRobotSwordShieldAnim?.handLayerName;
        // Side is tested first and is also the answer for an unknown name or a missing component.
        if (layer == shieldSideLayerName) return Status.Side;
        return layer == shieldFrontLayerName ? Status.Front : Status.Side;
    }

    public IEnumerator SwitchStatus(Status newStatus, float duration)
    {
        ChibiiRobotSwordShieldAnim? anim = chibiiRobotSwordShieldAnim;
        if (anim == null || CurrentGuard() == newStatus) yield break;
        string target = newStatus == Status.Front ? shieldFrontLayerName : shieldSideLayerName;
        // Running fades must end first, or they would pull the same weight against this one.
        anim.StopAllRoutines();
        // The fade is stepped by hand inside this routine, so the layer changes only after the old
        // one has reached 0. A duration of 0.2 gives each half 0.1.
        IEnumerator fadeOut = anim.DecreaseWeight(duration / 2f);
        while (fadeOut.MoveNext()) yield return fadeOut.Current;
        anim.SetNewHandLayer(target);
        // Checked after the fade, since the shield may have been put away or destroyed meanwhile.
        // The new layer then stays at 0 until TakeOutItem or Respawn raises it.
        if (anim.currentStatus != ChibiiRobotSwordShieldAnim.Status.TakeOut) yield break;
        IEnumerator fadeIn = anim.IncreaseWeight(duration / 2f);
        while (fadeIn.MoveNext()) yield return fadeIn.Current;
    }

    public virtual IEnumerator SwitchStatusToFrontIEnumerator(float duration) => SwitchStatus(Status.Front, duration);

    public virtual IEnumerator SwitchStatusToSideIEnumerator(float duration) => SwitchStatus(Status.Side, duration);

    public void SwitchStatusToFront(float duration) => StartRoutine(SwitchStatusToFrontIEnumerator(duration));

    public void SwitchStatusToSide(float duration) => StartRoutine(SwitchStatusToSideIEnumerator(duration));

    /// <summary>
    /// False when the robot has no ChibiiRobotSwordShieldAnim, since null does not equal Destroy.
    /// </summary>
    public virtual bool IsShieldDestroy() => chibiiRobotSwordShieldAnim?.currentStatus == ChibiiRobotSwordShieldAnim.Status.Destroy;
}

/// <summary>
/// The mushroom's shield on its left hand: shown with the "Left Hand" layer at full weight, or shattered with
/// the layer fading out by 0.1 a frame.
/// </summary>
public class MushroomShieldAnim : Behaviour
{
    public const string LeftHandLayerName = "Left Hand";
    public const string ShieldPath = "RigPelvis/RigSpineLow/RigSpineUp/RigRibcage/RigLArmCollarbone/RigLArm1/RigLArm2/RigLArmPalm/RigLArmFinger1/shield";

    public bool HasShield = true;
    public SceneObject? shield;

    public Animator? animator { get; private set; }
    public EnemyAnimationController? enemyAnimationController { get; private set; }
    public int LeftHandLayerIndex { get; private set; } = -1;
    public bool isChangingShield { get; private set; }
    public float currentLeftHandWeight { get; private set; } = 1f;

    protected override void OnWake()
    {
        animator = GetComponent<Animator>();
        enemyAnimationController = GetComponent<EnemyAnimationController>();
        // A shield assigned beforehand wins; the path is searched only when none is set.
        shield ??= Transform.Find(ShieldPath)?.Owner;
        LeftHandLayerIndex = animator?.GetLayerIndex(LeftHandLayerName) ?? -1;
        InitShield();
    }

    /// <summary>
    /// Applies HasShield at once, without the fade that ShowShield and HideShield start.
    /// </summary>
    public void InitShield()
    {
        shield?.SetActive(HasShield);
        currentLeftHandWeight = HasShield ? 1f : 0f;
        animator?.SetLayerWeight(LeftHandLayerIndex, currentLeftHandWeight);
    }

    [ClipEventReceiver]
    public void ShowShield()
    {
        // Works only on a shield that is switched off. The flag set below lets OnFrame raise the
        // layer to 1.
        if (shield == null || shield.ActiveSelf) return;
        Log.Info("SwordShieldMushroomAnim ShowShield");
        isChangingShield = true;
        HasShield = true;
        shield.SetActive(true);
    }

    /// <summary>Shatters the shield once (the fragments take its place) and lets the layer fade out.</summary>
    [ClipEventReceiver]
    public virtual void HideShield()
    {
        if (shield == null || !shield.ActiveSelf) return;
        Log.Info("SwordShieldMushroomAnim HideShield");
        ExplodeShieldMesh();
        isChangingShield = true;
        HasShield = false;
    }

    public void ExplodeShieldMesh() => shield?.GetComponent<ExplodeAnimation>()?.DoExplode();

    protected override void OnFrame()
    {
        if (!isChangingShield) return;
        float target = HasShield ? 1f : 0f;
        // The step is per frame, not per second, so a full fade takes about ten frames at any
        // frame rate. If the direction turns midway, it goes on from the current weight, for
        // example from 0.4 to 0.5.
        float w = currentLeftHandWeight + (HasShield ? 0.1f : -0.1f);
        // Repeated steps of 0.1 do not add up exactly in floating point, so passing the target
        // counts as arriving, and the weight is set to exactly 0 or 1.
        if (HasShield ? w >= target : w <= target)
        {
            w = target;
            isChangingShield = false;
        }
        currentLeftHandWeight = w;
        animator?.SetLayerWeight(LeftHandLayerIndex, w);
    }
}
