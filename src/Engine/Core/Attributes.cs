namespace Vantor.Engine;

/// <summary>Orders the callbacks of a component type: lower runs first; same value runs in creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Marks a private or protected field that is stored in content, copied by instantiate and saved.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute
{
}

/// <summary>Keeps a public field out of content, copies and saves.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute
{
}

/// <summary>Only one component of this type may sit on an object.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SingleOnObjectAttribute : Attribute
{
}
