using System.Collections;
using Vantor.Agent.Entity;
using Vantor.Engine;

namespace Vantor.Companion;

/// <summary>One story actor that a level may load: its name and the asset of its body.</summary>
[Serializable]
public sealed class ActorConfig
{
    public string ActorName = "";
    public AssetRef ActorAsset = new();

    /// <summary>The actor once loaded.</summary>
    [NotStored] public NPCAgent? Loaded;

    /// <summary>Loads the actor's object from its asset and names it; nothing when it is loaded or has no asset.</summary>
    public IEnumerator TryToLoadActor()
    {
        if (Loaded != null && Loaded.IsAlive) yield break;
        if (!ActorAsset.RuntimeKeyIsValid()) yield break;
        AssetHandle<SceneObject> handle = AssetLoader.InstantiateAsync(ActorAsset, Vector3.zero, Quaternion.identity);
        if (!handle.IsDone) yield return handle;
        if (handle.Result?.GetComponent<NPCAgent>() is { } npc)
        {
            npc.Init(ActorName.Trim());
            Loaded = npc;
        }
    }
}

/// <summary>The actors the stories may call for, authored on the scene's narrative object.</summary>
public sealed class NarrativeActorRegisterCenter : Behaviour
{
    public List<ActorConfig> ActorConfigs = [];

    /// <summary>The config whose trimmed name equals the trimmed <paramref name="name"/>, or none.</summary>
    public ActorConfig? GetActorConfig(string name)
    {
        string n = name.Trim();
        foreach (ActorConfig c in ActorConfigs) if (string.Equals(c.ActorName.Trim(), n, StringComparison.Ordinal)) return c;
        return null;
    }
}
