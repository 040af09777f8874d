namespace Vantor.Engine;

/// <summary>
/// The enabled components of one kind in the running world, in the order they were enabled: what the
/// window host draws (renderers, lights, cameras, texts, effects) and what systems choose from (virtual
/// cameras). A service of each world, so a world sees only its own components.
/// </summary>
internal sealed class EnabledComponents<T> where T : Behaviour
{
    private readonly List<T> _items = [];

    /// <summary>Called from the component's enable: it joins the running world's list.</summary>
    public static void Add(T item)
    {
        World w = World.Current ?? throw new InvalidOperationException(typeof(T).Name + " needs a running world, and none is running.");
        List<T> items = w.Services.GetOrCreate<EnabledComponents<T>>()._items;
        if (!items.Contains(item)) items.Add(item);
    }

    /// <summary>Called from the component's disable.</summary>
    public static void Remove(T item) => World.Current?.Services.Find<EnabledComponents<T>>()?._items.Remove(item);

    /// <summary>The live, enabled items of the running world (destroyed ones are dropped on the way); empty outside a world.</summary>
    public static IReadOnlyList<T> All => Live() ?? (IReadOnlyList<T>)[];

    /// <summary>The running world's list itself (null when it has none), for loops that must not allocate.</summary>
    public static List<T>? Live()
    {
        List<T>? items = World.Current?.Services.Find<EnabledComponents<T>>()?._items;
        items?.RemoveAll(static x => x.IsDestroyed || !x.IsAttached);
        return items;
    }
}
