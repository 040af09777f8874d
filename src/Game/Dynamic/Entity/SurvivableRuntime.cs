using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;

namespace Vantor.Dynamic.Entity;

/// <summary>
/// What the level's non-agent survivables (pick-ups, boxes) share: the run-time bookkeeping the survival hub and
/// the distance pool read, and the managed life-cycle actions, which call their listeners last added first.
/// </summary>
public abstract class SurvivableRuntime : DynamicRuntime<ISurvivable>
{
    public string DynamicId { get; set; } = "";

    /// <summary>Bullets this survivable owns (none launch from it yet).</summary>
    public List<Vantor.Weapon.Interfaces.IBullet> AttachedBullets { get; } = [];
    public int InProxyIndex { get; set; }
    public bool Managed { get; set; }
    public SceneObject GameObject => Owner;
    public SurvivalState SurvivalState { get; set; } = SurvivalState.Loading;

    /// <summary>What the distance pool told it when it last handed it out; cleared by the kind's reset.</summary>
    public ObtainData ObtainData { get; set; }

    /// <summary>(new, maximum, previous) each time health is set.</summary>
    public Action<float, float, float>? HealthUpdateAction { get; set; }

    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedBornAction { get; } = new();
    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedRebornAction { get; } = new();
    public ManagedAction<SceneObject?, IBodyPart?, float, Vector3, Vector3> ManagedDamagedAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedDieAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedOnRecycleAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedUnReachableAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedResetAction { get; } = new();

    public void RegisterProxy(IDynamicProxy<ISurvivable> proxy, Action? bindAction) => Bind(proxy, (ISurvivable)this, bindAction);

    public void SyncState(ObtainData obtainData) => ObtainData = obtainData;
}
