using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>Removes a named NPC below it for the encounter trees.</summary>
public class NPCDisappearAction : Behaviour
{
    /// <summary>Destroys the direct child named <paramref name="npcName"/>; nothing happens without one.</summary>
    public void DestroyNpc(string npcName)
    {
        Transform? child = Transform.Find(npcName);
        if (child != null && child.Parent == Transform) SceneObject.Destroy(child.Owner);
    }
}
