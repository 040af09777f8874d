using System.Linq.Expressions;
using System.Reflection;

namespace Vantor.Engine.Animation;

/// <summary>
/// Calls a named method on every enabled component of an object, the way clip events and timeline
/// signals reach their receivers: the method takes nothing, an int, a float, a string or the event.
/// Only public methods declared by the component's own classes and marked
/// <see cref="ClipEventReceiverAttribute"/> are called (never private ones, unmarked ones, nor the engine's
/// base classes' such as Destroy), so content reaches only what the code offers. Objects without such a
/// method are passed over quietly. A dispatch allocates nothing once each (type, name) pair has been seen:
/// the receiver is a compiled call kept per pair, and the components are walked through a per-thread buffer.
/// </summary>
internal static class SignalDispatch
{
    private static readonly Dictionary<(Type, string), Action<Component, ClipEvent>?> s_calls = [];

    // one buffer per nesting depth: a receiver may fire further events on this thread
    [ThreadStatic] private static List<List<Component>>? t_buffers;
    [ThreadStatic] private static int t_depth;

    public static void Send(SceneObject target, ClipEvent e)
    {
        t_buffers ??= [];
        if (t_depth == t_buffers.Count) t_buffers.Add([]);
        List<Component> components = t_buffers[t_depth];
        components.Clear();
        IReadOnlyList<Component> all = target.AllComponents;
        for (int i = 0; i < all.Count; i++) components.Add(all[i]);
        t_depth++;
        try
        {
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c.IsDestroyed) continue;
                if (c is Behaviour b && !b.Enabled) continue;
                Action<Component, ClipEvent>? call = CallFor(c.GetType(), e.function);
                if (call == null) continue;
                try
                {
                    call(c, e);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    Log.Error("Animation event " + e.function + " failed on " + target.Name + ": " + ex);
                }
            }
        }
        finally
        {
            t_depth--;
            components.Clear();
        }
    }

    private static bool IsEngineBase(Type t) => t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour);

    private static Action<Component, ClipEvent>? CallFor(Type type, string name)
    {
        lock (s_calls)
        {
            if (s_calls.TryGetValue((type, name), out Action<Component, ClipEvent>? call)) return call;
            MethodInfo? m = MethodFor(type, name);
            call = m == null ? null : Compile(type, m);
            s_calls[(type, name)] = call;
            return call;
        }
    }

    private static MethodInfo? MethodFor(Type type, string name)
    {
        for (Type? t = type; t != null && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (MethodInfo c in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (c.Name != name || c.IsGenericMethodDefinition || c.IsSpecialName) continue;
                if (!c.IsDefined(typeof(ClipEventReceiverAttribute), true)) continue;
                ParameterInfo[] ps = c.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(ClipEvent))))
                    return c;
            }
        }
        return null;
    }

    private static Action<Component, ClipEvent> Compile(Type type, MethodInfo m)
    {
        ParameterExpression c = Expression.Parameter(typeof(Component), "c");
        ParameterExpression e = Expression.Parameter(typeof(ClipEvent), "e");
        Expression self = Expression.Convert(c, type);
        ParameterInfo[] ps = m.GetParameters();
        Expression body;
        if (ps.Length == 0)
        {
            body = Expression.Call(self, m);
        }
        else
        {
            Type p = ps[0].ParameterType;
            Expression arg = p == typeof(int) ? Expression.Field(e, nameof(ClipEvent.intParameter))
                : p == typeof(float) ? Expression.Field(e, nameof(ClipEvent.floatParameter))
                : p == typeof(string) ? Expression.Field(e, nameof(ClipEvent.stringParameter))
                : e;
            body = Expression.Call(self, m, arg);
        }
        return Expression.Lambda<Action<Component, ClipEvent>>(body, c, e).Compile();
    }
}
