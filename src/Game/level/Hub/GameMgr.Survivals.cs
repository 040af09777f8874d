using Config.Model;
using PickUp.Interfaces;
using Vantor.Config.Entity;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Bag.Entity;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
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
    private readonly PickUpMgr _pickUpMgr = new();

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
        if (SurvivalGeneratorMgr != null)
        {
            SurvivalGeneratorMgr.DynamicStage = DynamicStage;
            SurvivalGeneratorMgr.GeneratedAction += LoadSurvival;
        }
        if (SurvivalMgr != null) SurvivalMgr.SurvivableUnReachableAction += ForgetUnReachable;
    }

    /// <summary>Once the level is built: the level learns its proxy generator and survival producer, then its built-in survivables and its generators load.</summary>
    private void LoadLevelSurvivals(ILevel level)
    {
        level.DynamicProxyGenerator = DynamicProxyGenerator;
        // bullets and bombs find what they hit through the level's registries
        level.BodyPartMgr ??= BodyPartMgr;
        level.AgentMgr ??= AgentMgr;
        level.BulletResponsiveMgr ??= BulletResponsiveMgr;
        if (SurvivalGeneratorMgr != null) level.SurvivalGeneratorMgr = SurvivalGeneratorMgr;
        LoadSurvivals(level);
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
        // box drops look their pick-up models up in the registry: it is filled before any generator runs
        AssetHandle<PickUpPrefabConfig> load = AssetLoader.LoadAsync<PickUpPrefabConfig>(_pickUpPrefabConfig.RuntimeKey);
        load.Completed += h =>
        {
            ConfigMgr.Get.InitPickUpPrefabConfig(h.Status == AssetStatus.Succeeded ? h.Result : null);
            SurvivalGeneratorMgr?.LoadSurvivalGenerators(level.SurvivalGenerators);
        };
    }

    /// <summary>Registers each built-in survival proxy and asks the level for its survivable; bullets are only placed, the rest are bound.</summary>
    public void LoadSurvivals(ILevel level)
    {
        foreach (Survivable_Proxy proxy in level.BuiltInSurvivalProxies ?? [])
        {
            if (proxy == null) continue;
            proxy.Register(DynamicStage, StageModel.NoneStage, null, true);
            level.ObtainSurvivable(proxy, survivable =>
            {
                if (survivable.SurvivableType == SurvivableType.Bullet)
                {
                    PlaceAtProxy(survivable, proxy);
                    return;
                }
                survivable.RegisterProxy(proxy, () =>
                {
                    PlaceAtProxy(survivable, proxy);
                    LoadSurvival(survivable);
                });
            }, null);
        }
    }

    private static void PlaceAtProxy(ISurvivable survivable, Survivable_Proxy proxy)
    {
        Transform t = survivable.GameObject.Transform;
        t.Position = proxy.Transform.Position;
        t.Rotation = proxy.Transform.Rotation;
        survivable.GameObject.SetActive(true);
    }

    /// <summary>
    /// A newly produced survivable: named the first time, when its leaving play is set to hand it back to its level's
    /// pool (how an element the distance pool recycled returns to the pool's stack); born through the survival hub every time.
    /// </summary>
    public void LoadSurvival(ISurvivable survivable)
    {
        if (_loadedSurvivals.Add(survivable))
        {
            survivable.DynamicId = survivable.GameObject.Name + survivable.GameObject.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            survivable.ManagedUnReachableAction.Add(ReleaseUnReachable);
            if (survivable is AgentBase { Initialized: false } agent)
            {
                agent.SurvivalState = SurvivalState.Ready;
                agent.Init(DynamicStage);
                agent.Initialized = true;
            }
        }
        FileSurvivable(survivable);
        // every production is a birth where it stands: the survival hub files it and it comes alive (pick-ups load their looks)
        Transform t = survivable.GameObject.Transform;
        SurvivalMgr?.GenerateSurvivable(survivable, t.Position, t.EulerAngles);
    }

    private readonly HashSet<ISurvivable> _loadedSurvivals = new(ReferenceEqualityComparer.Instance);

    /// <summary>What is filed in the registries now; a rebirth before the agent left play files nothing twice.</summary>
    private readonly HashSet<ISurvivable> _filedSurvivals = new(ReferenceEqualityComparer.Instance);

    /// <summary>Agents go into the agent registry (an enemy's weapon managers get ready), body parts and their colliders into the hit registries.</summary>
    private void FileSurvivable(ISurvivable survivable)
    {
        if (!_filedSurvivals.Add(survivable)) return;
        if (survivable is IAgent agent && survivable.SurvivableType is SurvivableType.Player or SurvivableType.Enemy)
        {
            if (PickUpMgr != null && survivable is AgentBase ab) ab.PickUpMgr = PickUpMgr;
            if (AgentMgr != null && !AgentMgr.AgentsDic.ContainsKey(survivable.DynamicId)) AgentMgr.CacheAgentWithWeaponMgr(agent, agent.WeaponMgrDic);
            if (survivable.SurvivableType == SurvivableType.Enemy)
            {
                foreach (Vantor.Weapon.Interfaces.IWeaponMgr mgr in agent.WeaponMgrDic.Values) mgr.InitAgentWeaponMgr();
            }
        }
        if (survivable is IDamageable damageable)
        {
            BodyPartMgr?.CacheBodyPart(damageable);
            BulletResponsiveMgr?.CacheBulletResponsive(damageable);
        }
    }

    /// <summary>Out of play: off the registries, so the pooled object is filed afresh at its next birth.</summary>
    private void ForgetUnReachable(ISurvivable survivable)
    {
        if (!_filedSurvivals.Remove(survivable)) return;
        if (survivable is IAgent && survivable.SurvivableType is SurvivableType.Player or SurvivableType.Enemy && AgentMgr != null && AgentMgr.AgentsDic.ContainsKey(survivable.DynamicId))
        {
            AgentMgr.RemoveCachedAgent(survivable.DynamicId);
        }
        if (survivable is IDamageable damageable)
        {
            BodyPartMgr?.RemoveCachedBodyPart(damageable);
            BulletResponsiveMgr?.RemoveBulletResponsive(damageable);
        }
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
        if (_bagInited) UsrStorageMgr.Get.SyncBagDataAndSave(_inGameBagMgr);
    }
}
