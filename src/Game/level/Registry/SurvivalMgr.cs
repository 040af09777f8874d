using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;

namespace Vantor.Level.Registry;

/// <summary>One kind of survivable the level manages, with the starting capacity of its list.</summary>
[Serializable]
public struct SurvivalCapacityModel
{
    public SurvivableType survivableType;
    public int estimateCapacity;
}

/// <summary>The survival hub: managed survivables per kind and their events raised again in one place.</summary>
public interface ISurvivalMgr
{
    Dictionary<SurvivableType, List<ISurvivable>> ClassifiedSurvivals { get; set; }
    void GenerateSurvivable(ISurvivable survivable, Vector3 position, Vector3 rotationAngle);
    void RemoveAllSurvivable();
    Action<SceneObject?, IBodyPart?, float, Vector3, Vector3>? SurvivableDamagedAction { get; set; }
    Action<ISurvivable, Vector3, Vector3>? SurvivableBornAction { get; set; }
    Action<ISurvivable, Vector3, Vector3>? SurvivableRebornAction { get; set; }
    Action<ISurvivable>? SurvivableDieAction { get; set; }
    Action<ISurvivable>? SurvivableOnRecycleAction { get; set; }
    Action<ISurvivable>? SurvivableUnDieAction { get; set; }
    Action<ISurvivable>? SurvivableUnReachableAction { get; set; }
    Action<ISurvivable>? SurvivableResetAction { get; set; }
    Action<ICameraMgr, CameraDetectType, Collider, IDamageable?>? CameraDetectObserver { get; set; }

    /// <summary>Raised for every bullet launched in the level, the player's and the agents' alike.</summary>
    Action<IBullet>? BulletLaunchObserver { get; set; }

    /// <summary>Raised for every bomb launched in the level.</summary>
    Action<IBomb>? BombLaunchObserver { get; set; }
}

/// <summary>
/// Keeps every managed survivable in a list per kind, listens once to each survivable's events (its
/// <c>Managed</c> flag survives pooling) and raises them again as plain multicast actions, which call
/// their listeners in the order they were added. Camera detections go on to the living enemies.
/// </summary>
public sealed class SurvivalMgr : Behaviour, ISurvivalMgr
{
    /// <summary>Which kinds the level manages; generating a kind that is not listed fails.</summary>
    public SurvivalCapacityModel[] _survivalCapacityModels = [];

    private Action<ISurvivable, Vector3, Vector3>? _onBorn;
    private Action<ISurvivable, Vector3, Vector3>? _onReborn;
    private Action<ISurvivable>? _onDie;
    private Action<SceneObject?, IBodyPart?, float, Vector3, Vector3>? _onDamaged;
    private Action<ISurvivable>? _onUnReachable;
    private Action<ISurvivable>? _onReset;

    public Dictionary<SurvivableType, List<ISurvivable>> ClassifiedSurvivals { get; set; } = [];
    public Action<SceneObject?, IBodyPart?, float, Vector3, Vector3>? SurvivableDamagedAction { get; set; }
    public Action<ISurvivable, Vector3, Vector3>? SurvivableBornAction { get; set; }
    public Action<ISurvivable, Vector3, Vector3>? SurvivableRebornAction { get; set; }
    public Action<ISurvivable>? SurvivableDieAction { get; set; }
    public Action<ISurvivable>? SurvivableOnRecycleAction { get; set; }
    public Action<ISurvivable>? SurvivableUnDieAction { get; set; }
    public Action<ISurvivable>? SurvivableUnReachableAction { get; set; }
    public Action<ISurvivable>? SurvivableResetAction { get; set; }
    public Action<ICameraMgr, CameraDetectType, Collider, IDamageable?>? CameraDetectObserver { get; set; }
    public Action<IBullet>? BulletLaunchObserver { get; set; }
    public Action<IBomb>? BombLaunchObserver { get; set; }

    protected override void OnWake()
    {
        ClassifiedSurvivals = [];
        BulletLaunchObserver += LaunchBullet;
        BombLaunchObserver += LaunchBomb;
        CameraDetectObserver += CameraDetectNotify;
        foreach (SurvivalCapacityModel m in _survivalCapacityModels)
        {
            ClassifiedSurvivals[m.survivableType] = new List<ISurvivable>(Math.Max(0, m.estimateCapacity));
        }
    }

    public void GenerateSurvivable(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        if (!survivable.Managed)
        {
            survivable.ManagedBornAction.Add(_onBorn ??= OnSurvivableBorn);
            survivable.ManagedRebornAction.Add(_onReborn ??= OnSurvivableReborn);
            survivable.ManagedDieAction.Add(_onDie ??= OnSurvivableDie);
            survivable.ManagedDamagedAction.Add(_onDamaged ??= OnSurvivableDamaged);
            survivable.ManagedUnReachableAction.Add(_onUnReachable ??= OnSurvivableUnReachable);
            survivable.ManagedResetAction.Add(_onReset ??= OnSurvivableReset);
            survivable.Managed = true;
        }
        if (!ClassifiedSurvivals.TryGetValue(survivable.SurvivableType, out List<ISurvivable>? list))
        {
            throw new KeyNotFoundException("The survival hub manages no '" + survivable.SurvivableType + "' survivables; list the kind in its capacity models.");
        }
        list.Add(survivable);
        survivable.Born(survivable, position, rotationAngle);
    }

    /// <summary>Does nothing: survivables leave through their own unreachable event.</summary>
    public void RemoveAllSurvivable()
    {
    }

    private void OnSurvivableBorn(ISurvivable s, Vector3 position, Vector3 rotationAngle) => SurvivableBornAction?.Invoke(s, position, rotationAngle);

    private void OnSurvivableReborn(ISurvivable s, Vector3 position, Vector3 rotationAngle) => SurvivableRebornAction?.Invoke(s, position, rotationAngle);

    private void OnSurvivableDie(ISurvivable s) => SurvivableDieAction?.Invoke(s);

    private void OnSurvivableDamaged(SceneObject? attacker, IBodyPart? part, float damage, Vector3 force, Vector3 position) =>
        SurvivableDamagedAction?.Invoke(attacker, part, damage, force, position);

    private void OnSurvivableReset(ISurvivable s) => SurvivableResetAction?.Invoke(s);

    private void OnSurvivableUnReachable(ISurvivable s)
    {
        SurvivableUnReachableAction?.Invoke(s);
        if (ClassifiedSurvivals.TryGetValue(s.SurvivableType, out List<ISurvivable>? list)) list.Remove(s);
    }

    /// <summary>Tells every enemy in <see cref="SurvivalState.Survival"/> that a bullet was launched.</summary>
    public void LaunchBullet(IBullet bullet)
    {
        if (!ClassifiedSurvivals.TryGetValue(SurvivableType.Enemy, out List<ISurvivable>? enemies)) return;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (enemies[i].SurvivalState == SurvivalState.Survival && enemies[i] is IDamageObservable observable)
                observable.BulletLaunchObserver?.Invoke(bullet);
        }
    }

    /// <summary>Tells every enemy in <see cref="SurvivalState.Survival"/> that a bomb was launched.</summary>
    public void LaunchBomb(IBomb bomb)
    {
        if (!ClassifiedSurvivals.TryGetValue(SurvivableType.Enemy, out List<ISurvivable>? enemies)) return;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (enemies[i].SurvivalState == SurvivalState.Survival && enemies[i] is IDamageObservable observable)
                observable.BombLaunchObserver?.Invoke(bomb);
        }
    }

    /// <summary>Tells every enemy in <see cref="SurvivalState.Survival"/> what the player's camera detected.</summary>
    private void CameraDetectNotify(ICameraMgr cameraMgr, CameraDetectType detectType, Collider collider, IDamageable? damageable)
    {
        if (!ClassifiedSurvivals.TryGetValue(SurvivableType.Enemy, out List<ISurvivable>? enemies)) return;
        for (int i = 0; i < enemies.Count; i++)
        {
            ISurvivable enemy = enemies[i];
            if (enemy.SurvivalState != SurvivalState.Survival || enemy is not IDamageObservable observable) continue;
            observable.CameraColliderDetectObserver?.Invoke(cameraMgr, detectType, collider);
            if (damageable != null) observable.CameraDamageableDetectObserver?.Invoke(cameraMgr, detectType, collider, damageable);
        }
    }
}
