using System.Linq.Expressions;
using System.Reflection;

namespace Vantor.Engine;

/// <summary>
/// A run-time field that survives when its component is reused from a <see cref="TemplateInstancePool"/>: the
/// component's own wake makes it as new (for example a material it made at its first wake and sets up again).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute;

/// <summary>
/// Puts a used component back to what a fresh copy of its template holds: its stored fields from the template's
/// component (references into the template pointing at the instance's own objects; lists, arrays and records,
/// which the game does not change on an instance, kept), every other field as a new component of the type has
/// it (empty collections emptied in place). One compiled step per type, made once; it allocates nothing. A
/// type with a run-time field it cannot put back (a mutable object a new component makes for itself) cannot
/// be reused.
/// </summary>
internal static class ComponentReset
{
    internal delegate void Step(Component instance, Component? template, Dictionary<EngineObject, EngineObject> map);

    private sealed record Verdict(Step? Reset, string? Refusal);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Verdict> s_cache = new();

    /// <summary>The type's reset, or null with the field that stops it in <paramref name="refusal"/>.</summary>
    public static Step? For(Type type, out string? refusal)
    {
        Verdict v = s_cache.GetOrAdd(type, Build);
        refusal = v.Refusal;
        return v.Reset;
    }

    // the instance's own object for a template reference
    internal static object? Mapped(object? value, Dictionary<EngineObject, EngineObject> map) =>
        value is EngineObject eo && map.TryGetValue(eo, out EngineObject? mine) ? mine : value;

    private static Verdict Build(Type type)
    {
        if (type == typeof(Transform) || type.IsSubclassOf(typeof(Transform))) return new Verdict(static (_, _, _) => { }, null);
        Component blank;
        try
        {
            blank = (Component)Activator.CreateInstance(type)!;
        }
        catch (Exception e)
        {
            return new Verdict(null, type.Name + " cannot be made blank: " + e.Message);
        }
        var stored = new HashSet<FieldInfo>(StoredFields.Of(type));
        ParameterExpression inst = Expression.Parameter(typeof(Component), "instance");
        ParameterExpression tmpl = Expression.Parameter(typeof(Component), "template");
        ParameterExpression map = Expression.Parameter(typeof(Dictionary<EngineObject, EngineObject>), "map");
        Expression blankConst = Expression.Constant(blank, type);
        Expression self = Expression.Convert(inst, type);
        Expression from = Expression.Convert(tmpl, type);
        Expression hasTemplate = Expression.NotEqual(tmpl, Expression.Constant(null, typeof(Component)));
        MethodInfo mapped = typeof(ComponentReset).GetMethod(nameof(Mapped), BindingFlags.Static | BindingFlags.NonPublic)!;
        var body = new List<Expression>();
        for (Type? t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptOnReuseAttribute))) continue;
                Type ft = f.FieldType;
                object? bv = f.GetValue(blank);
                MemberExpression mine = Expression.Field(self, f);
                MemberExpression blanks = Expression.Field(blankConst, f);
                if (stored.Contains(f))
                {
                    MemberExpression theirs = Expression.Field(from, f);
                    if (ft.IsValueType && HoldsReferences(ft))
                    {
                        // a stored struct with lists or records inside: the template's copy gave the instance its own
                        continue;
                    }
                    if (ft.IsValueType || ft == typeof(string))
                    {
                        body.Add(Expression.Assign(mine, Expression.Condition(hasTemplate, theirs, blanks)));
                    }
                    else if (typeof(EngineObject).IsAssignableFrom(ft))
                    {
                        body.Add(Expression.Assign(mine, Expression.Condition(hasTemplate,
                            Expression.Convert(Expression.Call(mapped, Expression.Convert(theirs, typeof(object)), map), ft), blanks)));
                    }
                    else if (bv == null)
                    {
                        // a shared asset or a record: kept from the copy (the game changes none on an instance); a component with no template empties it
                        body.Add(Expression.IfThen(Expression.Not(hasTemplate), Expression.Assign(mine, blanks)));
                    }
                    else if (EmptyCollection(bv, out MethodInfo? clear))
                    {
                        body.Add(Expression.IfThen(Expression.AndAlso(Expression.Not(hasTemplate), Expression.NotEqual(mine, Expression.Constant(null, ft))), Expression.Call(mine, clear!)));
                    }
                    else if (bv is Array { Length: 0 })
                    {
                        body.Add(Expression.IfThen(Expression.Not(hasTemplate), Expression.Assign(mine, blanks)));
                    }
                    else
                    {
                        // a stored record a new component makes for itself is kept: the template's copy gave it
                        continue;
                    }
                    continue;
                }
                if (f.IsInitOnly)
                {
                    if (bv != null && EmptyCollection(bv, out MethodInfo? clear)) body.Add(Expression.Call(mine, clear!));
                    else if (!ft.IsValueType || !Equals(bv, Activator.CreateInstance(ft))) return new Verdict(null, t.Name + "." + f.Name);
                    continue;
                }
                if (ft.IsValueType && HoldsReferences(ft) && !ReferencesEmpty(bv!))
                {
                    return new Verdict(null, t.Name + "." + f.Name);
                }
                if (ft.IsValueType || bv == null || bv is string || bv is Array { Length: 0 })
                {
                    body.Add(Expression.Assign(mine, blanks));
                }
                else if (EmptyCollection(bv, out MethodInfo? clear))
                {
                    body.Add(Expression.IfThenElse(Expression.Equal(mine, Expression.Constant(null, ft)),
                        Expression.Throw(Expression.Constant(new InvalidOperationException(t.Name + "." + f.Name + " was set to null; the instance cannot be reused"))),
                        Expression.Call(mine, clear!)));
                }
                else
                {
                    return new Verdict(null, t.Name + "." + f.Name);
                }
            }
        }
        if (body.Count == 0) body.Add(Expression.Empty());
        Step step = Expression.Lambda<Step>(Expression.Block(body), inst, tmpl, map).Compile();
        return new Verdict(step, null);
    }

    private static bool HoldsReferences(Type structType) =>
        !structType.IsPrimitive && !structType.IsEnum
        && structType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.FieldType.IsValueType || (f.FieldType != structType && HoldsReferences(f.FieldType)));

    // a blank struct whose references are all null, strings or empty arrays can be copied as it is
    private static bool ReferencesEmpty(object boxed)
    {
        foreach (FieldInfo f in boxed.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            object? v = f.GetValue(boxed);
            if (v == null || v is string || v is Array { Length: 0 }) continue;
            if (f.FieldType.IsValueType && (!HoldsReferences(f.FieldType) || ReferencesEmpty(v))) continue;
            return false;
        }
        return true;
    }

    // an empty list, set, map, queue or stack: emptied in place on the instance
    private static bool EmptyCollection(object value, out MethodInfo? clear)
    {
        clear = null;
        Type vt = value.GetType();
        if (!vt.IsGenericType) return false;
        PropertyInfo? count = vt.GetProperty("Count", BindingFlags.Instance | BindingFlags.Public);
        clear = vt.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return clear != null && count?.GetValue(value) is 0;
    }
}

/// <summary>
/// Released instances of loaded templates, kept by key for reuse. Releasing an instance takes it out of play as
/// destroying it would (disable and destroy callbacks, routines and delayed calls stopped) but keeps its objects
/// and components; taking one puts every object's activity, name and pose and every component's fields back to
/// what a fresh copy of the template holds and activates it, so it wakes, enables and starts anew. Only instances
/// made by the keyed asset loader whose every component can be put back are kept (see <see cref="ComponentReset"/>);
/// the caller decides when one is fit to take (for example when nothing in flight still refers to it).
/// Each release and take after an instance's first allocates nothing.
/// </summary>
public sealed class TemplateInstancePool
{
    private sealed class Kept(string key, SceneObject instance, SceneObject template)
    {
        public readonly string Key = key;
        public readonly SceneObject Instance = instance;
        public readonly SceneObject Template = template;
        public readonly string CloneName = template.Name + "(Clone)";
        public readonly List<SceneObject> Objects = [];
        public readonly List<SceneObject> TemplateObjects = [];
        public readonly List<Component> Parts = [];
        public readonly List<Component?> TemplateParts = [];
        public readonly List<ComponentReset.Step> Steps = [];
        public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
    }

    private readonly Dictionary<SceneObject, Kept?> _records = new(ReferenceEqualityComparer.Instance);
    private readonly List<Kept> _released = [];

    /// <summary>How many released instances wait to be taken.</summary>
    public int ReleasedCount => _released.Count;

    /// <summary>Why the last instance refused by <see cref="Release"/> could not be kept.</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>
    /// Keeps an instance of the loader's under <paramref name="key"/>, out of play; false (and nothing done) for
    /// an object the loader did not make or one with a component that cannot be put back.
    /// </summary>
    public bool Release(string key, SceneObject instance)
    {
        if (!instance.IsAlive || instance.IsDestroyPending) return false;
        if (!_records.TryGetValue(instance, out Kept? k))
        {
            SceneObject? template = AssetLoader.TemplateOf(instance);
            k = template == null ? null : Record(key, instance, template);
            if (template == null) LastRefusal = instance.Name + " was not made by the asset loader";
            _records[instance] = k;
        }
        if (k == null || k.Key != key || !k.Template.IsAlive) return false;
        World.RequireCurrent.Retire(instance);
        _released.Add(k);
        return true;
    }

    /// <summary>Whether a released instance of <paramref name="key"/> is there that <paramref name="fit"/> accepts (any when null).</summary>
    public bool HasFit(string key, Func<SceneObject, bool>? fit = null)
    {
        foreach (Kept k in _released)
        {
            if (k.Key == key && k.Instance.IsAlive && k.Template.IsAlive && (fit == null || fit(k.Instance))) return true;
        }
        return false;
    }

    /// <summary>
    /// A released instance of <paramref name="key"/> that <paramref name="fit"/> accepts (any when null), put
    /// back to a fresh copy of its template and activated where it was; null when none is.
    /// </summary>
    public SceneObject? Take(string key, Func<SceneObject, bool>? fit = null)
    {
        for (int i = 0; i < _released.Count; i++)
        {
            Kept k = _released[i];
            if (k.Key != key) continue;
            if (!k.Instance.IsAlive || !k.Template.IsAlive)
            {
                _released.RemoveAt(i--);
                _records.Remove(k.Instance);
                continue;
            }
            if (fit != null && !fit(k.Instance)) continue;
            _released.RemoveAt(i);
            Renew(k);
            return k.Instance;
        }
        return null;
    }

    /// <summary>Destroys every released instance.</summary>
    public void Clear()
    {
        foreach (Kept k in _released)
        {
            _records.Remove(k.Instance);
            if (k.Instance.IsAlive) k.Instance.Destroy();
        }
        _released.Clear();
    }

    private void Renew(Kept k)
    {
        for (int i = 0; i < k.Objects.Count; i++)
        {
            SceneObject o = k.Objects[i], t = k.TemplateObjects[i];
            if (i > 0)
            {
                o.Name = t.Name;
                o.SetActiveRaw(t.ActiveSelf);
            }
            o.Tag = t.Tag;
            o.Layer = t.Layer;
            o.Transform.CopyPoseFrom(t.Transform);
        }
        k.Instance.Name = k.CloneName;
        for (int i = 0; i < k.Parts.Count; i++)
        {
            Component c = k.Parts[i];
            Component? t = k.TemplateParts[i];
            k.Steps[i](c, t, k.Map);
            if (c is Behaviour b) b.EnabledRaw = t is Behaviour tb ? tb.EnabledRaw : true;
        }
        for (int i = 0; i < k.Parts.Count; i++)
        {
            if (k.TemplateParts[i] is { } t) k.Parts[i].CallCloned(t);
        }
        k.Instance.SetActive(k.Template.ActiveSelf);
    }

    // the instance's objects and components beside the template's, in the same walk; null when they differ
    // or a component cannot be put back
    private Kept? Record(string key, SceneObject instance, SceneObject template)
    {
        var k = new Kept(key, instance, template);
        if (!Walk(k, instance, template)) return null;
        for (int i = 0; i < k.Parts.Count; i++)
        {
            ComponentReset.Step? step = ComponentReset.For(k.Parts[i].GetType(), out string? refusal);
            if (step == null)
            {
                LastRefusal = "a " + k.Parts[i].GetType().Name + " cannot be put back (" + refusal + ")";
                return null;
            }
            k.Steps.Add(step);
        }
        return k;
    }

    private bool Walk(Kept k, SceneObject o, SceneObject t)
    {
        IReadOnlyList<Transform> oc = o.Transform.Children, tc = t.Transform.Children;
        if (oc.Count != tc.Count || o.Components.Count < t.Components.Count)
        {
            LastRefusal = o.Name + " no longer has the shape of its template";
            return false;
        }
        k.Objects.Add(o);
        k.TemplateObjects.Add(t);
        k.Map[t] = o;
        for (int i = 0; i < o.Components.Count; i++)
        {
            Component c = o.Components[i];
            Component? tcomp = i < t.Components.Count ? t.Components[i] : null;
            if (tcomp != null && tcomp.GetType() != c.GetType())
            {
                LastRefusal = o.Name + " no longer has the components of its template";
                return false;
            }
            if (tcomp != null) k.Map[tcomp] = c;
            k.Parts.Add(c);
            k.TemplateParts.Add(tcomp);
        }
        for (int i = 0; i < oc.Count; i++)
        {
            if (!Walk(k, oc[i].Owner, tc[i].Owner)) return false;
        }
        return true;
    }
}
