namespace Vantor.Engine;

/// <summary>
/// An object in a scene: a name, tag, layer, active flag, a transform and components. Objects made
/// while no world runs, or as templates, are detached: they belong to no scene and never wake.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    internal readonly List<Component> Components = new(4);

    /// <summary>Changes whenever a component is added to or taken out of <see cref="Components"/> (for caches of look-ups).</summary>
    internal int ComponentsVersion { get; private set; }

    internal void RemoveComponentRaw(Component c)
    {
        if (Components.Remove(c)) ComponentsVersion++;
    }
    /// <summary>Every UI part the object's components have had (a removed component's stay): none set, the UI needs no look-up.</summary>
    internal UI.UiPart UiParts;

    /// <summary>Makes an object at the root of the active scene (or of its parent's scene).</summary>
    public SceneObject(string name = "Object") : this(name, null, typeof(Transform)) { }

    public SceneObject(string name, Transform? parent) : this(name, parent, typeof(Transform)) { }

    /// <summary>Makes an object whose transform is of a given transform type (a UI rect transform, say).</summary>
    public SceneObject(string name, Transform? parent, Type transformType) : this(name, transformType, detached: false)
    {
        World? w = World.Current;
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        else if (w != null && !Detached)
        {
            w.AddRoot(this, w.SceneForNewObjects);
        }
    }

    private SceneObject(string name, Type transformType, bool detached)
    {
        _name = name ?? "Object";
        Detached = detached || World.Current == null;
        if (!typeof(Transform).IsAssignableFrom(transformType)) throw new ArgumentException("Not a transform type: " + transformType.Name);
        var t = (Transform)Activator.CreateInstance(transformType)!;
        t.Attach(this, World.NextSequence());
        Components.Add(t);
        UiParts |= t.UiParts;
        Transform = t;
        ActiveInHierarchy = false;
    }

    /// <summary>Makes an object that belongs to no scene and never wakes (a template).</summary>
    public static SceneObject CreateDetached(string name, Type? transformType = null) => new(name, transformType ?? typeof(Transform), detached: true);

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string Tag { get; set; } = "Untagged";

    private int _layer;

    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            // casts running on the workers read the layer: they end before it changes
            PhysicsWorld? physics = World.Current?.Services.Find<PhysicsWorld>();
            physics?.WaitForCasts();
            _layer = value;
            // pairs at rest are kept by the physics world until something moves: a new layer tests them again
            physics?.LayerChanged(this);
        }
    }

    public Transform Transform { get; private set; }

    /// <summary>The scene the object's root sits in; null for a detached object.</summary>
    public Scene? Scene => Transform.Root.Owner.RootScene;

    internal Scene? RootScene { get; set; }

    /// <summary>True for templates and objects made outside a running world.</summary>
    public bool Detached { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents active, in a scene that is running.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsKeptAcrossLoads => Scene != null && Scene.IsKeepScene;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.Current?.RefreshActivation(this);
    }

    internal void SetActiveRaw(bool value) => _activeSelf = value;

    /// <summary>Sets the layer of this object and all its descendants.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (Transform c in Transform.Children) c.Owner.SetLayerRecursively(layer);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException("Not a component type: " + type.Name);
        if (typeof(Transform).IsAssignableFrom(type)) throw new ArgumentException("An object has exactly one transform.");
        if (type.IsDefined(typeof(SingleOnObjectAttribute), true))
        {
            foreach (Component existing in Components)
            {
                if (existing.GetType() == type && existing.IsAlive) return existing;
            }
        }
        Component c = AddComponentUnwoken(type);
        World.Current?.AfterComponentAdded(this, c);
        return c;
    }

    internal Component AddComponentUnwoken(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this, World.NextSequence());
        Components.Add(c);
        ComponentsVersion++;
        UiParts |= c.UiParts;
        c.OnAttachedInternal();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in Components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in Components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in Components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public IReadOnlyList<Component> AllComponents => Components;

    /// <summary>Depth-first, self first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch()) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsActiveForSearch()) return;
        foreach (Component c in Components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
        // by index: a foreach over the read-only list would box its enumerator on every call
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeSelf = true, bool includeInactive = false) where T : class
    {
        for (Transform? t = includeSelf ? Transform : Transform.Parent; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.Owner.IsActiveForSearch()) continue;
            T? c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeSelf = true, bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (Transform? t = includeSelf ? Transform : Transform.Parent; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.Owner.IsActiveForSearch()) continue;
            foreach (Component c in t.Owner.Components)
            {
                if (c is T x && !c.IsDestroyed) list.Add(x);
            }
        }
        return list.ToArray();
    }

    // a detached template counts as active when its own flags say so, so searches work on templates
    private bool IsActiveForSearch() => Detached ? ActiveInTemplate() : ActiveInHierarchy;

    private bool ActiveInTemplate()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (!t.Owner._activeSelf) return false;
        }
        return true;
    }

    // ---- statics: destroy, instantiate, find ----

    /// <summary>Destroys an object or component at the end of the frame (or after a scaled delay).</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target == null || target.IsDestroyed) return;
        World? w = World.Current;
        if (w == null)
        {
            DestroyNow(target);
            return;
        }
        w.ScheduleDestroy(target, delay);
    }

    /// <summary>Destroys at once, running the disable and destroy callbacks now.</summary>
    public static void DestroyNow(EngineObject? target)
    {
        if (target == null || target.IsDestroyed) return;
        if (World.Current is { } w) w.DestroyImmediate(target);
        else World.DestroyDetached(target);
    }

    public void Destroy(float delay = 0f) => Destroy(this, delay);

    /// <summary>Moves a root object into the scene that survives scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => World.RequireCurrent.KeepAcrossLoads(obj);

    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Instantiate(template, parent, worldPositionStays, null, null);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Instantiate(template, parent, false, position, rotation);

    /// <summary>Clones the component's object and returns the clone's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var map = new Dictionary<EngineObject, EngineObject>();
        Cloner.Instantiate(component.Owner, parent, worldPositionStays, null, null, map);
        return (T)map[component];
    }

    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var map = new Dictionary<EngineObject, EngineObject>();
        Cloner.Instantiate(component.Owner, parent, false, position, rotation, map);
        return (T)map[component];
    }

    /// <summary>An active object by name, or by path from a root ("/Pools", "Root/Child").</summary>
    public static SceneObject? Find(string nameOrPath) => World.Current?.Find(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => World.Current?.FindWithTag(tag);

    public static SceneObject[] FindAllWithTag(string tag) => World.Current?.FindAllWithTag(tag) ?? [];

    /// <summary>The first component of a type in the loaded scenes.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => World.Current?.FindFirst<T>(includeInactive);

    public static T[] FindAll<T>(bool includeInactive = false) where T : class => World.Current?.FindAll<T>(includeInactive) ?? [];
}
