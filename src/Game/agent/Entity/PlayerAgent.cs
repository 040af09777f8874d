using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Audio;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Effects;
using Vantor.Engine.Tweening;
using Vantor.Identity.Interfaces;
using Vantor.Level.Map;
using Vantor.Level.Pot;
using Vantor.MiddleWare.Model;
using Vantor.Reporting;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;

namespace Vantor.Agent.Entity;

/// <summary>A reward kind and the cool-down limited sound it plays when collected.</summary>
[Serializable]
public struct PickUpCdTimeEmitterSetterWrapper
{
    public PickUpReward rewardType;
    public CdTimeEmitterSetter? setter;
}

/// <summary>
/// The agent of the player's body: placed by the level rather than produced from a pool, and never reset.
/// Its death is a wait for rebirth; an un-die window (real time) holds it at 1 health; a rebirth grants
/// 3 game seconds without damage. It reports what dealt a deadly hit, levels up from experience, and
/// tells its bullets whether it moves fast.
/// </summary>
public class PlayerAgent : AgentBase
{
    public const string DieEvent = "level_respaw";
    public const string DieTypeParameter = "s_player_die_type";
    public const string DieWeaponParameter = "s_player_diefor_enemyweapon";
    public const string DieBehaviourParameter = "s_player_diefor_enemybehavior";
    public const string Unknown = "unknown";

    public PickUpCdTimeEmitterSetterWrapper[]? _pickUpCdTimeEmitterSetterWrappers;
    public float _enableShootSpeedThreshold = 2f;

    /// <summary>The player's virtual camera; a tween player on it is the hit shake.</summary>
    public VirtualCamera? _playerVCam;

    [NotStored] public bool isUndieCancel = true;
    [NotStored] public float unDeadTime = 5f;

    private Transform? _eye;
    private Vector2 _lastPosXY;
    private readonly Dictionary<PickUpReward, CdTimeEmitterSetter> _pickUpCdTimeEmitterSetterDic = [];

    public PlayerAgent() : base(SurvivableType.Player) => Id = "player";

    /// <summary>Where the player looks from: the camera view when there is one, else the player object.</summary>
    public override Transform? AgentEye => _eye ??= GetComponentInChildren<VirtualCamera>(true)?.Transform ?? Transform;

    /// <summary>The player is placed by the level, not made from a proxy: a binding completes at once.</summary>
    public override void RegisterProxy(IDynamicProxy<ISurvivable> proxy, Action? bindAction) => bindAction?.Invoke();

    /// <summary>The player never comes from a distance pool.</summary>
    public override void SyncState(ObtainData obtainData)
    {
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (_pickUpCdTimeEmitterSetterWrappers == null) return;
        foreach (PickUpCdTimeEmitterSetterWrapper w in _pickUpCdTimeEmitterSetterWrappers)
            if (w.setter != null) _pickUpCdTimeEmitterSetterDic[w.rewardType] = w.setter;
    }

    protected override void OnStart()
    {
        if (Vantor.DebugTools.DebugModel.Get is { Debug: true } debug) Health = debug.playerAgentDefaultHealth;
    }

    protected override void OnFrame()
    {
        Vector3 p = Transform.LocalPosition;
        var xy = new Vector2(p.x, p.y);
        float dt = Clock.Delta;
        float speed = dt > 0f ? Vector2.Distance(xy, _lastPosXY) / dt : 0f;
        _lastPosXY = xy;
        IsEnableBulletOffsetCorrect = speed > _enableShootSpeedThreshold;
    }

    // ---- damage, death and rebirth ----

    /// <summary>A deadly hit is reported (whatever the damage mode) before it is applied.</summary>
    public override void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
        if (damage >= Health) ReportDeadlyHit(attacker);
        base.Damaged(attacker, attackedBodyPart, damage, atkForce, damagePos);
    }

    // bullet → weapon → manager → enemy → tree; a missing link reports "unknown" rather than losing the hit
    private static void ReportDeadlyHit(SceneObject? attacker)
    {
        if (attacker == null)
        {
            Reporter.ReportCustomEvent(DieEvent, DieTypeParameter, "Player falls to death");
            return;
        }
        if (attacker.GetComponent<IBullet>() is not { } bullet) return;
        IWeaponMgr? mgr = bullet.LaunchWeapon?.WeaponMgr;
        IAgent? enemy = mgr?.Agent;
        string enemyId = enemy?.Id is { Length: > 0 } id ? id : Unknown;
        string weaponId = mgr?.ActiveOffensiveWeapon?.Id is { Length: > 0 } wid ? wid : Unknown;
        string behaviour = enemy?.GameObject?.GetComponent<BehaviourTree>()?.BehaviourName is { Length: > 0 } b ? b : Unknown;
        Reporter.ReportCustomEvent(DieEvent, DieTypeParameter, "Players are killed by Enemy(" + enemyId + ")");
        Reporter.ReportCustomEvent(DieEvent, DieWeaponParameter, weaponId);
        Reporter.ReportCustomEvent(DieEvent, DieBehaviourParameter, behaviour);
    }

    /// <summary>Outside the un-die window: a wait for rebirth. Inside it: back to 1 health, and the window closes <see cref="unDeadTime"/> real seconds after the first save.</summary>
    public override void Die(ISurvivable survivable)
    {
        if (SurvivalState > SurvivalState.Survival) return;
        if (healthState != HealthState.UnDie)
        {
            SurvivalState = SurvivalState.WaitRebirth;
            base.Die(survivable);
            return;
        }
        Health = 1f;
        Log.Info("zaq UnDead ");
        if (isUndieCancel)
        {
            isUndieCancel = false;
            UnSetUnDead(unDeadTime);
        }
        ManagedUnDieAction.Invoke(this);
    }

    /// <summary>Full health, then 3 game seconds in which hits do nothing; the stories hear "PlayerReborn".</summary>
    public override void Reborn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        base.Reborn(survivable, position, rotationAngle);
        healthState = HealthState.NoDamage;
        CallLater(nameof(SetDisableNoDamage), 3f);
        Vantor.Narrative.Entity.NarrativeMgr.Get.TouchACondition("PlayerReborn", true, null, null, 0f);
    }

    /// <summary>The player is never reset: it only becomes unreachable, and the level decides the game is over.</summary>
    public override void UnReachable(ISurvivable survivable)
    {
        SurvivalState = SurvivalState.UnReachable;
        ManagedUnReachableAction.Invoke(survivable);
    }

    public override void DoDestroy() => DoDestroyAction.Invoke(this);

    /// <summary>The level table has loaded: the HUD shows the experience display.</summary>
    public override void InitMiddleSys() => MountLevel?.HudViewController?.SetExpHud();

    public void SetUnDie(float unDeadTime)
    {
        this.unDeadTime = unDeadTime;
        healthState = HealthState.UnDie;
        isUndieCancel = true;
    }

    /// <summary>Closes the un-die window after <paramref name="unDeadTime"/> real seconds (pausing does not stop it).</summary>
    public void UnSetUnDead(float unDeadTime) => DelayHelper.DelayAsync(UnsetUnDie, unDeadTime);

    public void UnsetUnDie()
    {
        if (healthState != HealthState.UnDie) return;
        healthState = HealthState.Nor;
        isUndieCancel = true;
    }

    public void SetDisableNoDamage()
    {
        if (healthState == HealthState.NoDamage) healthState = HealthState.Nor;
    }

    // ---- weapons, camera, sounds ----

    public void SetWeaponAddAckDistance(float value)
    {
        foreach (IWeaponMgr mgr in WeaponMgrDic.Values)
            foreach (var w in mgr.OffensiveWeapons) w.AddAckDistance = value;
    }

    public void ResetWeaponAddAckDistance() => SetWeaponAddAckDistance(0f);

    public void OnEnemyFloatMsgAction(EnemyMsgName msgName, float value)
    {
        Log.InfoFormat("zaq Recive msg {0} {1}", msgName, value);
        if (msgName == EnemyMsgName.AddAckDistance) SetWeaponAddAckDistance(value);
    }

    public void OnFightingStateChange(FightingState lastState, FightingState nextState)
    {
    }

    /// <summary>Restarts the shake tween on the player's virtual camera.</summary>
    public void ShakePlayerCamera()
    {
        Log.Info("ShakePlayerCamera");
        _playerVCam?.GetComponent<TweenPlayer>()?.Restart();
    }

    /// <summary>The reward, then its cool-down limited sound.</summary>
    public override void PickedUp(IIdentifiable? identifiable, PickUpReward rewardType, object? reward)
    {
        base.PickedUp(identifiable, rewardType, reward);
        PlayPickedUpSound(rewardType);
    }

    public void PlayPickedUpSound(PickUpReward rewardType)
    {
        if (rewardType is not (PickUpReward.Buff or PickUpReward.Exp or PickUpReward.Hedron)) return;
        if (_pickUpCdTimeEmitterSetterDic.TryGetValue(rewardType, out CdTimeEmitterSetter? setter)) setter.Set();
    }

    // ---- experience ----

    /// <summary>
    /// Record k of the level table describes level k + 1: the experience to reach it from the level before and
    /// its maximum health. Experience past the last level is dropped; health itself is not changed.
    /// </summary>
    public override void RecvExp(float exp)
    {
        AgentLevelModel[]? records = AgentLevelSpecConfig?.agentLevelConfigs;
        if (records == null || records.Length == 0) return;
        int l = Level, n = records.Length;
        if (l < n)
        {
            float total = Exp + exp;
            int i = l, next;
            while (true)
            {
                MaxExp = records[i].exp;
                if (total < records[i].exp)
                {
                    next = i;
                    break;
                }
                if (i == n - 1)
                {
                    next = n;
                    break;
                }
                total -= records[i].exp;
                i++;
            }
            Level = next;
            Exp = total;
            // each level takes its own record, the last one included
            if (next > l) MaxHealth = records[next - 1].hp;
        }
        base.RecvExp(exp);
    }
}
