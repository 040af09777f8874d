using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Vantor.Engine.BehaviourTrees;

/// <summary>
/// The tasks and variables of one tree. A source made from a definition builds its tasks the first time it
/// is read (a broken definition fails then, with <see cref="BehaviourTreeException"/>); a source made in code
/// is ready at once. Variables are kept in declaration order, tasks depth first with parents first.
/// </summary>
public sealed class BehaviourSource
{
    private readonly List<SharedVariable> _variables = [];
    private readonly Dictionary<string, SharedVariable> _byName = new(StringComparer.Ordinal);
    private readonly List<TreeTask> _tasks = [];
    private TreeTask? _root;
    private bool _built;

    /// <summary>A source that builds itself from <paramref name="definition"/> when first read.</summary>
    public BehaviourSource(TreeDefinition definition)
    {
        Definition = definition;
        Name = definition.Name;
    }

    /// <summary>A source built in code: the root task and the tree variables its tasks use.</summary>
    public BehaviourSource(string name, TreeTask? root, params SharedVariable[] variables)
    {
        Name = name;
        _built = true;
        foreach (SharedVariable v in variables) AddVariable(v);
        SetRoot(root);
    }

    public string Name { get; set; }

    public TreeDefinition? Definition { get; }

    /// <summary>True once the tasks exist.</summary>
    public bool IsBuilt => _built;

    public TreeTask? Root
    {
        get
        {
            if (!_built) EnsureBuilt();
            return _root;
        }
    }

    /// <summary>All tasks, depth first, parents before children.</summary>
    public IReadOnlyList<TreeTask> Tasks
    {
        get { EnsureBuilt(); return _tasks; }
    }

    /// <summary>The tasks of the type or interface <typeparamref name="T"/>, in task order.</summary>
    public List<T> FindTasks<T>() where T : class
    {
        var list = new List<T>();
        foreach (TreeTask t in Tasks) if (t is T x) list.Add(x);
        return list;
    }

    /// <summary>A fresh, unbuilt copy of a source made from a definition (its own tasks and variables).</summary>
    public BehaviourSource Copy()
    {
        if (Definition == null) throw new InvalidOperationException("Only a source made from content can be copied.");
        return new BehaviourSource(Definition) { Name = Name };
    }

    // ---- variables -------------------------------------------------------------------------------

    /// <summary>The tree's variables with their values, in declaration order.</summary>
    public IReadOnlyList<SharedVariable> GetAllVariables()
    {
        EnsureBuilt();
        return _variables;
    }

    /// <summary>The variable of that name, or null when the tree has none (a variable holding nothing is not null).</summary>
    public SharedVariable? GetVariable(string name)
    {
        EnsureBuilt();
        return _byName.GetValueOrDefault(name);
    }

    public bool HasVariable(string name) => GetVariable(name) != null;

    /// <summary>
    /// Sets a variable by name. An existing variable takes the value of <paramref name="variable"/> (tasks bound to it
    /// see the change); its type must match. A name the tree lacks is added as a new variable.
    /// </summary>
    public void SetVariable(string name, SharedVariable variable)
    {
        EnsureBuilt();
        if (_byName.TryGetValue(name, out SharedVariable? existing))
        {
            if (existing.GetType() != variable.GetType())
                throw new InvalidCastException("Variable '" + name + "' is a " + existing.GetType().Name + ", not a " + variable.GetType().Name + ".");
            existing.SetValue(variable.GetValue());
            return;
        }
        variable.Name = name;
        AddVariable(variable);
    }

    /// <summary>
    /// Sets the value of a variable by name. For a name the tree lacks, a variable of the type registered for the
    /// value's type is added; when the value is null or no type holds it, a warning is logged and nothing changes.
    /// </summary>
    public void SetVariableValue(string name, object? value)
    {
        EnsureBuilt();
        if (_byName.TryGetValue(name, out SharedVariable? existing))
        {
            existing.SetValue(value);
            return;
        }
        SharedVariable? created = value == null ? null : SharedVariableTypes.CreateForValue(value.GetType());
        if (created == null)
        {
            Log.Warning("Behaviour tree " + Name + ": no variable '" + name + "' to set, and no variable type holds " + (value?.GetType().Name ?? "null") + ".");
            return;
        }
        created.Name = name;
        created.SetValue(value);
        AddVariable(created);
    }

    private void AddVariable(SharedVariable v)
    {
        if (string.IsNullOrEmpty(v.Name)) throw new ArgumentException("A tree variable needs a name.");
        if (_byName.ContainsKey(v.Name)) throw new ArgumentException("The tree already has a variable '" + v.Name + "'.");
        _variables.Add(v);
        _byName[v.Name] = v;
    }

    // ---- building ---------------------------------------------------------------------------------

    /// <summary>Builds the tasks now (they are otherwise built on first read). Throws for broken content.</summary>
    public void EnsureBuilt()
    {
        if (_built) return;
        TreeDefinition def = Definition!;
        string where = "Behaviour tree " + (string.IsNullOrEmpty(def.Name) ? "(unnamed)" : def.Name);
        var vars = new List<SharedVariable>();
        foreach (VariableDefinition vd in def.Variables)
        {
            SharedVariable v;
            try { v = SharedVariableTypes.Create(vd.Type); }
            catch (NotSupportedException e) { throw new BehaviourTreeException(where + ": variable '" + vd.Name + "': " + e.Message, e); }
            v.Name = vd.Name;
            if (vd.Value is JsonElement val)
            {
                try { v.SetValue(JsonValues.ToValue(val, v.ValueType, v.GetType())); }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
                {
                    throw new BehaviourTreeException(where + ": variable '" + vd.Name + "': " + e.Message, e);
                }
            }
            vars.Add(v);
        }
        foreach (SharedVariable v in vars) AddVariable(v);
        TreeTask? root;
        try
        {
            root = def.Root == null ? null : BuildTask(def.Root, where);
        }
        catch
        {
            // a broken definition leaves the source as it was, so reading it again fails the same way
            _variables.Clear();
            _byName.Clear();
            throw;
        }
        _built = true;
        SetRoot(root);
    }

    private void SetRoot(TreeTask? root)
    {
        _root = root;
        _tasks.Clear();
        if (root != null) Collect(root);
    }

    private void Collect(TreeTask t)
    {
        t.Id = _tasks.Count;
        _tasks.Add(t);
        if (t is ParentTask p) foreach (TreeTask c in p.Children) Collect(c);
    }

    private TreeTask BuildTask(TaskDefinition d, string where)
    {
        TreeTask task = TaskTypes.Create(d.Type) ?? throw new BehaviourTreeException(where + ": unknown task type '" + d.Type + "'.");
        task.Name = d.Name ?? d.Type;
        task.Instant = d.Instant;
        string here = where + "/" + task.Name;
        if (d.Abort != AbortType.None)
        {
            if (task is not CompositeTask ct) throw new BehaviourTreeException(here + ": only composites take an abort type.");
            ct.AbortType = d.Abort;
        }
        foreach ((string key, JsonElement value) in d.Parameters) BindParameter(task, key, value, here);
        if (d.Children.Count > 0)
        {
            if (task is not ParentTask p) throw new BehaviourTreeException(here + ": " + d.Type + " takes no children.");
            if (d.Children.Count > p.MaxChildren) throw new BehaviourTreeException(here + ": " + d.Type + " takes at most " + p.MaxChildren + " child.");
            foreach (TaskDefinition c in d.Children) p.AddChild(BuildTask(c, here));
        }
        return task;
    }

    private void BindParameter(TreeTask task, string key, JsonElement value, string where)
    {
        FieldInfo field = ParameterFields.Find(task.GetType(), key) ?? throw new BehaviourTreeException(where + ": " + task.GetType().Name + " has no parameter '" + key + "'.");
        string here = where + ": parameter '" + key + "'";
        try
        {
            field.SetValue(task, ReadParameter(field.FieldType, value, here));
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException or MissingMethodException)
        {
            throw new BehaviourTreeException(here + ": " + e.Message, e);
        }
    }

    /// <summary>
    /// The value of a parameter (or of a record field) of type <paramref name="type"/>: a shared variable (bound by
    /// name with {"var": name}, else local), a list or array of shared variables (each item the same), or a plain value.
    /// </summary>
    private object? ReadParameter(Type type, JsonElement value, string here)
    {
        if (typeof(SharedVariable).IsAssignableFrom(type)) return ReadVariable(type, value, here);
        if (SharedElementTypeOf(type) is { } element)
        {
            if (value.ValueKind == JsonValueKind.Null) return null;
            if (value.ValueKind != JsonValueKind.Array) throw new BehaviourTreeException(here + ": a list is a JSON array.");
            var items = new List<object?>();
            int i = 0;
            foreach (JsonElement item in value.EnumerateArray()) items.Add(ReadParameter(element, item, here + " item " + i++));
            if (type.IsArray)
            {
                Array arr = Array.CreateInstance(element, items.Count);
                for (int k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
                return arr;
            }
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            foreach (object? x in items) list.Add(x);
            return list;
        }
        try
        {
            return JsonValues.ToValue(value, type, null);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            throw new BehaviourTreeException(here + ": " + e.Message, e);
        }
    }

    private SharedVariable? ReadVariable(Type type, JsonElement value, string here)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("var", out JsonElement varName) && varName.ValueKind == JsonValueKind.String)
        {
            string name = varName.GetString()!;
            if (!_byName.TryGetValue(name, out SharedVariable? v))
            {
                Log.Warning(here + " names the missing variable '" + name + "'.");
                return null;
            }
            if (!type.IsInstanceOfType(v)) throw new BehaviourTreeException(here + " is a " + type.Name + " but variable '" + name + "' is a " + v.GetType().Name + ".");
            return v;
        }
        // a value given in place: a local variable of the field's type
        var local = (SharedVariable)(SharedVariableTypes.IsRegistered(type) ? SharedVariableTypes.Create(type) : Activator.CreateInstance(type)!);
        try
        {
            local.SetValue(IsRecord(local.ValueType) && value.ValueKind == JsonValueKind.Object
                ? ReadRecord(local.ValueType, value, here)
                : JsonValues.ToValue(value, local.ValueType, type));
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            throw new BehaviourTreeException(here + ": " + e.Message, e);
        }
        return local;
    }

    /// <summary>A record held by a shared variable: a new instance whose fields are read like parameters (shared fields bind tree variables by name).</summary>
    private object ReadRecord(Type recordType, JsonElement value, string here)
    {
        object record = Activator.CreateInstance(recordType)!;
        foreach (JsonProperty p in value.EnumerateObject())
        {
            FieldInfo f = recordType.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public)
                ?? recordType.GetFields(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(x => string.Equals(x.Name, p.Name, StringComparison.OrdinalIgnoreCase))
                ?? throw new BehaviourTreeException(here + ": " + recordType.Name + " has no field '" + p.Name + "'.");
            f.SetValue(record, ReadParameter(f.FieldType, p.Value, here + " field '" + f.Name + "'"));
        }
        return record;
    }

    /// <summary>A plain class that content describes field by field (not a string, list, curve or engine value).</summary>
    private static bool IsRecord(Type t) =>
        t.IsClass && t != typeof(string) && t != typeof(object) && t != typeof(Curve) && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t)
        && !typeof(SceneObject).IsAssignableFrom(t) && !typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>The shared-variable element type of a list or array parameter, else null.</summary>
    private static Type? SharedElementTypeOf(Type t)
    {
        Type? e = t.IsArray && t.GetArrayRank() == 1 ? t.GetElementType()
            : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        return e != null && typeof(SharedVariable).IsAssignableFrom(e) ? e : null;
    }
}

/// <summary>The fields of a task type that content may set: public instance fields and [Stored] ones.</summary>
internal static class ParameterFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_cache = new();

    public static FieldInfo? Find(Type type, string name)
    {
        FieldInfo[] fields = s_cache.GetOrAdd(type, static t =>
        {
            var list = new List<FieldInfo>();
            for (Type? x = t; x != null && x != typeof(TreeTask); x = x.BaseType)
                foreach (FieldInfo f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(StoredAttribute))) && !f.IsDefined(typeof(NotStoredAttribute)))
                        list.Add(f);
            return list.ToArray();
        });
        return fields.FirstOrDefault(f => f.Name == name) ?? fields.FirstOrDefault(f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase));
    }
}
