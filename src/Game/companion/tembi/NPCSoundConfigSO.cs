using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>The ordered lines of an encounter (an ".asset" record).</summary>
public sealed class NPCSoundConfigSO : DataAsset
{
    public List<NpcSound> npc = [];

    [Serializable]
    public sealed class NpcSound
    {
        /// <summary>How the speaker moves while the line plays; the NPC trees read its number as a move switch.</summary>
        public enum EmotionModel
        {
            Still = 1,
            Follow = 2,
            DashInSight = 3,
            Exciting = 4,
        }

        /// <summary>The speaking NPC, counted from 1 within the encounter.</summary>
        public int NPCId;

        /// <summary>The line's id in the voice list.</summary>
        public string AudioId = string.Empty;

        /// <summary>The id of the line's words in the words table.</summary>
        public string TextId = string.Empty;

        public EmotionModel Emotion = EmotionModel.Follow;
    }
}
