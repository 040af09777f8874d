using Vantor.Engine;

namespace Vantor.Dynamic.Model.Reference;

/// <summary>The scene objects an agent hands to one of its trees, by variable.</summary>
[Serializable]
public class BehaviorTreeReferModel
{
    public BehaviorTreeReferVariableModel[]? _behaviorTreeReferVariableModels;
}

/// <summary>One variable: one scene object, or a list of them when <see cref="_useListType"/> is set.</summary>
[Serializable]
public class BehaviorTreeReferVariableModel
{
    public string _name = string.Empty;
    public bool _useListType;
    public SceneObject? _referGameObject;
    public List<SceneObject>? _referGameObjects;
}
