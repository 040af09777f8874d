using Vantor.Engine;

namespace Vantor.Instance;

/// <summary>
/// How the game's accessors reach their service: through the running world's registry. A manager made once
/// for the whole game lives there for the world's life (across scene loads, as the keep scene does); a
/// scene's locator puts itself there while it is enabled and takes itself out when disabled or destroyed.
/// Asked for outside a world, each accessor fails with an error that names it.
/// </summary>
public static class GameServices
{
    /// <summary>The running world's <typeparamref name="T"/>, made on first ask.</summary>
    public static T Get<T>(string service) where T : class, new() => World.ServicesFor(service).GetOrCreate<T>();

    /// <summary>The running world's <typeparamref name="T"/>, or null while there is none.</summary>
    public static T? Find<T>(string service) where T : class => World.ServicesFor(service).Find<T>();

    /// <summary>Makes <paramref name="locator"/> the <typeparamref name="T"/> of its world, in place of any other.</summary>
    internal static void Register<T>(T locator) where T : Behaviour => RegistryOf(locator)?.Replace(locator);

    /// <summary>Takes <paramref name="locator"/> out of its world, if it is the registered one.</summary>
    internal static void Unregister<T>(T locator) where T : Behaviour => RegistryOf(locator)?.RemoveIf(locator);

    // the world of the locator's scene (an object being destroyed may have left it already)
    private static ServiceRegistry? RegistryOf(Component c)
    {
        World? w = c.IsAttached ? c.Owner.Scene?.World ?? World.Current : World.Current;
        return w == null || w.HasEnded || w.Services.IsDisposed ? null : w.Services;
    }
}
