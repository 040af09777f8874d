/*
 * Supplies the components the pool tests put into templates and scenes, with counters and flags in
 * place of game behaviour. PoolLevel creates the pools when it wakes and updates them on each
 * frame, so stepping the world drives them. The pools then reset, sync and recycle the fake items,
 * and a test reads what was recorded.
 */
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.Level.Pool;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;
using Vantor.Weapon.Interfaces;

namespace Vantor.Game.Tests.Level;

/// <summary>Stands for the level component: owns the pools and drives them every frame.</summary>
public sealed class PoolLevel : Behaviour
{
    /// <summary>
    /// Null until OnWake has run, so read it after the component was added to an active object.
    /// </summary>
    public LevelPools Pools = null!;

    protected override void OnWake() => Pools = new LevelPools(this);

    protected override void OnFrame() => Pools.OnUpdate();
}

public sealed class PoolBullet : Vantor.Weapon.Entity.StandardBullet
{
    public int Resets;

    public PoolBullet() => Id = "bullet";

    /// <summary>
    /// Skips the base reset, so the count is the whole effect.
    /// </summary>
    public override void Reset() => Resets++;
}

public sealed class PoolBomb : Vantor.Weapon.Entity.StandardBomb
{
    public PoolBomb() => Id = "bomb";
}

public sealed class PoolSurvivable : Behaviour, ISurvivable
{
    /// <summary>
    /// Keeps the Recycled flag of each sync in call order, so a test checks the number of syncs and
    /// their kind in one comparison.
    /// </summary>
    public readonly List<bool> Synced = [];
    public List<IBullet> AttachedBullets { get; } = [];
    public int Recycles;
    public SceneObject GameObject => Owner;
    public string Id { get; set; } = "crate";
    public string DynamicId { get; set; } = "";
    public int InProxyIndex { get; set; }
    /// <summary>
    /// Binds at once and does not keep the proxy.
    /// </summary>
    public void RegisterProxy(IDynamicProxy<ISurvivable> proxy, Action? bindAction) => bindAction?.Invoke();
    public void SyncState(ObtainData obtainData) => Synced.Add(obtainData.Recycled);
    public void OnRecycle() => Recycles++;
    public SurvivableType SurvivableType => SurvivableType.Box;
    public SurvivalState SurvivalState { get; set; } = SurvivalState.Loading;
    public bool Managed { get; set; }
    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedBornAction { get; } = new();
    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedRebornAction { get; } = new();
    public ManagedAction<SceneObject?, IBodyPart?, float, Vector3, Vector3> ManagedDamagedAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedDieAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedOnRecycleAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedUnReachableAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedResetAction { get; } = new();
    /// <summary>
    /// Ignores the pose it is given, so a position a test sees was set elsewhere.
    /// </summary>
    public void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle) => SurvivalState = SurvivalState.Survival;
}

/// <summary>A survivable proxy whose distances and one-time state a test sets.</summary>
public sealed class PoolProxy : Survivable_Proxy
{
    public bool Used;

    public PoolProxy With(string id, float generate, float release, bool outOfRangeDestroy = false)
    {
        Id = id;
        _dynamicGenerateDistance = generate;
        _dynamicReleaseDistance = release;
        _outOfRangeDestroy = outOfRangeDestroy;
        return this;
    }

    /// <summary>
    /// A one-time proxy that was used up answers false, and the pools then make no request for it.
    /// </summary>
    public override bool Access() => !Used;
}

public sealed class Mount : IMountDelayable
{
    public void ExecuteDelayedAction() { }
}
