using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>
/// Base of the scene locators: each registers itself with its world on wake and enable (the last one
/// wins) and takes itself out on disable and destroy, so it goes with its scene.
/// </summary>
public abstract class SceneLocator<T> : Behaviour where T : SceneLocator<T>
{
    private static readonly string s_name = typeof(T).Name;

    /// <summary>The running world's locator of this kind, or null while none is enabled.</summary>
    public static T? Instance => Vantor.Instance.GameServices.Find<T>(s_name);

    protected override void OnWake() => Vantor.Instance.GameServices.Register((T)this);

    protected override void OnEnabled() => Vantor.Instance.GameServices.Register((T)this);

    protected override void OnDisabled() => Vantor.Instance.GameServices.Unregister((T)this);

    protected override void OnDestroyed() => Vantor.Instance.GameServices.Unregister((T)this);
}
