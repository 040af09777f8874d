namespace Vantor.Engine;

/// <summary>
/// The services of one world, one per type: engine systems (physics, sound, UI, input...) and the game's
/// managers. Made on first ask with a factory, replaceable by a test double, and disposed in reverse
/// creation order when the world ends, so a new host always starts a clean game. Lookups are safe from
/// any thread (work started from the world logs and reads its folders); services are made and changed
/// on the world's thread.
/// </summary>
public sealed class ServiceRegistry : IDisposable
{
    // replaced whole on every change, so a lookup never sees a table half written
    private volatile Dictionary<Type, object> _byType = [];
    private readonly object _gate = new();
    private readonly List<object> _order = [];
    private readonly string _owner;
    private bool _disposing;

    public ServiceRegistry(string owner = "world") => _owner = owner;

    /// <summary>True once the registry was disposed; it then makes nothing new.</summary>
    public bool IsDisposed { get; private set; }

    public int Count => _byType.Count;

    /// <summary>The service of type <typeparamref name="T"/>; throws naming it when there is none.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException("No " + NameOf(typeof(T)) + " service in this " + _owner + ".");

    /// <summary>The service of type <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class => _byType.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    public bool Has<T>() where T : class => _byType.ContainsKey(typeof(T));

    /// <summary>The service of type <typeparamref name="T"/>, made with <paramref name="factory"/> on first ask.</summary>
    public T GetOrCreate<T>(Func<T> factory) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out object? s)) return (T)s;
        if (IsDisposed || _disposing)
            throw new InvalidOperationException(NameOf(typeof(T)) + " asked for after its " + _owner + " ended.");
        T made = factory() ?? throw new InvalidOperationException("The factory of " + NameOf(typeof(T)) + " made nothing.");
        // a factory may have registered the service itself (or asked for it again)
        if (_byType.TryGetValue(typeof(T), out object? again)) return (T)again;
        Add(typeof(T), made);
        return made;
    }

    public T GetOrCreate<T>() where T : class, new() => GetOrCreate(static () => new T());

    /// <summary>
    /// The same with an argument for the factory, so a static lambda can make the service without a
    /// closure (nothing is allocated once the service exists).
    /// </summary>
    public T GetOrCreate<T, TArg>(TArg arg, Func<TArg, T> factory) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out object? s)) return (T)s;
        return Create(arg, factory);
    }

    // apart from the look-up above: a lambda capturing the parameters makes its closure on entry to the
    // method that holds it, even on the paths that never use it
    private T Create<T, TArg>(TArg arg, Func<TArg, T> factory) where T : class => GetOrCreate(() => factory(arg));

    /// <summary>
    /// Puts <paramref name="service"/> in place of the current one (test doubles, or a service the host
    /// hands in). The old one is disposed unless it is the same object; the new one counts as made now.
    /// </summary>
    public T Replace<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (IsDisposed) throw new InvalidOperationException(NameOf(typeof(T)) + " set after its " + _owner + " ended.");
        if (_byType.TryGetValue(typeof(T), out object? old))
        {
            if (ReferenceEquals(old, service)) return service;
            Take(typeof(T), old);
            DisposeOne(old);
        }
        Add(typeof(T), service);
        return service;
    }

    /// <summary>Takes the service out (disposing it when asked); true if there was one.</summary>
    public bool Remove<T>(bool dispose = true) where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out object? old)) return false;
        Take(typeof(T), old);
        if (dispose) DisposeOne(old);
        return true;
    }

    /// <summary>Takes <paramref name="service"/> out only if it is the one registered; true if it was.</summary>
    public bool RemoveIf<T>(T service, bool dispose = false) where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out object? cur) || !ReferenceEquals(cur, service)) return false;
        return Remove<T>(dispose);
    }

    private void Add(Type t, object service)
    {
        lock (_gate)
        {
            _byType = new Dictionary<Type, object>(_byType) { [t] = service };
            _order.Add(service);
        }
    }

    private void Take(Type t, object service)
    {
        lock (_gate)
        {
            var next = new Dictionary<Type, object>(_byType);
            next.Remove(t);
            _byType = next;
            _order.Remove(service);
        }
    }

    /// <summary>Disposes every disposable service, the last made first; errors are logged, not thrown.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        _disposing = true;
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            // a service's disposal may take others out
            if (i >= _order.Count) continue;
            DisposeOne(_order[i]);
        }
        lock (_gate)
        {
            _order.Clear();
            _byType = [];
        }
        IsDisposed = true;
        _disposing = false;
    }

    private static void DisposeOne(object service)
    {
        if (service is not IDisposable d) return;
        try
        {
            d.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static string NameOf(Type t) => t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(NameOf)) + ">" : t.Name;
}
