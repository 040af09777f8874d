using System.Reflection;
using Vantor.Engine;

namespace Vantor.Quest.Entity;

/// <summary>
/// One call a scene object makes when something happens: a public method of a component (by type name) on
/// <see cref="target"/>, with no argument or one written as text (a number, a flag, a name).
/// </summary>
[Serializable]
public sealed class SceneCall
{
    public SceneObject? target;
    /// <summary>"Component.Method", the component found by its type's name on the target.</summary>
    public string method = string.Empty;
    /// <summary>The one argument, as text; none when empty and the method takes none.</summary>
    public string argument = string.Empty;

    [NotStored] private (Component target, MethodInfo method, object?[] args)? _bound;

    public void Invoke(string owner)
    {
        if (_bound is not { } bound || !bound.target.IsAlive)
        {
            _bound = Bind(out string? error);
            if (_bound is not { } fresh)
            {
                Log.Error(owner + ": cannot call " + method + " on " + (target?.Name ?? "no object") + ": " + error);
                return;
            }
            bound = fresh;
        }
        try
        {
            bound.method.Invoke(bound.target, bound.args);
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e);
        }
    }

    private (Component, MethodInfo, object?[])? Bind(out string? error)
    {
        error = null;
        if (target == null || !target.IsAlive) { error = "the object is missing"; return null; }
        int dot = method.IndexOf('.');
        if (dot <= 0 || dot == method.Length - 1) { error = "write the method as Component.Method"; return null; }
        string type = method[..dot], name = method[(dot + 1)..];
        Component? c = target.AllComponents.FirstOrDefault(x => x.GetType().Name == type);
        if (c == null) { error = "no component " + type; return null; }
        foreach (MethodInfo m in c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.IsSpecialName || m.IsGenericMethodDefinition) continue;
            Type? declaring = m.DeclaringType!;
            if (declaring == null || declaring == typeof(object) || declaring == typeof(EngineObject) || declaring == typeof(Component) || declaring == typeof(Behaviour)) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 0 && argument.Length == 0) return (c, m, []);
            if (ps.Length != 1 || argument.Length == 0) continue;
            if (TryConvert(argument, ps[0].ParameterType, out object? value)) return (c, m, [value]);
        }
        error = "no public method " + name + " of " + type + " takes " + (argument.Length == 0 ? "no argument" : "the argument '" + argument + "'");
        return null;
    }

    private static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(bool) && bool.TryParse(text, out bool flag)) { value = flag; return true; }
        if (type == typeof(int) && int.TryParse(text, System.Globalization.NumberStyles.Integer, inv, out int i)) { value = i; return true; }
        if (type == typeof(float) && float.TryParse(text, System.Globalization.NumberStyles.Float, inv, out float f)) { value = f; return true; }
        if (type.IsEnum && Enum.TryParse(type, text, false, out object? e) && Enum.IsDefined(type, e!)) { value = e; return true; }
        return false;
    }
}

/// <summary>A list of scene calls set in content, plus listeners code adds; invoked in that order.</summary>
[Serializable]
public sealed class SceneEvent
{
    public List<SceneCall> calls = [];

    [NotStored] private readonly List<Action> _listeners = [];

    public void AddListener(Action a) => _listeners.Add(a);

    public void RemoveListener(Action a) => _listeners.Remove(a);

    public int Count => calls.Count + _listeners.Count;

    /// <summary>Runs every call, then every listener; a failing one is logged and the rest still run.</summary>
    public void Invoke(string owner)
    {
        foreach (SceneCall c in calls) c.Invoke(owner);
        foreach (Action a in _listeners.ToArray())
        {
            try
            {
                a();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e);
            }
        }
    }
}
