using System.Linq.Expressions;
using System.Reflection;
using Vantor.Engine;

namespace Vantor.Dynamic.Entity;

/// <summary>
/// Copies a property model onto the object a proxy validates: every stored field that the model's own class
/// declares (not its base classes, whose proxies copy theirs) lands on the object's field of the same name and
/// type. Plain field stores call no setter, so their order does not matter; a field copied through a setter,
/// changed on the way, or whose order does matter is named in <c>except</c> and left to the proxy. The copy is
/// compiled once, when the proxy class first needs it, and allocates nothing.
/// </summary>
public sealed class ModelCopy<TModel, TTarget>
    where TModel : class
    where TTarget : class
{
    private readonly Action<TModel, TTarget> _copy;

    /// <summary>The names of the fields copied, in the model's order.</summary>
    public IReadOnlyList<string> Fields { get; }

    public ModelCopy(params string[] except)
    {
        var skipped = new HashSet<string>(except, StringComparer.Ordinal);
        ParameterExpression model = Expression.Parameter(typeof(TModel), "model");
        ParameterExpression target = Expression.Parameter(typeof(TTarget), "target");
        var stores = new List<Expression>();
        var names = new List<string>();
        foreach (FieldInfo from in StoredFields.Of(typeof(TModel)))
        {
            if (from.DeclaringType != typeof(TModel) || skipped.Contains(from.Name)) continue;
            FieldInfo? to = TargetField(from.Name);
            if (to == null || to.FieldType != from.FieldType) continue;
            stores.Add(Expression.Assign(Expression.Field(target, to), Expression.Field(model, from)));
            names.Add(from.Name);
        }
        foreach (string name in skipped)
        {
            if (typeof(TModel).GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) == null)
                throw new ArgumentException(typeof(TModel).Name + " declares no field '" + name + "' to leave out.", nameof(except));
        }
        Fields = names;
        _copy = stores.Count == 0
            ? static (_, _) => { }
        : Expression.Lambda<Action<TModel, TTarget>>(Expression.Block(stores), model, target).Compile();
    }

    public void Copy(TModel model, TTarget target) => _copy(model, target);

    private static FieldInfo? TargetField(string name)
    {
        for (Type? t = typeof(TTarget); t != null && t != typeof(object); t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is { IsInitOnly: false, IsLiteral: false }) return f;
            if (f != null) return null;
        }
        return null;
    }
}
