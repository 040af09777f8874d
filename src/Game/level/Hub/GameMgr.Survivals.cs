using Config.Model;
using PickUp.Interfaces;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Bag.Entity;
using Vantor.Config.Entity;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Group.Interfaces;
using Vantor.Level.Map;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Storage.Entity;

namespace Vantor.Level.Hub;

/// <summary>The run's bag and the level's survivables: built-in proxies, survival generators and what they produce.</summary>
public partial class GameMgr
{
    /// <summary>The pick-up models by kind and id that the level's drops use, registered with the configuration when the level is built.</summary>
    public AssetRef? _pickUpPrefabConfig;

    private readonly GameplayBagMgr _inGameBagMgr = new();
    private bool _bagInited;
    private PickUpMgr? _pickUpMgr;

    public IGameplayBagMgr? InGameBagMgr => _inGameBagMgr;

    public IPickUpMgr? PickUpMgr => _pickUpMgr;

    /// <summary>The dynamic stage on the hub's object; the generators and every loaded survivable use it.</summary>
    public IDynamicStage? DynamicStage { get; set; }

    public IDynamicProxyGenerator? DynamicProxyGenerator { get; set; }

    public SurvivalGeneratorMgr? SurvivalGeneratorMgr { get; set; }

    /// <summary>The bag binds the saved containers at once; without the persistent data (a bare test scene) it stays empty.</summary>
    private void WakeBag()
    {
        if (PersistentDataMgr.Get == null)
        {
            Log.Warning("GameMgr: no saved data to fill the bag from; the run has an empty bag");
            return;
        }
        _inGameBagMgr.Init();
        _bagInited = true;
    }

    private void WakeSurvivals()
    {
        DynamicStage = GetComponent<IDynamicStage>();
        DynamicProxyGenerator = GetComponent<IDynamicProxyGenerator>();
        SurvivalGeneratorMgr = GetComponent<SurvivalGeneratorMgr>();
        if (SurvivalGeneratorMgr != null) SurvivalGeneratorMgr.DynamicStage = DynamicStage;
    }

    /// <summary>The load step of the survival generators: the pick-up registry is filled first when the hub names one (box drops look their models up in it).</summary>
    private void LoadLevelGenerators(ILevel level)
    {
        // the generators' pick-ups and boxes read the configuration, which only start-up makes
        if (Vantor.Instance.GameServices.Find<Vantor.Instance.GlobalInstanceMgr>(nameof(GameMgr)) == null)
        {
            Log.Warning("GameMgr: no configuration loaded; the level's survival generators stay idle");
            return;
        }
        if (_pickUpPrefabConfig == null || !_pickUpPrefabConfig.RuntimeKeyIsValid())
        {
            SurvivalGeneratorMgr?.LoadSurvivalGenerators(level.SurvivalGenerators);
            return;
        }
        AssetHandle<PickUpPrefabConfig> load = AssetLoader.LoadAsync<PickUpPrefabConfig>(_pickUpPrefabConfig.RuntimeKey);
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
        if (PlayerAgent is { } player)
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
        SurvivalMgr?.GenerateSurvivable(survivable, t.Position, t.EulerAngles);
    }

    private Action<ISurvivable>? _releaseUnReachable;

    private readonly HashSet<ISurvivable> _loadedSurvivals = new(ReferenceEqualityComparer.Instance);

    /// <summary>What is filed in the registries now; a rebirth before the agent left play files nothing twice.</summary>
    private readonly HashSet<ISurvivable> _filedSurvivals = new(ReferenceEqualityComparer.Instance);

    private void FileSurvivable(ISurvivable survivable)
    {
        if (!_filedSurvivals.Add(survivable)) return;
        switch (survivable.SurvivableType)
        {
            case SurvivableType.Player or SurvivableType.Enemy when survivable is IAgent agent:
                if (survivable is AgentBase ab) ab.PickUpMgr = PickUpMgr;
                AgentMgr?.CacheAgentWithWeaponMgr(agent, agent.WeaponMgrDic);
                if (survivable.SurvivableType == SurvivableType.Player)
                {
                    if (agent.GameObject.GetComponent<Vantor.Player.Interfaces.IPlayer>() is { } player) AgentMgr?.CachePlayer(player);
                }
                else
                {
                    if (agent.GameObject.GetComponent<IAgentGroup>() is { } group) StageController?.RegisterAgentGroup(agent.DynamicId, group);
                    foreach (Vantor.Weapon.Interfaces.IWeaponMgr mgr in agent.WeaponMgrDic.Values) mgr.InitAgentWeaponMgr();
                }
                break;
            case SurvivableType.PickUp when survivable is IPickUp pickUp:
                PickUpMgr?.RegisterPickUp(pickUp);
                break;
            case SurvivableType.Box:
                if (survivable.GameObject.GetComponent<Vantor.Level.Box.IBox>() is { } box) BoxMgr?.RegisterBox(box);
                break;
        }
        if (survivable is IDamageable damageable)
        {
            BodyPartMgr?.CacheBodyPart(damageable);
            BulletResponsiveMgr?.CacheBulletResponsive(damageable);
        }
    }

    // ---- the survival hub's events ----

    /// <summary>An agent's bullets and bombs come to the hub; the player's birth is counted; an enemy's is told to the player's weapon managers.</summary>
    public void SurvivableBorn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        if (survivable is IAgent agent)
        {
            HookAgentBullets(agent);
            HookAgentBombs(agent);
        }
        switch (survivable.SurvivableType)
        {
            case SurvivableType.Player:
                if (GameRunTimeMgr?.TourGameData is { } record) record.BornTimes++;
                break;
            case SurvivableType.Enemy when survivable is IAgent enemy && PlayerAgent != null:
                foreach (Vantor.Weapon.Interfaces.IWeaponMgr mgr in PlayerAgent.WeaponMgrDic.Values) mgr.AgentBorn(enemy);
                break;
        }
    }

    /// <summary>An agent is loaded again (and so born again); the player's rebirth is counted and the run goes on.</summary>
    public void SurvivableReborn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        if (survivable is not IAgent) return;
        LoadSurvival(survivable);
        if (survivable.SurvivableType != SurvivableType.Player) return;
        if (GameRunTimeMgr?.TourGameData is { } record) record.ReBornTimes++;
        PlayerRebornFlow();
    }

    /// <summary>A dead enemy shows the kill marker and counts towards the level's music changes.</summary>
    public void SurvivableDie(ISurvivable survivable)
    {
        if (survivable.SurvivableType != SurvivableType.Enemy) return;
        HudViewController?.SurvivalBeKill();
        (MapMgr?.Level ?? Vantor.Utils.InstanceManager.Instance?.Level)?.AudioTriggerMgr?.EnemyDie();
    }

    /// <summary>
    /// Out of play: an agent's weapon managers no longer reach the hub's hooks; the player's death is counted and the
    /// run waits for a revive; agents leave the agent registry and the stage, and body parts the hit registries.
    /// </summary>
    public void SurvivableUnReachable(ISurvivable survivable)
    {
        if (!_filedSurvivals.Remove(survivable)) return;
        if (survivable is IAgent agent)
        {
            UnhookAgentBullets(agent);
            UnhookAgentBombs(agent);
        }
        if (survivable.SurvivableType == SurvivableType.Player)
        {
            if (GameRunTimeMgr?.TourGameData is { } record) record.DieTimes++;
            GameOverWait();
            if (survivable.GameObject.GetComponent<Vantor.Player.Interfaces.IPlayer>() is { } player) AgentMgr?.RemovePlayer(player);
        }
        if (survivable is IAgent && survivable.SurvivableType is SurvivableType.Player or SurvivableType.Enemy)
        {
            AgentMgr?.RemoveCachedAgent(survivable.DynamicId);
            StageController?.RemoveAgentGroup(survivable.DynamicId);
        }
        if (survivable is IDamageable damageable)
        {
            BodyPartMgr?.RemoveCachedBodyPart(damageable);
            BulletResponsiveMgr?.RemoveBulletResponsive(damageable);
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
        if (Vantor.Utils.InstanceManager.Instance?.Level is not Pool.ILevelPools pools) return;
        // the pool keeps what it is given as it is: out of play means out of sight
        survivable.GameObject.SetActive(false);
        survivable.GameObject.Transform.Position = pools.PoolBlackHouse;
        pools.ReleaseSurvivable(survivable);
    }

    /// <summary>At game over the bag's weapons forget their run state and the bag is saved.</summary>
    private void SyncBagAtGameOver()
    {
        if (!_bagInited) return;
        GiveBackOwnWeapons();
        UsrStorageMgr.Get.SyncBagDataAndSave(_inGameBagMgr);
    }

    // the lent weapons end with the run (or with the scene, when it is left without a game over); wear and records of the player's own weapons are kept as they were
    private void GiveBackOwnWeapons()
    {
        if (_keptPlayerWeapons == null) return;
        _inGameBagMgr.OwnedWeapon.Restore(_keptPlayerWeapons);
        _keptPlayerWeapons = null;
        (Vantor.Persistence.Entity.PersistentDataMgr.Get as Vantor.Persistence.Entity.PersistentDataMgr)?.EndLentWeapons();
    }
}
