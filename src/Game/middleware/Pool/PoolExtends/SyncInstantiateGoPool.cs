/*
 * Hands out elements of type T, reusing an idle one when there is one and otherwise copying the
 * template and taking its component. Both paths end in the obtain callback, so a caller gets an
 * element that callback has already prepared.
 */
using Vantor.Engine;
using Vantor.MiddleWare.Pool;

namespace MiddleWare.PoolExtends;

/// <summary>A synchronous pool that makes missing elements by instantiating a template and taking its component.</summary>
public class SyncInstantiateGoPool<T> : SyncPoolBase<T> where T : class
{
    private readonly SceneObject? _prefabObj;

    /// <summary>
    /// A pool made this way has no template, so Obtain throws InvalidOperationException when no
    /// idle element is left.
    /// </summary>
    public SyncInstantiateGoPool(int maxCount) : base(maxCount) { }

    public SyncInstantiateGoPool(SceneObject prefabObj, Action<T>? actionObtain, Action<T>? actionRelease, string? id, int maxCount) : base(maxCount)
    {
        _actionObtain = actionObtain;
        _actionRelease = actionRelease;
        _prefabObj = prefabObj;
    }

    public override T Obtain()
    {
        T element;
        if (CountInactive != 0)
        {
            element = Pop();
        }
        else
        {
            SceneObject copy = SceneObject.Instantiate(_prefabObj ?? throw new InvalidOperationException("SyncInstantiateGoPool has no template."));
            element = copy.GetComponent<T>()!;
            // Only a newly made element is passed to Active; a reused one comes straight from Pop.
            Active(element!);
        }
        _actionObtain?.Invoke(element);
        return element;
    }

    public void SetAction(Action<T>? actionObtain, Action<T>? actionRelease)
    {
        _actionObtain = actionObtain;
        _actionRelease = actionRelease;
    }
}
