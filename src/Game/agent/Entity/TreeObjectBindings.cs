using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Agent.Entity;

/// <summary>
/// Hands scene objects to the tree on the same object by variable name (a scripted character's way points,
/// placed in its scene), then starts the tree; its tree clock ticks it. A name given to a list variable collects
/// every object listed under it, in order.
/// </summary>
public sealed class TreeObjectBindings : Vantor.Engine.Behaviour
{
    [Stored] private string[] _names = [];
    [Stored] private SceneObject?[] _objects = [];

    private BehaviourTree? _tree;

    protected override void OnStart()
    {
        _tree = GetComponent<BehaviourTree>();
        if (_tree == null) return;
        int n = Math.Min(_names.Length, _objects.Length);
        if (n != _names.Length || n != _objects.Length)
            Log.Warning(Owner.Name + ": " + _names.Length + " tree variable names for " + _objects.Length + " objects; the extra ones are left out.");
        Bind(_tree, _names.AsSpan(0, n), _objects.AsSpan(0, n));
        _tree.EnableBehaviour();
    }

    /// <summary>Sets each named variable to its object, or to all objects of that name for a list variable.</summary>
    public static void Bind(BehaviourTree tree, ReadOnlySpan<string> names, ReadOnlySpan<SceneObject?> objects)
    {
        var lists = new Dictionary<string, List<SceneObject>>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
        {
            if (tree.GetVariable(names[i]) is SharedObjectList)
            {
                if (!lists.TryGetValue(names[i], out List<SceneObject>? list)) lists[names[i]] = list = [];
                if (objects[i] != null) list.Add(objects[i]!);
                continue;
            }
            tree.SetVariableValue(names[i], objects[i]);
        }
        foreach ((string name, List<SceneObject> list) in lists) tree.SetVariableValue(name, list);
    }
}
