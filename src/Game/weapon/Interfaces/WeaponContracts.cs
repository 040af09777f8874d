using Vantor.Dynamic.Interfaces;
using Vantor.Identity.Interfaces;
using Vantor.MiddleWare.MAction;

namespace Vantor.Weapon.Interfaces;

/// <summary>
/// A projectile. The pools key bullets by <see cref="IIdentifiable.Id"/>, move their scene object, and tell
/// <see cref="ReleaseToBeDestroyedAction"/> just before they destroy one that does not fit into a full pool.
/// </summary>
public interface IBullet : IGameObject, IIdentifiable, IProxyIndexable
{
    ManagedAction<IBullet> ReleaseToBeDestroyedAction { get; }

    /// <summary>Restores the pooled state (the level resets every pre-warmed bullet before parking it).</summary>
    void Reset();
}

/// <summary>Any weapon an agent holds; the run-time kind of weapon proxies and the launcher named by bullet requests.</summary>
public interface IWeapon : IProxyIndexable
{
}

/// <summary>A bomb; the run-time kind of bomb proxies. The level's bomb pools key bombs by <see cref="IIdentifiable.Id"/>.</summary>
public interface IBomb : IGameObject, IIdentifiable, IProxyIndexable
{
    /// <summary>Restores the pooled state.</summary>
    void Reset();
}
