/*
 * Keeps callbacks in registration order, duplicates included.
 */
namespace Vantor.Utils;

/// <summary>A plain list of callbacks.</summary>
public sealed class Messaging<T>
{
    private readonly List<T> _callbacks = [];

    public void Register(T callback) => _callbacks.Add(callback);

    public void Unregister(T callback) => _callbacks.Remove(callback);

    /// <summary>
    /// The live list itself, so registering inside a foreach over it makes the loop throw.
    /// </summary>
    public List<T> GetCallbacks() => _callbacks;
}
