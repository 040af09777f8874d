/*
 * Closes SharedVariable<T> over the value types tasks can hold; storage, conversion and cloning
 * come from the base class. The implicit operators wrap a plain value in a new, unnamed variable,
 * which is local to its task. Assigning a plain value to a field bound to a tree variable
 * therefore replaces the shared instance; set Value to let other tasks see the change.
 */
namespace Vantor.Engine.BehaviourTrees;

/// <summary>
/// SetValue also accepts numbers through the base conversion: 0 is false, others true.
/// </summary>
public sealed class SharedBool : SharedVariable<bool>
{
    public static implicit operator SharedBool(bool value) => new() { Value = value };
}

public sealed class SharedColor : SharedVariable<Color>
{
    public static implicit operator SharedColor(Color value) => new() { Value = value };
}

public sealed class SharedFloat : SharedVariable<float>
{
    public static implicit operator SharedFloat(float value) => new() { Value = value };
}

/// <summary>
/// SetValue rounds fractions to the nearest even number at a tie, so 2.5f gives 2 and 3.5f gives 4.
/// </summary>
public sealed class SharedInt : SharedVariable<int>
{
    public static implicit operator SharedInt(int value) => new() { Value = value };
}

/// <summary>A layer mask. Also accepts a plain integer mask, which is what property models write.</summary>
public sealed class SharedLayerMask : SharedVariable<LayerMask>
{
    public static implicit operator SharedLayerMask(LayerMask value) => new() { Value = value };

    /// <summary>
    /// SetValue has already handled LayerMask and null. The int case is needed by SetValueFromText,
    /// whose parser returns an int for masks: 5 selects layers 0 and 2.
    /// </summary>
    protected override bool TryConvert(object value, out LayerMask result)
    {
        if (value is int i) { result = i; return true; }
        return base.TryConvert(value, out result);
    }
}

public sealed class SharedString : SharedVariable<string?>
{
    /// <summary>
    /// A string variable that is null gives a SharedString holding null; the literal null gives no
    /// SharedString at all.
    /// </summary>
    public static implicit operator SharedString(string? value) => new() { Value = value };
}

/// <summary>
/// A negative number overflows in the base conversion, so SetValue throws InvalidCastException.
/// </summary>
public sealed class SharedUInt : SharedVariable<uint>
{
    public static implicit operator SharedUInt(uint value) => new() { Value = value };
}

public sealed class SharedVector2 : SharedVariable<Vector2>
{
    public static implicit operator SharedVector2(Vector2 value) => new() { Value = value };
}

/// <summary>
/// SetValue doesn't convert a Vector2, and text with fractions is rejected.
/// </summary>
public sealed class SharedVector2Int : SharedVariable<Vector2Int>
{
    public static implicit operator SharedVector2Int(Vector2Int value) => new() { Value = value };
}

public sealed class SharedVector3 : SharedVariable<Vector3>
{
    public static implicit operator SharedVector3(Vector3 value) => new() { Value = value };
}

public sealed class SharedVector3Int : SharedVariable<Vector3Int>
{
    public static implicit operator SharedVector3Int(Vector3Int value) => new() { Value = value };
}

public sealed class SharedVector4 : SharedVariable<Vector4>
{
    public static implicit operator SharedVector4(Vector4 value) => new() { Value = value };
}

/// <summary>A scene object.</summary>
public sealed class SharedObject : SharedVariable<SceneObject?>
{
    /// <summary>
    /// Has no built-in text form, so SetValueFromText throws unless a parser is registered for this
    /// type.
    /// </summary>
    public static implicit operator SharedObject(SceneObject? value) => new() { Value = value };
}

/// <summary>A list of scene objects. Copies of the variable get their own list.</summary>
public sealed class SharedObjectList : SharedVariable<List<SceneObject>?>
{
    /// <summary>
    /// Keeps the caller's list itself; only Clone copies.
    /// </summary>
    public static implicit operator SharedObjectList(List<SceneObject>? value) => new() { Value = value };

    /// <summary>
    /// Clone calls this; the base version would return the same list, and adding to one copy would
    /// change the other. Null stays null.
    /// </summary>
    protected override object? CopyValue(object? value) => value is List<SceneObject> l ? new List<SceneObject>(l) : null;
}

public sealed class SharedTransform : SharedVariable<Transform?>
{
    public static implicit operator SharedTransform(Transform? value) => new() { Value = value };
}

/// <summary>A list of transforms. Copies of the variable get their own list.</summary>
public sealed class SharedTransformList : SharedVariable<List<Transform>?>
{
    public static implicit operator SharedTransformList(List<Transform>? value) => new() { Value = value };

    /// <summary>
    /// As with object lists, the new list still refers to the same transforms.
    /// </summary>
    protected override object? CopyValue(object? value) => value is List<Transform> l ? new List<Transform>(l) : null;
}

/// <summary>An animation curve (shared by reference, as curves are assets).</summary>
public sealed class SharedCurve : SharedVariable<Curve?>
{
    public static implicit operator SharedCurve(Curve? value) => new() { Value = value };
}
