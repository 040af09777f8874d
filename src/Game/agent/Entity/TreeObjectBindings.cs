using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Agent.Entity;

/// <summary>
/// Hands scene objects to the tree on the same object by variable name (a scripted character's way points,
/// placed in its scene), then starts the tree; its tree clock ticks it. A name given to a list variable collects
/// every object listed under it, in order. On an enemy (<see cref="_startTree"/> off) it only hands them over,
/// each time the enemy's birth has put its tree together, and the enemy starts the tree.
/// </summary>
public sealed class TreeObjectBindings : Vantor.Engine.Behaviour
{
    [Stored] private string[] _names = [];
    [Stored] private SceneObject?[] _objects = [];
    [Stored] private bool _startTree = true;

    private BehaviourTree? _tree;

    protected override void OnStart()
    {
        if (!_startTree) return;
        _tree = GetComponent<BehaviourTree>();
        if (_tree == null) return;
        BindTo(_tree);
        _tree.EnableBehaviour();
    }

    /// <summary>Sets the listed variables of <paramref name="tree"/> to their objects.</summary>
    public void BindTo(BehaviourTree tree)
    {
        int n = Math.Min(_names.Length, _objects.Length);
        if (n != _names.Length || n != _objects.Length)
            Log.Warning(Owner.Name + ": " + _names.Length + " tree variable names for " + _objects.Length + " objects; the extra ones are left out.");
        Bind(tree, _names.AsSpan(0, n), _objects.AsSpan(0, n));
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
