using Config.Model;
using PickUp.Interfaces;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Config.Entity;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Group.Interfaces;
using Vantor.Level.Map;

namespace Vantor.Level.Hub;

/// <summary>
/// The level's survivables: the built-in proxies, the survival generators and what they and the pools produce are
/// loaded here, filed in the registries while they are in play, and taken out (and back to their pool) when they
/// leave it; the survival hub's events are heard here.
/// </summary>
public sealed class HubSurvivals
{
    public const string DovaHolderMissingMessage = "GameMgr: the level loads the companion but the scene has no holder for her; she is skipped";

    private readonly HubServices _services;
    private readonly HubFlow _flow;
    private readonly HubBullets _bullets;
    private readonly HubWeapons _weapons;
    private readonly HashSet<ISurvivable> _loadedSurvivals = new(ReferenceEqualityComparer.Instance);

    /// <summary>What is filed in the registries now; a rebirth before the agent left play files nothing twice.</summary>
    private readonly HashSet<ISurvivable> _filedSurvivals = new(ReferenceEqualityComparer.Instance);

    private Action<ISurvivable>? _releaseUnReachable;

    /// <summary><paramref name="bullets"/> and <paramref name="weapons"/> hear of agents born and gone, for their bullets and bombs.</summary>
    public HubSurvivals(HubServices services, HubFlow flow, HubBullets bullets, HubWeapons weapons)
    {
        _services = services;
        _flow = flow;
        _bullets = bullets;
        _weapons = weapons;
    }

    /// <summary>The dynamic stage on the hub's object; the generators and every loaded survivable use it.</summary>
    public IDynamicStage? DynamicStage { get; set; }

    public IDynamicProxyGenerator? DynamicProxyGenerator { get; set; }

    public SurvivalGeneratorMgr? SurvivalGeneratorMgr { get; set; }

    /// <summary>Takes the stage, the proxy generator and the survival generators from the hub's object.</summary>
    public void Wake(Behaviour host)
    {
        DynamicStage = host.GetComponent<IDynamicStage>();
        DynamicProxyGenerator = host.GetComponent<IDynamicProxyGenerator>();
        SurvivalGeneratorMgr = host.GetComponent<SurvivalGeneratorMgr>();
        if (SurvivalGeneratorMgr != null) SurvivalGeneratorMgr.DynamicStage = DynamicStage;
    }

    /// <summary>The survival hub's events, the generators' products and the dropped pick-ups come here.</summary>
    public void Subscribe()
    {
        HubServices s = _services;
        if (s.SurvivalMgr is { } survivals)
        {
            survivals.SurvivableBornAction += SurvivableBorn;
            survivals.SurvivableRebornAction += SurvivableReborn;
            survivals.SurvivableDamagedAction += SurvivableDamaged;
            survivals.SurvivableDieAction += SurvivableDie;
            survivals.SurvivableOnRecycleAction += SurvivableOnRecycle;
            survivals.SurvivableUnDieAction += SurvivableUnDie;
            survivals.SurvivableUnReachableAction += SurvivableUnReachable;
            survivals.SurvivableResetAction += SurvivableReset;
        }
        if (SurvivalGeneratorMgr != null) SurvivalGeneratorMgr.GeneratedAction += LoadSurvival;
        if (s.PickUpMgr != null) s.PickUpMgr.PickUpGenerateAction += LoadGeneratedPickUp;
        if (s.BoxMgr != null) s.BoxMgr.BoxGeneratePickUpAction += LoadGeneratedPickUp;
    }

    private void LoadGeneratedPickUp(IPickUp pickUp)
    {
        if (pickUp is ISurvivable survivable) LoadSurvival(survivable);
    }

    /// <summary>The load step of the survival generators: the pick-up registry is filled first from <paramref name="pickUpPrefabConfig"/> when there is one (box drops look their models up in it).</summary>
    public void LoadLevelGenerators(ILevel level, AssetRef? pickUpPrefabConfig)
    {
        // the generators' pick-ups and boxes read the configuration, which only start-up makes
        if (Vantor.Instance.GameServices.Find<Vantor.Instance.GlobalInstanceMgr>(nameof(GameMgr)) == null)
        {
            Log.Warning("GameMgr: no configuration loaded; the level's survival generators stay idle");
            return;
        }
        if (pickUpPrefabConfig == null || !pickUpPrefabConfig.RuntimeKeyIsValid())
        {
            SurvivalGeneratorMgr?.LoadSurvivalGenerators(level.SurvivalGenerators);
            return;
        }
        AssetHandle<PickUpPrefabConfig> load = AssetLoader.LoadAsync<PickUpPrefabConfig>(pickUpPrefabConfig.RuntimeKey);
        load.Completed += h =>
        {
            ConfigMgr.Get.InitPickUpPrefabConfig(h.Status == AssetStatus.Succeeded ? h.Result : null);
            SurvivalGeneratorMgr?.LoadSurvivalGenerators(level.SurvivalGenerators);
        };
    }

    /// <summary>
    /// The survivables that exist when the level is built: the player at the born point, then each built-in survival
    /// proxy's survivable (bullets only placed, the rest bound first), then the companion when the level has her.
    /// </summary>
    public void LoadSurvivals(ILevel level)
    {
        if (_services.PlayerAgent is { } player)
        {
            Transform t = player.GameObject.Transform;
            t.Position = level.BornPoint;
            t.EulerAngles = level.BornDirection;
            LoadSurvival(player);
        }
        foreach (Survivable_Proxy proxy in level.BuiltInSurvivalProxies ?? [])
        {
            if (proxy == null) continue;
            proxy.Register(DynamicStage, StageModel.NoneStage, null, true);
            level.ObtainSurvivable(proxy, survivable =>
            {
                if (survivable.SurvivableType == SurvivableType.Bullet)
                {
                    ObtainedSurvivable(survivable, proxy.Transform);
                    return;
                }
                survivable.RegisterProxy(proxy, () => ObtainedSurvivable(survivable, proxy.Transform));
            }, null);
        }
        LoadDovaIfAny(level);
    }

    /// <summary>The companion, once the run has left <see cref="GameState.Awake"/>; her first line follows her arrival.</summary>
    private static void LoadDovaIfAny(ILevel level)
    {
        if (!level.LoadDova) return;
        if (SceneObject.FindFirst<Vantor.Companion.DovaAddrHolder>(true) is not { } holder)
        {
            Log.Warning(DovaHolderMissingMessage);
            return;
        }
        holder.InitialDova(static () => Vantor.Narrative.Entity.NarrativeMgr.Get.TouchACondition(Vantor.Narrative.Entity.ConditionRef.PlayerBorn, true, null, null, Rand.Range(0.2f, 2f)));
    }

    /// <summary>Placed on the proxy, activated, loaded.</summary>
    public void ObtainedSurvivable(ISurvivable survivable, Transform proxyTrans)
    {
        Transform t = survivable.GameObject.Transform;
        t.Position = proxyTrans.Position;
        t.Rotation = proxyTrans.Rotation;
        survivable.GameObject.SetActive(true);
        LoadSurvival(survivable);
    }

    /// <summary>
    /// Registers a survivable with the level. The first time it is named (object name + instance id), made ready and
    /// initialised, and its leaving play is set to hand it back to its level's pool. Every time: agents go into the
    /// agent registry (an enemy's weapon managers get ready), pick-ups and boxes to their managers, body parts into
    /// the hit registries, and the survival hub makes it born where it stands.
    /// </summary>
    public void LoadSurvival(ISurvivable survivable)
    {
        if (_loadedSurvivals.Add(survivable))
        {
            survivable.DynamicId = survivable.GameObject.Name + survivable.GameObject.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (survivable is AgentBase { Initialized: false } agent)
            {
                agent.SurvivalState = SurvivalState.Ready;
                agent.Init(DynamicStage);
                agent.Initialized = true;
            }
            else if (survivable is PickUp.Entity.PickUpBase { Initialized: false } pick)
            {
                pick.SurvivalState = SurvivalState.Ready;
                pick.Init(DynamicStage);
                pick.Initialized = true;
            }
            else if (survivable is Vantor.Level.Box.BoxBase { Initialized: false } box)
            {
                box.SurvivalState = SurvivalState.Ready;
                box.Init(DynamicStage);
                box.Initialized = true;
            }
            // added before the survival hub's listener, so it runs after it: the hub sees the survivable before its pool does
            survivable.ManagedUnReachableAction.Add(_releaseUnReachable ??= ReleaseUnReachable);
        }
        FileSurvivable(survivable);
        Transform t = survivable.GameObject.Transform;
        _services.SurvivalMgr?.GenerateSurvivable(survivable, t.Position, t.EulerAngles);
    }

    private void FileSurvivable(ISurvivable survivable)
    {
        if (!_filedSurvivals.Add(survivable)) return;
        HubServices s = _services;
        switch (survivable.SurvivableType)
        {
            case SurvivableType.Player or SurvivableType.Enemy when survivable is IAgent agent:
                if (survivable is AgentBase ab) ab.PickUpMgr = s.PickUpMgr;
                s.AgentMgr?.CacheAgentWithWeaponMgr(agent, agent.WeaponMgrDic);
                if (survivable.SurvivableType == SurvivableType.Player)
                {
                    if (agent.GameObject.GetComponent<Vantor.Player.Interfaces.IPlayer>() is { } player) s.AgentMgr?.CachePlayer(player);
                }
                else
                {
                    if (agent.GameObject.GetComponent<IAgentGroup>() is { } group) s.StageController?.RegisterAgentGroup(agent.DynamicId, group);
                    foreach (Vantor.Weapon.Interfaces.IWeaponMgr mgr in agent.WeaponMgrDic.Values) mgr.InitAgentWeaponMgr();
                }
                break;
            case SurvivableType.PickUp when survivable is IPickUp pickUp:
                s.PickUpMgr?.RegisterPickUp(pickUp);
                break;
            case SurvivableType.Box:
                if (survivable.GameObject.GetComponent<Vantor.Level.Box.IBox>() is { } box) s.BoxMgr?.RegisterBox(box);
                break;
        }
        if (survivable is IDamageable damageable)
        {
            s.BodyPartMgr?.CacheBodyPart(damageable);
            s.BulletResponsiveMgr?.CacheBulletResponsive(damageable);
        }
    }

    // ---- the survival hub's events ----

    /// <summary>An agent's bullets and bombs come to the hub; the player's birth is counted; an enemy's is told to the player's weapon managers.</summary>
    public void SurvivableBorn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        if (survivable is IAgent agent)
        {
            _bullets.HookAgentBullets(agent);
            _weapons.HookAgentBombs(agent);
        }
        switch (survivable.SurvivableType)
        {
            case SurvivableType.Player:
                if (_services.GameRunTimeMgr?.TourGameData is { } record) record.BornTimes++;
                break;
            case SurvivableType.Enemy when survivable is IAgent enemy && _services.PlayerAgent is { } player:
                foreach (Vantor.Weapon.Interfaces.IWeaponMgr mgr in player.WeaponMgrDic.Values) mgr.AgentBorn(enemy);
                break;
        }
    }

    /// <summary>An agent is loaded again (and so born again); the player's rebirth is counted and the run goes on.</summary>
    public void SurvivableReborn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        if (survivable is not IAgent) return;
        LoadSurvival(survivable);
        if (survivable.SurvivableType != SurvivableType.Player) return;
        if (_services.GameRunTimeMgr?.TourGameData is { } record) record.ReBornTimes++;
        _flow.PlayerRebornFlow();
    }

    /// <summary>A dead enemy shows the kill marker and counts towards the level's music changes.</summary>
    public void SurvivableDie(ISurvivable survivable)
    {
        if (survivable.SurvivableType != SurvivableType.Enemy) return;
        _services.HudViewController?.SurvivalBeKill();
        (_services.MapMgr?.Level ?? _services.Locator?.Level)?.AudioTriggerMgr?.EnemyDie();
    }

    /// <summary>
    /// Out of play: an agent's weapon managers no longer reach the hub's hooks; the player's death is counted and the
    /// run waits for a revive; agents leave the agent registry and the stage, and body parts the hit registries.
    /// </summary>
    public void SurvivableUnReachable(ISurvivable survivable)
    {
        if (!_filedSurvivals.Remove(survivable)) return;
        HubServices s = _services;
        if (survivable is IAgent agent)
        {
            _bullets.UnhookAgentBullets(agent);
            _weapons.UnhookAgentBombs(agent);
        }
        if (survivable.SurvivableType == SurvivableType.Player)
        {
            if (s.GameRunTimeMgr?.TourGameData is { } record) record.DieTimes++;
            _flow.GameOverWait();
            if (survivable.GameObject.GetComponent<Vantor.Player.Interfaces.IPlayer>() is { } player) s.AgentMgr?.RemovePlayer(player);
        }
        if (survivable is IAgent && survivable.SurvivableType is SurvivableType.Player or SurvivableType.Enemy)
        {
            s.AgentMgr?.RemoveCachedAgent(survivable.DynamicId);
            s.StageController?.RemoveAgentGroup(survivable.DynamicId);
        }
        if (survivable is IDamageable damageable)
        {
            s.BodyPartMgr?.RemoveCachedBodyPart(damageable);
            s.BulletResponsiveMgr?.RemoveBulletResponsive(damageable);
        }
    }

    public void SurvivableDamaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
    }

    public void SurvivableUnDie(ISurvivable survivable)
    {
    }

    public void SurvivableOnRecycle(ISurvivable survivable)
    {
    }

    public void SurvivableReset(ISurvivable survivable)
    {
    }

    private void ReleaseUnReachable(ISurvivable survivable)
    {
        if (survivable.SurvivableType is SurvivableType.Player or SurvivableType.Bullet) return;
        if (_services.Locator?.Level is not Pool.ILevelPools pools) return;
        // the pool keeps what it is given as it is: out of play means out of sight
        survivable.GameObject.SetActive(false);
        survivable.GameObject.Transform.Position = pools.PoolBlackHouse;
        pools.ReleaseSurvivable(survivable);
    }
}
