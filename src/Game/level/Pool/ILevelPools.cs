using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.MiddleWare.Model;
using Vantor.MiddleWare.PoolExtends;
using Vantor.MiddleWare.Wrapper;
using Vantor.Weapon.Interfaces;

namespace Vantor.Level.Pool;

/// <summary>
/// The level's pools and delayed actions as weapons, bullets, bombs, agents, pick-ups and effects use them.
/// Bullet, bomb and survivable pools are keyed by their kind's id; effect and plain-object pools by the asset
/// id of their reference (<see cref="LevelPools.AssetIdOf"/>).
/// </summary>
public interface ILevelPools
{
    /// <summary>Where pre-warmed pool items are parked.</summary>
    Vector3 PoolBlackHouse { get; set; }

    Dictionary<string, AsyncInstantiateBulletPool> BulletPoolDic { get; set; }

    /// <summary>A bullet of the pool <paramref name="id"/>; an id without a pool throws "Request bullet pool with 'id' are not found!".</summary>
    void ObtainBullet(string id, Action<IBullet> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction);

    /// <summary>A bullet of the pool named by the request's proxy; the request comes back with the bullet filled in.</summary>
    void ObtainBullet(ObtainBulletParamModel obtainBulletParamModel, Action<ObtainBulletParamModel> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction);

    void ObtainBullet(ObtainBulletGroupParamModel obtainBulletGroupParamModel, Action<ObtainBulletGroupParamModel> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction);

    void ObtainBullet(ObtainClusterBulletParamModel obtainClusterBulletParamModel, Action<ObtainClusterBulletParamModel> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction);

    void ReleaseBullet(IBullet bullet);

    /// <summary>Puts the bullet back under its pool's object without releasing it.</summary>
    void ReleaseBulletParent(IBullet bullet);

    void ObtainBomb(string id, Action<IBomb> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction);

    void ReleaseBomb(IBomb bomb);

    /// <summary>Queues a request for the proxy's survivable in the pool of the proxy's id; nothing when the proxy's one-time object was used.</summary>
    void ObtainSurvivable(Survivable_Proxy proxy, Action<ISurvivable> obtainedAction, Action? obtainFailedAction);

    void ReleaseSurvivable(ISurvivable survivable);

    /// <summary>Places and plays an effect; a reference without a pool gets one of capacity 0 on the spot.</summary>
    void ObtainParticleSystem(AssetRef reference, Action<ParticleSystemPoolEntityWrapper> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction);

    /// <summary>Places, scales and plays an effect of an existing pool.</summary>
    void ObtainParticleSystem(AssetRef reference, Action<ParticleSystemPoolEntityWrapper> obtainedAction, Vector3 localScale, Vector3 position, Quaternion rotation, Action? obtainFailedAction);

    void ObtainPrefab(AssetRef reference, Action<Transform> obtainedAction, Vector3 position, Quaternion rotation, Action? obtainFailedAction);

    void ReleasePrefab(AssetRef reference, Transform transform, Action<Transform>? releasedAction);

    /// <summary>Runs <paramref name="delayAction"/> with <paramref name="t"/> in the level's first frame at least <paramref name="delaySeconds"/> of game time from now.</summary>
    void PushDelayAction(float delaySeconds, Action<IMountDelayable> delayAction, IMountDelayable t);

    string GetStandalonePoolConfigReferGUID();

    string GetCommonPoolConfigReferGUID();
}
