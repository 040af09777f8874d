namespace Vantor.Engine.Animation;

/// <summary>
/// Marks a public method of a component as one that clip events and timeline signals may call by name.
/// Content can reach no other method: a public method without this mark is passed over like a missing one.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true, AllowMultiple = false)]
public sealed class ClipEventReceiverAttribute : Attribute
{
}
