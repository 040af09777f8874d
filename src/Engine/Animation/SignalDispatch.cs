using System.Reflection;

namespace Vantor.Engine.Animation;

/// <summary>
/// Calls a named method on every enabled component of an object, the way clip events and timeline
/// signals reach their receivers: the method takes nothing, an int, a float, a string or the event.
/// Only public methods declared by the component's own classes are called (never private ones, nor the
/// engine's base classes' such as Destroy), so content cannot reach any method by name. Objects without
/// such a method are passed over quietly.
/// </summary>
internal static class SignalDispatch
{
    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = [];

    public static void Send(SceneObject target, ClipEvent e)
    {
        foreach (Component c in target.AllComponents.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (c is Behaviour b && !b.Enabled) continue;
            MethodInfo? m = MethodFor(c.GetType(), e.function);
            if (m == null) continue;
            ParameterInfo[] ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : [ArgumentFor(ps[0].ParameterType, e)];
            try
            {
                m.Invoke(c, args);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                Log.Error("Animation event " + e.function + " failed on " + target.Name + ": " + ex.InnerException);
            }
        }
    }

    private static object? ArgumentFor(Type t, ClipEvent e)
    {
        if (t == typeof(int)) return e.intParameter;
        if (t == typeof(float)) return e.floatParameter;
        if (t == typeof(string)) return e.stringParameter;
        return e;
    }

    private static bool IsEngineBase(Type t) => t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour);

    private static MethodInfo? MethodFor(Type type, string name)
    {
        lock (s_methods)
        {
            if (s_methods.TryGetValue((type, name), out MethodInfo? m)) return m;
            m = null;
            for (Type? t = type; t != null && m == null && !IsEngineBase(t); t = t.BaseType)
            {
                foreach (MethodInfo c in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (c.Name != name || c.IsGenericMethodDefinition || c.IsSpecialName) continue;
                    ParameterInfo[] ps = c.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(ClipEvent))))
                    {
                        m = c;
                        break;
                    }
                }
            }
            s_methods[(type, name)] = m;
            return m;
        }
    }
}
