/*
 * Finds its camera manager and agent among the parents when it wakes; whether a camera manager was
 * found decides between the player's path and the enemy's. Loads then fill the weapon list and its
 * id maps, and once no load runs the list is sorted and Ready is set, which OnFrame waits for. The
 * whole class shares the active and previous positions, which point into that list, so any change
 * to the list must move them as well. Equipping sets the position first and then calls the weapon,
 * whose callback raises the event that adds buffs; putting away raises the matching event that
 * removes them and leaves the position alone.
 */
using MiddleWare.Interfaces;
using PickUp.Model;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Identity.Interfaces;
using Vantor.Level.Buff;
using Vantor.Level.Map;
using Vantor.MiddleWare.MAction;
using Vantor.Player.Cameras;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// The weapons of one slot bit of an agent, on a child object of the agent: the stored offensive weapons, which
/// one is active, the events about loading, equipping and bullets, and, under the player's camera, the
/// per-frame fire loop that turns fire input into one camera ray per detection point of the active weapon.
/// Loading is in WeaponMgr.Loading.cs.
/// </summary>
public partial class WeaponMgr : Behaviour, IWeaponMgr, IReady
{
    public const string OutOfBoundMessage = "Active offensive index {0} out bound...";
    public const string NotSupportedMessage = "{0} of the weapon manager is not supported yet.";

    /// <summary>
    /// Names this slot wherever several could be meant: the bag query for carried weapons, the fire
    /// input check, Agent.Attack and the experience events.
    /// </summary>
    public MarkerBit _markerBit = MarkerBit.First;
    /// <summary>
    /// The prefix is the folder part of a content key and the container is the parent of what is
    /// loaded: base id "A" becomes "Weapons/A" plus the template extension before AddrHelper
    /// converts it. Shields and bombs build their keys the same way.
    /// </summary>
    public WeaponContainerModel _offensiveWeaponsContainer = new() { Prefix = "Weapons" };
    public WeaponContainerModel _defensiveWeaponsContainer = new() { Prefix = "Shields" };
    public WeaponContainerModel _bombContainer = new() { Prefix = "Bombs" };

    /// <summary>An enemy's weapon sets, loaded and switched by index.</summary>
    public AssetRef?[] _offensiveWeaponAssetReference = [];
    public AssetRef?[] _defensiveWeaponAssetReference = [];
    public Animator? _animator;

    /// <summary>Set in the scene; nothing reads it.</summary>
    public bool EnableDamageBullet;

    /// <summary>
    /// Taken once in OnWake. Assigning PlayerCameraMgr later does not change it, which is why
    /// OnFrame and DoDestroy test both.
    /// </summary>
    private bool _hasAim;
    /// <summary>
    /// A position in OffensiveWeapons, -1 for none. It starts at 0, and InitAgentWeaponMgr leaves
    /// it so without a camera; until a weapon is stored the empty list still gives no active
    /// weapon.
    /// </summary>
    private int _activeOffensiveWeaponIdx;
    /// <summary>
    /// Where EquipOffensiveWeapon starts stepping when it gets an empty id. SwitchOffensiveWeapon
    /// copies the active position here just before equipping, so stepping is relative to the weapon
    /// being put away.
    /// </summary>
    private int _preActiveOffensiveWeaponIdx;
    /// <summary>
    /// Starts as Loading, so the fire loop stays idle until an owner event brings in the Survival
    /// state.
    /// </summary>
    private SurvivalState _ownerState = SurvivalState.Loading;
    private SurvivableListener? _ownerListener;

    public MarkerBit MarkerBit => _markerBit;
    public PlayerCameraMgr? PlayerCameraMgr { get; set; }
    public ICameraMgr? WeaponCameraMgr { get; set; }
    public IAgent? Agent { get; set; }
    public bool HasAim => _hasAim;
    /// <summary>
    /// While set, LoadTaskStateCheck does not make the manager ready and SwitchOffensiveWeapon
    /// equips nothing. A keyed load task adds the clearing of this flag to LoadedAction ahead of
    /// the caller's callback, so that callback already sees it false.
    /// </summary>
    public bool UnderOffensiveWeaponLoadTask { get; set; }

    /// <summary>The developer's damage factor, taken once when the manager wakes and handed to each weapon it registers.</summary>
    public Vantor.DebugTools.IDamageFactor? DamageFactor { get; private set; }

    /// <summary>The level's weapon run states (the player's managers only): a weapon loaded again keeps its level, experience and ammunition.</summary>
    public IWeaponStateMgr? WeaponStateMgr { get; set; }

    public bool EnableStateCache => WeaponStateMgr != null;
    public bool UnderDefensiveWeaponLoadTask { get; set; }
    public bool UnderBombLoadTask { get; set; }
    /// <summary>
    /// Holds the weapons of OffensiveWeapons by unique id and has to change together with that
    /// list: OnCacheOffensiveWeapon looks here to decide whether a weapon replaces a stored one or
    /// is added.
    /// </summary>
    public Dictionary<string, OffensiveWeaponBase> OffensiveWeaponsDic { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, LROffensiveWeapon> LROffensiveWeaponsDic { get; set; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Order matters, because the active and previous positions are indices into it. Removing an
    /// entry before the active one must lower the active position: with position 2 active, removing
    /// entry 0 makes it 1.
    /// </summary>
    public List<OffensiveWeaponBase> OffensiveWeapons { get; set; } = [];

    /// <summary>The shields of the slot, in the shields part.</summary>
    public List<IWeapon> DefensiveWeapons { get => _shields.List; set => _shields.List = value; }

    public Action<OffensiveWeaponBase>? OffensiveWeaponLoadedAction { get; set; }
    public Action<WeaponLoadTaskModel>? OnWeaponLoadTaskAction { get; set; }
    public Action<OffensiveWeaponBase>? PutAwayOldOffensiveWeaponAction { get; set; }
    /// <summary>
    /// Raised from the weapon's Equipment callback, before its object is switched on, so a handler
    /// can still meet an inactive object.
    /// </summary>
    public Action<OffensiveWeaponBase>? EquipmentNewOffensiveWeaponAction { get; set; }
    public ManagedAction<IBullet> PreparedBulletAction { get; private set; } = new();
    public Action? InitializedAction { get; set; }
    public Action? OnResetAction { get; set; }
    public Action<OffensiveWeaponBase>? OffensiveWeaponLevelUpAction { get; set; }
    public Action<OffensiveWeaponBase>? OffensiveWeaponAmmoUpdateAction { get; set; }
    public Action<OffensiveWeaponBase>? OffensiveWeaponInGameStateCachedAction { get; set; }
    /// <summary>
    /// Carries slot bit, level, experience, maximum experience and unique id. Each stored weapon is
    /// hooked to it, not just the one in hand, so a handler should go by the id.
    /// </summary>
    public Action<MarkerBit, int, float, float, string>? ActiveOffensiveWeaponExpUpdateAction { get; set; }
    public Action<IWeapon>? EquipmentNewDefensiveWeaponAction { get; set; }
    public Action<IWeapon>? PutAwayOldDefensiveWeaponAction { get; set; }
    public Action<MarkerBit, int, float, float, string>? ActiveDefensiveWeaponExpUpdateAction { get; set; }
    public Action? PutDownWeaponNarrativeAction { get; set; }
    public Action? TakeUpWeaponNarrativeAction { get; set; }

    /// <summary>
    /// The weapon stays the active one: this does not pass through PutAwayOffensiveWeapon, so no
    /// put-away event is raised and its buffs remain.
    /// </summary>
    public void PutDownWeaponNarrative()
    {
        _animator?.Play("PutDown");
        ActiveOffensiveWeapon?.ActiveWeaponHudView(false);
        PutDownWeaponNarrativeAction?.Invoke();
    }

    public void TakeUpWeaponNarrative()
    {
        _animator?.Play("TakeUp");
        ActiveOffensiveWeapon?.ActiveWeaponHudView(true);
        TakeUpWeaponNarrativeAction?.Invoke();
    }

    public bool Initialized { get; set; }
    public bool IsOccupied { get; set; }
    /// <summary>
    /// Set together with Initialized by LoadTaskStateCheck, after the lists are sorted, and cleared
    /// with it by OnReset.
    /// </summary>
    public bool Ready { get; set; }
    public Action? ReadyAction { get; set; }
    public FightingState FightingState { get; set; }
    public WeaponContainerModel OffensiveWeaponContainerModel => _offensiveWeaponsContainer;
    public WeaponContainerModel DefensiveWeaponContainerModel => _defensiveWeaponsContainer;
    public WeaponContainerModel BombWeaponContainerModel => _bombContainer;
    public AssetRef?[] OffensiveWeaponAssetReference => _offensiveWeaponAssetReference;
    public AssetRef?[] DefensiveWeaponAssetReference => _defensiveWeaponAssetReference;
    public SurvivalState OwnerState => _ownerState;

    public int ActiveOffensiveWeaponIdx { get => _activeOffensiveWeaponIdx; set => _activeOffensiveWeaponIdx = value; }
    public int ActiveDefensiveWeaponIdx { get => _shields.ActiveIdx; set => _shields.ActiveIdx = value; }
    public int PreActiveOffensiveWeaponIdx { get => _preActiveOffensiveWeaponIdx; set => _preActiveOffensiveWeaponIdx = value; }
    public int PreActiveDefensiveWeaponIdx { get => _shields.PreActiveIdx; set => _shields.PreActiveIdx = value; }

    /// <summary>None for an empty list or index −1; an index past the list is warned and gives none.</summary>
    public OffensiveWeaponBase? ActiveOffensiveWeapon
    {
        get
        {
            // These are ordinary states and give none silently. Testing the empty list first also
            // covers the starting position 0 before anything is loaded.
            if (OffensiveWeapons == null || OffensiveWeapons.Count == 0 || _activeOffensiveWeaponIdx == -1) return null;
            if (_activeOffensiveWeaponIdx < 0 || _activeOffensiveWeaponIdx >= OffensiveWeapons.Count)
            {
                Log.WarningFormat(OutOfBoundMessage, _activeOffensiveWeaponIdx);
                return null;
            }
            return OffensiveWeapons[_activeOffensiveWeaponIdx];
        }
    }

    /// <summary>None for an empty list, index −1 or an index past the list.</summary>
    public IWeapon? ActiveDefensiveWeapon => _shields.Active;

    public bool CanAttack => ActiveOffensiveWeapon is { } w && w.CanFire;

    public WeaponHeadDetectModel OffensiveWeaponHeadDetectModel => ActiveOffensiveWeapon?.WeaponHeadDetectModel ?? default;

    protected override void OnWake()
    {
        PlayerCameraMgr = GetComponentInParent<PlayerCameraMgr>(includeSelf: true, includeInactive: true);
        WeaponCameraMgr = PlayerCameraMgr;
        Agent = GetComponentInParent<IAgent>(includeSelf: true, includeInactive: true);
        _hasAim = PlayerCameraMgr != null;
        // Replaces the instance made with the property, so handlers have to be added after waking;
        // one added earlier stays on the discarded instance.
        PreparedBulletAction = new ManagedAction<IBullet>();
        DamageFactor = Vantor.DebugTools.DeveloperDamage.Of(Owner.Scene?.World ?? World.Current);
    }

    protected override void OnStart()
    {
        if (Agent != null && _ownerListener == null)
        {
            // Birth, death and recycling all just copy the owner's current SurvivalState, so the
            // state comes from the owner and not from which event arrived.
            _ownerListener = new SurvivableListener { Born = SurvivalBorn, Die = SurvivalDie, OnRecycle = SurvivalDie };
            _ownerListener.Bind(Agent);
        }
        EquipmentNewOffensiveWeaponAction += AddOffensiveWeaponBuffs;
        PutAwayOldOffensiveWeaponAction += RemoveOffensiveWeaponBuffs;
    }

    protected override void OnDestroyed() => _ownerListener?.Unbind();

    private void SurvivalBorn(ISurvivable survivable, Vector3 position, Vector3 rotation) => _ownerState = survivable.SurvivalState;

    private void SurvivalDie(ISurvivable survivable) => _ownerState = survivable.SurvivalState;

    // ------------------------------------------------------------------ fire loop

    /// <summary>Under the player's camera, with a ready weapon and a living owner: fire input, or a target under an auto-firing reticle, casts one camera ray per detection point.</summary>
    protected override void OnFrame()
    {
        if (!Ready || !_hasAim || _ownerState != SurvivalState.Survival) return;
        OffensiveWeaponBase? weapon = ActiveOffensiveWeapon;
        if (weapon == null || !weapon.Ready || PlayerCameraMgr == null) return;
        IInputHandler? input = PlayerCameraMgr.InputHandler;
        // Stays null unless the weapon's HUD has auto fire on, so without it only input can fire.
        Collider? autoFireTarget = null;
        if (weapon.WeaponHudController is { AutoFire: true } hud) PlayerCameraMgr.AutoFireCast(hud.AutoFireCastLayer, hud.AutoFireDoubleCheckIgnoreLayer, weapon, out autoFireTarget);
        // When DetermineAttackOp is true the weapon alone judges the input, and an auto-fire
        // target does not count. Otherwise the slot's fire input or a target is enough: with no
        // input handler but a target found, this second case fires and the first does not.
        bool fire = weapon.DetermineAttackOp()
            ? input != null && weapon.CapableOfAttack(input)
            : (input != null && input.InputCanFire(_markerBit)) || autoFireTarget != null;
        if (!fire) return;
        Camera? camera = PlayerCameraMgr.Camera;
        if (camera == null) return;
        float distance = weapon.AttackDistance;
        WeaponHitType hitType = weapon.WeaponHitType;
        LayerMask mask = weapon.BulletReactiveLayer;
        // Screen positions, one ray each: a weapon that gives five points makes five Agent.Attack
        // calls in this frame.
        Vector3[] points = weapon.AttackDetectionPositions();
        Transform?[]? targets = weapon.DetectTargets();
        for (int i = 0; i < points.Length; i++)
        {
            Ray ray = camera.ScreenPointToRay(points[i]);
            // The targets may be missing or fewer than the points: with three points and two
            // targets, the third ray is cast with none.
            Transform? target = targets != null && i < targets.Length ? targets[i] : null;
            EvaluateShoot(hitType, mask, distance, ray, target);
        }
    }

    /// <summary>One nearest-hit ray: an instant weapon attacks the collider hit (or none), a bullet weapon the hit point or the ray's end.</summary>
    public void EvaluateShoot(WeaponHitType hitType, LayerMask layerMask, float maxDistance, Ray ray, Transform? targetTransform)
    {
        if (Agent == null) return;
        bool hit = Physics.Raycast(ray, out CastHit h, maxDistance, layerMask.value);
        if (hitType == WeaponHitType.Instant)
        {
            // A miss is reported as a null collider with a zero point, so the receiver must test
            // the collider and not the point. The target transform is not passed on for instant
            // weapons.
            Agent.Attack(hit ? h.Collider : null, hit ? h.Point : Vector3.zero, _markerBit);
            return;
        }
        // A miss still needs somewhere to aim, so the bullet goes to the point maxDistance along
        // the ray.
        Agent.Attack(hit ? h.Point : ray.GetPoint(maxDistance), AttackTargetType.Point, targetTransform, _markerBit);
    }

    // ------------------------------------------------------------------ equip and put away

    /// <summary>
    /// Makes the weapon of the unique id active (or, with an empty id, the one after or before the previous
    /// active one) and takes it in hand. An id the manager does not hold is warned and leaves no active weapon.
    /// </summary>
    public void EquipOffensiveWeapon(string? id, bool next)
    {
        if (string.IsNullOrEmpty(id))
        {
            int n = OffensiveWeapons.Count;
            int p = _preActiveOffensiveWeaponIdx;
            // Steps with wrap-around. With n = 3, next from p = 2 gives 0 and back from p = 0
            // gives 2; from p = -1, next gives 0 and back gives 2. With an empty list the result
            // is 0 or -1, and both end below without a weapon.
            _activeOffensiveWeaponIdx = next ? (p + 1 < n ? p + 1 : 0) : (p - 1 < 0 ? n - 1 : p - 1);
        }
        else if (OffensiveWeaponsDic.TryGetValue(id, out OffensiveWeaponBase? wanted))
        {
            // The map gives the weapon but not its position, so the list is searched for it. Going
            // from the end, the last entry wins if an id occurs twice.
            for (int i = OffensiveWeapons.Count - 1; i >= 0; i--)
            {
                if (OffensiveWeapons[i].UniqueId != wanted.UniqueId) continue;
                _activeOffensiveWeaponIdx = i;
                break;
            }
        }
        else
        {
            Log.Warning("EquipOffensiveWeapon: the manager holds no weapon '" + id + "'.");
            _activeOffensiveWeaponIdx = -1;
        }
        if (_activeOffensiveWeaponIdx == -1) return;
        OffensiveWeaponBase? weapon = ActiveOffensiveWeapon;
        if (weapon == null) return;
        // The position is already set here, so handlers reading ActiveOffensiveWeapon find the new
        // weapon. The callback keeps its own reference and announces the weapon it was made for,
        // even if another has become active by then.
        weapon.Equipment(() =>
        {
            EquipmentNewOffensiveWeaponAction?.Invoke(weapon);
            weapon.Owner.SetActive(true);
        });
    }

    /// <summary>
    /// Leaves the active position as it is; SwitchOffensiveWeapon reads it right after this call to
    /// record the previous one.
    /// </summary>
    public void PutAwayOffensiveWeapon()
    {
        if (_activeOffensiveWeaponIdx == -1) return;
        OffensiveWeaponBase? weapon = ActiveOffensiveWeapon;
        if (weapon == null) return;
        if (weapon.WeaponUserType == WeaponUserType.Player) weapon.WeaponHudController?.AimHudResetScattering();
        weapon.PutAway(() =>
        {
            // Handlers run while the weapon's object is still on; it is switched off only
            // afterwards.
            PutAwayOldOffensiveWeaponAction?.Invoke(weapon);
            weapon.Owner.SetActive(false);
        });
    }

    public void ReplaceDefensiveWeapon(int index, Action<bool>? callback) => throw new NotImplementedException(string.Format(NotSupportedMessage, nameof(ReplaceDefensiveWeapon)));

    // ------------------------------------------------------------------ forwarders

    public void Reload() => ActiveOffensiveWeapon?.Reload();

    /// <summary>
    /// Throws without an active weapon, unlike Reload and RecvExp, which then do nothing; callers
    /// need to check first.
    /// </summary>
    public Vector3[] AttackDirections() => (ActiveOffensiveWeapon ?? throw new InvalidOperationException("AttackDirections needs an active offensive weapon.")).AttackDirections();

    public void RecvExp(float exp) => ActiveOffensiveWeapon?.RecvExp(exp);

    public void AgentBorn(IAgent agent) => ActiveOffensiveWeapon?.SetAimingAuxiliary(agent.AimingAuxiliary);

    /// <summary>Only experience acts: it goes to the active weapon.</summary>
    public void PickedUp(IIdentifiable? identifiable, PickUpReward rewardType, object? reward)
    {
        // Accepts a boxed number or numeric text with a decimal point, such as "1.5", whatever the
        // system culture. A reward that cannot be converted throws.
        if (rewardType == PickUpReward.Exp && reward != null) RecvExp(Convert.ToSingle(reward, System.Globalization.CultureInfo.InvariantCulture));
    }

    public void WeaponUpdateProcessed() => PlayerCameraMgr?.OnCameraDetect();

    /// <summary>
    /// InitAgentWeaponMgrFromBag hooks this to the player's input event and DoDestroy unhooks it.
    /// It looks up the active weapon on each call, so switching weapons needs no new subscription.
    /// </summary>
    public void InputStateUpdate(InputState horizontal, InputState vertical, InputState preHorizontal, InputState preVertical) =>
        ActiveOffensiveWeapon?.InputStateUpdate(horizontal, vertical, preHorizontal, preVertical);

    public void WeaponHudUpdate(Vector2 screenPoint, Vector3 worldEuler) => ActiveOffensiveWeapon?.WeaponHudController?.SetWeaponHud(screenPoint);

    // ------------------------------------------------------------------ bullets

    public virtual void PreparedBullet(IBullet bullet) => PreparedBulletAction.Invoke(bullet);

    /// <summary>
    /// False without an active weapon or without a HUD on it, in which case BulletHit shows no
    /// marker.
    /// </summary>
    public virtual bool BulletHitValid(IBullet bullet, Collider? hitCollider, Vector3 hitPosition) =>
        ActiveOffensiveWeapon is { } w && (w.WeaponHudController?.BulletHitValid(bullet.UserType, hitCollider, hitPosition) ?? false);

    /// <summary>The hit marker, and one bullet back to the active weapon when it launched this player bullet.</summary>
    public virtual void BulletHit(IBullet bullet, Collider? hitCollider, Vector3 hitPosition)
    {
        OffensiveWeaponBase? active = ActiveOffensiveWeapon;
        if (active != null && BulletHitValid(bullet, hitCollider, hitPosition)) active.WeaponHudController?.BulletHit(bullet.UserType, hitCollider, hitPosition);
        // Compared by reference, so a bullet still flying after its weapon was switched away
        // supplies nothing. This does not depend on BulletHitValid: a hit without a marker can
        // still supply.
        if (bullet.UserType == UserType.Player && active != null && ReferenceEquals(active, bullet.LaunchWeapon)) active.Supply(hitCollider);
    }

    // ------------------------------------------------------------------ buffs

    private void AddOffensiveWeaponBuffs(OffensiveWeaponBase weapon)
    {
        // Buffs go to a PlayerAgent alone; for any other agent each equip ends here with this
        // warning.
        if (Agent is not PlayerAgent player)
        {
            Log.Warning("AddOffensiveWeaponBuffs: playerAgent is null");
            return;
        }
        foreach (IBuff buff in weapon.Buffs)
        {
            player.BuffMgr?.AddBuff(buff);
            Log.Info("Buff " + buff.GetType().Name + " Applied.");
        }
    }

    private void RemoveOffensiveWeaponBuffs(OffensiveWeaponBase weapon)
    {
        if (Agent is not PlayerAgent player) return;
        // Walks the weapon's Buffs again and does not remember what was added, so a buff taken out
        // of that collection while the weapon is in hand is not removed here.
        foreach (IBuff buff in weapon.Buffs)
        {
            player.BuffMgr?.RemoveBuff(buff);
            Log.Info("Buff " + buff.GetType().Name + " Removed.");
        }
    }
}
