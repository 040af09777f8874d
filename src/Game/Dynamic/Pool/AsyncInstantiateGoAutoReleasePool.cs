using System.Collections;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.MiddleWare.Model;
using Vantor.MiddleWare.Pool;

namespace Vantor.MiddleWare.PoolExtends;

/// <summary>
/// The level's distance-driven pool of one kind of survivable. An obtain only queues a request in the distance
/// band it falls in; <see cref="OnUpdate"/> examines each band every few frames (near bands often, far ones
/// rarely), creates the requests the reference has come near, and recycles the live elements that left their
/// range, queueing their requests again or dropping them. Distances are compared squared.
/// </summary>
public class AsyncInstantiateGoAutoReleasePool<T> : AsyncInstantiateGoPool<T> where T : class, ISurvivable
{
    private sealed class Band(int interval)
    {
        public readonly int Interval = interval;
        public readonly LinkedList<ObtainInfo<T>> Pending = new();
    }

    private ObjectPool<ObtainInfo<T>> _obtainInfoPool = null!;
    private List<UpdateTimeInterval> _updateTimeIntervalConfig = null!;
    private List<Band> _expectedToGenerateList = null!;
    private Dictionary<T, ObtainInfo<T>> _activeElementAndInfoDic = null!;
    private HashSet<T> _expectedToDeleteSet = null!;
    private Transform? _referTransform;

    public AsyncInstantiateGoAutoReleasePool(Behaviour ctx, string address, string? id, int maxCount) : base(ctx, address, id, maxCount) { }

    public AsyncInstantiateGoAutoReleasePool(Behaviour ctx, AssetRef assetRefer, string? id, int maxCount) : base(ctx, assetRefer, id, maxCount) { }

    /// <summary>The pool filed for this key (its capacity raised, its reference and bands kept), or a new one.</summary>
    public static AsyncInstantiateGoAutoReleasePool<T> NewInstance(Behaviour ctx, string address, string id, Transform? referTransform, List<UpdateTimeInterval> updateTimeIntervalConfig, int maxCount)
    {
        var existing = GetPool<AsyncInstantiateGoAutoReleasePool<T>>(address, maxCount);
        if (existing != null) return existing;
        var pool = new AsyncInstantiateGoAutoReleasePool<T>(ctx, address, id, maxCount);
        pool.Init(updateTimeIntervalConfig, referTransform);
        return pool;
    }

    public static AsyncInstantiateGoAutoReleasePool<T> NewInstance(Behaviour ctx, AssetRef assetRefer, string id, Transform? referTransform, List<UpdateTimeInterval> updateTimeIntervalConfig, int maxCount)
    {
        var existing = GetPool<AsyncInstantiateGoAutoReleasePool<T>>(assetRefer, maxCount);
        if (existing != null) return existing;
        var pool = new AsyncInstantiateGoAutoReleasePool<T>(ctx, assetRefer, id, maxCount);
        pool.Init(updateTimeIntervalConfig, referTransform);
        return pool;
    }

    protected override string _tag => "GoAutoRelease";

    /// <summary>Elements handed out and not yet recycled or released.</summary>
    public int ActiveRequestCount => _activeElementAndInfoDic.Count;

    /// <summary>Requests waiting in the bands.</summary>
    public int PendingRequestCount
    {
        get
        {
            int n = 0;
            foreach (Band b in _expectedToGenerateList) n += b.Pending.Count;
            return n;
        }
    }

    /// <summary>One pending list per band, in band order; the band list is the caller's own.</summary>
    public void Init(List<UpdateTimeInterval> updateTimeIntervalConfig, Transform? referTransform)
    {
        _expectedToGenerateList = [];
        _activeElementAndInfoDic = new Dictionary<T, ObtainInfo<T>>(ReferenceEqualityComparer.Instance);
        _expectedToDeleteSet = new HashSet<T>(ReferenceEqualityComparer.Instance);
        _obtainInfoPool = new ObjectPool<ObtainInfo<T>>(null, static i => i.Reset());
        _updateTimeIntervalConfig = updateTimeIntervalConfig;
        _referTransform = referTransform;
        foreach (UpdateTimeInterval band in updateTimeIntervalConfig) _expectedToGenerateList.Add(new Band(band.updateInterval));
    }

    /// <summary>A request that is generated at the first check and never goes out of range by distance.</summary>
    public ObtainInfo<T> GetObtainInfo(Vector3 position, Quaternion rotation, Action<T> obtainedAction, Action? obtainFailedAction,
        bool isForceGenerated, bool outOfRangeDestroy, OutOfRangeCompareType outOfRangeCompareType)
    {
        ObtainInfo<T> info = _obtainInfoPool.Obtain();
        info.ObtainedAction = obtainedAction;
        info.Position = position;
        info.Rotation = rotation;
        info.ObtainFailedAction = obtainFailedAction;
        info.IsForceGenerated = isForceGenerated;
        info.DynamicGenerateDistance = float.MaxValue;
        info.DynamicReleaseDistance = -float.MaxValue;
        info.DynamicDestroyDistance = Vector2.zero;
        info.OutOfRangeDestroy = outOfRangeDestroy;
        info.OutOfRangeCompareType = outOfRangeCompareType;
        return info;
    }

    /// <summary>A request at the proxy's pose with the proxy's three distances.</summary>
    public ObtainInfo<T> GetObtainInfo(Survivable_Proxy proxy, Action<T> obtainedAction, Action? obtainFailedAction,
        bool isForceGenerated, bool outOfRangeDestroy, OutOfRangeCompareType outOfRangeCompareType)
    {
        Transform t = proxy.Transform;
        ObtainInfo<T> info = GetObtainInfo(t.Position, t.Rotation, obtainedAction, obtainFailedAction, isForceGenerated, outOfRangeDestroy, outOfRangeCompareType);
        info.DynamicGenerateDistance = proxy.DynamicGenerateDistance;
        info.DynamicReleaseDistance = proxy.DynamicReleaseDistance;
        info.DynamicDestroyDistance = proxy.DynamicDestroyDistance;
        return info;
    }

    /// <summary>Queues the request in the band of its distance; nothing is created here.</summary>
    public void Obtain(ObtainInfo<T> obtainInfo)
    {
        float d2 = Vector3.SqrDistance(ReferPosition, obtainInfo.Position);
        Queue(GetFrameInterval(d2), obtainInfo, d2);
    }

    /// <summary>Examines the bands due at this frame count, then recycles the elements out of range.</summary>
    public void OnUpdate(int frameCount)
    {
        OnUpdateGenerate(frameCount);
        OnUpdateDelete();
    }

    /// <summary>Forgets the element's request; a full pool destroys the element without the released callback.</summary>
    public override void Release(T element, Action<T>? releasedAction, bool isResetParent)
    {
        RemoveActivateElement(element);
        if (IsPoolFull)
        {
            DestroyObject(element);
            return;
        }
        base.Release(element, releasedAction, isResetParent);
    }

    /// <summary>The interval of the first band whose radius squared exceeds <paramref name="sqrDistance"/>; <see cref="int.MaxValue"/> beyond every band.</summary>
    public int GetFrameInterval(float sqrDistance)
    {
        foreach (UpdateTimeInterval band in _updateTimeIntervalConfig)
        {
            if (sqrDistance < band.distance * band.distance) return band.updateInterval;
        }
        return int.MaxValue;
    }

    /// <summary>
    /// Appends the request to the first pending list of that interval. With none (a distance beyond every band)
    /// the request is dropped, and a warning names the pool and the distance.
    /// </summary>
    public void CacheObtainInfoToGenerateList(int frameInterval, ObtainInfo<T> obtainInfo) =>
        Queue(frameInterval, obtainInfo, Vector3.SqrDistance(ReferPosition, obtainInfo.Position));

    private void Queue(int frameInterval, ObtainInfo<T> obtainInfo, float sqrDistance)
    {
        Band? band = BandOf(frameInterval);
        if (band != null) band.Pending.AddLast(obtainInfo);
        else WarnDropped(sqrDistance);
    }

    private void Queue(int frameInterval, LinkedListNode<ObtainInfo<T>> node, float sqrDistance)
    {
        Band? band = BandOf(frameInterval);
        if (band != null) band.Pending.AddLast(node);
        else WarnDropped(sqrDistance);
    }

    private void WarnDropped(float sqrDistance) =>
        Log.WarningFormat("Pool {0}: a request {1} m from the reference lies beyond every distance band and is dropped.", _id, MathF.Sqrt(sqrDistance).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));

    public void CacheActivateElement(T element, ObtainInfo<T> obtainInfo)
    {
        element.SyncState(new ObtainData { Recycled = obtainInfo.Recycled });
        _activeElementAndInfoDic.Add(element, obtainInfo);
    }

    public void RemoveActivateElement(T element) => _activeElementAndInfoDic.Remove(element);

    /// <summary>Hands an element out at once from the stack, or instantiates one in a routine on the pool's context.</summary>
    public void DoObtain(ObtainInfo<T> obtainInfo)
    {
        if (CountInactive < 1)
        {
            StartCoroutine(ObtainCoroutine(obtainInfo));
            return;
        }
        T element = Pop();
        element.GameObject.Transform.SetPositionAndRotation(obtainInfo.Position, obtainInfo.Rotation);
        CacheActivateElement(element, obtainInfo);
        obtainInfo.ObtainedAction?.Invoke(element);
    }

    public IEnumerator ObtainCoroutine(ObtainInfo<T> obtainInfo)
    {
        IEnumerator load = LoadAssetAsync(_assetRefer, _address);
        while (load.MoveNext()) yield return load.Current;

        if (assetObject is SceneObject template && Liveness.IsAlive(template))
        {
            SceneObject copy = SceneObject.Instantiate(template, obtainInfo.Position, obtainInfo.Rotation, ParentTransform);
            if (Liveness.IsAlive(copy))
            {
                T? element = copy.GetComponent<T>();
                if (element != null)
                {
                    Active(element);
                    InternalObtainAction(obtainInfo.Position, obtainInfo.Rotation, element);
                    CacheActivateElement(element, obtainInfo);
                    obtainInfo.ObtainedAction?.Invoke(element);
                    yield break;
                }
                Log.ErrorFormat("Fatal! GetAddrSuccess, {1}, but cannot find {0}", typeof(T).Name, _id);
                SceneObject.Destroy(copy);
            }
        }
        obtainInfo.ObtainFailedAction?.Invoke();
    }

    private Vector3 ReferPosition => _referTransform != null && Liveness.IsAlive(_referTransform) ? _referTransform.Position : Vector3.zero;

    private Band? BandOf(int frameInterval)
    {
        foreach (Band b in _expectedToGenerateList)
        {
            if (b.Interval == frameInterval) return b;
        }
        return null;
    }

    private void OnUpdateGenerate(int frameCount)
    {
        Vector3 refer = ReferPosition;
        foreach (Band band in _expectedToGenerateList)
        {
            if (band.Interval <= 0 || frameCount % band.Interval != 0) continue;
            LinkedListNode<ObtainInfo<T>>? node = band.Pending.First;
            while (node != null)
            {
                LinkedListNode<ObtainInfo<T>>? next = node.Next;
                ObtainInfo<T> info = node.Value;
                if (info.IsForceGenerated)
                {
                    band.Pending.Remove(node);
                    DoObtain(info);
                }
                else
                {
                    float d2 = Vector3.SqrDistance(refer, info.Position);
                    if (d2 <= info.DynamicGenerateDistance * info.DynamicGenerateDistance)
                    {
                        band.Pending.Remove(node);
                        DoObtain(info);
                    }
                    else
                    {
                        int interval = GetFrameInterval(d2);
                        if (interval != band.Interval)
                        {
                            // the node itself moves, so a request changing bands allocates nothing
                            band.Pending.Remove(node);
                            Queue(interval, node, d2);
                        }
                    }
                }
                node = next;
            }
        }
    }

    private void OnUpdateDelete()
    {
        _expectedToDeleteSet.Clear();
        Vector3 refer = ReferPosition;
        foreach (KeyValuePair<T, ObtainInfo<T>> pair in _activeElementAndInfoDic)
        {
            ObtainInfo<T> info = pair.Value;
            Vector3 p = pair.Key.GameObject.Transform.Position;
            float d2;
            bool outOfRange;
            switch (info.OutOfRangeCompareType)
            {
                case OutOfRangeCompareType.ObtainPosition:
                    d2 = Vector3.SqrDistance(p, info.Position);
                    outOfRange = d2 > info.DynamicReleaseDistance * info.DynamicReleaseDistance;
                    break;
                case OutOfRangeCompareType.ReferOrObtainPosition:
                {
                    float a2 = Vector3.SqrDistance(p, info.Position);
                    float b2 = Vector3.SqrDistance(p, refer);
                    bool aOut = a2 > info.DynamicDestroyDistance.x * info.DynamicDestroyDistance.x;
                    bool bOut = b2 > info.DynamicDestroyDistance.y * info.DynamicDestroyDistance.y;
                    outOfRange = aOut || bOut;
                    d2 = aOut && bOut ? MathF.Min(a2, b2) : aOut ? a2 : b2;
                    break;
                }
                default:
                    d2 = Vector3.SqrDistance(p, refer);
                    outOfRange = d2 > info.DynamicReleaseDistance * info.DynamicReleaseDistance;
                    break;
            }
            if (!outOfRange) continue;
            if (info.OutOfRangeDestroy)
            {
                _obtainInfoPool.Release(info);
            }
            else
            {
                info.Recycled = true;
                Queue(GetFrameInterval(d2), info, d2);
            }
            _expectedToDeleteSet.Add(pair.Key);
        }
        foreach (T element in _expectedToDeleteSet)
        {
            RemoveActivateElement(element);
            element.OnRecycle();
        }
    }
}
