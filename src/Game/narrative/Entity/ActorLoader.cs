using Vantor.Agent.Entity;
using Vantor.Engine;

namespace Vantor.Narrative.Entity;

/// <summary>
/// Brings one story actor into its scene: an NPC placed in the scene, or one made from its asset, is named and
/// hidden (<see cref="NPCAgent.Init"/>), given its tree's objects by variable name, and shown up at a point facing
/// a target (the main camera when none is set). An expression may be played once its body appears.
/// </summary>
public sealed class ActorLoader : Vantor.Engine.Behaviour
{
    public NPCAgent? _actor;
    public AssetRef _actorAsset = new();
    public string _actorName = "";
    public SceneObject? _showUpPoint;
    public SceneObject? _towards;
    public float _delay;
    public string[] _treeNames = [];
    public SceneObject?[] _treeObjects = [];
    public int _expression = -1;

    /// <summary>The actor once it is in the scene.</summary>
    public NPCAgent? Actor { get; private set; }

    protected override void OnStart()
    {
        if (_delay > 0f) CallLater(nameof(Load), _delay);
        else Load();
    }

    private void Load()
    {
        if (_actor != null)
        {
            Bring(_actor);
            return;
        }
        if (!_actorAsset.RuntimeKeyIsValid())
        {
            Log.Error(Owner.Name + ": no actor and no actor asset to load.");
            return;
        }
        Vector3 at = (_showUpPoint ?? Owner).Transform.Position;
        AssetHandle<SceneObject> handle = AssetLoader.InstantiateAsync(_actorAsset, at, Quaternion.identity);
        handle.Completed += h =>
        {
            if (!IsAlive) return;
            if (h.Result?.GetComponent<NPCAgent>() is { } npc) Bring(npc);
            else Log.Error(Owner.Name + ": " + _actorAsset.RuntimeKey + " made no NPC.");
        };
    }

    private void Bring(NPCAgent npc)
    {
        Actor = npc;
        npc.Init(_actorName);
        if (npc.BTree is { } tree && tree.BehaviourSource != null)
        {
            int n = Math.Min(_treeNames.Length, _treeObjects.Length);
            TreeObjectBindings.Bind(tree, _treeNames.AsSpan(0, n), _treeObjects.AsSpan(0, n));
        }
        SceneObject? towards = _towards ?? Camera.Main?.Owner;
        Vector3 at = (_showUpPoint ?? Owner).Transform.Position;
        int expression = _expression;
        npc.ShowUp(at, towards, null, appeared =>
        {
            if (appeared && expression >= 0) npc.DoExpression(expression);
        });
    }
}
