using System.Collections;
using Vantor.Engine;
using Vantor.MiddleWare.Model;
using Vantor.Weapon.Interfaces;

namespace Vantor.MiddleWare.PoolExtends;

/// <summary>
/// The level's pool of one kind of bullet. An obtain carries a bullet request: the pool fills in the bullet
/// and hands the whole request to the callback, which arms the bullet. A pooled bullet is placed and handed
/// over inside <c>Obtain</c> (no obtain hook runs); otherwise one is instantiated in a later frame. A bullet
/// released into the full pool tells its <see cref="IBullet.ReleaseToBeDestroyedAction"/> and is destroyed.
/// </summary>
public class AsyncInstantiateBulletPool : AsyncInstantiateGoPool<IBullet>
{
    public AsyncInstantiateBulletPool(Behaviour ctx, string address, string? id, int maxCount) : base(ctx, address, id, maxCount) { }

    public AsyncInstantiateBulletPool(Behaviour ctx, AssetRef assetRefer, string? id, int maxCount) : base(ctx, assetRefer, id, maxCount) { }

    public static new AsyncInstantiateBulletPool NewInstance(Behaviour ctx, string address, string id, int maxCount) =>
        GetPool<AsyncInstantiateBulletPool>(address, maxCount) ?? new AsyncInstantiateBulletPool(ctx, address, id, maxCount);

    public static new AsyncInstantiateBulletPool NewInstance(Behaviour ctx, AssetRef assetRefer, string id, int maxCount) =>
        GetPool<AsyncInstantiateBulletPool>(assetRefer, maxCount) ?? new AsyncInstantiateBulletPool(ctx, assetRefer, id, maxCount);

    public void Obtain(Vector3 position, Quaternion rotation, ObtainBulletParamModel obtainBulletParamModel, Action<ObtainBulletParamModel> obtainedAction, Action? obtainFailedAction) =>
        Obtain(position, rotation, obtainBulletParamModel, FillSingle, obtainedAction, obtainFailedAction);

    public void Obtain(Vector3 position, Quaternion rotation, ObtainBulletGroupParamModel obtainBulletGroupParamModel, Action<ObtainBulletGroupParamModel> obtainedAction, Action? obtainFailedAction) =>
        Obtain(position, rotation, obtainBulletGroupParamModel, FillGroup, obtainedAction, obtainFailedAction);

    public void Obtain(Vector3 position, Quaternion rotation, ObtainClusterBulletParamModel obtainClusterBulletParamModel, Action<ObtainClusterBulletParamModel> obtainedAction, Action? obtainFailedAction) =>
        Obtain(position, rotation, obtainClusterBulletParamModel, FillCluster, obtainedAction, obtainFailedAction);

    /// <summary>Takes the top bullet (counted as handed out) and places it.</summary>
    public IBullet PopStack(Vector3 position, Quaternion rotation)
    {
        IBullet bullet = Pop();
        bullet.GameObject.Transform.SetPositionAndRotation(position, rotation);
        return bullet;
    }

    public IEnumerator ObtainCoroutine(AssetRef? reference, string? path, Vector3 position, Quaternion rotation, ObtainBulletParamModel obtainBulletParamModel, Action<ObtainBulletParamModel> obtainedAction, Action? obtainFailedAction) =>
        Creating(reference, path, position, rotation, obtainBulletParamModel, FillSingle, obtainedAction, obtainFailedAction);

    public IEnumerator ObtainCoroutine(AssetRef? reference, string? path, Vector3 position, Quaternion rotation, ObtainBulletGroupParamModel obtainBulletGroupParamModel, Action<ObtainBulletGroupParamModel> obtainedAction, Action? obtainFailedAction) =>
        Creating(reference, path, position, rotation, obtainBulletGroupParamModel, FillGroup, obtainedAction, obtainFailedAction);

    public IEnumerator ObtainCoroutine(AssetRef? reference, string? path, Vector3 position, Quaternion rotation, ObtainClusterBulletParamModel obtainClusterBulletParamModel, Action<ObtainClusterBulletParamModel> obtainedAction, Action? obtainFailedAction) =>
        Creating(reference, path, position, rotation, obtainClusterBulletParamModel, FillCluster, obtainedAction, obtainFailedAction);

    /// <summary>Puts the bullet's object back under the pool's parent object.</summary>
    public void ResetBulletParent(IBullet element) => ResetParent(element);

    /// <summary>Tells the bullet's <see cref="IBullet.ReleaseToBeDestroyedAction"/>, then destroys it as every keyed pool does.</summary>
    protected override bool DestroyObject(IBullet element)
    {
        element.ReleaseToBeDestroyedAction.Invoke(element);
        return base.DestroyObject(element);
    }

    // each request kind carries the same bullet request; these put the bullet into it
    private static readonly Func<ObtainBulletParamModel, IBullet, ObtainBulletParamModel> FillSingle = static (m, b) => m with { Request = m.Request with { Bullet = b } };
    private static readonly Func<ObtainBulletGroupParamModel, IBullet, ObtainBulletGroupParamModel> FillGroup = static (m, b) => m with { Request = m.Request with { Bullet = b } };
    private static readonly Func<ObtainClusterBulletParamModel, IBullet, ObtainClusterBulletParamModel> FillCluster = static (m, b) => m with { Request = m.Request with { Bullet = b } };

    // a pooled bullet is handed over at once; with none left, one is instantiated in a later frame
    private void Obtain<M>(Vector3 position, Quaternion rotation, M request, Func<M, IBullet, M> fill, Action<M> obtainedAction, Action? obtainFailedAction)
    {
        ArgumentNullException.ThrowIfNull(obtainedAction);
        if (CountInactive <= 0)
        {
            StartCoroutine(Creating(_assetRefer, _address, position, rotation, request, fill, obtainedAction, obtainFailedAction));
            return;
        }
        obtainedAction(fill(request, PopStack(position, rotation)));
    }

    // An asset that failed to load instantiates nothing: the caller hears of it through obtainFailedAction.
    private IEnumerator Creating<M>(AssetRef? reference, string? path, Vector3 position, Quaternion rotation, M request, Func<M, IBullet, M> fill, Action<M> obtainedAction, Action? obtainFailedAction)
    {
        IEnumerator load = LoadAssetAsync(reference, path);
        while (load.MoveNext()) yield return load.Current;

        if (assetObject is SceneObject template && Liveness.IsAlive(template))
        {
            SceneObject copy = SceneObject.Instantiate(template, position, rotation, ParentTransform);
            if (Liveness.IsAlive(copy))
            {
                IBullet? bullet = copy.GetComponent<IBullet>();
                if (bullet != null)
                {
                    Active(bullet);
                    obtainedAction(fill(request, bullet));
                    yield break;
                }
                SceneObject.Destroy(copy);
                Log.ErrorFormat("Fatal! GetAddrSuccess, {1}, but cannot find {0}", nameof(IBullet), _id);
            }
        }
        obtainFailedAction?.Invoke();
    }
}
