using Vantor.Engine;
using Vantor.Tembi;

/// <summary>The line records an encounter's NPC trees read, on an ancestor of the trees. Indexes count from 0.</summary>
public class NPCConfigSO : Behaviour
{
    public NPCSoundConfigSO? npcSoundConfigSO;

    private List<NPCSoundConfigSO.NpcSound> Lines => npcSoundConfigSO?.npc ?? [];

    public int GetConfigsCount() => Lines.Count;

    public string GetAudioId(int configId) => Lines[configId].AudioId;

    public string GetTextId(int configId) => Lines[configId].TextId;

    public int GetNpcId(int configId) => Lines[configId].NPCId;

    /// <summary>The line's emotion as its number, which the trees read as a move switch.</summary>
    public int GetisMove(int configId) => (int)Lines[configId].Emotion;
}
