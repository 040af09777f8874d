using Vantor.Engine;

namespace Vantor.Utils;

public static class ComponentUtil
{
    /// <summary>The first <typeparamref name="M"/> on an ancestor of <paramref name="gameObject"/> (the object itself is not searched), else none.</summary>
    public static M? GetComponentInParentHierarchy<M>(SceneObject gameObject) where M : class
    {
        for (Transform? t = gameObject.Transform.Parent; t != null; t = t.Parent)
            if (t.Owner.GetComponent<M>() is { } m) return m;
        return null;
    }
}
