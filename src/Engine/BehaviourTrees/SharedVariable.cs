using System.Globalization;

namespace Vantor.Engine.BehaviourTrees;

/// <summary>
/// A named, typed value of a tree. Tasks hold variables in fields; fields bound to the same tree
/// variable share one instance, so a value written by one task is seen by all of them.
/// An unnamed variable is local to the task that holds it.
/// </summary>
public abstract class SharedVariable
{
    /// <summary>The variable's name in its tree; empty for a task's local value.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>True for a named variable of a tree (as opposed to a value given in place).</summary>
    public bool IsShared => Name.Length > 0;

    public abstract Type ValueType { get; }

    public abstract object? GetValue();

    /// <summary>Sets the value; accepts the exact type, null for reference types, and the conversions of <c>ConvertValue</c>.</summary>
    public abstract void SetValue(object? value);

    /// <summary>True when the variable holds nothing (a null reference). Value types always hold something.</summary>
    public bool IsEmpty => GetValue() is null;

    /// <summary>Sets the value from its text form (see <see cref="SharedVariableText"/>).</summary>
    public void SetValueFromText(string text) => SetValue(SharedVariableText.Parse(GetType(), text));

    /// <summary>The value's text form (see <see cref="SharedVariableText"/>).</summary>
    public string ValueToText() => SharedVariableText.ToText(GetType(), GetValue());

    /// <summary>A new variable of the same type, name and value (lists are copied, their items shared).</summary>
    public SharedVariable Clone()
    {
        SharedVariable copy = SharedVariableTypes.Create(GetType());
        copy.Name = Name;
        copy.SetValue(CopyValue(GetValue()));
        return copy;
    }

    protected virtual object? CopyValue(object? value) => value;

    public override string ToString() => (IsShared ? Name : "(local)") + " = " + (GetValue()?.ToString() ?? "null");
}

/// <summary>A shared variable holding a value of type <typeparamref name="T"/>.</summary>
public abstract class SharedVariable<T> : SharedVariable
{
    private T _value = default!;

    public T Value
    {
        get => _value;
        set => _value = value;
    }

    public override Type ValueType => typeof(T);

    public override object? GetValue() => _value;

    public override void SetValue(object? value)
    {
        if (value is T t) { _value = t; return; }
        if (value is null)
        {
            if (default(T) is null) { _value = default!; return; }
            throw new InvalidCastException("Cannot set " + GetType().Name + " '" + Name + "' to null.");
        }
        if (TryConvert(value, out T converted)) { _value = converted; return; }
        throw new InvalidCastException("Cannot set " + GetType().Name + " '" + Name + "' to a value of type " + value.GetType().Name + ".");
    }

    /// <summary>Conversions accepted besides the exact type: numbers between numeric types, enums from numbers and names.</summary>
    protected virtual bool TryConvert(object value, out T result)
    {
        Type target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        try
        {
            if (target.IsEnum)
            {
                if (value is string s && Enum.TryParse(target, s, true, out object? e)) { result = (T)e!; return true; }
                if (value is IConvertible && value.GetType().IsPrimitive) { result = (T)Enum.ToObject(target, Convert.ToInt64(value, CultureInfo.InvariantCulture)); return true; }
            }
            else if (target.IsPrimitive && value.GetType().IsPrimitive && value is IConvertible)
            {
                result = (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception e) when (e is OverflowException or InvalidCastException or FormatException)
        {
        }
        result = default!;
        return false;
    }

    public override string ToString() => (IsShared ? Name : "(local)") + " = " + (_value?.ToString() ?? "null");
}
