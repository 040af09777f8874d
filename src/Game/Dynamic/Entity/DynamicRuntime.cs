using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.MiddleWare.Model;
using Vantor.Weapon.Interfaces;

namespace Vantor.Dynamic.Entity;

/// <summary>
/// The object's side of a binding: remembers the proxy it is bound to (set before the proxy validates it),
/// forwards binding and unbinding, tells <see cref="ValidateAction"/> after each bind or single re-validation,
/// and records its proxy in the save data. Unbound when made or taken from a pool.
/// </summary>
public abstract class DynamicRuntime<T> : Behaviour, IDynamicRuntime<T> where T : class, IProxyIndexable
{
    public const string NotBoundMessage = "The run-time object is bound to no proxy, so there is nothing to record.";

    /// <summary>The proxy the object is bound to; null while unbound.</summary>
    public IDynamicProxy<T>? DynamicProxy { get; set; }

    /// <summary>Listeners told after each validation by the proxy, in the order they were added.</summary>
    public Action? ValidateAction { get; set; }

    public void Bind(IDynamicProxy<T> proxy, T t, Action? bindAction)
    {
        DynamicProxy = proxy;
        proxy.Bind(t, this, bindAction);
    }

    /// <summary>Unbinds from the proxy it is bound to; an unbound object does nothing.</summary>
    public void UnBind(T t)
    {
        if (DynamicProxy == null) return;
        DynamicProxy.UnBind(t);
        DynamicProxy = null;
    }

    /// <summary>Run by the proxy right after it validated this object at a bind or a single re-validation.</summary>
    public virtual void PostValidate() => ValidateAction?.Invoke();

    public void SerializeDynamicProxy() => (DynamicProxy ?? throw new InvalidOperationException(NotBoundMessage)).SerializeProxyData();
}

/// <summary>The run-time base of bullets: besides the plain bind, a bullet binds through the request it was obtained with.</summary>
public abstract class BulletDynamicRunTime : DynamicRuntime<IBullet>
{
    public void Bind(ObtainBulletParamModel dataModel, Action<ObtainBulletParamModel>? bindAction) =>
        Bind(dataModel.Request.BulletProxy, dataModel.Request.Bullet, dataModel, bindAction);

    public void Bind(ObtainBulletGroupParamModel dataModel, Action<ObtainBulletGroupParamModel>? bindAction) =>
        Bind(dataModel.Request.BulletProxy, dataModel.Request.Bullet, dataModel, bindAction);

    public void Bind(ObtainClusterBulletParamModel dataModel, Action<ObtainClusterBulletParamModel>? bindAction) =>
        Bind(dataModel.Request.BulletProxy, dataModel.Request.Bullet, dataModel, bindAction);

    // the proxy hands the same request back to bindAction once the bullet is validated
    private void Bind<M>(IDynamicProxy<IBullet>? proxy, IBullet? bullet, M dataModel, Action<M>? bindAction)
    {
        ArgumentNullException.ThrowIfNull(proxy, "BulletProxy");
        ArgumentNullException.ThrowIfNull(bullet, "Bullet");
        DynamicProxy = proxy;
        proxy.Bind(bullet, this, dataModel, bindAction);
    }
}
