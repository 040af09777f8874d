using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Agent.Entity;

/// <summary>
/// Hands scene objects to the tree on the same object by variable name (a scripted character's way points,
/// placed in its scene), then starts the tree; its tree clock ticks it.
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
        for (int i = 0; i < n; i++) _tree.SetVariableValue(_names[i], _objects[i]);
        _tree.EnableBehaviour();
    }
}
